using System.Numerics;

namespace Scopefall.Engine;

/// <summary>
/// Seeded random numbers with explicit ranges. Integer ranges exclude the maximum and return the
/// minimum when the range is empty; float ranges include both ends.
/// </summary>
public static class Random
{
    private static System.Random _rng = new(12345);

    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>
    /// Until disposed, draws come from a generator of their own and the game's sequence stays where
    /// it was: work done ahead of time (pools filled at load) leaves a seeded play as it would run.
    /// </summary>
    public static Aside SetAside(int seed = 1)
    {
        var kept = _rng;
        _rng = new System.Random(seed);
        return new Aside(kept);
    }

    public readonly struct Aside : IDisposable
    {
        private readonly System.Random _kept;
        internal Aside(System.Random kept) => _kept = kept;
        public void Dispose() => _rng = _kept;
    }

    /// <summary>An integer in [min, maxExclusive); min when maxExclusive ≤ min. Never throws.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>A float in [min, max] (either order).</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return min + (float)_rng.NextDouble() * (max - min);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)(_rng.NextDouble() * (1.0 + 1e-9));

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.Length();
                if (l > 1e-3f) return v / l;
            }
        }
    }

    public static Vector2 onUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            // Shoemake's method.
            double u1 = _rng.NextDouble(), u2 = _rng.NextDouble() * Math.PI * 2, u3 = _rng.NextDouble() * Math.PI * 2;
            double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
            return new Quaternion((float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3)));
        }
    }
}
