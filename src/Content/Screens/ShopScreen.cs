/*
 * Assembles the shop panel and wires it to its PannelShopControl. Build makes the control first,
 * then the panel with its gun stage, colours and top bar, and then the body, which BuildGunSection
 * and BuildLooks fill from the ShopData. These methods share state through the control and the
 * stage: they store widgets and arrays there, and setup runs only once both sections have done so.
 * Build ends by hiding the panel and giving it to the home screen.
 */
using System.Globalization;
using System.Numerics;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using static Scopefall.Content.Screens.FrontEndParts;
using static Scopefall.Content.Screens.RewardPanelParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The shop: the chosen gun turning on its stage with its name and buy, video or go-to buttons,
/// the gun grid under it; scopes and skins in two tabs on the right; Back, Play and the coins
/// along the top.
/// </summary>
public static partial class ShopScreen
{
    public const string title_text = "SHOP";
    public const string play_text = "PLAY";
    public const string free_text = "FREE";
    public const string scopes_text = "SCOPES", skins_text = "SKINS";
    public const string equip_text = "EQUIP", equipped_text = "EQUIPPED";

    public static readonly Color SkinSelected = Gold;
    public static readonly Color SkinOwned = new(0.42f, 0.5f, 0.66f, 1f);
    public static readonly Color SkinLocked = new(0.13f, 0.15f, 0.21f, 1f);
    public static readonly Color GunOwned = Color.white;
    public static readonly Color GunLocked = new(0.55f, 0.6f, 0.7f, 1f);

    /// <summary>
    /// The two blocks and a margin at each side need 900 + 800 + 2 * 40 = 1780 of width; in a
    /// narrower body they would overlap.
    /// </summary>
    public const float LeftWidth = 900f, RightWidth = 800f, BlockHeight = 880f, Margin = 40f;
    /// <summary>The strip under the top edge that Back, the title, Play and the coins stand in.</summary>
    public const float TopBarHeight = 150f;
    /// <summary>
    /// Its height sets where the row of buy buttons goes, and the gun list is held to the foot of
    /// the block, so a taller preview pushes that row into the list.
    /// </summary>
    public static readonly Vector2 PreviewSize = new(900f, 430f);
    /// <summary>Price buttons place their coin for a price this wide.</summary>
    private const string PriceWidthSample = "0000";

    /// <summary>Builds the shop panel under the home screen with its component on the home screen itself.</summary>
    public static PannelShopControl Build(CanvasHomeScene home, ShopData data)
    {
        // The control is a component of the home object, so hiding the panel does not deactivate
        // it.
        var shop = home.gameObject.AddComponent<PannelShopControl>();
        var root = Screen("Shop Panel", home.transform);
        var go = root.gameObject;
        var stage = go.AddComponent<GunStage>();
        stage.shop = shop;
        stage.materials = new WeaponMaterials(PoolGameObject.Skin(PannelShopControl.DefaultSkin));
        // Taken from the stage's own materials, so the stage must have them before this line.
        shop.mat_Model = stage.materials.Gun;
        go.AddComponent<PannelShopShow>().shop = shop;
        shop.pannel = go;
        // The colours have to be set before BuildLooks runs, which reads color_Select for the
        // first skin tab.
        shop.color_Select = SkinSelected;
        shop.color_Unlock = SkinOwned;
        shop.color_Lock = SkinLocked;
        shop.spr_Click = ArtKit.Sprite("button_gold");
        shop.spr_noClick = ArtKit.Sprite("panel");

        var panel = root.transform;
        Backdrop(panel, RewardPanelParts.Backdrop);
        Title(panel, title_text);
        RewardPanelParts.Back(panel, shop.Btn_Back);
        Coins(panel, home, overHomeCounter: false);
        var play = TextButton("Play", panel, "button", play_text, 48, new Vector2(1f, 1f), new Vector2(-366f, -36f), new Vector2(280f, 104f), "icon_play");
        play.onClick.AddListener(shop.BtnPlay);

        // The two blocks across the window under the top bar; on a window whose banner would cover
        // their foot they rise and shrink together to fit between the two.
        var body = UiObject.Create("Body", panel, new Vector2(0f, BlockHeight));
        // Left and right anchors at 0 and 1 make the body as wide as the panel, so the width of 0
        // given above adds nothing. The vertical anchors coincide, so 880 is its real height.
        body.anchorMin = new Vector2(0f, 0.5f);
        body.anchorMax = new Vector2(1f, 0.5f);
        body.pivot = new Vector2(0.5f);
        body.anchoredPosition = new Vector2(0f, -60f);
        body.gameObject.AddComponent<ClearOfBanner>().topReserve = TopBarHeight;
        // Each block hangs from its own side of the body; a wider window only opens the space
        // between them, 140 at a width of 1920.
        var left = At("Guns", body.transform, new Vector2(0f, 0.5f), new Vector2(Margin, 0f), new Vector2(LeftWidth, BlockHeight)).transform;
        var right = At("Looks", body.transform, new Vector2(1f, 0.5f), new Vector2(-Margin, 0f), new Vector2(RightWidth, BlockHeight)).transform;

        BuildGunSection(left, shop, data, stage);
        BuildLooks(right, shop, data);

        // Has to follow both section builders, which create the lists, names and buttons kept on
        // the control.
        shop.setup();
        // The panel goes through an activation only when its tree is complete, and the second call
        // leaves it hidden whatever state it was in.
        go.SetActive(true);
        go.SetActive(false);
        // The home screen gets the panel object to show and hide, while the caller gets the
        // control.
        home.pannelShop = go;
        return shop;
    }

    private static void BuildGunSection(Transform left, PannelShopControl shop, ShopData data, GunStage stage)
    {
        var frame = Sprite("Preview", left, "panel", new Vector2(0.5f, 1f), Vector2.Zero, PreviewSize, sliced: true);
        frame.raycastTarget = false;
        var view = At("Stage", frame.transform, new Vector2(0.5f), Vector2.Zero, PreviewSize - new Vector2(24f, 24f)).gameObject.AddComponent<RawImage>();
        view.raycastTarget = false;
        stage.view = view;
        shop.txtName = ShadowText("Name", frame.transform, "", 54, new Vector2(0f, 1f), new Vector2(36f, -22f), new Vector2(600f, 70f), TextAnchor.MiddleLeft, Cream);
        // The name is empty here and written later, so its shadow needs a mirror to follow it. The
        // lookup relies on ShadowText putting a child named "Shadow" beside the text.
        shop.txtName.transform.parent!.Find("Shadow")!.gameObject.AddComponent<TextMirror>().source = shop.txtName;

        // The row of what the shown gun offers: a price and a video, or the way to where it is won.
        var rowY = -PreviewSize.Y - 76f;
        // rowY is the middle of the row, -430 - 76 = -506, and CaptionButton lifts it by 56, so
        // the button runs from -450 to -562: 20 under the preview and 10 above the gun list.
        var (coin, price) = CaptionButton("Buy Coin", left, "button_gold", PriceWidthSample, new Vector2(0.5f, 1f), new Vector2(-225f, rowY), 430f, "icon_coin");
        coin.onClick.AddListener(shop.Btn_CoinClick);
        shop.Btn_Buy_Coin = coin.gameObject;
        shop.txt_Price = price;
        // TextButton does not lift its offset as CaptionButton does, so the 56 is added here to
        // bring both buttons level.
        var video = TextButton("Buy Video", left, "button", free_text, 48, new Vector2(0.5f, 1f), new Vector2(225f, rowY + 56f), new Vector2(430f, 112f), "icon_video");
        video.onClick.AddListener(shop.Btn_VideoClick);
        shop.Btn_Buy_Video = video.gameObject;
        // Covers the same 880 as the coin and video buttons together, from -440 to 440, so it
        // cannot be shown along with them.
        var (goTo, caption) = CaptionButton("Go To", left, "button_blue", PannelShopControl.goto_spin_caption, new Vector2(0.5f, 1f), new Vector2(0f, rowY), 880f, null);
        goTo.onClick.AddListener(shop.BtnGoToClick);
        shop.Btn_GoTo = goTo.gameObject;
        shop.txt_GoTo = caption;

        // Five guns a row.
        const int columns = 5;
        const float w = 168f, h = 96f, gap = 10f;
        // Five columns and three rows come to 880 by 308. The height does not depend on the number
        // of guns, so a sixteenth would fall below the block.
        var grid = At("Gun List", left, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(columns * w + (columns - 1) * gap, 3 * h + 2 * gap)).transform;
        // These three arrays run in step with data.guns, so one index means the same gun in the
        // stage's pictures, the buttons and the names.
        stage.pictures = new RawImage?[data.guns.Length];
        shop.listBtnBuy = new BtnBuyGun[data.guns.Length];
        shop.nameGun = new string[data.guns.Length];
        for (int i = 0; i < data.guns.Length; i++)
        {
            // Gun 7 gives column 2, row 1, and stands at (356, -106).
            int col = i % columns, row = i / columns;
            var face = Sprite("Gun " + i.ToString(CultureInfo.InvariantCulture), grid, "panel", new Vector2(0f, 1f),
                new Vector2(col * (w + gap), -row * (h + gap)), new Vector2(w, h), sliced: true);
            var button = Answering(face);
            var b = face.gameObject.AddComponent<BtnBuyGun>();
            b.pannelShop = shop;
            b.coin = data.guns[i].coin;
            b.canBuy = data.guns[i].canBuy;
            b.goTo = data.guns[i].goTo;
            b.Spr_Click = face;
            button.onClick.AddListener(b.Click);
            // The height follows the silhouette's proportions at a width of 152. Multiplying
            // before dividing keeps the sum in floating point even where the two sizes are whole
            // numbers.
            var picture = At("Picture", face.transform, new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(w - 16f, (w - 16f) * GunSilhouette.Height / GunSilhouette.Width))
                .gameObject.AddComponent<RawImage>();
            stage.pictures[i] = picture;
            picture.color = Soft;
            picture.raycastTarget = false;
            var lockMark = Sprite("Lock", face.transform, "icon_lock", new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(38f));
            lockMark.raycastTarget = false;
            b.ImgLock = lockMark.gameObject;
            shop.listBtnBuy[i] = b;
            // The name comes from the catalogue by position, so data.guns must be in the
            // catalogue's order or a button would carry another gun's name.
            shop.nameGun[i] = GunCatalog.Get(i).DisplayName.ToUpperInvariant();
        }
    }

    /// <summary>A wide art-kit button whose caption changes in play (its shadow follows).</summary>
    private static (Button button, Text caption) CaptionButton(string name, Transform parent, string sprite, string caption,
        Vector2 anchor, Vector2 offset, float width, string? icon)
    {
        // The offset names the middle of a button hung from its top edge, hence half of the 112
        // height is added. A button anchored to its foot has to set its position again afterwards.
        var button = TextButton(name, parent, sprite, caption, 48, anchor, offset + new Vector2(0f, 56f), new Vector2(width, 112f), icon);
        // Depends on the child names "Caption", "Text" and "Shadow" that TextButton gives; a
        // missing one fails here with a null reference.
        var holder = button.transform.Find("Caption")!;
        var text = holder.Find("Text")!.GetComponent<Text>()!;
        holder.Find("Shadow")!.gameObject.AddComponent<TextMirror>().source = text;
        return (button, text);
    }
}
