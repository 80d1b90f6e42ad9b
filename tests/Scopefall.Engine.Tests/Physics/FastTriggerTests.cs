using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

/// <summary>A body fast enough to cross a trigger volume between two steps still enters and leaves it.</summary>
public sealed class FastTriggerTests : PhysicsTestBase
{
    // speed of the body, its offset from the volume's centre line, whether it passes through the volume
    [Theory]
    [InlineData(20f, 0f, true)]
    [InlineData(200f, 0f, true)]
    [InlineData(1000f, 0f, true)]
    [InlineData(200f, 0.4f, true)]
    [InlineData(1000f, -0.45f, true)]
    [InlineData(1000f, 0.6f, false)]   // passes beside it
    [InlineData(200f, 0.6f, false)]
    public void AFastBodyEntersAndLeavesATriggerOnce(float speed, float offset, bool crosses)
    {
        var zone = Box("zone", new Vector3(0, 0, 10), Vector3.One);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var shot = Sphere("shot", new Vector3(offset, 0, 0), 0.05f);
        var rb = Body(shot, mass: 0.01f, gravity: false);
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        rb.velocity = new Vector3(0, 0, speed);
        var shotLog = shot.AddComponent<ContactLog>();

        Host.Steps((int)(20f / speed / 0.02f) + 5);

        Assert.True(shot.transform.position.Z > 11f, $"the body stopped at {shot.transform.position}");
        int expected = crosses ? 1 : 0;
        Assert.Equal(expected, shotLog.Count("tenter", "zone"));
        Assert.Equal(expected, shotLog.Count("texit", "zone"));
        Assert.Equal(expected, zoneLog.Count("tenter", "shot"));
        Assert.Equal(expected, zoneLog.Count("texit", "shot"));
        Assert.Equal(0, shotLog.Count("enter"));
    }
}
