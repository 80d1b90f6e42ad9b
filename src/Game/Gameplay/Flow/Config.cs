using System.Globalization;
using Scopefall.Engine.Storage;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// Every key of the preferences store, the tags shots are sorted by and the level count. The key texts are
/// what stored progress is found by: never change one. No text may equal another text followed by
/// digits, because per-index keys are formed as the text followed by the index.
/// </summary>
public static class Config
{
    /// <summary>Level data sets; level n uses set n, and above this the game is complete.</summary>
    public const int count_Level = 50;

    // ---- Tags ----
    public static readonly string tag_BodyEnemy = "enemy_body";
    public static readonly string tag_Item_Bonus = "bonus_item";
    /// <summary>The solid scenery of the maps: a shot that lands there is a miss.</summary>
    public const string miss_surface_tag = "MissSurface";

    // ---- Keys shared by several classes ----
    public static readonly string levelMax = "level";
    public static readonly string coin = "coins";
    public static readonly string soundOn = "sound_on";
    public static readonly string musicOn = "music_on";
    public static readonly string gunSelect = "gun_selected";
    public static readonly string indexScope = "scope_selected";
    public static readonly string invisity_X = "look_sensitivity_x";
    public static readonly string invisity_Y = "look_sensitivity_y";
    public static readonly string tutorial_gameplay = "tutorial_aim_done";
    public static readonly string tut_hint = "tutorial_hint_done";
    public static readonly string tut_level_bonus = "tutorial_bonus_stage";
    public static readonly string tutorial_claim = "tutorial_chest_done";
    public static readonly string tutorial_spin = "tutorial_spin_stage";
    public static readonly string tut_Shop = "shop_visited";
    public static readonly string tut_Play_shop = "tutorial_shop_play";
    public static readonly string start_Game = "first_launch_done";
    public static readonly string skin_Select = "skin_selected";
    public static readonly string skin_Unlock = "skin_owned_";
    public static readonly string model_Select = "home_model";
    public static readonly string click_fill_model = "home_model_taps";
    public static readonly string sum_bullet_spin = "spin_bullet_meter";
    public static readonly string count_Claim_Skin_Spin = "spin_skins_claimed";
    public static readonly string count_open_claim = "chest_openings";
    public static readonly string claim_Reward = "daily_first_claim";
    public static readonly string index_open_reward = "daily_unlocked_day";
    public static readonly string time_open_reward = "daily_date";
    public static readonly string timeSave = "home_entry_date";
    public static readonly string random_skin_win = "win_skin_target";
    public static readonly string value_fill_skin = "win_skin_progress";

    // ---- Keys each held by one class, listed here so none collides ----
    public static readonly string gun_owned_key = "gun_owned_";
    public static readonly string scope_owned_key = "scope_owned_";
    public static readonly string day_claimed_key = "daily_claimed_";
    public static readonly string shop_setup_key = "shop_setup_done";
    public static readonly string chest_claimed_key = "chest_claimed";
    public static readonly string spin_skin_claimed_key = "spin_milestone_claimed_";
    public static readonly string loading_seconds_key = "loading_seconds";
    public static readonly string game_start_count_key = "start_count";
    public static readonly string level_lose_count_key = "losses_level_";
    public static readonly string level_fail_count_key = "fails_level_";
    public static readonly string level_first_start_key = "started_level_";
    public static readonly string level_first_pass_key = "passed_level_";
    public static readonly string level_milestone_key = "milestone_level_";
    public static readonly string level_checkpoint_key = "checkpoint_level_";
    public static readonly string legacy_level_start_key = "legacy_started_level_";
    public static readonly string inters_shown_count_key = "interstitials_shown";
    public static readonly string rewarded_shown_count_key = "rewarded_shown";
    public static readonly string app_open_count_key = "app_open_count";
    public static readonly string play_seconds_key = "play_seconds";
    public static readonly string play_time_5min_key = "play_time_5min";
    public static readonly string play_time_10min_key = "play_time_10min";
    public static readonly string play_time_15min_key = "play_time_15min";
    public static readonly string play_time_20min_key = "play_time_20min";
    public static readonly string play_time_30min_key = "play_time_30min";

    // ---- Typed accessors ----

    public static int levelNow() => Prefs.GetInt(levelMax, 1);

    public static void SaveLevel(int lv)
    {
        Prefs.SetInt(levelMax, lv);
        Prefs.Save();
    }

    public static int GetCoin() => Prefs.GetInt(coin, 0);

    public static void SetCoin(int gt)
    {
        Prefs.SetInt(coin, gt);
        Prefs.Save();
    }

    public static int checkSound() => Prefs.GetInt(soundOn, 1);

    public static void set_Sound(int gt)
    {
        Prefs.SetInt(soundOn, gt);
        Prefs.Save();
    }

    public static int checkMusic() => Prefs.GetInt(musicOn, 1);

    public static void set_Music(int gt)
    {
        Prefs.SetInt(musicOn, gt);
        Prefs.Save();
    }

    /// <summary>A per-index key: the key text followed by the index in decimal.</summary>
    public static string Key(string key, int index) => key + index.ToString(CultureInfo.InvariantCulture);

    // Dates are written in one culture-free round-trip format so a stored date reads back the same
    // whatever the machine's locale; anything else under the key counts as no date at all.
    private const string DateFormat = "o";

    public static void SetDate(string key, DateTime date) =>
        Prefs.SetString(key, date.ToString(DateFormat, CultureInfo.InvariantCulture));

    /// <summary>The date stored under <paramref name="key"/>, or null when absent or not a date we wrote.</summary>
    public static DateTime? GetDate(string key)
    {
        var text = Prefs.GetString(key, "");
        if (text.Length == 0) return null;
        return DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)
            ? date : null;
    }
}
