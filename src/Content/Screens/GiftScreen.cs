/*
 * Builds the gift panel and wires it to a Pannel_Gift_Manager, which receives the clicks and the
 * references it needs to fill in the gift. A coin view and a skin view are laid over the same
 * spot, with claim buttons of their own and a shared close button. Amounts and the swatch's
 * picture are not set here, and the panel is returned switched off.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using static Scopefall.Content.Screens.RewardPanelParts;

namespace Scopefall.Content.Screens;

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
        // Same centre and size as the skin view below, so the two overlap; the manager gets both
        // objects and can show one at a time.
        var coin = At("Coin", panel.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 600f)).gameObject;
        Sprite("Icon", coin.transform, "icon_coin", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(180f)).raycastTarget = false;
        gift.txt_Coin = Text("Amount", coin.transform, "0", 90, new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(600f, 110f), colour: Cream);
        var x3 = Wide("Claim x3", coin.transform, "button", "", new Vector2(0.5f, 0f), new Vector2(210f, 20f), "icon_video", 380f);
        x3.onClick.AddListener(gift.Btn_Claim_X3);
        // Reaches the caption by the child names the button helper gives it. Renaming "Caption" or
        // "Text" there makes Find return null and this line throw.
        gift.txt_Coin_X3 = x3.transform.Find("Caption")!.Find("Text")!.GetComponent<Text>();
        Wide("Claim", coin.transform, "button_blue", "CLAIM", new Vector2(0.5f, 0f), new Vector2(-210f, 20f), null, 380f).onClick.AddListener(gift.Claim_Coin);
        gift.obj_Coin = coin;
        var skin = At("Skin", panel.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 600f)).gameObject;
        gift.img_Skin = Swatch("Swatch", skin.transform, new Vector2(0.5f), new Vector2(0f, 40f), 260f);
        Wide("Claim", skin.transform, "button", "CLAIM", new Vector2(0.5f, 0f), new Vector2(0f, 20f), "icon_check", 420f).onClick.AddListener(gift.Claim_Skin);
        gift.obj_Skin = skin;
        // Anchor and pivot are both the top right corner, so the positive offset pushes the icon
        // 24 units out past the panel's edges.
        var close = Sprite("Close", panel.transform, "icon_close", new Vector2(1f, 1f), new Vector2(24f, 24f), new Vector2(92f));
        Answering(close).onClick.AddListener(gift.Hidden_Pannel);
        go.SetActive(true);
        go.SetActive(false);
        return gift;
    }
}
