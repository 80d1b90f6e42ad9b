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
