using Scopefall.Platform.Overlay;

namespace Scopefall.Platform.Adverts.Mediation;

public enum MediationFormat { Interstitial, Rewarded, Banner, MRec, AppOpen }

/// <summary>Facts about one served advert, as the mediation network reports them.</summary>
public sealed record MediationAdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string? Placement,
    double Revenue);

public sealed record MediationError(int Code, string Message);

public sealed record MediationReward(string Label, int Amount);

public sealed record MediationConfiguration(bool IsSuccessfullyInitialized, string CountryCode);

/// <summary>Callbacks of the interstitial and app-open formats; all raised on the main thread.</summary>
public class FullScreenAdEvents
{
    public event Action<string, MediationAdInfo>? Loaded;
    public event Action<string, MediationError>? LoadFailed;
    public event Action<string, MediationAdInfo>? Displayed;
    public event Action<string, MediationError, MediationAdInfo>? DisplayFailed;
    public event Action<string, MediationAdInfo>? Clicked;
    /// <summary>Handlers run in the order they were added.</summary>
    public event Action<string, MediationAdInfo>? Hidden;
    public event Action<string, MediationAdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, MediationAdInfo info) => Safe.Run(Loaded, unit, info);
    internal void RaiseLoadFailed(string unit, MediationError error) => Safe.Run(LoadFailed, unit, error);
    internal void RaiseDisplayed(string unit, MediationAdInfo info) => Safe.Run(Displayed, unit, info);
    internal void RaiseDisplayFailed(string unit, MediationError error, MediationAdInfo info)
    {
        if (DisplayFailed is { } h) Safe.Each(h, d => ((Action<string, MediationError, MediationAdInfo>)d)(unit, error, info));
    }
    internal void RaiseClicked(string unit, MediationAdInfo info) => Safe.Run(Clicked, unit, info);
    internal void RaiseHidden(string unit, MediationAdInfo info) => Safe.Run(Hidden, unit, info);
    internal void RaiseRevenuePaid(string unit, MediationAdInfo info) => Safe.Run(RevenuePaid, unit, info);
}

public sealed class RewardedAdEvents : FullScreenAdEvents
{
    public event Action<string, MediationReward, MediationAdInfo>? RewardReceived;

    internal void RaiseRewardReceived(string unit, MediationReward reward, MediationAdInfo info)
    {
        if (RewardReceived is { } h) Safe.Each(h, d => ((Action<string, MediationReward, MediationAdInfo>)d)(unit, reward, info));
    }
}

/// <summary>Callbacks of the banner and MREC formats; all raised on the main thread.</summary>
public sealed class ViewAdEvents
{
    public event Action<string, MediationAdInfo>? Loaded;
    public event Action<string, MediationError>? LoadFailed;
    public event Action<string, MediationAdInfo>? Clicked;
    public event Action<string, MediationAdInfo>? RevenuePaid;
    public event Action<string, MediationAdInfo>? Expanded;
    public event Action<string, MediationAdInfo>? Collapsed;

    internal void RaiseLoaded(string unit, MediationAdInfo info) => Safe.Run(Loaded, unit, info);
    internal void RaiseLoadFailed(string unit, MediationError error) => Safe.Run(LoadFailed, unit, error);
    internal void RaiseClicked(string unit, MediationAdInfo info) => Safe.Run(Clicked, unit, info);
    internal void RaiseRevenuePaid(string unit, MediationAdInfo info) => Safe.Run(RevenuePaid, unit, info);
    internal void RaiseExpanded(string unit, MediationAdInfo info) => Safe.Run(Expanded, unit, info);
    internal void RaiseCollapsed(string unit, MediationAdInfo info) => Safe.Run(Collapsed, unit, info);
}

/// <summary>
/// The mediation advert SDK. Every callback is raised on the main thread.
/// Full-screen order (interstitial, rewarded, app-open), one show: the next frame the app loses
/// focus and pauses (background), then Displayed, RevenuePaid; Clicked whenever the card is
/// clicked; when the card closes, RewardReceived (rewarded, watched to the end only), then the app
/// regains focus and resumes (foreground), then Hidden. A show that fails raises DisplayFailed
/// instead and never pauses the app.
/// </summary>
public interface IMediationSdk
{
    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void InitializeSdk();
    bool IsInitialized { get; }
    /// <summary>Raised once, on the main thread, when initialisation is done; it always succeeds, offline too.</summary>
    event Action<MediationConfiguration>? Initialized;

    FullScreenAdEvents Interstitial { get; }
    RewardedAdEvents Rewarded { get; }
    FullScreenAdEvents AppOpen { get; }
    ViewAdEvents Banner { get; }
    ViewAdEvents MRec { get; }

    /// <summary>Starts a load; a load while one is running for the same unit is ignored.</summary>
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string? placement = null);

    void LoadAppOpenAd(string adUnitId);
    bool IsAppOpenAdReady(string adUnitId);
    void ShowAppOpenAd(string adUnitId, string? placement = null);

    /// <summary>Creates the banner and starts loading it; it appears only after <see cref="ShowBanner"/>.</summary>
    void CreateBanner(string adUnitId, ScreenAnchor position);
    void SetBannerBackgroundColor(string adUnitId, Scopefall.Engine.Rendering.Color color);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>Creates the MREC and starts loading it; it appears only after <see cref="ShowMRec"/>.</summary>
    void CreateMRec(string adUnitId, ScreenAnchor position);
    void UpdateMRecPosition(string adUnitId, ScreenAnchor position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
}
