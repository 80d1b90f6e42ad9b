using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>Where an enemy can be put on a map, and how it is exposed to the player.</summary>
public enum AnchorKind
{
    /// <summary>Standing in the open, in full view.</summary>
    Open,
    /// <summary>Beside or behind something that hides part of the body.</summary>
    Cover,
    /// <summary>Inside a window opening, seen through it.</summary>
    Window,
    /// <summary>On a rooftop, tower or other raised place.</summary>
    Roof,
    /// <summary>The start of a walk lane; <see cref="MapAnchor.laneEnd"/> is the other end.</summary>
    Patrol,
}

/// <summary>
/// A named stand spot: <paramref name="position"/> is where the feet go, <paramref name="facing"/>
/// the yaw in degrees the figure faces (0 = +Z). Patrol anchors also name the far end of their lane.
/// </summary>
public readonly record struct MapAnchor(string name, AnchorKind kind, Vector3 position, float facing, Vector3 laneEnd = default);

/// <summary>An axis-aligned rectangle of open ground at <paramref name="height"/>, where ghosts may walk.</summary>
public readonly record struct WalkRect(float minX, float minZ, float maxX, float maxZ, float height = 0f)
{
    public bool Contains(float x, float z) => x >= minX && x <= maxX && z >= minZ && z <= maxZ;
    public Vector3 Center => new((minX + maxX) * 0.5f, height, (minZ + maxZ) * 0.5f);
}

/// <summary>A box a bullet can hit, in world space (or in its owner's space for moving parts).</summary>
public readonly record struct SolidBox(Vector3 center, Vector3 size, Quaternion rotation, string tag)
{
    /// <summary>Whether a world point lies inside the box.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        var local = Vector3.Transform(p - center, Quaternion.Inverse(rotation));
        var h = size * 0.5f + new Vector3(margin);
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }
}

/// <summary>Sky, fog and sun of a map.</summary>
public sealed record MapLook
{
    public required Color skyTop { get; init; }
    public required Color skyHorizon { get; init; }
    public required Color ground { get; init; }
    public required Color ambient { get; init; }
    public Color? fogColor { get; init; }
    public float fogStart { get; init; } = 120f;
    public float fogEnd { get; init; } = 700f;
    /// <summary>Sun pitch (down from the horizon) and yaw, degrees.</summary>
    public required Vector2 sunAngles { get; init; }
    public required Color sunColor { get; init; }
    public float sunIntensity { get; init; } = 1f;

    public void Apply()
    {
        RenderSettings.skyTopColor = skyTop;
        RenderSettings.skyHorizonColor = skyHorizon;
        RenderSettings.groundColor = ground;
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = fogColor ?? skyHorizon;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
    }
}
