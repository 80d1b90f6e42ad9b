namespace Scopefall.Content.Motion;

/// <summary>A motion data file that cannot be used; the message names the file, the field and the rule.</summary>
public sealed class MotionDataException(MotionDataProblem problem) : Exception(problem.ToString())
{
    public MotionDataProblem Problem { get; } = problem;
}
