using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

/// <summary>What the chest panel needs from the built chest.</summary>
public sealed record ChestParts(GameObject Root, Animator Animator, Transform Lid, GameObject Glow);
