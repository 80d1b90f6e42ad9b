using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Scopefall.Engine;

/// <summary>
/// A collision shape on an object. It joins the nearest enabled <see cref="Rigidbody"/> at or
/// above its object; without one it is static and follows its transform when moved. Layer and tag
/// come from the object. A trigger collider touches nothing but reports overlaps.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    internal PhysicsModule? module;
    internal Rigidbody? body;
    internal JRigidBody? holder;           // the Jitter body carrying our shapes (the body's, or our own)
    internal bool ownsHolder;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal int queryStamp;
    internal int listIndex = -1, triggerIndex = -1;
    internal int syncedVersion;
    internal int ignoreCount;
    internal bool refused;
    internal bool movedStatic;
    // Shapes kept across disable/enable so pooled objects cost nothing to bring back.
    internal readonly List<RigidBodyShape> cachedShapes = new(1);
    internal Vector3 cachedOffset, cachedScale;
    internal Quaternion cachedRotation;
    internal bool cacheValid;
    internal int handlerCountA = -2, handlerCountB = -2;
    internal GameObject? handlerBodyObject;
    internal bool hasCollisionHandler, hasTriggerHandler;   // a static collider moved by its transform since it joined

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            module?.Rebuild(this);
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; CenterChanged(); }
    }

    internal virtual void CenterChanged() => module?.Rebuild(this);

    public Rigidbody? attachedRigidbody => body;

    public int layer => gameObject.layer;

    /// <summary>True while the collider is part of the simulation (enabled, object active, accepted).</summary>
    internal bool live => module is not null && !refused;

    /// <summary>World-space bounds of the shapes, or an empty box at the object's position.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (shapes.Count == 0) { var p = transform.position; return (p, p); }
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, b);
            }
            return (box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The closest point of the collider to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => PhysicsModule.ClosestPoint(this, position);

    /// <summary>Checks the sizes; returns a reason to refuse the collider, or null.</summary>
    internal abstract string? Validate();

    /// <summary>Builds the Jitter shapes in the holder's frame: <paramref name="offset"/> and <paramref name="rotation"/> place the collider's object there.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    internal void AddPlaced(List<RigidBodyShape> into, RigidBodyShape raw, Vector3 offset, Quaternion rotation, Vector3 localCenter)
    {
        var translation = offset + Vector3.Transform(localCenter, rotation);
        if (translation.LengthSquared() < 1e-12f && IsIdentity(rotation)) { into.Add(raw); return; }
        var m = JMatrix.CreateFromQuaternion(rotation.ToJ());
        into.Add(new ColliderOffsetShape(this, raw, translation.ToJ(), m));
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    internal override void InternalEnable() => EngineRuntime.GetOrAddModule<PhysicsModule>().AddCollider(this);
    internal override void InternalDisable() => module?.RemoveCollider(this);

    internal override void InternalDestroy()
    {
        if (ignoreCount > 0) EngineRuntime.GetModule<PhysicsModule>()?.ForgetIgnoredPairs(this);
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = value; module?.Rebuild(this); }
    }

    internal override string? Validate() =>
        _size.X > 0f && _size.Y > 0f && _size.Z > 0f && JitterConvert.IsFinite(_size) && JitterConvert.IsFinite(center)
            ? null : $"box size {_size} refused: every side must be a finite size above 0";

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        var raw = new ColliderBoxShape(this, (_size * s).ToJ());
        AddPlaced(into, raw, offset, rotation, center * scale);
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; module?.Rebuild(this); }
    }

    internal override string? Validate() =>
        _radius > 0f && float.IsFinite(_radius) && JitterConvert.IsFinite(center)
            ? null : $"sphere radius {_radius} refused: it must be a finite size above 0";

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var raw = new ColliderSphereShape(this, _radius * MaxAbs(scale));
        AddPlaced(into, raw, offset, rotation, center * scale);
    }
}

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set { _radius = value; module?.Rebuild(this); }
    }

    /// <summary>Full height, caps included.</summary>
    public float height
    {
        get => _height;
        set { _height = value; module?.Rebuild(this); }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); module?.Rebuild(this); }
    }

    internal override string? Validate() =>
        _radius > 0f && _height > 0f && float.IsFinite(_radius) && float.IsFinite(_height) && JitterConvert.IsFinite(center)
            ? null : $"capsule radius {_radius} and height {_height} refused: both must be finite sizes above 0";

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var a = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        float axisScale = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float radiusScale = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = _radius * radiusScale;
        float length = MathF.Max(0f, _height * axisScale - 2f * r);
        var raw = new ColliderCapsuleShape(this, r, length);
        // Jitter's capsule runs along Y; turn it onto the chosen axis.
        var axisTurn = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        AddPlaced(into, raw, offset, rotation * axisTurn, Vector3.Transform(center * scale, Quaternion.Inverse(axisTurn)));
    }
}

/// <summary>
/// A static triangle mesh. Only for colliders without a body or on a kinematic one: a dynamic body
/// with a mesh is refused. Set the triangles with <see cref="SetMesh"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    public ReadOnlySpan<Vector3> vertices => _vertices;
    public ReadOnlySpan<int> triangles => _triangles;

    /// <summary>Vertices in the object's local space and three indices per triangle.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        _vertices = meshVertices ?? Array.Empty<Vector3>();
        _triangles = meshTriangles ?? Array.Empty<int>();
        module?.Rebuild(this);
    }

    internal override string? Validate()
    {
        if (_triangles.Length == 0) return null; // nothing yet: holds no shapes
        if (_triangles.Length % 3 != 0) return $"mesh with {_triangles.Length} indices refused: it needs whole triangles";
        foreach (var i in _triangles)
            if ((uint)i >= (uint)_vertices.Length) return $"mesh refused: index {i} is outside its {_vertices.Length} vertices";
        foreach (var v in _vertices)
            if (!JitterConvert.IsFinite(v)) return "mesh refused: a vertex is not finite";
        return null;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (_triangles.Length == 0) return;
        var placed = new Vector3[_vertices.Length];
        for (int i = 0; i < placed.Length; i++)
            placed[i] = offset + Vector3.Transform(_vertices[i] * scale, rotation);
        var mesh = TriangleMesh.Create<Vector3>(placed, _triangles, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
    }
}
