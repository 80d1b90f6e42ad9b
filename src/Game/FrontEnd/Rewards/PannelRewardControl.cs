/*
 * Runs the daily reward panel: Setup has each BtnDay refresh itself and collects the available
 * days in listOpen. A day's Click calls OpenClaim, which remembers the reward in fields that Claim
 * (coins) or ClaimGun (skin) reads later. Both refuse a locked or claimed day, store the claim,
 * run Setup again and let CloseCheck close the panel when listOpen is empty. The saved claimed
 * flags, not the fields, decide what can still be claimed.
 */
using System.Collections;
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The daily rewards: a row of days the home screen unlocks one a day. An available day is
/// claimed for its coins (doubled by a video) or its skin; with none left the panel closes.
/// </summary>
public sealed class PannelRewardControl : Behaviour
{
    public const float AfterClaimSeconds = 3f;
    public const float CloseCheckSeconds = 0.1f;
    public static readonly Color ClaimBackground = new(0f, 0f, 0f, 0.8f);

    public PannelShopControl? pannelShop;
    public BtnDay[] btnDays = Array.Empty<BtnDay>();
    public GameObject? pannel;
    public GameObject? claim;
    public Image? BG;
    public Color color_Show = new(0f, 0f, 0f, 0.6f);
    public GameObject? Btn_Claim_Day;
    public GameObject? btn_Back;
    /// <summary>
    /// The numbers of the available days, in btnDays order. Setup empties it and each available
    /// day's setUp adds itself.
    /// </summary>
    public readonly List<int> listOpen = new();
    /// <summary>
    /// A position in listOpen, not a day number; Setup puts it back to 0.
    /// </summary>
    public int indexClaimClick;
    public int indeRewardOpen;
    public int coinClaim;
    public int index_Skin_Select;
    public int gtClaim = 1;
    public Text? txtCoinl;
    public RawImage? skin_Show;
    public Button? btn_Claim_Coin, btn_VideoClaim_Coin;

    private Action? _activePannel;

    protected override void Awake()
    {
        _activePannel = ActivePannel;
        // A day needs this link before its setUp runs, or it cannot add itself to listOpen.
        foreach (var d in btnDays) d.pannelRewardl = this;
    }

    protected override void OnEnable() => Setup();

    public static bool DayClaimed(int day) => Prefs.GetInt(Config.Key(Config.day_claimed_key, day), 0) != 0;

    public void Setup()
    {
        indexClaimClick = 0;
        // Must come before the setUp calls, or days would be listed twice. The count is read after
        // them to decide whether the claim button shows.
        listOpen.Clear();
        GameManager.SetActive(claim, false);
        GameManager.SetActive(pannel, true);
        if (BG is not null) BG.color = color_Show;
        foreach (var d in btnDays) d.setUp();
        var home = Home;
        if (home is not null)
        {
            GameManager.SetActive(home.efectOpenReward, false);
            if (home.anim_Open_Reward is not null) home.anim_Open_Reward.enabled = false;
        }
        GameManager.SetActive(Btn_Claim_Day, listOpen.Count > 0);
        // Back stays hidden until a coin claim has stored claim_Reward.
        GameManager.SetActive(btn_Back, Prefs.GetInt(Config.claim_Reward, 0) != 0);
    }

    public void OpenClaim(bool skin, int coin, int indexSkin, int indexReward)
    {
        // The claim buttons pass no arguments, so the open day and its reward wait in these
        // fields.
        indeRewardOpen = indexReward;
        coinClaim = coin;
        index_Skin_Select = indexSkin;
        if (claim is not null && claim.transform.childCount >= 2)
        {
            claim.transform.GetChild(0).gameObject.SetActive(skin);
            claim.transform.GetChild(1).gameObject.SetActive(!skin);
        }
        if (skin)
        {
            if (skin_Show is not null) skin_Show.texture = PoolGameObject.Skin(indexSkin);
        }
        else
        {
            SetClaimButtons(true);
            if (txtCoinl is not null) txtCoinl.text = coin.ToString(CultureInfo.InvariantCulture);
        }
        GameManager.SetActive(pannel, false);
        if (BG is not null) BG.color = ClaimBackground;
        GameManager.SetActive(claim, true);
        Play(AudioControl.instance.IsAlive() ? AudioControl.instance.soundOpenClaim : null);
    }

    /// <summary>Opens the next available day, one a press.</summary>
    public void BtnClaimDayClick()
    {
        // With days 2 and 3 available, the first press opens 2, the second opens 3 and hides the
        // button, and a further press returns here.
        if (indexClaimClick >= listOpen.Count) return;
        int day = listOpen[indexClaimClick];
        // Days are matched by indexReward, so their order in the array need not follow their
        // numbers.
        foreach (var d in btnDays)
            if (d.indexReward == day) d.Click();
        indexClaimClick++;
        if (indexClaimClick >= listOpen.Count) GameManager.SetActive(Btn_Claim_Day, false);
    }

    public void Btn_Claim()
    {
        gtClaim = 1;
        Claim();
    }

    public void Btn_Claim_X2()
    {
        gtClaim = 2;
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if (api is null || api.testGame)
        {
            Claim();
            return;
        }
        int day = indeRewardOpen, coins = coinClaim;
        api.ShowVideo(() =>
        {
            // The video may come back after the claim view has moved on: it pays the day it was asked for.
            indeRewardOpen = day;
            coinClaim = coins;
            gtClaim = 2;
            Claim();
        });
    }

    /// <summary>Claims the open coin day, once.</summary>
    public void Claim()
    {
        int day = indeRewardOpen;
        // The stored flag makes the claim happen once, including when a video returns after the
        // same day was claimed plain.
        if (DayClaimed(day) || !DayUnlocked(day)) return;
        SetClaimButtons(false);
        Play(AudioControl.instance.IsAlive() ? AudioControl.instance.soundBtn_Claim : null);
        // Written before StoreClaim so that its Save covers this flag too.
        Prefs.SetInt(Config.claim_Reward, 1);
        StoreClaim(day);
        GameManager.SetActive(btn_Back, true);
        var home = Home;
        HideChestMarks(home);
        // A day of 200 coins pays 400 when gtClaim is 2.
        home?.ChangeValueCoin(coinClaim * gtClaim);
        if (PoolGameObject.instance.IsAlive()) PoolGameObject.instance.SpawnCoinAo();
        if (gameObject.activeInHierarchy) StartRoutine(AfterClaim());
        if (gtClaim == 2 && LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Btn_Claim_X2();
    }

    private IEnumerator AfterClaim()
    {
        yield return new WaitForSeconds(AfterClaimSeconds);
        // Setup must come first: it rebuilds listOpen without the day just claimed, and CloseCheck
        // relies on that count.
        Setup();
        yield return CloseCheck();
    }

    public void Btn_Claim_Gun() => ClaimGun();

    /// <summary>Claims the open skin day: the skin is owned and selected.</summary>
    public void ClaimGun()
    {
        int day = indeRewardOpen;
        if (DayClaimed(day) || !DayUnlocked(day)) return;
        Play(AudioControl.instance.IsAlive() ? AudioControl.instance.soundBtn_Claim : null);
        // The claimed flag is saved before the skin is granted, so a repeated call stops at the
        // check above.
        StoreClaim(day);
        HideChestMarks(Home);
        SkinRewards.Grant(pannelShop, index_Skin_Select);
        // A skin day returns to the row at once, without the three-second wait of a coin claim.
        Setup();
        if (gameObject.activeInHierarchy) StartRoutine(CloseCheck());
    }

    /// <summary>
    /// The lower bound matters before anything is unlocked: the stored value then defaults to −1,
    /// and day −1 would otherwise pass.
    /// </summary>
    private static bool DayUnlocked(int day) => day >= 0 && day <= Prefs.GetInt(Config.index_open_reward, -1);

    private static void StoreClaim(int day)
    {
        // The claim time is taken in UTC, so the player's time zone does not shift it.
        Config.SetDate(Config.time_open_reward, CanvasHomeScene.clock.GetUtcNow().UtcDateTime);
        Prefs.SetInt(Config.Key(Config.day_claimed_key, day), 1);
        Prefs.Save();
    }

    /// <summary>
    /// Hides the marks only and leaves canClaim as it is, so ActivePannel can show the effect again
    /// when the chest is ready.
    /// </summary>
    private static void HideChestMarks(CanvasHomeScene? home)
    {
        if (home is null) return;
        GameManager.SetActive(home.efectOpenClaim, false);
        GameManager.SetActive(home.Img_Open_Claim, false);
    }

    private IEnumerator CloseCheck()
    {
        yield return new WaitForSeconds(CloseCheckSeconds);
        // Closes directly, without the interstitial gate that btnBack goes through. If days are
        // left, the panel stays open.
        if (listOpen.Count == 0) ActivePannel();
    }

    public void btnBack() => InterstitialGate.Run(_activePannel!);

    public void ActivePannel()
    {
        var home = Home;
        if (home is not null)
        {
            home.openPopup = false;
            home.soundBtnClick();
            GameManager.SetActive(home.Home, true);
            if (home.canClaim) GameManager.SetActive(home.efectOpenClaim, true);
            // Until tutorial_claim is set, leaving this panel leads on to the home screen's
            // OpenClaimAfterReward.
            if (Prefs.GetInt(Config.tutorial_claim, 0) == 0) home.OpenClaimAfterReward();
        }
        if (LoadingControl.instance.IsAlive()) GameManager.SetActive(LoadingControl.instance.btn_Setting, true);
        gameObject.SetActive(false);
    }

    private void SetClaimButtons(bool on)
    {
        if (btn_Claim_Coin is not null) btn_Claim_Coin.interactable = on;
        if (btn_VideoClaim_Coin is not null) btn_VideoClaim_Coin.interactable = on;
    }

    private static CanvasHomeScene? Home => CanvasHomeScene.instance.IsAlive() ? CanvasHomeScene.instance : null;

    private static void Play(Scopefall.Engine.Audio.AudioClip? clip)
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.PlaySound(clip);
    }
}
