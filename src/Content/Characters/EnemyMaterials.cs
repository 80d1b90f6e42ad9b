using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Characters;

/// <summary>
/// The enemy's looks. A living figure samples its outfit's palette texture with a white material;
/// the death and hint materials carry no texture, so swapping the body renderer's material paints
/// the whole figure (gear included) in one flat colour that stands out through the scope.
/// </summary>
public static class EnemyMaterials
{
    /// <summary>Palette cells per row; the texture is <see cref="Cells"/>×<see cref="Cells"/> cells.</summary>
    public const int Cells = 4;
    private const int CellPixels = 4;

    /// <summary>
    /// UV of the middle of a swatch's cell: a face whose corners all use it samples one colour.
    /// V runs up from the bottom row of pixels, as the renderer samples it.
    /// </summary>
    public static Vector2 SwatchUv(Swatch s)
    {
        int i = (int)s;
        return new Vector2((i % Cells + 0.5f) / Cells, 1f - (i / Cells + 0.5f) / Cells);
    }

    /// <summary>The palette texture of an outfit in one complexion.</summary>
    public static Texture BuildPalette(Outfit outfit, int complexion)
    {
        int size = Cells * CellPixels;
        var t = new Texture(size, size, $"palette_{outfit.Name}_{complexion}")
        {
            filterMode = TextureFilter.Point,
            wrapMode = TextureWrap.Clamp,
        };
        for (int s = 0; s < Cells * Cells; s++)
        {
            var c = outfit.SwatchColor((Swatch)s, complexion);
            int cx = s % Cells * CellPixels, cy = s / Cells * CellPixels;
            for (int y = 0; y < CellPixels; y++)
            for (int x = 0; x < CellPixels; x++)
                t.SetPixel(cx + x, cy + y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>The material of a living figure.</summary>
    public static Material Alive(Outfit outfit, int complexion) =>
        new($"mat_Enemy_{outfit.Name}", Color.white) { mainTexture = BuildPalette(outfit, complexion) };

    /// <summary>A dead enemy: ash grey, so a fallen figure no longer draws the eye.</summary>
    public static Material BuildDie() => new("mat_Enemy_Die", new Color(0.42f, 0.42f, 0.44f));

    /// <summary>Hint flashes, cycled on the hinted enemy; the bonus balloons take their colours from the same table.</summary>
    public static Material[] BuildHintTable()
    {
        var colours = HintColours;
        var table = new Material[colours.Length];
        for (int i = 0; i < colours.Length; i++)
            table[i] = new Material($"mat_Enemy_Hint_{i}", colours[i]) { emission = colours[i] * 0.35f };
        return table;
    }

    public static readonly Color[] HintColours =
    {
        new(1f, 0.12f, 0.1f),
        new(1f, 0.85f, 0.05f),
        new(0.1f, 0.85f, 1f),
        new(1f, 0.2f, 0.85f),
        new(0.25f, 1f, 0.2f),
        new(1f, 0.5f, 0.05f),
    };
}
