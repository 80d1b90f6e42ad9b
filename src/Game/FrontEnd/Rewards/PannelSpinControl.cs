using System.Collections;
using System.Globalization;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.Tweening;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Random = Scopefall.Engine.Random;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The lucky spin wheel: a coin or video spin draws a slot, turns the wheel onto it and pays it;
/// every spin fills the bullet meter, whose milestones give gun skins.
/// </summary>
public sealed class PannelSpinControl : Behaviour
{
    public static PannelSpinControl instance = null!;

    public const int SlotCount = 8;
    public const float SlotDegrees = 44f;
    public const float SlotCentreDegrees = 22f;
    /// <summary>Above this meter the wheel's small slots give way to the bigger ones.</summary>
    public const int RichMeter = 44;
    public const float RevealDelaySeconds = 1f;
    public const float RewardSeconds = 3f;
    public const float GrantDelaySeconds = 0.4f;
    public const float CellSeconds = 0.2f;
    public const float CoinButtonCheckSeconds = 2f;
    public const float CoinButtonDimmedAlpha = 0.3f;
    /// <summary>The meter marker sits this far under its cell.</summary>
    public static readonly Vector3 MarkerOffset = new(0f, -40f, 0f);
    /// <summary>The cell the flying bullets head for.</summary>
    public const int BulletTargetCell = 19;

    public PannelShopControl? pannelShop;
    public CanvasGroup? rewardShow;
    public GameObject? tam;
    public GameObject? btnSpin;
    public GameObject? btnSpinCoin;
    public int coin_StartSpin = 500;
    /// <summary>The price of a coin spin once the free tutorial spin is used.</summary>
    public int spinPrice = 500;
    public Text? txt_coin_Spin;
    public GameObject? tut_Btn_Spin;
    public RewardSpin[] rewards = Array.Empty<RewardSpin>();
    public int index;
    public int rd;
    public float angle;
    public float time = 4f;
    public Ease ease_Select = Ease.OutQuart;
    public GameObject? rewardClaim;
    public GameObject? rewardCoin, rewardBullet;
    public GameObject? parentBullet;
    public GameObject? posBullet;
    public BtnGunSetUp[] gunSetup = Array.Empty<BtnGunSetUp>();
    /// <summary>The skin of each milestone, by milestone position.</summary>
    public int[] milestoneSkins = { 11, 92, 58 };
    public int indexSkin;

    /// <summary>From the press that starts a spin until the wheel is ready again.</summary>
    public bool spinning { get; private set; }
    // The drawn slot has paid (meter and coins), so a spin cut short pays it exactly once.
    private bool _granted = true;
    private Tween _turn;
    private Action? _onTurned, _spinStart, _activePannel;
    private Routine? _close;

    protected override void Awake()
    {
        instance = this;
        _onTurned = OnTurned;
        _spinStart = SpinStart;
        _activePannel = ActivePannel;
        foreach (var r in rewards) r.pannelSpin = this;
        foreach (var b in gunSetup) b.pannelSpin = this;
    }

    protected override void OnEnable() => _reset();

    // Hidden mid-spin (the home screen going away, a scene change): the drawn reward is paid all the same.
    protected override void OnDisable()
    {
        if (!spinning) return;
        _turn.Kill();
        GrantNow();
        spinning = false;
        SetSpinButtons(true);
    }

    // ---- Showing ----

    public void _reset()
    {
        int tutorial = Prefs.GetInt(Config.tutorial_spin, 0);
        coin_StartSpin = tutorial == 1 ? 0 : spinPrice;
        GameManager.SetActive(tut_Btn_Spin, tutorial == 1);
        SetText(txt_coin_Spin, coin_StartSpin);
        if (btnSpinCoin is not null)
        {
            if (btnSpinCoin.GetComponent<CanvasGroup>() is { } g) g.alpha = 1f;
            SetButton(btnSpinCoin, true);
        }
        if (!spinning)
        {
            if (rewardShow is not null) rewardShow.alpha = 1f;
            index = 0;
            GameManager.SetActive(rewardClaim, false);
        }
        int meter = Meter;
        int cells = CellCount;
        for (int i = 0; i < cells; i++) GameManager.SetActive(CellFill(i), i < meter);
        PlaceMarker(meter);
        RefreshMilestones();
    }

    public static int Meter => Prefs.GetInt(Config.sum_bullet_spin, 0);

    public int CellCount => parentBullet is null ? 0 : parentBullet.transform.childCount;

    private GameObject? CellFill(int i)
    {
        var cell = parentBullet!.transform.GetChild(i);
        return cell.childCount > 0 ? cell.GetChild(0).gameObject : null;
    }

    /// <summary>The cell the marker stands under for <paramref name="meter"/>: the last filled one, held to the last cell.</summary>
    public static int MarkerCell(int meter, int cells) => Math.Min(meter, cells) - 1;

    private void PlaceMarker(int meter)
    {
        if (posBullet is null) return;
        int cell = MarkerCell(meter, CellCount);
        if (meter <= 0 || cell < 0)
        {
            posBullet.SetActive(false);
            return;
        }
        posBullet.SetActive(true);
        posBullet.transform.SetParent(parentBullet!.transform.GetChild(cell), false);
        posBullet.transform.localPosition = MarkerOffset;
        if (posBullet.transform.childCount > 0 && posBullet.transform.GetChild(0).GetComponent<Text>() is { } t)
            t.text = meter.ToString(CultureInfo.InvariantCulture);
    }

    // ---- Buttons ----

    public void Btn_Spin_Coin()
    {
        if (spinning) return;
        Prefs.SetInt(Config.tutorial_spin, 2);
        GameManager.SetActive(tut_Btn_Spin, false);
        var home = Home;
        int coins = Config.GetCoin();
        if (coins < coin_StartSpin)
        {
            home?.Play_Lose_Money();
            return;
        }
        if (AudioControl.instance.IsAlive()) AudioControl.instance.Play_Sound_Buy();
        Config.SetCoin(coins - coin_StartSpin);
        home?.ShowCoins();
        coin_StartSpin = spinPrice;
        SetText(txt_coin_Spin, spinPrice);
        SpinStart();
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Btn_Spin(false);
    }

    public void Btn_Spin_Video()
    {
        if (spinning) return;
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if (api is null || api.testGame) SpinStart();
        else api.ShowVideo(_spinStart);
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Btn_Spin(true);
    }

    // Leaving mid-spin would stop the routines that pay the reward, so Back waits for the wheel.
    public void Btn_Back()
    {
        if (spinning) return;
        InterstitialGate.Run(_activePannel!);
    }

    public void ActivePannel()
    {
        var home = Home;
        home?.soundBtnClick();
        if (home is not null)
        {
            GameManager.SetActive(home.Home, true);
            home.openPopup = false;
            if (home.canClaim) GameManager.SetActive(home.efectOpenClaim, true);
        }
        if (LoadingControl.instance.IsAlive()) GameManager.SetActive(LoadingControl.instance.btn_Setting, true);
        gameObject.SetActive(false);
    }

    public void BtnGunClick(int a)
    {
        if (a >= 0 && a < milestoneSkins.Length) indexSkin = milestoneSkins[a];
        Play(AudioControl.instance.IsAlive() ? AudioControl.instance.soundOpenClaim : null);
        Btn_Claim_Gun_Click();
    }

    /// <summary>Claims the milestone whose skin is <see cref="indexSkin"/>, once, and only when the meter has reached it.</summary>
    public void Btn_Claim_Gun_Click()
    {
        int position = Array.IndexOf(milestoneSkins, indexSkin);
        if (position < 0 || MilestoneClaimed(position) || Meter < MilestoneThreshold(position)) return;
        Play(AudioControl.instance.IsAlive() ? AudioControl.instance.soundBtn_Claim : null);
        Prefs.SetInt(Config.count_Claim_Skin_Spin, Prefs.GetInt(Config.count_Claim_Skin_Spin, 0) + 1);
        Prefs.SetInt(Config.Key(Config.spin_skin_claimed_key, position), 1);
        // Saved at once: a crash before the next save must not give the skin back to the wheel.
        SkinRewards.Grant(pannelShop, indexSkin);
        RefreshMilestones();
    }

    /// <summary>
    /// Each milestone has its own claimed flag. Saves from before the flags counted claims only, and
    /// the first that many milestones count as claimed there.
    /// </summary>
    public static bool MilestoneClaimed(int position)
    {
        for (int i = 0; i < OldSaveMilestones; i++)
            if (Prefs.HasKey(Config.Key(Config.spin_skin_claimed_key, i)))
                return Prefs.GetInt(Config.Key(Config.spin_skin_claimed_key, position), 0) == 1;
        return Prefs.GetInt(Config.count_Claim_Skin_Spin, 0) > position;
    }

    /// <summary>The milestones a save from before the claimed flags can have claimed.</summary>
    private const int OldSaveMilestones = 3;

    private int MilestoneThreshold(int position)
    {
        foreach (var b in gunSetup)
            if (b.index == position) return b.bullet;
        return int.MaxValue;
    }

    public void RefreshMilestones()
    {
        foreach (var b in gunSetup) b.Setup();
    }

    /// <summary>Two seconds on, the coin spin is offered only when the player can pay for it.</summary>
    public void SetUpValueBtnCoin() => StartRoutine(CoinButtonCheck());

    private IEnumerator CoinButtonCheck()
    {
        yield return new WaitForSeconds(CoinButtonCheckSeconds);
        if (btnSpinCoin is null) yield break;
        bool can = Config.GetCoin() >= spinPrice;
        if (btnSpinCoin.GetComponent<CanvasGroup>() is { } g) g.alpha = can ? 1f : CoinButtonDimmedAlpha;
        SetButton(btnSpinCoin, can);
    }

    // ---- The spin ----

    /// <summary>The slot a draw lands on. <paramref name="r"/> (1 to 10) is read only where <see cref="NeedsSecondDraw"/> says.</summary>
    public static int SlotFor(int rd, int meter, int r)
    {
        switch (rd)
        {
            case 11: case 21: case 37: case 88: case 91: case 99:
                return 2;
            case 23: case 61: case 77:
                return 6;
            case 31: case 51: case 55: case 81:
                return meter > RichMeter ? 2 : r >= 5 ? 1 : 5;
            case 13: case 71:
                return meter > RichMeter ? 6 : r >= 5 ? 3 : 7;
        }
        return rd >= 39 && rd <= 50 ? 4 : 0;
    }

    public static bool NeedsSecondDraw(int rd, int meter) =>
        meter <= RichMeter && rd is 31 or 51 or 55 or 81 or 13 or 71;

    /// <summary>The wheel's turn (degrees about z) that brings slot <paramref name="k"/> under the pointer.</summary>
    public static float TargetAngle(int k, float extra) => extra + SlotDegrees * k + SlotCentreDegrees;

    public void SpinStart()
    {
        if (spinning) return;
        // A rewarded spin that arrives while the panel is hidden is paid without the wheel.
        if (!gameObject.activeInHierarchy)
        {
            Draw();
            _granted = false;
            GrantNow();
            return;
        }
        spinning = true;
        Play(AudioControl.instance.IsAlive() ? AudioControl.instance.soundSpinStart : null);
        SetSpinButtons(false);
        GameManager.SetActive(rewardClaim, false);
        GameManager.SetActive(tam, true);
        Draw();
        _granted = false;
        if (rewardShow is null)
        {
            OnTurned();
            return;
        }
        rewardShow.alpha = 1f;
        var wheel = rewardShow.transform;
        wheel.KillTweens();
        wheel.localEulerAngles = Vector3.Zero;
        _turn = wheel.TweenLocalRotate(new Vector3(0f, 0f, TargetAngle(index, angle)), time, RotateMode.Beyond360)
            .SetEase(ease_Select).OnComplete(_onTurned);
    }

    private void Draw()
    {
        rd = Random.Range(1, 101);
        int meter = Meter;
        int r = NeedsSecondDraw(rd, meter) ? Random.Range(1, 11) : 0;
        index = Math.Clamp(SlotFor(rd, meter, r), 0, Math.Max(0, rewards.Length - 1));
    }

    private void OnTurned()
    {
        if (!spinning) return;
        if (_close is not null) StopRoutine(_close);
        _close = StartRoutine(CloseRoutine());
    }

    private IEnumerator CloseRoutine()
    {
        yield return new WaitForSeconds(RevealDelaySeconds);
        Play(AudioControl.instance.IsAlive() ? AudioControl.instance.soundSpin : null);
        if (rewardShow is not null) rewardShow.alpha = 0f;
        GameManager.SetActive(tam, false);
        GameManager.SetActive(rewardClaim, true);
        if (index < rewards.Length) rewards[index].ClaimReward();
        else _granted = true;
        yield return new WaitForSeconds(RewardSeconds);
        GrantNow();
        SetSpinButtons(true);
        GameManager.SetActive(rewardClaim, false);
        if (rewardShow is not null)
        {
            rewardShow.transform.localEulerAngles = Vector3.Zero;
            rewardShow.alpha = 1f;
        }
        GameManager.SetActive(tam, true);
        spinning = false;
        _close = null;
    }

    /// <summary>The face of the reward display for a slot.</summary>
    public void setupReward(bool bullet, int bulletCount, int coin)
    {
        GameManager.SetActive(rewardBullet, bullet);
        GameManager.SetActive(rewardCoin, !bullet);
        var face = bullet ? rewardBullet : rewardCoin;
        if (face is not null && face.transform.childCount > 1 && face.transform.GetChild(1).GetComponent<Text>() is { } t)
            t.text = (bullet ? bulletCount : coin).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pays the drawn slot unless it has paid already: meter, coins and their effects.</summary>
    internal void GrantNow()
    {
        if (_granted) return;
        _granted = true;
        if (index >= rewards.Length) return;
        var slot = rewards[index];
        int before = Meter;
        int after;
        if (slot.bullet)
        {
            after = before + slot.bulletCount;
            if (gameObject.activeInHierarchy && PoolGameObject.instance.IsAlive() && rewardBullet is not null &&
                rewardBullet.transform.childCount > 0 && parentBullet is not null && CellCount > BulletTargetCell)
                PoolGameObject.instance.SpawnBulletAo(rewardBullet.transform.GetChild(0),
                    parentBullet.transform.GetChild(BulletTargetCell).position);
        }
        else
        {
            Home?.ChangeValueCoin(slot.coin);
            if (gameObject.activeInHierarchy && PoolGameObject.instance.IsAlive()) PoolGameObject.instance.SpawnCoinAo();
            after = before + 1;
        }
        Prefs.SetInt(Config.sum_bullet_spin, after);
        Prefs.Save();
        if (gameObject.activeInHierarchy) animChangeBullet(before, after);
    }

    /// <summary>Fills the meter's cells from <paramref name="gt1"/> to <paramref name="gt2"/>, one every 0.2 s.</summary>
    public void animChangeBullet(int gt1, int gt2) => StartRoutine(MeterRoutine(gt1, gt2));

    private IEnumerator MeterRoutine(int gt1, int gt2)
    {
        int cells = CellCount;
        for (int k = 0; k < cells; k++)
        {
            if (k < gt1 || k >= gt2) continue;
            yield return new WaitForSeconds(CellSeconds);
            GameManager.SetActive(CellFill(k), true);
        }
        RefreshMilestones();
        PlaceMarker(Meter);
    }

    // ---- Helpers ----

    private static CanvasHomeScene? Home => CanvasHomeScene.instance.IsAlive() ? CanvasHomeScene.instance : null;

    private void SetSpinButtons(bool on)
    {
        SetButton(btnSpin, on);
        SetButton(btnSpinCoin, on);
    }

    private static void SetButton(GameObject? go, bool on)
    {
        if (go?.GetComponent<Button>() is { } b) b.interactable = on;
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static void Play(Scopefall.Engine.Audio.AudioClip? clip)
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.PlaySound(clip);
    }
}
