namespace Orvane.Brasskit;

/// <summary>An item's lean: curve sets read at the lean axis value, for the item and the camera, aiming or not.</summary>
public sealed class LeaningData
{
    public ACurves? itemAiming;
    public ACurves? itemStanding;
    public ACurves? cameraAiming;
    public ACurves? cameraStanding;

    public ACurves? GetCurves(MotionType motionType, bool aiming) => motionType switch
    {
        MotionType.Item => aiming ? itemAiming : itemStanding,
        MotionType.Camera => aiming ? cameraAiming : cameraStanding,
        _ => itemStanding,
    };
}
