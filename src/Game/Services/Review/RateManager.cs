using System.Collections;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Tweening;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Platform;
using Scopefall.Platform.Review;

namespace Zr.Rate;

/// <summary>
/// The five-star rating popup offered after a win: up to four stars open the feedback panel,
/// five start the in-app review with the store page as its fallback. Closing it hands the star
/// value (0 to 4) back to the win sequence. One instance per show; it destroys itself on close.
/// </summary>
public sealed class RateManager : Behaviour
{
    /// <summary>The address of the game's store page, before the app's own identifier.</summary>
    public const string store_page_prefix = "https://store.scopefall.net/app/";

    public List<GameObject> starsOn = new();
    public RectTransform? starRow;
    public GameObject? feedbackObj;
    public GameObject? titleObject;
    public RectTransform? container;
    public Transform? topPoint;
    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public Button? btnBackdrop;
    public GameObject? objSubmitGray, objSubmitGreen;
    public float effectTime = 0.2f;
    public Sequence sequence1, sequence2;
    public bool showFB;
    public float panelHeight = 852f;
    public int sao;

    private IReviewSdk? _reviewManager;
    private ReviewInfo? _playReviewInfo;
    private Routine? _coroutine;

    /// <summary>Review information fetched in advance and not used yet.</summary>
    internal bool HasReviewInfo => _playReviewInfo is not null;

    protected override void Awake() => _coroutine = StartRoutine(InitReview(false));

    /// <summary>Resets the popup and slides it in; the backdrop closes it only once it is fully shown.</summary>
    public void ShowPopup()
    {
        SetActive(objSubmitGray, true);
        SetActive(objSubmitGreen, false);
        for (int i = 0; i < starsOn.Count; i++) SetActive(starsOn[i], false);
        showFB = false;
        if (canvas.IsAlive()) canvas!.enabled = true;
        if (canvasGroup.IsAlive())
        {
            canvasGroup!.alpha = 0f;
            canvasGroup.interactable = true;
        }
        if (container.IsAlive()) container!.anchoredPosition = new Vector2(0f, -panelHeight);

        if (sequence1.IsActive()) sequence1.Kill();
        sequence1 = Tweens.Sequence();
        if (canvasGroup.IsAlive()) sequence1.Join(canvasGroup!.TweenAlpha(1f, effectTime));
        if (container.IsAlive()) sequence1.Join(container!.TweenAnchoredPositionY(0f, effectTime).SetEase(Ease.Linear));
        sequence1.OnComplete(ArmBackdrop);
    }

    private void ArmBackdrop()
    {
        if (btnBackdrop.IsAlive()) btnBackdrop!.onClick.AddListener(HidePopup);
    }

    /// <summary>A star button, with its index 0 (one star) to 4 (five stars).</summary>
    public void OnStarClick(int value)
    {
        sao = value;
        SetActive(objSubmitGray, false);
        SetActive(objSubmitGreen, true);
        for (int i = 0; i < starsOn.Count; i++) SetActive(starsOn[i], i <= value);
        if (value < 4) ShowFeedback();
        else RateAndReview();
    }

    private void ShowFeedback()
    {
        if (showFB) return;
        showFB = true;
        if (feedbackObj.IsAlive()) feedbackObj!.transform.localScale = Vector3.Zero;
        SetActive(titleObject, false);

        if (sequence2.IsActive()) sequence2.Kill();
        sequence2 = Tweens.Sequence();
        if (starRow.IsAlive() && topPoint.IsAlive())
            sequence2.Join(starRow!.transform.TweenMove(topPoint!.position, effectTime).SetEase(Ease.Linear));
        if (feedbackObj.IsAlive())
            sequence2.Join(feedbackObj!.transform.TweenScale(1f, effectTime).SetEase(Ease.Linear));
    }

    /// <summary>Five stars: the review launch starts and the popup closes.</summary>
    public void RateAndReview()
    {
        // The launch outlives the popup, which is gone 0.2 s from now: on its own object the
        // launch, and the store page opened when it fails, would be cut off with it.
        ReviewHost.Run(LaunchReview());
        HidePopup();
    }

    /// <summary>Slides the popup out, then hands the stars to the win sequence and removes the popup.</summary>
    public void HidePopup()
    {
        if (btnBackdrop.IsAlive()) btnBackdrop!.onClick.RemoveAllListeners();
        // Nothing on a closing popup answers any more: a second tap on five stars would launch a second review.
        if (canvasGroup.IsAlive()) canvasGroup!.interactable = false;

        if (sequence1.IsActive()) sequence1.Kill();
        sequence1 = Tweens.Sequence();
        if (container.IsAlive()) sequence1.Join(container!.TweenAnchoredPositionY(-panelHeight, effectTime).SetEase(Ease.Linear));
        if (canvasGroup.IsAlive()) sequence1.Join(canvasGroup!.TweenAlpha(0f, effectTime));
        sequence1.OnComplete(Closed);
    }

    private void Closed()
    {
        if (canvas.IsAlive()) canvas!.enabled = false;
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.ShowWinSauADS(sao);
        else Log.Warning("the rating popup closed with no in-level display to hand back to", this);
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (sequence1.IsActive()) sequence1.Kill();
        if (sequence2.IsActive()) sequence2.Kill();
    }

    private static IReviewSdk? Service => PlatformServices.IsStarted ? PlatformServices.Current.Review : null;

    /// <summary>Asks for the review-flow information; with <paramref name="force"/> an error opens the store page.</summary>
    public IEnumerator InitReview(bool force)
    {
        _reviewManager ??= Service;
        if (_reviewManager is null) yield break;
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error == ReviewErrorCode.NoError)
        {
            _playReviewInfo = request.GetResult();
            yield break;
        }
        if (force) DirectlyOpen();
    }

    /// <summary>The in-app review with the information fetched in advance (fetched now if it is missing); the store page if it fails.</summary>
    public IEnumerator LaunchReview()
    {
        if (_playReviewInfo is null)
        {
            StopRoutine(_coroutine);
            yield return InitReview(true);
            // The failed fetch has opened the store page already; launching without information would open it twice.
            if (_playReviewInfo is null) yield break;
        }
        var launch = _reviewManager!.LaunchReviewFlow(_playReviewInfo!);
        yield return launch;
        _playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError) DirectlyOpen();
    }

    /// <summary>The game's store page, through the system's URL opener.</summary>
    public void DirectlyOpen()
    {
        if (!PlatformServices.IsStarted) return;
        PlatformServices.Current.UrlOpener.OpenUrl(store_page_prefix + Application.identifier);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
