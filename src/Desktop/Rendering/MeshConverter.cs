using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

public static class MeshConverter
{
    /// <summary>Vertices the mesh takes in an indexed buffer: its own, or one per corner when it has no normals (face normals).</summary>
    public static int VerticesOf(Mesh mesh)
    {
        int corners = mesh.triangles.Length - mesh.triangles.Length % 3;
        return mesh.normals.Length == mesh.vertices.Length ? mesh.vertices.Length : corners;
    }

    /// <summary>
    /// Appends the mesh's triangles transformed by <paramref name="transform"/> (row-vector, our space),
    /// tinted by <paramref name="tint"/>. Missing normals become face normals; missing colours white.
    /// UVs flip V because textures are uploaded with their top row first. An indexed buffer must
    /// have room (<see cref="VertexBuffer.Fits"/>).
    /// </summary>
    public static void Append(Mesh mesh, in Matrix4x4 transform, Color tint, VertexBuffer dst)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        int corners = tris.Length - tris.Length % 3;
        if (corners == 0) return;
        if (dst.Indexed && !dst.Fits(mesh)) throw new InvalidOperationException($"mesh '{mesh.name}' does not fit the indexed buffer");
        bool hasNormals = mesh.normals.Length == verts.Length;
        bool identity = transform.IsIdentity;
        var normalMatrix = identity ? Matrix4x4.Identity : Primitives.NormalMatrix(transform);
        // A mirroring transform already reverses the winding; then the re-wind for OpenGL is undone.
        bool mirrored = !identity && transform.GetDeterminant() < 0f;
        int first = dst.Count;
        if (dst.Indexed && hasNormals)
        {
            dst.Reserve(dst.Count + verts.Length);
            for (int i = 0; i < verts.Length; i++) Write(mesh, i, mesh.normals[i], transform, normalMatrix, identity, tint, dst);
            dst.ReserveIndices(dst.IndexCount + corners);
            for (int t = 0; t < corners; t += 3)
            {
                dst.Indices[dst.IndexCount++] = (ushort)(first + tris[t]);
                dst.Indices[dst.IndexCount++] = (ushort)(first + (mirrored ? tris[t + 1] : tris[t + 2]));
                dst.Indices[dst.IndexCount++] = (ushort)(first + (mirrored ? tris[t + 2] : tris[t + 1]));
            }
        }
        else
        {
            dst.Reserve(dst.Count + corners);
            if (dst.Indexed) dst.ReserveIndices(dst.IndexCount + corners);
            for (int t = 0; t < corners; t += 3)
            {
                int i0 = tris[t];
                int i1 = mirrored ? tris[t + 1] : tris[t + 2];
                int i2 = mirrored ? tris[t + 2] : tris[t + 1];
                Vector3 faceNormal = default;
                if (!hasNormals)
                {
                    var a = verts[tris[t]]; var b = verts[tris[t + 1]]; var c = verts[tris[t + 2]];
                    faceNormal = Mathx.NormalizedOrZero(Vector3.Cross(b - a, c - a));
                }
                for (int k = 0; k < 3; k++)
                {
                    int src = k == 0 ? i0 : k == 1 ? i1 : i2;
                    if (dst.Indexed) dst.Indices[dst.IndexCount++] = (ushort)dst.Count;
                    Write(mesh, src, hasNormals ? mesh.normals[src] : faceNormal, transform, normalMatrix, identity, tint, dst);
                }
            }
        }
        var added = BoundsOf(dst, first);
        dst.WorldBounds = first == 0 ? added : dst.WorldBounds.Encapsulate(added);
    }

    private static void Write(Mesh mesh, int src, Vector3 n, in Matrix4x4 transform, in Matrix4x4 normalMatrix, bool identity, Color tint, VertexBuffer dst)
    {
        var p = identity ? mesh.vertices[src] : Vector3.Transform(mesh.vertices[src], transform);
        if (!identity) n = Mathx.NormalizedOrZero(Vector3.TransformNormal(n, normalMatrix));
        int v = dst.Count++;
        dst.Positions[v * 3] = p.X; dst.Positions[v * 3 + 1] = p.Y; dst.Positions[v * 3 + 2] = -p.Z;
        dst.Normals[v * 3] = n.X; dst.Normals[v * 3 + 1] = n.Y; dst.Normals[v * 3 + 2] = -n.Z;
        var uv = mesh.uv.Length == mesh.vertices.Length ? mesh.uv[src] : Vector2.Zero;
        dst.TexCoords[v * 2] = uv.X; dst.TexCoords[v * 2 + 1] = 1f - uv.Y;
        uint rgba = ((mesh.colors.Length == mesh.vertices.Length ? mesh.colors[src] : Color.white) * tint).ToRgba32();
        dst.Colors[v * 4] = (byte)rgba; dst.Colors[v * 4 + 1] = (byte)(rgba >> 8);
        dst.Colors[v * 4 + 2] = (byte)(rgba >> 16); dst.Colors[v * 4 + 3] = (byte)(rgba >> 24);
    }

    /// <summary>Bounds in our space (Z mirrored back) of the vertices from <paramref name="first"/> on.</summary>
    private static Bounds BoundsOf(VertexBuffer dst, int first)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var pos = dst.Positions;
        for (int v = first; v < dst.Count; v++)
        {
            var p = new Vector3(pos[v * 3], pos[v * 3 + 1], -pos[v * 3 + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
