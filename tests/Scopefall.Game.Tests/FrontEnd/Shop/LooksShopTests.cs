/*
 * Exercises the shop's scopes and skins: previewing, choosing, buying with coins or a video, and
 * what is kept across openings and restarts. Clicking a locked item only previews it, and an owned
 * scope or skin is chosen by the same click. A scope is bought from its own row, whereas a skin's
 * click brings up shared buy buttons on the panel, so a skin must be clicked before it can be
 * bought. Tests set ownership and coins before opening the shop and read the result from Prefs,
 * Config and the preview models. The last test opens the save files themselves to check the order
 * of writing.
 */
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.FrontEnd.Rewards;
using static Scopefall.Game.Tests.FrontEnd.Rewards.RewardFixture;
using static Scopefall.Game.Tests.FrontEnd.Shop.ShopPanel;

namespace Scopefall.Game.Tests.FrontEnd.Shop;

/// <summary>The scope and skin sections, and the order in which every kind of purchase reaches the save.</summary>
public sealed class LooksShopTests : IDisposable
{
    private readonly RewardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static BtnBuyScope Scope(int i) => Panel.listBtnBuyScope[i];
    private static Btn_Skin_Gun Skin(int i) => Panel.list_Btn_Buy_Skin[i];

    /// <summary>The scope variant shown on preview model <paramref name="gun"/>.</summary>
    private static int ScopeOnModel(int gun)
    {
        // Follows a fixed path of child positions to the node whose children are the scope
        // variants. The result is the position of the active one, or -1 when none is active, and
        // the assertion inside the loop fails if two are active together.
        var scopes = Panel.Guns[gun]!.transform.GetChild(0).GetChild(0).GetChild(1).GetChild(0);
        int shown = -1;
        for (int j = 0; j < scopes.childCount; j++)
            if (scopes.GetChild(j).gameObject.activeSelf) { Assert.Equal(-1, shown); shown = j; }
        return shown;
    }

    [Fact]
    public void A_locked_scope_is_only_previewed_and_an_owned_one_is_selected_at_once()
    {
        Prefs.SetInt(Config.Key(Config.scope_owned_key, 2), 1);
        OpenShop();
        Assert.True(Scope(0).open && Shown(Scope(0).Selected) && !Shown(Scope(0).btnBuy!.gameObject));
        Assert.True(Shown(Scope(2).Btn_Eqiup) && !Shown(Scope(2).btnBuy!.gameObject));
        Assert.True(Shown(Scope(3).btnBuy!.gameObject) && !Scope(3).open);

        // A locked scope goes on the models of guns 0 and 14 alike, so the preview reaches guns
        // other than the one shown, yet the stored choice stays at 0.
        Scope(3).Click();
        Assert.Equal(3, ScopeOnModel(0));
        Assert.Equal(3, ScopeOnModel(14));
        Assert.Equal(0, Prefs.GetInt(Config.indexScope, 0));

        Scope(2).Click();
        Assert.Equal(2, Prefs.GetInt(Config.indexScope, 0));
        Assert.Equal(2, ScopeOnModel(5));
        Assert.True(Shown(Scope(2).Selected) && !Shown(Scope(2).Btn_Eqiup));
        Assert.True(Shown(Scope(0).Btn_Eqiup) && !Shown(Scope(0).Selected));
    }

    [Theory]
    [InlineData(1499, false)]
    [InlineData(1500, true)]
    public void A_scope_for_coins_is_bought_only_when_the_coins_cover_it(int coins, bool bought)
    {
        Config.SetCoin(coins);
        OpenShop();
        // The price is fixed here so that 1499 and 1500 coins fall on either side of it.
        Scope(2).coin = 1500;
        Scope(2).BtnBuyClick();
        Assert.Equal(bought ? coins - 1500 : coins, Config.GetCoin());
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt(Config.Key(Config.scope_owned_key, 2)));
        Assert.Equal(bought ? 2 : 0, Prefs.GetInt(Config.indexScope, 0));
        Assert.Equal(!bought, Home.start_anim_lose_money);
        Assert.Equal(bought, Shown(Scope(2).Selected));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_scope_asks_for_a_video_and_unlocks_only_when_it_is_earned(bool earned)
    {
        // Plenty of coins are given, so a scope wrongly sold for coins would show up in the final
        // balance.
        Config.SetCoin(5000);
        OpenShop();
        var scope = Scope(1);
        scope.video = true;
        _f.Videos = earned;
        scope.BtnBuyClick();
        Assert.Equal(earned, scope.open);
        Assert.Equal(earned ? 1 : 0, Prefs.GetInt(Config.Key(Config.scope_owned_key, 1)));
        Assert.Equal(earned ? 1 : 0, Prefs.GetInt(Config.indexScope, 0));
        Assert.Equal(!earned, Shown(scope.btnBuy!.gameObject));
        Assert.Equal(5000, Config.GetCoin());
    }

    [Fact]
    public void A_chosen_scope_goes_on_the_players_gun_and_its_scope_camera_is_the_one_fired_from()
    {
        _f.Game.PlayStoredLevel();
        Home.gameObject.SetActive(true);
        var player = GameManager.instance.playerControl!;
        Prefs.SetInt(Config.Key(Config.scope_owned_key, 3), 1);
        OpenShop();
        Scope(3).Click();
        var gun = player.guns[0];
        // Index 3 has to agree in three places: the player's zoom camera, the weapon's scope
        // behaviour and the zoom value. If one lagged behind, the view, the aim and the
        // magnification would belong to different scopes.
        Assert.Same(gun.camZoom[3], player.camZoom);
        Assert.Same(gun.weaponAttack!.scopeArray[3], gun.weaponAttack.scopeBehaviour);
        Assert.Equal(player.zoomByScope[3], player.value_Zoom);
    }

    [Theory]
    [InlineData(799, false)]
    [InlineData(800, true)]
    public void A_locked_skin_is_previewed_offered_and_bought_only_for_its_price(int coins, bool bought)
    {
        Config.SetCoin(coins);
        OpenShop();
        var skin = Skin(30);
        skin.coin = 800;
        // The skin section and the tab holding skin 30 must both be open, because Shown asks for
        // active in the hierarchy and a lock in a closed tab would count as hidden.
        Panel.Btn_Skin_Click();
        Panel.Btn_Loai_Skin_Click(2);
        skin.Btn_Click();
        Assert.Same(PoolGameObject.instance.texture_Skin[30], Panel.mat_Model!.mainTexture);
        Assert.True(Shown(Panel.Btn_Buy_skin) && Shown(Panel.Btn_Buy_skin_Video));
        Assert.Equal("800", Panel.txt_Coin_Buy_Skin!.text);
        Assert.Equal(Panel.color_Select, skin.img_Bg!.color);
        // Only a stored 30 fails here; a missing key or another skin is fine, since a preview must
        // not become the choice.
        Assert.False(Prefs.HasKey(Config.skin_Select) && Prefs.GetInt(Config.skin_Select) == 30);

        Panel.Btn_Buy_Skin_Click();
        Assert.Equal(bought ? coins - 800 : coins, Config.GetCoin());
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt(Config.Key(Config.skin_Unlock, 30)));
        Assert.Equal(bought, Prefs.GetInt(Config.skin_Select, -1) == 30);
        Assert.Equal(!bought, Shown(skin.Lock));
        Assert.Equal(!bought, Shown(Panel.Btn_Buy_skin));
        Assert.Equal(!bought, Home.start_anim_lose_money);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_skin_for_a_video_is_owned_only_when_the_video_is_earned(bool earned)
    {
        OpenShop();
        Panel.Btn_Loai_Skin_Click(4);
        Skin(55).Btn_Click();
        _f.Videos = earned;
        Panel.Btn_Buy_Skin_Video_Click();
        Assert.Equal(earned, Skin(55).unlock);
        Assert.Equal(earned ? 1 : 0, Prefs.GetInt(Config.Key(Config.skin_Unlock, 55)));
        Assert.Equal(earned ? 55 : -1, Prefs.GetInt(Config.skin_Select, -1));
    }

    [Fact]
    public void A_skin_not_for_sale_is_previewed_but_never_offered()
    {
        OpenShop();
        Panel.Btn_Loai_Skin_Click(7);
        Assert.True(Skin(92).notBuy);
        Skin(92).Btn_Click();
        Assert.Same(PoolGameObject.instance.texture_Skin[92], Panel.mat_Model!.mainTexture);
        Assert.False(Shown(Panel.Btn_Buy_skin) || Shown(Panel.Btn_Buy_skin_Video));
        // The coins rule out a refusal for lack of money, and the handler is called although its
        // button is hidden, so the purchase itself has to refuse the skin.
        Config.SetCoin(100_000);
        Panel.Btn_Buy_Skin_Click();
        Assert.Equal(100_000, Config.GetCoin());
        Assert.Equal(0, Prefs.GetInt(Config.Key(Config.skin_Unlock, 92)));
    }

    [Fact]
    public void A_tab_shows_only_its_list_marks_its_name_and_withdraws_the_offer()
    {
        OpenShop();
        Panel.Btn_Skin_Click();
        Assert.True(Shown(Panel.parent_Skin) && !Shown(Panel.parent_Scope));
        Assert.Equal(PannelShopControl.TabChosen, Panel.img_Btn_Skin!.color);
        Skin(3).Btn_Click();
        Panel.Btn_Loai_Skin_Click(1);
        Skin(12).Btn_Click();
        // Confirms there is an offer to withdraw; without it, the last check could pass on buttons
        // that had never been shown.
        Assert.True(Shown(Panel.Btn_Buy_skin));
        Panel.Btn_Loai_Skin_Click(3);
        for (int t = 0; t < PannelShopControl.SkinTabs; t++)
        {
            Assert.Equal(t == 3, Panel.scroll_Skin_Gun!.GetChild(t).gameObject.activeSelf);
            Assert.Equal(t == 3 ? Panel.color_Select : Scopefall.Engine.Rendering.Color.white, Panel.txt_Name_Loai_Skin[t]!.color);
        }
        Assert.False(Shown(Panel.Btn_Buy_skin) || Shown(Panel.Btn_Buy_skin_Video));
    }

    [Fact]
    public void A_fresh_player_owns_the_free_skins_once_shown_and_has_the_default_selected()
    {
        Assert.False(Prefs.HasKey(Config.skin_Select));
        OpenShop();
        Panel.Btn_Skin_Click();
        _f.Step();
        foreach (int s in PannelShopControl.FreeSkins)
        {
            // Skins below 9 are looked for in tab 0 and the others in tab 7. A frame runs with the
            // tab open before the save is read.
            Panel.Btn_Loai_Skin_Click(s < 9 ? 0 : s < 104 ? 7 : 7);
            _f.Step();
            Assert.Equal(1, Prefs.GetInt(Config.Key(Config.skin_Unlock, s)));
            Assert.True(Skin(s).unlock);
        }
        Assert.Equal(PannelShopControl.DefaultSkin, Prefs.GetInt(Config.skin_Select, -1));
        Assert.Equal(Panel.color_Select, Skin(PannelShopControl.DefaultSkin).img_Bg!.color);
    }

    /// <summary>
    /// Zero is a real choice here, not the absence of one. The -1 fallback tells the two apart, and
    /// after the restart the default skin must not replace the stored 0.
    /// </summary>
    [Fact]
    public void Skin_zero_chosen_stays_chosen_in_later_runs()
    {
        OpenShop();
        Panel.Btn_Skin_Click();
        _f.Step();
        Skin(0).Btn_Click();
        Assert.Equal(0, Prefs.GetInt(Config.skin_Select, -1));
        _f.Relaunch();
        OpenShop();
        Panel.Btn_Skin_Click();
        _f.Step(2);
        Assert.Equal(0, Prefs.GetInt(Config.skin_Select, -1));
        Assert.Equal(Panel.color_Select, Skin(0).img_Bg!.color);
        Assert.Same(PoolGameObject.instance.texture_Skin[0], Panel.mat_Model!.mainTexture);
    }

    [Fact]
    public void A_skin_won_elsewhere_shows_owned_at_the_next_opening()
    {
        // The row has already been shown locked before the skin is granted, so the second opening
        // has to refresh an existing row. The final colour check expects the granted skin to be
        // the chosen one too.
        OpenShop();
        Panel.Btn_Skin_Click();
        Panel.Btn_Loai_Skin_Click(2);
        _f.Step();
        Assert.True(Shown(Skin(23).Lock));
        Panel.Btn_Back();
        SkinRewards.Grant(Panel, 23);
        OpenShop();
        Assert.False(Shown(Skin(23).Lock));
        Assert.Equal(Panel.color_Select, Skin(23).img_Bg!.color);
    }

    public static TheoryData<string> Purchases => new() { "gun", "scope", "skin" };

    /// <summary>
    /// The save before the last one is what a crash during the last save leaves: it may hold the
    /// purchase with the coins not yet spent, never the coins spent without the purchase.
    /// </summary>
    [Theory, MemberData(nameof(Purchases))]
    public void Coins_reach_the_save_only_after_what_they_bought(string kind)
    {
        // Enough for any of the three purchases, and a round figure to recognise in the earlier
        // save.
        Config.SetCoin(10_000);
        OpenShop();
        string owned;
        switch (kind)
        {
            case "gun":
                Panel.listBtnBuy[2].Click();
                Panel.Btn_CoinClick();
                owned = Config.Key(Config.gun_owned_key, 2);
                break;
            case "scope":
                Scope(3).BtnBuyClick();
                owned = Config.Key(Config.scope_owned_key, 3);
                break;
            default:
                Panel.Btn_Loai_Skin_Click(1);
                Skin(10).Btn_Click();
                Panel.Btn_Buy_Skin_Click();
                owned = Config.Key(Config.skin_Unlock, 10);
                break;
        }
        // Proves that the purchase went through; a refused one would leave nothing to compare in
        // the files.
        Assert.True(Config.GetCoin() < 10_000);
        var folder = Path.Combine(_f.Game.Folder, "before-last");
        Directory.CreateDirectory(folder);
        // The previous save is copied under the normal file name into a folder of its own, so that
        // PrefsStore.Open reads it as a current save while the live files stay untouched.
        File.Copy(Path.Combine(_f.Game.Folder, PrefsStore.PreviousFileName), Path.Combine(folder, PrefsStore.FileName));
        var before = PrefsStore.Open(folder);
        // The item is present and the coins are still 10,000, so spending them was the very last
        // save. Were the coins written first, this file would show them reduced; any further save
        // after the coins would do the same.
        Assert.Equal(1, before.GetInt(owned, 0));
        Assert.Equal(10_000, before.GetInt(Config.coin, 0));
        var last = PrefsStore.Open(_f.Game.Folder);
        Assert.Equal(1, last.GetInt(owned, 0));
        Assert.Equal(Config.GetCoin(), last.GetInt(Config.coin, 0));
    }
}
