using System.Numerics;

namespace Scopefall.Content.Levels;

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
