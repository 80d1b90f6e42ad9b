/*
 * Drives the in-level display over a running level, stepping the host frame by frame and reading
 * the outcome from UiGameManager, the player, the level and the stored preferences. Most tests
 * start through Play, which creates the fixture, stores the preferences, builds the objects and
 * starts the level, in that order; two do this by hand because they need other level data or
 * another preference. Display actions are either called directly or reached through InputFeed,
 * with PointAt and Press acting as the finger. The time scale is static state that some tests
 * change, so Dispose restores it.
 */
using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Input;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.Gameplay;

/// <summary>The in-level display over a running level: the scope, the fire area, the tries.</summary>
public sealed class DisplayTests : IDisposable
{
    /// <summary>
    /// Created by each test and not in a constructor, because the level data differs between tests.
    /// It is still null if a test fails before that, hence the null check in Dispose.
    /// </summary>
    private GameFixture _f = null!;

    public void Dispose()
    {
        Time.timeScale = 1f;
        _f?.Dispose();
    }

    private static UiGameManager Ui => UiGameManager.instance;

    /// <summary>
    /// Every level gets the same time limit, 60 seconds unless the test asks for another. With
    /// tutorialDone false the tutorial preference is left unset, which is what lets Fired detect a
    /// shot later.
    /// </summary>
    private LevelControl Play(int stored = 1, bool tutorialDone = true, float time = 60f)
    {
        _f = new GameFixture(GameFixture.Levels((n, l) => l with { Time = time }));
        Prefs.SetInt(Config.levelMax, stored);
        if (tutorialDone) Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        return Level!;
    }

    /// <summary>Seconds of game time from a request until the zoom stands at <paramref name="target"/>.</summary>
    private float TimeToZoom(float target)
    {
        // The exact comparison relies on the zoom landing precisely on its target. The cap of 400
        // frames keeps a stuck zoom from hanging the test: the sum returned then falls outside the
        // caller's range. Time.deltaTime is added because it follows the time scale, which gives
        // game time.
        float spent = 0f;
        for (int i = 0; i < 400 && Ui.value_Zoom != target; i++)
        {
            _f.Host.Step();
            spent += Time.deltaTime;
        }
        return spent;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]   // slow motion stretches it in real time, not in game time
    public void The_scope_zooms_in_in_a_third_of_a_second_and_out_in_half_a_second_of_game_time(float timeScale)
    {
        var level = Play();
        var player = level.player!;
        Time.timeScale = timeScale;

        Ui.btn_Zoom_Click();
        Assert.True(Ui.value_Zoom > 0f);                      // the first step is taken in the frame of the press
        Assert.False(Ui.onZoom);
        float zoomIn = TimeToZoom(1f);
        // The step taken inside the click is not part of the measured time, so the lower bound
        // allows two frames and the upper only one. A frame covers Frame * timeScale of game time,
        // so the tolerance shrinks with the time scale.
        Assert.InRange(zoomIn, 1f / 3f - 2 * Frame * timeScale, 1f / 3f + Frame * timeScale);
        Assert.True(Ui.onZoom && Ui.canfire);
        Assert.False(player.camPlayer!.activeSelf);
        Assert.True(Ui.ScopeRender!.activeSelf);
        Assert.False(player.character!.characterAnimator!.enabled);   // the arms hold still in the scope

        Ui.btn_Out_Scope();
        // Firing and the zoomed state end with the call itself, while the zoom value still needs
        // half a second to reach zero.
        Assert.False(Ui.onZoom || Ui.canfire);
        float zoomOut = TimeToZoom(0f);
        Assert.InRange(zoomOut, 0.5f - 2 * Frame * timeScale, 0.5f + Frame * timeScale);
        // One more frame is allowed after the value reaches zero before the world camera and the
        // buttons are expected back.
        _f.Host.Step();
        Assert.True(player.camPlayer.activeSelf);
        Assert.False(Ui.ScopeRender.activeSelf);
        Assert.True(Ui.btn_ZoomScope!.activeSelf);
        Assert.True(Ui.point_Normal!.activeSelf);
    }

    /// <summary>
    /// Each case sets one blocking condition and leaves the other clear, so either alone must be
    /// enough to stop the zoom.
    /// </summary>
    [Theory]
    [InlineData(true, true)]     // the automatic reload under way
    [InlineData(false, false)]   // zooming blocked
    public void The_zoom_button_does_nothing_during_the_automatic_reload(bool reloading, bool canZoom)
    {
        var level = Play();
        level.player!.character!.reloading = reloading;
        Ui.can_Zoom = canZoom;

        Ui.btn_Zoom_Click();
        // Half a second is longer than a whole zoom in, so a zoom started by mistake would be
        // visible by now.
        _f.Run(0.5f);

        Assert.Equal(0f, Ui.value_Zoom);
        Assert.False(Ui.onZoom);
        Assert.False(Ui.ScopeRender!.activeSelf);
        Assert.True(Ui.btn_ZoomScope!.activeSelf);
        Assert.True(level.player.camPlayer!.activeSelf);
    }

    [Fact]
    public void A_second_request_during_a_zoom_starts_no_second_zoom()
    {
        Play();
        Ui.btn_Zoom_Click();
        _f.Host.Steps(5);
        float reached = Ui.value_Zoom;
        Ui.btn_Zoom_Click();
        _f.Host.Step();
        // One zoom moves 3 per second: two at once would have moved twice as far.
        Assert.Equal(reached + 3f * Frame, Ui.value_Zoom, 4);
        // Six frames have passed since the first click and are added back, so the total is
        // compared with one full zoom in.
        Assert.InRange(TimeToZoom(1f) + 6 * Frame, 1f / 3f - 2 * Frame, 1f / 3f + Frame);

        Ui.btn_Out_Scope();
        Ui.btn_Out_Scope();
        // Both calls fall in the same frame, yet only one step is taken: a second zoom out would
        // have left 1 - 4 * Frame.
        Assert.Equal(1f - 2f * Frame, Ui.value_Zoom, 4);
        // From full zoom, one zoom out at 2 per second: half a second, not a quarter.
        Assert.InRange(TimeToZoom(0f) + Frame, 0.5f - Frame, 0.5f + Frame);
        _f.Host.Step();
        Assert.False(Ui.ScopeRender!.activeSelf);
    }

    [Fact]
    public void Leaving_during_the_zoom_in_goes_back_from_where_the_zoom_stands()
    {
        Play();
        Ui.btn_Zoom_Click();
        // The click takes one step and these frames seven more, eight steps of 3 * Frame in all.
        // At 60 frames a second that is 0.4, the middle of the range below.
        _f.Host.Steps(7);
        float reached = Ui.value_Zoom;
        Assert.InRange(reached, 0.3f, 0.5f);
        Ui.btn_Out_Scope();
        Assert.Equal(reached - 2f * Frame, Ui.value_Zoom, 4);
        // The way back lasts as long as the remaining zoom needs at 2 per second, not a fixed half
        // second. From 0.4 at 60 frames a second, the first step leaves about 0.367, which takes
        // about 0.18 seconds.
        Assert.InRange(TimeToZoom(0f), (reached - 2f * Frame) / 2f - Frame, (reached - 2f * Frame) / 2f + Frame);
        Assert.False(Ui.onZoom);
    }

    [Fact]
    public void Leaving_the_scope_when_it_is_already_away_changes_nothing()
    {
        var level = Play();
        // An ordinary zoom out ends by showing both of these. They are hidden by hand, so they
        // would reappear if leaving ran that ending although the scope was never up.
        GameManager.SetActive(Ui.btn_ZoomScope, false);   // a gun without a scope
        GameManager.SetActive(Ui.point_Normal, false);

        Ui.btn_Out_Scope();
        _f.Run(0.6f);

        Assert.False(Ui.btn_ZoomScope!.activeSelf);
        Assert.False(Ui.point_Normal!.activeSelf);
        Assert.True(level.player!.camPlayer!.activeSelf);
    }

    [Fact]
    public void A_continue_after_a_loss_inside_the_scope_shows_the_world()
    {
        var level = Play(time: 2f);
        var player = level.player!;
        Ui.btn_Zoom_Click();
        // The level lasts two seconds, so the clock runs out while the scope is still up.
        _f.Run(2.2f);
        Assert.True(player.lose);
        Assert.True(Ui.onZoom);

        // No frame is stepped before the checks below, so the zoom, the cameras and the player's
        // components must all be reset within this call and not by a gradual zoom out.
        Flow.ContinueLevel();

        Assert.False(player.lose);
        Assert.Equal(0f, Ui.value_Zoom);
        Assert.False(Ui.onZoom);
        Assert.False(Ui.canfire);
        Assert.False(Ui.isZooming);
        Assert.True(player.camPlayer!.activeSelf);
        Assert.False(player.camZoom!.enabled);
        Assert.False(Ui.ScopeRender!.activeSelf);
        Assert.True(player.character!.characterAnimator!.enabled);
        Assert.True(player.motionApplier!.enabled);
        Assert.False(player.character.holdingButtonAim);

        // And the scope comes up again from the start.
        Ui.btn_Zoom_Click();
        Assert.InRange(TimeToZoom(1f), 1f / 3f - 2 * Frame, 1f / 3f + Frame);
    }

    // ---- Pointer: the fire area decides what a release does ----

    private Vector2 Centre(GameObject go)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre of the
        // rectangle.
        Span<Vector3> corners = stackalloc Vector3[4];
        UiObject.RectOf(go).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    /// <summary>
    /// The pointer counts height down from the top of the window while the display counts it up
    /// from the bottom. In a window 720 high, a point at 100 becomes a pointer height of 620.
    /// </summary>
    private void PointAt(Vector2 world) =>
        InputFeed.SetPointerPosition(new Vector2(world.X, Engine.Rendering.Screen.height - world.Y));

    /// <summary>
    /// The frame stepped here lets the display see the change. A click is therefore Press(true) and
    /// then Press(false), spread over two frames.
    /// </summary>
    private void Press(bool down)
    {
        InputFeed.SetButton(MouseButton.Left, down);
        _f.Host.Step();
    }

    /// <summary>A press on the zoom button held until the scope is fully up, the pointer then at <paramref name="hold"/>.</summary>
    private void ZoomInWithThePointer(Vector2 hold)
    {
        // The pointer rests on the button for one frame before the press, then moves away with the
        // button still down. Since the button is down on return, it is the caller's next release
        // that decides what happens.
        PointAt(Centre(Ui.btn_ZoomScope!));
        _f.Host.Step();
        Press(true);
        PointAt(hold);
        _f.Run(0.5f);
        Assert.True(Ui.onZoom);
    }

    /// <summary>The way the player faces: the body's turn and the camera's tilt.</summary>
    private static (Quaternion body, Quaternion camera) Facing(PlayerControl player) =>
        (player.character!.transform.rotation, player.camLook!.transform.localRotation);

    /// <summary>The held finger drawn a little further over the world, one frame.</summary>
    private void DragOn(ref Vector2 at)
    {
        // The position is passed by reference so that it keeps advancing from call to call. A
        // finger at rest would not turn the view and would prove nothing.
        at += new Vector2(1.5f, 0.5f);
        PointAt(at);
        _f.Host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finger_held_through_the_end_of_the_level_turns_the_view_no_further_nor_after_the_panel(bool win)
    {
        // Three seconds let a loss come from the clock well before the 400-frame limit of the
        // loops below.
        var level = Play(time: 3f);
        var player = level.player!;
        var at = new Vector2(Engine.Rendering.Screen.width * 0.3f, Engine.Rendering.Screen.height * 0.6f);
        PointAt(at);
        _f.Host.Step();
        Press(true);
        var before = Facing(player);
        for (int i = 0; i < 20; i++) DragOn(ref at);
        Assert.NotEqual(before, Facing(player));   // the drag looks around while the level runs

        if (win)
            foreach (var enemy in level.listEnemy) Body(level, enemy.index, 0).Enemy_AnDan();
        for (int i = 0; i < 400 && !player.win && !player.lose; i++) DragOn(ref at);
        Assert.True(win ? player.win : player.lose);
        // The facing is recorded one dragged frame after the end, so a last turn in the ending
        // frame itself is not counted against the display.
        DragOn(ref at);
        var ended = Facing(player);
        var panel = win ? Ui.pannelWin! : Ui.pannelLose!;
        // The panel opens some time after the level ends, so the finger keeps moving both while
        // waiting for it and for 30 frames after it is up.
        for (int i = 0; i < 400 && !panel.activeSelf; i++) DragOn(ref at);
        for (int i = 0; i < 30; i++) DragOn(ref at);
        Assert.True(panel.activeSelf);
        Assert.Equal(ended, Facing(player));
        // The rest concerns only a loss, since a win has no second chance to continue from.
        if (win) return;

        // The second chance, with the same finger still down: it steers nothing until it is lifted.
        Flow.ContinueLevel();   // which puts the player back where the level set it
        DragOn(ref at);
        // The continue moves the body, so a new reference is needed for the frames that follow;
        // only the camera's tilt can be compared with the facing at the end.
        var continued = Facing(player);
        Assert.Equal(ended.camera, continued.camera);
        for (int i = 0; i < 30; i++) DragOn(ref at);
        Assert.Equal(continued, Facing(player));
        // Lifting the finger and pressing again starts a new drag, and this one must steer.
        Press(false);
        Press(true);
        for (int i = 0; i < 20; i++) DragOn(ref at);
        Assert.NotEqual(continued, Facing(player));
    }

    /// <summary>
    /// Useful only where the tutorial preference starts unset or is cleared first; with the
    /// tutorial already done it is true before any shot.
    /// </summary>
    private static bool Fired => Prefs.GetInt(Config.tutorial_gameplay, 0) == 1;   // a shot ends the aiming tutorial

    [Fact]
    public void Through_the_scope_a_release_over_the_view_fires_and_a_release_on_the_leave_control_leaves()
    {
        Play(tutorialDone: false);
        var middle = new Vector2(Engine.Rendering.Screen.width * 0.5f, Engine.Rendering.Screen.height * 0.5f);
        ZoomInWithThePointer(middle);
        Press(false);
        Assert.True(Fired);
        Assert.True(Ui.onZoom);

        // Clears the trace of the first shot, so that Fired answers for the next release alone.
        Prefs.SetInt(Config.tutorial_gameplay, 0);
        var leave = Ui.ScopeRender!.transform.Find("Leave Scope")!.gameObject;
        PointAt(Centre(leave));
        _f.Host.Step();
        // Resting the pointer on the leave control is enough to switch what a release does, with
        // no button down yet.
        Assert.True(Ui.check_out);
        Press(true);
        Press(false);
        Assert.False(Fired);
        Assert.False(Ui.onZoom);
        _f.Run(0.6f);
        Assert.False(Ui.ScopeRender.activeSelf);
        Assert.True(Ui.btn_ZoomScope!.activeSelf);
    }

    [Fact]
    public void A_quick_click_on_the_zoom_button_brings_the_scope_up_without_a_shot_and_the_next_release_fires()
    {
        Play(tutorialDone: false);
        PointAt(Centre(Ui.btn_ZoomScope!));
        _f.Host.Step();
        Press(true);
        // The zoom starts at the press, so this release comes a frame later with the scope still
        // on its way up, and it must not count as a shot.
        Press(false);
        Assert.False(Fired);
        _f.Run(0.5f);
        Assert.True(Ui.onZoom);

        Press(true);
        Press(false);
        Assert.True(Fired);
    }

    /// <summary>
    /// Tells whether a shot was fired in tests where the tutorial is already done and Fired cannot.
    /// It needs an equipped weapon and throws without one.
    /// </summary>
    private static int Ammo => Level!.player!.character!.GetInventory()!.GetEquipped()!.GetAmmunitionCurrent();

    [Fact]
    public void The_settings_button_taken_through_the_scope_never_fires()
    {
        Play();
        var middle = new Vector2(Engine.Rendering.Screen.width * 0.5f, Engine.Rendering.Screen.height * 0.5f);
        ZoomInWithThePointer(middle);
        int before = Ammo;

        // The button held since the zoom is dragged from the view onto the settings button and
        // released there, so this is a release without a press of its own.
        PointAt(Centre(LoadingControl.instance.btn_Setting!));
        _f.Host.Step();
        Press(false);

        Assert.Equal(before, Ammo);
        Assert.False(Ui.onZoom);   // the scope goes away: the panel opens over the world

        // A whole click on it from inside the scope: the pause panel, no shot.
        _f.Run(0.6f);
        PointAt(Centre(Ui.btn_ZoomScope!));
        _f.Host.Step();
        Press(true);
        Press(false);
        _f.Run(0.5f);
        Assert.True(Ui.onZoom);
        PointAt(Centre(LoadingControl.instance.btn_Setting!));
        _f.Host.Step();
        Press(true);
        Press(false);
        Assert.Equal(before, Ammo);
        // A time scale of zero is the sign that the pause panel opened.
        Assert.Equal(0f, Time.timeScale);
        // Closed again, so the panel left behind in this host pauses nothing later.
        PannelSettingControl.instance!.Btn_Continue();
        _f.Host.Step();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Losing_the_window_with_the_scope_held_fires_nothing_and_keeps_the_scope()
    {
        Play();
        var middle = new Vector2(Engine.Rendering.Screen.width * 0.5f, Engine.Rendering.Screen.height * 0.5f);
        ZoomInWithThePointer(middle);
        int before = Ammo;

        // Lifts the held button without a Press(false). The pointer is still over the view, where
        // an ordinary release would fire.
        InputFeed.ReleaseAll();
        _f.Host.Step();

        Assert.Equal(before, Ammo);
        Assert.True(Ui.onZoom);
    }

    [Theory]
    [InlineData("hint")]
    [InlineData("bonus time")]
    public void A_click_on_a_display_button_fires_no_shot_even_with_the_fire_area_last_left_over_it(string which)
    {
        // Level two is the first with both buttons, and the unfinished tutorial makes Fired start
        // out false.
        Play(stored: 2, tutorialDone: false);
        // The state the last scope left behind: a release would leave the scope, the aim was on.
        Ui.Change_Can_Fire(false);
        var button = which == "hint" ? Ui.btn_Hint! : Ui.btn_Bonus_Time!;
        Assert.True(button.activeInHierarchy);
        // In test mode the bonus minute is granted directly, so the result can be checked right
        // after the click.
        API.Instance.testGame = true;

        PointAt(Centre(button));
        _f.Host.Step();
        Press(true);
        Press(false);

        Assert.False(Fired);
        // Proves that the click reached its button, so the missing shot is not just a click that
        // went nowhere. The bonus turns the 60-second limit into 120.
        if (which == "hint") Assert.True(Ui.click_Btn_Hint);
        else Assert.Equal(120f, Level!.time_Level);
        Assert.False(Ui.ScopeRender!.activeSelf);
    }

    // ---- Hint and bonus time ----

    [Fact]
    public void The_first_hint_is_free_and_marks_the_first_enemy_still_standing()
    {
        var level = Play(stored: 2);
        Assert.True(Ui.tut_Hint!.activeSelf);
        // With enemy 0 marked dead, the hint has to skip it and settle on index 1.
        level.listEnemy[0].die = true;

        Ui.Btn_Hint();
        _f.Host.Step();

        Assert.True(Ui.click_Btn_Hint);
        Assert.False(Ui.tut_Hint.activeSelf);
        // This preference records that the free hint is spent; once it is set, the pointer stays
        // hidden and further hints must be paid for.
        Assert.Equal(1, Prefs.GetInt(Config.tut_hint, 0));
        Assert.True(level.listEnemy[1].target!.activeSelf);
        Assert.Equal(1, Ui.index_Enemy_Hint);
        // A used hint button stays in view: it is faded, its pulse stops and its Button is
        // disabled, until Continue_Use_Btn_Hint undoes this.
        Assert.False(Ui.btn_Hint!.GetComponent<Button>()!.enabled);
        Assert.Equal(UiGameManager.UsedHintAlpha, Ui.btn_Hint.GetComponent<CanvasGroup>()!.alpha);
        Assert.False(Ui.btn_Hint.GetComponent<Animator>()!.enabled);

        Ui.Continue_Use_Btn_Hint();
        Assert.False(Ui.click_Btn_Hint);
        Assert.True(Ui.btn_Hint.GetComponent<Button>()!.enabled);
        Assert.Equal(1f, Ui.btn_Hint.GetComponent<CanvasGroup>()!.alpha);
    }

    /// <summary>
    /// Levels 1 and 2 lie on either side of the threshold, and 7 shows that the controls stay in
    /// later levels.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    public void The_hint_pointer_the_hint_button_and_the_bonus_time_button_come_from_level_two(int stored, bool shown)
    {
        Play(stored: stored);
        Assert.Equal(shown, Ui.tut_Hint!.activeSelf);
        Assert.Equal(shown, Ui.btn_Hint!.activeSelf);
        Assert.Equal(shown, Ui.btn_Bonus_Time!.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_free_hint_pointer_shows_only_with_the_hint_button_it_points_at(bool bonus)
    {
        // Four targets in a row, 3 units apart, at x = -6, -3, 0 and 3. They give the bonus level
        // something to shoot at, as its enemy list is empty.
        var items = Enumerable.Range(0, 4).Select(i => new BonusItemData
        {
            Kind = BonusItemKind.Target, Position = new Vector3(i * 3f - 6f, 1.5f, 20f), Yaw = 180f,
        }).ToArray();
        _f = new GameFixture(GameFixture.Levels((n, l) => bonus ? l with { Bonus = true, Enemies = Array.Empty<EnemyData>(), Items = items } : l));
        Prefs.SetInt(Config.levelMax, 5);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.BuildObjects();
        _f.PlayStoredLevel();

        // A bonus level has no one to hint at: its hint button stays away, and so must the pointer.
        Assert.Equal(!bonus, Ui.btn_Hint!.activeInHierarchy);
        Assert.Equal(!bonus, Ui.tut_Hint!.activeInHierarchy);
        // Extra time makes sense without enemies too, so this button is present in both kinds of
        // level.
        Assert.True(Ui.btn_Bonus_Time!.activeInHierarchy);
    }

    [Fact]
    public void The_hint_buttons_call_for_attention_in_the_middle_of_play_builds_nothing()
    {
        Play(stored: 3);
        // A second of play comes first, so that allocations from starting the level are not
        // counted in the measurement.
        _f.Run(1f);
        var pulse = Ui.btn_Hint!.GetComponent<Animator>()!;
        Assert.False(pulse.enabled);

        // This level has no services: anything handed to the main thread meanwhile is another
        // run's leftover work, not the display's, and is named as such if bytes turn up.
        int handedOver = 0;
        // The counter covers this thread alone and only ever grows, so the difference of two
        // readings is what these frames allocated here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Ui.Change_Anim_Hint();   // as the level's clock does when the hint is due
        for (int frame = 0; frame < 32; frame++)
        {
            handedOver += MainThreadQueue.PendingCount;
            _f.Host.Step();
        }
        // Read before any assertion, because building the failure message allocates as well.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(pulse.enabled);
        Assert.True(bytes == 0, $"{bytes} B over half a second of the pulse, {handedOver} callbacks handed over from other threads");
    }

    [Fact]
    public void With_the_hint_already_given_once_the_pointer_stays_away()
    {
        _f = new GameFixture();
        Prefs.SetInt(Config.levelMax, 3);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        // Has to be stored before the level starts, as the pointer's state is checked straight
        // after it.
        Prefs.SetInt(Config.tut_hint, 1);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        Assert.False(Ui.tut_Hint!.activeSelf);
        Assert.True(Ui.btn_Hint!.activeSelf);
    }

    [Fact]
    public void The_bonus_time_button_in_test_mode_adds_a_minute_to_the_time_left_and_to_the_bar()
    {
        var level = Play(stored: 2);
        API.Instance.testGame = true;
        // Ten seconds of play make the time left differ from the limit, so adding to one cannot be
        // mistaken for adding to the other.
        _f.Run(10f);
        float left = level.time_Count;

        Ui.Btn_Bonus_time();
        _f.Host.Step();

        Assert.Equal(120f, level.time_Level);
        Assert.InRange(level.time_Count, left + 60f - 2 * Frame, left + 60f);
        // The bar is measured against the raised limit: about 110 of 120 seconds fills it to
        // roughly 0.92, where the old limit of 60 would overfill it.
        Assert.Equal(level.time_Count / 120f, Ui.img_Fill_Time!.fillAmount, 4);
    }

    [Fact]
    public void Without_the_advert_facade_neither_a_paid_hint_nor_bonus_time_is_given()
    {
        var level = Play(stored: 2);
        // Marks the free hint as spent, since that one is given without an advert.
        Prefs.SetInt(Config.tut_hint, 1);
        Engine.EngineObject.Destroy(API.Instance.gameObject);
        _f.Host.Step();

        Ui.Btn_Hint();
        Ui.Btn_Bonus_time();
        // A full second leaves room for a grant that arrives late.
        _f.Run(1f);

        Assert.False(Ui.click_Btn_Hint);
        Assert.Equal(60f, level.time_Level);
    }

    [Fact]
    public void A_pulse_switched_off_puts_the_button_back_to_its_size_and_one_toggled_each_frame_keeps_swelling()
    {
        Play(stored: 2);
        var button = Ui.btn_Bonus_Time!;
        // The pulse scales this child and not the button object itself, so the swelling is read
        // here.
        var swell = button.transform.Find("Pulse")!;
        var animator = button.GetComponent<Animator>()!;

        animator.enabled = true;
        _f.Run(0.3f);
        Assert.True(swell.localScale.X > 1.02f);
        animator.enabled = false;
        // The return to rest is given 0.2 seconds and need not happen in the frame of the
        // switch-off.
        _f.Run(0.2f);
        Assert.Equal(1f, swell.localScale.X);

        // The last seconds of the countdown toggle the pulse every frame: it must not flicker back to rest.
        var seen = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            Ui.Change_Anim_Time();
            _f.Host.Step();
            seen.Add(swell.localScale.X);
        }
        // After ten frames to get going, 30 samples remain. If every switch-off reset the size at
        // once, about half of them would be exactly 1; one is tolerated.
        Assert.True(seen.Skip(10).Count(x => x == 1f) <= 1, string.Join(", ", seen));
    }

    /// <summary>
    /// The zone is a position in the order GetComponentsInChildren returns, so it depends on how
    /// the enemy's objects are arranged. An index out of range throws.
    /// </summary>
    private static BodyEnemy Body(LevelControl level, int enemy, int zone) => level.listEnemy[enemy].GetComponentsInChildren<BodyEnemy>()[zone];

    [Fact]
    public void Through_the_slow_motion_kill_and_the_win_no_hint_or_extra_time_is_offered()
    {
        var level = Play(stored: 3);
        Assert.True(Ui.btn_Hint!.activeInHierarchy && Ui.btn_Bonus_Time!.activeInHierarchy && Ui.tut_Hint!.activeInHierarchy);
        Body(level, 0, 0).Enemy_AnDan();
        Body(level, 1, 0).Enemy_AnDan();
        // With two of the three enemies down, the level is ready to show the last kill in slow
        // motion.
        Assert.True(level.slomotion);

        // What the bullet's hit on the last enemy does once it rides the slow-motion bullet.
        var head = Body(level, 2, EnemyManager.HeadBodyIndex);
        level.spawnSlomotion = true;
        Ui.ReloadBullwet();
        PoolGameObject.instance.Start_Ins_Bullet_Slomotion(level.player!.pos_Bullet_Slomotion!.position, head.transform.position, head);

        var offered = new List<string>();
        bool playShown = false;
        for (int frame = 0; frame < 3000 && !Ui.pannelWin!.activeSelf; frame++)
        {
            _f.Host.Step();
            // Records that the play display came back at some point. Without this, an empty list
            // of offers could simply mean that everything stayed hidden.
            playShown |= Ui.gamePlay!.activeInHierarchy;
            foreach (var (name, part) in new[] { ("hint", Ui.btn_Hint), ("bonus time", Ui.btn_Bonus_Time), ("hint pointer", Ui.tut_Hint), ("zoom", Ui.btn_ZoomScope) })
                if (part!.activeInHierarchy) offered.Add($"{name} at {Time.time:F2} s");
        }
        Assert.True(level.player.win);
        Assert.True(Ui.pannelWin!.activeSelf, "the win panel never opened");
        Assert.True(playShown, "the clock and the level's icons stayed away once the scope was down");
        Assert.Empty(offered);
    }

    // ---- Countdown and the time alert on the display ----

    [Fact]
    public void The_countdown_text_stands_still_while_the_slow_motion_bullet_flies()
    {
        var level = Play();
        _f.Run(1f);
        // Set by hand to hold the level in the state of a flying bullet, with no shot needed. The
        // clock must then stand exactly still, so the comparison has no tolerance.
        level.spawnSlomotion = true;
        string shown = Ui.txt_Time!.text;
        float left = level.time_Count;
        _f.Run(3f);
        Assert.Equal(left, level.time_Count);
        Assert.Equal(shown, Ui.txt_Time.text);
    }

    [Fact]
    public void The_marketing_controls_hide_for_filming_and_come_back()
    {
        Play();
        var loading = LoadingControl.instance;
        var buttons = new[] { new GameObject("An Ui"), new GameObject("Select"), new GameObject("Select Panel") };
        // Each control needs a CanvasGroup, because hiding is checked through its alpha and not
        // through activeSelf.
        foreach (var b in buttons) b.AddComponent<CanvasGroup>();
        Ui.BtnAnUi = buttons[0];
        Ui.BtnSelect = buttons[1];
        Ui.pannelSelect = buttons[2];
        loading.renderScope ??= new GameObject("Scope Picture");
        var gearImage = loading.btn_Setting!.GetComponent<Image>()!;

        // AnUI is a toggle: the first call fades the controls out and shows the scope picture, the
        // second reverses both. The settings button is checked through its image's colour instead
        // of a CanvasGroup.
        Ui.AnUI();
        Assert.True(Ui.anUi);
        Assert.True(loading.renderScope.activeSelf);
        Assert.Equal(0f, gearImage.color.a);
        Assert.All(buttons, b => Assert.Equal(0f, b.GetComponent<CanvasGroup>()!.alpha));

        Ui.AnUI();
        Assert.False(Ui.anUi);
        Assert.False(loading.renderScope.activeSelf);
        Assert.Equal(1f, gearImage.color.a);
        Assert.All(buttons, b => Assert.Equal(1f, b.GetComponent<CanvasGroup>()!.alpha));
    }
}
