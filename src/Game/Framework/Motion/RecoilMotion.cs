/*
 * Kicks the camera or item by the number of shots fired. Tick takes the equipped item's recoil
 * data for the motion type, picks the aiming or standing curves with their state multiplier, and
 * aims the springs at the scaled values. The getters advance the springs, so the kick is smoothed
 * rather than applied at once.
 */
using System.Numerics;
using Orvane;

namespace Orvane.Brasskit;

/// <summary>Recoil: the item's recoil curves read at the shots fired in the current burst.</summary>
public sealed class RecoilMotion : Motion
{
    public InventoryBehaviour? inventoryBehaviour;
    public CharacterBehaviour? characterBehaviour;
    public MotionType motionType;
    public Spring recoilSpringLocation = new();
    public Spring recoilSpringRotation = new();
    public ACurves? recoilCurves;

    public override void Tick()
    {
        if (inventoryBehaviour is null || characterBehaviour is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        // Without recoil data the last curves and targets remain, and the springs keep moving
        // towards them.
        if (ItemData(inventoryBehaviour)?.GetRecoilData(motionType) is not { } recoil) return;
        // The shot count is the curves' horizontal axis, so a key at 3 shapes the kick of the
        // third shot.
        float n = characterBehaviour.GetShotsFired();
        float m;
        if (characterBehaviour.IsAiming())
        {
            recoilCurves = recoil.AimingState;
            m = recoil.AimingStateMultiplier;
        }
        else
        {
            recoilCurves = recoil.StandingState;
            m = recoil.StandingStateMultiplier;
        }
        if (recoilCurves is null)
        {
            Aim(recoilSpringLocation, recoilSpringRotation, Vector3.Zero, Vector3.Zero);
            return;
        }
        // Two multipliers stack: a curve value of 0.5 with a state multiplier of 0.8 and a
        // location multiplier of 2 gives 0.5 × 1.6 = 0.8.
        Aim(recoilSpringLocation, recoilSpringRotation,
            AnimationCurveUtilities.EvaluateCurves(recoilCurves.LocationCurves, n) * (m * recoilCurves.LocationMultiplier),
            AnimationCurveUtilities.EvaluateCurves(recoilCurves.RotationCurves, n) * (m * recoilCurves.RotationMultiplier));
    }

    public override Vector3 GetLocation() => recoilCurves is null ? Vector3.Zero : recoilSpringLocation.Evaluate(recoilCurves.LocationSpring);
    public override Vector3 GetEulerAngles() => recoilCurves is null ? Vector3.Zero : recoilSpringRotation.Evaluate(recoilCurves.RotationSpring);
}
