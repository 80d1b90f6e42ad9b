using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Tests.Props;

/// <summary>Reads a clip's pose without an animator: per child path its position, rotation, scale and active flag.</summary>
internal static class ClipSampling
{
    public readonly record struct Pose(Vector3 position, Quaternion rotation, Vector3 scale, float active);

    public static IEnumerable<string> Paths(AnimationClip clip) => clip.curves.Select(c => c.path).Distinct();

    /// <summary>The pose of one path at a time; values the clip does not drive read as rest (0 position, no turn, unit scale).</summary>
    public static Pose At(AnimationClip clip, string path, float time)
    {
        float Get(AnimatedProperty p, float rest)
        {
            foreach (var c in clip.curves)
                if (c.path == path && c.property == p) return c.curve.Evaluate(time);
            return rest;
        }
        var pos = new Vector3(Get(AnimatedProperty.LocalPositionX, 0), Get(AnimatedProperty.LocalPositionY, 0), Get(AnimatedProperty.LocalPositionZ, 0));
        var euler = new Vector3(Get(AnimatedProperty.LocalEulerX, 0), Get(AnimatedProperty.LocalEulerY, 0), Get(AnimatedProperty.LocalEulerZ, 0));
        var scale = new Vector3(Get(AnimatedProperty.LocalScaleX, 1), Get(AnimatedProperty.LocalScaleY, 1), Get(AnimatedProperty.LocalScaleZ, 1));
        return new Pose(pos, Mathx.Euler(euler), scale, Get(AnimatedProperty.Active, 1));
    }

    /// <summary>How far apart two poses are: units of position and scale, plus rotation in hundredths of a degree's worth.</summary>
    public static float Distance(Pose a, Pose b) =>
        Vector3.Distance(a.position, b.position) + Vector3.Distance(a.scale, b.scale)
        + Mathx.Angle(a.rotation, b.rotation) * 0.01f + MathF.Abs(a.active - b.active);

    /// <summary>The largest pose change between samples <paramref name="step"/> apart, wrapping round the end when the clip loops.</summary>
    public static float LargestStep(AnimationClip clip, string path, float step)
    {
        float len = clip.length;
        float worst = 0f;
        int n = (int)MathF.Ceiling(len / step);
        var prev = At(clip, path, 0f);
        for (int i = 1; i <= n; i++)
        {
            float t = MathF.Min(i * step, len);
            var p = At(clip, path, t);
            worst = MathF.Max(worst, Distance(prev with { active = 0 }, p with { active = 0 }));
            prev = p;
        }
        return worst;
    }
}
