using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

/// <summary>
/// One clip's motion, shared by the arms' clip and the gun's clip of the same role so the hand and
/// the part it handles (magazine, bolt) move as one.
/// </summary>
internal sealed class ClipPlan
{
    public required ClipRole Role;
    public required float Length;
    public bool Loop;
    public HolderTrack Holder = HolderTrack.Rest;
    public HandPlan Left = HandPlan.Holding();
    public HandPlan Right = HandPlan.Holding();
    /// <summary>Writes the arm-solver alphas (every clip of an override layer does; the additive kick does not).</summary>
    public bool WritesAlphas = true;
    public AnimationCurve? ActionOffset;
    public readonly List<AnimationEvent> ArmEvents = new();
    public readonly List<AnimationEvent> GunEvents = new();
    /// <summary>The magazine's offset from its rest place, in the gun's space.</summary>
    public Func<float, Vector3>? MagazineOffset;
    /// <summary>The bolt: turn about the bore (degrees) and travel along it (metres, back is negative).</summary>
    public AnimationCurve? BoltLift, BoltSlide;
    /// <summary>The muzzle flash shows while this is above 0.5.</summary>
    public AnimationCurve? Flash;

    public ClipPlan Event(float time, string name, int argument = 0)
    {
        ArmEvents.Add(new AnimationEvent(time, name) { intParameter = argument });
        return this;
    }
}
