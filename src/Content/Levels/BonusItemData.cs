using System.Numerics;

namespace Scopefall.Content.Levels;

public enum BonusItemKind { Balloon, Target }

/// <summary>One bonus item: a balloon or an archery target.</summary>
public sealed record BonusItemData
{
    public BonusItemKind Kind { get; init; }
    public Vector3 Position { get; init; }
    public float Yaw { get; init; }

    /// <summary>Seconds from the claim to the item's removal; null for as long as the item's claim plays.</summary>
    public float? RemoveAfter { get; init; }

    /// <summary>The item carries a tutorial marker.</summary>
    public bool Tutorial { get; init; }
}
