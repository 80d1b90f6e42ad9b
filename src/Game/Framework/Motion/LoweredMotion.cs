/*
 * Moves the held item to its lowered pose and back. Tick fetches the equipped item's lower data
 * and aims both springs at its offsets while lowerWeapon.lowered is set, or at zero otherwise. The
 * getters advance the springs, which share the one Interpolation setting, so location and rotation
 * move with the same stiffness and damping.
 */
using System.Numerics;
using Orvane;

namespace Orvane.Brasskit;

/// <summary>Lowering: the held item's lower offsets while the weapon is lowered.</summary>
public sealed class LoweredMotion : Motion
{
    public LowerWeapon? lowerWeapon;
    public CharacterBehaviour? characterBehaviour;
    public InventoryBehaviour? inventoryBehaviour;
    public Spring loweredSpringLocation = new();
    public Spring loweredSpringRotation = new();
    /// <summary>
    /// Outlives the item it came from: with empty hands Tick leaves it in place, since the getters
    /// need its spring settings to ease the pose back.
    /// </summary>
    public LowerData? lowerData;

    public override void Tick()
    {
        if (lowerWeapon is null || characterBehaviour is null || inventoryBehaviour is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        var data = ItemData(inventoryBehaviour);
        if (data is null)
        {
            // Empty hands or an item without motion data hold nothing lowered; the last lower
            // data's spring brings the pose back.
            Aim(loweredSpringLocation, loweredSpringRotation, Vector3.Zero, Vector3.Zero);
            return;
        }
        lowerData = data.GetLowerData();
        // An item with motion data but no lower data clears the field, and the getters then log a
        // reference error and return zero without advancing the springs.
        if (lowerData is null) return;
        if (lowerWeapon.lowered) Aim(loweredSpringLocation, loweredSpringRotation, lowerData.LocationOffset, lowerData.RotationOffset);
        else Aim(loweredSpringLocation, loweredSpringRotation, Vector3.Zero, Vector3.Zero);
    }

    public override Vector3 GetLocation()
    {
        if (lowerData is null) { Log.ReferenceError(this, gameObject); return Vector3.Zero; }
        return loweredSpringLocation.Evaluate(lowerData.Interpolation);
    }

    public override Vector3 GetEulerAngles()
    {
        if (lowerData is null) { Log.ReferenceError(this, gameObject); return Vector3.Zero; }
        return loweredSpringRotation.Evaluate(lowerData.Interpolation);
    }
}
