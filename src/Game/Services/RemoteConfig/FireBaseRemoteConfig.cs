using Scopefall.Engine;

namespace Scopefall.Game.Services;

/// <summary>
/// The remote parameters. Each name is also the preferences-store key of the value's copy; readers
/// read the store with a fallback of their own, so the last fetched values work offline.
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
}
