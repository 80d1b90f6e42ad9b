/*
 * Checks how the object pool builds, hands out, takes back and forgets copies of one template. The
 * template's factory counts its runs, and a counter on the root and on its child records the
 * enable callbacks; together they tell a reused copy from a new one and show how often a copy was
 * switched on and off. The host advances 0.25 s a frame, so delays are written as numbers of
 * steps. Destroying an object completes at the end of a frame, which is why several cases step the
 * host before they look at the result.
 */
using System.Numerics;
using Scopefall.Engine.Pooling;

namespace Scopefall.Engine.Tests.Pool;

public sealed class EnableCounter : Behaviour
{
    /// <summary>
    /// A copy spawned, despawned and spawned again must read 1 awake, 2 enables and 1 disable.
    /// </summary>
    public int enables, disables, awakes;
    protected internal override void Awake() => awakes++;
    protected internal override void OnEnable() => enables++;
    protected internal override void OnDisable() => disables++;
}

public sealed class ObjectPoolTests : IDisposable
{
    private readonly EngineHost _host = new(frameTime: 0.25f);
    /// <summary>
    /// Number of times the template's factory has run. The test framework makes a new instance of
    /// this class for each case, so it starts at 0 every time.
    /// </summary>
    private int _builds;
    private readonly Template _coin;

    public ObjectPoolTests()
    {
        _coin = Resources.RegisterTemplate("fx/coin", () =>
        {
            _builds++;
            var root = new GameObject("coin");
            // The position and scale differ from the defaults, so a respawn that reset them to
            // zero and one instead of the template's own values would be caught.
            root.transform.localPosition = new Vector3(0, 5, 0);
            root.transform.localScale = new Vector3(2, 2, 2);
            root.AddComponent<EnableCounter>();
            GameObject.Create("sparkle", root.transform).AddComponent<EnableCounter>();
            return root;
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Relies on the sparkle being the root's first child, as the factory builds it.
    /// </summary>
    private static (EnableCounter root, EnableCounter child) Counters(GameObject go) =>
        (go.GetComponent<EnableCounter>()!, go.transform.GetChild(0).GetComponent<EnableCounter>()!);

    /// <summary>
    /// Ownership belongs to the root of a copy, whether it is out or at rest. Its child, a plain
    /// object and null all answer false.
    /// </summary>
    [Fact]
    public void ThePoolOwnsItsCopiesOutOrAtRestUntilTheyAreDestroyed()
    {
        var copy = ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity);
        var plain = new GameObject("plain");
        Assert.True(ObjectPool.IsPooled(copy));
        Assert.False(ObjectPool.IsPooled(copy.transform.GetChild(0).gameObject));
        Assert.False(ObjectPool.IsPooled(plain));
        Assert.False(ObjectPool.IsPooled(null));

        ObjectPool.Despawn(copy);
        Assert.True(ObjectPool.IsPooled(copy));
        Assert.False(ObjectPool.IsSpawned(copy));

        // Destroyed with a parent it was spawned under: the pool no longer owns it.
        var parent = new GameObject("parent");
        var under = ObjectPool.Spawn(_coin, parent.transform);
        EngineObject.Destroy(parent);
        // The parent goes at the end of a frame and takes the copy with it, so ownership is
        // checked only after a step.
        _host.Step();
        Assert.False(ObjectPool.IsPooled(under));
    }

    [Fact]
    public void DespawnedCopiesAreReusedAndEveryRespawnRunsTheEnableCallbacks()
    {
        var first = ObjectPool.Spawn(_coin, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new Vector3(1, 2, 3), first.transform.position);
        ObjectPool.Despawn(first);
        Assert.False(first.activeSelf);
        Assert.Equal(1, ObjectPool.InactiveCount(_coin));

        var again = ObjectPool.Spawn(_coin, new Vector3(7, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(new Vector3(7, 0, 0), again.transform.position);
        var other = ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity); // none free: a new copy
        Assert.NotSame(first, other);
        Assert.Equal(2, _builds);

        var (root, child) = Counters(first);
        Assert.Equal((1, 2, 1), (root.awakes, root.enables, root.disables));
        Assert.Equal((1, 2, 1), (child.awakes, child.enables, child.disables));
        Assert.Equal(2, ObjectPool.SpawnedCount);
    }

    /// <summary>
    /// The canvas stands at x = 100, so a pose wrongly applied in world space would show up as a
    /// different local position.
    /// </summary>
    [Fact]
    public void SpawnUnderAParentKeepsTheTemplatesLocalPoseEachTime()
    {
        var canvas = new GameObject("canvas");
        canvas.transform.position = new Vector3(100, 0, 0);
        var coin = ObjectPool.Spawn(_coin, canvas.transform);
        Assert.Same(canvas.transform, coin.transform.parent);
        Assert.Equal(new Vector3(0, 5, 0), coin.transform.localPosition);

        coin.transform.localPosition = new Vector3(9, 9, 9); // an effect moves it
        coin.transform.localScale = Vector3.Zero;
        ObjectPool.Despawn(coin);
        var back = ObjectPool.Spawn(_coin, canvas.transform);
        Assert.Same(coin, back);
        Assert.Equal(new Vector3(0, 5, 0), back.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), back.transform.localScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PrewarmedCopiesWaitAtRestAndTheirSpawnsBuildNothing(bool underParent)
    {
        // Made at load so that play's spawns take a ready copy: each copy built, enabled once and put back.
        var canvas = underParent ? new GameObject("canvas").transform : null;
        // Warming leaves each copy at 1 awake, 1 enable and 1 disable, so the spawn below brings
        // the enables to 2 without a build.
        ObjectPool.Prewarm(_coin, 3, canvas);
        Assert.Equal(3, _builds);
        Assert.Equal(3, ObjectPool.InactiveCount(_coin));
        Assert.Equal(0, ObjectPool.SpawnedCount);
        ObjectPool.Prewarm(_coin, 2, canvas);   // already enough
        Assert.Equal(3, _builds);

        var spawned = new List<GameObject>();
        for (int i = 0; i < 3; i++)
            spawned.Add(canvas is null ? ObjectPool.Spawn(_coin, new Vector3(i, 0, 0), Quaternion.Identity) : ObjectPool.Spawn(_coin, canvas));
        Assert.Equal(3, _builds);
        Assert.Equal(3, spawned.Distinct().Count());
        foreach (var go in spawned)
        {
            Assert.True(go.activeSelf);
            var (root, _) = Counters(go);
            Assert.Equal((1, 2, 1), (root.awakes, root.enables, root.disables));
            if (canvas is not null) Assert.Equal(new Vector3(0, 5, 0), go.transform.localPosition);
        }
        // The three warm copies are all out, so this spawn has to build the fourth.
        ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(4, _builds);
    }

    /// <summary>
    /// The count passed to Prewarm is a total to reach, not a number to add: with 2 ready, asking
    /// for 3 builds 1. A waiting copy cycled again by the top-up would read (1, 3, 2) after its
    /// spawn.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void PrewarmTopsUpAPoolWithSomeCopiesReadyToTheCountAskedBuildingOnlyTheMissing(int ready)
    {
        // A level's load asks for one more copy a step: each ask must leave that many ready.
        if (ready > 0) ObjectPool.Prewarm(_coin, ready);
        ObjectPool.Prewarm(_coin, 3);
        Assert.Equal(3, ObjectPool.InactiveCount(_coin));
        Assert.Equal(3, _builds);
        var spawned = new List<GameObject>();
        for (int i = 0; i < 3; i++) spawned.Add(ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(3, _builds);
        // Those already waiting were not taken out and put back again by the top-up.
        foreach (var go in spawned) Assert.Equal((1, 2, 1), (Counters(go).root.awakes, Counters(go).root.enables, Counters(go).root.disables));
    }

    [Fact]
    public void DelayedDespawnCountsGameTime()
    {
        var coin = ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(coin, 1f);
        Time.timeScale = 0f;
        // Eight frames would be 2 s of unscaled time, twice the delay, yet the coin must stay out
        // while the scale is 0. Once time runs again, three frames make 0.75 s and the fourth
        // reaches the full second.
        _host.Steps(8);
        Assert.True(coin.activeSelf);
        Time.timeScale = 1f;
        _host.Steps(3);
        Assert.True(ObjectPool.IsSpawned(coin));
        _host.Step();
        Assert.False(ObjectPool.IsSpawned(coin));
        Assert.False(coin.activeSelf);
    }

    /// <summary>
    /// A pending delay belongs to one spawn, not to the copy. The same object comes back from the
    /// pool here, so a timer tied only to the object would put the new spawn away too early.
    /// </summary>
    [Fact]
    public void AnOlderDelayedDespawnDoesNotCutANewSpawnShort()
    {
        var coin = ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(coin, 1f);
        _host.Step();
        ObjectPool.DespawnAll();
        Assert.False(coin.activeSelf);

        var again = ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity);
        Assert.Same(coin, again);
        ObjectPool.Despawn(again, 3f);
        // One frame ran before the respawn, so after six more the clock is at 1.75 s and the first
        // delay ran out at 1 s. The second needs 3 s from the respawn, which is twelve frames.
        _host.Steps(6); // past the first delay, not the second
        Assert.True(again.activeSelf);
        _host.Steps(6);
        Assert.False(again.activeSelf);

        // The same holds for a despawn and respawn without DespawnAll.
        var third = ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(third, 0.5f);
        ObjectPool.Despawn(third);
        third = ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity);
        // Four frames are 1 s, twice the 0.5 s delay left over from the spawn that was ended
        // early.
        _host.Steps(4);
        Assert.True(third.activeSelf);
    }

    /// <summary>
    /// No step runs before the asserts, so both objects must already count as dead, the one given a
    /// 2 s delay included. Two calls for objects of the same name leave a single warning.
    /// </summary>
    [Fact]
    public void DespawningAnObjectThePoolDidNotMakeDestroysItAndWarnsOnce()
    {
        using var capture = Log.Capture();
        var a = new GameObject("loose");
        var b = new GameObject("loose");
        ObjectPool.Despawn(a);
        ObjectPool.Despawn(b, 2f);
        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        Assert.Equal(1, capture.Count(LogLevel.Warning));
    }

    [Fact]
    public void CopiesDestroyedWithTheirParentAreForgotten()
    {
        var level = new GameObject("level");
        var coin = ObjectPool.Spawn(_coin, level.transform);
        var spare = ObjectPool.Spawn(_coin, level.transform);
        // The spare has to stay under the level while at rest. If it were kept elsewhere it would
        // outlive the level, and the spawn below would hand it out.
        ObjectPool.Despawn(spare);
        EngineObject.Destroy(level);
        _host.Step();
        Assert.Equal(0, ObjectPool.SpawnedCount);
        var fresh = ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity);
        Assert.True(fresh.IsAlive() && fresh.activeInHierarchy);
        Assert.NotSame(coin, fresh);
        Assert.NotSame(spare, fresh);
    }

    /// <summary>
    /// Destroys a resting copy and spawns from the same pool within one Update, while the destroyed
    /// copy has not yet been removed. Clearing the victim afterwards keeps this to a single run.
    /// </summary>
    private sealed class DestroyThenSpawn : Behaviour
    {
        public GameObject? victim, spawned;
        public Template? template;
        protected internal override void Update()
        {
            if (victim is null) return;
            EngineObject.Destroy(victim); // gone at the end of this frame
            spawned = ObjectPool.Spawn(template!, Vector3.Zero, Quaternion.Identity);
            victim = null;
        }
    }

    /// <summary>
    /// The pool still holds the spare when the driver asks for a copy, so it must pass over one
    /// already marked for destruction and build another. Otherwise the spawned object would vanish
    /// when the frame ends.
    /// </summary>
    [Fact]
    public void ASpareDestroyedEarlierInTheFrameIsNotHandedOut()
    {
        var spare = ObjectPool.Spawn(_coin, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(spare);
        var driver = new GameObject("driver").AddComponent<DestroyThenSpawn>();
        driver.victim = spare;
        driver.template = _coin;
        _host.Step();
        Assert.False(spare.IsAlive());
        Assert.NotSame(spare, driver.spawned);
        Assert.True(driver.spawned.IsAlive() && driver.spawned!.activeInHierarchy);
        Assert.True(ObjectPool.IsSpawned(driver.spawned));
    }
}
