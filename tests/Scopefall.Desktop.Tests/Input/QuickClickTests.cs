using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Scopefall.Desktop.Input;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using MouseButton = Scopefall.Engine.Input.MouseButton;

namespace Scopefall.Desktop.Tests.Input;

/// <summary>
/// Presses and releases sent to the window through the X server, each release straight after its
/// press, so both land in one event poll between two frames. They go to the window itself rather
/// than through the server's pointer: other test processes' windows may lie over it.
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

    private readonly string _title = $"click test {Environment.ProcessId}";
    private ulong _xWindow;

    private void Open()
    {
        var why = DisplayCheck.Problem();
        Skip.If(why is not null, why);
        Skip.If(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }, "the events are sent through an X server");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.UndecoratedWindow);
        Assert.True(WindowOpener.Open(320, 240, _title), "the test window could not be opened");
        _window = true;
        _display = XOpenDisplay(IntPtr.Zero);
        Assert.True(_display != IntPtr.Zero, "no second connection to the display");
        _xWindow = FindWindow(XDefaultRootWindow(_display));
        Assert.True(_xWindow != 0, "the test window is not among the display's windows");
        _host = new EngineHost();
        EngineRuntime.AddModule(new RaylibInputDevice());
    }

    private ulong FindWindow(ulong parent)
    {
        if (XQueryTree(_display, parent, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(_display, w, out var name) != 0 && name != IntPtr.Zero)
                {
                    bool ours = Marshal.PtrToStringUTF8(name) == _title;
                    XFree(name);
                    if (ours) return w;
                }
                if (FindWindow(w) is var inner and not 0) return inner;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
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
        foreach (var p in at)
        {
            Send(MotionNotify, PointerMotionMask, p);
            Send(ButtonPress, ButtonPressMask, p);
            Send(ButtonRelease, ButtonReleaseMask, p);
        }
        XSync(_display, 0);
        Thread.Sleep(150);   // a long frame: every event is in before the next poll
    }

    private const int ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6;
    private const long ButtonPressMask = 1 << 2, ButtonReleaseMask = 1 << 3, PointerMotionMask = 1 << 6;

    /// <summary>A pointer event as the server would deliver it to the window: Xlib's button and motion events share this layout.</summary>
    private void Send(int type, long mask, Vector2 at)
    {
        var e = new XPointerEvent
        {
            Type = type, Window = _xWindow, Root = XDefaultRootWindow(_display), X = (int)at.X, Y = (int)at.Y,
            XRoot = (int)at.X, YRoot = (int)at.Y, Button = type == MotionNotify ? 0u : 1u, SameScreen = 1,
            State = type == ButtonRelease ? 1u << 8 : 0u,   // a release is sent while the button is down
        };
        Assert.True(XSendEvent(_display, _xWindow, 0, mask, ref e) != 0, "the event was not sent");
    }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XPointerEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong Root;
        [FieldOffset(64)] public int X;
        [FieldOffset(68)] public int Y;
        [FieldOffset(72)] public int XRoot;
        [FieldOffset(76)] public int YRoot;
        [FieldOffset(80)] public uint State;
        [FieldOffset(84)] public uint Button;
        [FieldOffset(88)] public int SameScreen;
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

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, ref XPointerEvent e);
}
