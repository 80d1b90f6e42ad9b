using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>One gun of the before-level gun choice: equip it when owned, or unlock it free.</summary>
public sealed class Btn_Change_Gun : Behaviour
{
    public PannelChangeGunControl? pannelChangeGun;
    public int index;
    public GameObject? btnBuy;
    public bool open;
    public GameObject? Btn_Eqiup, Btn_Eqiupped;
    /// <summary>Backgrounds of an owned gun and of the equipped one.</summary>
    public GameObject? BG1, BG2;

    public void Btn_Eqiup_Click() => EqiupGun();

    public void EqiupGun()
    {
        if (!open) return;
        pannelChangeGun?.Equip(index);
    }

    public void BtnBuyClick() => SaveData();

    /// <summary>The gun is unlocked (free here), stored as owned and equipped.</summary>
    public void SaveData()
    {
        GameManager.SetActive(btnBuy, false);
        open = true;
        Prefs.SetInt(Config.Key(Config.gun_owned_key, index), 1);
        GameManager.SetActive(BG2, true);
        pannelChangeGun?.Equip(index);
    }
}
