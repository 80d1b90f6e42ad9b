using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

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

public abstract class ScopeBehaviour : Behaviour
{
    public abstract float GetMultiplierMouseSensitivity();
    public abstract float GetMultiplierSpread();
    public abstract Vector3 GetOffsetAimingLocation();
    public abstract Vector3 GetOffsetAimingRotation();
    public abstract float GetFieldOfViewMultiplierAim();
    public abstract float GetFieldOfViewMultiplierAimWeapon();
    public abstract Sprite? GetSprite();
    public abstract float GetSwayMultiplier();
    public abstract void OnAim();
    public abstract void OnAimStop();
}

public abstract class MuzzleBehaviour : Behaviour
{
    public abstract Transform? GetSocket();
    public abstract Sprite? GetSprite();
    public abstract AudioClip? GetAudioClipFire();
    public abstract ParticleSystem? GetParticlesFire();
    public abstract int GetParticlesFireCount();
    public abstract Light? GetFlashLight();
    public abstract float GetFlashLightDuration();
    public abstract void Effect();
}

public abstract class MagazineBehaviour : Behaviour
{
    public abstract int GetAmmunitionTotal();
    public abstract Sprite? GetSprite();
}

public abstract class LaserBehaviour : Behaviour
{
    public abstract Sprite? GetSprite();
    public abstract bool GetTurnOffWhileRunning();
    public abstract bool GetTurnOffWhileAiming();
    public abstract void Toggle();
    public abstract void Reapply();
    public abstract void Hide();
}

public abstract class GripBehaviour : Behaviour
{
    public abstract Sprite? GetSprite();
}
