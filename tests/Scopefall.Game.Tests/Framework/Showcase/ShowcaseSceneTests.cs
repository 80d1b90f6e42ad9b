/*
 * Each test loads the whole showcase scene and acts as its player, mostly through simulated keys,
 * so input, movement, the interact probe and the stations are exercised together. Stations are
 * found by component type, and the player is set down facing them at a chosen distance instead of
 * walking there. After that the engine runs for a set time or until a condition holds, and the
 * state of the world is checked.
 */
using System.Numerics;
using Orvane.Brasskit;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Framework.Showcase;

/// <summary>The showcase scene as a player meets it: walking with the keys, using the stations with the interact key, the portal.</summary>
public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly ShowcaseFixture _f = new(scene: true);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so it follows the game manager's current player.
    /// </summary>
    private static PlayerControl Player => GameManager.instance.playerControl!;

    private void Hold(Key key, float seconds)
    {
        InputFeed.SetKey(key, true);
        _f.Run(seconds);
        InputFeed.SetKey(key, false);
        // Two more frames let the game see the release before the caller checks anything or
        // presses another key.
        _f.Step(2);
    }

    private void StandBefore(Transform target, float distance) => _f.StandBefore(Player, target, distance);

    [Fact]
    public void The_player_walks_forward_and_sideways_with_the_keys()
    {
        _f.Run(1f);
        var start = Player.transform.position;
        Hold(Key.W, 1f);
        var walked = Player.transform.position - start;
        // Forward is towards positive Z, and the A key below moves towards negative X.
        Assert.True(walked.Z > 1f, walked.ToString());
        Hold(Key.A, 0.6f);
        Assert.True(Player.transform.position.X < start.X - 0.5f, Player.transform.position.ToString());
    }

    [Fact]
    public void The_interact_key_on_the_detonator_sets_off_the_chain_but_not_the_barrel_out_of_reach()
    {
        var detonator = GameObject.FindObjectsOfType<ShowcaseDetonator>()[0];
        _f.Step();
        var barrels = detonator.barrels;
        // The last barrel in the detonator's list is the one placed out of reach of the chain; the
        // loop below relies on that order.
        var lone = barrels[^1];
        StandBefore(detonator.transform, 2f);
        var probe = Player.GetComponent<Interactor>()!;
        Assert.Same(detonator, probe.GetInteractable());
        Assert.Equal(ShowcaseDetonator.fire_text, probe.GetInteractable()!.GetInteractionText());

        // 0.05 s is three frames at 60 a second, a short tap of the key.
        Hold(Key.F, 0.05f);
        _f.Run(8f);
        Assert.Equal(0, ShowcaseFixture.Count<GasTankScript>());
        for (int i = 0; i < barrels.Length - 1; i++) Assert.False(barrels[i].IsAlive());
        Assert.True(lone.IsAlive());
        // Being alive is not enough: the flag shows that neither the detonator nor a neighbour's
        // blast has set the barrel to go off later.
        Assert.False(lone.explode);
    }

    [Fact]
    public void Looking_at_nothing_within_reach_finds_nothing_and_the_key_does_nothing()
    {
        var detonator = GameObject.FindObjectsOfType<ShowcaseDetonator>()[0];
        _f.Step();
        // The distance is tied to the probe's reach, so the detonator stays 1.5 out of range if
        // that reach is changed.
        StandBefore(detonator.transform, ShowcasePlayer.ProbeReach + 1.5f);
        var probe = Player.GetComponent<Interactor>()!;
        Assert.Null(probe.GetInteractable());
        Hold(Key.F, 0.05f);
        _f.Run(1f);
        Assert.All(detonator.barrels, b => Assert.False(b.explode));
    }

    [Fact]
    public void Walking_into_the_portal_takes_the_player_to_the_annex_behind_the_fading_screen()
    {
        var portal = GameObject.FindObjectsOfType<PortalTeleport>()[0];
        // Fetched before the load, as the same screen has to be followed into the next scene.
        var screen = portal.canvasGroup!;
        StandBefore(portal.transform, 2.5f);
        InputFeed.SetKey(Key.W, true);
        Assert.True(_f.Host.RunUntil(() => portal.loading, 3f));
        // Released as soon as loading starts, so the player does not keep walking once in the
        // annex.
        InputFeed.SetKey(Key.W, false);
        Assert.True(_f.Host.RunUntil(() => SceneManager.activeSceneName == ShowcaseScene.AnnexName, 3f));
        Assert.True(screen.IsAlive() && screen.alpha > 0.9f);
        _f.Run(1.5f);
        Assert.False(screen.IsAlive());
        // One of each: the first scene's player and portal are gone, and the annex has its own.
        Assert.Single(GameObject.FindObjectsOfType<PlayerControl>());
        Assert.Single(GameObject.FindObjectsOfType<PortalTeleport>());
    }

    [Fact]
    public void The_demonstration_model_drops_its_magazine_once_a_loop()
    {
        var demo = GameObject.FindObjectsOfType<CharacterDemonstration>()[0];
        // A dropped magazine lies in the scene for many frames; keeping instance ids in a set
        // counts it once.
        var drops = new HashSet<int>();
        // Two loops' worth of frames at 60 a second, the fixture's frame rate, so exactly two
        // drops are expected.
        for (int i = 0; i < (int)(ShowcaseStations.LoopLength * 2f * 60f); i++)
        {
            _f.Step();
            foreach (var t in GameObject.FindObjectsOfType<Transform>())
                if (t.gameObject.name == "Dropped Magazine") drops.Add(t.InstanceId);
        }
        Assert.Equal(2, drops.Count);
        Assert.True(demo.meshRenderer!.enabled);
    }

    [Fact]
    public void The_player_s_launcher_fires_a_rocket_that_flies_ahead_and_blows_up_on_the_range()
    {
        _f.Run(1f);
        Player.character!.EquipGun(Scopefall.Content.Weapons.GunCatalog.NoZoomGun);
        // The shot has to wait until the launcher is the equipped weapon and the change of weapons
        // is over.
        Assert.True(_f.Host.RunUntil(() => Player.character.equippedWeapon is Weapon { weaponName: "Thunder" } && !Player.character.holstering, 5f));
        // Past the launcher's 2 s between shots, counted from the start.
        _f.Run(2f);
        Player.Player_Fire();
        _f.Step();
        var rockets = GameObject.FindObjectsOfType<ProjectileScript>();
        Assert.Single(rockets);
        var rocket = rockets[0];
        _f.Run(0.2f);
        // The rocket must first be seen in flight, past Z 4, so that a blast right at the muzzle
        // cannot pass for a hit on the range.
        Assert.False(rocket.hasCollided);
        Assert.True(rocket.transform.position.Z > 4f, rocket.transform.position.ToString());
        Assert.True(_f.Host.RunUntil(() => rocket.hasCollided, 3f));
        Assert.True(rocket.transform.position.Z > 10f, rocket.transform.position.ToString());
    }
}
