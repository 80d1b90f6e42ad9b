/*
 * Plays a Journey through an Autoplayer over a data folder, then prints its faults, the levels
 * passed over and a summary. Options are read as name and value pairs before any folder is made.
 * The exit code is 2 for an unknown or unpaired option, 1 when faults were recorded and 0
 * otherwise.
 */
using System.Globalization;
using Scopefall.Autoplay;
using Scopefall.Engine;

// autoplay [--levels N] [--passes N] [--seed S] [--data-dir DIR]: the game played through its
// input, one line per level; with --passes 3 the soak, with its figures after each pass.
int levels = 50, passes = 1, seed = 7;
string? folder = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--levels": levels = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--passes": passes = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--data-dir": folder = args[i + 1]; break;
        default: Console.Error.WriteLine($"autoplay: unknown option {args[i]}"); return 2;
    }
}
// The loop stops short of a name without a value, so a lone last --seed is caught here.
if (args.Length % 2 != 0) { Console.Error.WriteLine("usage: autoplay [--levels N] [--passes N] [--seed S] [--data-dir DIR]"); return 2; }

// Taken before folder is filled in, so that a folder the caller named is never deleted at the end.
bool temporary = folder is null;
folder ??= Path.Combine(Path.GetTempPath(), "scopefall-autoplay-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
Log.WriteToConsole = false;
var clock = System.Diagnostics.Stopwatch.StartNew();
Journey journey;
// The block disposes the player before the folder can be deleted.
using (var play = new Autoplayer(folder, seed))
{
    journey = new Journey(play, new JourneyPlan { Levels = levels, Passes = passes }, Console.Out);
    journey.Run();
}
foreach (var fault in journey.Faults) Console.WriteLine("FAULT " + fault);
if (journey.Unwon.Count > 0) Console.WriteLine("not won by the aiming policy, passed over: levels " + string.Join(", ", journey.Unwon));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"autoplay: {journey.Results.Count} levels in {clock.Elapsed.TotalSeconds:F0} s, {journey.Faults.Count} faults"));
if (temporary) Directory.Delete(folder, recursive: true);
// Levels in Unwon are printed but do not change the exit code.
return journey.Faults.Count == 0 ? 0 : 1;
