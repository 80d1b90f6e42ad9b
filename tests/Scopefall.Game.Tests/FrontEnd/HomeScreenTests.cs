/*
 * Checks the home screen by entering it again and again on game time and wall time that the test
 * moves by hand. Chest, coin and shake tests step frames through the fixture, while daily reward
 * tests set TestClock, which the constructor puts into the static CanvasHomeScene.clock and
 * Dispose takes out again. Enter is the common path: it builds the objects if needed and switches
 * the screen off and on, after which a test reads labels, flags and saved Prefs. Prefs and the
 * clock must therefore be set before the Enter that is meant to see them.
 */
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>A clock whose instant and local time zone the test sets.</summary>
public sealed class TestClock : TimeProvider
{
    /// <summary>
    /// Tests may move this alone, as with AddHours, to let time pass without changing zone.
    /// </summary>
    public DateTimeOffset Utc;
    public TimeZoneInfo Zone = TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Utc;
    public override TimeZoneInfo LocalTimeZone => Zone;

    /// <summary>
    /// Builds a zone with a fixed offset and no daylight saving, so a day in it has 24 hours.
    /// Offset(-5) is named "UTC-5" and Offset(0) "UTC+0".
    /// </summary>
    public static TimeZoneInfo Offset(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone("UTC" + hours.ToString("+0;-0", CultureInfo.InvariantCulture), TimeSpan.FromHours(hours), "test", "test");

    /// <summary>Sets the clock to a wall time in a zone.</summary>
    public void SetLocal(double zoneHours, DateTime wall)
    {
        Zone = Offset(zoneHours);
        // 10:00 in zone 9 becomes 01:00 UTC. The wall time needs an unspecified Kind, as the dates
        // here have, because DateTimeOffset rejects a UTC or local one whose offset does not
        // match.
        Utc = new DateTimeOffset(wall, TimeSpan.FromHours(zoneHours)).ToUniversalTime();
    }
}

public sealed class HomeScreenTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly TestClock _clock = new();

    public HomeScreenTests()
    {
        // The clock is static and outlives this instance, so each test sets it here and Dispose
        // restores the system clock for whichever test comes next.
        CanvasHomeScene.clock = _clock;
        _clock.SetLocal(0, new DateTime(2026, 6, 1, 12, 0, 0));
    }

    public void Dispose()
    {
        CanvasHomeScene.clock = TimeProvider.System;
        _f.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because a relaunch followed by Enter can leave a different instance
    /// from the one a test began with.
    /// </summary>
    private static CanvasHomeScene Home => CanvasHomeScene.instance;

    /// <summary>
    /// Switching off first makes the activation a real one even when the screen is already showing.
    /// The build step covers a first entry and one after a relaunch.
    /// </summary>
    private void Enter()
    {
        if (!Home.IsAlive()) _f.BuildObjects();
        Home.gameObject.SetActive(false);
        Home.gameObject.SetActive(true);
    }

    /// <summary>
    /// The rows fit rounding to the nearest second with an exact half going down: 179.7 gives 180
    /// and 179.5 gives 179. Plain truncation would fail the 179.7 row, and rounding halves to even
    /// would fail the 179.5 row.
    /// </summary>
    [Theory]
    [InlineData(180f, "3:00")]
    [InlineData(179.7f, "3:00")]
    [InlineData(179.5f, "2:59")]
    [InlineData(70.2f, "1:10")]
    [InlineData(60.1f, "1:00")]
    [InlineData(59.5f, "0:59")]
    [InlineData(9.2f, "0:09")]
    [InlineData(0.5f, "0:00")]
    [InlineData(0.01f, "0:00")]
    public void The_chest_label_counts_minutes_and_padded_seconds(float left, string label) =>
        Assert.Equal(label, CanvasHomeScene.ChestLabel(left));

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // a popup is open: the ready mark waits, the glow does not show
    public void The_countdown_ends_in_a_ready_chest_and_then_stands_still(bool popupOpen, bool glow)
    {
        Enter();
        Home.openPopup = popupOpen;
        Home.timeClaim = 0.5f;
        _f.Run(0.25f);
        // With 0.25 s left the label already reads zero, yet the button must stay locked:
        // readiness follows the timer, not the text.
        Assert.Equal("0:00", Home.timeCountClaim!.text);
        Assert.False(Home.button_Claim!.interactable);

        _f.Run(0.3f);
        Assert.True(Home.canClaim);
        Assert.True(Home.button_Claim.interactable);
        Assert.Equal(CanvasHomeScene.chest_ready_text, Home.timeCountClaim.text);
        Assert.True(Home.anim_Count_Claim!.enabled);
        Assert.True(Home.Img_Open_Claim!.activeSelf);
        Assert.Equal(glow, Home.efectOpenClaim!.activeSelf);

        _f.Run(5f);
        // The timer is back at its full length and must not have moved in those 5 s, so a ready
        // chest does not start counting again by itself.
        Assert.Equal(CanvasHomeScene.ChestSeconds, Home.timeClaim);
        Assert.Equal(CanvasHomeScene.chest_ready_text, Home.timeCountClaim.text);
    }

    [Fact]
    public void The_chest_counts_in_levels_too_and_restarts_from_180_at_each_app_start()
    {
        Enter();
        Home.gameObject.SetActive(false);   // a level is played
        _f.Run(30f);
        // 180 - 30 = 150, compared to one decimal because the time is summed frame by frame.
        Assert.Equal(150f, Home.timeClaim, 1);
        Enter();                            // same run: the countdown goes on
        Assert.Equal(150f, Home.timeClaim, 1);

        _f.Relaunch();
        Enter();
        Assert.Equal(CanvasHomeScene.ChestSeconds, Home.timeClaim);
    }

    /// <summary>
    /// Each row gives the claim's zone and wall time, then entries made in order on the same saved
    /// state, each with the day index expected after it. Flying east, 10:00 at UTC-5 is 15:00 UTC;
    /// 23:59 the next day at UTC+9 is 14:59 UTC, a minute short of 24 hours, and midnight completes
    /// them. In the first row, day 2 comes two minutes after day 1, so the 24 hours run from the
    /// stored claim, not from the last unlock.
    /// </summary>
    public static TheoryData<string, double, DateTime, (double zone, DateTime wall, int day)[]> DailyCases => new()
    {
        {
            "a new calendar day unlocks again though the claim is still pending, the same day does not",
            0, new DateTime(2026, 6, 1, 20, 0, 0),
            new[]
            {
                (0d, new DateTime(2026, 6, 2, 23, 59, 0), 1),
                (0d, new DateTime(2026, 6, 2, 23, 59, 40), 1),
                (0d, new DateTime(2026, 6, 3, 0, 1, 0), 2),
                (0d, new DateTime(2026, 6, 3, 18, 0, 0), 2),
            }
        },
        {
            "a claim late in the evening: two minutes past midnight is no day yet",
            0, new DateTime(2026, 6, 1, 23, 59, 0),
            new[]
            {
                (0d, new DateTime(2026, 6, 2, 0, 1, 0), 0),
                (0d, new DateTime(2026, 6, 2, 23, 58, 0), 0),
                (0d, new DateTime(2026, 6, 2, 23, 59, 0), 1),
            }
        },
        {
            "two days away unlock one day, not two",
            0, new DateTime(2026, 6, 1, 10, 0, 0),
            new[]
            {
                (0d, new DateTime(2026, 6, 3, 10, 0, 0), 1),
                (0d, new DateTime(2026, 6, 3, 10, 5, 0), 1),
            }
        },
        {
            "flown east: the wall clock jumps a day ahead but only eleven hours have passed",
            -5, new DateTime(2026, 6, 1, 10, 0, 0),
            new[] { (9d, new DateTime(2026, 6, 2, 11, 0, 0), 0), (9d, new DateTime(2026, 6, 2, 23, 59, 0), 0), (9d, new DateTime(2026, 6, 3, 0, 0, 0), 1) }
        },
        {
            "flown west: the wall clock shows the same day but a day has passed",
            9, new DateTime(2026, 6, 1, 10, 0, 0),
            new[] { (-5d, new DateTime(2026, 6, 1, 19, 59, 0), 0), (-5d, new DateTime(2026, 6, 1, 20, 0, 0), 1), (-5d, new DateTime(2026, 6, 1, 23, 0, 0), 1) }
        },
    };

    [Theory]
    [MemberData(nameof(DailyCases))]
    public void The_daily_unlock_comes_a_day_after_the_claim_and_at_most_once_a_calendar_day(
        string why, double claimZone, DateTime claimWall, (double zone, DateTime wall, int day)[] entries)
    {
        _clock.SetLocal(claimZone, claimWall);
        Prefs.SetInt(Config.index_open_reward, 0);
        // The claim is stored as the UTC instant of the clock, so the clock has to be set to the
        // claim time first.
        Config.SetDate(Config.time_open_reward, _clock.GetUtcNow().UtcDateTime);

        foreach (var (zone, wall, day) in entries)
        {
            _clock.SetLocal(zone, wall);
            Enter();
            // The default of -1 matches no expected day, so a missing index fails instead of
            // passing as day 0.
            Assert.True(day == Prefs.GetInt(Config.index_open_reward, -1), $"{why}: at {wall:yyyy-MM-dd HH:mm} (UTC{zone:+0;-0})");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("06/01/2026 10:00:00")]          // a locale's own format, as another build might have written
    [InlineData("2026-13-45T99:00:00.0000000Z")]
    public void A_daily_date_that_does_not_parse_reads_as_absent_and_the_day_counts_from_now(string stored)
    {
        Prefs.SetInt(Config.index_open_reward, 2);
        Prefs.SetString(Config.time_open_reward, stored);
        Enter();
        Assert.Equal(2, Prefs.GetInt(Config.index_open_reward));

        // Now 11:00 on the next calendar day, but only 23 hours on, so nothing unlocks. The next
        // step makes 24.5 hours since the first entry, which works only if this entry does not
        // restart the count.
        _clock.Utc = _clock.Utc.AddHours(23);
        Enter();
        Assert.Equal(2, Prefs.GetInt(Config.index_open_reward));
        _clock.Utc = _clock.Utc.AddHours(1.5);
        Enter();
        Assert.Equal(3, Prefs.GetInt(Config.index_open_reward));
    }

    [Fact]
    public void The_first_entry_unlocks_day_zero_and_skips_the_spin_button()
    {
        // Level 5 is above the spin button's limit of 3, so its absence on the first entry comes
        // from the daily unlock and not from the level.
        Prefs.SetInt(Config.levelMax, 5);
        Enter();
        Assert.Equal(0, Prefs.GetInt(Config.index_open_reward, -1));
        Assert.NotNull(Config.GetDate(Config.time_open_reward));
        // The daily panel opens on it, and takes the unlock mark away as it shows the day.
        Assert.True(Home.pannelReward!.activeSelf);
        Assert.False(Home.efectOpenReward!.activeSelf);
        Assert.False(Home.obj_btn_spin!.activeSelf);

        Enter();
        Assert.True(Home.obj_btn_spin.activeSelf);
    }

    [Theory]
    [InlineData(2, false, 0, 0)]     // no spin button below level 3, and no offer
    [InlineData(3, false, 12, 28)]   // about every other entry while a skin is locked
    [InlineData(3, true, 0, 0)]      // every skin owned: never
    public void The_skin_offer_comes_on_about_half_the_entries_from_level_three_while_a_skin_is_locked(int level, bool allOwned, int min, int max)
    {
        // The clock stands still from here on, so the forty entries below bring no further daily
        // unlock to take the offer's place.
        Enter();   // the first entry unlocks the daily reward instead
        Home.pannelReward!.SetActive(false);
        Prefs.SetInt(Config.levelMax, level);
        Prefs.SetInt(Config.tutorial_spin, 2);
        if (allOwned)
            for (int i = 0; i < PoolGameObject.instance.texture_Skin.Length; i++) Prefs.SetInt(Config.Key(Config.skin_Unlock, i), 1);

        int offers = 0;
        for (int entry = 0; entry < 40; entry++)
        {
            Enter();
            if (Home.pannelRandomGun!.activeSelf) offers++;
            // Closed after each count, so that an offer left open is not counted again on the next
            // entry.
            Home.pannelRandomGun.SetActive(false);
        }
        // Half of 40 entries is 20, and the range of 12 to 28 leaves room for chance on both
        // sides.
        Assert.InRange(offers, min, max);
        Assert.Equal(level >= 3, Home.obj_btn_spin!.activeSelf);
    }

    [Theory]
    [InlineData(125)]
    [InlineData(50)]
    [InlineData(30)]
    [InlineData(1)]
    public void Paid_coins_are_credited_and_saved_at_once_and_only_the_label_counts_up(int n)
    {
        Enter();
        float start = Time.time;
        Home.ChangeValueCoin(n);
        Assert.Equal(n, Config.GetCoin());

        // Every value the label shows, with the time it first showed it.
        var shown = new List<(int value, float at)> { (int.Parse(Home.txtCountCoin!.text, CultureInfo.InvariantCulture), 0f) };
        // One frame at a time, so that no value the label shows between two checks is missed; only
        // changes are recorded.
        for (int frame = 0; frame < 64 * 4; frame++)
        {
            _f.Host.Step();
            int value = int.Parse(Home.txtCountCoin.text, CultureInfo.InvariantCulture);
            if (value != shown[^1].value) shown.Add((value, Time.time - start));
        }

        // With 50 steps, 125 coins give steps of 2 up to 100 and then a jump to 125; 50 coins end
        // exactly on the last step; 30 coins give a step of 0, so the label goes straight from 0
        // to 30.
        int step = n / CanvasHomeScene.CoinCountSteps;
        var expected = new List<int> { 0 };
        if (step > 0) for (int i = 1; i <= CanvasHomeScene.CoinCountSteps; i++) expected.Add(i * step);
        if (expected[^1] != n) expected.Add(n);
        Assert.Equal(expected, shown.Select(s => s.value));
        // The count starts 2 s in (below 50 coins the label waits out the steps) and lands a step after the last.
        float f = GameFixture.Frame, begin = CanvasHomeScene.CoinCountDelaySeconds;
        if (step > 0) Assert.InRange(shown[1].at, begin, begin + f);
        // The two-frame width covers both endings: on the last step when the amount divides
        // evenly, or one frame later when a remainder is added.
        Assert.InRange(shown[^1].at, begin + (CanvasHomeScene.CoinCountSteps - 1) * f, begin + (CanvasHomeScene.CoinCountSteps + 1) * f);
    }

    [Fact]
    public void Coins_paid_just_before_the_game_closes_are_still_there_and_two_payments_in_flight_both_count()
    {
        Enter();
        Home.ChangeValueCoin(100);
        _f.Run(1f);
        Home.ChangeValueCoin(40);
        // 2.5 s after the first payment and 1.5 s after the second: one count has started, the
        // other still waits out its 2 s delay, and both amounts must already be saved.
        _f.Run(1.5f);   // the first count-up is under way
        Assert.Equal(140, Config.GetCoin());

        _f.Relaunch();
        Assert.Equal(140, Config.GetCoin());
    }

    [Fact]
    public void Two_payments_end_with_the_label_on_the_balance()
    {
        Enter();
        Config.SetCoin(7);
        Home.ChangeValueCoin(100);
        _f.Run(1f);
        Home.ChangeValueCoin(40);
        _f.Run(5f);
        // 7 + 100 + 40. A label that added up only the payments would stop at 140.
        Assert.Equal("147", Home.txtCountCoin!.text);
    }

    [Fact]
    public void Play_starts_the_level_and_beyond_the_last_level_shows_the_popup_instead()
    {
        Prefs.SetInt(Config.start_Game, 1);
        _f.Launch();
        _f.Run(7f);
        Assert.True(GameFixture.HomeShown);
        Home.PlayGame();
        _f.Run(1.6f);
        Assert.False(GameFixture.HomeShown);
        Assert.True(GameFixture.DisplayShown);
        Assert.True(GameFixture.Level!.startLevel);

        // One past the last level, so the same call must leave the home screen up and open the
        // popup.
        Prefs.SetInt(Config.levelMax, 51);
        Enter();
        Home.PlayGame();
        Assert.True(GameFixture.HomeShown);
        Assert.True(Home.PopupDoneGame!.activeSelf);
    }

    [Fact]
    public void The_no_coins_shake_runs_once_at_a_time_and_leaves_the_label_as_it_was()
    {
        Enter();
        Home.Play_Lose_Money();
        _f.Run(0.5f);
        Assert.True(Home.anim_Loss_Money!.enabled);
        // Called while the first shake is still running. Everything must have ended 1.1 s after
        // the first call, so this one may not carry the shake past that point.
        Home.Play_Lose_Money();
        _f.Run(0.6f);
        Assert.False(Home.anim_Loss_Money.enabled);
        Assert.False(Home.start_anim_lose_money);
        // The shake changes the label while it runs, so scale and colour must be back to normal
        // once it stops.
        Assert.Equal(1f, Home.txtCountCoin!.transform.localScale.X);
        Assert.Equal(Scopefall.Engine.Rendering.Color.white, Home.txtCountCoin.color);
    }
}
