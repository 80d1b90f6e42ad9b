using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The home screen over the loaded level: the level card at the top, the coin counter in the top
/// right, chest, daily and spin buttons down the left, the shop bottom right, Play at the bottom,
/// and the game-complete popup.
/// </summary>
public static class HomeScreen
{
    public static readonly string[] Titles =
    {
        "READY, SNIPER?", "TARGETS SPOTTED", "STEADY YOUR AIM", "HOLD YOUR BREATH", "ONE SHOT IS ALL IT TAKES",
    };

    public const string play_text = "PLAY";
    public const string chest_text = "CHEST", daily_text = "DAILY", spin_text = "SPIN", shop_text = "SHOP";
    public const string done_title_text = "ALL LEVELS CLEARED!";
    public const string done_body_text = "Every mission is complete. New targets are on the way.";
    public const string tap_text = "TAP!";

    /// <summary>Where the coin counter stands from the top-right corner, and its size; the reward panels over the home screen put theirs on it.</summary>
    /// <summary>The block at the top centre (level card and model name) that grows on a tall window.</summary>
    public const string TopBlockName = "Top Block";

    internal static readonly Vector2 CoinCounterOffset = new(-208f, -30f), CoinCounterSize = new(320f, 96f);

    public static CanvasHomeScene Build()
    {
        // The columns, the model row and the native card never close in on one another.
        var home = ScreenParts.InactiveCanvas<CanvasHomeScene>("CanvasHomeScene", sortingOrder: 20);
        var root = home.transform;
        home.title_Level = Titles;

        var groupRt = UiObject.Create("Home", root);
        groupRt.StretchToParent();
        var group = groupRt.transform;
        home.Home = groupRt.gameObject;

        // Level card, top centre, with the model's name under it (added by the model row): one block
        // that grows on a tall window.
        var top = At(TopBlockName, group, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1000f, 380f)).transform;
        top.gameObject.AddComponent<GrowOnTall>();
        home.txt_Title = Text("Title", top, Titles[0], 40, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1000f, 56f), colour: Gold);
        home.txtLevel = ShadowText("Level", top, "LEVEL 1", 104, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(1000f, 120f), colour: Cream);
        home.txtLevel.transform.parent!.Find("Shadow")!.gameObject.AddComponent<TextMirror>().source = home.txtLevel;
        var money = Sprite("Level Coins", top, "bar_back", new Vector2(0.5f, 1f), new Vector2(0f, -222f), new Vector2(240f, 60f), sliced: true);
        Sprite("Coin", money.transform, "icon_coin", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(46f)).raycastTarget = false;
        home.txtMoneyLevel = Text("Coins", money.transform, "0", 36, new Vector2(0.5f), new Vector2(24f, 0f), new Vector2(160f, 56f), colour: Gold);
        money.raycastTarget = false;
        home.moneyLevel = money.gameObject;

        // Coin counter, top right beside the settings button, whose canvas scales as this one does.
        var purse = Sprite("Coin Counter", group, "panel", new Vector2(1f, 1f), CoinCounterOffset, CoinCounterSize, sliced: true);
        purse.raycastTarget = false;
        var coin = Sprite("Coin", purse.transform, "icon_coin", new Vector2(0f, 0.5f), new Vector2(14f, 2f), new Vector2(70f));
        home.posCoinTo = coin.transform;
        var count = Text("Count", purse.transform, "0", 48, new Vector2(1f, 0.5f), new Vector2(-20f, 2f), new Vector2(210f, 70f), colour: Cream);
        home.txtCountCoin = count;
        var shake = count.gameObject.AddComponent<LossMoneyShake>();
        shake.enabled = false;
        home.anim_Loss_Money = shake;

        // Left column: chest with its countdown, daily rewards, spin wheel; it grows on a tall window.
        var left = new Vector2(0f, 0.5f);
        var column = At("Left Column", group, left, Vector2.Zero, new Vector2(420f, 720f)).transform;
        column.gameObject.AddComponent<GrowOnTall>();
        var chestGlow = Sprite("Chest Glow", column, "button_gold", left, new Vector2(28f, 264f), new Vector2(160f), sliced: true);
        chestGlow.color = new Color(1f, 1f, 1f, 0.55f);
        chestGlow.raycastTarget = false;
        chestGlow.gameObject.AddComponent<Pulse>();
        chestGlow.gameObject.SetActive(false);
        home.efectOpenClaim = chestGlow.gameObject;
        var (chest, chestLabel) = IconButton("Chest", column, "icon_chest", "3:00", left, new Vector2(40f, 220f));
        chest.onClick.AddListener(home.Btn_Claim);
        chest.interactable = false;
        home.button_Claim = chest;
        home.timeCountClaim = chestLabel;
        var chestPulse = chestLabel.gameObject.AddComponent<Pulse>();
        chestPulse.enabled = false;
        home.anim_Count_Claim = chestPulse;
        home.Img_Open_Claim = Badge(chest.transform);
        home.tut_Claim = TapHint(chest.transform);

        var (daily, _) = IconButton("Daily", column, "icon_calendar", daily_text, left, new Vector2(40f, -2f));
        daily.onClick.AddListener(home.Btn_Reward);
        home.efectOpenReward = Badge(daily.transform);
        var dailyPulse = daily.gameObject.AddComponent<Pulse>();
        dailyPulse.enabled = false;
        home.anim_Open_Reward = dailyPulse;

        var (spin, _) = IconButton("Spin", column, "icon_spin", spin_text, left, new Vector2(40f, -224f));
        spin.onClick.AddListener(home.Btn_Spin);
        home.obj_btn_spin = spin.transform.parent!.gameObject;
        home.tut_Spin = TapHint(spin.transform);
        home.obj_btn_spin.SetActive(false);   // offered from level 3 on

        var (shop, _) = IconButton("Shop", group, "icon_shop", shop_text, new Vector2(1f, 0f), new Vector2(-44f, HomeModelScreen.BottomRow));
        shop.onClick.AddListener(home.Btn_Shop);
        shop.transform.parent!.gameObject.AddComponent<ClearOfBanner>().gap = 0f;

        var play = TextButton("Play", group, "button", play_text, 84, new Vector2(0.5f, 0f), new Vector2(0f, HomeModelScreen.BottomRow), new Vector2(560f, HomeModelScreen.BottomRowHeight), "icon_play");
        play.onClick.AddListener(home.PlayGame);
        play.gameObject.AddComponent<ClearOfBanner>().gap = 0f;

        home.PopupDoneGame = DonePopup(root);

        var go = home.gameObject;
        go.SetActive(true);
        go.SetActive(false);   // the home screen waits for a level to be loaded behind it
        return home;
    }

    /// <summary>A pulsing gold star on a button's top-right corner: something is ready there.</summary>
    private static GameObject Badge(Transform button)
    {
        var star = Sprite("Ready Mark", button, "icon_star", new Vector2(1f, 1f), new Vector2(18f, 18f), new Vector2(58f));
        star.raycastTarget = false;
        star.gameObject.AddComponent<Pulse>().amount = 0.15f;
        star.gameObject.SetActive(false);
        return star.gameObject;
    }

    /// <summary>A pointing hint to the right of a button for the first visits.</summary>
    private static GameObject TapHint(Transform button)
    {
        var tag = Sprite("Hint", button, "button_gold", new Vector2(1f, 0.5f), new Vector2(120f, 0f), new Vector2(120f, 64f), sliced: true);
        tag.raycastTarget = false;
        Text("Text", tag.transform, tap_text, 32, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(120f, 60f), colour: Ink);
        tag.gameObject.AddComponent<Pulse>().amount = 0.1f;
        tag.gameObject.SetActive(false);
        return tag.gameObject;
    }

    private static GameObject DonePopup(Transform root)
    {
        var popupRt = UiObject.Create("Game Complete", root);
        popupRt.StretchToParent();
        var popup = popupRt.gameObject;
        Backdrop(popup.transform, new Color(0f, 0f, 0f, 0.6f));
        var panel = Sprite("Panel", popup.transform, "panel", new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(1040f, 540f), sliced: true);
        for (int i = 0; i < 3; i++)
            Sprite("Star " + (i + 1), panel.transform, "icon_star", new Vector2(0.5f, 1f), new Vector2((i - 1) * 150f, i == 1 ? -30f : -60f), new Vector2(i == 1 ? 150f : 120f));
        ShadowText("Title", panel.transform, done_title_text, 72, new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(1000f, 100f), colour: Gold);
        Text("Body", panel.transform, done_body_text, 36, new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(960f, 60f), colour: Soft);
        var close = Sprite("Close", panel.transform, "icon_close", new Vector2(1f, 1f), new Vector2(24f, 24f), new Vector2(92f));
        Answering(close).onClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
        return popup;
    }
}
