/*
 * Runs the engine end to end in two short tests: the order of lifecycle callbacks for a hierarchy
 * built from a template, and a routine waiting in scaled time. Recorder adds each callback to a
 * static list that the test class clears before every test, so the expected sequence starts empty.
 */
using System.Collections;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.Core;

public sealed class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();
    protected internal override void Awake() => Calls.Add($"{name}.Awake");
    protected internal override void OnEnable() => Calls.Add($"{name}.OnEnable");
    protected internal override void Start() => Calls.Add($"{name}.Start");
    protected internal override void Update() => Calls.Add($"{name}.Update");
    protected internal override void OnDisable() => Calls.Add($"{name}.OnDisable");
    protected internal override void OnDestroy() => Calls.Add($"{name}.OnDestroy");
}

public sealed class SmokeTests : IDisposable
{
    private readonly EngineHost _host = new();
    public SmokeTests() => Recorder.Calls.Clear();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void TemplateHierarchyIsFindableFromAwakeAndRunsInOrder()
    {
        GameObject? seen = null;
        var t = Resources.RegisterTemplate("test/a", () =>
        {
            var root = new GameObject("root");
            root.AddComponent<Recorder>();
            var child = GameObject.Create("child", root.transform);
            child.AddComponent<Recorder>();
            return root;
        });
        var go = EngineObject.Instantiate(t);
        // Looked up by path before any frame is stepped, so the hierarchy has to be in place when
        // Instantiate returns.
        seen = GameObject.Find("root/child");
        Assert.NotNull(seen);
        _host.Step();
        EngineObject.Destroy(go);
        // Awake and OnEnable run as a pair for each object, parent first. Start runs on both
        // before either gets Update. Destroying disables the parent first but calls OnDestroy on
        // the child first.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "root.Start", "child.Start",
            "root.Update", "child.Update", "root.OnDisable", "child.OnDisable", "child.OnDestroy", "root.OnDestroy" }, Recorder.Calls);
        Assert.False(go.IsAlive());
    }

    private sealed class Waiter : Behaviour
    {
        public int Stage;
        public IEnumerator Body()
        {
            Stage = 1;
            yield return new WaitForSeconds(0.5f);
            Stage = 2;
        }
    }

    [Fact]
    public void RoutineStartsSynchronouslyAndWaitsScaledTime()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Body());
        Assert.Equal(1, w.Stage);
        Time.timeScale = 0f;
        // Frozen frames must not count towards the wait.
        _host.Steps(60);
        Assert.Equal(1, w.Stage);
        Time.timeScale = 1f;
        // At 1/60 s a frame, 29 frames make about 0.483 s, short of 0.5. Two more make about
        // 0.517, which leaves room for rounding at exactly 30.
        _host.Steps(29);
        Assert.Equal(1, w.Stage);
        _host.Steps(2);
        Assert.Equal(2, w.Stage);
    }
}
