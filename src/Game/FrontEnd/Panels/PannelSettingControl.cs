using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// Settings, and in a level also the pause menu: sound and music switches, the two look
/// sensitivities, and Back (home) or Continue and Home (level). While it is up in a level the
/// countdown and the whole of game time stand still.
/// </summary>
public sealed class PannelSettingControl : Behaviour
{
    public static PannelSettingControl? instance;

    public const float SensitivityDefault = 1f;
    public const float HomeDelaySeconds = 2f;

    /// <summary>The switches; child 0 of each is its on-mark.</summary>
    public Button? toggleSound, toggleMusic;
    public int sound, music;
    public Slider? invisity_X, invisity_Y;
    public GameObject? btn_Back, btn_Home, btn_Continue;
    /// <summary>The panel's title and its shadow copy: it reads as a pause inside a level.</summary>
    public Text[] txt_Title = Array.Empty<Text>();
    public const string settings_title_text = "SETTINGS", pause_title_text = "PAUSED";

    // The time scale found when the pause began; null while the game is not paused by this panel.
    private float? _pausedScale;
    private API? _heldByAdverts;
    private bool _leaving;

    /// <summary>Game time is held still by this panel.</summary>
    public bool isPausing => _pausedScale is not null;

    protected override void Awake()
    {
        instance = this;
        // The sliders report their value changes here (set from code as well as by the pointer).
        invisity_X?.onValueChanged.AddListener(_ => Change_Invisity_X());
        invisity_Y?.onValueChanged.AddListener(_ => Change_Invisity_y());
        toggleSound?.onClick.AddListener(ChangeSound);
        toggleMusic?.onClick.AddListener(ChangeMusic);
    }

    protected override void OnEnable()
    {
        _leaving = false;
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        var level = game?.levelControl;
        if (level.IsAlive()) level!.continuelevel = false;
        if (game is not null) game.canRoCam = false;

        invisity_X?.SetValueWithoutNotify(Prefs.GetFloat(Config.invisity_X, SensitivityDefault));
        invisity_Y?.SetValueWithoutNotify(Prefs.GetFloat(Config.invisity_Y, SensitivityDefault));

        music = Config.checkMusic();
        sound = Config.checkSound();
        ShowMark(toggleSound, sound == 1);
        ShowMark(toggleMusic, music == 1);

        var ui = UiGameManager.instance.IsAlive() ? UiGameManager.instance : null;
        GameManager.SetActive(ui?.point_Normal, false);

        bool inLevel = LoadingControl.instance.IsAlive() && LoadingControl.instance.setting_GamePlay;
        GameManager.SetActive(btn_Back, !inLevel);
        GameManager.SetActive(btn_Home, inLevel);
        GameManager.SetActive(btn_Continue, inLevel);
        foreach (var title in txt_Title) title.text = inLevel ? pause_title_text : settings_title_text;
        if (inLevel) Pause();
    }

    protected override void OnDisable()
    {
        Resume();
        var ui = UiGameManager.instance.IsAlive() ? UiGameManager.instance : null;
        GameManager.SetActive(ui?.point_Normal, true);
        if (GameManager.instance.IsAlive()) GameManager.instance.canRoCam = true;
    }

    /// <summary>The level form of the panel is up.</summary>
    public bool inLevelForm => btn_Continue is not null && btn_Continue.activeSelf;

    /// <summary>The settings button: the panel opens in the form the moment calls for.</summary>
    public void Open()
    {
        if (gameObject.activeSelf) return;
        if (AudioControl.instance.IsAlive()) AudioControl.instance.SoundBtnClick();
        gameObject.SetActive(true);
    }

    public void ChangeSound()
    {
        sound = sound == 1 ? 0 : 1;
        if (AudioControl.instance.IsAlive()) AudioControl.instance.ChangeSound(sound);
        else Config.set_Sound(sound);
        ShowMark(toggleSound, sound == 1);
    }

    public void ChangeMusic()
    {
        music = music == 1 ? 0 : 1;
        if (AudioControl.instance.IsAlive()) AudioControl.instance.ChangeMusic(music);
        else Config.set_Music(music);
        ShowMark(toggleMusic, music == 1);
    }

    public void Change_Invisity_X()
    {
        if (invisity_X is null) return;
        Prefs.SetFloat(Config.invisity_X, invisity_X.value);
        Prefs.Save();
        ApplySensitivity();
    }

    public void Change_Invisity_y()
    {
        if (invisity_Y is null) return;
        Prefs.SetFloat(Config.invisity_Y, invisity_Y.value);
        Prefs.Save();
        ApplySensitivity();
    }

    // Beyond the last level there is no player: the values are stored and wait for the next one.
    private void ApplySensitivity()
    {
        var player = GameManager.instance.IsAlive() ? GameManager.instance.playerControl : null;
        if (!player.IsAlive()) return;
        player!.Change_Invisity(invisity_X?.value ?? Prefs.GetFloat(Config.invisity_X, SensitivityDefault),
            invisity_Y?.value ?? Prefs.GetFloat(Config.invisity_Y, SensitivityDefault));
    }

    public void Show_Mrec()
    {
        if (API.Instance.IsAlive()) API.Instance.ShowMRecAds();
    }

    public void Btn_Continue()
    {
        if (_leaving) return;
        _leaving = true;
        InterstitialGate.Run(ContinueAction);
    }

    private void ContinueAction()
    {
        HideMrec();
        var level = GameManager.instance.IsAlive() ? GameManager.instance.levelControl : null;
        if (level.IsAlive()) level!.continuelevel = true;
        Resume();
        gameObject.SetActive(false);
    }

    /// <summary>The level form's Home: the level goes and the home screen comes with the same level behind it.</summary>
    public void Btn_Replay()
    {
        if (_leaving) return;
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        var character = game?.playerControl.IsAlive() == true ? game.playerControl!.character : null;
        if (character.IsAlive() && character!.IsReloading()) return;
        _leaving = true;
        var pool = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance : null;
        if (pool is not null && pool.levelNow.IsAlive()) Destroy(pool.levelNow);
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.SoundBtnClcik();
        InterstitialGate.Run(() => StartRoutine(GoHome()));
    }

    private IEnumerator GoHome()
    {
        HideMrec();
        // Game time runs again so the load's waits can end.
        Resume();
        var pool = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance : null;
        var loading = LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;
        pool?.DespawnAll();
        GameManager.SetActive(loading?.pannelLoading, true);
        yield return new WaitForSeconds(HomeDelaySeconds);
        // Closed first: closing gives the level its free look back, which the home screen takes away.
        gameObject.SetActive(false);
        LevelReload.HomeWithSameLevel();
    }

    public void Btn_Back()
    {
        if (_leaving) return;
        _leaving = true;
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.SoundBtnClcik();
        InterstitialGate.Run(BackAction);
    }

    private void BackAction()
    {
        HideMrec();
        gameObject.SetActive(false);
    }

    /// <summary>Esc on an open panel: Continue in a level, Back at home.</summary>
    public void Close()
    {
        if (inLevelForm) Btn_Continue();
        else Btn_Back();
    }

    // An advert may hold game time too, before or during the pause: both hold it through the same
    // holders, so whichever lets go first leaves time stopped and the last gives back the scale
    // found by the first.
    private void Pause()
    {
        if (_pausedScale is not null) return;
        _pausedScale = Time.timeScale;
        _heldByAdverts = API.Instance.IsAlive() ? API.Instance : null;
        if (_heldByAdverts is not null) _heldByAdverts.HoldGameTime(this);
        else Time.timeScale = 0f;
    }

    private void Resume()
    {
        if (_pausedScale is not { } scale) return;
        _pausedScale = null;
        var adverts = _heldByAdverts;
        _heldByAdverts = null;
        if (adverts.IsAlive()) adverts!.ReleaseGameTime(this);
        else Time.timeScale = scale;
    }

    private static void HideMrec()
    {
        if (API.Instance.IsAlive()) API.Instance.HideMRecAds();
    }

    private static void ShowMark(Button? toggle, bool on)
    {
        if (toggle is not null && toggle.transform.childCount > 0) toggle.transform.GetChild(0).gameObject.SetActive(on);
    }
}
