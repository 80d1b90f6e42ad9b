namespace Scopefall.Content.Motion;

/// <summary>One fault of a motion data file: the file, the field and the rule it breaks.</summary>
public sealed record MotionDataProblem(string File, string Field, string Rule)
{
    public override string ToString() => $"{File}: {Field}: {Rule}";
}

/// <summary>A motion data file that cannot be used; the message names the file, the field and the rule.</summary>
public sealed class MotionDataException(MotionDataProblem problem) : Exception(problem.ToString())
{
    public MotionDataProblem Problem { get; } = problem;
}
