using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>
/// Takes the character model's animation events on a model shown on its own: the magazine drop
/// reaches the demonstration, and every other event the clips send is accepted and ignored, so
/// the clips play without a character behind them.
/// </summary>
public sealed class AnimationReceiver : Behaviour
{
    public CharacterDemonstration? characterDemonstration;

    protected override void Awake() => characterDemonstration = GetComponent<CharacterDemonstration>();

    /// <summary>0 drops the magazine; anything else puts it back in the gun.</summary>
    public void OnDropMagazine(int drop)
    {
        if (characterDemonstration is not null) characterDemonstration.DropMagazine(drop == 0);
    }

    public void OnEjectCasing() { }
    public void OnAmmunitionFill(int amount) { }
    public void OnSetActiveMagazine(int active) { }
    public void OnSetActiveKnife() { }
    public void OnSlideBack() { }
    public void OnGrenade() { }
    public void OnAnimationEndedReload() { }
    public void OnAnimationEndedInspect() { }
    public void OnAnimationEndedMelee() { }
    public void OnAnimationEndedGrenadeThrow() { }
    public void OnAnimationEndedHolster() { }
    public void OnAnimationEndedBolt() { }
}
