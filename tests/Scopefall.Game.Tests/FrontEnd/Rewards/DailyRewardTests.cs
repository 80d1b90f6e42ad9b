/*
 * Checks the daily reward panel: which days it lists as open, what claiming one pays or unlocks,
 * and how days unlock as the clock moves. Tests write the unlocked and claimed days to prefs and
 * then call OpenDaily, which shows the panel anew so that its list reflects them. Claim-next opens
 * a day's prize and ClaimOpenDay presses the button that fits it, skin or coins. The calendar test
 * sets the fixture's clock and empties the list with ClaimAll before each next moment.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.FrontEnd.Rewards.RewardFixture;

namespace Scopefall.Game.Tests.FrontEnd.Rewards;

public sealed class DailyRewardTests : IDisposable
{
    private readonly RewardFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A day is open when its index is at most the highest unlocked one and it is not claimed:
    /// unlocked 2 with day 1 claimed leaves 0 and 2. An unlocked value of -1 opens none.
    /// </summary>
    public static TheoryData<int, int[], int[]> Lists => new()
    {
        // highest unlocked day, claimed days, available days
        { -1, Array.Empty<int>(), Array.Empty<int>() },
        { 0, Array.Empty<int>(), new[] { 0 } },
        { 2, new[] { 1 }, new[] { 0, 2 } },
        { 2, new[] { 0, 1, 2 }, Array.Empty<int>() },
        { 6, new[] { 0, 2, 4, 6 }, new[] { 1, 3, 5 } },
        // Unlocked past the last day: only real days are listed.
        { 40, new[] { 3 }, new[] { 0, 1, 2, 4, 5, 6 } },
    };

    [Theory, MemberData(nameof(Lists))]
    public void The_list_holds_the_unlocked_unclaimed_days_in_order_and_claim_next_walks_it(int unlocked, int[] claimed, int[] open)
    {
        Prefs.SetInt(Config.index_open_reward, unlocked);
        foreach (int d in claimed) Prefs.SetInt(Config.Key(Config.day_claimed_key, d), 1);
        var daily = OpenDaily();
        Assert.Equal(open, daily.listOpen);
        Assert.Equal(open.Length > 0, daily.Btn_Claim_Day!.activeSelf);
        foreach (var day in daily.btnDays)
        {
            bool available = Array.IndexOf(open, day.indexReward) >= 0;
            Assert.Equal(available, Clickable(day.btn!));
            // The lock follows the unlocked index alone, so a claimed day shows no lock although
            // it cannot be clicked.
            Assert.Equal(day.indexReward > unlocked, day.lockImg!.activeSelf);
            if (available) Assert.Equal(BtnDay.AvailableTint, day.image!.color);
        }
        // Claim-next opens the first open day; once it is claimed, the next one.
        foreach (int d in open)
        {
            // Showing the panel again returns it from the last claim to the list, where claim-next
            // must now point at the following day.
            daily = OpenDaily();
            Assert.True(Click(ButtonOf(daily.Btn_Claim_Day!)));
            Assert.Equal(d, daily.indeRewardOpen);
            ClaimOpenDay(daily);
        }
        daily = OpenDaily();
        Assert.Empty(daily.listOpen);
        Assert.False(daily.Btn_Claim_Day!.activeSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_coin_day_pays_at_once_once_and_the_panel_closes_when_no_day_is_left(bool doubled, int times)
    {
        // With this flag at 0 the panel hides Back until the first claim is made, so it has to be
        // set before the panel opens.
        Prefs.SetInt(Config.tutorial_claim, 0);
        var daily = OpenDaily();
        Assert.False(daily.btn_Back!.activeSelf);
        Click(ButtonOf(daily.Btn_Claim_Day!));
        // No unlocked day is written here, and claim-next opens day 0, so the prize comes from
        // that day's entry.
        int coins = Config.GetCoin(), prize = daily.btnDays[0].coin;
        Click(doubled ? daily.btn_VideoClaim_Coin : daily.btn_Claim_Coin);
        Assert.Equal(coins + times * prize, Config.GetCoin());
        Assert.True(daily.btn_Back.activeSelf);
        // Read from a store opened anew on the folder: the claimed mark must be written out
        // together with the payment, before any wait.
        Assert.Equal(1, PrefsStore.Open(_f.Game.Folder).GetInt(Config.Key(Config.day_claimed_key, 0), 0));
        // The handlers are called directly, past the buttons' own state, and must not pay a second
        // time.
        daily.Claim();
        daily.Btn_Claim_X2();
        Assert.Equal(coins + times * prize, Config.GetCoin());
        // The run covers the wait after a claim plus the interval of the closing check, with 0.1 s
        // to spare.
        _f.Run(PannelRewardControl.AfterClaimSeconds + PannelRewardControl.CloseCheckSeconds + 0.1f);
        Assert.False(daily.gameObject.activeSelf);
        Assert.Equal(BtnDay.ClaimedAlpha, daily.btnDays[0].canvasGroup!.alpha);
        // The chest tutorial was not done: it is ready at once.
        Assert.True(Home.canClaim);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skin_day_selects_its_skin_even_when_every_skin_is_owned_and_keeps_back_hidden(bool allOwned)
    {
        // The skin day is looked up from the panel's own entries, so the test doesn't depend on
        // its position in the week.
        int skinDay = Array.FindIndex(Daily.btnDays, d => d.skin);
        Prefs.SetInt(Config.index_open_reward, skinDay);
        // Earlier days are marked claimed so that the skin day is the only open one and claim-next
        // must land on it.
        for (int d = 0; d < skinDay; d++) Prefs.SetInt(Config.Key(Config.day_claimed_key, d), 1);
        if (allOwned) OwnEverySkin();
        int coins = Config.GetCoin();
        var daily = OpenDaily();
        Assert.Equal(new[] { skinDay }, daily.listOpen);
        Click(ButtonOf(daily.Btn_Claim_Day!));
        var skin = daily.btnDays[skinDay].indexSkin;
        Assert.Same(PoolGameObject.instance.texture_Skin[skin], daily.skin_Show!.texture);
        Click(daily.claim!.transform.GetChild(0).Find("Claim Skin")!.GetComponent<Scopefall.Engine.UI.Button>());
        Assert.Equal(skin, Prefs.GetInt(Config.skin_Select));
        Assert.Equal(1, Prefs.GetInt(Config.Key(Config.skin_Unlock, skin)));
        // A skin day pays no coins, not even in place of a skin that is already owned.
        Assert.Equal(coins, Config.GetCoin());
        Assert.Equal(0, Prefs.GetInt(Config.claim_Reward));
        Assert.Empty(daily.listOpen);
        _f.Run(0.2f);
        Assert.False(daily.gameObject.activeSelf);
    }

    [Fact]
    public void A_video_not_earned_leaves_the_day_open()
    {
        _f.Videos = false;
        var daily = OpenDaily();
        Click(ButtonOf(daily.Btn_Claim_Day!));
        int coins = Config.GetCoin();
        Click(daily.btn_VideoClaim_Coin);
        Assert.Equal(coins, Config.GetCoin());
        Assert.True(daily.claim!.activeSelf);
        Assert.True(Clickable(daily.btn_Claim_Coin!));
    }

    /// <summary>
    /// Each moment is a UTC offset in hours with the local wall time there. In the flight case
    /// 10:00 at -5 is 15:00 UTC and 11:00 next day at +9 is 02:00 UTC, only 11 hours later, so
    /// nothing opens; 01:00 on the third date is 25 hours after the claim and opens one day. In the
    /// first case the gaps are 2 minutes and then 24 hours 2 minutes from the claim.
    /// </summary>
    public static TheoryData<string, (double zone, DateTime wall)[], int[]> Days => new()
    {
        // Each step claims every open day at that moment, then the next entry's list is checked.
        {
            "claimed at 23:59, back at 00:01: the new calendar day alone does not unlock one",
            new[] { (0d, new DateTime(2026, 6, 1, 23, 59, 0)), (0d, new DateTime(2026, 6, 2, 0, 1, 0)), (0d, new DateTime(2026, 6, 3, 0, 1, 0)) },
            new[] { 1, 0, 1 }
        },
        {
            "a two-day gap unlocks one day, and the next day another",
            new[] { (0d, new DateTime(2026, 6, 1, 12, 0, 0)), (0d, new DateTime(2026, 6, 3, 12, 30, 0)), (0d, new DateTime(2026, 6, 4, 13, 0, 0)) },
            new[] { 1, 1, 1 }
        },
        {
            "flown east after a claim: the wall clock shows tomorrow before a day has passed",
            new[] { (-5d, new DateTime(2026, 6, 1, 10, 0, 0)), (9d, new DateTime(2026, 6, 2, 11, 0, 0)), (9d, new DateTime(2026, 6, 3, 1, 0, 0)) },
            new[] { 1, 0, 1 }
        },
    };

    [Theory, MemberData(nameof(Days))]
    public void Claims_across_days_open_one_day_at_a_time(string why, (double zone, DateTime wall)[] moments, int[] openCounts)
    {
        for (int i = 0; i < moments.Length; i++)
        {
            _f.Clock.SetLocal(moments[i].zone, moments[i].wall);
            // Switching the home screen off and on makes it run its showing code again under the
            // new clock, as when the player comes back.
            Home.gameObject.SetActive(false);
            Home.gameObject.SetActive(true);
            var daily = OpenDaily();
            Assert.True(openCounts[i] == daily.listOpen.Count, $"{why}: step {i}: open days [{string.Join(", ", daily.listOpen)}]");
            // Emptying the list at each moment means the next count holds only newly unlocked
            // days.
            ClaimAll(daily);
        }
    }

    private void ClaimAll(PannelRewardControl daily)
    {
        // Runs until claim-next is gone or the panel has closed; with no open day it does nothing.
        while (daily.gameObject.activeSelf && daily.Btn_Claim_Day!.activeSelf)
        {
            Click(ButtonOf(daily.Btn_Claim_Day));
            ClaimOpenDay(daily);
            _f.Run(PannelRewardControl.AfterClaimSeconds + 0.2f);
            // The panel closes itself once no day is left, and switching it on again below would
            // undo that.
            if (!daily.gameObject.activeSelf) break;
            // Hiding and showing the panel brings back the day list for the next claim.
            daily.gameObject.SetActive(false);
            daily.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Expects a day's prize to be showing already. The active skin face, child 0, decides which
    /// button is pressed, and the press itself is asserted so a dead button can't pass unnoticed.
    /// </summary>
    private static void ClaimOpenDay(PannelRewardControl daily)
    {
        if (daily.claim!.transform.GetChild(0).gameObject.activeSelf)
            Assert.True(Click(daily.claim.transform.GetChild(0).Find("Claim Skin")!.GetComponent<Scopefall.Engine.UI.Button>()));
        else Assert.True(Click(daily.btn_Claim_Coin));
    }

    private PannelRewardControl OpenDaily()
    {
        // A panel still showing would keep its old list, so it is hidden before the home screen
        // opens it again; one frame then lets it settle.
        if (Daily.gameObject.activeSelf) Daily.gameObject.SetActive(false);
        Home.Openreward();
        _f.Step();
        return Daily;
    }
}
