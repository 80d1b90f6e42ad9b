using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>The one scope, muzzle, laser, grip and magazine a gun shows and uses.</summary>
public abstract class WeaponAttachmentManagerBehaviour : Behaviour
{
    public abstract ScopeBehaviour? GetEquippedScopeDefault();
    public abstract MuzzleBehaviour? GetEquippedMuzzle();
    public abstract ScopeBehaviour? GetEquippedScope();
    public abstract GripBehaviour? GetEquippedGrip();
    public abstract MagazineBehaviour? GetEquippedMagazine();
    public abstract LaserBehaviour? GetEquippedLaser();
}
