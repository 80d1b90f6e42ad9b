/*
 * Lays out a pop-up that shows one skin swatch above an accept and a refuse button. Build puts the
 * PannelRandomGun on the panel's root, gives it the shop control and the swatch, and sends both
 * clicks to it. The panel is returned hidden, and the swatch gets no texture here, so one must be
 * set before it is shown.
 */
using System.Numerics;
using Scopefall.Engine;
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
        // At 380 wide and 210 either side of the middle, the two buttons leave 40 between them and
        // 50 at each edge of the 900 panel.
        Wide("Get", panel.transform, "button", get_text, new Vector2(0.5f, 0f), new Vector2(-210f, 50f), "icon_video", 380f).onClick.AddListener(offer.Btn_Claim);
        Wide("No", panel.transform, "button_disabled", no_text, new Vector2(0.5f, 0f), new Vector2(210f, 50f), null, 380f).onClick.AddListener(offer.Btn_No);
        // Comes after the children and listeners exist, so the activation covers the finished
        // panel.
        go.SetActive(true);
        go.SetActive(false);
        return offer;
    }
}
