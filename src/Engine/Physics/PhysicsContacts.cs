/*
 * Turns the solver's contacts and the overlaps of trigger colliders into enter, stay and exit
 * callbacks. GatherContacts and GatherTriggers mark the pairs they find with the current _stamp,
 * FinishPairs reads that mark to choose and queue an event for each live pair, and RaiseEvents
 * hands the queue to handlers on both sides. Gathering must therefore come before FinishPairs
 * under the same stamp, and the stamp must change between steps, or a parted pair would still look
 * present. Pairs ended early, by a collider leaving or being ignored, put their exits in the same
 * queue.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Scopefall.Engine;

/// <summary>
/// Contact and trigger tracking: each step measures the touching pairs, begins, keeps and ends them,
/// and delivers their callbacks once the step is done.
/// </summary>
internal sealed partial class PhysicsModule
{
    /// <summary>
    /// RaiseEvents sends every kind that is not a trigger one down the collision path, and the call
    /// switches take whatever is not enter or stay as exit, so a new kind needs a case in each.
    /// </summary>
    private enum EventKind : byte { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    /// <summary>
    /// One touching pair of colliders, however many shapes they touch with. Instances are recycled
    /// through _sparePairs, so no reference may be kept after ReleasePair.
    /// </summary>
    private sealed class Pair
    {
        public Collider a = null!, b = null!;
        public long key;
        /// <summary>
        /// begun turns true once the enter event is queued; a pair released before that ends
        /// without an exit.
        /// </summary>
        public bool trigger, begun;
        public int seen;
        /// <summary>
        /// The gap between the surfaces; negative when they overlap.
        /// </summary>
        public float distance;
        public Vector3 point, normal;   // normal points from a toward b
        /// <summary>
        /// Place in _livePairs, which lets ReleasePair remove without a search; -1 while spare.
        /// </summary>
        public int index = -1;
    }

    /// <summary>
    /// A copy of the pair's state when queued, since the pair itself may be released and reused
    /// before the event is delivered.
    /// </summary>
    private struct PendingEvent
    {
        public EventKind kind;
        public Collider a, b;
        public Vector3 point, normal;
        public float separation;
        public bool hasPoint;
        public Vector3 velocityA, velocityB;
    }

    /// <summary>
    /// Collects a tree query's results so that the exact tests run after the query has ended. As a
    /// struct passed by ref it is not boxed.
    /// </summary>
    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>
    /// Holds the same pairs as _livePairs: this one finds a pair by key, the list is for walking.
    /// NewPair and ReleasePair change both together.
    /// </summary>
    private readonly Dictionary<long, Pair> _pairs = new(256);
    private readonly List<Pair> _livePairs = new(256);
    private readonly Stack<Pair> _sparePairs = new();
    private readonly List<PendingEvent> _events = new(64);
    private readonly List<IDynamicTreeProxy> _proxies = new(64);
    private readonly Collision _collision = new();
    private int _stamp;

    // ---- Contacts ----

    private bool _measurePending;

    /// <summary>
    /// Contacts are judged on the poses the solver starts from, once per step: by the end of the step a
    /// glancing bullet has been pushed off the surface and is already centimetres away.
    /// </summary>
    private void BeforeSubStep(Jitter2.TimeStep _)
    {
        // The world runs two substeps a step: the first call measures and lowers the flag, the
        // second returns here. The flag must be raised again for the next step.
        if (!_measurePending) return;
        _measurePending = false;
        GatherContacts();
    }

    private void AfterSubStep(Jitter2.TimeStep _)
    {
        for (int i = 0; i < joints.Count; i++) joints[i].Project();
    }

    /// <summary>
    /// Walks the solver's contacts, maps each shape id back to its collider and measures the pair.
    /// One collider pair can come up several times, once for each pair of touching shapes.
    /// </summary>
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
            // A new pair that nobody listens to is not tracked at all. A known pair is still
            // measured when its handlers are gone, so that losing a handler does not read as
            // parting.
            if (!known && !HasHandler<ICollisionHandler>(a) && !HasHandler<ICollisionHandler>(b)) continue;
            var sa = FindShape(a, cd.Key.Key1);
            var sb = FindShape(b, cd.Key.Key2);
            if (sa is null || sb is null) continue;
            Measure(a, b, sa, sb, key);
        }
    }

    /// <summary>
    /// Contacts carry only shape ids, so the shape is looked up among its owner's; null when the
    /// collider no longer has it, and the contact is then skipped.
    /// </summary>
    private static RigidBodyShape? FindShape(Collider c, ulong id)
    {
        var shapes = c.shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == id) return shapes[i];
        return null;
    }

    /// <summary>
    /// Works out gap, point and normal for one pair of shapes and stores them if they are the
    /// closest seen this step. The cheap sphere query is tried first, for either side, and the
    /// general solve is the fallback.
    /// </summary>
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
            // Depth becomes a negative gap, so both ways of measuring share one scale: a
            // penetration of 0.02 is a distance of -0.02.
            distance = -penetration;
            point = (pointA.ToV() + pointB.ToV()) * 0.5f;
            normal = n.ToV();
        }
        if (!_pairs.TryGetValue(key, out var pair))
        {
            // Starting needs a smaller gap than staying. At 0.03 an unknown pair is not begun, yet
            // a known one goes on, as 0.03 is under StayDistance; this keeps a pair near the limit
            // from flickering.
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
        // The sphere is queried as a bare point at its body's position and the radius taken off
        // afterwards. A centre 0.30 from the surface with radius 0.25 gives a gap of 0.05; at 0.20
        // it gives -0.05.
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

    /// <summary>
    /// Takes a spare pair or makes one, and enters it in both collections. The caller must set seen
    /// to _stamp. Point and normal are not reset: Measure writes them for contacts, and trigger
    /// callbacks are not given them.
    /// </summary>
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
        // The last pair fills the hole, so removal shifts nothing: releasing index 2 of 5 moves
        // pair 4 to 2. Walks that release as they go must run backwards, so that the pair moved in
        // has already been visited.
        var last = _livePairs[^1];
        _livePairs[i] = last;
        last.index = i;
        _livePairs.RemoveAt(_livePairs.Count - 1);
        // Must follow the move above, because the pair may itself be the last one and would get
        // its old index back.
        pair.index = -1;
        // Drops the colliders so that a waiting spare does not keep them alive.
        pair.a = pair.b = null!;
        _sparePairs.Push(pair);
    }

    // ---- Triggers ----

    private void GatherTriggers()
    {
        // Each trigger shape asks the tree for proxies whose bounds meet its own, then filters
        // them from cheapest test to dearest. Triggers do not see each other, so a trigger pair is
        // reached from one side only and its a is the trigger.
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
                    // A known pair that fails here gets no stamp, so FinishPairs ends it. Trigger
                    // pairs rely on this when layers stop colliding, as IgnoreLayerCollision
                    // itself ends only contact pairs.
                    if (!LayersCollide(trigger.layer, other.layer) || IsIgnored(trigger, other)) continue;
                    long key = PairKey(trigger.InstanceId, other.InstanceId);
                    bool known = _pairs.TryGetValue(key, out var pair);
                    // Another shape of the same two colliders has already proved the overlap this
                    // step.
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
        // Each live pair gets one event: enter if it has not begun, stay if still present,
        // otherwise exit and release.
        for (int i = _livePairs.Count - 1; i >= 0; i--)
        {
            var pair = _livePairs[i];
            // A contact can be measured this step and still count as parted: at a gap of 0.06 it
            // is stamped but beyond StayDistance.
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

    /// <summary>
    /// Must run before ReleasePair, which clears the colliders copied here. Velocities are also
    /// taken now, not at delivery.
    /// </summary>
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
        // Uses the velocity kept from before the step, not the live one that the contact has
        // already changed. A collider with neither a body nor a controller counts as still.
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

    /// <summary>
    /// Ends a single pair by key, as when two colliders are told to ignore each other; does nothing
    /// if they are not being tracked.
    /// </summary>
    private void EndPair(long key)
    {
        if (!_pairs.TryGetValue(key, out var pair)) return;
        if (pair.begun) Queue(pair, pair.trigger ? EventKind.TriggerExit : EventKind.CollisionExit);
        ReleasePair(pair);
    }

    /// <summary>
    /// The module is passed to the predicate so that a caller can use a static lambda, which
    /// captures nothing.
    /// </summary>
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
            // A copy, so the list may grow during the callbacks. Handler exceptions are caught
            // further down, so the queue is still cleared at the end.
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
                    // The same contact from b's side, with normal and relative velocity reversed.
                    // The velocity is the other's minus one's own: a moving at 100 toward a still
                    // b sees -100, and b sees +100.
                    DeliverCollision(e.b, e.a, e.kind, e.point, e.normal, e.separation, e.hasPoint, e.velocityA - e.velocityB);
                    break;
            }
        }
        _events.Clear();
    }

    private void DeliverCollision(Collider self, Collider other, EventKind kind, Vector3 point, Vector3 normal, float separation, bool hasPoint, Vector3 relVel)
    {
        // One shared instance is filled again for each delivery, so a handler must copy whatever
        // it wants to keep.
        _collision.Set(self, other, relVel, point, normal, separation, hasPoint);
        var go = self.gameObject;
        if (go is null) return;
        CallCollision(go, kind);
        // The body is read at delivery, not when the event was queued. Its object is called as
        // well, unless it is the collider's own, which would then hear twice.
        var bodyObject = self.body?.gameObject;
        if (bodyObject is not null && bodyObject != go) CallCollision(bodyObject, kind);
    }

    private void CallCollision(GameObject go, EventKind kind)
    {
        var comps = go.components;
        int count = comps.Count;
        // The count taken first keeps components added by a handler out of this round; the live
        // count guards against a list that has shrunk.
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

    /// <summary>
    /// Says whether the collider's object or its body's object has a handler of the given kind. T
    /// must be one of the two handler interfaces, since anything else is answered as a trigger
    /// handler.
    /// </summary>
    private static bool HasHandler<T>(Collider c) where T : class
    {
        // Cached per collider; refreshed when its object or its body's object gains or loses components.
        var go = c.gameObject;
        var bo = c.body?.gameObject;
        // b is -1 when there is no separate body object, which also tells the scans below to leave
        // it out.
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

    /// <summary>
    /// Disabled handlers count here, since enabling one does not change the component count the
    /// cache is checked by; the call loops test for enabled at delivery.
    /// </summary>
    private static bool Scan<T>(GameObject go) where T : class
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && !comps[i].destroyed) return true;
        return false;
    }
}
