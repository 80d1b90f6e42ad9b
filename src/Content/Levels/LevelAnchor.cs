using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Levels;

/// <summary>A named stand spot on a map as a level sees it; patrol spots also carry the far end of their lane.</summary>
public readonly record struct LevelAnchor(string Name, string Kind, Vector3 Position, float Facing, Vector3? LaneEnd = null);
