/*
 * Drops, pushes and swings rigid bodies for a set stretch of simulated time, then checks where
 * they ended up and which contacts were logged. A test builds its scene with the inherited
 * helpers, adds a ContactLog where touches are to be observed, advances Host, and then reads
 * transforms and event counts. The log has to be attached before the stepping, because the counts
 * come from what it recorded. Gravity and ignored layers are static settings on Physics, so the
 * tests rely on starting from their defaults.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

public sealed class ContactTests : PhysicsTestBase
{
    [Fact]
    public void FallingBoxTouchesFloorOnceStaysThenLeavesWhenLifted()
    {
        Floor();
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.One);
        var rb = Body(crate);
        var log = crate.AddComponent<ContactLog>();
        // The crate's underside starts 1.5 m up, so at 9.81 m/s² it lands after about 0.55 s at
        // 5.4 m/s, which leaves over a second at rest to collect stay events.
        Host.RunFor(2f);
        Assert.Equal(1, log.Count("enter", "floor"));
        Assert.True(log.Count("stay", "floor") > 10);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
        var enter = log.Events.First(e => e.kind == "enter");
        Assert.True(enter.normal.Y > 0.9f, $"normal {enter.normal} should point up out of the floor");
        // The velocity is the other object's minus this one's: 0 - (-5.4) gives about +5.4, so a
        // swapped subtraction would fail on the sign.
        Assert.True(enter.relVel.Y > 3f, $"relative velocity {enter.relVel} is the floor seen from the falling crate");

        crate.transform.position = new Vector3(0, 5, 0);
        rb.velocity = Vector3.Zero;
        Host.Step();
        Assert.Equal(1, log.Count("exit", "floor"));
    }
}

public sealed class BodyObjectTests : PhysicsTestBase
{
    [Fact]
    public void ContactsOfAChildColliderReachTheBodysObjectToo()
    {
        Floor();
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0, 2, 0);
        var part = Box("lid", new Vector3(0, 2.5f, 0), new Vector3(1, 0.2f, 1));
        // Passing true keeps the world position, so the lid stays 0.5 above the crate's origin;
        // the two height ranges at the end differ by that 0.5.
        part.transform.SetParent(crate.transform, true);
        Box("base", new Vector3(0, 2, 0), Vector3.One).transform.SetParent(crate.transform, true);
        var rb = Body(crate);
        var bodyLog = crate.AddComponent<ContactLog>();
        var partLog = part.AddComponent<ContactLog>();
        Host.RunFor(1.5f);
        Assert.Same(rb, part.GetComponent<Collider>()!.attachedRigidbody);
        Assert.Equal(1, bodyLog.Count("enter", "floor"));
        // The base makes the touch, and it is reported to the object holding the body; the lid
        // belongs to the same body but must not hear of a sibling's contact.
        Assert.Equal(0, partLog.Count("enter", "floor"));
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(part.transform.position.Y, 0.95f, 1.05f);
    }
}

public sealed class FilterAndJointTests : PhysicsTestBase
{
    [Theory]
    [InlineData("none", true)]
    [InlineData("layer pair", false)]
    [InlineData("collider pair", false)]
    [InlineData("other layer pair", true)]
    public void IgnoredLayersAndPairsLetABoxFallThrough(string rule, bool lands)
    {
        var floor = Floor();
        floor.layer = 3;
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.One);
        crate.layer = 9;
        Body(crate);
        var log = crate.AddComponent<ContactLog>();
        switch (rule)
        {
            case "layer pair": Physics.IgnoreLayerCollision(3, 9); break;
            case "collider pair": Physics.IgnoreCollision(floor.GetComponent<Collider>()!, crate.GetComponent<Collider>()!); break;
            case "other layer pair": Physics.IgnoreLayerCollision(3, 10); break;
        }
        Host.RunFor(1.5f);
        // A crate that falls through drops about 11 m in 1.5 s, to roughly y = -9, while a landed
        // one rests at 0.5, so 0.4 separates the two clearly.
        Assert.Equal(lands, crate.transform.position.Y > 0.4f);
        Assert.Equal(lands ? 1 : 0, log.Count("enter"));
        // The layers are asked for in the opposite order to the one they were set in, so the rule
        // must be symmetric. Ignoring a collider pair must not show up as a layer rule.
        Assert.Equal(rule == "layer pair", Physics.GetIgnoreLayerCollision(9, 3));
    }

    [Fact]
    public void DestroyingTheFloorUnderARestingCrateEndsTheContact()
    {
        var floor = Floor();
        var crate = Box("crate", new Vector3(0, 0.6f, 0), Vector3.One);
        Body(crate);
        var log = crate.AddComponent<ContactLog>();
        Host.RunFor(0.5f);
        Assert.Equal(1, log.Count("enter", "floor"));
        EngineObject.Destroy(floor);
        Host.Step();
        Assert.Equal(1, log.Count("exit", "floor"));
        Host.RunFor(0.5f);
        Assert.True(crate.transform.position.Y < 0f, "falls once the floor is gone");
    }

    [Fact]
    public void KinematicMovePositionSweepsAndPushesADynamicBox()
    {
        Floor();
        var paddle = Box("paddle", new Vector3(-2, 0.5f, 0), new Vector3(0.2f, 1, 2));
        var rb = Body(paddle, kinematic: true);
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var crateBody = Body(crate);
        for (int i = 0; i < 60; i++)
        {
            // The target is 0.06 m ahead of where the last step left the paddle. Its face starts
            // 1.4 m from the crate, so contact comes after about 24 of the 60 steps.
            rb.MovePosition(paddle.transform.position + new Vector3(3f * 0.02f, 0, 0));
            Host.Step();
        }
        Assert.Equal(-2f + 3f * 60 * 0.02f, paddle.transform.position.X, 2);
        Assert.True(crate.transform.position.X > paddle.transform.position.X + 0.5f, "pushed ahead of the paddle");
        Assert.True(crateBody.velocity.X > 1f);
    }

    [Fact]
    public void HingedDoorSwingsAboutItsAxisAndStopsAtItsLimit()
    {
        Physics.gravity = Vector3.Zero;
        var door = Box("door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f));
        var rb = Body(door, mass: 10f, gravity: false);
        var hinge = door.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.UnitY;
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = -60f, max = 60f };
        // The push lands 1 m from the hinge, giving 2 units of angular momentum. A uniform 10 kg
        // door has an inertia of about 3.34 there, so it turns at 0.6 rad/s and needs about 1.75 s
        // of the 3 s run to reach 60 degrees.
        rb.AddForceAtPosition(new Vector3(0, 0, 2f), new Vector3(1f, 1, 0), ForceMode.Impulse);
        float widest = 0f;
        for (int i = 0; i < 150; i++)
        {
            Host.Step();
            widest = MathF.Max(widest, MathF.Abs(hinge.angle));
            var pin = door.transform.TransformPoint(new Vector3(-0.5f, 0, 0));
            Assert.True(Vector3.Distance(pin, new Vector3(0, 1, 0)) < 0.05f, $"the hinge line stays put, step {i}: {pin} angle {hinge.angle} v {rb.velocity} w {rb.angularVelocity}");
        }
        // The lower bound shows that the door really swung as far as the limit's neighbourhood;
        // the upper one allows 6 degrees of overshoot.
        Assert.InRange(widest, 50f, 66f);
        var up = door.transform.up;
        Assert.True(up.Y > 0.99f, $"only turns about the hinge axis, up is {up}");
    }
}
