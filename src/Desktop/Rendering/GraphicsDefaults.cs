using System.Runtime.InteropServices;
using Raylib_cs;
using Scopefall.Engine;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Graphics settings chosen by what the driver can do. Multisampling must be asked for before
/// the window opens, while the driver is only known after: when the quality level wants it, a
/// window without it is opened first and asked for its driver; a software rasteriser (which pays
/// for every sample on the CPU, about as much as the rest of the frame) keeps that window, any
/// other driver gets the window again with multisampling. <c>--msaa</c> overrides the choice.
/// </summary>
public static class GraphicsDefaults
{
    private const int GlRenderer = 0x1F01;

    /// <summary>The OpenGL renderer string of the window's driver; empty before a window opened.</summary>
    public static string Driver { get; private set; } = "";

    /// <summary>Samples per pixel of the window that opened: 0, or 4 (all Raylib's window offers).</summary>
    public static int WindowSamples { get; private set; }

    public static bool IsSoftware(string driver)
    {
        foreach (var name in SoftwareDrivers)
            if (driver.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareDrivers = { "llvmpipe", "softpipe", "swrast", "software", "SwiftShader", "lavapipe" };

    /// <summary>The multisample count the options ask for outright, or null when the driver decides.</summary>
    public static int? Requested(LaunchOptions options) =>
        options.Msaa ?? (Level(options).antiAliasing == 0 ? 0 : null);

    private static QualityLevel Level(LaunchOptions options) =>
        QualitySettings.levels[Math.Clamp(options.Quality ?? QualitySettings.DefaultLevel, 0, QualitySettings.levels.Length - 1)];

    /// <summary>Opens the window with <paramref name="flags"/> and the multisampling chosen; false when none opened.</summary>
    public static bool OpenWindow(LaunchOptions options, string title, ConfigFlags flags)
    {
        int? requested = Requested(options);
        bool multisample = requested is > 0;
        Raylib.SetConfigFlags(multisample ? flags | ConfigFlags.Msaa4xHint : flags);
        if (!WindowOpener.Open(options.Width, options.Height, title)) return false;
        Driver = ReadDriver();
        if (requested is null && !IsSoftware(Driver))
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            if (!WindowOpener.Open(options.Width, options.Height, title)) return false;
            multisample = true;
        }
        WindowSamples = multisample ? 4 : 0;
        return true;
    }

    /// <summary>The quality level and the multisampling the window really has, into the engine (after its reset).</summary>
    public static void Apply(LaunchOptions options)
    {
        if (options.Quality is { } level) QualitySettings.SetQualityLevel(level);
        if (options.Headless) return;
        QualitySettings.antiAliasing = WindowSamples;
    }

    private static string ReadDriver()
    {
        try
        {
            var text = glGetString(GlRenderer);
            return text == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(text) ?? "";
        }
        catch (DllNotFoundException) { return ""; }
        catch (EntryPointNotFoundException) { return ""; }
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(int name);
}
