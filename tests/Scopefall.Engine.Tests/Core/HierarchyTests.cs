/*
 * Builds small trees of game objects in a live engine and checks how they are searched, parented,
 * activated, made from templates, swapped by scene loads and destroyed. xUnit makes a new instance
 * of the class for each test case, so every case starts with its own EngineHost and an emptied
 * Probe.Trace, and Dispose ends that host. The lookup tests share the tree from BuildTree, whose
 * inactive branches decide which parts a search may return. The template, scene and destroy tests
 * make their own objects and read the outcome through GameObject.Find, the trace, the captured log
 * or EngineRuntime.ObjectCount.
 */
using System.Numerics;

namespace Scopefall.Engine.Tests.Core;

public sealed class HierarchyTests : IDisposable
{
    private readonly EngineHost _host = new();

    public HierarchyTests()
    {
        // The trace is static and outlives a test instance, so entries left by an earlier case
        // would otherwise show up in the exact comparisons here.
        Log.WriteToConsole = false;
        Probe.Trace.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// root(A)
    ///   c1(B)
    ///     g1(A)   [inactive]
    ///     g2(B, Probe)
    ///   c2(A)     [inactive]
    ///     g3(A)
    ///   c3(A, B, Probe)
    /// </summary>
    private static GameObject BuildTree()
    {
        // Adds the components in the order given. Lookups depend on it: c3 gets PartA before
        // PartB, so a search for the shared base Part meets PartA first.
        static GameObject Node(string name, Transform? parent, params Type[] parts)
        {
            var go = GameObject.Create(name, parent);
            foreach (var p in parts) go.AddComponent(p);
            return go;
        }
        var root = Node("root", null, typeof(PartA));
        var c1 = Node("c1", root.transform, typeof(PartB));
        Node("g1", c1.transform, typeof(PartA)).SetActive(false);
        Node("g2", c1.transform, typeof(PartB), typeof(Probe));
        var c2 = Node("c2", root.transform, typeof(PartA));
        Node("g3", c2.transform, typeof(PartA));
        // Only c2's own flag is cleared. g3 keeps activeSelf true and is inactive solely through
        // its parent, unlike g1, which is switched off itself.
        c2.SetActive(false);
        Node("c3", root.transform, typeof(PartA), typeof(PartB), typeof(Probe));
        return root;
    }

    /// <summary>
    /// Gives "object:Type" for each part, in sequence order. T may be an interface or an abstract
    /// base, so the cast to Component goes through object.
    /// </summary>
    private static string Names<T>(IEnumerable<T> parts) where T : class =>
        string.Join(' ', parts.Select(p => ((Component)(object)p).gameObject.name + ":" + p.GetType().Name));

    /// <summary>
    /// Pre-order means an object comes before its children and a whole subtree before the next
    /// sibling, so g2 under c1 precedes c3. Without inactive objects g1 drops out by its own flag,
    /// and c2 takes g3 with it. The probes on g2 and c3 are missing because Probe is not a Part.
    /// </summary>
    [Theory]
    [InlineData(false, "root:PartA c1:PartB g2:PartB c3:PartA c3:PartB")]
    [InlineData(true, "root:PartA c1:PartB g1:PartA g2:PartB c2:PartA g3:PartA c3:PartA c3:PartB")]
    public void ChildrenAreSearchedDepthFirstPreOrder(bool includeInactive, string expected)
    {
        var root = BuildTree();
        Assert.Equal(expected, Names(root.GetComponentsInChildren<Part>(includeInactive)));
        // The list starts with a stale null entry. The overload has to clear the list before
        // filling it, or Names would fail on that null.
        var list = new List<Part> { null! };
        root.GetComponentsInChildren(includeInactive, list);
        Assert.Equal(expected, Names(list));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void AnObjectWithRoomMadeForMoreChildrenTakesThemWithoutGarbageAndInOrder(int existing)
    {
        // Effects hung on what they struck while they play: room made ahead, so a hit in play grows nothing.
        var zone = GameObject.Create("zone", null);
        for (int i = 0; i < existing; i++) GameObject.Create("part " + i, zone.transform);
        // Both effects exist before the byte count is read, so creating them is not charged to the
        // re-parenting.
        var effects = new[] { GameObject.Create("effect 0", null), GameObject.Create("effect 1", null) };
        // The argument is the number of children to come, not the total: with 4 already present, a
        // reserve of 2 has to leave room for 6.
        zone.transform.ReserveChildren(effects.Length);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var effect in effects) effect.transform.SetParent(zone.transform, true);
        // Read before any assertion, because the assertions may allocate on this thread too. The
        // counter covers the current thread only, so work on other threads does not disturb it.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(existing + effects.Length, zone.transform.childCount);
        // The last effect must be the last child: with 3 existing parts it sits at index 4 of 5
        // children.
        Assert.Same(effects[1].transform, zone.transform.GetChild(existing + 1));
    }

    [Fact]
    public void FirstMatchInChildrenFollowsTheSameOrderAndType()
    {
        var root = BuildTree();
        var c1 = root.transform.Find("c1")!.gameObject;
        Assert.Equal("g2", root.GetComponentInChildren<Probe>()!.gameObject.name);   // depth first: g2 before c3
        Assert.Equal("c1", c1.GetComponentInChildren<Part>()!.gameObject.name);       // the object itself first
        // The only PartA below c1 is on g1, which is inactive, so the default search finds nothing
        // while the next one, with inactive objects included, does.
        Assert.Null(c1.GetComponentInChildren<PartA>());
        Assert.Equal("g1", c1.GetComponentInChildren<PartA>(includeInactive: true)!.gameObject.name);
        Assert.Same(root.GetComponent<PartA>(), root.GetComponentInChildren<ITagged>());
        Assert.Equal("g3", root.transform.Find("c2/g3")!.GetComponentInChildren<Part>(true)!.gameObject.name);
        // The starting object gets no exception: g3 is inactive through c2, so its own part is
        // skipped unless inactive objects are asked for.
        Assert.Null(root.transform.Find("c2/g3")!.GetComponentInChildren<Part>());
    }

    [Fact]
    public void ParentsAreSearchedFromSelfUpwards()
    {
        var root = BuildTree();
        var g2 = root.transform.Find("c1/g2")!.gameObject;
        Assert.Same(g2.GetComponent<PartB>(), g2.GetComponentInParent<PartB>());
        Assert.Same(root.GetComponent<PartA>(), g2.GetComponentInParent<PartA>());
        Assert.Same(root.GetComponent<PartA>(), g2.GetComponentInParent<ITagged>());
        // Each of the three objects holds exactly one Part, so the names also show the order of
        // the walk, nearest first.
        Assert.Equal("g2 c1 root", string.Join(' ', g2.GetComponentsInParent<Part>().Select(p => p.gameObject.name)));

        var g3 = root.transform.Find("c2/g3")!.gameObject;   // under the inactive c2
        // g3 and c2 both carry a PartA but are inactive, so the walk passes over them and goes on
        // up to root instead of stopping.
        Assert.Same(root.GetComponent<PartA>(), g3.GetComponentInParent<PartA>());
        Assert.Same(g3.GetComponent<PartA>(), g3.GetComponentInParent<PartA>(includeInactive: true));
    }

    [Fact]
    public void LookupOnTheObjectFindsByConcreteAbstractAndInterfaceType()
    {
        var root = BuildTree();
        var c3 = root.transform.Find("c3")!.gameObject;
        // IsType demands the exact class, so this checks which component is returned for an
        // abstract type: both parts of c3 match, and the one added first wins.
        Assert.IsType<PartA>(c3.GetComponent<Part>());
        Assert.IsType<PartA>(c3.GetComponent<ITagged>());
        Assert.IsType<PartB>(c3.GetComponent<PartB>());
        Assert.IsType<PartB>(c3.GetComponent(typeof(PartB)));
        Assert.Equal(2, c3.GetComponents<Part>().Length);
        Assert.True(c3.TryGetComponent<Transform>(out var t) && t == c3.transform);
        // c1 carries only PartB, which does not implement ITagged, so the attempt must report
        // false.
        Assert.False(root.transform.Find("c1")!.gameObject.TryGetComponent<ITagged>(out _));
    }

    [Fact]
    public void ActiveInHierarchyFollowsTheParents()
    {
        var root = BuildTree();
        var c2 = root.transform.Find("c2")!.gameObject;
        var g3 = c2.transform.Find("g3")!.gameObject;
        Assert.False(c2.activeSelf);
        Assert.True(g3.activeSelf);
        Assert.False(g3.activeInHierarchy);
        // Switching c2 on is enough for g3, whose own flag was on all along. Switching root off
        // then makes g3 inactive again from two levels up, without touching that flag.
        c2.SetActive(true);
        Assert.True(g3.activeInHierarchy);
        root.SetActive(false);
        Assert.Equal((true, false), (g3.activeSelf, g3.activeInHierarchy));
        // Find by name does not return objects that are inactive in the hierarchy. GetChild still
        // does, and the toggling must not have changed the order of the children.
        Assert.Null(GameObject.Find("g3"));
        Assert.Equal(new[] { "c1", "c2", "c3" }, Enumerable.Range(0, root.transform.childCount).Select(i => root.transform.GetChild(i).name));
    }

    [Fact]
    public void EveryObjectOfATemplateIsFindableFromEveryCreationCallback()
    {
        var seen = new List<string>();
        var template = Resources.RegisterTemplate("test/squad", () =>
        {
            var root = new GameObject("squad");
            // The hook is set after AddComponent and still catches Awake, because callbacks are
            // held back until the builder has returned. For the same reason root's Awake can find
            // leader and radio, which are created further down.
            root.AddComponent<Probe>().OnAwakeDo = p =>
                seen.Add($"root sees {p.GetComponentInChildren<PartB>()?.gameObject.name} {GameObject.Find("radio")?.name} " +
                         $"{GameObject.Find("base/squad/leader/radio")?.name} {GameObject.FindWithTag("radio")?.name}");
            var leader = GameObject.Create("leader", root.transform, new Vector3(0, 0, 2));
            leader.AddComponent<Probe>().OnEnableDo = p =>
            {
                // Placement must be finished before callbacks run. The leader sits 2 along root's
                // Z axis; a yaw of 90 degrees turns that into 2 along X, and with root at (1, 2,
                // 3) the result is (3, 2, 3).
                var pos = p.transform.position;
                seen.Add($"leader sees {p.transform.parent!.GetComponent<Probe>()?.Id} at {pos.X:F2} {pos.Y:F2} {pos.Z:F2}");
            };
            var radio = GameObject.Create("radio", leader.transform);
            radio.tag = "radio";
            radio.AddComponent<PartB>();
            return root;
        });
        var parent = new GameObject("base");
        // The parent stands away from the origin to show that the position passed to Instantiate
        // is a world position: the 10 is not added to the result.
        parent.transform.position = new Vector3(10, 0, 0);
        var made = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Mathx.Euler(0, 90, 0), parent.transform);
        Assert.Equal(new[] { "root sees radio radio radio radio", "leader sees squad at 3.00 2.00 3.00" }, seen);
        Assert.Same(parent.transform, made.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), made.transform.position);
    }

    [Fact]
    public void AMissingResourcePathIsReportedByName()
    {
        using var log = Log.Capture();
        Assert.Null(Resources.Instantiate("levels/level_99"));
        Assert.Null(Resources.Load<Template>("levels/level_99"));
        // One error for each of the two failed lookups, and each has to name the path that was
        // asked for.
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.All(log.Entries, e => Assert.Contains("levels/level_99", e.Message));
    }

    [Fact]
    public void DataAssetsShareTheRegistryAndAWrongTypeIsReported()
    {
        using var log = Log.Capture();
        var data = new List<int> { 1, 2 };
        Resources.RegisterAsset("levels/level_1", data);
        Assert.Same(data, Resources.Load<List<int>>("levels/level_1"));
        Assert.Null(Resources.Instantiate("levels/level_1"));
        // Loading with the right type logs nothing, so the single entry comes from Instantiate,
        // and it must name both the path and the type that was expected.
        var line = Assert.Single(log.Entries);
        Assert.Contains("levels/level_1", line.Message);
        Assert.Contains("Template", line.Message);
    }

    [Fact]
    public void ATemplateThatFailsToBuildLeavesNothingBehind()
    {
        var template = Resources.RegisterTemplate("test/broken", () =>
        {
            var root = new GameObject("half");
            root.AddComponent<Probe>();
            throw new InvalidOperationException("builder broke");
        });
        // The builder's exception reaches the caller. By then the half-built object and its probe
        // must be gone, and no callback may have run, not even Awake, which would have left a line
        // in the trace.
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));
        Assert.Null(GameObject.Find("half"));
        Assert.Empty(Probe.Trace);
        // Zero is the right count only because this test creates nothing else in its fresh host.
        Assert.Equal(0, EngineRuntime.ObjectCount);
    }

    [Fact]
    public void SceneLoadByNameDestroysSceneObjectsAndKeepsPersistentOnes()
    {
        SceneManager.Register("yard", () => new GameObject("crate").AddComponent<Probe>().RecordUpdates = false);
        SceneManager.Register("range", () => new GameObject("target"));
        SceneManager.LoadSceneImmediate("yard");
        var keeper = new GameObject("music");
        var keeperChild = GameObject.Create("track", keeper.transform);
        var keeperProbe = keeperChild.AddComponent<Probe>();
        keeperProbe.RecordUpdates = false;
        // Called with a component on the child, yet it has to protect the whole tree: keeper, the
        // root above it, must become persistent.
        EngineObject.DontDestroyOnLoad(keeperProbe);
        var crate = GameObject.Find("crate")!;
        // This frame lets the probes start, and the trace is cleared afterwards so that it holds
        // only what the scene change causes.
        _host.Step();
        Probe.Trace.Clear();

        var loaded = new List<string>();
        SceneManager.sceneLoaded += loaded.Add;
        // The load is requested from inside an Update of an object that the load will destroy. The
        // change must be complete when Step returns.
        crate.GetComponent<Probe>()!.OnUpdateDo = _ => SceneManager.LoadScene("range");
        _host.Step();
        Assert.False(crate.IsAlive());
        // Only the crate is torn down. The keeper's probe would show up here if the load had
        // disabled or destroyed it.
        Assert.Equal(new[] { "crate.OnDisable", "crate.OnDestroy" }, Probe.Trace);
        Assert.True(keeper.IsAlive() && keeperChild.IsAlive() && keeper.isPersistent);
        Assert.NotNull(GameObject.Find("target"));
        Assert.Equal("range", SceneManager.activeSceneName);
        Assert.Equal(new[] { "range" }, loaded);

        // A second change shows that persistence lasts beyond one load, while the objects of the
        // scene being left go again.
        SceneManager.LoadSceneImmediate("yard");
        Assert.Null(GameObject.Find("target"));
        Assert.NotNull(GameObject.Find("music/track"));
    }

    [Fact]
    public void LoadingAnUnknownSceneIsReportedAndChangesNothing()
    {
        using var log = Log.Capture();
        var stays = new GameObject("stays");
        SceneManager.LoadScene("nowhere");
        // A frame is run after the request, so a change of scene put off until then would be
        // caught as well.
        _host.Step();
        Assert.True(stays.IsAlive());
        Assert.True(log.Contains("nowhere", LogLevel.Error));
    }

    /// <summary>
    /// Each row is a list of indices into eight roots, in the order they are destroyed, and whether
    /// that happens inside a frame. The rows cover the first, the last, a scattered few, every
    /// second one, and all eight both reversed and shuffled.
    /// </summary>
    public static TheoryData<int[], bool> DestroyOrders => new()
    {
        { new[] { 0 }, false },
        { new[] { 7 }, true },
        { new[] { 0, 7, 3 }, false },
        { new[] { 1, 3, 5, 7 }, true },
        { new[] { 7, 6, 5, 4, 3, 2, 1, 0 }, false },
        { new[] { 2, 0, 4, 6, 1, 7, 5, 3 }, true },
    };

    [Theory]
    [MemberData(nameof(DestroyOrders))]
    public void Destroying_objects_in_any_order_leaves_every_survivor_findable_and_no_destroyed_one(int[] order, bool inFrame)
    {
        int before = EngineRuntime.ObjectCount;
        var roots = new GameObject[8];
        for (int i = 0; i < roots.Length; i++)
        {
            roots[i] = new GameObject("o" + i);
            GameObject.Create("o" + i + "_child", roots[i].transform);
        }
        if (inFrame)
        {
            // The hook sits on root 0, which the last row destroys as well, so there an object
            // destroys itself and the others from its own Update. The destroys take effect within
            // this one Step.
            roots[0].AddComponent<Probe>().OnUpdateDo = _ => { foreach (int i in order) EngineObject.Destroy(roots[i]); };
            _host.Step();
        }
        else
        {
            foreach (int i in order) EngineObject.Destroy(roots[i]);
        }

        for (int i = 0; i < roots.Length; i++)
        {
            bool gone = Array.IndexOf(order, i) >= 0;
            Assert.Equal(gone, GameObject.Find("o" + i) is null);
            // Children are never destroyed directly. Each has to vanish with its root and stay
            // findable by path while its root lives.
            Assert.Equal(gone, GameObject.Find("o" + i + "/o" + i + "_child") is null);
        }
        // Every root counts twice, for itself and its child: destroying 3 of 8 leaves 2 * 5 = 10
        // objects above the starting count.
        Assert.Equal(before + 2 * (roots.Length - order.Length), EngineRuntime.ObjectCount);
        // A second destroy of the same objects changes nothing.
        foreach (int i in order) EngineObject.Destroy(roots[i]);
        Assert.Equal(before + 2 * (roots.Length - order.Length), EngineRuntime.ObjectCount);
    }
}
