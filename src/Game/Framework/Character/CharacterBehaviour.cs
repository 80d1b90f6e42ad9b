using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;

namespace Orvane.Brasskit;

/// <summary>
/// The player character as every framework component, display element and the game see it. Its
/// creation, start and frame callbacks are the engine's own (empty unless the character fills them).
/// </summary>
public abstract class CharacterBehaviour : Behaviour
{
    public abstract void AnimationEndedMelee();
    public abstract Vector2 GetInputMovement();
    public abstract bool IsReloading();
    public abstract bool IsAiming();
    public abstract bool IsMeleeing();
    public abstract AudioClip[] GetAudioClipsMelee();
    public abstract void AnimationEndedReload();
    public abstract int GetGrenadesCurrent();
    public abstract void AnimationEndedInspect();
    public abstract int GetShotsFired();
    public abstract void EjectCasing();
    public abstract void AnimationEndedHolster();
    public abstract void AnimationEndedGrenadeThrow();
    public abstract bool IsRunning();
    public abstract Vector2 GetInputLook();
    public abstract bool IsLowered();
    public abstract void FillAmmunition(int amount);
    public abstract Camera? GetCameraDepth();
    public abstract InventoryBehaviour? GetInventory();
    public abstract bool IsHoldingButtonFire();
    public abstract void AnimationEndedBolt();
    public abstract bool IsTutorialTextVisible();
    /// <summary>From an animation event: 0 is false, anything else true.</summary>
    public abstract void SetSlideBack(int back);
    public abstract void Grenade();
    public abstract bool IsInspecting();
    public abstract Camera? GetCameraWorld();
    public abstract AudioClip[] GetAudioClipsGrenadeThrow();
    public abstract void SetActiveKnife(int active);
    public abstract bool IsCursorLocked();
    public abstract void SetActiveMagazine(int active);
    public abstract bool IsHolstered();
    public abstract int GetGrenadesTotal();
    public abstract bool IsThrowingGrenade();
    public abstract bool IsCrouching();
}
