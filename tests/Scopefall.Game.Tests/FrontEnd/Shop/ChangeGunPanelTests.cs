/*
 * Checks that showing the gun choice holds the level and that choosing a gun lets it go. The
 * constructor builds a PannelChangeGunControl with four bare rows and calls setup while it is
 * still inactive. The test then loads a level, writes the owned and selected guns to Prefs, and
 * only after that shows the panel. It calls the button handlers directly and reads the outcome
 * from the rows, Prefs, the level's flags and the player's inventory.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.FrontEnd.Rewards;

namespace Scopefall.Game.Tests.FrontEnd.Shop;

/// <summary>The before-level gun choice on a small panel of four guns over a loaded level.</summary>
public sealed class ChangeGunPanelTests : IDisposable
{
    private readonly RewardFixture _f = new();
    private readonly PannelChangeGunControl _panel;

    public ChangeGunPanelTests()
    {
        var go = new GameObject("Change Gun");
        // Stays inactive while the rows are attached, so the test's SetActive(true) is a real
        // showing that comes after setup.
        go.SetActive(false);
        _panel = go.AddComponent<PannelChangeGunControl>();
        _panel.listBtnBuy = new Btn_Change_Gun[4];
        for (int i = 0; i < 4; i++)
        {
            var b = GameObject.Create("Gun " + i, go.transform).AddComponent<Btn_Change_Gun>();
            b.btnBuy = GameObject.Create("Unlock", b.transform);
            b.Btn_Eqiup = GameObject.Create("Equip", b.transform);
            b.Btn_Eqiupped = GameObject.Create("Equipped", b.transform);
            b.BG1 = GameObject.Create("Owned", b.transform);
            b.BG2 = GameObject.Create("Equipped Back", b.transform);
            _panel.listBtnBuy[i] = b;
        }
        _panel.setup();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Draws a row as six places, with a dash for off: unlock, equip, equipped, BG1, BG2 and open.
    /// The locked gun 1 reads "U-----".
    /// </summary>
    private static string Row(Btn_Change_Gun b) =>
        $"{(b.btnBuy!.activeSelf ? "U" : "-")}{(b.Btn_Eqiup!.activeSelf ? "E" : "-")}{(b.Btn_Eqiupped!.activeSelf ? "D" : "-")}{(b.BG1!.activeSelf ? "1" : "-")}{(b.BG2!.activeSelf ? "2" : "-")}{(b.open ? "o" : "-")}";

    [Fact]
    public void Shown_it_holds_the_level_and_marks_equipped_owned_and_locked_guns_then_starts_the_level_as_it_closes()
    {
        _f.Game.PlayStoredLevel();
        var level = GameManager.instance.levelControl!;
        Prefs.SetInt(Config.Key(Config.gun_owned_key, 2), 1);
        Prefs.SetInt(Config.gunSelect, 3);
        _panel.gameObject.SetActive(true);
        Assert.False(level.startLevel || level.continuelevel);
        // Gun 0 always owned, 1 locked, 2 owned, 3 equipped (even with no owned mark).
        Assert.Equal(new[] { "-E-1-o", "U-----", "-E-1-o", "--D-2o" }, _panel.listBtnBuy.Select(Row));

        // The free unlock equips the gun, stores it, and the level starts as the panel closes.
        _panel.listBtnBuy[1].BtnBuyClick();
        Assert.False(_panel.gameObject.activeSelf);
        Assert.Equal(1, Prefs.GetInt(Config.Key(Config.gun_owned_key, 1)));
        Assert.Equal(1, Prefs.GetInt(Config.gunSelect, 0));
        // Gives the level's start and the change of gun in hand time to finish before both are
        // read.
        _f.Run(3f);
        Assert.True(level.startLevel && level.continuelevel);
        Assert.Equal(1, GameManager.instance.playerControl!.character!.inventory!.GetEquippedIndex());

        _panel.gameObject.SetActive(true);
        _panel.listBtnBuy[0].Btn_Eqiup_Click();
        Assert.Equal(0, Prefs.GetInt(Config.gunSelect, -1));
    }
}
