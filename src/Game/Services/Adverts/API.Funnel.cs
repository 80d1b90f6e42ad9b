/*
 * Turns the steps of an advert, from the request to the display or reward, into analytics events.
 * Each Log_af method names its step and passes through a Funnel overload, which drops the event
 * unless fireBaseInitDone is set; the dependency check in InitFireBase leads to that. Two of the
 * display methods also go through CountDisplay, which keeps running totals in Prefs and sends
 * extra events at set counts. The placement texts come from place_Inter and place_Reward as they
 * stand at the moment of the call.
 */
using System.Globalization;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Platform;
using Scopefall.Platform.Analytics;

namespace Scopefall.Game.Services;

/// <summary>The advert funnel: requests, readiness, displays, failures and completed rewards of both networks.</summary>
public sealed partial class API
{
    public const string inters_call_show_event = "ad_inter_call_show";
    public const string inters_passed_capping_event = "ad_inter_passed_capping";
    public const string inters_available_event = "ad_inter_available";
    public const string inters_fake_available_event = "ad_inter_fake_mrec_available";
    public const string inters_fake_displayed_event = "ad_inter_fake_mrec_displayed";
    public const string inters_load_fail_event = "ad_inter_load_fail";
    public const string inters_displayed_event = "ad_inter_displayed";
    public const string inters_displayed_placement_event = "ad_inter_displayed_placement";
    public const string rewarded_call_show_event = "ad_reward_call_show";
    public const string rewarded_api_called_event = "ad_reward_api_called";
    public const string rewarded_displayed_event = "ad_reward_displayed";
    public const string rewarded_load_fail_event = "ad_reward_load_fail";
    public const string rewarded_completed_event = "ad_reward_completed";
    public const string rewarded_completed_placement_event = "ad_reward_completed_placement";
    public const string secondary_inters_available_event = "ad2_inter_available";
    public const string secondary_inters_displayed_event = "ad2_inter_displayed";
    public const string secondary_rewarded_api_called_event = "ad2_reward_api_called";
    public const string secondary_rewarded_displayed_event = "ad2_reward_displayed";
    public const string secondary_rewarded_completed_event = "ad2_reward_completed";
    public const string placement_param = "placement";
    public const string error_message_param = "error_message";
    /// <summary>
    /// Config.Key joins this with the sum of both display counts, so it must stay apart from the
    /// two count keys, which head the milestones of a single kind.
    /// </summary>
    public const string ads_total_milestone_prefix = "ads_total_";
    public const string inters_shown_count_property = "inters_shown";
    public const string rewarded_shown_count_property = "rewarded_shown";

    /// <summary>
    /// Looked up on each use and null until the platform services have started, so callers go
    /// through ?. and an early call does nothing.
    /// </summary>
    private static IAnalyticsSdk? Analytics => PlatformServices.IsStarted ? PlatformServices.Current.Analytics : null;

    /// <summary>
    /// An event that comes before the service is ready is dropped, not queued for later.
    /// </summary>
    private void Funnel(string name)
    {
        if (fireBaseInitDone) Analytics?.LogEvent(name);
    }

    /// <summary>
    /// A null value, such as a missing error text, is sent as empty text.
    /// </summary>
    private void Funnel(string name, string parameter, string value)
    {
        if (fireBaseInitDone) Analytics?.LogEvent(name, parameter, value ?? "");
    }

    /// <summary>
    /// ShowFull calls this before its gates, so refused requests count here too.
    /// </summary>
    public void Log_af_inters_call_show() => Funnel(inters_call_show_event);
    public void Log_af_inters_passed_capping_time() => Funnel(inters_passed_capping_event);
    public void Log_af_inters_available() => Funnel(inters_available_event);
    public void Log_af_inters_fake_mrec_available() => Funnel(inters_fake_available_event);
    public void Log_af_inters_fake_mrec_displayed() => Funnel(inters_fake_displayed_event);
    public void Log_af_inters_load_fail() => Funnel(inters_load_fail_event);
    public void Log_af_rewarded_call_show() => Funnel(rewarded_call_show_event);
    public void Log_af_rewarded_api_called() => Funnel(rewarded_api_called_event);
    public void Log_af_rewarded_fail(string error) => Funnel(rewarded_load_fail_event, error_message_param, error);
    /// <summary>
    /// The second network's steps have their own event names and leave the stored display counts
    /// alone.
    /// </summary>
    public void Log_af_inters_admob_available() => Funnel(secondary_inters_available_event);
    public void Log_af_inters_admob_displayed() => Funnel(secondary_inters_displayed_event);
    public void Log_af_rewarded_admob_api_called() => Funnel(secondary_rewarded_api_called_event);
    public void Log_af_rewarded_admob_displayed() => Funnel(secondary_rewarded_displayed_event);
    public void Log_af_rewarded_ad_admob_completed() => Funnel(secondary_rewarded_completed_event);

    public void Log_af_rewarded_ad_completed()
    {
        Funnel(rewarded_completed_event);
        Funnel(rewarded_completed_placement_event, placement_param, place_Reward);
    }

    public void Log_af_inters_displayed()
    {
        Funnel(inters_displayed_event);
        Funnel(inters_displayed_placement_event, placement_param, place_Inter);
        CountDisplay(Config.inters_shown_count_key, Config.rewarded_shown_count_key, inters_shown_count_property);
    }

    public void Log_af_rewarded_displayed()
    {
        Funnel(rewarded_displayed_event);
        CountDisplay(Config.rewarded_shown_count_key, Config.inters_shown_count_key, rewarded_shown_count_property);
    }

    /// <summary>Counts one display (kept even while analytics is not ready) and sends the milestones it reaches.</summary>
    private void CountDisplay(string countKey, string otherKey, string property)
    {
        // With 4 interstitials and 3 rewarded displays stored, the next interstitial makes count 5
        // and total 8, and both send a milestone.
        int count = Prefs.GetInt(countKey, 0) + 1;
        Prefs.SetInt(countKey, count);
        Prefs.Save();
        if (IsMilestone(count)) Funnel(Config.Key(countKey, count));
        // The other kind's count is only read; count already includes this display.
        int total = Prefs.GetInt(otherKey, 0) + count;
        if (IsMilestone(total)) Funnel(Config.Key(ads_total_milestone_prefix, total));
        // Not held back by fireBaseInitDone, unlike the events: it needs only the started platform
        // services.
        Analytics?.SetUserProperty(property, count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Exact matches suffice because each display raises its count and the total by one. A
    /// milestone reached before analytics is ready is not sent later, as the count has moved on.
    /// </summary>
    private static bool IsMilestone(int n) => n is 3 or 5 or 8 or 10 or 15;
}
