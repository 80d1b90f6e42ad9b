using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>Receives the arms' animation events by name and passes each to the player character.</summary>
public sealed class CharacterAnimationEventHandler : Behaviour
{
    public CharacterBehaviour? playerCharacter;

    protected override void Awake() => playerCharacter = FindCharacter();

    private static CharacterBehaviour? FindCharacter() =>
        ServiceLocator.Current?.Get<IGameModeService>().GetPlayerCharacter();

    // A relay made before its character (the arms built first, the character enabled later) finds
    // it on the first event instead of ignoring every event for the rest of its life.
    private CharacterBehaviour? Character()
    {
        if (!playerCharacter.IsAlive()) playerCharacter = FindCharacter();
        return playerCharacter;
    }

    public void OnEjectCasing() => Character()?.EjectCasing();
    public void OnAmmunitionFill(int amount) => Character()?.FillAmmunition(amount);
    public void OnSetActiveKnife(int active) => Character()?.SetActiveKnife(active);
    public void OnGrenade() => Character()?.Grenade();
    public void OnSetActiveMagazine(int active) => Character()?.SetActiveMagazine(active);
    public void OnAnimationEndedBolt() => Character()?.AnimationEndedBolt();
    public void OnAnimationEndedReload() => Character()?.AnimationEndedReload();
    public void OnAnimationEndedGrenadeThrow() => Character()?.AnimationEndedGrenadeThrow();
    public void OnAnimationEndedMelee() => Character()?.AnimationEndedMelee();
    public void OnAnimationEndedInspect() => Character()?.AnimationEndedInspect();
    public void OnAnimationEndedHolster() => Character()?.AnimationEndedHolster();
    public void OnSlideBack(int back) => Character()?.SetSlideBack(back);
}
