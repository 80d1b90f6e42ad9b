using System.Numerics;
using Scopefall.Content.Textures;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Effects;

/// <summary>
/// The particle sprites, drawn once per process: white (or near-white) shapes with soft edges so a
/// system's start colour tints them. Additive effects use the bright ones, blended ones the puffs.
/// </summary>
public static class EffectTextures
{
    public const int Size = 64;

    private static readonly Lazy<Texture> SoftDotTex = new(() => Draw("fx_soft_dot", SoftDotAt));
    private static readonly Lazy<Texture> SparkTex = new(() => Draw("fx_spark", SparkAt));
    private static readonly Lazy<Texture> SmokeTex = new(() => Draw("fx_smoke", SmokeAt));
    private static readonly Lazy<Texture> StarTex = new(() => Draw("fx_star", StarAt));
    private static readonly Lazy<Texture> CoinTex = new(() => Draw("fx_coin", CoinAt));
    private static readonly Lazy<Texture> FlashTex = new(() => Draw("fx_flash", FlashAt));
    private static readonly Lazy<Texture> ChipTex = new(() => Draw("fx_chip", ChipAt));
    private static readonly Lazy<Texture> DropTex = new(() => Draw("fx_drop", DropAt));

    /// <summary>Draws every effect texture now (safe on a worker thread), so the first muzzle flash or impact built in a level does not draw one.</summary>
    public static void Prewarm()
    {
        foreach (var t in new[] { SoftDotTex, SparkTex, SmokeTex, StarTex, CoinTex, FlashTex, ChipTex, DropTex }) _ = t.Value;
    }

    /// <summary>A round glow falling off smoothly to nothing: embers, fireballs, mist.</summary>
    public static Texture SoftDot => SoftDotTex.Value;
    /// <summary>A hot core with a short four-way glint: sparks and fireworks.</summary>
    public static Texture Spark => SparkTex.Value;
    /// <summary>A lumpy, soft-edged puff for smoke and dust (blended).</summary>
    public static Texture SmokePuff => SmokeTex.Value;
    /// <summary>A five-point star with a soft glow: target hits and confetti bursts.</summary>
    public static Texture Star => StarTex.Value;
    /// <summary>A gold coin face with a rim and a shine (already coloured; tint with white).</summary>
    public static Texture Coin => CoinTex.Value;
    /// <summary>A bright star-burst of uneven rays: the muzzle flash core.</summary>
    public static Texture Flash => FlashTex.Value;
    /// <summary>An irregular hard-edged fleck: concrete and wood chips, rubber shreds.</summary>
    public static Texture Chip => ChipTex.Value;
    /// <summary>A dense round droplet with a darker rim: blood.</summary>
    public static Texture Drop => DropTex.Value;

    private static Texture Draw(string name, Func<float, float, Color> at)
    {
        var t = new Texture(Size, Size, name) { wrapMode = TextureWrap.Clamp };
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // -1..1 across the sprite, pixel centres.
            float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
            t.SetPixel(x, y, at(u, v));
        }
        t.Apply();
        return t;
    }

    private static float Smoothstep(float e0, float e1, float x)
    {
        float t = Mathx.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    private static Color SoftDotAt(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = 1f - Smoothstep(0f, 1f, r);
        return Color.white.WithAlpha(a * a);
    }

    private static Color SparkAt(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float core = 1f - Smoothstep(0.05f, 0.4f, r);
        float glow = (1f - Smoothstep(0.2f, 1f, r)) * 0.45f;
        float cross = MathF.Max(Glint(u, v), Glint(v, u)) * (1f - Smoothstep(0.3f, 1f, r));
        return Color.white.WithAlpha(Mathx.Clamp01(core + glow + cross));
    }

    private static float Glint(float along, float across) => MathF.Max(0f, 1f - MathF.Abs(across) * 14f) * (1f - MathF.Abs(along));

    private static Color SmokeAt(float u, float v)
    {
        // A puff is a ball whose edge is pushed about by noise, with a little shading towards the bottom.
        float nu = (u + 1f) * 0.5f, nv = (v + 1f) * 0.5f;
        float n = Noise.Fractal(nu, nv, 4711, 4, 3);
        float r = MathF.Sqrt(u * u + v * v) + (n - 0.5f) * 0.55f;
        float a = 1f - Smoothstep(0.35f, 0.95f, r);
        float shade = 0.82f + 0.18f * (1f - nv) + (n - 0.5f) * 0.25f;
        return new Color(shade, shade, shade, a * 0.9f);
    }

    private static Color StarAt(float u, float v)
    {
        float d = StarDistance(new Vector2(u, -v), 0.92f, 0.4f);
        float fill = 1f - Smoothstep(-0.02f, 0.04f, d);
        float r = MathF.Sqrt(u * u + v * v);
        float glow = (1f - Smoothstep(0f, 1f, r)) * 0.35f;
        return Color.white.WithAlpha(Mathx.Clamp01(fill + glow));
    }

    /// <summary>Signed distance to a five-point star (positive outside), approximated by its polar edge.</summary>
    private static float StarDistance(Vector2 p, float outer, float inner)
    {
        float angle = MathF.Atan2(p.X, p.Y);
        float sector = MathF.Tau / 5f;
        float f = MathF.Abs(((angle % sector) + sector) % sector / sector * 2f - 1f); // 1 at a point, 0 between
        float edge = inner + (outer - inner) * f * f;
        return p.Length() - edge;
    }

    private static Color CoinAt(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = 1f - Smoothstep(0.88f, 0.95f, r);
        var gold = new Color(1f, 0.79f, 0.2f);
        var dark = new Color(0.79f, 0.54f, 0.07f);
        var c = r > 0.74f ? dark : Color.Lerp(gold, new Color(1f, 0.93f, 0.55f), Mathx.Clamp01(-(u + v) * 0.6f));
        if (StarDistance(new Vector2(u, -v), 0.46f, 0.2f) < 0f) c = new Color(1f, 0.96f, 0.82f);
        else if (MathF.Abs(r - 0.66f) < 0.04f) c = dark;
        return c.WithAlpha(a);
    }

    private static Color FlashAt(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float angle = MathF.Atan2(v, u);
        // Seven uneven rays: the flash never looks like a clean disc.
        float rays = 0.5f + 0.5f * MathF.Cos(angle * 7f) * MathF.Cos(angle * 3f + 1.3f);
        float reach = 0.35f + 0.6f * rays * rays;
        float a = 1f - Smoothstep(0f, reach, r);
        float core = 1f - Smoothstep(0f, 0.35f, r);
        return Color.white.WithAlpha(Mathx.Clamp01(a * 0.85f + core));
    }

    private static Color ChipAt(float u, float v)
    {
        float angle = MathF.Atan2(v, u);
        int k = (int)MathF.Floor((angle + MathF.PI) / MathF.Tau * 7f);
        float radius = 0.55f + 0.35f * Noise.Value(k, 3, 99);
        float r = MathF.Sqrt(u * u + v * v);
        float a = 1f - Smoothstep(radius - 0.06f, radius, r);
        float shade = 0.8f + 0.2f * Mathx.Clamp01(-(u + v));
        return new Color(shade, shade, shade, a);
    }

    private static Color DropAt(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = 1f - Smoothstep(0.7f, 0.9f, r);
        float shade = 1f - 0.35f * Smoothstep(0.3f, 0.85f, r);
        return new Color(shade, shade, shade, a);
    }
}
