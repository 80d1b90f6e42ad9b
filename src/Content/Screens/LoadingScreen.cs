using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The start-up loading screen: the cover with the game's title over a faint reticle, the bar
/// along the bottom, the no-network notice and the scope picture the display shows.
/// </summary>
public static class LoadingScreen
{
    public const string tagline_text = "ONE SHOT. ONE TARGET.";
    public const string loading_text = "LOADING";
    public const string no_network_text = "No internet connection";

    /// <summary>Width of the no-network notice, in canvas units.</summary>
    public const float NoticeWidth = 210f;

    private static readonly Color Night = Color.FromHex("#121824");
    private static readonly Color Band = Color.FromHex("#1b2333");

    public static LoadingControl Build()
    {
        var loading = ScreenParts.InactiveCanvas<LoadingControl>("LoadingControl", sortingOrder: 30);
        var go = loading.gameObject;

        var coverRt = UiObject.Create("Loading Cover", go.transform);
        coverRt.StretchToParent();
        var cover = coverRt.gameObject;
        cover.AddComponent<Image>().color = Night;
        // A lighter band across the middle, edged in gold, behind the title.
        var band = At("Band", cover.transform, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(4000f, 420f)).gameObject.AddComponent<Image>();
        band.color = Band;
        At("Edge Top", cover.transform, new Vector2(0.5f), new Vector2(0f, 270f), new Vector2(4000f, 4f)).gameObject.AddComponent<Image>().color = Gold.WithAlpha(0.6f);
        At("Edge Bottom", cover.transform, new Vector2(0.5f), new Vector2(0f, -150f), new Vector2(4000f, 4f)).gameObject.AddComponent<Image>().color = Gold.WithAlpha(0.6f);

        ShadowText("Title", cover.transform, "SCOPEFALL", 168, new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(1400f, 200f), colour: Cream);
        Text("Tagline", cover.transform, tagline_text, 40, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(1200f, 60f), colour: Gold);

        // The bar sits a fixed distance above the bottom edge whatever the window's shape.
        Text("Loading Label", cover.transform, loading_text, 32, new Vector2(0.5f, 0f), new Vector2(0f, 178f), new Vector2(600f, 50f), colour: Soft);
        loading.imgFill = Bar("Bar", cover.transform, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(980f, 44f));
        loading.pannelLoading = cover;
        cover.SetActive(false);

        // A compact notice along the top edge, beside the level label: that strip holds no control on
        // the home screen, in a level with the scope up or down, or on the result panels, and the
        // controls low on the left (hint, bonus time, leaving the scope) and the banner stay clear.
        // Narrow enough to keep off the level timer at the top centre even on a squarish window; the
        // text wraps onto two lines.
        var offline = Sprite("No Internet", go.transform, "panel", new Vector2(0f, 1f),
            new Vector2(HudScreen.Margin + HudScreen.LevelInfoWidth + 16f, -HudScreen.Margin), new Vector2(NoticeWidth, HudScreen.LevelInfoHeight), sliced: true);
        offline.raycastTarget = false;
        Sprite("Icon", offline.transform, "icon_close", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(40f)).raycastTarget = false;
        var text = Text("Text", offline.transform, no_network_text, 24, new Vector2(0f, 0.5f), new Vector2(60f, 1f), new Vector2(NoticeWidth - 70f, 76f), TextAnchor.MiddleLeft, Cream);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        offline.gameObject.SetActive(false);
        loading.pannelnoInternet = offline.gameObject;

        loading.renderScope = UiObject.Create("Scope Picture", go.transform).gameObject;
        loading.renderScope.SetActive(false);
        go.SetActive(true);
        return loading;
    }
}
