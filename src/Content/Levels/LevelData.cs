using System.Numerics;

namespace Scopefall.Content.Levels;

/// <summary>
/// One level as the data files describe it (content/levels/level-NN.json). The loader fills these
/// records and the validator checks them; the level templates are built from them.
/// </summary>
public sealed record LevelData
{
    /// <summary>Level number, 1..50 (taken from the file name, checked against the file's own field).</summary>
    public int Number { get; init; }

    /// <summary>Index of the map template the level is played on.</summary>
    public int Map { get; init; }

    /// <summary>Countdown length in seconds.</summary>
    public float Time { get; init; }

    /// <summary>A bonus level: items to shoot for coins, the countdown ending wins.</summary>
    public bool Bonus { get; init; }

    /// <summary>Ghost enemies walk the map (ghost levels are bonus levels).</summary>
    public bool Ghost { get; init; }

    /// <summary>A balloon level: shown balloons stay up and are replaced one by one.</summary>
    public bool Balloon { get; init; }

    public required PlayerStart Player { get; init; }

    public IReadOnlyList<EnemyData> Enemies { get; init; } = Array.Empty<EnemyData>();

    public IReadOnlyList<BonusItemData> Items { get; init; } = Array.Empty<BonusItemData>();

    /// <summary>Order in which hints point at enemies (indexes into <see cref="Enemies"/>); empty = list order.</summary>
    public IReadOnlyList<int> HintOrder { get; init; } = Array.Empty<int>();

    /// <summary>Where the data came from, for messages.</summary>
    public string Source { get; init; } = "";
}

/// <summary>Where and facing which way the player starts (yaw in degrees, positive turns right).</summary>
public sealed record PlayerStart(Vector3 Position, float Yaw);

public enum EnemyKind { Normal, Ghost }

/// <summary>One enemy: a normal figure in a pose, or a ghost that walks between points.</summary>
public sealed record EnemyData
{
    public EnemyKind Kind { get; init; }

    /// <summary>Outfit name: soldier, guard, sniper, officer, worker, thug.</summary>
    public string Outfit { get; init; } = "soldier";

    public Vector3 Position { get; init; }
    public float Yaw { get; init; }

    /// <summary>Name of the looping clip the figure plays (one of the enemy figure's clip names: idle, idle_look, aim, cover, sit, talk, walk_in_place, walk_path).</summary>
    public string Pose { get; init; } = "idle";

    /// <summary>For a patrolling enemy: the points it walks through, in order, looping.</summary>
    public IReadOnlyList<Vector3> Patrol { get; init; } = Array.Empty<Vector3>();

    // Ghosts only.
    public IReadOnlyList<Vector3> WalkPoints { get; init; } = Array.Empty<Vector3>();
    public float Speed { get; init; } = 2f;
    public float DeltaSpeed { get; init; } = 0.5f;
    public IReadOnlyList<string> Idles { get; init; } = Array.Empty<string>();
    public int MinCoin { get; init; } = 5;
    public int MaxCoin { get; init; } = 15;
}

public enum BonusItemKind { Balloon, Target }

/// <summary>One bonus item: a balloon or an archery target.</summary>
public sealed record BonusItemData
{
    public BonusItemKind Kind { get; init; }
    public Vector3 Position { get; init; }
    public float Yaw { get; init; }

    /// <summary>Seconds from the claim to the item's removal.</summary>
    public float RemoveAfter { get; init; } = 1f;

    /// <summary>The item carries a tutorial marker.</summary>
    public bool Tutorial { get; init; }
}
