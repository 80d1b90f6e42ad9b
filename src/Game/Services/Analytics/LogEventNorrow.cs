using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Platform;
using Scopefall.Platform.Analytics;

namespace Scopefall.Game.Services;

/// <summary>
/// The game's analytics events, one method per event. Persistent. None waits for the analytics
/// service: what it does with an event before it is ready is its own affair. Per-level flags and
/// counts are stored without a save of their own; the next save of the store takes them.
/// </summary>
public sealed class LogEventNorrow : Behaviour
{
    public static LogEventNorrow instance = null!;

    public const string level_start_event = "level_start";
    public const string level_pass_event = "level_pass";
    public const string level_fail_event = "level_fail";
    public const string hint_use_event = "hint_use";
    public const string bonus_time_use_event = "bonus_time_use";
    public const string spin_video_event = "spin_video";
    public const string spin_coin_event = "spin_coin";
    public const string claim_x2_event = "claim_x2";
    public const string win_video_claim_event = "win_video_claim";
    public const string gun_video_buy_event = "gun_video_buy";
    public const string skin_offer_claim_event = "skin_offer_claim";
    public const string upgrade_model_click_event = "home_model_upgrade_click";
    public const string ad_inter_click_event = "ad_inter_click";
    public const string ad_inter_show_event = "ad_inter_show";
    public const string ad_inter_fail_event = "ad_inter_fail";
    public const string ad_inter_load_event = "ad_inter_load";
    public const string ads_reward_click_event = "ad_reward_click";
    public const string ads_reward_offer_event = "ad_reward_offer";
    public const string ads_reward_show_event = "ad_reward_show";
    public const string ads_reward_complete_event = "ad_reward_complete";
    public const string ads_reward_fail_event = "ad_reward_fail";
    public const string earn_currency_event = "earn_virtual_currency";
    public const string spend_currency_event = "spend_virtual_currency";

    public const string skin_video_buy_prefix = "skin_video_buy_";
    public const string model_done_prefix = "home_model_done_";

    public const string level_param = "level";
    public const string fail_count_param = "fail_count";
    public const string reward_fail_placement_param = "reward_placement";
    public const string virtual_currency_name_param = "virtual_currency_name";
    public const string ad_revenue_value_param = "value";
    public const string currency_source_param = "source";
    public const string item_name_param = "item_name";

    public const string level_reached_property = "level_reached";

    /// <summary>Levels whose first pass, and display counts whose values, are reported as milestones.</summary>
    public static bool IsMilestone(int n) => n is 3 or 5 or 8 or 10 or 15;

    /// <summary>Levels up to this one report a checkpoint on their first pass.</summary>
    public const int last_checkpoint_level = 20;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    // ---- Level flow ----

    /// <summary>A level was started; the first start of each level is flagged.</summary>
    public void Log_Event_Level_Start(int lv)
    {
        bool first = SetOnce(Config.Key(Config.level_first_start_key, lv));
        Analytics?.LogEvent(level_start_event,
            new Parameter(level_param, Decimal(lv)),
            new Parameter(Config.level_first_start_key, FirstText(first)));
    }

    /// <summary>The checkpoint of a level, sent at every start.</summary>
    public void Log_Event_Check_Point(int check) =>
        Analytics?.LogEvent(Config.Key(Config.level_checkpoint_key, check));

    /// <summary>
    /// A level was won. Its first pass carries the failures counted before it; the milestone levels
    /// and the checkpoints are reported on the first pass only.
    /// </summary>
    public void LogEvent_LevelPassed(int lv)
    {
        bool first = SetOnce(Config.Key(Config.level_first_pass_key, lv));
        int fails = first ? Prefs.GetInt(Config.Key(Config.level_fail_count_key, lv), 0) : 0;
        var level = new Parameter(level_param, Decimal(lv));
        var failCount = new Parameter(fail_count_param, fails);
        var firstTime = new Parameter(Config.level_first_pass_key, FirstText(first));
        Analytics?.LogEvent(level_pass_event, level, failCount, firstTime);

        if (IsMilestone(lv))
        {
            var milestone = Config.Key(Config.level_milestone_key, lv);
            if (SetOnce(milestone)) Analytics?.LogEvent(milestone, level, failCount, firstTime);
        }
        Analytics?.SetUserProperty(level_reached_property, Decimal(lv));
        LogEvent_checkpoint(lv);
    }

    /// <summary>The checkpoint of a level's first pass, for the first levels only.</summary>
    public void LogEvent_checkpoint(int lv)
    {
        if (lv > last_checkpoint_level) return;
        var key = Config.Key(Config.level_checkpoint_key, lv);
        if (SetOnce(key)) Analytics?.LogEvent(key);
    }

    /// <summary>A level was lost; the failures are reported with the level's first pass.</summary>
    public void LogEvent_LevelFailed(int lv, int failcount)
    {
        var key = Config.Key(Config.level_fail_count_key, lv);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
        Analytics?.LogEvent(level_fail_event, level_param, Decimal(lv));
    }

    // ---- Buttons ----

    /// <summary>The hint button (true) or the extra-time button (false) was used.</summary>
    public void Log_Btn_Item(bool hint) => Send(hint ? hint_use_event : bonus_time_use_event);

    /// <summary>The spin wheel was turned for a video (true) or for coins (false).</summary>
    public void Log_Btn_Spin(bool ck) => Send(ck ? spin_video_event : spin_coin_event);

    public void Log_Btn_Claim_X2() => Send(claim_x2_event);

    public void Log_Btn_Claim_Video_PannelWin() => Send(win_video_claim_event);

    public void Log_Btn_Buy_Gun_Video() => Send(gun_video_buy_event);

    /// <summary>A skin was bought for a video; the event names the skin.</summary>
    public void Log_Btn_Buy_SkinGun_Video(int a) => Send(Config.Key(skin_video_buy_prefix, a));

    public void Log_GetSkinHome() => Send(skin_offer_claim_event);

    public void Log_Count_Click_Btn_Update_Island() => Send(upgrade_model_click_event);

    /// <summary>A home model was completed; the event names the new model.</summary>
    public void Log_Done_Model_Home(int a) => Send(Config.Key(model_done_prefix, a));

    // ---- Older reports, kept for the screens that may still call them ----

    /// <summary>The older start report: its level text carries the parameter's name before the number.</summary>
    public void LogEvent_LevelStart(int lv)
    {
        bool first = SetOnce(Config.Key(Config.legacy_level_start_key, lv));
        Analytics?.LogEvent(level_start_event,
            new Parameter(level_param, level_param + Decimal(lv)),
            new Parameter(Config.level_first_start_key, FirstText(first)));
    }

    public void Log_Event_Level_Pass(int lv)
    {
        bool first = SetOnce(Config.Key(Config.level_first_pass_key, lv));
        Analytics?.LogEvent(level_pass_event,
            new Parameter(level_param, Decimal(lv)),
            new Parameter(Config.level_first_pass_key, FirstText(first)));
    }

    public void Log_Event_Level_Fail(int lv) => Analytics?.LogEvent(level_fail_event, level_param, Decimal(lv));

    /// <summary>An interstitial was asked for at <paramref name="place"/>; the place is reported with its display.</summary>
    public void LogEvent_ad_inter_click(string place)
    {
        if (API.Instance.IsAlive()) API.Instance.place_Inter = place ?? "";
        Placement(ad_inter_click_event, place);
    }

    /// <summary>A rewarded video was asked for at <paramref name="place"/>; the place is reported with its reward.</summary>
    public void LogEvent_ads_reward_click(string place)
    {
        if (API.Instance.IsAlive()) API.Instance.place_Reward = place ?? "";
        Placement(ads_reward_click_event, place);
    }

    public void LogEvent_ad_inter_show(string place) => Placement(ad_inter_show_event, place);
    public void LogEvent_ad_inter_fail(string place) => Placement(ad_inter_fail_event, place);
    public void LogEvent_ad_inter_load(string place) => Placement(ad_inter_load_event, place);
    public void LogEvent_ads_reward_offer(string place) => Placement(ads_reward_offer_event, place);
    public void LogEvent_ads_reward_show(string place) => Placement(ads_reward_show_event, place);
    public void LogEvent_ads_reward_complete(string place) => Placement(ads_reward_complete_event, place);

    public void LogEvent_ads_reward_fail(string place) =>
        Analytics?.LogEvent(ads_reward_fail_event, reward_fail_placement_param, place ?? "");

    public void LogEvent_earn_virtual_currency(int value, string source) =>
        Analytics?.LogEvent(earn_currency_event,
            new Parameter(virtual_currency_name_param, Config.coin),
            new Parameter(ad_revenue_value_param, Decimal(value)),
            new Parameter(currency_source_param, source ?? ""));

    public void LogEvent_spend_virtual_currency(int value, string item_name) =>
        Analytics?.LogEvent(spend_currency_event,
            new Parameter(virtual_currency_name_param, Config.coin),
            new Parameter(ad_revenue_value_param, Decimal(value)),
            new Parameter(item_name_param, item_name ?? ""));

    // ---- Helpers ----

    private static IAnalyticsSdk? Analytics => PlatformServices.IsStarted ? PlatformServices.Current.Analytics : null;

    private static void Send(string name) => Analytics?.LogEvent(name);

    private static void Placement(string name, string? place) =>
        Analytics?.LogEvent(name, API.placement_param, place ?? "");

    /// <summary>True the first time: the flag under <paramref name="key"/> read 0 and is now 1.</summary>
    private static bool SetOnce(string key)
    {
        if (Prefs.GetInt(key, 0) != 0) return false;
        Prefs.SetInt(key, 1);
        return true;
    }

    private static string FirstText(bool first) => first ? "True" : "False";

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
