using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>
/// The sway along one input axis: three location and three rotation curves read at the axis
/// value (-1 to 1), each with its multiplier.
/// </summary>
public struct SwayDirection
{
    public float locationMultiplier;
    public List<AnimationCurve>? locationCurves;
    public float rotationMultiplier;
    public List<AnimationCurve>? rotationCurves;

    public SwayDirection(float locationMultiplier, List<AnimationCurve>? locationCurves, float rotationMultiplier, List<AnimationCurve>? rotationCurves)
    {
        this.locationMultiplier = locationMultiplier;
        this.locationCurves = locationCurves;
        this.rotationMultiplier = rotationMultiplier;
        this.rotationCurves = rotationCurves;
    }
}
