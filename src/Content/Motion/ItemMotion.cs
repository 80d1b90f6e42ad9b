using Orvane;
using Orvane.Brasskit;

namespace Scopefall.Content.Motion;

/// <summary>
/// One held item's motion data as read from content/motion/items: what its
/// <see cref="ItemAnimationData"/> is given. Any part may be absent.
/// </summary>
public sealed class ItemMotion
{
    /// <summary>Registered as this prefix followed by the file's name ("motion/items/default").</summary>
    public const string PathPrefix = "motion/items/";
    /// <summary>The record every gun without a file of its own uses.</summary>
    public const string DefaultName = "default";

    public ItemOffsets? ItemOffsets { get; init; }
    public LowerData? LowerData { get; init; }
    public LeaningData? LeaningData { get; init; }
    public RecoilData? CameraRecoilData { get; init; }
    public RecoilData? WeaponRecoilData { get; init; }

    /// <summary>The record of the gun named <paramref name="gunName"/>, else the default one, else none.</summary>
    public static ItemMotion? For(string gunName) =>
        Scopefall.Engine.Resources.TryLoad<ItemMotion>(PathPrefix + gunName, out var own) ? own
        : Scopefall.Engine.Resources.TryLoad<ItemMotion>(PathPrefix + DefaultName, out var shared) ? shared : null;

    public void ApplyTo(ItemAnimationData data)
    {
        data.itemOffsets = ItemOffsets;
        data.lowerData = LowerData;
        data.leaningData = LeaningData;
        data.cameraRecoilData = CameraRecoilData;
        data.weaponRecoilData = WeaponRecoilData;
    }
}
