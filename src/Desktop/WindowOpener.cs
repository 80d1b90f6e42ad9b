using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scopefall.Desktop;

/// <summary>
/// Opens Raylib's window so that a display refusing it is a plain failure, never a crash.
/// <para>
/// When the window cannot be made (the X server took no connection), Raylib goes on into its
/// drawing set-up anyway and calls OpenGL through the entry points it looked up for the window
/// before, in the GL library that closing that window unloaded: the call jumps into unmapped
/// memory and the process dies (into address 0 for a process's first window). Xvfb refuses
/// connections for a moment each time its last client leaves, while it resets, so a process
/// that closes one window and opens the next (the test host, a benchmark, the multisampled
/// reopening) lost that race now and then, more often on a loaded machine.
/// </para>
/// So the GL library stays loaded for the life of the process (a failed set-up then calls
/// OpenGL's no-context stubs, which do nothing), the display is asked for a connection before
/// Raylib is, a few times over while it resets, and that connection is kept, so a window
/// closed by this process never leaves the server without clients.
/// </summary>
public static partial class WindowOpener
{
    private const int Attempts = 20;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(100);
    private static readonly object Gate = new();
    private static IntPtr _gl, _display;
    private static string? _displayName;

    /// <summary>Raylib's InitWindow; false when no window opened, with nothing left half made.</summary>
    public static bool Open(int width, int height, string title) => Open(width, height, title, askDisplayFirst: true);

    /// <summary><see cref="Open(int, int, string)"/>; <paramref name="askDisplayFirst"/> false hands a refusing display straight to Raylib.</summary>
    internal static bool Open(int width, int height, string title, bool askDisplayFirst)
    {
        KeepGlLoaded();
        if (askDisplayFirst && !HoldDisplay()) return false;
        Raylib.InitWindow(width, height, title);
        return Raylib.IsWindowReady();
    }

    private static void KeepGlLoaded()
    {
        lock (Gate)
        {
            if (_gl == IntPtr.Zero) NativeLibrary.TryLoad("libGL.so.1", out _gl);
        }
    }

    /// <summary>A connection to the X display the window will use, kept open; true without X (Wayland) or without Xlib.</summary>
    private static bool HoldDisplay()
    {
        // The process's own environment, which Xlib reads, not the runtime's copy of it.
        string? name;
        try { name = Marshal.PtrToStringUTF8(getenv("DISPLAY")); }
        catch (DllNotFoundException) { return true; }
        if (string.IsNullOrEmpty(name)) return true;
        lock (Gate)
        {
            if (_display != IntPtr.Zero && _displayName == name) return true;
            try
            {
                for (int attempt = 0; attempt < Attempts; attempt++)
                {
                    if (attempt > 0) Thread.Sleep(Pause);
                    var display = XOpenDisplay(IntPtr.Zero);
                    if (display == IntPtr.Zero) continue;
                    if (_display != IntPtr.Zero) XCloseDisplay(_display);
                    _display = display;
                    _displayName = name;
                    return true;
                }
                return false;
            }
            catch (DllNotFoundException) { return true; }
            catch (EntryPointNotFoundException) { return true; }
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
