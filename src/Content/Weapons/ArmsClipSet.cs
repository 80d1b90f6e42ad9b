using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

/// <summary>
/// The arms' clips for one gun. Each clip moves the weapon holder and bakes both arms onto the
/// gun's grip points (or wherever a hand goes off the gun), so the arms look right from the clips
/// alone and the arm solver only has to correct what the animation left; the solver's hand alphas
/// are curves of the same clips.
/// </summary>
public sealed class ArmsClipSet
{
    internal ArmsClipSet(GunData gun, Dictionary<ClipRole, AnimationClip> clips, AnimationClip meleeBody, AnimationClip grenadeBody)
    {
        Gun = gun;
        _clips = clips;
        MeleeBody = meleeBody;
        GrenadeThrowBody = grenadeBody;
    }

    private readonly Dictionary<ClipRole, AnimationClip> _clips;

    public GunData Gun { get; }

    /// <summary>The clip of a role; melee and grenade throw give the off hand's clip, which carries their events.</summary>
    public AnimationClip this[ClipRole role] => _clips[role];

    public IEnumerable<ClipRole> Roles => _clips.Keys;

    /// <summary>The holder and the right arm during a melee attack (the first melee layer plays it).</summary>
    public AnimationClip MeleeBody { get; }

    /// <summary>The holder and the right arm during a grenade throw.</summary>
    public AnimationClip GrenadeThrowBody { get; }
}
