using System.Numerics;
using System.Runtime.CompilerServices;

namespace Scopefall.Engine;

/// <summary>
/// Scalar and rotation helpers for the engine's space: left-handed, Y up, X right, Z forward.
/// Euler angles are degrees applied Z, then X, then Y; positive yaw turns right seen from above,
/// positive pitch looks down.
/// </summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float InverseLerp(float a, float b, float v) =>
        MathF.Abs(b - a) < Epsilon ? 0f : Clamp01((v - a) / (b - a));

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f * 8);

    /// <summary>Wraps <paramref name="t"/> into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        if (length <= 0f) return 0f;
        float r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : r;
    }

    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float dist = delta.Length();
        if (dist <= maxDistance || dist < Epsilon) return target;
        return current + delta / dist * maxDistance;
    }

    /// <summary>Shortest difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta) =>
        MoveTowards(current, current + DeltaAngle(current, target), maxDelta);

    /// <summary>Critically damped spring towards a target (game-programming-gems form).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime, maxSpeed),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime, maxSpeed),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime, maxSpeed));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    // ---- Noise ----

    // Lattice permutation, shuffled once from a fixed seed so every run and platform sees the same noise.
    private static readonly byte[] NoisePermutation = BuildNoisePermutation();

    private static byte[] BuildNoisePermutation()
    {
        var basis = new byte[256];
        for (int i = 0; i < 256; i++) basis[i] = (byte)i;
        uint state = 0x5C0FE11u;
        for (int i = 255; i > 0; i--)
        {
            state = state * 1664525u + 1013904223u;
            int j = (int)((state >> 8) % (uint)(i + 1));
            (basis[i], basis[j]) = (basis[j], basis[i]);
        }
        var table = new byte[512];
        for (int i = 0; i < 512; i++) table[i] = basis[i & 255];
        return table;
    }

    /// <summary>
    /// Smooth gradient noise over the plane, in [0, 1], the same for the same point on every run.
    /// Whole-number points sit at 0.5; the pattern repeats every 256 units.
    /// </summary>
    public static float PerlinNoise(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int xi = (int)(long)fx & 255, yi = (int)(long)fy & 255;
        float dx = x - fx, dy = y - fy;
        float u = NoiseFade(dx), v = NoiseFade(dy);
        var p = NoisePermutation;
        int a = p[xi] + yi, b = p[xi + 1] + yi;
        float bottom = LerpUnclamped(NoiseGradient(p[a], dx, dy), NoiseGradient(p[b], dx - 1f, dy), u);
        float top = LerpUnclamped(NoiseGradient(p[a + 1], dx, dy - 1f), NoiseGradient(p[b + 1], dx - 1f, dy - 1f), u);
        return Clamp01(0.5f + 0.5f * LerpUnclamped(bottom, top, v));
    }

    private static float NoiseFade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float NoiseGradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    // ---- Rotations ----

    /// <summary>Rotation from Euler degrees: roll about Z, then pitch about X, then yaw about Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler degrees of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = SafeNormalize(q);
        var f = Vector3.Transform(Forward, q);
        var r = Vector3.Transform(Right, q);
        // atan2 keeps the pitch precise near the vertical, where asin of f.Y loses digits.
        float horizontal = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
        float pitch = MathF.Atan2(-f.Y, horizontal);
        // Looking straight up or down, yaw and roll turn about one axis: put it all in yaw.
        float yaw = horizontal < 1e-5f ? MathF.Atan2(-r.Z, r.X) : MathF.Atan2(f.X, f.Z);
        // Roll is what remains once yaw and pitch are undone, so a yaw made imprecise near the
        // vertical is made up for here and the three angles still rebuild the rotation.
        var rest = Quaternion.Conjugate(Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f)) * q;
        float roll = 2f * MathF.Atan2(rest.Z, rest.W);
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        float r = Repeat(degrees, 360f);
        return r >= 359.9999f ? 0f : r;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < Epsilon) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);
    }

    public static Quaternion SafeNormalize(Quaternion q)
    {
        float len = q.Length();
        if (len < Epsilon || !float.IsFinite(len)) return Quaternion.Identity;
        return Quaternion.Multiply(q, 1f / len);
    }

    /// <summary>
    /// Rotation whose forward (Z) looks along <paramref name="forward"/> with Y as close to
    /// <paramref name="up"/> as possible. Defined when forward is parallel to up: another up is chosen.
    /// A zero forward gives identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float flen = forward.Length();
        if (flen < Epsilon || !float.IsFinite(flen)) return Quaternion.Identity;
        var f = forward / flen;
        if (up.LengthSquared() < Epsilon) up = Up;
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-8f)
        {
            // Forward is parallel to up. Fall back to the world up, and when forward is vertical too,
            // keep the world right: looking straight up or down is then a pure pitch of the default view.
            right = Vector3.Cross(Up, f);
            if (right.LengthSquared() < 1e-8f) right = Right;
        }
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        // Rows of a row-vector matrix are the images of the basis axes.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return SafeNormalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>Shortest rotation turning <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < Epsilon || to.LengthSquared() < Epsilon) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return SafeNormalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(SafeNormalize(a), SafeNormalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rad2Deg;
    }

    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        SafeNormalize(Quaternion.Slerp(SafeNormalize(a), SafeNormalize(b), Clamp01(t)));

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        SafeNormalize(Quaternion.Lerp(SafeNormalize(a), SafeNormalize(b), Clamp01(t)));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        return Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float l = v.LengthSquared();
        return l > max * max ? v / MathF.Sqrt(l) * max : v;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float l = v.Length();
        return l < 1e-5f ? Vector3.Zero : v / l;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < Epsilon) return v;
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < Epsilon) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }
}
