using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Pooling;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Audio;

using Scopefall.Engine.UI;
using EngineLog = Scopefall.Engine.Log;

namespace Orvane.Brasskit;

/// <summary>
/// A held gun: its magazine count, its shot (bullets launched from the camera the game gives it),
/// its own animator (shot, reloads, slide held back when empty) and its casings.
/// </summary>
public sealed class Weapon : WeaponBehaviour
{
    public const string missing_scope_error_text = "the weapon has no scope; its aiming field of view stays unchanged";

    public string? weaponName;
    public float multiplierMovementSpeed = 1f;
    public bool automatic;
    public bool boltAction;
    public int shotCount = 1;
    public float spread = 0.25f;
    public float projectileImpulse = 1000f;
    public int roundsPerMinutes = 200;
    public bool cycledReload;
    public bool canReloadWhenFull = true;
    public bool automaticReloadOnEmpty;
    public float automaticReloadOnEmptyDelay = 0.25f;
    public Transform? socketEjection;
    public bool canReloadAimed = true;
    public Template? prefabCasing;
    public Template? prefabProjectile;
    public AnimatorController? controller;
    public Sprite? spriteBody;
    public AudioClip? audioClipHolster, audioClipUnholster, audioClipReload, audioClipReloadEmpty, audioClipReloadOpen,
        audioClipReloadInsert, audioClipReloadClose, audioClipFireEmpty, audioClipBoltAction;

    public Animator? animator;
    public WeaponAttachmentManagerBehaviour? attachmentManager;
    public int ammunitionCurrent;
    public ScopeBehaviour? scopeBehaviour;
    public MagazineBehaviour? magazineBehaviour;
    public MuzzleBehaviour? muzzleBehaviour;
    public LaserBehaviour? laserBehaviour;
    public GripBehaviour? gripBehaviour;
    /// <summary>Where shots leave from: the scope camera the game picked.</summary>
    public Transform? playerCamera;

    public IGameModeService? gameModeService;
    public CharacterBehaviour? characterBehaviour;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        attachmentManager = GetComponent<WeaponAttachmentManagerBehaviour>();
        gameModeService = ServiceLocator.Current?.Get<IGameModeService>();
        characterBehaviour = gameModeService?.GetPlayerCharacter();
    }

    protected override void Start()
    {
        CaptureAttachments();
        ammunitionCurrent = GetAmmunitionTotal();
        _started = true;
    }

    private bool _started;

    /// <summary>
    /// Takes the attachments the manager shows now. The manager calls this again after each new
    /// choice (a scope bought in the shop), so the sight, muzzle and magazine the gun uses are
    /// always the ones on the model; the magazine count is kept within the new magazine.
    /// </summary>
    public void CaptureAttachments()
    {
        if (attachmentManager is null) return;
        scopeBehaviour = attachmentManager.GetEquippedScope();
        magazineBehaviour = attachmentManager.GetEquippedMagazine();
        muzzleBehaviour = attachmentManager.GetEquippedMuzzle();
        laserBehaviour = attachmentManager.GetEquippedLaser();
        gripBehaviour = attachmentManager.GetEquippedGrip();
        if (_started) ammunitionCurrent = Math.Clamp(ammunitionCurrent, 0, GetAmmunitionTotal());
    }

    public override float GetRateOfFire() => roundsPerMinutes;
    public override bool HasCycledReload() => cycledReload;
    public override Sprite? GetSpriteBody() => spriteBody;
    public override bool IsAutomatic() => automatic;
    public override bool IsBoltAction() => boltAction;
    public override float GetMultiplierMovementSpeed() => multiplierMovementSpeed;
    public override bool CanReloadAimed() => canReloadAimed;
    public override bool CanReloadWhenFull() => canReloadWhenFull;
    public override AnimatorController? GetAnimatorController() => controller;
    public override Animator? GetAnimator() => animator;
    public override bool GetAutomaticallyReloadOnEmpty() => automaticReloadOnEmpty;
    public override float GetAutomaticallyReloadOnEmptyDelay() => automaticReloadOnEmptyDelay;
    public override int GetAmmunitionCurrent() => ammunitionCurrent;
    public override WeaponAttachmentManagerBehaviour? GetAttachmentManager() => attachmentManager;
    public override AudioClip? GetAudioClipHolster() => audioClipHolster;
    public override AudioClip? GetAudioClipUnholster() => audioClipUnholster;
    public override AudioClip? GetAudioClipReload() => audioClipReload;
    public override AudioClip? GetAudioClipReloadEmpty() => audioClipReloadEmpty;
    public override AudioClip? GetAudioClipReloadOpen() => audioClipReloadOpen;
    public override AudioClip? GetAudioClipReloadInsert() => audioClipReloadInsert;
    public override AudioClip? GetAudioClipReloadClose() => audioClipReloadClose;
    public override AudioClip? GetAudioClipFireEmpty() => audioClipFireEmpty;
    public override AudioClip? GetAudioClipBoltAction() => audioClipBoltAction;
    public override AudioClip? GetAudioClipFire() => muzzleBehaviour?.GetAudioClipFire();

    /// <summary>The magazine's size; 0 while the gun has none.</summary>
    public override int GetAmmunitionTotal() => magazineBehaviour?.GetAmmunitionTotal() ?? 0;

    public override bool HasAmmunition() => ammunitionCurrent > 0;

    public override bool IsFull() => ammunitionCurrent == GetAmmunitionTotal();

    public override float GetFieldOfViewMultiplierAim()
    {
        if (scopeBehaviour is not null) return scopeBehaviour.GetFieldOfViewMultiplierAim();
        EngineLog.ErrorOnce("weapon:no-scope:" + InstanceId, missing_scope_error_text, this);
        return 1f;
    }

    public override float GetFieldOfViewMultiplierAimWeapon()
    {
        if (scopeBehaviour is not null) return scopeBehaviour.GetFieldOfViewMultiplierAimWeapon();
        EngineLog.ErrorOnce("weapon:no-scope:" + InstanceId, missing_scope_error_text, this);
        return 1f;
    }

    /// <summary>0 fills the magazine; any other amount is added, kept within the magazine.</summary>
    public override void FillAmmunition(int amount) =>
        ammunitionCurrent = amount != 0 ? Math.Clamp(ammunitionCurrent + amount, 0, GetAmmunitionTotal()) : GetAmmunitionTotal();

    public override void Reload()
    {
        if (animator is null) return;
        animator.SetBool(AnimatorNames.Reloading, true);
        string state = cycledReload ? AnimatorNames.ReloadCycledState
            : HasAmmunition() ? AnimatorNames.ReloadWithAmmoState : AnimatorNames.ReloadEmptyState;
        animator.Play(state, 0, 0f);
    }

    public override void SetSlideBack(int back)
    {
        if (animator is not null) animator.SetBool(AnimatorNames.SlideBack, back != 0);
    }

    public override void EjectCasing()
    {
        if (prefabCasing is null || socketEjection is null) return;
        ObjectPool.Spawn(prefabCasing, socketEjection.position, socketEjection.rotation);
    }

    /// <summary>
    /// A turn off the view axis to a direction drawn evenly over the cone of half-angle
    /// <paramref name="halfAngleDegrees"/>, in the view's own frame, so a shot spreads the same
    /// whichever way the player faces.
    /// </summary>
    public static Quaternion SpreadRotation(float halfAngleDegrees)
    {
        if (!(halfAngleDegrees > 0f)) return Quaternion.Identity;
        // Even over the cap's area: 1 - cos of the off-axis angle is uniform, so the sine of its half
        // is sqrt(u) times the bound's (written so, it keeps its precision at small angles).
        float halfBound = MathF.Min(halfAngleDegrees, 180f) * (MathF.PI / 360f);
        float sinHalf = MathF.Sqrt(Mathx.Clamp01(Scopefall.Engine.Random.value)) * MathF.Sin(halfBound);
        float off = 2f * MathF.Asin(MathF.Min(sinHalf, 1f)) * (180f / MathF.PI);
        float around = Scopefall.Engine.Random.Range(0f, 360f);
        // Tip off the forward axis about the view's right, then turn that about the forward axis.
        return Mathx.AngleAxis(around, Mathx.Forward) * Mathx.AngleAxis(off, Mathx.Right);
    }

    public override void Fire(float spreadMultiplier = 1f)
    {
        if (muzzleBehaviour is null || playerCamera is null) return;
        if (animator is not null) animator.Play(AnimatorNames.FireState, 0, 0f);
        ammunitionCurrent = Math.Clamp(ammunitionCurrent - 1, 0, GetAmmunitionTotal());
        if (ammunitionCurrent == 0) SetSlideBack(1);
        muzzleBehaviour.Effect();
        // The bullet is its own template; a gun built without one shoots no bullet but still cycles.
        if (prefabProjectile is null) return;
        var origin = playerCamera.position;
        var view = playerCamera.rotation;
        float halfAngle = spread * spreadMultiplier;
        for (int i = 0; i < shotCount; i++)
        {
            // Pooled: a level fires hundreds, and each would otherwise be built anew.
            var bullet = ObjectPool.Spawn(prefabProjectile, origin, view * SpreadRotation(halfAngle));
            if (bullet.GetComponent<Rigidbody>() is { } body)
            {
                body.velocity = bullet.transform.forward * projectileImpulse;
                body.angularVelocity = Vector3.Zero;
            }
        }
    }
}
