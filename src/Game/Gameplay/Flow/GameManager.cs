using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// The persistent game flow: turns the saved level number into a loaded level (data, map, level
/// template), hands it to the heads-up display and either starts play or leaves the home screen up.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager instance = null!;

    /// <summary>Current level number, read from the store whenever this object is enabled.</summary>
    public int levelNow;

    /// <summary>Index of the map now in the scene; 0 before the first load.</summary>
    public int MapGame;

    /// <summary>Zero-based level chosen in marketing mode.</summary>
    public int levelSelectLoad;

    public LevelControl? levelControl;
    public PlayerControl? playerControl;

    /// <summary>Resource path prefix of the level data (level k is under path + k).</summary>
    public string path = "";

    /// <summary>Time scales of the slow-motion bullet's three stages.</summary>
    public float timeScaleSlomotion0, timeScaleSlomotion1, timeScaleSlomotion2;

    /// <summary>The time scale the slow-motion sequence applied last; 1 at each level reset.</summary>
    public float timeScaleSlomotion = 1f;

    /// <summary>The first-person camera may turn.</summary>
    public bool canRoCam;

    /// <summary>The aiming tutorial is over, so the countdown may run.</summary>
    public bool done_Tut_Play;

    /// <summary>The home-screen camera rig.</summary>
    public GameObject? parent_Cam;

    /// <summary>The interface camera.</summary>
    public Camera? cam_Ui;

    // Frames a new level may be drawn beneath the cover while its meshes go up to the GPU; past
    // them the cover lifts whatever is left (the rest then come up as they are first drawn).
    private const int MaxFramesBeneathCover = 30;

    // One load at a time: a new request replaces a load still under way, so two overlapping
    // requests never create two levels.
    private Routine? _load;

    /// <summary>True while a level load is under way.</summary>
    public bool isLoading => _load is { isRunning: true };

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => levelNow = Config.levelNow();

    /// <summary>Loads the current level; <paramref name="home"/> leaves the home screen over it, else play starts.</summary>
    public void LoadLevelNew(bool home) => BeginLoad(LoadLevelRoutine(home));

    /// <summary>Marketing mode: loads zero-based level <paramref name="vt"/> without cycling.</summary>
    public void LoadLevelSelect(int vt) => BeginLoad(LoadLevelSelectRoutine(vt));

    /// <summary>A level was created: keep its controller and player and show the display.</summary>
    public void StartGame(LevelControl lv)
    {
        levelControl = lv;
        playerControl = lv.player;
        SetActive(UiGameManager.instance, true);
    }

    /// <summary>Continue after a rewarded advert: full time, player and display reset.</summary>
    public void ContinueLevel()
    {
        if (levelControl.IsAlive()) levelControl!.ContinueLevel();
        if (playerControl.IsAlive()) playerControl!._reset();
        var ui = UiGameManager.instance;
        if (ui.IsAlive())
        {
            ui._reset();
            SetActive(ui.point_Normal, false);
        }
    }

    /// <summary>A win: the next level becomes the current one and is stored at once.</summary>
    public void SaveLevel()
    {
        levelNow += 1;
        Config.SaveLevel(levelNow);
    }

    private void BeginLoad(IEnumerator routine)
    {
        if (_load is { isRunning: true }) StopRoutine(_load);
        _load = StartRoutine(routine);
    }

    private IEnumerator LoadLevelRoutine(bool home)
    {
        if (Config.levelNow() > Config.count_Level)
        {
            ShowGameComplete();
            yield break;
        }

        int k = levelNow % Config.count_Level;
        if (k <= 0) k = Config.count_Level;
        var data = LoadData(k);
        if (data is null) yield break;
        if (!SwapMap(data.Map)) yield break;
        yield return null;
        while (StagedBuild.IsBuilding(PoolGameObject.instance.mapLoad)) yield return null;

        // The delayed level start.
        yield return new WaitForSeconds(2f);
        var ui = UiGameManager.instance;
        int i = ui.IsAlive() && ui.modeMarketing ? levelSelectLoad : levelNow - 1;
        if (!PoolGameObject.instance.LoadLevel(i)) yield break;
        // A level builds over several frames behind the cover and starts once it is whole. The
        // cover goes up again here: the display's reset as the level is handed over lifts it, and
        // a short loading bar may have lifted it already.
        SetLoadingPanel(true);
        while (StagedBuild.IsBuilding(PoolGameObject.instance.levelNow)) yield return null;
        // Its figures are brought up to date for drawing at the end of the next frame, once that
        // frame's animation has moved them: posing every one is as costly as the first draw, so
        // it gets a frame of its own.
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        PrepareForDraw(PoolGameObject.instance.levelNow);
        // Then it is drawn beneath the cover, in frames of their own, before the display lifts
        // the cover: the first frame a player sees is not the level's first picture, which on a
        // software driver pays for every mesh's upload.
        yield return null;
        for (int frame = 0; frame < MaxFramesBeneathCover; frame++)
        {
            DrawBeneathCover.ThisFrame();
            yield return null;
            if (!DrawBeneathCover.meshesWaiting) break;   // the renderer brings new meshes up a few a frame there
        }
        if (ui.IsAlive()) ui._reset();
        if (home)
        {
            SetActive(ui, false);
            SetActive(ui.IsAlive() ? ui.point_Normal : null, false);
            SetActive(CanvasHomeScene.instance, true);
        }
        else
        {
            SetActive(ui, true);
            SetActive(ui.IsAlive() ? ui.point_Normal : null, true);
            SetActive(CanvasHomeScene.instance, false);
            if (levelControl.IsAlive()) levelControl!.LevelStart();
        }
        HideLoadingPanel();
    }

    private IEnumerator LoadLevelSelectRoutine(int vt)
    {
        levelSelectLoad = vt;
        var data = LoadData(vt + 1);
        if (data is null) yield break;
        yield return null;
        if (!SwapMap(data.Map)) yield break;
        while (StagedBuild.IsBuilding(PoolGameObject.instance.mapLoad)) yield return null;
        var ui = UiGameManager.instance;
        bool marketing = ui.IsAlive() && ui.modeMarketing;
        if (!PoolGameObject.instance.LoadLevel(marketing ? levelSelectLoad : levelNow - 1)) yield break;
        while (StagedBuild.IsBuilding(PoolGameObject.instance.levelNow)) yield return null;
        if (ui.IsAlive())
        {
            ui._reset();
            SetActive(ui, true);
            SetActive(ui.point_Normal, false);
        }
        SetActive(CanvasHomeScene.instance, false);
    }

    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>Runs the hook each renderer under <paramref name="root"/> runs before it is drawn (a figure poses its mesh there).</summary>
    private void PrepareForDraw(GameObject? root)
    {
        if (!root.IsAlive()) return;
        root!.GetComponentsInChildren(false, _renderers);
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].willRender is not { } hook) continue;
            try { hook(); }
            catch (Exception e) { Log.Exception(e, _renderers[i]); }
        }
        _renderers.Clear();
    }

    // A map index equal to the one in use keeps the map object; 0 is a real index too, so "no map
    // yet" is judged by the map object itself rather than by MapGame's starting value.
    private bool SwapMap(int map)
    {
        var pool = PoolGameObject.instance;
        if (map == MapGame && pool.mapLoad.IsAlive()) return true;
        MapGame = map;
        return pool.Load_Map(MapGame, true);
    }

    private DataLevel? LoadData(int k) =>
        Resources.Load<DataLevel>(ResourcePaths.Numbered(path, k));   // a missing one is logged with its path

    private static void ShowGameComplete()
    {
        var ui = UiGameManager.instance;
        SetActive(ui, false);
        SetActive(ui.IsAlive() ? ui.point_Normal : null, false);
        var home = CanvasHomeScene.instance;
        SetActive(home, true);
        SetActive(home.IsAlive() ? home.PopupDoneGame : null, true);
        HideLoadingPanel();
    }

    private static void HideLoadingPanel() => SetLoadingPanel(false);

    private static void SetLoadingPanel(bool on)
    {
        var loading = LoadingControl.instance;
        SetActive(loading.IsAlive() ? loading.pannelLoading : null, on);
    }

    internal static void SetActive(Component? c, bool on)
    {
        if (c.IsAlive()) c!.gameObject.SetActive(on);
    }

    internal static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
