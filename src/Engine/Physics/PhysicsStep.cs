using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Scopefall.Engine;

internal sealed partial class PhysicsModule
{
    private enum EventKind : byte { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    private sealed class Pair
    {
        public Collider a = null!, b = null!;
        public long key;
        public bool trigger, begun;
        public int seen;
        public float distance;
        public Vector3 point, normal;   // normal points from a toward b
        public int index = -1;
    }

    private struct PendingEvent
    {
        public EventKind kind;
        public Collider a, b;
        public Vector3 point, normal;
        public float separation;
        public bool hasPoint;
        public Vector3 velocityA, velocityB;
    }

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private readonly Dictionary<long, Pair> _pairs = new(256);
    private readonly List<Pair> _livePairs = new(256);
    private readonly Stack<Pair> _sparePairs = new();
    private readonly List<PendingEvent> _events = new(64);
    private readonly List<IDynamicTreeProxy> _proxies = new(64);
    private readonly Collision _collision = new();
    private int _stamp;
    private Rigidbody? _sweepBody;
    private DynamicTree.SweepCastFilterPre? _sweepPre;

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
            _sweepPre ??= SweepPre;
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
            }
            _sweepBody = null;
            if (hitOther is null || best <= 0f) continue;
            // Just into the surface: Jitter only makes contacts for shapes that overlap.
            jb.Position = pos + move * best + move * (SweepOverlap / len);
        }
    }

    private const float SweepOverlap = 0.004f;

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

    // ---- Contacts ----

    private bool _measurePending;

    /// <summary>
    /// Contacts are judged on the poses the solver starts from, once per step: by the end of the step a
    /// glancing bullet has been pushed off the surface and is already centimetres away.
    /// </summary>
    private void BeforeSubStep(Jitter2.TimeStep _)
    {
        if (!_measurePending) return;
        _measurePending = false;
        GatherContacts();
    }

    private void GatherContacts()
    {
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a == b || a.isTrigger || b.isTrigger) continue;
            long key = PairKey(a.InstanceId, b.InstanceId);
            bool known = _pairs.ContainsKey(key);
            if (!known && !HasHandler<ICollisionHandler>(a) && !HasHandler<ICollisionHandler>(b)) continue;
            var sa = FindShape(a, cd.Key.Key1);
            var sb = FindShape(b, cd.Key.Key2);
            if (sa is null || sb is null) continue;
            Measure(a, b, sa, sb, key);
        }
    }

    private static RigidBodyShape? FindShape(Collider c, ulong id)
    {
        var shapes = c.shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == id) return shapes[i];
        return null;
    }

    private void Measure(Collider a, Collider b, RigidBodyShape sa, RigidBodyShape sb, long key)
    {
        var ha = sa.RigidBody; var hb = sb.RigidBody;
        if (ha is null || hb is null) return;
        Vector3 point, normal;   // normal points from a toward b
        float distance;
        if (sa is ColliderSphereShape sphereA && SphereGap(sphereA, ha, sb, hb, out distance, out point, out normal)) { }
        else if (sb is ColliderSphereShape sphereB && SphereGap(sphereB, hb, sa, ha, out distance, out point, out normal)) normal = -normal;
        else
        {
            var pa = ha.Position; var pb = hb.Position;
            var oa = ha.Orientation; var ob = hb.Orientation;
            if (!NarrowPhase.Collision(in sa, in sb, in oa, in ob, in pa, in pb, out var pointA, out var pointB, out var n, out float penetration))
                return;
            distance = -penetration;
            point = (pointA.ToV() + pointB.ToV()) * 0.5f;
            normal = n.ToV();
        }
        if (!_pairs.TryGetValue(key, out var pair))
        {
            if (distance > TouchDistance) return;
            pair = NewPair(a, b, key, trigger: false);
        }
        else if (pair.seen == _stamp && pair.distance <= distance) return;
        // Keep the pair's own order: a's normal points toward b.
        if (pair.a != a) normal = -normal;
        pair.seen = _stamp;
        pair.distance = distance;
        pair.point = point;
        pair.normal = normal;
    }

    /// <summary>
    /// Gap between a sphere and another shape from one point query (much cheaper than a full
    /// penetration solve; bullets are spheres). False when the centre is inside the other shape.
    /// </summary>
    private static bool SphereGap(ColliderSphereShape sphere, Jitter2.Dynamics.RigidBody hs, RigidBodyShape other, Jitter2.Dynamics.RigidBody ho,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        var centre = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var c = hs.Position;
        var po = ho.Position;
        var oo = ho.Orientation;
        if (!NarrowPhase.Distance(in centre, in other, in identity, in oo, in c, in po, out _, out var pB, out var n, out float d))
        {
            distance = 0f; point = default; normal = default;
            return false;
        }
        distance = d - sphere.Radius;
        point = pB.ToV();
        normal = n.ToV();
        return true;
    }

    private Pair NewPair(Collider a, Collider b, long key, bool trigger)
    {
        var pair = _sparePairs.Count > 0 ? _sparePairs.Pop() : new Pair();
        pair.a = a; pair.b = b; pair.key = key; pair.trigger = trigger;
        pair.begun = false; pair.seen = 0; pair.distance = 0f;
        pair.index = _livePairs.Count;
        _livePairs.Add(pair);
        _pairs[key] = pair;
        return pair;
    }

    private void ReleasePair(Pair pair)
    {
        _pairs.Remove(pair.key);
        int i = pair.index;
        var last = _livePairs[^1];
        _livePairs[i] = last;
        last.index = i;
        _livePairs.RemoveAt(_livePairs.Count - 1);
        pair.index = -1;
        pair.a = pair.b = null!;
        _sparePairs.Push(pair);
    }

    // ---- Triggers ----

    private void GatherTriggers()
    {
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            bool triggerHandles = HasHandler<ITriggerHandler>(trigger);
            var shapes = trigger.shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var st = shapes[s];
                var ht = st.RigidBody;
                if (ht is null) continue;
                var box = st.WorldBoundingBox;
                _proxies.Clear();
                var sink = new ProxySink { list = _proxies };
                world.DynamicTree.Query(ref sink, in box);
                for (int p = 0; p < _proxies.Count; p++)
                {
                    if (_proxies[p] is not RigidBodyShape so || so is not IColliderShape cs) continue;
                    var other = cs.Owner;
                    if (other == trigger || other.isTrigger) continue;
                    var ho = so.RigidBody;
                    // Two resting statics never report; a static moved by its transform does.
                    if (ho is null || (ht.MotionType == MotionType.Static && ho.MotionType == MotionType.Static &&
                                       !trigger.movedStatic && !other.movedStatic)) continue;
                    if (!LayersCollide(trigger.layer, other.layer) || IsIgnored(trigger, other)) continue;
                    long key = PairKey(trigger.InstanceId, other.InstanceId);
                    bool known = _pairs.TryGetValue(key, out var pair);
                    if (known && pair!.seen == _stamp) continue;
                    if (!known && !triggerHandles && !HasHandler<ITriggerHandler>(other)) continue;
                    var pt = ht.Position; var po = ho.Position;
                    var ot = ht.Orientation; var oo = ho.Orientation;
                    if (!NarrowPhase.Overlap(in st, in so, in ot, in oo, in pt, in po)) continue;
                    pair ??= NewPair(trigger, other, key, trigger: true);
                    pair.seen = _stamp;
                }
            }
        }
    }

    // ---- Pair bookkeeping and callbacks ----

    private void FinishPairs()
    {
        for (int i = _livePairs.Count - 1; i >= 0; i--)
        {
            var pair = _livePairs[i];
            bool present = pair.seen == _stamp && (pair.trigger || pair.distance <= StayDistance);
            if (!pair.begun)
            {
                pair.begun = true;
                Queue(pair, pair.trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter);
            }
            else if (present)
            {
                Queue(pair, pair.trigger ? EventKind.TriggerStay : EventKind.CollisionStay);
            }
            else
            {
                Queue(pair, pair.trigger ? EventKind.TriggerExit : EventKind.CollisionExit);
                ReleasePair(pair);
            }
        }
    }

    private void Queue(Pair pair, EventKind kind)
    {
        bool exit = kind is EventKind.CollisionExit or EventKind.TriggerExit;
        _events.Add(new PendingEvent
        {
            kind = kind,
            a = pair.a,
            b = pair.b,
            point = pair.point,
            normal = pair.normal,
            separation = pair.distance,
            hasPoint = !pair.trigger && !exit,
            velocityA = VelocityOf(pair.a),
            velocityB = VelocityOf(pair.b),
        });
    }

    private static Vector3 VelocityOf(Collider c)
    {
        if (c.body is not null) return c.body.preStepVelocity;
        if (c is CharacterController cc) return cc.velocity;
        return Vector3.Zero;
    }

    /// <summary>Ends every pair of a collider that leaves (disabled, destroyed, reshaped); the end callbacks run after the next step.</summary>
    private void EndPairsOf(Collider c)
    {
        for (int i = _livePairs.Count - 1; i >= 0; i--)
        {
            var pair = _livePairs[i];
            if (pair.a != c && pair.b != c) continue;
            if (pair.begun) Queue(pair, pair.trigger ? EventKind.TriggerExit : EventKind.CollisionExit);
            ReleasePair(pair);
        }
    }

    private void EndPair(long key)
    {
        if (!_pairs.TryGetValue(key, out var pair)) return;
        if (pair.begun) Queue(pair, pair.trigger ? EventKind.TriggerExit : EventKind.CollisionExit);
        ReleasePair(pair);
    }

    private void EndPairsWhere(Func<PhysicsModule, Pair, bool> predicate)
    {
        for (int i = _livePairs.Count - 1; i >= 0; i--)
        {
            var pair = _livePairs[i];
            if (!predicate(this, pair)) continue;
            if (pair.begun) Queue(pair, pair.trigger ? EventKind.TriggerExit : EventKind.CollisionExit);
            ReleasePair(pair);
        }
    }

    private void RaiseEvents()
    {
        // Callbacks may queue more ends (a handler disables a collider); those run in this pass too.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerStay:
                case EventKind.TriggerExit:
                    DeliverTrigger(e.a, e.b, e.kind);
                    DeliverTrigger(e.b, e.a, e.kind);
                    break;
                default:
                    // The normal a side sees points out of b, toward a.
                    DeliverCollision(e.a, e.b, e.kind, e.point, -e.normal, e.separation, e.hasPoint, e.velocityB - e.velocityA);
                    DeliverCollision(e.b, e.a, e.kind, e.point, e.normal, e.separation, e.hasPoint, e.velocityA - e.velocityB);
                    break;
            }
        }
        _events.Clear();
    }

    private void DeliverCollision(Collider self, Collider other, EventKind kind, Vector3 point, Vector3 normal, float separation, bool hasPoint, Vector3 relVel)
    {
        _collision.Set(self, other, relVel, point, normal, separation, hasPoint);
        var go = self.gameObject;
        if (go is null) return;
        CallCollision(go, kind);
        var bodyObject = self.body?.gameObject;
        if (bodyObject is not null && bodyObject != go) CallCollision(bodyObject, kind);
    }

    private void CallCollision(GameObject go, EventKind kind)
    {
        var comps = go.components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not ICollisionHandler h || comps[i] is not Behaviour b || !b.isActiveAndEnabled || b.destroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter: h.OnCollisionEnter(_collision); break;
                    case EventKind.CollisionStay: h.OnCollisionStay(_collision); break;
                    default: h.OnCollisionExit(_collision); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, b); }
        }
    }

    private static void DeliverTrigger(Collider self, Collider other, EventKind kind)
    {
        var go = self.gameObject;
        if (go is null) return;
        CallTrigger(go, other, kind);
        var bodyObject = self.body?.gameObject;
        if (bodyObject is not null && bodyObject != go) CallTrigger(bodyObject, other, kind);
    }

    private static void CallTrigger(GameObject go, Collider other, EventKind kind)
    {
        var comps = go.components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler h || comps[i] is not Behaviour b || !b.isActiveAndEnabled || b.destroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: h.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, b); }
        }
    }

    private static bool HasHandler<T>(Collider c) where T : class
    {
        // Cached per collider; refreshed when its object or its body's object gains or loses components.
        var go = c.gameObject;
        var bo = c.body?.gameObject;
        int a = go.components.Count, b = bo is null || bo == go ? -1 : bo.components.Count;
        if (a != c.handlerCountA || b != c.handlerCountB || bo != c.handlerBodyObject)
        {
            c.handlerCountA = a;
            c.handlerCountB = b;
            c.handlerBodyObject = bo;
            c.hasCollisionHandler = Scan<ICollisionHandler>(go) || (b >= 0 && Scan<ICollisionHandler>(bo!));
            c.hasTriggerHandler = Scan<ITriggerHandler>(go) || (b >= 0 && Scan<ITriggerHandler>(bo!));
        }
        return typeof(T) == typeof(ICollisionHandler) ? c.hasCollisionHandler : c.hasTriggerHandler;
    }

    private static bool Scan<T>(GameObject go) where T : class
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && !comps[i].destroyed) return true;
        return false;
    }
}
