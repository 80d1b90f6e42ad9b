using System.Collections;
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Services;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// Runs one level from the root of its template: creates the player, sets up the enemies or the
/// bonus items, runs the countdown, counts kills, holds the slow-motion flags, collects the level's
/// coins and fires the player's gun when a touch is released.
/// </summary>
public sealed class LevelControl : Behaviour
{
    /// <summary>Resource path of the player template; the same text is the player's tag.</summary>
    public const string player_tag = "player";

    public const string home_bonus_level_text = "BONUS LEVEL";
    public const string home_level_prefix_text = "LEVEL ";

    public const float HintWait = 10f;
    public const float StartDelay = 1.5f;
    public const float AlertSeconds = 4f;
    public const float RedSeconds = 10f;

    public static readonly Color TimerNormal = new(0, 0, 0, 1);
    public static readonly Color TimerRed = new(1, 0, 0, 1);

    // Set on the level.
    public bool level_Bonus;
    public bool level_Ghost;
    public bool level_Ballon;
    public Transform? posStart;
    public float time_Level;
    public EnemyManager[] listEnemy = Array.Empty<EnemyManager>();
    public Item_Bonus[] list_Item_Bonus = Array.Empty<Item_Bonus>();

    public PlayerControl? player;
    public float time_Count;
    public bool startLevel;
    public bool continuelevel;
    public float time_Show_Hint;
    public bool done_Time_Hint;
    public int countEnemyLive;
    public bool slomotion;
    public bool spawnSlomotion;
    public int countHeadShot;
    public int moneyLevel;
    public readonly List<int> list_Random = new();
    public int index_Active = -1;
    public int count_Item;

    // The delayed start under way: the guard flag is only set when it completes, so a second
    // press of Play in between must find this and do nothing.
    private Routine? _starting;

    protected override void Awake()
    {
        // A level built over several frames makes its player in the first step of its own: the
        // frame that makes the level (a replay's, the next level's) would otherwise make both,
        // and the player is most of the level's frame. The build's later steps find it made.
        if (GetComponent<StagedBuild>() is { } build) build.AddNext(CreatePlayer);
        else CreatePlayer();
    }

    private void CreatePlayer()
    {
        var template = Resources.Load<Template>(player_tag);   // a missing one is logged by the registry
        if (template is null) return;
        if (posStart is null)
        {
            Log.Error("the level has no player start point", this);
            return;
        }
        var go = Instantiate(template, posStart.position, posStart.rotation, transform);
        player = go.GetComponent<PlayerControl>();
        if (player is null) Log.Error($"the player template '{player_tag}' has no player control", this);
        // Made after the game took this level over: the game's player is this one from now on.
        var game = GameManager.instance;
        if (game.IsAlive() && game.levelControl == this) game.playerControl = player;
    }

    protected override void OnEnable() => _reset();

    /// <summary>The enemies of a level built over several frames, once the last is in: counted and handed their controller as at the start.</summary>
    public void SetEnemies(EnemyManager[] enemies)
    {
        listEnemy = enemies;
        if (isActiveAndEnabled) _reset();
    }

    private void _reset()
    {
        var ui = UiGameManager.instance.IsAlive() ? UiGameManager.instance : null;
        var home = CanvasHomeScene.instance.IsAlive() ? CanvasHomeScene.instance : null;
        bool fromLevel2 = Config.levelNow() >= 2;

        if (level_Bonus)
        {
            moneyLevel = 0;
            index_Active = -1;
            if (ui is not null)
            {
                if (fromLevel2)
                {
                    GameManager.SetActive(ui.btn_Hint, false);
                    GameManager.SetActive(ui.btn_Bonus_Time, true);
                }
                ShowLevelInfo(ui, false);
                GameManager.SetActive(ui.money_Bonus, true);
                if (ui.txt_money_Bonus is not null) ui.txt_money_Bonus.text = Decimal(moneyLevel);
            }
            for (int i = 0; i < list_Item_Bonus.Length; i++)
            {
                var item = list_Item_Bonus[i];
                if (!item.IsAlive()) continue;
                item.levelControl = this;
                item.index = i;
                item.gameObject.SetActive(false);
            }
            list_Random.Clear();
            if (home is not null)
            {
                if (home.txtLevel is not null) home.txtLevel.text = home_bonus_level_text;
                GameManager.SetActive(home.moneyLevel, false);
            }
            count_Item = Engine.Storage.Prefs.GetInt(Config.tut_level_bonus, 0) == 0 ? 1 : 3;
        }
        else
        {
            if (ui is not null)
            {
                if (fromLevel2)
                {
                    ui.Continue_Use_Btn_Hint();
                    GameManager.SetActive(ui.btn_Bonus_Time, true);
                }
                ShowLevelInfo(ui, true);
                GameManager.SetActive(ui.money_Bonus, false);
            }
            countEnemyLive = listEnemy.Length;
            if (countEnemyLive == 1) slomotion = true;
            time_Show_Hint = HintWait;
            done_Time_Hint = false;
            if (home is not null)
            {
                if (home.txtLevel is not null) home.txtLevel.text = home_level_prefix_text + Decimal(Config.levelNow());
                GameManager.SetActive(home.moneyLevel, true);
            }
        }

        // Ghosts pay their coins to the controller, and ghost levels are bonus levels: every enemy
        // needs its controller and index whichever kind of level this is.
        for (int i = 0; i < listEnemy.Length; i++)
        {
            var enemy = listEnemy[i];
            if (!enemy.IsAlive()) continue;
            enemy.levelControl = this;
            enemy.index = i;
        }

        spawnSlomotion = false;
        countHeadShot = 0;
        time_Count = time_Level;
        if (GameManager.instance.IsAlive()) GameManager.instance.timeScaleSlomotion = 1f;
        if (AudioControl.instance.IsAlive()) AudioControl.instance.start_Play_Sound_Time_Alert = false;
        if (ui is not null)
        {
            ui.Show_Enemy(listEnemy.Length, level_Bonus);
            ui.Show_Time_Level(time_Count, time_Level);
            // The countdown colours the time only while it runs: a new try must not wait behind
            // its start in the red the last try ended in.
            if (ui.txt_Time is not null) ui.txt_Time.color = time_Count > RedSeconds ? TimerNormal : TimerRed;
        }
    }

    private static void ShowLevelInfo(UiGameManager ui, bool on)
    {
        if (ui.infor_Level is null) return;
        ui.infor_Level.SetActive(on);
        var parent = ui.infor_Level.transform.parent;
        if (parent is not null) parent.gameObject.SetActive(on);
    }

    /// <summary>Starts play once: analytics, then after a short delay the countdown runs.</summary>
    public void LevelStart()
    {
        if (startLevel || _starting is { isRunning: true }) return;
        var events = LogEventNorrow.instance;
        if (events.IsAlive())
        {
            events.Log_Event_Level_Start(Config.levelNow());
            events.Log_Event_Check_Point(Config.levelNow());
        }
        if (level_Bonus && !level_Ghost) Random_Item_Show();
        _starting = StartRoutine(DelayedStart());
    }

    private IEnumerator DelayedStart()
    {
        yield return new WaitForSeconds(StartDelay);
        var ui = UiGameManager.instance;
        if (ui.IsAlive())
        {
            GameManager.SetActive(ui.point_Normal, true);
            GameManager.SetActive(ui.inforGun, true);
        }
        startLevel = continuelevel = true;
    }

    protected override void Update()
    {
        var ui = UiGameManager.instance.IsAlive() ? UiGameManager.instance : null;
        var game = GameManager.instance;
        if (continuelevel && !spawnSlomotion && game.IsAlive() && game.done_Tut_Play)
            RunCountdown(ui);

        // A release because the window lost focus is no player's release: it neither fires nor leaves the scope.
        if (Pointer.wasReleasedThisFrame && !Pointer.releasedByFocusLoss && player.IsAlive() && !player!.win && !player.lose &&
            !(player.character.IsAlive() && player.character!.IsReloading()) && ui is not null)
        {
            if (ui.check_out)
            {
                player.Play_Anim_Before_Reload();
                ui.btn_Out_Scope();
            }
            else if (ui.canfire && ui.onZoom)
            {
                player.Player_Fire();
            }
        }
    }

    private void RunCountdown(UiGameManager? ui)
    {
        time_Count -= Time.deltaTime;
        if (time_Count > RedSeconds)
        {
            if (ui?.txt_Time is not null) ui.txt_Time.color = TimerNormal;
        }
        else if (ui is not null)
        {
            if (ui.txt_Time is not null) ui.txt_Time.color = TimerRed;
            ui.Change_Anim_Time();
        }

        if (time_Count <= AlertSeconds && AudioControl.instance.IsAlive()) AudioControl.instance.Show_Time_Alert();

        if (time_Count <= 0f)
        {
            if (player.IsAlive() && !player!.win && !player.lose)
            {
                if (level_Bonus) player.PlayerWin();
                else player.PlayerLose();
            }
            time_Count = 0f;
        }
        ui?.Show_Time_Level(time_Count, time_Level);

        if (time_Show_Hint > 0f) time_Show_Hint -= Time.deltaTime;
        if (time_Show_Hint <= 0f && !done_Time_Hint)
        {
            done_Time_Hint = true;
            ui?.Change_Anim_Hint();
        }
    }

    /// <summary>One enemy died.</summary>
    public void DoneLevel()
    {
        time_Show_Hint = HintWait;
        done_Time_Hint = false;
        countEnemyLive -= 1;
        if (countEnemyLive == 1) slomotion = true;
        else if (countEnemyLive <= 0 && player.IsAlive()) player!.PlayerWin();
    }

    public void Claim_Money_Bonus(int mm)
    {
        moneyLevel += mm;
        var ui = UiGameManager.instance;
        if (ui.IsAlive() && ui.txt_money_Bonus is not null) ui.txt_money_Bonus.text = Decimal(moneyLevel);
    }

    /// <summary>The rewarded extra time: a minute more on both the length and what is left.</summary>
    public void Bonus_Time()
    {
        time_Level += 60f;
        time_Count += 60f;
    }

    public void ContinueLevel() => time_Count = time_Level;

    public void StartSlomotion() => continuelevel = false;

    public void EndSlomotion()
    {
        slomotion = false;
        continuelevel = true;
    }

    /// <summary>Points the hint at the first enemy still standing.</summary>
    public void Show_Enemy_Hint()
    {
        for (int i = 0; i < listEnemy.Length; i++)
        {
            var enemy = listEnemy[i];
            if (!enemy.IsAlive() || enemy.die) continue;
            enemy.Show_Hint();
            return;
        }
    }

    /// <summary>Chooses which bonus items are up: a fresh set, or on a balloon level one more beside those still up.</summary>
    public void Random_Item_Show()
    {
        int n = list_Item_Bonus.Length;
        if (!level_Ballon)
        {
            list_Random.Clear();
            for (int i = 0; i < n; i++)
                if (list_Item_Bonus[i].IsAlive()) list_Item_Bonus[i].gameObject.SetActive(false);
        }
        // Never ask for more distinct items than the level has (the claimed one excluded), or the
        // draw below would never end.
        int available = n - (index_Active >= 0 && index_Active < n && !list_Random.Contains(index_Active) ? 1 : 0);
        int wanted = Math.Min(count_Item, available);
        while (list_Random.Count < wanted)
        {
            int pick = Engine.Random.Range(0, n);
            while (list_Random.Contains(pick) || pick == index_Active) pick = Engine.Random.Range(0, n);
            list_Random.Add(pick);
        }
        for (int i = 0; i < n; i++)
            if (list_Random.Contains(i) && list_Item_Bonus[i].IsAlive()) list_Item_Bonus[i].gameObject.SetActive(true);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
