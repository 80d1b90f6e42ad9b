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

/// <summary>Process-level settings the game changes at run time.</summary>
public static class Application
{
    /// <summary>Frames per second the window aims for; −1 means as fast as vertical sync allows.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool isFocused { get; internal set; } = true;
    public static bool isPlaying => true;
    public static bool isEditor { get; set; }
    public static bool runInBackground { get; set; } = true;
    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = "com.scopefall.game";

    /// <summary>The folder for saved progress and service files.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath();

    public static bool quitRequested { get; private set; }

    public static event Action? quitting;

    /// <summary>Raised on the main thread with true when the app loses focus or is minimised, false on return.</summary>
    public static event Action<bool>? pauseChanged;
    public static event Action<bool>? focusChanged;

    public static void Quit()
    {
        quitRequested = true;
    }

    internal static void RaiseQuitting()
    {
        try { quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "quitting"); }
    }

    /// <summary>Called by the host when the window gains or loses focus or is minimised.</summary>
    public static void SetFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        try
        {
            focusChanged?.Invoke(focused);
            pauseChanged?.Invoke(!focused);
        }
        catch (Exception e) { Log.Exception(e, "focus change"); }
    }

    internal static void Reset()
    {
        targetFrameRate = -1;
        isFocused = true;
        quitRequested = false;
        quitting = null;
        pauseChanged = null;
        focusChanged = null;
    }

    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "scopefall");
    }
}

/// <summary>What one quality level allows: shadows, fog, particle budget, multisampling and point lights.</summary>
/// <param name="shadowResolution">Shadow map size in pixels; 0 draws no shadows.</param>
/// <param name="particleBudget">Fraction of each particle system's maximum that may be alive (0..1].</param>
/// <param name="antiAliasing">Multisample count: 0, 2, 4 or 8 (the window picks it up at start).</param>
/// <param name="pointLights">Point lights the lit shader takes at once (the nearest ones).</param>
public sealed record QualityLevel(string name, int shadowResolution, float shadowDistance, bool fog,
    float particleBudget, int antiAliasing, int pointLights);

public static class QualitySettings
{
    public const int DefaultLevel = 3;
    public const int MaxPointLights = 4;

    public static readonly string[] names = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    /// <summary>The budgets of levels 0..5, cheapest first.</summary>
    public static readonly QualityLevel[] levels =
    {
        new(names[0], 0, 0f, false, 0.25f, 0, 1),
        new(names[1], 0, 0f, true, 0.5f, 0, 2),
        new(names[2], 1024, 40f, true, 0.75f, 2, 4),
        new(names[3], 2048, 80f, true, 1f, 4, 4),
        new(names[4], 2048, 120f, true, 1f, 4, 4),
        new(names[5], 4096, 150f, true, 1f, 8, 4),
    };

    private static int _level = DefaultLevel;

    /// <summary>Vertical sync: 0 off, 1 every frame, 2 every second frame.</summary>
    public static int vSyncCount { get; set; } = 1;

    public static int GetQualityLevel() => _level;

    public static QualityLevel current => levels[_level];

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        if (level < 0 || level >= names.Length)
            Log.Warning($"quality level {level} is outside 0..{names.Length - 1}; using the nearest one");
        _level = Math.Clamp(level, 0, names.Length - 1);
        qualityChanged?.Invoke(_level);
    }

    public static event Action<int>? qualityChanged;

    internal static void Reset()
    {
        _level = DefaultLevel;
        vSyncCount = 1;
        qualityChanged = null;
    }
}
