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
        Host.RunFor(2f);
        Assert.Equal(1, log.Count("enter", "floor"));
        Assert.True(log.Count("stay", "floor") > 10);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
        var enter = log.Events.First(e => e.kind == "enter");
        Assert.True(enter.normal.Y > 0.9f, $"normal {enter.normal} should point up out of the floor");
        Assert.True(enter.relVel.Y > 3f, $"relative velocity {enter.relVel} is the floor seen from the falling crate");

        crate.transform.position = new Vector3(0, 5, 0);
        rb.velocity = Vector3.Zero;
        Host.Step();
        Assert.Equal(1, log.Count("exit", "floor"));
    }
}
