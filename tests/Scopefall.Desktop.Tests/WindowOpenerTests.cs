using System.Net.Sockets;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scopefall.Desktop.Tests;

/// <summary>
/// An X display that takes every connection and drops it at once, as Xvfb does while it resets
/// after its last client left: Xlib's open fails, while the display's socket is there to be seen.
/// </summary>
public sealed class RefusingDisplay : IDisposable
{
    private readonly Socket _listener;
    private readonly string _path;

    /// <summary>The display's name, as DISPLAY holds it (":731").</summary>
    public string Name { get; }

    public RefusingDisplay()
    {
        Directory.CreateDirectory("/tmp/.X11-unix");
        // A number no X server holds (no lock file, no socket), far above the ones xvfb-run picks.
        int number = 700;
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) number++;
        Name = ":" + number;
        _path = $"/tmp/.X11-unix/X{number}";
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(_path));
        _listener.Listen(16);
        _ = DropAll();
    }

    private async Task DropAll()
    {
        try
        {
            while (true) (await _listener.AcceptAsync()).Dispose();
        }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    public void Dispose()
    {
        _listener.Dispose();
        try { File.Delete(_path); } catch (IOException) { }
    }
}

/// <summary>
/// A window the display refuses is a failure the caller hears of, never a crash: not for the
/// game's first window, and not for a window opened after an earlier one closed, when Raylib's
/// OpenGL entry points still point into the library that closing unloaded.
/// </summary>
public sealed partial class WindowOpenerTests : IClassFixture<RefusingDisplay>
{
    private readonly RefusingDisplay _refusing;

    public WindowOpenerTests(RefusingDisplay refusing) => _refusing = refusing;

    [SkippableTheory]
    [InlineData("--frames 30")]
    [InlineData("--fullscreen --frames 30")]
    [InlineData("--msaa 4 --frames 30")]
    public void TheGameOnADisplayThatRefusesItsWindowSaysSoAndExitsWithoutASignal(string args)
    {
        Skip.If(DisplayCheck.Problem() is not null, DisplayCheck.Problem());
        var data = Directory.CreateTempSubdirectory("scopefall-refused-").FullName;
        try
        {
            using var game = ChildProcess.Start("Scopefall.dll", [.. args.Split(' '), "--data-dir", data], withDisplay: true,
                environment: new Dictionary<string, string?> { ["DISPLAY"] = _refusing.Name, ["WAYLAND_DISPLAY"] = null });
            var (code, _, stderr) = game.WaitForExit(120);
            // A crash ends the process on a signal: 128 + its number, or the runtime's abort.
            Assert.True(code == 1, $"exit code {code}; stderr: {stderr}");
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("the window could not be opened", lines[0]);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)] // Raylib meets the refusal itself and goes on into its drawing set-up
    public void AWindowRefusedAfterAnotherClosedFailsAndTheNextOneOpens(bool askDisplayFirst)
    {
        Skip.If(DisplayCheck.Problem() is not null, DisplayCheck.Problem());
        var display = Marshal.PtrToStringUTF8(getenv("DISPLAY"))!;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Assert.True(WindowOpener.Open(64, 64, "before"));
        Raylib.CloseWindow();
        try
        {
            setenv("DISPLAY", _refusing.Name, 1);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Assert.False(WindowOpener.Open(64, 64, "refused", askDisplayFirst));
        }
        finally
        {
            setenv("DISPLAY", display, 1);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Assert.True(WindowOpener.Open(64, 64, "after"));
        Raylib.CloseWindow();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
