using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Platform;
using Scopefall.Platform.Adverts.SecondNetwork;

namespace Scopefall.Game.Services;

/// <summary>
/// What the two native-advert components share: the start handshake with the second network,
/// the request, and the hand-over of a loaded advert (stored on the SDK's thread, applied by the
/// next frame's step on the main thread).
/// </summary>
public abstract class NativeAdsBase : Behaviour
{
    public const int on_off_native_fallback = 1;

    public int _siblingIndex;
    public GameObject? _content;
    public INativeAd? nativeAd;
    public int retryAttempt;

    // Written on the SDK's thread after the advert; read on the main thread before it.
    private volatile bool _nativeAdLoaded;

    public bool nativeAdLoaded
    {
        get => _nativeAdLoaded;
        set => _nativeAdLoaded = value;
    }

    /// <summary>How many adverts the per-frame step has applied.</summary>
    public int AppliedCount { get; private set; }

    private static AdmobManager? Admob =>
        API.Instance.IsAlive() && API.Instance.AdmobManager.IsAlive() ? API.Instance.AdmobManager : null;

    protected override void Start()
    {
        var admob = Admob;
        if (admob is null) return;
        if (admob.InitAdsDone) InitNativeAds();
        else admob.ActionInitNative += InitNativeAds;
    }

    protected override void OnDestroy()
    {
        if (Admob is { } admob) admob.ActionInitNative -= InitNativeAds;
    }

    /// <summary>Requests an advert when native adverts are on; the content stays hidden until one arrives.</summary>
    protected void InitNativeAds()
    {
        // Queued before the SDK was ready: a component destroyed since has nothing left to fill.
        if (!this.IsAlive() || !gameObject.IsAlive()) return;
        if (Prefs.GetInt(FireBaseRemoteConfig.on_off_native, on_off_native_fallback) == 1) RequestNativeAd();
        if (_content.IsAlive()) _content!.SetActive(false);
    }

    public void RequestNativeAd()
    {
        if (!this.IsAlive() || !PlatformServices.IsStarted) return;
        string unit = Prefs.GetString(FireBaseRemoteConfig.ad_id_native, Admob?.AdmobNativeId ?? "");
        var loader = PlatformServices.Current.AdNetwork.CreateNativeAdLoader(unit);
        loader.OnNativeAdLoaded += HandleNativeAdLoaded;
        loader.OnAdFailedToLoad += HandleAdFailedToLoad;
        loader.OnNativeAdClicked += AdLoader_OnNativeAdClicked;
        loader.LoadAd(new AdRequest());
    }

    /// <summary>On the SDK's thread: store the advert, then raise the flag.</summary>
    public void HandleNativeAdLoaded(object? sender, NativeAdEventArgs args)
    {
        nativeAd = args.nativeAd;
        retryAttempt = 0;
        _nativeAdLoaded = true;
    }

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        MainThreadQueue.RunOnMainThread(() =>
        {
            if (this.IsAlive()) OnLoadFailed();
        });

    public void AdLoader_OnNativeAdClicked(object? sender, EventArgs args) { }

    /// <summary>Main thread, after a failed load.</summary>
    protected abstract void OnLoadFailed();

    protected override void Update()
    {
        if (!_nativeAdLoaded) return;
        _nativeAdLoaded = false;
        var ad = nativeAd;
        if (ad is null) return;
        if (_content.IsAlive()) _content!.SetActive(true);
        transform.SetSiblingIndex(_siblingIndex);
        Apply(ad, ad.GetIconTexture(), ad.GetAdChoicesLogoTexture());
        AppliedCount++;
    }

    /// <summary>Fills the component's objects from the advert and registers them with it.</summary>
    protected abstract void Apply(INativeAd ad, Texture icon, Texture adChoices);

    protected static void Register(INativeAd ad, GameObject? icon, GameObject? adChoices, GameObject? headline,
        GameObject? callToAction, GameObject? advertiser)
    {
        if (icon.IsAlive()) ad.RegisterIconImageGameObject(icon!);
        if (adChoices.IsAlive()) ad.RegisterAdChoicesLogoGameObject(adChoices!);
        if (headline.IsAlive()) ad.RegisterHeadlineTextGameObject(headline!);
        if (callToAction.IsAlive()) ad.RegisterCallToActionGameObject(callToAction!);
        if (advertiser.IsAlive()) ad.RegisterAdvertiserTextGameObject(advertiser!);
    }
}
