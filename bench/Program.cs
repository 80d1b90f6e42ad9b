/*
 * Looks up the first argument in a table of suites and hands the matching method the remaining
 * arguments. A missing or unknown name prints the usage and the sorted suite names to standard
 * error and returns 2. A suite returns nothing, so it reports failure by throwing or by setting
 * Environment.ExitCode.
 */
namespace Scopefall.Bench;

/// <summary>
/// Runs one benchmark suite: <c>dotnet run -c Release --project bench -- &lt;suite&gt; [options]</c>.
/// Each suite prints one figure a line as <c>name: value unit</c>.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action<string[]>> Suites = new()
    {
        ["anim"] = AnimBench.Run,
        ["character"] = CharacterBench.Run,
        ["combat"] = CombatBench.Run,
        ["content"] = ContentBench.Run,
        ["effects"] = EffectsBench.Run,
        ["frame"] = FrameBench.Run,
        ["gameflow"] = GameFlowBench.Run,
        ["home"] = HomeBench.Run,
        ["level"] = LevelBench.Run,
        ["maps"] = MapsBench.Run,
        ["motion"] = MotionBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["play"] = PlayBench.Run,
        ["platform"] = PlatformBench.Run,
        ["render"] = RenderBench.Run,
        ["springs"] = SpringsBench.Run,
        ["startup"] = LevelBench.RunStartup,
        ["ui"] = UiBench.Run,
        ["worldtext"] = WorldTextBench.Run,
    };

    public static int Main(string[] args)
    {
        var rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        if (args.Length > 0 && Suites.TryGetValue(args[0], out var run))
        {
            run(rest);
            // Stays 0 unless the suite has set it, as the render suite does with 1 when it finds
            // no usable display.
            return Environment.ExitCode;
        }
        Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- <suite> [options]");
        Console.Error.WriteLine("suites: " + string.Join(", ", Suites.Keys.Order()));
        return 2;
    }
}
