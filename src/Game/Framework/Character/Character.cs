/*
 * Turns input callbacks into flags and actions for a first-person character, and each Update
 * resolves them into aiming, automatic fire, animator parameters and camera fields of view. Longer
 * actions raise a flag such as reloading or meleeing, and the gate methods refuse conflicting
 * actions until the matching AnimationEnded call lowers it. A weapon change runs as a routine:
 * holster, wait, equip through the inventory, then RefreshWeaponSetup re-reads the weapon and its
 * parts. EquipGun keeps a refused request for Update to start later. Awake has to set cursorLocked
 * and fill the inventory first, because EquipGun drops requests without them.
 */
using System.Collections;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Time = Scopefall.Engine.Time;

namespace Orvane.Brasskit;

/// <summary>
/// The first-person player: the arms with the held weapon, the world and weapon cameras, and the
/// state machine that turns input into actions. Action flags are set when an action starts and
/// cleared by the arms' animation events; the gates test them before any new action.
/// </summary>
public sealed class Character : CharacterBehaviour
{
    /// <summary>Extra seconds past the holster clip before a switch stops waiting for its end event.</summary>
    public const float HolsterEventMargin = 0.5f;

    /// <summary>Holster wait used when the controller has no holster clip to measure.</summary>
    public const float HolsterWaitFallback = 1f;

    /// <summary>Scaled seconds between the emptying shot and the refill of the automatic reload.</summary>
    public const float AutomaticReloadWait = 0.5f;

    public LowerWeapon? lowerWeapon;
    public int weaponIndexEquippedAtStart;
    public InventoryBehaviour? inventory;
    public bool grenadesUnlimited;
    /// <summary>
    /// Copied into grenadeCount in Start, so changing it afterwards alters the reported total but
    /// not the grenades left.
    /// </summary>
    public int grenadeTotal = 10;
    public float grenadeSpawnOffset = 1f;
    public Template? grenadePrefab;
    public GameObject? knife;
    public Camera? cameraWorld;
    public Camera? cameraDepth;
    public float dampTimeTurning = 0.4f;
    public float dampTimeLocomotion = 0.15f;
    public float dampTimeAiming = 0.3f;
    /// <summary>
    /// Share of the remaining gap closed per second: 12 at 60 frames a second closes 0.2 of it each
    /// frame.
    /// </summary>
    public float runningInterpolationSpeed = 12f;
    public float aimingSpeedMultiplier = 1f;
    /// <summary>The arms' animator; the game pauses it while fully zoomed.</summary>
    public Animator? characterAnimator;
    public float fieldOfView = 80f;
    public float fieldOfViewRunningMultiplier = 1.05f;
    public float fieldOfViewWeapon = 55f;
    public AudioClip[] audioClipsMelee = Array.Empty<AudioClip>();
    public AudioClip[] audioClipsGrenadeThrow = Array.Empty<AudioClip>();
    public bool holdToRun = true;
    public bool holdToAim = true;
    public bool aiming;
    /// <summary>
    /// The value of aiming at the end of the previous Update; comparing the two tells the scope of
    /// a change once instead of every frame.
    /// </summary>
    public bool wasAiming;
    /// <summary>Nothing sets it: the character never runs.</summary>
    public bool running;
    public bool holstered;
    /// <summary>
    /// Game time of the last shot or dry shot. Both set it, so a click on an empty gun also holds
    /// back the next real shot.
    /// </summary>
    public float lastShotTime;
    /// <summary>
    /// The three layer indices belong to the controller now in the animator, so FindLayers must run
    /// again whenever that controller is replaced.
    /// </summary>
    public int layerOverlay;
    public int layerHolster;
    public int layerActions;
    public MovementBehaviour? movementBehaviour;
    public WeaponBehaviour? equippedWeapon;
    public WeaponAttachmentManagerBehaviour? weaponAttachmentManager;
    public ScopeBehaviour? equippedWeaponScope;
    public MagazineBehaviour? equippedWeaponMagazine;
    public bool reloading;
    public bool inspecting;
    public bool throwingGrenade;
    public bool meleeing;
    public bool holstering;
    /// <summary>
    /// Read back from the animator after its damping, so the cameras zoom in step with the arms.
    /// </summary>
    public float aimingAlpha;
    public float crouchingAlpha;
    public float runningAlpha;
    public Vector2 axisLook;
    public Vector2 axisMovement;
    public bool bolting;
    public int grenadeCount;
    /// <summary>Aim asked for; the game clears it on leaving the scope, a loss and a win.</summary>
    public bool holdingButtonAim;
    public bool holdingButtonRun;
    public bool holdingButtonFire;
    public bool tutorialTextVisible;
    public bool cursorLocked;
    /// <summary>
    /// Shots in the current burst. It returns to 0 on press and release, and in Update when the
    /// held gun cannot fire, is empty or is not automatic.
    /// </summary>
    public int shotsFired;

    // A switch the gates refused (mid-reload, mid-switch): the latest one is kept and started as
    // soon as they open, so the saved gun and the gun in hand never stay apart. −1: none waiting.
    private int _equipWaiting = -1;

    // The press of holster that brought the weapon out: its own performed phase must not put it
    // straight back (a button press reports started and performed in one frame).
    private bool _holsterPressUsed;

    /// <summary>
    /// Says that a lookup was tried, not that it succeeded: FindLayers sets it even when there is
    /// no controller to search.
    /// </summary>
    private bool _layersFound;

    // The switch under way. Its holster wait ends in the animation pass, before the routine resumes
    // the next frame; a second switch started in between would finish first and then be undone.
    private Routine? _switch;

    private bool Switching => _switch is { isRunning: true };

    /// <summary>
    /// Callers test the gates first. Any waiting request is dropped here, so an older choice cannot
    /// start after this one and undo it.
    /// </summary>
    private void StartSwitch(int index)
    {
        _equipWaiting = -1;
        _switch = StartRoutine(Equip(index));
    }

    protected override void Awake()
    {
        // Comes first because EquipGun and most input handlers return at once while this flag is
        // false.
        cursorLocked = true;
        UpdateCursorState();
        movementBehaviour = GetComponent<MovementBehaviour>();
        // Init has to precede RefreshWeaponSetup, which asks the inventory for the equipped
        // weapon.
        if (inventory is not null) inventory.Init(weaponIndexEquippedAtStart);
        RefreshWeaponSetup();
    }

    protected override void OnEnable()
    {
        // Gun 0 is used when no choice is saved. This call comes before the flags are cleared, so
        // if reloading is still set from before, the request goes to _equipWaiting and Update
        // starts it once the gates open.
        EquipGun(Prefs.GetInt(Config.gunSelect, 0));
        aiming = false;
        reloading = false;
        // A button released while the component was disabled may never have reported it, so held
        // input starts from nothing instead of continuing to aim or fire.
        holdingButtonAim = false;
        holdingButtonRun = false;
        holdingButtonFire = false;
    }

    protected override void Start()
    {
        grenadeCount = grenadeTotal;
        // The knife stays hidden until SetActiveKnife is called with a non-zero value.
        if (knife is not null) knife.SetActive(false);
        FindLayers();
    }

    private void FindLayers()
    {
        // Set before the early return, so without a controller the indices keep their old values,
        // 0 at first, and Equip does not search again. RefreshWeaponSetup searches anew when it
        // installs a controller.
        _layersFound = true;
        if (characterAnimator is null || characterAnimator.runtimeController is null) return;
        layerHolster = characterAnimator.GetLayerIndex(AnimatorNames.HolsterLayer);
        layerActions = characterAnimator.GetLayerIndex(AnimatorNames.ActionsLayer);
        layerOverlay = characterAnimator.GetLayerIndex(AnimatorNames.OverlayLayer);
    }

    protected override void Update()
    {
        // Tests the same conditions as EquipGun, so a request refused there starts in the first
        // Update that finds them all met.
        if (_equipWaiting >= 0 && cursorLocked && inventory is not null && CanChangeWeapon() && !Switching)
            StartSwitch(_equipWaiting);

        // Worked out afresh each frame from the request and the gate. A melee during a held aim
        // lowers the sights, and they come back by themselves when meleeing clears.
        aiming = holdingButtonAim && CanAim();
        if (equippedWeaponScope is not null)
        {
            if (aiming && !wasAiming) equippedWeaponScope.OnAim();
            else if (!aiming && wasAiming) equippedWeaponScope.OnAimStop();
        }

        if (holdingButtonFire)
        {
            // The else below belongs to this test, not to the rate check inside. Waiting for the
            // next round keeps the burst count; a closed gate, an empty magazine or a
            // semi-automatic gun resets it.
            if (CanPlayAnimationFire() && equippedWeapon is not null && equippedWeapon.HasAmmunition() && equippedWeapon.IsAutomatic())
            {
                // The rate is in rounds per minute, so 600 gives 60 / 600 = 0.1 seconds between
                // shots. At most one shot leaves per Update, so frames longer than that gap slow
                // the gun down.
                if (Time.time - lastShotTime > 60f / equippedWeapon.GetRateOfFire()) Fire();
            }
            else shotsFired = 0;
        }

        // The order matters: UpdateAnimator writes the damped aiming value that the next call
        // reads for the cameras, and wasAiming is stored only after the scope has been told of the
        // change.
        UpdateAnimator();
        UpdateAlphasAndFieldOfView();
        wasAiming = aiming;
    }

    // ---- Animator driving ----

    private void UpdateAnimator()
    {
        var animator = characterAnimator;
        if (animator is null || animator.runtimeController is null) return;
        float dt = Time.deltaTime;

        // Stops the reload animation once the magazine is full, for example 5 of 5 gives 0. Both
        // animators are told, so arms and gun leave the loop together. The reloading flag stays
        // set until AnimationEndedReload.
        if (animator.GetBool(AnimatorNames.Reloading) && equippedWeapon is not null
            && equippedWeapon.GetAmmunitionTotal() - equippedWeapon.GetAmmunitionCurrent() <= 0)
        {
            animator.SetBool(AnimatorNames.Reloading, false);
            var weaponAnimator = equippedWeapon.GetAnimator();
            if (weaponAnimator is not null) weaponAnimator.SetBool(AnimatorNames.Reloading, false);
        }

        // Only forward input leans: pulling back at -1 is clamped to 0.
        animator.SetFloat(AHashes.LeaningForward, Math.Clamp(axisMovement.Y, 0f, 1f), 0.5f, dt);
        // Adds both axes and caps the sum at 1, so (-0.3, 0.2) gives 0.5 and a full diagonal
        // counts no more than a straight push.
        animator.SetFloat(AHashes.Movement, MathF.Min(MathF.Abs(axisMovement.X) + MathF.Abs(axisMovement.Y), 1f), dampTimeLocomotion, dt);
        animator.SetFloat(AHashes.AimingSpeedMultiplier, aimingSpeedMultiplier);
        animator.SetFloat(AHashes.Turning, MathF.Abs(axisLook.X), dampTimeTurning, dt);
        animator.SetFloat(AHashes.Horizontal, axisMovement.X, dampTimeLocomotion, dt);
        animator.SetFloat(AHashes.Vertical, axisMovement.Y, dampTimeLocomotion, dt);
        animator.SetFloat(AHashes.AimingAlpha, aiming ? 1f : 0f, dampTimeAiming, dt);

        // Without a movement component the character stands on the ground at walking pace.
        var movement = movementBehaviour;
        bool grounded = movement is null || movement.IsGrounded();
        animator.SetFloat(AnimatorNames.Grounded, grounded ? 1f : 0f, 0.2f, dt);
        animator.SetFloat(AHashes.PlayRateLocomotionForward, movement?.GetMultiplierForward() ?? 1f, 0.2f, dt);
        animator.SetFloat(AHashes.PlayRateLocomotionSideways, movement?.GetMultiplierSideways() ?? 1f, 0.2f, dt);
        animator.SetFloat(AHashes.PlayRateLocomotionBackwards, movement?.GetMultiplierBackwards() ?? 1f, 0.2f, dt);

        animator.SetBool(AHashes.Aim, aiming);
        animator.SetBool(AHashes.Running, running);
        animator.SetBool(AHashes.Crouching, IsCrouching());
    }

    private void UpdateAlphasAndFieldOfView()
    {
        float dt = Time.deltaTime;
        // Without a controller there is nothing to read, and aimingAlpha keeps its last value.
        if (characterAnimator is not null && characterAnimator.runtimeController is not null)
            aimingAlpha = characterAnimator.GetFloat(AHashes.AimingAlpha);
        // At 60 frames a second this closes 0.2 of the gap per frame. The clamp matters for frames
        // longer than 1/12 second, where the factor would pass 1 and overshoot the target.
        crouchingAlpha = Lerp(crouchingAlpha, IsCrouching() ? 1f : 0f, Clamp01(dt * 12f));
        runningAlpha = Lerp(runningAlpha, running ? 1f : 0f, Clamp01(dt * runningInterpolationSpeed));

        // Nothing in hand aims at the plain fields of view.
        float aimWorld = equippedWeapon?.GetFieldOfViewMultiplierAim() ?? 1f;
        float aimWeapon = equippedWeapon?.GetFieldOfViewMultiplierAimWeapon() ?? 1f;
        float a = Clamp01(aimingAlpha);
        // Blends from the base view to the aimed one, then widens for running. With a base of 80,
        // an aim multiplier of 0.5 and full aim, the result is 40. A runningAlpha of 0 makes the
        // last factor 1.
        if (cameraWorld is not null)
            cameraWorld.fieldOfView = (fieldOfView + (fieldOfView * aimWorld - fieldOfView) * a)
                * ((fieldOfViewRunningMultiplier - 1f) * Clamp01(runningAlpha) + 1f);
        // Same blend for the weapon camera with its own base and multiplier, but without the
        // running factor.
        if (cameraDepth is not null)
            cameraDepth.fieldOfView = fieldOfViewWeapon + (fieldOfViewWeapon * aimWeapon - fieldOfViewWeapon) * a;
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- Gates ----

    private bool CanPlayAnimationFire() =>
        !(holstered || holstering || meleeing || throwingGrenade || reloading || bolting || inspecting);

    private bool CanPlayAnimationInspect() => CanPlayAnimationFire();

    private bool CanPlayAnimationMelee() => CanPlayAnimationFire();

    /// <summary>
    /// The count is only tested here; Grenade spends it later, when the grenade is actually
    /// spawned. With unlimited grenades it is ignored.
    /// </summary>
    private bool CanPlayAnimationGrenadeThrow() => CanPlayAnimationFire() && (grenadesUnlimited || grenadeCount != 0);

    private bool CanPlayAnimationReload()
    {
        if (reloading || meleeing || bolting || throwingGrenade || inspecting) return false;
        if (equippedWeapon is null) return false;
        // A full magazine refuses the reload unless the weapon says it may be reloaded when full.
        return !(!equippedWeapon.CanReloadWhenFull() && equippedWeapon.IsFull());
    }

    /// <summary>
    /// Like the fire gate but without the holstered test: a gun already put away may be changed,
    /// and Equip then skips the holster wait.
    /// </summary>
    private bool CanChangeWeapon() => !(holstering || meleeing || throwingGrenade || reloading || bolting || inspecting);

    private bool CanAim()
    {
        if (holstered || inspecting || meleeing || throwingGrenade || holstering) return false;
        // Reloading blocks aiming only for a weapon that cannot reload while aimed. Working the
        // bolt does not block it at all, so the sights stay up between bolt-action shots.
        return !(reloading && equippedWeapon is not null && !equippedWeapon.CanReloadAimed());
    }

    // ---- Firing ----

    /// <summary>The game's fire button goes down.</summary>
    public void StartFire()
    {
        // Only records the press. Automatic guns are then fired by Update; a semi-automatic one
        // needs a call to OnFire.
        holdingButtonFire = true;
        shotsFired = 0;
    }

    /// <summary>One shot attempt of the game's fire entry: semi-automatic guns only, held to their rate of fire.</summary>
    public void OnFire()
    {
        if (!CanPlayAnimationFire() || equippedWeapon is null) return;
        // Emptiness is tested before the firing mode, so both kinds of gun get the dry shot. A
        // loaded automatic only has its count reset here, because Update fires it.
        if (!equippedWeapon.HasAmmunition()) FireEmpty();
        else if (equippedWeapon.IsAutomatic()) shotsFired = 0;
        else if (Time.time - lastShotTime > 60f / equippedWeapon.GetRateOfFire()) Fire();
    }

    public void EndFire()
    {
        holdingButtonFire = false;
        shotsFired = 0;
    }

    /// <summary>
    /// Assumes the caller has checked the gate, the ammunition, the rate of fire and that a weapon
    /// is in hand.
    /// </summary>
    private void Fire()
    {
        var weapon = equippedWeapon!;
        shotsFired++;
        lastShotTime = Time.time;
        // The scope's spread multiplier counts only while aiming; from the hip, or without a
        // scope, the spread is left at 1.
        float spread = aiming && equippedWeaponScope is not null ? equippedWeaponScope.GetMultiplierSpread() : 1f;
        weapon.Fire(spread);
        CrossFade(AnimatorNames.FireState, 0.05f, layerOverlay);
        // Asked after the weapon has fired, so the bolt is worked only if a round remains. When
        // the shot empties the gun, bolting stays clear and the next line may start the automatic
        // reload.
        if (weapon.IsBoltAction() && weapon.HasAmmunition()) UpdateBolt(true);
        if (!weapon.HasAmmunition() && weapon.GetAutomaticallyReloadOnEmpty()) StartRoutine(_reloadSteps.Arm(this), _reloadHandle);
    }

    private void FireEmpty()
    {
        lastShotTime = Time.time;
        CrossFade(AnimatorNames.FireEmptyState, 0.05f, layerOverlay);
    }

    public override int GetShotsFired() => shotsFired;

    public override bool IsHoldingButtonFire() => holdingButtonFire;

    // ---- Reloading ----

    private void PlayReloadAnimation()
    {
        // Relies on CanPlayAnimationReload, which has already refused a missing weapon.
        var weapon = equippedWeapon!;
        // A cycled reload has one state whatever is left in the gun; other weapons choose by
        // whether any rounds remain.
        string state = weapon.HasCycledReload() ? AnimatorNames.ReloadCycledState
            : weapon.HasAmmunition() ? AnimatorNames.ReloadWithAmmoState : AnimatorNames.ReloadEmptyState;
        if (characterAnimator is not null) characterAnimator.Play(state, layerActions, 0f);
        // Closes the gates until AnimationEndedReload, so a second reload, a shot or a switch
        // cannot cut in.
        reloading = true;
        if (characterAnimator is not null) characterAnimator.SetBool(AHashes.Reloading, true);
        weapon.Reload();
    }

    public override void FillAmmunition(int amount)
    {
        if (equippedWeapon is not null) equippedWeapon.FillAmmunition(amount);
    }

    /// <summary>
    /// Also called by FinishAutomaticReload, which does not wait for an animation event and where
    /// reloading was not raised by the automatic reload itself.
    /// </summary>
    public override void AnimationEndedReload()
    {
        reloading = false;
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.Show_Btn_Zoom();
    }

    public override bool IsReloading() => reloading;

    // Made with the character: as a static it would be made at the first emptying shot.
    private readonly WaitForSeconds AutomaticReload = new(AutomaticReloadWait);
    // One handle and one body for the automatic reload, made once: it follows every emptying shot.
    private readonly Routine _reloadHandle = new();
    private readonly ReloadSteps _reloadSteps = new();

    /// <summary>The emptying shot hands over to the game's scope view: out of the scope, a short wait, then a full magazine.</summary>
    private sealed class ReloadSteps : IEnumerator
    {
        private Character? _character;
        /// <summary>
        /// Number of MoveNext calls since Arm, which is what selects the step to run.
        /// </summary>
        private int _step;
        /// <summary>
        /// Must be called before each start. The step is left at 2 after a finished run, so without
        /// the rewind the next run would end at once and never refill the gun.
        /// </summary>
        public ReloadSteps Arm(Character character) { _character = character; _step = 0; return this; }
        /// <summary>
        /// The same wait object on every read, so no new one is made per reload.
        /// </summary>
        public object? Current => _character!.AutomaticReload;
        public void Reset() => _step = 0;

        /// <summary>
        /// The first call moves the step from 0 to 1, begins the reload and returns true, which
        /// leads to the wait. The second moves it to 2, refills and ends. A further call makes it 3
        /// and does nothing.
        /// </summary>
        public bool MoveNext()
        {
            if (_step++ == 0)
            {
                _character!.BeginAutomaticReload();
                return true;
            }
            if (_step == 2) _character!.FinishAutomaticReload();
            return false;
        }
    }

    private void BeginAutomaticReload()
    {
        var ui = UiGameManager.instance;
        if (ui.IsAlive())
        {
            // Zoom stays disallowed during the wait; FinishAutomaticReload allows it again.
            ui.can_Zoom = false;
            ui.ReloadBullwet();
        }
    }

    private void FinishAutomaticReload()
    {
        var player = GameManager.instance.IsAlive() ? GameManager.instance.playerControl : null;
        if (player.IsAlive()) player!.Play_Anim_Before_Reload();
        var ui = UiGameManager.instance;
        if (ui.IsAlive())
        {
            ui.can_Zoom = true;
            ui.Hidden_Btn_Zoom();
        }
        // The count of the gun in hand: the saved choice may have moved on while a switch waits.
        int gun = inventory is not null ? inventory.GetEquippedIndex() : -1;
        // The bounds test keeps a bad index out of the table: with 4 guns, index 4 fails 4 < 4,
        // and -1 from a missing inventory fails the first comparison.
        var guns = player.IsAlive() ? player!.guns : null;
        // 0 fills the magazine: a gun the table does not list still comes back full.
        FillAmmunition(guns is not null && gun >= 0 && gun < guns.Length && guns[gun] is { } entry ? entry.bullet : 0);
        AnimationEndedReload();
    }

    // ---- Switching ----

    /// <summary>Puts the gun away and brings out gun <paramref name="indexnew"/> (the same one too: the game's damage follows).</summary>
    public void EquipGun(int indexnew)
    {
        // With the cursor unlocked or no inventory the request is lost, not kept. Only a request
        // refused by the gates or a running switch waits, and a later one replaces it.
        if (!cursorLocked || inventory is null) return;
        if (CanChangeWeapon() && !Switching) StartSwitch(indexnew);
        else _equipWaiting = indexnew;
    }

    private IEnumerator Equip(int index)
    {
        // A weapon already put away has no holster animation to wait for, so the change goes on
        // immediately.
        if (!holstered)
        {
            holstering = true;
            SetHolstered(true);
            // The holster clip's end event clears the flag; a clip that never sends it (animator
            // paused, event missing) must not freeze the switch, so the wait gives up after the clip.
            float timeOut = Time.time + HolsterWaitSeconds();
            while (holstering && Time.time < timeOut) yield return null;
            // Cleared here as well for the case where the wait ran out; left set, it would keep
            // the fire, aim and switch gates shut.
            holstering = false;
        }
        SetHolstered(false);
        // A switch can begin from OnEnable, so the layer index may not have been looked up yet
        // when the unholster state needs it.
        if (!_layersFound) FindLayers();
        if (characterAnimator is not null && characterAnimator.runtimeController is not null)
            characterAnimator.Play(AnimatorNames.UnholsterState, layerHolster, 0f);
        var player = GameManager.instance.IsAlive() ? GameManager.instance.playerControl : null;
        if (player.IsAlive()) player!.changeDamgeFollowGun(index);
        inventory!.Equip(index);
        // Comes after the inventory's Equip because it reads the equipped weapon back from there.
        RefreshWeaponSetup();
    }

    /// <summary>
    /// Clip length over playback speed, plus the margin: a 0.8 second clip at speed 2 gives 0.4 +
    /// 0.5 = 0.9 seconds. Without a usable holster state the wait is 1 + 0.5 = 1.5 seconds. The
    /// floor of 0.001 on the speed prevents division by zero.
    /// </summary>
    private float HolsterWaitSeconds()
    {
        var controller = characterAnimator?.runtimeController;
        if (controller is null) return HolsterWaitFallback + HolsterEventMargin;
        int hash = AnimatorHash.Of(AnimatorNames.HolsterState);
        // The first layer whose holster state has a motion decides; a state without one is passed
        // over.
        foreach (var layer in controller.layers)
            if (layer.stateMachine.FindState(hash) is { motion: { } motion } state)
                return motion.averageLength / MathF.Max(state.speed, 1e-3f) + HolsterEventMargin;
        return HolsterWaitFallback + HolsterEventMargin;
    }

    public void OnTryInventoryNext(InputAction.CallbackContext context)
    {
        if (!cursorLocked || inventory is null || !context.performed) return;
        // A two-axis value with negative Y, such as a scroll down, takes the inventory's last
        // index; anything else, a plain button included, takes the next.
        int index = context.valueType == InputValueType.Vector2 && context.ReadValue<Vector2>().Y < 0f
            ? inventory.GetLastIndex() : inventory.GetNextIndex();
        // Unlike EquipGun, a refused request is dropped here, and choosing the gun already in hand
        // does nothing.
        if (index != inventory.GetEquippedIndex() && CanChangeWeapon() && !Switching) StartSwitch(index);
    }

    private void RefreshWeaponSetup()
    {
        if (inventory is null) return;
        equippedWeapon = inventory.GetEquipped();
        if (equippedWeapon is null) return;
        if (characterAnimator is not null)
        {
            // Each weapon brings its own controller, whose layers may be numbered differently, so
            // the cached indices are looked up again straight away.
            characterAnimator.runtimeController = equippedWeapon.GetAnimatorController();
            FindLayers();
        }
        weaponAttachmentManager = equippedWeapon.GetAttachmentManager();
        if (weaponAttachmentManager is null) return;
        equippedWeaponScope = weaponAttachmentManager.GetEquippedScope();
        equippedWeaponMagazine = weaponAttachmentManager.GetEquippedMagazine();
        aiming = false;
        // Clearing the request as well as the state means aim must be asked for again with the new
        // weapon; otherwise Update would raise the sights at once.
        holdingButtonAim = false;
    }

    // ---- Actions other than firing and switching ----

    private void PlayMelee()
    {
        meleeing = true;
        CrossFadeOnLayer(AnimatorNames.MeleeState, 0.05f, AnimatorNames.MeleeGrenadeLayer1);
        CrossFadeOnLayer(AnimatorNames.MeleeState, 0.05f, AnimatorNames.MeleeGrenadeLayer2);
    }

    private void PlayGrenadeThrow()
    {
        // Starts only the animation. The grenade itself is made and counted by Grenade, a separate
        // call.
        throwingGrenade = true;
        CrossFadeOnLayer(AnimatorNames.GrenadeThrowState, 0.15f, AnimatorNames.MeleeGrenadeLayer1);
        CrossFadeOnLayer(AnimatorNames.GrenadeThrowState, 0.05f, AnimatorNames.MeleeGrenadeLayer2);
    }

    private void Inspect()
    {
        inspecting = true;
        CrossFade(AnimatorNames.InspectState, 0f, layerActions);
    }

    /// <summary>
    /// Sets the state and the animator's copy of it but not holstering; callers that want the gates
    /// shut during the movement raise that flag themselves.
    /// </summary>
    private void SetHolstered(bool value = true)
    {
        holstered = value;
        if (characterAnimator is not null && characterAnimator.runtimeController is not null)
            characterAnimator.SetBool(AnimatorNames.Holstered, holstered);
    }

    private void UpdateBolt(bool value)
    {
        // While set, firing, reloading and switching are refused, until AnimationEndedBolt passes
        // false.
        bolting = value;
        if (characterAnimator is not null && characterAnimator.runtimeController is not null)
            characterAnimator.SetBool(AHashes.Bolt, value);
    }

    private void CrossFade(string state, float duration, int layer)
    {
        if (characterAnimator is not null && characterAnimator.runtimeController is not null)
            characterAnimator.CrossFade(state, duration, layer, 0f);
    }

    /// <summary>
    /// Looks the layer up by name on each call, since FindLayers does not cache the melee and
    /// grenade layers.
    /// </summary>
    private void CrossFadeOnLayer(string state, float duration, string layerName)
    {
        if (characterAnimator is null || characterAnimator.runtimeController is null) return;
        characterAnimator.CrossFade(state, duration, characterAnimator.GetLayerIndex(layerName), 0f);
    }

    public override void Grenade()
    {
        // Leaves before the count is touched, so a throw that cannot spawn anything costs no
        // grenade.
        if (grenadePrefab is null || cameraWorld is null) return;
        if (!grenadesUnlimited) grenadeCount--;
        var eye = cameraWorld.transform;
        // Starts in front of the eye along the view, 1 unit ahead by default, turned the way the
        // camera faces.
        Instantiate(grenadePrefab, eye.position + eye.forward * grenadeSpawnOffset, eye.rotation);
    }

    public override void AnimationEndedMelee() => meleeing = false;
    public override void AnimationEndedInspect() => inspecting = false;
    public override void AnimationEndedHolster() => holstering = false;
    public override void AnimationEndedGrenadeThrow() => throwingGrenade = false;
    /// <summary>
    /// Goes through UpdateBolt so that the animator's parameter is lowered together with the flag.
    /// </summary>
    public override void AnimationEndedBolt() => UpdateBolt(false);

    public override void EjectCasing()
    {
        if (equippedWeapon is not null) equippedWeapon.EjectCasing();
    }

    public override void SetSlideBack(int back)
    {
        if (equippedWeapon is not null) equippedWeapon.SetSlideBack(back);
    }

    public override void SetActiveKnife(int active)
    {
        if (knife is not null) knife.SetActive(active != 0);
    }

    public override void SetActiveMagazine(int active)
    {
        if (equippedWeaponMagazine is not null) equippedWeaponMagazine.gameObject.SetActive(active != 0);
    }

    // ---- Input ----

    public void OnLook(InputAction.CallbackContext context)
    {
        var value = context.ReadValue<Vector2>();
        // Vertical look is halved first. An input of (10, 10) becomes (10, 5), then (20, 10) from
        // the hip, or is scaled by the scope's multiplier while aiming. With no weapon or scope it
        // stays (10, 5).
        axisLook = cursorLocked ? new Vector2(value.X, value.Y * 0.5f) : Vector2.Zero;
        if (equippedWeapon is null || equippedWeaponScope is null) return;
        axisLook *= aiming ? equippedWeaponScope.GetMultiplierMouseSensitivity() : 2f;
    }

    public void OnMove(InputAction.CallbackContext context) { }

    /// <summary>The on-screen joystick's position.</summary>
    public void OnMoveJoystick(Vector2 pos) => axisMovement = pos;

    /// <summary>On-screen looking ended.</summary>
    public void OutLook(InputAction.CallbackContext context) => axisLook = Vector2.Zero;

    public void OnTryRun(InputAction.CallbackContext context)
    {
        if (!cursorLocked) return;
        // Hold mode follows started and canceled. Toggle mode flips on performed alone, because a
        // press also reports started and flipping on both would cancel out.
        if (context.started && holdToRun) holdingButtonRun = true;
        else if (context.canceled && holdToRun) holdingButtonRun = false;
        else if (context.performed && !holdToRun) holdingButtonRun = !holdingButtonRun;
    }

    public void OnTryAiming(InputAction.CallbackContext context)
    {
        if (!cursorLocked) return;
        // Releasing the button does not lower the aim in hold mode; the request stays until
        // something else clears it, such as OnEnable or a weapon change.
        if (context.started && holdToAim) holdingButtonAim = true;
        else if (context.performed && !holdToAim) holdingButtonAim = !holdingButtonAim;
    }

    public void OnTryFire(InputAction.CallbackContext context)
    {
        // Comes before the cursor test, so any fire event ends the tutorial, even one that shoots
        // nothing.
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.End_Tut();
        if (!cursorLocked) return;
        if (context.canceled)
        {
            holdingButtonFire = false;
            shotsFired = 0;
        }
        else if (context.started)
        {
            holdingButtonFire = true;
            shotsFired = 0;
        }
        else if (context.performed) OnFire();
    }

    public void OnTryPlayReload(InputAction.CallbackContext context)
    {
        if (cursorLocked && context.performed && CanPlayAnimationReload()) PlayReloadAnimation();
    }

    public void OnTryInspect(InputAction.CallbackContext context)
    {
        if (cursorLocked && context.performed && CanPlayAnimationInspect()) Inspect();
    }

    public void OnTryMelee(InputAction.CallbackContext context)
    {
        if (cursorLocked && context.performed && CanPlayAnimationMelee()) PlayMelee();
    }

    public void OnTryThrowGrenade(InputAction.CallbackContext context)
    {
        if (cursorLocked && context.performed && CanPlayAnimationGrenadeThrow()) PlayGrenadeThrow();
    }

    public void OnTryJump(InputAction.CallbackContext context)
    {
        // None of the action gates apply, so jumping is possible during a reload or a switch.
        if (cursorLocked && context.performed && movementBehaviour is not null) movementBehaviour.Jump();
    }

    public void OnTryHolster(InputAction.CallbackContext context)
    {
        if (!cursorLocked) return;
        if (context.canceled)
        {
            // Done before the gates, so a release during a melee or reload still forgets the mark
            // and the next press is not swallowed.
            _holsterPressUsed = false;
            return;
        }
        if (meleeing || throwingGrenade || reloading || bolting || inspecting) return;
        if (context.started)
        {
            _holsterPressUsed = false;
            // With the weapon out, the started phase does nothing and leaves the putting away to
            // performed.
            if (!holstered) return;
            SetHolstered(false);
            holstering = true;
            _holsterPressUsed = true;
        }
        else if (context.performed)
        {
            if (_holsterPressUsed)
            {
                // With the weapon away, started has just brought it out; this performed belongs to
                // the same press, so it uses up the mark and stops instead of toggling back.
                _holsterPressUsed = false;
                return;
            }
            SetHolstered(!holstered);
            // Raised in both directions, so firing and switching wait for AnimationEndedHolster
            // whether the gun goes away or comes out.
            holstering = true;
        }
    }

    public void OnLockCursor(InputAction.CallbackContext context)
    {
        // Started and canceled are ignored, so one press flips the lock once.
        if (!context.performed) return;
        cursorLocked = !cursorLocked;
        UpdateCursorState();
    }

    public void OnUpdateTutorial(InputAction.CallbackContext context)
    {
        if (context.started) tutorialTextVisible = true;
        else if (context.canceled) tutorialTextVisible = false;
    }

    // The interface is clicked with the system cursor, so it stays shown and free whatever
    // cursorLocked says: the flag only gates the character's input.
    private static void UpdateCursorState() { }

    /// <summary>The pointer is over an interface element this frame.</summary>
    public bool IsOverUI() => EventSystem.IsPointerOverUI();

    // ---- Queries ----

    public override bool IsAiming() => aiming;
    public override bool IsRunning() => running;
    public override bool IsHolstered() => holstered;
    public override bool IsInspecting() => inspecting;
    public override bool IsMeleeing() => meleeing;
    public override bool IsThrowingGrenade() => throwingGrenade;
    public override bool IsTutorialTextVisible() => tutorialTextVisible;
    public override bool IsCursorLocked() => cursorLocked;
    /// <summary>
    /// Without a movement component the character counts as standing.
    /// </summary>
    public override bool IsCrouching() => movementBehaviour is not null && movementBehaviour.IsCrouching();
    public override bool IsLowered() => lowerWeapon is not null && lowerWeapon.lowered;
    public override Vector2 GetInputMovement() => axisMovement;
    public override Vector2 GetInputLook() => axisLook;
    public override int GetGrenadesCurrent() => grenadeCount;
    public override int GetGrenadesTotal() => grenadeTotal;
    public override InventoryBehaviour? GetInventory() => inventory;
    public override Camera? GetCameraWorld() => cameraWorld;
    public override Camera? GetCameraDepth() => cameraDepth;
    /// <summary>
    /// Returns the field's own array, so a caller that writes to it changes the character's clips.
    /// </summary>
    public override AudioClip[] GetAudioClipsMelee() => audioClipsMelee;
    public override AudioClip[] GetAudioClipsGrenadeThrow() => audioClipsGrenadeThrow;
}
