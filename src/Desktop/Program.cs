using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Storage;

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
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("scopefall: " + problem);
            return 1;
        }
        return options.Headless ? HeadlessLoop.Run(options) : GameWindow.Run(options);
    }

    /// <summary>Engine state, settings and the scene to open; shared by the window and the headless loop.</summary>
    internal static void Boot(LaunchOptions options)
    {
        EngineRuntime.Reset();
        Engine.Random.InitState(Environment.TickCount);
        if (options.DataDir is { } dir) Application.persistentDataPath = Path.GetFullPath(dir);
        Application.targetFrameRate = 60;
        QualitySettings.vSyncCount = 1;
        Engine.Rendering.Screen.width = options.Width;
        Engine.Rendering.Screen.height = options.Height;
        Engine.Rendering.Screen.fullScreen = options.Fullscreen;
        if (options.Scene == "yard")
        {
            FirstScene.Register();
            SceneManager.LoadSceneImmediate(FirstScene.Name);
            return;
        }
        GameScene.RegisterFromLevelFiles();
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
