/*
 * Checks the assembled player: its inventory, its two cameras and the animator controllers of its
 * arms. PlayerRig.Build supplies the player, either directly or through a registered template that
 * is then instantiated, and PlayerRig.ArmsController supplies the controller for a gun number.
 * That number is the common key, indexing the catalogue, the player's guns, the inventory and the
 * shipped figures alike.
 */
using Orvane.Brasskit;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Weapons;

public sealed class PlayerRigTests : IDisposable
{
    private readonly EngineHost _host = new();

    /// <summary>
    /// Console logging is switched off through a static setting before each case runs.
    /// </summary>
    public PlayerRigTests() => Scopefall.Engine.Log.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_gun_sits_in_the_inventory_at_its_gun_number_with_its_own_arms_controller()
    {
        var template = Resources.RegisterTemplate("test/player", () => PlayerRig.Build(1.6f));
        var player = EngineObject.Instantiate(template).GetComponent<PlayerControl>()!;
        var inventory = (Inventory)player.character!.GetInventory()!;
        Assert.Equal(GunCatalog.Count, player.guns.Length);
        Assert.Equal(GunCatalog.Count, inventory.weapons!.Length);
        for (int i = 0; i < GunCatalog.Count; i++)
        {
            // Both arrays must hold the same object at the same index, since a gun number is used
            // to look into either.
            Assert.Same(player.guns[i].weapon, inventory.weapons[i]);
            // Assert.Same needs ArmsController to return one shared instance per gun, not a fresh
            // copy on each call.
            Assert.Same(PlayerRig.ArmsController(i), inventory.weapons[i].GetAnimatorController());
            // A gun starts with a full magazine, as given by the shipped figures.
            Assert.Equal(GunFiguresLibrary.Shipped.Guns[i].Magazine, player.guns[i].bullet);
        }
    }

    [Fact]
    public void The_weapon_camera_alone_draws_the_arms_and_guns_over_the_world()
    {
        var root = PlayerRig.Build(1.6f);
        var character = root.GetComponent<Character>()!;
        var world = character.GetCameraWorld()!;
        var weapon = character.GetCameraDepth()!;
        // Clearing only depth keeps the world picture, and the higher camera depth below makes the
        // weapon camera draw after it.
        Assert.Equal(CameraClear.DepthOnly, weapon.clearFlags);
        Assert.True(weapon.depth > world.depth);
        foreach (var r in character.characterAnimator!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // A layer number selects one bit of the mask, so layer 3 tests the value 8. The bit
            // must be set for the weapon camera and clear for the world camera, or the part would
            // be missing or drawn twice.
            Assert.True((weapon.cullingMask & (1 << r.gameObject.layer)) != 0, r.gameObject.name);
            Assert.True((world.cullingMask & (1 << r.gameObject.layer)) == 0, r.gameObject.name);
        }
    }

    /// <summary>
    /// A state with two behaviours takes two rows, as the bolt state does, because each row checks
    /// for one type.
    /// </summary>
    public static TheoryData<string, string, Type> Behaviours => new()
    {
        { AnimatorNames.ActionsLayer, AnimatorNames.BoltState, typeof(BoltBehaviour) },
        { AnimatorNames.ActionsLayer, AnimatorNames.BoltState, typeof(PlaySoundCharacterBehaviour) },
        { AnimatorNames.OverlayLayer, AnimatorNames.FireState, typeof(PlaySoundCharacterBehaviour) },
        { AnimatorNames.OverlayLayer, AnimatorNames.FireEmptyState, typeof(PlaySoundCharacterBehaviour) },
        { AnimatorNames.ActionsLayer, AnimatorNames.ReloadEmptyState, typeof(PlaySoundCharacterBehaviour) },
        { AnimatorNames.ActionsLayer, AnimatorNames.ReloadWithAmmoState, typeof(PlaySoundCharacterBehaviour) },
        { AnimatorNames.ActionsLayer, AnimatorNames.InspectState, typeof(PlaySoundBehaviour) },
        { AnimatorNames.MeleeGrenadeLayer2, AnimatorNames.MeleeState, typeof(PlaySoundCharacterBehaviour) },
        { AnimatorNames.MeleeGrenadeLayer2, AnimatorNames.GrenadeThrowState, typeof(PlaySoundCharacterBehaviour) },
    };

    [Theory]
    [MemberData(nameof(Behaviours))]
    public void The_arms_controllers_carry_their_state_behaviours(string layer, string state, Type behaviour)
    {
        for (int i = 0; i < GunCatalog.Count; i++)
        {
            // A missing layer or state comes back as null and fails on the line after its lookup.
            // States are found by name hash, layers by name.
            var c = PlayerRig.ArmsController(i);
            var l = c.layers.Find(x => x.name == layer)!;
            var s = l.stateMachine.FindState(AnimatorHash.Of(state))!;
            // The exact type must match, so a subclass would not count. Other behaviours on the
            // state are allowed.
            Assert.Contains(s.behaviours, b => b.GetType() == behaviour);
        }
    }
}
