using System.Numerics;
using Orvane;
using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>
/// One procedural offset of the camera or the held item: <see cref="Tick"/> sets its springs'
/// targets, the getters advance the springs and return where they are. Its applier sums them.
/// </summary>
public abstract class Motion : Behaviour
{
    public float alpha = 1f;
    public MotionApplier? motionApplier;

    public float Alpha => alpha;

    public abstract void Tick();

    protected override void Awake()
    {
        if (motionApplier is null) motionApplier = GetComponent<MotionApplier>();
        if (motionApplier is not null) motionApplier.Subscribe(this);
    }

    public abstract Vector3 GetLocation();
    public abstract Vector3 GetEulerAngles();

    /// <summary>Sets both springs' targets.</summary>
    protected static void Aim(Spring location, Spring rotation, Vector3 locationTarget, Vector3 rotationTarget)
    {
        location.UpdateEndValue(locationTarget);
        rotation.UpdateEndValue(rotationTarget);
    }

    /// <summary>The game time in seconds.</summary>
    protected static float Now => Time.time;

    /// <summary>The equipped item's motion data, if there is an item and it has any.</summary>
    protected static ItemAnimationDataBehaviour? ItemData(InventoryBehaviour inventory)
    {
        var equipped = inventory.GetEquipped();
        return equipped is null ? null : equipped.GetComponent<ItemAnimationDataBehaviour>();
    }

    /// <summary>The equipped item's scope, if it has an attachment manager with one.</summary>
    protected static ScopeBehaviour? EquippedScope(InventoryBehaviour inventory)
    {
        var equipped = inventory.GetEquipped();
        return equipped?.GetAttachmentManager()?.GetEquippedScope();
    }
}
