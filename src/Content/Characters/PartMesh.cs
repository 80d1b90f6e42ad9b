using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Characters;

/// <summary>Collects the primitives of one rigid part, placed in the part's own space, and merges them.</summary>
internal sealed class PartMesh
{
    private readonly List<MeshPart> _parts = new();

    public int count => _parts.Count;

    /// <summary>Adds a primitive painted with one palette swatch (or, with <paramref name="keepUv"/>, an already painted piece).</summary>
    public PartMesh Add(Mesh m, Swatch s, Vector3 position, Vector3? euler = null, Vector3? scale = null, bool keepUv = false)
    {
        if (!keepUv)
        {
            var uvs = new Vector2[m.vertices.Length];
            Array.Fill(uvs, EnemyMaterials.SwatchUv(s));
            m.uv = uvs;
        }
        _parts.Add(new MeshPart(m, Place(position, euler, scale)));
        return this;
    }

    /// <summary>Adds a primitive that keeps its own texture coordinates, tinted through its vertex colours.</summary>
    public PartMesh AddTinted(Mesh m, Color tint, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        _parts.Add(new MeshPart(m, Place(position, euler, scale), tint));
        return this;
    }

    /// <summary>
    /// The part as one mesh, its repeated corners shared: a figure's vertices are posed on the CPU
    /// and shaded by the driver every frame it shows, a third fewer of them for the same faces.
    /// </summary>
    public Mesh Build(string name) => Maps.VertexWeld.Weld(Primitives.Merge(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts), name));

    internal static Matrix4x4 Place(Vector3 position, Vector3? euler, Vector3? scale) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(euler is { } e ? Mathx.Euler(e) : Quaternion.Identity)
        * Matrix4x4.CreateTranslation(position);
}
