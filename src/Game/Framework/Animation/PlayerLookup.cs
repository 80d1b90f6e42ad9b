using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>How the animator state behaviours find the player and the gun in hand: again while they have none.</summary>
internal static class PlayerLookup
{
    public static WeaponBehaviour? EquippedWeapon(ref CharacterBehaviour? character, ref InventoryBehaviour? inventory)
    {
        if (!character.IsAlive()) character = ServiceLocator.Current?.Get<IGameModeService>().GetPlayerCharacter();
        if (!inventory.IsAlive()) inventory = character?.GetInventory();
        return inventory?.GetEquipped();
    }
}
