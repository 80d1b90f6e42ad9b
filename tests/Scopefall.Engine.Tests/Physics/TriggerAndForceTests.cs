/*
 * Runs small scenes through the physics step and checks trigger callbacks, forces, time scale and
 * the handling of bad input. Trigger cases attach a contact log to an object and count its enter
 * and exit entries by the other object's name, so a missed event and a repeated one both fail.
 * Force cases queue pushes on a body, step once and compare the velocity with a value worked out
 * by hand. Events and velocities are read only after a step, because that is when they come about.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

public sealed class TriggerAndForceTests : PhysicsTestBase
{
    /// <summary>
    /// Carries its object along at a constant velocity by whichever means suits its components, so
    /// one test can cover four kinds of visitor.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>();
            var cc = GetComponent<CharacterController>();
            // The controller is tried first and a plain transform last. A kinematic body is moved
            // by MovePosition, while a dynamic one has its velocity set again at each fixed step,
            // so nothing it touches can slow it for long.
            if (cc is not null) cc.Move(Velocity * Time.deltaTime);
            else if (rb is not null && rb.isKinematic) rb.MovePosition(rb.position + Velocity * Time.deltaTime);
            else if (rb is not null) rb.velocity = Velocity;
            else transform.position += Velocity * Time.deltaTime;
        }
    }

    /// <summary>
    /// The zone spans z = 4 to 6 and the visitor runs along z from 0 to about 12.5 in the 2.5 s, so
    /// it passes right through. Both sides must log one enter and one exit.
    /// </summary>
    [Theory]
    [InlineData("dynamic")]
    [InlineData("kinematic")]
    [InlineData("moved static")]
    [InlineData("controller")]
    public void ThingsPassingThroughATriggerEnterAndExitOnce(string kind)
    {
        var zone = Box("zone", new Vector3(0, 1, 5), new Vector3(2, 2, 2));
        zone.GetComponent<Collider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        GameObject visitor;
        // The controller's object gets its name from the helper, which is why the asserts read the
        // name from the visitor. A "moved static" matches none of the conditions below and stays
        // without a body.
        if (kind == "controller") visitor = Controller(new Vector3(0, 0.5f, 0), height: 1f, radius: 0.3f).gameObject;
        else
        {
            visitor = Sphere("visitor", new Vector3(0, 1, 0), 0.3f);
            if (kind == "dynamic") Body(visitor, gravity: false);
            if (kind == "kinematic") Body(visitor, kinematic: true);
        }
        var mover = visitor.AddComponent<Mover>();
        mover.Velocity = new Vector3(0, 0, 5);
        var visitorLog = visitor.AddComponent<ContactLog>();
        Host.RunFor(2.5f);
        string name = visitor.name;
        Assert.Equal(1, zoneLog.Count("tenter", name));
        Assert.Equal(1, zoneLog.Count("texit", name));
        Assert.Equal(1, visitorLog.Count("tenter", "zone"));
        Assert.Equal(1, visitorLog.Count("texit", "zone"));
        // At 5 units a second and 0.02 s a step the visitor gains 0.1 a step. Its centre is at 4 -
        // 0.3 = 3.7 after 37 steps and at 6 + 0.3 = 6.3 after 63, and the ranges leave a few steps
        // around each.
        var enter = zoneLog.Events.First(e => e.kind == "tenter");
        var exit = zoneLog.Events.First(e => e.kind == "texit");
        Assert.InRange(enter.frame, 36, 40);   // its front reaches z = 4 after 0.74 s
        Assert.InRange(exit.frame, 62, 66);    // its back leaves z = 6 after 1.26 s
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStaticMovedIntoATriggerEntersWhetherOrNotAQuerySyncedItFirst(bool syncFirst)
    {
        var zone = Box("zone", new Vector3(0, 1, 5), new Vector3(2, 2, 2));
        zone.GetComponent<Collider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var crate = Box("crate", new Vector3(0, 1, -20), Vector3.One);
        // This step makes the crate known at z = -20, outside the zone, so that the move below is
        // a real change of place.
        Host.Step();
        crate.transform.position = new Vector3(0, 1, 5);
        // Syncing takes up the transform's change before the step does. The step must still notice
        // the new overlap, and the second of the two steps must not report it again.
        if (syncFirst) Physics.SyncTransforms();
        Host.Steps(2);
        Assert.Equal(1, zoneLog.Count("tenter", "crate"));
    }

    [Fact]
    public void DisablingAColliderInsideATriggerExits()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.GetComponent<Collider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var crate = Box("crate", Vector3.Zero, Vector3.One);
        var rb = Body(crate, gravity: false);
        Host.Steps(3);
        Assert.Equal(1, zoneLog.Count("tenter", "crate"));
        crate.GetComponent<Collider>()!.enabled = false;
        // Disabling alone logs nothing yet: the exit comes with the next step. The counts then add
        // up over the test, so enabling the collider again makes the second enter and deactivating
        // the whole object the second exit.
        Assert.Equal(0, zoneLog.Count("texit"));
        Host.Step();
        Assert.Equal(1, zoneLog.Count("texit", "crate"));
        crate.GetComponent<Collider>()!.enabled = true;
        Host.Step();
        Assert.Equal(2, zoneLog.Count("tenter", "crate"));
        crate.SetActive(false);
        Host.Step();
        Assert.Equal(2, zoneLog.Count("texit", "crate"));
        Assert.NotNull(rb);
    }

    /// <summary>
    /// Each body gets its own blast centre at the same z, so the push is purely along X. With
    /// impulse 100, radius 5 and mass 2, the distances 1, 2.5 and 4 give speeds of 40, 25 and 10,
    /// and 5.5 lies outside and gives 0.
    /// </summary>
    [Fact]
    public void ExplosionPushFallsOffLinearlyAndStopsAtTheRadius()
    {
        Physics.gravity = Vector3.Zero;
        var distances = new[] { 1f, 2.5f, 4f, 5.5f };
        var bodies = distances.Select((d, i) =>
        {
            var rb = Body(Sphere($"b{i}", new Vector3(d, 0, i * 3f), 0.2f), mass: 2f, gravity: false);
            return rb;
        }).ToArray();
        for (int i = 0; i < bodies.Length; i++)
            bodies[i].AddExplosionForce(100f, new Vector3(0, 0, i * 3f), 5f, 0f, ForceMode.Impulse);
        Host.Step();
        for (int i = 0; i < bodies.Length; i++)
        {
            float expected = distances[i] > 5f ? 0f : 100f * (1f - distances[i] / 5f) / 2f;
            Assert.Equal(expected, bodies[i].velocity.X, 2);
            Assert.Equal(0f, bodies[i].velocity.Z, 3);
        }
    }

    /// <summary>
    /// The three pushes act on separate axes so that each can be read alone: 100 × 0.02 / 2 = 1
    /// along Z, 1 along Y whatever the mass, and 4 / 2 = 2 along X from the turned local forward.
    /// </summary>
    [Fact]
    public void ForceModesTorquesAndRelativeForcesAct()
    {
        Physics.gravity = Vector3.Zero;
        var rb = Body(Box("crate", Vector3.Zero, Vector3.One), mass: 2f, gravity: false);
        rb.transform.rotation = Mathx.Euler(0, 90, 0);
        rb.AddForce(new Vector3(0, 0, 100f));                               // 100 N over 0.02 s on 2 kg
        rb.AddForce(new Vector3(0, 1f, 0), ForceMode.VelocityChange);
        rb.AddRelativeForce(new Vector3(0, 0, 4f), ForceMode.Impulse);    // local forward is world +X
        Host.Step();
        Assert.Equal(2f, rb.velocity.X, 2);
        Assert.Equal(1f, rb.velocity.Y, 2);
        Assert.Equal(1f, rb.velocity.Z, 2);
        rb.AddTorque(new Vector3(0, 5f, 0), ForceMode.VelocityChange);
        Host.Step();
        Assert.True(rb.angularVelocity.Y > 0.5f, $"spin {rb.angularVelocity}");
        var pushed = Body(Box("pushed", new Vector3(10, 0, 0), Vector3.One), gravity: false);
        // The force acts 0.5 to the +X side of the centre, which gives a torque of -25 about Y
        // along with the push. The spin is therefore negative, and the check takes its absolute
        // value.
        pushed.AddForceAtPosition(new Vector3(0, 0, 50f), new Vector3(10.5f, 0, 0));
        Host.Step();
        Assert.True(pushed.velocity.Z > 0.5f && MathF.Abs(pushed.angularVelocity.Y) > 0.5f, $"{pushed.velocity} {pushed.angularVelocity}");
    }

    [Fact]
    public void TimeScaleZeroStepsNothing()
    {
        var rb = Body(Sphere("ball", new Vector3(0, 5, 0), 0.5f));
        Host.Steps(5);
        float y = rb.transform.position.Y;
        // The ball is already falling by now, so any step that still ran would change its height.
        // That is why the comparison is exact.
        Time.timeScale = 0f;
        Host.Steps(20);
        Assert.Equal(y, rb.transform.position.Y);
    }

    public static TheoryData<string> BadInputs() => new() { "negative box", "zero sphere", "mesh on dynamic body", "infinite force" };

    /// <summary>
    /// One warning or worse is allowed over the whole 2 s, so a refusal repeated at each step would
    /// fail. The ball shows that the rest of the world still runs: it drops from y = 3 and must
    /// come to rest at its radius, 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInputs))]
    public void BadInputIsRefusedWithOneLineNamingTheObjectAndTheWorldGoesOn(string kind)
    {
        Floor();
        var ball = Body(Sphere("ball", new Vector3(0, 3, 0), 0.5f));
        var bad = new GameObject("culprit");
        bad.transform.position = new Vector3(5, 2, 0);
        switch (kind)
        {
            case "negative box": bad.AddComponent<BoxCollider>().size = new Vector3(1, -1, 1); break;
            case "zero sphere": bad.AddComponent<SphereCollider>().radius = 0f; break;
            case "mesh on dynamic body":
                bad.AddComponent<Rigidbody>();
                bad.AddComponent<MeshCollider>().SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2 });
                break;
            case "infinite force": bad.AddComponent<Rigidbody>().AddForce(new Vector3(float.PositiveInfinity, 0, 0)); break;
        }
        Host.RunFor(2f);
        var lines = LogLines.Entries.Where(e => e.Level >= LogLevel.Warning).ToArray();
        Assert.Single(lines);
        Assert.Contains("culprit", lines[0].Context);
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
    }
}
