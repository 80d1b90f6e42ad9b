using Scopefall.Engine.Rendering;

namespace Orvane.Brasskit;

/// <summary>The colour of a count that empties: white while well stocked, fading to the empty colour at zero.</summary>
public static class AmmunitionColour
{
    /// <summary>
    /// emptyColor + (white − emptyColor) × clamp01(current / total × emptySpeed), in floating point:
    /// a whole-number division would snap to the empty colour below a full magazine. A total of 0
    /// (nothing can be held) shows the empty colour rather than a NaN one.
    /// </summary>
    public static Color Of(int current, int total, float emptySpeed, Color emptyColor)
    {
        float t = total <= 0 ? 0f : Math.Clamp((float)current / total * emptySpeed, 0f, 1f);
        return new Color(
            emptyColor.r + (1f - emptyColor.r) * t,
            emptyColor.g + (1f - emptyColor.g) * t,
            emptyColor.b + (1f - emptyColor.b) * t,
            emptyColor.a + (1f - emptyColor.a) * t);
    }
}
