/*
 * Assembles a real Character by hand with an empty inventory, lets it settle for a second, then
 * calls its weapon methods and holds aim for three more seconds. The log is the main witness: no
 * exception may show up in it, and it may hardly grow.
 */
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using EngineLog = Scopefall.Engine.Log;

namespace Scopefall.Game.Tests.Framework;

/// <summary>A character whose inventory holds no gun at all.</summary>
public sealed class CharacterEmptyHandsTests : IDisposable
{
    private readonly EngineHost _host = new();

    public CharacterEmptyHandsTests()
    {
        EngineLog.WriteToConsole = false;
        Bootstraper.Initialize();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Nothing_in_hand_is_a_quiet_state_every_entry_refuses_without_an_exception_or_a_line_per_frame()
    {
        using var log = EngineLog.Capture();
        var root = new GameObject("Player");
        // Kept inactive while the components are added and the fields are filled, so that the
        // character wakes up with its inventory, animator and cameras already in place.
        root.SetActive(false);
        var character = root.AddComponent<Character>();
        character.inventory = GameObject.Create("Inventory", root.transform).AddComponent<Inventory>();
        character.characterAnimator = GameObject.Create("Arms", root.transform).AddComponent<Animator>();
        character.cameraWorld = GameObject.Create("Eye", root.transform).AddComponent<Camera>();
        character.cameraDepth = GameObject.Create("Weapon Eye", root.transform).AddComponent<Camera>();
        root.SetActive(true);
        _host.RunFor(1f);
        // Lines from start-up are left out of the account. The calls below and three seconds of
        // frames may add one line between them.
        int settled = log.Entries.Count;

        character.StartFire();
        character.OnFire();
        character.EndFire();
        character.EquipGun(0);
        character.FillAmmunition(3);
        character.SetSlideBack(1);
        character.EjectCasing();
        character.SetActiveMagazine(0);
        character.holdingButtonAim = true;
        _host.RunFor(3f);

        Assert.Null(character.equippedWeapon);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Exception"));
        Assert.True(log.Entries.Count - settled <= 1, string.Join("\n", log.Entries));
        // Aim is on, yet with no gun in hand the two cameras must read 80 and 55.
        Assert.Equal(80f, character.cameraWorld.fieldOfView);
        Assert.Equal(55f, character.cameraDepth.fieldOfView);
    }
}
