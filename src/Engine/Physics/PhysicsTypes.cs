using System.Numerics;

namespace Scopefall.Engine;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> is read.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next physics step (mass matters).</summary>
    Force,
    /// <summary>An acceleration over the next physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant impulse (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>One touching point: where, the surface normal (pointing out of the other collider), and which colliders.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>
/// A contact as one side sees it. The engine reuses these objects between callbacks: read what you
/// need inside the callback and do not keep the reference.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[1];
    private int _count;

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;
    /// <summary>The other collider's body, if any.</summary>
    public Rigidbody? rigidbody { get; private set; }
    /// <summary>The other body's object, or the other collider's when it has no body.</summary>
    public GameObject gameObject => rigidbody is not null ? rigidbody.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;
    /// <summary>The other's velocity relative to this side, taken before the step resolved the contact.</summary>
    public Vector3 relativeVelocity { get; private set; }
    public int contactCount => _count;
    /// <summary>The contact points (a shared array; valid inside the callback).</summary>
    public ContactPoint[] contacts => _contacts;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void Set(Collider self, Collider other, Vector3 relVel, Vector3 point, Vector3 normal, float separation, bool hasPoint)
    {
        collider = other;
        rigidbody = other.attachedRigidbody;
        relativeVelocity = relVel;
        _count = hasPoint ? 1 : 0;
        _contacts[0] = new ContactPoint { point = point, normal = normal, separation = separation, thisCollider = self, otherCollider = other };
    }
}

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider is null ? null : (rigidbody?.transform ?? collider.transform);
}

/// <summary>A collider the character controller touched during <see cref="CharacterController.Move"/>. Reused between calls.</summary>
public sealed class ControllerColliderHit
{
    public CharacterController controller { get; internal set; } = null!;
    public Collider collider { get; internal set; } = null!;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    /// <summary>The direction of the move pass that touched the collider.</summary>
    public Vector3 moveDirection { get; internal set; }
    public float moveLength { get; internal set; }
}

/// <summary>Contact callbacks, on behaviours of a collider's object and of its body's object.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Trigger callbacks, on behaviours of either collider's object and of its body's object.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>Raised on the controller's object during <see cref="CharacterController.Move"/>, once per collider touched.</summary>
public interface IControllerColliderHitHandler
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}
