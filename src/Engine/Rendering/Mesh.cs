using System.Numerics;

namespace Scopefall.Engine.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, vertex colours, UVs and indices (clockwise front faces
/// seen from outside in our left-handed space). The renderer caches GPU copies by mesh and
/// <see cref="version"/>; call <see cref="MarkChanged"/> after editing the arrays.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "mesh") => this.name = name;

    public string name { get; set; }
    public Vector3[] vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] normals { get; set; } = Array.Empty<Vector3>();
    public Color[] colors { get; set; } = Array.Empty<Color>();
    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();
    public int[] triangles { get; set; } = Array.Empty<int>();

    /// <summary>Static meshes may be merged into batches by the renderer.</summary>
    public bool isStatic { get; set; }

    public int version { get; private set; }
    public int vertexCount => vertices.Length;

    /// <summary>
    /// Box around the vertices, recomputed by <see cref="MarkChanged"/>. May be set ahead of the
    /// vertices (a skin that is posed only when it is drawn keeps it around its bones).
    /// </summary>
    public Bounds bounds { get; set; }

    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Per-face normals: every triangle gets its own three vertices (flat shading).</summary>
    public void RecalculateFlatNormals()
    {
        var tri = triangles;
        var pos = new Vector3[tri.Length];
        var nor = new Vector3[tri.Length];
        var col = colors.Length == vertices.Length ? new Color[tri.Length] : Array.Empty<Color>();
        var uvs = uv.Length == vertices.Length ? new Vector2[tri.Length] : Array.Empty<Vector2>();
        var idx = new int[tri.Length];
        for (int i = 0; i < tri.Length; i += 3)
        {
            var a = vertices[tri[i]]; var b = vertices[tri[i + 1]]; var c = vertices[tri[i + 2]];
            var n = Mathx.NormalizedOrZero(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                pos[i + k] = vertices[tri[i + k]];
                nor[i + k] = n;
                if (col.Length > 0) col[i + k] = colors[tri[i + k]];
                if (uvs.Length > 0) uvs[i + k] = uv[tri[i + k]];
                idx[i + k] = i + k;
            }
        }
        vertices = pos; normals = nor; colors = col; uv = uvs; triangles = idx;
        MarkChanged();
    }
}

/// <summary>Axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
    public Vector3 size => extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    /// <summary>Bounds of this box after a row-vector transform.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds(c, e);
    }
}
