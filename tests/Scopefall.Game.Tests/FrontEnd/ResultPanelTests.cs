/*
 * Plays a level to a win or a loss on the game fixture and checks what the result panels pay,
 * store, show and hand over to. A test first calls Playing, which stores the prefs, builds the
 * objects and starts the level; then Won, Lost or a direct PlayerWin or PlayerLose brings the
 * panel up. The buttons are pressed by calling their handlers, and game time moves only when the
 * fixture steps or runs frames, so what is asserted right after a press happened in the press
 * itself. Coins, skin progress and the level number pass between steps through Prefs and Config,
 * while API.Instance.testGame decides whether a video gives its reward.
 */
using Scopefall.Content.Screens;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.Tests.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.FrontEnd;

public sealed class ResultPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each theory row gets its own
    /// fixture and stored values do not carry over from the row before.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose()
    {
        // The time scale is static and outlives the fixture, so it is put back here for whichever
        // test runs next.
        Time.timeScale = 1f;
        _f.Dispose();
    }

    /// <summary>
    /// These are looked up at each use, not held in fields, because the objects behind them exist
    /// only once Playing has built them.
    /// </summary>
    private static UiGameManager Ui => UiGameManager.instance;
    private static PannelWinControl Win => Ui.pannelWin!.GetComponent<PannelWinControl>()!;
    private static PannelLoseControl Lose => Ui.pannelLose!.GetComponent<PannelLoseControl>()!;
    /// <summary>
    /// The panel is inactive until it is offered, so the search has to include inactive objects;
    /// Single also fails the test if there is none or more than one.
    /// </summary>
    private static PannelContinueControl Second => GameObject.FindObjectsOfType<PannelContinueControl>(includeInactive: true).Single();
    private static PannelShopControl Shop => CanvasHomeScene.instance.GetComponent<PannelShopControl>()!;
    private static GameObject Setting => LoadingControl.instance.btn_Setting!;

    private void Playing(int level = 1)
    {
        // The prefs and the level number are written before the objects are built and the stored
        // level is played, so that both find them in place. The closing assert stops a test early
        // if the level did not start.
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.SetInt(Config.start_Game, 1);
        Config.SaveLevel(level);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        Assert.True(Level!.startLevel);
    }

    /// <summary>The level is won with these coins and headshots and the win panel is up.</summary>
    private void Won(int coins, int headshots)
    {
        // The counts are overwritten just before the win, so the payout depends on the arguments
        // alone and not on anything that happened in the level.
        Level!.moneyLevel = coins;
        Level.countHeadShot = headshots;
        Flow.playerControl!.PlayerWin();
        _f.Run(2.6f);
        Assert.True(Ui.pannelWin!.activeSelf);
    }

    /// <summary>The level is lost; returns on the frame the lose panel opens.</summary>
    private void Lost()
    {
        Flow.playerControl!.PlayerLose();
        // Steps frame by frame instead of running a fixed time, so that a caller can measure the
        // countdown from the panel's first frame. The limit of 200 frames turns a panel that does
        // not open into a failed assert, not an endless loop.
        for (int i = 0; i < 200 && !Ui.pannelLose!.activeSelf; i++) _f.Host.Step();
        Assert.True(Ui.pannelLose!.activeSelf);
    }

    /// <summary>
    /// First row: 35 coins and 3 headshots give 35 + 10 × 3 = 65, and the needle at 2 makes the
    /// video worth 130. The video amount replaces the plain one, so a purse of 100 ends at 230, not
    /// 295.
    /// </summary>
    [Theory]
    // level coins, headshots, multiplier under the needle, plain payout, video payout
    [InlineData(35, 3, 2f, 65, 130)]
    [InlineData(35, 3, 1.5f, 65, 97)]   // the whole part of 97.5
    [InlineData(0, 0, 5f, 0, 0)]
    [InlineData(0, 2, 3f, 20, 60)]      // headshots alone, as in a bonus level that paid nothing
    public void The_win_pays_the_level_coins_and_ten_per_headshot_and_the_video_the_needles_multiple(
        int coins, int headshots, float multiplier, int plain, int video)
    {
        Playing();
        Config.SetCoin(100);
        Won(coins, headshots);
        Assert.Equal(plain, Win.coiClaim);
        Assert.Equal(coins.ToString(), Win.txt_coin_Level!.text);
        Assert.Equal((10 * headshots).ToString(), Win.txt_coin_Headshot!.text);
        Assert.Equal(plain.ToString(), Win.txtCoin!.text);

        // Sets the multiplier by the component's own method instead of waiting for the needle. No
        // frame is stepped between here and the claim, so the swing cannot change the value first.
        Win.anim_X_coin!.GetComponent<Event_Anim>()!.Change_Value_X(multiplier);
        Assert.Equal(video.ToString(), Win.txt_videoClaim!.text);
        API.Instance.testGame = true;
        Win.Btn_Video_Claim();
        Win.Btn_Claim();   // a second press in the same moment pays nothing more
        Assert.Equal(100 + video, Config.GetCoin());
        Assert.False(Ui.pannelWin!.activeSelf);
        Assert.True(LoadingShown);
        _f.Relaunch();     // saved, not only held
        Assert.Equal(100 + video, Config.GetCoin());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_plain_claim_starts_the_next_level_and_home_leaves_it_behind_the_home_screen(bool home)
    {
        Playing(level: 3);
        Config.SetCoin(10);
        Won(35, 3);
        // Taken before the button is pressed, because LevelObject gives the new level after the
        // load and the old one could no longer be checked as destroyed.
        var old = LevelObject;
        if (home) Win.Btn_Home();
        else Win.Btn_Claim();
        // 10 held + 35 from the level + 3 × 10 for headshots = 75. It is checked before any frame
        // is stepped: the press pays, not the load that follows, and Home pays the same as the
        // claim.
        Assert.Equal(75, Config.GetCoin());
        Assert.True(LoadingShown);
        _f.RunThroughLoad();
        Assert.False(old.IsAlive());
        Assert.Equal(4, Flow.levelNow);
        Assert.True(LevelObject.IsAlive());
        Assert.Equal(home, HomeShown);
        Assert.Equal(!home, Level!.startLevel);
        Assert.False(LoadingShown);
        if (!home) Assert.True(Setting.activeSelf);   // at home the day's reward may open over it
    }

    [Fact]
    public void The_claim_after_the_last_level_shows_the_game_complete_popup()
    {
        Playing(level: Config.count_Level);
        Won(10, 0);
        Win.Btn_Claim();
        _f.Run(0.5f);
        Assert.True(HomeShown);
        Assert.True(CanvasHomeScene.instance.PopupDoneGame!.activeSelf);
        Assert.False(LevelObject.IsAlive());
        // Nor does a level come in later behind the popup.
        _f.Run(6f);
        Assert.True(CanvasHomeScene.instance.PopupDoneGame!.activeSelf);
        Assert.False(LevelObject.IsAlive(), $"level object {LevelObject?.name} after the last level");
        Assert.False(Level.IsAlive() && Level!.startLevel);
    }

    [Fact]
    public void A_video_without_a_reward_stops_the_needle_and_leaves_the_panel_and_its_buttons_as_they_were()
    {
        Playing();
        Config.SetCoin(0);
        Won(35, 0);
        API.Instance.testGame = false;
        Win.Btn_Video_Claim();   // no advert network here: no reward
        _f.Run(1f);
        Assert.True(Ui.pannelWin!.activeSelf);
        Assert.False(Win.anim_X_coin!.enabled);
        Assert.Equal(0, Config.GetCoin());
        // The plain claim must still pay after the failed video. The guard that makes a second
        // press pay nothing may therefore close only when a claim has really paid.
        Win.Btn_Claim();
        Assert.Equal(35, Config.GetCoin());
    }

    [Fact]
    public void The_needle_pays_the_multiplier_under_its_pointer_and_a_new_win_starts_from_its_own_claim()
    {
        Playing();
        Won(40, 0);
        var pointer = Win.anim_X_coin!.transform.Find(MultiplierMeter.PointerName)!;
        var seen = new HashSet<float>();
        // One swing's worth of frames and 8 to spare, enough for the pointer to pass over every
        // multiplier, which the count after the loop relies on.
        int frames = (int)(MultiplierMeter.SwingSeconds / Frame) + 8;
        for (int i = 0; i < frames; i++)
        {
            _f.Host.Step();
            float x = pointer.localPosition.X;
            // Frames where the pointer is within a frame's travel of a segment edge may still show the segment it left.
            float edge = (x + MultiplierMeter.Multipliers.Length * MultiplierMeter.SegmentWidth * 0.5f) % MultiplierMeter.SegmentWidth;
            // The meter is centred on x = 0, so adding half its width and taking the remainder
            // gives the distance from the left side of the current segment. Frames within 12 units
            // of either side are skipped.
            if (edge < 12f || edge > MultiplierMeter.SegmentWidth - 12f) continue;
            float m = MultiplierMeter.Multipliers[MultiplierMeter.SegmentAt(x)];
            Assert.Equal(PannelWinControl.VideoPayout(40, m), Win.coinVideo);
            seen.Add(m);
        }
        // The set holds values, not segments, so it is compared with the distinct multipliers: two
        // segments with the same multiplier count once.
        Assert.Equal(MultiplierMeter.Multipliers.Distinct().Count(), seen.Count);

        // The next win's panel never offers the last win's multiplied amount.
        Win.Btn_Claim();
        _f.RunThroughLoad();
        Level!.moneyLevel = 7;
        Level.countHeadShot = 0;
        Flow.playerControl!.PlayerWin();
        _f.Run(2.5f - 0.05f);
        // The panel is opened by hand and read before another frame runs, so the needle has had no
        // chance to set an amount. The offer must already be the new plain claim of 7, not a
        // multiple of the earlier 40.
        Ui.pannelWin!.SetActive(true);
        Assert.Equal(7, Win.coinVideo);
        Assert.Equal("7", Win.txt_videoClaim!.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_win_fills_a_fifth_of_the_skin_bar_and_the_fifth_earns_the_skin(int before)
    {
        Playing();
        // The target skin is fixed at 20 because it is otherwise drawn at random and could not be
        // asserted.
        Prefs.SetInt(Config.random_skin_win, 20);
        Prefs.SetInt(Config.value_fill_skin, before);
        Flow.playerControl!.PlayerWin();
        _f.Run(2.5f + 0.1f);
        Assert.True(Win.skinProgress!.activeSelf);
        Assert.Equal(20, Win.index_Skin_Random);
        Assert.Same(PoolGameObject.Skin(20), Win.Img_Skin!.texture);
        // Shortly after opening, the bar may have covered at most half of its step. With 2 wins
        // before, it is between 0.4 and 0.5 here and at 0.6 a second later.
        Assert.InRange(Win.img_Fill!.fillAmount, 0.2f * before, 0.2f * before + 0.2f * 0.5f);
        _f.Run(1f);
        Assert.Equal(0.2f * (before + 1), Win.img_Fill.fillAmount, 4);

        bool earned = before == 4;
        // The default of -1 tells a stored 0, the bar starting over after the fifth win, from a
        // key that was not written.
        Assert.Equal(earned ? 0 : before + 1, Prefs.GetInt(Config.value_fill_skin, -1));
        Assert.Equal(earned, Win.eff_Done!.activeSelf);
        Assert.Equal(earned ? 1 : 0, Prefs.GetInt(Config.Key(Config.skin_Unlock, 20), 0));
        Assert.Equal(earned ? 20 : 0, Prefs.GetInt(Config.skin_Select, 0));
        int next = Prefs.GetInt(Config.random_skin_win, -1);
        if (earned)
        {
            // Earning the skin draws a new target, which must be neither the one just earned nor a
            // free one. The gun in play and the shop's model both wear the new skin at once,
            // without a reload.
            Assert.NotEqual(20, next);
            Assert.False(PannelShopControl.IsFree(next));
            Assert.Same(PoolGameObject.Skin(20), Flow.playerControl.mat_Gun!.mainTexture);
            Assert.Same(PoolGameObject.Skin(20), Shop.mat_Model!.mainTexture);
        }
        else Assert.Equal(20, next);
    }

    [Theory]
    // the skin bar before, the button pressed on the panel's first frame
    [InlineData(0, "next")]
    [InlineData(2, "home")]
    [InlineData(4, "next")]
    [InlineData(1, "video")]
    [InlineData(4, "video")]
    public void A_win_claimed_before_the_skin_bar_has_filled_still_counts_towards_the_skin(int before, string button)
    {
        Playing();
        Prefs.SetInt(Config.random_skin_win, 20);
        Prefs.SetInt(Config.value_fill_skin, before);
        Flow.playerControl!.PlayerWin();
        // Stops on the panel's first frame, before the bar has had time to fill, so the button
        // handler itself has to record the win.
        for (int i = 0; i < 400 && !Ui.pannelWin!.activeSelf; i++) _f.Host.Step();
        Assert.True(Ui.pannelWin!.activeSelf);
        API.Instance.testGame = true;   // the video is watched at once
        if (button == "next") Win.Btn_Claim();
        else if (button == "home") Win.Btn_Home();
        else Win.Btn_Video_Claim();

        // What the claim saved, as the next start reads it.
        var saved = PrefsStore.Open(_f.Folder);
        bool earned = before == 4;
        Assert.Equal(earned ? 0 : before + 1, saved.GetInt(Config.value_fill_skin, -1));
        Assert.Equal(earned ? 1 : 0, saved.GetInt(Config.Key(Config.skin_Unlock, 20), 0));
        // Long enough for the bar to have filled if it were still running; a fill that also
        // recorded the win would show here as a second fifth.
        _f.Run(1.5f);
        Assert.Equal(earned ? 0 : before + 1, Prefs.GetInt(Config.value_fill_skin, -1));   // and counted once
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]    // the last locked skin is the one being earned by this win
    public void With_every_skin_owned_the_panel_shows_no_skin_progress_and_stores_no_skin(bool lastOneThisWin)
    {
        Playing();
        int count = PoolGameObject.instance.texture_Skin.Length;
        int last = -1;
        // Unlocks every skin that is not free and leaves in last the highest such index, which the
        // other case locks again to have exactly one skin left to earn.
        for (int i = 0; i < count; i++)
        {
            if (PannelShopControl.IsFree(i)) continue;
            last = i;
            Prefs.SetInt(Config.Key(Config.skin_Unlock, i), 1);
        }
        Prefs.SetInt(Config.skin_Select, 3);
        if (lastOneThisWin)
        {
            Prefs.SetInt(Config.Key(Config.skin_Unlock, last), 0);
            Prefs.SetInt(Config.random_skin_win, last);
            Prefs.SetInt(Config.value_fill_skin, 4);
        }
        else Prefs.SetInt(Config.random_skin_win, last);   // a target bought in the shop meanwhile
        Flow.playerControl!.PlayerWin();
        _f.Run(2.6f + 1.1f);

        if (lastOneThisWin)
        {
            Assert.Equal(last, Prefs.GetInt(Config.skin_Select, -1));
            // With nothing left to earn, -1 is stored as the target. The win that earned the last
            // skin still had one, so a second win is needed to see the panel without progress.
            Assert.Equal(-1, Prefs.GetInt(Config.random_skin_win, -1));
            Win.Btn_Claim();
            _f.RunThroughLoad();
            Flow.playerControl!.PlayerWin();
            _f.Run(2.6f + 1.1f);
        }
        Assert.False(Win.skinProgress!.activeSelf);
        Assert.Equal(-1, Win.index_Skin_Random);
        Assert.Null(Win.Img_Skin!.texture);
        Assert.Equal(lastOneThisWin ? last : 3, Prefs.GetInt(Config.skin_Select, -1));
        Assert.Equal(-1, Prefs.GetInt(Config.random_skin_win, -1));
        Assert.Equal(0, Prefs.GetInt(Config.value_fill_skin, 0));
    }

    /// <summary>
    /// The label changes where the fraction passes 0.6: 9.61 still reads 10 and 9.59 reads 9. The
    /// countdown test below relies on this when it expects 9 at 9.5 s, 1 at 1.1 s and 0 at 0.5 s.
    /// </summary>
    [Theory]
    // seconds left, label
    [InlineData(10f, 10)]
    [InlineData(9.61f, 10)]
    [InlineData(9.59f, 9)]
    [InlineData(5f, 5)]
    [InlineData(0.61f, 1)]
    [InlineData(0.59f, 0)]
    [InlineData(0f, 0)]
    [InlineData(-0.01f, 0)]   // the last frame overshoots
    public void The_continue_label_rounds_up_from_four_tenths(float left, int label) =>
        Assert.Equal(label, PannelLoseControl.Label(left));

    [Fact]
    public void The_continue_offer_counts_down_from_10_s_after_0_35_s_and_then_only_retry_remains()
    {
        Playing();
        Lost();
        Assert.False(Setting.activeSelf);
        Assert.True(Lose.btn_Continue!.activeSelf);
        Assert.Equal("10", Lose.txt_Time!.text);
        _f.Run(PannelLoseControl.OfferDelaySeconds + 0.3f);   // 9.7 s left
        Assert.Equal("10", Lose.txt_Time.text);
        _f.Run(0.2f);                                           // 9.5 s left
        Assert.Equal("9", Lose.txt_Time.text);
        // The ring follows the exact time left, not the rounded label, so it is near 0.95 while
        // the label reads 9.
        Assert.Equal(Lose.time / 10f, Lose.img_Fill!.fillAmount, 4);
        _f.Run(8.4f);                                           // 1.1 s left
        Assert.Equal("1", Lose.txt_Time.text);
        _f.Run(0.6f);                                           // 0.5 s left
        // The offer ends when the time runs out, not when the label first reads 0, so the button
        // is still up with half a second left.
        Assert.True(Lose.btn_Continue.activeSelf);
        Assert.Equal("0", Lose.txt_Time.text);
        _f.Run(0.5f + 3 * Frame);
        Assert.False(Lose.btn_Continue.activeSelf);
        Assert.True(Ui.pannelLose!.activeSelf);
    }

    [Fact]
    public void Continue_refills_the_time_and_hands_back_the_level()
    {
        Playing();
        // Loses by the clock: half a second is left and 0.6 s is run. This makes the refill by
        // Continue visible afterwards.
        Level!.time_Count = 0.5f;
        _f.Run(0.6f);
        Assert.True(Flow.playerControl!.lose);
        _f.Run(1.6f);
        Assert.True(Ui.pannelLose!.activeSelf);

        API.Instance.testGame = false;
        Lose.Continue();                 // no advert network here: no reward, no continue
        _f.Run(0.2f);
        Assert.True(Ui.pannelLose.activeSelf);

        API.Instance.testGame = true;
        Lose.Continue();
        Assert.False(Ui.pannelLose.activeSelf);
        // Compared before any frame is stepped, since the running countdown would already have
        // taken something off the full time.
        Assert.Equal(Level.time_Level, Level.time_Count);
        Assert.False(Flow.playerControl.lose);
        Assert.True(Ui.pannelControl!.activeSelf);
        Assert.True(Ui.btn_ZoomScope!.activeSelf);
        Assert.True(Setting.activeSelf);
        _f.Run(1f);
        Assert.True(Level.time_Count < Level.time_Level);   // the countdown runs again
    }

    [Fact]
    public void Retry_goes_home_with_the_same_level_loaded_again_after_half_a_second()
    {
        Playing(level: 2);
        Lost();
        var old = LevelObject;
        API.Instance.testGame = true;   // no interstitial gate
        Lose.Btn_Replay();
        Assert.True(LoadingShown);
        // Brackets the half second: two frames before it the home screen must not show, and two
        // frames after it everything must have changed over.
        _f.Run(0.5f - 2 * Frame);
        Assert.False(HomeShown);
        _f.Run(4 * Frame);
        Assert.False(old.IsAlive());
        Assert.True(LevelObject.IsAlive());
        Assert.Equal(2, Flow.levelNow);
        Assert.True(HomeShown);
        Assert.False(DisplayShown);
        Assert.False(LoadingShown);
        Assert.False(Ui.pannelLose!.activeSelf);
        Assert.False(Flow.playerControl!.lose);
    }

    [Fact]
    public void Play_pressed_while_the_replayed_level_is_still_building_behind_the_home_screen_starts_it_with_every_enemy()
    {
        Playing(level: 2);
        Lost();
        API.Instance.testGame = true;   // no interstitial gate
        var old = LevelObject;
        Lose.Btn_Replay();
        // One enemy a frame from the level's making on (the home screen shows a frame later), so
        // Play comes while the level behind the home screen is still half built.
        for (int i = 0; i < 200 && !(LevelObject.IsAlive() && LevelObject != old); i++) _f.Host.Step();
        LevelObject!.GetComponent<StagedBuild>()!.budgetMilliseconds = 0f;
        for (int i = 0; i < 200 && !HomeShown; i++) _f.Host.Step();
        Assert.True(HomeShown);
        _f.Host.Step();
        Assert.True(StagedBuild.IsBuilding(LevelObject));
        // The list stays empty until the build is whole. A start that counted enemies now would
        // find none, so the 3 expected below show that the level took in the finished list.
        Assert.Empty(Level!.listEnemy);

        CanvasHomeScene.instance.PlayGame();
        _f.Run(LevelControl.StartDelay + 0.2f);
        Assert.False(StagedBuild.IsBuilding(LevelObject));
        Assert.True(Level.startLevel);
        Assert.Equal(3, Level.listEnemy.Length);
        Assert.Equal(3, Level.countEnemyLive);
        Assert.All(Level.listEnemy, e => Assert.Same(Level, e.levelControl));
        float left = Level.time_Count;
        _f.Run(1f);
        Assert.True(Level.time_Count < left);   // the countdown runs, not held back by the late enemies
    }

    [Fact]
    public void The_second_continue_panel_counts_down_then_hands_over_to_the_lose_sequence_and_goes()
    {
        Playing();
        Second.showContinue();
        Assert.Equal("10", Second.txtTime!.text);
        // This count starts at once: after half a second and a frame it reads 9, where the lose
        // panel's opening delay would have left it at 10.
        _f.Run(0.5f + Frame);
        Assert.Equal("9", Second.txtTime.text);
        Assert.Equal(Second.time / 10f, Second.ImgFill!.fillAmount, 4);
        _f.Run(9.5f);
        Assert.Equal("0", Second.txtTime.text);
        Assert.True(Second.gameObject.activeSelf);
        // At zero the panel stays for about 0.2 s more before it hands over, so it is checked as
        // still up just before this and gone just after.
        _f.Run(0.2f + 2 * Frame);
        Assert.False(Second.gameObject.activeSelf);
        Assert.True(Ui.Title_Lose!.activeSelf);
        _f.Run(1.6f);
        Assert.True(Ui.pannelLose!.activeSelf);

        // Its own continue needs no advert.
        Lose.gameObject.SetActive(false);
        Second.showContinue();
        Level!.time_Count = 3f;
        API.Instance.testGame = false;
        Second.Continue();
        Assert.False(Second.gameObject.activeSelf);
        Assert.Equal(Level.time_Level, Level.time_Count);
        // Longer than the whole 10 s count, so a countdown left running after Continue would have
        // brought the lose title up again by now.
        _f.Run(11f);
        Assert.False(Ui.Title_Lose.activeSelf);
    }
}
