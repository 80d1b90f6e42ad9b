using System.Numerics;

namespace Orvane.Brasskit;

/// <summary>Where a stance holds the camera or the item, and the springs that carry it there.</summary>
public sealed class FeelStateOffset
{
    public Vector3 offsetLocation;
    public SpringSettings springSettingsLocation = SpringSettings.Default();
    /// <summary>Euler degrees.</summary>
    public Vector3 offsetRotation;
    public SpringSettings springSettingsRotation = SpringSettings.Default();

    public Vector3 OffsetLocation => offsetLocation;
    public SpringSettings SpringSettingsLocation => springSettingsLocation;
    public Vector3 OffsetRotation => offsetRotation;
    public SpringSettings SpringSettingsRotation => springSettingsRotation;
}
