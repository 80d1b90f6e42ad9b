using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Platform;

namespace Scopefall.Game.Services;

/// <summary>
/// The one way from gameplay and the front end to adverts: interstitials, rewarded videos, the
/// MREC and the banners, under the remote-configured gates. Owns the clock of the last full-screen
/// advert, which both networks' clients set. Persistent; a later copy removes itself.
/// </summary>
public sealed partial class API : Behaviour
{
    public static API Instance = null!;

    /// <summary>The mediation client.</summary>
    public MaxManager? Max;
    /// <summary>The second network's client.</summary>
    public AdmobManager? AdmobManager;
    public FireBaseRemoteConfig? FireBaseRemoteConfig;

    /// <summary>When the last full-screen advert was displayed, closed or rewarded, in <see cref="AdClock"/> seconds.</summary>
    public double dateShowFull;
    /// <summary>Start of the current play-time stretch, in <see cref="AdClock"/> seconds, so moving the computer's clock neither adds nor takes play time.</summary>
    public double currentDate;
    /// <summary>The analytics service is ready; advert-funnel events wait for it.</summary>
    public bool fireBaseInitDone;
    /// <summary>No adverts at all; every rewarded action is granted at once.</summary>
    public bool testGame;
    public string place_Inter = "";
    public string place_Reward = "";
    public int timeGamePlay;

    public const int capping_time_inter_fallback = 15;
    /// <summary>
    /// The one reading of an absent app-open switch for both networks: the second network serves
    /// app-open adverts and the mediation client's resume advert stays off, so one resume can
    /// never bring two app-open adverts.
    /// </summary>
    public const int on_off_appopen_fallback = 1;

    private readonly List<object> _timeHolders = new(2);
    private float _heldTimeScale = 1f;
    private bool _pausedUnderAdvert;
    private static readonly object SystemCard = new();

    protected override void Awake()
    {
        if (testGame && Max.IsAlive())
        {
            Max!.IsShowMrecAds = false;
            Max.IsShowBanner = false;
            Max.IsShowFull = false;
            Max.IsShowVideo = false;
            Max.IsShowOpenAds = false;
        }
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        StartPlayTime();
        // A day back, so the first interstitial of the run is not held back by capping.
        dateShowFull = AdClock.Now - 86400.0;
        Application.targetFrameRate = 60;
    }

    /// <summary>Running inside the engine's desktop editor: adverts are never shown there.</summary>
    public static bool InsideEditor => Application.isEditor ||
                                       (PlatformServices.IsStarted && PlatformServices.Current.Lifecycle.IsInsideEditor);

    /// <summary>Seconds since the last full-screen advert event.</summary>
    public double SecondsSinceShowFull => AdClock.Now - dateShowFull;

    /// <summary>Marks a full-screen advert event now.</summary>
    public void MarkShowFull() => dateShowFull = AdClock.Now;

    /// <summary>An interstitial under the gates; otherwise the closed action at once.</summary>
    public void ShowFull(Action? closed)
    {
        Log_af_inters_call_show();
        if (InsideEditor || testGame ||
            Prefs.GetInt(FireBaseRemoteConfig.on_off_inter, 1) == 0 ||
            Config.levelNow() <= Prefs.GetInt(FireBaseRemoteConfig.first_time_show_inter, 1) ||
            !Max.IsAlive() ||
            SecondsSinceShowFull < Prefs.GetInt(FireBaseRemoteConfig.capping_time_inter, capping_time_inter_fallback))
        {
            AdClock.Run(closed, "interstitial closed action");
            return;
        }
        Max!.ShowInterstitial(closed);
        Log_af_inters_passed_capping_time();
    }

    /// <summary>A rewarded video; the action runs when the reward is earned (at once in test mode).</summary>
    public void ShowVideo(Action? rewarded)
    {
        if (InsideEditor || testGame)
        {
            AdClock.Run(rewarded, "rewarded action");
            return;
        }
        Log_af_rewarded_call_show();
        // Nothing to show without the client: the reward is not granted.
        if (Max.IsAlive()) Max!.ShowRewardedAd(rewarded);
    }

    public void ShowMRecAds()
    {
        if (testGame || !Max.IsAlive()) return;
        Max!.ShowMRecAds();
    }

    public void HideMRecAds()
    {
        if (Max.IsAlive()) Max!.HideMRecAds();
    }

    /// <summary>The mediation banner in place of the second network's, and the collapsible-banner timer armed.</summary>
    public void ShowBannerMax()
    {
        if (testGame) return;
        var admob = AdmobManager.IsAlive() ? AdmobManager : null;
        if (admob is not null && admob.IsUseBanner) admob.RetireBanner();
        if (!Max.IsAlive() || !Max!.IsShowBanner) return;
        Max.ShowBanner();
        if (admob is not null) admob.StartCollapBanner = true;
    }

    /// <summary>Loads and shows the second network's collapsible banner.</summary>
    public void ShowBannerAdMob()
    {
        if (testGame || !AdmobManager.IsAlive() || !AdmobManager!.IsUseBanner) return;
        AdmobManager.Time_refresh_banner = 0f;
        AdmobManager.StartCollapBanner = true;
        AdmobManager.LoadBanner();
        AdmobManager.ShowBanner();
    }

    public void HideBanner()
    {
        if (Max.IsAlive() && Max!.IsShowBanner) Max.HideBanner();
        if (AdmobManager.IsAlive() && AdmobManager!.IsUseBanner) AdmobManager.DestroyBanner();
    }

    protected override void Update()
    {
        StepPlayTime();
        // The game stands still under a full-screen advert or the review dialog, as it would with
        // the app in the background.
        bool covered = PlatformServices.IsStarted &&
                       (PlatformServices.Current.Presenter.IsFullScreenShowing || PlatformServices.Current.Presenter.IsReviewCardShowing);
        if (covered == _pausedUnderAdvert) return;
        _pausedUnderAdvert = covered;
        if (covered) HoldGameTime(SystemCard);
        else ReleaseGameTime(SystemCard);
    }

    /// <summary>
    /// Stops game time for an advert. Holds overlap (a stand-in interstitial under an app-open
    /// card): the time scale found by the first is given back when the last lets go.
    /// </summary>
    public void HoldGameTime(object holder)
    {
        if (_timeHolders.Contains(holder)) return;
        if (_timeHolders.Count == 0) _heldTimeScale = Time.timeScale;
        _timeHolders.Add(holder);
        Time.timeScale = 0f;
    }

    public void ReleaseGameTime(object holder)
    {
        if (!_timeHolders.Remove(holder) || _timeHolders.Count > 0) return;
        Time.timeScale = _heldTimeScale;
    }
}
