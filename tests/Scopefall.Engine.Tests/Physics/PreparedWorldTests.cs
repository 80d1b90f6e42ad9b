using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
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

    // The first step of a start comes a frame after the first picture: its code (the module's, the
    // bodies' and the library's, generic instances included) is compiled with the prepared world,
    // not on the main thread in that frame (it was about 100 methods, 25-40 ms). A ball, a box and a capsule resting on a floor, with a
    // joint, touch and step as a level's first step does.
    [Fact]
    public void AfterThePreparedWorldsWarmUpTheFirstStepsCompileAlmostNothingOnTheMainThread()
    {
        EngineRuntime.Reset();
        Physics.PrepareWorld();
        // Waited for here, so the steps below run on this thread, where the engine's state is.
        var warmUp = PhysicsModule.StepCodeWarmUp!;
        Assert.True(SpinWait.SpinUntil(() => warmUp.IsCompleted, TimeSpan.FromSeconds(60)));

        Floor();
        var box = Body(Box("box", new Vector3(0, 0.5f, 0), Vector3.One));
        var ball = Body(Sphere("ball", new Vector3(0, 1.4f, 0), 0.4f), mass: 0.5f);
        var limb = new GameObject("limb");
        limb.transform.position = new Vector3(2f, 0.6f, 0);
        var capsule = limb.AddComponent<CapsuleCollider>();
        capsule.radius = 0.2f;
        capsule.height = 1.2f;
        var limbBody = Body(limb);
        var hinge = limb.AddComponent<HingeJoint>();
        hinge.connectedBody = box;
        var module = EngineRuntime.GetOrAddModule<PhysicsModule>();
        if (NothingInlined) WarmWhatOptimisedCodeInlines();

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        for (int i = 0; i < 3; i++) module.FixedStep(0.02f);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(ball.transform.position.Y < 1.4f, "the ball did not fall");
        // Without the warm-up these steps compiled 54 methods. What is left is what only the module's
        // own world reaches: its broad-phase filter and the shapes' owners, which the runtime
        // compiles at their first call from the library even when they were prepared, and two
        // generic helpers of the contact events.
        Assert.True(compiled <= 6, $"the first steps compiled {compiled} methods");
    }

    private static bool NothingInlined =>
        typeof(PhysicsModule).Assembly.GetCustomAttribute<DebuggableAttribute>() is { IsJITOptimizerDisabled: true };

    // In a Debug build nothing is inlined, so the small calls a step passes through outside the
    // physics types (a layer, a pose written back, the contact span's indexer) are methods of their
    // own, compiled on the main thread the first time any code calls them: in the game that is the
    // start's warm-up of the whole engine, and run alone this test would count them against the
    // physics warm-up. Optimised code inlines them into the module's methods.
    private static void WarmWhatOptimisedCodeInlines()
    {
        CodeWarmUp.Prepare([typeof(GameObject), typeof(Transform), typeof(Mathx)]);
        RuntimeHelpers.PrepareMethod(typeof(Span<Jitter2.Dynamics.ContactData>).GetProperty("Item")!.GetMethod!.MethodHandle);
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
