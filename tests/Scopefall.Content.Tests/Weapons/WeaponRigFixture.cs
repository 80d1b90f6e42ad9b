/*
 * Builds a gun in a pair of arms with an animator and an event recorder on each, for tests to play
 * and measure. The WeaponRig constructor wires it all up; tests then drive the two animators,
 * while the recorders on the same objects log the events that arrive. Tests read the log through
 * Count, calls and casings, the state through Plays, and the distance between hands and gun
 * through LeftGap and RightGap.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Tests.Weapons;

/// <summary>Records the arms' animation events by the names and argument types the character's relay takes.</summary>
public sealed class ArmsEventRecorder : Behaviour
{
    /// <summary>
    /// In order of arrival and never emptied here, so counts add up over a whole test. Events
    /// without an argument are stored with 0.
    /// </summary>
    public readonly List<(string name, int arg)> calls = new();
    /// <summary>Clears the bolt parameter on the bolt's end, as the character does.</summary>
    public Animator? boltOwner;

    /// <summary>
    /// Animation events find their receiver by method name, so renaming one of these methods breaks
    /// the match with the clips; nameof keeps the recorded name equal to the method's.
    /// </summary>
    public void OnEjectCasing() => calls.Add((nameof(OnEjectCasing), 0));
    public void OnAmmunitionFill(int amount) => calls.Add((nameof(OnAmmunitionFill), amount));
    public void OnSetActiveKnife(int active) => calls.Add((nameof(OnSetActiveKnife), active));
    public void OnGrenade() => calls.Add((nameof(OnGrenade), 0));
    public void OnSetActiveMagazine(int active) => calls.Add((nameof(OnSetActiveMagazine), active));
    public void OnAnimationEndedBolt()
    {
        calls.Add((nameof(OnAnimationEndedBolt), 0));
        // Nothing is cleared when no owner is set; the event is recorded either way.
        boltOwner?.SetBool(AnimatorNames.Bolt, false);
    }
    public void OnAnimationEndedReload() => calls.Add((nameof(OnAnimationEndedReload), 0));
    public void OnAnimationEndedGrenadeThrow() => calls.Add((nameof(OnAnimationEndedGrenadeThrow), 0));
    public void OnAnimationEndedMelee() => calls.Add((nameof(OnAnimationEndedMelee), 0));
    public void OnAnimationEndedInspect() => calls.Add((nameof(OnAnimationEndedInspect), 0));
    public void OnAnimationEndedHolster() => calls.Add((nameof(OnAnimationEndedHolster), 0));
    public void OnSlideBack(int back) => calls.Add((nameof(OnSlideBack), back));

    /// <summary>
    /// Counts exact matches of the name whatever the argument; a name that never arrived, or is
    /// misspelt, gives 0.
    /// </summary>
    public int Count(string name)
    {
        int n = 0;
        foreach (var c in calls) if (c.name == name) n++;
        return n;
    }
}

/// <summary>Records the gun's own events.</summary>
public sealed class GunEventRecorder : Behaviour
{
    public int casings;
    public void OnEjectCasing() => casings++;
}

/// <summary>The arms holding one gun, each with its animator and controller, as the player carries them.</summary>
public sealed class WeaponRig
{
    public WeaponRig(int gunIndex, WeaponMaterials materials)
    {
        Gun = GunBuilder.Build(gunIndex, materials);
        Arms = ArmsBuilder.Build(materials, gunIndex);
        // With false the gun keeps its local pose, so it sits in the holder's space rather than
        // staying where it was built.
        Gun.Root.transform.SetParent(Arms.WeaponHolder, false);
        ArmsEvents = Arms.Root.AddComponent<ArmsEventRecorder>();
        GunEvents = Gun.Root.AddComponent<GunEventRecorder>();
        ArmsAnimator = Arms.Root.AddComponent<Animator>();
        // The arms' controller is built for the same gun index as the gun, so their clips belong
        // together.
        ArmsAnimator.runtimeController = CharacterControllerAsset.Build(gunIndex);
        GunAnimator = Gun.Root.AddComponent<Animator>();
        GunAnimator.runtimeController = GunClips.BuildController(Gun.Data);
        // Possible only once the arms' animator exists.
        ArmsEvents.boltOwner = ArmsAnimator;
    }

    public GunModel Gun { get; }
    public ArmsModel Arms { get; }
    public Animator ArmsAnimator { get; }
    public Animator GunAnimator { get; }
    public ArmsEventRecorder ArmsEvents { get; }
    public GunEventRecorder GunEvents { get; }

    /// <summary>
    /// Looks in the arms' controller only; tests address the gun's single used layer as 0.
    /// </summary>
    public int Layer(string name) => ArmsAnimator.GetLayerIndex(name);

    public bool Plays(string layer, string state) => ArmsAnimator.GetCurrentAnimatorStateInfo(Layer(layer)).IsName(state);

    /// <summary>
    /// Distance from the third transform of the arm's chain to the gun's marker for that hand,
    /// computed anew on each read.
    /// </summary>
    public float LeftGap => Vector3.Distance(Arms.Left[2].position, Gun.HandLeft.position);
    public float RightGap => Vector3.Distance(Arms.Right[2].position, Gun.HandRight.position);
}
