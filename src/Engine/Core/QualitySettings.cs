namespace Scopefall.Engine;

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

    private static int? _antiAliasing;

    /// <summary>
    /// Multisample count in use: the current level's unless the host set another (what the
    /// window really got, or what a slow driver can afford).
    /// </summary>
    public static int antiAliasing
    {
        get => _antiAliasing ?? current.antiAliasing;
        set => _antiAliasing = Math.Max(0, value);
    }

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
        _antiAliasing = null;
        vSyncCount = 1;
        qualityChanged = null;
    }
}
