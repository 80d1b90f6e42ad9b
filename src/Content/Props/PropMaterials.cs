using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

/// <summary>
/// The materials the props share. Colours live in the vertices, so one lit material serves every
/// solid part and props of a kind batch together; only surfaces that differ in how they are drawn
/// (unlit strokes, see-through shells, glows) get their own.
/// </summary>
public static class PropMaterials
{
    /// <summary>Lit, white: shows the vertex colours.</summary>
    public static Material Painted { get; } = new("Prop_Painted", Color.white);

    /// <summary>The colourable balloon body; the game swaps in one of its hint materials.</summary>
    public static Material BalloonBody { get; } = new("Prop_Balloon", new Color(0.95f, 0.18f, 0.32f));

    /// <summary>The shine spot on a balloon and the string: unlit so they read in any light.</summary>
    public static Material Unlit { get; } = new("Prop_Unlit", Color.white, lit: false);

    /// <summary>The strokes of a home model not yet built.</summary>
    public static Material OutlineStroke { get; } = new("Prop_Outline", new Color(0.93f, 0.97f, 1f), lit: false);

    /// <summary>The see-through shell inside the strokes.</summary>
    public static Material OutlineShell { get; } = new("Prop_Shell", new Color(0.45f, 0.72f, 1f, 0.32f))
    {
        blend = BlendMode.Blended,
    };

    /// <summary>The tutorial arrow: lit, with a little light of its own so it never sinks into shade.</summary>
    public static Material Marker { get; } = new("Prop_Marker", Color.white) { emission = new Color(0.34f, 0.3f, 0.06f) };

    /// <summary>Rays from an opened chest.</summary>
    public static Material Glow { get; } = new("Prop_Glow", new Color(1f, 0.85f, 0.35f, 0.8f), lit: false)
    {
        blend = BlendMode.Additive,
        doubleSided = true,
    };
}
