using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Platform;
using Scopefall.Platform.RemoteConfig;

namespace Scopefall.Game.Services;

/// <summary>
/// The remote parameters. Gives the service its in-app defaults, fetches once per run and copies
/// every value into the preferences store under the parameter's own name; readers read the store
/// with a fallback of their own, so the last fetched values work offline and survive restarts.
/// </summary>
public sealed class FireBaseRemoteConfig : Behaviour
{
    public static readonly string capping_time_inter = "capping_time_inter";
    public static readonly string capping_time_appopen = "capping_time_appopen";
    public static readonly string level_show_rate = "level_show_rate";
    public static readonly string ad_id_appopen = "ad_id_appopen";
    public static readonly string ad_id_native = "ad_id_native";
    public static readonly string ad_id_mrec = "ad_id_mrec";
    public static readonly string on_off_appopen = "on_off_appopen";
    public static readonly string on_off_banner = "on_off_banner";
    public static readonly string on_off_inter = "on_off_inter";
    public static readonly string on_off_native = "on_off_native";
    public static readonly string on_off_mrec = "on_off_mrec";
    public static readonly string show_rate_off = "show_rate_off";
    public static readonly string first_time_show_inter = "first_time_show_inter";
    public static readonly string first_time_show_appopen = "first_time_show_appopen";
    public static readonly string banner_collapsible_ad_on_off = "banner_collapsible_ad_on_off";
    public static readonly string banner_collapsible_refresh_time = "banner_collapsible_refresh_time";

    public const string fetch_start_log_text = "remote config: fetching";
    public const string fetch_canceled_log_text = "remote config: fetch canceled";
    public const string fetch_faulted_log_text = "remote config: fetch faulted";
    public const string fetch_completed_log_text = "remote config: fetch completed";
    public const string fetch_throttled_log_text = "remote config: fetch throttled until ";
    public const string fetch_error_log_text = "remote config: fetch failed with an error";
    public const string fetch_pending_log_text = "remote config: fetch still pending";

    private static IRemoteConfigSdk? Service => PlatformServices.IsStarted ? PlatformServices.Current.RemoteConfig : null;

    /// <summary>Sets the in-app defaults, then starts the fetch. Run once the analytics service is ready.</summary>
    public void InitializeFirebase()
    {
        var service = Service;
        if (service is null) return;
        var api = API.Instance.IsAlive() ? API.Instance : null;
        var admob = api?.AdmobManager.IsAlive() == true ? api.AdmobManager : null;
        var max = api?.Max.IsAlive() == true ? api.Max : null;
        var defaults = new Dictionary<string, object>
        {
            [capping_time_inter] = 15,
            [capping_time_appopen] = 30,
            [level_show_rate] = 3,
            [ad_id_appopen] = admob?.AdmobOpenAppId ?? "",
            [ad_id_native] = admob?.AdmobNativeId ?? "",
            [ad_id_mrec] = max?.MRecAdUnitId ?? "",
            [on_off_appopen] = true,
            [on_off_banner] = true,
            [on_off_inter] = true,
            [on_off_mrec] = true,
            [on_off_native] = true,
            [show_rate_off] = false,
            [first_time_show_inter] = 3,
            [banner_collapsible_ad_on_off] = true,
            [banner_collapsible_refresh_time] = 30,
        };
        _ = service.SetDefaultsAsync(defaults);   // not waited for
        FetchDataAsync();
    }

    /// <summary>Asks for fresh values; the outcome is handled on the main thread.</summary>
    public Task FetchDataAsync()
    {
        var service = Service;
        if (service is null) return Task.CompletedTask;
        DebugLog(fetch_start_log_text);
        return service.FetchAsync(TimeSpan.Zero).ContinueWith(
            task => MainThreadQueue.RunOnMainThread(() => FetchComplete(task)),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Reports the outcome; only a successful fetch is activated and copied.</summary>
    public void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) DebugLog(fetch_canceled_log_text);
        else if (fetchTask.IsFaulted) DebugLog(fetch_faulted_log_text);
        else if (fetchTask.IsCompleted) DebugLog(fetch_completed_log_text);

        var service = Service;
        if (service is null) return;
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // The copy waits for the activation: copied before it, the values read would still be
                // the last run's, and a fetched value would only be used from the next run on.
                service.ActivateAsync().ContinueWith(
                    _ => MainThreadQueue.RunOnMainThread(RefreshAfterActivation),
                    CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                break;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    DebugLog(fetch_throttled_log_text + info.ThrottledEndTime.ToString(CultureInfo.CurrentCulture));
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    DebugLog(fetch_error_log_text);
                break;
            case LastFetchStatus.Pending:
                DebugLog(fetch_pending_log_text);
                break;
        }
    }

    private void RefreshAfterActivation()
    {
        // A component removed while the activation ran (the game closing) copies nothing.
        if (this.IsAlive()) RefreshProperties();
    }

    /// <summary>Copies every value into the preferences store under its own name, then saves.</summary>
    public void RefreshProperties()
    {
        var service = Service;
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if (service is null || api is null || !api.fireBaseInitDone) return;

        CopyInt(service, capping_time_inter);
        CopyBool(service, on_off_appopen);
        CopyBool(service, on_off_inter);
        CopyBool(service, on_off_banner, beforeOff: api.HideBanner);
        CopyBool(service, on_off_mrec, beforeOff: api.HideMRecAds);
        CopyBool(service, on_off_native);
        CopyText(service, ad_id_appopen);
        CopyText(service, ad_id_native);
        CopyInt(service, level_show_rate);
        CopyInt(service, capping_time_appopen);
        CopyInt(service, first_time_show_inter);
        CopyText(service, ad_id_mrec);
        // Stored the other way round: 1 offers the rating prompt.
        Prefs.SetInt(show_rate_off, service.GetValue(show_rate_off).BooleanValue ? 0 : 1);
        CopyInt(service, banner_collapsible_refresh_time);
        CopyBool(service, banner_collapsible_ad_on_off, beforeOff: api.HideBanner);
        Prefs.Save();
    }

    /// <summary>
    /// The service's 64-bit integer as a 32-bit store value, held at the ends of the range: cutting
    /// it to its low 32 bits would turn a large capping time into a negative one.
    /// </summary>
    public static int ToStoredInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static void CopyInt(IRemoteConfigSdk service, string key) =>
        Prefs.SetInt(key, ToStoredInt(service.GetValue(key).LongValue));

    private static void CopyText(IRemoteConfigSdk service, string key) =>
        Prefs.SetString(key, service.GetValue(key).StringValue);

    /// <summary>Stores 1 or 0; a switch turned off runs <paramref name="beforeOff"/> first, so what it shows goes at once.</summary>
    private static void CopyBool(IRemoteConfigSdk service, string key, Action? beforeOff = null)
    {
        bool on = service.GetValue(key).BooleanValue;
        if (!on && beforeOff is not null)
        {
            try { beforeOff(); }
            catch (Exception e) { Log.Exception(e, key); }
        }
        Prefs.SetInt(key, on ? 1 : 0);
    }

    public void DebugLog(string s) => Log.Debug(s);
}
