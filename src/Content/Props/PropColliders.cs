using Scopefall.Engine;

namespace Scopefall.Content.Props;

/// <summary>
/// The bonus items' hit colliders, made from their hit shapes once the looks are built. Solid,
/// not triggers, and without a body: bullets report the item through their own contacts.
/// </summary>
public static class PropColliders
{
    public static Collider Add(GameObject item, HitShape shape)
    {
        if (shape.Kind == HitShapeKind.Sphere)
        {
            var sphere = item.AddComponent<SphereCollider>();
            sphere.center = shape.Center;
            sphere.radius = shape.Radius;
            return sphere;
        }
        var box = item.AddComponent<BoxCollider>();
        box.center = shape.Center;
        box.size = shape.Size;
        return box;
    }
}
