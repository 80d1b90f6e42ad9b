using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Platform.Overlay;

/// <summary>The nine places a box can sit on the screen.</summary>
public enum ScreenAnchor { TopLeft, TopCenter, TopRight, CenterLeft, Centered, CenterRight, BottomLeft, BottomCenter, BottomRight }

public enum FullScreenKind { Interstitial, Rewarded, AppOpen }

/// <summary>
/// What a full-screen advert card shows. <see cref="ScriptedCloseEarly"/> is what the settings
/// drew for a scripted player (headless runs); a player in the window ignores it.
/// </summary>
public sealed record FullScreenCard(
    FullScreenKind Kind,
    string Network,
    string AdUnit,
    string Headline,
    float CountdownSeconds,
    bool CanCloseBeforeEnd,
    bool ScriptedCloseEarly = false);

/// <summary>Told by the presenter what the player did with a full-screen card; always on the main thread.</summary>
public interface IFullScreenCardListener
{
    void OnCardClicked();

    /// <summary>The card went away; <paramref name="watchedToEnd"/> is true only when the countdown ran out first.</summary>
    void OnCardClosed(bool watchedToEnd);
}

/// <summary>Told by the presenter that the player clicked a banner, MREC or native asset; main thread.</summary>
public interface IAdClickListener
{
    void OnAdClicked();
}

/// <summary>Identifies one banner, MREC or native advert on screen.</summary>
public sealed class OverlayHandle
{
    private string? _bannerName;

    public OverlayHandle(string name) => Name = name;
    public string Name { get; }
    /// <summary>The name of this advert's banner strip on screen, made once.</summary>
    public string BannerName => _bannerName ??= "Banner " + Name;
    public override string ToString() => Name;
}

public sealed record BannerLook(ScreenAnchor Anchor, Color Background, string Caption, int Height, bool FullWidth);

public enum NativeAssetRole { Icon, AdChoices, Headline, CallToAction, Advertiser }

public sealed record ReviewCard(string AppName, string Message);

/// <summary>How the review card was closed: stars chosen (1..5) or 0 when dismissed.</summary>
public readonly record struct ReviewCardResult(int Stars)
{
    public bool Dismissed => Stars == 0;
}

/// <summary>
/// Draws the simulated adverts and the review dialog over the game. The simulated services call
/// it on the main thread only; it reports the player's actions back through the listeners, also on
/// the main thread. <see cref="HeadlessOverlayPresenter"/> plays them from a script for tests and
/// headless runs; the interface-layer presenter draws them with the engine's UI.
/// </summary>
public interface IOverlayPresenter
{
    bool IsFullScreenShowing { get; }

    /// <summary>The review dialog is up: like a full-screen advert, the system's card over the app.</summary>
    bool IsReviewCardShowing { get; }

    void ShowFullScreen(FullScreenCard card, IFullScreenCardListener listener);

    void ShowBanner(OverlayHandle banner, BannerLook look, IAdClickListener listener);
    void HideBanner(OverlayHandle banner);

    void ShowMRec(OverlayHandle mrec, ScreenAnchor anchor, string caption, IAdClickListener listener);
    void MoveMRec(OverlayHandle mrec, ScreenAnchor anchor);
    void HideMRec(OverlayHandle mrec);

    /// <summary>The game shows a native advert's asset on <paramref name="target"/>; clicks on it count for the advert.</summary>
    void RegisterNativeAsset(OverlayHandle ad, NativeAssetRole role, GameObject target, IAdClickListener listener);
    void ReleaseNative(OverlayHandle ad);

    void ShowReviewCard(ReviewCard card, Action<ReviewCardResult> closed);

    /// <summary>Once a frame with the real frame time (countdowns keep running while game time is stopped).</summary>
    void Tick(float unscaledDeltaTime);
}
