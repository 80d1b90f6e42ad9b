/*
 * Builds the daily rewards panel in code and wires it to a PannelRewardControl, which holds the
 * references and receives the clicks. Build hangs two views under one root: the day cards with the
 * button that claims the next day, and the claim view, which starts hidden. Day makes one card
 * from its catalogue entry and returns the BtnDay that Build stores at the same index. No reward
 * is granted and no day is unlocked here; the finished panel is returned switched off.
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
/// The daily rewards panel: a row of day cards (coins or a gun skin, a lock until the day comes),
/// the claim button for the next available day, and the claim view of one day.
/// </summary>
public static class DailyScreen
{
    public const string title_text = "DAILY REWARDS";
    public const string day_text = "DAY ";
    /// <summary>
    /// Caption of the button under the cards; claim_text goes on the skin face, so the two can be
    /// reworded apart.
    /// </summary>
    public const string claim_next_text = "CLAIM";
    public const string claim_text = "CLAIM";
    public const string skin_title_text = "A NEW GUN SKIN";
    public const string coin_title_text = "TODAY'S REWARD";
    public const float CardWidth = 220f, CardHeight = 300f, CardGap = 18f;

    public static PannelRewardControl Build(Transform home, CanvasHomeScene canvas, PannelShopControl shop, DailyData data)
    {
        var root = Screen("Daily Panel", home);
        var go = root.gameObject;
        var daily = go.AddComponent<PannelRewardControl>();
        daily.pannelShop = shop;
        var panel = root.transform;
        daily.BG = Backdrop(panel, RewardPanelParts.Backdrop);
        daily.color_Show = RewardPanelParts.Backdrop;
        Coins(panel, canvas);

        // The title, back button, cards and claim button hang under this one object, so switching
        // it off hides them together while the backdrop, a child of the panel itself, stays.
        var days = UiObject.Create("Days", panel);
        days.StretchToParent();
        daily.pannel = days.gameObject;
        Title(days.transform, title_text);
        daily.btn_Back = RewardPanelParts.Back(days.transform, daily.btnBack).gameObject;
        int n = data.days.Length;
        // Up to seven cards a row; longer catalogues wrap onto a second row.
        int perRow = Math.Min(7, n);
        // Rounds up: 10 days give (10 + 6) / 7 = 2 rows. perRow is the divisor, so the catalogue
        // needs at least one day.
        int rows = (n + perRow - 1) / perRow;
        daily.btnDays = new BtnDay[n];
        for (int i = 0; i < n; i++)
        {
            int row = i / perRow, col = i % perRow;
            // The last row may be short and is centred by its own count: with 10 days it holds 3
            // cards, at x = -238, 0 and 238.
            int inRow = Math.Min(perRow, n - row * perRow);
            float x = (col - (inRow - 1) * 0.5f) * (CardWidth + CardGap);
            // Row 0 is the top one, and the block is centred 40 above the middle: two rows sit at
            // 199 and -119, a single row at 40.
            float y = 40f + ((rows - 1) * 0.5f - row) * (CardHeight + CardGap);
            daily.btnDays[i] = Day(days.transform, i, data.days[i], new Vector2(x, y), rows > 1 ? 0.8f : 1f);
        }
        var next = Wide("Claim Next", days.transform, "button", claim_next_text, new Vector2(0.5f, 0f), new Vector2(0f, 90f), "icon_gift", 460f);
        next.onClick.AddListener(daily.BtnClaimDayClick);
        // topReserve stays zero, so the button only slides up for the banner and keeps its size.
        next.gameObject.AddComponent<ClearOfBanner>();
        daily.Btn_Claim_Day = next.gameObject;

        var claim = At("Claim", panel, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(1000f, 760f)).gameObject;
        daily.claim = claim;
        // Child 0: the skin face, child 1 the coin face.
        var (skinFace, swatch) = SkinFace(claim.transform, skin_title_text, new Vector2(860f, 700f));
        daily.skin_Show = swatch;
        Wide("Claim Skin", skinFace.transform, "button", claim_text, new Vector2(0.5f, 0f), new Vector2(0f, 50f), "icon_check", 460f)
            .onClick.AddListener(daily.Btn_Claim_Gun);
        (daily.txtCoinl, daily.btn_Claim_Coin, daily.btn_VideoClaim_Coin) = CoinFace(claim.transform, coin_title_text, new Vector2(860f, 700f), 380f);
        daily.btn_Claim_Coin.onClick.AddListener(daily.Btn_Claim);
        daily.btn_VideoClaim_Coin.onClick.AddListener(daily.Btn_Claim_X2);
        claim.SetActive(false);

        // Switched on only after the wiring above, so components that react to it find their
        // fields and listeners set; then off, so the caller gets a hidden panel.
        go.SetActive(true);
        go.SetActive(false);
        return daily;
    }

    private static BtnDay Day(Transform parent, int index, DailyDayData data, Vector2 position, float scale)
    {
        var card = Sprite("Day " + (index + 1).ToString(CultureInfo.InvariantCulture), parent, "panel_light", new Vector2(0.5f), position,
            new Vector2(CardWidth, CardHeight), sliced: true);
        card.rectTransform.pivot = new Vector2(0.5f);
        card.rectTransform.anchoredPosition = position;
        // Shrinks the card about its centre but not the grid: at 0.8 it is 176 × 240 on a 238 ×
        // 318 pitch, so the gaps widen to 62 and 78.
        card.transform.localScale = new Vector3(scale, scale, 1f);
        var day = card.gameObject.AddComponent<BtnDay>();
        day.indexReward = index;
        day.skin = data.skin;
        day.coin = data.coin;
        day.indexSkin = data.indexSkin;
        day.image = card;
        day.btn = Answering(card);
        day.btn.onClick.AddListener(day.Click);
        day.canvasGroup = card.gameObject.AddComponent<CanvasGroup>();
        var header = Sprite("Header", card.transform, "button_blue", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(CardWidth - 20f, 62f), sliced: true);
        header.raycastTarget = false;
        Text("Day", header.transform, day_text + (index + 1).ToString(CultureInfo.InvariantCulture), 36, new Vector2(0.5f), new Vector2(0f, 3f),
            new Vector2(CardWidth - 20f, 60f), colour: Cream).raycastTarget = false;
        if (data.skin)
        {
            var swatch = Swatch("Skin", card.transform, new Vector2(0.5f), new Vector2(0f, -10f), 120f);
            swatch.texture = ArtKit.Skins[data.indexSkin];
            Text("Caption", card.transform, "SKIN", 34, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(CardWidth, 50f), colour: Ink).raycastTarget = false;
        }
        else
        {
            Sprite("Coin", card.transform, "icon_coin", new Vector2(0.5f), new Vector2(0f, -4f), new Vector2(120f)).raycastTarget = false;
            Text("Amount", card.transform, data.coin.ToString(CultureInfo.InvariantCulture), 44, new Vector2(0.5f, 0f), new Vector2(0f, 14f),
                new Vector2(CardWidth, 56f), colour: Ink).raycastTarget = false;
        }
        // Hung from the top right corner: the header ends 72 below the card's top, so starting at
        // 80 keeps the lock 8 clear of it.
        var lockImg = Sprite("Lock", card.transform, "icon_lock", new Vector2(1f, 1f), new Vector2(-8f, -80f), new Vector2(64f));
        lockImg.raycastTarget = false;
        day.lockImg = lockImg.gameObject;
        // Sits on the header rather than the card, and stays disabled until something enables it
        // through day.anim.
        var pulse = header.gameObject.AddComponent<Pulse>();
        pulse.amount = 0.05f;
        pulse.enabled = false;
        day.anim = pulse;
        return day;
    }
}
