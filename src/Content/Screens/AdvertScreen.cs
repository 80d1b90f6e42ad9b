using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Services;
using static Scopefall.Content.Screens.ScreenParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The advert clients and what they show of the game's own: the stand-in interstitial panel, the
/// native-advert slot and the privacy-options button of the home screen.
/// </summary>
public static class AdvertScreen
{
    public const string AttributionTemplate = "Services/Attribution";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.8f);
    private static readonly Color SlotColour = new(0.12f, 0.13f, 0.16f, 0.92f);
    private static readonly Color Accent = new(0.98f, 0.74f, 0.18f);

    /// <summary>
    /// The mediation client, with the stand-in interstitial panel on a canvas of its own. Its loading
    /// screen is the scene's to give: without one, nothing starts the game's load.
    /// </summary>
    public static MaxManager BuildMediation()
    {
        if (!Resources.Contains(AttributionTemplate))
            Resources.RegisterTemplate(AttributionTemplate, static () => new GameObject("Attribution"));
        var go = new GameObject("MaxManager");
        go.SetActive(false);
        var max = go.AddComponent<MaxManager>();
        max.YOUR_SDK_KEY_HERE = "scopefall-mediation-key";
        max.USER_ID = "player";
        max.bannerAdUnitId = "banner-home";
        max.ad_Full = "interstitial-main";
        max.ad_Video = "rewarded-main";
        max.AppOpenAdUnitId = "app-open-main";
        max.MRecAdUnitId = "mrec-main";
        max.ColorBanner = new Color(0.08f, 0.09f, 0.11f);
        max.PrefapAdjust = Resources.Load<Template>(AttributionTemplate);

        // Under the advert overlay (the MREC shows above the panel), over every screen of the game.
        // The close button and the spinner before it stand in the window's top right corner at any
        // shape, clear of the MREC in the middle.
        var canvas = FitWhole(UiObject.CreateCanvas("Interstitial Stand-in", sortingOrder: 30000));
        canvas.transform.SetParent(go.transform, false);
        var panel = Panel("Panel", canvas.transform, Vector2.Zero, default, Dim);
        var rt = panel.GetComponent<RectTransform>()!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var spinner = Label("Spinner", panel.transform, new Vector2(400f, 60f), new Vector2(-132f, -36f), 36);
        spinner.text = "Advert…";
        spinner.alignment = TextAnchor.MiddleRight;
        InTopRightCorner(spinner.rectTransform);
        var close = Panel("Close", panel.transform, new Vector2(84f, 84f), new Vector2(-24f, -24f), new Color(0.1f, 0.1f, 0.1f, 0.95f));
        InTopRightCorner(close.GetComponent<RectTransform>()!);
        Label("Mark", close.transform, new Vector2(84f, 84f), default, 44).text = "X";
        var button = close.AddComponent<Button>();
        button.targetGraphic = close.GetComponent<Image>();
        button.onClick.AddListener(max.CloseIntersFake_OnClick);
        max.Inter_Fake_MREC = panel;
        max.Btn_Inter_Fake_MREC = close;
        max.Loading_Btn_Inter_Fake_MREC = spinner.gameObject;
        go.SetActive(true);
        return max;
    }

    public static AdmobManager BuildSecondNetwork()
    {
        var go = new GameObject("AdmobManager");
        go.SetActive(false);
        var admob = go.AddComponent<AdmobManager>();
        admob.AdmobBannerId = "collapsible-banner";
        admob.AdmobFullId = "second-interstitial";
        admob.AdmobVideoId = "second-rewarded";
        admob.AdmobOpenAppId = "second-app-open";
        admob.AdmobNativeId = "second-native";
        admob.IsUseBanner = admob.IsUseFull = admob.IsUseVideo = admob.IsUseOpenApp = admob.IsUseNative = true;
        go.SetActive(true);
        return admob;
    }

    /// <summary>Margin from the window's right edge to the native card, in layout units.</summary>
    public const float NativeCardMargin = 24f;

    /// <summary>
    /// The home screen's native-advert slot and privacy-options button. The card stands against the
    /// right edge, centred a little above the middle: the free column between the next-model arrow
    /// and the edge, over the shop and upgrade buttons and under the coin counter, at every window
    /// shape the home canvas fits its layout to. It belongs to the home screen's own group, so a
    /// panel that puts the home screen away (the shop) puts the card away with it.
    /// </summary>
    public static NativeAdsUI BuildHomeSlots(CanvasHomeScene home)
    {
        var cardSize = new Vector2(400f, 280f);
        var root = UiObject.Create("Native Advert", home.Home is { } group ? group.transform : home.transform, cardSize);
        root.anchorMin = root.anchorMax = root.pivot = new Vector2(1f, 0.5f);
        root.anchoredPosition = new Vector2(-NativeCardMargin, 75f);
        // Grown on a tall window like the columns, rising over the next-model arrow if it reaches it.
        var grow = root.gameObject.AddComponent<GrowOnTall>();
        grow.clearOf = home.btn_Right is { } next ? UiObject.RectOf(next.gameObject) : null;
        root.gameObject.SetActive(false);
        var native = root.gameObject.AddComponent<NativeAdsUI>();
        var content = Panel("Content", root.transform, cardSize, default, SlotColour);
        native._content = content;
        native._siblingIndex = 0;
        native._icon = RawImageAt("Icon", content.transform, new Vector2(112f, 112f), new Vector2(-122f, 42f));
        native._adChoices = RawImageAt("AdChoices", content.transform, new Vector2(30f, 30f), new Vector2(179f, 119f));
        var headline = Label("Headline", content.transform, new Vector2(230f, 112f), new Vector2(70f, 42f), 26);
        headline.alignment = TextAnchor.MiddleLeft;
        native._adHeadline = headline;
        native._adAdvertiser = Label("Advertiser", content.transform, new Vector2(370f, 36f), new Vector2(0f, -44f), 26);
        var cta = Panel("Call To Action", content.transform, new Vector2(210f, 58f), new Vector2(0f, -99f), Accent);
        var ctaText = Label("Text", cta.transform, new Vector2(210f, 58f), default, 28);
        ctaText.color = Color.black;
        native._adCallToAction = ctaText;
        Label("Ad Mark", content.transform, new Vector2(60f, 34f), new Vector2(-166f, 119f), 26).text = "Ad";
        root.gameObject.SetActive(true);

        var privacy = Panel("Privacy Options", home.transform, new Vector2(260f, 64f), new Vector2(-800f, 480f), SlotColour);
        Label("Text", privacy.transform, new Vector2(260f, 64f), default, 26).text = "Privacy options";
        privacy.SetActive(false);
        var privacyButton = privacy.AddComponent<Button>();
        privacyButton.targetGraphic = privacy.GetComponent<Image>();
        var form = home.gameObject.AddComponent<ButtonPrivacyOptionsForm>();
        form._privacyButton = privacyButton;
        return native;
    }

    private static void InTopRightCorner(RectTransform rt) => rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;

    private static RawImage RawImageAt(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var rt = UiObject.Create(name, parent, size, position);
        return rt.gameObject.AddComponent<RawImage>();
    }
}
