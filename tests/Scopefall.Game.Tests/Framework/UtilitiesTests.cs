/*
 * Checks the helper code under the game: log lines, tolerance maths, loops, array checks, the time
 * scale and the frame-rate limit. xUnit builds a new instance of the class for each test case, so
 * every case starts with its own EngineHost and disposes it at the end. Tests of components add
 * them to fresh objects and then read global engine state such as Time.timeScale. Where an effect
 * needs a frame to pass, the test changes the input or setting first, calls Step on the host and
 * only then asserts.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using EngineLog = Scopefall.Engine.Log;
using Time = Scopefall.Engine.Time;

namespace Scopefall.Game.Tests.Framework;

public sealed class UtilitiesTests : IDisposable
{
    private readonly EngineHost _host = new();

    public UtilitiesTests() => EngineLog.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Log_lines_compose_prefix_and_object_and_name_the_component_by_class_and_the_object_by_name()
    {
        using var log = EngineLog.Capture();
        // A null message must come out as the prefix plus the placeholder, which the first
        // assertion below checks.
        Orvane.Brasskit.Log.kill(null);
        Orvane.Brasskit.Log.warn_me("w");
        var component = new GameObject("Arms rig").AddComponent<TimeHandler>();
        Orvane.Brasskit.Log.ReferenceError(component, component.gameObject);
        Assert.Equal(Orvane.Brasskit.Log.log_prefix_text + Orvane.Brasskit.Log.log_placeholder_text, log.Entries[0].Message);
        Assert.Equal(LogLevel.Warning, log.Entries[1].Level);
        Assert.Equal(Orvane.Brasskit.Log.log_prefix_text + Orvane.Brasskit.Log.reference_error_head_text + nameof(TimeHandler)
            + Orvane.Brasskit.Log.reference_error_middle_text + "Arms rig" + Orvane.Brasskit.Log.reference_error_tail_text, log.Entries[2].Message);
    }

    [Theory]
    [InlineData(LogType.Assert, 0)]
    [InlineData(LogType.Exception, 0)]
    [InlineData(LogType.Log, 1)]
    public void Assert_and_exception_levels_write_nothing(LogType type, int lines)
    {
        using var log = EngineLog.Capture();
        Orvane.Brasskit.Log.Internal_Log("x", type);
        Assert.Equal(lines, log.Entries.Count);
        // 42 is no LogType, so it must throw instead of being dropped quietly like Assert and
        // Exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => Orvane.Brasskit.Log.Internal_Log("x", (LogType)42));
    }

    /// <summary>
    /// 1.5 - 1 is exactly 0.5, and a gap equal to the tolerance is not equal. The last row swaps
    /// the sides to show that the sign of the gap does not matter.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f, 0.5f, false)]
    [InlineData(1f, 1.4f, 0.5f, true)]
    [InlineData(1.4f, 1f, 0.5f, true)]
    public void Equals_is_strict_within_the_tolerance(float a, float b, float tolerance, bool expected) =>
        Assert.Equal(expected, MathUtilities.Equals(a, b, tolerance));

    [Theory]
    [InlineData(1.5f, 1f, 0.5f, false)]
    [InlineData(1.51f, 1f, 0.5f, true)]
    public void IsBigger_is_strict_past_the_tolerance(float a, float b, float tolerance, bool expected) =>
        Assert.Equal(expected, MathUtilities.IsBigger(a, b, tolerance));

    [Fact]
    public void The_tangent_runs_along_the_plane_and_is_zero_for_a_direction_along_up()
    {
        // The normal leans 45 degrees. A zero dot product with it means the tangent lies in the
        // plane.
        var t = MathUtilities.GetTangentToPlane(Vector3.UnitZ, Vector3.Normalize(new Vector3(0, 1, -1)), Vector3.UnitY);
        Assert.Equal(1f, t.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(t, Vector3.Normalize(new Vector3(0, 1, -1))), 4);
        // This compares exactly, so a NaN from normalising a zero vector would fail.
        Assert.Equal(Vector3.Zero, MathUtilities.GetTangentToPlane(Vector3.UnitY, Vector3.UnitY, Vector3.UnitY));
    }

    [Fact]
    public void ForEach_visits_elements_added_on_the_way_and_ForrEach_does_not()
    {
        var list = new List<int> { 1, 2 };
        var seen = new List<int>();
        // The list grows from two to three entries during the first visit, so the loop must look
        // at the count again on each pass. A plain foreach over a List would throw here.
        Loops.ForEach<int>(list, x => { seen.Add(x); if (x == 1) list.Add(3); });
        Assert.Equal(new[] { 1, 2, 3 }, seen);

        seen.Clear();
        // The walk goes from index 2 down to 0. The 9 is appended at index 3, behind the starting
        // point, and is never reached.
        RLoops.ForrEach<int>(list, (x, i) => { seen.Add(x); if (i == 2) list.Add(9); });
        Assert.Equal(new[] { 3, 2, 1 }, seen);

        // The callbacks throw if called, so passing proves that a null collection is simply
        // skipped.
        Loops.ForEach<int>(null, _ => throw new InvalidOperationException());
        Loops.ForEach<string, int>(null, (_, _) => throw new InvalidOperationException());
    }

    [Fact]
    public void Array_checks_cover_missing_empty_and_both_ends()
    {
        Assert.False(UtilitiesArrays.IsValid<int>(null));
        Assert.False(UtilitiesArrays.IsValid(Array.Empty<int>()));
        int[] three = { 4, 5, 6 };
        Assert.True(UtilitiesArrays.IsValidIndex(three, 0));
        Assert.True(UtilitiesArrays.IsValidIndex(three, 2));
        Assert.False(UtilitiesArrays.IsValidIndex(three, 3));
        Assert.False(UtilitiesArrays.IsValidIndex(three, -1));
        for (int i = 0; i < 50; i++) Assert.Contains(UtilitiesArrays.GetRandom(three), three);
    }

    /// <summary>
    /// Negative and NaN requests become 0, while 2 stays 2: there is a lower limit but no upper
    /// one.
    /// </summary>
    public static TheoryData<float, float> ChangeCases => new()
    {
        { 0.5f, 0.5f },
        { 2f, 2f },
        { -1f, 0f },
        { float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void Change_never_hands_the_engine_a_negative_scale(float asked, float expected)
    {
        var handler = new GameObject("time").AddComponent<TimeHandler>();
        // No row expects 0.7, so a Change that did nothing would be caught.
        Time.timeScale = 0.7f;
        handler.Change(asked);
        Assert.Equal(expected, Time.timeScale);
        // Unpausing must give the corrected scale, not the number that was asked for.
        handler.Unpause();
        Assert.Equal(expected, Time.timeScale);
    }

    [Fact]
    public void Increase_limits_to_zero_and_one_even_while_paused_and_the_input_steps_by_the_increment()
    {
        var handler = new GameObject("time").AddComponent<TimeHandler>();
        handler.Increase(-5f);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(handler.paused);
        var action = new InputAction("faster");
        action.performed += handler.OnIncrease;
        action.AddBinding(InputBinding.ForKey(Key.P));
        action.Enable();
        // The key reaches OnIncrease through the action during the next Step. The scale stands at
        // 0, so the result is exactly one increment, 0.1.
        InputFeed.SetKey(Key.P, true);
        _host.Step();
        Assert.Equal(0.1f, Time.timeScale, 5);
        handler.Pause();
        // 0.1 + 5 is cut to 1 and takes effect at once, yet the handler still counts as paused
        // until Toggle.
        handler.Increase(5f);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(handler.paused);
        handler.Toggle();
        Assert.False(handler.paused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Clearing_the_limit_restores_the_frame_rate_and_sync_found_at_creation()
    {
        // Both values must be set before the component is added, because it remembers what it
        // finds then.
        Application.targetFrameRate = 60;
        QualitySettings.vSyncCount = 1;
        var limiter = new GameObject("limit").AddComponent<LimitFramerate>();
        _host.Step();
        Assert.Equal(15, Application.targetFrameRate);
        Assert.Equal(0, QualitySettings.vSyncCount);
        limiter.limit = false;
        _host.Step();
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(1, QualitySettings.vSyncCount);
    }
}
