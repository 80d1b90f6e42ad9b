namespace Scopefall.Content.Levels;

/// <summary>One fault of a level file: where it is and which rule it breaks.</summary>
public sealed record LevelProblem(string File, string Field, string Rule)
{
    public override string ToString() => $"{File}: {Field}: {Rule}";
}
