using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// Before a level: the player picks one of the owned guns (or unlocks one free) and the level
/// starts when the panel closes.
/// </summary>
public sealed class PannelChangeGunControl : Behaviour
{
    public Btn_Change_Gun[] listBtnBuy = Array.Empty<Btn_Change_Gun>();
    public string[] keyCheck = Array.Empty<string>();

    /// <summary>Before the panel is first shown.</summary>
    public void setup()
    {
        keyCheck = new string[listBtnBuy.Length];
        for (int i = 0; i < listBtnBuy.Length; i++)
        {
            listBtnBuy[i].pannelChangeGun = this;
            listBtnBuy[i].index = i;
            keyCheck[i] = Config.Key(Config.gun_owned_key, i);
        }
        if (listBtnBuy.Length == 0) return;
        GameManager.SetActive(listBtnBuy[0].btnBuy, false);
        listBtnBuy[0].open = true;
    }

    protected override void OnEnable()
    {
        int equipped = Prefs.GetInt(Config.gunSelect, 0);
        for (int i = 0; i < listBtnBuy.Length; i++)
        {
            var b = listBtnBuy[i];
            bool isEquipped = i == equipped;
            bool owned = isEquipped || i == 0 || Prefs.GetInt(Config.Key(Config.gun_owned_key, i), 0) >= 1;
            GameManager.SetActive(b.btnBuy, !owned);
            GameManager.SetActive(b.Btn_Eqiup, owned && !isEquipped);
            GameManager.SetActive(b.Btn_Eqiupped, isEquipped);
            GameManager.SetActive(b.BG1, owned && !isEquipped);
            GameManager.SetActive(b.BG2, isEquipped);
            b.open = owned;
        }
        var ui = UiGameManager.instance.IsAlive() ? UiGameManager.instance : null;
        GameManager.SetActive(ui?.point_Normal, false);
        if (Level is { } level) level.startLevel = level.continuelevel = false;
    }

    // The level waits while the panel is up and starts once it closes.
    protected override void OnDisable() => Level?.LevelStart();

    private static LevelControl? Level
    {
        get
        {
            var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
            return game?.levelControl is { } l && l.IsAlive() ? l : null;
        }
    }

    /// <summary>Equips gun <paramref name="index"/> on the player, stored as the equipped gun, and closes the panel.</summary>
    internal void Equip(int index)
    {
        Prefs.SetInt(Config.gunSelect, index);
        Prefs.Save();
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        if (game?.playerControl is { } p && p.IsAlive()) p.character?.EquipGun(index);
        gameObject.SetActive(false);
    }
}
