/*
 * Opens a chest each time the panel is enabled: OnEnable resets the view, then Btn_Open uses the
 * saved count of openings to choose coins or a skin offer. Once the opening delay is over, the
 * claim face replaces the chest. Coins go through Btn_Claim or Btn_Claim_X2 into Claim, while a
 * skin is taken or refused through the two gun buttons, which end in Close. These paths share
 * _claimed, so an opening is settled once, and index_Skin_Random, which is −1 unless a skin is on
 * offer.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Random = Scopefall.Engine.Random;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The timed chest: each opening pays coins in rising tiers, and every tenth offers a locked gun
/// skin. Coins are claimed plain or doubled by a video; after a claim the home countdown starts again.
/// </summary>
public sealed class PannelClaimControl : Behaviour
{
    /// <summary>
    /// Null until Awake has run, although the type does not say so.
    /// </summary>
    public static PannelClaimControl instance = null!;

    public const string chest_open_state = "Chest_Open";
    public const float OpenSeconds = 2f;
    public const float AfterClaimSeconds = 3f;
    public const int CoinStep = 10;

    public PannelShopControl? pannelShop;
    public GameObject? pannel;
    public GameObject? claim;
    public Animator? chest;
    public int coin;
    public Text? txtCoin;
    /// <summary>
    /// The factor for the coins: 1 for a plain claim, 2 for a doubled one. Claim refuses 0, the
    /// value _reset leaves.
    /// </summary>
    public int gtClaim;
    public int index_Skin_Random = -1;
    public RawImage? skin_Show;
    public Button? btn_Claim_Coin, btn_VideoClaim_Coin;
    /// <summary>The openings' rewards (set from the chest data).</summary>
    public ChestData tiers = DefaultTiers;

    public static readonly ChestData DefaultTiers = new(new[]
    {
        new ChestTierData(0, 1, 11, 19), new ChestTierData(2, 3, 21, 49),
        new ChestTierData(4, 5, 41, 59), new ChestTierData(6, 8, 61, 79),
    }, 9, 81, 100);

    // Each opening has a number, so a video that comes back late pays only the opening it was asked for, once.
    private int _opening;
    /// <summary>
    /// Set by a claim or a refusal and cleared by Btn_Open alone, so _reset does not make the same
    /// opening claimable again.
    /// </summary>
    private bool _claimed;
    private Action? _onBack;

    protected override void Awake()
    {
        instance = this;
        _onBack = On_Back;
    }

    protected override void OnEnable()
    {
        _reset();
        Btn_Open();
    }

    public void _reset()
    {
        GameManager.SetActive(pannel, true);
        GameManager.SetActive(claim, false);
        gtClaim = 0;
        index_Skin_Random = -1;
    }

    /// <summary>What opening number <paramref name="n"/> pays: the tier's coin draw, or −1 for the special opening.</summary>
    public static ChestTierData? TierFor(ChestData data, int n)
    {
        // Null marks the special opening. With the default data, counts 0 to 8 find a coin tier
        // and 9 returns null; a count that falls in a gap between tiers gets the last tier.
        if (n >= data.specialOpening) return null;
        foreach (var t in data.tiers)
            if (n >= t.from && n <= t.to) return t;
        return data.tiers[^1];
    }

    public void Btn_Open()
    {
        Home?.soundBtnClick();
        if (chest is not null && chest.HasState(0, Animator.StringToHash(chest_open_state))) chest.Play(chest_open_state, 0, 0f);
        // A new number makes callbacks of videos asked for in earlier openings return without
        // paying.
        _opening++;
        _claimed = false;
        int n = Prefs.GetInt(Config.count_open_claim, 0);
        var tier = TierFor(tiers, n);
        if (tier is null)
        {
            // The count restarts before the skin is looked up, so the special opening is used up
            // even if the offer is refused or turns into coins.
            Prefs.SetInt(Config.count_open_claim, 0);
            Prefs.Save();
            int skin = pannelShop is not null ? pannelShop.Get_Skin_Random() : -1;
            var texture = PoolGameObject.Skin(skin);
            // Without a texture there is nothing to offer, so this opening pays special coins, 810
            // to 1000 with the default data. index_Skin_Random stays −1, which lets Claim accept
            // them.
            if (texture is null) ShowCoins(Draw(tiers.specialDrawMin, tiers.specialDrawMax));
            else
            {
                index_Skin_Random = skin;
                if (skin_Show is not null) skin_Show.texture = texture;
                ShowFace(skin: true);
            }
        }
        else
        {
            // The count moves on at the opening, not at the claim, so leaving without claiming
            // still advances the tier.
            Prefs.SetInt(Config.count_open_claim, n + 1);
            Prefs.Save();
            ShowCoins(Draw(tier.drawMin, tier.drawMax));
        }
        // The reveal delay needs a routine, which is started only on an active object; otherwise
        // the claim face is shown at once.
        if (gameObject.activeInHierarchy) StartRoutine(Opening());
        else
        {
            GameManager.SetActive(pannel, false);
            GameManager.SetActive(claim, true);
        }
    }

    /// <summary>
    /// The + 1 lets max itself be drawn. A tier of 11 to 19 therefore gives 110 to 190 coins, in
    /// steps of 10.
    /// </summary>
    private static int Draw(int min, int max) => CoinStep * Random.Range(min, max + 1);

    private void ShowCoins(int amount)
    {
        coin = amount;
        if (txtCoin is not null) txtCoin.text = amount.ToString(CultureInfo.InvariantCulture);
        ShowFace(skin: false);
        SetClaimButtons(true);
    }

    private void ShowFace(bool skin)
    {
        // The order of the children matters: the first is the skin face and the second the coin
        // face. With fewer than two, neither is touched.
        if (claim is null || claim.transform.childCount < 2) return;
        claim.transform.GetChild(0).gameObject.SetActive(skin);
        claim.transform.GetChild(1).gameObject.SetActive(!skin);
    }

    private IEnumerator Opening()
    {
        yield return new WaitForSeconds(OpenSeconds);
        Play(AudioControl.instance.IsAlive() ? AudioControl.instance.soundOpenClaim : null);
        GameManager.SetActive(pannel, false);
        GameManager.SetActive(claim, true);
    }

    public void Btn_Claim()
    {
        if (_claimed) return;
        gtClaim = 1;
        Claim();
    }

    public void Btn_Claim_X2()
    {
        if (_claimed) return;
        gtClaim = 2;
        var api = API.Instance.IsAlive() ? API.Instance : null;
        // Without a live API, or in a test game, the doubled claim is paid with no video.
        if (api is null || api.testGame)
        {
            Claim();
            return;
        }
        // Copied now because _opening may have moved on when the video returns. If opening 3 asked
        // and opening 4 is showing, the callback pays nothing.
        int opening = _opening;
        api.ShowVideo(() =>
        {
            if (opening != _opening || _claimed) return;
            gtClaim = 2;
            Claim();
        });
    }

    public void Claim()
    {
        // Coins are claimed once per opening, and never on a skin offer.
        if (_claimed || index_Skin_Random >= 0 || gtClaim <= 0) return;
        // Set before anything is paid, so a second press or a late video stops at the check above.
        _claimed = true;
        SetClaimButtons(false);
        Play(AudioControl.instance.IsAlive() ? AudioControl.instance.soundBtn_Claim : null);
        Prefs.SetInt(Config.chest_claimed_key, 1);
        Prefs.Save();
        var home = Home;
        // A draw of 150 pays 150 plain and 300 doubled.
        home?.ChangeValueCoin(gtClaim * coin);
        if (PoolGameObject.instance.IsAlive()) PoolGameObject.instance.SpawnCoinAo();
        // The countdown starts again with the claim itself: leaving before the panel closes must
        // not leave the chest ready for a second claim.
        RestartCountdown();
        // On a hidden panel the closing routine is skipped; the next OnEnable resets the view
        // instead.
        if (gameObject.activeInHierarchy) StartRoutine(AfterClaim());
        if (gtClaim == 2 && LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Btn_Claim_X2();
    }

    private IEnumerator AfterClaim()
    {
        yield return new WaitForSeconds(AfterClaimSeconds);
        // The view is reset before leaving, so the coin amount in gtClaim lasts until the delay
        // ends. Btn_Back then closes the panel through the interstitial gate.
        _reset();
        Btn_Back();
    }

    /// <summary>The home screen's chest countdown runs again from the start.</summary>
    public static void RestartCountdown()
    {
        var home = Home;
        if (home is null) return;
        // The time and canClaim change together, along with the button and marks, so the home
        // screen does not show a ready chest while the countdown runs. Without a live home screen
        // nothing is changed.
        home.timeClaim = CanvasHomeScene.ChestSeconds;
        home.canClaim = false;
        if (home.button_Claim is not null) home.button_Claim.interactable = false;
        if (home.anim_Count_Claim is not null) home.anim_Count_Claim.enabled = false;
        if (home.timeCountClaim is not null) home.timeCountClaim.transform.localScale = Vector3.One;
        GameManager.SetActive(home.efectOpenClaim, false);
        GameManager.SetActive(home.Img_Open_Claim, false);
    }

    /// <summary>Takes the skin on offer: owned, selected, on the preview models and the gun.</summary>
    public void Btn_Claim_Gun()
    {
        // Kept in a local because Close calls _reset, which puts the field back to −1. The check
        // below is the reverse of Claim's: this path needs a skin on offer.
        int skin = index_Skin_Random;
        if (_claimed || skin < 0) return;
        _claimed = true;
        Play(AudioControl.instance.IsAlive() ? AudioControl.instance.soundBtn_Claim : null);
        SkinRewards.Grant(pannelShop, skin);
        Close();
    }

    public void Btn_NoThank_Gun()
    {
        Home?.soundBtnClick();
        // Refusing settles the opening as a claim does, and Close restarts the countdown.
        _claimed = true;
        Close();
    }

    private void Close()
    {
        _reset();
        // The skin paths do not pass through Claim, so the countdown is restarted here for them.
        RestartCountdown();
        if (LoadingControl.instance.IsAlive()) GameManager.SetActive(LoadingControl.instance.btn_Setting, true);
        gameObject.SetActive(false);
    }

    public void Btn_Back() => InterstitialGate.Run(_onBack!);

    public void On_Back()
    {
        var home = Home;
        home?.soundBtnClick();
        if (home is not null)
        {
            GameManager.SetActive(home.Home, true);
            // RestartCountdown clears canClaim after a claim, so the ready marks return only if
            // the chest is still claimable.
            if (home.canClaim)
            {
                GameManager.SetActive(home.efectOpenClaim, true);
                GameManager.SetActive(home.Img_Open_Claim, true);
            }
        }
        if (LoadingControl.instance.IsAlive()) GameManager.SetActive(LoadingControl.instance.btn_Setting, true);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// ShowCoins turns the buttons on for a coin opening and Claim turns them off.
    /// </summary>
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
