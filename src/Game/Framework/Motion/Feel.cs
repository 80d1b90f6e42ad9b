using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>How the camera or the item sits, sways, jumps and lands in each stance.</summary>
public sealed class Feel
{
    public FeelState standing;
    public FeelState crouching;
    public FeelState aiming;
    public FeelState running;

    public FeelState Standing => standing;
    public FeelState Crouching => crouching;
    public FeelState Aiming => aiming;
    public FeelState Running => running;

    /// <summary>
    /// The state for the character animator's stance: running wins over aiming, and aiming over
    /// crouching. Without an animator the character stands.
    /// </summary>
    public FeelState GetState(Animator? characterAnimator)
    {
        if (characterAnimator is null) return standing;
        if (characterAnimator.GetBool(AHashes.Running)) return running;
        if (characterAnimator.GetBool(AHashes.Aim)) return aiming;
        if (characterAnimator.GetBool(AHashes.Crouching)) return crouching;
        return standing;
    }
}
