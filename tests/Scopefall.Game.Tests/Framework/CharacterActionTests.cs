/*
 * Puts the character that PlayerFixture builds through throwing, aiming, running, melee and
 * inspecting. A test either calls the character or its event relay directly, or feeds keys and
 * buttons and lets the host run, and then reads the character's state. A throw, a melee or an
 * inspection ends on an event of its clip, so those tests must run for longer than the clip before
 * they expect the flag to drop.
 */
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Input;

namespace Scopefall.Game.Tests.Framework;

/// <summary>The actions besides firing and switching, and the integer switches of the arms' events, on the real player.</summary>
public sealed class CharacterActionTests
{
    /// <summary>
    /// The rows with 7 and -1 show that the switch tests for zero, not for 1 or for a positive
    /// number.
    /// </summary>
    public static TheoryData<int, bool> Switches => new() { { 0, false }, { 1, true }, { 7, true }, { -1, true } };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_magazine_event_hides_on_zero_and_shows_on_anything_else(int argument, bool shown)
    {
        using var f = new PlayerFixture();
        var relay = f.Character.characterAnimator!.GetComponent<CharacterAnimationEventHandler>()!;
        var magazine = f.Character.equippedWeaponMagazine!.gameObject;
        // Starts from the opposite state, so that a relay that did nothing would fail.
        magazine.SetActive(!shown);
        relay.OnSetActiveMagazine(argument);
        Assert.Equal(shown, magazine.activeSelf);
        relay.OnSetActiveKnife(argument);   // the player carries no knife: nothing happens
    }

    [Theory]
    [InlineData(false, 10, 9)]
    [InlineData(true, 10, 10)]
    public void A_throw_uses_a_grenade_unless_they_are_unlimited(bool unlimited, int before, int after)
    {
        using var f = new PlayerFixture();
        f.Character.grenadesUnlimited = unlimited;
        // The template gives its object a known name, which is how the test finds out below that
        // something was thrown.
        f.Character.grenadePrefab = Resources.RegisterTemplate("test/grenade", () => new GameObject("Grenade"));
        Assert.Equal(before, f.Character.GetGrenadesCurrent());
        f.Character.Grenade();
        Assert.Equal(after, f.Character.GetGrenadesCurrent());
        Assert.NotNull(GameObject.Find("Grenade"));
    }

    [Fact]
    public void With_no_grenade_left_the_throw_is_refused_unless_they_are_unlimited()
    {
        using var f = new PlayerFixture();
        f.Character.grenadeCount = 0;
        f.Tap(Key.G);
        Assert.False(f.Character.IsThrowingGrenade());
        // The count is still 0 here, so it is this flag alone that lets the second press through.
        f.Character.grenadesUnlimited = true;
        f.Tap(Key.G);
        Assert.True(f.Character.IsThrowingGrenade());
        f.Run(3f);   // the throw clip's end event
        Assert.False(f.Character.IsThrowingGrenade());
    }

    [Fact]
    public void Aim_latches_on_a_press_and_toggles_when_set_so_and_run_follows_the_button_while_held()
    {
        using var f = new PlayerFixture();
        f.Tap(MouseButton.Right);
        Assert.True(f.Character.holdingButtonAim);   // letting go does not end aiming
        // From here on a press flips the flag: it was true, the next tap makes it false and the
        // one after that true.
        f.Character.holdToAim = false;
        f.Tap(MouseButton.Right);
        Assert.False(f.Character.holdingButtonAim);
        f.Tap(MouseButton.Right);
        Assert.True(f.Character.holdingButtonAim);

        InputFeed.SetKey(Key.LeftShift, true);
        f.Host.Step();
        Assert.True(f.Character.holdingButtonRun);
        InputFeed.SetKey(Key.LeftShift, false);
        f.Host.Step();
        Assert.False(f.Character.holdingButtonRun);
        Assert.False(f.Character.IsRunning());   // nothing makes the character run
    }

    [Fact]
    public void Melee_and_inspect_end_on_their_clips_end_events()
    {
        using var f = new PlayerFixture();
        f.Tap(Key.V);
        Assert.True(f.Character.IsMeleeing());
        f.Run(3f);
        Assert.False(f.Character.IsMeleeing());
        // T is held down for 0.55 s instead of tapped. The inspection outlives the release of the
        // key and ends with its clip, within the 6 s that follow.
        InputFeed.SetKey(Key.T, true);
        f.Run(0.55f);
        InputFeed.SetKey(Key.T, false);
        Assert.True(f.Character.IsInspecting());
        f.Run(6f);
        Assert.False(f.Character.IsInspecting());
    }
}
