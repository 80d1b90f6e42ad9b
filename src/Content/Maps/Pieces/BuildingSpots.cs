using System.Numerics;

namespace Scopefall.Content.Maps;

/// <summary>What a building offers enemies: stand spots in its front windows and on its roof.</summary>
public sealed class BuildingSpots
{
    public readonly List<(Vector3 position, float facing)> windows = new();
    public Vector3 roof;
    public float roofHeight;
    public float facing;
}
