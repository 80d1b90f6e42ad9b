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

    /// <summary>
    /// A thin coloured patch on the ground (roads, plazas, markings), not solid: the ground below is.
    /// It stands <paramref name="lift"/> high, one layer over bare ground unless told; a patch laid
    /// over another stands whole layers over it.
    /// </summary>
    public static void Patch(PartSet s, in Frame f, float width, float length, Color color, float lift = LayerGap) =>
        s.Mesh(f, PatchMesh, Matrix4x4.CreateScale(width, lift, length) * Matrix4x4.CreateTranslation(0, lift * 0.5f, 0), color);

    /// <summary>
    /// A unit box without its bottom whose sides are lit as its top: a patch's edge, a few
    /// centimetres high, is a sliver a pixel or less across at range, and shaded as a wall it
    /// broke into a dashed dark line along every patch. Lit as the top, the edge reads as the
    /// patch itself.
    /// </summary>
    private static readonly Mesh PatchMesh = BuildPatchMesh();

    private static Mesh BuildPatchMesh()
    {
        var open = BuriedFaces.Faces(BuriedFaces.Front | BuriedFaces.Back | BuriedFaces.Left | BuriedFaces.Right | BuriedFaces.Top);
        var up = new Vector3[open.vertices.Length];
        Array.Fill(up, Vector3.UnitY);
        var mesh = new Mesh("ground patch")
        {
            vertices = open.vertices, normals = up, colors = open.colors, uv = open.uv, triangles = open.triangles, isStatic = true,
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
