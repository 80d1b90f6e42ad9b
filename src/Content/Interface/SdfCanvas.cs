using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Interface;

/// <summary>
/// Draws anti-aliased shapes into a region of a texture from signed distance functions: each
/// pixel's coverage comes from its distance to the shape's edge, so every icon is crisp at the
/// reference resolution without any image files.
/// </summary>
internal sealed class SdfCanvas
{
    private readonly Texture _target;
    private readonly int _x0, _y0, _w, _h;

    public SdfCanvas(Texture target, int x, int y, int width, int height)
    {
        _target = target;
        _x0 = x; _y0 = y; _w = width; _h = height;
    }

    public int Width => _w;
    public int Height => _h;

    /// <summary>Fills the shape <paramref name="sdf"/> (negative inside, in pixels) with a colour, blended over what is there.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color) => Paint(sdf, _ => color);

    /// <summary>Fills with a colour that depends on the position (gradients).</summary>
    public void Paint(Func<Vector2, float> sdf, Func<Vector2, Color> shade)
    {
        var tex = _target;
        ForEachCoveredPixel(sdf, (x, y, coverage) =>
        {
            var c = shade(new Vector2(x + 0.5f, y + 0.5f));
            float a = c.a * coverage;
            if (a <= 0f) return;
            int i = (_y0 + y) * _target.width + _x0 + x;
            var px = tex.pixels;
            var dst = Unpack(px[i]);
            float outA = a + dst.a * (1f - a);
            var blended = outA <= 0f
                ? Color.clear
                : new Color((c.r * a + dst.r * dst.a * (1f - a)) / outA, (c.g * a + dst.g * dst.a * (1f - a)) / outA,
                    (c.b * a + dst.b * dst.a * (1f - a)) / outA, outA);
            px[i] = blended.ToRgba32();
        });
    }

    private const int Tile = 16;

    /// <summary>
    /// Visits the pixels the shape covers. Tiles whose centre lies farther from the shape than the
    /// tile's half-diagonal are skipped whole, which keeps large canvases with small shapes cheap.
    /// </summary>
    private void ForEachCoveredPixel(Func<Vector2, float> sdf, Action<int, int, float> visit)
    {
        const float reach = Tile * 0.7072f + 1.5f;
        for (int ty = 0; ty < _h; ty += Tile)
        for (int tx = 0; tx < _w; tx += Tile)
        {
            int tw = Math.Min(Tile, _w - tx), th = Math.Min(Tile, _h - ty);
            if (sdf(new Vector2(tx + tw / 2f, ty + th / 2f)) > reach) continue;
            for (int y = ty; y < ty + th; y++)
            for (int x = tx; x < tx + tw; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                if (d > 1f) continue;
                visit(x, y, Mathx.Clamp01(0.5f - d));
            }
        }
    }

    /// <summary>Cuts the shape out of what is drawn (makes it transparent).</summary>
    public void Erase(Func<Vector2, float> sdf)
    {
        var tex = _target;
        ForEachCoveredPixel(sdf, (x, y, coverage) =>
        {
            int i = (_y0 + y) * _target.width + _x0 + x;
            var px = tex.pixels;
            var c = Unpack(px[i]);
            px[i] = c.WithAlpha(c.a * (1f - coverage)).ToRgba32();
        });
    }

    private static Color Unpack(uint p) => Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
}
