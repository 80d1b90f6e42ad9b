using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Platform;
using Scopefall.Platform.Adverts.SecondNetwork;
using Scopefall.Platform.AppLifecycle;

namespace Scopefall.Game.Services;

/// <summary>
/// Client of the second advert network: the app-open advert (during loading and on return to the
/// foreground), the rewarded video standing in when the mediation network has none, an
/// interstitial kept loaded, the start of the native-advert components; the collapsible banner and
/// revenue are in the other half of the class. Every SDK callback arrives on a worker thread and
/// is handed to the main thread before it touches anything.
/// </summary>
public sealed partial class AdmobManager : Behaviour
{
    public Action? _onFullClosed;
    public Action? _onVideoRewarded;
    public Action? _onOpenADS;
    /// <summary>Start actions of native-advert components created before the SDK was ready.</summary>
    public Action? ActionInitNative;
    public IBannerView? BannerView;
    public IInterstitialAd? Interstitial;
    public IRewardedAd? RewardBasedVideo;
    public IAppOpenAd? appOpenAd;
    public string AdmobBannerId = "", AdmobFullId = "", AdmobVideoId = "", AdmobOpenAppId = "", AdmobNativeId = "";
    public bool IsUseBanner, IsUseFull, IsUseVideo, IsUseOpenApp, IsUseNative;
    /// <summary>The foreground rule shows an app-open advert only while this is set.</summary>
    public bool IsShowOpenApp;
    public float Time_refresh_banner;
    public bool InitAdsDone;
    public AdPosition BannerPosition = AdPosition.Bottom;
    /// <summary>When the held app-open advert goes stale, in <see cref="AdClock"/> seconds.</summary>
    public double appOpenExpireTime;
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public bool StartCollapBanner;
    public bool ShowCollapBanner = true;
    /// <summary>When the app last went to the background, in <see cref="AdClock"/> seconds.</summary>
    public double dateShowOpenAds;

    public const string app_open_format_text = "app_open";
    public const string rewarded_format_text = "rewarded";
    public const string interstitial_format_text = "interstitial";
    public const string banner_format_text = "banner";
    public const int on_off_inter_fallback = 1;
    public const int capping_time_appopen_fallback = 15;

    private IAdNetworkSdk? _sdk;
    private bool _videoEarned;
    private int _appOpenRetryAttempt;
    // When the next app-open load is due after a failed one, in scaled game time; NaN when none is.
    // A clock read each frame, like the banner's: a format without fill retries all through play,
    // and its request and load handlers are made once, so the retries make no garbage.
    private double _appOpenRetryAt = double.NaN;
    private AdRequest? _request;
    private readonly Action<IAppOpenAd?, LoadAdError?> _appOpenLoaded;
    private readonly Action<IRewardedAd?, LoadAdError?> _videoLoaded;
    private readonly Action<IInterstitialAd?, LoadAdError?> _interstitialLoaded;
    // The handlers given to each advert the network hands over, made once: a load that fills
    // (at the start, and again after every show) makes no garbage on the game thread.
    private readonly Action _adClicked, _appOpenClosed, _videoOpened, _videoClosed, _interstitialClosed;
    private readonly Action<AdError> _appOpenFailedToShow, _videoFailedToShow, _interstitialFailedToShow;
    private readonly Action<AdValue> _appOpenPaid, _videoPaid, _interstitialPaid;

    public AdmobManager()
    {
        _appOpenLoaded = (ad, error) => OnMain(() => OnAppOpenLoaded(ad, error));
        _videoLoaded = (ad, error) => OnMain(() => OnVideoLoaded(ad, error));
        _interstitialLoaded = (ad, error) => OnMain(() => OnInterstitialLoaded(ad, error));
        _adClicked = OnMainLater(() => IsShowOpenApp = false);
        _appOpenClosed = OnMainLater(OnAppOpenClosed);
        _appOpenFailedToShow = OnMainLater<AdError>(OnAppOpenFailedToShow);
        _appOpenPaid = value => OnMain(() => TrackAdRevenue(value, app_open_format_text));
        _videoOpened = OnMainLater(() => Api?.Log_af_rewarded_admob_displayed());
        _videoClosed = OnMainLater(OnVideoClosed);
        _videoFailedToShow = OnMainLater<AdError>(OnVideoFailedToShow);
        _videoPaid = value => OnMain(() =>
        {
            TrackAdRevenue(value, rewarded_format_text);
            Api?.Log_af_rewarded_ad_admob_completed();
            MarkShowFull();
        });
        _interstitialClosed = OnMainLater(OnInterstitialClosed);
        _interstitialFailedToShow = OnMainLater<AdError>(OnInterstitialFailedToShow);
        _interstitialPaid = value => OnMain(() => TrackAdRevenue(value, interstitial_format_text));
    }

    public int AppOpenRetryAttempt => _appOpenRetryAttempt;

    protected override void Awake() => dateShowOpenAds = AdClock.Now;

    protected override void OnDestroy()
    {
        if (_sdk is not null) _sdk.AppStateChanged -= OnAppStateChanged;
        if (PlatformServices.IsStarted) PlatformServices.Current.Lifecycle.ApplicationPause -= OnApplicationPause;
    }

    private static API? Api => API.Instance.IsAlive() ? API.Instance : null;

    private static void OnMain(Action action) => MainThreadQueue.RunOnMainThread(action);

    /// <summary>An SDK event handler that hands <paramref name="action"/> to the main thread.</summary>
    private static Action OnMainLater(Action action) => () => OnMain(action);

    private static Action<T> OnMainLater<T>(Action action) => _ => OnMain(action);

    private void MarkShowFull() => Api?.MarkShowFull();

    // ---- Start ----

    /// <summary>Starts the SDK; called by the mediation client once its own SDK is ready.</summary>
    public void InitAdMob()
    {
        AdmobOpenAppId = Prefs.GetString(FireBaseRemoteConfig.ad_id_appopen, AdmobOpenAppId);
        InitAdsDone = false;
        if (!PlatformServices.IsStarted) return;
        _sdk = PlatformServices.Current.AdNetwork;
        PlatformServices.Current.Lifecycle.ApplicationPause -= OnApplicationPause;
        PlatformServices.Current.Lifecycle.ApplicationPause += OnApplicationPause;
        _sdk.Initialize(_ => OnMain(OnInitComplete));
    }

    private void OnInitComplete()
    {
        if (!this.IsAlive()) return;
        InitAdsDone = true;
        if (IsUseFull) RequestAndLoadInterstitial();
        if (IsUseVideo) RequestAndLoadRewardBasedVideo();
        if (IsUseNative)
        {
            var natives = ActionInitNative;
            ActionInitNative = null;
            if (natives is not null)
                foreach (var d in natives.GetInvocationList()) AdClock.Run((Action)d, "native advert start");
        }
        if (IsUseOpenApp && _sdk is not null)
        {
            IsShowOpenApp = false;
            RequestAndLoadAppOpenAd();
            _sdk.AppStateChanged -= OnAppStateChanged;
            _sdk.AppStateChanged += OnAppStateChanged;
        }
    }

    public AdRequest CreateAdRequest() => new();

    // The plain request of the full-screen formats: the network only reads it, so one serves every load.
    private AdRequest PlainRequest => _request ??= CreateAdRequest();

    private void StepAppOpenRetry()
    {
        if (!(EngineRuntime.ScaledClock >= _appOpenRetryAt - 1e-7)) return;
        _appOpenRetryAt = double.NaN;
        RequestAndLoadAppOpenAd();
    }

    // ---- App-open ----

    public void RequestAndLoadAppOpenAd()
    {
        if (_sdk is null) return;
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        _sdk.LoadAppOpenAd(AdmobOpenAppId, ScreenOrientation.Portrait, PlainRequest, _appOpenLoaded);
    }

    private void OnAppOpenLoaded(IAppOpenAd? ad, LoadAdError? error)
    {
        if (!this.IsAlive()) return;
        if (error is not null || ad is null)
        {
            // Without a retry one failed load would leave the run without app-open adverts.
            _appOpenRetryAttempt++;
            if (double.IsNaN(_appOpenRetryAt))
                _appOpenRetryAt = EngineRuntime.ScaledClock + Math.Max(0f, AdClock.RetryDelay(_appOpenRetryAttempt));
            return;
        }
        _appOpenRetryAttempt = 0;
        appOpenAd?.Destroy();
        appOpenAd = ad;
        appOpenExpireTime = AdClock.Now + APPOPEN_TIMEOUT.TotalSeconds;
        RegisterAppOpenCallbacks(ad);
    }

    private void RegisterAppOpenCallbacks(IAppOpenAd ad)
    {
        ad.Closed += _appOpenClosed;
        ad.Clicked += _adClicked;
        ad.FailedToShow += _appOpenFailedToShow;
        ad.Paid += _appOpenPaid;
    }

    private void OnAppOpenClosed()
    {
        if (!this.IsAlive()) return;
        RequestAndLoadAppOpenAd();
        StartRoutine(CallBackOpenAds());
    }

    private void OnAppOpenFailedToShow()
    {
        if (!this.IsAlive()) return;
        RequestAndLoadAppOpenAd();
        // The banners went before the show; nothing covers the screen now, so they come back.
        Api?.ShowBannerMax();
        StartRoutine(RunNextFrame(TakeOpenAction(), "app-open action"));
    }

    private Action? TakeOpenAction()
    {
        var action = _onOpenADS;
        _onOpenADS = null;
        return action;
    }

    public bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && AdClock.Now < appOpenExpireTime;

    /// <summary>The loading screen's request: arms the rule and asks for an app-open advert.</summary>
    public void ShowOpenAppLoading(Action? onOpenADS)
    {
        IsShowOpenApp = true;
        ShowAppOpenAd(onOpenADS);
    }

    public void ShowAppOpenAd(Action? onOpenADS)
    {
        var api = Api;
        if (!API.InsideEditor && Prefs.GetInt(FireBaseRemoteConfig.on_off_appopen, API.on_off_appopen_fallback) == 1 &&
            IsAppOpenAdAvailable && api is not null && !api.testGame)
            ShowOpenAds(onOpenADS);
        else
            AdClock.Run(onOpenADS, "app-open action");
    }

    public void ShowOpenAds(Action? onOpenADS)
    {
        if (appOpenAd is not null && appOpenAd.CanShowAd() && _onOpenADS is null)
        {
            _onOpenADS = onOpenADS ?? NoAction;
            Api?.HideBanner();
            Time_refresh_banner = 0f;
            appOpenAd.Show();
            return;
        }
        AdClock.Run(onOpenADS, "app-open action");
        if (_onOpenADS is null) RequestAndLoadAppOpenAd();
    }

    private static readonly Action NoAction = static () => { };

    private IEnumerator CallBackOpenAds()
    {
        yield return new WaitForSeconds(0.3f);
        Api?.ShowBannerMax();
        AdClock.Run(TakeOpenAction(), "app-open action");
    }

    private static IEnumerator RunNextFrame(Action? action, string what)
    {
        yield return null;
        AdClock.Run(action, what);
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused) dateShowOpenAds = AdClock.Now;
    }

    /// <summary>From the SDK's thread: the rest runs on the main thread in the next frame.</summary>
    public void OnAppStateChanged(AppState state)
    {
        var sdk = _sdk;
        if (sdk is null) return;
        sdk.ExecuteInUpdate(() =>
        {
            if (!this.IsAlive() || state != AppState.Foreground) return;
            if (!IsShowOpenApp)
            {
                // The return from a full-screen advert or a click is skipped once.
                IsShowOpenApp = true;
                return;
            }
            if (AdClock.Now - dateShowOpenAds > Prefs.GetInt(FireBaseRemoteConfig.capping_time_appopen, capping_time_appopen_fallback))
                ShowAppOpenAd(null);
        });
    }

    // ---- Rewarded video (the mediation network's stand-in) ----

    public void RequestAndLoadRewardBasedVideo()
    {
        if (_sdk is null) return;
        _sdk.LoadRewardedAd(AdmobVideoId, PlainRequest, _videoLoaded);
    }

    private void OnVideoLoaded(IRewardedAd? ad, LoadAdError? error)
    {
        if (!this.IsAlive() || error is not null || ad is null) return;
        RewardBasedVideo = ad;
        ad.Opened += _videoOpened;
        ad.Closed += _videoClosed;
        ad.Clicked += _adClicked;
        ad.FailedToShow += _videoFailedToShow;
        ad.Paid += _videoPaid;
    }

    private void OnVideoClosed()
    {
        if (!this.IsAlive()) return;
        RequestAndLoadRewardBasedVideo();
        var action = _onVideoRewarded;
        bool earned = _videoEarned;
        _onVideoRewarded = null;
        _videoEarned = false;
        // A video closed before its end grants nothing.
        StartRoutine(RunNextFrame(earned ? action : null, "rewarded action"));
        MarkShowFull();
    }

    private void OnVideoFailedToShow()
    {
        if (!this.IsAlive()) return;
        _onVideoRewarded = null;
        _videoEarned = false;
        RequestAndLoadRewardBasedVideo();
    }

    /// <summary>Shows the held rewarded video; the action runs one frame after it closes, if the reward was earned.</summary>
    public void ShowVideo(Action? rewardedCallback)
    {
        if (RewardBasedVideo is not null && RewardBasedVideo.CanShowAd() && _onVideoRewarded is null)
        {
            _onVideoRewarded = rewardedCallback ?? NoAction;
            _videoEarned = false;
            RewardBasedVideo.Show(_ => OnMain(() => _videoEarned = true));
            Api?.Log_af_rewarded_admob_api_called();
            return;
        }
        if (_onVideoRewarded is null) RequestAndLoadRewardBasedVideo();
        // Nothing to show: the reward is not granted.
    }

    /// <summary>Shows the held rewarded video without a reward action.</summary>
    public void ShowRewardBasedVideo()
    {
        if (RewardBasedVideo is not null && RewardBasedVideo.CanShowAd()) RewardBasedVideo.Show(null);
    }

    // ---- Interstitial ----

    public void RequestAndLoadInterstitial()
    {
        if (_sdk is null) return;
        DestroyInterstitial();
        _sdk.LoadInterstitialAd(AdmobFullId, PlainRequest, _interstitialLoaded);
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, LoadAdError? error)
    {
        if (!this.IsAlive() || error is not null || ad is null) return;
        Interstitial?.Destroy();
        Interstitial = ad;
        ad.Closed += _interstitialClosed;
        ad.Clicked += _adClicked;
        ad.FailedToShow += _interstitialFailedToShow;
        ad.Paid += _interstitialPaid;
    }

    private void OnInterstitialClosed()
    {
        if (!this.IsAlive()) return;
        OnInterstitialFailedToShow();
        MarkShowFull();
    }

    private void OnInterstitialFailedToShow()
    {
        if (!this.IsAlive()) return;
        var action = _onFullClosed;
        _onFullClosed = null;
        RequestAndLoadInterstitial();
        StartRoutine(RunNextFrame(action, "interstitial closed action"));
    }

    /// <summary>This network's interstitial; the game shows interstitials through the mediation client.</summary>
    public void ShowFull(Action? closedCallback)
    {
        Api?.Log_af_inters_admob_available();
        if (Prefs.GetInt(FireBaseRemoteConfig.on_off_inter, on_off_inter_fallback) == 0 || _onFullClosed is not null)
        {
            AdClock.Run(closedCallback, "interstitial closed action");
            return;
        }
        if (Interstitial is not null && Interstitial.CanShowAd())
        {
            _onFullClosed = closedCallback ?? NoAction;
            Interstitial.Show();
            Api?.Log_af_inters_admob_displayed();
            return;
        }
        _onFullClosed = null;
        AdClock.Run(closedCallback, "interstitial closed action");
        RequestAndLoadInterstitial();
    }

    public void ShowInterstitial()
    {
        if (Interstitial is not null && Interstitial.CanShowAd()) Interstitial.Show();
    }

    /// <summary>Destroys the held interstitial and forgets it.</summary>
    public void DestroyInterstitial()
    {
        if (Interstitial is null) return;
        Interstitial.Destroy();
        Interstitial = null;
    }

    public void DestroyAppOpenAd()
    {
        if (appOpenAd is null) return;
        appOpenAd.Destroy();
        appOpenAd = null;
    }
}
