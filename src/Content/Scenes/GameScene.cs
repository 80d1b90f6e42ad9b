using Scopefall.Content.Characters;
using Scopefall.Content.Levels;
using Scopefall.Content.Screens;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;

namespace Scopefall.Content.Scenes;

/// <summary>
/// The game's one scene: the persistent objects in their start-up order, then the loading screen
/// starts. Level data, level templates and the player come from <see cref="LevelTemplates"/>; the
/// map templates are registered under <see cref="ResourcePaths.Map"/> by the maps.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    private static Task<(LevelData? level, string? error)[]>? _levelCheck;
    private static Task? _sounds;

    /// <summary>
    /// Starts on worker threads what the scene's first build would otherwise make in turn: the
    /// interface atlas, the ghosts' textures, the gun skins, the home models, the badges' page and
    /// the physics world. The rest of the start-up work (the level files read and checked, each map
    /// built once, the sounds, clips, effect textures and the code of the first level) waits for
    /// <see cref="StartDeferredWork"/>, which the scene calls once its first frame is shown: started
    /// together, they took the cores the window and the first build were waiting for. Call as
    /// early as possible; every part is also built on first use if it was not started.
    /// </summary>
    public static void Prewarm()
    {
        if (_levelCheck is not null) return; // started and not yet taken up
        // The physics world, which the scene's registration makes its first use of.
        Engine.Physics.PrepareWorld();
        // The atlas on a thread of its own: it draws its pieces on the pool, which nothing else fills yet.
        _ = Task.Factory.StartNew(() => ArtKit.Atlas, TaskCreationOptions.LongRunning);
        _ = Task.Run(() => ArtKit.GhostBodyTextures);
        _ = Task.Run(() => ArtKit.GhostPantTextures);
        _ = Task.Run(() => ArtKit.Skins);
        _ = Task.Run(Props.HomeModels.Prewarm);
        // The headshot and kill badges' page: drawn on the first headshot otherwise, which is often the winning shot.
        _ = Task.Run(() => Effects.BadgeArt.Page);

        var check = new Task<(LevelData? level, string? error)[]>(CheckLevelFiles);
        var sounds = new Task(() => _ = ArtKit.Sounds, TaskCreationOptions.LongRunning);
        _levelCheck = check;
        _sounds = sounds;
        Volatile.Write(ref _deferred, () =>
        {
            // The sounds on a thread of their own, so the check's many pieces of work on the pool do not queue ahead of them.
            sounds.Start(TaskScheduler.Default);
            check.Start(TaskScheduler.Default);
            // The ghosts' walkable grids, baked from the maps the check has built, so no map load bakes one.
            _ = check.ContinueWith(_ => Parallel.For(1, Maps.MapCatalog.Count + 1, BakeNavigation), TaskScheduler.Default);
            _ = Task.Run(Weapons.PlayerRig.Prewarm);
            // The figures' clips and the effect textures the first level's player and enemies would make on the spot.
            _ = Task.Run(() => (Characters.EnemyAnimations.Controller, Characters.GhostAnimations.Controller));
            _ = Task.Run(Characters.EnemyFigure.Prewarm);
            _ = Task.Run(Characters.GhostFigure.Prewarm);
            _ = Task.Run(Effects.EffectTextures.Prewarm);
            // The scope reticles, which the first level load would otherwise make on the spot.
            _ = Task.Run(() => ArtKit.ScopeReticles);
            _codeWarmUp ??= Task.Factory.StartNew(WarmUpCode, TaskCreationOptions.LongRunning);
            // The rest of the physics library's code (queries, sweeps, the character's moves) on a
            // thread of its own; the first step's was compiled with the prepared world.
            _physicsWarmUp ??= Task.Factory.StartNew(
                () => CodeWarmUp.Prepare(CodeWarmUp.TypesToWarm(typeof(Jitter2.World).Assembly, "Jitter2")), TaskCreationOptions.LongRunning);
        });
    }

    private static Action? _deferred;

    /// <summary>Starts the start-up work that <see cref="Prewarm"/> left for after the first frame; once.</summary>
    public static void StartDeferredWork() => Interlocked.Exchange(ref _deferred, null)?.Invoke();

    private static Task? _physicsWarmUp;

    private static Task? _codeWarmUp;

    // The code of the first map and level load, compiled on a worker while the loading screen
    // shows, so the frames that build the map, the player and the first enemy do not stop to
    // compile it: the maps, figures and guns first, then the game and the engine. A precompiled
    // build has nothing to compile.
    private static void WarmUpCode()
    {
        CodeWarmUp.Prepare(CodeWarmUp.TypesToWarm(typeof(GameScene).Assembly,
            "Scopefall.Content.Maps", "Scopefall.Content.Levels", "Scopefall.Content.Weapons", "Scopefall.Content.Characters",
            "Scopefall.Content.Effects", "Scopefall.Content.Props", "Scopefall.Content.Motion"));
        CodeWarmUp.Prepare(CodeWarmUp.TypesToWarm(typeof(LevelControl).Assembly, "Scopefall", "Orvane", "Zr"));
        CodeWarmUp.Prepare(CodeWarmUp.TypesToWarm(typeof(GameObject).Assembly, "Scopefall"));
    }

    /// <summary>
    /// The game's start: the scene is registered at once and its first frame shows the loading
    /// cover while the level check started by <see cref="Prewarm"/> runs on. The advert client
    /// starts (and with its ready call the load) only once the levels are registered, so the load
    /// always finds them.
    /// </summary>
    public static void RegisterForStartUp()
    {
        Prewarm();
        var check = _levelCheck!;
        var sounds = _sounds!;
        _levelCheck = null;
        RegisterServices();
        SceneManager.Register(Name, () =>
        {
            BuildObjects(clipsLater: true);
            var max = API.Instance.Max!;
            max.enabled = false;
            if (LoadingControl.instance.pannelLoading is { } cover) cover.SetActive(true);
            new GameObject("Start-up Wait").AddComponent<StartUpWait>().Wait(Task.WhenAll(check, sounds), StartDeferredWork, () =>
            {
                Audio.SoundPlayerSetup.SetUpClips(AudioControl.instance);
                LevelTemplates.Register(Playable(CheckResults(check)));
                max.LoadingScence = LoadingControl.instance;
                max.enabled = true;
            });
        });
    }

    private static (LevelData? level, string? error)[] CheckResults(Task<(LevelData? level, string? error)[]> check)
    {
        try { return check.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No level can be played; the load then stops with the missing level named.
            Log.Error("the level files could not be read: " + e.Message);
            return Array.Empty<(LevelData?, string?)>();
        }
    }

    /// <summary>
    /// Registers the scene with every level file that checks out. A broken level is logged with
    /// its file, field and rule and left out, so loading it stops with the missing template named.
    /// </summary>
    public static void RegisterFromLevelFiles()
    {
        StartDeferredWork();
        var check = _levelCheck;
        _levelCheck = null;
        Register(Playable(check is null ? CheckLevelFiles() : check.GetAwaiter().GetResult()));
    }

    /// <summary>The levels that checked out; each broken one logged.</summary>
    private static List<LevelData> Playable((LevelData? level, string? error)[] results)
    {
        var levels = new List<LevelData>(results.Length);
        for (int i = 0; i < results.Length; i++)
        {
            if (results[i].level is { } level) levels.Add(level);
            else Log.Error($"level {i + 1} cannot be played: {results[i].error}");
        }
        return levels;
    }

    private static void BakeNavigation(int map) => _ = Maps.MapCatalog.Get(map).navigation;

    private static (LevelData? level, string? error)[] CheckLevelFiles()
    {
        var library = new LevelLibrary(CatalogMaps.Instance);
        var results = new (LevelData?, string?)[Config.count_Level];
        Parallel.For(0, results.Length, i =>
        {
            try { results[i] = (library.Load(i + 1), null); }
            catch (LevelDataException e) { results[i] = (null, e.Message); }
        });
        return results;
    }

    public static void Register(IReadOnlyList<LevelData> levels)
    {
        LevelTemplates.Register(levels);
        RegisterServices();
        SceneManager.Register(Name, Build);
    }

    /// <summary>What the scene needs registered before it is built; the levels aside.</summary>
    private static void RegisterServices()
    {
        // The framework's services exist before the scene does, so any component may ask for them
        // from its creation on.
        Orvane.Brasskit.Bootstraper.Initialize();
        Maps.MapCatalog.Register();
        Effects.EffectTemplates.Register();
        RateScreen.Register();
        Weapons.BulletTemplate.Register();
        Weapons.SlowMotionBulletTemplate.Register();
        Weapons.GunFiguresLibrary.Check();
        Motion.MotionLibrary.RegisterShipped();
        Rewards.RewardLibrary.RegisterShipped();
        Shop.ShopLibrary.RegisterShipped();
        Home.HomeModelLibrary.RegisterShipped();
    }

    /// <summary>The display opens in marketing mode (filming controls and the level list); set before the scene loads.</summary>
    public static bool Marketing { get; set; }

    public static void Build()
    {
        BuildObjects();
        // The load starts when the mediation client's SDK reports ready (or at once without one).
        API.Instance.Max!.LoadingScence = LoadingControl.instance;
    }

    /// <summary>The persistent objects alone, with no load started.</summary>
    /// <param name="clipsLater">The sound player gets its sources only; its clips are set once the sounds are made.</param>
    public static void BuildObjects(bool clipsLater = false)
    {
        new GameObject("FPS").AddComponent<FPS>();
        // Plain panels sample the atlas's white block, so a screen of panels and icons is one batch.
        ArtKit.InstallInterfaceDefaults();

        var game = Persistent<GameManager>("GameManager", g =>
        {
            g.path = ResourcePaths.LevelData;
            // The slow-motion shot: a near stop as it leaves, slow flight, then half speed as it lands.
            g.timeScaleSlomotion0 = 0.05f;
            g.timeScaleSlomotion1 = 0.15f;
            g.timeScaleSlomotion2 = 0.5f;
        });
        var uiCamera = new GameObject("UI Camera").AddComponent<Camera>();
        uiCamera.gameObject.AddComponent<CameraUi>();
        uiCamera.gameObject.transform.SetParent(game.transform, false);
        uiCamera.clearFlags = CameraClear.Sky;
        uiCamera.depth = -10f;
        // The world is the player camera's to draw; this one only clears under the interface.
        uiCamera.cullingMask = LayerMask.GetMask("UI");
        game.cam_Ui = uiCamera;

        Persistent<PoolGameObject>("PoolGameObject", p =>
        {
            p.path = ResourcePaths.LevelTemplate;
            p.pathMap = ResourcePaths.Map;
            p.mat_Enemy_Die = EnemyMaterials.BuildDie();
            p.mat_Enemy_Hint = EnemyMaterials.BuildHintTable();
            p.tt_Ghost_Body = GhostFigure.BodyTextures;
            p.tt_Ghost_Pant = GhostFigure.PantTextures;
            p.ratePrefab = Resources.Load<Template>(ResourcePaths.RatePopup);
            p.eff_Ballon_No = Resources.Load<Template>(ResourcePaths.BalloonPop);
            p.eff_TargetShoot_No = Resources.Load<Template>(ResourcePaths.TargetHit);
            p.texture_Skin = ArtKit.Skins;
            p.coinAo = Resources.Load<Template>(ResourcePaths.CoinBurst);
            p.coinAo_Update = Resources.Load<Template>(ResourcePaths.UpgradeCoin);
            p.bulletAo = Resources.Load<Template>(ResourcePaths.BulletIcon);
            p.imgHeadShot = Resources.Load<Template>(ResourcePaths.HeadshotBadge);
            p.imgKill = new Template[Effects.UiEffects.KillWords.Length];
            for (int i = 0; i < p.imgKill.Length; i++)
                p.imgKill[i] = Resources.Load<Template>(ResourcePaths.Numbered(ResourcePaths.KillBadge, i))!;
            p.effectNotung = Resources.Load<Template>(ResourcePaths.Explosion);
            p.bulletSlomotion = Resources.Load<Template>(ResourcePaths.BulletSlomotion);
        });
        HudScreen.Build();
        var loading = LoadingScreen.Build();
        var home = HomeScreen.Build();
        loading.canvasHome = home;
        RewardPanels.Build(home);
        ResultScreens.Build(UiGameManager.instance, home);
        HomeModelScreen.Build(home);
        Home.HomeModelStage.Build(game, home, Home.HomeModelLibrary.Table);
        SettingsScreen.Build(loading);
        Persistent<AudioControl>("AudioControl", clipsLater ? Audio.SoundPlayerSetup.SetUpSources : Audio.SoundPlayerSetup.SetUp);
        var max = AdvertScreen.BuildMediation();
        var admob = AdvertScreen.BuildSecondNetwork();
        var remote = Persistent<FireBaseRemoteConfig>("FireBaseRemoteConfig", null);
        Persistent<API>("API", api =>
        {
            api.Max = max;
            api.AdmobManager = admob;
            api.FireBaseRemoteConfig = remote;
        });
        AdvertScreen.BuildHomeSlots(CanvasHomeScene.instance);
        Persistent<LogEventNorrow>("LogEventNorrow", null);
        Persistent<NotificationController>("NotificationController", null);
    }

    // Built inactive so the fields are in place before the creation callbacks run.
    private static T Persistent<T>(string name, Action<T>? setUp) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setUp?.Invoke(c);
        go.SetActive(true);
        return c;
    }
}
