/*
 * Checks what the player sees between the end of a level and its result panel, and when the rating
 * popup is due. Playing brings a level to the moment of the last shot, with the scope up; the
 * tests then call PlayerWin or PlayerLose and move on with RunGameTime, which also checks at each
 * frame that the pause cannot be reached. Delays are in game time, so the sequences run at several
 * time scales. The last test covers the display reset done by SceneControl.
 */
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.Gameplay.Hud;

public sealed class WinLoseSequenceTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose()
    {
        // The time scale is static and outlives the fixture, so a slowed test would slow the tests
        // after it.
        Time.timeScale = 1f;
        _f.Dispose();
    }

    private static UiGameManager Ui => UiGameManager.instance;
    private static GameObject Setting => LoadingControl.instance.btn_Setting!;

    /// <summary>
    /// Sets the tutorial flag and builds the objects before the level starts. The asserts prove
    /// that the setting button and the aim are on, so a later check that they are off means
    /// something.
    /// </summary>
    private void Playing()
    {
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        Assert.True(Level!.startLevel);
        Assert.True(Setting.activeInHierarchy);
        Ui.btn_Zoom_Click();   // the last shot is taken through the scope
        _f.Run(0.5f);
        Assert.True(Flow.playerControl!.character!.holdingButtonAim);
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed, checking at every frame that the pause is out of reach.</summary>
    private void RunGameTime(float seconds, float scale)
    {
        // A frame advances game time by Frame * scale, so half speed needs twice as many steps for
        // the same game time. Rounding keeps float error from dropping a frame.
        int frames = (int)MathF.Round(seconds / (Frame * scale));
        for (int i = 0; i < frames; i++)
        {
            _f.Host.Step();
            Assert.False(Setting.activeInHierarchy);
            Assert.False(PanelKeys.CanPause());
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]   // won by the slow-motion bullet, whose last stage runs at half speed
    public void The_win_takes_the_controls_then_shows_the_title_at_1_5_s_and_the_panel_at_2_5_s_of_game_time(float scale)
    {
        Playing();
        Time.timeScale = scale;
        Flow.playerControl!.PlayerWin();

        Assert.False(Ui.pannelControl!.activeSelf);
        Assert.False(Ui.btn_ZoomScope!.activeSelf);
        Assert.False(Setting.activeSelf);
        Assert.False(Ui.Title_Win!.activeSelf);

        // Stops two frames short of 1.5 s, where the title must still be hidden; the four frames
        // that follow carry the clock two frames past it. That pins the moment without relying on
        // one exact frame.
        RunGameTime(1.5f - 2 * Frame * scale, scale);
        Assert.False(Ui.Title_Win.activeSelf);
        Assert.True(Flow.playerControl.character!.holdingButtonAim);
        RunGameTime(4 * Frame * scale, scale);
        Assert.True(Ui.Title_Win.activeSelf);
        Assert.False(Ui.point_Normal!.activeSelf);
        Assert.False(Flow.playerControl.character.holdingButtonAim);

        // Esc during the title does not open the pause panel.
        InputFeed.SetKey(Key.Escape, true);
        // This frame counts towards the timing: the clock now stands three scaled frames past 1.5
        // s.
        _f.Host.Step();
        InputFeed.SetKey(Key.Escape, false);
        Assert.False(GameObject.FindObjectsOfType<PanelKeys>().Single().setting!.gameObject.activeSelf);

        // Three frames past 1.5 s, plus 1 s less four frames, ends one scaled frame short of 2.5
        // s, so the title is still up and the panel is not.
        RunGameTime(1f - 4 * Frame * scale, scale);
        Assert.True(Ui.Title_Win.activeSelf);
        Assert.False(Ui.pannelWin!.activeSelf);
        // Plain steps, because the panel is now expected. The division gives 3 steps at full speed
        // and 6 at half speed, enough to cross the limit in both cases.
        _f.Host.Steps((int)MathF.Ceiling(3 / scale));
        Assert.False(Ui.Title_Win.activeSelf);
        Assert.True(Ui.pannelWin.activeSelf);   // no rating popup and no advert here
        Assert.False(Setting.activeSelf);       // the win panel keeps it away too
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void The_loss_shows_its_title_at_once_and_the_lose_panel_after_1_5_s_of_game_time(float scale)
    {
        Playing();
        Time.timeScale = scale;
        Flow.playerControl!.PlayerLose();

        Assert.True(Ui.Title_Lose!.activeSelf);
        Assert.False(Ui.pannelControl!.activeSelf);
        Assert.False(Ui.btn_ZoomScope!.activeSelf);
        Assert.False(Setting.activeSelf);
        Assert.False(Flow.playerControl.character!.holdingButtonAim);

        // Ends two scaled frames before 1.5 s. The steps after it, 3 at full speed and 12 at
        // quarter speed, cross the limit.
        RunGameTime(1.5f - 2 * Frame * scale, scale);
        Assert.True(Ui.Title_Lose.activeSelf);
        Assert.False(Ui.pannelLose!.activeSelf);
        _f.Host.Steps((int)MathF.Ceiling(3 / scale));
        Assert.False(Ui.Title_Lose.activeSelf);
        Assert.True(Ui.pannelLose.activeSelf);
        Assert.False(Setting.activeSelf);
    }

    [Theory]
    // level_show_rate, show_rate_off (null: absent), level stored after the win, popup
    [InlineData(3, 1, 4, true)]       // the win of level 3
    [InlineData(3, 1, 5, false)]      // the win of level 4
    [InlineData(3, 1, 3, false)]
    [InlineData(3, null, 4, true)]    // the switch reads as on until fetched
    [InlineData(3, 0, 4, false)]
    [InlineData(null, 1, 2, false)]   // no fetched level: the stored level after a win is at least 2
    public void The_rating_popup_is_due_on_the_win_of_the_configured_level_while_the_switch_is_on(int? showRate, int? switchOn, int stored, bool due)
    {
        _f.BuildObjects();
        if (showRate is { } r) Prefs.SetInt(Scopefall.Game.Services.FireBaseRemoteConfig.level_show_rate, r);
        if (switchOn is { } s) Prefs.SetInt(Scopefall.Game.Services.FireBaseRemoteConfig.show_rate_off, s);
        Config.SaveLevel(stored);
        Assert.Equal(due, UiGameManager.RatingDue());
    }

    [Fact]
    public void Without_a_popup_template_a_due_rating_is_skipped_and_the_win_still_reaches_its_panel()
    {
        _f.BuildObjects();
        // The popup belongs to the win of level 1, after which the stored level is 2.
        Prefs.SetInt(Scopefall.Game.Services.FireBaseRemoteConfig.level_show_rate, 1);
        Prefs.SetInt(Scopefall.Game.Services.FireBaseRemoteConfig.show_rate_off, 1);
        _f.PlayStoredLevel();
        PoolGameObject.instance.ratePrefab = null;
        Flow.playerControl!.PlayerWin();
        // Just past the 2.5 s at which the win panel is due, so a sequence held up by the absent
        // popup would fail here.
        _f.Run(2.6f);
        Assert.True(Ui.pannelWin!.activeSelf);
    }

    [Fact]
    public void The_scene_object_resets_the_display_each_time_it_is_enabled()
    {
        Playing();
        Flow.playerControl!.PlayerLose();
        Assert.False(Ui.pannelControl!.activeSelf);
        var go = new GameObject("Scene");
        var scene = go.AddComponent<SceneControl>();
        Assert.Same(scene, SceneControl.Instance);
        Assert.True(Ui.pannelControl.activeSelf);
        // Hidden again by hand, so the last check can pass only if enabling the object a second
        // time resets the display.
        Ui.pannelControl.SetActive(false);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(Ui.pannelControl.activeSelf);
    }
}
