using System.Numerics;

namespace Scopefall.Testing;

/// <summary>Where a ray meets a triangle, from either side (Möller–Trumbore), for tests that trace scenery.</summary>
internal static class RayTriangle
{
    /// <summary>The distance along <paramref name="dir"/> (a unit vector) to the triangle, or null when the ray misses it.</summary>
    public static float? Distance(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, float edgeTolerance = 0f)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return null;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -edgeTolerance || u > 1f + edgeTolerance) return null;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < -edgeTolerance || u + v > 1f + edgeTolerance) return null;
        float t = Vector3.Dot(e2, q) * inv;
        return t > 0f ? t : null;
    }
}
