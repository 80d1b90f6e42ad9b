/*
 * Tests routines and delayed calls by stepping a host frame by frame and comparing the frame in
 * which each body resumes. A routine runs up to its first wait inside the call that starts it, so
 * counts begin at one before any frame has passed, and many expected numbers below depend on that.
 * The tests cover the kinds of wait, nesting, stopping, owners that are disabled or destroyed,
 * exceptions, and Invoke. Some also measure allocated bytes, which must be zero once the objects
 * in use exist.
 */
using System.Collections;

namespace Scopefall.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    // 25 ms frames: 1.25 physics steps a frame, so fixed waits and frames do not line up.
    private readonly EngineHost _host = new(frameTime: 0.025f);
    /// <summary>
    /// Lives on an object named "owner"; the logging tests look for that name in the messages, so
    /// renaming the object breaks them.
    /// </summary>
    private readonly Probe _probe;

    public RoutineTests()
    {
        Log.WriteToConsole = false;
        // The trace is static and outlives a test, so entries left by an earlier one are dropped
        // here.
        Probe.Trace.Clear();
        _probe = new GameObject("owner").AddComponent<Probe>();
        _probe.RecordUpdates = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first advance hands the wait to the scheduler and the second records the frame, so an
    /// empty list means the wait has not ended yet.
    /// </summary>
    private static IEnumerator YieldThen(object? wait, List<int> resumedAt)
    {
        yield return wait;
        resumedAt.Add(Time.frameCount);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows name their waits by text and the objects
    /// are built here. An unknown name throws, so a mistyped row fails instead of quietly testing a
    /// null wait.
    /// </summary>
    private static object? MakeWait(string kind) => kind switch
    {
        "null" => null,
        "seconds 0" => new WaitForSeconds(0f),
        "seconds 0.11" => new WaitForSeconds(0.11f),
        "real 0.11" => new WaitForSecondsRealtime(0.11f),
        "fixed" => WaitForFixedUpdate.Instance,
        "end of frame" => WaitForEndOfFrame.Instance,
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The routine starts between frames 1 and 2 (scaled clock 0.025 × scale, real clock 0.025) and
    /// records the frame it resumes in; 0 means it was still waiting after 40 frames.
    /// </summary>
    [Theory]
    [InlineData("null", 1f, 2)]
    [InlineData("null", 0f, 2)]
    [InlineData("seconds 0", 1f, 2)]
    [InlineData("seconds 0", 0f, 2)]
    [InlineData("seconds 0.11", 1f, 6)]      // 0.025 + 0.11 = 0.135 → frame 6 at 0.150
    [InlineData("seconds 0.11", 0.5f, 10)]   // 0.0125 + 0.11 = 0.1225 → frame 10 at 0.125
    [InlineData("seconds 0.11", 0f, 0)]
    [InlineData("real 0.11", 1f, 6)]
    [InlineData("real 0.11", 0.5f, 6)]
    [InlineData("real 0.11", 0f, 6)]
    [InlineData("fixed", 1f, 2)]             // accumulator 0.005 + 0.025 → a step in frame 2
    [InlineData("fixed", 0f, 0)]
    [InlineData("end of frame", 1f, 2)]
    [InlineData("end of frame", 0f, 2)]
    public void EachWaitResumesInItsFrame(string wait, float timeScale, int expectedFrame)
    {
        // Set before the first step so that frame 1 is already scaled: at 0.5 the clock reads
        // 0.0125 when the wait begins.
        Time.timeScale = timeScale;
        _host.Step();
        var resumedAt = new List<int>();
        _probe.Run(YieldThen(MakeWait(wait), resumedAt));
        // The start has run the body only as far as its yield; even a null wait must not resume
        // inside the call.
        Assert.Empty(resumedAt);
        for (int i = 0; i < 40 && resumedAt.Count == 0; i++) _host.Step();
        Assert.Equal(expectedFrame, resumedAt.Count == 0 ? 0 : resumedAt[0]);
    }

    [Fact]
    public void StartRunsSynchronouslyUpToTheFirstWaitAndReturnsARunningHandle()
    {
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("before");
            yield return null;
            steps.Add("after");
        }
        // No frame has been stepped yet, so "before" can only come from the body running inside
        // this call.
        var r = _probe.Run(Body());
        Assert.Equal(new[] { "before" }, steps);
        Assert.True(r!.isRunning);
        _host.Step();
        Assert.Equal(new[] { "before", "after" }, steps);
        Assert.False(r.isRunning);
    }

    [Fact]
    public void ScaledWaitNeverResumesInTheFrameItWasYielded()
    {
        var resumedAt = new List<int>();
        _probe.OnUpdateDo = p =>
        {
            // Started during Update of frame 3, a zero wait is already due when the same frame
            // goes on to its routines. It must still be held back, which is why frame 4 is
            // expected.
            if (Time.frameCount == 3) p.Run(YieldThen(new WaitForSeconds(0f), resumedAt));
        };
        _host.Steps(5);
        Assert.Equal(new[] { 4 }, resumedAt);
    }

    [Fact]
    public void WaitUntilIsPolledOnceAFrameAfterUpdate()
    {
        int polls = 0;
        bool ready = false, updateSawResume = false, resumed = false;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => { polls++; return ready; });
            resumed = true;
        }
        // Latches true if any Update runs after the body has resumed. Only one frame is stepped
        // once ready is set, so the flag staying false proves that the resume came after that
        // frame's Update.
        _probe.OnUpdateDo = _ => updateSawResume |= resumed;
        _probe.Run(Body());
        // Starting the routine does not evaluate the condition. Five frames then poll it five
        // times, and the sixth poll is the one that lets the body go on.
        Assert.Equal(0, polls);
        _host.Steps(5);
        Assert.Equal(5, polls);
        Assert.False(resumed);
        ready = true;
        _host.Step();
        Assert.True(resumed);
        Assert.False(updateSawResume);
        Assert.Equal(6, polls);
    }

    [Fact]
    public void WaitWhileResumesWhenTheConditionTurnsFalse()
    {
        bool busy = true, resumed = false;
        IEnumerator Body()
        {
            yield return new WaitWhile(() => busy);
            resumed = true;
        }
        _probe.Run(Body());
        _host.Steps(3);
        Assert.False(resumed);
        busy = false;
        _host.Step();
        Assert.True(resumed);
    }

    [Fact]
    public void NestedEnumeratorsRunInlineAndAnotherRoutineIsWaitedFor()
    {
        var log = new List<string>();
        IEnumerator Inner(string name, int frames)
        {
            log.Add($"{name} in @{Time.frameCount}");
            for (int i = 0; i < frames; i++) yield return null;
            log.Add($"{name} out @{Time.frameCount}");
        }
        IEnumerator Outer()
        {
            // A yielded enumerator is run as part of this routine: it begins in the same frame,
            // and the outer body goes on in the frame where it ends. Two null yields from frame 0
            // therefore give frame 2 for both "nested out" and "outer after nested".
            yield return Inner("nested", 2);
            log.Add($"outer after nested @{Time.frameCount}");
            // Here the inner body is a routine of its own and the outer one waits on its handle.
            // It starts in frame 2, yields three times and ends in frame 5, and the waiter resumes
            // in that frame too.
            yield return _probe.Run(Inner("other", 3));
            log.Add($"outer after other @{Time.frameCount}");
        }
        _probe.Run(Outer());
        _host.Steps(8);
        Assert.Equal(new[]
        {
            "nested in @0", "nested out @2", "outer after nested @2", "other in @2", "other out @5", "outer after other @5",
        }, log);
    }

    [Fact]
    public void WaitingOnAStoppedRoutineResumesTheWaiter()
    {
        // Never ends by itself, so only the stop can release the waiter. Three frames pass before
        // the stop, hence the resume in frame 4.
        IEnumerator Forever() { while (true) yield return null; }
        var other = _probe.Run(Forever());
        var resumedAt = new List<int>();
        _probe.Run(YieldThen(other, resumedAt));
        _host.Steps(3);
        Assert.Empty(resumedAt);
        _probe.StopRoutine(other);
        _host.Step();
        Assert.Equal(new[] { 4 }, resumedAt);
    }

    [Fact]
    public void ARoutineCanWaitForAnAsynchronousSceneLoad()
    {
        SceneManager.Register("next", () => new GameObject("next-scene-object"));
        // A routine ends with its object, so the owner has to outlive the scene change or the body
        // would never reach the line after its wait.
        EngineObject.DontDestroyOnLoad(_probe);
        bool sawNewScene = false;
        IEnumerator Body()
        {
            yield return SceneManager.LoadSceneAsync("next");
            sawNewScene = GameObject.Find("next-scene-object") is not null;
        }
        _probe.Run(Body());
        _host.Steps(2);
        Assert.True(sawNewScene);
    }

    /// <summary>
    /// The flag says whether the routine should go on after the change. The texts must match the
    /// cases of the switch in the test, which has no default: a row that matched none would change
    /// nothing.
    /// </summary>
    public static TheoryData<string, bool> OwnerChanges => new()
    {
        { "deactivate the object", false },
        { "deactivate a parent", false },
        { "destroy the object", false },
        { "destroy the component", false },
        { "disable the component", true },
    };

    [Theory]
    [MemberData(nameof(OwnerChanges))]
    public void RoutineStopsWithItsObjectNotWithItsComponent(string change, bool keepsRunning)
    {
        var parent = new GameObject("parent");
        var go = GameObject.Create("child", parent.transform);
        var owner = go.AddComponent<Probe>();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        // The first tick happens in this call and the second in the step below, so ticks is 2 when
        // the owner is changed.
        var r = owner.Run(Tick());
        _host.Step();
        switch (change)
        {
            case "deactivate the object": go.SetActive(false); break;
            case "deactivate a parent": parent.SetActive(false); break;
            case "destroy the object": EngineObject.Destroy(go); break;
            case "destroy the component": EngineObject.Destroy(owner); break;
            case "disable the component": owner.enabled = false; break;
        }
        int before = ticks;
        _host.Steps(3);
        Assert.Equal(keepsRunning, r!.isRunning);
        // The routine of a disabled component goes from 2 to 5 over these three frames; the
        // stopped ones must stay at 2.
        Assert.Equal(keepsRunning ? before + 3 : before, ticks);

        // A stopped routine stays stopped when the object comes back.
        go.SetActive(true);
        parent.SetActive(true);
        _host.Steps(2);
        Assert.Equal(keepsRunning ? before + 5 : before, ticks);
    }

    [Fact]
    public void StopRoutineAndStopAllRoutinesEndOnlyTheirOwn()
    {
        var other = new GameObject("other").AddComponent<Probe>();
        int a = 0, b = 0, c = 0;
        // Ticks once when started and once a frame after that. Since a is stopped before any frame
        // it stays at 1, while b and c reach 3 after two frames.
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        var ra = _probe.Run(Count(() => a++));
        _probe.Run(Count(() => b++));
        other.Run(Count(() => c++));
        _probe.StopRoutine(ra);
        _host.Steps(2);
        Assert.Equal((1, 3, 3), (a, b, c));
        // Reaches only the routines started on this component: b stays at 3, while c, owned by
        // another object, goes on to 5.
        _probe.StopAllRoutines();
        _host.Steps(2);
        Assert.Equal((1, 3, 5), (a, b, c));
    }

    /// <summary>A routine body that can be run again: counts its frames up to a number, then ends.</summary>
    private sealed class Countdown : IEnumerator
    {
        /// <summary>
        /// Arm does not clear ran, so it adds up over several runs until the test sets it to zero;
        /// frames keeps the armed length for Reset.
        /// </summary>
        public int frames, ran;
        private int _left;
        /// <summary>
        /// Returns itself so that arming and starting fit in one expression without creating a new
        /// enumerator.
        /// </summary>
        public Countdown Arm(int n) { frames = n; _left = n; return this; }
        public object? Current => null;
        public bool MoveNext()
        {
            // Once the count is used up this keeps returning false. Armed with 3, the body takes
            // three steps and ends on the fourth call.
            if (_left == 0) return false;
            _left--;
            ran++;
            return true;
        }
        public void Reset() => _left = frames;
    }

    [Fact]
    public void ARoutineStartedAgainOnItsOwnHandleRunsAnewOnceAFrameAndMakesNoGarbage()
    {
        var handle = new Routine();
        var body = new Countdown();
        // The caller owns the handle and the start must return that same object, not a new one.
        Assert.Same(handle, _probe.StartRoutine(body.Arm(3), handle));
        _host.Steps(5);
        Assert.False(handle.isRunning);
        Assert.Equal(3, body.ran);

        // Again on the same handle, before and after the finished run left the scheduler's list,
        // and once over a run still under way: each time the body runs from its start, one step a frame.
        _probe.StartRoutine(body.Arm(3), handle);
        _host.Step();
        _probe.StartRoutine(body.Arm(5), handle);
        Assert.True(handle.isRunning);
        // Cleared after the start, which has already used one of the five steps, so just the four
        // still to come are counted.
        body.ran = 0;
        _host.Step();
        Assert.Equal(1, body.ran);   // one step a frame, not one for each time it was started
        _host.Steps(6);
        Assert.Equal(4, body.ran);   // the first of its five ran inside the start
        Assert.False(handle.isRunning);

        var other = new Countdown();
        _probe.StartRoutine(other.Arm(1), handle);
        _host.Steps(3);
        // Counts what this thread allocates. The handle and body were created and run above, so
        // their own cost and that of first use fall outside the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            _probe.StartRoutine(body.Arm(2), handle);
            // Armed with 2, the body runs once in the start and once in the first frame, then ends
            // in the second. The third frame leaves the handle idle before the next pass.
            _host.Steps(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(handle.isRunning);

        // The handle follows its object like any routine: refused on an inactive one.
        _probe.gameObject.SetActive(false);
        using var capture = Log.Capture();
        // A refused start returns null even though the caller already holds a handle, so the
        // result has to be checked.
        Assert.Null(_probe.StartRoutine(body.Arm(2), handle));
        Assert.False(handle.isRunning);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefused()
    {
        using var log = Log.Capture();
        _probe.gameObject.SetActive(false);
        IEnumerator Body() { yield return null; }
        Assert.Null(_probe.Run(Body()));
        Assert.True(log.Contains("owner", LogLevel.Warning));
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutineAndIsLogged()
    {
        using var log = Log.Capture();
        int ticks = 0;
        // Yields first so that the exception is thrown while a frame is being stepped, not inside
        // the call that starts the routine.
        IEnumerator Faulty() { yield return null; throw new InvalidOperationException("routine broke"); }
        IEnumerator Healthy() { while (true) { ticks++; yield return null; } }
        var bad = _probe.Run(Faulty());
        _probe.Run(Healthy());
        _host.Steps(3);
        Assert.False(bad!.isRunning);
        // One tick in the start and three in the frames: the faulty routine, which was started
        // earlier, did not cost this one a turn.
        Assert.Equal(4, ticks);
        Assert.True(log.Contains("routine broke", LogLevel.Error));
        Assert.True(log.Contains("owner", LogLevel.Error));
    }

    private sealed class Delayed : Behaviour
    {
        public readonly List<int> Calls = new();
        /// <summary>
        /// Reached only through its name, given as text to Invoke and InvokeRepeating. Renaming it
        /// means changing those strings, which the compiler does not check.
        /// </summary>
        private void Fire() => Calls.Add(Time.frameCount);
    }

    [Fact]
    public void InvokeRunsAfterScaledDelayAndIsCancelledOnDestroy()
    {
        var go = new GameObject("d");
        var kept = go.AddComponent<Delayed>();
        var doomed = new GameObject("doomed").AddComponent<Delayed>();
        var actionCalls = 0;
        kept.Invoke("Fire", 0.1f);
        doomed.Invoke("Fire", 0.1f);
        // A call scheduled by delegate has to be dropped with its object just like one scheduled
        // by name.
        doomed.Invoke(() => actionCalls++, 0.1f);
        Assert.True(doomed.IsInvoking("Fire"));
        _host.Step();
        // Destroyed after frame 1, three frames before the calls fall due.
        EngineObject.Destroy(doomed.gameObject);
        _host.Steps(10);
        Assert.Equal(new[] { 4 }, kept.Calls);     // 4 × 0.025 = 0.1
        Assert.Empty(doomed.Calls);
        Assert.Equal(0, actionCalls);
        Assert.False(doomed.IsInvoking());
    }

    private sealed class Retrying : Behaviour
    {
        public int Loads;
        public Action Retry = null!;
        /// <summary>
        /// The lambda reads the field when it runs, so every retry passes on the same delegate;
        /// building a new one each time would allocate. The limit of 100 lies far above the 33
        /// frames that the test steps at most.
        /// </summary>
        public Retrying() => Retry = () => { Loads++; if (Loads < 100) Invoke(Retry, Delay); };
        public float Delay;
    }

    [Theory]
    // seconds between retries, retries going at once (each its own chain), one cancelled and started again
    [InlineData(0f, 1, false)]
    [InlineData(0.05f, 1, false)]
    [InlineData(0.05f, 3, false)]
    [InlineData(0.1f, 2, true)]
    public void A_delayed_call_made_again_and_again_makes_no_garbage_once_the_first_has_run(float delay, int chains, bool cancelOne)
    {
        // An advert network's load that fails is retried after a delay, over and over, in the middle of play.
        var chain = new Retrying[chains];
        for (int i = 0; i < chains; i++)
        {
            chain[i] = new GameObject("ads " + i).AddComponent<Retrying>();
            chain[i].Delay = delay;
            chain[i].Invoke(chain[i].Retry, delay);
        }
        // Twelve frames are 0.3 s, so even with a delay of 0.1 each chain has run and rescheduled
        // itself before the measurement begins.
        _host.Steps(12);
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (cancelOne)
        {
            // Cancelling and starting again is part of what is measured, with a frame between the
            // two so that the cancelled call is processed first.
            chain[0].CancelInvoke();
            _host.Step();
            chain[0].Invoke(chain[0].Retry, delay);
        }
        // Watches the last chain, which is not the cancelled one: the row that cancels has two
        // chains and cancels the first.
        int loads = chain[^1].Loads;
        _host.Steps(20);
        // Read before the asserts, whose own allocations would otherwise count.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(chain[^1].Loads > loads, "the retries stopped");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void InvokeRepeatingRunsUntilCancelledAndFreezesWithTime()
    {
        var d = new GameObject("d").AddComponent<Delayed>();
        d.InvokeRepeating("Fire", 0.05f, 0.05f);
        _host.Steps(6);
        // With frames of 0.025 s, calls due at 0.05, 0.10 and 0.15 fall in frames 2, 4 and 6.
        Assert.Equal(new[] { 2, 4, 6 }, d.Calls);
        Time.timeScale = 0f;
        _host.Steps(6);
        Assert.Equal(3, d.Calls.Count);
        Time.timeScale = 1f;
        // Time runs again before the cancel is tested; under a frozen clock the calls would be
        // absent anyway.
        d.CancelInvoke("Fire");
        _host.Steps(6);
        Assert.Equal(3, d.Calls.Count);
    }
}
