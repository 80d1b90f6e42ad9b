/*
 * Tests the spin wheel from its arithmetic up to its stored results. The static functions that map
 * rolls to slots and slots to angles are checked against tables, without opening the panel. The
 * other tests open the panel through the home screen, spin by video or by coin, and let game time
 * run through the turn, the reveal and the reward before they compare coins, meter and milestone
 * flags. Stored values are set before the panel is opened or reopened, so that it shows them. The
 * drawn slot can be read from the panel's index as soon as a spin starts, which lets a test know
 * the reward in advance.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.FrontEnd.Rewards.RewardFixture;

namespace Scopefall.Game.Tests.FrontEnd.Rewards;

public sealed class SpinWheelTests : IDisposable
{
    private readonly RewardFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A second draw of 0 marks a row decided by the roll alone. Where the second draw counts, 5
    /// and above gives slot 1 or 3 and 4 and below gives slot 5 or 7: roll 31 at meter 44 lands on
    /// 1 with a draw of 5, but on 5 with a draw of 4.
    /// </summary>
    public static TheoryData<int, int, int, int> Outcomes => new()
    {
        // roll, meter, second draw, slot
        { 45, 0, 0, 4 }, { 45, 500, 0, 4 }, { 39, 10, 0, 4 }, { 50, 45, 0, 4 },
        { 38, 0, 0, 0 }, { 100, 0, 0, 0 }, { 1, 45, 0, 0 }, { 51 + 1, 10, 0, 0 },
        { 11, 0, 0, 2 }, { 99, 45, 0, 2 }, { 88, 44, 0, 2 },
        { 23, 0, 0, 6 }, { 77, 99, 0, 6 },
        { 31, 44, 5, 1 }, { 31, 44, 4, 5 }, { 31, 45, 5, 2 }, { 81, 0, 10, 1 }, { 55, 0, 1, 5 },
        { 71, 10, 10, 3 }, { 71, 10, 1, 7 }, { 71, 45, 1, 6 }, { 13, 44, 5, 3 }, { 13, 44, 4, 7 },
    };

    [Theory, MemberData(nameof(Outcomes))]
    public void A_roll_lands_on_the_slot_of_the_outcome_table(int rd, int meter, int r, int slot)
    {
        Assert.Equal(slot, PannelSpinControl.SlotFor(rd, meter, r));
        // The second draw matters only up to meter 44, so the row 31, 45, 5 needs none although it
        // carries a 5.
        Assert.Equal(r != 0 && meter <= 44, PannelSpinControl.NeedsSecondDraw(rd, meter));
    }

    /// <summary>
    /// Each row adds up to 100. Up to meter 44, four rolls share slots 1 and 5 as 4 x 0.6 = 2.4 and
    /// 4 x 0.4 = 1.6, and two rolls share slots 3 and 7 as 1.2 and 0.8. From 45 on those four rolls
    /// go to slot 2 (6 becomes 10) and those two to slot 6 (3 becomes 5).
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 73.0, 2.4, 6, 1.2, 12, 1.6, 3, 0.8 })]
    [InlineData(44, new[] { 73.0, 2.4, 6, 1.2, 12, 1.6, 3, 0.8 })]
    [InlineData(45, new[] { 73.0, 0, 10, 0, 12, 0, 5, 0 })]
    [InlineData(5000, new[] { 73.0, 0, 10, 0, 12, 0, 5, 0 })]
    public void Every_roll_and_second_draw_together_give_the_slot_chances(int meter, double[] percent)
    {
        var share = new double[PannelSpinControl.SlotCount];
        for (int rd = 1; rd <= 100; rd++)
        {
            if (!PannelSpinControl.NeedsSecondDraw(rd, meter))
            {
                share[PannelSpinControl.SlotFor(rd, meter, 0)] += 1.0;
                continue;
            }
            // Ten equally likely second draws split the roll's one percent, 0.1 each.
            for (int r = 1; r <= 10; r++) share[PannelSpinControl.SlotFor(rd, meter, r)] += 0.1;
        }
        for (int k = 0; k < share.Length; k++) Assert.Equal(percent[k], share[k], 6);
    }

    /// <summary>
    /// For slot 3 with an extra 1440 degrees the angle is 1440 + 3 x 44 + 22 = 1594.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 22f)]
    [InlineData(7, 0f, 330f)]
    [InlineData(3, 1440f, 1440f + 154f)]
    [InlineData(4, 720f, 720f + 198f)]
    public void The_wheel_turns_slot_k_to_44k_plus_22_past_the_extra_turn(int k, float extra, float degrees) =>
        Assert.Equal(degrees, PannelSpinControl.TargetAngle(k, extra), 3);

    [Fact]
    public void After_the_turn_the_drawn_slot_stands_under_the_pointer()
    {
        var spin = OpenSpin();
        for (int i = 0; i < 12; i++)
        {
            spin.Btn_Spin_Video();
            Assert.True(spin.spinning);
            // Runs past the turn only, so positions are measured before the reveal and reward
            // times have been played out.
            _f.Run(spin.time + 0.1f);
            var pointer = spin.tam!.transform.position;
            // The slot is found from positions on screen and not from the angle formula, so a
            // wheel laid out differently from the arithmetic fails here.
            int nearest = -1;
            float best = float.MaxValue;
            for (int k = 0; k < spin.rewards.Length; k++)
            {
                float d = Vector3.Distance(spin.rewards[k].transform.position, pointer);
                if (d < best) { best = d; nearest = k; }
            }
            Assert.True(spin.index == nearest, $"spin {i}: drew slot {spin.index}, the pointer shows slot {nearest}");
            _f.Run(PannelSpinControl.RevealDelaySeconds + PannelSpinControl.RewardSeconds + 0.1f);
            Assert.False(spin.spinning);
        }
    }

    [Fact]
    public void The_tutorial_spin_is_free_a_video_spin_keeps_it_free_and_later_coin_spins_cost_the_price()
    {
        // At stage 1 the price is 0. A video spin leaves that stage alone; the free coin spin
        // moves it to 2, and from then on the price is 500.
        Prefs.SetInt(Config.tutorial_spin, 1);
        Config.SetCoin(1000);
        var spin = OpenSpin();
        Assert.Equal(0, spin.coin_StartSpin);
        Assert.True(spin.tut_Btn_Spin!.activeSelf);

        spin.Btn_Spin_Video();
        FinishSpin(spin);
        Reopen(spin);
        Assert.Equal(0, spin.coin_StartSpin);

        int before = Config.GetCoin();
        Click(ButtonOf(spin.btnSpinCoin!));
        // Compared right after the press, before the wheel has paid anything, so only the price
        // could have changed the coins.
        Assert.Equal(before, Config.GetCoin());
        Assert.Equal(2, Prefs.GetInt(Config.tutorial_spin));
        Assert.Equal("500", spin.txt_coin_Spin!.text);
        FinishSpin(spin);
        // Read again because the spin just finished may have paid coins.
        before = Config.GetCoin();
        Click(ButtonOf(spin.btnSpinCoin!));
        Assert.Equal(before - 500, Config.GetCoin());
    }

    /// <summary>
    /// One coin short and exactly enough: 499 must leave both coins and wheel untouched, 500 must
    /// spin and leave 0.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void A_coin_spin_needs_the_whole_price(int coins, bool spins)
    {
        Prefs.SetInt(Config.tutorial_spin, 2);
        Config.SetCoin(coins);
        var spin = OpenSpin();
        Click(ButtonOf(spin.btnSpinCoin!));
        Assert.Equal(spins, spin.spinning);
        Assert.Equal(spins ? coins - 500 : coins, Config.GetCoin());
        Assert.Equal(2, Prefs.GetInt(Config.tutorial_spin));
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(7, 60)]
    [InlineData(59, 60)]
    [InlineData(60, 60)]
    [InlineData(61, 60)]
    [InlineData(500, 60)]
    public void The_meter_marker_stands_under_the_last_filled_cell_and_never_past_the_last_cell(int meter, int cells)
    {
        Prefs.SetInt(Config.sum_bullet_spin, meter);
        var spin = OpenSpin();
        Assert.Equal(cells, spin.CellCount);
        Assert.Equal(meter > 0, spin.posBullet!.activeSelf);
        // An empty meter has no last filled cell, and the index below would be -1.
        if (meter == 0) return;
        // Meter 7 puts the marker on child 6; 61 and 500 both stop at child 59, while the text
        // still shows the true number.
        var cell = spin.parentBullet!.transform.GetChild(Math.Min(meter, cells) - 1);
        Assert.Same(cell, spin.posBullet.transform.parent);
        Assert.Equal(meter.ToString(), spin.posBullet.transform.GetChild(0).GetComponent<Scopefall.Engine.UI.Text>()!.text);
        for (int i = 0; i < cells; i++) Assert.Equal(i < meter, spin.parentBullet.transform.GetChild(i).GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void A_spin_pays_its_slot_once_fills_the_meter_and_saves_it()
    {
        var spin = OpenSpin();
        for (int i = 0; i < 10; i++)
        {
            int coins = Config.GetCoin(), meter = PannelSpinControl.Meter;
            spin.Btn_Spin_Video();
            var slot = spin.rewards[spin.index];
            FinishSpin(spin);
            Assert.Equal(coins + (slot.bullet ? 0 : slot.coin), Config.GetCoin());
            // A bullet slot adds its own count to the meter and no coins; a coin slot pays its
            // coins and adds 1.
            Assert.Equal(meter + (slot.bullet ? slot.bulletCount : 1), PannelSpinControl.Meter);
            // Opens the store again from the data folder, so the meter must have reached the disk
            // and not only memory.
            Assert.Equal(PannelSpinControl.Meter, Engine.Storage.PrefsStore.Open(_f.Game.Folder).GetInt(Config.sum_bullet_spin, -1));
        }
    }

    [Fact]
    public void Back_waits_while_the_wheel_turns_and_a_spin_cut_short_by_the_home_screen_closing_still_pays()
    {
        var spin = OpenSpin();
        spin.Btn_Spin_Video();
        var slot = spin.rewards[spin.index];
        int coins = Config.GetCoin(), meter = PannelSpinControl.Meter;
        _f.Run(1f);
        spin.Btn_Back();
        _f.Step();
        Assert.True(spin.gameObject.activeSelf);

        // The home screen goes away mid-turn (Play): the reward is paid all the same, once.
        Home.gameObject.SetActive(false);
        // No frame is run after the deactivation: the payment has to happen as the panel goes
        // inactive.
        Assert.Equal(coins + (slot.bullet ? 0 : slot.coin), Config.GetCoin());
        Assert.Equal(meter + (slot.bullet ? slot.bulletCount : 1), PannelSpinControl.Meter);
        Home.gameObject.SetActive(true);
        // Long enough for a turn that resumed on reactivation to finish and show up as a second
        // payment.
        _f.Run(10f);
        Assert.Equal(coins + (slot.bullet ? 0 : slot.coin), Config.GetCoin());
        Assert.False(spin.spinning);
        spin.Btn_Back();
        Assert.False(spin.gameObject.activeSelf);
    }

    [Fact]
    public void A_video_that_is_not_earned_spins_nothing()
    {
        _f.Videos = false;
        var spin = OpenSpin();
        spin.Btn_Spin_Video();
        _f.Run(1f);
        Assert.False(spin.spinning);
        Assert.Equal(0, PannelSpinControl.Meter);
    }

    [Fact]
    public void Each_milestone_gives_its_own_skin_once_whatever_order_they_are_claimed_in()
    {
        var spin = OpenSpin();
        // Exactly the second milestone's threshold: the first two can be claimed, the third
        // cannot. The second is then claimed before the first, so a plain count of claims could
        // not tell which one is gone.
        Prefs.SetInt(Config.sum_bullet_spin, spin.gunSetup[1].bullet);
        Reopen(spin);
        Assert.True(Clickable(spin.gunSetup[0].btn!));
        Assert.True(Clickable(spin.gunSetup[1].btn!));
        Assert.False(Clickable(spin.gunSetup[2].btn!));

        Click(spin.gunSetup[1].btn);
        Assert.Equal(spin.milestoneSkins[1], Prefs.GetInt(Config.skin_Select));
        Assert.Equal(1, Prefs.GetInt(Config.Key(Config.skin_Unlock, spin.milestoneSkins[1])));
        Assert.False(Clickable(spin.gunSetup[1].btn!));
        Assert.True(Clickable(spin.gunSetup[0].btn!));
        // A late second press on the claimed one (the button was bound in the scene) gives nothing.
        Prefs.SetInt(Config.skin_Select, 3);
        spin.BtnGunClick(1);
        Assert.Equal(3, Prefs.GetInt(Config.skin_Select));

        Click(spin.gunSetup[0].btn);
        Assert.Equal(spin.milestoneSkins[0], Prefs.GetInt(Config.skin_Select));
        Assert.Equal(2, Prefs.GetInt(Config.count_Claim_Skin_Spin));
        // Calls the handler directly, past the disabled button, so the handler itself must refuse
        // a milestone the meter has not reached.
        spin.BtnGunClick(2);
        Assert.Equal(0, Prefs.GetInt(Config.Key(Config.skin_Unlock, spin.milestoneSkins[2])));
        Assert.Same(PoolGameObject.instance.texture_Skin[spin.milestoneSkins[0]], Home.GetComponent<PannelShopControl>()!.mat_Model!.mainTexture);
    }

    [Fact]
    public void A_save_that_only_counted_claims_keeps_that_many_milestones_claimed()
    {
        var spin = OpenSpin();
        Prefs.SetInt(Config.sum_bullet_spin, 1000);
        // Only the count is stored, with no flag per milestone; a count of 1 must then stand for
        // the first milestone, leaving the second open.
        Prefs.SetInt(Config.count_Claim_Skin_Spin, 1);
        Reopen(spin);
        Assert.False(Clickable(spin.gunSetup[0].btn!));
        Assert.True(Clickable(spin.gunSetup[1].btn!));
        Assert.Equal(BtnGunSetUp.ClaimedAlpha, spin.gunSetup[0].canvasGroup!.alpha);
    }

    private PannelSpinControl OpenSpin()
    {
        Home.OpenSpin();
        _f.Step();
        return Spin;
    }

    /// <summary>
    /// Switching the object off and on makes the panel take up stored values changed since it was
    /// opened.
    /// </summary>
    private static void Reopen(PannelSpinControl spin)
    {
        spin.gameObject.SetActive(false);
        spin.gameObject.SetActive(true);
    }

    /// <summary>
    /// Waits out turn, reveal delay and reward in sequence, with 0.2 s to spare for frame rounding;
    /// the reward has been paid when this returns.
    /// </summary>
    private void FinishSpin(PannelSpinControl spin)
    {
        _f.Run(spin.time + PannelSpinControl.RevealDelaySeconds + PannelSpinControl.RewardSeconds + 0.2f);
        Assert.False(spin.spinning);
    }
}
