/*
 * Plays tweens on an engine host that advances 0.25 s a frame, and checks values, callbacks and
 * lifetimes after a known number of frames. A test makes its tweens, calls Step or Steps and
 * compares: the first frame already counts, so a linear tween of 1 s stands at a quarter after one
 * step and ends on the fourth. Tweens and Time are static state shared by the code under test, so
 * each test gets its own host and disposes it.
 */
using System.Numerics;
using Scopefall.Engine.Tweening;

namespace Scopefall.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so four frames add up to exactly 1 s and linear values can be
    /// compared without a tolerance.
    /// </summary>
    private readonly EngineHost _host = new(frameTime: 0.25f);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// In and Out are mirror images, so their midpoints add up to 1: InQuad 0.25 and OutQuad 0.75.
    /// Each InOut passes through 0.5. Back and Elastic leave the range 0 to 1, as with -0.0877 and
    /// 1.0877.
    /// </summary>
    public static TheoryData<Ease, float> EaseAtHalf => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Cos(MathF.PI / 4f) }, { Ease.OutSine, MathF.Sin(MathF.PI / 4f) }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 1f - MathF.Sqrt(0.75f) }, { Ease.OutCirc, MathF.Sqrt(0.75f) }, { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(EaseAtHalf))]
    public void EveryEaseStartsAtZeroEndsAtOneAndHasItsMidpoint(Ease ease, float atHalf)
    {
        // Five decimals allow for rounding but not for a formula that misses its ends: InExpo is 2
        // to the power -5 at the midpoint, and the same curve at 0 would give about 0.00098.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Fails when an ease is added to the enum without a row in the table.
    /// </summary>
    [Fact]
    public void EveryEaseIsInTheTable() =>
        Assert.Equal(Enum.GetValues<Ease>().Length, EaseAtHalf.Count());

    [Theory]
    // Pairs whose difference does not add back exactly in single precision: from + (to - from) misses to.
    [InlineData(-7.3f, 0.1f, Ease.Linear)]
    [InlineData(12.34f, -0.01f, Ease.OutQuad)]
    [InlineData(-7.3f, 0.1f, Ease.InOutSine)]
    public void A_tween_that_runs_to_its_end_leaves_exactly_its_end_value(float from, float to, Ease ease)
    {
        // The same numbers go through both routes, a transform tween on three axes and a getter
        // and setter pair.
        var t = new GameObject("moved").transform;
        t.position = new Vector3(from, 1f, from);
        float value = from;
        var point = new Vector3(to, 2f, to);
        t.TweenMove(point, 1f).SetEase(ease);
        Tweens.To(() => value, v => value = v, to, 1f).SetEase(ease);
        // Four frames finish the tween; the fifth shows that nothing moves the value afterwards.
        // The comparisons below are exact, so the last write has to be the end value itself.
        _host.Steps(5);
        Assert.Equal(point, t.position);
        Assert.Equal(to, value);
    }

    /// <summary>
    /// Frame 4 ends the first loop. Restart already shows the next loop's start, 0; Yoyo shows 10
    /// and turns back; Incremental goes on from 10 towards 20. Only the last loop of Restart stays
    /// at 10, and the thirteenth value shows that the end holds.
    /// </summary>
    [Theory]
    // Values after each 0.25 s frame of a 0 → 10 linear tween of 1 s, played 3 times.
    [InlineData(LoopType.Restart, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f, 5f, 7.5f, 10f, 10f })]
    [InlineData(LoopType.Incremental, new[] { 2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f, 22.5f, 25f, 27.5f, 30f, 30f })]
    public void LoopsRestartYoyoOrBuildOnEachOther(LoopType type, float[] expected)
    {
        float value = 0f;
        int steps = 0, completions = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);
        var seen = new List<float>();
        foreach (var _ in expected)
        {
            _host.Step();
            seen.Add(value);
        }
        Assert.Equal(expected, seen);
        // The step callback runs at the end of every loop, the last included, while completion
        // comes once for the whole tween.
        Assert.Equal(3, steps);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void EndlessYoyoRotationTurnsTheShortWayBackAndForth()
    {
        var t = new GameObject("model").transform;
        t.TweenLocalRotate(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Two frames are 0.5 s, halfway to 90. Four more reach 1.5 s, halfway back; a return the
        // long way round would show 225 there.
        _host.Steps(2);
        Assert.Equal(45f, t.localEulerAngles.Y, 2);
        _host.Steps(4);
        Assert.Equal(45f, t.localEulerAngles.Y, 2); // on the way back
        _host.Steps(40);
        Assert.True(Tweens.IsTweening(t));
    }

    [Theory]
    [InlineData(RotateMode.Shortest, 270f, 0.5f, 315f)]   // 270 is −90 the short way
    [InlineData(RotateMode.Beyond360, 270f, 0.5f, 135f)]
    [InlineData(RotateMode.Beyond360, 720f, 0.25f, 180f)] // two turns
    [InlineData(RotateMode.Beyond360, 359f, 0.75f, 269.25f)]
    public void RotationModes(RotateMode mode, float targetY, float progress, float expectedY)
    {
        var t = new GameObject("wheel").transform;
        // The duration is chosen so that one frame lands on the wanted progress: 0.25 / 0.5 gives
        // 0.5 s. Shortest then turns half of -90, which is -45 or 315, while Beyond360 turns half
        // of 270, which is 135.
        t.TweenLocalRotate(new Vector3(0, targetY, 0), 0.25f / progress, mode).SetEase(Ease.Linear);
        _host.Step(); // one 0.25 s frame
        Assert.Equal(expectedY, Mathx.Wrap360(t.localEulerAngles.Y), 2);
    }

    [Fact]
    public void SequenceTimesAppendJoinInsertIntervalAndCallbacks()
    {
        var order = new List<string>();
        float a = 0, b = 0, c = 0, d = 0;
        // Append places a tween at the current end, Join starts it together with the last appended
        // one, and Insert uses a time counted from the sequence's start.
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))            // 0 … 1
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))             // 0 … 0.5
            .AppendInterval(0.5f)                                                           // 1 … 1.5
            .Append(Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear)           // 1.5 … 2
                .OnComplete(() => order.Add("c done")))
            .Insert(0.5f, Tweens.To(() => d, v => d = v, 1f, 1f).SetEase(Ease.Linear))       // 0.5 … 1.5
            .InsertCallback(1.25f, () => order.Add("at 1.25"))
            .AppendCallback(() => order.Add("end"))
            .OnComplete(() => order.Add("sequence done"));
        // 1 s, the 0.5 s interval and the last 0.5 s tween make 2. The inserted tween ends at 1.5
        // and adds nothing.
        Assert.Equal(2f, s.Duration());

        var samples = new List<(float, float, float, float)>();
        for (int i = 0; i < 9; i++)
        {
            _host.Step();
            samples.Add((a, b, c, d));
        }
        // One row per frame. At 0.75 s a is at 0.75, b has been done since 0.5 s, c waits for 1.5
        // s and d is a quarter through. The ninth row comes after the end.
        Assert.Equal(new[]
        {
            (0.25f, 0.5f, 0f, 0f), (0.5f, 1f, 0f, 0f), (0.75f, 1f, 0f, 0.25f), (1f, 1f, 0f, 0.5f),
            (1f, 1f, 0f, 0.75f), (1f, 1f, 0f, 1f), (1f, 1f, 0.5f, 1f), (1f, 1f, 1f, 1f), (1f, 1f, 1f, 1f),
        }, samples);
        // The last three fall in the same frame, at 2 s, and must run from the inside out: the
        // child's completion, the appended callback, then the sequence's completion.
        Assert.Equal(new[] { "at 1.25", "c done", "end", "sequence done" }, order);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void RestartingSequencePutsItsChildrenBackInOrder()
    {
        var t = new GameObject("o").transform;
        var s = Tweens.Sequence()
            .Append(t.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMoveX(3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);
        var xs = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            _host.Step();
            xs.Add(t.localPosition.X);
        }
        // The second move starts where the first ended, so its midpoint is 2, between 1 and 3. At
        // the loop's end x must be back at 0; undoing the moves in the wrong order would leave it
        // at 1, the second one's start.
        Assert.Equal(new[] { 0.5f, 1f, 2f, 0f, 0.5f, 1f, 2f, 3f }, xs);
        Assert.False(s.IsActive());
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillCompletesOnlyWhenAsked(bool complete, float expectedValue, int expectedCompletions)
    {
        float value = 0;
        int completions = 0;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // Halfway, at 5. A plain kill leaves the value there, while a completing kill jumps to 10
        // and fires the callback. The four frames after the kill would carry a surviving tween to
        // its end.
        _host.Steps(2);
        tween.Kill(complete);
        _host.Steps(4);
        Assert.Equal(expectedValue, value);
        Assert.Equal(expectedCompletions, completions);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.TweenLocalMove(new Vector3(4, 0, 0), 1f);
        a.TweenScale(2f, 1f).SetDelay(0.5f);
        b.TweenLocalMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        _host.Step();
        var aAt = a.localPosition;
        // The scale tween is still in its delay but counts too. It never started, so the scale
        // below is still one.
        Assert.Equal(2, a.KillTweens());
        _host.Steps(3);
        Assert.Equal(aAt, a.localPosition);
        Assert.Equal(Vector3.One, a.localScale);
        Assert.Equal(new Vector3(4, 0, 0), b.localPosition);
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void RealTimeTweensRunAtTimeScaleZeroAndScaledOnesWait()
    {
        float real = 0, scaled = 0;
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        Time.timeScale = 0f;
        // At time scale 0 the real-time tween moves by 0.5, while even the delay of the other
        // stands still.
        _host.Steps(2);
        Assert.Equal(0.5f, real);
        Assert.Equal(0f, scaled);
        Time.timeScale = 0.5f;
        _host.Steps(2); // 0.25 s of game time: the delay is over
        Assert.Equal(1f, real);
        Assert.Equal(0f, scaled);
        // Two frames at half speed are 0.25 s of game time, now spent on the tween itself and no
        // longer on its delay.
        _host.Steps(2);
        Assert.Equal(0.25f, scaled);
    }

    [Fact]
    public void DelayedTweenReadsItsStartValueWhenItStarts()
    {
        var t = new GameObject("coin").transform;
        int starts = 0;
        t.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        _host.Step();
        Assert.Equal(0, starts);
        t.localPosition = new Vector3(6, 0, 0); // moved during the delay
        _host.Step();                           // the delay ends: the tween starts from 6
        Assert.Equal(1, starts);
        Assert.Equal(6f, t.localPosition.X);
        _host.Step();
        // A quarter of the way from 6 to 10. A start value read at creation would be 0 and give
        // 2.5 here.
        Assert.Equal(7f, t.localPosition.X);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void DestroyedTargetEndsTheTweenQuietly()
    {
        var go = new GameObject("rig");
        int completions = 0;
        var tween = go.transform.TweenLocalRotate(new Vector3(0, 90, 0), 1f).OnComplete(() => completions++);
        // One child loses its target below; the other has no target and a setter that does
        // nothing.
        var seq = Tweens.Sequence().Append(go.transform.TweenScale(3f, 1f)).Join(Tweens.To(() => 0f, _ => { }, 1f, 1f));
        _host.Step();
        EngineObject.Destroy(go);
        using var capture = Log.Capture();
        _host.Steps(6);
        Assert.False(tween.IsActive());
        Assert.False(seq.IsActive()); // the sequence's other child kept it going to its end
        // Losing the target ends the tween without completing it, and without a warning.
        Assert.Equal(0, completions);
        Assert.Equal(0, capture.Count(LogLevel.Warning));
    }

    [Fact]
    public void FinishedTweensAreReusedAndStaleHandlesDoNothing()
    {
        float x = 0, y = 0;
        var first = Tweens.To(() => x, v => x = v, 1f, 0.25f);
        _host.Step();
        Assert.False(first.IsActive());
        var second = Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear);
        Assert.Same(first.core, second.core); // the pooled state came back
        // The old handle points at the core that the second tween now uses. If these calls got
        // through, the second tween would stop or wait 5 s and y would not reach 0.25.
        first.Kill();
        first.SetDelay(5f);
        _host.Step();
        Assert.True(second.IsActive());
        Assert.Equal(0.25f, y);
        // A default handle has no tween behind it; asking it or killing it must not throw.
        Assert.False(default(Tween).IsActive());
        default(Tween).Kill();
    }

    [Fact]
    public void AThrowingSetterEndsOnlyItsOwnTween()
    {
        float ok = 0;
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        Tweens.To(() => ok, v => ok = v, 1f, 1f).SetEase(Ease.Linear);
        using var capture = Log.Capture();
        // Two frames but one error: the failing tween is dropped at its first throw, and the other
        // still gets both frames.
        _host.Steps(2);
        Assert.False(bad.IsActive());
        Assert.Equal(0.5f, ok);
        Assert.Equal(1, capture.Count(LogLevel.Error));
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        float x = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        _host.Step();
        t.Pause();
        _host.Steps(3);
        Assert.Equal(0.25f, x);
        Assert.False(t.IsPlaying());
        t.Play();
        // Goes from 0.25 to 0.5: the three paused frames are not made up for.
        _host.Step();
        Assert.Equal(0.5f, x);
        // Takes effect at once, with no frame in between.
        t.Complete();
        Assert.Equal(1f, x);
        Assert.False(t.IsActive());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void TweensMadeReadyAheadStartPlayAndEndWithoutGarbage(int count)
    {
        // A level's end moves its panels and badges on tweens made ready behind the loading cover.
        Tweens.Prewarm(count);
        var movers = new Transform[count];
        for (int i = 0; i < count; i++) movers[i] = new GameObject("badge " + i).transform;
        // Runs before counting starts, so what this first frame allocates is left out.
        _host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) movers[i].TweenMove(new Vector3(i, 2f, 0f), 0.5f).SetEase(Ease.OutQuad);
        // Four frames are twice the tween's length, so creation, play, end and clean-up all fall
        // inside the measured span.
        _host.Steps(4);
        // Counts this thread only, and is read before the assertions because they may allocate
        // themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 0; i < count; i++) Assert.Equal(new Vector3(i, 2f, 0f), movers[i].position);
        Assert.Equal(0, Tweens.activeCount);
        Assert.Equal(0, bytes);
    }
}
