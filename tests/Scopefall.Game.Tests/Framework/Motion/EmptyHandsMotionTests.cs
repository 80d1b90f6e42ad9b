/*
 * Puts together a bare player whose inventory holds no weapon and checks that the lowering check
 * and the item motions cope with that. The single test builds the object tree by hand under an
 * inactive root, wires the references between components, then activates the root and runs one
 * second of game time. It passes when nothing is equipped or lowered, the motion pivot has not
 * moved and the captured log shows no exception.
 */
using System.Numerics;
using Orvane;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using EngineLog = Scopefall.Engine.Log;

namespace Scopefall.Game.Tests.Framework.Motion;

/// <summary>The lowering check and the item motions with nothing in hand.</summary>
public sealed class EmptyHandsMotionTests : IDisposable
{
    private readonly EngineHost _host = new();

    public EmptyHandsMotionTests()
    {
        EngineLog.WriteToConsole = false;
        Bootstraper.Initialize();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Nothing_in_hand_never_lowers_and_the_item_motions_hold_still_without_an_exception()
    {
        using var log = EngineLog.Capture();
        var root = new GameObject("Player");
        // The root stays inactive until every reference below is assigned, so that no component
        // begins running with half of its wiring.
        root.SetActive(false);
        var character = root.AddComponent<Character>();
        var inventory = GameObject.Create("Inventory", root.transform).AddComponent<Inventory>();
        character.inventory = inventory;
        var animator = GameObject.Create("Arms", root.transform).AddComponent<Animator>();
        character.characterAnimator = animator;
        character.cameraWorld = GameObject.Create("Eye", root.transform).AddComponent<Camera>();
        character.cameraDepth = GameObject.Create("Weapon Eye", root.transform).AddComponent<Camera>();
        var lower = root.AddComponent<LowerWeapon>();
        lower.characterAnimator = animator;
        lower.inventoryBehaviour = inventory;
        lower.characterBehaviour = character;
        // Lowering is requested on purpose: the False asserted at the end then comes from the
        // empty hands and not from a button nobody pressed.
        lower.loweredPressed = true;
        var pivot = GameObject.Create("Item Motion", root.transform);
        var applier = pivot.AddComponent<MotionApplier>();
        var lowered = pivot.AddComponent<LoweredMotion>();
        lowered.lowerWeapon = lower; lowered.characterBehaviour = character; lowered.inventoryBehaviour = inventory;
        var recoil = pivot.AddComponent<RecoilMotion>();
        recoil.inventoryBehaviour = inventory; recoil.characterBehaviour = character; recoil.motionType = MotionType.Item;
        var lean = pivot.AddComponent<LeaningMotion>();
        lean.inventoryBehaviour = inventory; lean.characterBehaviour = character; lean.characterAnimator = animator; lean.motionType = MotionType.Item;
        root.SetActive(true);
        _host.RunFor(1f);

        Assert.Null(inventory.GetEquipped());
        Assert.False(lower.lowered);
        // The test never fills this list itself; the three motions get into it by sharing the
        // pivot with the applier.
        Assert.Equal(3, applier.motions.Count);
        Assert.Equal(Vector3.Zero, pivot.transform.localPosition);
        // Only error entries that mention an exception fail the test, so a plain error report
        // about the missing weapon would be accepted.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Exception"));
    }
}
