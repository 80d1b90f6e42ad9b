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

/// <summary>Signed distances in pixels, negative inside.</summary>
internal static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ring(Vector2 c, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2f;

    public static Func<Vector2, float> RoundedRect(Vector2 min, Vector2 max, float radius) => p =>
    {
        var c = (min + max) / 2f;
        var half = (max - min) / 2f - new Vector2(radius);
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Func<Vector2, float> Rect(Vector2 min, Vector2 max) => RoundedRect(min, max, 0f);

    /// <summary>A line segment of a given thickness with round caps.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Mathx.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - thickness / 2f;
    };

    /// <summary>Convex polygon, points in clockwise or anticlockwise order.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] pts) => p =>
    {
        float d = Vector2.DistanceSquared(p, pts[0]);
        float s = 1f;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
        {
            var e = pts[j] - pts[i];
            var w = p - pts[i];
            var b = w - e * Mathx.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= pts[i].Y, c2 = p.Y < pts[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Func<Vector2, float> Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(pts);
    }

    /// <summary>A pie slice of a circle between two angles (radians, clockwise from +X in screen space).</summary>
    public static Func<Vector2, float> Sector(Vector2 c, float r, float from, float to) => p =>
    {
        var v = p - c;
        float a = MathF.Atan2(v.Y, v.X);
        float span = Mathx.Repeat(to - from, MathF.PI * 2f);
        float rel = Mathx.Repeat(a - from, MathF.PI * 2f);
        float inside = v.Length() - r;
        if (rel <= span) return inside;
        // Outside the angular range: distance to the nearer edge ray.
        var e1 = new Vector2(MathF.Cos(from), MathF.Sin(from));
        var e2 = new Vector2(MathF.Cos(to), MathF.Sin(to));
        float d1 = (v - e1 * Mathx.Clamp(Vector2.Dot(v, e1), 0, r)).Length();
        float d2 = (v - e2 * Mathx.Clamp(Vector2.Dot(v, e2), 0, r)).Length();
        return MathF.Max(inside, MathF.Min(d1, d2));
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
}
