using System.Numerics;

namespace Orvane.Brasskit;

/// <summary>Where an item goes when it is lowered (near a wall), and the spring that takes it there.</summary>
public sealed class LowerData
{
    public SpringSettings interpolation = SpringSettings.Default();
    public Vector3 locationOffset;
    /// <summary>Euler degrees.</summary>
    public Vector3 rotationOffset;

    public SpringSettings Interpolation => interpolation;
    public Vector3 LocationOffset => locationOffset;
    public Vector3 RotationOffset => rotationOffset;
}
