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

        ui.ScopeRender = BuildScopeView(go.transform);
        ui.point_Normal = Panel("Aiming Point", go.transform, new Vector2(8f, 8f), default, Color.white);
        ui.inforGun = UiObject.Create("Gun Info", go.transform, new Vector2(300f, 80f), new Vector2(760f, -460f)).gameObject;
        ui.pannelControl = UiObject.Create("Controls", go.transform).gameObject;
        ui.pannelControl.GetComponent<RectTransform>()!.StretchToParent();
        ui.btn_ZoomScope = BuildZoomButton(ui, ui.pannelControl.transform);
        go.SetActive(true);   // its creation callback hides it again until a level is loaded
        return ui;
    }

    /// <summary>Side of the zoom button and its gap to the lower right corner, in canvas units (1920×1080).</summary>
    public const float ZoomButtonSize = 240f, ZoomButtonMargin = 70f;

    /// <summary>
    /// The zoom button: pressing it brings the scope up; the drag that follows aims and the
    /// release fires.
    /// </summary>
    private static GameObject BuildZoomButton(UiGameManager ui, Transform parent)
    {
        var rt = UiObject.Create("Zoom Button", parent, new Vector2(ZoomButtonSize), new Vector2(-ZoomButtonMargin, ZoomButtonMargin));
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 0f);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = ArtKit.Atlas.Sprite("crosshair");
        image.color = UiGameManager.ZoomButtonShown;
        var trigger = rt.gameObject.AddComponent<PressHoldTrigger>();
        trigger.onPress.AddListener(ui.btn_Zoom_Click);
        return rt.gameObject;
    }

    /// <summary>The scope view: the scope camera's picture in a round-looking window, black around it, with the cross.</summary>
    private static GameObject BuildScopeView(Transform parent)
    {
        var view = UiObject.Create("Scope View", parent).gameObject;
        view.GetComponent<RectTransform>()!.StretchToParent();
        var black = view.AddComponent<Image>();
        black.color = Color.black;
        black.raycastTarget = false;
        const float side = 1080f;
        var picture = UiObject.Create("Scope Picture", view.transform, new Vector2(side), default);
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.texture = Weapons.PlayerRig.ScopeTarget;
        raw.raycastTarget = false;
        // The lens and its reticle over the picture, the one of the scope in use.
        var lens = UiObject.Create("Scope Reticle", picture.transform, new Vector2(side), default);
        var reticle = lens.gameObject.AddComponent<Image>();
        reticle.raycastTarget = false;
        var chooser = view.AddComponent<ScopeReticleView>();
        chooser.image = reticle;
        chooser.reticles = ArtKit.ScopeReticles;
        view.SetActive(false);
        return view;
    }

}
