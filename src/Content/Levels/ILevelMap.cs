using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Levels;

/// <summary>
/// What the level loader and validator need to know about a map: its stand spots, its solid
/// geometry (for sight lines and for figures stuck in walls) and its walkable ground.
/// </summary>
public interface ILevelMap
{
    int Index { get; }
    string Name { get; }

    /// <summary>The player's eye on the vantage point.</summary>
    Vector3 Vantage { get; }
    float VantageYaw { get; }

    /// <summary>Height of the lowest ground of the map; nothing stands below it.</summary>
    float GroundLevel { get; }

    bool TryGetAnchor(string name, out LevelAnchor anchor);

    /// <summary>Whether a point lies inside something solid (grown by <paramref name="margin"/>).</summary>
    bool IsInsideSolid(Vector3 point, float margin);

    /// <summary>Whether nothing solid lies between two points.</summary>
    bool LineOfSight(Vector3 from, Vector3 to);

    /// <summary>Whether a ghost may stand at a point.</summary>
    bool IsWalkable(Vector3 point);
}
