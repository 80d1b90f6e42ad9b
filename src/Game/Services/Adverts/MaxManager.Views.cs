using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Platform;
using Scopefall.Platform.Adverts.Mediation;
using Scopefall.Platform.Analytics;
using Scopefall.Platform.Attribution;
using Scopefall.Platform.Overlay;

namespace Scopefall.Game.Services;

/// <summary>The banner, the MREC, the stand-in interstitial over the MREC, the resume advert and revenue.</summary>
public sealed partial class MaxManager
{
    /// <summary>
    /// Goes into the attribution record, while mediation_source_value goes to analytics; the text
    /// is equal, but changing one leaves the other as it was.
    /// </summary>
    public const string mediation_revenue_source = "mediation";
    public const string mediation_revenue_event = "ad_impression";
    public const string mediation_source_value = "mediation";
    /// <summary>
    /// Names and values cross here: the parameter called "ad_source" is ad_network_param and
    /// carries the network's name, while this one is sent as "ad_platform".
    /// </summary>
    public const string ad_source_param = "ad_platform";
    public const string ad_network_param = "ad_source";
    public const string ad_unit_param = "ad_unit_name";
    public const string ad_format_param = "ad_format";
    public const string ad_revenue_value_param = "value";
    public const string currency_param = "currency";
    public const string revenue_currency_code = "USD";
    public const string banner_extra_key = "adaptive_banner";
    public const string banner_extra_value = "true";

    public const int on_off_banner_fallback = 1;
    public const int on_off_mrec_fallback = 1;
    public const int capping_time_appopen_fallback = 15;

    private bool _fakeShowing;
    /// <summary>
    /// Used only when no API object is alive; otherwise the API holds and releases game time for
    /// this manager.
    /// </summary>
    private float _timeScaleBeforeFake = 1f;

    /// <summary>The stand-in interstitial is on screen (closable or not yet).</summary>
    public bool IsIntersFakeShowing => _fakeShowing;

    // ---- Banner ----

    public void InitializeBannerAds()
    {
        if (!IsShowBanner || _sdk is null) return;
        _sdk.CreateBanner(bannerAdUnitId, ScreenAnchor.BottomCenter);
        _sdk.SetBannerBackgroundColor(bannerAdUnitId, ColorBanner);
        _sdk.SetBannerExtraParameter(bannerAdUnitId, banner_extra_key, banner_extra_value);
        var e = _sdk.Banner;
        e.Loaded += static (_, _) => { };
        e.LoadFailed += static (_, _) => { };
        e.Clicked += static (_, _) => { };
        e.RevenuePaid += (_, info) => TrackAdRevenue(info);
        e.Expanded += static (_, _) => { };
        e.Collapsed += static (_, _) => { };
    }

    public void ShowBanner()
    {
        // The switch is read at each call, so a changed value counts from the next show.
        // HideBanner ignores it, so a banner already up can still be taken down.
        if (_sdk is null || Prefs.GetInt(FireBaseRemoteConfig.on_off_banner, on_off_banner_fallback) == 0) return;
        _sdk.ShowBanner(bannerAdUnitId);
    }

    public void HideBanner() => _sdk?.HideBanner(bannerAdUnitId);

    // ---- MREC ----

    public void InitializeMRecAds()
    {
        MRecIsLoaded = false;
        if (!IsShowMrecAds || _sdk is null) return;
        // The stored id overwrites the field, so later show, hide and position calls address the
        // same unit that is created below.
        MRecAdUnitId = Prefs.GetString(FireBaseRemoteConfig.ad_id_mrec, MRecAdUnitId);
        var e = _sdk.MRec;
        e.Loaded += (_, _) => MRecIsLoaded = true;
        e.LoadFailed += static (_, _) => { };
        e.Clicked += static (_, _) => { };
        e.RevenuePaid += (_, info) => TrackAdRevenue(info);
        _sdk.CreateMRec(MRecAdUnitId, AdMRecViewPosition);
    }

    public void ShowMRecAds()
    {
        if (_sdk is null || Prefs.GetInt(FireBaseRemoteConfig.on_off_mrec, on_off_mrec_fallback) == 0) return;
        _sdk.UpdateMRecPosition(MRecAdUnitId, AdMRecViewPosition);
        _sdk.ShowMRec(MRecAdUnitId);
    }

    public void HideMRecAds() => _sdk?.HideMRec(MRecAdUnitId);

    // ---- The stand-in interstitial ----

    private void AwakeFakeInterstitial()
    {
        SetActive(Btn_Inter_Fake_MREC, false);
        SetActive(Inter_Fake_MREC, false);
        SetActive(Loading_Btn_Inter_Fake_MREC, false);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go!.SetActive(active);
    }

    /// <summary>Stops the game and shows the MREC in the centre of a panel of ours.</summary>
    public void ShowIntersFake()
    {
        // A second run would save the already stopped time scale. With 0.5 saved and 0 set,
        // closing gives back 0.5; saving again would give back 0 and leave the game frozen.
        if (_fakeShowing) return;
        Log.Info("interstitial stand-in: showing the MREC", this);
        _fakeShowing = true;
        // Given back on close, so a stand-in during slow motion ends in slow motion.
        if (Api is { } api) api.HoldGameTime(this);
        else
        {
            _timeScaleBeforeFake = Time.timeScale;
            Time.timeScale = 0f;
        }
        StartRoutine(IE_ShowIntersFake());
    }

    private IEnumerator IE_ShowIntersFake()
    {
        MarkShowFull();
        // Turned off first, so the next line is a real change to active even if the object was
        // left on.
        SetActive(Loading_Btn_Inter_Fake_MREC, false);
        SetActive(Loading_Btn_Inter_Fake_MREC, true);
        SetActive(Btn_Inter_Fake_MREC, false);
        SetActive(Inter_Fake_MREC, true);
        // Without an SDK the panel still opens and gets its close button, so the game can be
        // resumed.
        if (_sdk is not null)
        {
            _sdk.UpdateMRecPosition(MRecAdUnitId, ScreenAnchor.Centered);
            _sdk.ShowMRec(MRecAdUnitId);
        }
        // Game time is stopped, so the close button waits in real time.
        yield return new WaitForSecondsRealtime(_timeDelayShowBtnCloseIntersFake);
        SetActive(Btn_Inter_Fake_MREC, true);
        SetActive(Loading_Btn_Inter_Fake_MREC, false);
        Api?.Log_af_inters_fake_mrec_displayed();
    }

    /// <summary>The stand-in's close button.</summary>
    public void CloseIntersFake_OnClick()
    {
        // A repeated click ends here, so game time is released once and the continuation is taken
        // once.
        if (!_fakeShowing) return;
        _fakeShowing = false;
        Log.Info("interstitial stand-in: closed", this);
        if (Api is { } api) api.ReleaseGameTime(this);
        else Time.timeScale = _timeScaleBeforeFake;
        HideMRecAds();
        SetActive(Inter_Fake_MREC, false);
        MarkShowFull();
        // Comes after game time is given back, because CallBackFull waits one second of game time
        // before it loads the next interstitial. TakeFullClosed empties the field at once, which
        // lets ShowInterstitial accept a new request.
        StartRoutine(CallBackFull(TakeFullClosed()));
    }

    // ---- App-open on resume ----

    public void InitializeAppOpenAds()
    {
        if (!IsShowOpenAds || _sdk is null) return;
        var e = _sdk.AppOpen;
        // Each closed advert loads its successor. A failed load has no handler here; ShowAdIfReady
        // asks again on a later resume.
        e.Hidden += (unit, _) => _sdk.LoadAppOpenAd(AppOpenAdUnitId);
        e.Hidden += (_, _) => MarkShowFull();
        e.RevenuePaid += (_, info) => TrackAdRevenue(info);
        _sdk.LoadAppOpenAd(AppOpenAdUnitId);
    }

    private void OnApplicationPause(bool paused)
    {
        if (!paused) ShowAdIfReady();
    }

    /// <summary>The resume rule of this network: switch, one skipped resume, capping, then show or load.</summary>
    public void ShowAdIfReady()
    {
        // The pause handler is attached in Start, so a resume can come before the SDK is ready.
        if (!IsShowOpenAds || _sdk is null || !_ready) return;
        // This network takes resumes only at 0, and AdmobManager shows its app-open advert only at
        // 1, so one value never enables both.
        if (Prefs.GetInt(FireBaseRemoteConfig.on_off_appopen, API.on_off_appopen_fallback) != 0) return;
        // Set by advert clicks and after full-screen adverts; the resume that finds it set uses it
        // up.
        if (notshowOpenAds)
        {
            notshowOpenAds = false;
            return;
        }
        var api = Api;
        // The gap must be longer than the cap: with the fallback of 15, exactly 15 seconds is
        // still too soon.
        if (api is null || api.SecondsSinceShowFull <= Prefs.GetInt(FireBaseRemoteConfig.capping_time_appopen, capping_time_appopen_fallback))
            return;
        // When nothing is ready this resume shows no advert; the load serves a later one.
        if (_sdk.IsAppOpenAdReady(AppOpenAdUnitId)) _sdk.ShowAppOpenAd(AppOpenAdUnitId);
        else _sdk.LoadAppOpenAd(AppOpenAdUnitId);
    }

    // ---- Revenue ----

    private readonly AdRevenueRecord _revenueRecord = new(mediation_revenue_source);

    /// <summary>Every paid impression of this network, to attribution and to analytics.</summary>
    public void TrackAdRevenue(MediationAdInfo adInfo)
    {
        if (!PlatformServices.IsStarted || adInfo is null) return;
        var services = PlatformServices.Current;
        // One record filled again each time: the service copies what it keeps.
        var record = _revenueRecord;
        // Every field set here is overwritten on each call, so nothing of the previous impression
        // remains; a field filled only sometimes would carry its old value over.
        record.Network = adInfo.NetworkName;
        record.AdUnit = adInfo.AdUnitIdentifier;
        record.Placement = adInfo.Placement;
        record.SetRevenue(adInfo.Revenue, revenue_currency_code);
        services.Attribution.TrackAdRevenue(record);
        // Analytics gets empty text for a missing name, while the attribution record above keeps
        // the null.
        services.Analytics.LogEvent(mediation_revenue_event,
            new Parameter(ad_source_param, mediation_source_value),
            new Parameter(ad_network_param, adInfo.NetworkName ?? ""),
            new Parameter(ad_unit_param, adInfo.AdUnitIdentifier ?? ""),
            new Parameter(ad_format_param, adInfo.AdFormat ?? ""),
            new Parameter(ad_revenue_value_param, adInfo.Revenue),
            new Parameter(currency_param, revenue_currency_code));
    }
}
