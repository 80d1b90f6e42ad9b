using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Scopefall.Desktop.Tests;

/// <summary>Runs one of the built programs (the game, the gallery) as a child process, as a player or developer would.</summary>
internal sealed partial class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly string _name;
    private readonly ConcurrentQueue<string> _stdout = new(), _stderr = new();
    private readonly SemaphoreSlim _lineArrived = new(0);

    private ChildProcess(ProcessStartInfo psi, string name)
    {
        _name = name;
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => Collect(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Collect(_stderr, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static (int code, string stdout, string stderr) Run(string assembly, IEnumerable<string> args, bool withDisplay, int timeoutSeconds)
    {
        using var child = Start(assembly, args, withDisplay);
        return child.WaitForExit(timeoutSeconds);
    }

    /// <param name="folder">Where the program is (the test's own build output by default); also the working folder.</param>
    /// <param name="environment">Variables to set, or to remove when null.</param>
    /// <param name="asUser">Run under this account through setpriv (needs root).</param>
    public static ChildProcess Start(string assembly, IEnumerable<string> args, bool withDisplay, string? folder = null,
        IReadOnlyDictionary<string, string?>? environment = null, string? asUser = null)
    {
        folder ??= AppContext.BaseDirectory;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(asUser is null ? dotnet : "setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        if (asUser is not null)
        {
            foreach (var a in UserSwitch(asUser)) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--");
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(Path.Combine(folder, assembly));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        }
        return new ChildProcess(psi, $"{assembly} {string.Join(' ', args)}");
    }

    /// <summary>setpriv's arguments to become <paramref name="user"/> (same-named group, no others).</summary>
    public static string[] UserSwitch(string user) => [$"--reuid={user}", $"--regid={GroupOf(user)}", "--clear-groups"];

    private static string GroupOf(string user) => user == "nobody" ? "nogroup" : user;

    public int Id => _process.Id;

    /// <summary>Waits until a line of either stream contains <paramref name="text"/>; false when the program ended or time ran out first.</summary>
    public bool WaitForLine(string text, int timeoutSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            if (Seen(text)) return true;
            if (_process.HasExited)
            {
                _process.WaitForExit(); // the rest of its output
                return Seen(text);
            }
            if (DateTime.UtcNow >= end) return false;
            _lineArrived.Wait(100);
        }
    }

    /// <summary>
    /// Waits until a line of the file at <paramref name="path"/> (one the program writes as it runs,
    /// such as its analytics journal) contains every one of <paramref name="texts"/>; false when
    /// the program ended or time ran out first.
    /// </summary>
    public bool WaitForFileLine(string path, int timeoutSeconds, params string[] texts)
    {
        var end = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            if (FileHas(path, texts)) return true;
            if (_process.HasExited) return FileHas(path, texts);
            if (DateTime.UtcNow >= end) return false;
            Thread.Sleep(100);
        }
    }

    private static bool FileHas(string path, string[] texts)
    {
        if (!File.Exists(path)) return false;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
            if (Array.TrueForAll(texts, t => line.Contains(t, StringComparison.Ordinal))) return true;
        return false;
    }

    private bool Seen(string text)
    {
        foreach (var line in _stderr) if (line.Contains(text, StringComparison.Ordinal)) return true;
        foreach (var line in _stdout) if (line.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0) throw new InvalidOperationException($"signal {signal} to {_name} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public (int code, string stdout, string stderr) WaitForExit(int timeoutSeconds)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(true);
            _process.WaitForExit();
            throw new TimeoutException($"{_name} did not finish within {timeoutSeconds} s; its errors: {string.Join('\n', _stderr)}");
        }
        _process.WaitForExit(); // the output streams are read to their end
        return (_process.ExitCode, string.Join('\n', _stdout), string.Join('\n', _stderr));
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.Dispose();
        _lineArrived.Dispose();
    }

    private void Collect(ConcurrentQueue<string> into, string? line)
    {
        if (line is null) return;
        into.Enqueue(line);
        _lineArrived.Release();
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
