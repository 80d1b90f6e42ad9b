using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using static Scopefall.Content.Screens.RewardPanelParts;

namespace Scopefall.Content.Screens;

/// <summary>
/// The chest panel: the closed chest rattling while it opens, then the reward: coins with a plain
/// and a doubled claim, or a gun skin to take or refuse.
/// </summary>
public static class ChestScreen
{
    public const string title_text = "TREASURE CHEST";
    public const string opening_text = "OPENING...";
    public const string claim_text = "CLAIM";
    public const string double_text = "CLAIM x2";
    public const string skin_title_text = "NEW GUN SKIN!";
    public const string take_text = "TAKE IT";
    public const string no_thanks_text = "NO, THANKS";

    public static PannelClaimControl Build(Transform home, CanvasHomeScene canvas, PannelShopControl shop, ChestData data)
    {
        var root = Screen("Chest Panel", home);
        var go = root.gameObject;
        var chest = go.AddComponent<PannelClaimControl>();
        chest.pannelShop = shop;
        chest.tiers = data;
        var panel = root.transform;
        Backdrop(panel, RewardPanelParts.Backdrop);
        Title(panel, title_text);
        RewardPanelParts.Back(panel, chest.Btn_Back);
        Coins(panel, canvas);

        var closed = At("Closed", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(800f, 600f)).gameObject;
        var box = Sprite("Chest", closed.transform, "icon_chest", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(420f));
        box.raycastTarget = false;
        var shake = box.gameObject.AddComponent<Pulse>();
        shake.amount = 0.05f;
        shake.speed = 18f;
        Text("Opening", closed.transform, opening_text, 48, new Vector2(0.5f), new Vector2(0f, -230f), new Vector2(700f, 70f), colour: Soft).raycastTarget = false;
        chest.pannel = closed;

        var claim = At("Reward", panel, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(1100f, 760f)).gameObject;
        chest.claim = claim;
        // Child 0: the skin face.
        var skinFace = Sprite("Skin", claim.transform, "panel", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 700f), sliced: true);
        skinFace.raycastTarget = false;
        ShadowText("Heading", skinFace.transform, skin_title_text, 64, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(860f, 90f), colour: Gold);
        chest.skin_Show = Swatch("Swatch", skinFace.transform, new Vector2(0.5f), new Vector2(0f, 40f), 300f);
        Wide("Take", skinFace.transform, "button", take_text, new Vector2(0.5f, 0f), new Vector2(-220f, 50f), "icon_check", 400f)
            .onClick.AddListener(chest.Btn_Claim_Gun);
        Wide("No Thanks", skinFace.transform, "button_disabled", no_thanks_text, new Vector2(0.5f, 0f), new Vector2(220f, 50f), null, 400f)
            .onClick.AddListener(chest.Btn_NoThank_Gun);
        // Child 1: the coin face.
        var coinFace = Sprite("Coins", claim.transform, "panel", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 700f), sliced: true);
        coinFace.raycastTarget = false;
        ShadowText("Heading", coinFace.transform, "YOU FOUND", 64, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(860f, 90f), colour: Gold);
        Sprite("Coin", coinFace.transform, "icon_coin", new Vector2(0.5f), new Vector2(0f, 90f), new Vector2(220f)).raycastTarget = false;
        chest.txtCoin = ShadowText("Amount", coinFace.transform, "0", 110, new Vector2(0.5f), new Vector2(0f, -90f), new Vector2(700f, 130f), colour: Cream);
        chest.txtCoin.transform.parent!.Find("Shadow")!.gameObject.AddComponent<TextMirror>().source = chest.txtCoin;
        chest.btn_Claim_Coin = Wide("Claim", coinFace.transform, "button_blue", claim_text, new Vector2(0.5f, 0f), new Vector2(-220f, 50f), null, 400f);
        chest.btn_Claim_Coin.onClick.AddListener(chest.Btn_Claim);
        chest.btn_VideoClaim_Coin = Wide("Claim x2", coinFace.transform, "button", double_text, new Vector2(0.5f, 0f), new Vector2(220f, 50f), "icon_video", 400f);
        chest.btn_VideoClaim_Coin.onClick.AddListener(chest.Btn_Claim_X2);
        claim.SetActive(false);

        go.SetActive(true);
        go.SetActive(false);
        return chest;
    }
}
