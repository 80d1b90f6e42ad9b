using System.Diagnostics;
using System.Globalization;
using Scopefall.Engine.Storage;

namespace Scopefall.KillTest;

/// <summary>What one run of kills found.</summary>
public sealed record KillReport(int Kills, int DuringStartUp, int WhileSaving, int FellBack, TimeSpan Elapsed, IReadOnlyList<string> Faults)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"kill test: {Kills} kills in {Elapsed.TotalSeconds:F1} s, {DuringStartUp} during start-up, {WhileSaving} among saves, " +
        $"{FellBack} starts fell back to the previous file, {Faults.Count} faults");
}

/// <summary>
/// Starts the game on one data folder and kills it with SIGKILL at a random moment, over and over.
/// Each next start must load the progress of a completed save (or of the save the kill cut into),
/// never a damaged or empty one, and say in one line when it fell back to the previous file.
/// </summary>
public static class KillRun
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    public static KillReport Run(string folder, int kills, int seed, TextWriter? progress = null)
    {
        Directory.CreateDirectory(folder);
        var rng = new System.Random(seed);
        var faults = new List<string>();
        var clock = Stopwatch.StartNew();
        int duringStartUp = 0, whileSaving = 0, fellBack = 0;

        // What the next start may load: the last completed save, or the one the kill cut into.
        var fresh = new SaveState(1, 0, 0, 0);
        var lastSaved = fresh;
        SaveState? cutInto = null;

        for (int kill = 0; kill < kills && faults.Count == 0; kill++)
        {
            string main = Path.Combine(folder, PrefsStore.FileName), previous = Path.Combine(folder, PrefsStore.PreviousFileName);
            bool expectFallBack = !File.Exists(main) && File.Exists(previous);

            using var child = new Child(folder, rng.Next());
            // A few kills land while the process starts, before it has read anything.
            bool early = rng.Next(6) == 0;
            if (early)
            {
                Thread.Sleep(rng.Next(0, 400));
            }
            else if (!child.Loaded.Wait(StartTimeout))
            {
                faults.Add($"kill {kill}: the game did not report what it loaded within {StartTimeout.TotalSeconds} s: {child.Errors}");
                break;
            }
            else
            {
                // Somewhere in the boot (some two seconds), the loading screen or the saves that follow.
                Thread.Sleep(rng.Next(0, 3500));
            }
            child.Kill();

            if (child.LoadedState is not { } loaded)
            {
                duringStartUp++;
                continue; // nothing read, nothing written by us: the same files face the next start
            }
            if (loaded != lastSaved && loaded != cutInto)
                faults.Add($"kill {kill}: loaded {loaded}; the last completed save was {lastSaved}" +
                           (cutInto is { } c ? $", the one cut into {c}" : ""));

            int fallBackLines = child.CountErrorLines("loaded the previous save");
            if (expectFallBack && fallBackLines != 1)
                faults.Add($"kill {kill}: started without {PrefsStore.FileName} and said {fallBackLines} times that it fell back: {child.Errors}");
            if (!expectFallBack && fallBackLines != 0)
                faults.Add($"kill {kill}: said it fell back with {PrefsStore.FileName} in place: {child.Errors}");
            if (expectFallBack) fellBack++;
            foreach (var line in child.ErrorLines)
                if (line.Contains("damaged", StringComparison.Ordinal) || line.StartsWith("[Error]", StringComparison.Ordinal))
                    faults.Add($"kill {kill}: {line}");
            foreach (var aside in Directory.GetFiles(folder, "*.damaged-*"))
                faults.Add($"kill {kill}: a save was set aside as damaged: {Path.GetFileName(aside)}");

            (lastSaved, cutInto) = child.LastSaves(loaded);
            if (child.SaveCount > 0) whileSaving++;
            progress?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"kill {kill + 1}: loaded {loaded}{(expectFallBack ? " (previous file)" : "")}, then {child.SaveCount} saves"));
        }
        return new KillReport(kills, duringStartUp, whileSaving, fellBack, clock.Elapsed, faults);
    }

    /// <summary>The child process and the lines it printed.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly object _gate = new();
        private readonly List<string> _errors = new();
        private SaveState? _loaded, _saved, _saving;
        private int _saves;

        public readonly ManualResetEventSlim Loaded = new();

        public Child(string folder, int seed)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("exec");
            string program = typeof(KillRun).Assembly.Location;
            string config = Path.ChangeExtension(program, ".runtimeconfig.json");
            if (File.Exists(config))
            {
                start.ArgumentList.Add("--runtimeconfig");
                start.ArgumentList.Add(config);
            }
            start.ArgumentList.Add(program);
            start.ArgumentList.Add(SavingChild.Mode);
            start.ArgumentList.Add(folder);
            start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
            _process = new Process { StartInfo = start };
            // Lines arrive whole: one cut short by the kill has no newline and never comes.
            _process.OutputDataReceived += (_, e) => { if (e.Data is { } line) OnLine(line); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (_gate) _errors.Add(line); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        private void OnLine(string line)
        {
            int space = line.IndexOf(' ');
            if (space < 0 || !SaveState.TryParse(line[(space + 1)..], out var state)) return;
            lock (_gate)
            {
                switch (line[..space])
                {
                    case "loaded": _loaded = state; Loaded.Set(); break;
                    case "saving": _saving = state; break;
                    case "saved": _saved = state; _saving = null; _saves++; break;
                }
            }
        }

        public SaveState? LoadedState { get { lock (_gate) return _loaded; } }
        public int SaveCount { get { lock (_gate) return _saves; } }

        /// <summary>The last save that returned (the loaded state when none did) and the one in flight at the kill.</summary>
        public (SaveState saved, SaveState? cutInto) LastSaves(SaveState loaded)
        {
            lock (_gate) return (_saved ?? loaded, _saving);
        }

        public string[] ErrorLines { get { lock (_gate) return _errors.ToArray(); } }
        public string Errors => string.Join(" | ", ErrorLines);

        public int CountErrorLines(string text)
        {
            int n = 0;
            foreach (var line in ErrorLines) if (line.Contains(text, StringComparison.Ordinal)) n++;
            return n;
        }

        /// <summary>SIGKILL, then waits until the process and its output are gone.</summary>
        public void Kill()
        {
            try { _process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { } // already gone
            _process.WaitForExit();
        }

        public void Dispose()
        {
            Kill();
            _process.Dispose();
            Loaded.Dispose();
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
