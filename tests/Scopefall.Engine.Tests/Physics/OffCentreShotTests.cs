/*
 * Fires a small bullet at several target shapes, from dead centre to just past the edge, and
 * compares the reported contact with one worked out from geometry. Shots takes its offsets from
 * Reach, MakeTarget builds the shape, and Distance and SurfaceNormal describe the same shape
 * mathematically, so its sizes must agree in all of these places. PoseAtStep records where the
 * target was at the physics step, and the test copies that pose when the bullet's enter event
 * arrives. The geometric checks use this copy, because the target may have moved by the end of the
 * run.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

/// <summary>
/// Shots that strike a target away from its centre line: the solver deflects the bullet, and the
/// touch must still be reported once on each side, with a point and normal on the target's surface.
/// </summary>
public sealed class OffCentreShotTests : PhysicsTestBase
{
    private const float BulletRadius = 0.02f, Range = 30f, HeadRadius = 0.12f, BoneRadius = 0.05f;
    private static readonly Quaternion PlankTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60f * MathF.PI / 180f);

    /// <summary>How far off the line (along X) the bullet's centre may pass and still touch the target.</summary>
    private static float Reach(string target) => BulletRadius + target switch
    {
        "box" => 0.15f,
        "plank" => 0.5f * MathF.Cos(MathF.PI / 3f) + 0.025f * MathF.Sin(MathF.PI / 3f),
        "bone" => BoneRadius,
        _ => HeadRadius,
    };

    public static TheoryData<string, float, float> Shots()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var target in new[] { "sphere", "capsule", "box", "plank", "bone", "dynamic" })
        foreach (var speed in new[] { 50f, 300f, 1000f, 2000f })
        {
            // For the plank this is 0.02 + 0.5 cos 60° + 0.025 sin 60°, about 0.2917, so the graze
            // passes at 0.2897 and the miss at 0.2967.
            float reach = Reach(target);
            foreach (var fraction in new[] { 0f, 0.3f, 0.6f, 0.85f, 0.95f })
                data.Add(target, speed, reach * fraction);
            data.Add(target, speed, reach - 0.002f);   // a graze
            data.Add(target, speed, reach + 0.005f);   // passes 5 mm clear
        }
        return data;
    }

    /// <summary>Remembers the target's pose at each physics step, where the touch happens.</summary>
    private sealed class PoseAtStep : Behaviour
    {
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        /// <summary>
        /// Slide moves the bone in Update, so a pose read after the frame could differ from the one
        /// the step worked with.
        /// </summary>
        protected internal override void FixedUpdate() { Position = transform.position; Rotation = transform.rotation; }
    }

    /// <summary>Slides a kinematic bone along its own axis, as an animation would, across the bullet's path.</summary>
    private sealed class Slide : Behaviour
    {
        protected internal override void Update() => transform.position += new Vector3(0, 1f, 0) * Time.deltaTime;
    }

    private static GameObject MakeTarget(string target, float offset)
    {
        var at = new Vector3(0, 0, Range);
        var go = new GameObject("target");
        go.transform.position = at;
        switch (target)
        {
            case "sphere":
            case "dynamic":
                go.AddComponent<SphereCollider>().radius = HeadRadius;
                break;
            case "capsule":
            {
                var c = go.AddComponent<CapsuleCollider>();
                // The height includes both round caps, so the straight core reaches 0.6 / 2 - 0.12
                // = 0.18 either way from the centre, the limit used in Distance. Direction 1 is
                // the Y axis.
                c.radius = HeadRadius; c.height = 0.6f; c.direction = 1;
                break;
            }
            case "box":
                go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
                break;
            case "plank":
                go.transform.rotation = PlankTurn;
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.05f);
                break;
            case "bone":
            {
                // The bone starts 1 m low and rises at 1 m/s. It covers y from -3 to 1 at first,
                // and even the slowest bullet arrives after 0.6 s, so the shot at y = 0 meets the
                // straight part and not a cap.
                go.transform.position = at - new Vector3(0, 1f, 0);
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = BoneRadius; c.height = 4f; c.direction = 1;
                Body(go, kinematic: true);
                go.AddComponent<Slide>();
                break;
            }
        }
        // The dynamic target has the same sphere as the plain one, but a body that the hit can
        // push away.
        if (target == "dynamic") Body(go, mass: 5f, gravity: false);
        go.AddComponent<PoseAtStep>();
        return go;
    }

    /// <summary>Signed distance from the target's surface (negative inside), for the target's pose at the step.</summary>
    private static float Distance(string target, PoseAtStep pose, Vector3 p)
    {
        // Undoing the position and then the rotation puts the point in the target's own frame,
        // where the shapes are centred and lie along the axes.
        var local = Vector3.Transform(p - pose.Position, Quaternion.Inverse(pose.Rotation));
        switch (target)
        {
            case "capsule":
                // Clamping y gives the nearest point on the capsule's core segment; the distance
                // to it less the radius is the distance to the surface.
                return Vector3.Distance(local, new Vector3(0, Math.Clamp(local.Y, -0.18f, 0.18f), 0)) - HeadRadius;
            case "bone":
                return new Vector2(local.X, local.Z).Length() - BoneRadius;   // long enough that its ends never come near
            case "box":
            case "plank":
            {
                var half = target == "box" ? new Vector3(0.15f) : new Vector3(0.5f, 0.5f, 0.025f);
                var q = Vector3.Abs(local) - half;
                // The first term is the distance outside the box, the second the depth inside. For
                // the 0.15 box, x = 0.2 gives 0.05 + 0, and x = 0.1 gives 0 - 0.05.
                return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
            }
            default:
                return local.Length() - HeadRadius;
        }
    }

    private static Vector3 SurfaceNormal(string target, PoseAtStep pose, Vector3 p)
    {
        // The normal is the direction in which Distance grows fastest, taken from differences on
        // both sides of p. Floats near z = 30 are about 2e-6 apart, so a much smaller step would
        // be lost in rounding. Normalizing makes dividing by 2h unnecessary.
        const float h = 1e-4f;
        var g = new Vector3(
            Distance(target, pose, p + Vector3.UnitX * h) - Distance(target, pose, p - Vector3.UnitX * h),
            Distance(target, pose, p + Vector3.UnitY * h) - Distance(target, pose, p - Vector3.UnitY * h),
            Distance(target, pose, p + Vector3.UnitZ * h) - Distance(target, pose, p - Vector3.UnitZ * h));
        return Vector3.Normalize(g);
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void OffCentreShotTouchesOnceOnEachSideAtTheSurface(string target, float speed, float offset)
    {
        var goal = MakeTarget(target, offset);
        var pose = goal.GetComponent<PoseAtStep>()!;
        var targetLog = goal.AddComponent<ContactLog>();

        var bullet = Sphere("bullet", new Vector3(offset, 0, 0), BulletRadius);
        var rb = Body(bullet, mass: 0.01f, gravity: false);
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        rb.velocity = new Vector3(0, 0, speed);
        var bulletLog = bullet.AddComponent<ContactLog>();
        PoseAtStep? poseAtEnter = null;
        // The values are copied into a separate holder because pose is overwritten at the next
        // FixedUpdate.
        bulletLog.OnEnter = _ => { poseAtEnter = new PoseAtStep { Position = pose.Position, Rotation = pose.Rotation }; return true; };

        // Flight time over the 0.02 s step, plus 20 spare steps. At 50 m/s that is about 30 + 20;
        // at 2000 m/s the flight takes less than one step, and the spare steps do the work.
        Host.Steps((int)(Range / speed / 0.02f) + 20);

        bool touches = offset < Reach(target);
        Assert.Equal(touches ? 1 : 0, bulletLog.Count("enter", "target"));
        Assert.Equal(touches ? 1 : 0, targetLog.Count("enter", "bullet"));
        // A miss leaves no enter event and no saved pose, so the lookups below would fail.
        if (!touches) return;

        var seenByBullet = bulletLog.Events.First(e => e.kind == "enter");
        var seenByTarget = targetLog.Events.First(e => e.kind == "enter");
        var at = poseAtEnter!;
        // The 6 mm tolerance is well under the 20 mm bullet radius, so reporting the bullet's
        // centre as the contact point would not pass.
        Assert.True(MathF.Abs(Distance(target, at, seenByBullet.point)) < 0.006f,
            $"contact point {seenByBullet.point} is {Distance(target, at, seenByBullet.point)} from the surface");
        // The bullet's centre lies along the normal from the point, on the line it was fired along.
        var centre = seenByBullet.point + seenByBullet.normal * BulletRadius;
        // Z is left out because the depth at which the bullet touches depends on the shape and the
        // offset.
        Assert.True(MathF.Abs(centre.X - offset) < 0.006f && MathF.Abs(centre.Y) < 0.006f,
            $"normal {seenByBullet.normal} from {seenByBullet.point} puts the bullet at {centre}, off its line x = {offset}");
        // The surface normal is taken at the bullet's centre, not at the contact point. On a box's
        // edge the faces disagree about the direction, but 0.02 m outside it is well defined.
        float along = Vector3.Dot(seenByBullet.normal, SurfaceNormal(target, at, centre));
        // A dot product of 0.98 allows about 11 degrees between the two directions.
        Assert.True(along > 0.98f, $"bullet's normal {seenByBullet.normal} is not the surface's {SurfaceNormal(target, at, centre)}");
        Assert.True(Vector3.Dot(seenByTarget.normal, seenByBullet.normal) < -0.98f,
            $"target's normal {seenByTarget.normal} should face the other way from the bullet's {seenByBullet.normal}");
    }
}
