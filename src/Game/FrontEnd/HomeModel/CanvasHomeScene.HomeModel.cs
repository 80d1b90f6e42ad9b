using System.Collections;
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The home model being built: a carousel along the row of models, and the upgrade button that
/// pays a fixed price per tap until the model's tap count is reached. Held, the button repeats
/// its tap faster and faster.
/// </summary>
public sealed partial class CanvasHomeScene
{
    /// <summary>The wait before the first repeated tap of a hold; each repeat takes 0.05 s off, five times.</summary>
    public const float TapRepeatSeconds = 0.3f;
    public const float TapRepeatStep = 0.05f;
    public const int TapRepeatSteps = 5;
    public const float CarouselSlideSeconds = 0.5f;
    public const float EntrySlideSeconds = 0.01f;
    public const float ModelDoneSeconds = 0.5f;

    public const string percent_suffix_text = "%";
    public const string model_fill_hold_state = "Hold";
    public const string model_done_state = "Done";

    /// <summary>The model the carousel shows.</summary>
    public int index_Model_Select;
    public Text? Name_Model_Update;
    /// <summary>The mark on the name of a model already built.</summary>
    public GameObject? Img_Model_Done;
    public Button? btn_Left, btn_Right;
    /// <summary>The upgrade button; its animator pulses while a tap is affordable.</summary>
    public EventTrigger? btn_Update;
    /// <summary>The progress fill of the model being built.</summary>
    public Image? mask_Modelfill;
    /// <summary>The progress percentage; its parent is the progress group, which has a canvas group.</summary>
    public Text? txt_PhanTram;
    public Text? txt_coinFill;
    public int coin_Buy;
    public int click_Check;
    public Animator? Img_model_Fill;
    public GameObject? Img_model_Bg_Fill;
    public ParticleSystem? eff_Phaohoa;
    public bool click_btn_update;
    public float time_Update = TapRepeatSeconds;
    public int count_Click;

    // A press that paid nothing by holding pays one tap when it is let go over the button.
    private bool _paidThisPress;

    /// <summary>The stored current model, read as 0..<paramref name="count"/> (count: every model complete).</summary>
    public static int StoredModel(int count) => Math.Clamp(Prefs.GetInt(Config.model_Select, 0), 0, Math.Max(0, count));

    /// <summary>The taps stored for the current model, read as 0..<paramref name="taps"/> − 1.</summary>
    public static int StoredTaps(int taps) => Math.Clamp(Prefs.GetInt(Config.click_fill_model, 0), 0, Math.Max(0, taps - 1));

    private static GameManager? Game => GameManager.instance.IsAlive() ? GameManager.instance : null;

    /// <summary>
    /// The home entry's refresh: the carousel on the current model with its price. Once every model
    /// is complete it rests on the last one, with no upgrade button and no progress.
    /// </summary>
    private void SetUpModelUpdate()
    {
        ReleaseUpdateButton();
        ResetFillImages();
        var game = Game;
        int n = game?.ModelCount ?? 0;
        if (game is null || n == 0)
        {
            GameManager.SetActive(btn_Left, false);
            GameManager.SetActive(btn_Right, false);
            ShowModelProgress(false);
            return;
        }
        int m = StoredModel(n);
        // Every model's look follows the stored progress, however it came to be what it is.
        for (int i = 0; i < n; i++)
            if (game.model_Update[i].IsAlive()) game.model_Update[i].SetUp();
        index_Model_Select = Math.Min(m, n - 1);
        GameManager.SetActive(btn_Left, index_Model_Select > 0);
        GameManager.SetActive(btn_Right, index_Model_Select < n - 1);
        if (m < n)
        {
            coin_Buy = game.coin_Buy_Model[m];
            click_Check = game.click_Open_Model[m];
        }
        if (txt_coinFill is not null) txt_coinFill.text = coin_Buy.ToString(CultureInfo.InvariantCulture);
        game.Change_Model_Update(index_Model_Select, EntrySlideSeconds);
        time_Update = TapRepeatSeconds;
        count_Click = 0;
        SetButtonPulse(m < n && Config.GetCoin() >= coin_Buy);
    }

    /// <summary>Shows the progress and the upgrade button on the model being built, hides them elsewhere.</summary>
    internal void ShowModelProgress(bool current)
    {
        var game = Game;
        int n = game?.ModelCount ?? 0;
        int m = StoredModel(n);
        current &= m < n;
        GameManager.SetActive(ProgressGroup, current);
        if (mask_Modelfill is not null) mask_Modelfill.enabled = current;
        GameManager.SetActive(btn_Update, current);
        if (!current) return;
        int taps = game!.click_Open_Model[m];
        int d = StoredTaps(taps);
        if (mask_Modelfill is not null) mask_Modelfill.fillAmount = (float)d / taps;
        if (txt_PhanTram is not null) txt_PhanTram.text = Percent(d, taps).ToString(CultureInfo.InvariantCulture);
    }

    internal void SetProgressAlpha(float alpha)
    {
        if (ProgressGroup?.GetComponent<CanvasGroup>() is { } group) group.alpha = alpha;
    }

    private GameObject? ProgressGroup => txt_PhanTram is not null ? txt_PhanTram.transform.parent?.gameObject : null;

    // Whole percent in integers: 7 of 10 taps is 70, never 69 by a rounding of the fraction.
    private static int Percent(int done, int taps) => taps > 0 ? (int)((long)done * 100 / taps) : 0;

    /// <summary>Bound to the upgrade button's press (true) and release (false).</summary>
    public void Change_Click_Btn_Update(bool pressed)
    {
        if (pressed)
        {
            _paidThisPress = false;
            if (Config.GetCoin() < coin_Buy || AllModelsDone()) return;
            click_btn_update = true;
            PlayFill(Img_model_Fill, model_fill_hold_state);
            PlayFill(BgAnimator, model_fill_hold_state);
            return;
        }
        ReleaseUpdateButton();
        StopFill(Img_model_Fill);
        StopFill(BgAnimator);
    }

    /// <summary>Bound to a click on the upgrade button: a quick tap pays once, a hold has paid already.</summary>
    public void Btn_Tap_Update()
    {
        if (_paidThisPress || AllModelsDone()) return;
        _paidThisPress = true;
        Btn_Update_Model();
    }

    private void ReleaseUpdateButton()
    {
        time_Update = TapRepeatSeconds;
        count_Click = 0;
        click_btn_update = false;
    }

    protected override void FixedUpdate()
    {
        if (!click_btn_update) return;
        time_Update -= Time.fixedDeltaTime;
        // Within a hair of zero counts as due, so a wait of whole steps ends on its step.
        if (time_Update > 1e-4f) return;
        _paidThisPress = true;
        Btn_Update_Model();
        if (!click_btn_update) return;   // the hold ended: a completed model or no coins
        count_Click = Math.Min(count_Click + 1, TapRepeatSteps);
        time_Update = TapRepeatSeconds - TapRepeatStep * count_Click;
    }

    /// <summary>One paid tap on the model being built.</summary>
    public void Btn_Update_Model()
    {
        var game = Game;
        int n = game?.ModelCount ?? 0;
        int m = StoredModel(n);
        if (game is null || m >= n) return;
        coin_Buy = game.coin_Buy_Model[m];
        click_Check = game.click_Open_Model[m];
        int coins = Config.GetCoin();
        if (coins < coin_Buy)
        {
            Play_Lose_Money();
            Change_Click_Btn_Update(false);
            return;
        }
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Count_Click_Btn_Update_Island();
        var audio = AudioControl.instance.IsAlive() ? AudioControl.instance : null;
        audio?.PlaySound(audio.soundBtn_Update);
        if (btn_Update is not null) btn_Update.enabled = false;

        // The progress is stored before the coins are saved, so the one save writes both: a tap
        // is never paid for without being counted.
        int d = StoredTaps(click_Check) + 1;
        bool complete = d >= click_Check;
        if (complete)
        {
            Prefs.SetInt(Config.model_Select, m + 1);
            Prefs.SetInt(Config.click_fill_model, 0);
        }
        else Prefs.SetInt(Config.click_fill_model, d);
        Config.SetCoin(coins - coin_Buy);
        ShowCoins();
        if (PoolGameObject.instance.IsAlive()) PoolGameObject.instance.Ins_Coin_Ao_Update();

        if (mask_Modelfill is not null) mask_Modelfill.fillAmount = (float)d / click_Check;
        if (txt_PhanTram is not null) txt_PhanTram.text = Percent(d, click_Check).ToString(CultureInfo.InvariantCulture) + percent_suffix_text;
        var model = game.model_Update[m];

        if (complete)
        {
            click_btn_update = false;
            StartRoutine(ModelDone());
            GameManager.SetActive(ProgressGroup, false);
            GameManager.SetActive(btn_Update, false);
            m += 1;
            if (model.IsAlive()) model.SetUp();
            if (m < n)
            {
                if (game.model_Update[m].IsAlive()) game.model_Update[m].SetUp();
                coin_Buy = game.coin_Buy_Model[m];
                click_Check = game.click_Open_Model[m];
            }
            if (txt_coinFill is not null) txt_coinFill.text = coin_Buy.ToString(CultureInfo.InvariantCulture);
            if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Done_Model_Home(m);
        }
        else if (model.IsAlive()) model.ShowBuilt((float)d / click_Check);

        if (btn_Update is not null) btn_Update.enabled = true;
        SetButtonPulse(m < n && Config.GetCoin() >= coin_Buy);
    }

    /// <summary>True once the stored current model is past the last one.</summary>
    public bool AllModelsDone()
    {
        int n = Game?.ModelCount ?? 0;
        return StoredModel(n) >= n;
    }

    private IEnumerator ModelDone()
    {
        var audio = AudioControl.instance.IsAlive() ? AudioControl.instance : null;
        audio?.PlaySound(audio.soundDone_Model);
        if (eff_Phaohoa is not null) eff_Phaohoa.Play();
        GameManager.SetActive(Img_model_Bg_Fill, false);
        PlayFill(Img_model_Fill, model_done_state);
        PlayFill(BgAnimator, model_done_state);
        yield return new WaitForSeconds(ModelDoneSeconds);
        ResetFillImages();
    }

    public void Btn_Move_Right()
    {
        soundBtnClick();
        int n = Game?.ModelCount ?? 0;
        if (n == 0) return;
        index_Model_Select += 1;
        if (index_Model_Select >= n - 1)
        {
            index_Model_Select = n - 1;
            GameManager.SetActive(btn_Right, false);
        }
        GameManager.SetActive(btn_Left, index_Model_Select > 0);
        Game!.Change_Model_Update(index_Model_Select, CarouselSlideSeconds);
    }

    public void Btn_Move_Left()
    {
        soundBtnClick();
        int n = Game?.ModelCount ?? 0;
        if (n == 0) return;
        index_Model_Select -= 1;
        if (index_Model_Select <= 0)
        {
            index_Model_Select = 0;
            GameManager.SetActive(btn_Left, false);
        }
        GameManager.SetActive(btn_Right, index_Model_Select < n - 1);
        Game!.Change_Model_Update(index_Model_Select, CarouselSlideSeconds);
    }

    private Animator? BgAnimator => Img_model_Bg_Fill?.GetComponent<Animator>();

    private static void PlayFill(Animator? animator, string state)
    {
        if (animator is null) return;
        animator.enabled = true;
        animator.Play(state, 0, 0f);
    }

    /// <summary>Both fill images at rest: shown, still, at their own size.</summary>
    private void ResetFillImages()
    {
        GameManager.SetActive(Img_model_Bg_Fill, true);
        StopFill(Img_model_Fill);
        StopFill(BgAnimator);
    }

    private static void StopFill(Animator? animator)
    {
        if (animator is null) return;
        animator.enabled = false;
        animator.transform.localScale = System.Numerics.Vector3.One;
    }

    private void SetButtonPulse(bool on)
    {
        if (btn_Update?.GetComponent<Animator>() is { } pulse)
        {
            pulse.enabled = on;
            if (!on) pulse.transform.localScale = System.Numerics.Vector3.One;
        }
    }
}
