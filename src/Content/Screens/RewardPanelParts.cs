using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>What the reward panels share: a full-screen panel over the home screen, its title, Back and coin readout, and skin swatches.</summary>
internal static class RewardPanelParts
{
    public static readonly Color Backdrop = new(0.04f, 0.06f, 0.12f, 0.88f);

    /// <summary>A full-screen panel under the home canvas, stretched to it, left inactive.</summary>
    public static RectTransform Screen(string name, Transform home)
    {
        var rt = UiObject.Create(name, home);
        rt.StretchToParent();
        rt.gameObject.SetActive(false);
        return rt;
    }

    public static Text Title(Transform panel, string text) =>
        ShadowText("Title", panel, text, 84, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1100f, 110f), colour: Gold);

    /// <summary>The Back button in the top-left corner.</summary>
    public static Button Back(Transform panel, Action click)
    {
        var face = Sprite("Back", panel, "button_blue", new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(220f, 104f), sliced: true);
        var button = Answering(face);
        Sprite("Icon", face.transform, "icon_home", new Vector2(0f, 0.5f), new Vector2(18f, 4f), new Vector2(64f)).raycastTarget = false;
        Text("Caption", face.transform, "BACK", 40, new Vector2(1f, 0.5f), new Vector2(-22f, 4f), new Vector2(120f, 60f), colour: Cream).raycastTarget = false;
        button.onClick.AddListener(click);
        return button;
    }

    /// <summary>
    /// The player's coins top right, following the home screen's counter as it counts up. Over the
    /// home screen (<paramref name="overHomeCounter"/>) it stands exactly on the home screen's own
    /// counter, so that one does not show beside it through the backdrop; a panel that puts the home
    /// screen away has its counter in the corner.
    /// </summary>
    public static void Coins(Transform panel, CanvasHomeScene home, bool overHomeCounter = true)
    {
        var (offset, size) = overHomeCounter ? (HomeScreen.CoinCounterOffset, HomeScreen.CoinCounterSize) : (new Vector2(-36f, -36f), new Vector2(300f, 96f));
        var purse = Sprite("Coins", panel, "panel", new Vector2(1f, 1f), offset, size, sliced: true);
        purse.raycastTarget = false;
        Sprite("Coin", purse.transform, "icon_coin", new Vector2(0f, 0.5f), new Vector2(14f, 2f), new Vector2(70f)).raycastTarget = false;
        var count = Text("Count", purse.transform, "0", 46, new Vector2(1f, 0.5f), new Vector2(-20f, 2f), new Vector2(size.X - 110f, 70f), colour: Cream);
        count.raycastTarget = false;
        var mirror = count.gameObject.AddComponent<TextMirror>();
        mirror.source = home.txtCountCoin;
    }

    /// <summary>A gun-skin swatch in a gold frame; the raw image shows the skin's texture.</summary>
    public static RawImage Swatch(string name, Transform parent, Vector2 anchor, Vector2 offset, float size)
    {
        var frame = Sprite(name, parent, "button_gold", anchor, offset, new Vector2(size + 20f), sliced: true);
        frame.raycastTarget = false;
        var raw = At("Skin", frame.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(size)).gameObject.AddComponent<RawImage>();
        raw.raycastTarget = false;
        return raw;
    }

    /// <summary>
    /// The coin face of a claim view: a heading, the coin and its amount, a plain claim on the left
    /// and a claim doubled by a video on the right.
    /// </summary>
    public static (Text amount, Button plain, Button doubled) CoinFace(Transform claim, string heading, Vector2 size, float buttonWidth)
    {
        var face = Sprite("Coins", claim, "panel", new Vector2(0.5f), Vector2.Zero, size, sliced: true);
        face.raycastTarget = false;
        ShadowText("Heading", face.transform, heading, 64, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(size.X - 40f, 90f), colour: Gold);
        Sprite("Coin", face.transform, "icon_coin", new Vector2(0.5f), new Vector2(0f, 90f), new Vector2(220f)).raycastTarget = false;
        var amount = ShadowText("Amount", face.transform, "0", 110, new Vector2(0.5f), new Vector2(0f, -90f), new Vector2(700f, 130f), colour: Cream);
        amount.transform.parent!.Find("Shadow")!.gameObject.AddComponent<TextMirror>().source = amount;
        float x = buttonWidth * 0.5f + 20f;
        var plain = Wide("Claim", face.transform, "button_blue", "CLAIM", new Vector2(0.5f, 0f), new Vector2(-x, 50f), null, buttonWidth);
        var doubled = Wide("Claim x2", face.transform, "button", "CLAIM x2", new Vector2(0.5f, 0f), new Vector2(x, 50f), "icon_video", buttonWidth);
        return (amount, plain, doubled);
    }

    /// <summary>The skin face of a claim view: a heading over the skin's swatch.</summary>
    public static (Image face, RawImage swatch) SkinFace(Transform claim, string heading, Vector2 size)
    {
        var face = Sprite("Skin", claim, "panel", new Vector2(0.5f), Vector2.Zero, size, sliced: true);
        face.raycastTarget = false;
        ShadowText("Heading", face.transform, heading, 64, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(size.X - 40f, 90f), colour: Gold);
        return (face, Swatch("Swatch", face.transform, new Vector2(0.5f), new Vector2(0f, 40f), 300f));
    }

    /// <summary>A big caption-and-icon button.</summary>
    public static Button Wide(string name, Transform parent, string sprite, string caption, Vector2 anchor, Vector2 offset, string? icon, float width = 420f) =>
        TextButton(name, parent, sprite, caption, 52, anchor, offset, new Vector2(width, 132f), icon);
}
