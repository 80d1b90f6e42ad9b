using System.Collections;
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Services;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// The in-level display: timer and bar, enemy icons and level label, hint and bonus-time buttons,
/// the aiming point and the aiming tutorial. Persistent; hidden until a level is loaded.
/// </summary>
public sealed partial class UiGameManager : Behaviour
{
    public static UiGameManager instance = null!;

    public const string hud_bonus_level_text = "BONUS LEVEL";
    public const string hud_level_prefix_text = "LEVEL ";
    public const string clock_prefix_text = "";
    public const string clock_pad_separator_text = ":0";
    public const string clock_separator_text = ":";
    public const float HintPulseSeconds = 3f;

    public GameManager? gameManager;
    public GameObject? gamePlay;
    public GameObject? pannelControl;
    public GameObject? inforGun;
    public GameObject? point_Normal;
    public GameObject? ScopeRender;
    public GameObject? btn_ZoomScope;
    public GameObject? tut_aim_1, tut_aim_2;
    public Image[] img_Show_Enemy = Array.Empty<Image>();
    public Image? img_Fill_Time;
    public Text? txt_Time, txt_Level;
    public GameObject? tut_Hint;
    public GameObject? btn_Hint, btn_Bonus_Time;
    public GameObject? infor_Level, money_Bonus;
    public Text? txt_money_Bonus;
    public bool modeMarketing;

    public float value_Zoom;
    public bool canfire, onZoom, check_out, can_Zoom;
    public int index_Enemy_Hint;
    public bool start_Anim_Hint, click_Btn_Hint, start_Anim_Time;

    /// <summary>Marketing mode: the button that hides the controls for filming, the level-list button and the list.</summary>
    public GameObject? BtnAnUi, BtnSelect, pannelSelect;
    /// <summary>Marketing mode: the entries of the level list, numbered from 0 on each reset.</summary>
    public BtnSelectLevel[] levelSelect = Array.Empty<BtnSelectLevel>();
    /// <summary>The display's own canvas group.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>Marketing mode: the controls are hidden for filming.</summary>
    public bool anUi;

    // The timer text changes once a second; keep the last whole second so the frame builds no text.
    private int _shownSeconds = int.MinValue;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        canvasGroup = GetComponent<CanvasGroup>();
        gameObject.SetActive(false);
    }

    protected override void OnEnable() => _reset();

    /// <summary>The display to its play state for a new try.</summary>
    public void _reset()
    {
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        var loading = LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;
        GameManager.SetActive(gamePlay, true);
        GameManager.SetActive(game?.parent_Cam, false);
        var audio = AudioControl.instance;
        if (audio.IsAlive()) audio.PlayMusic(audio.musicGame);
        GameManager.SetActive(loading?.pannelLoading, false);
        GameManager.SetActive(pannelControl, true);

        if (Prefs.GetInt(Config.tutorial_gameplay, 0) != 0)
        {
            GameManager.SetActive(tut_aim_1, false);
            GameManager.SetActive(loading?.btn_Setting, true);
            if (game is not null) game.done_Tut_Play = true;
        }
        else if (modeMarketing)
        {
            if (game is not null) game.done_Tut_Play = true;
            Prefs.SetInt(Config.tutorial_gameplay, 1);
            Prefs.Save();
        }
        else
        {
            if (game is not null) game.done_Tut_Play = false;
            GameManager.SetActive(tut_aim_1, true);
            GameManager.SetActive(loading?.btn_Setting, false);
        }

        GameManager.SetActive(pannelSelect, false);
        if (modeMarketing)
        {
            GameManager.SetActive(BtnAnUi, true);
            GameManager.SetActive(BtnSelect, true);
            if (canvasGroup is not null) canvasGroup.alpha = 1f;
            anUi = false;
            for (int i = 0; i < levelSelect.Length; i++)
                if (levelSelect[i].IsAlive()) levelSelect[i].index = i;
            GameManager.SetActive(loading?.renderScope, false);
        }
        else
        {
            GameManager.SetActive(BtnAnUi, false);
            GameManager.SetActive(BtnSelect, false);
        }

        GameManager.SetActive(btn_ZoomScope, true);
        GameManager.SetActive(ScopeRender, false);
        // A new try starts outside the scope whatever state the last one ended in (a loss inside
        // the scope leaves it up): no zoom under way, the world camera drawing, the arms moving.
        PutScopeAwayAtOnce();
        // The pointer goes with the button it points at, which a bonus level keeps away.
        GameManager.SetActive(tut_Hint, Config.levelNow() >= 2 && Prefs.GetInt(Config.tut_hint, 0) == 0 && btn_Hint.IsAlive() && btn_Hint!.activeSelf);

        canfire = false;
        can_Zoom = true;
        index_Enemy_Hint = 0;
        if (loading is not null) loading.setting_GamePlay = true;
        start_Anim_Hint = click_Btn_Hint = false;
        SetAnimator(btn_Hint, false);
        start_Anim_Time = false;
        SetAnimator(btn_Bonus_Time, false);
        if (game is not null) game.canRoCam = true;
    }

    /// <summary>The button-click sound, for the result and settings panels.</summary>
    public void SoundBtnClcik()
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.SoundBtnClick();
    }

    public const string scope_open_state = "ScopeOpen";
    public const string scope_close_state = "ScopeClose";
    public const float ZoomInRate = 3f, ZoomOutRate = 2f;

    private Routine? _zoom;
    // The zoom runs on one handle and one body, made once: a player goes in and out of the scope
    // twice a shot, and a routine made anew each time would be garbage in play.
    private readonly Routine _zoomHandle = new();
    private readonly ZoomSteps _zoomSteps = new();

    /// <summary>The zoom button: the scope comes up and zooms in, unless a reload runs.</summary>
    public void btn_Zoom_Click()
    {
        var player = Player();
        if (player?.character is { } c && c.IsReloading()) return;
        if (!can_Zoom) return;
        check_out = false;
        // The zoom button is also the character's aim: through the scope the gun holds to the scope's spread.
        if (player?.character is { } aim) aim.holdingButtonAim = true;
        GameManager.SetActive(btn_ZoomScope, false);
        StartZoom(1);
    }

    /// <summary>Leaves the scope: the next release no longer fires, and the view zooms out.</summary>
    public void btn_Out_Scope()
    {
        // Already out with nothing under way: a stray release must not bring back the zoom button
        // (hidden for a gun without a scope) or the aiming point before the level has started.
        if (!isZooming && !onZoom && value_Zoom <= 0f && !(ScopeRender.IsAlive() && ScopeRender!.activeSelf)) return;
        // Leaving the scope ends the aim the zoom button began: out of it the view turns at its own
        // rate again, not at the scope's fine one, and the world view leaves its aiming field of view.
        if (Player()?.character is { } aim && aim.IsAlive()) aim.holdingButtonAim = false;
        StartZoom(0);
    }

    /// <summary>The fire area's bindings: a release fires, or leaves the scope instead.</summary>
    public void Change_Can_Fire(bool ck)
    {
        canfire = ck;
        check_out = !ck;
    }

    /// <summary>A zoom in or out is under way.</summary>
    public bool isZooming => _zoom is { isRunning: true };

    private int _zoomTarget = -1;

    // One zoom at a time: a second request for the zoom under way is dropped (two would move the
    // zoom twice as fast), and a request the other way takes over from where the zoom stands.
    private void StartZoom(int target)
    {
        if (isZooming)
        {
            if (_zoomTarget == target) return;
            StopRoutine(_zoom!);
        }
        _zoomTarget = target;
        _zoom = StartRoutine(_zoomSteps.Arm(this, target), _zoomHandle);
    }

    private static PlayerControl? Player()
    {
        var game = GameManager.instance;
        return game.IsAlive() && game.playerControl.IsAlive() ? game.playerControl : null;
    }

    private static LevelControl? Level()
    {
        var game = GameManager.instance;
        return game.IsAlive() && game.levelControl.IsAlive() ? game.levelControl : null;
    }

    private static LoadingControl? Loading() => LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;

    /// <summary>
    /// The zoom in (1) or out (0): in, the scope view comes up and the zoom climbs to full, then the
    /// shot is allowed; out, the shot is taken away at once and the zoom falls, then the scope view
    /// goes away. One step a frame, from the first at the start.
    /// </summary>
    private sealed class ZoomSteps : IEnumerator
    {
        private UiGameManager? _ui;
        private int _target, _phase;
        private PlayerControl? _player;

        public ZoomSteps Arm(UiGameManager ui, int target)
        {
            _ui = ui;
            _target = target;
            _phase = 0;
            _player = null;
            return this;
        }

        public object? Current => null;
        public void Reset() => _phase = 0;

        public bool MoveNext()
        {
            if (_phase == 0)
            {
                _player = Player();
                _ui!.BeginZoom(_target, _player);
                _phase = _target is 0 or 1 ? _target + 1 : 3;
            }
            bool more = _phase switch
            {
                2 => _ui!.ZoomInStep(_player),
                1 => _ui!.ZoomOutStep(_player),
                _ => false,
            };
            if (!more)
            {
                _phase = 3;
                _player = null;
            }
            return more;
        }
    }

    private void BeginZoom(int v, PlayerControl? player)
    {
        if (Prefs.GetInt(Config.tutorial_gameplay, 0) == 0)
        {
            GameManager.SetActive(tut_aim_2, true);
            GameManager.SetActive(tut_aim_1, false);
            var level = Level();
            if (level is not null && level.listEnemy.Length > 0 && level.listEnemy[0].IsAlive())
                GameManager.SetActive(level.listEnemy[0].target, true);
        }
        if (v == 1)
        {
            GameManager.SetActive(point_Normal, false);
            GameManager.SetActive(ScopeRender, true);
            PlayScopeState(scope_open_state);
            GameManager.SetActive(gamePlay, false);
            if (modeMarketing) GameManager.SetActive(Loading()?.renderScope, true);
            if (player is not null)
            {
                GameManager.SetActive(player.camPlayer, false);
                if (player.camZoom is not null) player.camZoom.enabled = true;
            }
        }
        else if (v == 0)
        {
            PlayScopeState(scope_close_state);
            canfire = onZoom = false;
        }
    }

    // One frame of the zoom in; false once it is full (the shot then allowed).
    private bool ZoomInStep(PlayerControl? player)
    {
        if (value_Zoom < 1f)
        {
            value_Zoom += ZoomInRate * Time.deltaTime;
            if (value_Zoom < 1f)
            {
                if (player.IsAlive()) player!.ChangeZoomScope(value_Zoom);
                return true;
            }
        }
        value_Zoom = 1f;
        if (player.IsAlive())
        {
            player!.ChangeZoomScope(1f);
            player.Pause_Anim_When_Zoom();
        }
        canfire = onZoom = true;
        return false;
    }

    // One frame of the zoom out; false once it is down (the scope view then put away).
    private bool ZoomOutStep(PlayerControl? player)
    {
        if (value_Zoom > 0f)
        {
            value_Zoom -= ZoomOutRate * Time.deltaTime;
            if (value_Zoom > 0f)
            {
                if (player.IsAlive()) player!.ChangeZoomScope(value_Zoom);
                return true;
            }
        }
        value_Zoom = 0f;
        if (player.IsAlive()) player!.ChangeZoomScope(0f);
        var level = Level();
        PutScopeAway(player, level is not null && level.spawnSlomotion);
        return false;
    }

    // The scope view down and the world view back; during a slow-motion shot the bullet's camera
    // keeps the screen, so the player's camera and the zoom button stay hidden.
    private void PutScopeAway(PlayerControl? player, bool slowShot)
    {
        GameManager.SetActive(ScopeRender, false);
        GameManager.SetActive(gamePlay, true);
        if (player.IsAlive())
        {
            if (player!.camZoom is not null) player.camZoom.enabled = false;
            if (!slowShot) GameManager.SetActive(player.camPlayer, true);
        }
        if (!slowShot) GameManager.SetActive(btn_ZoomScope, true);
        if (modeMarketing) GameManager.SetActive(Loading()?.renderScope, false);
        GameManager.SetActive(point_Normal, true);
    }

    // For a new try: no zoom routine, zoom 0, the world camera and the arms back as outside the scope.
    private void PutScopeAwayAtOnce()
    {
        if (isZooming) StopRoutine(_zoom!);
        _zoom = null;
        _zoomTarget = -1;
        value_Zoom = 0f;
        onZoom = false;
        check_out = false;
        var player = Player();
        if (player is null) return;
        player.ChangeZoomScope(0f);
        if (player.camZoom is not null) player.camZoom.enabled = false;
        GameManager.SetActive(player.camPlayer, true);
        player.Play_Anim_Before_Reload();
        if (player.character.IsAlive()) player.character!.holdingButtonAim = false;
    }

    private void PlayScopeState(string state)
    {
        if (ScopeRender.IsAlive() && ScopeRender!.GetComponent<Animator>() is { runtimeController: not null } animator) animator.Play(state);
    }

    /// <summary>The character lets go of aim and the view leaves the scope.</summary>
    public void ReloadBullwet()
    {
        var player = GameManager.instance.IsAlive() ? GameManager.instance.playerControl : null;
        if (player.IsAlive() && player!.character.IsAlive()) player.character!.holdingButtonAim = false;
        btn_Out_Scope();
    }

    /// <summary>The zoom button in full colour and pressable again (a reload ended).</summary>
    public void Show_Btn_Zoom() => SetZoomButton(ZoomButtonShown, true);

    /// <summary>The zoom button faded and not pressable (a reload runs).</summary>
    public void Hidden_Btn_Zoom() => SetZoomButton(ZoomButtonFaded, false);

    public static readonly Color ZoomButtonShown = new(1f, 0.8f, 0f, 1f);
    public static readonly Color ZoomButtonFaded = new(1f, 0.8f, 0f, 0.3f);

    private void SetZoomButton(Color colour, bool pressable)
    {
        if (!btn_ZoomScope.IsAlive()) return;
        if (btn_ZoomScope!.GetComponent<Image>() is { } image) image.color = colour;
        if (btn_ZoomScope.GetComponent<Button>() is { } button) button.interactable = pressable;
        if (btn_ZoomScope.GetComponent<PressHoldTrigger>() is { } trigger) trigger.enabled = pressable;
    }

    /// <summary>Ends the aiming tutorial once; from then on the countdown may run.</summary>
    public void End_Tut()
    {
        if (Prefs.GetInt(Config.tutorial_gameplay, 0) != 0) return;
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.Save();
        GameManager.SetActive(tut_aim_2, false);
        if (GameManager.instance.IsAlive()) GameManager.instance.done_Tut_Play = true;
    }

    /// <summary>One icon per enemy, none dead yet, and the level label.</summary>
    public void Show_Enemy(int a, bool bonus)
    {
        for (int i = 0; i < img_Show_Enemy.Length; i++)
        {
            var icon = img_Show_Enemy[i];
            if (!icon.IsAlive()) continue;
            icon.gameObject.SetActive(i < a);
            if (i < a && icon.transform.childCount > 0) icon.transform.GetChild(0).gameObject.SetActive(false);
        }
        if (txt_Level is not null)
            txt_Level.text = bonus ? hud_bonus_level_text
                : hud_level_prefix_text + Config.levelNow().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Marks enemy <paramref name="i"/>'s icon dead.</summary>
    public void Check_Enemy_Die(int i)
    {
        if (i < 0 || i >= img_Show_Enemy.Length) return;
        var icon = img_Show_Enemy[i];
        if (icon.IsAlive() && icon.transform.childCount > 0) icon.transform.GetChild(0).gameObject.SetActive(true);
    }

    public void Show_Time_Level(float time, float def_Time)
    {
        if (txt_Time is not null && (int)time != _shownSeconds)
        {
            _shownSeconds = (int)time;
            ConvertTime(txt_Time, time);
        }
        if (img_Fill_Time is not null) img_Fill_Time.fillAmount = def_Time > 0f ? time / def_Time : 0f;
    }

    /// <summary>Minutes and seconds of <paramref name="time"/>, truncated to whole seconds.</summary>
    public static void ConvertTime(Text text, float time) => text.text = FormatTime(time);

    // Countdown texts are made together the first time a countdown is shown and kept, so a
    // running timer allocates nothing, not even on its first pass.
    private static readonly string[] ClockTexts = BuildClockTexts(3600);

    // Without it the texts may be made lazily on the first countdown frame; with it, when the
    // display is created.
    static UiGameManager() { }

    public static string FormatTime(float time)
    {
        int t = (int)time;
        if (t >= 0 && t < ClockTexts.Length) return ClockTexts[t];
        return BuildClockText(t);
    }

    private static string[] BuildClockTexts(int count)
    {
        var texts = new string[count];
        for (int t = 0; t < count; t++) texts[t] = BuildClockText(t);
        return texts;
    }

    private static string BuildClockText(int t)
    {
        int m = t / 60, s = t % 60;
        return clock_prefix_text + m.ToString(CultureInfo.InvariantCulture)
            + (s < 10 ? clock_pad_separator_text : clock_separator_text) + s.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Toggles the bonus-time button's pulse.</summary>
    public void Change_Anim_Time()
    {
        start_Anim_Time = !start_Anim_Time;
        SetAnimator(btn_Bonus_Time, start_Anim_Time);
    }

    /// <summary>The hint button pulses for a few seconds after a long wait without a kill.</summary>
    public void Change_Anim_Hint()
    {
        if (click_Btn_Hint) return;
        if (start_Anim_Hint)
        {
            start_Anim_Hint = false;
            SetAnimator(btn_Hint, false);
            return;
        }
        start_Anim_Hint = true;
        SetAnimator(btn_Hint, true);
        // A countdown rather than a routine: the pulse repeats all level long and allocates nothing.
        _hintPulseLeft = HintPulseSeconds;
    }

    private float _hintPulseLeft;

    protected override void Update()
    {
        if (_hintPulseLeft <= 0f) return;
        _hintPulseLeft -= Time.deltaTime;
        if (_hintPulseLeft <= 0f) EndHintPulse();
    }

    // Like a routine of this object, the countdown ends when the object goes inactive.
    protected override void OnDisable() => _hintPulseLeft = 0f;

    private void EndHintPulse()
    {
        _hintPulseLeft = 0f;
        Change_Anim_Hint();
        var level = GameManager.instance.IsAlive() ? GameManager.instance.levelControl : null;
        if (level.IsAlive())
        {
            level!.time_Show_Hint = LevelControl.HintWait;
            level.done_Time_Hint = false;
        }
    }

    /// <summary>The hint button: the game's first hint is free, later ones are paid with a rewarded video.</summary>
    public void Btn_Hint()
    {
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Btn_Item(true);
        ClickSound();
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if ((api is not null && api.testGame) || Prefs.GetInt(Config.tut_hint, 0) == 0) Use_Hint();
        // Without the advert facade there is no video to pay with, so no hint either.
        else api?.ShowVideo(_useHint ??= Use_Hint);
    }

    private Action? _useHint;

    /// <summary>The hint: the first enemy still standing shows its marker, and the button rests until a new try or that enemy dies.</summary>
    public void Use_Hint()
    {
        click_Btn_Hint = true;
        GameManager.SetActive(tut_Hint, false);
        Prefs.SetInt(Config.tut_hint, 1);
        Level()?.Show_Enemy_Hint();
        if (!btn_Hint.IsAlive()) return;
        if (btn_Hint!.GetComponent<Button>() is { } button) button.enabled = false;
        if (btn_Hint.GetComponent<CanvasGroup>() is { } group) group.alpha = UsedHintAlpha;
        SetAnimator(btn_Hint, false);
    }

    /// <summary>How faint the hint button stands once used.</summary>
    public const float UsedHintAlpha = 0.3f;

    /// <summary>The bonus-time button: a minute more, paid with a rewarded video.</summary>
    public void Btn_Bonus_time()
    {
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Btn_Item(false);
        ClickSound();
        var level = Level();
        if (level is null) return;
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if (api is not null && api.testGame) level.Bonus_Time();
        // The minute belongs to the level it was asked for: a reward that comes after a replay gives nothing.
        else api?.ShowVideo(() =>
        {
            if (level.IsAlive()) level.Bonus_Time();
        });
    }

    private static void ClickSound()
    {
        if (CanvasHomeScene.instance.IsAlive()) CanvasHomeScene.instance.soundBtnClick();
    }

    /// <summary>Marketing mode: hides the controls (and shows the clean scope picture) for filming, or brings them back.</summary>
    public void AnUI()
    {
        anUi = !anUi;
        var loading = Loading();
        GameManager.SetActive(loading?.renderScope, anUi);
        float x = anUi ? 0f : 1f;
        if (loading?.btn_Setting is { } setting && setting.IsAlive() && setting.GetComponent<Image>() is { } image)
            image.color = new Color(1f, 1f, 1f, x);
        SetGroupAlpha(BtnAnUi, x);
        SetGroupAlpha(BtnSelect, x);
        SetGroupAlpha(pannelSelect, x);
    }

    private static void SetGroupAlpha(GameObject? go, float alpha)
    {
        if (go.IsAlive() && go!.GetComponent<CanvasGroup>() is { } group) group.alpha = alpha;
    }

    /// <summary>The hint button can be used again (a new try, or the hinted enemy died).</summary>
    public void Continue_Use_Btn_Hint()
    {
        click_Btn_Hint = false;
        if (!btn_Hint.IsAlive()) return;
        if (btn_Hint!.GetComponent<Button>() is { } button) button.enabled = true;
        if (btn_Hint.GetComponent<CanvasGroup>() is { } group) group.alpha = 1f;
        btn_Hint.SetActive(true);
    }

    private static void SetAnimator(GameObject? go, bool on)
    {
        if (go.IsAlive() && go!.GetComponent<Animator>() is { } animator) animator.enabled = on;
    }
}
