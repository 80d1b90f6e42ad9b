using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using static Scopefall.Content.Screens.RewardPanelParts;

namespace Scopefall.Content.Screens;

/// <summary>The random-skin offer: one locked gun skin for a video, or no thanks.</summary>
public static class SkinOfferScreen
{
    public const string title_text = "SPECIAL OFFER";
    public const string body_text = "Watch a video to unlock this gun skin";
    public const string get_text = "GET IT";
    public const string no_text = "NO, THANKS";

    public static PannelRandomGun Build(Transform home, PannelShopControl shop)
    {
        var root = Screen("Skin Offer", home);
        var go = root.gameObject;
        var offer = go.AddComponent<PannelRandomGun>();
        offer.pannelShop = shop;
        Backdrop(root.transform, RewardPanelParts.Backdrop);
        var panel = Sprite("Panel", root.transform, "panel", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 760f), sliced: true);
        ShadowText("Title", panel.transform, title_text, 72, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(860f, 100f), colour: Gold);
        Text("Body", panel.transform, body_text, 34, new Vector2(0.5f, 1f), new Vector2(0f, -136f), new Vector2(860f, 50f), colour: Soft);
        offer.skinShow = Swatch("Swatch", panel.transform, new Vector2(0.5f), new Vector2(0f, 10f), 280f);
        Wide("Get", panel.transform, "button", get_text, new Vector2(0.5f, 0f), new Vector2(-210f, 50f), "icon_video", 380f).onClick.AddListener(offer.Btn_Claim);
        Wide("No", panel.transform, "button_disabled", no_text, new Vector2(0.5f, 0f), new Vector2(210f, 50f), null, 380f).onClick.AddListener(offer.Btn_No);
        go.SetActive(true);
        go.SetActive(false);
        return offer;
    }
}

/// <summary>The gift panel: a coin gift with its tripled offer, or a gun skin.</summary>
public static class GiftScreen
{
    public const string title_text = "A GIFT FOR YOU";

    public static Pannel_Gift_Manager Build(Transform home)
    {
        var root = Screen("Gift Panel", home);
        var go = root.gameObject;
        var gift = go.AddComponent<Pannel_Gift_Manager>();
        Backdrop(root.transform, RewardPanelParts.Backdrop);
        var panel = Sprite("Panel", root.transform, "panel", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 700f), sliced: true);
        ShadowText("Title", panel.transform, title_text, 72, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(860f, 100f), colour: Gold);
        var coin = At("Coin", panel.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 600f)).gameObject;
        Sprite("Icon", coin.transform, "icon_coin", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(180f)).raycastTarget = false;
        gift.txt_Coin = Text("Amount", coin.transform, "0", 90, new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(600f, 110f), colour: Cream);
        var x3 = Wide("Claim x3", coin.transform, "button", "", new Vector2(0.5f, 0f), new Vector2(210f, 20f), "icon_video", 380f);
        x3.onClick.AddListener(gift.Btn_Claim_X3);
        gift.txt_Coin_X3 = x3.transform.Find("Caption")!.Find("Text")!.GetComponent<Text>();
        Wide("Claim", coin.transform, "button_blue", "CLAIM", new Vector2(0.5f, 0f), new Vector2(-210f, 20f), null, 380f).onClick.AddListener(gift.Claim_Coin);
        gift.obj_Coin = coin;
        var skin = At("Skin", panel.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 600f)).gameObject;
        gift.img_Skin = Swatch("Swatch", skin.transform, new Vector2(0.5f), new Vector2(0f, 40f), 260f);
        Wide("Claim", skin.transform, "button", "CLAIM", new Vector2(0.5f, 0f), new Vector2(0f, 20f), "icon_check", 420f).onClick.AddListener(gift.Claim_Skin);
        gift.obj_Skin = skin;
        var close = Sprite("Close", panel.transform, "icon_close", new Vector2(1f, 1f), new Vector2(24f, 24f), new Vector2(92f));
        Answering(close).onClick.AddListener(gift.Hidden_Pannel);
        go.SetActive(true);
        go.SetActive(false);
        return gift;
    }
}

/// <summary>The reward panels of the home screen, built from the reward tables and wired to it.</summary>
public static class RewardPanels
{
    public static void Build(CanvasHomeScene home)
    {
        var root = home.transform;
        var shop = home.gameObject.AddComponent<PannelShopControl>();
        shop.mat_Model = new Scopefall.Engine.Rendering.Material("mat_Model");
        var spin = SpinScreen.Build(root, home, shop, Table(RewardAssetPaths.Spin, Rewards.RewardTableDefaults.Spin));
        var chest = ChestScreen.Build(root, home, shop, Table(RewardAssetPaths.Chest, PannelClaimControl.DefaultTiers));
        var daily = DailyScreen.Build(root, home, shop, Table(RewardAssetPaths.Daily, Rewards.RewardTableDefaults.Daily));
        var offer = SkinOfferScreen.Build(root, shop);
        GiftScreen.Build(root);
        home.pannelSpin = spin.gameObject;
        home.pannelClaim = chest.gameObject;
        home.pannelReward = daily.gameObject;
        home.pannelRandomGun = offer.gameObject;
    }

    // A table whose file was refused (the loader said why) is replaced by the built-in one.
    private static T Table<T>(string path, T fallback) where T : class =>
        Resources.TryLoad<T>(path, out var table) ? table : fallback;
}
