using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Scenes;

/// <summary>
/// The game's one scene: the persistent objects in their start-up order, then the loading screen
/// starts. Level data, level templates and the player come from <see cref="LevelTemplates"/>; the
/// map templates are registered under <see cref="ResourcePaths.Map"/> by the maps.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>
    /// Registers the scene with every level file that checks out. A broken level is logged with
    /// its file, field and rule and left out, so loading it stops with the missing template named.
    /// </summary>
    public static void RegisterFromLevelFiles()
    {
        var library = new LevelLibrary(CatalogMaps.Instance);
        var levels = new List<LevelData>(Config.count_Level);
        for (int n = 1; n <= Config.count_Level; n++)
            if (library.TryLoad(n, out _) is { } level) levels.Add(level);
        Register(levels);
    }

    public static void Register(IReadOnlyList<LevelData> levels)
    {
        LevelTemplates.Register(levels);
        Maps.MapCatalog.Register();
        Effects.EffectTemplates.Register();
        SceneManager.Register(Name, Build);
    }

    public static void Build()
    {
        BuildObjects();
        // Nothing yet waits for the advert SDK, so the load starts here.
        LoadingControl.instance.StartGame();
    }

    /// <summary>The persistent objects alone, with no load started.</summary>
    public static void BuildObjects()
    {
        Application.targetFrameRate = 60;
        // Plain panels sample the atlas's white block, so a screen of panels and icons is one batch.
        Kit.InstallInterfaceDefaults();

        var game = Persistent<GameManager>("GameManager", g => g.path = ResourcePaths.LevelData);
        var uiCamera = new GameObject("UI Camera").AddComponent<Camera>();
        uiCamera.gameObject.transform.SetParent(game.transform, false);
        uiCamera.clearFlags = CameraClear.Sky;
        uiCamera.depth = -10f;
        game.cam_Ui = uiCamera;

        Persistent<PoolGameObject>("PoolGameObject", p =>
        {
            p.path = ResourcePaths.LevelTemplate;
            p.pathMap = ResourcePaths.Map;
        });
        BuildDisplay();
        BuildLoading();
        BuildHome();
        Persistent<AudioControl>("AudioControl", null);
        Persistent<API>("API", null);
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

    private static void BuildDisplay()
    {
        var canvas = UiObject.CreateCanvas("UiGameManager", sortingOrder: 10);
        var go = canvas.gameObject;
        go.SetActive(false);
        var ui = go.AddComponent<UiGameManager>();
        ui.gameManager = GameManager.instance;
        var gamePlay = UiObject.Create("Game Play", go.transform).gameObject;
        gamePlay.GetComponent<RectTransform>()!.StretchToParent();
        ui.gamePlay = gamePlay;

        var bar = Panel("Timer Bar", gamePlay.transform, new Vector2(520f, 22f), new Vector2(0f, 470f), new Color(0f, 0f, 0f, 0.35f));
        var fill = Panel("Fill", bar.transform, new Vector2(520f, 22f), default, new Color(1f, 0.8f, 0f, 1f)).GetComponent<Image>()!;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        ui.img_Fill_Time = fill;
        ui.txt_Time = Label("Time", gamePlay.transform, new Vector2(300f, 60f), new Vector2(0f, 410f), 48);

        var infoParent = UiObject.Create("Level Info Group", gamePlay.transform).gameObject;
        infoParent.GetComponent<RectTransform>()!.StretchToParent();
        var info = UiObject.Create("Level Info", infoParent.transform, new Vector2(400f, 60f), new Vector2(-700f, 470f)).gameObject;
        ui.infor_Level = info;
        ui.txt_Level = Label("Level", info.transform, new Vector2(400f, 60f), default, 40);

        var money = UiObject.Create("Level Coins", gamePlay.transform, new Vector2(300f, 60f), new Vector2(700f, 470f)).gameObject;
        ui.money_Bonus = money;
        ui.txt_money_Bonus = Label("Coins", money.transform, new Vector2(300f, 60f), default, 40);
        money.SetActive(false);

        ui.point_Normal = Panel("Aiming Point", go.transform, new Vector2(8f, 8f), default, Color.white);
        ui.inforGun = UiObject.Create("Gun Info", go.transform, new Vector2(300f, 80f), new Vector2(760f, -460f)).gameObject;
        ui.pannelControl = UiObject.Create("Controls", go.transform).gameObject;
        go.SetActive(true);   // its creation callback hides it again until a level is loaded
    }

    private static void BuildLoading()
    {
        var canvas = UiObject.CreateCanvas("LoadingControl", sortingOrder: 30);
        var go = canvas.gameObject;
        go.SetActive(false);
        var loading = go.AddComponent<LoadingControl>();
        var cover = Panel("Loading Cover", go.transform, default, default, new Color(0.08f, 0.09f, 0.11f, 1f));
        cover.GetComponent<RectTransform>()!.StretchToParent();
        Label("Title", cover.transform, new Vector2(900f, 120f), new Vector2(0f, 120f), 96).text = "SCOPEFALL";
        var bar = Panel("Bar", cover.transform, new Vector2(900f, 28f), new Vector2(0f, -300f), new Color(1f, 1f, 1f, 0.15f));
        var fill = Panel("Fill", bar.transform, new Vector2(900f, 28f), default, new Color(1f, 0.8f, 0f, 1f)).GetComponent<Image>()!;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        loading.imgFill = fill;
        loading.pannelLoading = cover;
        cover.SetActive(false);
        loading.btn_Setting = UiObject.Create("Settings Button", go.transform, new Vector2(100f, 100f), new Vector2(880f, 460f)).gameObject;
        loading.renderScope = UiObject.Create("Scope Picture", go.transform).gameObject;
        loading.renderScope.SetActive(false);
        go.SetActive(true);
    }

    private static void BuildHome()
    {
        var canvas = UiObject.CreateCanvas("CanvasHomeScene", sortingOrder: 20);
        var go = canvas.gameObject;
        go.SetActive(false);
        var home = go.AddComponent<CanvasHomeScene>();
        var panel = Panel("Home Panel", go.transform, new Vector2(720f, 260f), new Vector2(0f, -300f), new Color(0f, 0f, 0f, 0.45f));
        home.txtLevel = Label("Level", panel.transform, new Vector2(700f, 80f), new Vector2(0f, 60f), 56);
        home.moneyLevel = UiObject.Create("Level Coins", panel.transform, new Vector2(300f, 60f), new Vector2(0f, -40f)).gameObject;
        var popup = Panel("Game Complete", go.transform, new Vector2(900f, 400f), default, new Color(0.1f, 0.1f, 0.12f, 0.95f));
        Label("Text", popup.transform, new Vector2(860f, 120f), default, 56).text = "EVERY LEVEL DONE";
        popup.SetActive(false);
        home.PopupDoneGame = popup;
        go.SetActive(true);
        go.SetActive(false);   // the home screen waits for a level to be loaded behind it
    }

    private static GameObject Panel(string name, Transform parent, Vector2 size, Vector2 position, Color color)
    {
        var rt = UiObject.Create(name, parent, size, position);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return rt.gameObject;
    }

    private static Text Label(string name, Transform parent, Vector2 size, Vector2 position, int fontSize)
    {
        var rt = UiObject.Create(name, parent, size, position);
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        return text;
    }
}
