using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Effects;

/// <summary>Where an effect template lives, how it is built and how long one play of it lasts.</summary>
/// <param name="Lifetime">Seconds from a play until nothing of it is left; for a looping effect, from its stop.</param>
/// <param name="Looping">Keeps emitting until stopped (smoke).</param>
/// <param name="MidBurst">Seconds after a play at which the effect is at its busiest, for pictures of it.</param>
public readonly record struct EffectInfo(string Path, float Lifetime, bool Looping, float MidBurst, Func<GameObject> Build);
