using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>One gun skin's button in the shop: pressed, it is previewed and, when owned, selected; locked, it can be bought.</summary>
public sealed class Btn_Skin_Gun : Behaviour
{
    public PannelShopControl? pannelShop;
    public int indexSkin;
    public RawImage? texture_Skin;
    public Image? img_Bg;
    public GameObject? Lock;
    public bool unlock;
    /// <summary>The owned key, made at first display.</summary>
    public string path = "";
    public int coin;
    /// <summary>Not for sale: pressing it only previews it.</summary>
    public bool notBuy;

    protected override void Start()
    {
        path = Config.Key(Config.skin_Unlock, indexSkin);
        if (PannelShopControl.IsFree(indexSkin))
        {
            // Only a store with no selection at all gets the default one: skin 0 chosen stays chosen.
            if (!Prefs.HasKey(Config.skin_Select)) Prefs.SetInt(Config.skin_Select, PannelShopControl.DefaultSkin);
            if (Prefs.GetInt(path, 0) == 0)
            {
                Prefs.SetInt(path, 1);
                Prefs.Save();
            }
        }
        RefreshState();
    }

    /// <summary>Lock mark and background from the store: selected, owned or locked.</summary>
    public void RefreshState()
    {
        if (path.Length == 0) path = Config.Key(Config.skin_Unlock, indexSkin);
        unlock = Prefs.GetInt(path, 0) != 0 || PannelShopControl.IsFree(indexSkin);
        GameManager.SetActive(Lock, !unlock);
        if (img_Bg is not null && pannelShop is not null)
            img_Bg.color = !unlock ? pannelShop.color_Lock
                : indexSkin == PannelShopControl.SelectedSkin() ? pannelShop.color_Select : pannelShop.color_Unlock;
    }

    public void Btn_Click()
    {
        if (pannelShop is null) return;
        PannelShopControl.SoundClick();
        var texture = PoolGameObject.Skin(indexSkin);
        if (texture is not null) pannelShop.Change_Skin_Model(texture);
        if (unlock)
        {
            Prefs.SetInt(Config.skin_Select, indexSkin);
            if (texture is not null) PlayerControl.ChangeSkinOfPlayer(texture);
        }
        else pannelShop.Set_Up_Skin_Buy(indexSkin, coin);
        bool offer = !notBuy && !unlock;
        GameManager.SetActive(pannelShop.Btn_Buy_skin, offer);
        GameManager.SetActive(pannelShop.Btn_Buy_skin_Video, offer);
        pannelShop.Set_Up_Can_Buy_Skin();
        if (img_Bg is not null) img_Bg.color = pannelShop.color_Select;
    }

    /// <summary>The skin becomes owned and selected, stored and saved, and goes on the models and the player's gun.</summary>
    public void Buy()
    {
        if (unlock) return;
        unlock = true;
        GameManager.SetActive(Lock, false);
        Prefs.SetInt(Config.skin_Select, indexSkin);
        Prefs.SetInt(Config.Key(Config.skin_Unlock, indexSkin), 1);
        Prefs.Save();
        if (PoolGameObject.Skin(indexSkin) is { } texture)
        {
            pannelShop?.Change_Skin_Model(texture);
            PlayerControl.ChangeSkinOfPlayer(texture);
        }
        if (pannelShop is null) return;
        GameManager.SetActive(pannelShop.Btn_Buy_skin, false);
        GameManager.SetActive(pannelShop.Btn_Buy_skin_Video, false);
        pannelShop.Set_Up_Can_Buy_Skin();
        if (img_Bg is not null) img_Bg.color = pannelShop.color_Select;
    }
}
