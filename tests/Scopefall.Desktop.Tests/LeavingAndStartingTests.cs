using System.Runtime.Versioning;
using Scopefall.Engine.Storage;

namespace Scopefall.Desktop.Tests;

/// <summary>
/// The built game started and stopped the ways a player's machine does it: signals, a save it may
/// not read, a data folder it may not write, a build folder copied elsewhere, a screenshot it
/// cannot write. Each case says how the game ends, the one line it prints, and what is kept.
/// The cases run side by side (they are separate processes), so the table costs a few launches.
/// </summary>
[SupportedOSPlatform("linux")] // file modes, signals and setpriv
public sealed class LeavingAndStartingTests : IClassFixture<LeavingAndStartingTests.Runs>
{
    private const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;
    private const int Coins = 120;

    [Flags]
    public enum Needs { Nothing = 0, Display = 1, UserWithoutRights = 2 }

    /// <summary>The folders of one case: the program's (the test's build output, or a copy), its data folder, a scratch folder.</summary>
    public sealed record Folders(string Root, string Build, string Data);

    public sealed record Case(
        string Name,
        string Args,
        int Code,
        string[] Lines,
        Action<Folders> Kept,
        Action<Folders>? Arrange = null,
        Needs Needs = Needs.Nothing,
        string? WaitFor = null,
        int Signal = 0,
        bool CopyBuild = false,
        Func<Folders, Dictionary<string, string?>>? Environment = null);

    private static readonly Case[] Table =
    [
        // Signals: the game quits as if the window were closed, and saves on the way out. The
        // previous save alone is on disk, so the store opens with a rewrite pending, and says so.
        SignalCase("SIGTERM to the headless game", "--headless", SIGTERM, "SIGTERM"),
        SignalCase("SIGINT to the headless game", "--headless", SIGINT, "SIGINT"),
        SignalCase("SIGHUP to the headless game", "--headless", SIGHUP, "SIGHUP"),
        SignalCase("SIGTERM to the windowed game", "--size 320x240", SIGTERM, "SIGTERM", Needs.Display),
        SignalCase("SIGINT to the windowed game", "--size 320x240", SIGINT, "SIGINT", Needs.Display),

        // A save the game may not read is not a damaged save: it stays, untouched, and nothing is written over it.
        new("an unreadable save file", "--headless --frames 30 --data-dir {data}", 0, ["could not be read"],
            Arrange: f =>
            {
                WriteSave(f.Data);
                File.SetUnixFileMode(f.Data, OpenToAll);
                File.SetUnixFileMode(SaveFile(f), UnixFileMode.None);
            },
            Kept: f =>
            {
                Assert.Equal([SaveFile(f)], Directory.GetFiles(f.Data));
                Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(SaveFile(f)));
                File.SetUnixFileMode(SaveFile(f), UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(Coins, SavedCoins(f));
            },
            Needs: Needs.UserWithoutRights),

        // A data folder the game cannot write is reported while it plays, once, not only at the end.
        new("a read-only data folder", "--headless --data-dir {data}", 0, ["cannot be saved", "SIGTERM"],
            Arrange: f => File.SetUnixFileMode(f.Data, ReadOnlyForOthers),
            WaitFor: "cannot be saved", Signal: SIGTERM,
            Kept: f => Assert.Empty(Directory.GetFileSystemEntries(f.Data)),
            Needs: Needs.UserWithoutRights),
        new("a read-only data folder holding a save", "--headless --data-dir {data}", 0, ["cannot be saved", "SIGTERM"],
            Arrange: f =>
            {
                WriteSave(f.Data);
                File.SetUnixFileMode(f.Data, ReadOnlyForOthers);
            },
            WaitFor: "cannot be saved", Signal: SIGTERM,
            Kept: f =>
            {
                Assert.Equal([SaveFile(f)], Directory.GetFiles(f.Data));
                Assert.Equal(Coins, SavedCoins(f));
            },
            Needs: Needs.UserWithoutRights),
        new("a file in place of the data folder", "--headless --data-dir {data}", 0, ["cannot be saved", "SIGTERM"],
            Arrange: f =>
            {
                Directory.Delete(f.Data);
                File.WriteAllText(f.Data, "not a folder");
            },
            WaitFor: "cannot be saved", Signal: SIGTERM,
            Kept: f => Assert.Equal("not a folder", File.ReadAllText(f.Data))),

        // A build folder copied elsewhere takes everything it reads with it.
        new("a build folder copied elsewhere", "--headless --frames 10 --data-dir {data}", 0, [], CopyBuild: true,
            Environment: _ => new() { ["SCOPEFALL_CONTENT"] = null },
            Kept: f =>
            {
                foreach (var file in new[] { "fonts/DejaVuSans.ttf", "levels/level-01.json", "levels/level-50.json", "input/player.json" })
                    Assert.True(File.Exists(Path.Combine(f.Build, "content", file)), file);
            }),
        new("a copied build folder without its content", "--headless --frames 10 --data-dir {data}", 1, ["SCOPEFALL_CONTENT"], CopyBuild: true,
            Arrange: f => Directory.Delete(Path.Combine(f.Build, "content"), true),
            Environment: _ => new() { ["SCOPEFALL_CONTENT"] = null },
            Kept: f => Assert.Empty(Directory.GetFileSystemEntries(f.Data))),
        new("content named by SCOPEFALL_CONTENT", "--headless --frames 10 --data-dir {data}", 0, [], CopyBuild: true,
            Arrange: f => Directory.Delete(Path.Combine(f.Build, "content"), true),
            Environment: _ => new() { ["SCOPEFALL_CONTENT"] = Path.Combine(AppContext.BaseDirectory, "content") },
            Kept: _ => { }),
        new("SCOPEFALL_CONTENT naming a missing folder", "--headless --frames 10 --data-dir {data}", 1, ["SCOPEFALL_CONTENT"],
            Environment: f => new() { ["SCOPEFALL_CONTENT"] = Path.Combine(f.Root, "no-such-content") },
            Kept: f => Assert.Empty(Directory.GetFileSystemEntries(f.Data))),

        // A screenshot that cannot be written is a failed run, said in one line.
        new("a screenshot into a folder under a file", "--frames 3 --screenshot {root}/blocker/shots/last.png --data-dir {data}", 1,
            ["{root}/blocker/shots/last.png"],
            Arrange: f => File.WriteAllText(Path.Combine(f.Root, "blocker"), ""),
            Kept: f => Assert.Equal("", File.ReadAllText(Path.Combine(f.Root, "blocker")))),
    ];

    private static Case SignalCase(string name, string args, int signal, string signalName, Needs needs = Needs.Nothing) =>
        new(name, args + " --data-dir {data}", 0, [signalName],
            Arrange: f =>
            {
                WriteSave(f.Data);
                File.Move(SaveFile(f), Path.Combine(f.Data, PrefsStore.PreviousFileName));
            },
            WaitFor: "loaded the previous save", Signal: signal,
            Kept: f => Assert.Equal(Coins, SavedCoins(f)),
            Needs: needs);

    private const UnixFileMode ReadOnlyForOthers =
        UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
        UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private const UnixFileMode OpenToAll = ReadOnlyForOthers | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    private static string SaveFile(Folders f) => Path.Combine(f.Data, PrefsStore.FileName);

    private static void WriteSave(string folder)
    {
        var store = PrefsStore.Open(folder);
        store.SetInt("coin", Coins);
        store.SetInt("first_launch_done", 1);
        Assert.True(store.Save());
    }

    private static int SavedCoins(Folders f)
    {
        Assert.True(File.Exists(SaveFile(f)), "no save in " + f.Data);
        return PrefsStore.Open(f.Data).GetInt("coin", -1);
    }

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var c in Table) names.Add(c.Name);
        return names;
    }

    private readonly Runs _runs;

    public LeavingAndStartingTests(Runs runs) => _runs = runs;

    [SkippableTheory]
    [MemberData(nameof(Names))]
    public void EndsWithItsStatusAndOneLine_AndKeepsWhatItShould(string name)
    {
        var c = Table.Single(x => x.Name == name);
        var why = Runs.WhyNot(c.Needs);
        Skip.If(why is not null, why);

        var (folders, code, stderr) = _runs.Outcome(c);

        // Notes ("[Info] ...") may come and go; every other line is one the case expects, each once.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("[Info]")).ToList();
        var expected = c.Lines.Select(l => Runs.Fill(l, folders)).ToList();
        Assert.True(lines.Count == expected.Count && expected.All(e => lines.Count(l => l.Contains(e)) == 1),
            $"expected one line each with [{string.Join(", ", expected)}], got:\n{stderr}");
        Assert.True(code == c.Code, $"exit status {code}, expected {c.Code}; output:\n{stderr}");
        c.Kept(folders);
    }

    /// <summary>Starts the cases the machine allows, a few at a time, and hands each row its outcome.</summary>
    public sealed class Runs : IDisposable
    {
        // Each game holds a few hundred megabytes; all of them at once would crowd a busy machine.
        private static readonly SemaphoreSlim AtOnce = new(6);

        private readonly string _root = Path.Combine(Path.GetTempPath(), "scopefall-leaving-" + Guid.NewGuid().ToString("N"));
        private readonly Dictionary<string, Task<(Folders, int, string)>> _outcomes = new();
        private static readonly Lazy<string?> NoUserWithoutRights = new(FindUserWithoutRights);

        public Runs()
        {
            Directory.CreateDirectory(_root);
            // Others (the user without rights) must reach the folders inside.
            File.SetUnixFileMode(_root, ReadOnlyForOthers);
            foreach (var c in Table)
                if (WhyNot(c.Needs) is null) _outcomes[c.Name] = Task.Run(() => Throttled(c));
        }

        public (Folders, int, string) Outcome(Case c) => _outcomes[c.Name].GetAwaiter().GetResult();

        public static string Fill(string text, Folders f) => text.Replace("{data}", f.Data).Replace("{root}", f.Root);

        /// <summary>Null when the machine can run a case, else why not.</summary>
        public static string? WhyNot(Needs needs)
        {
            if ((needs & Needs.Display) != 0 && DisplayCheck.Problem() is { } display) return display;
            if ((needs & Needs.UserWithoutRights) != 0 && NoUserWithoutRights.Value is { } user) return user;
            return null;
        }

        /// <summary>As root every file is readable; the case then runs as "nobody" if setpriv can switch to it.</summary>
        private static string? UserFor(Needs needs) =>
            (needs & Needs.UserWithoutRights) != 0 && Environment.IsPrivilegedProcess ? "nobody" : null;

        private static string? FindUserWithoutRights()
        {
            if (!Environment.IsPrivilegedProcess) return null;
            try
            {
                var psi = new System.Diagnostics.ProcessStartInfo("setpriv") { RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in ChildProcess.UserSwitch("nobody")) psi.ArgumentList.Add(a);
                psi.ArgumentList.Add("true");
                using var p = System.Diagnostics.Process.Start(psi)!;
                string error = p.StandardError.ReadToEnd();
                p.WaitForExit();
                return p.ExitCode == 0 ? null : "running as root and setpriv cannot switch to nobody: " + error.Trim();
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                return "running as root, where every file is readable, and setpriv is missing: " + e.Message;
            }
        }

        private (Folders, int, string) Throttled(Case c)
        {
            AtOnce.Wait();
            try { return Play(c); }
            finally { AtOnce.Release(); }
        }

        private (Folders, int, string) Play(Case c)
        {
            string root = Path.Combine(_root, c.Name.Replace(' ', '-'));
            Directory.CreateDirectory(root);
            File.SetUnixFileMode(root, ReadOnlyForOthers);
            string build = AppContext.BaseDirectory;
            if (c.CopyBuild)
            {
                build = Path.Combine(root, "build");
                CopyBuild(AppContext.BaseDirectory, build);
            }
            var f = new Folders(root, build, Path.Combine(root, "data"));
            Directory.CreateDirectory(f.Data);
            c.Arrange?.Invoke(f);

            var args = Fill(c.Args, f).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var env = c.Environment?.Invoke(f) ?? new Dictionary<string, string?>();
            env["HOME"] = root; // a user without rights has no home of its own to write in
            using var child = ChildProcess.Start("Scopefall.dll", args, withDisplay: true, build, env, UserFor(c.Needs));
            if (c.WaitFor is { } line)
            {
                Assert.True(child.WaitForLine(line, 60), $"{c.Name}: no line with \"{line}\"");
                child.Signal(c.Signal);
            }
            var (code, _, stderr) = child.WaitForExit(60);
            return (f, code, stderr);
        }

        /// <summary>The game's files from a build output: everything at the top, its native libraries and its content.</summary>
        private static void CopyBuild(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            foreach (var folder in new[] { "runtimes", "content" })
            {
                string source = Path.Combine(from, folder);
                if (!Directory.Exists(source)) continue;
                foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
                {
                    string target = Path.Combine(to, Path.GetRelativePath(from, file));
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    File.Copy(file, target);
                }
            }
        }

        public void Dispose()
        {
            foreach (var t in _outcomes.Values)
                try { t.Wait(); } catch (AggregateException) { }
            try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
