using System.Globalization;
using Scopefall.KillTest;

// kill-test [--kills N] [--seed S] [--data-dir DIR]: the game killed N times over one data folder.
// "child DIR SEED" is the game process it starts and kills.
if (args.Length == 3 && args[0] == SavingChild.Mode)
    return SavingChild.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));

int kills = 500, seed = Environment.TickCount;
string? folder = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--kills": kills = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--data-dir": folder = args[i + 1]; break;
        default: Console.Error.WriteLine($"kill-test: unknown option {args[i]}"); return 2;
    }
}
if (args.Length % 2 != 0) { Console.Error.WriteLine("usage: kill-test [--kills N] [--seed S] [--data-dir DIR]"); return 2; }

bool temporary = folder is null;
folder ??= Path.Combine(Path.GetTempPath(), "scopefall-kill-" + Guid.NewGuid().ToString("N"));
Console.WriteLine($"kill test: {kills} kills over {folder}, seed {seed}");
var report = KillRun.Run(folder, kills, seed, Console.Out);
foreach (var fault in report.Faults) Console.WriteLine("FAULT " + fault);
Console.WriteLine(report);
if (temporary && report.Faults.Count == 0) Directory.Delete(folder, recursive: true);
return report.Faults.Count == 0 ? 0 : 1;
