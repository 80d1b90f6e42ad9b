using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// The ground of a map: solid slabs, and thin patches on them for roads and markings.
/// </summary>
public static class Terrain
{
    /// <summary>
    /// Height between ground layers laid one over another (pavement, road, markings): enough depth
    /// steps for a camera on a roof to tell them apart on a road a few hundred metres off.
    /// </summary>
    public const float LayerGap = 0.03f;

    /// <summary>Flat ground: a slab whose top is at y = 0 (or <paramref name="top"/>), solid so stray shots land.</summary>
    public static void Ground(PartSet s, float minX, float minZ, float maxX, float maxZ, Color color, float top = 0f, float thickness = 1f)
    {
        s.Box(Frame.Identity, new Vector3((minX + maxX) * 0.5f, top - thickness * 0.5f, (minZ + maxZ) * 0.5f),
            new Vector3(maxX - minX, thickness, maxZ - minZ), color);
    }

    /// <summary>A thin coloured patch on the ground (roads, plazas, markings), not solid: the ground below is.</summary>
    public static void Patch(PartSet s, in Frame f, float width, float length, Color color, float lift = 0.02f) =>
        s.Box(f, new Vector3(0, lift * 0.5f, 0), new Vector3(width, lift, length), color, solid: false);
}
