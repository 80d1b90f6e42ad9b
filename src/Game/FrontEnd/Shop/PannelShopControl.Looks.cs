/*
 * Runs the scope and skin side of the shop: previews on the gun models, skin offers with their
 * tabs, and the switch between the two sections. A pressed scope card previews through
 * showScopeSelect and, if owned, stores its choice before the cards are redrawn from the store. A
 * pressed locked skin leaves its index and price in shared fields, which the buy buttons read
 * later. A coin purchase checks the balance, grants the skin, then charges.
 */
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Game.FrontEnd;

public sealed partial class PannelShopControl
{
    /// <summary>
    /// Upper limit on the lists a tab press switches; children of scroll_Skin_Gun from index 8 on
    /// keep their state.
    /// </summary>
    public const int SkinTabs = 8;
    public static readonly Color TabChosen = new(0f, 1f, 0f, 1f);

    // ---- Scopes ----

    public BtnBuyScope[] listBtnBuyScope = Array.Empty<BtnBuyScope>();
    public string[] keyCheckScope = Array.Empty<string>();

    // ---- Skins ----

    public Btn_Skin_Gun[] list_Btn_Buy_Skin = Array.Empty<Btn_Skin_Gun>();
    /// <summary>Its children 0 to 7 are the skin lists of the tabs.</summary>
    public Transform? scroll_Skin_Gun;
    public Text?[] txt_Name_Loai_Skin = Array.Empty<Text?>();
    public Color color_Select = new(1f, 0.79f, 0.2f, 1f);
    public Color color_Unlock = new(0.36f, 0.42f, 0.55f, 1f);
    public Color color_Lock = new(0.16f, 0.18f, 0.24f, 1f);
    public GameObject? Btn_Buy_skin, Btn_Buy_skin_Video;
    public Text? txt_Coin_Buy_Skin;
    public int value_coin_Skin;
    public int index_Skin_Select;

    // ---- Sections ----

    public Image? img_Btn_Skin, img_Btn_Scope;
    public GameObject? parent_Skin, parent_Scope;

    /// <summary>
    /// Numbers each card by its array position, which also forms its owned key, so reordering the
    /// array would move stored ownership to other scopes. Guns must be filled first, or the closing
    /// preview finds no models.
    /// </summary>
    private void SetupScopes()
    {
        keyCheckScope = new string[listBtnBuyScope.Length];
        for (int i = 0; i < listBtnBuyScope.Length; i++)
        {
            var b = listBtnBuyScope[i];
            b.pannelShop = this;
            b.index = i;
            keyCheckScope[i] = Config.Key(Config.scope_owned_key, i);
        }
        if (listBtnBuyScope.Length > 0)
        {
            // The first scope comes with every gun.
            var first = listBtnBuyScope[0];
            if (first.btnBuy is not null) first.btnBuy.gameObject.SetActive(false);
            first.open = true;
        }
        showScopeSelect(Prefs.GetInt(Config.indexScope, 0));
    }

    /// <summary>Shows scope variant <paramref name="vt"/> on every preview model.</summary>
    public void showScopeSelect(int vt)
    {
        foreach (var model in Guns)
        {
            if (ScopeNode(model) is not { } scopes) continue;
            // An index outside the variants leaves none of them showing.
            for (int j = 0; j < scopes.childCount; j++) scopes.GetChild(j).gameObject.SetActive(j == vt);
        }
    }

    // The scope variants of a gun model: model, receiver, mounts, scopes.
    private static Transform? ScopeNode(GameObject? model)
    {
        // Follows child 0, child 0, child 1, child 0. A model lacking a step gives null and is
        // skipped by showScopeSelect, so gun models must keep this child order.
        var t = model?.transform;
        if (t is null || t.childCount < 1) return null;
        t = t.GetChild(0);
        if (t.childCount < 1) return null;
        t = t.GetChild(0);
        if (t.childCount < 2) return null;
        t = t.GetChild(1);
        return t.childCount < 1 ? null : t.GetChild(0);
    }

    /// <summary>
    /// Scope 0 needs no store entry; the others need a stored value above 0.
    /// </summary>
    public static bool ScopeOwned(int scope) => scope == 0 || Prefs.GetInt(Config.Key(Config.scope_owned_key, scope), 0) > 0;

    /// <summary>Each scope card: selected, owned (to equip) or on sale.</summary>
    public void Setup_List_BtnScope()
    {
        int selected = Prefs.GetInt(Config.indexScope, 0);
        for (int i = 0; i < listBtnBuyScope.Length; i++)
        {
            var b = listBtnBuyScope[i];
            bool isSelected = i == selected;
            // The selected scope counts as owned even without its key. With scope 2 selected and
            // no keys stored, cards 0 and 2 are owned and only card 0 offers to equip.
            bool owned = isSelected || ScopeOwned(i);
            if (b.btnBuy is not null) b.btnBuy.gameObject.SetActive(!owned);
            GameManager.SetActive(b.Btn_Eqiup, owned && !isSelected);
            GameManager.SetActive(b.Selected, isSelected);
            b.open = owned;
            b.ShowFaces();
        }
    }

    /// <summary>The stored scope on the player's equipped gun, and its scope camera.</summary>
    internal static void FitScopeToPlayer()
    {
        // BtnBuyScope stores the chosen scope before calling this; only the equipped gun's number
        // is read here.
        if (Player is not { } player) return;
        int gun = Prefs.GetInt(Config.gunSelect, 0);
        if (gun >= 0 && gun < player.guns.Length && player.guns[gun]?.weaponAttack is { } attachments) attachments.SetupScope();
        player.GetCamZoom(gun);
    }

    // ---- Skins ----

    public void Set_Up_Skin_Buy(int index, int coin)
    {
        // Both buy handlers act on these fields, so they must be set before the offer is shown.
        value_coin_Skin = coin;
        index_Skin_Select = index;
        if (txt_Coin_Buy_Skin is not null) txt_Coin_Buy_Skin.text = coin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Every skin button's background by ownership; the caller marks the pressed one.</summary>
    public void Set_Up_Can_Buy_Skin()
    {
        foreach (var b in list_Btn_Buy_Skin)
            if (b.img_Bg is not null) b.img_Bg.color = b.unlock ? color_Unlock : color_Lock;
    }

    /// <summary>
    /// Must run after Set_Up_Can_Buy_Skin, which would paint the selected button as merely
    /// unlocked. A locked skin or an index outside the list gets no mark.
    /// </summary>
    private void MarkSelectedSkin()
    {
        int selected = SelectedSkin();
        if (selected >= 0 && selected < list_Btn_Buy_Skin.Length && list_Btn_Buy_Skin[selected] is { img_Bg: { } bg, unlock: true })
            bg.color = color_Select;
    }

    /// <summary>
    /// A button's place in the list must equal its indexSkin, or another skin would be sold.
    /// Outside the list the result is null, which stops both buy handlers.
    /// </summary>
    private Btn_Skin_Gun? SkinButton(int index) =>
        index >= 0 && index < list_Btn_Buy_Skin.Length ? list_Btn_Buy_Skin[index] : null;

    public void Btn_Buy_Skin_Click()
    {
        if (SkinButton(index_Skin_Select) is not { unlock: false, notBuy: false } button) return;
        if (Config.GetCoin() < value_coin_Skin)
        {
            NoCoins();
            return;
        }
        PlayBuy();
        button.Buy();
        Pay(value_coin_Skin);
    }

    public void Btn_Buy_Skin_Video_Click()
    {
        SoundClick();
        if (SkinButton(index_Skin_Select) is not { unlock: false, notBuy: false } button) return;
        // Bound to the button found at the press, so choosing another skin during the video does
        // not change which one is unlocked.
        Video(button.Buy);
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Btn_Buy_SkinGun_Video(index_Skin_Select);
    }

    /// <summary>Skin tab <paramref name="a"/>: its list alone shown, its name marked, no skin on offer until one is pressed.</summary>
    public void Btn_Loai_Skin_Click(int a)
    {
        SoundClick();
        if (scroll_Skin_Gun is not null)
            for (int i = 0; i < SkinTabs && i < scroll_Skin_Gun.childCount; i++)
                scroll_Skin_Gun.GetChild(i).gameObject.SetActive(i == a);
        for (int i = 0; i < txt_Name_Loai_Skin.Length; i++)
            if (txt_Name_Loai_Skin[i] is { } name) name.color = i == a ? color_Select : Color.white;
        GameManager.SetActive(Btn_Buy_skin, false);
        GameManager.SetActive(Btn_Buy_skin_Video, false);
    }

    public void Btn_Skin_Click() => ShowSection(skin: true);
    public void Btn_Scope_Click() => ShowSection(skin: false);

    private void ShowSection(bool skin)
    {
        SoundClick();
        if (img_Btn_Skin is not null) img_Btn_Skin.color = skin ? TabChosen : Color.white;
        if (img_Btn_Scope is not null) img_Btn_Scope.color = skin ? Color.white : TabChosen;
        GameManager.SetActive(parent_Skin, skin);
        GameManager.SetActive(parent_Scope, !skin);
    }
}
