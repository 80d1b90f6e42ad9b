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
