using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Jitter2.Dynamics;

namespace Scopefall.Engine;

/// <summary>
/// A simulated body. Dynamic bodies are moved by the simulation and write their transform after
/// each physics step; kinematic bodies follow their transform (a teleport) or
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> (a sweep the simulation sees). Forces added
/// between steps are summed and applied at the next step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _useGravity = true, _isKinematic;
    private CollisionDetectionMode _detection;
    private Vector3 _velocity, _angularVelocity;

    internal PhysicsModule? module;
    internal JRigidBody? jbody;
    internal readonly List<Collider> colliders = new(2);
    internal int depth;
    internal int listIndex = -1;
    internal int syncedVersion;
    internal int jointCount;

    // Summed between steps, applied at the next one.
    internal Vector3 pendingForce, pendingTorque, pendingDeltaV, pendingAngularImpulse;
    internal bool hasPending;
    internal bool hasMovePosition, hasMoveRotation, movedKinematic, driven;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal Vector3 preStepVelocity;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"mass {value} refused: it must be a finite value above 0", this);
                return;
            }
            _mass = value;
            module?.ApplyMass(this);
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, float.IsFinite(value) ? value : 0f); module?.ApplyDamping(this); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, float.IsFinite(value) ? value : 0f); module?.ApplyDamping(this); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (jbody is not null) jbody.AffectedByGravity = value; }
    }

    /// <summary>Kinematic bodies ignore forces and follow their transform; switching keeps the body where it is.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            module?.ApplyMotionType(this);
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _detection;
        set => _detection = value;
    }

    internal bool continuous => _detection != CollisionDetectionMode.Discrete;

    public Vector3 velocity
    {
        get => jbody is not null ? jbody.Velocity.ToV() : _velocity;
        set
        {
            if (!Finite(value, "velocity")) return;
            _velocity = value;
            if (jbody is not null && jbody.MotionType == MotionType.Dynamic) jbody.Velocity = value.ToJ();
        }
    }

    public Vector3 angularVelocity
    {
        get => jbody is not null ? jbody.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!Finite(value, "angular velocity")) return;
            _angularVelocity = value;
            if (jbody is not null && jbody.MotionType == MotionType.Dynamic) jbody.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position in the simulation (the transform's until the body exists).</summary>
    public Vector3 position => jbody is not null ? jbody.Position.ToV() : transform.position;
    public Quaternion rotation => jbody is not null ? jbody.Orientation.ToQ() : transform.rotation;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 worldCenterOfMass => position;

    public bool IsSleeping() => jbody is not null && !jbody.IsActive;
    public void Sleep() => jbody?.SetActivationState(false);
    public void WakeUp() => jbody?.SetActivationState(true);

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - position);

    // ---- Forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force") || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * _mass; break;
            case ForceMode.Impulse: pendingDeltaV += force / _mass; break;
            case ForceMode.VelocityChange: pendingDeltaV += force; break;
        }
        hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force")) return;
        AddForce(Vector3.Transform(force, transform.rotation), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, "torque") || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += torque * _mass; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: pendingAngularImpulse += torque * _mass; break;
        }
        hasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, "torque")) return;
        AddTorque(Vector3.Transform(torque, transform.rotation), mode);
    }

    /// <summary>A force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force") || !Finite(worldPosition, "force position") || _isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPosition - transform.position, force), mode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>, full strength at the centre and falling
    /// off linearly to nothing at <paramref name="explosionRadius"/>; bodies beyond it get nothing.
    /// A radius of 0 or less means no fall-off.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier))
        {
            Finite(new Vector3(float.NaN), "explosion force");
            return;
        }
        if (!Finite(explosionPosition, "explosion position") || _isKinematic) return;
        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var here = transform.position;
        var offset = here - centre;
        float distance = (here - explosionPosition).Length();
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var dir = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : Vector3.UnitY;
        AddForce(dir * (explosionForce * scale), mode);
    }

    // ---- Kinematic moves ----

    /// <summary>Moves a kinematic body to the pose at the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Finite(target, "position")) return;
        movePosition = target;
        hasMovePosition = true;
    }

    public void MoveRotation(Quaternion target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z + target.W)) { Finite(new Vector3(float.NaN), "rotation"); return; }
        moveRotation = Mathx.SafeNormalize(target);
        hasMoveRotation = true;
    }

    internal Vector3 initialVelocity => _velocity;
    internal Vector3 initialAngularVelocity => _angularVelocity;

    private bool Finite(Vector3 v, string what)
    {
        if (JitterConvert.IsFinite(v)) return true;
        Log.Warning($"{what} {v} refused: not a finite vector", this);
        return false;
    }

    internal override void InternalEnable() => EngineRuntime.GetOrAddModule<PhysicsModule>().AddBody(this);
    internal override void InternalDisable() => module?.RemoveBody(this);
}
