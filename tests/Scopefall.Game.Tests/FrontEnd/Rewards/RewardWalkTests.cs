using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using static Scopefall.Game.Tests.FrontEnd.Rewards.RewardFixture;

namespace Scopefall.Game.Tests.FrontEnd.Rewards;

/// <summary>
/// A player pressing at random over the home screen's chest, daily and spin panels, the shop and
/// the skin offer, with videos earned or not at random, days and chest countdowns passing now and
/// then: nothing throws, the coins always add up to what the panels paid and the shop charged, and
/// each spin milestone gives its skin at most once.
/// </summary>
public sealed class RewardWalkTests : IDisposable
{
    private readonly RewardFixture _f = new(firstEntry: true);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Ten_thousand_random_presses_keep_the_coins_equal_to_the_ledger()
    {
        const int seed = 20261231;
        using var log = Log.Capture();
        var random = new System.Random(seed);
        // Coins enough that coin spins happen from the start; the wheel turns quickly to keep the walk short.
        Config.SetCoin(3000);
        long ledger = 3000;
        Spin.time = 0.3f;
        // Frames of 50 ms: the walk covers more play, and long frames are part of what it tries.
        _f.Game.Host.FrameTime = 0.05f;
        _f.Videos = false;
        var milestoneGrants = new int[Spin.gunSetup.Length];
        int pendingSpin = 0;
        bool spinPending = false;
        int presses = 0, spins = 0, claims = 0, purchases = 0;

        void Check(string after)
        {
            long coins = Config.GetCoin();
            if (spinPending && !Spin.spinning)
            {
                ledger += pendingSpin;
                spinPending = false;
            }
            bool ok = coins == ledger || (spinPending && coins == ledger + pendingSpin);
            Assert.True(ok, $"after {after} (press {presses}): {coins} coins, the ledger says {ledger}{(spinPending ? $" (+{pendingSpin} on the wheel)" : "")}");
        }

        while (presses < 10_000)
        {
            int roll = random.Next(1000);
            if (roll < 2)
            {
                // Three minutes pass.
                for (int i = 0; i < 540; i++) _f.Game.Host.Step(1f / 3f);
                Check("three minutes");
                continue;
            }
            if (roll < 5)
            {
                // A day passes; the player comes home from a level.
                _f.Clock.Utc = _f.Clock.Utc.AddHours(25);
                Home.gameObject.SetActive(false);
                Check("leaving home");
                Home.gameObject.SetActive(true);
                GameManager.SetActive(Home.pannelRandomGun, false);
                continue;
            }
            if (roll < 8)
            {
                // The home screen's skin offer comes up.
                Home.pannelRandomGun!.SetActive(true);
                continue;
            }

            var buttons = Clickables();
            if (buttons.Count == 0)
            {
                _f.Step(random.Next(1, 30));
                Check("waiting");
                continue;
            }
            var button = buttons[random.Next(buttons.Count)];
            bool earned = random.Next(3) > 0;
            API.Instance.testGame = earned;
            long coinsBefore = Config.GetCoin();
            int price = Spin.coin_StartSpin;
            int chestCoin = Chest.coin, dailyCoin = Daily.coinClaim;
            bool spinningBefore = Spin.spinning;
            int claimsBefore = Prefs.GetInt(Config.count_Claim_Skin_Spin, 0);
            int milestone = Array.FindIndex(Spin.gunSetup, m => m.btn == button);
            int shopCost = ShopCost(button, (int)coinsBefore);

            button.onClick.Invoke();
            presses++;

            if (!spinningBefore && Spin.spinning)
            {
                spins++;
                if (button == ButtonOf(Spin.btnSpinCoin!)) ledger -= price;
                var slot = Spin.rewards[Spin.index];
                pendingSpin = slot.bullet ? 0 : slot.coin;
                spinPending = true;
            }
            else if (button == ButtonOf(Spin.btnSpinCoin!) && Config.GetCoin() != coinsBefore)
                Assert.Fail($"press {presses}: a coin spin that did not spin changed the coins");
            if (button == Chest.btn_Claim_Coin) { ledger += chestCoin; claims++; }
            if (button == Chest.btn_VideoClaim_Coin && earned) { ledger += 2 * chestCoin; claims++; }
            if (button == Daily.btn_Claim_Coin) { ledger += dailyCoin; claims++; }
            if (button == Daily.btn_VideoClaim_Coin && earned) { ledger += 2 * dailyCoin; claims++; }
            if (shopCost > 0) { ledger -= shopCost; purchases++; }
            if (milestone >= 0 && Prefs.GetInt(Config.count_Claim_Skin_Spin, 0) > claimsBefore) milestoneGrants[milestone]++;
            Check(button.name);

            // Mostly quick presses, now and then a pause long enough for a spin or a claim to play out.
            _f.Step(random.Next(10) == 0 ? random.Next(20, 100) : random.Next(1, 4));
            Check("frames after " + button.name);
        }

        for (int m = 0; m < milestoneGrants.Length; m++)
            Assert.True(milestoneGrants[m] <= 1, $"milestone {m} gave its skin {milestoneGrants[m]} times");
        int flags = 0;
        for (int m = 0; m < Spin.gunSetup.Length; m++)
            if (Prefs.GetInt(Config.Key(Config.spin_skin_claimed_key, m), 0) == 1) flags++;
        Assert.Equal(flags, Prefs.GetInt(Config.count_Claim_Skin_Spin, 0));
        Assert.Equal(0, log.Count(LogLevel.Error));
        // The walk went everywhere: spins, claims, purchases and at least one milestone.
        Assert.True(spins > 20 && claims > 10 && flags > 0 && purchases > 5, $"{spins} spins, {claims} claims, {purchases} purchases, {flags} milestones");
    }

    private static List<Button> Clickables()
    {
        var list = new List<Button>();
        Add(list, Home.button_Claim);
        foreach (var b in Home.Home!.GetComponentsInChildren<Button>())
            if (b.name is "Face" && (b.transform.parent!.name is "Daily" or "Spin" or "Shop")) Add(list, b);
        foreach (var panel in new[] { Home.pannelSpin, Home.pannelClaim, Home.pannelReward, Home.pannelRandomGun, Home.pannelShop })
            if (panel!.activeInHierarchy)
                foreach (var b in panel.GetComponentsInChildren<Button>())
                    // The shop's Play leaves for the level: the walk stays with the economy.
                    if (b.name is not "Play") Add(list, b);
        return list;
    }

    /// <summary>What a press of <paramref name="button"/> should cost in the shop with <paramref name="coins"/> coins.</summary>
    private static int ShopCost(Button button, int coins)
    {
        var shop = Home.GetComponent<PannelShopControl>()!;
        int price = 0;
        if (button.gameObject == shop.Btn_Buy_Coin && shop.checkBuy && !shop.listBtnBuy[shop.indexGun].open) price = shop.coinBuy;
        foreach (var scope in shop.listBtnBuyScope)
            if (button == scope.btnBuy && !scope.open && !scope.video) price = scope.coin;
        if (button.gameObject == shop.Btn_Buy_skin && shop.list_Btn_Buy_Skin[shop.index_Skin_Select] is { unlock: false, notBuy: false })
            price = shop.value_coin_Skin;
        return price <= coins ? price : 0;
    }

    private static void Add(List<Button> list, Button? b)
    {
        if (b is not null && Clickable(b) && !list.Contains(b)) list.Add(b);
    }
}
