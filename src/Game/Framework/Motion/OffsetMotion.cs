/*
 * Adds up where the camera or item should rest in the current stance. Tick reads the stance from
 * the animator, sums the feel's offset, the item's stance offset and a weighted action offset, and
 * aims the springs at the result. It stores the chosen feel state because the getters take their
 * spring settings from it.
 */
using System.Numerics;
using Orvane;
using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>Where the stance holds the camera or the item: the feel's offset plus the item's stance and action offsets.</summary>
public sealed class OffsetMotion : Motion
{
    public FeelManager? feelManager;
    public Animator? characterAnimator;
    public CharacterBehaviour? characterBehaviour;
    public InventoryBehaviour? inventoryBehaviour;
    public MotionType motionType;
    public Spring springLocation = new();
    public Spring springRotation = new();
    /// <summary>
    /// A default state has no offset, so the getters return zero until Tick has picked a stance.
    /// </summary>
    public FeelState feelState;

    public override void Tick()
    {
        if (feelManager is null || characterBehaviour is null || inventoryBehaviour is null || characterAnimator is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        var feel = feelManager.Preset?.GetFeel(motionType);
        if (feel is null) return;
        var scope = EquippedScope(inventoryBehaviour);
        var offsets = ItemData(inventoryBehaviour)?.GetItemOffsets();
        // Both the scope and the item's offsets are required in every stance, not just when
        // aiming. If either is missing, the targets and the feel state stay as they were.
        if (scope is null || offsets is null) return;

        Vector3 location, rotation;
        // The priority is the same as in Feel.GetState, which the jump and landing motions use.
        // Keep the two in step, or the motions would disagree about the stance.
        if (characterAnimator.GetBool(AHashes.Running))
        {
            location = offsets.RunningLocation;
            rotation = offsets.RunningRotation;
            feelState = feel.Running;
        }
        else if (characterAnimator.GetBool(AHashes.Aim))
        {
            // The scope shifts only the aiming pose; the other stances use the item's offsets
            // alone.
            location = offsets.AimingLocation + scope.GetOffsetAimingLocation();
            rotation = offsets.AimingRotation + scope.GetOffsetAimingRotation();
            feelState = feel.Aiming;
        }
        else if (characterAnimator.GetBool(AHashes.Crouching))
        {
            location = offsets.CrouchingLocation;
            rotation = offsets.CrouchingRotation;
            feelState = feel.Crouching;
        }
        else
        {
            location = offsets.StandingLocation;
            rotation = offsets.StandingRotation;
            feelState = feel.Standing;
        }
        if (feelState.Offset is not { } offset) return;
        // Weights the action offset: a feel offset of 0.1, a stance offset of 0.02 and an action
        // offset of 0.04 at weight 0.5 give 0.1 + 0.02 + 0.02 = 0.14.
        float a = characterAnimator.GetFloat(AHashes.AlphaActionOffset);
        Aim(springLocation, springRotation,
            offset.OffsetLocation + location + a * offsets.ActionLocation,
            offset.OffsetRotation + rotation + a * offsets.ActionRotation);
    }

    /// <summary>
    /// A change of stance swaps the spring settings along with the target, while the spring keeps
    /// its value and velocity, so the pose glides over without a jump.
    /// </summary>
    public override Vector3 GetLocation() => feelState.Offset is { } o ? springLocation.Evaluate(o.SpringSettingsLocation) : Vector3.Zero;
    public override Vector3 GetEulerAngles() => feelState.Offset is { } o ? springRotation.Evaluate(o.SpringSettingsRotation) : Vector3.Zero;
}
