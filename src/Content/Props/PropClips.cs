using Scopefall.Engine.Animation;

namespace Scopefall.Content.Props;

/// <summary>Curve makers for the props' clips.</summary>
internal static class PropClips
{
    /// <summary>
    /// A curve through a periodic function sampled <paramref name="samples"/> times over one
    /// period, with slopes taken from the function, so the last key meets the first in value and
    /// slope and a looping clip wraps without a jolt.
    /// </summary>
    public static AnimationCurve Periodic(float period, int samples, Func<float, float> f)
    {
        var keys = new Keyframe[samples + 1];
        float h = period * 1e-3f;
        for (int i = 0; i <= samples; i++)
        {
            float t = period * i / samples;
            float slope = (f(t + h) - f(t - h)) / (2f * h);
            keys[i] = new Keyframe(t, f(i == samples ? 0f : t), slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// A smooth curve through the points (Catmull-Rom slopes), flat at both ends so a one-shot
    /// clip settles on its last value.
    /// </summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope = 0f;
            if (i > 0 && i < points.Length - 1)
            {
                var (t0, v0) = points[i - 1];
                var (t1, v1) = points[i + 1];
                slope = (v1 - v0) / (t1 - t0);
            }
            keys[i] = new Keyframe(points[i].time, points[i].value, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>A held value that switches at each point (the active flag).</summary>
    public static AnimationCurve Steps(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
            keys[i] = new Keyframe(points[i].time, points[i].value, float.PositiveInfinity, float.PositiveInfinity);
        return new AnimationCurve(keys);
    }

    /// <summary>A controller of one layer whose first state is the resting one.</summary>
    public static AnimatorController Controller(string name, params (string state, AnimationClip clip)[] states)
    {
        var c = new AnimatorController(name);
        var layer = c.AddLayer("Base Layer");
        foreach (var (state, clip) in states) layer.stateMachine.AddState(state, clip);
        return c;
    }
}
