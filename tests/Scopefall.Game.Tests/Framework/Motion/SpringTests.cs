using System.Numerics;
using Orvane;
using Scopefall.Engine;

namespace Scopefall.Game.Tests.Framework.Motion;

public sealed class SpringTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Spring Released(SpringSettings settings, Vector3 target)
    {
        var spring = new Spring(settings) { isFirstEvaluate = false };
        spring.UpdateEndValue(target);
        return spring;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Frame times that the sub-step rule must survive: ordinary frames, a frame of exactly one
    // sub-step, a long frame, the longest frame the engine hands out, a paused frame, frames
    // around the millisecond that used to stall the game, slow motion at 60 and 144 frames a
    // second, and frames that should never come (backward, not a number).
    public static TheoryData<float, int> SubSteps() => new()
    {
        { 1f / 60f, 2 },
        { 1f / 61f, 2 },
        { 1f / 30f, 3 },
        { 0.1f, 7 },
        { 1f / 3f, 21 },
        { 0f, 0 },
        { 0.0005f, 1 },
        { 0.001f, 1 },
        { 0.0010001f, 1 },
        { 0.0019f, 1 },
        { 0.0021f, 2 },
        { 0.06f / 60f, 1 },
        { 0.06f / 144f, 1 },
        { -0.01f, 0 },
        { float.NaN, 0 },
        { float.PositiveInfinity, 0 },
    };

    [Theory]
    [MemberData(nameof(SubSteps))]
    public void Every_frame_time_takes_a_bounded_number_of_sub_steps_and_stays_finite(float dt, int expected)
    {
        var target = new Vector3(1f, -2f, 0.5f);
        var spring = Released(new SpringSettings(16f, 169f, 1f, 1f), target);
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.Equal(expected, spring.Advance(dt));
            Assert.True(Finite(spring.currentValue) && Finite(spring.currentVelocity), $"{spring.currentValue} {spring.currentVelocity}");
        }
        if (expected == 0) Assert.Equal(Vector3.Zero, spring.currentValue + spring.currentVelocity);
        else Assert.True(Vector3.Distance(spring.currentValue, target) < target.Length(), $"the spring heads for its target: {spring.currentValue}");
    }

    [Fact]
    public void A_runaway_frame_is_cut_at_the_sub_step_cap()
    {
        var spring = Released(new SpringSettings(16f, 169f, 1f, 1f), Vector3.One);
        Assert.Equal(Spring.MaxSubSteps, spring.Advance(100f));
        Assert.True(Finite(spring.currentValue));
    }

    // (frames a second, time scale): the engine's frame loop hands the spring its scaled frame
    // time. A step target is followed along the damped oscillator's own path whatever the frame
    // rate (within what the fixed 1/61 s sub-step costs), slow motion only stretches that path,
    // and three seconds of game time in the spring has come to rest.
    public static TheoryData<int, float> FrameRates() => new()
    {
        { 20, 1f }, { 30, 1f }, { 59, 1f }, { 60, 1f }, { 61, 1f }, { 75, 1f }, { 144, 1f },
        { 240, 1f }, { 500, 1f }, { 1000, 1f }, { 2000, 1f },
        { 30, 0.06f }, { 60, 0.06f }, { 144, 0.06f }, { 60, 0.5f }, { 60, 2f },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_step_target_follows_one_path_at_any_frame_rate_and_time_scale(int fps, float timeScale)
    {
        const float damping = 16f, stiffness = 169f;
        var path = Path(new SpringSettings(damping, stiffness, 1f, 1f), fps, timeScale);
        for (int i = 0; i < path.Length; i++)
        {
            float exact = StepResponse(damping, stiffness, SampleTimes[i]);
            Assert.True(MathF.Abs(path[i] - exact) < 0.05f, $"at {SampleTimes[i]} s of game time: {path[i]}, the oscillator is at {exact}");
        }
        Assert.InRange(path[^1], 0.999f, 1.001f);
    }

    private static readonly float[] SampleTimes = { 0.05f, 0.1f, 0.2f, 0.3f, 0.5f, 0.8f, 3f };

    /// <summary>An underdamped unit-mass oscillator let go at rest one unit below its target.</summary>
    private static float StepResponse(float damping, float stiffness, float t)
    {
        double decay = damping / 2.0, omega = Math.Sqrt(stiffness - decay * decay);
        return (float)(1 - Math.Exp(-decay * t) * (Math.Cos(omega * t) + decay / omega * Math.Sin(omega * t)));
    }

    /// <summary>The spring's X at <see cref="SampleTimes"/> of game time after its target jumps from 0 to 1.</summary>
    private float[] Path(SpringSettings settings, int fps, float timeScale)
    {
        _host.FrameTime = 1f / fps;
        Time.timeScale = timeScale;
        var spring = new Spring(settings);
        spring.UpdateEndValue(Vector3.UnitX);
        var samples = new float[SampleTimes.Length];
        double gameTime = 0;
        int next = 0;
        while (next < samples.Length)
        {
            _host.Step();
            gameTime += Time.deltaTime;
            float x = spring.Evaluate().X;
            // Sample times fall inside frames: step back from the frame's end to the time itself.
            while (next < samples.Length && gameTime >= SampleTimes[next])
            {
                float back = (float)(gameTime - SampleTimes[next]);
                samples[next++] = x - spring.currentVelocity.X * back + spring.currentAcceleration.X * back * back * 0.5f;
            }
        }
        return samples;
    }

    [Fact]
    public void A_paused_game_holds_the_spring_where_it_is_and_it_goes_on_when_time_runs_again()
    {
        var spring = new Spring();
        spring.UpdateEndValue(Vector3.One);
        _host.Steps(1);
        spring.Evaluate();
        _host.Step();
        var moving = spring.Evaluate();

        Time.timeScale = 0f;
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            Assert.Equal(moving, spring.Evaluate());
        }

        Time.timeScale = 1f;
        _host.Step();
        Assert.NotEqual(moving, spring.Evaluate());
    }

    // A held force set for n frames shifts the rest point for the n - 1 evaluations after it and
    // is gone from the n-th on: the same path as moving the target there and back by hand.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(6, 5)]
    public void A_held_force_shifts_the_rest_point_for_the_frames_it_holds(int frames, int shifted)
    {
        var push = new Vector3(0.3f, -0.2f, 0.1f);
        var held = new Spring();
        var byHand = new Spring();
        held.SetHeldForce(new HeldForce(push, frames));
        for (int i = 0; i < 12; i++)
        {
            _host.Step();
            byHand.UpdateEndValue(i < shifted ? push : Vector3.Zero);
            Assert.Equal(byHand.Evaluate(), held.Evaluate());
        }
        Assert.Equal(Vector3.Zero, held.heldForce.Force);
        Assert.Equal(0, held.hFrames);
    }

    [Fact]
    public void A_spring_starts_at_rest_at_zero_whatever_was_set_before_its_first_evaluation()
    {
        var spring = new Spring { currentValue = new Vector3(5f, 5f, 5f) };
        spring.UpdateEndValue(Vector3.Zero, new Vector3(9f, 0f, 0f));
        _host.Step();
        Assert.Equal(Vector3.Zero, spring.Evaluate());
        _host.Step();
        Assert.Equal(Vector3.Zero, spring.Evaluate());
    }

    // The argument-less spring sits a little under critical damping: a step target is passed by
    // under a tenth and then held.
    [Fact]
    public void The_plain_spring_overshoots_a_step_slightly_and_settles()
    {
        var spring = new Spring();
        spring.UpdateEndValue(Vector3.UnitX);
        float peak = 0f;
        for (int i = 0; i < 180; i++)
        {
            _host.Step();
            peak = MathF.Max(peak, spring.Evaluate().X);
        }
        Assert.InRange(peak, 1.02f, 1.15f);
        Assert.InRange(spring.currentValue.X, 0.999f, 1.001f);
    }

    // (damping, stiffness, mass): settling, swinging on, and swinging ever wider at the fixed step.
    [Theory]
    [InlineData(16f, 169f, 1f, true, false)]
    [InlineData(15f, 150f, 1f, true, false)]
    [InlineData(40f, 400f, 2f, true, false)]
    [InlineData(30f, 150f, 1f, true, false)]
    [InlineData(0f, 150f, 1f, false, false)]
    [InlineData(0.2f, 150f, 1f, false, false)]
    [InlineData(15f, 30000f, 1f, false, true)]
    [InlineData(800f, 150f, 1f, false, true)]
    public void A_spring_is_judged_by_whether_it_comes_to_rest(float damping, float stiffness, float mass, bool settles, bool blowsUp)
    {
        Assert.Equal(settles, Spring.Settles(new SpringSettings(damping, stiffness, mass, 1f), out bool wild));
        Assert.Equal(blowsUp, wild);
    }
}
