/*
 * Builds shapes as functions from a point to its signed distance from the shape's edge, which
 * SdfCanvas samples to find pixel coverage. A factory here mostly just captures its arguments, and
 * the arithmetic runs on each call of the returned function; Star is the exception, working out
 * its vertices once and handing them to Polygon. Union, Intersect and Subtract wrap other such
 * functions, so a compound drawing is a single function made of nested calls.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Interface;

/// <summary>Signed distances in pixels, negative inside.</summary>
internal static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The band straddles r by half the thickness each way: r 34 with thickness 4 covers radii 32
    /// to 36.
    /// </summary>
    public static Func<Vector2, float> Ring(Vector2 c, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2f;

    public static Func<Vector2, float> RoundedRect(Vector2 min, Vector2 max, float radius) => p =>
    {
        var c = (min + max) / 2f;
        // The box is shrunk by the radius here and grown back by it in the return, which rounds
        // the corners, so the radius has to fit in half the shorter side.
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
        // Projects p onto the line and clamps to the two ends, which gives the round caps. The
        // ends must differ, or this divides zero by zero.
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
            // Each edge that a horizontal ray from p crosses flips the sign, so an odd count means
            // inside. This holds for concave outlines too, such as Star's.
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
        // Between the two angles only the arc limits the distance.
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
        // With no shapes the result stays at MaxValue, which is outside everywhere.
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
}
