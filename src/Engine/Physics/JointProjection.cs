using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Scopefall.Engine;

/// <summary>
/// Puts a joint's moving child body back inside the joint between solver passes: inside its swing
/// cone, its twist range and onto the socket. The solver's limits give a little while a figure
/// tumbles, and the give adds up along a limb, so a flying body would fold through itself.
/// </summary>
/// <remarks>
/// Swing is the angle between the joint axis in the two bodies, twist the turn about it judged as
/// the solver's limits judge it: the sine of half the twist scaled by the cosine of half the swing
/// (the turn's own component along the axis). Measured any other way the two would pull against
/// each other at rest and the figure would never settle. A hinge is a joint whose cone is closed.
/// </remarks>
internal struct JointProjection
{
    // What the solver is left to settle by itself: a figure at rest sits a hair past its limits, and
    // pulling it back there would keep it from ever coming to rest.
    private const float AngleSlack = 1.5f * (MathF.PI / 180f), AnchorSlack = 0.003f;

    // The joint as built: the anchor in each body's frame, the axis in the parent's frame, the
    // child's turn against the parent at rest, the widest swing and the twist range as half-angle sines.
    private JRigidBody? _parent, _child;
    private Vector3 _parentAnchor, _childAnchor, _parentAxis;
    private Quaternion _rest;
    private float _swingMax, _twistLowSin, _twistHighSin;

    /// <summary>Records the joint as built; angles in degrees, a twist range of ±180 leaves twist free.</summary>
    public void Capture(JRigidBody parent, JRigidBody child, JVector anchor, JVector axis, float swing, float lowTwist, float highTwist)
    {
        _parent = parent;
        _child = child;
        var q1 = parent.Orientation.ToQ();
        var q2 = child.Orientation.ToQ();
        var inv1 = Quaternion.Inverse(q1);
        _parentAnchor = Vector3.Transform(anchor.ToV() - parent.Position.ToV(), inv1);
        _childAnchor = Vector3.Transform(anchor.ToV() - child.Position.ToV(), Quaternion.Inverse(q2));
        _parentAxis = Vector3.Normalize(Vector3.Transform(axis.ToV(), inv1));
        _rest = Quaternion.Normalize(inv1 * q2);
        const float rad = MathF.PI / 180f;
        _swingMax = swing * rad + AngleSlack;
        _twistLowSin = MathF.Sin(MathF.Max(lowTwist * rad - AngleSlack, -MathF.PI) * 0.5f);
        _twistHighSin = MathF.Sin(MathF.Min(highTwist * rad + AngleSlack, MathF.PI) * 0.5f);
    }

    public void Clear() => _parent = _child = null;

    /// <summary>
    /// Turns the child back inside its cone and twist range and moves it back onto the socket. Only
    /// an awake dynamic child is touched, so a figure at rest or driven by its animation costs nothing.
    /// </summary>
    public readonly void Apply()
    {
        var child = _child;
        var parent = _parent;
        if (child is null || parent is null) return;
        if (child.MotionType != MotionType.Dynamic || !child.IsActive) return;

        var q1 = parent.Orientation.ToQ();
        var q2 = child.Orientation.ToQ();
        // The child's turn away from rest, in the parent's frame, split into a swing after a twist about the axis.
        var d = Quaternion.Normalize(Quaternion.Inverse(q1) * q2 * Quaternion.Inverse(_rest));
        if (d.W < 0f) d = Quaternion.Negate(d);
        var a = _parentAxis;
        var twist = new Quaternion(a * Vector3.Dot(new Vector3(d.X, d.Y, d.Z), a), d.W);
        twist = twist.LengthSquared() > 1e-18f ? Quaternion.Normalize(twist) : Quaternion.Identity;
        var swing = d * Quaternion.Conjugate(twist);
        if (swing.W < 0f) swing = Quaternion.Negate(swing);

        bool turned = false;
        float swingAngle = 2f * MathF.Acos(Math.Clamp(swing.W, -1f, 1f));
        if (swingAngle > _swingMax)
        {
            var swingAxis = new Vector3(swing.X, swing.Y, swing.Z);
            float len = swingAxis.Length();
            swingAngle = _swingMax;
            swing = len > 1e-9f ? Quaternion.CreateFromAxisAngle(swingAxis / len, swingAngle) : Quaternion.Identity;
            turned = true;
        }
        float halfTwistSin = Vector3.Dot(new Vector3(twist.X, twist.Y, twist.Z), a);
        float swingCos = MathF.Cos(swingAngle * 0.5f);
        float along = halfTwistSin * swingCos;
        float held = Math.Clamp(along, _twistLowSin, _twistHighSin);
        if (held != along)
        {
            float s = swingCos > 1e-4f ? Math.Clamp(held / swingCos, -1f, 1f) : 0f;
            twist = new Quaternion(a * s, MathF.Sqrt(MathF.Max(0f, 1f - s * s)));
            turned = true;
        }
        if (turned)
        {
            q2 = Quaternion.Normalize(q1 * (swing * twist) * _rest);
            child.Orientation = q2.ToJ();
        }

        var socket = parent.Position.ToV() + Vector3.Transform(_parentAnchor, q1);
        var gap = socket - (child.Position.ToV() + Vector3.Transform(_childAnchor, q2));
        float apart = gap.Length();
        if (apart > AnchorSlack) child.Position = (child.Position.ToV() + gap * ((apart - AnchorSlack) / apart)).ToJ();
    }
}
