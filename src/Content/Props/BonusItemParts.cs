using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Props;

/// <summary>What the bonus-item code needs from a built item: its parts, by role.</summary>
/// <param name="Looks">Balloons: the two alternative looks, children 0 and 1 of the root. Empty for targets.</param>
/// <param name="ColourPart">Balloons: the renderer of the plain look that takes a hint colour; null for targets.</param>
/// <param name="CoinText">The 3D text the coin value is written into.</param>
/// <param name="Marker">The tutorial arrow, hidden until the item shows it.</param>
/// <param name="Collider">The hit collider on the root, made from <paramref name="HitShape"/>.</param>
/// <param name="RemoveAfterSeconds">A fitting delay from claim to removal: the claim clip has played out by then.</param>
public sealed record BonusItemParts(
    GameObject Root,
    Animator Animator,
    GameObject[] Looks,
    MeshRenderer? ColourPart,
    WorldText CoinText,
    GameObject Marker,
    HitShape HitShape,
    Collider Collider,
    float RemoveAfterSeconds);
