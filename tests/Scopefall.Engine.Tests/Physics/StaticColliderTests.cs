/*
 * Moves colliders that have no rigidbody and checks the outcome in two ways: by rays cast down at
 * the old and new places, and by how a dynamic crate resting on the moved box responds. Each case
 * builds its scene, steps the host so that physics takes in the first pose, then moves a transform
 * and steps again before asserting. Without that first step there would be no old pose for a stale
 * collider to be left at.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

/// <summary>
/// Static colliders are not checked at every step: they are picked up again only when their
/// transform reports a change. These cases move them in every way that should still be seen.
/// </summary>
public sealed class StaticColliderTests : PhysicsTestBase
{
    [Theory]
    [InlineData("moved itself")]
    [InlineData("moved by its parent")]
    [InlineData("moved after being disabled and enabled again")]
    [InlineData("moved while a second collider on it was disabled")]
    [InlineData("moved twice before one step")]
    public void AMovedStaticIsHitWhereItNowIsAndNotWhereItWas(string how)
    {
        var holder = new GameObject("holder");
        var block = Box("block", new Vector3(0, 0.5f, 5), Vector3.One);
        block.transform.SetParent(holder.transform, true);
        var resting = Box("resting", new Vector3(-20, 0.5f, 5), Vector3.One);
        Host.Step();

        var target = new Vector3(10, 0.5f, 5);
        var collider = block.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "moved by its parent":
                // The block kept its world pose when it was parented to a holder at the origin, so
                // this shift puts it at (10, 0.5, 5), the same target as in the other cases.
                holder.transform.position = new Vector3(10, 0, 0);
                break;
            case "moved after being disabled and enabled again":
                collider.enabled = false;
                Host.Step();
                collider.enabled = true;
                Host.Step();
                block.transform.position = target;
                break;
            case "moved while a second collider on it was disabled":
                // The sphere's radius of 0.1 keeps it inside the unit box, so it cannot alter the
                // hit height. It is disabled between the same two steps as the move, and the box
                // must still follow.
                var second = block.AddComponent<SphereCollider>();
                second.radius = 0.1f;
                Host.Step();
                second.enabled = false;
                block.transform.position = target;
                break;
            case "moved twice before one step":
                block.transform.position = new Vector3(30, 0.5f, 5);
                block.transform.position = target;
                break;
            default:
                block.transform.position = target;
                break;
        }
        Host.Step();

        // The ray starts at y = 5.5 and meets the box's top at 0.5 + 0.5 = 1. The next ray goes
        // down the old column and must find nothing there.
        Assert.True(Physics.Raycast(target + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("block", hit.collider.name);
        Assert.Equal(1f, hit.point.Y, 3);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 5), -Vector3.UnitY, 10f));
        Assert.True(Physics.Raycast(new Vector3(-20, 5, 5), -Vector3.UnitY, out var still, 10f));
        Assert.Equal("resting", still.collider.name);
    }

    [Fact]
    public void ABoxAsleepOnAStaticFallsWhenTheStaticIsMovedAway()
    {
        var platform = Box("platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(crate);
        // Sleep has to be reached first: the case is about a resting body being woken when its
        // support goes, not about one still settling.
        Host.RunFor(3f);
        Assert.True(rb.IsSleeping());
        Assert.Equal(0.5f, crate.transform.position.Y, 1);

        platform.transform.position = new Vector3(0, -0.5f, 50);
        Host.RunFor(1f);
        Assert.True(crate.transform.position.Y < -2f, $"crate stayed at {crate.transform.position}");
    }

    [Fact]
    public void AStaticMovedUnderADynamicBoxCarriesItUp()
    {
        var platform = Box("platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(crate);
        Host.RunFor(3f);
        // A small lift each step, as a scripted lift would do it: the box must ride on top.
        for (int i = 0; i < 50; i++)
        {
            platform.transform.position += new Vector3(0, 0.02f, 0);
            Host.Step();
        }
        Host.RunFor(0.5f);
        // Fifty lifts of 0.02 raise the platform's top from 0 to 1, so the crate's centre belongs
        // near 1.5.
        Assert.InRange(crate.transform.position.Y, 1.3f, 1.7f);
    }
}
