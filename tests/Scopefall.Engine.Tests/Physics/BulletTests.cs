using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

public sealed class BulletTests : PhysicsTestBase
{
    private const float BulletRadius = 0.02f, HeadRadius = 0.12f, WallThickness = 0.05f;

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
        float gapAtEnter = float.NaN;
        log.OnEnter = c =>
        {
            gapAtEnter = target == "wall"
                ? goal.transform.position.Z - WallThickness / 2f - (bullet.transform.position.Z + BulletRadius)
                : Vector3.Distance(bullet.transform.position, goal.transform.position) - HeadRadius - BulletRadius;
            return true;
        };

        int frames = (int)(distance / speed / 0.02f) + 20;
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Assert.True(bullet.transform.position.Z < goal.transform.position.Z,
                $"bullet at {bullet.transform.position} passed the target at {goal.transform.position} in frame {i}");
        }
        Assert.Equal(1, log.Count("enter", "target"));
        Assert.True(gapAtEnter <= PhysicsModule.TouchDistance + 1e-3f, $"contact began {gapAtEnter} away from the target");
        var contact = log.Events.First(e => e.kind == "enter");
        Assert.True(contact.normal.Z < -0.7f, $"normal {contact.normal} should face the shooter");
    }

    private sealed class IgnoresPlayer : Behaviour
    {
        public Collider? Player;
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
}
