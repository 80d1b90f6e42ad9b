using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>An axis-aligned rectangle of open ground at <paramref name="Height"/>, where ghosts may walk.</summary>
public readonly record struct WalkRect(float MinX, float MinZ, float MaxX, float MaxZ, float Height = 0f)
{
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    public Vector3 Center => new((MinX + MaxX) * 0.5f, Height, (MinZ + MaxZ) * 0.5f);
}
