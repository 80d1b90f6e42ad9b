using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Vertex arrays as Raylib uploads them: one vertex per triangle corner (no index buffer, so a
/// batch is not limited to 65,536 vertices), already mirrored into Raylib's space and wound
/// counter-clockwise.
/// </summary>
public sealed class VertexBuffer
{
    public float[] Positions = Array.Empty<float>();
    public float[] Normals = Array.Empty<float>();
    public float[] TexCoords = Array.Empty<float>();
    public byte[] Colors = Array.Empty<byte>();
    public int Count;
    public Bounds WorldBounds;

    public void Clear()
    {
        Count = 0;
        WorldBounds = default;
    }

    public void Reserve(int vertices)
    {
        if (Positions.Length >= vertices * 3) return;
        int n = Math.Max(vertices, Positions.Length / 3 * 2);
        Array.Resize(ref Positions, n * 3);
        Array.Resize(ref Normals, n * 3);
        Array.Resize(ref TexCoords, n * 2);
        Array.Resize(ref Colors, n * 4);
    }
}

public static class MeshConverter
{
    /// <summary>
    /// Appends the mesh's triangles transformed by <paramref name="transform"/> (row-vector, our space),
    /// tinted by <paramref name="tint"/>. Missing normals become face normals; missing colours white.
    /// UVs flip V because textures are uploaded with their top row first.
    /// </summary>
    public static void Append(Mesh mesh, in Matrix4x4 transform, Color tint, VertexBuffer dst)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        int corners = tris.Length - tris.Length % 3;
        if (corners == 0) return;
        bool hasNormals = mesh.normals.Length == verts.Length;
        bool hasColors = mesh.colors.Length == verts.Length;
        bool hasUv = mesh.uv.Length == verts.Length;
        bool identity = transform.IsIdentity;
        var normalMatrix = identity ? Matrix4x4.Identity : Primitives.NormalMatrix(transform);
        // A mirroring transform already reverses the winding; then the re-wind for OpenGL is undone.
        bool mirrored = !identity && transform.GetDeterminant() < 0f;

        dst.Reserve(dst.Count + corners);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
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
                var p = identity ? verts[src] : Vector3.Transform(verts[src], transform);
                var n = hasNormals ? mesh.normals[src] : faceNormal;
                if (!identity) n = Mathx.NormalizedOrZero(Vector3.TransformNormal(n, normalMatrix));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                int v = dst.Count++;
                dst.Positions[v * 3] = p.X; dst.Positions[v * 3 + 1] = p.Y; dst.Positions[v * 3 + 2] = -p.Z;
                dst.Normals[v * 3] = n.X; dst.Normals[v * 3 + 1] = n.Y; dst.Normals[v * 3 + 2] = -n.Z;
                var uv = hasUv ? mesh.uv[src] : Vector2.Zero;
                dst.TexCoords[v * 2] = uv.X; dst.TexCoords[v * 2 + 1] = 1f - uv.Y;
                uint rgba = ((hasColors ? mesh.colors[src] : Color.white) * tint).ToRgba32();
                dst.Colors[v * 4] = (byte)rgba; dst.Colors[v * 4 + 1] = (byte)(rgba >> 8);
                dst.Colors[v * 4 + 2] = (byte)(rgba >> 16); dst.Colors[v * 4 + 3] = (byte)(rgba >> 24);
            }
        }
        var added = Bounds.FromMinMax(min, max);
        dst.WorldBounds = dst.Count == corners ? added : dst.WorldBounds.Encapsulate(added);
    }
}
