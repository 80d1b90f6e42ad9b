using System.Numerics;
using Raylib_cs;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Effects;

/// <summary>
/// Camera-facing geometry through Raylib's immediate batch: points in our space are mirrored
/// into Raylib's on the way. A run of quads with one texture and blend mode is one draw call.
/// Depth is tested but not written, so effects never hide each other or what lies behind them.
/// </summary>
internal static class EffectQuads
{
    public static void Begin(BlendMode blend, uint textureId)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        Rlgl.SetTexture(textureId);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Corners a, b, c, d in order around the quad; uv as (u0, v0, u1, v1) with v0 at the top.</summary>
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 uv, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.W); Vertex(a);
        Rlgl.TexCoord2f(uv.Z, uv.W); Vertex(b);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Vertex(c);
        Rlgl.TexCoord2f(uv.X, uv.Y); Vertex(d);
        Rlgl.End();
    }

    /// <summary>A quad whose two ends may differ in colour (strips of lines and trails).</summary>
    public static void Segment(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, float u0, float u1, RlColor ca, RlColor cb)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(u0, 1f); Vertex(a0);
        Rlgl.TexCoord2f(u0, 0f); Vertex(a1);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(u1, 0f); Vertex(b1);
        Rlgl.TexCoord2f(u1, 1f); Vertex(b0);
        Rlgl.End();
    }

    private static void Vertex(Vector3 ours)
    {
        var p = RaylibSpace.Point(ours);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A colour as the fog leaves it at <paramref name="distance"/>: blended ones tend to the fog colour, added light fades.</summary>
    public static RlColor Fogged(Color c, float distance, BlendMode blend)
    {
        float f = EngineSky.FogAmount(distance);
        if (f > 0f)
        {
            if (blend == BlendMode.Additive) c = new Color(c.r * (1f - f), c.g * (1f - f), c.b * (1f - f), c.a);
            else
            {
                var fog = RenderSettings.fogColor;
                c = new Color(c.r + (fog.r - c.r) * f, c.g + (fog.g - c.g) * f, c.b + (fog.b - c.b) * f, c.a);
            }
        }
        return RaylibRenderer.ToRl(c);
    }

    /// <summary>
    /// Builds a strip's corner pairs: each point is widened across its own tangent, facing the
    /// camera, so consecutive quads share edges and bends show no gaps.
    /// </summary>
    public static void StripSides(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, Vector3 cameraPosition, Span<Vector3> sides)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            var tangent = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            var toCamera = cameraPosition - points[i];
            var side = Vector3.Cross(tangent, toCamera);
            float len = side.Length();
            sides[i] = len > 1e-8f ? side * (widths[i] * 0.5f / len) : Vector3.Zero;
        }
    }
}
