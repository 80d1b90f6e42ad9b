namespace Orvane.Brasskit;

/// <summary>An item's recoil: curve sets read at the number of shots in the current burst, standing and aiming.</summary>
public sealed class RecoilData
{
    public float standingStateMultiplier = 1f;
    public ACurves? standingState;
    public float aimingStateMultiplier = 1f;
    public ACurves? aimingState;

    public float StandingStateMultiplier => standingStateMultiplier;
    public ACurves? StandingState => standingState;
    public float AimingStateMultiplier => aimingStateMultiplier;
    public ACurves? AimingState => aimingState;
}
