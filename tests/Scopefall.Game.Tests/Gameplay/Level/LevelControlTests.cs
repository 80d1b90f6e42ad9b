/*
 * Covers the rules of a running level: the countdown and its two endings, the hint pulse, slow
 * motion, bonus items and what a touch release does. Play makes a level with the wanted enemies,
 * time and type, stores the progress flags, then starts it and returns its controller. Tests then
 * set time_Count or the interface flags directly, or report kills with DoneLevel, and step the
 * host to see the effect. Expected times are written in units of Frame where one step decides the
 * result.
 */
using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.Gameplay;

public sealed class LevelControlTests : IDisposable
{
    private GameFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    /// <summary>Level 1 (or the given stored level) running, aiming tutorial done so the countdown runs.</summary>
    private LevelControl Play(int enemies = 3, bool bonus = false, bool ghost = false, int stored = 1, float time = 60f, bool tutorialDone = true)
    {
        // Take can only shorten the level's own enemy list, so asking for more than it holds adds
        // none. A bonus level gets five items in a row, at x from 0 to 4.
        _f = new GameFixture(GameFixture.Levels((n, l) => l with
        {
            Bonus = bonus,
            Ghost = ghost,
            Time = time,
            Enemies = l.Enemies.Take(enemies).Select(e => e with { Kind = ghost ? EnemyKind.Ghost : EnemyKind.Normal }).ToArray(),
            Items = bonus ? Enumerable.Range(0, 5).Select(i => new BonusItemData { Position = new Vector3(i, 2f, 15f) }).ToArray() : l.Items,
        }));
        Prefs.SetInt(Config.levelMax, stored);
        // Left unset, the flag keeps the countdown waiting and lets a test recognise the first
        // shot by the flag turning to 1.
        if (tutorialDone) Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        return Level!;
    }

    /// <summary>
    /// Names both the state a test sets before time runs out and the one it expects afterwards.
    /// </summary>
    public enum Ending { None, Won, Lost }

    [Theory]
    [InlineData(false, Ending.None, Ending.Lost)]
    [InlineData(true, Ending.None, Ending.Won)]
    [InlineData(false, Ending.Won, Ending.Won)]
    [InlineData(true, Ending.Lost, Ending.Lost)]
    public void Time_running_out(bool bonus, Ending before, Ending after)
    {
        var level = Play(bonus: bonus, time: 3f);
        var player = level.player!;
        // Sets the bare flag instead of calling PlayerWin, so nothing is stored and any change in
        // the store must come from the countdown.
        if (before == Ending.Won) player.win = true;
        if (before == Ending.Lost) player.lose = true;

        _f.Run(3.1f);

        // 3.1 s pass on a 3 s clock, so exactly 0 shows that the count stops there and does not go
        // negative.
        Assert.Equal(0f, level.time_Count);
        Assert.Equal(after == Ending.Won, player.win);
        Assert.Equal(after == Ending.Lost, player.lose);
        // Only the countdown's own ending reaches the store.
        Assert.Equal(before == Ending.None && after == Ending.Won ? 2 : 1, Config.levelNow());
        Assert.Equal(before == Ending.None && after == Ending.Lost ? 1 : 0, Prefs.GetInt(Config.Key(Config.level_lose_count_key, 1)));
    }

    [Fact]
    public void A_continue_after_a_loss_refills_the_time_and_the_countdown_goes_on()
    {
        var level = Play(time: 3f);
        _f.Run(3.1f);
        Assert.True(level.player!.lose);

        Flow.ContinueLevel();
        Assert.False(level.player.lose);
        // The refill is the level's own time, 3 s, so one more second leaves about 2 and another
        // 2.1 s brings the second loss. Both losses count for the same level.
        Assert.Equal(3f, level.time_Count);
        _f.Run(1f);
        Assert.InRange(level.time_Count, 1.9f, 2.1f);
        _f.Run(2.1f);
        Assert.True(level.player.lose);
        Assert.Equal(2, Prefs.GetInt(Config.Key(Config.level_lose_count_key, 1)));
    }

    [Theory]
    [InlineData(10.01f, 0f, 0f, 0f)]   // black above 10 s
    [InlineData(10f, 1f, 0f, 0f)]      // red from 10 s down
    public void Timer_turns_red_at_ten_seconds(float left, float r, float g, float b)
    {
        var level = Play();
        var ui = UiGameManager.instance;
        // The step takes one Frame off before the colour is chosen, so the extra Frame makes the
        // timer read exactly the value under test.
        level.time_Count = left + Frame;
        bool pulsing = ui.start_Anim_Time;
        _f.Host.Step();

        Assert.Equal(new Color(r, g, b, 1f), ui.txt_Time!.color);
        // At 10 s the pulse flag must turn over from its earlier state; above 10 s it must stay as
        // it was.
        Assert.Equal(r == 1f ? !pulsing : pulsing, ui.start_Anim_Time);
    }

    [Fact]
    public void A_new_try_shows_its_full_time_in_black_from_its_first_frame_after_a_try_that_ended_red()
    {
        var level = Play(time: 30f);
        level.time_Count = 5f;
        _f.Run(5.1f);
        Assert.True(level.player!.lose);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), UiGameManager.instance.txt_Time!.color);

        // Retry from the lose panel: the level is made again behind the home screen, its countdown not started.
        var lose = UiGameManager.instance.pannelLose!;
        // The lose panel comes some time after the loss. The bound on the frames turns a panel
        // that never opens into a failed test instead of an endless loop.
        for (int i = 0; i < 200 && !lose.activeSelf; i++) _f.Host.Step();
        Scopefall.Game.Services.API.Instance.testGame = true;   // no interstitial on the way
        lose.GetComponent<PannelLoseControl>()!.Btn_Replay();
        // Waits for three things: another level object in place, the home screen up and the staged
        // build finished. Reading the timer sooner could catch the old level or a half-built one.
        for (int i = 0; i < 300 && (ReferenceEquals(level, Level) || !HomeShown || StagedBuild.IsBuilding(LevelObject)); i++) _f.Host.Step();
        Assert.NotSame(level, Level);
        Assert.False(Level!.startLevel);
        Assert.Equal("0:30", UiGameManager.instance.txt_Time!.text);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), UiGameManager.instance.txt_Time.color);
    }

    [Fact]
    public void The_time_alert_comes_at_four_seconds_once()
    {
        var level = Play();
        var audio = AudioControl.instance;
        // After one step the clock is still a frame above 4 s, after the second it reaches the
        // limit.
        level.time_Count = 4f + 2 * Frame;
        _f.Host.Step();
        Assert.False(audio.start_Play_Sound_Time_Alert);
        _f.Host.Step();
        Assert.True(audio.start_Play_Sound_Time_Alert);
    }

    [Fact]
    public void The_hint_button_pulses_after_ten_seconds_without_a_kill()
    {
        var level = Play();
        var ui = UiGameManager.instance;
        // A plain object stands in for the button, with its animator off, so that the pulse
        // switching it on can be seen.
        ui.btn_Hint = new GameObject("Hint");
        var animator = ui.btn_Hint.AddComponent<Animator>();
        animator.enabled = false;

        // Without the restart by DoneLevel, 6 s and 9.9 s would add up to 15.9 s and the hint
        // would already be due. Counted from the kill, it falls due between 9.9 s and 10.1 s.
        _f.Run(6f);
        level.DoneLevel();                      // a kill starts the wait again
        _f.Run(9.9f);
        Assert.False(level.done_Time_Hint);
        _f.Run(0.2f);
        Assert.True(level.done_Time_Hint);
        Assert.True(ui.start_Anim_Hint);
        Assert.True(animator.enabled);

        _f.Run(3.05f);                          // the pulse ends and the wait starts over
        Assert.False(ui.start_Anim_Hint);
        Assert.False(animator.enabled);
        Assert.False(level.done_Time_Hint);
        // time_Show_Hint counts down and is filled again when the pulse ends, so shortly
        // afterwards it is still close to 10.
        Assert.True(level.time_Show_Hint > 9.5f);
    }

    [Fact]
    public void The_countdown_waits_for_the_aiming_tutorial()
    {
        var level = Play(tutorialDone: false);
        _f.Run(5f);
        // Still the full 60 s after 5 s of play, so the wait costs the player no time.
        Assert.Equal(60f, level.time_Count);

        level.player!.Player_Fire();            // the first shot ends the tutorial
        _f.Run(1f);
        Assert.InRange(level.time_Count, 58.9f, 59.1f);
        Assert.Equal(1, Prefs.Current.GetInt(Config.tutorial_gameplay));
    }

    [Fact]
    public void Kills_set_slow_motion_for_the_last_enemy_and_the_last_one_wins()
    {
        var level = Play(enemies: 3);
        Assert.False(level.slomotion);
        level.DoneLevel();
        Assert.False(level.slomotion);
        level.DoneLevel();
        // Two of three enemies are gone, so the next kill is the last and slow motion must be
        // ready before it happens.
        Assert.True(level.slomotion);
        Assert.False(level.player!.win);
        level.DoneLevel();
        Assert.True(level.player.win);
        // Opens the store again from its folder, so the value read is the one on disk and not the
        // one held in memory.
        Assert.Equal(2, PrefsStore.Open(_f.Folder).GetInt(Config.levelMax, 1));   // saved at once
    }

    [Fact]
    public void A_level_with_one_enemy_starts_in_slow_motion()
    {
        var level = Play(enemies: 1);
        // No kill comes before the last one here, so the start of the level has to set the flag
        // itself.
        Assert.True(level.slomotion);
        Assert.Equal(1, level.countEnemyLive);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Every_enemy_gets_its_controller_and_index(bool bonus, bool ghost)
    {
        var level = Play(enemies: 3, bonus: bonus, ghost: ghost);
        for (int i = 0; i < level.listEnemy.Length; i++)
        {
            Assert.Same(level, level.listEnemy[i].levelControl);
            Assert.Equal(i, level.listEnemy[i].index);
        }
    }

    [Fact]
    public void A_bonus_level_shows_its_items_at_the_start_and_its_coins()
    {
        var level = Play(enemies: 0, bonus: true);
        Assert.Equal(1, level.count_Item);      // the bonus tutorial has not begun: one item at a time
        Assert.Single(level.list_Random);
        Assert.Equal(1, level.list_Item_Bonus.Count(i => i.gameObject.activeSelf));
        Assert.True(level.list_Item_Bonus.All(i => i.levelControl == level));

        // Claims add up: 7 and 5 show as 12, and the coin display takes the place of the level
        // information.
        level.Claim_Money_Bonus(7);
        level.Claim_Money_Bonus(5);
        Assert.Equal("12", UiGameManager.instance.txt_money_Bonus!.text);
        Assert.True(UiGameManager.instance.money_Bonus!.activeSelf);
        Assert.False(UiGameManager.instance.infor_Level!.activeSelf);
    }

    [Fact]
    public void Asking_for_more_items_than_a_level_has_shows_them_all()
    {
        var level = Play(enemies: 0, bonus: true);
        // Nine are asked for and five exist, so the draw has to stop at five; looking for a sixth
        // different index could never succeed.
        level.count_Item = 9;
        level.Random_Item_Show();
        Assert.Equal(5, level.list_Random.Count);
        Assert.True(level.list_Item_Bonus.All(i => i.gameObject.activeSelf));
    }

    public static TheoryData<bool, bool, bool, bool, string> Releases => new()
    {
        // check_out, canfire, onZoom, reloading -> what the release does
        { false, true, true, false, "fire" },
        { false, false, true, false, "nothing" },
        { false, true, false, false, "nothing" },
        { true, true, true, false, "out" },
        { false, true, true, true, "nothing" },
    };

    /// <summary>
    /// Leaving the scope takes priority over firing, even when a shot is possible. Otherwise a shot
    /// needs canfire, onZoom and no reload under way; the rows marked nothing each break one of
    /// these.
    /// </summary>
    [Theory]
    [MemberData(nameof(Releases))]
    public void A_touch_release(bool checkOut, bool canFire, bool onZoom, bool reloading, string expected)
    {
        // The tutorial is left open because the first shot stores its end, which gives the test a
        // lasting trace of having fired.
        var level = Play(tutorialDone: false);
        var ui = UiGameManager.instance;
        ui.check_out = checkOut;
        ui.canfire = canFire;
        ui.onZoom = onZoom;
        level.player!.character!.reloading = reloading;

        // The button must be down for a whole frame first, since a release is seen as a change
        // from one frame to the next.
        InputFeed.SetButton(MouseButton.Left, true);
        _f.Host.Step();
        InputFeed.SetButton(MouseButton.Left, false);
        _f.Host.Step();

        bool fired = Prefs.GetInt(Config.tutorial_gameplay, 0) == 1;   // a shot ends the aiming tutorial
        Assert.Equal(expected == "fire", fired);
        // Only the release that leaves the scope changes the zoom; after a shot or no action it
        // stays as set.
        Assert.Equal(expected == "out" ? false : onZoom, ui.onZoom);
    }
}
