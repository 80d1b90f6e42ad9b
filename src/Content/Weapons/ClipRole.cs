using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

/// <summary>What a clip does; arms and guns have one clip per role they play.</summary>
public enum ClipRole
{
    Idle, Holster, Holstered, Unholster, Fire, FireEmpty,
    ReloadEmpty, ReloadWithAmmo, ReloadCycledOpen, ReloadCycledInsert, ReloadCycledClose,
    Inspect, Melee, GrenadeThrow, Bolt, SlideBack, SlideRelease,
}
