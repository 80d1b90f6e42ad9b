/*
 * Tests the engine's clocks: scaled and real time, fixed physics steps, the cap on long frames,
 * and the refusal of unusable settings. Most tests set a static property of Time, step the host
 * and compare the clocks with counts taken by small components. The order matters, because a scale
 * or frame time applies to the frames stepped after it is set. The last tests cover the queue that
 * brings work from other threads into the frame.
 */
using System.Collections;

namespace Scopefall.Engine.Tests.Core;

public sealed class TimeTests : IDisposable
{
    private readonly EngineHost _host = new();

    public TimeTests() => Log.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float DeltaInStep;
        protected internal override void FixedUpdate()
        {
            Steps++;
            // Read inside the physics callback, where the delta has to be the fixed step and not
            // the length of the frame.
            DeltaInStep = Time.deltaTime;
        }
    }

    /// <summary>Physics steps follow scaled time whatever the frame rate: 0.02 s each, a whole number per frame.</summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 50)]
    [InlineData(1f / 30f, 1f, 50)]
    [InlineData(0.05f, 1f, 50)]
    [InlineData(1f / 60f, 0.5f, 25)]
    [InlineData(0.05f, 0.25f, 12)]   // 12.5 steps of scaled time; the half step waits
    [InlineData(1f / 60f, 0f, 0)]
    public void FixedStepsCountScaledTime(float frameTime, float timeScale, int expectedSteps)
    {
        var counter = new GameObject("c").AddComponent<StepCounter>();
        Time.timeScale = timeScale;
        _host.FrameTime = frameTime;
        // The second is measured in real time, so at scale 0.5 only 0.5 s of game time passes,
        // which makes 25 steps of 0.02 s.
        _host.RunFor(1f);
        Assert.Equal(expectedSteps, counter.Steps);
        if (expectedSteps > 0) Assert.Equal(Time.fixedDeltaTime, counter.DeltaInStep);
        Assert.Equal(1.0, Time.unscaledTime, 3);
        Assert.Equal(timeScale, Time.time, 3);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledClocksButNotRealOnes()
    {
        _host.Steps(10);
        float scaledBefore = Time.time, fixedBefore = Time.fixedTime, realBefore = Time.unscaledTime;
        Time.timeScale = 0f;
        _host.Steps(10);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 6);
        Assert.Equal(scaledBefore, Time.time);
        Assert.Equal(fixedBefore, Time.fixedTime);
        Assert.Equal(realBefore + 10f / 60f, Time.unscaledTime, 4);
        // Frozen frames are still counted: ten before the freeze and ten during it.
        Assert.Equal(20, Time.frameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.0001f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void InvalidTimeScaleIsRefusedAndLogged(float value)
    {
        using var log = Log.Capture();
        // A valid value other than 1 is set first, to show that a refused one leaves the previous
        // scale in place and does not reset it.
        Time.timeScale = 0.5f;
        Time.timeScale = value;
        Assert.Equal(0.5f, Time.timeScale);
        Assert.True(log.Contains("time scale", LogLevel.Warning));
        _host.Step();
        Assert.Equal(0.5f / 60f, Time.deltaTime, 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(1e-30f)]
    [InlineData(float.NaN)]
    public void AFixedStepThatWouldNeverLetTheFrameEndIsRefused(float value)
    {
        using var log = Log.Capture();
        // Being positive is not enough: at 1e-30 a single frame of 1/60 s would need more than
        // 1e28 steps.
        Time.fixedDeltaTime = value;
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.fixedDeltaTime);
        Assert.True(log.Contains("fixed time step", LogLevel.Warning));
        _host.Step();
        // A refusal does not lock the setting; a usable step is still accepted afterwards.
        Time.fixedDeltaTime = 0.01f;
        Assert.Equal(0.01f, Time.fixedDeltaTime);
    }

    [Fact]
    public void ADisabledComponentGetsNoFrameLateOrPhysicsCallbacks()
    {
        var counter = new GameObject("c").AddComponent<StepCounter>();
        var late = counter.gameObject.AddComponent<LateCounter>();
        _host.Steps(3);
        counter.enabled = false;
        late.enabled = false;
        int steps = counter.Steps, lates = late.Calls;
        // Six frames are 0.1 s, in which about five physics steps would have fallen due had the
        // component stayed enabled.
        _host.Steps(6);
        Assert.Equal((steps, lates), (counter.Steps, late.Calls));
        Assert.True(steps > 0 && lates == 3);
    }

    private sealed class LateCounter : Behaviour
    {
        public int Calls;
        protected internal override void LateUpdate() => Calls++;
    }

    [Theory]
    [InlineData(1f, 1f, 1f / 3f, 16)]
    [InlineData(0.25f, 1f, 0.25f, 12)]
    [InlineData(1f, 0.5f, 1f / 6f, 8)]
    // A fast time scale is capped after scaling too, so the game never jumps more than a third of a second.
    [InlineData(1f, 2f, 1f / 3f, 16)]
    [InlineData(0.3f, 100f, 1f / 3f, 16)]
    [InlineData(0.1f, 5f, 1f / 3f, 16)]
    [InlineData(0.1f, 2f, 0.2f, 10)]
    public void ALongFrameIsCappedAtAThirdOfASecond(float realFrame, float timeScale, float expectedDelta, int expectedSteps)
    {
        var counter = new GameObject("c").AddComponent<StepCounter>();
        Time.timeScale = timeScale;
        _host.Step(realFrame);
        // The real frame is capped first, then scaled, then capped again. One second at scale 0.5
        // gives 1/3 × 0.5 = 1/6, while 0.1 s at scale 5 gives 0.5 and is cut to 1/3.
        Assert.Equal(expectedDelta, Time.deltaTime, 5);
        // The real delta reports the full length of the frame; the cap touches only game time.
        Assert.Equal(realFrame, Time.unscaledDeltaTime);
        Assert.Equal(expectedDelta, Time.time, 5);
        // Whole steps only: 1/3 s holds 16.67 steps of 0.02 s, so 16 run and the rest is carried
        // over.
        Assert.Equal(expectedSteps, counter.Steps);
    }

    /// <summary>However long the frames and fast the scale, no frame runs more steps than a capped frame holds.</summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.3f, 100f)]
    [InlineData(0.05f, 20f)]
    [InlineData(5f, 1000f)]
    public void PhysicsStepsPerFrameAreBounded(float realFrame, float timeScale)
    {
        var counter = new GameObject("c").AddComponent<StepCounter>();
        Time.timeScale = timeScale;
        // Rounded up because of that carried rest: 0.67 of a step left over plus 16.67 makes 17 in
        // the next capped frame.
        int bound = (int)MathF.Ceiling(Time.maximumDeltaTime / Time.fixedDeltaTime);
        for (int frame = 0; frame < 20; frame++)
        {
            int before = counter.Steps;
            _host.Step(realFrame);
            Assert.InRange(counter.Steps - before, 0, bound);
            Assert.InRange(Time.deltaTime, 0f, Time.maximumDeltaTime);
        }
        // The steps still follow the game time that was played.
        Assert.InRange(counter.Steps * Time.fixedDeltaTime, Time.time - Time.fixedDeltaTime, Time.time + 1e-4f);
    }

    /// <summary>The physics clock and the frame clock agree after long play at any frame rate.</summary>
    [Theory]
    [InlineData(1f / 30f, 3600f)]
    [InlineData(1f / 60f, 3600f)]
    [InlineData(1f / 144f, 3600f)]
    [InlineData(1f / 60f, 86400f)]
    public void FixedTimeAndTimeAgreeAfterLongPlay(float frameTime, float seconds)
    {
        _host.FrameTime = frameTime;
        // The longest row takes over five million frames. Near 86400 a float can only move in
        // steps of about 0.008 s, half a frame, so a clock summed in floats would drift far
        // outside these limits.
        _host.RunFor(seconds);
        Assert.InRange(Time.time, seconds - 0.05f, seconds + 0.05f);
        Assert.InRange(Time.fixedTime, Time.time - Time.fixedDeltaTime - 0.01f, Time.time + 0.01f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ABrokenFrameCapIsRefusedAndLogged(float value)
    {
        using var log = Log.Capture();
        Time.maximumDeltaTime = value;
        Assert.Equal(1f / 3f, Time.maximumDeltaTime);
        Assert.True(log.Contains("frame time cap", LogLevel.Warning));
        // A one-second frame shows which cap is in force: 1/3 s after the refusal, then 0.1 s more
        // once a valid cap is set.
        _host.Step(1f);
        Assert.Equal(1f / 3f, Time.time, 5);
        Time.maximumDeltaTime = 0.1f;
        _host.Step(1f);
        Assert.Equal(1f / 3f + 0.1f, Time.time, 5);
    }

    [Fact]
    public void ScaledWaitsFreezeAtScaleZeroWhileRealWaitsRun()
    {
        var probe = new GameObject("p").AddComponent<Probe>();
        bool scaledDone = false, realDone = false, fixedDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.1f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.1f); realDone = true; }
        IEnumerator Fixed() { yield return WaitForFixedUpdate.Instance; fixedDone = true; }
        Time.timeScale = 0f;
        probe.Run(Scaled());
        probe.Run(Real());
        probe.Run(Fixed());
        _host.RunFor(1f);
        // At scale 0 no physics step runs, so the fixed wait stays pending along with the scaled
        // one.
        Assert.Equal((false, true, false), (scaledDone, realDone, fixedDone));
        Time.timeScale = 1f;
        // 0.15 s of game time covers both the 0.1 s wait and several physics steps.
        _host.RunFor(0.15f);
        Assert.Equal((true, true, true), (scaledDone, realDone, fixedDone));
    }

    [Fact]
    public void NegativeOrBrokenFrameTimesCountAsZero()
    {
        _host.Step(-1f);
        _host.Step(float.NaN);
        Assert.Equal(0f, Time.time);
        Assert.Equal(0f, Time.unscaledTime);
        // The broken frames add no time, yet each still counts as a frame.
        Assert.Equal(2, Time.frameCount);
    }

    [Fact]
    public void MainThreadQueueRunsOtherThreadsWorkAtTheStartOfTheNextFrame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int thread, int frame, bool beforeUpdate)>();
        bool updated = false;
        new GameObject("u").AddComponent<Probe>().OnUpdateDo = _ => updated = true;
        _host.Step();
        var worker = new Thread(() => MainThreadQueue.Enqueue(() => ran.Add((Environment.CurrentManagedThreadId, Time.frameCount, !updated))));
        worker.Start();
        // The join makes sure that the work is queued before the next check, so an empty list
        // shows that it was held back, not that the thread was late.
        worker.Join();
        Assert.Empty(ran);
        // Frame 1 has set the flag already. Cleared here, it tells whether the queued work ran
        // before Update in frame 2.
        updated = false;
        _host.Step();
        Assert.Equal(new[] { (mainThread, 2, true) }, ran);
        _host.Step();
        Assert.Single(ran);
    }

    [Fact]
    public void WorkQueuedWhileTheQueueDrainsWaitsForTheNextFrame()
    {
        int runs = 0;
        // Queues itself again while it runs. A drain that went on until the queue was empty would
        // never return; three frames must give exactly three runs.
        void Requeue() { runs++; MainThreadQueue.Enqueue(Requeue); }
        MainThreadQueue.Enqueue(Requeue);
        _host.Steps(3);
        Assert.Equal(3, runs);
    }
}
