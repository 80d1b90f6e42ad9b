using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

/// <summary>Small edits of flat-shaded meshes (every triangle owns its three vertices).</summary>
internal static class MeshEdit
{
    /// <summary>Moves every vertex and gives each triangle the normal of its new face.</summary>
    public static Mesh Reshape(Mesh mesh, Func<Vector3, Vector3> move)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        for (int i = 0; i < v.Length; i++) v[i] = move(v[i]);
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var f = Mathx.NormalizedOrZero(Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]));
            n[i] = n[i + 1] = n[i + 2] = f;
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Colours each triangle by its centre.</summary>
    public static Mesh Paint(Mesh mesh, Func<Vector3, Color> colorAt)
    {
        var v = mesh.vertices;
        var c = mesh.colors;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var col = colorAt((v[i] + v[i + 1] + v[i + 2]) / 3f);
            c[i] = c[i + 1] = c[i + 2] = col;
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A renderer on a new child object.</summary>
    public static MeshRenderer Renderer(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition = default)
    {
        var go = GameObject.Create(name, parent, localPosition);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }
}
