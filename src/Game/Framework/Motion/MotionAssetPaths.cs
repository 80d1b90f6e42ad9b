namespace Orvane.Brasskit;

/// <summary>
/// Where the checked motion data is registered: each file under its folder's prefix followed by
/// the file's name without ".json" ("motion/feel/default").
/// </summary>
public static class MotionAssetPaths
{
    /// <summary>Curve sets (<see cref="Orvane.ACurves"/>).</summary>
    public const string Curves = "motion/curves/";
    /// <summary>Sway data (<see cref="SwayData"/>).</summary>
    public const string Sway = "motion/sway/";
    /// <summary>Feel presets (<see cref="FeelPreset"/>).</summary>
    public const string FeelPresets = "motion/feel/";
    /// <summary>The player's feel preset.</summary>
    public const string DefaultFeelPreset = FeelPresets + "default";
}
