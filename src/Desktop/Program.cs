using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Platform;
using Scopefall.Platform.Overlay;

namespace Scopefall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("scopefall: " + error);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // First thing, so a logout or Ctrl+C during start-up still goes the way of a closed window.
        QuitSignals.Install();
        var problem = ScreenshotProblem(options) ?? ContentCheck.Problem(options.Scene)
            ?? (options.Headless ? null : DisplayCheck.Problem());
        if (problem is not null)
        {
            Console.Error.WriteLine("scopefall: " + problem);
            return 1;
        }
        int status = options.Headless ? HeadlessLoop.Run(options) : GameWindow.Run(options);
        if (QuitSignals.Received is { } signal) Console.Error.WriteLine($"scopefall: quit on {signal}");
        return status;
    }

    /// <summary>A screenshot whose folder cannot be made would be lost after the whole run: refuse it at once.</summary>
    private static string? ScreenshotProblem(LaunchOptions options)
    {
        if (options.ScreenshotPath is not { } path) return null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the screenshot cannot be written to {path}: {e.Message}";
        }
    }

    /// <summary>Engine state, settings and the scene to open; shared by the window and the headless loop.</summary>
    internal static void Boot(LaunchOptions options)
    {
        EngineRuntime.Reset();
        Engine.Random.InitState(Environment.TickCount);
        if (options.DataDir is { } dir) Application.persistentDataPath = Path.GetFullPath(dir);
        // A folder that refuses writes is said now, while the player can still do something about it.
        bool writable = Prefs.Open().CheckWritable();
        // The simulated services write their journals beside the save and read platform.json from
        // there; the window draws their adverts, a headless run plays them from the script.
        PlatformServices.Start(new PlatformOptions
        {
            DataFolder = Application.persistentDataPath,
            WriteFiles = writable,
            Presenter = options.Headless ? new HeadlessOverlayPresenter() : new UiOverlayPresenter(),
        });
        Application.targetFrameRate = 60;
        QualitySettings.vSyncCount = 1;
        Engine.Rendering.Screen.width = options.Width;
        Engine.Rendering.Screen.height = options.Height;
        Engine.Rendering.Screen.fullScreen = options.Fullscreen;
        Rendering.GraphicsDefaults.Apply(options);
        if (options.Scene == "yard")
        {
            FirstScene.Register();
            SceneManager.LoadSceneImmediate(FirstScene.Name);
            return;
        }
        if (options.Scene == "showcase")
        {
            ShowcaseScene.Register();
            SceneManager.LoadSceneImmediate(ShowcaseScene.Name);
            return;
        }
        GameScene.Marketing = options.Marketing;
        GameScene.RegisterForStartUp();
        SceneManager.LoadSceneImmediate(GameScene.Name);
    }

    /// <summary>The game is closing: tell it, keep its progress, then drop the scene.</summary>
    internal static void Shutdown()
    {
        EngineHosting.RaiseQuitting();
        SavePreferences();
        EngineRuntime.Reset();
    }

    /// <summary>Writes saved progress to disk. Runs on every way out: window closed, --frames done, Ctrl+C.</summary>
    internal static void SavePreferences()
    {
        // The store also saves from the quitting event; saving again here is cheap and covers a
        // store opened by a handler of that same event.
        if (Prefs.IsOpen) Prefs.Save();
    }
}
