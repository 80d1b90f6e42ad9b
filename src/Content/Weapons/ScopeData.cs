using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Weapons;

/// <summary>The four scopes of the shop, by scope index: a short red dot up to a long high-power scope.</summary>
public sealed record ScopeData
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    /// <summary>Zoom strength the gameplay core uses for this scope index.</summary>
    public required float Zoom { get; init; }
    public required float Length { get; init; }
    public required float TubeRadius { get; init; }
    public required float ObjectiveRadius { get; init; }
    public required float EyepieceRadius { get; init; }
    /// <summary>Scope axis above the rail.</summary>
    public required float Height { get; init; }
    public bool Turrets { get; init; } = true;
    public bool Sunshade { get; init; }

    public static readonly IReadOnlyList<ScopeData> All = new ScopeData[]
    {
        new() { Index = 0, Name = "Scope_RedDot", Zoom = 4, Length = 0.085f, TubeRadius = 0.021f, ObjectiveRadius = 0.024f,
            EyepieceRadius = 0.021f, Height = 0.032f, Turrets = false },
        new() { Index = 1, Name = "Scope_Compact", Zoom = 6, Length = 0.19f, TubeRadius = 0.0125f, ObjectiveRadius = 0.02f,
            EyepieceRadius = 0.018f, Height = 0.03f },
        new() { Index = 2, Name = "Scope_Long", Zoom = 8, Length = 0.3f, TubeRadius = 0.0135f, ObjectiveRadius = 0.027f,
            EyepieceRadius = 0.019f, Height = 0.036f },
        new() { Index = 3, Name = "Scope_HighPower", Zoom = 10, Length = 0.38f, TubeRadius = 0.015f, ObjectiveRadius = 0.034f,
            EyepieceRadius = 0.021f, Height = 0.044f, Sunshade = true },
    };
}
