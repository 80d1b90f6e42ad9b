namespace Scopefall.Game.Gameplay;

/// <summary>
/// States, parameter and event of the enemy figures' and the ghosts' animator controllers. The
/// level plays these states by name and the content builds the controllers from the same texts.
/// </summary>
public static class EnemyAnimatorNames
{
    // ---- The enemy figure: one looping state per pose ----
    public const string Idle = "idle";
    public const string IdleLook = "idle_look";
    public const string Aim = "aim";
    public const string Cover = "cover";
    public const string Sit = "sit";
    public const string Talk = "talk";
    public const string WalkInPlace = "walk_in_place";
    public const string Patrol = "walk_path";
    /// <summary>State blending standing and walking by <see cref="SpeedParameter"/> (units per second).</summary>
    public const string WalkBlend = "walk_blend";
    public const string SpeedParameter = "Speed";

    /// <summary>The figure's looping states, one per pose, in the order its clips are built.</summary>
    public static readonly string[] Poses = { Idle, IdleLook, Aim, Cover, Sit, Talk, WalkInPlace, Patrol };

    // ---- The ghost ----
    public const string GhostWalk = "ghost_walk";
    public static readonly string[] GhostIdleStates = { "ghost_idle_1", "ghost_idle_2", "ghost_idle_3" };
    /// <summary>Event near the end of each ghost idle that sends the ghost on to its next point.</summary>
    public const string ContinueMoveEvent = "Continue_Move";
}
