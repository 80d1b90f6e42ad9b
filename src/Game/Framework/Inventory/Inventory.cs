namespace Orvane.Brasskit;

/// <summary>
/// The weapons below this object, in hierarchy order. Equipping one shows its object and hides the
/// one before, so at most one weapon is ever active.
/// </summary>
public sealed class Inventory : InventoryBehaviour
{
    public WeaponBehaviour[]? weapons;
    public WeaponBehaviour? equipped;
    /// <summary>−1 while nothing is equipped.</summary>
    public int equippedIndex = -1;

    public override void Init(int equippedAtStart = 0)
    {
        weapons = GetComponentsInChildren<WeaponBehaviour>(includeInactive: true);
        foreach (var weapon in weapons) weapon.gameObject.SetActive(false);
        Equip(equippedAtStart);
    }

    public override WeaponBehaviour? Equip(int index)
    {
        // Out of range (a negative index included) changes nothing: the character's guard then
        // finds nothing in hand rather than an exception.
        if (weapons is null || index < 0 || index > weapons.Length - 1 || index == equippedIndex) return equipped;
        if (equipped is not null) equipped.gameObject.SetActive(false);
        equippedIndex = index;
        equipped = weapons[index];
        equipped.gameObject.SetActive(true);
        return equipped;
    }

    public override int GetLastIndex()
    {
        int last = weapons is null ? -1 : weapons.Length - 1;
        int newIndex = equippedIndex - 1;
        return newIndex < 0 ? last : newIndex;
    }

    public override int GetNextIndex()
    {
        int last = weapons is null ? -1 : weapons.Length - 1;
        int newIndex = equippedIndex + 1;
        return newIndex > last ? 0 : newIndex;
    }

    public override WeaponBehaviour? GetEquipped() => equipped;

    public override int GetEquippedIndex() => equippedIndex;
}
