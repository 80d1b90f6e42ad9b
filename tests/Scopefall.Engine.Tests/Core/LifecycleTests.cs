/*
 * Drives the engine frame by frame and compares the callbacks that Probe objects write to a shared
 * static trace with the exact text expected. Most cases live in the Scenarios table:
 * CallbacksRunInContractOrder receives a name, looks up the action and the expected line, runs the
 * action on its own test instance and joins the trace. Frame writes a "#n" marker and then steps
 * the host, so whatever a scenario does between two frames appears after the earlier frame's
 * callbacks and before the next marker. The remaining tests cover logging, liveness, timed
 * destroys and the order of phases within a frame.
 */
namespace Scopefall.Engine.Tests.Core;

/// <summary>
/// Lifecycle scenarios against the recorded sequence of callbacks. "#n" marks the start of frame n;
/// what comes before "#1" ran outside any frame (set-up code).
/// </summary>
public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// The timed tests count on 0.02 s per step: a delay of 0.1 s lasts five frames, and one of
    /// 0.01 s is shorter than a single frame.
    /// </summary>
    private readonly EngineHost _host = new(frameTime: 0.02f);
    private int _frame;

    public LifecycleTests()
    {
        Probe.Trace.Clear();
        Log.WriteToConsole = false;
    }

    public void Dispose() => _host.Dispose();

    private void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // The marker goes in before the step, so a frame's callbacks follow its own number.
            // The counter belongs to the test instance, and each scenario therefore starts at
            // "#1".
            Probe.Trace.Add($"#{++_frame}");
            _host.Step();
        }
    }

    /// <summary>A template "A" with one child "B", each carrying a probe.</summary>
    private static Template ParentAndChild(Action<GameObject, Probe, Probe>? configure = null) =>
        Resources.RegisterTemplate("test/pair", () =>
        {
            var a = new GameObject("A");
            var pa = a.AddComponent<Probe>();
            var b = GameObject.Create("B", a.transform);
            var pb = b.AddComponent<Probe>();
            // Runs inside the builder, while callbacks are still held back. Hooks set here are in
            // place for Awake, and an object or component switched off here is already off when
            // activation is decided.
            configure?.Invoke(a, pa, pb);
            return a;
        });

    /// <summary>
    /// Works for active objects only, since Find does not return inactive ones. With several probes
    /// on an object it returns the first.
    /// </summary>
    private static Probe P(string objectName) => GameObject.Find(objectName)!.GetComponent<Probe>()!;

    /// <summary>
    /// Scenarios are static and so take the test instance as an argument, which gives them that
    /// instance's host and frame counter.
    /// </summary>
    public static readonly Dictionary<string, (Action<LifecycleTests> run, string expected)> Scenarios = new()
    {
        ["instantiate active"] = (t =>
        {
            // Awake and OnEnable run as a pair for each component, parent before child. Start is
            // different: every pending Start runs before the frame's first Update.
            EngineObject.Instantiate(ParentAndChild());
            t.Frame(2);
        }, "A.Awake A.OnEnable B.Awake B.OnEnable #1 A.Start B.Start A.Update B.Update #2 A.Update B.Update"),

        ["instantiate inactive, then activate"] = (t =>
        {
            // Nothing is recorded in frame 1. Activation runs Awake and OnEnable at once, between
            // the frames, while Start waits for frame 2.
            var a = EngineObject.Instantiate(ParentAndChild((a, _, _) => a.SetActive(false)));
            t.Frame();
            a.SetActive(true);
            t.Frame();
        }, "#1 A.Awake A.OnEnable B.Awake B.OnEnable #2 A.Start B.Start A.Update B.Update"),

        ["inactive child stays silent until it is activated"] = (t =>
        {
            var a = EngineObject.Instantiate(ParentAndChild((_, _, pb) => pb.gameObject.SetActive(false)));
            t.Frame();
            a.transform.GetChild(0).gameObject.SetActive(true);
            t.Frame();
        }, "A.Awake A.OnEnable #1 A.Start A.Update B.Awake B.OnEnable #2 B.Start A.Update B.Update"),

        ["deactivate in Awake: no enable, later components and children wait"] = (t =>
        {
            var a = EngineObject.Instantiate(ParentAndChild((a, pa, _) =>
            {
                // A has had its Awake when it is switched off, so activation later gives it
                // OnEnable alone. A2 and B were not reached and get both callbacks then.
                pa.OnAwakeDo = p => p.gameObject.SetActive(false);
                a.AddComponent<Probe>().Label = "A2";
            }));
            t.Frame();
            a.SetActive(true);
            t.Frame();
        }, "A.Awake #1 A.OnEnable A2.Awake A2.OnEnable B.Awake B.OnEnable #2 A.Start A2.Start B.Start A.Update A2.Update B.Update"),

        ["disable a component after it started"] = (t =>
        {
            EngineObject.Instantiate(ParentAndChild());
            t.Frame();
            P("A").enabled = false;
            // The repeated assignment must add no second OnDisable. When A is enabled again it
            // gets no second Start, and it joins the end of the update order, so B updates before
            // it in frame 3.
            P("A").enabled = false;
            t.Frame();
            P("A").enabled = true;
            t.Frame();
        }, "A.Awake A.OnEnable B.Awake B.OnEnable #1 A.Start B.Start A.Update B.Update A.OnDisable #2 B.Update A.OnEnable #3 B.Update A.Update"),

        ["component disabled before activation gets Awake only, Start when enabled"] = (t =>
        {
            // Being disabled holds back OnEnable and Start but not Awake. Once enabled, A starts
            // in the next frame and updates after B, which was enabled earlier.
            EngineObject.Instantiate(ParentAndChild((_, pa, _) => pa.enabled = false));
            t.Frame();
            P("A").enabled = true;
            t.Frame();
        }, "A.Awake B.Awake B.OnEnable #1 B.Start B.Update A.OnEnable #2 A.Start B.Update A.Update"),

        ["destroy during iteration: the callback finishes, the target runs to the end of the frame"] = (t =>
        {
            EngineObject.Instantiate(ParentAndChild((_, pa, pb) =>
            {
                pa.OnUpdateDo = p =>
                {
                    // Waits for frame 2, so that both probes have started and updated normally
                    // before the destroys.
                    if (Time.frameCount != 2) return;
                    // B's component is requested directly and is also part of A's tree, yet it is
                    // torn down once. Its Update still runs in this frame, because destroys wait
                    // for the end of the frame.
                    EngineObject.Destroy(pb);
                    EngineObject.Destroy(p.gameObject);
                    Probe.Trace.Add("A.after-destroy");
                };
            }));
            t.Frame(3);
        }, "A.Awake A.OnEnable B.Awake B.OnEnable #1 A.Start B.Start A.Update B.Update #2 A.Update A.after-destroy B.Update " +
           "B.OnDisable B.OnDestroy A.OnDisable A.OnDestroy #3"),

        ["destroy twice and destroy object and component together: one teardown"] = (t =>
        {
            EngineObject.Instantiate(ParentAndChild((_, pa, pb) =>
            {
                pa.OnUpdateDo = _ =>
                {
                    EngineObject.Destroy(pb);
                    EngineObject.Destroy(pb);
                    EngineObject.Destroy(pb.gameObject);
                    // The 0.01 s delay would run out by the next frame. Frames 2 and 3 stay empty,
                    // so neither this request nor the repeated ones cause a second teardown.
                    EngineObject.Destroy(pb.gameObject, 0.01f);
                };
                // Silences only the trace entry. The hook still runs in every Update.
                pa.RecordUpdates = false;
            }));
            t.Frame(3);
        }, "A.Awake A.OnEnable B.Awake B.OnEnable #1 A.Start B.Start B.Update B.OnDisable B.OnDestroy #2 #3"),

        ["deactivate and re-activate: enable and disable on real transitions only"] = (t =>
        {
            var a = EngineObject.Instantiate(ParentAndChild());
            t.Frame();
            a.SetActive(false);
            // Repeating a state that already holds must record nothing, and coming back to life
            // gives OnEnable but no new Start.
            a.SetActive(false);
            t.Frame();
            a.SetActive(true);
            a.SetActive(true);
            t.Frame();
        }, "A.Awake A.OnEnable B.Awake B.OnEnable #1 A.Start B.Start A.Update B.Update A.OnDisable B.OnDisable #2 " +
           "A.OnEnable B.OnEnable #3 A.Update B.Update"),

        ["re-parenting under an inactive object disables, back under an active one enables"] = (t =>
        {
            var a = EngineObject.Instantiate(ParentAndChild());
            var holder = new GameObject("holder");
            holder.SetActive(false);
            t.Frame();
            a.transform.GetChild(0).SetParent(holder.transform);
            t.Frame();
            // A is already a root, so clearing its parent must cause no callback. B's OnEnable
            // comes from the move on the next line.
            GameObject.Find("A")!.transform.parent = null;
            holder.transform.GetChild(0).SetParent(a.transform);
            t.Frame();
        }, "A.Awake A.OnEnable B.Awake B.OnEnable #1 A.Start B.Start A.Update B.Update B.OnDisable #2 A.Update B.OnEnable #3 A.Update B.Update"),

        ["add a component at run time: Awake and enable at once, Start next frame"] = (t =>
        {
            EngineObject.Instantiate(ParentAndChild((_, pa, pb) =>
            {
                pa.OnUpdateDo = p =>
                {
                    if (Time.frameCount != 2) return;
                    // Has to be set before AddComponent, which runs Awake before it returns here.
                    // A label assigned afterwards would be too late, and the first entries would
                    // carry the object's name A.
                    Probe.NextLabel = "C";
                    p.gameObject.AddComponent<Probe>();
                };
                pb.RecordUpdates = false;
            }));
            t.Frame(3);
        }, "A.Awake A.OnEnable B.Awake B.OnEnable #1 A.Start B.Start A.Update #2 A.Update C.Awake C.OnEnable #3 C.Start A.Update C.Update"),

        ["add a component to an inactive object: callbacks wait for activation"] = (t =>
        {
            var go = new GameObject("X");
            go.SetActive(false);
            // The object is already inactive, so AddComponent returns without running Awake. The
            // callbacks come with SetActive(true), and Start in the frame after.
            go.AddComponent<Probe>();
            t.Frame();
            go.SetActive(true);
            t.Frame();
        }, "#1 X.Awake X.OnEnable #2 X.Start X.Update"),

        ["an exception in a callback is contained: the frame and the object go on"] = (t =>
        {
            EngineObject.Instantiate(ParentAndChild((_, pa, _) =>
            {
                // The probe writes its entry before it calls the hook, so the trace shows
                // callbacks that threw. A is still updated after its failed Start, and B is not
                // held up.
                pa.OnStartDo = _ => throw new InvalidOperationException("start failed");
                pa.OnUpdateDo = _ => throw new InvalidOperationException("update failed");
            }));
            t.Frame(2);
        }, "A.Awake A.OnEnable B.Awake B.OnEnable #1 A.Start B.Start A.Update B.Update #2 A.Update B.Update"),

        ["destroy an inactive never-awoken object: no callbacks"] = (t =>
        {
            // A teardown callback needs an earlier Awake. These probes never had one, so
            // destroying them records nothing.
            var a = EngineObject.Instantiate(ParentAndChild((a, _, _) => a.SetActive(false)));
            t.Frame();
            EngineObject.Destroy(a);
            t.Frame();
        }, "#1 #2"),
    };

    /// <summary>
    /// Only the names are passed as test data, so each scenario is reported as a case under its own
    /// name and the delegate is looked up when the test runs.
    /// </summary>
    public static TheoryData<string> ScenarioNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Scenarios.Keys) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenarioNames))]
    public void CallbacksRunInContractOrder(string scenario)
    {
        var (run, expected) = Scenarios[scenario];
        run(this);
        Assert.Equal(expected, string.Join(' ', Probe.Trace));
    }

    [Fact]
    public void ExceptionIsLoggedWithTheObjectName()
    {
        using var log = Log.Capture();
        var go = new GameObject("Turret");
        go.AddComponent<Probe>().OnUpdateDo = _ => throw new InvalidOperationException("jammed");
        _host.Step();
        // Exactly one error for the one failed Update. The object's name is looked for in the
        // formatted line, the exception's text in the message itself.
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Turret", line.ToString());
        Assert.Contains("jammed", line.Message);
    }

    [Fact]
    public void DestroyedObjectsAndComponentsTestAsGone()
    {
        var go = new GameObject("X");
        var probe = go.AddComponent<Probe>();
        var other = go.AddComponent<PartA>();
        // A sibling component does the destroying from its Update, so the removal has happened by
        // the end of the step. The object and its other components must survive it.
        go.AddComponent<Probe>().OnUpdateDo = _ => EngineObject.Destroy(other);
        _host.Step();
        Assert.False(other.IsAlive());
        Assert.Null(go.GetComponent<Part>());
        Assert.True(probe.IsAlive());
        Assert.True(go.IsAlive());
        EngineObject.Destroy(go);
        // No step is needed here: outside a frame a destroy applies at once, and it takes the
        // components and the transform along.
        Assert.False(go.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.False(go.transform.IsAlive());
        Assert.False(((EngineObject?)null).IsAlive());
        Assert.Null(GameObject.Find("X"));
    }

    [Fact]
    public void ANewHostLeavesEveryEarlierObjectAndComponentGone()
    {
        var go = new GameObject("kept in a static");
        var probe = go.AddComponent<Probe>();
        // A second host is made and disposed while the first is still held. References kept from
        // before must then read as gone, although nobody destroyed those objects.
        using (new EngineHost()) { }
        Assert.False(go.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.False(go.transform.IsAlive());
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        var go = new GameObject("X");
        EngineObject.Destroy(go, 0.1f);
        // Four frames make 0.08 s, short of the 0.1 s delay. The twenty frames at time scale 0 add
        // nothing, and two more bring the total to 0.12 s, past the limit with room for rounding.
        _host.Steps(4);
        Assert.True(go.IsAlive());
        Time.timeScale = 0f;
        _host.Steps(20);
        Assert.True(go.IsAlive());
        Time.timeScale = 1f;
        _host.Steps(2);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void ComponentDestroyedInAwakeOutsideAFrameDoesNotStarveTheNextComponent()
    {
        // Set-up code (scene builders) runs outside a frame, where destroys apply at once; from inside
        // a callback they wait for the activation to finish, as they would for the end of a frame.
        var go = new GameObject("X");
        // Inactive while it is being put together, so that one activation handles both probes and
        // the first one's destroy falls in the middle of it.
        go.SetActive(false);
        go.AddComponent<Probe>().OnAwakeDo = p => EngineObject.Destroy(p);
        Probe.NextLabel = "second";
        go.AddComponent<Probe>();
        go.SetActive(true);
        // The first probe still gets its OnEnable, the second is served in full, and only then is
        // the first torn down.
        Assert.Equal("X.Awake X.OnEnable second.Awake second.OnEnable X.OnDisable X.OnDestroy", string.Join(' ', Probe.Trace));
    }

    /// <summary>Records the frame's phases so their order can be checked in one run.</summary>
    private sealed class PhaseModule : EngineModule
    {
        public override void BeginFrame() => Probe.Trace.Add("input");
        public override void FixedStep(float dt) => Probe.Trace.Add("simulate");
        public override void AnimationPass() => Probe.Trace.Add("animate");
        public override void AfterLateUpdate() => Probe.Trace.Add("tweens");
        public override void Render() => Probe.Trace.Add("draw");
        public override void EndFrame() => Probe.Trace.Add("end");
    }

    private sealed class Phases : Behaviour
    {
        protected internal override void Start()
        {
            // The three routines differ only in what they yield, so their labels show where in the
            // frame each kind of wait resumes.
            StartRoutine(Waits(null, "routine"));
            StartRoutine(Waits(WaitForFixedUpdate.Instance, "fixed-wait"));
            StartRoutine(Waits(WaitForEndOfFrame.Instance, "end-of-frame-wait"));
        }

        private static System.Collections.IEnumerator Waits(object? wait, string label)
        {
            while (true)
            {
                // Yields before recording, so the first pass, made when the routine starts, leaves
                // no label.
                yield return wait;
                Probe.Trace.Add(label);
            }
        }

        protected internal override void FixedUpdate() => Probe.Trace.Add("FixedUpdate");
        protected internal override void Update() => Probe.Trace.Add("Update");
        protected internal override void LateUpdate() => Probe.Trace.Add("LateUpdate");
        protected internal override void OnDestroy() => Probe.Trace.Add("destroyed");
    }

    [Fact]
    public void FrameRunsItsPhasesInOrder()
    {
        EngineRuntime.GetOrAddModule<PhaseModule>();
        var go = new GameObject("X");
        go.AddComponent<Phases>();
        // A first frame gets Phases through Start and its routines to their waits, so the measured
        // frame shows a settled run.
        _host.Step();
        Probe.Trace.Clear();
        MainThreadQueue.Enqueue(() => Probe.Trace.Add("queued"));
        // Being added outside a frame, the probe records Awake and OnEnable at once, which is why
        // the trace is cleared again below. Its Start falls in the measured frame. Its destroy
        // request comes in Update, yet the later phases still run before the teardown.
        go.AddComponent<Probe>().OnUpdateDo = _ => EngineObject.Destroy(go);
        Probe.Trace.Clear();
        _host.Step();
        // Phases updates before the probe, having been added first, but is torn down after it.
        // FixedUpdate and simulate each appear once, so the frame held a single fixed step.
        Assert.Equal("queued input X.Start FixedUpdate simulate fixed-wait Update X.Update routine animate LateUpdate tweens draw " +
                     "end-of-frame-wait X.OnDisable X.OnDestroy destroyed end", string.Join(' ', Probe.Trace));
    }
}
