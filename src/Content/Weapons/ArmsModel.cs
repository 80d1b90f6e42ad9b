using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using static Scopefall.Content.Weapons.Shapes;

namespace Scopefall.Content.Weapons;

/// <summary>The built arms: each arm's chain as upper arm, forearm, hand (what a two-bone solver takes).</summary>
public sealed class ArmsModel
{
    public required GameObject Root { get; init; }
    public required Transform WeaponHolder { get; init; }
    public required Transform[] Left { get; init; }
    public required Transform[] Right { get; init; }
}
