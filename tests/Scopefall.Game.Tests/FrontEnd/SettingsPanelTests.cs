/*
 * Tests the settings panel in its two forms: plain settings over the home screen, and the pause
 * over a level in play. Each test launches the game on prepared stored values, goes on into a
 * level where it needs one, then drives the panel through its methods, the Escape key or simulated
 * pointer presses. Results are read from the time scale, the level's clock, the audio sources and
 * the stored settings. Some tests relaunch the game to prove that a setting was saved. Time scale
 * is global, so it is put back after each test.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.FrontEnd;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly GameFixture _f = new();

    /// <summary>
    /// A test that fails while paused would otherwise leave time at 0 for the tests after it.
    /// </summary>
    public void Dispose()
    {
        Time.timeScale = 1f;
        _f.Dispose();
    }

    private static PannelSettingControl Panel => PanelKeys().setting!;
    /// <summary>
    /// Looked up on each use, because a relaunch replaces the scene objects and a kept reference
    /// would go stale. Single also fails the test if there is not exactly one.
    /// </summary>
    private static PanelKeys PanelKeys() => GameObject.FindObjectsOfType<PanelKeys>().Single();
    private static bool PanelShown => Panel.gameObject.activeSelf;

    /// <summary>A launch that has been through its first level: the home screen over level 1.</summary>
    private void LaunchHome(int level = 1)
    {
        Prefs.SetInt(Config.start_Game, 1);
        Prefs.SetInt(Config.levelMax, level);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.Launch();
        // Past the loading bar, which holds its cover up until it is full.
        _f.Run(LoadingControl.HandOverDelaySeconds + LoadingControl.DefaultLoadingSeconds + 0.2f);
    }

    /// <summary>
    /// The wait after PlayGame lets the level start; the assertion stops a test early if it has
    /// not, since pausing depends on a level in play.
    /// </summary>
    private void LaunchPlaying()
    {
        LaunchHome();
        CanvasHomeScene.instance.PlayGame();
        _f.Run(1.6f);
        Assert.True(Level!.startLevel);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the press is seen as new and the next
    /// call can press again.
    /// </summary>
    private void PressEscape()
    {
        InputFeed.SetKey(Key.Escape, true);
        _f.Host.Step();
        InputFeed.SetKey(Key.Escape, false);
        _f.Host.Step();
    }

    /// <summary>
    /// An advert holding game time and the pause overlap in every order: time stands still while
    /// either is up and runs at its old speed once both are gone (an advert closing under the pause
    /// used to start the game again behind the panel, and the pause then froze it on closing).
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void An_advert_and_the_pause_hold_game_time_together_in_any_order(bool advertFirst, bool advertGoesFirst)
    {
        LaunchPlaying();
        // The hold belongs to this object, and the same one must be handed back to release it.
        var advert = new object();
        var adverts = Scopefall.Game.Services.API.Instance;
        if (advertFirst) { adverts.HoldGameTime(advert); Panel.Open(); }
        else { Panel.Open(); adverts.HoldGameTime(advert); }
        Assert.True(Panel.isPausing);
        Assert.Equal(0f, Time.timeScale);

        if (advertGoesFirst) adverts.ReleaseGameTime(advert);
        else Panel.gameObject.SetActive(false);
        // One holder is still left here. With advertFirst true and advertGoesFirst false, the
        // panel has closed over a running advert, and time must stay at 0 until the advert lets
        // go.
        Assert.Equal(0f, Time.timeScale);

        if (advertGoesFirst) Panel.gameObject.SetActive(false);
        else adverts.ReleaseGameTime(advert);
        Assert.Equal(1f, Time.timeScale);
        // Catches anything that would change the scale some frames later.
        _f.Run(0.5f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Sound_and_music_switches_are_stored_at_once_and_applied_to_the_sources()
    {
        LaunchHome();
        Panel.Open();
        var audio = AudioControl.instance;
        // The toggle's first child is the mark that shows the switch is on.
        Assert.True(Panel.toggleSound!.transform.GetChild(0).gameObject.activeSelf);

        Panel.ChangeSound();
        Assert.Equal(0, Config.checkSound());
        Assert.True(audio.Sound!.mute);
        // The two switches are independent: turning sound off must leave music playing.
        Assert.False(audio.Music!.mute);
        Assert.False(Panel.toggleSound.transform.GetChild(0).gameObject.activeSelf);

        Panel.ChangeMusic();
        Assert.Equal(0, Config.checkMusic());
        Assert.True(audio.Music.mute);

        _f.Relaunch();   // saved, not only held in memory
        Assert.Equal(0, Config.checkSound());
        Assert.Equal(0, Config.checkMusic());
        LaunchHome();
        Panel.Open();
        Assert.False(Panel.toggleSound!.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(Panel.toggleMusic!.transform.GetChild(0).gameObject.activeSelf);
        // Switching back on after a relaunch shows that the toggle works from the stored state and
        // not from a fresh default.
        Panel.ChangeSound();
        Assert.Equal(1, Config.checkSound());
        Assert.False(AudioControl.instance.Sound!.mute);
    }

    [Fact]
    public void Sensitivities_are_saved_shown_again_and_reach_this_player_and_the_next()
    {
        LaunchPlaying();
        Panel.Open();
        Assert.Equal(1f, Panel.invisity_X!.value);
        Assert.Equal(1f, Panel.invisity_Y!.value);

        Panel.invisity_X.value = 0.5f;
        Panel.invisity_Y.value = 2.25f;
        // Moving the slider reaches the living player at once, before the panel is closed.
        Assert.Equal(new Vector2(0.5f, 2.25f), Flow.playerControl!.lookSensitivity);
        Panel.Btn_Continue();

        _f.Relaunch();
        // The fallback of 1 differs from both chosen values, so a value that was not saved cannot
        // pass.
        Assert.Equal(0.5f, Prefs.GetFloat(Config.invisity_X, 1f));
        Assert.Equal(2.25f, Prefs.GetFloat(Config.invisity_Y, 1f));
        LaunchPlaying();
        Assert.Equal(new Vector2(0.5f, 2.25f), Flow.playerControl!.lookSensitivity);
        Panel.Open();
        Assert.Equal(0.5f, Panel.invisity_X!.value);
        Assert.Equal(2.25f, Panel.invisity_Y!.value);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]   // paused during a slow-motion shot
    public void Pause_freezes_game_time_and_continue_gives_back_the_scale_it_found(float scale)
    {
        LaunchPlaying();
        // Set before opening, because the panel has to remember the scale it finds and give that
        // one back, not a fixed 1.
        Time.timeScale = scale;
        Panel.Open();
        Assert.True(Panel.inLevelForm);
        Assert.False(Panel.btn_Back!.activeSelf);
        Assert.Equal(2, Panel.txt_Title.Length);   // the title and its shadow
        Assert.All(Panel.txt_Title, t => Assert.Equal(PannelSettingControl.pause_title_text, t.text));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Level!.continuelevel);
        Assert.False(Flow.canRoCam);
        float left = Level.time_Count;
        _f.Run(3f);
        Assert.Equal(left, Level.time_Count);

        Panel.Btn_Continue();
        Assert.False(PanelShown);
        Assert.Equal(scale, Time.timeScale);
        Assert.True(Level.continuelevel);
        Assert.True(Flow.canRoCam);
        _f.Run(1f);
        // The level's clock runs down in scaled time: one second at scale 0.25 takes 0.25 off it.
        Assert.Equal(left - scale, Level.time_Count, 2);
    }

    [Fact]
    public void Home_in_a_level_leaves_for_the_home_screen_with_the_same_level_loaded_and_time_running()
    {
        LaunchPlaying();
        var before = LevelObject;
        Panel.Open();
        // In the level form this leads to the home screen: the old level is destroyed within a
        // frame, and the loading cover stays up until the home delay has passed.
        Panel.Btn_Replay();
        _f.Host.Step();
        Assert.False(before.IsAlive());
        Assert.Equal(1f, Time.timeScale);
        Assert.True(LoadingShown);
        _f.Run(PannelSettingControl.HomeDelaySeconds + 0.1f);

        Assert.Equal("Level 1", LevelObject!.name);
        Assert.True(HomeShown);
        Assert.False(DisplayShown);
        Assert.False(LoadingShown);
        Assert.False(PanelShown);
        Assert.False(LoadingControl.instance.setting_GamePlay);
        // Opened again, the panel must have dropped its level form: Back is offered in place of
        // Home, and time keeps running.
        Panel.Open();
        Assert.True(Panel.btn_Back!.activeSelf);
        Assert.False(Panel.btn_Home!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    private void ClickAt(GameObject target)
    {
        var at = SceneCentre(target);
        // The scene and the pointer feed measure height from opposite edges, so Y is flipped: at a
        // screen height of 720, a scene Y of 700 becomes 20.
        InputFeed.SetPointerPosition(new Vector2(at.X, Engine.Rendering.Screen.height - at.Y));
        InputFeed.SetButton(MouseButton.Left, true);
        _f.Host.Step();
        InputFeed.SetButton(MouseButton.Left, false);
        _f.Host.Step();
    }

    /// <summary>
    /// The panel's backdrop lies over the settings button too: a press on the button while the
    /// panel is up reaches the backdrop, opens nothing more and leaves the pause as it was, and the
    /// panel's own close then gives back the screen with the button working again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_button_under_its_open_panel_does_nothing_and_the_panel_closes_as_usual(bool inLevel)
    {
        if (inLevel) LaunchPlaying();
        else
        {
            // The daily rewards already met today: nothing covers the settings button on arrival.
            Prefs.SetInt(Config.index_open_reward, 0);
            Config.SetDate(Config.time_open_reward, DateTime.UtcNow);
            LaunchHome();
        }
        var gear = LoadingControl.instance.btn_Setting!;
        Assert.True(gear.activeInHierarchy);
        ClickAt(gear);
        Assert.True(PanelShown);
        Assert.Equal(inLevel, Panel.inLevelForm);
        Assert.Equal(inLevel ? 0f : 1f, Time.timeScale);

        // Follows the hit object up through its parents, since a press on a child could also count
        // for the button above it. The button must be nowhere on that path.
        for (var hit = Engine.UI.UiModule.Instance.Raycast(SceneCentre(gear))?.transform; hit is not null; hit = hit.parent)
            Assert.NotSame(gear.transform, hit);
        ClickAt(gear);
        _f.Run(0.5f);
        Assert.True(PanelShown);
        Assert.Single(GameObject.FindObjectsOfType<PannelSettingControl>());
        Assert.Equal(inLevel, Panel.inLevelForm);
        Assert.Equal(inLevel ? 0f : 1f, Time.timeScale);

        // Each form has its own way out: Continue in a level, Back at home.
        ClickAt(inLevel ? Panel.btn_Continue! : Panel.btn_Back!);
        _f.Run(0.5f);
        Assert.False(PanelShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(gear.activeInHierarchy);
        ClickAt(gear);
        Assert.True(PanelShown);
    }

    private static Vector2 SceneCentre(GameObject target)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Engine.UI.UiObject.RectOf(target).GetWorldCorners(c);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre: (100, 50) and
        // (300, 150) give (200, 100).
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    [Fact]
    public void Escape_pauses_a_level_in_play_and_closes_the_open_panel()
    {
        LaunchHome();
        PressEscape();
        Assert.False(PanelShown);   // nothing to pause at home

        Panel.Open();
        PressEscape();
        Assert.False(PanelShown);

        CanvasHomeScene.instance.PlayGame();
        // Escape pauses only a level in play, so the level is given time to start first.
        _f.Run(1.6f);
        PressEscape();
        Assert.True(PanelShown);
        Assert.True(Panel.inLevelForm);
        Assert.Equal(0f, Time.timeScale);

        PressEscape();
        Assert.False(PanelShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Level!.continuelevel);
    }

    [Fact]
    public void After_the_last_level_settings_work_with_no_level_or_player_in_the_scene()
    {
        // Level 51 lies past the last one: the closing popup is shown and no level is loaded, so
        // the panel finds neither level nor player.
        LaunchHome(level: 51);
        Assert.True(CanvasHomeScene.instance.PopupDoneGame!.activeSelf);
        Assert.Null(Level);
        // Capture starts after the launch, so only messages from the panel's own actions are
        // counted.
        using var log = Log.Capture();

        Panel.Open();
        Assert.Equal(2, Panel.txt_Title.Length);
        Assert.All(Panel.txt_Title, t => Assert.Equal(PannelSettingControl.settings_title_text, t.text));
        Panel.ChangeSound();
        Panel.ChangeMusic();
        Panel.invisity_X!.value = 0.7f;
        Panel.invisity_Y!.value = 1.3f;
        // Both level buttons are called although there is no level to leave or resume; neither may
        // close the game's home state with a warning, and the run that follows gives delayed work
        // time to show up.
        Panel.Btn_Replay();
        Panel.Btn_Continue();
        _f.Run(3f);
        Panel.Btn_Back();
        _f.Host.Step();

        Assert.False(PanelShown);
        Assert.Equal(0.7f, Prefs.GetFloat(Config.invisity_X, 1f));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
