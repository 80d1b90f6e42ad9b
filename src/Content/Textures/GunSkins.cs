/*
 * Paints gun skins from nothing but their index. FamilyOf finds the family, and Build turns the
 * index into k, the place within that family, and a noise seed, then calls the family's pattern
 * method once for each pixel. The pattern methods return a colour from u, v, k and the seed and
 * keep no state, which lets BuildAll run them in parallel. Milestone skins pass through Gild as a
 * last step. Moving a family's start changes k, and so the look, of the skins in it.
 */
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Textures;

/// <summary>
/// The gun skin table: 105 textures in 8 families, made from noise and palettes. Skins 0–8 are
/// the free solid colours; 99 and 104 are free patterns; 11, 58 and 92 are milestone prizes with
/// a metallic, glowing finish so they read as special in the shop.
/// </summary>
public static class GunSkins
{
    public const int Count = 105;
    public const int Size = 128;

    /// <summary>
    /// The order must match FamilyStart, because a member's value is used as its index there.
    /// </summary>
    public enum Family { Solid, TwoTone, CamoWoodland, CamoDesert, Digital, Stripes, Gradient, Premium }

    /// <summary>First skin index of each family; a family runs to the next one's start.</summary>
    private static readonly int[] FamilyStart = { 0, 9, 21, 36, 51, 66, 80, 92 };

    /// <summary>
    /// 99 and 104 fall in Premium with k 7 and 12, which makes them marble in variant 1 and carbon
    /// fibre in variant 2.
    /// </summary>
    public static readonly int[] FreeSkins = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 99, 104 };
    /// <summary>
    /// The position in this list picks the finish and sheen in Gild: 11 is gold, 58 ice and 92
    /// amethyst. Reordering it swaps them.
    /// </summary>
    public static readonly int[] MilestoneSkins = { 11, 58, 92 };

    public static Family FamilyOf(int index)
    {
        // Scans from the last start down, so the first start not above the index wins: 58 is below
        // 92, 80 and 66 but not 51, which gives Digital. There is no range check here: a negative
        // index gives Solid and one past the end gives Premium.
        for (int f = FamilyStart.Length - 1; f >= 0; f--)
            if (index >= FamilyStart[f]) return (Family)f;
        return Family.Solid;
    }

    public static int FamilyFirst(Family family) => FamilyStart[(int)family];

    public static int FamilyCount(Family family)
    {
        int f = (int)family;
        // The last family has no next start, so it ends at Count: Premium holds 105 - 92 = 13
        // skins.
        int end = f + 1 < FamilyStart.Length ? FamilyStart[f + 1] : Count;
        return end - FamilyStart[f];
    }

    public static bool IsMilestone(int index) => Array.IndexOf(MilestoneSkins, index) >= 0;

    /// <summary>Builds every skin. Deterministic: the same bytes on every run.</summary>
    public static Texture[] BuildAll()
    {
        var skins = new Texture[Count];
        // Each pass writes its own slot and reads shared tables that stay unchanged, so the order
        // of finishing doesn't matter. Whatever is added to Build must also stand being run on
        // several threads at once.
        Parallel.For(0, Count, i => skins[i] = Build(i));
        return skins;
    }

    public static Texture Build(int index)
    {
        // As a uint, a negative index becomes a huge number, so one comparison covers both ends of
        // the range.
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"skin index {index} is outside 0..{Count - 1}");
        var tex = new Texture(Size, Size, $"skin_{index:D3}");
        var family = FamilyOf(index);
        int k = index - FamilyStart[(int)family];
        int seed = 7919 * (index + 1);
        var px = tex.pixels;
        for (int y = 0; y < Size; y++)
        {
            // Samples at pixel centres, which keeps u and v strictly between 0 and 1. The patterns
            // that cast u * cells to an int rely on this to stay below the cell count.
            float v = (y + 0.5f) / Size;
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size;
                var c = family switch
                {
                    Family.Solid => Solid(k, u, v, seed),
                    Family.TwoTone => TwoTone(k, u, v, seed),
                    Family.CamoWoodland => Camo(WoodlandPalettes[k % WoodlandPalettes.Length], k, u, v, seed),
                    Family.CamoDesert => Camo(DesertPalettes[k % DesertPalettes.Length], k, u, v, seed),
                    Family.Digital => Digital(k, u, v, seed),
                    Family.Stripes => Stripes(k, u, v, seed),
                    Family.Gradient => Gradient(k, u, v),
                    _ => Premium(k, u, v, seed),
                };
                // Gilding comes after the family pattern because it blends over the finished
                // colour, so the pattern still shows through.
                if (IsMilestone(index)) c = Gild(c, u, v, seed, Array.IndexOf(MilestoneSkins, index));
                px[y * Size + x] = c.ToRgba32();
            }
        }
        tex.Apply();
        return tex;
    }

    // ---- Families ----

    private static Color Hsv(float h, float s, float v) => Color.HSVToRGB(h, s, v);

    private static readonly Color[] SolidBases =
    {
        Color.HSVToRGB(0.00f, 0.00f, 0.16f), Color.HSVToRGB(0.00f, 0.00f, 0.85f), Color.HSVToRGB(0.00f, 0.80f, 0.75f),
        Color.HSVToRGB(0.33f, 0.65f, 0.55f), Color.HSVToRGB(0.60f, 0.75f, 0.75f), Color.HSVToRGB(0.13f, 0.85f, 0.95f),
        Color.HSVToRGB(0.80f, 0.60f, 0.65f), Color.HSVToRGB(0.08f, 0.55f, 0.45f), Color.HSVToRGB(0.25f, 0.35f, 0.40f),
    };

    private static Color Solid(int k, float u, float v, int seed)
    {
        // Nine clearly different base colours, with a faint grain so they read as painted metal.
        float grain = (Noise.Fractal(u, v, seed, 16, 3) - 0.5f) * 0.08f;
        // The grain stays within 0.04 either way, so brightness runs from 0.96 to 1.04 of the
        // base.
        return Shade(SolidBases[k % SolidBases.Length], 1f + grain);
    }

    private static Color TwoTone(int k, float u, float v, int seed)
    {
        float h = (k * 0.137f) % 1f;
        var a = Hsv(h, 0.75f, 0.85f);
        // The second colour sits almost opposite on the hue wheel and is much darker, 0.3 to 0.4
        // against 0.85, so the halves differ in brightness as well as hue.
        var b = Hsv((h + 0.45f) % 1f, 0.6f, 0.3f + 0.05f * (k % 3));
        // A diagonal or wavy split, varied per skin.
        float edge = (k % 3) switch
        {
            0 => u + v - 1f,
            1 => v - 0.5f + 0.08f * MathF.Sin(u * MathF.PI * 6f),
            _ => u - 0.5f + 0.1f * (Noise.Fractal(u, v, seed, 4, 2) - 0.5f),
        };
        // The sign of edge tells the side of the split. On the diagonal, u = v = 0.25 gives -0.5
        // and so colour a.
        return edge < 0 ? a : b;
    }

    private static readonly Color[][] WoodlandPalettes =
    {
        new[] { Hex("#2f3b23"), Hex("#4c5a2e"), Hex("#6b5a3a"), Hex("#1d1f17") },
        new[] { Hex("#354a2f"), Hex("#5e7342"), Hex("#8b7d4e"), Hex("#24251c") },
        new[] { Hex("#243424"), Hex("#3f5f3a"), Hex("#75603d"), Hex("#161a14") },
        new[] { Hex("#3d4a3a"), Hex("#687b57"), Hex("#9a9270"), Hex("#23261f") },
        new[] { Hex("#2a3f3a"), Hex("#4e6b5d"), Hex("#7b6a4a"), Hex("#151c19") },
    };

    private static readonly Color[][] DesertPalettes =
    {
        new[] { Hex("#c8a97e"), Hex("#a9855a"), Hex("#7d5f3e"), Hex("#e4d2ad") },
        new[] { Hex("#d7bf8f"), Hex("#b38f63"), Hex("#8a6a45"), Hex("#efe0bf") },
        new[] { Hex("#bfa27a"), Hex("#9c7c57"), Hex("#6f533a"), Hex("#dccaa4") },
        new[] { Hex("#cdb38e"), Hex("#a07a52"), Hex("#5f4a36"), Hex("#e8dcc2") },
        new[] { Hex("#c2956a"), Hex("#9e6d45"), Hex("#6a4a30"), Hex("#e2c39c") },
    };

    /// <summary>
    /// Camouflage in three styles, so neighbours in the shop read apart at a glance: broad blotches,
    /// tiger stripes (noise stretched across the gun) and small brush spots.
    /// </summary>
    private static Color Camo(Color[] palette, int k, float u, float v, int seed)
    {
        // Style repeats every 3 skins and the palette every 5, so the 15 skins of a camouflage
        // family each get a different pair of the two.
        int style = k % 3;
        // Pattern scale changes every three skins: k 0 to 2 use 3 cells, 3 to 5 use 4, 6 to 8 use
        // 5, then it starts over.
        int cells = 3 + (k / 3) % 3;
        float n1, n2;
        switch (style)
        {
            case 0:
                n1 = Noise.Fractal(u, v, seed, cells, 4);
                n2 = Noise.Fractal(u, v, seed + 17, cells + 1, 3);
                break;
            case 1:
                // Stripes: far more variation along one axis than the other.
                n1 = Noise.Fractal(u * 0.25f + v * 0.05f, v, seed, cells * 2, 3);
                n2 = Noise.Fractal(u * 0.3f, v + 0.37f, seed + 17, cells * 2 + 1, 2);
                break;
            default:
                n1 = Noise.Fractal(u, v, seed, cells * 3, 2);
                n2 = Noise.Fractal(u, v, seed + 17, cells * 3 + 2, 2);
                break;
        }
        int layer = n1 > 0.58f ? 2 : n1 > 0.46f ? 1 : 0;
        // The second noise field, on its own seed, lays the fourth colour over whatever the first
        // one chose.
        if (n2 > 0.66f) layer = 3;
        // Rotates the colours' roles so skins sharing a palette differ: k 0, 5 and 10 all use
        // palette 0, with shifts of 0, 1 and 2. The remainder brings layer 3 with shift 1 back to
        // colour 0.
        return palette[(layer + k / palette.Length) % palette.Length];
    }

    private static Color Digital(int k, float u, float v, int seed)
    {
        int block = 8 + (k % 3) * 4;
        // Snaps the pixel to its block. With k = 0 there are 8 blocks of 16 pixels, so u = 0.3 is
        // pixel 38 and block 2. Noise is then read at the block's centre, which gives the whole
        // block one flat colour.
        int bx = (int)(u * Size) / (Size / block), by = (int)(v * Size) / (Size / block);
        float n = Noise.Fractal((bx + 0.5f) / block, (by + 0.5f) / block, seed, 4, 3);
        float h = (0.55f + k * 0.061f) % 1f;
        float s = k % 2 == 0 ? 0.55f : 0.15f;
        // Cuts smooth noise into four brightness steps; hue and saturation stay fixed for the
        // skin.
        float val = n > 0.6f ? 0.85f : n > 0.48f ? 0.6f : n > 0.36f ? 0.4f : 0.22f;
        return Hsv(h, s, val);
    }

    private static Color Stripes(int k, float u, float v, int seed)
    {
        float h = (k * 0.173f + 0.05f) % 1f;
        var a = Hsv(h, 0.8f, 0.9f);
        var b = Hsv(h, 0.3f, 0.18f);
        int bands = 4 + k % 5;
        float angle = (k % 4) * MathF.PI / 4f;
        // Distance from the texture's centre along the stripe direction, which turns by 45 degrees
        // from one k to the next. With k = 0 and u = 0.8, t is 0.3, times 4 bands is 1.2, and the
        // remainder 0.2 falls in colour a.
        float t = (u - 0.5f) * MathF.Cos(angle) + (v - 0.5f) * MathF.Sin(angle);
        float stripe = Mathx.Repeat(t * bands, 1f);
        return stripe < 0.5f ? a : b;
    }

    private static Color Gradient(int k, float u, float v)
    {
        float h = (k * 0.091f) % 1f;
        var a = Hsv(h, 0.9f, 0.95f);
        var b = Hsv((h + 0.3f + 0.05f * k) % 1f, 0.85f, 0.45f);
        // The radial case is scaled by 1.4 because a corner lies about 0.707 from the centre,
        // which brings t there to about 0.99.
        float t = (k % 3) switch { 0 => u, 1 => v, _ => MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 1.4f };
        return Color.Lerp(a, b, t);
    }

    // Six patterns, each in up to three colourways (variant 0..2).
    private static Color Premium(int k, float u, float v, int seed) => (k % 6) switch
    {
        0 => CarbonFibre(u, v, k / 6),
        1 => Marble(u, v, seed, k / 6),
        2 => Hexagons(u, v, k / 6),
        3 => Damascus(u, v, seed, k / 6),
        4 => DragonScales(u, v, k / 6),
        _ => Circuit(u, v, seed, k / 6),
    };

    private static Color CarbonFibre(float u, float v, int k)
    {
        int cells = 16;
        int cx = (int)(u * cells), cy = (int)(v * cells);
        float fu = u * cells - cx, fv = v * cells - cy;
        // Neighbouring cells alternate like a chessboard: one shades along u, the next along v,
        // which makes the threads seem to cross. The sine makes each thread brightest along its
        // middle.
        bool weave = ((cx + cy) & 1) == 0;
        float t = weave ? fu : fv;
        float shine = 0.25f + 0.35f * MathF.Sin(t * MathF.PI);
        var tint = Hsv((0.6f + k * 0.33f) % 1f, 0.25f + 0.3f * k, 1f);
        return Shade(tint, shine);
    }

    private static Color Marble(float u, float v, int seed, int k)
    {
        float n = Noise.Fractal(u, v, seed, 3, 5);
        float vein = MathF.Abs(MathF.Sin((u * 3f + v * 2f + n * 4f) * MathF.PI));
        var baseColor = k switch { 0 => Hex("#e9e6e1"), 1 => Hex("#1f2a33"), _ => Hex("#2e6b4f") };
        var veinColor = k switch { 0 => Hex("#7e858f"), 1 => Hex("#d4b36a"), _ => Hex("#e8f0e0") };
        // vein is 0 on a vein's centre line. The small power lifts low values quickly, 0.1 to
        // about 0.45, so the vein colour stays in a thin line.
        return Color.Lerp(veinColor, baseColor, MathF.Pow(vein, 0.35f));
    }

    private static Color Hexagons(float u, float v, int k)
    {
        float scale = 10f;
        float x = u * scale, y = v * scale * 1.1547f;
        float row = MathF.Floor(y);
        // Odd rows shift by half a cell so the cells interlock.
        float ox = ((int)row & 1) == 0 ? 0f : 0.5f;
        float fx = Mathx.Repeat(x + ox, 1f) - 0.5f, fy = Mathx.Repeat(y, 1f) - 0.5f;
        float d = MathF.Max(MathF.Abs(fx) * 1.15f, MathF.Abs(fx) * 0.58f + MathF.Abs(fy));
        var cell = Hsv((0.08f + k * 0.37f) % 1f, 0.7f, 0.55f);
        // d grows from 0 at the cell's centre. Past 0.45 lies the dark outline; inside it,
        // brightness falls from 1 to about 0.82 towards the edge.
        return d > 0.45f ? Hex("#111111") : Shade(cell, 0.8f + 0.4f * (0.5f - d));
    }

    private static Color Damascus(float u, float v, int seed, int k)
    {
        float n = Noise.Fractal(u, v, seed, 2, 4);
        float w = MathF.Sin((v * 9f + n * 6f + MathF.Sin(u * 7f) * 0.6f) * MathF.PI);
        float t = 0.5f + 0.5f * w;
        var dark = k switch { 0 => Hex("#2b2d31"), 1 => Hex("#3a2418"), _ => Hex("#14283d") };
        var light = k switch { 0 => Hex("#c9ccd1"), 1 => Hex("#d9a36b"), _ => Hex("#7fc8f0") };
        // Squaring t favours the dark steel: the midpoint 0.5 becomes 0.25.
        return Color.Lerp(dark, light, t * t);
    }

    private static Color DragonScales(float u, float v, int k)
    {
        float scale = 8f;
        float y = v * scale;
        float row = MathF.Floor(y);
        float x = u * scale + (((int)row & 1) == 0 ? 0f : 0.5f);
        // fx is centred but fy is not, so d is measured from the middle of the cell's v = 0 edge
        // and the scales come out as arcs. Past 0.95 the colour is darkened into a rim.
        float fx = Mathx.Repeat(x, 1f) - 0.5f, fy = Mathx.Repeat(y, 1f);
        float d = MathF.Sqrt(fx * fx + fy * fy);
        var c = Hsv((0.95f + k * 0.3f) % 1f, 0.85f, 0.35f + 0.6f * Mathx.Clamp01(1f - d));
        return d > 0.95f ? Shade(c, 0.4f) : c;
    }

    private static Color Circuit(float u, float v, int seed, int k)
    {
        int cells = 12;
        int cx = (int)(u * cells), cy = (int)(v * cells);
        float fu = u * cells - cx, fv = v * cells - cy;
        // Hashing the cell rather than the pixel makes all of a cell's pixels agree. Bit 0 sets
        // the trace's direction; bits 1 and 2 must both be 0 for a pad, about one cell in four.
        uint h = Noise.Hash(cx, cy, seed);
        bool horizontal = (h & 1) == 0;
        float line = horizontal ? MathF.Abs(fv - 0.5f) : MathF.Abs(fu - 0.5f);
        bool pad = (h & 6) == 0 && MathF.Abs(fu - 0.5f) < 0.2f && MathF.Abs(fv - 0.5f) < 0.2f;
        var board = Hsv((0.45f + k * 0.3f) % 1f, 0.8f, 0.2f);
        var trace = Hsv((0.15f + k * 0.35f) % 1f, 0.9f, 1f);
        return line < 0.08f || pad ? trace : board;
    }

    /// <summary>Milestone finish: the pattern pushed toward polished gold with a moving sheen.</summary>
    // Each milestone prize has its own precious finish: gold, ice chrome and royal amethyst.
    private static readonly Color[] MilestoneFinish = { Hex("#ffcc33"), Hex("#9fe8ff"), Hex("#efc2ff") };

    /// <summary>Milestone finish: the pattern pushed toward a polished metal with a moving sheen and sparkles.</summary>
    private static Color Gild(Color c, float u, float v, int seed, int milestone)
    {
        var metal = MilestoneFinish[milestone];
        // The sheen runs a different way on each prize.
        float sweep = milestone switch { 0 => u * 2f + v, 1 => u - v * 2f, _ => (u + v) * 1.5f };
        float sheen = 0.5f + 0.5f * MathF.Sin(sweep * MathF.PI * 3f);
        // Sparkles sit on a 64 by 64 grid, so each covers 2 by 2 pixels, and about 1.5% of the
        // grid points pass the threshold.
        float spark = Noise.Value((int)(u * 64), (int)(v * 64), seed) > 0.985f ? 0.6f : 0f;
        var mixed = Color.Lerp(c, metal, 0.6f);
        // The sheen scales brightness from 0.75 to 1.25. The sparkle is added after it, so it
        // shows in the dark bands too, and its zero alpha leaves the skin's alpha alone.
        return Clamp(Shade(mixed, 0.75f + 0.5f * sheen) + new Color(spark, spark, spark, 0));
    }

    /// <summary>
    /// Scales red, green and blue but not alpha. Factors above 1 are allowed: 0.9 times 1.25 is cut
    /// to 1.
    /// </summary>
    private static Color Shade(Color c, float k) => Clamp(new Color(c.r * k, c.g * k, c.b * k, c.a));

    private static Color Clamp(Color c) =>
        new(Mathx.Clamp01(c.r), Mathx.Clamp01(c.g), Mathx.Clamp01(c.b), Mathx.Clamp01(c.a));

    private static Color Hex(string s) => Color.FromHex(s);
}
