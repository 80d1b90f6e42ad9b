/*
 * Draws each visible sprite as a single quad in its own batch, in registry order with no depth
 * sort. The sprite supplies its corners from the camera's pose, and Draw adds the texture region,
 * flips, blend mode and fog.
 */
using System.Numerics;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Effects;

/// <summary>Sprite renderers as textured quads, fixed or facing the camera.</summary>
public sealed class SpritePass(EffectsRendering effects) : IWorldPass
{
    /// <summary>
    /// Refilled for each sprite, so it holds only the current one's corners.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];

    public int Order => 20;

    public void Draw(Camera camera)
    {
        var sprites = RenderRegistry.Sprites;
        var camPos = camera.transform.position;
        var camRot = camera.transform.rotation;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if ((camera.cullingMask & (1 << s.gameObject.layer)) == 0 || s.color.a <= 0f) continue;
            s.GetCorners(camPos, camRot, _corners);
            var r = s.region;
            // Region holds a start and a size: X 0.25 with Z 0.5 spans 0.25 to 0.75, and flipX
            // runs it from 0.75 to 0.25.
            float u0 = r.X, u1 = r.X + r.Z, v0 = r.Y, v1 = r.Y + r.W;
            if (s.flipX) (u0, u1) = (u1, u0);
            if (s.flipY) (v0, v1) = (v1, v0);
            var blend = s.blend == BlendMode.Opaque ? BlendMode.Blended : s.blend;
            uint texture = s.texture is { } t ? effects.Renderer.Resources.Texture(t).Id : effects.White;
            // Fog is taken once at the sprite's position, so the whole quad shares one colour.
            var color = EffectQuads.Fogged(s.color, Vector3.Distance(s.transform.position, camPos), blend);
            EffectQuads.Begin(blend, texture);
            EffectQuads.Quad(_corners[0], _corners[1], _corners[2], _corners[3], new Vector4(u0, v0, u1, v1), color);
            EffectQuads.End();
        }
    }
}
