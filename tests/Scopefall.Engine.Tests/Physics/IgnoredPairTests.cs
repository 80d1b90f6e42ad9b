using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

/// <summary>
/// A pair of colliders told to ignore each other is forgotten when either one goes, however it
/// goes: a bullet that ignores the player's capsule must not leave its pair behind when it is destroyed.
/// </summary>
public sealed class IgnoredPairTests : PhysicsTestBase
{
    public static TheoryData<string, string> Goings()
    {
        var data = new TheoryData<string, string>();
        foreach (var side in new[] { "floor", "crate" })
        foreach (var how in new[] { "collider", "object", "parent", "deactivated then destroyed", "never active" })
            data.Add(side, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Goings))]
    public void DestroyingEitherColliderForgetsThePairAndItsReplacementTouches(string side, string how)
    {
        var floorHolder = new GameObject("floor holder");
        var crateHolder = new GameObject("crate holder");
        if (how == "never active") (side == "floor" ? floorHolder : crateHolder).SetActive(false);
        var floor = Floor();
        floor.transform.SetParent(floorHolder.transform, true);
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.One);
        crate.transform.SetParent(crateHolder.transform, true);
        Body(crate);
        var log = crate.AddComponent<ContactLog>();
        Physics.IgnoreCollision(floor.GetComponent<Collider>()!, crate.GetComponent<Collider>()!);
        Host.Step();

        var going = side == "floor" ? floor : crate;
        var survivor = (side == "floor" ? crate : floor).GetComponent<Collider>()!;
        switch (how)
        {
            case "collider": EngineObject.Destroy(going.GetComponent<Collider>()); break;
            case "object": EngineObject.Destroy(going); break;
            case "parent": EngineObject.Destroy(going.transform.parent!.gameObject); break;
            case "deactivated then destroyed":
                going.SetActive(false);
                Host.Step();
                EngineObject.Destroy(going);
                break;
            case "never active": EngineObject.Destroy(going); break;
        }
        Host.Step();
        Assert.Equal(0, EngineRuntime.GetOrAddModule<PhysicsModule>().ignoredPairCount);

        // The same shape again, where the old one was (on the same object when only the collider went).
        Collider fresh;
        if (how == "collider")
        {
            var box = going.AddComponent<BoxCollider>();
            box.size = side == "floor" ? new Vector3(100, 1, 100) : Vector3.One;
            fresh = box;
        }
        else if (side == "floor") fresh = Floor().GetComponent<Collider>()!;
        else
        {
            var again = Box("crate", new Vector3(0, 2, 0), Vector3.One);
            Body(again);
            log = again.AddComponent<ContactLog>();
            fresh = again.GetComponent<Collider>()!;
        }
        Assert.False(Physics.GetIgnoreCollision(survivor, fresh));
        Host.RunFor(1.5f);
        var landed = log.gameObject.transform.position.Y;
        Assert.InRange(landed, 0.4f, 0.6f);
        Assert.Equal(1, log.Count("enter", "floor"));
    }

    [Fact]
    public void APairLetGoBeforeTheDestroyIsNotLetGoTwice()
    {
        var floor = Floor().GetComponent<Collider>()!;
        var a = Box("a", new Vector3(0, 2, 0), Vector3.One).GetComponent<Collider>()!;
        var b = Box("b", new Vector3(3, 2, 0), Vector3.One).GetComponent<Collider>()!;
        Physics.IgnoreCollision(floor, a);
        Physics.IgnoreCollision(floor, b);
        Physics.IgnoreCollision(floor, a, false);
        EngineObject.Destroy(a.gameObject);
        Host.Step();
        // The floor still ignores b: letting go of a once more must not have touched b's pair.
        Assert.True(Physics.GetIgnoreCollision(floor, b));
        Assert.Equal(1, EngineRuntime.GetOrAddModule<PhysicsModule>().ignoredPairCount);
        EngineObject.Destroy(b.gameObject);
        Host.Step();
        Assert.Equal(0, EngineRuntime.GetOrAddModule<PhysicsModule>().ignoredPairCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(48)]
    public void PairsIgnoredAndLetGoInPlayMakeNoGarbage(int atOnce)
    {
        // Every bullet ignores the player's capsule while it flies: a few in the air at once, one
        // pair each, taken and let go shot after shot.
        var capsule = Box("capsule", new Vector3(0, 1, 0), Vector3.One).GetComponent<Collider>()!;
        var bullets = new Collider[atOnce];
        for (int i = 0; i < atOnce; i++) bullets[i] = Box("bullet " + i, new Vector3(3 + i, 1, 0), Vector3.One * 0.1f).GetComponent<Collider>()!;
        Host.Step();

        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var b in bullets) Physics.IgnoreCollision(capsule, b);
            foreach (var b in bullets) Physics.IgnoreCollision(capsule, b, false);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, EngineRuntime.GetOrAddModule<PhysicsModule>().ignoredPairCount);
        Assert.Equal(0, bytes);
    }
}
