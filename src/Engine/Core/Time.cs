namespace Scopefall.Engine;

/// <summary>
/// Frame time. <see cref="unscaledDeltaTime"/> is the real frame time as it came. <see cref="deltaTime"/>
/// is the real time capped at <see cref="maximumDeltaTime"/> (a hitch counts for no more), times
/// <see cref="timeScale"/>, capped at <see cref="maximumDeltaTime"/> again: however long the frame
/// or fast the scale, game time moves at most that far in one frame, and a frame runs at most
/// ⌈maximumDeltaTime / fixedDeltaTime⌉ physics steps (game time beyond that is dropped, never
/// carried into a spiral of steps). Inside a physics step deltaTime reads the fixed step. The
/// clocks are summed in double precision, so <see cref="time"/> and <see cref="fixedTime"/> agree
/// within a step after any length of play.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = DefaultFixedDeltaTime;

    public const float DefaultFixedDeltaTime = 0.02f;
    public const float MinimumFixedDeltaTime = 0.0001f;

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>
    /// Seconds of scaled time per physics step. Values under 0.1 ms (zero and negative included) or
    /// non-finite are refused: a frame would never run out of steps.
    /// </summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set { if (AcceptSeconds(value, "fixed time step")) _fixedDeltaTime = value; }
    }
    public static float fixedUnscaledDeltaTime => _timeScale > 0f ? fixedDeltaTime / _timeScale : fixedDeltaTime;
    public const float DefaultMaximumDeltaTime = 1f / 3f;
    private static float _maximumDeltaTime = DefaultMaximumDeltaTime;

    /// <summary>
    /// Most game time one frame may move. Values under 0.1 ms (zero and negative included) or
    /// non-finite are refused: the clock would stop, run backwards or become NaN for good.
    /// </summary>
    public static float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set { if (AcceptSeconds(value, "frame time cap")) _maximumDeltaTime = value; }
    }

    private static bool AcceptSeconds(float value, string what)
    {
        if (value >= MinimumFixedDeltaTime && float.IsFinite(value)) return true;
        Log.Warning($"{what} {value} refused: it must be a finite value of {MinimumFixedDeltaTime} s or more");
        return false;
    }

    /// <summary>Most physics steps one frame runs: as many as a capped frame holds.</summary>
    public static int maximumFixedStepsPerFrame => (int)MathF.Ceiling(_maximumDeltaTime / _fixedDeltaTime - 1e-4f);

    /// <summary>Scaled seconds since start (at the start of this frame).</summary>
    public static float time { get; internal set; }
    /// <summary>Real seconds since start (at the start of this frame).</summary>
    public static float unscaledTime { get; internal set; }
    /// <summary>Real seconds since start, read now.</summary>
    public static float realtimeSinceStartup => EngineRuntime.RealtimeNow();
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Scale of game time; 0 freezes it. A negative value is refused and logged.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                Log.Warning($"time scale {value} refused: it must be a finite value of 0 or more");
                return;
            }
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        deltaTime = unscaledDeltaTime = 0f;
        _fixedDeltaTime = DefaultFixedDeltaTime;
        _maximumDeltaTime = DefaultMaximumDeltaTime;
        time = unscaledTime = fixedTime = 0f;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}
