using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Scopefall.Desktop.Input;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using MouseButton = Scopefall.Engine.Input.MouseButton;

namespace Scopefall.Desktop.Tests.Input;

/// <summary>
/// Real presses and releases sent to the window through the X server's test extension, each
/// release straight after its press, so both land in one event poll between two frames.
/// </summary>
public sealed partial class QuickClickTests : IDisposable
{
    private EngineHost? _host;
    private IntPtr _display;
    private bool _window;

    public void Dispose()
    {
        _host?.Dispose();
        if (_window) Raylib.CloseWindow();
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
    }

    private void Open()
    {
        var why = DisplayCheck.Problem();
        Skip.If(why is not null, why);
        Skip.If(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }, "the test extension is an X server's");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.UndecoratedWindow);
        Assert.True(WindowOpener.Open(320, 240, "click test"), "the test window could not be opened");
        _window = true;
        _display = XOpenDisplay(IntPtr.Zero);
        Assert.True(_display != IntPtr.Zero, "no second connection to the display");
        Assert.True(XTestQueryExtension(_display, out _, out _, out _, out _) != 0, "the display has no test extension");
        _host = new EngineHost();
        EngineRuntime.AddModule(new RaylibInputDevice());
    }

    /// <summary>One game frame as the window runs it: the modules, then the drawing that polls the window's events.</summary>
    private void Frame()
    {
        _host!.Step();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>Taps at window pixels with no pause between press and release, then waits for the server to deliver them.</summary>
    private void Tap(params Vector2[] at)
    {
        var window = Raylib.GetWindowPosition();
        foreach (var p in at)
        {
            XTestFakeMotionEvent(_display, -1, (int)(window.X + p.X), (int)(window.Y + p.Y), 0);
            XTestFakeButtonEvent(_display, 1, 1, 0);
            XTestFakeButtonEvent(_display, 1, 0, 0);
        }
        XSync(_display, 0);
        Thread.Sleep(150);   // a long frame: every event is in before the next poll
    }

    private static string Seen()
    {
        if (Pointer.wasPressedThisFrame && Pointer.wasReleasedThisFrame) return "both in one frame";
        if (Pointer.wasPressedThisFrame) return $"D@{Pointer.position.X},{Pointer.position.Y}";
        if (Pointer.wasReleasedThisFrame) return $"U@{Pointer.position.X},{Pointer.position.Y}";
        return Pointer.isPressed ? "H" : "-";
    }

    [SkippableFact]
    public void TapsShorterThanAFrameReachThePointerAsAPressThenARelease()
    {
        Open();
        for (int i = 0; i < 10; i++) Frame();
        Assert.True(EngineRuntime.GetModule<RaylibInputDevice>()!.SeesEveryEvent, "the window's button events are not noted");

        var seen = new List<string>(16);
        long bytes = 0;
        foreach (var taps in new[] { new[] { new Vector2(100, 80) }, new[] { new Vector2(40, 200), new Vector2(250, 30) } })
        {
            Tap(taps);
            bytes = 0;
            for (int f = 0; f < 6; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                if (Seen() is not ("-" or "H") and var s) seen.Add(s);
            }
        }
        Assert.Equal(new[] { "D@100,80", "U@100,80", "D@40,200", "U@40,200", "D@250,30", "U@250,30" }, seen);
        Assert.False(Pointer.isPressed);
        Assert.Equal(0, bytes);   // the second taps' frames: noting, queueing and playing events makes no garbage
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
