using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Platform.Overlay;

/// <summary>
/// Draws the simulated adverts and the review dialog with the engine's interface layer, on
/// canvases above the game's own: banner strips on one that follows the window's width and height
/// alike (the game keeps its panels clear of the banner by that rule); MREC boxes on one that keeps
/// a whole 1920×1080 layout on the window, as the game's panels that leave room for them do; and
/// over both the full-screen card (countdown, close button, the card itself is the advert's click
/// area) and the review card with five stars, on one that keeps <see cref="CardLayout"/> whole on
/// the window. Click relays sit on the game's native-advert objects. Nothing a player clicks opens
/// anything.
/// </summary>
public sealed class UiOverlayPresenter : IOverlayPresenter
{
    public const int SortingOrder = 32000;
    /// <summary>The MREC boxes' canvas: just under the banners', above the game's stand-in interstitial.</summary>
    public const int BoxSortingOrder = SortingOrder - 1;
    /// <summary>The full-screen and review cards' canvas: above the banners, which a full-screen advert covers.</summary>
    public const int CardSortingOrder = SortingOrder + 1;

    /// <summary>
    /// The least room, in layout units, the full-screen card needs: the card with a margin at its
    /// sides, and the full height of a 16:9 layout, which keeps the countdown and close button above
    /// it. At 16:9 and wider the cards are drawn as on a 1920×1080 layout scaled by the height; on
    /// narrower and taller windows they shrink only as far as the width needs, so their texts stay
    /// larger than a whole 1920×1080 layout's would.
    /// </summary>
    public static readonly Vector2 CardLayout = new(1180f, 1080f);

    private static readonly Color Scrim = new(0f, 0f, 0f, 0.86f);
    private static readonly Color CardColour = new(0.16f, 0.18f, 0.22f);
    private static readonly Color Accent = new(0.98f, 0.74f, 0.18f);
    private static readonly Color Muted = new(0.75f, 0.78f, 0.82f);

    private readonly Dictionary<OverlayHandle, BannerStrip> _banners = new();
    private readonly Stack<BannerStrip> _spareBanners = new();
    private readonly Dictionary<OverlayHandle, RectTransform> _mrecs = new();
    private readonly List<(OverlayHandle ad, NativeClickRelay relay)> _natives = new();
    private Canvas? _canvas;
    private Canvas? _boxCanvas;
    private Canvas? _cardCanvas;

    // The full-screen card.
    private RectTransform? _card;
    private IFullScreenCardListener? _cardListener;
    private FullScreenCard? _cardInfo;
    private Text? _countdown;
    private Button? _close;
    private float _cardLeft;
    private int _shownSecond = -1;

    // The review card.
    private RectTransform? _review;
    private Action<ReviewCardResult>? _reviewClosed;

    public bool IsFullScreenShowing => _card is not null;
    public bool IsReviewCardShowing => _review.IsAlive();

    /// <summary>The banners' canvas, made on first use and kept across scene loads.</summary>
    public Canvas Canvas
    {
        get
        {
            if (Alive(_canvas)) return _canvas!;
            _canvas = UiObject.CreateCanvas("Advert overlay", SortingOrder, 0.5f);
            EngineObject.DontDestroyOnLoad(_canvas.gameObject);
            _banners.Clear();
            _spareBanners.Clear();
            return _canvas;
        }
    }

    /// <summary>The MREC boxes' canvas, made on first use and kept across scene loads.</summary>
    public Canvas BoxCanvas
    {
        get
        {
            if (Alive(_boxCanvas)) return _boxCanvas!;
            _boxCanvas = FittedCanvas("Advert boxes", BoxSortingOrder, new Vector2(1920f, 1080f));
            _mrecs.Clear();
            return _boxCanvas;
        }
    }

    /// <summary>The full-screen and review cards' canvas, made on first use and kept across scene loads.</summary>
    public Canvas CardCanvas
    {
        get
        {
            if (Alive(_cardCanvas)) return _cardCanvas!;
            _cardCanvas = FittedCanvas("Advert cards", CardSortingOrder, CardLayout);
            _card = null;
            _review = null;
            return _cardCanvas;
        }
    }

    private static bool Alive(Canvas? canvas) => canvas.IsAlive() && canvas!.gameObject.IsAlive();

    /// <summary>A canvas that keeps a layout of <paramref name="layout"/> whole on the window, gaining room along the longer side.</summary>
    private static Canvas FittedCanvas(string name, int sortingOrder, Vector2 layout)
    {
        var canvas = UiObject.CreateCanvas(name, sortingOrder);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.referenceResolution = layout;
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        return canvas;
    }

    // ---- Building blocks ----

    private static RectTransform Box(string name, Transform parent, Color colour, Vector2 size, bool raycast = true)
    {
        var rt = UiObject.Create(name, parent, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = raycast;
        return rt;
    }

    private static Text Label(string name, Transform parent, string text, int size, Color colour, TextAnchor alignment,
        Vector2 boxSize, Vector2 position)
    {
        var rt = UiObject.Create(name, parent, boxSize, position);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        t.alignment = alignment;
        return t;
    }

    private static Button ButtonOn(RectTransform rt, Action onClick)
    {
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = rt.GetComponent<Image>();
        b.onClick.AddListener(onClick);
        return b;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchor and pivot of a screen place, with a small margin away from the edges.</summary>
    internal static (Vector2 anchor, Vector2 offset) Place(ScreenAnchor a)
    {
        const float margin = 16f;
        var anchor = a switch
        {
            ScreenAnchor.TopLeft => new Vector2(0f, 1f),
            ScreenAnchor.TopCenter => new Vector2(0.5f, 1f),
            ScreenAnchor.TopRight => new Vector2(1f, 1f),
            ScreenAnchor.CenterLeft => new Vector2(0f, 0.5f),
            ScreenAnchor.Centered => new Vector2(0.5f, 0.5f),
            ScreenAnchor.CenterRight => new Vector2(1f, 0.5f),
            ScreenAnchor.BottomLeft => new Vector2(0f, 0f),
            ScreenAnchor.BottomCenter => new Vector2(0.5f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var offset = new Vector2(anchor.X == 0f ? margin : anchor.X == 1f ? -margin : 0f,
                                 anchor.Y == 0f ? margin : anchor.Y == 1f ? -margin : 0f);
        return (anchor, offset);
    }

    private static void PlaceAt(RectTransform rt, ScreenAnchor a, bool edgeToEdge)
    {
        var (anchor, offset) = Place(a);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = edgeToEdge ? Vector2.Zero : offset;
    }

    // ---- Full-screen card ----

    public void ShowFullScreen(FullScreenCard card, IFullScreenCardListener listener)
    {
        if (_card is not null) throw new InvalidOperationException("a full-screen card is already showing");
        var root = Box("Full-screen advert", CardCanvas.transform, Scrim, Vector2.Zero);
        Stretch(root);
        _card = root;
        _cardInfo = card;
        _cardListener = listener;
        _cardLeft = card.CountdownSeconds;
        _shownSecond = -1;

        var panel = Box("Advert", root.transform, CardColour, new Vector2(1100f, 640f));
        ButtonOn(panel, () => _cardListener?.OnCardClicked());
        Label("Sponsor", panel.transform, $"Ad · {card.Network}", 26, Muted, TextAnchor.UpperLeft, new Vector2(1040f, 40f), new Vector2(0f, 275f));
        Label("Headline", panel.transform, card.Headline, 54, Color.white, TextAnchor.MiddleCenter, new Vector2(1000f, 200f), new Vector2(0f, 40f));
        Label("Unit", panel.transform, card.AdUnit, 22, Muted, TextAnchor.LowerLeft, new Vector2(1040f, 36f), new Vector2(0f, -280f));
        var cta = Box("Call to action", panel.transform, Accent, new Vector2(360f, 90f));
        cta.anchoredPosition = new Vector2(0f, -170f);
        cta.GetComponent<Image>()!.raycastTarget = false; // the whole card is the click area
        Label("Call to action text", cta.transform, card.Kind == FullScreenKind.Rewarded ? "Play now" : "Learn more", 36, Color.black,
            TextAnchor.MiddleCenter, new Vector2(360f, 90f), Vector2.Zero);

        _countdown = Label("Countdown", root.transform, "", 34, Color.white, TextAnchor.MiddleRight, new Vector2(520f, 60f), Vector2.Zero);
        PlaceAt(_countdown.rectTransform, ScreenAnchor.TopRight, false);
        _countdown.rectTransform.anchoredPosition = new Vector2(-110f, -30f);

        var close = Box("Close", root.transform, new Color(0.1f, 0.1f, 0.1f, 0.9f), new Vector2(72f, 72f));
        PlaceAt(close, ScreenAnchor.TopRight, false);
        close.anchoredPosition = new Vector2(-24f, -24f);
        Label("Close mark", close.transform, "X", 40, Color.white, TextAnchor.MiddleCenter, new Vector2(72f, 72f), Vector2.Zero);
        _close = ButtonOn(close, () => CloseCard(_cardLeft <= 0f));
        close.gameObject.SetActive(card.CanCloseBeforeEnd || card.CountdownSeconds <= 0f);
        UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        if (_countdown is null || _cardInfo is null) return;
        int second = (int)MathF.Ceiling(MathF.Max(0f, _cardLeft));
        if (second == _shownSecond) return;
        _shownSecond = second;
        bool rewarded = _cardInfo.Kind == FullScreenKind.Rewarded;
        _countdown.text = second > 0
            ? (rewarded ? $"Reward in {second}" : $"Close in {second}")
            : (rewarded ? "Reward earned" : "");
        if (second == 0 && _close is not null) _close.gameObject.SetActive(true);
    }

    private void CloseCard(bool watchedToEnd)
    {
        var listener = _cardListener;
        if (_card.IsAlive()) EngineObject.Destroy(_card!.gameObject);
        _card = null;
        _cardListener = null;
        _cardInfo = null;
        _countdown = null;
        _close = null;
        listener?.OnCardClosed(watchedToEnd);
    }

    // ---- Banner and MREC ----

    public void ShowBanner(OverlayHandle banner, BannerLook look, IAdClickListener listener)
    {
        HideBanner(banner);
        // A banner comes and goes every few seconds in play: its strip is kept and dressed again
        // rather than built and destroyed each time.
        var strip = _spareBanners.Count > 0 ? _spareBanners.Pop() : NewBannerStrip();
        if (!strip.Root.IsAlive()) strip = NewBannerStrip();
        var rt = strip.Root;
        rt.gameObject.name = banner.BannerName;
        strip.Listener = listener;
        strip.Image.color = look.Background;
        rt.sizeDelta = new Vector2(look.FullWidth ? 0f : 640f, look.Height * 2f);
        PlaceAt(rt, look.Anchor, true);
        if (look.FullWidth)
        {
            rt.anchorMin = new Vector2(0f, rt.anchorMin.Y);
            rt.anchorMax = new Vector2(1f, rt.anchorMax.Y);
            rt.sizeDelta = new Vector2(0f, look.Height * 2f);
        }
        strip.Caption.text = look.Caption;
        strip.Caption.color = look.Background.r + look.Background.g + look.Background.b > 1.5f ? Color.black : Color.white;
        strip.Caption.rectTransform.sizeDelta = new Vector2(620f, look.Height * 2f);
        rt.transform.SetAsLastSibling();
        rt.gameObject.SetActive(true);
        _banners[banner] = strip;
    }

    public void HideBanner(OverlayHandle banner)
    {
        if (!_banners.Remove(banner, out var strip) || !strip.Root.IsAlive()) return;
        strip.Root.gameObject.SetActive(false);
        strip.Root.gameObject.name = SpareBannerName;
        strip.Listener = null;
        _spareBanners.Push(strip);
    }

    private const string SpareBannerName = "Banner (spare)";

    /// <summary>A banner strip with its caption; its clicks go to whichever advert it shows.</summary>
    private sealed class BannerStrip
    {
        public required RectTransform Root;
        public required Image Image;
        public required Text Caption;
        public IAdClickListener? Listener;
        public void Click() => Listener?.OnAdClicked();
    }

    private BannerStrip NewBannerStrip()
    {
        var rt = Box(SpareBannerName, Canvas.transform, Color.white, new Vector2(640f, 100f));
        var caption = Label("Caption", rt.transform, "", 30, Color.white, TextAnchor.MiddleCenter, new Vector2(620f, 100f), Vector2.Zero);
        var strip = new BannerStrip { Root = rt, Image = rt.GetComponent<Image>()!, Caption = caption };
        ButtonOn(rt, strip.Click);
        return strip;
    }

    public void ShowMRec(OverlayHandle mrec, ScreenAnchor anchor, string caption, IAdClickListener listener)
    {
        HideMRec(mrec);
        var box = Box($"MREC {mrec.Name}", BoxCanvas.transform, new Color(0.93f, 0.93f, 0.9f), new Vector2(600f, 500f));
        PlaceAt(box, anchor, false);
        ButtonOn(box, listener.OnAdClicked);
        var art = Box("Art", box.transform, new Color(0.3f, 0.55f, 0.8f), new Vector2(560f, 330f), raycast: false);
        art.anchoredPosition = new Vector2(0f, 45f);
        Label("Caption", box.transform, caption, 34, Color.black, TextAnchor.MiddleCenter, new Vector2(560f, 70f), new Vector2(0f, -200f));
        _mrecs[mrec] = box;
    }

    public void MoveMRec(OverlayHandle mrec, ScreenAnchor anchor)
    {
        if (_mrecs.TryGetValue(mrec, out var box) && box.IsAlive()) PlaceAt(box, anchor, false);
    }

    public void HideMRec(OverlayHandle mrec)
    {
        if (_mrecs.Remove(mrec, out var box) && box.IsAlive()) EngineObject.Destroy(box.gameObject);
    }

    /// <summary>Where a banner or MREC currently is, for tests; null when not shown.</summary>
    public RectTransform? Find(OverlayHandle handle) =>
        _banners.TryGetValue(handle, out var b) ? b.Root : _mrecs.TryGetValue(handle, out var m) ? m : null;

    // ---- Native assets ----

    public void RegisterNativeAsset(OverlayHandle ad, NativeAssetRole role, GameObject target, IAdClickListener listener)
    {
        if (!target.IsAlive()) return;
        var relay = target.AddComponent<NativeClickRelay>();
        relay.listener = listener;
        _natives.Add((ad, relay));
    }

    public void ReleaseNative(OverlayHandle ad)
    {
        for (int i = _natives.Count - 1; i >= 0; i--)
        {
            if (_natives[i].ad != ad) continue;
            if (_natives[i].relay.IsAlive()) EngineObject.Destroy(_natives[i].relay);
            _natives.RemoveAt(i);
        }
    }

    /// <summary>Sits on a game object that shows a native advert's asset and passes its clicks on.</summary>
    public sealed class NativeClickRelay : Behaviour, IPointerClickHandler
    {
        internal IAdClickListener? listener;

        public void OnPointerClick(PointerEventData e) => listener?.OnAdClicked();
    }

    // ---- Review card ----

    public void ShowReviewCard(ReviewCard card, Action<ReviewCardResult> closed)
    {
        if (_review.IsAlive()) EngineObject.Destroy(_review!.gameObject);
        _reviewClosed = closed;
        var root = Box("Review", CardCanvas.transform, new Color(0f, 0f, 0f, 0.5f), Vector2.Zero);
        Stretch(root);
        _review = root;
        var panel = Box("Review card", root.transform, Color.white, new Vector2(760f, 380f));
        Label("App", panel.transform, card.AppName, 30, new Color(0.35f, 0.35f, 0.35f), TextAnchor.MiddleCenter, new Vector2(700f, 44f), new Vector2(0f, 140f));
        Label("Message", panel.transform, card.Message, 34, Color.black, TextAnchor.MiddleCenter, new Vector2(700f, 90f), new Vector2(0f, 70f));
        for (int i = 1; i <= 5; i++)
        {
            int stars = i;
            var star = Box($"Star {i}", panel.transform, Accent, new Vector2(96f, 96f));
            star.anchoredPosition = new Vector2((i - 3) * 120f, -40f);
            ButtonOn(star, () => CloseReview(stars));
            Label("Star number", star.transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, Color.black,
                TextAnchor.MiddleCenter, new Vector2(96f, 96f), Vector2.Zero);
        }
        var later = Box("Not now", panel.transform, new Color(0.9f, 0.9f, 0.9f), new Vector2(240f, 64f));
        later.anchoredPosition = new Vector2(0f, -150f);
        ButtonOn(later, () => CloseReview(0));
        Label("Not now text", later.transform, "Not now", 30, Color.black, TextAnchor.MiddleCenter, new Vector2(240f, 64f), Vector2.Zero);
    }

    private void CloseReview(int stars)
    {
        var closed = _reviewClosed;
        _reviewClosed = null;
        if (_review.IsAlive()) EngineObject.Destroy(_review!.gameObject);
        _review = null;
        closed?.Invoke(new ReviewCardResult(stars));
    }

    // ---- Frame ----

    public void Tick(float unscaledDeltaTime)
    {
        if (_card is null) return;
        if (_cardLeft > 0f)
        {
            _cardLeft -= unscaledDeltaTime;
            UpdateCountdown();
        }
    }
}
