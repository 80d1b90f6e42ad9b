using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>
/// Names of the layers, states and parameters of the arms' and the guns' animator controllers.
/// The character and its helpers play states and set parameters by these texts (or by their hashes
/// in <see cref="AHashes"/>), and the content builds the controllers from the same texts, so the
/// two can never disagree.
/// </summary>
public static class AnimatorNames
{
    // ---- Layers of the arms' controller, bottom to top ----
    public const string BaseLayer = "base_layer";
    public const string HolsterLayer = "holster_layer";
    public const string ActionsLayer = "actions_layer";
    public const string OverlayLayer = "overlay_layer";
    public const string MeleeGrenadeLayer1 = "melee_grenade_layer_1";
    public const string MeleeGrenadeLayer2 = "melee_grenade_layer_2";

    // ---- Layers of a gun's controller ----
    public const string GunBaseLayer = "base_layer";
    /// <summary>Holds the bolt back after the last round, over whatever the base layer plays.</summary>
    public const string GunSlideLayer = "slide_layer";

    // ---- States played by name ----
    public const string EmptyState = "empty_state";
    public const string IdleState = "idle_state";
    public const string FireState = "fire_state";
    public const string FireEmptyState = "fire_empty_state";
    public const string ReloadEmptyState = "reload_empty_state";
    public const string ReloadWithAmmoState = "reload_with_ammo_state";
    /// <summary>Opens the action; the insert loop and the close follow on their own.</summary>
    public const string ReloadCycledState = "reload_cycled_state";
    /// <summary>One round per loop until the reloading parameter drops.</summary>
    public const string ReloadCycledInsertState = "reload_cycled_insert_state";
    public const string ReloadCycledCloseState = "reload_cycled_close_state";
    public const string HolsterState = "holster_state";
    public const string HolsteredState = "holstered_state";
    public const string UnholsterState = "unholster_state";
    public const string MeleeState = "melee_state";
    public const string GrenadeThrowState = "grenade_throw_state";
    public const string InspectState = "inspect_state";
    /// <summary>The arms' bolt cycle; entering it starts <see cref="GunBoltState"/> on the gun.</summary>
    public const string BoltState = "bolt_state";
    /// <summary>The gun's own bolt cycle (the same text as the arms' bolt parameter).</summary>
    public const string GunBoltState = "bolt_param";
    public const string SlideForwardState = "slide_forward_state";
    public const string SlideBackState = "slide_back_state";
    public const string SlideReleaseState = "slide_release_state";

    // ---- Parameters also used by their text ----
    public const string Reloading = "reloading_param";
    public const string Holstered = "holstered_param";
    public const string Grounded = "grounded_param";
    public const string Bolt = "bolt_param";
    public const string SlideBack = "slide_back_param";

    // ---- Parameters addressed by hash only ----
    public const string Leaning = "Leaning";
    public const string Aim = "Aim";
    public const string Crouching = "Crouching";
    public const string LeaningInput = "LeaningInput";
    public const string Stop = "Stop";
    public const string Inspecting = "Inspecting";
    public const string Meleeing = "Meleeing";
    public const string Grenading = "Grenading";
    public const string Holstering = "Holstering";
    public const string Running = "Running";
    public const string Lowered = "Lowered";
    // The arm clips drive these three.
    public const string AlphaActionOffset = "AlphaActionOffset";
    public const string AlphaIKHandLeft = "AlphaIKHandLeft";
    public const string AlphaIKHandRight = "AlphaIKHandRight";
    public const string AimingAlpha = "AimingAlpha";
    public const string Movement = "Movement";
    public const string LeaningForward = "LeaningForward";
    public const string AimingSpeedMultiplier = "AimingSpeedMultiplier";
    public const string Turning = "Turning";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string PlayRateLocomotionForward = "PlayRateLocomotionForward";
    public const string PlayRateLocomotionSideways = "PlayRateLocomotionSideways";
    public const string PlayRateLocomotionBackwards = "PlayRateLocomotionBackwards";

    /// <summary>
    /// The arms' hashed parameters in the order of <see cref="AHashes"/>, with their types.
    /// Parameters no code touches are bools so that they still exist under their hash.
    /// </summary>
    public static readonly IReadOnlyList<(string name, AnimatorControllerParameterType type)> HashedParameters =
        new (string, AnimatorControllerParameterType)[]
        {
            (Leaning, AnimatorControllerParameterType.Bool),
            (Aim, AnimatorControllerParameterType.Bool),
            (Crouching, AnimatorControllerParameterType.Bool),
            (LeaningInput, AnimatorControllerParameterType.Float),
            (Stop, AnimatorControllerParameterType.Bool),
            (Reloading, AnimatorControllerParameterType.Bool),
            (Inspecting, AnimatorControllerParameterType.Bool),
            (Meleeing, AnimatorControllerParameterType.Bool),
            (Grenading, AnimatorControllerParameterType.Bool),
            (Bolt, AnimatorControllerParameterType.Bool),
            (Holstering, AnimatorControllerParameterType.Bool),
            (Holstered, AnimatorControllerParameterType.Bool),
            (Running, AnimatorControllerParameterType.Bool),
            (Lowered, AnimatorControllerParameterType.Bool),
            (AlphaActionOffset, AnimatorControllerParameterType.Float),
            (AlphaIKHandLeft, AnimatorControllerParameterType.Float),
            (AlphaIKHandRight, AnimatorControllerParameterType.Float),
            (AimingAlpha, AnimatorControllerParameterType.Float),
            (Movement, AnimatorControllerParameterType.Float),
            (LeaningForward, AnimatorControllerParameterType.Float),
            (AimingSpeedMultiplier, AnimatorControllerParameterType.Float),
            (Turning, AnimatorControllerParameterType.Float),
            (Horizontal, AnimatorControllerParameterType.Float),
            (Vertical, AnimatorControllerParameterType.Float),
            (PlayRateLocomotionForward, AnimatorControllerParameterType.Float),
            (PlayRateLocomotionSideways, AnimatorControllerParameterType.Float),
            (PlayRateLocomotionBackwards, AnimatorControllerParameterType.Float),
        };

    // ---- Animation events of the arm clips (received by the character's event relay) ----
    public const string OnEjectCasing = "OnEjectCasing";
    public const string OnAmmunitionFill = "OnAmmunitionFill";
    public const string OnSetActiveKnife = "OnSetActiveKnife";
    public const string OnGrenade = "OnGrenade";
    public const string OnSetActiveMagazine = "OnSetActiveMagazine";
    public const string OnAnimationEndedBolt = "OnAnimationEndedBolt";
    public const string OnAnimationEndedReload = "OnAnimationEndedReload";
    public const string OnAnimationEndedGrenadeThrow = "OnAnimationEndedGrenadeThrow";
    public const string OnAnimationEndedMelee = "OnAnimationEndedMelee";
    public const string OnAnimationEndedInspect = "OnAnimationEndedInspect";
    public const string OnAnimationEndedHolster = "OnAnimationEndedHolster";
    public const string OnSlideBack = "OnSlideBack";
}
