/*
 * Makes the camera or item follow the lean axis. Tick takes the equipped item's leaning data,
 * picks the curve set for the motion type and for aiming or not, and aims the springs at the
 * scaled curve values; the getters then advance the springs with that set's settings.
 */
using System.Numerics;
using Orvane;
using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>Leaning: the held item's leaning curves read at the lean axis.</summary>
public sealed class LeaningMotion : Motion
{
    public InventoryBehaviour? inventoryBehaviour;
    public CharacterBehaviour? characterBehaviour;
    public Animator? characterAnimator;
    public MotionType motionType;
    public Spring springLocation = new();
    public Spring springRotation = new();
    public ACurves? leaningCurves;

    public override void Tick()
    {
        if (inventoryBehaviour is null || characterBehaviour is null || characterAnimator is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        // Without an item or leaning data, the previous curves and targets stay, so the springs go
        // on towards the last lean.
        if (ItemData(inventoryBehaviour)?.GetLeaningData() is not { } leaning) return;
        leaningCurves = leaning.GetCurves(motionType, characterBehaviour.IsAiming());
        if (leaningCurves is null)
        {
            Aim(springLocation, springRotation, Vector3.Zero, Vector3.Zero);
            return;
        }
        // The axis value takes the place of time on the curves. A curve reading 2 at the current
        // lean, with a multiplier of 1.5, gives a target of 3.
        float a = characterAnimator.GetFloat(AHashes.LeaningInput);
        Aim(springLocation, springRotation,
            AnimationCurveUtilities.EvaluateCurves(leaningCurves.LocationCurves, a) * leaningCurves.LocationMultiplier,
            AnimationCurveUtilities.EvaluateCurves(leaningCurves.RotationCurves, a) * leaningCurves.RotationMultiplier);
    }

    public override Vector3 GetLocation() => leaningCurves is null ? Vector3.Zero : springLocation.Evaluate(leaningCurves.LocationSpring);
    public override Vector3 GetEulerAngles() => leaningCurves is null ? Vector3.Zero : springRotation.Evaluate(leaningCurves.RotationSpring);
}
