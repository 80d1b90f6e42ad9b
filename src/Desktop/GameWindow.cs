using System.Diagnostics;
using Raylib_cs;
using Scopefall.Content.Scenes;
using Scopefall.Desktop.Rendering;
using Scopefall.Desktop.UI;
using Scopefall.Engine;
using Screen = Scopefall.Engine.Rendering.Screen;

namespace Scopefall.Desktop;

/// <summary>The window and its main loop: settings applied as the game changes them, focus reported, one engine frame per shown frame.</summary>
public static class GameWindow
{
    public const string Title = "Scopefall";

    public static int Run(LaunchOptions options)
    {
        Prewarm(options);
        if (!OpenWindow(options, Title))
        {
            Console.Error.WriteLine("scopefall: the window could not be opened (no usable display or OpenGL 3.3 driver)");
            return 1;
        }

        int status = 0;
        RaylibRenderer? renderer = null;
        try
        {
            Program.Boot(options);
            renderer = InstallRenderer(withAudio: true);
            status = Loop(options, renderer);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("scopefall: " + e.Message);
            Log.Exception(e);
            status = 1;
        }
        finally
        {
            Program.Shutdown(); // also frees the renderer's GPU objects while the context lives
            DesktopUi.Uninstall();
            RenderPasses.Clear();
            Raylib.CloseWindow();
        }
        return status;
    }

    /// <summary>The game's start-up work that needs no window, begun on worker threads while the window opens.</summary>
    internal static void Prewarm(LaunchOptions options)
    {
        if (options.Scene == "game") GameScene.Prewarm();
    }

    /// <summary>The game's window with its start-up settings; false when it could not be opened.</summary>
    internal static bool OpenWindow(LaunchOptions options, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Vertical sync starts on; the loop follows QualitySettings.vSyncCount afterwards.
        if (!GraphicsDefaults.OpenWindow(options, title, ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint)) return false;
        // Esc belongs to the game (pause, close a panel); the window closes from its frame.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        return true;
    }

    private static Task? _rendererWarmUp;

    /// <summary>The renderer and what draws over it (interface, with its input and sound devices). Needs the window.</summary>
    internal static RaylibRenderer InstallRenderer(bool withAudio)
    {
        var renderer = EngineRuntime.AddModule(new RaylibRenderer());
        renderer.Initialise();
        // A map loads behind the loading cover: its batches may take a few frames rather than one long one.
        renderer.Statics.BuildBudgetMs = 8;
        RenderPasses.Clear();
        UiTextures.RenderTargetResolver = renderer.Resources.ExistingTarget;
        DesktopUi.Install(withAudio);
        Effects.EffectsRendering.Install(renderer);
        // What the first pictures would otherwise stop for, done with the start-up: the drawing
        // programs' first use and the upload of the interface's page (its plain sprite's texture).
        renderer.WarmUpPrograms();
        UiTextures.Preload(Engine.UI.UiDefaults.whiteSprite.texture);
        // The drawing code that only a level uses (figures, the weapon camera, effects), compiled
        // on a worker before the first level's frame needs it.
        _rendererWarmUp ??= Task.Factory.StartNew(
            () => CodeWarmUp.Prepare(CodeWarmUp.TypesToWarm(typeof(GameWindow).Assembly, "Scopefall.Desktop.Rendering", "Scopefall.Desktop.Effects")),
            TaskCreationOptions.LongRunning);
        return renderer;
    }

    private static Task? _nativeBinding;

    internal static int Loop(LaunchOptions options, RaylibRenderer renderer)
    {
        int appliedFps = int.MinValue, appliedVsync = 1;
        // A timestamp rather than a stopwatch object: the loop itself allocates nothing.
        long started = Stopwatch.GetTimestamp();
        double last = 0;
        int frames = 0;
        bool closing = false;
        while (true)
        {
            closing |= Raylib.WindowShouldClose() || Application.quitRequested || QuitSignals.Received is not null;
            bool lastFrame = options.Frames is { } max && frames + 1 >= max;
            if (closing && (options.ScreenshotPath is null || renderer.ScreenshotSaved is not null)) break;

            if (Application.targetFrameRate != appliedFps)
            {
                appliedFps = Application.targetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, appliedFps));
            }
            int vsync = QualitySettings.vSyncCount > 0 ? 1 : 0;
            if (vsync != appliedVsync)
            {
                if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                appliedVsync = vsync;
            }
            Screen.width = Raylib.GetScreenWidth();
            Screen.height = Raylib.GetScreenHeight();
            Screen.fullScreen = Raylib.IsWindowFullscreen();
            Application.SetFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());

            // The screenshot is of the last frame: the Nth with --frames, else the one drawn on closing.
            if (options.ScreenshotPath is { } shot && (lastFrame || closing)) renderer.ScreenshotPath = shot;

            double now = Stopwatch.GetElapsedTime(started).TotalSeconds;
            float dt = frames == 0 ? 1f / 60f : (float)(now - last);
            last = now;
            EngineRuntime.Frame(dt);
            frames++;
            // Every native call bound on a worker once the first picture is up: bound while the
            // window opens, the binding's type loads held up that picture.
            if (frames == 1) _nativeBinding ??= Task.Factory.StartNew(static () => NativeCalls.Bind(NativeCalls.RaylibTypes), TaskCreationOptions.LongRunning);

            if (renderer.ScreenshotSaved == false)
            {
                Console.Error.WriteLine($"scopefall: the screenshot could not be written to {options.ScreenshotPath}");
                return 1;
            }
            if (lastFrame) break;
        }
        return 0;
    }
}
