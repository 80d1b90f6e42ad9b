using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.FrontEnd;
using Scopefall.Platform;
using Scopefall.Platform.Adverts.Mediation;
using Scopefall.Platform.Overlay;

namespace Scopefall.Game.Services;

/// <summary>
/// Client of the mediation network: its start-up (which starts the second network and the
/// loading screen), the interstitial and the rewarded video; the views, the stand-in interstitial,
/// the resume advert and revenue are in the other half of the class.
/// </summary>
public sealed partial class MaxManager : Behaviour
{
    public const string PlaceholderUnit = "YOUR_AD_UNIT_ID";

    public Action? _onFullClosed;
    public Action? _onVideoRewarded;
    public string YOUR_SDK_KEY_HERE = "";
    public string USER_ID = "";
    public string bannerAdUnitId = "YOUR_BANNER_AD_UNIT_ID";
    public string ad_Full = PlaceholderUnit;
    public int retryAttempt;
    public string ad_Video = PlaceholderUnit;
    public int retryAttempt_video;
    public string AppOpenAdUnitId = PlaceholderUnit;
    public string MRecAdUnitId = "YOUR_MREC_AD_UNIT_ID";
    public bool IsShowBanner = true, IsShowFull = true, IsShowVideo = true, IsShowOpenAds = true, IsShowMrecAds = true;
    public GameObject? Inter_Fake_MREC, Btn_Inter_Fake_MREC, Loading_Btn_Inter_Fake_MREC;
    public float _timeDelayShowBtnCloseIntersFake = 5f;
    public ScreenAnchor AdMRecViewPosition = ScreenAnchor.TopCenter;
    public bool notshowOpenAds;
    public bool MRecIsLoaded;
    public Color ColorBanner = Color.black;
    public Template? PrefapAdjust;
    public LoadingControl? LoadingScence;

    /// <summary>Real seconds the loading screen waits for the SDK before it starts without it.</summary>
    public float sdkReadyTimeOutSeconds = 10f;

    private IMediationSdk? _sdk;
    private bool _ready, _loadingStarted;
    private bool _interRetryPending, _videoRetryPending;
    private readonly Action _retryInterstitial, _retryVideo;

    public MaxManager()
    {
        _retryInterstitial = () => { _interRetryPending = false; LoadInterstitial(); };
        _retryVideo = () => { _videoRetryPending = false; LoadRewardedAd(); };
    }

    /// <summary>The SDK has reported ready and the formats are set up.</summary>
    public bool IsReady => _ready;

    public bool InterstitialRetryPending => _interRetryPending;
    public bool RewardedRetryPending => _videoRetryPending;

    protected override void Awake() => AwakeFakeInterstitial();

    protected override void Start()
    {
        if (!PlatformServices.IsStarted)
        {
            // No advert SDK on this run: nothing to wait for.
            StartLoading();
            return;
        }
        _sdk = PlatformServices.Current.Mediation;
        PlatformServices.Current.Lifecycle.ApplicationPause += OnApplicationPause;
        _sdk.Initialized += OnSdkInitialized;
        _sdk.SetSdkKey(YOUR_SDK_KEY_HERE);
        _sdk.SetUserId(USER_ID);
        _sdk.InitializeSdk();
        StartRoutine(LoadingTimeOut());
    }

    protected override void OnDestroy()
    {
        if (_sdk is not null) _sdk.Initialized -= OnSdkInitialized;
        if (PlatformServices.IsStarted) PlatformServices.Current.Lifecycle.ApplicationPause -= OnApplicationPause;
    }

    private IEnumerator LoadingTimeOut()
    {
        yield return new WaitForSecondsRealtime(sdkReadyTimeOutSeconds);
        if (_loadingStarted) yield break;
        Log.Warning($"the advert SDK did not report ready in {sdkReadyTimeOutSeconds} s; the game starts without waiting", this);
        StartLoading();
    }

    /// <summary>The game's load starts once per run: at the SDK's ready call, or at the time-out.</summary>
    private void StartLoading()
    {
        if (_loadingStarted) return;
        _loadingStarted = true;
        if (LoadingScence.IsAlive()) LoadingScence!.StartGame();
    }

    private void OnSdkInitialized(MediationConfiguration configuration)
    {
        if (_ready || !this.IsAlive()) return;
        _ready = true;
        if (PrefapAdjust is not null) DontDestroyOnLoad(Instantiate(PrefapAdjust));
        var admob = Admob;
        if (admob is not null) admob.InitAdMob();
        StartLoading();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeMRecAds();
        InitializeAppOpenAds();
    }

    private static API? Api => API.Instance.IsAlive() ? API.Instance : null;
    private static AdmobManager? Admob => Api is { } api && api.AdmobManager.IsAlive() ? api.AdmobManager : null;

    private static void SetAdmobShowOpenApp(bool value)
    {
        if (Admob is { } admob) admob.IsShowOpenApp = value;
    }

    private static void MarkShowFull() => Api?.MarkShowFull();

    /// <summary>One pending retry per format: a failure while a retry waits does not start a second chain.</summary>
    private void Retry(ref bool pending, Action load, float delay)
    {
        if (pending) return;
        pending = true;
        Invoke(load, delay);
    }

    // ---- Interstitial ----

    public void InitializeInterstitialAds()
    {
        if (!IsShowFull || _sdk is null) return;
        var e = _sdk.Interstitial;
        e.Loaded += (_, _) => retryAttempt = 0;
        e.LoadFailed += (_, _) =>
        {
            retryAttempt++;
            Retry(ref _interRetryPending, _retryInterstitial, AdClock.RetryDelay(retryAttempt));
            Api?.Log_af_inters_load_fail();
        };
        e.Displayed += (_, _) =>
        {
            MarkShowFull();
            Api?.Log_af_inters_displayed();
        };
        e.Clicked += (_, _) =>
        {
            notshowOpenAds = true;
            SetAdmobShowOpenApp(false);
        };
        e.Hidden += (_, _) =>
        {
            MarkShowFull();
            StartRoutine(CallBackFull(TakeFullClosed()));
        };
        e.DisplayFailed += (_, _, _) =>
        {
            Retry(ref _interRetryPending, _retryInterstitial, 0.5f);
            // Nothing came on screen, so the caller's continuation (often the win panel) must still come.
            StartRoutine(RunNextFrame(TakeFullClosed()));
        };
        e.RevenuePaid += (unit, info) => TrackAdRevenue(info);
        LoadInterstitial();
    }

    public bool IsInterstitial() => _sdk is not null && _sdk.IsInterstitialReady(ad_Full);

    public void LoadInterstitial()
    {
        if (_sdk is null || !IsShowFull || IsInterstitial()) return;
        _sdk.LoadInterstitial(ad_Full);
    }

    /// <summary>Shows the interstitial, or the stand-in over the MREC, or runs the action at once.</summary>
    public void ShowInterstitial(Action? closedCallback)
    {
        if (_onFullClosed is not null)
        {
            // A full-screen advert already holds a continuation; a second one must not replace it.
            AdClock.Run(closedCallback, "interstitial closed action");
            return;
        }
        if (IsInterstitial())
        {
            SetAdmobShowOpenApp(false);
            _onFullClosed = closedCallback ?? NoAction;
            _sdk!.ShowInterstitial(ad_Full, Api?.place_Inter);
            Api?.Log_af_inters_available();
            return;
        }
        LoadInterstitial();
        if (MRecIsLoaded && _sdk is not null)
        {
            _onFullClosed = closedCallback ?? NoAction;
            ShowIntersFake();
            Api?.Log_af_inters_fake_mrec_available();
        }
        else
        {
            _onFullClosed = null;
            AdClock.Run(closedCallback, "interstitial closed action");
        }
    }

    // Kept in place of an absent action, so "an advert holds a continuation" has one meaning.
    private static readonly Action NoAction = static () => { };

    private Action? TakeFullClosed()
    {
        var action = _onFullClosed;
        _onFullClosed = null;
        return action;
    }

    private IEnumerator RunNextFrame(Action? action)
    {
        yield return null;
        AdClock.Run(action, "interstitial closed action");
    }

    private IEnumerator CallBackFull(Action? action) => AfterFullScreen(action, "interstitial closed action", LoadInterstitial);

    /// <summary>
    /// After a full-screen advert: the caller's action at the next frame, one resume advert skipped,
    /// and a second later the second network's resume rule armed again and the next advert loaded.
    /// </summary>
    private IEnumerator AfterFullScreen(Action? action, string what, Action reload)
    {
        yield return null;
        AdClock.Run(action, what);
        notshowOpenAds = true;
        yield return new WaitForSeconds(1f);
        SetAdmobShowOpenApp(true);
        reload();
    }

    // ---- Rewarded video ----

    public void InitializeRewardedAds()
    {
        if (!IsShowVideo || _sdk is null) return;
        var e = _sdk.Rewarded;
        e.Loaded += (_, _) => retryAttempt_video = 0;
        e.LoadFailed += (_, error) =>
        {
            Api?.Log_af_rewarded_fail(error.Message);
            retryAttempt_video++;
            Retry(ref _videoRetryPending, _retryVideo, AdClock.RetryDelay(retryAttempt_video));
        };
        e.Displayed += (_, _) => Api?.Log_af_rewarded_displayed();
        e.Clicked += (_, _) =>
        {
            notshowOpenAds = true;
            SetAdmobShowOpenApp(false);
        };
        e.RewardReceived += (_, _, _) =>
        {
            Log.Info("rewarded video: reward received", this);
            MarkShowFull();
            Api?.Log_af_rewarded_ad_completed();
            var action = _onVideoRewarded;
            _onVideoRewarded = null;
            StartRoutine(CallBackVideo(action));
        };
        e.Hidden += (_, _) => Retry(ref _videoRetryPending, _retryVideo, 0.5f);
        e.DisplayFailed += (_, _, _) => Retry(ref _videoRetryPending, _retryVideo, 0.5f);
        e.RevenuePaid += (_, info) => TrackAdRevenue(info);
        // The first load waits a moment after start-up.
        Retry(ref _videoRetryPending, _retryVideo, 0.5f);
    }

    public bool HaveRewardedAd() => _sdk is not null && _sdk.IsRewardedAdReady(ad_Video);

    public void LoadRewardedAd()
    {
        if (_sdk is null || !IsShowVideo || HaveRewardedAd()) return;
        _sdk.LoadRewardedAd(ad_Video);
    }

    /// <summary>Shows the rewarded video, or hands the request to the second network.</summary>
    public void ShowRewardedAd(Action? rewardedCallback)
    {
        if (HaveRewardedAd())
        {
            _onVideoRewarded = rewardedCallback;
            _sdk!.ShowRewardedAd(ad_Video, Api?.place_Reward);
            SetAdmobShowOpenApp(false);
            Api?.Log_af_rewarded_api_called();
            return;
        }
        LoadRewardedAd();
        Admob?.ShowVideo(rewardedCallback);
    }

    private IEnumerator CallBackVideo(Action? action) => AfterFullScreen(action, "rewarded action", LoadRewardedAd);
}
