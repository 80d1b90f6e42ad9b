using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Shares the corners that the merged scenery repeats: the primitives give every triangle its own
/// three corners, so the two halves of a flat face carry two identical pairs. A corner is shared
/// only where position, normal, colour and texture coordinate all agree, so the faces draw exactly
/// as before with about a third fewer vertices for the driver to shade.
/// </summary>
public static class VertexWeld
{
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Color Colour, Vector2 Uv);

    /// <summary>The mesh with repeated corners shared; the input is left as it was.</summary>
    public static Mesh Weld(Mesh mesh)
    {
        var pos = mesh.vertices;
        int n = pos.Length;
        bool hasNormals = mesh.normals.Length == n, hasColours = mesh.colors.Length == n, hasUv = mesh.uv.Length == n;
        var index = new Dictionary<Corner, int>(n / 2);
        var remap = new int[n];
        var outPos = new List<Vector3>(n / 2);
        var outNor = new List<Vector3>(n / 2);
        var outCol = new List<Color>(n / 2);
        var outUv = new List<Vector2>(n / 2);
        for (int i = 0; i < n; i++)
        {
            var c = new Corner(pos[i], hasNormals ? mesh.normals[i] : default, hasColours ? mesh.colors[i] : Color.white,
                hasUv ? mesh.uv[i] : default);
            if (!index.TryGetValue(c, out int at))
            {
                at = outPos.Count;
                index.Add(c, at);
                outPos.Add(c.Position);
                outNor.Add(c.Normal);
                outCol.Add(c.Colour);
                outUv.Add(c.Uv);
            }
            remap[i] = at;
        }
        var tris = mesh.triangles;
        var outTris = new int[tris.Length];
        for (int i = 0; i < tris.Length; i++) outTris[i] = remap[tris[i]];
        var welded = new Mesh(mesh.name)
        {
            vertices = outPos.ToArray(),
            normals = hasNormals ? outNor.ToArray() : Array.Empty<Vector3>(),
            colors = hasColours ? outCol.ToArray() : Array.Empty<Color>(),
            uv = hasUv ? outUv.ToArray() : Array.Empty<Vector2>(),
            triangles = outTris,
            isStatic = mesh.isStatic,
        };
        welded.MarkChanged();
        return welded;
    }
}
