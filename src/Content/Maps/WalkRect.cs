using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>An axis-aligned rectangle of open ground at <paramref name="height"/>, where ghosts may walk.</summary>
public readonly record struct WalkRect(float minX, float minZ, float maxX, float maxZ, float height = 0f)
{
    public bool Contains(float x, float z) => x >= minX && x <= maxX && z >= minZ && z <= maxZ;
    public Vector3 Center => new((minX + maxX) * 0.5f, height, (minZ + maxZ) * 0.5f);
}
