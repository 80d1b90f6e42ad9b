using System.Numerics;

namespace Scopefall.Engine.Navigation;

/// <summary>Feeds a map's static colliders to the navigation baker.</summary>
public static class NavColliders
{
    /// <summary>
    /// Adds every enabled, solid collider without a rigid body on the layers of
    /// <paramref name="layerMask"/>: boxes as boxes, spheres and capsules as the boxes around them,
    /// mesh colliders as their world triangles. Triggers and anything on a body (doors, props that
    /// fall) are left out: they move, and the grid is baked once.
    /// </summary>
    public static void AddStatic(NavBakeInput input, int layerMask = ~0)
    {
        var colliders = GameObject.FindObjectsOfType<Collider>();
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || c.attachedRigidbody is not null || c.GetComponentInParent<Rigidbody>() is not null) continue;
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            Add(input, c);
        }
    }

    public static void Add(NavBakeInput input, Collider collider)
    {
        var t = collider.transform;
        var scale = Vector3.Abs(t.lossyScale);
        var centre = t.TransformPoint(collider.center);
        switch (collider)
        {
            case BoxCollider box:
                input.obstacles.Add(new NavObstacle(centre, box.size * scale * 0.5f, t.rotation));
                break;
            case SphereCollider sphere:
            {
                float r = sphere.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                input.obstacles.Add(new NavObstacle(centre, new Vector3(r), t.rotation));
                break;
            }
            case CapsuleCollider capsule:
            {
                var half = capsule.direction switch
                {
                    0 => new Vector3(capsule.height * 0.5f, capsule.radius, capsule.radius),
                    2 => new Vector3(capsule.radius, capsule.radius, capsule.height * 0.5f),
                    _ => new Vector3(capsule.radius, capsule.height * 0.5f, capsule.radius),
                };
                input.obstacles.Add(new NavObstacle(centre, half * scale, t.rotation));
                break;
            }
            case MeshCollider mesh:
            {
                var m = t.localToWorldMatrix;
                var v = mesh.vertices;
                var tri = mesh.triangles;
                for (int k = 0; k + 2 < tri.Length; k += 3)
                    input.triangles.Add(new NavTriangle(Vector3.Transform(v[tri[k]], m), Vector3.Transform(v[tri[k + 1]], m),
                        Vector3.Transform(v[tri[k + 2]], m)));
                break;
            }
        }
    }
}
