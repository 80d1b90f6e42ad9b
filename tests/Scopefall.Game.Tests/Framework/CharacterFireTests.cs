/*
 * Drives a real player through frames and checks what firing and reloading do to ammunition,
 * character flags, scope state and the animators. A test builds its own PlayerFixture, sets fields
 * on the gun and character directly, then fires through Player_Fire or through fed input and steps
 * the host. Waits are measured on Time.time, so they stretch in real time when the time scale
 * drops. Assertions on flags may follow a call at once, while those on animator states and
 * particles come after a step. The last class reaches the same gun through the mouse button
 * instead of Player_Fire.
 */
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Time = Scopefall.Engine.Time;

namespace Scopefall.Game.Tests.Framework;

/// <summary>The game's fire entry, the rate of fire and the automatic reload, on the real player.</summary>
public sealed class CharacterFireTests
{
    /// <summary>
    /// The cast gives access to fields such as automatic and ammunitionCurrent; a weapon of another
    /// type would end the test here.
    /// </summary>
    private static Weapon Gun(PlayerFixture f) => (Weapon)f.Weapon;

    /// <summary>Runs whole frames until at least <paramref name="gameSeconds"/> of game time passed since <paramref name="since"/>.</summary>
    private static void RunGameTime(PlayerFixture f, float since, float gameSeconds)
    {
        while (Time.time - since < gameSeconds) f.Host.Step();
    }

    /// <summary>
    /// The interval is 60 / rate: 1 s at 60 rounds a minute, 0.1 s at 600. The gaps lie on either
    /// side of it. RunGameTime overshoots by up to one step, so a refused case needs at least that
    /// much room below the interval.
    /// </summary>
    public static TheoryData<int, float, float, bool> RateCases => new()
    {
        // rounds per minute, time scale, game seconds after the first shot, the second shot fires
        { 60, 1f, 0.9f, false },
        { 60, 1f, 1.1f, true },
        { 60, 0.5f, 0.9f, false },    // slow motion stretches the interval in real time, not in game time
        { 60, 0.5f, 1.1f, true },
        { 600, 1f, 0.05f, false },
        { 600, 1f, 0.11f, true },
    };

    /// <summary>
    /// Fires twice with a measured gap and reads from the ammunition count whether the second call
    /// went through.
    /// </summary>
    [Theory]
    [MemberData(nameof(RateCases))]
    public void A_semi_automatic_gun_fires_once_per_sixty_over_its_rate_of_game_time(int rate, float scale, float gap, bool fires)
    {
        using var f = new PlayerFixture();
        var gun = Gun(f);
        gun.boltAction = false;   // a bolt cycle would hold the second shot back on its own
        gun.roundsPerMinutes = rate;
        // Set before the first shot, so the whole interval runs at this scale.
        Time.timeScale = scale;
        f.Player.Player_Fire();
        // The first shot must have gone off, or the gap below would not be measured from a shot.
        Assert.Equal(gun.GetAmmunitionTotal() - 1, gun.GetAmmunitionCurrent());
        // No frame has run since the shot, so this is the shot's own time.
        float shot = Time.time;
        RunGameTime(f, shot, gap);
        f.Player.Player_Fire();
        // Counted from a full magazine: one round gone when the second call was refused, two when
        // it fired.
        Assert.Equal(gun.GetAmmunitionTotal() - (fires ? 2 : 1), gun.GetAmmunitionCurrent());
        // The game's fire entry touches neither the burst count nor the held-button flag.
        Assert.Equal(0, f.Character.GetShotsFired());
        Assert.False(f.Character.IsHoldingButtonFire());
    }

    /// <summary>
    /// The first shot is held to the rate as well, measured from time zero. The same moment is
    /// tried with an interval just too long and then with one short enough, with no step between.
    /// </summary>
    [Fact]
    public void The_first_shot_needs_sixty_over_the_rate_of_game_time_since_the_clock_began()
    {
        using var f = new PlayerFixture();
        var gun = Gun(f);
        float now = Time.time;
        // Truncating lowers the rate and so lengthens the interval, which keeps the case on the
        // refused side. With now = 2, 60 / 3 gives 20 rounds a minute, a 3 s interval against 2 s
        // run.
        gun.roundsPerMinutes = (int)(60f / (now + 1f)) ;   // an interval longer than the game has run
        f.Player.Player_Fire();
        Assert.True(gun.IsFull());
        // Adding one after truncating puts the rate above 60 / (now - 0.5), so the interval is
        // shorter than the time run. With now = 2, 60 / 1.5 + 1 gives 41, about 1.46 s. This needs
        // a clock already past 0.5 s.
        gun.roundsPerMinutes = (int)(60f / (now - 0.5f)) + 1;
        f.Player.Player_Fire();
        Assert.False(gun.IsFull());
    }

    /// <summary>
    /// Two rules of Player_Fire: an empty gun answers each call, even one frame after the last, and
    /// a gun set to automatic does not fire through it.
    /// </summary>
    [Fact]
    public void An_empty_gun_clicks_at_any_rate_and_an_automatic_one_fires_nothing_from_the_game_entry()
    {
        using var f = new PlayerFixture();
        var gun = Gun(f);
        // Otherwise the gun could be refilled between the three clicks.
        gun.automaticReloadOnEmpty = false;
        gun.ammunitionCurrent = 0;
        var animator = f.Character.characterAnimator!;
        int overlay = animator.GetLayerIndex(AnimatorNames.OverlayLayer);
        for (int i = 0; i < 3; i++)
        {
            f.Player.Player_Fire();
            // An empty click stamps the shot time too. It is compared before the step, while the
            // clock still shows the time of the call.
            Assert.Equal(Time.time, f.Character.lastShotTime);
            f.Host.Step();
            // One step after the call the layer may still be blending, so the state counts as
            // current or as next.
            Assert.True(animator.GetCurrentAnimatorStateInfo(overlay).IsName(AnimatorNames.FireEmptyState)
                || animator.GetNextAnimatorStateInfo(overlay).IsName(AnimatorNames.FireEmptyState));
        }

        // The magazine must be full again, so that IsFull below can show that no round left it.
        gun.FillAmmunition(0);
        gun.automatic = true;
        // Far in the past, so the rate of fire cannot be what refuses the shot.
        f.Character.lastShotTime = -100f;
        f.Player.Player_Fire();
        Assert.True(gun.IsFull());
        Assert.Equal(0, f.Character.GetShotsFired());
    }

    /// <summary>
    /// Follows one shot with rounds left, where the bolt cycles, and one that empties the gun,
    /// where the bolt stays still and the slide is held back.
    /// </summary>
    [Fact]
    public void A_shot_plays_the_fire_state_on_arms_and_gun_and_a_bolt_gun_cycles_its_bolt_unless_it_emptied()
    {
        using var f = new PlayerFixture();   // gun 0 is a bolt action
        var gun = Gun(f);
        // Keeps the emptying shot further down from starting a refill.
        gun.automaticReloadOnEmpty = false;
        f.Player.Player_Fire();
        f.Host.Step();
        var animator = f.Character.characterAnimator!;
        Assert.True(animator.GetBool(AHashes.Bolt));
        Assert.True(f.Character.bolting);
        // The gun's animator can already have passed from the fire state to the bolt state, so
        // either is accepted.
        Assert.True(gun.GetAnimator()!.GetCurrentAnimatorStateInfo(0).IsName(AnimatorNames.FireState)
            || gun.GetAnimator()!.GetCurrentAnimatorStateInfo(0).IsName(AnimatorNames.GunBoltState));
        f.Run(1.5f);   // the bolt clip's end event lets go
        Assert.False(f.Character.bolting);

        // With one round left the next shot empties the gun, and there is nothing to chamber.
        gun.ammunitionCurrent = 1;
        f.Character.lastShotTime = -100f;
        f.Player.Player_Fire();
        Assert.False(f.Character.bolting);
        Assert.True(gun.GetAnimator()!.GetBool(AnimatorNames.SlideBack));
    }

    /// <summary>
    /// At 0.5 the half second of game time takes a full second of real time, so a wait counted on
    /// the real clock would fail that case.
    /// </summary>
    public static TheoryData<float> Scales => new() { 1f, 0.5f };

    /// <summary>
    /// Fires the last round while aiming, then looks just before and just after the half second.
    /// The scope must close at once, and the refill must come without the character entering a
    /// reload.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scales))]
    public void The_emptying_shot_leaves_the_scope_waits_half_a_second_of_game_time_and_refills_the_gun_in_hand(float scale)
    {
        using var f = new PlayerFixture();
        var gun = Gun(f);
        var ui = f.Ui;
        // The saved choice has moved on to another gun while gun 0 is still in hand: the refill is gun 0's.
        f.Player.guns[0].bullet = 2;
        // Differs from gun 0's 2, so the count after the refill tells which entry was read.
        f.Player.guns[3].bullet = 4;
        Prefs.SetInt(Config.gunSelect, 3);
        // Start inside the scope, so the false values after the shot are the shot's doing.
        ui.canfire = ui.onZoom = true;
        f.Character.holdingButtonAim = true;
        gun.ammunitionCurrent = 1;
        Time.timeScale = scale;

        f.Player.Player_Fire();
        float shot = Time.time;
        Assert.Equal(0, gun.GetAmmunitionCurrent());
        Assert.False(ui.can_Zoom);
        Assert.False(ui.onZoom);
        Assert.False(ui.canfire);
        Assert.False(f.Character.holdingButtonAim);

        // 0.45 and 0.52 bracket the half second. Both are measured from the shot, so the overshoot
        // of the first wait does not add to the second.
        RunGameTime(f, shot, 0.45f);
        Assert.Equal(0, gun.GetAmmunitionCurrent());
        Assert.False(ui.can_Zoom);
        Assert.False(f.Character.IsReloading());   // the wait is not a reload

        RunGameTime(f, shot, 0.52f);
        // Gun 0's bullet value, not the 4 of the saved choice.
        Assert.Equal(2, gun.GetAmmunitionCurrent());
        Assert.True(ui.can_Zoom);
        Assert.False(f.Character.IsReloading());
        Assert.True(f.Character.characterAnimator!.enabled);
    }

    /// <summary>
    /// Starts a round-by-round reload with the key and checks the animator's flag in each frame
    /// until the magazine is full, then the order in which flag and reload state end.
    /// </summary>
    [Fact]
    public void A_cycled_reload_stops_on_both_animators_in_the_frame_the_magazine_is_full()
    {
        using var f = new PlayerFixture();   // gun 0 loads round by round
        var gun = Gun(f);
        gun.ammunitionCurrent = 1;
        f.Character.lastShotTime = -100f;
        var animator = f.Character.characterAnimator!;
        InputFeedTap(f);
        Assert.True(f.Character.IsReloading());
        Assert.True(animator.GetBool(AHashes.Reloading));
        // The cap turns a reload that never fills the gun into a failed assertion below instead of
        // an endless loop.
        for (int i = 0; i < 2000 && !gun.IsFull(); i++)
        {
            f.Host.Step();
            if (!gun.IsFull()) Assert.True(animator.GetBool(AnimatorNames.Reloading));
        }
        Assert.True(gun.IsFull());
        // The last round goes in after the character has looked at the magazine in that step, so
        // the flag is still up for this one frame.
        Assert.True(animator.GetBool(AnimatorNames.Reloading));
        f.Host.Step();   // the character's next step sees the full magazine
        Assert.False(animator.GetBool(AnimatorNames.Reloading));
        Assert.False(gun.GetAnimator()!.GetBool(AnimatorNames.Reloading));
        // The animator flag has dropped, but the character stays in the reload until the closing
        // clip has played out.
        f.Run(3f);
        Assert.False(f.Character.IsReloading());   // the close clip's end event
    }

    private static void InputFeedTap(PlayerFixture f) => f.Tap(Engine.Input.Key.R);
}

/// <summary>
/// Firing by pointer over the zoomed scope, where the release and not the press lets the shot go.
/// </summary>
public sealed class CharacterTouchFireTests
{
    [Fact]
    public void A_release_over_the_zoomed_scope_fires_once_with_the_fire_state_the_flash_and_the_sound()
    {
        using var f = new PlayerFixture();
        var gun = (Weapon)f.Weapon;
        f.Ui.canfire = f.Ui.onZoom = true;
        var muzzle = (Muzzle)gun.muzzleBehaviour!;
        Engine.Input.InputFeed.SetButton(Engine.Input.MouseButton.Left, true);
        // Press and release get a step each, so the input is seen in both states.
        f.Host.Step();
        Assert.True(gun.IsFull());   // the press alone does not fire
        Engine.Input.InputFeed.SetButton(Engine.Input.MouseButton.Left, false);
        f.Host.Step();
        Assert.Equal(gun.GetAmmunitionTotal() - 1, gun.GetAmmunitionCurrent());
        Assert.True(muzzle.particles!.particleCount > 0);
        var overlay = f.Character.characterAnimator!.GetLayerIndex(AnimatorNames.OverlayLayer);
        var info = f.Character.characterAnimator.GetCurrentAnimatorStateInfo(overlay);
        var next = f.Character.characterAnimator.GetNextAnimatorStateInfo(overlay);
        Assert.True(info.IsName(AnimatorNames.FireState) || next.IsName(AnimatorNames.FireState));
        f.Host.Step();
        // The shot's sound plays on an object of its own, found by the prefix and the clip's name,
        // and it must still be playing.
        Assert.Contains(GameObject.FindObjectsOfType<Engine.Audio.AudioSource>(),
            s => s.gameObject.name == AudioManagerService.one_shot_object_prefix_text + muzzle.audioClipFire!.name && s.isPlaying);
        // Half a second with the button up shows that one release costs one round.
        f.Run(0.5f);
        Assert.Equal(gun.GetAmmunitionTotal() - 1, gun.GetAmmunitionCurrent());
    }
}
