/*
 * Turns the parameter texts of AnimatorNames into the integer hashes that animator calls take,
 * such as the GetFloat calls in CharacterKinematics. The texts stay the single source: changing
 * one there changes its hash here and its entry in HashedParameters together. A parameter added
 * here needs an entry at the same position in that list, which also gives its type.
 */
using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>
/// The character animator's parameters by hash, computed once when the table is first used, so
/// every component that drives the arms addresses the same parameter without hashing its name
/// each frame. Same order as <see cref="AnimatorNames.HashedParameters"/>.
/// </summary>
public static class AHashes
{
    public static readonly int Leaning = Animator.StringToHash(AnimatorNames.Leaning);
    public static readonly int Aim = Animator.StringToHash(AnimatorNames.Aim);
    public static readonly int Crouching = Animator.StringToHash(AnimatorNames.Crouching);
    /// <summary>
    /// A float between bools. The hash is a plain int and carries no type, so the caller must pick
    /// the matching getter or setter from the type in HashedParameters.
    /// </summary>
    public static readonly int LeaningInput = Animator.StringToHash(AnimatorNames.LeaningInput);
    public static readonly int Stop = Animator.StringToHash(AnimatorNames.Stop);
    /// <summary>
    /// Hashes the text "reloading_param", not the field's name; Bolt and Holstered likewise have
    /// texts ending in "_param".
    /// </summary>
    public static readonly int Reloading = Animator.StringToHash(AnimatorNames.Reloading);
    public static readonly int Inspecting = Animator.StringToHash(AnimatorNames.Inspecting);
    public static readonly int Meleeing = Animator.StringToHash(AnimatorNames.Meleeing);
    public static readonly int Grenading = Animator.StringToHash(AnimatorNames.Grenading);
    /// <summary>
    /// Its text is also that of GunBoltState, a state on the gun's animator, whereas here it
    /// addresses a bool on the arms.
    /// </summary>
    public static readonly int Bolt = Animator.StringToHash(AnimatorNames.Bolt);
    public static readonly int Holstering = Animator.StringToHash(AnimatorNames.Holstering);
    public static readonly int Holstered = Animator.StringToHash(AnimatorNames.Holstered);
    public static readonly int Running = Animator.StringToHash(AnimatorNames.Running);
    public static readonly int Lowered = Animator.StringToHash(AnimatorNames.Lowered);
    /// <summary>
    /// From here to the end the parameters are floats.
    /// </summary>
    public static readonly int AlphaActionOffset = Animator.StringToHash(AnimatorNames.AlphaActionOffset);
    /// <summary>
    /// CharacterKinematics reads this and the right-hand value each Update and multiplies its arm
    /// weights by them.
    /// </summary>
    public static readonly int AlphaIKHandLeft = Animator.StringToHash(AnimatorNames.AlphaIKHandLeft);
    public static readonly int AlphaIKHandRight = Animator.StringToHash(AnimatorNames.AlphaIKHandRight);
    public static readonly int AimingAlpha = Animator.StringToHash(AnimatorNames.AimingAlpha);
    public static readonly int Movement = Animator.StringToHash(AnimatorNames.Movement);
    public static readonly int LeaningForward = Animator.StringToHash(AnimatorNames.LeaningForward);
    public static readonly int AimingSpeedMultiplier = Animator.StringToHash(AnimatorNames.AimingSpeedMultiplier);
    public static readonly int Turning = Animator.StringToHash(AnimatorNames.Turning);
    public static readonly int Horizontal = Animator.StringToHash(AnimatorNames.Horizontal);
    public static readonly int Vertical = Animator.StringToHash(AnimatorNames.Vertical);
    public static readonly int PlayRateLocomotionForward = Animator.StringToHash(AnimatorNames.PlayRateLocomotionForward);
    public static readonly int PlayRateLocomotionSideways = Animator.StringToHash(AnimatorNames.PlayRateLocomotionSideways);
    public static readonly int PlayRateLocomotionBackwards = Animator.StringToHash(AnimatorNames.PlayRateLocomotionBackwards);
}
