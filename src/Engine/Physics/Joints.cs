using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Scopefall.Engine;

/// <summary>Limits in degrees for a hinge.</summary>
public struct JointLimits
{
    public float min;
    public float max;
}

/// <summary>
/// A joint between this object's <see cref="Rigidbody"/> and <see cref="connectedBody"/> (the world
/// when empty), built from the bodies' poses when it is enabled. Joined bodies do not collide
/// unless <see cref="enableCollision"/> is set. Joints do not break.
/// </summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? _connected;
    private bool _enableCollision;
    private Vector3 _anchor, _axis = Vector3.UnitX;
    internal bool needsBuild;
    private Rigidbody? _builtOwn, _builtConnected;
    private PhysicsModule? _module;

    /// <summary>The other body; null joins to the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connected;
        set { _connected = value; Restart(); }
    }

    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set { _anchor = value; Restart(); }
    }

    /// <summary>Main axis in this object's local space.</summary>
    public Vector3 axis
    {
        get => _axis;
        set { _axis = value; Restart(); }
    }

    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Restart(); }
    }

    internal bool Involves(Rigidbody rb) => rb == GetComponent<Rigidbody>() || rb == _connected;

    private protected void Restart()
    {
        if (_module is null) return;
        Teardown();
        TryBuild(_module);
    }

    internal void TryBuild(PhysicsModule module)
    {
        needsBuild = true;
        var own = GetComponent<Rigidbody>();
        if (own?.jbody is null) return;
        if (_connected is not null && _connected.jbody is null) return;
        var b1 = _connected?.jbody ?? module.world.NullBody;
        var b2 = own.jbody;
        var t = transform;
        var worldAnchor = t.TransformPoint(anchor);
        var worldAxis = t.TransformDirection(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX);
        try
        {
            Build(module, b1, b2, worldAnchor.ToJ(), worldAxis.ToJ());
        }
        catch (Exception e)
        {
            Log.Warning($"joint could not be built: {e.Message}", this);
            return;
        }
        needsBuild = false;
        _builtOwn = own;
        _builtConnected = _connected;
        if (!_enableCollision) module.SetJointed(own, _connected, true);
    }

    internal void Teardown()
    {
        if (_builtOwn is not null)
        {
            RemoveConstraints(_module!);
            if (!_enableCollision) _module!.SetJointed(_builtOwn, _builtConnected, false);
            _builtOwn = _builtConnected = null;
        }
        needsBuild = true;
    }

    internal abstract void Build(PhysicsModule module, JRigidBody body1, JRigidBody body2, JVector anchor, JVector axis);
    internal abstract void RemoveConstraints(PhysicsModule module);

    private protected JointProjection projection;

    /// <summary>After a solver pass: puts a moving body that has left its joint back inside it.</summary>
    internal void Project() => projection.Apply();

    internal override void InternalEnable()
    {
        _module = EngineRuntime.GetOrAddModule<PhysicsModule>();
        _module.joints.Add(this);
        TryBuild(_module);
    }

    internal override void InternalDisable()
    {
        if (_module is null) return;
        Teardown();
        needsBuild = false;
        _module.joints.RemoveSame(this);
        _module = null;
    }

    private protected static void Remove(PhysicsModule module, Constraint? c)
    {
        if (c is not null && c.IsValid) module.world.Remove(c);
    }
}

/// <summary>
/// A ragdoll joint: a ball socket whose twist about <see cref="Joint.axis"/> stays within the twist
/// limits and whose swing away from it stays within the swing cone.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private float _lowTwistLimit = -20f, _highTwistLimit = 70f, _swing1Limit = 40f, _swing2Limit = 40f;
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    /// <summary>Twist limits in degrees (low ≤ 0 ≤ high).</summary>
    public float lowTwistLimit
    {
        get => _lowTwistLimit;
        set { _lowTwistLimit = value; Restart(); }
    }
    public float highTwistLimit
    {
        get => _highTwistLimit;
        set { _highTwistLimit = value; Restart(); }
    }
    /// <summary>Swing cone half-angles in degrees; the wider one bounds the cone.</summary>
    public float swing1Limit
    {
        get => _swing1Limit;
        set { _swing1Limit = value; Restart(); }
    }
    public float swing2Limit
    {
        get => _swing2Limit;
        set { _swing2Limit = value; Restart(); }
    }

    internal override void Build(PhysicsModule module, JRigidBody body1, JRigidBody body2, JVector anchor, JVector axis)
    {
        var world = module.world;
        _socket = world.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(anchor);
        float swing = Math.Clamp(MathF.Max(swing1Limit, swing2Limit), 0f, 179f);
        _cone = world.CreateConstraint<ConeLimit>(body1, body2);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, swing));
        float low = Math.Clamp(MathF.Min(lowTwistLimit, highTwistLimit), -179f, 0f);
        float high = Math.Clamp(MathF.Max(lowTwistLimit, highTwistLimit), 0f, 179f);
        _twist = world.CreateConstraint<TwistAngle>(body1, body2);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));

        projection.Capture(body1, body2, anchor, axis, swing, low, high);
    }

    internal override void RemoveConstraints(PhysicsModule module)
    {
        Remove(module, _twist);
        Remove(module, _cone);
        Remove(module, _socket);
        _twist = null; _cone = null; _socket = null;
        projection.Clear();
    }

    /// <summary>Current swing of the two bodies' axes in degrees (0 when not built).</summary>
    public float currentSwing => _cone is null ? 0f : MathF.Abs(_cone.Angle.Degree);

    /// <summary>Current twist in degrees (0 when not built).</summary>
    public float currentTwist => _twist is null ? 0f : _twist.Angle.Degree;
}

/// <summary>A hinge about <see cref="Joint.axis"/> through the anchor, optionally limited.</summary>
public sealed class HingeJoint : Joint
{
    private Jitter2.Dynamics.Constraints.HingeJoint? _hinge;

    private bool _useLimits;
    private JointLimits _limits = new() { min = -90f, max = 90f };

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; Restart(); }
    }

    public JointLimits limits
    {
        get => _limits;
        set { _limits = value; Restart(); }
    }

    internal override void Build(PhysicsModule module, JRigidBody body1, JRigidBody body2, JVector anchor, JVector axis)
    {
        var range = useLimits
            ? AngularLimit.FromDegree(Math.Clamp(MathF.Min(limits.min, limits.max), -179f, 179f), Math.Clamp(MathF.Max(limits.min, limits.max), -179f, 179f))
            : AngularLimit.Full;
        _hinge = new Jitter2.Dynamics.Constraints.HingeJoint(module.world, body1, body2, anchor, axis, range, JointDrive.None);
        projection.Capture(body1, body2, anchor, axis, 0f, (float)range.From.Degree, (float)range.To.Degree);
    }

    internal override void RemoveConstraints(PhysicsModule module)
    {
        _hinge?.Remove();
        _hinge = null;
        projection.Clear();
    }

    /// <summary>Current hinge angle in degrees (0 when not built).</summary>
    public float angle => _hinge is null ? 0f : _hinge.HingeAngle.Angle.Degree;
}
