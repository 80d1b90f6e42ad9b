/*
 * Fires small, very fast bullets at targets and checks that they touch what they should, once, and
 * do not tunnel through. The scenes come from helpers such as Sphere, Box, Body and Controller,
 * and a ContactLog on the bullet records contacts while Host steps the frames. The first test
 * varies speed, distance and target, the second starts a bullet inside a player it must ignore,
 * and the last two put a bullet away with SetActive and take it out again, expecting the same hits
 * and the same collision shapes as before.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

public sealed class BulletTests : PhysicsTestBase
{
    /// <summary>
    /// At 1000 units a second a bullet covers 20 units in a 0.02 s frame, hundreds of times the
    /// wall's thickness, so testing only its end positions would miss the wall.
    /// </summary>
    private const float BulletRadius = 0.02f, HeadRadius = 0.12f, WallThickness = 0.05f;

    /// <summary>
    /// Gives 2 speeds × 3 distances × 4 targets = 24 continuous shots, plus the two discrete ones.
    /// </summary>
    public static TheoryData<float, float, string, bool> Shots()
    {
        var data = new TheoryData<float, float, string, bool>();
        foreach (var speed in new[] { 300f, 1000f })
        foreach (var distance in new[] { 5f, 50f, 300f })
        foreach (var target in new[] { "static", "kinematic", "dynamic", "wall" })
            data.Add(speed, distance, target, true);
        // A bullet left on discrete detection by mistake is still swept once it outruns its size.
        data.Add(1000f, 50f, "wall", false);
        data.Add(1000f, 50f, "dynamic", false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void FastBulletTouchesItsTargetOnceAndNeverPassesThrough(float speed, float distance, string target, bool continuous)
    {
        GameObject goal = target == "wall"
            ? Box("target", new Vector3(0, 0, distance), new Vector3(2, 2, WallThickness))
            : Sphere("target", new Vector3(0, 0, distance), HeadRadius);
        if (target == "kinematic") Body(goal, kinematic: true);
        if (target == "dynamic") Body(goal, mass: 5f, gravity: false);

        var bullet = Sphere("bullet", Vector3.Zero, BulletRadius);
        var rb = Body(bullet, mass: 0.01f, gravity: false);
        if (continuous) rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        rb.velocity = new Vector3(0, 0, speed);
        var log = bullet.AddComponent<ContactLog>();
        // NaN fails the comparison at the end, so a contact that was never reported cannot pass as
        // a small gap.
        float gapAtEnter = float.NaN;
        log.OnEnter = c =>
        {
            // The gap is measured between surfaces: along z to the wall's near face, or between
            // centres less both radii for a sphere.
            gapAtEnter = target == "wall"
                ? goal.transform.position.Z - WallThickness / 2f - (bullet.transform.position.Z + BulletRadius)
                : Vector3.Distance(bullet.transform.position, goal.transform.position) - HeadRadius - BulletRadius;
            return true;
        };

        // The flight time in frames plus 20 spare ones, in which a late pass-through or a second
        // contact would show. For 300 units at 300 a second that is about 50 + 20.
        int frames = (int)(distance / speed / 0.02f) + 20;
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            // Compared with the target's position in the same frame, as a dynamic target may be
            // pushed along by the hit.
            Assert.True(bullet.transform.position.Z < goal.transform.position.Z,
                $"bullet at {bullet.transform.position} passed the target at {goal.transform.position} in frame {i}");
        }
        Assert.Equal(1, log.Count("enter", "target"));
        Assert.True(gapAtEnter <= PhysicsModule.TouchDistance + 1e-3f, $"contact began {gapAtEnter} away from the target");
        var contact = log.Events.First(e => e.kind == "enter");
        // The bullet flies toward +Z, so the normal must point back along -Z, to within about 45°.
        Assert.True(contact.normal.Z < -0.7f, $"normal {contact.normal} should face the shooter");
    }

    private sealed class IgnoresPlayer : Behaviour
    {
        public Collider? Player;
        /// <summary>
        /// Player must be assigned before Start runs. The test does so straight after adding the
        /// component, before the first step.
        /// </summary>
        protected internal override void Start() => Physics.IgnoreCollision(Player!, GetComponent<Collider>()!);
    }

    [Fact]
    public void BulletSpawnedInsideThePlayerNeverTouchesItButStillHitsTheWall()
    {
        var player = Controller(Vector3.Zero);
        Box("wall", new Vector3(0, 1.5f, 10), new Vector3(4, 4, 0.1f));
        var bullet = Sphere("bullet", new Vector3(0, 1.5f, 0), BulletRadius);
        var ignore = bullet.AddComponent<IgnoresPlayer>();
        ignore.Player = player;
        var rb = Body(bullet, mass: 0.01f, gravity: false);
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.velocity = new Vector3(0, 0, 1000f);
        var log = bullet.AddComponent<ContactLog>();
        Host.Steps(10);
        Assert.Equal(0, log.Count("enter", "player"));
        Assert.Equal(1, log.Count("enter", "wall"));
    }

    // How the copy's last flight ended, and how many frames it waited put away before it was fired again.
    public static TheoryData<string, string, int> Reuses()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var shot in new[] { "floor from inside the player", "wall off-centre from inside the player", "wall from clear of the player" })
        {
            foreach (var before in new[] { "rested on the floor", "hit its target", "put away early" })
            foreach (var waited in new[] { 1, 100 })
                data.Add(shot, before, waited);
            data.Add(shot, "rested on the floor", 0);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Reuses))]
    public void ABulletPutAwayAndFiredAgainHitsWhatItHitTheFirstTime(string shot, string before, int waited)
    {
        // Fires once as built, brings the bullet to the chosen ending, puts it away, waits, then
        // fires the same shot again. Both flights must strike the same object at nearly the same
        // point after the same number of frames.
        var player = Controller(Vector3.Zero);
        Floor();
        Box("wall", new Vector3(0, 1.5f, 10), new Vector3(4, 4, 0.1f));
        var (from, direction) = shot switch
        {
            "floor from inside the player" => (new Vector3(0, 1.6f, 0), Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f))),
            "wall off-centre from inside the player" => (new Vector3(0, 1.6f, 0), Vector3.Normalize(new Vector3(0.12f, 0.05f, 1f))),
            _ => (new Vector3(1.5f, 1.2f, 2f), Vector3.UnitZ),
        };
        // A copy as the pool keeps one: the pair with the player ignored while it flies.
        var bullet = Sphere("bullet", from, BulletRadius);
        var rb = Body(bullet, mass: 0.01f);
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var log = bullet.AddComponent<ContactLog>();
        var own = bullet.GetComponent<Collider>()!;
        // The first shot is the copy as it was built; every later one is the copy taken back out.
        bool built = true;
        // A reused bullet is moved while inactive, then activated, and only then given its ignored
        // pair and its speed. Both velocities are overwritten so that nothing of the last flight
        // carries over.
        void Fire()
        {
            if (!built)
            {
                if (bullet.activeSelf) bullet.SetActive(false);
                bullet.transform.position = from;
                bullet.SetActive(true);
            }
            built = false;
            Physics.IgnoreCollision(player, own);
            rb.velocity = direction * 1000f;
            rb.angularVelocity = Vector3.Zero;
        }
        (string other, Vector3 point, int after) FirstContact(int firedAt)
        {
            // Events from earlier flights are skipped by starting at the log's present length, so
            // this has to be called after Fire and before any step.
            int seen = log.Events.Count;
            for (int i = 0; i < 10; i++)
            {
                Host.Step();
                for (int j = seen; j < log.Events.Count; j++)
                    if (log.Events[j] is { kind: "enter" } e) return (e.other, e.point, e.frame - firedAt);
            }
            Assert.Fail($"the bullet touched nothing; it is at {bullet.transform.position}");
            // Not reached, since Assert.Fail throws; the compiler still needs a value returned
            // here.
            return default;
        }

        // A bullet that glanced off comes down somewhere and lies there until it sleeps.
        void LieOnTheFloor()
        {
            // Places the bullet one radius above y = 0 and without speed, instead of waiting for a
            // real ricochet to come down.
            bullet.transform.position = new Vector3(from.X + 0.4f, BulletRadius, 3f);
            rb.velocity = rb.angularVelocity = Vector3.Zero;
            Host.Steps(150);
            // Sleep is forced after the 150 settling frames, and one more step must not wake the
            // bullet, so it is put away truly at rest.
            rb.Sleep();
            Host.Step();
            Assert.True(rb.IsSleeping(), $"the bullet at {bullet.transform.position}, moving {rb.velocity}, is not at rest");
        }

        Fire();
        var fresh = FirstContact(Time.frameCount);
        switch (before)
        {
            case "rested on the floor":
                LieOnTheFloor();
                break;
            case "hit its target":
                break;
            case "put away early":
                // Out again, and back before it reached anything.
                Fire();
                // No frame is stepped between firing and putting away, so this flight leaves no
                // contact and the bullet goes away with its full speed still set.
                bullet.SetActive(false);
                break;
        }
        bullet.SetActive(false);
        Host.Steps(waited);
        Fire();
        var reused = FirstContact(Time.frameCount);

        Assert.Equal(fresh.other, reused.other);
        Assert.True(Vector3.Distance(fresh.point, reused.point) < 0.01f, $"struck {reused.point}, a fresh bullet struck {fresh.point}");
        // An exact match: a contact even one frame late would mean that the reused bullet starts
        // differently from a fresh one.
        Assert.Equal(fresh.after, reused.after);
        Assert.Equal(0, log.Count("enter", "player"));
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(12.5f, -131f, 3f)]
    [InlineData(-71f, 17f, 160f)]
    public void ABulletTakenOutAgainFacingAnotherWayKeepsTheShapeItWasBuiltWith(float pitch, float yaw, float roll)
    {
        // Every shot leaves facing its own way; a shape built anew for each would be garbage in play.
        var bullet = Sphere("bullet", Vector3.Zero, BulletRadius);
        Body(bullet, mass: 0.01f, gravity: false);
        Host.Step();
        var collider = bullet.GetComponent<Collider>()!;
        // Copies the references, so the comparison below still holds the first shapes even if the
        // collider's list changes.
        var built = collider.shapes.ToArray();
        Assert.NotEmpty(built);
        bullet.SetActive(false);
        const float degrees = MathF.PI / 180f;
        // The call takes yaw first, unlike the parameter order of the test. The turn happens while
        // the bullet is inactive, as it would between two shots.
        bullet.transform.rotation = Quaternion.CreateFromYawPitchRoll(yaw * degrees, pitch * degrees, roll * degrees);
        bullet.SetActive(true);
        Host.Step();
        Assert.Equal(built.Length, collider.shapes.Count);
        // Compares identity, not equality: a new shape with the same dimensions would fail.
        for (int i = 0; i < built.Length; i++) Assert.Same(built[i], collider.shapes[i]);
    }
}
