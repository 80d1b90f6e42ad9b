namespace Scopefall.Engine;

/// <summary>
/// Frame time. <see cref="deltaTime"/> is scaled and capped at <see cref="maximumDeltaTime"/>;
/// <see cref="unscaledDeltaTime"/> is neither. Inside a physics step deltaTime reads the fixed step.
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
        set
        {
            if (!(value >= MinimumFixedDeltaTime) || !float.IsFinite(value))
            {
                Log.Warning($"fixed time step {value} refused: it must be a finite value of {MinimumFixedDeltaTime} s or more");
                return;
            }
            _fixedDeltaTime = value;
        }
    }
    public static float fixedUnscaledDeltaTime => _timeScale > 0f ? fixedDeltaTime / _timeScale : fixedDeltaTime;
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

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
        maximumDeltaTime = 1f / 3f;
        time = unscaledTime = fixedTime = 0f;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}
