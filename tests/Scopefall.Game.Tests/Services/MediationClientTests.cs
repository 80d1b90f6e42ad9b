/*
 * Drives the advert client against scripted networks, checking retry waits, the interstitial's
 * fallbacks and the granting of rewards. A test queues load, show or card outcomes in the fixture,
 * lets the services start, then moves simulated time on in frames and reads back the call times,
 * the presenter's cards and the client's own state. Where the first loads are to fail, the fixture
 * is made with start: false and the outcomes are queued before Ready, because loading begins there
 * and would otherwise use the default outcome. The interstitial tests set level 5 before they call
 * ShowFull.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Services;
using Scopefall.Platform.Adverts;
using Scopefall.Platform.Adverts.Mediation;
using Scopefall.Platform.Adverts.SecondNetwork;
using Scopefall.Platform.Overlay;

namespace Scopefall.Game.Tests.Services;

public class MediationClientTests
{
    /// <summary>
    /// Gives one failure for each of n loads. Tests that need a format to stay empty pass more
    /// failures than the loads that can happen in their time, so the queue does not run out
    /// halfway.
    /// </summary>
    private static LoadOutcome[] Fails(int n)
    {
        var list = new LoadOutcome[n];
        for (int i = 0; i < n; i++) list[i] = LoadOutcome.Fail();
        return list;
    }

    /// <summary>
    /// Turns n call times into n - 1 waits, so none or one gives an empty list. Rounding to a tenth
    /// of a second absorbs the frame on which a wait happens to end: 0, 2.02, 6.03 gives 2 and 4.
    /// </summary>
    private static List<double> Gaps(List<double> times)
    {
        var gaps = new List<double>();
        for (int i = 1; i < times.Count; i++) gaps.Add(Math.Round(times[i] - times[i - 1], 1));
        return gaps;
    }

    [Fact]
    public void Interstitial_loads_back_off_2_4_8_up_to_64_s_and_a_load_resets_the_wait()
    {
        using var f = new AdvertFixture(start: false);
        // Seven failures make the first seven waits. The second batch fills the eighth load, fails
        // the ninth, which follows the show, and fills the tenth.
        f.Mediation.Script.EnqueueLoad(MediationFormat.Interstitial, Fails(7));
        f.Mediation.Script.EnqueueLoad(MediationFormat.Interstitial, LoadOutcome.Fill(), LoadOutcome.Fail(), LoadOutcome.Fill());
        f.Ready();
        // The waits add up to 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190 s, so 191 s reaches the eighth
        // load and its fill but nothing later.
        f.Run(191f);
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, Gaps(f.CallTimes("mediation", "inter-load")));
        Assert.Equal(0, f.Max.retryAttempt);

        AdvertFixture.SetLevel(5);
        bool closed = false;
        f.Api.ShowFull(() => closed = true);
        Assert.True(f.RunUntil(() => closed));
        // Long enough for the load after the close to fail and for its 2 s retry to go out. Had
        // the wait not been reset, the next one would be 64 s and the tenth load would be missing.
        f.Run(4f);
        var times = f.CallTimes("mediation", "inter-load");
        Assert.Equal(10, times.Count);
        Assert.Equal(2, Math.Round(times[9] - times[8], 1));   // the failure after a load waits 2 s again
    }

    [Fact]
    public void Loads_asked_for_while_a_retry_waits_never_start_a_second_chain()
    {
        using var f = new AdvertFixture(start: false);
        f.Mediation.Script.EnqueueLoad(MediationFormat.Interstitial, Fails(40));
        f.Ready();
        for (int i = 0; i < 4; i++)
        {
            // The four calls fall 0.75 s apart, so the later ones arrive while a retry is already
            // waiting.
            f.Max.LoadInterstitial();   // as each refused interstitial request does
            f.Run(0.75f);
        }
        f.Run(130f);
        var times = f.CallTimes("mediation", "inter-load");
        // One chain loads at about 0, 2, 6, 14, 30, 62 and 126 s, seven times in 133 s. The limit
        // of 10 allows a few extra calls, but a chain for each request would go far past it.
        Assert.True(times.Count <= 10, $"{times.Count} loads in 133 s");
        // The limit above would also hold if retrying had stopped altogether; a pending retry
        // shows that the one chain is still alive.
        Assert.True(f.Max.InterstitialRetryPending);
    }

    [Fact]
    public void With_nothing_ready_and_no_mrec_the_closed_action_runs_inside_the_call()
    {
        using var f = new AdvertFixture(start: false);
        f.Mediation.Script.EnqueueLoad(MediationFormat.Interstitial, Fails(10));
        f.Mediation.Script.EnqueueLoad(MediationFormat.MRec, LoadOutcome.Fail());
        f.Ready();
        AdvertFixture.SetLevel(5);
        bool ran = false;
        f.Api.ShowFull(() => ran = true);
        // No frame is stepped between the call and this check, so the action must have run before
        // ShowFull returned. A caller therefore has to be ready for its action to run inside the
        // call.
        Assert.True(ran);
        // The kept action is cleared, so a later close cannot run it a second time.
        Assert.Null(f.Max._onFullClosed);
        Assert.False(f.Max.IsIntersFakeShowing);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_runs_the_action_one_frame_later_once()
    {
        using var f = new AdvertFixture();
        // The load itself succeeds, so the client takes the interstitial path and learns of the
        // failure only when it shows.
        f.Mediation.Script.EnqueueShow(MediationFormat.Interstitial, ShowOutcome.Fail());
        AdvertFixture.SetLevel(5);
        var frames = new List<int>();
        f.Api.ShowFull(() => frames.Add(Time.frameCount));
        int asked = Time.frameCount;
        // The list is still empty straight after the call, unlike the case with nothing to show,
        // where the action runs inside it.
        Assert.Empty(frames);
        // Three seconds leave room for a second run of the action, which Single would catch, and
        // for the reload checked at the end.
        f.Run(3f);
        Assert.Single(frames);
        Assert.True(frames[0] > asked);
        Assert.Equal(0, f.Presenter.FullScreenShown);
        Assert.True(f.Max.IsInterstitial());   // reloaded after the failure
    }

    /// <summary>
    /// Normal speed, slowed and already stopped. The last two fail if closing sets the scale to 1
    /// instead of the value found on opening.
    /// </summary>
    public static TheoryData<float> FoundScales => new() { 1f, 0.25f, 0f };

    [Theory, MemberData(nameof(FoundScales))]
    public void The_mrec_stand_in_stops_the_game_offers_close_after_5_real_seconds_and_gives_back_the_time_scale(float found)
    {
        using var f = new AdvertFixture(start: false);
        f.Mediation.Script.EnqueueLoad(MediationFormat.Interstitial, Fails(20));
        f.Ready();
        Assert.True(f.Max.MRecIsLoaded);
        AdvertFixture.SetLevel(5);
        Time.timeScale = found;
        int runs = 0;
        f.Api.ShowFull(() => runs++);
        Assert.True(f.Max.IsIntersFakeShowing);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.Max.Inter_Fake_MREC!.activeSelf);
        Assert.Single(f.Presenter.MRecs);
        Assert.Equal(ScreenAnchor.Centered, Only(f.Presenter.MRecs).anchor);

        // The two runs end at 4.9 s and 5.1 s, on either side of the 5 s limit. The time scale is
        // 0 throughout, so a countdown on scaled time would never offer the button.
        f.Run(4.9f);
        Assert.False(f.Max.Btn_Inter_Fake_MREC!.activeSelf);
        Assert.True(f.Max.Loading_Btn_Inter_Fake_MREC!.activeSelf);
        f.Run(0.2f);
        Assert.True(f.Max.Btn_Inter_Fake_MREC.activeSelf);
        Assert.False(f.Max.Loading_Btn_Inter_Fake_MREC.activeSelf);
        Assert.Equal(1, f.Events(API.inters_fake_displayed_event));
        Assert.Equal(0, runs);

        f.Max.CloseIntersFake_OnClick();
        f.Max.CloseIntersFake_OnClick();   // a second press does nothing
        Assert.Equal(found, Time.timeScale);
        Assert.False(f.Max.Inter_Fake_MREC.activeSelf);
        Assert.Empty(f.Presenter.MRecs);
        // Closing only hands the action on; it runs in the next frame, once in spite of the two
        // presses.
        Assert.Equal(0, runs);
        f.Step();
        Assert.Equal(1, runs);
        Assert.True(f.Max.notshowOpenAds);
    }

    [Fact]
    public void A_stand_in_that_outlasts_an_app_open_card_keeps_the_game_stopped_until_its_own_close()
    {
        using var f = new AdvertFixture(start: false);
        f.Mediation.Script.EnqueueLoad(MediationFormat.Interstitial, Fails(20));
        f.Ready();
        AdvertFixture.SetLevel(5);
        // Half speed is set before either advert opens, so the last check can tell the game's own
        // scale from 0 and from 1.
        Time.timeScale = 0.5f;
        f.Admob.ShowOpenAppLoading(null);
        f.Run(0.1f);
        Assert.True(f.Presenter.IsFullScreenShowing);
        f.Api.ShowFull(null);
        Assert.True(f.Max.IsIntersFakeShowing);
        Assert.True(f.RunUntil(() => !f.Presenter.IsFullScreenShowing));
        f.Run(1f);
        Assert.Equal(0f, Time.timeScale);
        f.Run(5f);
        f.Max.CloseIntersFake_OnClick();
        Assert.Equal(0.5f, Time.timeScale);
    }

    /// <summary>
    /// Returns the first value and does not check that it is the only one, so the caller asserts a
    /// single entry beforehand. An empty dictionary throws.
    /// </summary>
    private static (ScreenAnchor anchor, string caption, IAdClickListener listener) Only<T>(Dictionary<T, (ScreenAnchor, string, IAdClickListener)> d)
        where T : notnull
    {
        foreach (var v in d.Values) return v;
        throw new InvalidOperationException("empty");
    }

    /// <summary>
    /// The second network's video is played only when mediation has none, so its rows switch the
    /// mediation video off. In the last row no card appears, and the ending has no effect.
    /// </summary>
    public static TheoryData<string, bool, bool, CardEnding, int, bool> RewardCases => new()
    {
        // case, mediation video ready, second network video ready, how the card ends, rewards granted, a card shown
        { "mediation video watched", true, true, CardEnding.WatchToEnd, 1, true },
        { "mediation video closed early", true, true, CardEnding.CloseEarly, 0, true },
        { "second network watched", false, true, CardEnding.WatchToEnd, 1, true },
        { "second network closed early", false, true, CardEnding.CloseEarly, 0, true },
        { "none on either network", false, false, CardEnding.WatchToEnd, 0, false },
    };

    [Theory, MemberData(nameof(RewardCases))]
    public void A_reward_is_granted_once_and_only_when_earned(string name, bool mediationReady, bool secondReady, CardEnding ending,
        int granted, bool shown)
    {
        using var f = new AdvertFixture(start: false);
        // Thirty failures outlast the retries within the test, so a network meant to be empty
        // stays empty for the later 20 s as well.
        if (!mediationReady) f.Mediation.Script.EnqueueLoad(MediationFormat.Rewarded, Fails(30));
        if (!secondReady) f.Network.Script.EnqueueLoad(AdNetworkFormat.Rewarded, Fails(30));
        f.Ready();
        f.Presenter.Enqueue(ending == CardEnding.WatchToEnd ? CardPlan.WatchToEnd : CardPlan.CloseEarly(0.1f));
        int rewardFrame = -1;
        // Notes the frame in which mediation reports the reward, to compare with the frame in
        // which the game's action runs.
        f.Mediation.Rewarded.RewardReceived += (_, _, _) => rewardFrame = Time.frameCount;
        var frames = new List<int>();
        f.Api.ShowVideo(() => frames.Add(Time.frameCount));
        Assert.Empty(frames);
        f.Run(4f);
        Assert.True(granted == frames.Count, name);
        Assert.Equal(shown ? 1 : 0, f.Presenter.FullScreenShown);
        // The action runs exactly one frame after the report. The second network is left out
        // because rewardFrame is set by mediation alone and would still be -1.
        if (granted == 1 && mediationReady) Assert.Equal(rewardFrame + 1, frames[0]);
        // Another 20 s would bring out a second grant, or a late one for a video that was closed
        // early.
        f.Run(20f);
        Assert.Equal(granted, frames.Count);
    }

    [Fact]
    public void A_video_closed_early_is_reloaded_half_a_second_later()
    {
        using var f = new AdvertFixture();
        f.Presenter.Enqueue(CardPlan.CloseEarly(0.2f));
        f.Api.ShowVideo(() => { });
        Assert.False(f.Max.HaveRewardedAd());
        // The card closes at 0.2 s and the reload is due at about 0.7 s. The count is therefore
        // read at 0.6 s, before it, and again at 1.2 s, after it.
        f.Run(0.6f);
        var before = f.CallTimes("mediation", "rewarded-load").Count;
        f.Run(0.6f);
        Assert.Equal(before + 1, f.CallTimes("mediation", "rewarded-load").Count);
        Assert.True(f.Max.HaveRewardedAd());
    }
}
