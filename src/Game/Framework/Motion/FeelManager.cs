using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>Holds the player's active feel preset, which the camera and item motions read every frame.</summary>
public sealed class FeelManager : Behaviour
{
    public FeelPreset? preset;

    public FeelPreset? Preset
    {
        get => preset;
        set => preset = value;
    }
}
