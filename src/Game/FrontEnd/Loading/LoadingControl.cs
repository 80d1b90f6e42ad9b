using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The start-up loading screen: a bar of a stored length while the current level's map loads and
/// the level load is handed to the game flow. Also holds scene references the display shares.
/// Persistent.
/// </summary>
public sealed class LoadingControl : Behaviour
{
    public static LoadingControl instance = null!;

    public const float DefaultLoadingSeconds = 6f;
    public const float BarStep = 0.01f;

    public Image? imgFill;

    /// <summary>Length of the bar in seconds; read from the store at each load.</summary>
    public float timeLoading = DefaultLoadingSeconds;

    /// <summary>Bar value so far; never reset.</summary>
    public float time;

    /// <summary>The loading cover.</summary>
    public GameObject? pannelLoading;

    public GameObject? renderScope;
    public GameObject? btn_Setting;

    /// <summary>The settings panel was opened inside a level.</summary>
    public bool setting_GamePlay;

    /// <summary>Bar time at which the start-up app-open advert is asked for.</summary>
    public const float AppOpenAtSeconds = 5f;

    private int _lvLoad;
    private bool _showAOA;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        if (imgFill is not null) imgFill.fillAmount = 0f;
    }

    public void StartGame()
    {
        Prefs.SetInt(Config.game_start_count_key, Prefs.GetInt(Config.game_start_count_key, 0) + 1);
        GameManager.SetActive(pannelLoading, true);
        StartRoutine(delayLoading());
    }

    public void FillLoading(float time, float maxTime)
    {
        if (imgFill is not null) imgFill.fillAmount = maxTime > 0f ? time / maxTime : 1f;
    }

    private IEnumerator delayLoading()
    {
        var game = GameManager.instance;
        yield return new WaitForSeconds(0.5f);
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

        while (time < timeLoading)
        {
            time += BarStep;
            FillLoading(time, timeLoading);
            yield return new WaitForSeconds(BarStep);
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
