/*
 * Drives the simulated mediation SDK through initialisation, loading, showing, banners and its
 * journal, by calling it and stepping frames by hand. Handlers write short texts into a recorder,
 * and the tests compare the whole list, so a missing, extra or misplaced event fails them. Advert
 * and lifecycle handlers share one recorder where their relative order matters. Loads and
 * full-screen shows report on later frames, so each test has to step or run until a condition
 * holds before it looks at the result. The second class leaves out queued card plans and lets the
 * settings decide how a video ends.
 */
using Scopefall.Engine.Rendering;
using Scopefall.Platform.Adverts;
using Scopefall.Platform.Adverts.Mediation;
using Scopefall.Platform.Overlay;

namespace Scopefall.Platform.Tests;

public class MediationTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    private readonly Recorder _seen = new();
    private SimulatedMediationSdk Sdk => _f.Services.SimulatedMediation;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Writes one text per event, prefixed with the tag. Events raised before this is attached are
    /// not recorded, so a test chooses by its place whether "loaded" belongs in the expected list.
    /// </summary>
    private void Watch(FullScreenAdEvents events, string tag)
    {
        events.Loaded += (_, _) => _seen.Add($"{tag} loaded");
        events.LoadFailed += (_, e) => _seen.Add($"{tag} load failed: {e.Message}");
        events.Displayed += (_, _) => _seen.Add($"{tag} displayed");
        events.DisplayFailed += (_, e, _) => _seen.Add($"{tag} display failed: {e.Message}");
        events.Clicked += (_, _) => _seen.Add($"{tag} clicked");
        events.Hidden += (_, _) => _seen.Add($"{tag} hidden");
        events.RevenuePaid += (_, i) => _seen.Add($"{tag} revenue {i.Revenue}");
        // Only the rewarded group has this event, so the other formats are watched without it.
        if (events is RewardedAdEvents r) r.RewardReceived += (_, rw, _) => _seen.Add($"{tag} reward {rw.Label} {rw.Amount}");
    }

    /// <summary>
    /// Adds to the same recorder as the advert events, which is what lets a test check that the
    /// pause comes before "displayed" and the resume before "hidden".
    /// </summary>
    private void WatchLifecycle()
    {
        var life = _f.Services.Lifecycle;
        life.ApplicationFocus += f => _seen.Add(f ? "focus" : "no focus");
        life.ApplicationPause += p => _seen.Add(p ? "pause" : "resume");
        life.StateChanged += s => _seen.Add(s.ToString());
    }

    [Fact]
    public void Initialisation_reports_ready_once_on_the_main_thread_even_offline()
    {
        // The fixture's host lookup reads this field on each call, so replacing it after the
        // services have started still takes effect.
        _f.Resolve = static (_, _) => Task.FromResult(false);
        int ready = 0;
        bool onMain = false;
        Sdk.Initialized += c => { ready++; onMain = Scopefall.Engine.MainThreadQueue.IsMainThread && c.IsSuccessfullyInitialized; };
        Sdk.SetSdkKey("key");
        Sdk.SetUserId("user");
        Sdk.InitializeSdk();
        Sdk.InitializeSdk();
        // Neither call completes initialisation on the spot. The event comes while frames are
        // stepped, and once for the two calls.
        Assert.False(Sdk.IsInitialized);
        _f.Step(3);
        Assert.Equal(1, ready);
        Assert.True(onMain);
        Assert.True(Sdk.IsInitialized);
    }

    public static TheoryData<MediationFormat, bool, string[]> LoadCases => new()
    {
        { MediationFormat.Interstitial, true, new[] { "ad loaded" } },
        { MediationFormat.Interstitial, false, new[] { "ad load failed: No fill" } },
        { MediationFormat.Rewarded, true, new[] { "ad loaded" } },
        { MediationFormat.Rewarded, false, new[] { "ad load failed: No fill" } },
        { MediationFormat.AppOpen, true, new[] { "ad loaded" } },
    };

    [Theory, MemberData(nameof(LoadCases))]
    public void Loads_report_their_scripted_outcome_on_the_main_thread(MediationFormat format, bool fills, string[] expected)
    {
        // Any format other than rewarded and app open falls through to the interstitial group; the
        // load and ready choices below follow the same rule, so a new format needs a branch in
        // each.
        var events = format == MediationFormat.Rewarded ? Sdk.Rewarded : format == MediationFormat.AppOpen ? Sdk.AppOpen : Sdk.Interstitial;
        Watch(events, "ad");
        // The answer is due after half a second: the first 20 frames must end before that and all
        // 40 must reach it, which holds for frames between 12.5 and 25 milliseconds.
        Sdk.Script.EnqueueLoad(format, fills ? LoadOutcome.Fill(0.5) : LoadOutcome.Fail(delaySeconds: 0.5));
        Action load = format switch
        {
            MediationFormat.Rewarded => () => Sdk.LoadRewardedAd("u"),
            MediationFormat.AppOpen => () => Sdk.LoadAppOpenAd("u"),
            _ => () => Sdk.LoadInterstitial("u"),
        };
        Func<bool> ready = format switch
        {
            MediationFormat.Rewarded => () => Sdk.IsRewardedAdReady("u"),
            MediationFormat.AppOpen => () => Sdk.IsAppOpenAdReady("u"),
            _ => () => Sdk.IsInterstitialReady("u"),
        };
        load();
        load(); // a load during a load changes nothing
        _f.Step(20);
        Assert.Empty(_seen.Names);
        _f.Step(20);
        // One entry for two load calls shows that the second neither started another load nor used
        // up a scripted outcome of its own.
        Assert.Equal(expected, _seen.Names);
        Assert.True(_seen.AllOnMain);
        Assert.Equal(fills, ready());
    }

    [Theory]
    [InlineData(MediationFormat.Interstitial)]
    [InlineData(MediationFormat.Rewarded)]
    [InlineData(MediationFormat.AppOpen)]
    public void Loads_retried_without_fill_make_no_garbage_on_the_game_thread(MediationFormat format)
    {
        // The game asks again every few seconds while a network has nothing to show, all through play.
        const int Retries = 4;
        // One outcome for each load in the test: two warm-up rounds and four measured ones, six in
        // all. With fewer, the last loads would not have a scripted failure.
        var outcomes = new LoadOutcome[Retries + 2];
        for (int i = 0; i < outcomes.Length; i++) outcomes[i] = LoadOutcome.Fail(delaySeconds: 0.1);
        Sdk.Script.EnqueueLoad(format, outcomes);
        int failed = 0;
        var events = format == MediationFormat.Rewarded ? Sdk.Rewarded : format == MediationFormat.AppOpen ? Sdk.AppOpen : Sdk.Interstitial;
        events.LoadFailed += (_, _) => failed++;
        // Called directly rather than through a delegate, so the measured loop creates nothing of
        // its own that would count as garbage.
        void Load()
        {
            switch (format)
            {
                case MediationFormat.Rewarded: Sdk.LoadRewardedAd("u"); break;
                case MediationFormat.AppOpen: Sdk.LoadAppOpenAd("u"); break;
                default: Sdk.LoadInterstitial("u"); break;
            }
        }
        // Two unmeasured rounds come first, so what is allocated only on first use does not count
        // against the later ones.
        Load();
        _f.Step(10);
        Load();
        _f.Step(10);
        Assert.Equal(2, failed);

        long bytes = 0;
        for (int i = 0; i < Retries; i++)
        {
            // The counter covers the current thread alone, which is the engine's main thread here,
            // so allocations made by workers do not show. Ten frames must be enough for the 0.1
            // second failure to arrive inside the measured span; the check on the failure count
            // below confirms that it did.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Load();
            for (int frame = 0; frame < 10; frame++) _f.Host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(2 + Retries, failed);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Each expected list is the complete order of one show: focus, pause and state first, then the
    /// advert's own events, then the way back, and "hidden" last. Revenue is reported even when the
    /// video is closed early; in that case only the reward entry is missing.
    /// </summary>
    public static TheoryData<MediationFormat, CardPlan, string[]> ShowCases => new()
    {
        {
            MediationFormat.Interstitial, CardPlan.WatchToEnd,
            new[] { "no focus", "pause", "Background", "ad displayed", "ad revenue 0.002", "focus", "resume", "Foreground", "ad hidden" }
        },
        {
            MediationFormat.Interstitial, new CardPlan(CardEnding.WatchToEnd, Click: true),
            new[] { "no focus", "pause", "Background", "ad displayed", "ad revenue 0.002", "ad clicked", "focus", "resume", "Foreground", "ad hidden" }
        },
        {
            MediationFormat.Rewarded, CardPlan.WatchToEnd,
            new[] { "no focus", "pause", "Background", "ad displayed", "ad revenue 0.01", "ad reward coins 1", "focus", "resume", "Foreground", "ad hidden" }
        },
        {
            MediationFormat.Rewarded, CardPlan.CloseEarly(0.1f),
            new[] { "no focus", "pause", "Background", "ad displayed", "ad revenue 0.01", "focus", "resume", "Foreground", "ad hidden" }
        },
        {
            MediationFormat.AppOpen, CardPlan.WatchToEnd,
            new[] { "no focus", "pause", "Background", "ad displayed", "ad revenue 0.002", "focus", "resume", "Foreground", "ad hidden" }
        },
    };

    [Theory, MemberData(nameof(ShowCases))]
    public void Full_screen_show_pauses_the_app_around_the_display_in_the_documented_order(MediationFormat format, CardPlan plan, string[] expected)
    {
        var events = format == MediationFormat.Rewarded ? Sdk.Rewarded : format == MediationFormat.AppOpen ? Sdk.AppOpen : Sdk.Interstitial;
        Action load = format switch
        {
            MediationFormat.Rewarded => () => Sdk.LoadRewardedAd("u"),
            MediationFormat.AppOpen => () => Sdk.LoadAppOpenAd("u"),
            _ => () => Sdk.LoadInterstitial("u"),
        };
        Action show = format switch
        {
            MediationFormat.Rewarded => () => Sdk.ShowRewardedAd("u", "shop"),
            MediationFormat.AppOpen => () => Sdk.ShowAppOpenAd("u"),
            _ => () => Sdk.ShowInterstitial("u", "win"),
        };
        // Loading is finished before the recorder is attached, so "ad loaded" stays out of the
        // expected lists.
        load();
        _f.Step(2);
        Watch(events, "ad");
        WatchLifecycle();
        // Has to be queued before the show, since the presenter needs the plan when the card goes
        // up.
        _f.Presenter.Enqueue(plan);
        show();
        Assert.Empty(_seen.Names); // nothing happens inside the show call itself
        // "Hidden" is the last entry of every case, so once it is there the list is complete and
        // can be compared.
        Assert.True(_f.RunUntil(() => _seen.Names.Contains("ad hidden")));
        Assert.Equal(expected, _seen.Names);
        Assert.True(_seen.AllOnMain);
        Assert.False(_f.Services.Lifecycle.IsPaused);
        Assert.False(_f.Presenter.IsFullScreenShowing);
    }

    [Theory]
    [InlineData(true, "ad display failed: Advert not ready")]
    [InlineData(false, "ad display failed: Renderer lost")]
    public void A_failed_show_raises_display_failed_and_never_pauses(bool neverLoaded, string expected)
    {
        // Attached before the load, unlike in the test above, so the case with a loaded advert
        // also expects "ad loaded".
        Watch(Sdk.Interstitial, "ad");
        WatchLifecycle();
        if (!neverLoaded)
        {
            Sdk.LoadInterstitial("u");
            _f.Step(2);
            // The scripted failure is for a show that has an advert to display; without a load the
            // show fails earlier, with "Advert not ready".
            Sdk.Script.EnqueueShow(MediationFormat.Interstitial, ShowOutcome.Fail("Renderer lost"));
        }
        Sdk.ShowInterstitial("u");
        _f.Step(3);
        // The lifecycle is watched too, so a list without any pause entry proves that the failed
        // show left the app running.
        Assert.Equal(neverLoaded ? new[] { expected } : new[] { "ad loaded", expected }, _seen.Names);
        Assert.Equal(0, _f.Presenter.FullScreenShown);
    }

    [Fact]
    public void Two_networks_showing_in_the_same_frame_get_one_screen_and_the_other_fails_cleanly()
    {
        Watch(Sdk.Interstitial, "ad");
        Sdk.LoadInterstitial("u");
        Adverts.SecondNetwork.IAppOpenAd? open = null;
        _f.Services.AdNetwork.LoadAppOpenAd("open", Adverts.SecondNetwork.ScreenOrientation.Portrait, new(), (a, _) => open = a);
        // Lets worker tasks finish and runs frames between the waits, so both adverts are loaded
        // and the variable is set before it is used below.
        _f.Settle();
        open!.Show();
        Sdk.ShowInterstitial("u");
        // Both shows are requested before this one frame. The second network asked first and gets
        // the screen, so the mediation SDK has to report the failure.
        _f.Step();
        Assert.Equal(1, _f.Presenter.FullScreenShown);
        Assert.Contains("ad display failed: Another advert is showing", _seen.Names);
        Assert.True(_f.RunUntil(() => !_f.Presenter.IsFullScreenShowing));
        _f.Settle();
        // The refused show must not leave a pause behind: once the one card is gone, the app has
        // to be running again.
        Assert.False(_f.Services.Lifecycle.IsPaused);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_never_pays_and_a_full_view_pays_once()
    {
        Watch(Sdk.Rewarded, "r");
        foreach (var plan in new[] { CardPlan.CloseEarly(), CardPlan.WatchToEnd, CardPlan.CloseEarly(0.2f) })
        {
            Sdk.LoadRewardedAd("u");
            _f.Step(2);
            _f.Presenter.Enqueue(plan);
            // Taken before each show so that the wait is for this round's card: in the third round
            // the count is 2 and the loop runs until it is 3.
            int hidden = _seen.Count("r hidden");
            Sdk.ShowRewardedAd("u");
            Assert.True(_f.RunUntil(() => _seen.Count("r hidden") == hidden + 1));
        }
        // Three videos were hidden, but only the middle plan watches to the end, so one reward is
        // the right total.
        Assert.Equal(1, _seen.Count("r reward coins 1"));
        Assert.Equal(3, _seen.Count("r hidden"));
    }

    [Fact]
    public void App_open_hidden_handlers_run_in_registration_order()
    {
        var order = new List<int>();
        Sdk.AppOpen.Hidden += (_, _) => order.Add(1);
        // A handler that throws must not keep the later ones from running. It adds no number, so
        // the wait below is for two entries, and its exception has to appear as one logged error.
        Sdk.AppOpen.Hidden += (_, _) => throw new InvalidOperationException("a faulty handler");
        Sdk.AppOpen.Hidden += (_, _) => order.Add(3);
        Sdk.LoadAppOpenAd("open");
        _f.Step(2);
        using var log = Scopefall.Engine.Log.Capture();
        Sdk.ShowAppOpenAd("open");
        Assert.True(_f.RunUntil(() => order.Count == 2));
        Assert.Equal(new[] { 1, 3 }, order);
        Assert.Equal(1, log.Count(Scopefall.Engine.LogLevel.Error));
    }

    [Fact]
    public void Banner_appears_when_shown_and_loaded_and_reports_impressions_and_clicks()
    {
        var events = new Recorder();
        Sdk.Banner.Loaded += (_, _) => events.Add("loaded");
        Sdk.Banner.RevenuePaid += (_, _) => events.Add("revenue");
        Sdk.Banner.Clicked += (_, _) => events.Add("clicked");
        Sdk.Banner.Expanded += (_, _) => events.Add("expanded");
        Sdk.Banner.Collapsed += (_, _) => events.Add("collapsed");
        Sdk.CreateBanner("b", ScreenAnchor.BottomCenter);
        Sdk.SetBannerBackgroundColor("b", Color.red);
        Sdk.SetBannerExtraParameter("b", "adaptive", "true");
        // Shown before its load has finished: the request is remembered, and the banner appears
        // once the load completes during the steps below.
        Sdk.ShowBanner("b");
        Assert.Empty(_f.Presenter.Banners); // not loaded yet
        _f.Step(2);
        var (look, _) = Assert.Single(_f.Presenter.Banners).Value;
        Assert.Equal(ScreenAnchor.BottomCenter, look.Anchor);
        Assert.Equal(Color.red, look.Background);
        Assert.Equal("true", Sdk.BannerExtras("b")["adaptive"]);
        Assert.True(_f.Presenter.ClickAnyBanner());
        Sdk.HideBanner("b");
        Assert.Empty(_f.Presenter.Banners);
        Sdk.ShowBanner("b");
        // One click gives clicked, expanded and collapsed. The second "revenue" comes from showing
        // the banner again after hiding it; no frame is stepped in between, so it is reported
        // within that call, and without a new load.
        Assert.Equal(new[] { "loaded", "revenue", "clicked", "expanded", "collapsed", "revenue" }, events.Names);
        Assert.True(events.AllOnMain);
    }

    /// <summary>
    /// Built from the enum itself, so a new anchor becomes a test case without a change here.
    /// </summary>
    public static TheoryData<ScreenAnchor> Anchors => new(Enum.GetValues<ScreenAnchor>());

    [Theory, MemberData(nameof(Anchors))]
    public void MRec_shows_at_each_of_nine_anchors_and_moves_to_the_centre(ScreenAnchor anchor)
    {
        bool loaded = false;
        Sdk.MRec.Loaded += (_, _) => loaded = true;
        Sdk.CreateMRec("m", anchor);
        _f.Step(2);
        Assert.True(loaded);
        Assert.Empty(_f.Presenter.MRecs); // created hidden
        // Positions can be set while the advert is still hidden, and showing it must use the one
        // set last. The later move to the centre applies to the visible advert at once, without a
        // step.
        Sdk.UpdateMRecPosition("m", anchor);
        Sdk.ShowMRec("m");
        Assert.Equal(anchor, Assert.Single(_f.Presenter.MRecs).Value.anchor);
        Sdk.UpdateMRecPosition("m", ScreenAnchor.Centered);
        Assert.Equal(ScreenAnchor.Centered, Assert.Single(_f.Presenter.MRecs).Value.anchor);
        Sdk.HideMRec("m");
        Assert.Empty(_f.Presenter.MRecs);
    }

    [Fact]
    public void Every_call_and_callback_is_journaled_with_its_thread()
    {
        Sdk.LoadInterstitial("u");
        _f.Step(2);
        Sdk.ShowInterstitial("u");
        // Checking only that no card is showing would already be true before the first one goes
        // up, so the count of shown cards is needed as well.
        Assert.True(_f.RunUntil(() => !_f.Presenter.IsFullScreenShowing && _f.Presenter.FullScreenShown == 1));
        var journal = _f.Services.Journal.Of(SimulatedMediationSdk.Service);
        Assert.Equal(new[] { "inter-load", "inter-loaded", "inter-show", "inter-displayed", "inter-revenue-paid", "inter-hidden" },
            journal.Select(e => e.Name));
        Assert.All(journal, e => Assert.True(e.OnMainThread));
        // The first entry is the test's own load request, the second the SDK's answer to it; the
        // kind tells the two directions apart.
        Assert.Equal(JournalKind.Call, journal[0].Kind);
        Assert.Equal(JournalKind.Callback, journal[1].Kind);
    }
}

/// <summary>
/// Lets the close-early rate decide how a video ends, for both advert networks in turn: at 0 the
/// player watches to the end and is rewarded, at 1 the video is closed early and nothing is earned.
/// The rate has to be set in the fixture's configure callback, which runs before the services
/// start.
/// </summary>
public class ScriptedPlayerSettingsTests
{
    public static TheoryData<double, bool> Rates => new() { { 0, true }, { 1, false } };

    [Theory, MemberData(nameof(Rates))]
    public void The_settings_decide_whether_a_headless_player_watches_a_video_to_the_end(double closeEarlyRate, bool rewarded)
    {
        using var f = new PlatformFixture(s =>
        {
            s.Mediation.Rewarded.CloseEarlyRate = closeEarlyRate;
            s.SecondNetwork.Rewarded.CloseEarlyRate = closeEarlyRate;
        });
        var sdk = f.Services.SimulatedMediation;
        int rewards = 0, hidden = 0;
        sdk.Rewarded.RewardReceived += (_, _, _) => rewards++;
        sdk.Rewarded.Hidden += (_, _) => hidden++;
        sdk.LoadRewardedAd("r");
        f.Step(2);
        sdk.ShowRewardedAd("r");
        Assert.True(f.RunUntil(() => hidden == 1));
        // Read as soon as the advert is hidden, so this relies on the reward being raised before
        // the hidden event. The second network's check below needs the same order of reward and
        // close.
        Assert.Equal(rewarded ? 1 : 0, rewards);

        int earned = 0, closed = 0;
        Adverts.SecondNetwork.IRewardedAd? ad = null;
        f.Services.SimulatedAdNetwork.LoadRewardedAd("r2", new Adverts.SecondNetwork.AdRequest(), (a, _) => ad = a);
        f.Settle();
        // Counted with interlocked operations and read with a volatile read, so the counts hold
        // whichever thread raises these callbacks.
        ad!.Closed += () => Interlocked.Increment(ref closed);
        ad.Show(_ => Interlocked.Increment(ref earned));
        Assert.True(f.RunUntil(() => Volatile.Read(ref closed) == 1));
        Assert.Equal(rewarded ? 1 : 0, earned);
    }
}
