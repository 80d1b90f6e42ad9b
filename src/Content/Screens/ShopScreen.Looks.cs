/*
 * Builds the right half of the shop: two tab buttons over two sections that share one rectangle,
 * scope cards in the first and skin swatches in the second. BuildLooks is the entry; it makes the
 * tabs and both holders, then hands each holder to BuildScopes or BuildSkins. None of the three
 * returns anything: buttons, images and holders go into fields of the PannelShopControl, whose
 * handlers the clicks call. That control must already have its color_Select, because the first
 * skin tab's name is coloured from it here.
 */
using System.Globalization;
using System.Numerics;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

public static partial class ShopScreen
{
    /// <summary>
    /// Comes off the height of both sections together with a gap of 20, so a taller tab shrinks the
    /// scope cards: 880 - 90 - 20 leaves 770.
    /// </summary>
    public const float TabHeight = 90f;

    /// <summary>The right-hand block: the scope and skin tabs and their contents.</summary>
    private static void BuildLooks(Transform right, PannelShopControl shop, ShopData data)
    {
        // The tabs share the block's width with 16 between them, (800 - 16) / 2 = 392 each, one
        // held to the left corner and the other to the right.
        float half = (RightWidth - 16f) * 0.5f;
        var scopeTab = TextButton("Scopes Tab", right, "button_disabled", scopes_text, 44, new Vector2(0f, 1f), Vector2.Zero, new Vector2(half, TabHeight));
        scopeTab.onClick.AddListener(shop.Btn_Scope_Click);
        // The cast needs the button's target graphic to be an Image; a graphic of another kind
        // would throw here, while the screen is being built.
        shop.img_Btn_Scope = (Image)scopeTab.targetGraphic!;
        var skinTab = TextButton("Skins Tab", right, "button_disabled", skins_text, 44, new Vector2(1f, 1f), Vector2.Zero, new Vector2(half, TabHeight));
        skinTab.onClick.AddListener(shop.Btn_Skin_Click);
        shop.img_Btn_Skin = (Image)skinTab.targetGraphic!;

        // Both sections get this size and the same anchor, so they cover each other and only one
        // may be active at a time.
        var size = new Vector2(RightWidth, BlockHeight - TabHeight - 20f);
        var scopes = At("Scope Section", right, new Vector2(0.5f, 0f), Vector2.Zero, size).transform;
        var skins = At("Skin Section", right, new Vector2(0.5f, 0f), Vector2.Zero, size).transform;
        shop.parent_Scope = scopes.gameObject;
        shop.parent_Skin = skins.gameObject;
        BuildScopes(scopes, shop, data, size);
        BuildSkins(skins, shop, data, size);
        // The shop opens on its scopes.
        shop.img_Btn_Scope.color = PannelShopControl.TabChosen;
        // Must agree with the tab coloured just above: the section left active is the one whose
        // tab has TabChosen.
        skins.gameObject.SetActive(false);
    }

    private static void BuildScopes(Transform section, PannelShopControl shop, ShopData data, Vector2 size)
    {
        // Two columns and two rows with 20 between them: 800 by 770 gives cards of 390 by 375. The
        // height is fixed for two rows, so a fifth scope would start below the section.
        float w = (size.X - 20f) * 0.5f, h = (size.Y - 20f) * 0.5f;
        var reticles = ArtKit.ScopeReticles;
        // Indexed by scope, in the order of data.scopes; each entry is filled at the end of its
        // pass through the loop.
        shop.listBtnBuyScope = new BtnBuyScope[data.scopes.Length];
        for (int i = 0; i < data.scopes.Length; i++)
        {
            // Scope 3 gives column 1, row 1, and so stands at (410, -395); y is negated because
            // rows run down from the top left corner.
            int col = i % 2, row = i / 2;
            var face = Sprite("Scope " + i.ToString(CultureInfo.InvariantCulture), section, "panel", new Vector2(0f, 1f),
                new Vector2(col * (w + 20f), -row * (h + 20f)), new Vector2(w, h), sliced: true);
            var card = Answering(face);
            var b = face.gameObject.AddComponent<BtnBuyScope>();
            b.pannelShop = shop;
            b.coin = data.scopes[i].coin;
            b.video = data.scopes[i].video;
            // The whole card and the Equip button below share b.Click, so a press on either does
            // the same thing.
            card.onClick.AddListener(b.Click);

            var lens = Sprite("Lens", face.transform, "panel_light", new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(200f), sliced: true);
            lens.raycastTarget = false;
            // There may be fewer reticles than scopes; a scope past the end keeps an empty lens
            // instead of reading outside the array.
            if (i < reticles.Length)
            {
                var reticle = At("Reticle", lens.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(184f)).gameObject.AddComponent<Image>();
                reticle.sprite = reticles[i];
                reticle.raycastTarget = false;
            }
            // A scope with no entry in ScopeData falls back to 0 and its card reads "ZOOM x0".
            var zoom = i < ScopeData.All.Count ? ScopeData.All[i].Zoom : 0f;
            Text("Zoom", face.transform, "ZOOM x" + zoom.ToString("0", CultureInfo.InvariantCulture), 34, new Vector2(0.5f, 0f),
                new Vector2(0f, 104f), new Vector2(w - 20f, 44f), colour: Soft).raycastTarget = false;

            // The buy button: child 0 its video face, child 1 its coin face.
            var buyFace = Sprite("Buy", face.transform, "button_gold", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(w - 60f, 84f), sliced: true);
            b.btnBuy = Answering(buyFace);
            b.btnBuy.onClick.AddListener(b.BtnBuyClick);
            // The two faces must be made in this order, since it decides their child indexes. They
            // lie on top of each other at the same centre.
            IconCaption("Video Face", buyFace.transform, "icon_video", free_text, w - 60f);
            b.txtCoin = IconCaption("Coin Face", buyFace.transform, "icon_coin", data.scopes[i].coin.ToString(CultureInfo.InvariantCulture), w - 60f);

            // Buy, Equip and Selected have the same anchor, offset and size (330 by 84), so they
            // are three states of one spot on the card and need switching by the component that
            // holds them.
            var equip = TextButton("Equip", face.transform, "button_blue", equip_text, 40, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(w - 60f, 84f));
            equip.onClick.AddListener(b.Click);
            b.Btn_Eqiup = equip.gameObject;
            var selected = Sprite("Selected", face.transform, "button", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(w - 60f, 84f), sliced: true);
            selected.raycastTarget = false;
            IconCaption("Mark", selected.transform, "icon_check", equipped_text, w - 60f);
            b.Selected = selected.gameObject;
            shop.listBtnBuyScope[i] = b;
        }
    }

    /// <summary>An icon and a label side by side, centred in a face of width <paramref name="width"/>; returns the label.</summary>
    private static Text IconCaption(string name, Transform face, string icon, string caption, float width)
    {
        var holder = At(name, face, new Vector2(0.5f), Vector2.Zero, new Vector2(width, 80f)).transform;
        const float iconSize = 52f, gap = 14f;
        // Icon, gap and caption are centred as one group. A caption 100 wide makes 166 in all: the
        // icon's centre falls at -57, its left edge at -83, and the caption, centred at 33, ends
        // at 83. The measure is taken once, so a later change of text does not move the icon.
        float whole = iconSize + gap + MeasureCaption(caption, 40);
        Sprite("Icon", holder, icon, new Vector2(0.5f), new Vector2((iconSize - whole) * 0.5f, 3f), new Vector2(iconSize)).raycastTarget = false;
        var text = Text("Caption", holder, caption, 40, new Vector2(0.5f), new Vector2((iconSize + gap) * 0.5f, 3f), new Vector2(width - iconSize - gap, 60f), colour: Cream);
        text.raycastTarget = false;
        return text;
    }

    private static void BuildSkins(Transform section, PannelShopControl shop, ShopData data, Vector2 size)
    {
        // Tab names in two rows of four.
        const float tabH = 58f, tabGap = 8f;
        // Four tabs and three gaps fill the row: (800 - 24) / 4 = 194 each.
        float tabW = (size.X - 3 * tabGap) / 4f;
        shop.txt_Name_Loai_Skin = new Text?[data.skinTabs.Length];
        for (int t = 0; t < data.skinTabs.Length; t++)
        {
            // The click handler needs its own copy: a for loop has one variable for all passes, so
            // capturing t would make each tab report the final count.
            int tab = t;
            var face = Sprite("Tab " + t.ToString(CultureInfo.InvariantCulture), section, "bar_back", new Vector2(0f, 1f),
                new Vector2((t % 4) * (tabW + tabGap), -(t / 4) * (tabH + tabGap)), new Vector2(tabW, tabH), sliced: true);
            Answering(face).onClick.AddListener(() => shop.Btn_Loai_Skin_Click(tab));
            // Tab 0 starts in the selected colour because its list is the one left active further
            // down.
            var name = Text("Name", face.transform, data.skinTabs[t].name, 28, new Vector2(0.5f), new Vector2(0f, 1f), new Vector2(tabW - 10f, tabH), colour: t == 0 ? shop.color_Select : Color.white);
            name.raycastTarget = false;
            shop.txt_Name_Loai_Skin[t] = name;
        }

        // One grid of swatches per tab, five a row.
        const int columns = 5;
        const float cell = 136f, gap = 14f;
        // Room for two tab rows, the gap between them and 18 more: 116 + 8 + 18 = 142. The row
        // count is fixed, so a ninth tab would run into the swatches.
        float top = 2 * tabH + tabGap + 18f;
        // Holds three rows of five, 736 by 436. No scrolling is set up here, so a sixteenth swatch
        // in a tab would lie below this rectangle.
        var scroll = At("Skin Lists", section, new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(columns * cell + (columns - 1) * gap, 3 * cell + 2 * gap)).transform;
        shop.scroll_Skin_Gun = scroll;
        int skinCount = 0;
        // The highest end of the tabs' ranges sizes the array, so the tabs may come in any order:
        // ranges 0 to 9 and 10 to 14 give 15. With no tabs it stays 0.
        foreach (var tab in data.skinTabs) skinCount = Math.Max(skinCount, tab.first + tab.count);
        shop.list_Btn_Buy_Skin = new Btn_Skin_Gun[skinCount];
        for (int t = 0; t < data.skinTabs.Length; t++)
        {
            var tab = data.skinTabs[t];
            var list = UiObject.Create("List " + t.ToString(CultureInfo.InvariantCulture), scroll);
            list.StretchToParent();
            for (int k = 0; k < tab.count; k++)
            {
                // The array is indexed by this shop-wide skin number and not by the place in the
                // tab. With first 10 and k 7, skin 17 stands in column 2, row 1, at (300, -150). A
                // number that no tab covers stays null in the array.
                int skin = tab.first + k;
                var bg = Sprite("Skin " + skin.ToString(CultureInfo.InvariantCulture), list.transform, "panel_light", new Vector2(0f, 1f),
                    new Vector2((k % columns) * (cell + gap), -(k / columns) * (cell + gap)), new Vector2(cell), sliced: true);
                var button = Answering(bg);
                var b = bg.gameObject.AddComponent<Btn_Skin_Gun>();
                b.img_Bg = bg;
                b.coin = tab.coin;
                // The flag is the reverse of the question asked: true marks a skin that is not for
                // sale.
                b.notBuy = !data.SkinForSale(skin);
                button.onClick.AddListener(b.Btn_Click);
                var raw = At("Skin", bg.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(cell - 22f)).gameObject.AddComponent<RawImage>();
                raw.raycastTarget = false;
                b.texture_Skin = raw;
                var lockMark = Sprite("Lock", bg.transform, "icon_lock", new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(40f));
                lockMark.raycastTarget = false;
                b.Lock = lockMark.gameObject;
                shop.list_Btn_Buy_Skin[skin] = b;
            }
            // Hidden only after its swatches are built; the lists share one rectangle, so just the
            // first stays on.
            list.gameObject.SetActive(t == 0);
        }

        // The price is written later through txt_Coin_Buy_Skin, so the coin is placed for the
        // sample width. Centres at -200 and 200 with widths of 380 leave 20 between this button
        // and the video one.
        var (coin, price) = CaptionButton("Buy Skin", section, "button_gold", PriceWidthSample, new Vector2(0.5f, 0f), new Vector2(-200f, 0f), 380f, "icon_coin");
        // Anchored to the foot: the helper's lift is for top-anchored rows.
        coin.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-200f, 0f);
        coin.onClick.AddListener(shop.Btn_Buy_Skin_Click);
        shop.Btn_Buy_skin = coin.gameObject;
        shop.txt_Coin_Buy_Skin = price;
        var video = TextButton("Buy Skin Video", section, "button", free_text, 48, new Vector2(0.5f, 0f), new Vector2(200f, 0f), new Vector2(380f, 112f), "icon_video");
        video.onClick.AddListener(shop.Btn_Buy_Skin_Video_Click);
        shop.Btn_Buy_skin_Video = video.gameObject;
        // Both buttons stay hidden until something turns them on through the two fields stored
        // above.
        coin.gameObject.SetActive(false);
        video.gameObject.SetActive(false);
    }
}
