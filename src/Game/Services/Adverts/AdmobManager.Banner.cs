using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Platform;
using Scopefall.Platform.Adverts.SecondNetwork;
using Scopefall.Platform.Analytics;
using Scopefall.Platform.Attribution;

namespace Scopefall.Game.Services;

/// <summary>The collapsible banner that takes the mediation banner's place for a while, and this network's revenue.</summary>
public sealed partial class AdmobManager
{
    public const string collapsible_extra_key = "collapsible";
    public const string collapsible_extra_value = "bottom";
    public const string secondary_source_value = "second_network";
    public const string secondary_revenue_event = "ad_impression_second_network";
    public const string secondary_revenue_source = "second_network";
    public const string banner_error_log_head = "collapsible banner failed to load: ";

    public const int banner_collapsible_ad_on_off_fallback = 1;
    public const int banner_collapsible_refresh_time_fallback = 30;
    /// <summary>How long a loaded collapsible banner stands in for the mediation banner.</summary>
    public const float CollapsibleDisplaySeconds = 6f;
    /// <summary>
    /// The shortest refresh interval: the display plus a margin, so a stored 0 (or a negative
    /// value) cannot start a banner load every frame or cut a display short.
    /// </summary>
    public const float MinimumRefreshSeconds = CollapsibleDisplaySeconds + 4f;

    // The scaled game time at which the collapsible banner's display ends; NaN when none is up.
    // A clock read each frame rather than a routine started each refresh: the cycle runs for the
    // whole session and makes no garbage.
    private double _collapsibleEndsAt = double.NaN;
    private readonly AdRevenueRecord _revenueRecord = new(secondary_revenue_source);
    private AdRequest? _collapsibleRequest;
    private ScreenOrientation _viewOrientation;
    // Between a refresh's load and the end of its display: a view's callbacks count only then.
    private bool _collapsibleWanted;

    /// <summary>The refresh interval as stored, clamped to <see cref="MinimumRefreshSeconds"/>.</summary>
    public static float RefreshSeconds =>
        MathF.Max(MinimumRefreshSeconds, Prefs.GetInt(FireBaseRemoteConfig.banner_collapsible_refresh_time, banner_collapsible_refresh_time_fallback));

    private static bool CollapsibleOn =>
        Prefs.GetInt(FireBaseRemoteConfig.banner_collapsible_ad_on_off, banner_collapsible_ad_on_off_fallback) != 0;

    protected override void Update()
    {
        StepRefreshTimer();
        StepAppOpenRetry();
        if (EngineRuntime.ScaledClock >= _collapsibleEndsAt - 1e-7) EndCollapsibleDisplay();
    }

    private void StepRefreshTimer()
    {
        if (!InitAdsDone || !IsUseBanner || !StartCollapBanner || !ShowCollapBanner) return;
        Time_refresh_banner += Time.deltaTime;
        if (Time_refresh_banner < RefreshSeconds) return;
        Time_refresh_banner = 0f;
        Api?.ShowBannerAdMob();
    }

    public void LoadBanner()
    {
        if (!CollapsibleOn || _sdk is null) return;
        if (BannerView is null || CurrentOrientation != _viewOrientation) CreateBannerView();
        _collapsibleWanted = true;
        // The request is the same each refresh (the network only reads it), so it is made once.
        _collapsibleRequest ??= CreateAdRequest().AddExtra(collapsible_extra_key, collapsible_extra_value);
        BannerView!.LoadAd(_collapsibleRequest);
        BannerView.Hide();
    }

    public void ShowBanner()
    {
        if (CollapsibleOn && BannerView is not null) BannerView.Show();
    }

    public void HideBanner() => BannerView?.Hide();

    /// <summary>
    /// The collapsible banner gives its place back: hidden, and kept for the next refresh rather
    /// than destroyed and made again every few seconds. A load still on its way is not wanted.
    /// </summary>
    public void RetireBanner()
    {
        _collapsibleWanted = false;
        BannerView?.Hide();
    }

    public void DestroyBanner()
    {
        if (BannerView is null) return;
        BannerView.Destroy();
        BannerView = null;
    }

    public void CreateBannerView()
    {
        DestroyBanner();
        if (_sdk is null) return;
        var orientation = CurrentOrientation;
        BannerView = _sdk.CreateBannerView(AdmobBannerId, AdSize.AnchoredAdaptive(orientation), BannerPosition);
        _viewOrientation = orientation;
        ListenToAdEvents();
    }

    private static ScreenOrientation CurrentOrientation =>
        Screen.width >= Screen.height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    public void ListenToAdEvents()
    {
        var view = BannerView;
        if (view is null) return;
        // A view replaced or destroyed meanwhile no longer speaks for the banner.
        view.Loaded += () => OnMain(() =>
        {
            if (!this.IsAlive() || view != BannerView || !_collapsibleWanted) return;
            StartCollapsibleDisplay();
        });
        view.LoadFailed += error => OnMain(() =>
        {
            if (!this.IsAlive() || view != BannerView || !_collapsibleWanted) return;
            Log.Error(banner_error_log_head + error.GetMessage(), this);
            Api?.ShowBannerMax();
        });
        view.Paid += value => OnMain(() => TrackAdRevenue(value, banner_format_text));
        view.Clicked += () => OnMain(() =>
        {
            if (Api is { } api && api.Max.IsAlive()) api.Max!.notshowOpenAds = true;
        });
        view.Impression += static () => { };
        view.FullScreenOpened += static () => { };
        view.FullScreenClosed += static () => { };
    }

    /// <summary>A collapsible banner has loaded: it stands in for the mediation banner for 6 s of game time.</summary>
    private void StartCollapsibleDisplay()
    {
        if (Api is { } api && api.Max.IsAlive()) api.Max!.HideBanner();
        _collapsibleEndsAt = EngineRuntime.ScaledClock + CollapsibleDisplaySeconds;
    }

    /// <summary>The display is over: the mediation banner takes its place back and the refresh timer starts again.</summary>
    private void EndCollapsibleDisplay()
    {
        _collapsibleEndsAt = double.NaN;
        RetireBanner();
        Api?.ShowBannerMax();
        Time_refresh_banner = 0f;
    }

    /// <summary>Revenue amount of a paid value: micro-units to currency units, fraction kept.</summary>
    public static double RevenueAmount(AdValue value) => value.Value / 1_000_000.0;

    /// <summary>One paid impression of this network, to analytics and attribution, in the currency the network reported.</summary>
    public void TrackAdRevenue(AdValue adInfo, string ad_format)
    {
        if (!PlatformServices.IsStarted || adInfo is null) return;
        var services = PlatformServices.Current;
        double amount = RevenueAmount(adInfo);
        string currency = string.IsNullOrEmpty(adInfo.CurrencyCode) ? MaxManager.revenue_currency_code : adInfo.CurrencyCode;
        services.Analytics.LogEvent(secondary_revenue_event,
            new Parameter(MaxManager.ad_source_param, secondary_source_value),
            new Parameter(MaxManager.ad_revenue_value_param, amount),
            new Parameter(MaxManager.currency_param, currency),
            new Parameter(MaxManager.ad_format_param, ad_format));
        // One record filled again each time: the service copies what it keeps.
        var record = _revenueRecord;
        record.SetRevenue(amount, currency);
        services.Attribution.TrackAdRevenue(record);
    }
}
