using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The lose panel: a continue for a rewarded video while its 10 s offer lasts, and a replay that
/// goes back to the home screen with the same level loaded.
/// </summary>
public sealed class PannelLoseControl : Behaviour
{
    public const float OfferSeconds = 10f;
    public const float OfferDelaySeconds = 0.35f;
    public const float ReplayDelaySeconds = 0.5f;

    /// <summary>The countdown bar and the seconds left.</summary>
    public Image? img_Fill;
    public Text? txt_Time;
    public GameObject? btn_Continue;
    public float time;

    // Continue and replay each end the panel once; a reward arriving after one of them changes nothing.
    private bool _leaving;
    private Action? _continue;

    protected override void OnEnable()
    {
        _leaving = false;
        GameManager.SetActive(SettingButton(), false);
        StartRoutine(Countdown());
    }

    protected override void OnDisable()
    {
        if (API.Instance.IsAlive()) API.Instance.HideMRecAds();
        GameManager.SetActive(SettingButton(), true);
    }

    /// <summary>Whole seconds shown for <paramref name="left"/> seconds left.</summary>
    public static int Label(float left) => Math.Max(0, (int)(left + 0.4f));

    private IEnumerator Countdown()
    {
        GameManager.SetActive(btn_Continue, true);
        time = OfferSeconds;
        Show();
        yield return new WaitForSeconds(OfferDelaySeconds);
        while (time > 0f)
        {
            time -= Time.deltaTime;
            Show();
            if (time <= 0f) break;
            yield return null;
        }
        // The offer has expired; replay remains.
        GameManager.SetActive(btn_Continue, false);
    }

    private void Show()
    {
        if (img_Fill is not null) img_Fill.fillAmount = Math.Max(0f, time / OfferSeconds);
        if (txt_Time is not null) txt_Time.text = CountdownText.Seconds(Label(time));
    }

    public void Show_Mrec()
    {
        if (API.Instance.IsAlive()) API.Instance.ShowMRecAds();
    }

    /// <summary>The continue button: a rewarded video, and play resumes with the reward.</summary>
    public void Continue()
    {
        if (_leaving) return;
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if (api is null) return;   // no advert to watch, no continue
        if (api.testGame) ContinueLevel();
        else api.ShowVideo(_continue ??= ContinueLevel);
    }

    private void ContinueLevel()
    {
        if (_leaving || !gameObject.activeSelf) return;
        _leaving = true;
        if (GameManager.instance.IsAlive()) GameManager.instance.ContinueLevel();
        gameObject.SetActive(false);
    }

    public void Btn_Replay()
    {
        if (_leaving) return;
        _leaving = true;
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.SoundBtnClcik();
        InterstitialGate.Run(Replay);
    }

    /// <summary>Home with the same level loaded behind it.</summary>
    public void Replay()
    {
        // The advert over the panel goes with it, not half a second after the cover is up.
        if (API.Instance.IsAlive()) API.Instance.HideMRecAds();
        var loading = LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;
        GameManager.SetActive(loading?.pannelLoading, true);
        var pool = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance : null;
        if (pool is not null && pool.levelNow.IsAlive()) Destroy(pool.levelNow);
        StartRoutine(ReplayRoutine());
    }

    private IEnumerator ReplayRoutine()
    {
        yield return new WaitForSeconds(ReplayDelaySeconds);
        if (PoolGameObject.instance.IsAlive()) PoolGameObject.instance.DespawnAll();
        // Closed first: closing brings the settings button back, which the home visit may hide again
        // (the daily rewards it opens by itself).
        gameObject.SetActive(false);
        LevelReload.HomeWithSameLevel();
    }

    private static GameObject? SettingButton() => LoadingControl.instance.IsAlive() ? LoadingControl.instance.btn_Setting : null;
}
