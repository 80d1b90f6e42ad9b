using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

/// <summary>
/// Where one hand is during a clip. <see cref="OnGun"/> (0..1) is how firmly it holds its grip
/// point on the gun, and is also what the clip writes to the hand's arm-solver alpha; off the gun
/// the hand follows a path on the gun (<see cref="GunPath"/>), blended toward a pouch low on the
/// body by <see cref="PouchWeight"/>, or a free path in the arms' space (<see cref="ArmsPath"/>).
/// </summary>
internal sealed class HandPlan
{
    public AnimationCurve OnGun = Curves.Eased((0f, 1f));
    public Func<float, Vector3>? GunPath;
    public AnimationCurve? PouchWeight;
    public Vec3Track? ArmsPath;

    public static HandPlan Holding() => new();

    /// <summary>The hand's target in the arms' space at <paramref name="t"/>.</summary>
    public Vector3 Target(float t, HolderTrack holder, Vector3 grip)
    {
        var onGun = holder.GunToArms(t, grip);
        float a = Mathx.Clamp01(OnGun.Evaluate(t));
        if (a >= 1f) return onGun;
        var free = ArmsPath?.Evaluate(t) ?? (GunPath is null ? onGun : holder.GunToArms(t, GunPath(t)));
        if (PouchWeight is not null) free = Vector3.Lerp(free, WeaponMotion.Pouch, Mathx.Clamp01(PouchWeight.Evaluate(t)));
        return Vector3.Lerp(free, onGun, a);
    }
}
