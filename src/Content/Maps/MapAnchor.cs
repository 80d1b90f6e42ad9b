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
    /// <summary>The start of a walk lane; <see cref="MapAnchor.LaneEnd"/> is the other end.</summary>
    Patrol,
}

/// <summary>
/// A named stand spot: <paramref name="Position"/> is where the feet go, <paramref name="Facing"/>
/// the yaw in degrees the figure faces (0 = +Z). Patrol anchors also name the far end of their lane.
/// </summary>
public readonly record struct MapAnchor(string Name, AnchorKind Kind, Vector3 Position, float Facing, Vector3 LaneEnd = default);
