using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Characters;

/// <summary>
/// Turns a pose function of the loop phase (0..1) into a clip: every bone's Euler angles, the pelvis
/// position and the gun's active flag, keyed evenly with slopes taken from the function itself. The
/// functions are periodic, so the last key equals the first and the clip loops without a jump.
/// </summary>
internal static class ClipBaker
{
    public const string GunPath = "Pelvis/Spine/Chest/Gun";

    public static AnimationClip Bake(string name, float length, int keys, Func<float, Pose> pose, bool withGun = true)
    {
        var clip = new AnimationClip(name) { isLooping = true, length = length };
        int n = keys + 1;
        var samples = new Pose[n];
        // The last key is the first one again, exactly: rounding in the pose functions cannot open a seam.
        for (int i = 0; i < keys; i++) samples[i] = pose((float)i / keys);
        samples[keys] = samples[0];
        // Slopes by central differences of the function, wrapped around the loop.
        float h = 0.25f / keys;
        var before = new Pose[n];
        var after = new Pose[n];
        for (int i = 0; i < keys; i++)
        {
            float phase = (float)i / keys;
            before[i] = pose(Wrap(phase - h));
            after[i] = pose(Wrap(phase + h));
        }
        before[keys] = before[0];
        after[keys] = after[0];
        float dt = 2f * h * length;

        for (int b = 0; b < Skeleton.Count; b++)
        {
            string path = Skeleton.PathOf((Bone)b);
            for (int axis = 0; axis < 3; axis++)
            {
                var k = new Keyframe[n];
                for (int i = 0; i < n; i++)
                {
                    float slope = (Axis(after[i].euler[b], axis) - Axis(before[i].euler[b], axis)) / dt;
                    k[i] = new Keyframe(i * length / keys, Axis(samples[i].euler[b], axis), slope, slope);
                }
                clip.SetCurve(path, AnimatedProperty.LocalEulerX + axis, new AnimationCurve(k));
            }
        }
        for (int axis = 0; axis < 3; axis++)
        {
            var k = new Keyframe[n];
            for (int i = 0; i < n; i++)
            {
                float slope = (Axis(after[i].pelvis, axis) - Axis(before[i].pelvis, axis)) / dt;
                k[i] = new Keyframe(i * length / keys, Axis(samples[i].pelvis, axis), slope, slope);
            }
            clip.SetCurve(Skeleton.PathOf(Bone.Pelvis), AnimatedProperty.LocalPositionX + axis, new AnimationCurve(k));
        }
        if (withGun)
            clip.SetCurve(GunPath, AnimatedProperty.Active, AnimationCurve.Constant(0f, length, samples[0].gun ? 1f : 0f));
        return clip;
    }

    private static float Wrap(float phase) => phase - MathF.Floor(phase);

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    public static float Wave(float phase, float cycles = 1f, float offset = 0f) => MathF.Sin(MathF.Tau * (phase * cycles + offset));

    public static float SmoothStep(float x)
    {
        x = Mathx.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// Two-bone reach in the parent's space: the local rotations (as Euler degrees) of an upper and
    /// a lower limb hanging down −Y that put the end of the lower one on <paramref name="target"/>,
    /// the elbow bending towards <paramref name="pole"/>.
    /// </summary>
    public static (Vector3 upper, Vector3 lower) Reach(Vector3 root, Vector3 target, Vector3 pole, float upperLength, float lowerLength)
    {
        var t = target - root;
        float d = Math.Clamp(t.Length(), 0.05f, (upperLength + lowerLength) * 0.999f);
        var dir = Vector3.Normalize(t);
        float cosA = Math.Clamp((upperLength * upperLength + d * d - lowerLength * lowerLength) / (2f * upperLength * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var side = pole - Vector3.Dot(pole, dir) * dir;
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitY;
        var upperDir = dir * cosA + side * sinA;
        var elbow = upperDir * upperLength;
        var lowerDir = Vector3.Normalize(dir * d - elbow);

        // The upper limb's X axis is the elbow's hinge, so the lower limb only pitches about X.
        var hinge = Vector3.Cross(lowerDir, upperDir);
        hinge = hinge.LengthSquared() > 1e-8f ? Vector3.Normalize(hinge) : Vector3.UnitX;
        var up = -upperDir;
        var fwd = Vector3.Cross(hinge, up);
        var m = new Matrix4x4(
            hinge.X, hinge.Y, hinge.Z, 0,
            up.X, up.Y, up.Z, 0,
            fwd.X, fwd.Y, fwd.Z, 0,
            0, 0, 0, 1);
        var qUpper = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        var localLower = Vector3.Transform(lowerDir, Quaternion.Inverse(qUpper));
        // Pitch that swings −Y onto the local lower direction (it lies in the Y–Z plane).
        float pitch = MathF.Atan2(-localLower.Z, -localLower.Y) * (180f / MathF.PI);
        return (Signed(Mathx.ToEuler(qUpper)), new Vector3(pitch, 0, 0));
    }

    private static Vector3 Signed(Vector3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));

    private static float Signed(float a) => a > 180f ? a - 360f : a;
}
