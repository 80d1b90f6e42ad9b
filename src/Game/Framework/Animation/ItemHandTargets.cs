using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>
/// Points the arm solver at the grips of the item in hand: each held item has its own hand
/// targets, and the solver has one pair, so it is re-aimed whenever the equipped item changes.
/// </summary>
public sealed class ItemHandTargets : Behaviour
{
    public CharacterKinematics? kinematics;
    public InventoryBehaviour? inventoryBehaviour;
    /// <summary>Per held item, by the same index: the item and where its left and right hands go.</summary>
    public WeaponBehaviour?[] items = Array.Empty<WeaponBehaviour?>();
    public Transform?[] leftTargets = Array.Empty<Transform?>();
    public Transform?[] rightTargets = Array.Empty<Transform?>();

    private WeaponBehaviour? _aimedAt;
    private bool _aimed;

    protected override void Update()
    {
        if (kinematics is null || inventoryBehaviour is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        var equipped = inventoryBehaviour.GetEquipped();
        if (_aimed && equipped == _aimedAt) return;
        _aimed = true;
        _aimedAt = equipped;
        int i = equipped is null ? -1 : Array.IndexOf(items, equipped);
        // Empty hands, or an item without targets, leave the animated arms alone.
        kinematics.armLeftTarget = i >= 0 && i < leftTargets.Length ? leftTargets[i] : null;
        kinematics.armRightTarget = i >= 0 && i < rightTargets.Length ? rightTargets[i] : null;
    }
}
