namespace Scopefall.Content.Weapons;

/// <summary>One gun's handling figures, from content/weapons/guns.json.</summary>
public sealed record GunFigures
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    /// <summary>What the shop shows as the gun's strength; a hit kills whatever it is.</summary>
    public required int Damage { get; init; }
    public required int RoundsPerMinute { get; init; }
    /// <summary>Cartridges in a full magazine (what the automatic reload puts back).</summary>
    public required int Magazine { get; init; }
    /// <summary>Bullets launched by one cartridge.</summary>
    public required int ShotCount { get; init; }
    /// <summary>Half-angle of the spread cone in degrees, before the scope's multiplier.</summary>
    public required float Spread { get; init; }
    /// <summary>Units per second.</summary>
    public required float BulletSpeed { get; init; }
}
