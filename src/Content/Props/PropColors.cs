/*
 * Holds the colours that the prop builders bake into mesh vertices. Hex parses each one from its
 * string once, when the class is initialised, and the fields are read-only after that. ShapeSet
 * carries them into the filled meshes, which PropMaterials.Painted draws over a white base so that
 * the vertex colours show; the outline look leaves them out.
 */
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

/// <summary>The props' palette: saturated, a few shades per material so flat faces stay readable.</summary>
internal static class PropColors
{
    public static Color Hex(string hex) => Color.FromHex(hex);

    public static readonly Color Red = Hex("#E8323C");
    public static readonly Color Yellow = Hex("#FFC93C");
    public static readonly Color Blue = Hex("#2D8CF0");
    public static readonly Color Green = Hex("#36C26A");
    /// <summary>
    /// Slightly warm, unlike the pure Color.white that ShapeSet.Shell uses to leave the tint to the
    /// material.
    /// </summary>
    public static readonly Color White = Hex("#F4F1EA");
    public static readonly Color Black = Hex("#2A2A30");
    public static readonly Color Gold = Hex("#F2B632");
    public static readonly Color GoldDark = Hex("#C98A1B");
    public static readonly Color GoldLight = Hex("#FFE07A");

    public static readonly Color Wood = Hex("#9A6233");
    public static readonly Color WoodDark = Hex("#6E4122");
    public static readonly Color WoodLight = Hex("#C08A52");
    public static readonly Color Log = Hex("#8A5A34");
    public static readonly Color Straw = Hex("#D9B56A");
    public static readonly Color StrawDark = Hex("#B88F45");
    /// <summary>
    /// Island rocks take this or StoneDark on an even random draw; StoneWall tops this with a 0.12
    /// course of StoneLight.
    /// </summary>
    public static readonly Color Stone = Hex("#A7A9AE");
    public static readonly Color StoneDark = Hex("#7D8087");
    public static readonly Color StoneLight = Hex("#C9CBCF");
    public static readonly Color Plaster = Hex("#F1E6CF");
    public static readonly Color RoofRed = Hex("#D2472F");
    public static readonly Color RoofBlue = Hex("#3C6FD1");
    public static readonly Color RoofSlate = Hex("#4B5468");
    public static readonly Color Canvas = Hex("#F08A24");
    public static readonly Color CanvasDark = Hex("#C8641A");
    /// <summary>
    /// IslandBase stacks these four from the top down: Grass, GrassDark, Dirt, then DirtDark for
    /// the inverted cone.
    /// </summary>
    public static readonly Color Grass = Hex("#6CC04A");
    public static readonly Color GrassDark = Hex("#4F9A38");
    public static readonly Color Dirt = Hex("#8C6440");
    public static readonly Color DirtDark = Hex("#6B4A2E");
    public static readonly Color Window = Hex("#7FD3F7");
    public static readonly Color Door = Hex("#5A3420");
    public static readonly Color Iron = Hex("#50545C");
    public static readonly Color Flag = Hex("#E23B4E");
    public static readonly Color Fire = Hex("#FF7A1A");
    public static readonly Color Rope = Hex("#E6D7B0");
}
