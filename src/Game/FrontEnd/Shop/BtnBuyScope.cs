using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>One scope's card in the shop: previewed at a press, selected once owned, bought for coins or a video.</summary>
public sealed class BtnBuyScope : Behaviour
{
    public PannelShopControl? pannelShop;
    public int index;
    /// <summary>Child 0 is its video face, child 1 its coin face.</summary>
    public Button? btnBuy;
    public bool video;
    public int coin;
    public Text? txtCoin;
    public bool open;
    /// <summary>Presses are ignored while set.</summary>
    public bool click;
    public GameObject? Btn_Eqiup;
    public GameObject? Selected;

    protected override void OnEnable() => ShowFaces();

    /// <summary>The buy button's face: a video, or the price in coins.</summary>
    public void ShowFaces()
    {
        if (btnBuy is null || btnBuy.transform.childCount < 2) return;
        btnBuy.transform.GetChild(0).gameObject.SetActive(video);
        btnBuy.transform.GetChild(1).gameObject.SetActive(!video);
    }

    public void Click()
    {
        if (click || pannelShop is null) return;
        PannelShopControl.SoundClick();
        // A locked scope is previewed on the models too.
        pannelShop.showScopeSelect(index);
        if (!open) return;
        Prefs.SetInt(Config.indexScope, index);
        Prefs.Save();
        PannelShopControl.FitScopeToPlayer();
        pannelShop.Setup_List_BtnScope();
    }

    public void BtnBuyClick()
    {
        if (open || pannelShop is null) return;
        if (video)
        {
            // Unlocked only by a video watched to its end.
            PannelShopControl.Video(SaveData);
            return;
        }
        if (Config.GetCoin() < coin)
        {
            PannelShopControl.NoCoins();
            return;
        }
        PannelShopControl.PlayBuy();
        SaveData();
        PannelShopControl.Pay(coin);
    }

    /// <summary>The scope is owned and selected, stored, and fitted to the player's gun.</summary>
    public void SaveData()
    {
        if (btnBuy is not null) btnBuy.gameObject.SetActive(false);
        open = true;
        Prefs.SetInt(Config.Key(Config.scope_owned_key, index), 1);
        Prefs.SetInt(Config.indexScope, index);
        Prefs.Save();
        Click();
        pannelShop?.Setup_List_BtnScope();
    }
}
