using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.FrontEnd.Rewards;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>The home model row with the shipped table: the upgrade button's taps and holds, the carousel, the finished row.</summary>
public sealed class HomeModelTests : IDisposable
{
    private readonly RewardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static CanvasHomeScene Home => CanvasHomeScene.instance;
    private static GameManager Game => GameManager.instance;
    private static int N => Game.ModelCount;
    private static int Price(int model) => Game.coin_Buy_Model[model];
    private static int Taps(int model) => Game.click_Open_Model[model];
    private static int StoredModel => Prefs.GetInt(Config.model_Select, 0);
    private static int StoredTaps => Prefs.GetInt(Config.click_fill_model, 0);
    private static bool ProgressShown => Home.txt_PhanTram!.transform.parent!.gameObject.activeInHierarchy;
    private static bool ButtonShown => Home.btn_Update!.gameObject.activeInHierarchy;

    /// <summary>Stores a state and enters the home screen again, as the level loader does.</summary>
    private void Enter(int coins, int model = 0, int taps = 0)
    {
        Config.SetCoin(coins);
        Prefs.SetInt(Config.model_Select, model);
        Prefs.SetInt(Config.click_fill_model, taps);
        Home.gameObject.SetActive(false);
        Home.gameObject.SetActive(true);
        _f.Run(0.1f);   // the entry's short slide ends
    }

    private static void Press() => Home.btn_Update!.OnPointerDown(new PointerEventData());

    /// <summary>A quick tap: pressed and let go at once.</summary>
    private static void Tap()
    {
        Press();
        Release();
    }

    /// <summary>Let go over the button: the release, then the click.</summary>
    private static void Release()
    {
        Home.btn_Update!.OnPointerUp(new PointerEventData());
        Home.btn_Update.OnPointerClick(new PointerEventData());
    }

    [Fact]
    public void Coins_for_three_taps_pay_at_0_3_0_55_and_0_75_s_and_the_fourth_attempt_shows_the_want_of_coins()
    {
        Enter(coins: 3 * Price(0));
        var taps = new List<float>();
        float lostAt = -1f;
        int coins = Config.GetCoin();
        float start = Time.time;
        Press();
        while (Time.time - start < 1.2f)
        {
            _f.Step();
            if (Config.GetCoin() != coins)
            {
                coins = Config.GetCoin();
                taps.Add(Time.time - start);
            }
            if (lostAt < 0f && Home.start_anim_lose_money) lostAt = Time.time - start;
        }
        // To the physics step (the press falls between two), seen at the end of the frame the step is in.
        const float step = 0.02f, slack = step + RewardFixture.Frame;
        Assert.Equal(3, taps.Count);
        Assert.InRange(taps[0], 0.3f - step, 0.3f + slack);
        Assert.InRange(taps[1], 0.55f - step, 0.55f + slack);
        Assert.InRange(taps[2], 0.75f - step, 0.75f + slack);
        Assert.InRange(lostAt, 0.9f - step, 0.9f + slack);
        // The gaps themselves are whole steps: 0.25 and 0.2 s.
        Assert.Equal(0.25f, taps[1] - taps[0], 0.02f);
        Assert.Equal(0.2f, taps[2] - taps[1], 0.02f);
        Assert.False(Home.click_btn_update);
        Assert.Equal(0, Config.GetCoin());
        Assert.Equal(3, StoredTaps);

        Release();   // the hold paid, so letting go pays nothing more
        _f.Run(0.5f);
        Assert.Equal(3, StoredTaps);
    }

    [Theory]
    // Frame length, seconds held, taps paid (one on letting go when the hold paid none). The press
    // falls between two physics steps and a wait ends on the step that takes it to 0 or below, so
    // the taps fall at 0.3, 0.56, 0.76, 0.92, 1.02 and then every 0.06 s, each up to a step early:
    // the hold times stay clear of those.
    [InlineData(1f / 64f, 0.1f, 1)]
    [InlineData(1f / 64f, 0.27f, 1)]
    [InlineData(1f / 64f, 0.31f, 1)]
    [InlineData(1f / 64f, 0.8f, 3)]
    [InlineData(1f / 64f, 1.23f, 8)]
    [InlineData(1f / 20f, 1.05f, 5)]
    [InlineData(1f / 3f, 1.23f, 8)]   // long frames: the same physics steps, at most one tap each
    public void A_hold_repeats_faster_and_faster_and_a_quick_tap_pays_once(float frame, float held, int expected)
    {
        int model = Enumerable.Range(0, N).MaxBy(Taps);
        Assert.True(Taps(model) > 9, "the longest model of the row completes within the hold");
        Enter(coins: 100_000, model);
        Press();
        for (float t = 0f; t < held - 1e-5f; t += frame) _f.Game.Host.Step(MathF.Min(frame, held - t));
        Release();
        _f.Run(0.5f);
        Assert.Equal(expected, StoredTaps);
        Assert.Equal(100_000 - expected * Price(model), Config.GetCoin());
    }

    [Fact]
    public void Each_paid_tap_sends_a_coin_off_the_button_for_a_second()
    {
        Enter(coins: 10 * Price(0));
        var spawn = Home.btn_Update!.transform.GetChild(1);
        Tap();
        Tap();
        Assert.Equal(2, ActiveChildren(spawn));
        _f.Run(1.1f);
        Assert.Equal(0, ActiveChildren(spawn));
        Enter(coins: 0);
        Tap();   // nothing paid, no coin
        Assert.Equal(0, ActiveChildren(spawn));
    }

    private static int ActiveChildren(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    [Fact]
    public void A_press_with_too_few_coins_starts_no_hold_and_letting_go_shows_the_want_of_coins()
    {
        Enter(coins: Price(0) - 1);
        Press();
        Assert.False(Home.click_btn_update);
        _f.Run(0.5f);
        Assert.False(Home.start_anim_lose_money);
        Release();
        Assert.True(Home.start_anim_lose_money);
        Assert.Equal(Price(0) - 1, Config.GetCoin());
        Assert.Equal(0, StoredTaps);
    }

    [Fact]
    public void The_tap_that_completes_a_model_moves_on_to_the_next_with_its_own_price_and_count()
    {
        Enter(coins: 10_000, model: 0, taps: Taps(0) - 1);
        Assert.Equal((Taps(0) - 1) * 100 / Taps(0) + "", Home.txt_PhanTram!.text);   // home entry: a bare number
        Tap();

        Assert.Equal((1, 0), (StoredModel, StoredTaps));
        Assert.Equal((Price(1), Taps(1)), (Home.coin_Buy, Home.click_Check));
        Assert.Equal(Price(1).ToString(), Home.txt_coinFill!.text);
        Assert.Equal(10_000 - Price(0), Config.GetCoin());
        Assert.False(ProgressShown);
        Assert.False(ButtonShown);
        var done = Game.model_Update[0];
        Assert.False(done.obj_Bg_Fill!.activeSelf);
        Assert.True(done.obj_Fill!.activeSelf);
        Assert.All(Children(done.obj_Fill), s => Assert.True(s.activeSelf));
        var next = Game.model_Update[1];
        Assert.True(next.obj_Bg_Fill!.activeSelf && next.obj_Fill!.activeSelf);
        Assert.All(Children(next.obj_Fill), s => Assert.False(s.activeSelf));

        // The carousel on the new model shows the button and the progress again, from 0.
        Assert.True(RewardFixture.Click(Home.btn_Right));
        _f.Run(0.6f);
        Assert.True(ProgressShown && ButtonShown);
        Assert.Equal("0", Home.txt_PhanTram.text);
        Assert.Equal(0f, Home.mask_Modelfill!.fillAmount);

        // A tap writes the percentage with its suffix; sliding away and back shows the bare number.
        Tap();
        string one = 100 / Taps(1) + "";
        Assert.Equal(one + CanvasHomeScene.percent_suffix_text, Home.txt_PhanTram.text);
        Assert.True(RewardFixture.Click(Home.btn_Left));
        _f.Run(0.6f);
        Assert.False(ProgressShown);
        Assert.True(RewardFixture.Click(Home.btn_Right));
        _f.Run(0.6f);
        Assert.Equal(one, Home.txt_PhanTram.text);
    }

    [Fact]
    public void A_hold_stops_at_the_model_it_completes_and_the_completion_pop_ends_with_the_bar_at_rest()
    {
        Enter(coins: 10_000, model: 0, taps: Taps(0) - 2);
        Press();
        _f.Run(0.6f);   // two taps: the second completes the model
        Assert.Equal((1, 0), (StoredModel, StoredTaps));
        Assert.False(Home.click_btn_update);
        Assert.False(Home.Img_model_Bg_Fill!.activeSelf);
        Assert.True(Home.Img_model_Fill!.enabled);
        _f.Run(1f);     // still held: nothing more is paid
        Release();
        Assert.Equal(10_000 - 2 * Price(0), Config.GetCoin());
        Assert.Equal((1, 0), (StoredModel, StoredTaps));
        Assert.True(Home.Img_model_Bg_Fill.activeSelf);
        Assert.False(Home.Img_model_Fill.enabled || Home.Img_model_Bg_Fill.GetComponent<Engine.Animation.Animator>()!.enabled);
        Assert.Equal(1f, Home.Img_model_Fill.transform.localScale.X);

        // Leaving home in the middle of the pop cuts it short; the next entry puts the bar right.
        Enter(coins: 10_000, model: 1, taps: Taps(1) - 1);
        Tap();
        Assert.False(Home.Img_model_Bg_Fill.activeSelf);
        Home.gameObject.SetActive(false);
        _f.Run(1f);
        Home.gameObject.SetActive(true);
        Assert.True(Home.Img_model_Bg_Fill.activeSelf);
        Assert.False(Home.Img_model_Fill.enabled);
    }

    private static List<GameObject> Children(GameObject go)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < go.transform.childCount; i++) list.Add(go.transform.GetChild(i).gameObject);
        return list;
    }

    [Fact]
    public void The_carousel_slides_model_by_model_stops_at_both_ends_and_its_arrows_wait_for_each_slide()
    {
        Enter(coins: 0, model: 1);
        var rig = Game.parent_Cam!.transform;
        Assert.Equal(Game.model_Update[1].transform.position.X, rig.localPosition.X, 3);
        Assert.True(Home.btn_Left!.gameObject.activeSelf && Home.btn_Right!.gameObject.activeSelf);

        Assert.True(RewardFixture.Click(Home.btn_Right));
        Assert.False(RewardFixture.Click(Home.btn_Right));   // mid-slide: the arrows do not answer
        Assert.False(RewardFixture.Click(Home.btn_Left));
        _f.Run(0.25f);
        Assert.Equal(2, Home.index_Model_Select);
        Assert.InRange(rig.localPosition.X, Game.model_Update[1].transform.position.X + 1f, Game.model_Update[2].transform.position.X - 1f);
        _f.Run(0.3f);
        Assert.Equal(Game.model_Update[2].transform.position.X, rig.localPosition.X, 3);
        Assert.Equal(Game.name_Model_Update[2], Home.Name_Model_Update!.text);
        Assert.False(Home.Img_Model_Done!.activeSelf);   // not built yet

        while (Home.index_Model_Select < N - 1)
        {
            Assert.True(RewardFixture.Click(Home.btn_Right));
            _f.Run(0.55f);
        }
        Assert.False(Home.btn_Right!.gameObject.activeSelf);   // the second-to-last model's right arrow led to the last and hid
        Assert.Equal(Game.model_Update[N - 1].transform.position.X, rig.localPosition.X, 3);

        while (Home.index_Model_Select > 0)
        {
            Assert.True(RewardFixture.Click(Home.btn_Left));
            _f.Run(0.55f);
        }
        Assert.False(Home.btn_Left.gameObject.activeSelf);
        Assert.True(Home.btn_Right.gameObject.activeSelf);
        Assert.Equal(Game.model_Update[0].transform.position.X, rig.localPosition.X, 3);
        Assert.True(Home.Img_Model_Done.activeSelf);   // model 0 is built
    }

    [Fact]
    public void Every_model_built_leaves_the_carousel_on_the_last_one_without_button_or_progress_across_a_restart()
    {
        Enter(coins: 10_000, model: N - 1, taps: Taps(N - 1) - 1);
        Tap();
        Assert.Equal(N, StoredModel);
        Assert.Equal(10_000 - Price(N - 1), Config.GetCoin());
        Assert.False(ButtonShown);
        Assert.All(Game.model_Update, m => Assert.False(m.obj_Bg_Fill!.activeSelf));

        for (int restart = 0; restart < 2; restart++)
        {
            _f.Relaunch();
            _f.Run(0.1f);
            AssertFinished();
            // Neither a tap nor a hold can spend anything now.
            Press();
            Home.Btn_Update_Model();
            _f.Run(1f);
            Release();
            Assert.Equal(10_000 - Price(N - 1), Config.GetCoin());
            Assert.Equal(N, StoredModel);
        }
    }

    private static void AssertFinished()
    {
        Assert.Equal(N - 1, Home.index_Model_Select);
        Assert.False(ButtonShown);
        Assert.False(ProgressShown);
        Assert.False(Home.btn_Right!.gameObject.activeSelf);
        Assert.True(Home.btn_Left!.gameObject.activeSelf);
        Assert.Equal(Game.name_Model_Update[N - 1], Home.Name_Model_Update!.text);
        Assert.True(Home.Img_Model_Done!.activeSelf);
        Assert.Equal(Game.model_Update[N - 1].transform.position.X, Game.parent_Cam!.transform.localPosition.X, 3);
    }

    public static TheoryData<int, int, int, int> DamagedProgress => new()
    {
        // stored model and taps (n: the row's length), the model being built and its taps as read
        { 99, 4, -1, 0 },      // past the end: every model done
        { -3, 2, 0, 2 },
        { 1, 10_000, 1, -1 },  // more taps than the model takes: one short of complete
        { 1, -5, 1, 0 },
    };

    [Theory, MemberData(nameof(DamagedProgress))]
    public void Damaged_progress_reads_as_the_nearest_state_that_exists(int model, int taps, int expectedModel, int expectedTaps)
    {
        Enter(coins: 10_000, model, taps);
        if (expectedModel < 0)
        {
            AssertFinished();
            return;
        }
        if (expectedTaps < 0) expectedTaps = Taps(expectedModel) - 1;
        Assert.Equal(expectedModel, Home.index_Model_Select);
        Assert.True(ButtonShown);
        Assert.Equal(expectedTaps * 100 / Taps(expectedModel) + "", Home.txt_PhanTram!.text);
        Tap();
        Assert.Equal(10_000 - Price(expectedModel), Config.GetCoin());
    }

    [Fact]
    public void Every_tap_is_saved_with_its_coins_so_the_file_always_balances_the_ledger()
    {
        const int start = 50_000;
        Enter(coins: start);
        Prefs.Save();
        var rng = new System.Random(5);
        int spent = 0;
        for (int i = 0; i < 120 && StoredModel < N; i++)
        {
            int m = StoredModel;
            int before = Config.GetCoin();
            if (rng.Next(3) == 0)
            {
                // Now and then the carousel is taken back onto the model being built.
                Enter(before, m, StoredTaps);
            }
            Tap();
            spent += Price(m);
            Assert.Equal(start - spent, Config.GetCoin());

            // What a crash would leave: the file alone, read by a fresh store.
            var disk = PrefsStore.Open(_f.Game.Folder);
            int diskModel = disk.GetInt(Config.model_Select, 0);
            int diskTaps = disk.GetInt(Config.click_fill_model, 0);
            Assert.Equal(start - Cost(diskModel, diskTaps), disk.GetInt(Config.coin, 0));
            if (StoredModel == N) break;
            // The carousel goes on to the next model once one is done.
            if (StoredModel != m) Enter(Config.GetCoin(), StoredModel, 0);
        }
        Assert.True(spent > 0);
    }

    [Fact]
    public void Ten_thousand_random_presses_on_the_model_controls_keep_the_coins_and_the_progress_in_step()
    {
        // Coins for about two thirds of the row, so the walk ends both ways: out of coins, or every model built.
        int start = Cost(N, 0) * 2 / 3;
        Enter(coins: start);
        var rng = new System.Random(9);
        using var log = Log.Capture();
        bool held = false;
        int lastCost = 0, entries = 0;
        for (int action = 0; action < 10_000; action++)
        {
            switch (rng.Next(10))
            {
                case 0 or 1 or 2:
                    if (ButtonShown) { Press(); held = true; }
                    break;
                case 3 or 4:
                    if (held) { Release(); held = false; }
                    break;
                case 5:
                    RewardFixture.Click(Home.btn_Left);
                    break;
                case 6:
                    RewardFixture.Click(Home.btn_Right);
                    break;
                case 7:
                    // Play and back: the home screen hides and is shown again by the level loader.
                    Home.gameObject.SetActive(false);
                    _f.Step(1 + rng.Next(5));
                    Home.gameObject.SetActive(true);
                    held = false;
                    entries++;
                    break;
                case 8 when rng.Next(50) == 0:
                    _f.Relaunch();
                    held = false;
                    entries++;
                    break;
            }
            _f.Step(1 + rng.Next(rng.Next(20) == 0 ? 90 : 12));

            int model = StoredModel, taps = StoredTaps;
            Assert.InRange(model, 0, N);
            Assert.InRange(taps, 0, model < N ? Taps(model) - 1 : 0);
            int cost = Cost(model, taps);
            Assert.True(cost >= lastCost, $"action {action}: the progress went back");
            Assert.Equal(start, Config.GetCoin() + cost);
            Assert.InRange(Config.GetCoin(), 0, start);
            lastCost = cost;
        }
        Assert.True(entries > 100, $"only {entries} home entries");
        Assert.True(lastCost > start / 2, $"the walk built only {lastCost} coins' worth");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    private static int Cost(int model, int taps)
    {
        int cost = 0;
        for (int i = 0; i < model; i++) cost += Price(i) * Taps(i);
        return model < N ? cost + taps * Price(model) : cost;
    }
}
