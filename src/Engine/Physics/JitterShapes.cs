using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Scopefall.Engine;

/// <summary>A Jitter shape that knows which collider it belongs to, so contacts and queries map back cheaply.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>
/// One triangle of a mesh collider. Its front is the side its corners wind anticlockwise round; queries meet it
/// only from the front, so anything inside a closed mesh sees out through it.
/// </summary>
internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    // How far past an edge, as a share of the triangle, a ray still counts: rays along an edge two
    // triangles share must not slip between them.
    private const float EdgeTolerance = 1e-5f;

    public Collider Owner { get; } = owner;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var t = Mesh.Indices[Index];
        var a = Mesh.Vertices[t.IndexA].ToV();
        var ab = Mesh.Vertices[t.IndexB].ToV() - a;
        var ac = Mesh.Vertices[t.IndexC].ToV() - a;
        var o = origin.ToV();
        var d = direction.ToV();
        // Moller-Trumbore: a positive determinant is a ray coming at the front.
        var p = Vector3.Cross(d, ac);
        float det = Vector3.Dot(ab, p);
        var face = Vector3.Cross(ab, ac);
        if (!(det > 1e-12f * face.Length() * d.Length())) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        var q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        float hit = Vector3.Dot(ac, q) * inv;
        if (!(hit >= 0f)) return false;
        lambda = hit;
        normal = Vector3.Normalize(face).ToJ();
        return true;
    }

    /// <summary>True when a cast along this world direction meets the triangle from behind.</summary>
    public bool FacesAway(Vector3 direction)
    {
        GetWorldVertices(out var a, out var b, out var c);
        var face = Vector3.Cross((b - a).ToV(), (c - a).ToV());
        return Vector3.Dot(face, direction) >= 0f;
    }
}

/// <summary>A shape offset and turned inside its body (a collider on a child object, or with a centre).</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
