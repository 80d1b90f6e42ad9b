/*
 * Moves an upright capsule by swept tests against the physics module and keeps its collider shape
 * and body in step with the transform. Move drives everything: it first tries a lift, slide and
 * drop pass that can climb steps, and falls back to a plain slide and drop when that landing is
 * refused. The sweeps add to one shared hit list, which is raised to handlers only after the
 * position and result properties are set. Size and centre changes go through Reshape instead,
 * which updates the live shape or asks the module for a rebuild.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Scopefall.Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> with collide-and-slide: it climbs steps up to
/// <see cref="stepOffset"/>, walks slopes up to <see cref="slopeLimit"/>, and reports what it
/// touched. It is a collider too: bodies bump into it and triggers see it. Set the transform to
/// teleport it.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>
    /// Sweeps allowed per Slide call; motion still left after the last one is dropped.
    /// </summary>
    private const int MaxSlides = 4;

    private float _height = 2f, _radius = 0.5f;
    private readonly List<HitRecord> _hits = new(8);
    private readonly ControllerColliderHit _hit = new();
    private ColliderCapsuleShape? _shape;

    /// <summary>
    /// Contacts are held as values until the move ends, because those of a refused step pass must
    /// be taken back before any handler sees them.
    /// </summary>
    private struct HitRecord
    {
        public Collider collider;
        public Vector3 point, normal, direction;
        public float length;
    }

    public float height
    {
        get => _height;
        set { _height = value; Reshape(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; Reshape(); }
    }

    public float stepOffset { get; set; } = 0.3f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit { get; set; } = 45f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth { get; set; } = 0.02f;

    /// <summary>Touched something below during the last move.</summary>
    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>The displacement the last move actually made, per second of that frame.</summary>
    public Vector3 velocity { get; private set; }

    internal float capsuleRadius => _radius;
    /// <summary>
    /// Distance from the centre to either cap's centre: height 2 and radius 0.5 give 0.5. A height
    /// under twice the radius gives 0, so the capsule becomes a sphere of that radius.
    /// </summary>
    internal float capsuleHalfLength => MathF.Max(0f, _height * 0.5f - _radius);

    internal override string? Validate() =>
        _radius > 0f && _height > 0f && float.IsFinite(_radius) && float.IsFinite(_height) && JitterConvert.IsFinite(center)
            ? null : $"controller radius {_radius} and height {_height} refused: both must be finite sizes above 0";

    /// <summary>
    /// Ignores the offset, rotation and scale it is given, so the capsule stays upright and its
    /// size is in world units. The shape is kept for Reshape to resize.
    /// </summary>
    internal override void BuildShapes(List<Jitter2.Collision.Shapes.RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        _shape = new ColliderCapsuleShape(this, _radius, MathF.Max(0f, _height - 2f * _radius));
        into.Add(_shape);
    }

    private void Reshape()
    {
        if (module is null) return;
        // A size that fails Validate must not reach the live shape, so it goes to Rebuild.
        if (_shape is null || Validate() is not null) { module.Rebuild(this); return; }
        // Resize in place so crouching inside a trigger does not leave and re-enter it.
        _shape.Length = MathF.Max(0f, _height - 2f * _radius);
        _shape.Radius = _radius;
        SyncBody();
    }

    internal override void CenterChanged() => Reshape();

    /// <summary>
    /// Places the body at the transform plus the unrotated centre, the same sum Move uses, and
    /// notes the transform version it now matches.
    /// </summary>
    internal void SyncBody()
    {
        if (holder is null) return;
        holder.Position = (transform.position + center).ToJ();
        syncedVersion = transform.version;
    }

    /// <summary>Moves by a displacement, sliding along what it meets; hit callbacks run inside. Returns where it was touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var m = module;
        // Both refusals leave the properties of the previous move untouched.
        if (m is null || holder is null) return CollisionFlags.None;
        if (!JitterConvert.IsFinite(motion))
        {
            Log.Warning($"move {motion} refused: not a finite vector", this);
            return CollisionFlags.None;
        }
        var t = transform;
        var start = t.position;
        var c = m.Depenetrate(this, start + center);
        float half = capsuleHalfLength;
        float startBottom = c.Y - half - _radius;
        var flags = CollisionFlags.None;
        _hits.Clear();

        // Rising comes first, so the slide happens at the raised height; the step pass is skipped
        // for upward motion.
        if (motion.Y > 0f) c = Vertical(m, c, motion.Y, ref flags, up: true, out _, out _, out _);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float down = MathF.Max(0f, -motion.Y);
        bool stepped = false;
        if (stepOffset > 0f && horizontal.LengthSquared() > 1e-12f && motion.Y <= 0f)
        {
            // The step pass is a trial: it works on a copy of the flags and marks the hit list, so
            // a refusal can undo both.
            int mark = _hits.Count;
            var f = flags;
            float lift = Lift(m, c, stepOffset);
            var c1 = Slide(m, c + new Vector3(0f, lift, 0f), horizontal, ref f);
            // The drop takes back the lift plus the requested fall: lift 0.3 with motion.Y -0.1
            // sweeps down 0.4.
            c1 = Vertical(m, c1, lift + down, ref f, up: false, out bool landed, out var landPoint, out var landNormal);
            float minY = MathF.Cos(slopeLimit * Mathx.Deg2Rad) - 1e-4f;
            // Resting on an edge gives a slanted contact normal; judge the slope by the surface under the capsule.
            bool walkable = landNormal.Y >= minY ||
                            !m.GroundNormalBelow(this, c1, half + _radius + stepOffset + skinWidth, out var below) || below.Y >= minY;
            // Landing on nothing is accepted, as when walking off a ledge. Otherwise the contact
            // may be at most stepOffset above the starting bottom, and ground that is too steep
            // passes only if the capsule did not end higher. With a limit of 45 degrees minY is
            // about 0.707, so a normal.Y of 0.5 (60 degrees) cannot be climbed.
            bool accept = !landed || (landPoint.Y - startBottom <= stepOffset + 1e-3f && (walkable || c1.Y <= c.Y + 1e-3f));
            if (accept) { c = c1; flags = f; stepped = true; }
            else _hits.RemoveRange(mark, _hits.Count - mark);
        }
        if (!stepped)
        {
            c = Slide(m, c, horizontal, ref flags);
            c = Vertical(m, c, down, ref flags, up: false, out _, out _, out _);
        }

        t.position = c - center;
        SyncBody();
        float dt = Time.deltaTime;
        // Measured from the position before Depenetrate, so being pushed out of an overlap counts
        // as velocity too.
        velocity = dt > 0f ? (t.position - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        RaiseHits();
        return flags;
    }

    private float Lift(PhysicsModule m, Vector3 c, float amount)
    {
        // Sweeps skinWidth further than asked, then gives it back: amount 0.3 with a ceiling 0.12
        // away and skin 0.02 lifts 0.1.
        if (m.SweepController(this, c, Vector3.UnitY, amount + skinWidth, out float d, out _, out _, out _))
            return MathF.Max(0f, MathF.Min(amount, d - skinWidth));
        return amount;
    }

    private Vector3 Vertical(PhysicsModule m, Vector3 c, float amount, ref CollisionFlags flags, bool up,
        out bool landed, out Vector3 point, out Vector3 normal)
    {
        landed = false; point = default; normal = default;
        // Without a distance there is no sweep, so nothing is flagged or recorded and landed stays
        // false.
        if (amount <= 0f) return c;
        var dir = up ? Vector3.UnitY : -Vector3.UnitY;
        if (m.SweepController(this, c, dir, amount + skinWidth, out float d, out point, out normal, out var other))
        {
            float travel = MathF.Max(0f, MathF.Min(amount, d - skinWidth));
            c += dir * travel;
            flags |= Classify(c, point);
            Record(other!, point, normal, dir, amount);
            landed = !up;
            return c;
        }
        return c + dir * amount;
    }

    private Vector3 Slide(PhysicsModule m, Vector3 c, Vector3 move, ref CollisionFlags flags)
    {
        var original = move;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = move.Length();
            if (len < 1e-6f) break;
            var dir = move / len;
            if (!m.SweepController(this, c, dir, len + skinWidth, out float d, out var point, out var normal, out var other))
            {
                c += move;
                break;
            }
            float travel = MathF.Max(0f, MathF.Min(len, d - skinWidth));
            c += dir * travel;
            flags |= Classify(c, point);
            Record(other!, point, normal, dir, len);
            var rest = dir * (len - travel);
            // Slide along the wall, staying level: climbing is left to the step pass.
            var n = new Vector3(normal.X, 0f, normal.Z);
            // A floor or ceiling normal has no level part to slide along, so the rest of the move
            // is dropped.
            if (n.LengthSquared() < 1e-8f) break;
            n = Vector3.Normalize(n);
            // Removes the part going into the wall: a rest of (0.6, 0, 0) against n (-0.707, 0,
            // 0.707) becomes (0.3, 0, 0.3).
            rest -= n * Vector3.Dot(rest, n);
            rest.Y = 0f;
            // Stops once the slide no longer advances along the requested move, so a corner cannot
            // turn the capsule back.
            if (Vector3.Dot(rest, original) <= 0f) break;
            move = rest;
        }
        return c;
    }

    /// <summary>
    /// Judges by height against the cap centres, not by normal, so a contact on the rounded lower
    /// cap counts as Below. It expects the centre after travel.
    /// </summary>
    private CollisionFlags Classify(Vector3 c, Vector3 point)
    {
        float half = capsuleHalfLength;
        if (point.Y < c.Y - half - 1e-4f) return CollisionFlags.Below;
        if (point.Y > c.Y + half + 1e-4f) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    private void Record(Collider other, Vector3 point, Vector3 normal, Vector3 direction, float length) =>
        _hits.Add(new HitRecord { collider = other, point = point, normal = normal, direction = direction, length = length });

    private void RaiseHits()
    {
        if (_hits.Count == 0) return;
        var comps = gameObject.components;
        for (int h = 0; h < _hits.Count; h++)
        {
            var r = _hits[h];
            _hit.controller = this;
            _hit.collider = r.collider;
            _hit.point = r.point;
            _hit.normal = r.normal;
            _hit.moveDirection = r.direction;
            _hit.moveLength = r.length;
            // Components added by a handler wait for the next hit, and the second bound covers
            // removals. The same _hit object is refilled for each contact, so handlers must copy
            // what they want to keep.
            int count = comps.Count;
            for (int i = 0; i < count && i < comps.Count; i++)
            {
                if (comps[i] is not IControllerColliderHitHandler handler || comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
                try { handler.OnControllerColliderHit(_hit); }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }
        _hits.Clear();
    }
}
