using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Platform;
using Scopefall.Platform.Analytics;

namespace Scopefall.Game.Services;

/// <summary>The game's analytics events, one method per event. Persistent.</summary>
public sealed class LogEventNorrow : Behaviour
{
    public static LogEventNorrow instance = null!;

    public const string level_start_event = "level_start";
    public const string level_fail_event = "level_fail";
    public const string level_param = "level";

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>A level was started; the first start of each level is flagged.</summary>
    public void Log_Event_Level_Start(int lv)
    {
        var key = Config.Key(Config.level_first_start_key, lv);
        bool first = Prefs.GetInt(key, 0) == 0;
        if (first) Prefs.SetInt(key, 1);
        Analytics?.LogEvent(level_start_event,
            new Parameter(level_param, Decimal(lv)),
            new Parameter(Config.level_first_start_key, first ? "True" : "False"));
    }

    /// <summary>The checkpoint of a level, sent at every start.</summary>
    public void Log_Event_Check_Point(int check) =>
        Analytics?.LogEvent(Config.Key(Config.level_checkpoint_key, check));

    /// <summary>A level was lost; losses per level are counted for the reports.</summary>
    public void LogEvent_LevelFailed(int lv, int failcount)
    {
        var key = Config.Key(Config.level_fail_count_key, lv);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
        Analytics?.LogEvent(level_fail_event, level_param, Decimal(lv));
    }

    private static IAnalyticsSdk? Analytics => PlatformServices.IsStarted ? PlatformServices.Current.Analytics : null;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
