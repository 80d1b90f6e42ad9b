using System.Numerics;
using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

public static class AnimationCurveUtilities
{
    /// <summary>
    /// Three curves read at one time as (x, y, z). Anything but exactly three curves reads as zero,
    /// never as a partial vector.
    /// </summary>
    public static Vector3 EvaluateCurves(List<AnimationCurve>? curves, float time)
    {
        if (curves is null || curves.Count != 3) return Vector3.Zero;
        return new Vector3(Value(curves[0], time), Value(curves[1], time), Value(curves[2], time));
    }

    private static float Value(AnimationCurve? curve, float time) => curve is null ? 0f : curve.Evaluate(time);
}
