using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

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
