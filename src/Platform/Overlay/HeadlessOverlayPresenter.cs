using Scopefall.Engine;

namespace Scopefall.Platform.Overlay;

public enum CardEnding
{
    /// <summary>The countdown runs out, then the card is closed.</summary>
    WatchToEnd,
    /// <summary>The close button is pressed before the countdown runs out.</summary>
    CloseEarly,
}

/// <summary>What the scripted player does with the next full-screen card.</summary>
public readonly record struct CardPlan(CardEnding Ending, bool Click = false, float CloseAfterSeconds = 0f)
{
    public static CardPlan WatchToEnd => new(CardEnding.WatchToEnd);
    public static CardPlan CloseEarly(float afterSeconds = 0f) => new(CardEnding.CloseEarly, false, afterSeconds);
}

/// <summary>
/// A presenter without drawing: keeps what would be on screen and plays the player from a script.
/// With <see cref="AutoPlay"/> each full-screen card follows the next <see cref="CardPlan"/> (when none
/// is queued, what the settings drew for the card: watch to the end, or close at half time) and each review card the next queued result (five stars when
/// none is). Tests may turn auto-play off and act through the methods below instead.
/// </summary>
public sealed class HeadlessOverlayPresenter : IOverlayPresenter
{
    private readonly Queue<CardPlan> _cardPlans = new();
    private readonly Queue<ReviewCardResult> _reviewPlans = new();
    private readonly List<(OverlayHandle ad, NativeAssetRole role, GameObject target, IAdClickListener listener)> _natives = new();
    private IFullScreenCardListener? _cardListener;
    private CardPlan _plan;
    private float _cardElapsed;
    private bool _clicked;
    private Action<ReviewCardResult>? _reviewClosed;
    private ReviewCardResult _reviewPlan;
    private float _reviewElapsed;

    public bool AutoPlay { get; set; } = true;

    /// <summary>Seconds a scripted player takes to answer the review card.</summary>
    public float ReviewAnswerSeconds { get; set; } = 0.5f;

    public FullScreenCard? CurrentCard { get; private set; }
    public ReviewCard? CurrentReviewCard { get; private set; }
    public Dictionary<OverlayHandle, (BannerLook look, IAdClickListener listener)> Banners { get; } = new();
    public Dictionary<OverlayHandle, (ScreenAnchor anchor, string caption, IAdClickListener listener)> MRecs { get; } = new();
    public int FullScreenShown { get; private set; }
    public int ReviewCardsShown { get; private set; }

    public bool IsFullScreenShowing => CurrentCard is not null;
    public bool IsReviewCardShowing => CurrentReviewCard is not null;

    public void Enqueue(CardPlan plan) => _cardPlans.Enqueue(plan);
    public void Enqueue(ReviewCardResult result) => _reviewPlans.Enqueue(result);

    public void ShowFullScreen(FullScreenCard card, IFullScreenCardListener listener)
    {
        if (CurrentCard is not null) throw new InvalidOperationException("a full-screen card is already showing");
        CurrentCard = card;
        _cardListener = listener;
        _plan = _cardPlans.Count > 0 ? _cardPlans.Dequeue()
            : card.ScriptedCloseEarly ? CardPlan.CloseEarly(card.CountdownSeconds / 2f) : CardPlan.WatchToEnd;
        _cardElapsed = 0;
        _clicked = false;
        FullScreenShown++;
    }

    public void ShowBanner(OverlayHandle banner, BannerLook look, IAdClickListener listener) => Banners[banner] = (look, listener);
    public void HideBanner(OverlayHandle banner) => Banners.Remove(banner);

    public void ShowMRec(OverlayHandle mrec, ScreenAnchor anchor, string caption, IAdClickListener listener) =>
        MRecs[mrec] = (anchor, caption, listener);

    public void MoveMRec(OverlayHandle mrec, ScreenAnchor anchor)
    {
        if (MRecs.TryGetValue(mrec, out var m)) MRecs[mrec] = (anchor, m.caption, m.listener);
    }

    public void HideMRec(OverlayHandle mrec) => MRecs.Remove(mrec);

    public void RegisterNativeAsset(OverlayHandle ad, NativeAssetRole role, GameObject target, IAdClickListener listener) =>
        _natives.Add((ad, role, target, listener));

    public void ReleaseNative(OverlayHandle ad) => _natives.RemoveAll(n => n.ad == ad);

    public int NativeAssetCount(OverlayHandle ad)
    {
        int n = 0;
        foreach (var a in _natives) if (a.ad == ad) n++;
        return n;
    }

    public void ShowReviewCard(ReviewCard card, Action<ReviewCardResult> closed)
    {
        CurrentReviewCard = card;
        _reviewClosed = closed;
        _reviewPlan = _reviewPlans.Count > 0 ? _reviewPlans.Dequeue() : new ReviewCardResult(5);
        _reviewElapsed = 0;
        ReviewCardsShown++;
    }

    public void Tick(float unscaledDeltaTime)
    {
        if (!AutoPlay) return;
        if (CurrentCard is { } card)
        {
            _cardElapsed += unscaledDeltaTime;
            if (_plan.Click && !_clicked)
            {
                _clicked = true;
                ClickFullScreen();
            }
            if (_plan.Ending == CardEnding.CloseEarly && _cardElapsed >= _plan.CloseAfterSeconds) CloseFullScreen(false);
            else if (_plan.Ending == CardEnding.WatchToEnd && _cardElapsed >= card.CountdownSeconds) CloseFullScreen(true);
        }
        if (CurrentReviewCard is not null)
        {
            _reviewElapsed += unscaledDeltaTime;
            if (_reviewElapsed >= ReviewAnswerSeconds) CloseReviewCard(_reviewPlan);
        }
    }

    // ---- Acting as the player ----

    public void ClickFullScreen() => _cardListener?.OnCardClicked();

    public void CloseFullScreen(bool watchedToEnd)
    {
        var listener = _cardListener;
        CurrentCard = null;
        _cardListener = null;
        listener?.OnCardClosed(watchedToEnd);
    }

    public bool ClickBanner(OverlayHandle banner)
    {
        if (!Banners.TryGetValue(banner, out var b)) return false;
        b.listener.OnAdClicked();
        return true;
    }

    /// <summary>Clicks the first visible banner; false when none is up.</summary>
    public bool ClickAnyBanner()
    {
        foreach (var b in Banners.Values)
        {
            b.listener.OnAdClicked();
            return true;
        }
        return false;
    }

    public bool ClickMRec(OverlayHandle mrec)
    {
        if (!MRecs.TryGetValue(mrec, out var m)) return false;
        m.listener.OnAdClicked();
        return true;
    }

    public bool ClickNative(GameObject target)
    {
        foreach (var n in _natives)
        {
            if (n.target != target) continue;
            n.listener.OnAdClicked();
            return true;
        }
        return false;
    }

    public void CloseReviewCard(ReviewCardResult result)
    {
        var closed = _reviewClosed;
        CurrentReviewCard = null;
        _reviewClosed = null;
        closed?.Invoke(result);
    }
}
