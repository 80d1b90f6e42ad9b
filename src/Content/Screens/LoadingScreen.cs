using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.ScreenParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>The start-up loading screen: the cover with the title and the bar, the settings button and the scope picture.</summary>
public static class LoadingScreen
{
    public static LoadingControl Build()
    {
        var loading = InactiveCanvas<LoadingControl>("LoadingControl", sortingOrder: 30);
        var go = loading.gameObject;
        var cover = Panel("Loading Cover", go.transform, default, default, new Color(0.08f, 0.09f, 0.11f, 1f));
        cover.GetComponent<RectTransform>()!.StretchToParent();
        Label("Title", cover.transform, new Vector2(900f, 120f), new Vector2(0f, 120f), 96).text = "SCOPEFALL";
        var bar = Panel("Bar", cover.transform, new Vector2(900f, 28f), new Vector2(0f, -300f), new Color(1f, 1f, 1f, 0.15f));
        loading.imgFill = BarFill(bar.transform, new Vector2(900f, 28f));
        loading.pannelLoading = cover;
        cover.SetActive(false);
        loading.btn_Setting = UiObject.Create("Settings Button", go.transform, new Vector2(100f, 100f), new Vector2(880f, 460f)).gameObject;
        loading.renderScope = UiObject.Create("Scope Picture", go.transform).gameObject;
        loading.renderScope.SetActive(false);
        go.SetActive(true);
        return loading;
    }
}
