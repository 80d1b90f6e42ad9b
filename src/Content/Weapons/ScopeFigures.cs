namespace Scopefall.Content.Weapons;

/// <summary>One scope index's figures: its zoom strength and its aiming multipliers.</summary>
public sealed record ScopeFigures
{
    public required int Index { get; init; }
    public required float Zoom { get; init; }
    public required float MultiplierSpread { get; init; }
    public required float MultiplierMouseSensitivity { get; init; }
    public required float FieldOfViewMultiplierAim { get; init; }
    public required float FieldOfViewMultiplierAimWeapon { get; init; }
}
