using System.Numerics;

namespace Scopefall.Content.Props;

public enum HitShapeKind { Sphere, Box }

/// <summary>
/// The shape a bullet must touch to claim an item, in the item's local space: a sphere
/// (<see cref="Size"/>.X is its radius) or a box of <see cref="Size"/>. The collider made from it
/// is added in one step of its own (<see cref="PropColliders"/>).
/// </summary>
public readonly record struct HitShape(HitShapeKind Kind, Vector3 Center, Vector3 Size)
{
    public static HitShape Sphere(Vector3 center, float radius) => new(HitShapeKind.Sphere, center, new Vector3(radius));

    public static HitShape Box(Vector3 center, Vector3 size) => new(HitShapeKind.Box, center, size);

    public float Radius => Size.X;

    /// <summary>Whether a point of the item's local space lies inside the shape.</summary>
    public bool Contains(Vector3 p, float slack = 0f)
    {
        var d = p - Center;
        if (Kind == HitShapeKind.Sphere) return d.Length() <= Radius + slack;
        var h = Size * 0.5f + new Vector3(slack);
        return MathF.Abs(d.X) <= h.X && MathF.Abs(d.Y) <= h.Y && MathF.Abs(d.Z) <= h.Z;
    }
}
