/*
 * Loads a level behind the home screen on stepped frames and checks the level controller before
 * and after LevelStart. Every test goes through LoadBehindHome, which stores the preferences
 * first, then builds the objects, loads the level and runs 2.2 s before handing the controller
 * over. The fixture it makes is kept in _f, so Dispose can release it even when a check fails
 * halfway.
 */
using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.Gameplay;

/// <summary>The level controller's start, its home-screen label, its bonus items and its countdown stops.</summary>
public sealed class LevelStartTests : IDisposable
{
    private GameFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    /// <summary>The stored level loaded behind the home screen, not started.</summary>
    private LevelControl LoadBehindHome(int stored = 1, bool bonus = false, int tutLevelBonus = 0)
    {
        // An ordinary level keeps its generated enemies and items. A bonus level has no enemies
        // and five items at x 0 to 4, more than the three a test expects at most, so the number
        // shown is the controller's limit and not the supply.
        _f = new GameFixture(GameFixture.Levels((n, l) => l with
        {
            Bonus = bonus,
            Enemies = bonus ? Array.Empty<EnemyData>() : l.Enemies,
            Items = bonus ? Enumerable.Range(0, 5).Select(i => new BonusItemData { Position = new Vector3(i, 2f, 15f) }).ToArray() : l.Items,
        }));
        Prefs.SetInt(Config.levelMax, stored);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.SetInt(Config.tut_level_bonus, tutLevelBonus);
        _f.BuildObjects();
        Flow.LoadLevelNew(true);
        _f.Run(2.2f);
        return Level!;
    }

    [Fact]
    public void Play_starts_the_countdown_a_second_and_a_half_later()
    {
        var level = LoadBehindHome();
        // Hidden by hand, so that finding it active later proves the start showed it.
        GameManager.SetActive(UiGameManager.instance.inforGun, false);
        level.LevelStart();

        // The two runs add up to 1.5 s plus one frame, so the start has to fall within the three
        // frames of the second run.
        _f.Run(1.5f - 2 * Frame);
        Assert.False(level.startLevel);
        Assert.False(level.continuelevel);
        Assert.Equal(level.time_Level, level.time_Count);
        Assert.False(UiGameManager.instance.inforGun!.activeSelf);

        _f.Run(3 * Frame);
        Assert.True(level.startLevel && level.continuelevel);
        Assert.True(UiGameManager.instance.inforGun.activeSelf);
        Assert.True(UiGameManager.instance.point_Normal!.activeSelf);
    }

    [Theory]
    [InlineData(false, 4, "LEVEL 4", true)]
    [InlineData(true, 5, LevelControl.home_bonus_level_text, false)]
    public void The_home_screen_names_the_level_behind_it(bool bonus, int stored, string label, bool coinsShown)
    {
        LoadBehindHome(stored, bonus);
        var home = CanvasHomeScene.instance;
        Assert.Equal(label, home.txtLevel!.text);
        Assert.Equal(coinsShown, home.moneyLevel!.activeSelf);
        Assert.Equal(bonus ? UiGameManager.hud_bonus_level_text : UiGameManager.hud_level_prefix_text + stored,
            UiGameManager.instance.txt_Level!.text);
    }

    [Theory]
    [InlineData(0, 1)]   // the bonus tutorial not begun: one item at a time
    [InlineData(1, 3)]
    public void A_bonus_level_shows_one_item_until_the_bonus_tutorial_has_begun_and_three_after(int tutLevelBonus, int items)
    {
        var level = LoadBehindHome(stored: 5, bonus: true, tutLevelBonus: tutLevelBonus);
        // The number is settled at load, before the start; the start then has to draw and show
        // exactly that many.
        Assert.Equal(items, level.count_Item);
        level.LevelStart();
        Assert.Equal(items, level.list_Random.Count);
        Assert.Equal(items, level.list_Item_Bonus.Count(i => i.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void On_a_bonus_level_the_hint_button_gives_way_to_bonus_time_from_level_two(int stored, bool swapped)
    {
        var level = LoadBehindHome(stored: stored, bonus: true);
        var ui = UiGameManager.instance;
        // Both buttons begin unswapped, so at level 2 the swap must come from switching the
        // controller off and on, and at level 1 that must leave them alone.
        GameManager.SetActive(ui.btn_Hint, true);
        GameManager.SetActive(ui.btn_Bonus_Time, false);
        level.gameObject.SetActive(false);
        level.gameObject.SetActive(true);   // a reset, as a replay gives it
        Assert.Equal(!swapped, ui.btn_Hint!.activeSelf);
        Assert.Equal(swapped, ui.btn_Bonus_Time!.activeSelf);
    }

    [Fact]
    public void The_countdown_stands_still_while_a_slow_motion_bullet_is_under_way_and_runs_after_it()
    {
        var level = LoadBehindHome();
        level.LevelStart();
        // Outlasts the 1.5 s start delay, so the countdown is already running when its value is
        // read.
        _f.Run(2f);
        float left = level.time_Count;

        // The flag alone must hold the countdown, before any flight has begun.
        level.spawnSlomotion = true;
        _f.Run(2f);
        Assert.Equal(left, level.time_Count);

        // The flight itself: its start and end stop and restart the countdown around it.
        level.spawnSlomotion = false;
        level.StartSlomotion();
        _f.Run(1f);
        Assert.Equal(left, level.time_Count);
        level.EndSlomotion();
        Assert.False(level.slomotion);
        _f.Run(1f);
        // One second of running takes one second off, give or take a frame; the time spent
        // standing still is not charged afterwards.
        Assert.InRange(level.time_Count, left - 1f - Frame, left - 1f + Frame);
    }
}
