/*
 * Paints both tables through one method, Build, which makes a 64 by 64 texture for each hue and
 * saturation pair it is given. The swirl flag chooses wavy bands for robes or hard stripes for
 * trousers, and noise bends either pattern. Seeds depend on the table and the position alone, so
 * repeated builds give the same pictures.
 */
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Textures;

/// <summary>
/// The ghost enemy's two texture tables: body (robe) and trousers. Each ghost picks one of each at
/// random when it appears, so the tables hold clearly different looks in the same pale family.
/// </summary>
public static class GhostTextures
{
    public const int Size = 64;

    private static readonly (float hue, float sat)[] BodyLooks =
    {
        (0.52f, 0.35f), (0.75f, 0.30f), (0.33f, 0.25f), (0.92f, 0.25f), (0.13f, 0.30f), (0.60f, 0.10f),
    };

    private static readonly (float hue, float sat)[] PantLooks =
    {
        (0.62f, 0.45f), (0.80f, 0.40f), (0.45f, 0.35f), (0.05f, 0.35f), (0.15f, 0.15f),
    };

    public static Texture[] BuildBodyTable() => Build("ghost_body", BodyLooks, swirl: true);

    public static Texture[] BuildPantTable() => Build("ghost_pant", PantLooks, swirl: false);

    private static Texture[] Build(string prefix, (float hue, float sat)[] looks, bool swirl)
    {
        var table = new Texture[looks.Length];
        for (int k = 0; k < looks.Length; k++)
        {
            var (hue, sat) = looks[k];
            var t = new Texture(Size, Size, $"{prefix}_{k}");
            int seed = 4099 * (k + 1) + (swirl ? 0 : 77);
            for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                float n = Noise.Fractal(u, v, seed, 3, 3);
                // Both patterns run through whole cycles across the texture, so opposite edges
                // meet. The robe's wave covers 0 to 1; the trousers' stripes take 0.8 or 0.55.
                float pattern = swirl
                    ? 0.5f + 0.5f * MathF.Sin((u * 4f + n * 3f + v * 2f) * MathF.PI)
                    : Mathx.Repeat(v * 6f + n, 1f) < 0.5f ? 0.8f : 0.55f;
                var c = Color.HSVToRGB(hue + (n - 0.5f) * 0.05f, sat, 0.75f + 0.25f * pattern);
                // Alpha follows the pattern, from 0.55 up to 0.8, so brighter bands are also more
                // solid.
                t.SetPixel(x, y, c.WithAlpha(0.55f + 0.25f * pattern));
            }
            t.Apply();
            table[k] = t;
        }
        return table;
    }
}
