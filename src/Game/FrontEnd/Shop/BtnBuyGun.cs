using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>One gun's button in the shop: its price or where it is won, its lock mark and whether it is the gun shown.</summary>
public sealed class BtnBuyGun : Behaviour
{
    public PannelShopControl? pannelShop;
    public int index;
    public int coin;
    public bool canBuy;
    /// <summary>Where a gun that is not sold is won.</summary>
    public ShopGoTo goTo;
    public bool click;
    public bool open;
    public GameObject? ImgLock;
    public Image? Spr_Click;

    /// <summary>Lock mark and ownership from the store.</summary>
    public void SetUp()
    {
        open = Prefs.GetInt(Config.Key(Config.gun_owned_key, index), 0) != 0;
        GameManager.SetActive(ImgLock, !open);
    }

    public void Click()
    {
        PannelShopControl.SoundClick();
        if (click || pannelShop is null) return;
        pannelShop.ClickBtnGun(index, coin, canBuy);
    }
}
