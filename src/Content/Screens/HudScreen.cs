using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using static Scopefall.Content.Screens.ScreenParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>The in-level display: timer and bar, level label, bonus coins, aiming point, gun info and controls.</summary>
public static class HudScreen
{
    public static UiGameManager Build()
    {
        var ui = InactiveCanvas<UiGameManager>("UiGameManager", sortingOrder: 10);
        var go = ui.gameObject;
        ui.gameManager = GameManager.instance;
        var gamePlay = UiObject.Create("Game Play", go.transform).gameObject;
        gamePlay.GetComponent<RectTransform>()!.StretchToParent();
        ui.gamePlay = gamePlay;

        var bar = Panel("Timer Bar", gamePlay.transform, new Vector2(520f, 22f), new Vector2(0f, 470f), new Color(0f, 0f, 0f, 0.35f));
        ui.img_Fill_Time = BarFill(bar.transform, new Vector2(520f, 22f));
        ui.txt_Time = Label("Time", gamePlay.transform, new Vector2(300f, 60f), new Vector2(0f, 410f), 48);

        var infoParent = UiObject.Create("Level Info Group", gamePlay.transform).gameObject;
        infoParent.GetComponent<RectTransform>()!.StretchToParent();
        var info = UiObject.Create("Level Info", infoParent.transform, new Vector2(400f, 60f), new Vector2(-700f, 470f)).gameObject;
        ui.infor_Level = info;
        ui.txt_Level = Label("Level", info.transform, new Vector2(400f, 60f), default, 40);

        var money = UiObject.Create("Level Coins", gamePlay.transform, new Vector2(300f, 60f), new Vector2(700f, 470f)).gameObject;
        ui.money_Bonus = money;
        ui.txt_money_Bonus = Label("Coins", money.transform, new Vector2(300f, 60f), default, 40);
        money.SetActive(false);

        ui.point_Normal = Panel("Aiming Point", go.transform, new Vector2(8f, 8f), default, Color.white);
        ui.inforGun = UiObject.Create("Gun Info", go.transform, new Vector2(300f, 80f), new Vector2(760f, -460f)).gameObject;
        ui.pannelControl = UiObject.Create("Controls", go.transform).gameObject;
        go.SetActive(true);   // its creation callback hides it again until a level is loaded
        return ui;
    }
}
