/*
 * Gathers meshes, each paired with a matrix and a tint, and passes them together to
 * Primitives.Merge for a single mesh.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Weapons;

/// <summary>Placed parts gathered for one merged mesh.</summary>
public sealed class PartList
{
    private readonly List<MeshPart> _parts = new();

    public int Count => _parts.Count;

    public void Add(Mesh mesh, Vector3 position, Color tint) => _parts.Add(new MeshPart(mesh, Matrix4x4.CreateTranslation(position), tint));

    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Color tint) =>
        _parts.Add(new MeshPart(mesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint));

    /// <summary>
    /// Row vectors meet the leftmost matrix first, so scale 2 then position 5 takes X = 1 to 7;
    /// translating first would scale the position too.
    /// </summary>
    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint) =>
        _parts.Add(new MeshPart(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint));

    public void Box(Vector3 centre, Vector3 size, Color tint) => Add(Primitives.Box(size), centre, tint);

    public void Box(Vector3 centre, Vector3 size, Quaternion rotation, Color tint) => Add(Primitives.Box(size), centre, rotation, tint);

    public Mesh Merge(string name)
    {
        // The span views the list's own storage, so add no parts until the merge returns. Parts
        // stay listed afterwards, and a later merge includes them again.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts);
        return Primitives.Merge(span, name);
    }
}
