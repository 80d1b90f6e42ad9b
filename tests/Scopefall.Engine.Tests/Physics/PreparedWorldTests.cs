using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

/// <summary>
/// The physics world can be made on a worker ahead of the first physics module (a start makes it
/// while the window opens). The module that takes it must simulate exactly as one made on the spot,
/// and a prepared world is taken once: the module after it makes its own.
/// </summary>
public sealed class PreparedWorldTests : PhysicsTestBase
{
    [Fact]
    public async Task TheNextModuleTakesThePreparedWorldOnceAndTheOneAfterMakesItsOwn()
    {
        var prepared = PhysicsModule.PrepareWorld();
        Assert.Same(prepared, PhysicsModule.PrepareWorld()); // asked again before it is taken: the same one
        Physics.PrepareWorld();
        // Finished first, so that the test goes on on this thread, where the engine's state is.
        Assert.True(SpinWait.SpinUntil(() => prepared.IsCompleted, TimeSpan.FromSeconds(30)));
        var world = await prepared;
        EngineRuntime.Reset(); // a reset between the asking and the first use keeps it waiting

        Assert.Same(world, EngineRuntime.GetOrAddModule<PhysicsModule>().world);
        EngineRuntime.Reset();
        Assert.NotSame(world, EngineRuntime.GetOrAddModule<PhysicsModule>().world);
    }

    [Fact]
    public void APreparedWorldSimulatesAsOneMadeOnTheSpot()
    {
        var onTheSpot = Drop();
        EngineRuntime.Reset();
        // Not yet finished when the module asks for it, or finished long before: the module waits or takes it.
        Physics.PrepareWorld();
        var prepared = Drop();

        Assert.Equal(onTheSpot.Count, prepared.Count);
        for (int i = 0; i < onTheSpot.Count; i++) Assert.Equal(onTheSpot[i], prepared[i]);
    }

    // A box and a ball dropped onto a floor and onto each other, a layer pair ignored as the game's
    // start-up sets one, and their poses every step.
    private List<(Vector3, Quaternion, Vector3)> Drop()
    {
        Physics.IgnoreLayerCollision(9, 9);
        Floor();
        var box = Body(Box("box", new Vector3(0.2f, 3f, 0), Vector3.One, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f)));
        var ball = Body(Sphere("ball", new Vector3(0, 5f, 0.1f), 0.4f), mass: 0.5f);
        var ghost = Sphere("ghost", new Vector3(0, 5f, 0.1f), 0.4f);
        ghost.layer = 9;
        ball.gameObject.layer = 9; // passes through the ghost, lands on the box
        var poses = new List<(Vector3, Quaternion, Vector3)>();
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            poses.Add((box.transform.position, box.transform.rotation, ball.transform.position));
        }
        return poses;
    }
}
