/*
 * Drives the home screen's chest from ready through opening, claim and countdown, and checks
 * coins, stored prefs and button states after each press. Tests set the stored counters first and
 * then call Open, because the opening itself draws the prize and advances count_open_claim.
 * Presses go through Click, and game time moves through the fixture's Run and Step. Open leaves
 * the panel past its opening animation with the prize showing, which is where most tests begin.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.FrontEnd.Rewards.RewardFixture;

namespace Scopefall.Game.Tests.FrontEnd.Rewards;

public sealed class ChestTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own fixture and Dispose ends it.
    /// </summary>
    private readonly RewardFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts below nine store one more than they had: 4 becomes 5 and pays 410 to 590. A count of
    /// 9 is left out because it wraps to 0 and has its own test.
    /// </summary>
    public static TheoryData<int, int, int, int> Tiers => new()
    {
        // openings counted, count stored afterwards, fewest and most coins
        { 0, 1, 110, 190 }, { 1, 2, 110, 190 },
        { 2, 3, 210, 490 }, { 3, 4, 210, 490 },
        { 4, 5, 410, 590 }, { 5, 6, 410, 590 },
        { 6, 7, 610, 790 }, { 8, 9, 610, 790 },
    };

    [Theory, MemberData(nameof(Tiers))]
    public void An_opening_pays_its_tier_in_tens_and_advances_the_count(int n, int after, int min, int max)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // Opening advances the stored count, so it is put back on every pass; otherwise the 60
            // draws would drift into higher tiers.
            Prefs.SetInt(Config.count_open_claim, n);
            var chest = Open();
            // Reads through a store opened anew on the game's folder, so the count must already be
            // written out when the opening ends, not just held in memory. The -1 default tells a
            // missing key from a real count.
            Assert.Equal(after, PrefsStore.Open(_f.Game.Folder).GetInt(Config.count_open_claim, -1));
            Assert.InRange(chest.coin, min, max);
            Assert.Equal(0, chest.coin % 10);
            Assert.Equal(chest.coin.ToString(), chest.txtCoin!.text);
            // Child 0 of the claim object is the skin face and child 1 the coin face.
            Assert.True(chest.claim!.transform.GetChild(1).gameObject.activeSelf);
            seen.Add(chest.coin);
        }
        // Both ends of the draw come up, not one fixed amount.
        Assert.True(seen.Count > 3);
    }

    /// <summary>
    /// The count starts at 0, so a stored 9 means the tenth opening. The 12 checks that a count
    /// beyond 9 takes the same branch and also resets to 0.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(12, false)]
    [InlineData(9, true)]
    public void The_tenth_opening_offers_a_locked_skin_or_a_big_coin_prize_when_all_are_owned(int n, bool allOwned)
    {
        if (allOwned) OwnEverySkin();
        Prefs.SetInt(Config.count_open_claim, n);
        var chest = Open();
        Assert.Equal(0, Prefs.GetInt(Config.count_open_claim, -1));
        var skinFace = chest.claim!.transform.GetChild(0).gameObject;
        Assert.Equal(!allOwned, skinFace.activeSelf);
        if (allOwned)
        {
            // With no skin left to offer, the index stays -1 and the coin face takes over with a
            // prize above the ordinary tiers.
            Assert.Equal(-1, chest.index_Skin_Random);
            Assert.InRange(chest.coin, 810, 1000);
            Assert.True(Clickable(chest.btn_Claim_Coin!));
            Assert.True(Clickable(chest.btn_VideoClaim_Coin!));
            return;
        }
        Assert.False(PannelShopControl.IsFree(chest.index_Skin_Random));
        // The skin is only on offer here: its unlock flag must still read 0 until the player takes
        // it.
        Assert.Equal(0, Prefs.GetInt(Config.Key(Config.skin_Unlock, chest.index_Skin_Random)));
        Assert.Same(PoolGameObject.instance.texture_Skin[chest.index_Skin_Random], chest.skin_Show!.texture);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_claim_pays_once_and_starts_the_countdown_again_at_once(bool doubled, int times)
    {
        var chest = Open();
        // Both values are read after the opening, so the difference is the claim alone: a prize of
        // 150 adds 150, or 300 when doubled.
        int coins = Config.GetCoin(), prize = chest.coin;
        Click(doubled ? chest.btn_VideoClaim_Coin : chest.btn_Claim_Coin);
        Assert.Equal(coins + times * prize, Config.GetCoin());
        Assert.False(Home.canClaim);
        // Exact equality holds because no game time runs between the click and this check.
        Assert.Equal(CanvasHomeScene.ChestSeconds, Home.timeClaim);
        // The buttons are off, and a press bound in the scene cannot claim twice.
        Assert.False(Click(chest.btn_Claim_Coin));
        chest.Btn_Claim();
        chest.Btn_Claim_X2();
        Assert.Equal(coins + times * prize, Config.GetCoin());
        _f.Run(PannelClaimControl.AfterClaimSeconds + 0.1f);
        Assert.False(chest.gameObject.activeSelf);
        Assert.False(Home.canClaim);
    }

    [Fact]
    public void Back_in_the_wait_after_a_claim_leaves_the_chest_counting_down()
    {
        var chest = Open();
        Click(chest.btn_Claim_Coin);
        // This second has to fall inside the wait after the claim; had the panel already closed
        // itself, Back would have nothing to interrupt.
        _f.Run(1f);
        chest.Btn_Back();
        Assert.False(chest.gameObject.activeSelf);
        Assert.False(Home.canClaim);
        Assert.False(Home.button_Claim!.interactable);
        Assert.False(Home.efectOpenClaim!.activeSelf);
        // After five more seconds the chest is still closed but the remaining time has dropped, so
        // Back neither readied the chest nor stopped its countdown.
        _f.Run(5f);
        Assert.False(Home.canClaim);
        Assert.True(Home.timeClaim < CanvasHomeScene.ChestSeconds);
    }

    [Fact]
    public void Back_before_claiming_keeps_the_chest_ready_and_the_next_showing_draws_again()
    {
        var chest = Open();
        var lid = chest.chest!.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Engine.Animation.Animator.StringToHash(PannelClaimControl.chest_open_state), lid.shortNameHash);
        chest.Btn_Back();
        Assert.True(Home.canClaim);
        Assert.True(Home.efectOpenClaim!.activeSelf);
        // The opening is what counts, not the claim: the count is 1 with nothing taken, and the
        // second showing below makes it 2.
        Assert.Equal(1, Prefs.GetInt(Config.count_open_claim));
        Home.OpenClaimAfterReward();
        Click(Home.button_Claim);
        // Two frames instead of Open's full wait, so the lid animation is caught while still near
        // its start.
        _f.Step(2);
        // Every showing opens the chest again from the start.
        Assert.True(Chest.chest!.GetCurrentAnimatorStateInfo(0).normalizedTime < 0.1f);
        Assert.Equal(2, Prefs.GetInt(Config.count_open_claim));
    }

    [Fact]
    public void A_video_not_earned_claims_nothing_and_the_plain_claim_still_works()
    {
        _f.Videos = false;
        var chest = Open();
        int coins = Config.GetCoin();
        Click(chest.btn_VideoClaim_Coin);
        Assert.Equal(coins, Config.GetCoin());
        Assert.True(Clickable(chest.btn_Claim_Coin!));
        Click(chest.btn_Claim_Coin);
        Assert.Equal(coins + chest.coin, Config.GetCoin());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_or_refusing_the_skin_closes_the_panel_and_starts_the_countdown(bool take)
    {
        // A stored 9 makes this the tenth opening, and with locked skins left it shows the skin
        // face.
        Prefs.SetInt(Config.count_open_claim, 9);
        var chest = Open();
        int skin = chest.index_Skin_Random;
        int coins = Config.GetCoin();
        var skinFace = chest.claim!.transform.GetChild(0);
        Click(skinFace.Find(take ? "Take" : "No Thanks")!.GetComponent<Scopefall.Engine.UI.Button>());
        Assert.False(chest.gameObject.activeSelf);
        Assert.False(Home.canClaim);
        Assert.Equal(coins, Config.GetCoin());
        Assert.Equal(take ? 1 : 0, Prefs.GetInt(Config.Key(Config.skin_Unlock, skin)));
        // Refusing must leave no selection stored, which the -1 default reveals.
        Assert.Equal(take ? skin : -1, Prefs.GetInt(Config.skin_Select, -1));
    }

    [Fact]
    public void The_countdown_starts_from_180_s_after_a_claim_and_again_after_a_restart()
    {
        var chest = Open();
        Click(chest.btn_Claim_Coin);
        _f.Run(PannelClaimControl.AfterClaimSeconds + 0.1f);
        _f.Run(100f);
        Assert.False(Home.canClaim);
        // Saved so that the relaunched game finds the count of 1 checked further down.
        Prefs.Save();

        _f.Relaunch();
        // A new run counts the whole 180 s again, whatever was left before.
        _f.Run(CanvasHomeScene.ChestSeconds - 1f);
        // 100 s passed before the relaunch and 179 s after it, 279 s in all, yet the chest is
        // still closed; only the further 1.1 s takes the new run past 180 s.
        Assert.False(Home.canClaim);
        _f.Run(1.1f);
        Assert.True(Home.canClaim);
        Assert.True(Home.button_Claim!.interactable);
        Assert.Equal(1, Prefs.GetInt(Config.count_open_claim));
        Click(Home.button_Claim);
        // One frame is enough, since the count advances as the panel shows, not when the opening
        // animation ends.
        _f.Step();
        Assert.True(Chest.gameObject.activeSelf);
        Assert.Equal(2, Prefs.GetInt(Config.count_open_claim));
    }

    /// <summary>The chest made ready and opened from the home screen; the opening's 2 s have passed.</summary>
    private PannelClaimControl Open()
    {
        // A panel left showing is hidden first, so the click below shows it anew and draws a fresh
        // prize; tests that open repeatedly depend on this.
        if (Chest.gameObject.activeSelf) Chest.gameObject.SetActive(false);
        Home.OpenClaimAfterReward();
        Assert.True(Click(Home.button_Claim));
        _f.Run(PannelClaimControl.OpenSeconds + 0.05f);
        Assert.True(Chest.claim!.activeSelf);
        return Chest;
    }
}
