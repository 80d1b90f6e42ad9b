using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Vertex arrays as Raylib uploads them, already mirrored into Raylib's space and wound
/// counter-clockwise. Indexed by default, so a vertex shared by several triangles is shaded once;
/// Raylib's indices are 16-bit, so an indexed buffer holds at most <see cref="MaxIndexedVertices"/>
/// vertices. A plain buffer holds one vertex per triangle corner and has no limit.
/// </summary>
public sealed class VertexBuffer
{
    public const int MaxIndexedVertices = ushort.MaxValue + 1;

    public float[] Positions = Array.Empty<float>();
    public float[] Normals = Array.Empty<float>();
    public float[] TexCoords = Array.Empty<float>();
    public byte[] Colors = Array.Empty<byte>();
    public ushort[] Indices = Array.Empty<ushort>();
    public int Count;
    public int IndexCount;
    public Bounds WorldBounds;

    /// <summary>Triangle corners are read through <see cref="Indices"/>; false: every three vertices are a triangle.</summary>
    public bool Indexed { get; private set; } = true;

    public int TriangleCount => (Indexed ? IndexCount : Count) / 3;

    public void Clear(bool indexed = true)
    {
        Count = 0;
        IndexCount = 0;
        Indexed = indexed;
        WorldBounds = default;
    }

    /// <summary>Whether <paramref name="mesh"/> still fits: always for a plain buffer.</summary>
    public bool Fits(Mesh mesh) => !Indexed || Count + MeshConverter.VerticesOf(mesh) <= MaxIndexedVertices;

    public void Reserve(int vertices)
    {
        if (Positions.Length >= vertices * 3) return;
        int n = Math.Max(vertices, Positions.Length / 3 * 2);
        Array.Resize(ref Positions, n * 3);
        Array.Resize(ref Normals, n * 3);
        Array.Resize(ref TexCoords, n * 2);
        Array.Resize(ref Colors, n * 4);
    }

    public void ReserveIndices(int indices)
    {
        if (Indices.Length >= indices) return;
        Array.Resize(ref Indices, Math.Max(indices, Indices.Length * 2));
    }
}
