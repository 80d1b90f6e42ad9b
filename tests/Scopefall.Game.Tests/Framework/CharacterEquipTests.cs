/*
 * Tests how a saved gun comes to hand and how one gun is changed for another. EquipGun sets
 * holstering and holstered, the old gun is put away, and only after that does the inventory change
 * and the new gun come out. A request made during a reload or another switch waits its turn.
 * PlayerFixture starts the player with a given saved index, and its Settle runs the host for long
 * enough to finish one switch.
 */
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using EngineLog = Scopefall.Engine.Log;

namespace Scopefall.Game.Tests.Framework;

public sealed class CharacterEquipTests
{
    /// <summary>
    /// The first, a middle and the last index: the table runs from 0 to 14.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(14)]
    public void The_level_starts_with_the_saved_gun_in_hand_and_its_controller_on_the_arms(int saved)
    {
        using var f = new PlayerFixture(saved);
        Assert.Equal(saved, f.Inventory.GetEquippedIndex());
        Assert.False(f.Character.holstered);
        Assert.False(f.Character.holstering);
        Assert.Same(f.Weapon.GetAnimatorController(), f.Character.characterAnimator!.runtimeController);
        Assert.Same(f.Player.guns[saved].weapon, f.Weapon);
        Assert.Equal(1, f.Player.guns.Count(g => g.weapon!.gameObject.activeSelf));
        // The game's side followed the equip: the gun fires from the saved scope's camera.
        Assert.Same(f.Player.camZoom!.transform, ((Weapon)f.Weapon).playerCamera);
    }
}

/// <summary>Switching guns through the holster clips, and what the game hears of it.</summary>
public sealed class CharacterSwitchTests
{
    /// <summary>Records which gun the inventory held when the game hid or showed the zoom button.</summary>
    private sealed class ZoomButtonProbe : Behaviour
    {
        /// <summary>
        /// Null while the probe is being added. On an active button OnEnable runs at that moment,
        /// and -9 is recorded in place of an index.
        /// </summary>
        public InventoryBehaviour? inventory;
        public readonly List<(bool shown, int equippedThen)> changes = new();
        protected override void OnEnable() => changes.Add((true, inventory?.GetEquippedIndex() ?? -9));
        protected override void OnDisable() => changes.Add((false, inventory?.GetEquippedIndex() ?? -9));
    }

    private static ZoomButtonProbe Probe(PlayerFixture f)
    {
        // Makes a button if the fixture's UI has none and stores it there, so that the game
        // switches the very object the probe sits on.
        var button = f.Ui.btn_ZoomScope ??= new GameObject("Zoom Button");
        var probe = button.AddComponent<ZoomButtonProbe>();
        probe.inventory = f.Inventory;
        // The button starts out shown, so that hiding it is a change the probe can see. The list
        // is cleared afterwards because adding and showing the probe leave entries of their own.
        button.SetActive(true);
        probe.changes.Clear();
        return probe;
    }

    [Fact]
    public void A_switch_holsters_waits_for_the_clip_and_tells_the_game_before_the_inventory_changes()
    {
        using var f = new PlayerFixture();
        var probe = Probe(f);
        // This gun makes the game hide the zoom button, which gives the probe something to record.
        f.Character.EquipGun(PlayerControl.NoZoomGun);
        Assert.True(f.Character.holstering);
        Assert.True(f.Character.holstered);
        f.Host.Step();
        Assert.Equal(0, f.Inventory.GetEquippedIndex());   // still putting the first one away
        f.Settle();
        Assert.Equal(PlayerControl.NoZoomGun, f.Inventory.GetEquippedIndex());
        Assert.False(f.Character.holstered);
        Assert.Equal(new[] { (false, 0) }, probe.changes);   // hidden while gun 0 was still in the inventory's hand
        Assert.Same(f.Weapon.GetAnimatorController(), f.Character.characterAnimator!.runtimeController);
    }

    [Fact]
    public void The_same_gun_again_still_runs_the_holster_cycle_and_the_game_update()
    {
        using var f = new PlayerFixture(savedGun: PlayerControl.NoZoomGun);
        var probe = Probe(f);
        var weapon = f.Weapon;
        // The index is the same before and after, so the inventory cannot show that anything ran.
        // The holstered flag and the probe's entry do, since Probe had shown the button again.
        f.Character.EquipGun(PlayerControl.NoZoomGun);
        Assert.True(f.Character.holstered);
        f.Settle();
        Assert.Same(weapon, f.Weapon);
        Assert.True(weapon.gameObject.activeSelf);
        Assert.Equal(new[] { (false, PlayerControl.NoZoomGun) }, probe.changes);
    }

    [Fact]
    public void A_request_while_reloading_is_kept_and_honoured_once_the_reload_ends()
    {
        using var f = new PlayerFixture();
        // Set by hand with no reload clip behind it, so the reload lasts until the test calls
        // AnimationEndedReload.
        f.Character.reloading = true;
        f.Character.EquipGun(4);
        f.Character.EquipGun(5);   // the latest request wins
        f.Run(1f);
        Assert.Equal(0, f.Inventory.GetEquippedIndex());
        Assert.False(f.Character.holstered);
        f.Character.AnimationEndedReload();
        f.Host.Step();
        Assert.True(f.Character.holstered);
        f.Settle();
        Assert.Equal(5, f.Inventory.GetEquippedIndex());
    }

    [Fact]
    public void A_request_mid_switch_is_kept_and_follows_the_switch()
    {
        using var f = new PlayerFixture();
        f.Character.EquipGun(2);
        f.Host.Step();
        f.Character.EquipGun(6);
        // The first Settle finishes the switch to gun 2, the second the waiting one to gun 6.
        f.Settle();
        f.Settle();
        Assert.Equal(6, f.Inventory.GetEquippedIndex());
    }

    [Fact]
    public void A_holster_clip_that_never_ends_gives_way_after_its_length_and_the_switch_completes()
    {
        using var f = new PlayerFixture();
        f.Character.characterAnimator!.enabled = false;   // paused while zoomed: no clip, no end event
        f.Character.EquipGun(3);
        // Shorter than the holster clip, so the first gun is still there. The 3 s that follow take
        // the wait past the clip's length.
        f.Run(0.3f);
        Assert.Equal(0, f.Inventory.GetEquippedIndex());
        f.Run(3f);
        Assert.Equal(3, f.Inventory.GetEquippedIndex());
        Assert.False(f.Character.holstering);
        Assert.False(f.Character.holstered);
    }

    [Fact]
    public void The_next_gun_key_steps_through_the_inventory_and_wraps()
    {
        // 14 is the last index, so one step further has to land on 0.
        using var f = new PlayerFixture(savedGun: 14);
        f.Tap(Engine.Input.Key.N);
        f.Settle();
        Assert.Equal(0, f.Inventory.GetEquippedIndex());
    }

    [Fact]
    public void A_press_of_holster_while_holstered_brings_the_gun_out_and_does_not_put_it_straight_back()
    {
        using var f = new PlayerFixture();
        f.Tap(Engine.Input.Key.H);
        Assert.True(f.Character.holstered);
        // The flag is read right after each tap and again once things have settled, so a press
        // that acted twice would show up in the second reading.
        f.Settle();
        Assert.True(f.Character.holstered);
        f.Tap(Engine.Input.Key.H);
        Assert.False(f.Character.holstered);
        f.Settle();
        Assert.False(f.Character.holstered);
        Assert.False(f.Character.holstering);
    }

    /// <summary>
    /// The first index past the table, one far past it and one below zero.
    /// </summary>
    public static TheoryData<int> BadSaves => new() { 15, 99, -1 };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_saved_gun_past_the_table_keeps_the_start_gun_and_logs_no_line_per_frame(int saved)
    {
        using var log = EngineLog.Capture();
        using var f = new PlayerFixture(saved);
        Assert.Equal(0, f.Inventory.GetEquippedIndex());
        Assert.False(f.Character.holstered);
        // Taken once the fixture is up, so a line about the bad save at start-up is allowed. From
        // here three seconds of frames and a call to fire must add nothing.
        int lines = log.Entries.Count;
        f.Run(2f);
        f.Player.Player_Fire();
        f.Run(1f);
        Assert.Equal(lines, log.Entries.Count);
    }
}
