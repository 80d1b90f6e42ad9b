/*
 * Runs animation controllers on a small figure and checks, frame by frame, what an Animator does
 * to bones, parameters, events and states. A test builds its clips and controller in memory,
 * passes the controller to Figure, then steps the shared _host and reads the pose back from the
 * bones' local transforms. Many clips hold one constant X, so a bone's position tells which state,
 * or what mix of states, is posing it. The small components at the top record which events and
 * callbacks arrive. The frame after a start or a Play shows the start time itself, and time
 * advances from the frame after that, so the expected numbers count from there.
 */
using System.Numerics;
using Scopefall.Engine.Animation;

namespace Scopefall.Engine.Tests.Animation;

/// <summary>Receives animation events by name, as game relays do.</summary>
public sealed class EventLog : Behaviour
{
    /// <summary>
    /// Kept in order of arrival, so a test can check the sequence of events and their arguments
    /// together.
    /// </summary>
    public readonly List<string> calls = new();
    public void OnHit() => calls.Add("OnHit");
    public void OnInt(int v) => calls.Add($"OnInt:{v}");
    public void OnFloat(float v) => calls.Add($"OnFloat:{v}");
    /// <summary>
    /// Private, yet the events test expects its entry in the log: the lookup by name has to find
    /// non-public methods too.
    /// </summary>
    private void OnText(string s) => calls.Add($"OnText:{s}");
    public void OnFlag(bool b) => calls.Add($"OnFlag:{b}");
}

/// <summary>A second component with one of the same receivers.</summary>
/// <summary>Heard by one test only, so that its receiver is looked up for the first time there.</summary>
public sealed class StepCounter : Behaviour
{
    public int steps;
    /// <summary>
    /// Adds up the event's argument instead of counting calls, so a total of 2 after an event
    /// carrying 2 means exactly one firing.
    /// </summary>
    public void OnStep(int by) => steps += by;
}

/// <summary>
/// Shares OnInt with EventLog, so that one event has two components on the same object to reach.
/// </summary>
public sealed class OtherReceiver : Behaviour
{
    public int ints;
    public void OnInt(int v) => ints += v;
}

/// <summary>
/// Logs its callbacks in order. A state holds one instance as a prototype and an animator works on
/// its own copy, so the log to read is the one from GetBehaviour, not the prototype's.
/// </summary>
public sealed class CountingBehaviour : StateMachineBehaviour
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Keeps the first animator that entered the state; the ??= leaves it alone on later entries.
    /// </summary>
    public Animator? seen;
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) { seen ??= animator; calls.Add("enter"); }
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => calls.Add("update");
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => calls.Add("exit");
}

/// <summary>
/// Calls the damped SetFloat once per frame with the scaled frame time, so a time scale of zero
/// passes a step of 0. Both fields must be set before the first frame, as Update uses them
/// unchecked.
/// </summary>
public sealed class DampedDriver : Behaviour
{
    public Animator animator = null!;
    public int id;
    protected internal override void Update() => animator.SetFloat(id, 1f, 0.2f, Time.deltaTime);
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with a fresh
    /// engine and 0.1 s frames, and Dispose ends that engine after it. Tests that need another pace
    /// set FrameTime.
    /// </summary>
    private readonly EngineHost _host = new(frameTime: 0.1f);
    public void Dispose() => _host.Dispose();

    /// <summary>A figure "fig" with children Hips and Hips/ArmL, and an animator.</summary>
    private static (Animator anim, Transform hips, Transform arm) Figure(AnimatorController controller)
    {
        // The child names have to match the clip paths "Hips" and "Hips/ArmL", which are relative
        // to the animator's object. No frame is run here, so a caller can still add event
        // receivers, set parameters or turn a bone before the animator first evaluates.
        var root = new GameObject("fig");
        var hips = GameObject.Create("Hips", root.transform);
        var arm = GameObject.Create("ArmL", hips.transform);
        var anim = root.AddComponent<Animator>();
        anim.runtimeController = controller;
        return (anim, hips.transform, arm.transform);
    }

    /// <summary>
    /// Moves one bone's X in a straight line from one value to the other; with both equal, the X
    /// simply marks the state. The clip's length is not set here but follows from the curve's last
    /// key.
    /// </summary>
    private static AnimationClip MoveX(string name, string path, float from, float to, float length, bool loop = true)
    {
        var c = new AnimationClip(name) { isLooping = loop };
        c.SetCurve(path, AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, from, length, to));
        return c;
    }

    /// <summary>
    /// A is added first and so is the entry state. There are no transitions, so B is reached by
    /// Play or CrossFade alone.
    /// </summary>
    private static AnimatorController TwoStates(AnimationClip a, AnimationClip b)
    {
        var c = new AnimatorController("two");
        var layer = c.AddLayer("Base");
        layer.stateMachine.AddState("A", a);
        layer.stateMachine.AddState("B", b);
        return c;
    }

    [Theory]
    [InlineData(1f, 0.5f, false)]  // half of A's 1 s
    [InlineData(2f, 0.25f, false)] // a quarter of A's 2 s
    [InlineData(1f, 0.5f, true)]   // half a second
    [InlineData(2f, 0.5f, true)]
    public void CrossFadeMovesWeightLinearlyOverTheFade(float lengthA, float duration, bool fixedTime)
    {
        // A holds X at 0 and B at 10, so X divided by 10 is B's weight in the fade.
        var (anim, hips, _) = Figure(TwoStates(MoveX("a", "Hips", 0, 0, lengthA), MoveX("b", "Hips", 10, 10, 1)));
        _host.Step();
        // CrossFadeInFixedTime takes seconds, CrossFade a fraction of the current state's length.
        // With A 2 s long, 0.25 gives 0.5 s; measured against B's 1 s it would be 0.25 s and the
        // fade would end too early for the checks below.
        if (fixedTime) anim.CrossFadeInFixedTime("B", duration, 0);
        else anim.CrossFade("B", duration, 0);

        // Every fade here lasts 0.5 s: five frames of 0.1 s.
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            seen.Add(hips.localPosition.X);
            // The fifth frame completes the fade, so the transition is expected in the first four
            // alone. Until then the current state is still A and B is the next one.
            if (i < 4)
            {
                Assert.True(anim.IsInTransition(0));
                Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
                Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("B"));
            }
        }
        // The fade moves on in the very first frame after the call: 0.1 s of 0.5 s is a weight of
        // 0.2, hence X = 2. Rounding absorbs the float error of the summed frame times.
        Assert.Equal(new[] { 2f, 4f, 6f, 8f, 10f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayStartsAtTheNormalisedTime(bool byHash)
    {
        var (anim, hips, _) = Figure(TwoStates(MoveX("a", "Hips", 0, 0, 1), MoveX("b", "Hips", 0, 2, 2)));
        _host.Step();
        int layer = anim.GetLayerIndex("Base");
        if (byHash) anim.Play(Animator.StringToHash("B"), layer, 0.25f);
        else anim.Play("B", layer, 0.25f);
        // This frame shows the requested 0.25 without adding its own 0.1 s: a quarter of the way
        // from 0 to 2 is X = 0.5.
        _host.Step();
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        Assert.Equal(0.25f, info.normalizedTime, 5);
        Assert.Equal(2f, info.length);
        Assert.Equal(0.5f, hips.localPosition.X, 4);
        // One frame is 0.1 s of a 2 s clip, or 0.05 normalised, which gives 0.3 and X = 0.6.
        _host.Step();
        Assert.Equal(0.3f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(0.6f, hips.localPosition.X, 4);

        // Without a time, a state already playing carries on.
        anim.Play("B");
        // On from 0.3 by another 0.05; a restart would read 0 here.
        _host.Step();
        Assert.Equal(0.35f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void DampedFloatConvergesAndFreezesAtTimeScaleZero()
    {
        var c = new AnimatorController();
        c.AddLayer("Base");
        c.AddParameter("Movement", AnimatorControllerParameterType.Float);
        var (anim, _, _) = Figure(c);
        int id = Animator.StringToHash("Movement");
        anim.gameObject.AddComponent<DampedDriver>().animator = anim;
        anim.GetComponent<DampedDriver>()!.id = id;

        // Short frames let the damping be watched as it climbs: twelve of them make 0.2 s, the
        // same as the driver's damp time.
        _host.FrameTime = 1f / 60f;
        float last = 0f;
        for (int i = 0; i < 12; i++)
        {
            _host.Step();
            float v = anim.GetFloat(id);
            // The value may neither fall back nor overshoot the target of 1 on its way.
            Assert.True(v >= last && v <= 1f, $"frame {i}: {v} after {last}");
            last = v;
        }
        // Part of the way after one damp time. The range is wide so that the test does not depend
        // on the exact shape of the damping.
        Assert.InRange(last, 0.1f, 0.9f);

        // The driver still runs in these 30 frames but passes a step of 0, which must leave the
        // value exactly as it was, with no drift and no division by zero showing up as NaN.
        Time.timeScale = 0f;
        _host.Steps(30);
        Assert.Equal(last, anim.GetFloat(id));

        Time.timeScale = 1f;
        _host.RunFor(2f);
        Assert.InRange(anim.GetFloat("Movement"), 0.99f, 1f);
    }

    [Theory]
    // clip length, loops, event time, frame time, frames, expected calls
    [InlineData(1f, true, 0.5f, 0.3f, 7, 2)]    // playhead 0 … 1.8 passes 0.5 and 1.5
    [InlineData(0.2f, true, 0.1f, 0.3f, 2, 2)]  // one long frame passes the event twice
    [InlineData(1f, false, 0.5f, 0.3f, 10, 1)]  // a clip that does not loop passes it once
    [InlineData(1f, false, 1f, 0.25f, 10, 1)]   // an event at the very end fires once
    [InlineData(1f, true, 0f, 0.25f, 9, 3)]     // an event at 0 fires on entry and on each wrap
    public void EventsFireOncePerPassOverTheirTime(float length, bool loop, float at, float frame, int frames, int expected)
    {
        // The clip has no curves to take a length from, so it is set by hand.
        var clip = new AnimationClip("c") { isLooping = loop, length = length };
        clip.AddEvent(new AnimationEvent(at, "OnHit"));
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("S", clip);
        var (anim, _, _) = Figure(c);
        var log = anim.gameObject.AddComponent<EventLog>();
        _host.FrameTime = frame;
        // The first frame puts the playhead at 0, so n frames cover n − 1 steps. In the long-frame
        // case the playhead goes from 0 to 0.3 s in a 0.2 s clip, passing 0.1 and landing on 0.3:
        // two calls. With the event at 0, nine frames of 0.25 s reach 2.0, which gives calls at 0,
        // 1 and 2.
        _host.Steps(frames);
        Assert.Equal(expected, log.calls.Count);
    }

    [Fact]
    public void EventsReachEveryComponentWithTheMethodAndMissingOnesAreIgnored()
    {
        var clip = new AnimationClip("c") { length = 1f };
        clip.events = new[]
        {
            new AnimationEvent(0.1f, "OnInt") { intParameter = 3 },
            new AnimationEvent(0.1f, "NobodyHasThis"),
            new AnimationEvent(0.2f, "OnFloat") { floatParameter = 2.5f },
            new AnimationEvent(0.2f, "OnText") { stringParameter = "hi" },
            new AnimationEvent(0.3f, "OnFlag") { intParameter = 0 },
        };
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("S", clip);
        var (anim, _, _) = Figure(c);
        var log = anim.gameObject.AddComponent<EventLog>();
        var other = anim.gameObject.AddComponent<OtherReceiver>();
        // A receiver on a child is not the animator's object: it hears nothing.
        var childLog = anim.transform.Find("Hips")!.gameObject.AddComponent<EventLog>();

        using var capture = Log.Capture();
        // Five frames take the playhead from 0 to 0.4 s, past the last event at 0.3.
        _host.Steps(5);
        // Events come in order of time, and the receiver's parameter type picks the field it is
        // given: a bool takes intParameter, where 0 is false.
        Assert.Equal(new[] { "OnInt:3", "OnFloat:2.5", "OnText:hi", "OnFlag:False" }, log.calls);
        Assert.Equal(3, other.ints);
        Assert.Empty(childLog.calls);
        // A method name that no component has is passed over without a warning.
        Assert.Equal(0, capture.Count(LogLevel.Warning));
    }

    [Fact]
    public void AnAnimatorLooksUpItsEventReceiversWhenItBindsNotWhenTheEventFirstFires()
    {
        // A figure's first footstep or a reload's first sound falls in the middle of play.
        var clip = new AnimationClip("walk") { isLooping = true, length = 1f };
        clip.AddEvent(new AnimationEvent(0.5f, "OnStep") { intParameter = 2 });
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("S", clip);
        var (anim, _, _) = Figure(c);
        var counter = anim.gameObject.AddComponent<StepCounter>();
        _host.FrameTime = 0.1f;
        // The first frame binds the animator with the playhead at 0, short of the event at 0.5.
        // What binding allocates therefore falls outside the count.
        _host.Step();
        Assert.Equal(0, counter.steps);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten frames take the playhead to 1.0 s, past 0.5 once. The event's very first firing lies
        // inside the counted span, so a late lookup of its receiver would show up as bytes.
        _host.Steps(10);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, counter.steps);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AnAnimatorBoundAheadWhileDisabledBuildsNothingWhenItIsFirstEnabled()
    {
        // A button's pulse, say, made disabled and switched on in the middle of play.
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("S", MoveX("a", "Hips", 0, 4, 1));
        var (anim, hips, _) = Figure(c);
        anim.enabled = false;
        // Does the building that would otherwise fall to the first enabled frame, which is counted
        // below.
        anim.BindClips();
        _host.Step();
        anim.enabled = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Steps(3);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // X rises by 0.4 per frame, so this proves that the clip really played and the zero bytes
        // are not those of an idle animator.
        Assert.True(hips.localPosition.X > 0.5f, $"not animated: {hips.localPosition.X}");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void DisabledAnimatorKeepsParametersButDoesNotEvaluateOrFireEvents()
    {
        var b = MoveX("b", "Hips", 5, 5, 1);
        // An event at time 0 fires on entering the state, so it shows whether B was entered while
        // the animator was disabled.
        b.AddEvent(new AnimationEvent(0f, "OnHit"));
        var c = TwoStates(MoveX("a", "Hips", 0, 0, 1), b);
        c.AddParameter("Aim", AnimatorControllerParameterType.Bool);
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Count", AnimatorControllerParameterType.Int);
        var (anim, hips, _) = Figure(c);
        var log = anim.gameObject.AddComponent<EventLog>();
        _host.Step();

        anim.enabled = false;
        anim.SetBool("Aim", true);
        anim.SetFloat("Speed", 0.75f);
        anim.SetInteger("Count", 4);
        // The request is kept while disabled: X stays at A's 0 and nothing fires until the
        // animator is enabled again.
        anim.Play("B", 0, 0f);
        _host.Steps(3);
        Assert.True(anim.GetBool("Aim"));
        Assert.Equal(0.75f, anim.GetFloat("Speed"));
        Assert.Equal(4, anim.GetInteger("Count"));
        Assert.Equal(0f, hips.localPosition.X);
        Assert.Empty(log.calls);

        anim.enabled = true;
        // The held Play takes effect now: B poses the bone at 5 and its entry event fires once.
        _host.Step();
        Assert.Equal(5f, hips.localPosition.X);
        Assert.Single(log.calls);
        Assert.True(anim.GetBool("Aim"));
    }

    [Fact]
    public void ControllerSwapCarriesParametersByNameAndStartsTheNewEntryState()
    {
        var first = TwoStates(MoveX("a", "Hips", 1, 1, 1), MoveX("b", "Hips", 2, 2, 1));
        first.AddParameter("Aim", AnimatorControllerParameterType.Bool);
        first.AddParameter("Speed", AnimatorControllerParameterType.Float);
        first.AddParameter("OldOnly", AnimatorControllerParameterType.Int);

        var second = new AnimatorController("rifle");
        var layer = second.AddLayer("Base");
        layer.stateMachine.AddState("Idle", MoveX("idle", "Hips", 7, 7, 1));
        second.AddLayer("overlay_layer");
        // Declared in the other order than in the first controller, so values carried over by
        // position instead of by name would end up in the wrong parameter.
        second.AddParameter("Speed", AnimatorControllerParameterType.Float);
        second.AddParameter("Aim", AnimatorControllerParameterType.Bool);
        second.AddParameter("NewOnly", AnimatorControllerParameterType.Float).defaultFloat = 0.5f;

        var (anim, hips, _) = Figure(first);
        anim.SetBool("Aim", true);
        anim.SetFloat("Speed", 3f);
        // Leaves the first controller in B, so that reading Idle after the swap proves the state
        // was reset and not kept.
        anim.Play("B");
        _host.Step();
        Assert.Equal(2f, hips.localPosition.X);

        anim.runtimeController = second;
        Assert.True(anim.GetBool("Aim"));
        Assert.Equal(3f, anim.GetFloat("Speed"));
        // The old controller has no such parameter, so the new one's default stands.
        Assert.Equal(0.5f, anim.GetFloat("NewOnly"));
        Assert.Equal(1, anim.GetLayerIndex("overlay_layer"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle")); // the entry state reads at once
        _host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(7f, hips.localPosition.X);
    }

    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("Aim", -1698895466)]
    [InlineData("reloading_param", 1669043558)]
    [InlineData("AlphaIKHandLeft", -1131845445)]
    [InlineData("fire_state", -1538588169)]
    [InlineData("Base Layer.Idle", -853148385)]
    [InlineData("ß€😀", -1607762196)]
    public void StringToHashIsTheSameInEveryRun(string name, int expected) =>
        Assert.Equal(expected, Animator.StringToHash(name));

    [Fact]
    public void EveryAnimatorGetsItsOwnStateBehaviours()
    {
        var c = TwoStates(MoveX("a", "Hips", 0, 0, 1), MoveX("b", "Hips", 0, 0, 1));
        // states[1] is B, the second state TwoStates adds.
        var prototype = c.layers[0].stateMachine.states[1].AddStateMachineBehaviour(new CountingBehaviour());
        var (first, _, _) = Figure(c);
        var (second, _, _) = Figure(c);
        _host.Step();

        first.CrossFade("B", 0.2f, 0);
        // The fade lasts 0.2 of A's 1 s, or two frames, so four frames leave B fully entered and
        // updated before Play leaves it.
        _host.Steps(4);
        first.Play("A", 0, 0f);
        _host.Step();

        int b = Animator.StringToHash("B");
        var mine = first.GetBehaviour<CountingBehaviour>(0, b)!;
        var theirs = second.GetBehaviour<CountingBehaviour>(0, b)!;
        Assert.NotSame(mine, theirs);
        Assert.NotSame(prototype, mine);
        Assert.Same(first, mine.seen);
        Assert.Equal("enter", mine.calls[0]);
        Assert.Equal("exit", mine.calls[^1]);
        Assert.Equal(1, mine.calls.Count(x => x == "enter"));
        Assert.Contains("update", mine.calls);
        // The second animator shares the controller but stays in A. Its empty log, and the
        // prototype's, show that the copies do not share one list either.
        Assert.Empty(theirs.calls);
        Assert.Empty(prototype.calls);
    }

    [Fact]
    public void ClipCurvesDriveFloatParameters()
    {
        var clip = new AnimationClip("ik") { length = 1f, isLooping = true };
        clip.SetParameterCurve("AlphaIKHandLeft", AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetParameterCurve("AlphaActionOffset", AnimationCurve.Constant(0, 1, 0.25f));
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("S", clip);
        c.AddParameter("AlphaIKHandLeft", AnimatorControllerParameterType.Float);
        c.AddParameter("AlphaActionOffset", AnimatorControllerParameterType.Float);
        var (anim, _, _) = Figure(c);

        // Starts halfway through the 1 s clip, so the linear curve reads 0.5 in the next frame and
        // gains 0.1 with each one after.
        anim.Play("S", 0, 0.5f);
        _host.Step();
        Assert.Equal(0.5f, anim.GetFloat(Animator.StringToHash("AlphaIKHandLeft")), 4);
        Assert.Equal(0.25f, anim.GetFloat("AlphaActionOffset"), 4);
        _host.Step();
        Assert.Equal(0.6f, anim.GetFloat("AlphaIKHandLeft"), 4);
        // A write by code is overwritten by the clip on the next pass.
        anim.SetFloat("AlphaIKHandLeft", 0f);
        _host.Step();
        Assert.Equal(0.7f, anim.GetFloat("AlphaIKHandLeft"), 4);
    }

    [Fact]
    public void TransitionsFollowConditionsExitTimeTriggersAndAnyState()
    {
        var c = new AnimatorController();
        var sm = c.AddLayer("Base").stateMachine;
        var idle = sm.AddState("Idle", MoveX("i", "Hips", 0, 0, 1));
        var walk = sm.AddState("Walk", MoveX("w", "Hips", 1, 1, 1));
        var fire = sm.AddState("Fire", MoveX("f", "Hips", 2, 2, 1, loop: false));
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Shoot", AnimatorControllerParameterType.Trigger);
        // With a duration of zero the states switch at once, so the checks below see no blend
        // between them.
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, 0.5f, "Speed").duration = 0f;
        sm.AddAnyStateTransition(fire).AddCondition(AnimatorConditionMode.If, 0, "Shoot").duration = 0f;
        // This transition has no condition and depends on its exit time alone.
        var back = fire.AddTransition(idle);
        back.hasExitTime = true;
        back.exitTime = 0.5f;
        back.duration = 0f;
        var (anim, hips, _) = Figure(c);

        _host.Steps(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetFloat("Speed", 1f);
        _host.Steps(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(1f, hips.localPosition.X);

        anim.SetTrigger("Shoot");
        _host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Fire"));
        Assert.False(anim.GetBool("Shoot")); // the transition used the trigger
        // Fire was entered at 0, so these four frames bring it to 0.4, still short of the exit
        // time of 0.5.
        _host.Steps(4);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Fire"));
        _host.Step();                         // 0.5 normalised: the exit time sends it back to Idle
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Speed is still 1 from before. The spent trigger keeps the any-state transition from
        // going back to Fire.
        _host.Step();                         // and Speed sends it on to Walk
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void LayersOverrideThroughAMaskAndAddOnTop()
    {
        var c = new AnimatorController();
        var baseClip = new AnimationClip("base") { isLooping = true, length = 1 };
        baseClip.SetCurve("Hips", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 1f));
        baseClip.SetCurve("Hips/ArmL", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 1f));
        c.AddLayer("Base").stateMachine.AddState("S", baseClip);

        var overClip = new AnimationClip("over") { isLooping = true, length = 1 };
        overClip.SetCurve("Hips", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 5f));
        overClip.SetCurve("Hips/ArmL", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 5f));
        var upper = c.AddLayer("Upper");
        // Limits the layer to the arm; the hips keep the base layer's value although this layer's
        // clip moves them too.
        upper.avatarMask = new AvatarMask().AddTransformPath("Hips/ArmL");
        upper.defaultWeight = 0.5f;
        upper.stateMachine.AddState("S", overClip);

        var addClip = new AnimationClip("add") { isLooping = true, length = 1 };
        addClip.SetCurve("Hips", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0, 0, 1, 90));
        var additive = c.AddLayer("Lean");
        additive.blendingMode = AnimatorLayerBlendingMode.Additive;
        additive.stateMachine.AddState("S", addClip);

        var (anim, hips, arm) = Figure(c);
        // Turned before the first frame, so that the 10° belong to the rest rotation which the
        // additive layer adds to: 10 + 45 = 55.
        hips.localRotation = Mathx.Euler(0, 10, 0);
        // Layer 2 is "Lean", the third one added. Halfway along its curve from 0 to 90 the clip
        // stands at 45°.
        anim.Play("S", 2, 0.5f);
        _host.Step();
        Assert.Equal(1f, hips.localPosition.X, 4);  // masked out of the upper layer
        // The base gives 1 and the upper layer 5 at a weight of 0.5: 1 + 0.5 × (5 − 1) = 3.
        Assert.Equal(3f, arm.localPosition.X, 4);   // half of 1 → 5
        // Additive: the clip's change since its first frame (45°) on top of the rest rotation.
        Assert.Equal(55f, Mathx.ToEuler(hips.localRotation).Y, 2);
    }

    [Fact]
    public void BlendTreeMixesClipsByItsParameterAndReportsTheirWeights()
    {
        var c = new AnimatorController();
        c.AddParameter("Movement", AnimatorControllerParameterType.Float);
        var tree = new BlendTree1D("Movement")
            .AddChild(MoveX("idle", "Hips", 0, 0, 1), 0f)
            .AddChild(MoveX("run", "Hips", 4, 4, 1), 1f);
        var s = c.AddLayer("Base").stateMachine.AddState("Locomotion");
        s.motion = tree;
        var (anim, hips, _) = Figure(c);
        anim.SetFloat("Movement", 0.25f);
        _host.Step();
        // The parameter lies a quarter of the way between the children at 0 and 1, so idle weighs
        // 0.75 and run 0.25: 0 × 0.75 + 4 × 0.25 = 1.
        Assert.Equal(1f, hips.localPosition.X, 4);
        var clips = anim.GetCurrentAnimatorClipInfo(0);
        Assert.Equal(new[] { ("idle", 0.75f), ("run", 0.25f) }, clips.Select(x => (x.clip.name, x.weight)));
    }

    /// <summary>
    /// Ways to name something the controller lacks. The last one names a parameter that exists, but
    /// as a float, and a call of the wrong type counts as a bad name too.
    /// </summary>
    public static TheoryData<string, Action<Animator>> BadNames => new()
    {
        { "state", a => a.Play("no_such_state") },
        { "state on layer", a => a.CrossFade("no_such_state", 0.1f, 0) },
        { "layer", a => a.GetLayerIndex("no_such_layer") },
        { "parameter", a => a.SetFloat("no_such_param", 1f) },
        { "parameter hash", a => a.GetBool(Animator.StringToHash("no_such_param")) },
        { "parameter type", a => a.SetBool("Speed", true) },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void UnknownNamesLogOncePerAnimatorAndDoNothing(string what, Action<Animator> call)
    {
        var c = TwoStates(MoveX("a", "Hips", 3, 3, 1), MoveX("b", "Hips", 0, 0, 1));
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        var (first, hips, _) = Figure(c);
        var (second, _, _) = Figure(c);
        _host.Step();
        using var capture = Log.Capture();
        for (int i = 0; i < 3; i++) { call(first); call(second); }
        _host.Step();
        // Three calls on two animators must leave two warnings, one per animator: repeats are
        // silent, but one animator's warning does not silence the other's.
        Assert.True(capture.Count(LogLevel.Warning) == 2, $"{what}: {string.Join(" | ", capture.Entries)}");
        Assert.Equal(3f, hips.localPosition.X);
        Assert.True(first.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.Equal(-1, first.GetLayerIndex("missing_too"));
    }

    [Fact]
    public void ClipPathsThatMatchNothingAreSkipped()
    {
        var clip = new AnimationClip("c") { length = 1 };
        clip.SetCurve("Nope/Nothing", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 9));
        clip.SetCurve("Hips", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0, 1, 2));
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("S", clip);
        var (_, hips, _) = Figure(c);
        _host.Step();
        // The unmatched path must not stop the clip's other curve: Y is posed at 2, and the stray
        // curve's 9 appears nowhere on the hips.
        Assert.Equal(new Vector3(0, 2, 0), hips.localPosition);
    }

    [Fact]
    public void SpeedScalesPlaybackAndClipInfoNamesThePlayingClip()
    {
        var (anim, hips, _) = Figure(TwoStates(MoveX("walk_clip", "Hips", 0, 1, 1), MoveX("b", "Hips", 0, 0, 1)));
        _host.Step();
        anim.speed = 2f;
        _host.Step();
        // The first frame stood at 0; this one adds 0.1 s × 2, so X is 0.2 on a curve that rises
        // by 1 per second.
        Assert.Equal(0.2f, hips.localPosition.X, 4);
        Assert.Equal("walk_clip", anim.GetCurrentAnimatorClipInfo(0)[0].clip.name);
        // The state's reported speed includes the animator's own, as no speed was set on the state
        // itself.
        Assert.Equal(2f, anim.GetCurrentAnimatorStateInfo(0).speed);
    }
}
