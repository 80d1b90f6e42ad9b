/*
 * When the arms' animator enters the state that carries this behaviour, it looks up the equipped
 * weapon and plays the bolt state on that weapon's own animator, doing nothing if either is
 * missing.
 */
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>On the arms' bolt state: the held gun cycles its own bolt.</summary>
public sealed class BoltBehaviour : StateMachineBehaviour
{
    /// <summary>
    /// Both fields are passed by ref, so the lookup can keep its results here between entries.
    /// </summary>
    private CharacterBehaviour? playerCharacter;
    private InventoryBehaviour? playerInventoryBehaviour;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var weapon = PlayerLookup.EquippedWeapon(ref playerCharacter, ref playerInventoryBehaviour);
        if (weapon is null) return;
        weapon.gameObject.GetComponent<Animator>()?.Play(AnimatorNames.GunBoltState);
    }
}
