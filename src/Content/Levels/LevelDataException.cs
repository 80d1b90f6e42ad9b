namespace Scopefall.Content.Levels;

/// <summary>A level file that cannot be played. The message names the first fault; all are listed.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(IReadOnlyList<LevelProblem> problems)
        : base(problems.Count == 1 ? problems[0].ToString() : $"{problems[0]} (and {problems.Count - 1} more)")
    {
        Problems = problems;
    }

    public LevelDataException(LevelProblem problem) : this(new[] { problem }) { }

    public IReadOnlyList<LevelProblem> Problems { get; }
    public LevelProblem First => Problems[0];
}
