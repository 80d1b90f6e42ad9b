using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Platform;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The start-up loading screen: a bar of a stored length while the current level's map loads and
/// the level load is handed to the game flow. Also holds scene references the display and the
/// panels share, and each frame drives the home screen's chest countdown and the no-network panel.
/// Persistent.
/// </summary>
public sealed class LoadingControl : Behaviour
{
    public static LoadingControl instance = null!;

    public const float DefaultLoadingSeconds = 6f;

    /// <summary>Bar time at which the start-up app-open advert is asked for.</summary>
    public const float AppOpenAtSeconds = 5f;

    /// <summary>Game time before the level load is handed over.</summary>
    public const float HandOverDelaySeconds = 0.5f;

    /// <summary>The home screen whose chest countdown runs every frame, in levels too.</summary>
    public CanvasHomeScene? canvasHome;

    public Image? imgFill;

    /// <summary>Length of the bar in seconds; read from the store at each load.</summary>
    public float timeLoading = DefaultLoadingSeconds;

    /// <summary>Bar value so far; never reset.</summary>
    public float time;

    /// <summary>True until the first home entry of the app run.</summary>
    public bool checkStart;

    /// <summary>Boost flags the gameplay reads; cleared at creation and by <see cref="_reset"/>.</summary>
    public bool upHealth, upDamge, upSpeed;

    /// <summary>Shown while the network cannot be reached.</summary>
    public GameObject? pannelnoInternet;

    /// <summary>The loading cover.</summary>
    public GameObject? pannelLoading;

    public GameObject? renderScope;
    public GameObject? btn_Setting;

    /// <summary>The settings panel opens in its level form (a level's display was prepared).</summary>
    public bool setting_GamePlay;

    private int _lvLoad;
    private bool _showAOA;

    /// <summary>Index 0..49 of the level data whose map the last load brought in.</summary>
    public int lvLoad => _lvLoad;

    /// <summary>The start-up app-open advert has been asked for during this load.</summary>
    public bool showAOA => _showAOA;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        if (imgFill is not null) imgFill.fillAmount = 0f;
        checkStart = true;
        upHealth = upDamge = upSpeed = false;
    }

    /// <summary>The game's load, once the advert SDK is ready (or its wait has timed out).</summary>
    public void StartGame()
    {
        Prefs.SetInt(Config.game_start_count_key, Prefs.GetInt(Config.game_start_count_key, 0) + 1);
        GameManager.SetActive(pannelLoading, true);
        StartRoutine(delayLoading());
    }

    public void FillLoading(float time, float maxTime)
    {
        if (imgFill is not null) imgFill.fillAmount = maxTime > 0f ? Mathx.Clamp01(time / maxTime) : 1f;
    }

    public void _reset()
    {
        upSpeed = false;
        upHealth = false;
        upDamge = false;
    }

    protected override void Update()
    {
        if (canvasHome.IsAlive()) canvasHome!.ShowTime();
        if (pannelnoInternet is not null)
        {
            bool offline = PlatformServices.IsStarted && !PlatformServices.Current.Reachability.IsReachable;
            if (pannelnoInternet.activeSelf != offline) pannelnoInternet.SetActive(offline);
        }
    }

    private IEnumerator delayLoading()
    {
        var game = GameManager.instance;
        yield return new WaitForSeconds(HandOverDelaySeconds);
        bool firstLaunch = Prefs.GetInt(Config.start_Game, 0) == 0;
        if (Config.levelNow() <= Config.count_Level)
        {
            _lvLoad = Config.levelNow() % Config.count_Level - 1;
            if (_lvLoad < 0) _lvLoad = Config.count_Level - 1;
            timeLoading = Prefs.GetFloat(Config.loading_seconds_key, DefaultLoadingSeconds);
            var data = Resources.Load<DataLevel>(ResourcePaths.Numbered(game.path, _lvLoad + 1));
            if (data is not null)
            {
                game.MapGame = data.Map;
                PoolGameObject.instance.Load_Map(game.MapGame, false);
            }
            HandOver(game, firstLaunch, setCamera: true);
        }
        else
        {
            HandOver(game, firstLaunch, setCamera: false);
        }
        _showAOA = false;

        // The bar follows game time, so it lasts timeLoading seconds at any frame rate; the first
        // step comes a frame after the hand-over, as a wait would.
        while (time < timeLoading)
        {
            yield return null;
            time = MathF.Min(timeLoading, time + Time.deltaTime);
            FillLoading(time, timeLoading);
            // The level loader hides the cover when its own load ends; it stays up until the bar is full.
            GameManager.SetActive(pannelLoading, true);
            if (time >= AppOpenAtSeconds && !_showAOA)
            {
                _showAOA = true;
                if (API.Instance.IsAlive() && API.Instance.AdmobManager.IsAlive())
                    API.Instance.AdmobManager!.ShowOpenAppLoading(null);
            }
        }
        if (API.Instance.IsAlive()) API.Instance.ShowBannerMax();
        GameManager.SetActive(pannelLoading, false);
    }

    private static void HandOver(GameManager game, bool firstLaunch, bool setCamera)
    {
        if (firstLaunch)
        {
            Prefs.SetInt(Config.start_Game, 1);
            game.LoadLevelNew(false);
            if (setCamera && game.cam_Ui is not null) game.cam_Ui.clearFlags = CameraClear.Nothing;
        }
        else
        {
            game.LoadLevelNew(true);
            if (setCamera && game.cam_Ui is not null) game.cam_Ui.clearFlags = CameraClear.Sky;
        }
    }
}
