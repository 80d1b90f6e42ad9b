using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.UI;

/// <summary>Geometry of sliced and filled images.</summary>
public static class UiGeometry
{
    [ThreadStatic] private static Vector2[]? _pts, _uvs;

    /// <summary>Nine quads: corners keep their pixel size, edges and middle stretch. Borders shrink when the rectangle is too small.</summary>
    public static void Sliced(UiMeshBuilder mesh, Rect r, Sprite sprite, Color c)
    {
        var b = sprite.border; // left, bottom, right, top
        float sx = b.X + b.Z > r.width && b.X + b.Z > 0 ? r.width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.height && b.Y + b.W > 0 ? r.height / (b.Y + b.W) : 1f;
        float s = MathF.Min(sx, sy);
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + b.X * s, r.xMax - b.Z * s, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b.Y * s, r.yMax - b.W * s, r.yMax };
        var t = sprite.texture;
        var pr = sprite.rect;
        // Texture coordinates: left to right, and bottom (larger V) to top.
        Span<float> us = stackalloc float[] { pr.xMin / t.width, (pr.xMin + b.X) / t.width, (pr.xMax - b.Z) / t.width, pr.xMax / t.width };
        Span<float> vs = stackalloc float[] { pr.yMax / t.height, (pr.yMax - b.Y) / t.height, (pr.yMin + b.W) / t.height, pr.yMin / t.height };
        uint col = mesh.Pack(c);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                mesh.QuadPacked(Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), us[x], vs[y + 1], us[x + 1], vs[y], col);
            }
    }

    /// <summary>
    /// The filled part of a rectangle. Horizontal and vertical fills cut the rectangle from the
    /// origin side; a radial fill sweeps round the centre from the origin's edge, clockwise or not,
    /// measured in the rectangle's own proportions (a quarter reaches the corners' diagonal).
    /// </summary>
    public static void Filled(UiMeshBuilder mesh, Rect r, Vector4 uv, Color c, FillMethod method, int origin, bool clockwise, float amount)
    {
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * amount, du = (uv.Z - uv.X) * amount;
                if (origin == FillOrigin.Right) mesh.Quad(new Rect(r.xMax - w, r.y, w, r.height), uv with { X = uv.Z - du }, c);
                else mesh.Quad(new Rect(r.x, r.y, w, r.height), uv with { Z = uv.X + du }, c);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * amount, dv = (uv.W - uv.Y) * amount;
                if (origin == FillOrigin.Top) mesh.Quad(new Rect(r.x, r.yMax - h, r.width, h), uv with { W = uv.Y + dv }, c);
                else mesh.Quad(new Rect(r.x, r.y, r.width, h), uv with { Y = uv.W - dv }, c);
                return;
            }
        }
        if (amount >= 1f)
        {
            mesh.Quad(r, uv, c);
            return;
        }
        var pts = _pts ??= new Vector2[8];
        var uvs = _uvs ??= new Vector2[8];
        int n = RadialPolygon(amount, origin, clockwise, pts);
        for (int i = 0; i < n; i++)
        {
            // Unit square (-1..1) to the rectangle and to texture coordinates.
            float fx = pts[i].X * 0.5f + 0.5f, fy = pts[i].Y * 0.5f + 0.5f;
            pts[i] = new Vector2(r.x + fx * r.width, r.y + fy * r.height);
            uvs[i] = new Vector2(uv.X + (uv.Z - uv.X) * fx, uv.W + (uv.Y - uv.W) * fy);
        }
        mesh.Polygon(pts.AsSpan(0, n), uvs.AsSpan(0, n), c);
    }

    /// <summary>
    /// The swept part of the square -1..1 as a convex-from-the-centre fan: the centre, the start
    /// point on the edge, the corners passed, the end point. Returns the point count.
    /// </summary>
    public static int RadialPolygon(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        float start = origin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => 90f,
            FillOrigin.RadialLeft => 180f,
            _ => 270f,
        };
        float sweep = Mathx.Clamp01(amount) * 360f;
        float dir = clockwise ? -1f : 1f;
        int n = 0;
        points[n++] = Vector2.Zero;
        points[n++] = EdgePoint(start);
        // Corners lie at 45° + k·90°; visit them in sweep order.
        float firstCorner = clockwise
            ? start - Mathx.Repeat(start - 45f, 90f) - (Mathx.Repeat(start - 45f, 90f) == 0f ? 90f : 0f)
            : start + (90f - Mathx.Repeat(start - 45f, 90f));
        for (int k = 0; k < 4; k++)
        {
            float a = firstCorner + dir * 90f * k;
            float travelled = (a - start) * dir;
            if (travelled >= sweep) break;
            points[n++] = EdgePoint(a);
        }
        points[n++] = EdgePoint(start + dir * sweep);
        return n;
    }

    private static Vector2 EdgePoint(float degrees)
    {
        float rad = degrees * Mathx.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }
}
