using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>On the arms' bolt state: the held gun cycles its own bolt.</summary>
public sealed class BoltBehaviour : StateMachineBehaviour
{
    private CharacterBehaviour? playerCharacter;
    private InventoryBehaviour? playerInventoryBehaviour;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!playerCharacter.IsAlive()) playerCharacter = ServiceLocator.Current?.Get<IGameModeService>().GetPlayerCharacter();
        if (!playerInventoryBehaviour.IsAlive()) playerInventoryBehaviour = playerCharacter?.GetInventory();
        var weapon = playerInventoryBehaviour?.GetEquipped();
        if (weapon is null) return;
        weapon.gameObject.GetComponent<Animator>()?.Play(AnimatorNames.GunBoltState);
    }
}
