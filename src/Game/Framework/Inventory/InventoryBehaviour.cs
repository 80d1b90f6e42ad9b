using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>The weapons the character carries, one shown at a time.</summary>
public abstract class InventoryBehaviour : Behaviour
{
    public abstract int GetLastIndex();
    public abstract int GetNextIndex();
    public abstract WeaponBehaviour? GetEquipped();
    public abstract int GetEquippedIndex();
    public abstract void Init(int equippedAtStart = 0);
    public abstract WeaponBehaviour? Equip(int index);
}
