using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Props;

/// <summary>What the bonus-item code needs from a built item: its parts, by role.</summary>
/// <param name="looks">Balloons: the two alternative looks, children 0 and 1 of the root. Empty for targets.</param>
/// <param name="colourPart">Balloons: the renderer of the plain look that takes a hint colour; null for targets.</param>
/// <param name="coinText">The 3D text the coin value is written into.</param>
/// <param name="marker">The tutorial arrow, hidden until the item shows it.</param>
/// <param name="collider">The hit collider on the root, made from <paramref name="hitShape"/>.</param>
/// <param name="removeAfterSeconds">A fitting delay from claim to removal: the claim clip has played out by then.</param>
public sealed record BonusItemParts(
    GameObject root,
    Animator animator,
    GameObject[] looks,
    MeshRenderer? colourPart,
    WorldText coinText,
    GameObject marker,
    HitShape hitShape,
    Collider collider,
    float removeAfterSeconds);
