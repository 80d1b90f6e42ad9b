using System.Diagnostics;
using System.Runtime.InteropServices;
using Scopefall.Engine.Storage;
using Xunit.Abstractions;

namespace Scopefall.Engine.Tests.Storage;

public sealed class PrefsCrashTests : IDisposable
{
    private const int Kills = 60;
    private readonly EngineHost _host = new();
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public PrefsCrashTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void KillingAWriterAtAnyMomentLeavesItsLastOrPreviousSave()
    {
        var rng = new System.Random(4242);
        using var log = Log.Capture();
        var clock = Stopwatch.StartNew();
        int interruptedRenames = 0, newestUnreported = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using var writer = new Writer(_folder.Path);
            Assert.True(writer.FirstSave.Wait(TimeSpan.FromSeconds(20)), "the writer reported no save: " + writer.Errors);

            // The writer is now saving in a loop; stop it somewhere inside one of the next few saves.
            Thread.Sleep(rng.Next(0, 15));
            int lastReported = writer.Kill();

            int before = log.Entries.Count;
            var store = PrefsStore.Open(_folder.Path);
            int loaded = Snapshot.Check(store, out string? fault);
            Assert.True(fault is null, $"kill {kill}: {fault}");
            // The save after the last reported one may have finished before the kill landed.
            Assert.True(loaded == lastReported || loaded == lastReported + 1,
                $"kill {kill}: loaded snapshot {loaded}, the writer had reported {lastReported}");
            if (loaded == lastReported + 1) newestUnreported++;
            if (log.Entries.Count > before) interruptedRenames++;
        }

        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        _output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s; {interruptedRenames} between the two renames, " +
                          $"{newestUnreported} after an unreported save");
    }

    /// <summary>A <see cref="PrefsCrashWriter"/> child process and the numbers it has reported.</summary>
    private sealed class Writer : IDisposable
    {
        private readonly Process _process;
        private readonly object _gate = new();
        private readonly System.Text.StringBuilder _errors = new();
        private int _lastReported = -1;

        public Writer(string folder)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(typeof(PrefsCrashWriter).Assembly.Location);
            start.ArgumentList.Add(PrefsCrashWriter.Mode);
            start.ArgumentList.Add(folder);
            _process = new Process { StartInfo = start };
            // Lines arrive whole: a line cut short by the kill has no newline and is never raised.
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null || !int.TryParse(e.Data, out int n)) return;
                lock (_gate) _lastReported = n;
                FirstSave.Set();
            };
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (_gate) _errors.AppendLine(e.Data);
            };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public ManualResetEventSlim FirstSave { get; } = new();

        public string Errors
        {
            get { lock (_gate) return _errors.ToString(); }
        }

        /// <summary>Kills the process and returns the last number it printed in full.</summary>
        public int Kill()
        {
            _process.Kill();
            _process.WaitForExit(); // also waits for the output already in the pipe to be read
            lock (_gate) return _lastReported;
        }

        public void Dispose()
        {
            if (!_process.HasExited) Kill();
            _process.Dispose();
            FirstSave.Dispose();
        }
    }

    /// <summary>The dotnet executable running this test: two folders above the shared runtime's.</summary>
    private static string DotnetHost()
    {
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string candidate = Path.Combine(root, "dotnet");
        if (File.Exists(candidate)) return candidate;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
