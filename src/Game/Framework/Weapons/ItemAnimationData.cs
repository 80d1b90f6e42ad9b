namespace Orvane.Brasskit;

/// <summary>A held item's motion data, set per gun model. Any of it may be absent.</summary>
public sealed class ItemAnimationData : ItemAnimationDataBehaviour
{
    public ItemOffsets? itemOffsets;
    public LowerData? lowerData;
    public LeaningData? leaningData;
    public RecoilData? cameraRecoilData;
    public RecoilData? weaponRecoilData;

    public override RecoilData? GetCameraRecoilData() => cameraRecoilData;
    public override RecoilData? GetWeaponRecoilData() => weaponRecoilData;

    /// <summary>The item's own recoil for <see cref="MotionType.Item"/>, the camera's for anything else.</summary>
    public override RecoilData? GetRecoilData(MotionType motionType) =>
        motionType == MotionType.Item ? GetWeaponRecoilData() : GetCameraRecoilData();

    public override LowerData? GetLowerData() => lowerData;
    public override LeaningData? GetLeaningData() => leaningData;
    public override ItemOffsets? GetItemOffsets() => itemOffsets;
}
