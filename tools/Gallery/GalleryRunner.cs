using System.Diagnostics;
using Raylib_cs;
using Scopefall.Desktop;
using Scopefall.Engine;

namespace Scopefall.Gallery;

/// <summary>Draws sheets one after another in a hidden window, each in a fresh engine, and saves them as PNG files.</summary>
public static class GalleryRunner
{
    private const float Step = 1f / 60f;

    /// <summary>Draws the sheets into <paramref name="outDir"/>; returns the names of those that failed.</summary>
    public static List<string> Run(IReadOnlyList<Sheet> sheets, string outDir, int supersample, TextWriter log)
    {
        var failed = new List<string>();
        Directory.CreateDirectory(outDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        // The window only holds the GL context: sheets are drawn offscreen at their own size.
        if (!WindowOpener.Open(256, 144, "Scopefall gallery")) throw new InvalidOperationException("no window");
        if (!Raylib.IsWindowReady())
        {
            log.WriteLine("gallery: the window could not be opened (no usable display or OpenGL 3.3 driver)");
            foreach (var s in sheets) failed.Add(s.Name);
            return failed;
        }
        try
        {
            foreach (var sheet in sheets)
            {
                var clock = Stopwatch.StartNew();
                string path = Path.Combine(outDir, sheet.Name + ".png");
                try
                {
                    var (w, h) = Draw(sheet, path, supersample);
                    log.WriteLine($"gallery: {path} ({w}x{h}, {clock.Elapsed.TotalSeconds:0.0} s)");
                }
                catch (Exception e)
                {
                    failed.Add(sheet.Name);
                    log.WriteLine($"gallery: {sheet.Name} failed: {e}");
                }
            }
        }
        finally
        {
            EngineRuntime.Reset();
            Desktop.UI.DesktopUi.Uninstall();
            Desktop.Rendering.RenderPasses.Clear();
            Raylib.CloseWindow();
        }
        return failed;
    }

    private static (int w, int h) Draw(Sheet sheet, string path, int supersample)
    {
        EngineRuntime.Reset();
        Engine.Random.InitState(20261230);
        var renderer = GameWindow.InstallRenderer(withAudio: false);
        // Only the offscreen picture is drawn: the frames that run the sheet into its pose draw nothing.
        EngineRuntime.RemoveModule(renderer);
        try
        {
            return Capture(sheet, path, supersample, renderer);
        }
        finally
        {
            renderer.Dispose();
            EngineRuntime.Reset();
        }
    }

    private static (int w, int h) Capture(Sheet sheet, string path, int supersample, Desktop.Rendering.RaylibRenderer renderer)
    {
        var studio = new Studio(supersample);
        sheet.Build(studio);
        if (!studio.IsOpen) throw new InvalidOperationException("the sheet never opened its page");

        // Two frames at least: the first lays the interface out and builds the font's atlas.
        int frames = Math.Max(2, (int)MathF.Ceiling(studio.Seconds / Step));
        for (int i = 0; i < frames; i++)
        {
            studio.RunDue(i * Step);
            EngineRuntime.Frame(Step);
        }
        studio.FrameModels();
        if (!renderer.SaveOffscreen(path, studio.Width, studio.Height, supersample))
            throw new IOException($"{path} could not be written");
        return (studio.Width, studio.Height);
    }
}
