using System.Collections;
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The home screen shown over a loaded level: coin counter, level title, chest countdown, the
/// daily unlock and the spin button, and the Play button that starts the level. Persistent.
/// </summary>
public sealed partial class CanvasHomeScene : Behaviour
{
    public static CanvasHomeScene instance = null!;

    public const float ChestSeconds = 180f;
    public const string chest_ready_text = "OPEN!";
    public const float CoinCountDelaySeconds = 2f;
    public const int CoinCountSteps = 50;
    public const float LoseMoneySeconds = 0.99f;

    /// <summary>The calendar day of the last daily unlock, so a day unlocks at most once a day.</summary>
    public static readonly string day_unlock_date_key = "daily_unlock_date";

    /// <summary>The local clock the daily unlock reads; tests set their own.</summary>
    public static TimeProvider clock = TimeProvider.System;

    public GameObject? Home;
    public GameObject? pannelClaim, pannelSpin, pannelShop, pannelReward, pannelRandomGun;
    public GameObject? PopupDoneGame;

    public Text? timeCountClaim;
    /// <summary>The ready chest's label animation.</summary>
    public Behaviour? anim_Count_Claim;
    public float timeClaim = ChestSeconds;
    public bool canClaim;
    public Button? button_Claim;
    public GameObject? efectOpenClaim, Img_Open_Claim;
    public GameObject? tut_Claim, tut_Spin;
    public GameObject? obj_btn_spin;
    public GameObject? efectOpenReward;
    public Behaviour? anim_Open_Reward;
    public int openReward;
    public bool openPopup;
    public bool start_Count_Time;

    public Text? txtCountCoin;
    public Transform? posCoinTo;
    public Text? txtLevel;
    public GameObject? moneyLevel;
    public Text? txtMoneyLevel;
    public Text? txt_Title;
    public string[] title_Level = Array.Empty<string>();
    public Behaviour? anim_Loss_Money;
    public bool start_anim_lose_money;

    // Coins already credited whose count-up on the label has not finished.
    private int _coinsCounting;
    private int _shownChestSeconds = int.MinValue;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        start_Count_Time = false;
        canClaim = false;
        if (button_Claim is not null) button_Claim.interactable = false;
        openReward = 0;
        // The level loader shows the home screen once a level stands behind it.
        gameObject.SetActive(false);
    }

    // Every entry sets the scene up for the menu.
    protected override void OnEnable()
    {
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        var loading = LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;
        GameManager.SetActive(Home, true);
        // Settings are always offered at home, even while the aiming tutorial has them hidden in play.
        GameManager.SetActive(loading?.btn_Setting, true);
        if (game is not null)
        {
            GameManager.SetActive(game.parent_Cam, true);
            if (game.cam_Ui.IsAlive()) game.cam_Ui!.clearFlags = CameraClear.Sky;
        }
        var audio = AudioControl.instance;
        if (audio.IsAlive()) audio.PlayMusic(audio.musicBG);

        var level = game?.levelControl;
        if (level.IsAlive())
        {
            level!.startLevel = false;
            level.continuelevel = false;
            if (txtMoneyLevel is not null) txtMoneyLevel.text = level.moneyLevel.ToString(CultureInfo.InvariantCulture);
        }

        if (txt_Title is not null && title_Level.Length > 0)
            txt_Title.text = title_Level[Scopefall.Engine.Random.Range(0, title_Level.Length)];

        if (loading is not null && loading.checkStart)
        {
            loading.checkStart = false;
            Config.SetDate(Config.timeSave, clock.GetUtcNow().UtcDateTime);
            Prefs.Save();
            timeClaim = ChestSeconds;
        }

        DailyAndSpin();
        ShowCoins();

        openPopup = false;
        SetUpModelUpdate();
        if (loading is not null) loading.setting_GamePlay = false;
        if (game is not null) game.canRoCam = false;
        start_Count_Time = true;
        start_anim_lose_money = false;
    }

    private void DailyAndSpin()
    {
        var now = clock.GetUtcNow();
        if (Prefs.GetInt(Config.index_open_reward, -1) == -1)
        {
            Prefs.SetInt(Config.index_open_reward, 0);
            Config.SetDate(Config.time_open_reward, now.UtcDateTime);
            Config.SetDate(day_unlock_date_key, now.UtcDateTime);
            Prefs.Save();
            GameManager.SetActive(efectOpenReward, true);
            if (anim_Open_Reward is not null) anim_Open_Reward.enabled = true;
            Openreward();
            return;
        }

        if (Config.levelNow() >= 3)
        {
            if (Prefs.GetInt(Config.tutorial_spin, 0) != 0)
            {
                GameManager.SetActive(tut_Spin, false);
                // About every other entry offers a skin, while one is still locked.
                var shop = GetComponent<PannelShopControl>();
                if (Scopefall.Engine.Random.Range(0, 100) % 2 == 0 && pannelRandomGun is not null && shop is not null
                    && shop.Get_Skin_Random() != -1)
                    pannelRandomGun.SetActive(true);
            }
            else GameManager.SetActive(tut_Spin, true);
            GameManager.SetActive(obj_btn_spin, true);
        }
        else GameManager.SetActive(obj_btn_spin, false);

        if (!DailyUnlockDue(now)) return;
        Prefs.SetInt(Config.index_open_reward, Prefs.GetInt(Config.index_open_reward, -1) + 1);
        Config.SetDate(day_unlock_date_key, now.UtcDateTime);
        Prefs.Save();
        GameManager.SetActive(efectOpenReward, true);
        if (anim_Open_Reward is not null) anim_Open_Reward.enabled = false;
        if (openReward == 0)
        {
            openReward = 1;
            ShowDailyPanel();
        }
    }

    /// <summary>
    /// A day since the last claim (by the clock, whatever the time zone) and no unlock yet on
    /// today's local calendar day. A date that cannot be read counts as never written: the wait
    /// starts again from now rather than unlocking on damaged data.
    /// </summary>
    public static bool DailyUnlockDue(DateTimeOffset nowUtc)
    {
        if (Config.GetDate(Config.time_open_reward) is not { } claimed)
        {
            Config.SetDate(Config.time_open_reward, nowUtc.UtcDateTime);
            Prefs.Save();
            return false;
        }
        float days = (float)(nowUtc.UtcDateTime - claimed.ToUniversalTime()).TotalDays;
        if (days < 1f) return false;
        if (Config.GetDate(day_unlock_date_key) is { } unlocked)
        {
            var zone = clock.LocalTimeZone;
            var today = TimeZoneInfo.ConvertTimeFromUtc(nowUtc.UtcDateTime, zone).Date;
            var unlockDay = TimeZoneInfo.ConvertTimeFromUtc(unlocked.ToUniversalTime(), zone).Date;
            if (unlockDay >= today) return false;
        }
        return true;
    }

    /// <summary>The chest countdown, driven every frame by the loading screen (in levels too).</summary>
    public void ShowTime()
    {
        if (!start_Count_Time || canClaim) return;
        timeClaim -= Time.deltaTime;
        if (timeClaim <= 0f)
        {
            timeClaim = ChestSeconds;
            ChestReady();
            GameManager.SetActive(efectOpenClaim, !openPopup);
            return;
        }
        if (button_Claim is not null) button_Claim.interactable = false;
        // The label changes once a second.
        int t = (int)(timeClaim + 0.4f);
        if (t == _shownChestSeconds || timeCountClaim is null) return;
        _shownChestSeconds = t;
        timeCountClaim.text = ChestLabel(timeClaim);
    }

    /// <summary>The countdown text for <paramref name="seconds"/> left, in the level timer's clock format (its texts are made once).</summary>
    public static string ChestLabel(float seconds) => UiGameManager.FormatTime(seconds + 0.4f);

    private void ChestReady()
    {
        canClaim = true;
        if (button_Claim is not null) button_Claim.interactable = true;
        if (timeCountClaim is not null) timeCountClaim.text = chest_ready_text;
        _shownChestSeconds = int.MinValue;
        if (anim_Count_Claim is not null) anim_Count_Claim.enabled = true;
        GameManager.SetActive(Img_Open_Claim, true);
        pannelClaim?.GetComponent<PannelClaimControl>()?._reset();
    }

    /// <summary>
    /// Pays <paramref name="n"/> coins. They are credited and saved at once, so closing the game
    /// loses none; only the label counts up to the new balance, 2 s later.
    /// </summary>
    public void ChangeValueCoin(int n)
    {
        Config.SetCoin(Config.GetCoin() + n);
        _coinsCounting += n;
        ShowCoins();
        StartRoutine(CountCoins(n));
    }

    private IEnumerator CountCoins(int n)
    {
        yield return new WaitForSeconds(CoinCountDelaySeconds);
        int shown = Config.GetCoin() - _coinsCounting;
        for (int i = 0; i < CoinCountSteps; i++)
        {
            shown += n / CoinCountSteps;
            if (txtCountCoin is not null) txtCountCoin.text = shown.ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
        _coinsCounting -= n;
        ShowCoins();
    }

    /// <summary>The coin label: the balance less what is still counting up.</summary>
    public void ShowCoins()
    {
        if (txtCountCoin is not null)
            txtCountCoin.text = (Config.GetCoin() - _coinsCounting).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The no-coins shake of the coin label, one at a time.</summary>
    public void Play_Lose_Money()
    {
        if (start_anim_lose_money) return;
        start_anim_lose_money = true;
        StartRoutine(LoseMoney());
    }

    private IEnumerator LoseMoney()
    {
        if (anim_Loss_Money is not null) anim_Loss_Money.enabled = true;
        if (AudioControl.instance.IsAlive()) AudioControl.instance.Play_Sound_Loss_Money();
        yield return new WaitForSeconds(LoseMoneySeconds);
        if (anim_Loss_Money is not null)
        {
            anim_Loss_Money.enabled = false;
            if (anim_Loss_Money.GetComponent<Graphic>() is { } g) g.color = Color.white;
            var s = anim_Loss_Money.transform.localScale;
            anim_Loss_Money.transform.localScale = new System.Numerics.Vector3(1f, 1f, s.Z);
        }
        start_anim_lose_money = false;
    }

    /// <summary>The button-click sound, for the home screen's panels and the display's item buttons.</summary>
    public void soundBtnClick()
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.SoundBtnClick();
    }

    // ---- Buttons ----

    public void Btn_Claim() => OpenClaim();
    public void Btn_Spin() => OpenSpin();
    public void Btn_Reward() => Openreward();

    public void OpenClaim()
    {
        soundBtnClick();
        if (pannelClaim is null) return;   // no such panel in this scene: the button does nothing
        GameManager.SetActive(tut_Claim, false);
        Prefs.SetInt(Config.tutorial_claim, 1);
        Prefs.Save();
        pannelClaim.SetActive(true);
        GameManager.SetActive(efectOpenClaim, false);
        GameManager.SetActive(Img_Open_Claim, false);
        HideSettingsButton();
    }

    public void Openreward()
    {
        soundBtnClick();
        ShowDailyPanel();
    }

    private void ShowDailyPanel()
    {
        if (pannelReward is null) return;   // no such panel in this scene: the button does nothing
        openPopup = true;
        GameManager.SetActive(efectOpenClaim, false);
        GameManager.SetActive(efectOpenReward, false);
        pannelReward.SetActive(true);
        HideSettingsButton();
    }

    public void OpenSpin()
    {
        soundBtnClick();
        if (pannelSpin is null) return;   // no such panel in this scene: the button does nothing
        openPopup = true;
        GameManager.SetActive(efectOpenClaim, false);
        GameManager.SetActive(efectOpenReward, false);
        if (Prefs.GetInt(Config.tutorial_spin, 0) == 0) Prefs.SetInt(Config.tutorial_spin, 1);
        GameManager.SetActive(tut_Spin, false);
        pannelSpin.SetActive(true);
        HideSettingsButton();
    }

    public void Btn_Shop()
    {
        soundBtnClick();
        if (pannelShop is null) return;   // no such panel in this scene: the button does nothing
        Prefs.SetInt(Config.tut_Shop, 1);
        OpenShop();
        HideSettingsButton();
    }

    public void OpenShop()
    {
        if (pannelShop is null) return;
        openPopup = true;
        GameManager.SetActive(efectOpenClaim, false);
        GameManager.SetActive(efectOpenReward, false);
        pannelShop.SetActive(true);
        GameManager.SetActive(Home, false);
    }

    /// <summary>The daily panel closed before the chest tutorial: the chest is ready at once.</summary>
    public void OpenClaimAfterReward()
    {
        GameManager.SetActive(tut_Claim, true);
        timeClaim = ChestSeconds;
        ChestReady();
        GameManager.SetActive(efectOpenClaim, true);
    }

    public void PlayGame()
    {
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        if (game is not null && game.cam_Ui.IsAlive()) game.cam_Ui!.clearFlags = CameraClear.Nothing;
        soundBtnClick();
        if (Config.levelNow() > Config.count_Level)
        {
            GameManager.SetActive(Home, true);
            GameManager.SetActive(PopupDoneGame, true);
            return;
        }
        GameManager.SetActive(UiGameManager.instance, true);
        var level = game?.levelControl;
        if (level.IsAlive()) level!.LevelStart();
        gameObject.SetActive(false);
    }

    private static void HideSettingsButton()
    {
        var loading = LoadingControl.instance;
        if (loading.IsAlive()) GameManager.SetActive(loading.btn_Setting, false);
    }
}
