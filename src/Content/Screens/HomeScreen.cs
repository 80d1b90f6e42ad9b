using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.ScreenParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>The home screen over a loaded level: the level panel and the game-complete popup.</summary>
public static class HomeScreen
{
    public static CanvasHomeScene Build()
    {
        var home = InactiveCanvas<CanvasHomeScene>("CanvasHomeScene", sortingOrder: 20);
        var go = home.gameObject;
        var panel = Panel("Home Panel", go.transform, new Vector2(720f, 260f), new Vector2(0f, -300f), new Color(0f, 0f, 0f, 0.45f));
        home.txtLevel = Label("Level", panel.transform, new Vector2(700f, 80f), new Vector2(0f, 60f), 56);
        home.moneyLevel = UiObject.Create("Level Coins", panel.transform, new Vector2(300f, 60f), new Vector2(0f, -40f)).gameObject;
        var popup = Panel("Game Complete", go.transform, new Vector2(900f, 400f), default, new Color(0.1f, 0.1f, 0.12f, 0.95f));
        Label("Text", popup.transform, new Vector2(860f, 120f), default, 56).text = "EVERY LEVEL DONE";
        popup.SetActive(false);
        home.PopupDoneGame = popup;
        go.SetActive(true);
        go.SetActive(false);   // the home screen waits for a level to be loaded behind it
        return home;
    }
}
