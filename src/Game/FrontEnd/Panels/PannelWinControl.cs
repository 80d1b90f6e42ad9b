using System.Collections;
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The win panel: pays the level's coins plus a bonus per headshot, offers the payout multiplied
/// by the swinging needle for a rewarded video, and moves the five-win progress towards a locked
/// gun skin. Leads to the next level or home.
/// </summary>
public sealed class PannelWinControl : Behaviour
{
    public const int CoinsPerHeadshot = 10;
    public const int WinsPerSkin = 5;
    /// <summary>The needle animator's swinging state.</summary>
    public const string needle_swing_state = "NeedleSwing";

    public int coiClaim;
    public int coinVideo;
    public int countHeadShot;
    public Text? txtCoin, txt_coin_Level, txt_coin_Headshot, txt_videoClaim;
    /// <summary>The multiplier needle; its clip's events set the video payout.</summary>
    public Animator? anim_X_coin;
    public PannelShopControl? pannelShop;
    public int index_Skin_Random;
    public int value_Fill;
    public Image? img_Fill;
    public RawImage? Img_Skin;
    public GameObject? eff_Done;
    /// <summary>The skin progress block: hidden when every skin is owned and there is nothing left to earn.</summary>
    public GameObject? skinProgress;

    // One payout per win: a second click in the same frame, or a late reward, pays nothing more.
    private bool _claimed;

    protected override void OnEnable()
    {
        _claimed = false;
        GameManager.SetActive(LoadingControl.instance.IsAlive() ? LoadingControl.instance.btn_Setting : null, false);
        if (anim_X_coin is not null)
        {
            anim_X_coin.enabled = true;
            // The swing starts from its beginning each win, so the first segment's event sets the payout.
            if (anim_X_coin.runtimeController is not null) anim_X_coin.Play(needle_swing_state, 0, 0f);
        }

        var level = GameManager.instance.IsAlive() ? GameManager.instance.levelControl : null;
        int money = level.IsAlive() ? level!.moneyLevel : 0;
        countHeadShot = level.IsAlive() ? level!.countHeadShot : 0;
        coiClaim = Payout(money, countHeadShot);
        SetText(txt_coin_Level, money);
        SetText(txt_coin_Headshot, CoinsPerHeadshot * countHeadShot);
        SetText(txtCoin, coiClaim);
        // Until the needle's first event the video pays the plain amount, never a previous win's.
        coinVideo = coiClaim;
        SetText(txt_videoClaim, coinVideo);

        GameManager.SetActive(eff_Done, false);
        index_Skin_Random = SkinTarget(pannelShop);
        value_Fill = Math.Clamp(Prefs.GetInt(Config.value_fill_skin, 0), 0, WinsPerSkin - 1);
        bool progress = index_Skin_Random >= 0;
        GameManager.SetActive(skinProgress, progress);
        if (Img_Skin is not null) Img_Skin.texture = PoolGameObject.Skin(index_Skin_Random);
        if (img_Fill is not null) img_Fill.fillAmount = value_Fill / (float)WinsPerSkin;

        var pool = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance : null;
        pool?.DespawnAll();
        var ui = UiGameManager.instance.IsAlive() ? UiGameManager.instance : null;
        GameManager.SetActive(ui?.point_Normal, false);
        GameManager.SetActive(ui?.gamePlay, false);
        _skinPending = progress;
        if (progress) StartRoutine(SkinProgress());
    }

    protected override void OnDisable() =>
        GameManager.SetActive(LoadingControl.instance.IsAlive() ? LoadingControl.instance.btn_Setting : null, true);

    /// <summary>The plain payout: the level's coins and a bonus per headshot.</summary>
    public static int Payout(int moneyLevel, int headshots) => moneyLevel + CoinsPerHeadshot * headshots;

    /// <summary>The video payout for the multiplier under the needle: the whole part of the product.</summary>
    public static int VideoPayout(int claim, float multiplier) => (int)(claim * multiplier);

    /// <summary>
    /// The skin being earned: the stored one while it is still locked, else a newly drawn locked
    /// skin (stored), or −1 when every skin is owned (nothing stored then).
    /// </summary>
    public static int SkinTarget(PannelShopControl? shop)
    {
        int stored = Prefs.GetInt(Config.random_skin_win, -1);
        if (IsLockedSkin(stored)) return stored;
        int drawn = shop is not null ? shop.Get_Skin_Random() : -1;
        if (drawn >= 0) Prefs.SetInt(Config.random_skin_win, drawn);
        else Prefs.DeleteKey(Config.random_skin_win);
        return drawn;
    }

    // A stored target that was bought in the shop meanwhile, or that no longer names a skin, is drawn again.
    private static bool IsLockedSkin(int index) =>
        PoolGameObject.Skin(index) is not null && !PannelShopControl.IsFree(index)
        && Prefs.GetInt(Config.Key(Config.skin_Unlock, index), 0) == 0;

    /// <summary>The bar grows by one fifth over a second of game time; the fifth win earns the skin.</summary>
    private IEnumerator SkinProgress()
    {
        float t = 0f;
        while (true)
        {
            t += Time.deltaTime;
            if (img_Fill is not null) img_Fill.fillAmount = MathF.Min(0.2f * t + 0.2f * value_Fill, 0.2f * (value_Fill + 1));
            if (t >= 1f) break;
            yield return null;
        }
        AdvanceSkin();
    }

    // This win's fifth of the skin bar, counted once: when the bar has filled, or at the claim if
    // the player claims first (the claim's coin save then writes it, and the panel's routine ends).
    private bool _skinPending;

    private void AdvanceSkin()
    {
        if (!_skinPending) return;
        _skinPending = false;
        value_Fill += 1;
        if (value_Fill >= WinsPerSkin) EarnSkin();
        Prefs.SetInt(Config.value_fill_skin, value_Fill);
    }

    private void EarnSkin()
    {
        int skin = index_Skin_Random;
        Prefs.SetInt(Config.skin_Select, skin);
        Prefs.SetInt(Config.Key(Config.skin_Unlock, skin), 1);
        var texture = PoolGameObject.Skin(skin);
        if (texture is not null)
        {
            pannelShop?.Change_Skin_Model(texture);
            var player = GameManager.instance.IsAlive() ? GameManager.instance.playerControl : null;
            if (player.IsAlive()) player!.Change_Skin_Gun(texture);
        }
        int next = pannelShop is not null ? pannelShop.Get_Skin_Random() : -1;
        if (next >= 0) Prefs.SetInt(Config.random_skin_win, next);
        else Prefs.DeleteKey(Config.random_skin_win);
        value_Fill = 0;
        GameManager.SetActive(eff_Done, true);
        var audio = AudioControl.instance.IsAlive() ? AudioControl.instance : null;
        audio?.PlaySound(audio.soundSpin);
    }

    /// <summary>The needle's events: the multiplier now under it.</summary>
    public void Change_Value_X(float a)
    {
        coinVideo = VideoPayout(coiClaim, a);
        SetText(txt_videoClaim, coinVideo);
    }

    public void Btn_Claim()
    {
        ClickSound();
        Claim(false);
    }

    public void Btn_Home()
    {
        ClickSound();
        Claim(true);
    }

    public void Btn_Video_Claim()
    {
        if (_claimed) return;
        ClickSound();
        if (anim_X_coin is not null) anim_X_coin.enabled = false;
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if (api is null) return;   // no advert to watch, no reward
        if (api.testGame) VideoClaim();
        else api.ShowVideo(_videoClaim ??= VideoClaim);
    }

    private Action? _videoClaim;

    /// <summary>Pays <see cref="coiClaim"/>; <paramref name="home"/> goes to the home screen, else the next level starts.</summary>
    public void Claim(bool home) => Pay(coiClaim, home);

    private void VideoClaim()
    {
        if (_claimed) return;
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Btn_Claim_Video_PannelWin();
        Pay(coinVideo, home: true);
    }

    private void Pay(int coins, bool home)
    {
        if (_claimed) return;
        _claimed = true;
        AdvanceSkin();
        Config.SetCoin(Config.GetCoin() + coins);
        var loading = LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;
        GameManager.SetActive(loading?.pannelLoading, true);
        // The loading screen's object stays active, so the rest runs there once this panel is hidden.
        if (loading is null || loading.StartRoutine(LeaveBehindCover(home)) is null) LeaveLevel(home);
        gameObject.SetActive(false);
    }

    // The press is answered at once with the cover; the level goes and the next load starts in
    // the frame after, behind it (that work took one 65-90 ms frame on the win panel before).
    private static IEnumerator LeaveBehindCover(bool home)
    {
        yield return null;
        LeaveLevel(home);
    }

    private static void LeaveLevel(bool home)
    {
        var pool = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance : null;
        if (pool is not null && pool.levelNow.IsAlive()) Destroy(pool.levelNow);
        if (GameManager.instance.IsAlive()) GameManager.instance.LoadLevelNew(home);
        if (LoadingControl.instance.IsAlive()) LoadingControl.instance._reset();
    }

    private static void ClickSound()
    {
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.SoundBtnClcik();
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
