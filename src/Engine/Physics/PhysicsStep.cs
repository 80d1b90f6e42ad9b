using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Scopefall.Engine;

/// <summary>One physics step: bodies brought to their transforms, fast bodies swept, the world stepped, poses written back.</summary>
internal sealed partial class PhysicsModule
{
    private Rigidbody? _sweepBody;
    private Collider? _sweepSelf;
    // Made with the module: a delegate made at the first fast body would be garbage in play.
    private readonly DynamicTree.SweepCastFilterPre _sweepPre, _sweepTriggerPre;

    public override void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        if (MathF.Abs(dt - _lastStep) > 1e-6f)
        {
            _lastStep = dt;
            foreach (var rb in _bodies) ApplyDamping(rb);
        }
        _stamp++;
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].needsBuild) joints[i].TryBuild(this);
        SyncFromTransforms(dt);
        SweepFastBodies(dt);
        _measurePending = true;
        world.Step(dt, false);
        if (_measurePending) GatherContacts();
        WriteBack();
        GatherTriggers();
        FinishPairs();
        RaiseEvents();
    }

    /// <summary>Brings statics, kinematics and moved bodies to their transforms; applies the forces summed since the last step.</summary>
    internal void SyncFromTransforms(float dt)
    {
        SyncColliderHolders();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.jbody!;
            var t = rb.transform;
            if (rb.isKinematic)
            {
                if (rb.hasMovePosition || rb.hasMoveRotation)
                {
                    var pos = jb.Position.ToV();
                    var target = rb.hasMovePosition ? rb.movePosition : pos;
                    jb.Velocity = ((target - pos) / dt).ToJ();
                    var rot = jb.Orientation.ToQ();
                    var targetRot = rb.hasMoveRotation ? rb.moveRotation : rot;
                    jb.AngularVelocity = AngularVelocityBetween(rot, targetRot, dt).ToJ();
                    rb.movePosition = target;
                    rb.moveRotation = targetRot;
                    rb.hasMovePosition = rb.hasMoveRotation = false;
                    rb.movedKinematic = true;
                }
                else if (t.version != rb.syncedVersion)
                {
                    // Follow the transform by velocity, so the step sees the motion and bodies it
                    // pushes get a real response; a long jump is a teleport.
                    var target = t.position;
                    var targetRot = t.rotation;
                    var pos = jb.Position.ToV();
                    var rot = jb.Orientation.ToQ();
                    var delta = target - pos;
                    float turn = MathF.Abs(Quaternion.Dot(rot, targetRot));
                    if (delta.LengthSquared() > TeleportDistance * TeleportDistance || turn < TeleportTurnCos)
                    {
                        jb.Position = target.ToJ();
                        jb.Orientation = targetRot.ToJ();
                        if (rb.driven) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; rb.driven = false; }
                    }
                    else
                    {
                        var v = (delta / dt).ToJ();
                        var w = turn > 0.9999999f ? JVector.Zero : AngularVelocityBetween(rot, targetRot, dt).ToJ();
                        if (jb.IsActive)
                        {
                            // Straight into the body's data: the setters also queue a wake-up we do not need.
                            ref var data = ref jb.Data;
                            data.Velocity = v;
                            data.AngularVelocity = w;
                        }
                        else
                        {
                            jb.Velocity = v;
                            jb.AngularVelocity = w;
                        }
                        rb.driven = true;
                        rb.movePosition = target;
                        rb.moveRotation = targetRot;
                    }
                    rb.syncedVersion = t.version;
                }
                else if (rb.driven)
                {
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                    rb.driven = false;
                }
            }
            else
            {
                if (t.version != rb.syncedVersion)
                {
                    jb.Position = t.position.ToJ();
                    jb.Orientation = t.rotation.ToJ();
                    rb.syncedVersion = t.version;
                }
                if (rb.hasPending)
                {
                    // Forces act over this step, like impulses of force × step (Jitter's own force slot lags a step).
                    var dv = rb.pendingDeltaV + rb.pendingForce * (dt / rb.mass);
                    if (dv != Vector3.Zero) jb.Velocity += dv.ToJ();
                    var angular = rb.pendingAngularImpulse + rb.pendingTorque * dt;
                    if (angular != Vector3.Zero)
                    {
                        var l = angular.ToJ();
                        jb.AngularVelocity += JVector.Transform(l, jb.Data.InverseInertiaWorld);
                    }
                    if (!jb.IsActive) jb.SetActivationState(true);
                    rb.pendingForce = rb.pendingTorque = rb.pendingDeltaV = rb.pendingAngularImpulse = Vector3.Zero;
                    rb.hasPending = false;
                }
            }
            rb.preStepVelocity = jb.Velocity.ToV();
        }
    }

    private const float TeleportDistance = 2f;
    private static readonly float TeleportTurnCos = MathF.Cos(45f * Mathx.Deg2Rad / 2f);

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        // Small turns (the usual per-step case): sin(θ/2) ≈ θ/2 to well under a thousandth.
        if (d.W > 0.9995f) return new Vector3(d.X, d.Y, d.Z) * (2f / dt);
        float w = Math.Clamp(d.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        if (s < 1e-6f || angle < 1e-7f) return Vector3.Zero;
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>
    /// Moves the bodies colliders without a rigidbody hold to their transforms: every character
    /// controller, and only those statics whose transform reported a change since the last sync.
    /// </summary>
    private void SyncColliderHolders()
    {
        for (int i = 0; i < _controllers.Count; i++)
        {
            var cc = _controllers[i];
            if (cc.transform.version != cc.syncedVersion) cc.SyncBody();
        }
        if (_movedStatics.Count == 0) return;
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var t = _movedStatics[i];
            t.watcherQueued = false;
            var comps = t.gameObject.components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is not Collider c || c.module != this || !c.ownsHolder || c is CharacterController) continue;
                var holder = c.holder;
                if (holder is null || t.version == c.syncedVersion) continue;
                c.syncedVersion = t.version;
                holder.Position = t.position.ToJ();
                holder.Orientation = t.rotation.ToJ();
                holder.SetActivationState(false);
                c.movedStatic = true;
            }
        }
        _movedStatics.Clear();
    }

    /// <summary>
    /// Our own continuous test for fast bodies (all dynamic bodies that would skip their own size, and
    /// continuous ones from half of it): sweep each along its step and, when it would reach
    /// something, bring it to the touching pose first so the step's contact stops it. Jitter's own
    /// continuous detection alone lets small spheres through thin walls.
    /// </summary>
    private void SweepFastBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.isKinematic || rb.colliders.Count == 0) continue;
            var jb = rb.jbody!;
            var move = jb.Velocity * dt;
            float len = move.Length();
            if (len < 1e-4f) continue;
            var pos = jb.Position;
            var ori = jb.Orientation;
            float best = 1f;
            Collider? hitSelf = null, hitOther = null;
            _sweepBody = rb;
            foreach (var shape in jb.Shapes)
            {
                if (shape is not IColliderShape own || own.Owner.isTrigger) continue;
                var box = shape.WorldBoundingBox;
                float extent = MathF.Min(box.Max.X - box.Min.X, MathF.Min(box.Max.Y - box.Min.Y, box.Max.Z - box.Min.Z));
                // Continuous bodies are swept once they move half their size in a step; any body is once it would skip its whole size.
                if (len < extent * (rb.continuous ? 0.5f : 1f)) continue;
                if (world.DynamicTree.SweepCast(in shape, in ori, in pos, in move, best, _sweepPre, null,
                        out var proxy, out _, out _, out _, out float lambda) && lambda < best)
                {
                    best = lambda;
                    hitSelf = own.Owner;
                    hitOther = OwnerOf(proxy);
                }
                if (_triggers.Count > 0) SweepTriggers(shape, own.Owner, in ori, in pos, in move, best);
            }
            _sweepBody = null;
            if (hitOther is null || best <= 0f) continue;
            // Just into the surface: Jitter only makes contacts for shapes that overlap.
            jb.Position = pos + move * best + move * (SweepOverlap / len);
        }
    }

    private const float SweepOverlap = 0.004f;

    /// <summary>
    /// Trigger volumes the fast body crosses on its way (up to where it stops): each counts as touched
    /// in this step, so a body that jumps clean through a volume between two steps still enters and
    /// leaves it.
    /// </summary>
    private void SweepTriggers(RigidBodyShape shape, Collider self, in JQuaternion ori, in JVector pos, in JVector move, float until)
    {
        _sweepSelf = self;
        // Each volume found is marked and so left out of the next cast; a handful covers any real path.
        for (int n = 0; n < 4; n++)
        {
            if (!world.DynamicTree.SweepCast(in shape, in ori, in pos, in move, until, _sweepTriggerPre, null,
                    out var proxy, out _, out _, out _, out _)) break;
            if (OwnerOf(proxy) is not { } trigger) break;
            long key = PairKey(trigger.InstanceId, self.InstanceId);
            if (!_pairs.TryGetValue(key, out var pair)) pair = NewPair(trigger, self, key, trigger: true);
            pair.seen = _stamp;
        }
        _sweepSelf = null;
    }

    private bool SweepTriggerPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var trigger = s.Owner;
        var self = _sweepSelf!;
        if (!trigger.isTrigger || trigger.body == self.body) return false;
        if (!LayersCollide(trigger.layer, self.layer) || IsIgnored(trigger, self)) return false;
        if (_pairs.TryGetValue(PairKey(trigger.InstanceId, self.InstanceId), out var pair))
            return pair.trigger && pair.seen != _stamp;
        return HasHandler<ITriggerHandler>(trigger) || HasHandler<ITriggerHandler>(self);
    }

    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var other = s.Owner;
        var rb = _sweepBody!;
        if (other.body == rb) return false;
        var self = rb.colliders[0];
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            self = rb.colliders[i];
            if (!self.isTrigger) break;
        }
        return CanTouch(self, other);
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.jbody!;
            var t = rb.transform;
            if (rb.isKinematic)
            {
                // A driven body lands on its target to float precision; the next drive starts from where it is.
                if (rb.driven) continue;
                if (!rb.movedKinematic) continue;
                rb.movedKinematic = false;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.Position = rb.movePosition.ToJ();
                jb.Orientation = rb.moveRotation.ToJ();
                t.SetPositionAndRotation(rb.movePosition, rb.moveRotation);
                rb.syncedVersion = t.version;
                continue;
            }
            if (!jb.IsActive && t.version == rb.syncedVersion) continue;
            t.SetPositionAndRotation(jb.Position.ToV(), jb.Orientation.ToQ());
            rb.syncedVersion = t.version;
        }
    }
}
