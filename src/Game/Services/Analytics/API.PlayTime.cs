using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Platform;

namespace Scopefall.Game.Services;

/// <summary>
/// The analytics of a run once the service is ready (login, app-open count), total play time with
/// its milestones, the notification-open report and the internet check.
/// </summary>
public sealed partial class API
{
    public const string app_open_event = "app_open";
    public const string second_open_event = "app_open_second";
    public const string third_open_event = "app_open_third";
    public const string app_open_count_property = "app_open_count";
    public const string open_from_notification_event = "open_from_notification";
    public const string notification_channel_param = "channel";
    public const string open_time_param = "open_time";
    public const string reachability_host_name = "example.com";

    /// <summary>Play time stops counting once the stored or the counted total passes one day.</summary>
    public const int play_time_cap_seconds = 86400;

    private static readonly int[] PlayTimeThresholds = { 300, 600, 900, 1200, 1800 };

    private static readonly string[] PlayTimeKeys =
    {
        Config.play_time_5min_key, Config.play_time_10min_key, Config.play_time_15min_key,
        Config.play_time_20min_key, Config.play_time_30min_key,
    };

    private bool _appPaused;
    private bool _listeningForPause;

    /// <summary>
    /// Opens the first play stretch. The counted total starts from the stored one, so a pause that
    /// comes before the first frame's count stores what was stored rather than nothing.
    /// </summary>
    private void StartPlayTime()
    {
        currentDate = AdClock.Now;
        timeGamePlay = Prefs.GetInt(Config.play_seconds_key, 0);
        // A phone pauses an app before closing it; a closed window does not, so the close ends the
        // last stretch here.
        Application.quitting += OnQuitting;
        ListenForPause();
    }

    private void OnQuitting() => OnApplicationPause(true);

    private void ListenForPause()
    {
        if (_listeningForPause || !PlatformServices.IsStarted || Instance != this) return;
        _listeningForPause = true;
        _appPaused = PlatformServices.Current.Lifecycle.IsPaused;
        PlatformServices.Current.Lifecycle.ApplicationPause += OnApplicationPause;
    }

    protected override void OnDestroy()
    {
        Application.quitting -= OnQuitting;
        if (_listeningForPause && PlatformServices.IsStarted)
            PlatformServices.Current.Lifecycle.ApplicationPause -= OnApplicationPause;
        _listeningForPause = false;
    }

    /// <summary>
    /// The start-up completion once the service reports available: the login, this run's count of
    /// app opens and the app-open events. Runs once a run.
    /// </summary>
    private void StartRunAnalytics()
    {
        var sdk = Analytics;
        sdk?.LogEvent(sdk.EventLogin);
        int before = Prefs.GetInt(Config.app_open_count_key, 0);
        Prefs.SetInt(Config.app_open_count_key, before + 1);
        LogOpenApp();
        LogOpen_App();
        Analytics?.SetUserProperty(app_open_count_property, before.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The second and the third run of the app are reported once each.</summary>
    public void LogOpenApp()
    {
        if (!fireBaseInitDone) return;
        switch (Prefs.GetInt(Config.app_open_count_key, 0))
        {
            case 2: Analytics?.LogEvent(second_open_event, second_open_event, 2L); break;
            case 3: Analytics?.LogEvent(third_open_event, third_open_event, 3L); break;
        }
    }

    public void LogOpen_App()
    {
        if (fireBaseInitDone) Analytics?.LogEvent(app_open_event);
    }

    /// <summary>
    /// Each frame: the stored total plus the whole seconds of this stretch, and the milestones it
    /// reaches. Nothing counts while the app is paused (in the background or under a full-screen
    /// advert), although frames keep running then.
    /// </summary>
    private void StepPlayTime()
    {
        if (Instance != this) return;
        if (!_listeningForPause) ListenForPause();
        if (_appPaused) return;
        int stored = Prefs.GetInt(Config.play_seconds_key, 0);
        if (stored > play_time_cap_seconds || timeGamePlay > play_time_cap_seconds) return;
        double stretch = Math.Clamp(AdClock.Now - currentDate, 0.0, (double)int.MaxValue - stored);
        timeGamePlay = stored + (int)stretch;
        Log_D0_Time_Minutes(timeGamePlay);
    }

    /// <summary>On pause and on resume: the stretch so far joins the stored total and the next one opens.</summary>
    public void OnApplicationPause(bool pause)
    {
        _appPaused = pause;
        currentDate = AdClock.Now;
        Prefs.SetInt(Config.play_seconds_key, timeGamePlay);
        Prefs.Save();
    }

    /// <summary>The play-time milestones reached by a total of <paramref name="minutes"/> seconds, each once per installation.</summary>
    public void Log_D0_Time_Minutes(int minutes)
    {
        if (minutes < PlayTimeThresholds[0] || !fireBaseInitDone) return;
        for (int i = 0; i < PlayTimeThresholds.Length; i++)
        {
            if (PlayTimeThresholds[i] > minutes) return;
            var key = PlayTimeKeys[i];
            if (Prefs.GetInt(key, 0) != 0) continue;
            Prefs.SetInt(key, 1);
            Analytics?.LogEvent(key, key, key);
        }
    }

    /// <summary>The game was opened from a notification of <paramref name="chanel"/>.</summary>
    public void LogEventOpenFromNotification(string chanel)
    {
        if (!fireBaseInitDone) return;
        Analytics?.LogEvent(open_from_notification_event,
            new Platform.Analytics.Parameter(notification_channel_param, chanel ?? ""),
            new Platform.Analytics.Parameter(open_time_param, DateTime.Now.ToString(CultureInfo.CurrentCulture)));
    }

    /// <summary>
    /// Whether a name lookup of <see cref="reachability_host_name"/> succeeds; false on any failure.
    /// Asynchronous, so the frame never waits on the network.
    /// </summary>
    public async Task<bool> IsConnectedToInternet()
    {
        if (!PlatformServices.IsStarted) return false;
        try { return await PlatformServices.Current.Reachability.LookupHostAsync(reachability_host_name).ConfigureAwait(false); }
        catch (Exception) { return false; }
    }
}
