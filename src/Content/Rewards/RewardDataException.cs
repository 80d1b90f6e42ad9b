namespace Scopefall.Content.Rewards;

/// <summary>A reward table that cannot be used; the message names the file, the field and the rule.</summary>
public sealed class RewardDataException(string file, string field, string rule) : Exception($"{file}: {field}: {rule}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Rule { get; } = rule;
}
