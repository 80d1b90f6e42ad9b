using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Navigation;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Gameplay.Enemies;

/// <summary>
/// The game scene in the headless host with one level built from the real level and enemy
/// templates, loaded and started the way the game does it, on a flat floor standing in for the
/// map. A frame is one physics step (0.02 s). Ghost tests give a flat walkable grid.
/// </summary>
public sealed class EnemyFixture : IDisposable
{
    public const float Frame = 0.02f;

    private readonly string _folder;
    public EngineHost Host { get; }
    public readonly LogCapture Logs;

    /// <param name="buildAtOnce">
    /// The level's build runs every step in the frame after its first collection, as it does
    /// once the game's code is warm and each step is quick: what a step reads must already be
    /// there, not come with the next frame's starts.
    /// </param>
    public EnemyFixture(LevelData level, bool walkableGround = false, Action? beforeLoad = null, bool buildAtOnce = false)
    {
        _folder = Path.Combine(Path.GetTempPath(), "scopefall-enemy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Log.WriteToConsole = false;
        Logs = Log.Capture();
        Host = new EngineHost(seed: 11, frameTime: Frame);
        Prefs.Open(_folder);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        GameScene.Register(new[] { level with { Number = 1 } });
        Resources.RegisterTemplate(ResourcePaths.Numbered(ResourcePaths.Map, level.Map), Floor);
        GameScene.BuildObjects();
        if (walkableGround)
            NavMesh.grid = NavGrid.Bake(new NavBakeInput { name = "flat", min = new Vector2(-60f, -60f), size = new Vector2(120f, 120f) });
        beforeLoad?.Invoke();
        GameManager.instance.LoadLevelNew(false);
        // Loaded and started: the countdown runs from here.
        Host.RunUntil(() =>
        {
            if (buildAtOnce && PoolGameObject.instance.levelNow is { } root && root.GetComponent<StagedBuild>() is { } build)
                build.budgetMilliseconds = float.MaxValue;
            return GameManager.instance.levelControl.IsAlive() && GameManager.instance.levelControl!.startLevel;
        }, 8f);
    }

    /// <summary>A level of normal enemies (or ghosts) at the given places, the player at the origin facing +Z.</summary>
    public static LevelData Level(params EnemyData[] enemies) => new()
    {
        Number = 1,
        Map = 1,
        Time = 600f,
        Bonus = enemies.Length > 0 && enemies[0].Kind == EnemyKind.Ghost,
        Ghost = enemies.Length > 0 && enemies[0].Kind == EnemyKind.Ghost,
        Player = new PlayerStart(Vector3.Zero, 0f),
        Enemies = enemies,
    };

    public static EnemyData Normal(float x, float y, float z, string pose = "idle") =>
        new() { Position = new Vector3(x, y, z), Yaw = 180f, Pose = pose };

    public static EnemyData Ghost(float speed = 2f, float delta = 0.5f, int minCoin = 5, int maxCoin = 15, params Vector3[] walk) => new()
    {
        Kind = EnemyKind.Ghost,
        Pose = EnemyAnimatorNames.GhostWalk,
        Position = walk.Length > 0 ? walk[0] : Vector3.Zero,
        WalkPoints = walk.Length > 0 ? walk : new[] { new Vector3(0, 0, 20), new Vector3(10, 0, 20) },
        Speed = speed,
        DeltaSpeed = delta,
        Idles = EnemyAnimatorNames.GhostIdleStates,
        MinCoin = minCoin,
        MaxCoin = maxCoin,
    };

    private static GameObject Floor()
    {
        var map = new GameObject("Flat map");
        var floor = GameObject.Create("Ground", map.transform, new Vector3(0f, -0.5f, 0f));
        floor.tag = Config.miss_surface_tag;
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        return map;
    }

    public LevelControl Level_ => GameManager.instance.levelControl!;
    public EnemyManager Enemy(int i) => Level_.listEnemy[i];
    public BodyEnemy Body(int enemy, int body) => Enemy(enemy).rig_Body.Length > 0
        ? Enemy(enemy).rig_Body[body].GetComponent<BodyEnemy>()!
        : Enemy(enemy).GetComponentsInChildren<BodyEnemy>()[body];

    public void Run(float seconds) => Host.RunFor(seconds);
    public void Step() => Host.Step();

    public void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
