using System.Globalization;
using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Gameplay;

/// <summary>
/// The game scene in the headless host: a fresh preferences store in its own folder, a frame of
/// 1/64 s (exact in binary, so countdown thresholds are hit exactly), a set of levels built in code
/// and bare map objects standing in for the maps.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 64f;

    public readonly string Folder;
    public EngineHost Host { get; private set; }
    public PrefsStore Store { get; private set; } = null!;

    public GameFixture(IReadOnlyList<LevelData>? levels = null, bool registerMaps = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "scopefall-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log.WriteToConsole = false;
        Host = Start(levels ?? Levels(), registerMaps);
    }

    private EngineHost Start(IReadOnlyList<LevelData> levels, bool registerMaps)
    {
        var host = new EngineHost(seed: 7, frameTime: Frame);
        Store = Prefs.Open(Folder);
        GameScene.Register(levels);
        if (registerMaps)
            for (int m = 0; m < 10; m++)
            {
                int index = m;
                Resources.RegisterTemplate(ResourcePaths.Numbered(ResourcePaths.Map, index),
                    () => new GameObject("Map " + index.ToString(CultureInfo.InvariantCulture)));
            }
        return host;
    }

    /// <summary>The app closes (saving the store) and starts again on the same data folder.</summary>
    public void Relaunch(IReadOnlyList<LevelData>? levels = null)
    {
        Host.Dispose();
        Host = Start(levels ?? Levels(), true);
    }

    /// <summary>The persistent objects without the loading screen's start.</summary>
    public void BuildObjects() => GameScene.BuildObjects();

    /// <summary>The whole start-up, as the app runs it.</summary>
    public void Launch() => SceneManager.LoadSceneImmediate(GameScene.Name);

    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>
    /// Runs the time a level load takes, then on (two seconds at most) until the load has handed
    /// over: a level builds a step a frame when its steps run long, as the first level of a process
    /// does before its code is compiled, so the frames a load takes are not a fixed count.
    /// </summary>
    public void RunThroughLoad(float seconds = 2f + LevelControl.StartDelay + 0.2f)
    {
        Run(seconds);
        for (int i = 0; i < 2 / Frame && !LoadHandedOver; i++) Host.Step();
    }

    private static bool LoadHandedOver =>
        !LoadingShown && (HomeShown || Level.IsAlive() && Level!.startLevel) &&
        !(LevelObject.IsAlive() && StagedBuild.IsBuilding(LevelObject));

    public static GameManager Flow => GameManager.instance;
    public static LevelControl? Level => GameManager.instance.levelControl;
    public static GameObject? LevelObject => PoolGameObject.instance.levelNow;
    public static bool HomeShown => CanvasHomeScene.instance.gameObject.activeSelf;
    public static bool DisplayShown => UiGameManager.instance.gameObject.activeSelf;
    public static bool LoadingShown => LoadingControl.instance.pannelLoading!.activeSelf;

    /// <summary>Loads and starts the stored level directly, and lets the delayed starts run out.</summary>
    public void PlayStoredLevel()
    {
        Flow.LoadLevelNew(false);
        RunThroughLoad();
    }

    /// <summary>50 levels: map index = (n - 1) / 2 % 10, so levels 1 and 2 share a map and 3 does not.</summary>
    public static IReadOnlyList<LevelData> Levels(Func<int, LevelData, LevelData>? edit = null)
    {
        var list = new List<LevelData>();
        for (int n = 1; n <= Config.count_Level; n++)
        {
            var level = new LevelData
            {
                Number = n,
                Map = (n - 1) / 2 % 10,
                Time = 60f,
                Player = new PlayerStart(new Vector3(0f, 0f, -10f), 0f),
                Enemies = new[]
                {
                    new EnemyData { Position = new Vector3(-4f, 0f, 20f) },
                    new EnemyData { Position = new Vector3(0f, 0f, 25f) },
                    new EnemyData { Position = new Vector3(4f, 0f, 30f) },
                },
            };
            list.Add(edit is null ? level : edit(n, level));
        }
        return list;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
