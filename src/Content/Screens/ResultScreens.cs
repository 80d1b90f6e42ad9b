/*
 * Builds the end-of-level interface from code: it creates the objects, hands the controllers the
 * texts and images they work with, and ties the buttons to controller methods. Build makes the
 * canvas, then two titles and three panels, and records the titles and the win and lose panels on
 * the UI manager. The panels start from Screen, which switches them off before a controller is
 * added, so the controller's fields are filled before it first wakes. Pieces are placed by an
 * anchor and an offset from it to the same point of the piece, so a negative y under a top anchor
 * moves down. The shop controller has to be on the home canvas's object before Build runs if the
 * win panel is to reach it.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The end of a level try: the win and lose titles over the display, the win panel (payout, video
/// multiplier, skin progress, next level and home), the lose panel (timed continue and retry) and
/// the second continue offer. The panels sit on a canvas of their own that keeps the whole layout
/// on the window, so they fill the middle of any window shape the same way.
/// </summary>
public static class ResultScreens
{
    public const string win_title_text = "LEVEL COMPLETE!", lose_title_text = "TIME'S UP!";
    public const string win_heading_text = "MISSION COMPLETE";
    public const string level_reward_text = "Level reward", headshot_text = "Headshot bonus", total_text = "TOTAL";
    public const string multiply_text = "Watch a video to multiply your reward";
    public const string skin_text = "NEW GUN SKIN", skin_done_text = "UNLOCKED!";
    public const string next_text = "NEXT LEVEL", home_text = "HOME";
    public const string lose_heading_text = "OUT OF TIME", lose_body_text = "Keep going where you left off?";
    public const string continue_text = "CONTINUE", retry_text = "RETRY";
    public const string second_chance_text = "SECOND CHANCE", second_chance_body_text = "Back into the level before the time runs out";

    private static readonly Color Dim = new(0.02f, 0.03f, 0.07f, 0.8f);
    /// <summary>
    /// LoseColour tints both the lose title and the lose panel's heading. WinColour tints only the
    /// win title here; the win panel's heading takes the shared Gold, so the two are changed
    /// separately.
    /// </summary>
    public static readonly Color WinColour = Color.FromHex("#ffc933"), LoseColour = Color.FromHex("#ff6b5a");

    public static (PannelWinControl win, PannelLoseControl lose, PannelContinueControl proceed) Build(UiGameManager ui, CanvasHomeScene home)
    {
        // Over the display and the gun in hand, under the home screen, the settings and the loading cover.
        var canvas = ScreenParts.FitWhole(UiObject.CreateCanvas("Results", sortingOrder: 15));
        // A title the manager already holds is kept and no second one is built, because the right
        // side of ??= runs only when the field is null. The panels below have no such check and
        // are built on each call.
        ui.Title_Win ??= Title(canvas.transform, "Title Win", win_title_text, WinColour, stars: true);
        ui.Title_Lose ??= Title(canvas.transform, "Title Lose", lose_title_text, LoseColour, stars: false);
        // The shop is looked up at this moment on the home canvas's own object. One added there
        // later would not reach the win panel, whose shop field would stay null.
        var win = WinPanel(canvas.transform, home.GetComponent<PannelShopControl>());
        var lose = LosePanel(canvas.transform);
        var proceed = ContinuePanel(canvas.transform);
        ui.pannelWin = win.gameObject;
        ui.pannelLose = lose.gameObject;
        // The manager receives only the win and lose panels' objects. The second continue offer is
        // stored nowhere here, so the caller must take it from this tuple.
        return (win, lose, proceed);
    }

    /// <summary>A title across the middle of the screen: a dark ribbon and the big shadowed text, left hidden.</summary>
    public static GameObject Title(Transform display, string name, string text, Color colour, bool stars)
    {
        var title = At(name, display, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(1400f, 260f));
        // A solid band: the title must stand clear of the gun and the scene behind it.
        var ribbon = Sprite("Ribbon", title.transform, "panel", new Vector2(0.5f), Vector2.Zero, new Vector2(1400f, 190f), sliced: true);
        ribbon.color = new Color(1f, 1f, 1f, 0.94f);
        ribbon.raycastTarget = false;
        ShadowText("Text", title.transform, text, 124, new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(1400f, 160f), colour: colour);
        if (stars)
            for (int i = 0; i < 3; i++)
            {
                // The three stars stand at x = -110, 0 and 110. The middle one (i = 1) is larger,
                // 110 units against 84, and 20 units higher, which gives the row its arch.
                var star = Sprite("Star " + (i + 1), title.transform, "icon_star", new Vector2(0.5f, 1f),
                    new Vector2((i - 1) * 110f, i == 1 ? 40f : 20f), new Vector2(i == 1 ? 110f : 84f));
                star.raycastTarget = false;
            }
        title.gameObject.AddComponent<Pulse>().amount = 0.03f;
        // One sweep also covers the texts made by ShadowText, which were not switched off singly,
        // so the wide title takes no clicks meant for what lies under it. It runs before the title
        // is hidden because a search without includeInactive passes over inactive objects.
        foreach (var g in title.gameObject.GetComponentsInChildren<Graphic>()) g.raycastTarget = false;
        title.gameObject.SetActive(false);
        return title.gameObject;
    }

    /// <summary>
    /// The shared start of the three panels: stretched over the canvas, switched off, then given
    /// its dimming backdrop. Being off before the caller adds the controller delays the
    /// controller's creation callback until the first opening, when its fields are set. The
    /// backdrop is the first child, so pieces added later draw over it.
    /// </summary>
    private static RectTransform Screen(Transform canvas, string name)
    {
        var rt = UiObject.Create(name, canvas);
        rt.StretchToParent();
        rt.gameObject.SetActive(false);
        Backdrop(rt.transform, Dim);
        return rt;
    }

    /// <summary>The win panel under <paramref name="canvas"/>, left hidden.</summary>
    public static PannelWinControl WinPanel(Transform canvas, PannelShopControl? shop)
    {
        var rt = Screen(canvas, "Win Panel");
        var win = rt.gameObject.AddComponent<PannelWinControl>();
        win.pannelShop = shop;
        var root = rt.transform;

        for (int i = 0; i < 3; i++)
            Sprite("Star " + (i + 1), root, "icon_star", new Vector2(0.5f, 1f), new Vector2((i - 1) * 96f, i == 1 ? -22f : -40f), new Vector2(i == 1 ? 96f : 76f)).raycastTarget = false;
        ShadowText("Heading", root, win_heading_text, 84, new Vector2(0.5f, 1f), new Vector2(0f, -108f), new Vector2(1200f, 110f), colour: Gold);

        // The card fits closely between its neighbours in a layout 1080 units high. It is 560 tall
        // and centred 30 above the middle, so it runs from 290 to 850. The buttons below end at
        // 274 (150 + 124) and the heading above ends at 862 (1080 - 108 - 110). Growing the card
        // or moving it by more than 12 to 16 units makes them touch.
        var card = Sprite("Card", root, "panel", new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(1320f, 560f), sliced: true);
        var c = card.transform;

        // The payout, left.
        win.txt_coin_Level = Row(c, "Level Coins", level_reward_text, -46f);
        win.txt_coin_Headshot = Row(c, "Headshot Coins", headshot_text, -126f);
        var rule = At("Rule", c, new Vector2(0f, 1f), new Vector2(60f, -204f), new Vector2(540f, 4f)).gameObject.AddComponent<Image>();
        rule.color = new Color(1f, 1f, 1f, 0.18f);
        Text("Total", c, total_text, 52, new Vector2(0f, 1f), new Vector2(60f, -226f), new Vector2(240f, 90f), TextAnchor.MiddleLeft, Gold);
        Sprite("Coin", c, "icon_coin", new Vector2(0f, 1f), new Vector2(330f, -232f), new Vector2(78f)).raycastTarget = false;
        win.txtCoin = Text("Total Coins", c, "0", 76, new Vector2(0f, 1f), new Vector2(420f, -220f), new Vector2(200f, 96f), TextAnchor.MiddleLeft, Cream);

        // The multiplier and its video claim, right.
        var right = new Vector2(1f, 1f);
        Text("Multiply", c, multiply_text, 30, right, new Vector2(-40f, -30f), new Vector2(660f, 50f), TextAnchor.MiddleCenter, Soft);
        var (needle, relay) = MultiplierMeter.Build(c, right, new Vector2(-56f, -74f));
        // The meter is linked both ways: its relay is given this controller, and the controller
        // keeps the needle.
        relay.pannelWin = win;
        win.anim_X_coin = needle;
        // Between the meter's frame and the skin progress's rule, over neither.
        win.txt_videoClaim = VideoButton(c, win, right, new Vector2(-100f, -236f));

        // The skin progress along the bottom.
        var skin = At("Skin Progress", c, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1220f, 184f));
        win.skinProgress = skin.gameObject;
        var divider = At("Rule", skin.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1220f, 4f)).gameObject.AddComponent<Image>();
        divider.color = new Color(1f, 1f, 1f, 0.18f);
        // The glow spans -8 to 168 on both axes. The swatch's frame is 120 + 20 = 140 wide and
        // spans 10 to 150, so the glow shows 18 units past it on each side.
        var done = Sprite("Done Glow", skin.transform, "button_gold", new Vector2(0f, 0f), new Vector2(-8f, -8f), new Vector2(176f), sliced: true);
        done.color = new Color(1f, 1f, 1f, 0.6f);
        done.raycastTarget = false;
        // Swatch returns the inner raw image and not the gold frame around it, so the controller
        // holds the part that shows the skin's texture.
        win.Img_Skin = RewardPanelParts.Swatch("Skin", skin.transform, new Vector2(0f, 0f), new Vector2(10f, 10f), 120f);
        Text("Label", skin.transform, skin_text, 36, new Vector2(0f, 0f), new Vector2(200f, 96f), new Vector2(600f, 56f), TextAnchor.MiddleLeft, Soft);
        win.img_Fill = Bar("Bar", skin.transform, new Vector2(0f, 0f), new Vector2(200f, 30f), new Vector2(1000f, 54f));
        // Starting at 1 and stopping before WinsPerSkin leaves out both ends of the bar. With 5
        // wins per skin, for example, there would be four ticks, at 0.2, 0.4, 0.6 and 0.8 of the
        // width.
        for (int i = 1; i < PannelWinControl.WinsPerSkin; i++)
        {
            // The ticks hang from the fill's parent, the bar itself, so their anchors are
            // fractions of the whole bar. The cast to float matters: whole-number division would
            // give 0 for every tick and pile them up at the left end.
            var tick = At("Tick " + i, win.img_Fill.transform.parent!, new Vector2(i / (float)PannelWinControl.WinsPerSkin, 0.5f), Vector2.Zero, new Vector2(4f, 40f))
                .gameObject.AddComponent<Image>();
            tick.color = new Color(0f, 0f, 0f, 0.45f);
            tick.raycastTarget = false;
        }
        // The badge's foot is at 86, just over the progress bar, whose top is at 84 (30 + 54).
        var badge = Sprite("Done", skin.transform, "button_gold", new Vector2(1f, 0f), new Vector2(0f, 86f), new Vector2(250f, 72f), sliced: true);
        badge.raycastTarget = false;
        Text("Text", badge.transform, skin_done_text, 36, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(250f, 64f), colour: Ink);
        var effect = At("Done Effect", skin.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1220f, 184f));
        // The glow and the badge move under one object so that a single active flag and a single
        // Pulse act on both. Passing true keeps their place on screen when the parent changes, so
        // the offsets given above still hold.
        done.transform.SetParent(effect.transform, true);
        badge.transform.SetParent(effect.transform, true);
        effect.gameObject.AddComponent<Pulse>().amount = 0.02f;
        win.eff_Done = effect.gameObject;
        effect.gameObject.SetActive(false);

        var bottom = new Vector2(0.5f, 0f);
        var homeButton = TextButton("Home", root, "button_blue", home_text, 52, bottom, new Vector2(-250f, 150f), new Vector2(400f, 124f), "icon_home");
        homeButton.onClick.AddListener(win.Btn_Home);
        var next = TextButton("Next", root, "button", next_text, 52, bottom, new Vector2(250f, 150f), new Vector2(500f, 124f), "icon_play");
        // Going on to the next level runs through the controller's plain claim, while the button
        // on the card calls the video claim. Both buttons therefore lead to a payout method, and
        // Home has a method of its own.
        next.onClick.AddListener(win.Btn_Claim);
        return win;
    }

    /// <summary>A payout row: its label on the left, a coin and the amount on the right of the column.</summary>
    private static Text Row(Transform card, string name, string label, float y)
    {
        Text(name + " Label", card, label, 40, new Vector2(0f, 1f), new Vector2(60f, y), new Vector2(360f, 70f), TextAnchor.MiddleLeft, Soft);
        // The coin is 54 units high beside a text box of 70, so lowering it by (70 - 54) / 2 = 8
        // puts both on one centre line.
        Sprite(name + " Coin", card, "icon_coin", new Vector2(0f, 1f), new Vector2(430f, y - 8f), new Vector2(54f)).raycastTarget = false;
        return Text(name, card, "0", 48, new Vector2(0f, 1f), new Vector2(496f, y), new Vector2(140f, 70f), TextAnchor.MiddleLeft, Cream);
    }

    /// <summary>The video claim: a video mark, the multiplied amount and a coin.</summary>
    private static Text VideoButton(Transform card, PannelWinControl win, Vector2 anchor, Vector2 offset)
    {
        var face = Sprite("Video Claim", card, "button", anchor, offset, new Vector2(520f, 112f), sliced: true);
        // The click belongs to the button's face. The icons and the caption laid over it give up
        // their raycasts so that a press on them still lands on the face.
        Answering(face).onClick.AddListener(win.Btn_Video_Claim);
        Sprite("Video", face.transform, "icon_video", new Vector2(0f, 0.5f), new Vector2(30f, 5f), new Vector2(80f)).raycastTarget = false;
        Text("Caption", face.transform, "CLAIM", 44, new Vector2(0f, 0.5f), new Vector2(124f, 5f), new Vector2(160f, 70f), TextAnchor.MiddleLeft).raycastTarget = false;
        Sprite("Coin", face.transform, "icon_coin", new Vector2(1f, 0.5f), new Vector2(-24f, 5f), new Vector2(64f)).raycastTarget = false;
        var amount = ShadowText("Amount", face.transform, "0", 56, new Vector2(1f, 0.5f), new Vector2(-98f, 5f), new Vector2(200f, 80f), TextAnchor.MiddleRight, Cream);
        foreach (var t in amount.transform.parent!.gameObject.GetComponentsInChildren<Text>()) t.raycastTarget = false;
        // A shadowed text is two texts under one parent, and the amount changes after it is built.
        // The mirror copies the amount into the shadow; without it the shadow would go on showing
        // the first "0". The fixed headings need no mirror.
        amount.transform.parent.Find("Shadow")!.gameObject.AddComponent<TextMirror>().source = amount;
        return amount;
    }

    /// <summary>The lose panel under <paramref name="canvas"/>, left hidden.</summary>
    public static PannelLoseControl LosePanel(Transform canvas)
    {
        var rt = Screen(canvas, "Lose Panel");
        var lose = rt.gameObject.AddComponent<PannelLoseControl>();
        // Low on the screen, under the medium-rectangle advert that takes the top while the panel is
        // up, and above the corner notices and the banner.
        var card = Sprite("Card", rt.transform, "panel", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1180f, 400f), sliced: true);
        var c = card.transform;
        ShadowText("Heading", c, lose_heading_text, 80, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(1000f, 100f), colour: LoseColour);
        // The body text is shifted 60 units left to make room for the clock. It ends 380 right of
        // the card's centre (-60 + 440), and the clock begins at 410 (590 - 60 - 120).
        Text("Body", c, lose_body_text, 36, new Vector2(0.5f, 1f), new Vector2(-60f, -118f), new Vector2(880f, 56f), colour: Soft);

        var clock = Sprite("Clock", c, "button_gold", new Vector2(1f, 1f), new Vector2(-60f, -98f), new Vector2(120f, 96f), sliced: true);
        clock.raycastTarget = false;
        lose.txt_Time = Text("Seconds", clock.transform, "10", 56, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(120f, 90f), colour: Ink);
        lose.img_Fill = Bar("Countdown", c, new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(1060f, 40f));
        // A fill amount of 1 is a full bar, which matches the starting "10" on the clock. Both are
        // only first values, shown until the controller writes to them.
        lose.img_Fill.fillAmount = 1f;

        var bottom = new Vector2(0.5f, 0f);
        var retry = TextButton("Retry", c, "button_blue", retry_text, 52, bottom, new Vector2(-270f, 30f), new Vector2(420f, 120f), "icon_home");
        retry.onClick.AddListener(lose.Btn_Replay);
        var cont = TextButton("Continue", c, "button", continue_text, 52, bottom, new Vector2(240f, 30f), new Vector2(500f, 120f), "icon_video");
        cont.onClick.AddListener(lose.Continue);
        lose.btn_Continue = cont.gameObject;
        // Once the offer has expired, retry stands alone in the middle.
        var pair = retry.gameObject.AddComponent<CentreWhenAlone>();
        pair.partner = cont.gameObject;
        // This repeats the offset retry was created with, so a change to one must be made to the
        // other, or the button will shift when CentreWhenAlone places it. The lone position keeps
        // the same height and changes only x.
        pair.paired = new Vector2(-270f, 30f);
        pair.alone = new Vector2(0f, 30f);
        // The advert slot above the panel fills once the panel has opened.
        rt.gameObject.AddComponent<OpenCall>().opened.AddListener(lose.Show_Mrec);
        return lose;
    }

    /// <summary>
    /// The second offer has a single way on, Continue, and no retry or home button. It opens no
    /// advert slot as the lose panel does, so its card can stand in the middle of the screen.
    /// </summary>
    private static PannelContinueControl ContinuePanel(Transform canvas)
    {
        var rt = Screen(canvas, "Continue Panel");
        var proceed = rt.gameObject.AddComponent<PannelContinueControl>();
        var card = Sprite("Card", rt.transform, "panel", new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(1000f, 560f), sliced: true);
        var c = card.transform;
        ShadowText("Heading", c, second_chance_text, 80, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(900f, 100f), colour: Gold);
        Text("Body", c, second_chance_body_text, 34, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(900f, 56f), colour: Soft);
        var clock = Sprite("Clock", c, "button_gold", new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(150f, 120f), sliced: true);
        clock.raycastTarget = false;
        proceed.txtTime = Text("Seconds", clock.transform, "10", 72, new Vector2(0.5f), new Vector2(0f, 5f), new Vector2(150f, 110f), colour: Ink);
        // The pieces are stacked by fixed offsets from the card's top: the clock ends at 316 (196
        // + 120), the bar runs from 334 to 374, and the button starts at 392 (560 - 40 - 128).
        // That leaves 18 units on either side of the bar.
        proceed.ImgFill = Bar("Countdown", c, new Vector2(0.5f, 1f), new Vector2(0f, -334f), new Vector2(860f, 40f));
        proceed.ImgFill.fillAmount = 1f;
        var cont = TextButton("Continue", c, "button", continue_text, 52, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(500f, 128f), "icon_play");
        cont.onClick.AddListener(proceed.Continue);
        return proceed;
    }
}
