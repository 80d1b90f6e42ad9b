using System.Numerics;
using Scopefall.Engine;
using Scopefall.Testing;

namespace Scopefall.Engine.Tests.PhysicsTests;

public sealed class RagdollTests : PhysicsTestBase
{
    [Fact]
    public void KinematicBonesFollowTheAnimatedRootThenFallAsARagdollThatKeepsItsLimitsAndRests()
    {
        Floor();
        var root = new GameObject("enemy");
        var bones = RagdollFigure.Build(root.transform);
        Assert.Equal(11, bones.Count);
        var head = bones.Single(b => b.name == "head");
        for (int i = 1; i <= 10; i++)
        {
            root.transform.position = new Vector3(0.1f * i, 0, 0);
            Host.Step();
            Assert.True(Vector3.Distance(head.position, head.transform.position) < 1e-4f, "the body keeps up with its bone");
        }
        Assert.True(Physics.Raycast(new Vector3(1f, 1.62f, -5f), Vector3.UnitZ, out var hit));
        Assert.Equal("head", hit.collider.name);

        foreach (var rb in bones)
        {
            rb.isKinematic = false;
            rb.AddForce(new Vector3(0, 0, 20f * 5f));
        }
        var joints = root.GetComponentsInChildren<CharacterJoint>();
        float worstSwing = 0f, worstTwist = 0f;
        for (int i = 0; i < 300; i++)
        {
            Host.Step();
            foreach (var j in joints)
            {
                worstSwing = MathF.Max(worstSwing, j.currentSwing - j.swing1Limit);
                worstTwist = MathF.Max(worstTwist, MathF.Max(j.currentTwist - j.highTwistLimit, j.lowTwistLimit - j.currentTwist));
            }
        }
        float restSwing = joints.Max(j => j.currentSwing - j.swing1Limit);
        float restTwist = joints.Max(j => MathF.Max(j.currentTwist - j.highTwistLimit, j.lowTwistLimit - j.currentTwist));
        var pelvis = bones[0];
        Assert.True(pelvis.transform.position.Y < 0.4f, $"the figure fell: pelvis at {pelvis.transform.position}");
        Assert.True(pelvis.transform.position.Z > 0.05f, "pushed away");
        // Limits are soft: the landing may stretch them briefly, but at rest they hold.
        Assert.True(worstSwing < 25f && worstTwist < 25f, $"a limit was passed by {worstSwing} / {worstTwist} degrees during the fall");
        Assert.True(restSwing < 3f && restTwist < 3f, $"a limit is passed by {restSwing} / {restTwist} degrees at rest");
        foreach (var rb in bones)
        {
            Assert.True(rb.velocity.Length() < 0.1f, $"{rb.name} still moves at {rb.velocity}");
            Assert.True(rb.transform.position.Y > -0.05f, $"{rb.name} sank into the floor");
            Assert.True(Vector3.Distance(rb.position, rb.transform.position) < 1e-4f);
        }
    }

    // Stands the figure at the root's pose, lets the animation settle a few steps, drops it with a
    // push, and reads every bone after the fall.
    private List<(Vector3 position, Quaternion rotation)> Drop(List<Rigidbody> bones, List<(Vector3, Quaternion)> stand, int steps)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            bones[i].isKinematic = true;
            bones[i].transform.SetPositionAndRotation(stand[i].Item1, stand[i].Item2);
        }
        Host.Steps(5);
        foreach (var rb in bones)
        {
            rb.isKinematic = false;
            rb.AddForce(new Vector3(0, 0, 100f));
        }
        Host.Steps(steps);
        return bones.Select(b => (b.transform.position, b.transform.rotation)).ToList();
    }

    [Fact]
    public void AFigureStoodUpAgainFallsAsItFellTheFirstTime()
    {
        // A pooled or replayed enemy is the same figure dropped again: nothing of the first fall
        // (speeds, contacts, sleep, joint state) may change the second.
        Floor();
        var root = new GameObject("enemy");
        var bones = RagdollFigure.Build(root.transform);
        Host.Steps(2);
        var stand = bones.Select(b => (b.transform.position, b.transform.rotation)).ToList();
        // Early in the fall to a millimetre, and through the landing to a centimetre: later, bounces off the
        // floor magnify float-precision differences in where the stand-up left each bone.
        foreach (var (steps, within) in new[] { (10, 1e-3f), (20, 1e-3f), (30, 1e-2f) })
        {
            var first = Drop(bones, stand, steps);
            var second = Drop(bones, stand, steps);
            for (int i = 0; i < bones.Count; i++)
            {
                Assert.True(Vector3.Distance(first[i].position, second[i].position) < within,
                    $"after {steps} steps {bones[i].name} lies at {second[i].position}, the first time at {first[i].position}");
                Assert.True(MathF.Abs(Quaternion.Dot(first[i].rotation, second[i].rotation)) > 1f - within, $"{bones[i].name} turned differently after {steps} steps");
            }
        }
    }

    [Fact]
    public void TheFirstFallOfAFigureInAFreshWorldMakesNoGarbage()
    {
        // A figure falling for the first time in a level is a kill in play: its bodies meeting the
        // ground and each other must find the world's working lists already large enough.
        void Scene(out List<Rigidbody> bones, out List<(Vector3, Quaternion)> stand)
        {
            Floor();
            bones = RagdollFigure.Build(new GameObject("enemy").transform);
            Host.Steps(2);
            stand = bones.Select(b => (b.transform.position, b.transform.rotation)).ToList();
        }
        // The same fall once in another world first, so that only the world's and the bodies' own growth is counted.
        Scene(out var warmBones, out var warmStand);
        Drop(warmBones, warmStand, 200);
        EngineRuntime.Reset();
        Scene(out var bones, out var stand);
        for (int i = 0; i < bones.Count; i++) bones[i].transform.SetPositionAndRotation(stand[i].Item1, stand[i].Item2);
        Host.Steps(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var rb in bones)
        {
            rb.isKinematic = false;
            rb.AddForce(new Vector3(0, 0, 100f));
        }
        Host.Steps(200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bones[0].transform.position.Y < 0.4f, "the figure fell");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AFallenFigurePutAwayInAFreshWorldMakesNoGarbage()
    {
        // After a kill the figure's colliders go off once it has settled, then the figure is hidden:
        // its joints and bodies leave the world, which must find room for them already made.
        // A map's worth of scenery: each static body holds one of the world's islands too.
        Assert.Equal(0, PutAwayBytes(props: 300, beforeScene: null));
    }

    [Fact]
    public void AFigurePutAwayOnAThreadThatNeverSplitAnIslandMakesNoGarbage()
    {
        // The library makes its island searches the first time a thread splits an island: the game
        // steps on one thread, and its first split comes in play (a bullet leaving the figure it
        // hit, a figure put away). Cleared here as a thread that never split one has them.
        Assert.Equal(0, PutAwayBytes(props: 0, beforeScene: static () =>
        {
            var searches = typeof(Jitter2.World).Assembly.GetType("Jitter2.Collision.IslandHelper")!;
            int cleared = 0;
            foreach (var f in searches.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic))
            {
                if (f.GetCustomAttributes(typeof(ThreadStaticAttribute), false).Length == 0) continue;
                f.SetValue(null, null);
                cleared++;
            }
            Assert.True(cleared > 0, "the library keeps no island search per thread any more");
        }));
    }

    /// <summary>
    /// The bytes of putting away a fallen figure in a fresh world, after the same once in another
    /// world first, so that only the world's own growth is counted.
    /// </summary>
    private long PutAwayBytes(int props, Action? beforeScene)
    {
        GameObject Scene(out Collider[] colliders)
        {
            Floor();
            for (int i = 0; i < props; i++) Box("prop " + i, new Vector3(20f + i % 20, 0.5f, 20f + i / 20), Vector3.One);
            var enemy = new GameObject("enemy");
            var bones = RagdollFigure.Build(enemy.transform);
            Host.Steps(2);
            var stand = bones.Select(b => (b.transform.position, b.transform.rotation)).ToList();
            Drop(bones, stand, 200);
            colliders = enemy.GetComponentsInChildren<Collider>();
            return enemy;
        }
        void PutAway(GameObject enemy, Collider[] colliders)
        {
            foreach (var c in colliders) c.enabled = false;
            Host.Steps(3);
            enemy.SetActive(false);
            Host.Steps(3);
        }
        var warm = Scene(out var warmColliders);
        PutAway(warm, warmColliders);
        EngineRuntime.Reset();
        beforeScene?.Invoke();
        var enemy = Scene(out var colliders);
        long before = GC.GetAllocatedBytesForCurrentThread();
        PutAway(enemy, colliders);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(colliders[0].gameObject.activeInHierarchy);
        return bytes;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void FiguresFallingOntoEachOtherMakeNoGarbage(int figures)
    {
        // Figures shot one after another fall in a heap: the bodies of each join those of the
        // others they land on, and the heap's island must already have room for them all.
        List<Rigidbody> Scene()
        {
            Floor();
            var all = new List<Rigidbody>();
            for (int k = 0; k < figures; k++)
            {
                var root = new GameObject("enemy " + k);
                root.transform.position = new Vector3(0f, 0f, 0.7f * k);
                all.AddRange(RagdollFigure.Build(root.transform));
            }
            Host.Steps(5);
            return all;
        }
        void Fall(List<Rigidbody> bones)
        {
            foreach (var rb in bones)
            {
                rb.isKinematic = false;
                rb.AddForce(new Vector3(0, 0, 100f));
            }
            Host.Steps(200);
        }
        Fall(Scene());
        EngineRuntime.Reset();
        var bones = Scene();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fall(bones);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bones[0].transform.position.Y < 0.4f, "the first figure fell");
        Assert.Equal(0, bytes);
    }
}
