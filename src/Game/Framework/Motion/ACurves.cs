using Scopefall.Engine.Animation;

namespace Orvane;

/// <summary>
/// A curve set: three location curves (x, y, z) and three rotation curves (Euler degrees), each
/// with a multiplier and the spring that carries it. Each motion decides whether the multipliers apply.
/// </summary>
public sealed class ACurves
{
    public float locationMultiplier = 1f;
    public SpringSettings locationSpring = SpringSettings.Default();
    public List<AnimationCurve> locationCurves = new();
    public float rotationMultiplier = 1f;
    public SpringSettings rotationSpring = SpringSettings.Default();
    public List<AnimationCurve> rotationCurves = new();

    public float LocationMultiplier => locationMultiplier;
    public SpringSettings LocationSpring => locationSpring;
    public List<AnimationCurve> LocationCurves => locationCurves;
    public float RotationMultiplier => rotationMultiplier;
    public SpringSettings RotationSpring => rotationSpring;
    public List<AnimationCurve> RotationCurves => rotationCurves;
}
