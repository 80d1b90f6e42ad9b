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
    public const string coin_title_text = "YOU FOUND";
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
        // Child 0: the skin face, child 1 the coin face.
        var (skinFace, swatch) = SkinFace(claim.transform, skin_title_text, new Vector2(900f, 700f));
        chest.skin_Show = swatch;
        Wide("Take", skinFace.transform, "button", take_text, new Vector2(0.5f, 0f), new Vector2(-220f, 50f), "icon_check", 400f)
            .onClick.AddListener(chest.Btn_Claim_Gun);
        Wide("No Thanks", skinFace.transform, "button_disabled", no_thanks_text, new Vector2(0.5f, 0f), new Vector2(220f, 50f), null, 400f)
            .onClick.AddListener(chest.Btn_NoThank_Gun);
        (chest.txtCoin, chest.btn_Claim_Coin, chest.btn_VideoClaim_Coin) = CoinFace(claim.transform, coin_title_text, new Vector2(900f, 700f), 400f);
        chest.btn_Claim_Coin.onClick.AddListener(chest.Btn_Claim);
        chest.btn_VideoClaim_Coin.onClick.AddListener(chest.Btn_Claim_X2);
        claim.SetActive(false);

        go.SetActive(true);
        go.SetActive(false);
        return chest;
    }
}
