/*
 * Plays the gun section of the shop on the fixture's home screen and checks what is offered,
 * charged, stored and equipped. A test puts ownership and coins in the save, opens the shop,
 * presses a gun's row, then calls the handler of the button that press brought up. Results are
 * read from the panel and from Prefs and Config, the stored state that the shop and the tests
 * share. Prices that matter are overwritten after the opening and before the press, so the cases
 * do not depend on the real price list.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.FrontEnd.Rewards;
using static Scopefall.Game.Tests.FrontEnd.Rewards.RewardFixture;
using static Scopefall.Game.Tests.FrontEnd.Shop.ShopPanel;

namespace Scopefall.Game.Tests.FrontEnd.Shop;

public sealed class GunShopTests : IDisposable
{
    private readonly RewardFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks the panel up anew at each press and goes through the row's own click handler, as a
    /// player's tap would.
    /// </summary>
    private static void Press(int gun) => Panel.listBtnBuy[gun].Click();

    [Fact]
    public void The_first_opening_shows_the_starter_gun_owned_and_turning_with_no_offer()
    {
        OpenShop();
        Assert.Equal(1, Prefs.GetInt(Config.Key(Config.gun_owned_key, 0)));
        Assert.Equal(1, Prefs.GetInt(Config.shop_setup_key));
        Assert.True(Panel.listBtnBuy[0].open);
        Assert.False(Shown(Panel.listBtnBuy[0].ImgLock));
        Assert.Same(Panel.spr_Click, Panel.listBtnBuy[0].Spr_Click!.sprite);
        Assert.Same(Panel.spr_noClick, Panel.listBtnBuy[1].Spr_Click!.sprite);
        Assert.False(Shown(Panel.Btn_Buy_Coin) || Shown(Panel.Btn_Buy_Video) || Shown(Panel.Btn_GoTo));
        for (int i = 0; i < Panel.Guns.Length; i++) Assert.Equal(i == 0, Panel.Guns[i]!.activeSelf);
        Assert.Equal(Panel.nameGun[0], Panel.txtName!.text);

        // The model turns about its height, a full turn in nine seconds, round and round.
        var model = Panel.Guns[0]!.transform;
        // A quarter of the turn brings the model to 90 degrees, and one whole turn later it must
        // read 90 again, which fails if it stops after one round. The five degrees either way
        // allow about an eighth of a second of frame error.
        _f.Run(PannelShopControl.TurnSeconds * 0.25f);
        Assert.InRange(model.localEulerAngles.Y, 85f, 95f);
        _f.Run(PannelShopControl.TurnSeconds);
        Assert.InRange(model.localEulerAngles.Y, 85f, 95f);
        Assert.InRange(model.localEulerAngles.X, -0.01f, 0.01f);
    }

    /// <summary>
    /// Coins of 499, 500 and 501 stand just under, at and just over the price that the test gives
    /// gun 1. An owned gun is offered nothing even with no coins, and gun 5 stays a daily prize
    /// however many coins there are.
    /// </summary>
    public static TheoryData<int, bool, int, string> Table => new()
    {
        // gun, owned, coins, what the row offers
        { 1, true, 0, "equipped" },
        { 12, true, 0, "equipped" },
        { 1, false, 499, "price red" },
        { 1, false, 500, "price white" },
        { 1, false, 501, "price white" },
        { 5, false, 10_000, "daily" },
        { 7, false, 0, "daily" },
        { 8, false, 0, "spin" },
        { 12, false, 0, "spin" },
        { 14, false, 0, "spin" },
    };

    /// <summary>Each row is pressed after a gun that is won elsewhere, so nothing may be left over from it.</summary>
    [Theory, MemberData(nameof(Table))]
    public void A_pressed_gun_offers_what_its_state_calls_for(int gun, bool owned, int coins, string offer)
    {
        if (owned) Prefs.SetInt(Config.Key(Config.gun_owned_key, gun), 1);
        Config.SetCoin(coins);
        OpenShop();
        // Only gun 1 is given a fixed price; the other rows keep their own.
        Panel.listBtnBuy[gun].coin = gun == 1 ? 500 : Panel.listBtnBuy[gun].coin;
        // Gun 8 goes first to bring up the go-to button. When gun 8 is itself the case, gun 5 goes
        // first, so that what is left over always comes from a different gun.
        Press(gun == 8 ? 5 : 8);
        Assert.True(Shown(Panel.Btn_GoTo));
        Press(gun);

        Assert.Equal(gun, Panel.indexGun);
        Assert.True(Panel.Guns[gun]!.activeSelf);
        Assert.Equal(Panel.nameGun[gun], Panel.txtName!.text);
        // Pressing an owned gun equips it at once, while pressing one not owned leaves the starter
        // gun selected.
        Assert.Equal(offer is "equipped" ? gun : 0, Prefs.GetInt(Config.gunSelect, 0));
        bool forSale = offer.StartsWith("price", StringComparison.Ordinal);
        Assert.Equal(forSale, Shown(Panel.Btn_Buy_Coin));
        Assert.Equal(forSale, Shown(Panel.Btn_Buy_Video));
        Assert.Equal(offer is "spin" or "daily", Shown(Panel.Btn_GoTo));
        Assert.Equal(offer is "spin", Panel.gotoSpin);
        Assert.Equal(offer is "daily", Panel.gotoReward);
        if (forSale)
        {
            Assert.Equal("500", Panel.txt_Price!.text);
            Assert.Equal(offer is "price red" ? PannelShopControl.PriceShort : PannelShopControl.PriceAffordable, Panel.txt_Price.color);
        }
        if (offer is "spin" or "daily")
            Assert.Equal(offer is "spin" ? PannelShopControl.goto_spin_caption : PannelShopControl.goto_daily_caption, Panel.txt_GoTo!.text);
        Assert.Equal(owned, !Shown(Panel.listBtnBuy[gun].ImgLock));
    }

    [Theory]
    [InlineData(499)]
    [InlineData(500)]
    [InlineData(1200)]
    public void Buying_for_coins_takes_the_price_only_when_the_coins_cover_it(int coins)
    {
        // With 1200 coins, 700 are left; 500 leaves exactly zero and still buys; 499 stays
        // untouched and starts the lose-money animation instead.
        Config.SetCoin(coins);
        OpenShop();
        Panel.listBtnBuy[3].coin = 500;
        Press(3);
        Panel.Btn_CoinClick();
        bool bought = coins >= 500;
        Assert.Equal(bought ? coins - 500 : coins, Config.GetCoin());
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt(Config.Key(Config.gun_owned_key, 3)));
        Assert.Equal(bought ? 3 : 0, Prefs.GetInt(Config.gunSelect, 0));
        Assert.Equal(!bought, Home.start_anim_lose_money);
        Assert.Equal(bought, Panel.listBtnBuy[3].open);
        Assert.Equal(!bought, Shown(Panel.listBtnBuy[3].ImgLock));
        Assert.Equal(!bought, Shown(Panel.Btn_Buy_Coin));
        if (bought) Assert.Equal((coins - 500).ToString(System.Globalization.CultureInfo.InvariantCulture), Home.txtCountCoin!.text);

        // A second press once owned charges nothing more.
        Panel.Btn_CoinClick();
        // When the first press failed, the second must fail as well, so the coins are unchanged in
        // both cases.
        Assert.Equal(bought ? coins - 500 : coins, Config.GetCoin());
        // What was stored survives a restart.
        _f.Relaunch();
        Assert.Equal(bought ? coins - 500 : coins, Config.GetCoin());
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt(Config.Key(Config.gun_owned_key, 3)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_gives_the_gun_only_when_earned_and_is_counted_at_the_press(bool earned)
    {
        Config.SetCoin(100);
        OpenShop();
        // Decides whether the fixture's video pays out. The answer comes within the button click,
        // so no frames are run before the checks.
        _f.Videos = earned;
        Press(4);
        Panel.Btn_VideoClick();
        Assert.Equal(earned ? 1 : 0, Prefs.GetInt(Config.Key(Config.gun_owned_key, 4)));
        Assert.Equal(earned ? 4 : 0, Prefs.GetInt(Config.gunSelect, 0));
        Assert.Equal(!earned, Shown(Panel.Btn_Buy_Video));
        // The video path must leave the coins alone, whether or not the gun was given.
        Assert.Equal(100, Config.GetCoin());
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    public void The_go_to_button_opens_where_the_gun_is_won_and_closes_the_shop(int gun, bool spin)
    {
        OpenShop();
        Press(gun);
        Panel.BtnGoToClick();
        Assert.False(Panel.pannel!.activeSelf);
        Assert.Equal(spin, Home.pannelSpin!.activeSelf);
        Assert.Equal(!spin, Home.pannelReward!.activeSelf);
    }

    [Fact]
    public void Each_opening_starts_again_from_the_equipped_gun_with_no_offer()
    {
        // Gun 2 is owned, so its press equips it, while gun 9 is only looked at. The second
        // opening must therefore return to gun 2 and drop the offer that gun 9 had brought up.
        Prefs.SetInt(Config.Key(Config.gun_owned_key, 2), 1);
        OpenShop();
        Press(2);
        Press(9);
        Assert.True(Shown(Panel.Btn_Buy_Coin));
        Panel.Btn_Back();
        Assert.False(Panel.pannel!.activeSelf);
        Assert.True(Home.Home!.activeSelf);
        OpenShop();
        Assert.True(Panel.Guns[2]!.activeSelf);
        Assert.False(Panel.Guns[9]!.activeSelf);
        Assert.True(Panel.listBtnBuy[2].click);
        Assert.False(Shown(Panel.Btn_Buy_Coin) || Shown(Panel.Btn_Buy_Video) || Shown(Panel.Btn_GoTo));
    }

    /// <summary>
    /// Level 51 lies past the last one, so Play brings up the end popup on the home screen; level 4
    /// hands over to the game's own screen.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(51, true)]
    public void Play_starts_the_loaded_level_or_beyond_the_last_one_shows_the_end(int level, bool done)
    {
        Config.SaveLevel(level);
        OpenShop();
        Panel.BtnPlay();
        Assert.False(Panel.pannel!.activeSelf);
        Assert.Equal(done, Home.gameObject.activeSelf && Home.PopupDoneGame!.activeSelf);
        Assert.Equal(!done, UiGameManager.instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_player_in_the_level_takes_the_gun_bought_and_the_one_equipped()
    {
        _f.Game.PlayStoredLevel();
        // The shop lives on the home screen, and OpenShop demands that the panel be active in the
        // hierarchy, so the home screen is switched on over the running level.
        Home.gameObject.SetActive(true);
        var player = GameManager.instance.playerControl!;
        Config.SetCoin(5000);
        OpenShop();
        Press(1);
        Panel.Btn_CoinClick();
        _f.Run(3f);
        Assert.Equal(1, player.character!.inventory!.GetEquippedIndex());
        // Gun 0 is already owned, so the press alone equips it, with no purchase.
        Press(0);
        _f.Run(3f);
        Assert.Equal(0, player.character.inventory.GetEquippedIndex());
        // The fallback of -1 keeps a missing key from passing as a stored gun 0.
        Assert.Equal(0, Prefs.GetInt(Config.gunSelect, -1));
    }
}
