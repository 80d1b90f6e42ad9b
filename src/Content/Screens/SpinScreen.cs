/*
 * Builds the spin panel from a SpinWheelData and stores its moving parts on a PannelSpinControl,
 * which handles the clicks. Build makes the top bar, then a body fitted above the banner that
 * holds the wheel, pointer and buttons. It calls Slot for each place on the wheel, then Reward for
 * the prize box and Meter for the bullet bar with its milestones. The slots, cells and milestones
 * are kept in index order, and the prize box, marker and cell fills start hidden. The finished
 * panel is returned inactive.
 */
using System.Globalization;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using static Scopefall.Content.Screens.RewardPanelParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The lucky spin panel: the wheel with its pointer on the left, the coin and video spin buttons
/// on the right, the bullet meter with its three skin milestones along the bottom.
/// </summary>
public static class SpinScreen
{
    public const string title_text = "LUCKY SPIN";
    public const string video_spin_text = "FREE SPIN";
    public const string free_text = "FREE!";
    public const string meter_text = "BULLET METER";
    public const float WheelSize = 640f;
    /// <summary>The wheel is drawn at this share of its size, so the meter's milestones under it stay clear of its rim above the banner.</summary>
    public const float WheelScale = 0.85f;
    /// <summary>
    /// Measured before WheelScale applies, since the slots are children of the scaled wheel: 218
    /// shows as about 185.
    /// </summary>
    public const float SlotRadius = 218f;
    /// <summary>
    /// Cells repeat every 26. Meter uses that step for the bar's width, the cells and the
    /// milestones, so they stay in line when either number changes.
    /// </summary>
    public const float CellWidth = 24f, CellGap = 2f;
    /// <summary>The wheel's centre from the middle of the panel's body, which runs from the meter's foot to under the title.</summary>
    public static readonly Vector2 WheelCentre = new(-300f, 50f);
    public const float BodyHeight = 860f;
    public const float MeterHeight = 56f, MarkerHeight = 40f;

    public static PannelSpinControl Build(Transform home, CanvasHomeScene canvas, PannelShopControl shop, SpinWheelData data)
    {
        var root = Screen("Spin Panel", home);
        var go = root.gameObject;
        var spin = go.AddComponent<PannelSpinControl>();
        spin.pannelShop = shop;
        // Both fields start from the one price in the data, which is also the caption of the coin
        // button below.
        spin.spinPrice = spin.coin_StartSpin = data.spinPrice;
        spin.angle = data.angle;
        spin.time = data.time;
        spin.ease_Select = data.ease;
        var panel = root.transform;
        Backdrop(panel, RewardPanelParts.Backdrop);
        Title(panel, title_text);
        RewardPanelParts.Back(panel, spin.Btn_Back);
        Coins(panel, canvas);
        // The wheel, the spin buttons and the meter, fitted between the top bar and the banner.
        var body = At("Body", panel, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(1920f, BodyHeight));
        // The gap set below is 8 plus however far the marker reaches under the bar. Half heights
        // of 20 and 28 mean it only reaches out when its offset is lower than -8; an offset of -40
        // would add 32 and make 40.
        var fit = body.gameObject.AddComponent<ClearOfBanner>();
        fit.topReserve = ShopScreen.TopBarHeight;
        // The count marker hangs below the meter's cells, past the body's foot: the gap keeps it off the banner too.
        fit.gap = 8f + MathF.Max(0f, MarkerHeight * 0.5f - MeterHeight * 0.5f - PannelSpinControl.MarkerOffset.Y);
        // From here on panel means the fitted body. The title, Back and coins were added before
        // this and stay outside it, so they do not move or shrink with it.
        panel = body.transform;

        // The wheel turns about its centre; the slots turn with it.
        var wheelRt = At("Wheel", panel, new Vector2(0.5f), WheelCentre, new Vector2(WheelSize));
        wheelRt.pivot = new Vector2(0.5f);
        // Scaling the parent shrinks face and slots together, from 640 to 544 across, with no
        // change to their own sizes.
        wheelRt.transform.localScale = new Vector3(WheelScale, WheelScale, 1f);
        // The group sits on the wheel itself, so it covers the face and the slots but not the
        // pointer, which is a sibling.
        spin.rewardShow = wheelRt.gameObject.AddComponent<CanvasGroup>();
        var face = Sprite("Face", wheelRt.transform, "spin_wheel", new Vector2(0.5f), Vector2.Zero, new Vector2(WheelSize));
        face.raycastTarget = false;
        // The face's sectors centre on multiples of 45°; the slots sit half a sector on.
        face.transform.localEulerAngles = new Vector3(0f, 0f, -PannelSpinControl.SlotCentreDegrees - 0.5f);
        spin.rewards = new RewardSpin[PannelSpinControl.SlotCount];
        // Reads one data slot for each place on the wheel, so data.slots needs at least SlotCount
        // entries.
        for (int k = 0; k < spin.rewards.Length; k++) spin.rewards[k] = Slot(wheelRt.transform, k, data.slots[k]);

        // Being outside the wheel, the pointer stays still while the wheel turns, but it also
        // misses the scale, so its size and distance are scaled by hand: (320 - 6) * 0.85 puts it
        // about 267 above the centre.
        var pointer = Sprite("Pointer", panel, "spin_pointer", new Vector2(0.5f), WheelCentre + new Vector2(0f, (WheelSize * 0.5f - 6f) * WheelScale), new Vector2(96f, 128f) * WheelScale);
        // The half turn below goes about this point, a fifth of the way up the picture. Afterwards
        // about 87 of its 109 height hangs down over the wheel and 22 stands above the point.
        pointer.rectTransform.pivot = new Vector2(0.5f, 0.2f);
        pointer.transform.localEulerAngles = new Vector3(0f, 0f, 180f);
        pointer.raycastTarget = false;
        spin.tam = pointer.gameObject;

        // Spin buttons on the right.
        var coinButton = Wide("Coin Spin", panel, "button_gold", data.spinPrice.ToString(CultureInfo.InvariantCulture),
            new Vector2(0.5f), new Vector2(480f, 120f), "icon_coin", 460f);
        coinButton.onClick.AddListener(spin.Btn_Spin_Coin);
        coinButton.gameObject.AddComponent<CanvasGroup>();
        spin.btnSpinCoin = coinButton.gameObject;
        // The price text is fetched back by child name so that the control can rewrite it; the
        // shadow mirrors it for the same reason.
        spin.txt_coin_Spin = coinButton.transform.Find("Caption")!.Find("Text")!.GetComponent<Text>();
        var shadow = coinButton.transform.Find("Caption")!.Find("Shadow")!.GetComponent<Text>()!;
        shadow.gameObject.AddComponent<TextMirror>().source = spin.txt_coin_Spin;
        // Hangs over the button's top right corner and is a child of it, so it moves with the
        // button. It takes no hits, which keeps it from blocking the press.
        var hint = Sprite("Hint", coinButton.transform, "button", new Vector2(1f, 1f), new Vector2(24f, 36f), new Vector2(150f, 70f), sliced: true);
        hint.raycastTarget = false;
        Text("Text", hint.transform, free_text, 36, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(150f, 64f), colour: Cream).raycastTarget = false;
        hint.gameObject.AddComponent<Pulse>().amount = 0.12f;
        spin.tut_Btn_Spin = hint.gameObject;
        var video = Wide("Video Spin", panel, "button", video_spin_text, new Vector2(0.5f), new Vector2(480f, -60f), "icon_video", 460f);
        video.onClick.AddListener(spin.Btn_Spin_Video);
        spin.btnSpin = video.gameObject;

        // Called after the wheel and pointer are made, so the prize box comes later among the
        // body's children and is drawn over them.
        Reward(panel, spin);
        Meter(panel, spin, data);

        // Runs last, when the slots, prize box and meter are in place, and leaves the panel
        // hidden.
        go.SetActive(true);
        go.SetActive(false);
        return spin;
    }

    private static RewardSpin Slot(Transform wheel, int k, SpinSlotData data)
    {
        // Slot k stands where a turn of 44·k + 22 degrees brings it under the pointer at the top.
        float deg = PannelSpinControl.SlotDegrees * k + PannelSpinControl.SlotCentreDegrees;
        // Sine for x and cosine for y measure the angle clockwise from the top. Slot 1 is at 44 +
        // 22 = 66 degrees, which puts it at about (199, 89), right of the top.
        float a = deg * MathF.PI / 180f;
        var pos = new Vector2(MathF.Sin(a), MathF.Cos(a)) * SlotRadius;
        var rt = At("Slot " + k.ToString(CultureInfo.InvariantCulture), wheel, new Vector2(0.5f), pos, new Vector2(150f, 150f));
        rt.pivot = new Vector2(0.5f);
        rt.anchoredPosition = pos;
        // Turned clockwise by its own angle, so its top points outwards. When the wheel has turned
        // the same amount the other way, the slot stands upright under the pointer.
        rt.transform.localEulerAngles = new Vector3(0f, 0f, -deg);
        var slot = rt.gameObject.AddComponent<RewardSpin>();
        slot.bullet = data.bullet;
        slot.coin = data.coin;
        slot.bulletCount = data.bulletCount;
        // The bullet flag alone picks the icon; a slot without it shows a coin.
        Sprite("Icon", rt.transform, data.bullet ? "icon_bullet" : "icon_coin", new Vector2(0.5f), new Vector2(0f, 34f), new Vector2(74f)).raycastTarget = false;
        // Left empty here and reached later through txtCount, so the shadow needs its mirror.
        var count = ShadowText("Count", rt.transform, "", 40, new Vector2(0.5f), new Vector2(0f, -28f), new Vector2(150f, 54f), colour: Cream);
        slot.txtCount = count;
        count.transform.parent!.Find("Shadow")!.gameObject.AddComponent<TextMirror>().source = count;
        return slot;
    }

    private static void Reward(Transform panel, PannelSpinControl spin)
    {
        var claim = Sprite("Reward", panel, "panel", new Vector2(0.5f), WheelCentre, new Vector2(520f, 420f), sliced: true);
        claim.raycastTarget = false;
        spin.rewardClaim = claim.gameObject;
        ShadowText("Heading", claim.transform, "YOU WON", 56, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(500f, 70f), colour: Gold);
        // The coin and bullet faces lie in the same place and are both left active under the
        // hidden box, so one has to be turned off before the box is shown.
        spin.rewardCoin = Face(claim.transform, "Coins", "icon_coin");
        spin.rewardBullet = Face(claim.transform, "Bullets", "icon_bullet");
        claim.gameObject.SetActive(false);
    }

    // Child 0: the icon (the flying bullets start there); child 1: the amount.
    private static GameObject Face(Transform claim, string name, string icon)
    {
        var face = At(name, claim, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(480f, 260f)).gameObject;
        // The icon must be made before the amount to keep the child order stated above; another
        // child put ahead of them would shift both.
        Sprite("Icon", face.transform, icon, new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(150f)).raycastTarget = false;
        Text("Amount", face.transform, "0", 80, new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(460f, 100f), colour: Cream).raycastTarget = false;
        return face;
    }

    private static void Meter(Transform panel, PannelSpinControl spin, SpinWheelData data)
    {
        // Counts a gap after the last cell as well, so 20 cells give 520. The bar adds 30, which
        // leaves 15 at each end.
        float width = data.cells * (CellWidth + CellGap);
        var bar = Sprite("Meter", panel, "bar_back", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width + 30f, MeterHeight), sliced: true);
        bar.raycastTarget = false;
        Text("Caption", bar.transform, meter_text, 30, new Vector2(0f, 1f), new Vector2(10f, 40f), new Vector2(400f, 40f), TextAnchor.MiddleLeft, Soft).raycastTarget = false;
        var cells = At("Cells", bar.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(width, 36f));
        // The control gets only the holder and no list of cells, so a cell is found by its child
        // index: child i is the i-th cell from the left, counting from 0.
        spin.parentBullet = cells.gameObject;
        for (int i = 0; i < data.cells; i++)
        {
            // Places the cell by its left edge, so cell 4 starts at 104 and has its middle at 116.
            var cell = At("Cell " + i.ToString(CultureInfo.InvariantCulture), cells.transform, new Vector2(0f, 0.5f),
                new Vector2(i * (CellWidth + CellGap), 0f), new Vector2(CellWidth, 34f)).gameObject;
            var back = cell.AddComponent<Image>();
            back.color = new Color(1f, 1f, 1f, 0.12f);
            back.raycastTarget = false;
            var fill = At("Fill", cell.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(CellWidth - 4f, 30f)).gameObject.AddComponent<Image>();
            fill.color = Gold;
            fill.raycastTarget = false;
            // The faint back stays visible and the gold fill is hidden, so a new meter reads as
            // empty.
            fill.gameObject.SetActive(false);
        }
        // A child of the body and not of the bar, anchored to the body's middle, so its position
        // must be given in the body's space.
        var marker = At("Marker", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(64f, MarkerHeight)).gameObject;
        var markerBack = marker.AddComponent<Image>();
        markerBack.sprite = ArtKit.Sprite("button_gold");
        markerBack.type = ImageType.Sliced;
        markerBack.raycastTarget = false;
        Text("Value", marker.transform, "0", 28, new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(64f, 40f), colour: Ink).raycastTarget = false;
        marker.SetActive(false);
        spin.posBullet = marker;

        // Both arrays follow the order of data.milestones, and b.index holds the same number, so a
        // button can find its own skin.
        spin.milestoneSkins = new int[data.milestones.Length];
        spin.gunSetup = new BtnGunSetUp[data.milestones.Length];
        for (int m = 0; m < data.milestones.Length; m++)
        {
            var ms = data.milestones[m];
            spin.milestoneSkins[m] = ms.skin;
            // The n-th bullet fills cell n - 1. A need beyond the meter is held to the last cell:
            // with 50 cells, 60 gives cell 49. A milestone must need at least 1, as 0 would give
            // -1, left of the first cell.
            int cell = Math.Min(ms.bullet, data.cells) - 1;
            // The bar and the cell holder share a middle, so x counts from there. With 20 cells a
            // need of 5 is cell 4: -260 + 104 + 12 = -144, the middle of that cell.
            float x = -width * 0.5f + cell * (CellWidth + CellGap) + CellWidth * 0.5f;
            var swatch = Swatch("Milestone " + (m + 1).ToString(CultureInfo.InvariantCulture), bar.transform, new Vector2(0.5f, 1f), new Vector2(x, 150f), 120f);
            // The skin number indexes the art directly, so it must lie within ArtKit.Skins.
            swatch.texture = ArtKit.Skins[ms.skin];
            var frame = swatch.transform.parent!.gameObject;
            var frameImage = frame.GetComponent<Image>()!;
            // The frame around the swatch is what gets pressed, so it has to accept hits before it
            // becomes a button.
            frameImage.raycastTarget = true;
            var b = frame.AddComponent<BtnGunSetUp>();
            // Keeps the need as given, as does the label under the swatch; only the position is
            // limited to the meter's length.
            b.bullet = ms.bullet;
            b.index = m;
            b.btn = Answering(frameImage);
            b.btn.onClick.AddListener(b.Click);
            b.canvasGroup = frame.AddComponent<CanvasGroup>();
            var lockImg = Sprite("Lock", frame.transform, "icon_lock", new Vector2(0.5f), Vector2.Zero, new Vector2(70f));
            lockImg.raycastTarget = false;
            b.lockImg = lockImg.gameObject;
            var tag = Sprite("Need", frame.transform, "bar_back", new Vector2(0.5f, 0f), new Vector2(0f, -46f), new Vector2(120f, 40f), sliced: true);
            tag.raycastTarget = false;
            Text("Text", tag.transform, ms.bullet.ToString(CultureInfo.InvariantCulture), 28, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 40f), colour: Cream).raycastTarget = false;
            // Put on the swatch and not on its frame, so the lock and the label, which are
            // children of the frame, are not under it. It stays off until something enables it
            // through b.anim.
            var pulse = swatch.gameObject.AddComponent<Pulse>();
            pulse.amount = 0.06f;
            pulse.enabled = false;
            b.anim = pulse;
            spin.gunSetup[m] = b;
        }
    }
}
