namespace Scopefall.Content.Motion;

/// <summary>One fault of a motion data file: the file, the field and the rule it breaks.</summary>
public sealed record MotionDataProblem(string File, string Field, string Rule)
{
    public override string ToString() => $"{File}: {Field}: {Rule}";
}
