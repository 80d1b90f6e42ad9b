/*
 * Answers spatial questions against the world's dynamic tree: rays, sphere casts, sphere overlaps,
 * closest points, and the capsule sweeps and push-outs of the character controller. Ray, sphere
 * and overlap queries call SetQuery first, which leaves the mask and trigger rule in fields that
 * QueryPre reads while candidates are filtered. The controller methods put the controller in
 * _mover instead and filter through MoverPre. InitQueries has to run before the casts, since it
 * fills the filter delegates they pass. Filter state and the _proxies list are shared, so one
 * query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Scopefall.Engine;

internal sealed partial class PhysicsModule
{
    /// <summary>
    /// Cast length used when the caller's distance is infinite or NaN, and the ceiling for finite
    /// ones.
    /// </summary>
    private const float FarAway = 1e7f;

    private int _queryMask;
    private Vector3 _castDir;
    private bool _queryTriggers;
    /// <summary>
    /// Goes up by one per OverlapSphere call. A collider carrying the current value has already
    /// been reported, so no set of seen colliders has to be kept or cleared.
    /// </summary>
    private int _queryStamp;
    /// <summary>
    /// Held in fields so a query reuses the same delegates instead of creating new ones per call.
    /// </summary>
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _castPre = null!;
    private DynamicTree.SweepCastFilterPost _castPost = null!;

    private void InitQueries()
    {
        _rayPre = QueryPre;
        _castPre = QueryPre;
        // A shape that holds the ray origin answers with a zero normal: skip it and look further.
        _rayPost = static r => r.Lambda > 0f && r.Normal.LengthSquared() > 0.25f;
        // A shape the sphere already overlaps at its start answers at zero; a mesh triangle met from behind
        // is passed through, as a ray passes through it.
        _castPost = r => r.Lambda > 1e-6f && !(r.Entity is ColliderTriangleShape t && t.FacesAway(_castDir));
    }

    /// <summary>
    /// Must run before anything that ends in QueryPre, or the filter works with the previous
    /// query's settings. Collide admits triggers, UseGlobal follows queriesHitTriggers, and Ignore
    /// leaves them out.
    /// </summary>
    private void SetQuery(int mask, QueryTriggerInteraction triggers)
    {
        _queryMask = mask;
        _queryTriggers = triggers == QueryTriggerInteraction.Collide ||
                         (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
    }

    /// <summary>
    /// Tests the layer as one bit of the mask: with mask 5 (binary 101), layer 2 gives 4 and
    /// passes, while layer 1 gives 2 and is refused. Proxies that are not collider shapes have no
    /// owner to report and are refused first.
    /// </summary>
    private bool QueryPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if ((_queryMask & (1 << c.layer)) == 0) return false;
        return _queryTriggers || !c.isTrigger;
    }

    /// <summary>
    /// The result is never NaN, so the callers' check for a positive reach only has to turn away
    /// zero and negative distances.
    /// </summary>
    private static float Reach(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Min(maxDistance, FarAway) : FarAway;

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // A direction shorter than about 1e-6 cannot be normalised reliably, so it counts as a
        // miss, as does non-finite input.
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || direction.LengthSquared() < 1e-12f) return false;
        float reach = Reach(maxDistance);
        if (!(reach > 0f)) return false;
        // With a unit direction lambda is a distance in world units: (0, 0, 4) becomes (0, 0, 1),
        // and a lambda of 3 means a hit three units away.
        var dir = Vector3.Normalize(direction);
        SetQuery(mask, triggers);
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), reach, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        var c = OwnerOf(proxy);
        if (c is null) return false;
        hit = new RaycastHit { point = origin + dir * lambda, normal = normal.ToV(), distance = lambda, collider = c };
        return true;
    }

    /// <summary>Every collider the ray crosses (nearest hit of each), nearest first, into the caller's buffer.</summary>
    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        if (results is null || results.Length == 0) return 0;
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || direction.LengthSquared() < 1e-12f) return 0;
        float reach = Reach(maxDistance);
        if (!(reach > 0f)) return 0;
        var dir = Vector3.Normalize(direction);
        SetQuery(mask, triggers);
        _proxies.Clear();
        var sink = new ProxySink { list = _proxies };
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        // Only collects candidates. No length is passed, so shapes beyond reach can come back and
        // are dropped by the lambda test below.
        world.DynamicTree.Query(ref sink, in jo, in jd);
        int count = 0;
        for (int i = 0; i < _proxies.Count; i++)
        {
            var proxy = _proxies[i];
            if (!QueryPre(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in jo, in jd, out var normal, out float lambda)) continue;
            // The shapes are cast one by one here, without _rayPost, so its rules are repeated: a
            // hit at zero or with a near-zero normal is an origin inside the shape.
            if (!(lambda > 0f) || lambda >= reach || normal.LengthSquared() < 0.25f) continue;
            var c = ((IColliderShape)shape).Owner;
            // A collider can own several shapes, so a second hit on it replaces its entry if
            // nearer and never takes another slot.
            int existing = -1;
            for (int k = 0; k < count; k++) if (results[k].collider == c) { existing = k; break; }
            var h = new RaycastHit { point = origin + dir * lambda, normal = normal.ToV(), distance = lambda, collider = c };
            if (existing >= 0)
            {
                if (lambda < results[existing].distance) results[existing] = h;
                continue;
            }
            if (count < results.Length) results[count++] = h;
            else
            {
                // Buffer full: keep the nearest ones.
                int far = 0;
                // With two slots holding distances 3 and 7, a hit at 5 replaces the 7, and a hit
                // at 9 is dropped.
                for (int k = 1; k < count; k++) if (results[k].distance > results[far].distance) far = k;
                if (lambda < results[far].distance) results[far] = h;
            }
        }
        // Insertion sort in place, so nothing is allocated. Entries from count onwards are not
        // touched and may hold old data, so callers must read only the returned number.
        for (int i = 1; i < count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].distance > h.distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = h;
        }
        return count;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius) || !JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) ||
            direction.LengthSquared() < 1e-12f) return false;
        float reach = Reach(maxDistance);
        if (!(reach > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        SetQuery(mask, triggers);
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        // _castPost reads this to let mesh triangles facing away pass, so it has to be set before
        // the cast.
        _castDir = dir;
        if (!world.DynamicTree.SweepCastSphere(radius, in jo, in jd, reach, _castPre, _castPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        var c = OwnerOf(proxy);
        if (c is null) return false;
        var n = normal.ToV();
        // The reported normal opposes the motion: for a cast straight down, (0, -1, 0) is turned
        // into (0, 1, 0).
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit { point = pointB.ToV(), normal = n, distance = lambda, collider = c };
        return true;
    }

    /// <summary>Colliders overlapping a sphere, each once, into the caller's buffer. Allocates nothing.</summary>
    internal int OverlapSphere(Vector3 position, float radius, Collider[]? results, int mask, QueryTriggerInteraction triggers)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !JitterConvert.IsFinite(position)) return 0;
        SetQuery(mask, triggers);
        var jp = position.ToJ();
        var box = new JBoundingBox(jp - new JVector(radius), jp + new JVector(radius));
        _proxies.Clear();
        var sink = new ProxySink { list = _proxies };
        // The box test is coarse and can return shapes near the sphere's corners;
        // NarrowPhase.Overlap below decides.
        world.DynamicTree.Query(ref sink, in box);
        // A radius of zero is accepted and tested as a tiny sphere, which makes the call a point
        // test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        int stamp = ++_queryStamp;
        int count = 0;
        for (int i = 0; i < _proxies.Count; i++)
        {
            var proxy = _proxies[i];
            if (!QueryPre(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } holder) continue;
            var c = ((IColliderShape)shape).Owner;
            if (c.queryStamp == stamp) continue;
            var pos = holder.Position;
            var ori = holder.Orientation;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in ori, in jp, in pos)) continue;
            // Marked only after a real overlap, so when one shape of a collider misses, its other
            // shapes are still tested.
            c.queryStamp = stamp;
            // Without a buffer the call is a yes-or-no test and stops at the first overlap.
            if (results is null) return 1;
            if (count < results.Length) results[count] = c;
            count++;
            if (count >= results.Length) break;
        }
        // An empty buffer gives 0 even on an overlap: count reaches 1 before the loop breaks, and
        // the minimum with length 0 is 0.
        return Math.Min(count, results?.Length ?? count);
    }

    /// <summary>
    /// Measures from the point to each shape at its body's simulated pose and keeps the nearest
    /// surface point. The position itself comes back when it lies inside a shape, or when no shape
    /// has a body.
    /// </summary>
    internal static Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        var jp = position.ToJ();
        var point = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        Vector3 best = position;
        float bestDistance = float.MaxValue;
        foreach (var shape in c.shapes)
        {
            if (shape.RigidBody is not { } holder) continue;
            var pos = holder.Position;
            var ori = holder.Orientation;
            if (!NarrowPhase.Distance(in point, in shape, in identity, in ori, in jp, in pos, out _, out var pB, out _, out float d))
                return position; // inside
            if (d < bestDistance) { bestDistance = d; best = pB.ToV(); }
        }
        return best;
    }

    /// <summary>Brings the simulation's poses to the transforms now, without stepping.</summary>
    internal void SyncPoses()
    {
        SyncColliderHolders();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            if (t.version == rb.syncedVersion || rb.jbody is null) continue;
            rb.jbody.Position = t.position.ToJ();
            rb.jbody.Orientation = t.rotation.ToJ();
            // Recording the version means the next step no longer sees this change, so a kinematic
            // body placed here is not also driven there by velocity.
            rb.syncedVersion = t.version;
        }
    }

    // ---- Character controller sweeps ----

    private CharacterController? _mover;
    /// <summary>
    /// Start and direction of the running sweep, set by SweepController for MoverPost to read.
    /// </summary>
    private Vector3 _moverCenter, _moverDir;
    private DynamicTree.SweepCastFilterPre? _moverPre;
    private DynamicTree.SweepCastFilterPost? _moverPost;

    /// <summary>
    /// Needs _mover to be set. Serves as the filter for sweeps and ground rays, and Depenetrate
    /// calls it directly, so all three agree on what blocks a controller.
    /// </summary>
    private bool MoverPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var other = s.Owner;
        var cc = _mover!;
        if (other == cc || other.isTrigger) return false;
        return LayersCollide(cc.layer, other.layer) && !IsIgnored(cc, other);
    }

    /// <summary>
    /// On a floor with normal (0, 1, 0), walking along (1, 0, 0) gives a dot of 0 and the floor is
    /// ignored; moving down gives -1 and it blocks. Without this, a resting capsule would be
    /// stopped at distance zero.
    /// </summary>
    private bool MoverPost(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 1e-5f) return true;
        // Touching at the start: only a surface we move into stops us.
        var n = OrientNormal(r.Normal.ToV(), _moverCenter, r.PointB.ToV());
        return Vector3.Dot(n, _moverDir) < -1e-3f;
    }

    /// <summary>
    /// Returns a unit normal pointing from the other surface towards the capsule. A near-zero
    /// normal is replaced by the line from the contact to the centre, and by straight up if that
    /// vanishes too.
    /// </summary>
    private static Vector3 OrientNormal(Vector3 n, Vector3 capsuleCenter, Vector3 pointOnOther)
    {
        if (n.LengthSquared() < 1e-12f) n = capsuleCenter - pointOnOther;
        if (Vector3.Dot(n, capsuleCenter - pointOnOther) < 0f) n = -n;
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>
    /// dir is used as given, so hitDistance is a world length only when dir has length one. On a
    /// miss, other is null and normal is zero; check the return value before using the rest.
    /// </summary>
    internal bool SweepController(CharacterController cc, Vector3 center, Vector3 dir, float distance,
        out float hitDistance, out Vector3 point, out Vector3 normal, out Collider? other)
    {
        _mover = cc;
        _moverCenter = center;
        _moverDir = dir;
        _moverPre ??= MoverPre;
        _moverPost ??= MoverPost;
        var identity = JQuaternion.Identity;
        var jc = center.ToJ();
        var jd = dir.ToJ();
        bool hit = world.DynamicTree.SweepCastCapsule(cc.capsuleRadius, cc.capsuleHalfLength, in identity, in jc, in jd, distance,
            _moverPre, _moverPost, out var proxy, out _, out var pointB, out var n, out float lambda);
        _mover = null;
        hitDistance = lambda;
        point = pointB.ToV();
        other = hit ? OwnerOf(proxy) : null;
        // Oriented from the centre where the capsule stops, not where it started.
        normal = hit ? OrientNormal(n.ToV(), center + dir * lambda, point) : Vector3.Zero;
        return hit && other is not null;
    }

    private DynamicTree.RayCastFilterPre? _moverRayPre;

    /// <summary>The surface normal straight below a point, seen with the controller's collision rules.</summary>
    internal bool GroundNormalBelow(CharacterController cc, Vector3 origin, float distance, out Vector3 normal)
    {
        _mover = cc;
        _moverRayPre ??= MoverPre;
        // _rayPost makes the ray ignore a shape that contains the origin and look for a surface
        // further down.
        bool hit = world.DynamicTree.RayCast(origin.ToJ(), (-Vector3.UnitY).ToJ(), distance, _moverRayPre, _rayPost, out _, out var n, out _);
        _mover = null;
        normal = n.ToV();
        // A surface met from its underside still yields an upward normal.
        if (normal.Y < 0f) normal = -normal;
        return hit;
    }

    /// <summary>Pushes the capsule out of anything it already overlaps (something moved into it, or it was placed inside).</summary>
    internal Vector3 Depenetrate(CharacterController cc, Vector3 center)
    {
        var capsule = SupportPrimitives.CreateCapsule(cc.capsuleRadius, cc.capsuleHalfLength);
        var identity = JQuaternion.Identity;
        // Half the capsule's full height: radius 0.5 and half-length 0.5 give 1, so the search box
        // is 1 wide and 2 tall.
        float reach = cc.capsuleRadius + cc.capsuleHalfLength;
        _mover = cc;
        // A push can lead into another shape, so candidates are gathered again at the new centre
        // each pass. Three passes are the limit, so a tight spot may still leave some overlap.
        for (int iteration = 0; iteration < 3; iteration++)
        {
            var jc = center.ToJ();
            var box = new JBoundingBox(jc - new JVector(cc.capsuleRadius, reach, cc.capsuleRadius), jc + new JVector(cc.capsuleRadius, reach, cc.capsuleRadius));
            _proxies.Clear();
            var sink = new ProxySink { list = _proxies };
            world.DynamicTree.Query(ref sink, in box);
            bool moved = false;
            for (int i = 0; i < _proxies.Count; i++)
            {
                var proxy = _proxies[i];
                if (!MoverPre(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } holder) continue;
                var pos = holder.Position;
                var ori = holder.Orientation;
                // The skin keeps the capsule clear of what it rests on: a cheap overlap test settles most candidates.
                if (!NarrowPhase.Overlap(in capsule, in shape, in identity, in ori, in jc, in pos)) continue;
                if (!NarrowPhase.Collision(in capsule, in shape, in identity, in ori, in jc, in pos, out _, out _, out var n, out float pen)) continue;
                if (pen <= 1e-4f) continue;
                // The normal points from the capsule into the other shape.
                center -= n.ToV() * (pen + cc.skinWidth * 0.5f);
                // Later candidates in this pass must be tested from the pushed centre, or two
                // shapes forming one surface would each push the full depth.
                jc = center.ToJ();
                moved = true;
            }
            if (!moved) break;
        }
        _mover = null;
        return center;
    }
}
