using Orvane;
using Orvane.Brasskit;

namespace Scopefall.Content.Motion;

/// <summary>The checked curve sets and sway data by name, which feel presets and item data refer to.</summary>
public sealed class MotionAssets
{
    public Dictionary<string, ACurves> Curves { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, SwayData> Sway { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, FeelPreset> Presets { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ItemMotion> Items { get; } = new(StringComparer.Ordinal);
}
