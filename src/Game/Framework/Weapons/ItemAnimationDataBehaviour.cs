using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>What the procedural motions read off a held item: its poses, lowering, leaning and recoil.</summary>
public abstract class ItemAnimationDataBehaviour : Behaviour
{
    public abstract RecoilData? GetCameraRecoilData();
    public abstract RecoilData? GetWeaponRecoilData();
    public abstract RecoilData? GetRecoilData(MotionType motionType);
    public abstract LowerData? GetLowerData();
    public abstract LeaningData? GetLeaningData();
    public abstract ItemOffsets? GetItemOffsets();
}
