using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Platform.AppLifecycle;

namespace Scopefall.Platform.Adverts.SecondNetwork;

/// <summary>A load request: plain, or with extras (key and value texts).</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> _extras = new();
    private string? _text;

    public IReadOnlyDictionary<string, string> Extras => _extras;

    public AdRequest AddExtra(string key, string value)
    {
        _extras[key] = value;
        _text = null;
        return this;
    }

    /// <summary>The extras as "key=value,…" ("plain" without any); made once per change.</summary>
    public override string ToString()
    {
        if (_text is not null) return _text;
        if (_extras.Count == 0) return _text = "plain";
        var parts = new List<string>();
        foreach (var kv in _extras) parts.Add($"{kv.Key}={kv.Value}");
        return _text = string.Join(",", parts);
    }
}

public enum AdValuePrecision { Unknown, Estimated, PublisherProvided, Precise }

/// <summary>A paid event's value: micro-units of <see cref="CurrencyCode"/> (1,500 micros are 0.0015).</summary>
public sealed record AdValue(long Value, string CurrencyCode, AdValuePrecision Precision = AdValuePrecision.Estimated);

public class AdError
{
    public AdError(int code, string message) { Code = code; Message = message; }
    public int Code { get; }
    public string Message { get; }
    public string GetMessage() => Message;
    public override string ToString() => $"{Code}: {Message}";
}

public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string message) : base(code, message) { }
}

public sealed record Reward(string Type, double Amount);

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>A banner size. Adaptive full-width sizes are resolved to the screen's width when drawn.</summary>
public sealed record AdSize(int Width, int Height, bool IsAdaptiveFullWidth = false)
{
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The anchored adaptive size for an orientation; width <see cref="FullWidth"/> means the whole screen.</summary>
    public static AdSize AnchoredAdaptive(ScreenOrientation orientation, int width = FullWidth)
    {
        int height = orientation == ScreenOrientation.Portrait ? 60 : 50;
        return width == FullWidth ? new AdSize(FullWidth, height, true) : new AdSize(width, Math.Clamp(width / 6, 50, 90));
    }
}

public sealed record InitializationStatus(IReadOnlyDictionary<string, bool> AdapterReady);

public sealed class NativeAdEventArgs : EventArgs
{
    public NativeAdEventArgs(INativeAd nativeAd) => this.nativeAd = nativeAd;
    public INativeAd nativeAd { get; }
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(LoadAdError error) => LoadAdError = error;
    public LoadAdError LoadAdError { get; }
}

/// <summary>
/// What the full-screen adverts of the second network share. Every event is raised on a worker
/// thread. Order of one show: the next frame the app pauses (main thread), then Opened, Impression,
/// Paid on the worker; Clicked on each click; when the card closes the app resumes (main thread),
/// then the reward handler (rewarded, watched to the end only) and Closed on the worker.
/// Handlers may destroy the advert and load a new one from inside Closed.
/// </summary>
public interface IFullScreenAd
{
    string AdUnitId { get; }
    /// <summary>False once shown or destroyed; never throws.</summary>
    bool CanShowAd();
    void Destroy();

    event Action? Opened;
    event Action? Closed;
    event Action? Impression;
    event Action? Clicked;
    event Action<AdError>? FailedToShow;
    event Action<AdValue>? Paid;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the video; <paramref name="userEarnedReward"/> runs only when it is watched to the end.</summary>
    void Show(Action<Reward>? userEarnedReward);
}

/// <summary>A banner view. Events on a worker thread; it may be destroyed from inside its own LoadFailed.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();

    event Action? Loaded;
    event Action<LoadAdError>? LoadFailed;
    event Action<AdValue>? Paid;
    event Action? Impression;
    event Action? Clicked;
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
}

/// <summary>Loads native adverts of one unit. Events on a worker thread.</summary>
public interface INativeAdLoader
{
    string AdUnitId { get; }
    event EventHandler<NativeAdEventArgs>? OnNativeAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnNativeAdClicked;
    void LoadAd(AdRequest request);
}

/// <summary>A loaded native advert: its assets, and the game's objects that show them (clicks on those count).</summary>
public interface INativeAd
{
    Texture GetIconTexture();
    Texture GetAdChoicesLogoTexture();
    string GetHeadlineText();
    string GetCallToActionText();
    string GetAdvertiserText();

    bool RegisterIconImageGameObject(GameObject target);
    bool RegisterAdChoicesLogoGameObject(GameObject target);
    bool RegisterHeadlineTextGameObject(GameObject target);
    bool RegisterCallToActionGameObject(GameObject target);
    bool RegisterAdvertiserTextGameObject(GameObject target);

    void Destroy();
}

/// <summary>
/// The second advert network's SDK. Initialisation, load handlers and advert events complete on
/// worker threads, as on a phone; <see cref="ExecuteInUpdate"/> hands work to the main thread.
/// </summary>
public interface IAdNetworkSdk
{
    /// <summary>Completion runs on a worker thread; initialisation always succeeds, offline too.</summary>
    void Initialize(Action<InitializationStatus> onComplete);
    bool IsInitialized { get; }

    void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, LoadAdError?> handler);
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> handler);
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> handler);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
    INativeAdLoader CreateNativeAdLoader(string adUnitId);

    /// <summary>Runs the action on the main thread at the start of the next frame.</summary>
    void ExecuteInUpdate(Action action);

    /// <summary>Foreground/background changes of the app, raised on a worker thread.</summary>
    event Action<AppState>? AppStateChanged;
}
