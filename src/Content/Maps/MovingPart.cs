using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>A part of a map that moves: its looks and solids in its own space, and what moves it.</summary>
public sealed class MovingPart
{
    public required string name { get; init; }
    public required Frame frame { get; init; }
    public PartSet parts { get; } = new();
    /// <summary>Adds the behaviour that moves the part.</summary>
    public required Action<GameObject> animate { get; init; }
    /// <summary>Drawn from both sides (flags).</summary>
    public bool doubleSided { get; init; }
    internal Mesh? litMesh, glowMesh;
}
