using System.Runtime.CompilerServices;

namespace Orvane.Brasskit;

/// <summary>A feel for the camera and one for the held item.</summary>
public sealed class FeelPreset
{
    public Feel? cameraFeel;
    public Feel? itemFeel;

    public Feel? GetFeel(MotionType motionType) => motionType switch
    {
        MotionType.Item => itemFeel,
        MotionType.Camera => cameraFeel,
        _ => throw new SwitchExpressionException(motionType),
    };
}
