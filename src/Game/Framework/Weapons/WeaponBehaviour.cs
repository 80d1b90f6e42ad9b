/*
 * Declares the calls through which a gun is driven and read, holding no state itself; Weapon
 * supplies the behaviour. Fire spends a round, while Reload only starts the animation, so a
 * separate FillAmmunition call must add the rounds.
 */
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Audio;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>A gun as the character and the display see it.</summary>
public abstract class WeaponBehaviour : Behaviour
{
    public abstract float GetRateOfFire();
    public abstract bool HasCycledReload();
    public abstract Sprite? GetSpriteBody();
    public abstract float GetFieldOfViewMultiplierAim();
    public abstract AudioClip? GetAudioClipReloadClose();
    public abstract AudioClip? GetAudioClipHolster();
    public abstract bool IsAutomatic();
    /// <summary>
    /// The multiplier scales the spread half-angle: 0.25 times 2 gives 0.5 degrees. Zero rounds do
    /// not block the shot in Weapon, so check HasAmmunition first.
    /// </summary>
    public abstract void Fire(float spreadMultiplier = 1f);
    public abstract AudioClip? GetAudioClipFireEmpty();
    /// <summary>
    /// With 5 of 30 rounds left, 10 gives 15, 40 stops at 30 and 0 gives 30.
    /// </summary>
    public abstract void FillAmmunition(int amount);
    public abstract float GetFieldOfViewMultiplierAimWeapon();
    /// <summary>
    /// Without a magazine, Weapon compares 0 with 0 and reports full.
    /// </summary>
    public abstract bool IsFull();
    public abstract bool HasAmmunition();
    public abstract int GetAmmunitionCurrent();
    public abstract AnimatorController? GetAnimatorController();
    public abstract bool IsBoltAction();
    public abstract float GetMultiplierMovementSpeed();
    public abstract bool CanReloadAimed();
    public abstract bool CanReloadWhenFull();
    public abstract void EjectCasing();
    public abstract Animator? GetAnimator();
    public abstract AudioClip? GetAudioClipReload();
    public abstract bool GetAutomaticallyReloadOnEmpty();
    public abstract void Reload();
    public abstract int GetAmmunitionTotal();
    public abstract float GetAutomaticallyReloadOnEmptyDelay();
    public abstract void SetSlideBack(int back);
    /// <summary>
    /// Weapon asks its muzzle for this, so no muzzle means null.
    /// </summary>
    public abstract AudioClip? GetAudioClipFire();
    public abstract AudioClip? GetAudioClipReloadEmpty();
    public abstract AudioClip? GetAudioClipReloadOpen();
    public abstract AudioClip? GetAudioClipBoltAction();
    public abstract AudioClip? GetAudioClipUnholster();
    public abstract WeaponAttachmentManagerBehaviour? GetAttachmentManager();
    public abstract AudioClip? GetAudioClipReloadInsert();
}
