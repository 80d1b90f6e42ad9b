using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Levels;

/// <summary>The maps levels may name, by index.</summary>
public interface ILevelMaps
{
    bool TryGet(int index, out ILevelMap map);

    /// <summary>Which indexes exist, for messages ("maps 1 to 6").</summary>
    string Describe();
}
