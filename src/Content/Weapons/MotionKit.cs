using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

/// <summary>Curve makers for hand-authored motion.</summary>
internal static class Curves
{
    /// <summary>Keys through the points, Catmull-Rom slopes inside and flat ends: motion that flows through its keys.</summary>
    public static AnimationCurve Spline(params (float t, float v)[] p)
    {
        var keys = new Keyframe[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            float slope = i == 0 || i == p.Length - 1 ? 0f : (p[i + 1].v - p[i - 1].v) / (p[i + 1].t - p[i - 1].t);
            keys[i] = new Keyframe(p[i].t, p[i].v, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Flat keys: an ease in and out between each pair, never outside the two values.</summary>
    public static AnimationCurve Eased(params (float t, float v)[] p)
    {
        var keys = new Keyframe[p.Length];
        for (int i = 0; i < p.Length; i++) keys[i] = new Keyframe(p[i].t, p[i].v);
        return new AnimationCurve(keys);
    }

    /// <summary>Keys at sampled values with Catmull-Rom slopes; a periodic set takes its end slopes across the wrap.</summary>
    public static AnimationCurve Sampled(float[] times, float[] values, bool periodic)
    {
        int n = times.Length;
        var keys = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            float slope;
            if (n < 2) slope = 0f;
            else if (periodic && (i == 0 || i == n - 1))
            {
                float period = times[n - 1] - times[0];
                slope = (values[1] - values[n - 2]) / (times[1] - times[n - 2] + period);
            }
            else if (i == 0) slope = (values[1] - values[0]) / (times[1] - times[0]);
            else if (i == n - 1) slope = (values[n - 1] - values[n - 2]) / (times[n - 1] - times[n - 2]);
            else slope = (values[i + 1] - values[i - 1]) / (times[i + 1] - times[i - 1]);
            keys[i] = new Keyframe(times[i], values[i], slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Sample times from 0 to <paramref name="length"/> inclusive, about 30 a second.</summary>
    public static float[] SampleTimes(float length)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(length * 30f)) + 1;
        var t = new float[n];
        for (int i = 0; i < n; i++) t[i] = length * i / (n - 1);
        return t;
    }
}

/// <summary>Three curves for one vector.</summary>
internal sealed class Vec3Track
{
    public required AnimationCurve X, Y, Z;

    public Vector3 Evaluate(float t) => new(X.Evaluate(t), Y.Evaluate(t), Z.Evaluate(t));

    public static Vec3Track Constant(Vector3 v) => Eased((0f, v));

    /// <summary>Straight eased moves from key to key (the path between two keys is a line).</summary>
    public static Vec3Track Eased(params (float t, Vector3 v)[] keys) => Make(keys, Curves.Eased);

    /// <summary>A flowing path through the keys.</summary>
    public static Vec3Track Spline(params (float t, Vector3 v)[] keys) => Make(keys, Curves.Spline);

    private static Vec3Track Make((float t, Vector3 v)[] keys, Func<(float, float)[], AnimationCurve> make)
    {
        var x = new (float, float)[keys.Length];
        var y = new (float, float)[keys.Length];
        var z = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            x[i] = (keys[i].t, keys[i].v.X);
            y[i] = (keys[i].t, keys[i].v.Y);
            z[i] = (keys[i].t, keys[i].v.Z);
        }
        return new Vec3Track { X = make(x), Y = make(y), Z = make(z) };
    }
}

/// <summary>The weapon holder's pose over a clip: offsets from its rest position and from its rest Euler degrees.</summary>
internal sealed class HolderTrack
{
    public required Vec3Track Offset, Euler;

    public static readonly HolderTrack Rest = new() { Offset = Vec3Track.Constant(Vector3.Zero), Euler = Vec3Track.Constant(Vector3.Zero) };

    /// <summary>Keys of (time, offset, Euler degrees) joined by a flowing spline.</summary>
    public static HolderTrack Spline(params (float t, Vector3 offset, Vector3 euler)[] keys)
    {
        var o = new (float, Vector3)[keys.Length];
        var e = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            o[i] = (keys[i].t, keys[i].offset);
            e[i] = (keys[i].t, keys[i].euler);
        }
        return new HolderTrack { Offset = Vec3Track.Spline(o), Euler = Vec3Track.Spline(e) };
    }

    public Vector3 Position(float t) => ArmsBuilder.HolderPosition + Offset.Evaluate(t);
    /// <summary>The holder's turn: its Euler offsets added to the rest turn, as the baked clips key it.</summary>
    public Quaternion Rotation(float t) => Mathx.Euler(ArmsBuilder.HolderEuler + Euler.Evaluate(t));
    /// <summary>A point given in the gun's space (the gun sits at the holder's origin) in the arms' space.</summary>
    public Vector3 GunToArms(float t, Vector3 gunPoint) => Position(t) + Vector3.Transform(gunPoint, Rotation(t));
    public Vector3 ArmsToGun(float t, Vector3 armsPoint) =>
        Vector3.Transform(armsPoint - Position(t), Quaternion.Conjugate(Rotation(t)));
}

/// <summary>
/// Where one hand is during a clip. <see cref="OnGun"/> (0..1) is how firmly it holds its grip
/// point on the gun, and is also what the clip writes to the hand's arm-solver alpha; off the gun
/// the hand follows a path on the gun (<see cref="GunPath"/>), blended toward a pouch low on the
/// body by <see cref="PouchWeight"/>, or a free path in the arms' space (<see cref="ArmsPath"/>).
/// </summary>
internal sealed class HandPlan
{
    public AnimationCurve OnGun = Curves.Eased((0f, 1f));
    public Func<float, Vector3>? GunPath;
    public AnimationCurve? PouchWeight;
    public Vec3Track? ArmsPath;

    public static HandPlan Holding() => new();

    /// <summary>The hand's target in the arms' space at <paramref name="t"/>.</summary>
    public Vector3 Target(float t, HolderTrack holder, Vector3 grip)
    {
        var onGun = holder.GunToArms(t, grip);
        float a = Mathx.Clamp01(OnGun.Evaluate(t));
        if (a >= 1f) return onGun;
        var free = ArmsPath?.Evaluate(t) ?? (GunPath is null ? onGun : holder.GunToArms(t, GunPath(t)));
        if (PouchWeight is not null) free = Vector3.Lerp(free, WeaponMotion.Pouch, Mathx.Clamp01(PouchWeight.Evaluate(t)));
        return Vector3.Lerp(free, onGun, a);
    }
}
