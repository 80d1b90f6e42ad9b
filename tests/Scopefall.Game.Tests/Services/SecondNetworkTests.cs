/*
 * Checks the second advert network together with the mediation client: which of them may show an
 * app-open advert when the player returns, how failed loads are retried, what happens to banners
 * and waiting actions around a show, and that loading allocates nothing on the game thread. Tests
 * work through an AdvertFixture, scripting load and show outcomes, advancing game time and reading
 * the service journal to see what happened. Scripts for the first loads must be queued before
 * Ready, so those tests create the fixture with start: false. A resume is simulated by AwayFor,
 * and its result is the change in the two app-open counts.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Services;
using Scopefall.Platform;
using Scopefall.Platform.Adverts;
using Scopefall.Platform.Adverts.Mediation;
using Scopefall.Platform.Adverts.SecondNetwork;

namespace Scopefall.Game.Tests.Services;

public class SecondNetworkTests
{
    /// <summary>
    /// What the player did before leaving. Closing an interstitial and clicking a banner can
    /// themselves cause a return to the game, which must not bring another advert.
    /// </summary>
    public enum Before { Nothing, InterstitialClosed, BannerClicked }

    private static int MediationAppOpens(AdvertFixture f) => Count(f, "mediation", "appopen-displayed");
    private static int SecondAppOpens(AdvertFixture f) => Count(f, "adnetwork", "app-open-opened");

    /// <summary>
    /// Counts over the whole journal, so a test with earlier activity has to subtract a count taken
    /// beforehand.
    /// </summary>
    private static int Count(AdvertFixture f, string service, string name)
    {
        int n = 0;
        foreach (var e in f.Services.Journal.Of(service, JournalKind.Callback))
            if (e.Name == name) n++;
        return n;
    }

    /// <summary>
    /// Takes the focus away, lets game time pass, gives it back and then runs 0.25 s more so that
    /// an advert started by the return has time to open.
    /// </summary>
    private static void AwayFor(AdvertFixture f, float seconds)
    {
        f.Services.Lifecycle.SetWindowFocus(false);
        f.Run(seconds);
        f.Services.Lifecycle.SetWindowFocus(true);
        f.Run(0.25f);
    }

    /// <summary>
    /// A null setting leaves the key unwritten, so the readers use their own fallback. The pairs
    /// sit around the limits: with nothing stored, 16 s away passes the 15 s rule and 10 s does
    /// not, while a stored capping of 30 refuses 20 s. With the switch off, 1 s away is enough
    /// despite a capping of 30, because that capping counts from the last full-screen advert and
    /// not from the moment of leaving.
    /// </summary>
    public static TheoryData<string, int?, int?, Before, float, string> ResumeCases => new()
    {
        // case, on_off_appopen, capping_time_appopen, what came before, seconds away, which network shows
        { "switch never fetched: only the second network's rule, 16 s away", null, null, Before.Nothing, 16f, "second" },
        { "switch never fetched: 10 s away is within 15", null, null, Before.Nothing, 10f, "none" },
        { "switch on: second network", 1, null, Before.Nothing, 16f, "second" },
        { "switch off: the mediation client's own resume advert", 0, null, Before.Nothing, 16f, "mediation" },
        { "stored capping 30: 20 s away is too soon", 1, 30, Before.Nothing, 20f, "none" },
        { "switch off, capping 30: the last full-screen advert a day back", 0, 30, Before.Nothing, 1f, "mediation" },
        { "switch off: the resume after an interstitial is skipped once", 0, null, Before.InterstitialClosed, 16f, "none" },
        { "switch off: the resume after a banner click is skipped once", 0, null, Before.BannerClicked, 16f, "none" },
        { "switch on: the interstitial's own return is skipped, the next is judged", 1, 0, Before.InterstitialClosed, 16f, "second" },
    };

    [Theory, MemberData(nameof(ResumeCases))]
    public void One_resume_brings_at_most_one_app_open_advert_under_its_gates(string name, int? appOpenSwitch, int? capping,
        Before before, float away, string shows)
    {
        using var f = new AdvertFixture();
        f.Admob.IsShowOpenApp = true;   // as the loading screen's request leaves it
        if (appOpenSwitch is { } s) Prefs.SetInt(FireBaseRemoteConfig.on_off_appopen, s);
        if (capping is { } c) Prefs.SetInt(FireBaseRemoteConfig.capping_time_appopen, c);
        if (before == Before.InterstitialClosed)
        {
            AdvertFixture.SetLevel(5);
            bool closed = false;
            f.Api.ShowFull(() => closed = true);
            Assert.True(f.RunUntil(() => closed));
            // Time passing after the close must not bring an app-open advert by itself; only a
            // resume may.
            f.Run(20f);
            Assert.Equal(0, SecondAppOpens(f) + MediationAppOpens(f));
        }
        else if (before == Before.BannerClicked)
        {
            f.Api.ShowBannerAdMob();
            f.Run(1f);
            Assert.True(f.Presenter.ClickAnyBanner());
            f.Run(0.5f);
            // This flag is what makes the next resume skip its advert, so the case is only
            // meaningful if the click really set it.
            Assert.True(f.Max.notshowOpenAds);
        }
        // Taken after the preparation, so that only adverts caused by the resume below are
        // counted.
        int mediationBefore = MediationAppOpens(f), secondBefore = SecondAppOpens(f);

        AwayFor(f, away);

        int mediation = MediationAppOpens(f) - mediationBefore, second = SecondAppOpens(f) - secondBefore;
        // Checked before the network is named, because the expression below looks at mediation
        // first and would hide a second advert shown on top of it.
        Assert.True(mediation + second <= 1, name);
        Assert.True(shows == (mediation == 1 ? "mediation" : second == 1 ? "second" : "none"), $"{name}: {mediation} / {second}");
    }

    /// <summary>
    /// The skip flag is set by hand here. The first return uses it up without an advert, and the
    /// second, under the same settings, shows one, so a single click cannot silence later resumes.
    /// </summary>
    [Fact]
    public void After_a_skipped_resume_the_next_one_is_judged_again()
    {
        using var f = new AdvertFixture();
        Prefs.SetInt(FireBaseRemoteConfig.on_off_appopen, 0);
        f.Max.notshowOpenAds = true;
        AwayFor(f, 16f);
        Assert.Equal(0, MediationAppOpens(f));
        Assert.False(f.Max.notshowOpenAds);
        f.Run(6f);
        AwayFor(f, 16f);
        Assert.Equal(1, MediationAppOpens(f));
    }

    /// <summary>
    /// Four hours are 14400 s. The first case holds the advert for 14300 s, just inside the limit,
    /// and the second for 14401 s, one second over.
    /// </summary>
    public static TheoryData<double, bool> ExpiryCases => new()
    {
        { 3 * 3600 + 3500, true },
        { 4 * 3600 + 1, false },
    };

    [Theory, MemberData(nameof(ExpiryCases))]
    public void An_app_open_advert_held_over_4_hours_is_not_shown(double heldSeconds, bool shown)
    {
        using var f = new AdvertFixture();
        Assert.True(f.Admob.IsAppOpenAdAvailable);
        // Jumps the whole time in one frame; running hours frame by frame would be slow.
        f.Host.Step((float)heldSeconds);
        f.Step();
        int ran = 0;
        f.Admob.ShowOpenAppLoading(() => ran++);
        // An expired advert runs the action at once, inside the call. A valid one keeps it until
        // the advert closes, so the count is still 0 here and reaches 1 during the 8 s below.
        Assert.Equal(shown ? 0 : 1, ran);
        f.Run(8f);
        Assert.Equal(shown ? 1 : 0, SecondAppOpens(f));
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_failed_app_open_load_retries_with_the_back_off()
    {
        using var f = new AdvertFixture(start: false);
        // Queued before Ready, as the first load starts there and would otherwise miss the script.
        f.Network.Script.EnqueueLoad(AdNetworkFormat.AppOpen, LoadOutcome.Fail(), LoadOutcome.Fail(), LoadOutcome.Fail(), LoadOutcome.Fill());
        f.Ready();
        // The waits add up to 2 + 4 + 8 = 14 s, so 16 s covers the fourth load, the one that
        // fills.
        f.Run(16f);
        var times = f.CallTimes("adnetwork", "app-open-load");
        Assert.Equal(4, times.Count);
        // Rounding to a tenth of a second absorbs the frame in which a retry happens to fall.
        Assert.Equal(2, Math.Round(times[1] - times[0], 1));
        Assert.Equal(4, Math.Round(times[2] - times[1], 1));
        Assert.Equal(8, Math.Round(times[3] - times[2], 1));
        Assert.True(f.Admob.IsAppOpenAdAvailable);
        // A filled load resets the counter, so a later failure starts again from the shortest
        // wait.
        Assert.Equal(0, f.Admob.AppOpenRetryAttempt);
    }

    public static TheoryData<AdNetworkFormat> RetryFormats => new()
    {
        AdNetworkFormat.AppOpen,
        AdNetworkFormat.Interstitial,
        AdNetworkFormat.Rewarded,
    };

    [Theory, MemberData(nameof(RetryFormats))]
    public void Loads_asked_again_without_fill_make_no_garbage_on_the_game_thread(AdNetworkFormat format)
    {
        using var f = new AdvertFixture(start: false);
        var fails = new LoadOutcome[40];
        // With nothing but failures scripted, no advert is ever held, and asking to show one leads
        // to another load.
        Array.Fill(fails, LoadOutcome.Fail());
        f.Network.Script.EnqueueLoad(format, fails);
        f.Ready();
        string call = format switch
        {
            AdNetworkFormat.AppOpen => "app-open-load",
            AdNetworkFormat.Interstitial => "interstitial-load",
            _ => "rewarded-load",
        };
        // App-open loads retry on their own, backing off to a minute; the others are asked again
        // when the game wants to show one and none is held. Only the seconds around each load
        // are counted: the fixture's own record of a long run grows now and then.
        long Play(int rounds)
        {
            long bytes = 0;
            for (int i = 0; i < rounds; i++)
            {
                // Together with the 10 s below a round lasts 65 s, longer than the one-minute
                // back-off, so an app-open load falls within it.
                f.Run(55f);
                // The counter belongs to the current thread, so what the worker threads allocate
                // stays out of the sum. The request is measured here because it runs outside the
                // frames that RunCountingGameBytes watches.
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (format == AdNetworkFormat.Interstitial) f.Admob.ShowFull(null);
                else if (format == AdNetworkFormat.Rewarded) f.Admob.ShowVideo(null);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += f.RunCountingGameBytes(10f);
            }
            return bytes;
        }
        // A few rounds first: the back-off reaches its longest wait and the reused loads are made.
        Play(4);
        int loads = f.CallTimes("adnetwork", call).Count;
        long allocated = Play(3);

        // Proves that the measured rounds really made one load each; without it, zero bytes could
        // simply mean that nothing was loaded.
        Assert.Equal(loads + 3, f.CallTimes("adnetwork", call).Count);
        Assert.Equal(0, allocated);
    }

    [Theory, MemberData(nameof(RetryFormats))]
    public void A_load_that_fills_is_taken_in_without_garbage_on_the_game_thread(AdNetworkFormat format)
    {
        using var f = new AdvertFixture();
        // As after a show: the held advert goes and a new one is asked for, and it fills.
        bool AskAgain()
        {
            // The app-open and interstitial requests drop the held advert themselves, which the
            // null check confirms before the new one arrives. The rewarded request does not get
            // that check: its advert is cleared here first.
            switch (format)
            {
                case AdNetworkFormat.AppOpen: f.Admob.RequestAndLoadAppOpenAd(); return f.Admob.appOpenAd is null;
                case AdNetworkFormat.Interstitial: f.Admob.RequestAndLoadInterstitial(); return f.Admob.Interstitial is null;
                default: f.Admob.RewardBasedVideo = null; f.Admob.RequestAndLoadRewardBasedVideo(); return true;
            }
        }
        bool Held() => format switch
        {
            AdNetworkFormat.AppOpen => f.Admob.appOpenAd is not null,
            AdNetworkFormat.Interstitial => f.Admob.Interstitial is not null,
            _ => f.Admob.RewardBasedVideo is not null,
        };
        Assert.True(Held());
        // Once first: the load's own worker slot is made for the first ask.
        Assert.True(AskAgain());
        // Lets the first load fill, so the measured ask below starts from a held advert, as it
        // would after a show.
        f.Run(1f);
        Assert.True(Held());

        // Two parts are added up: the request itself, then the second of frames in which the
        // filled advert is handed over. The assertions come afterwards so that their own
        // allocations are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool went = AskAgain();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        allocated += f.RunCountingGameBytes(1f);

        Assert.True(went);
        Assert.True(Held());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_failed_app_open_show_brings_the_banner_back_and_runs_the_action()
    {
        using var f = new AdvertFixture();
        f.Api.ShowBannerMax();
        f.Run(0.5f);
        Assert.True(f.MediationBannerShown);
        // The load has already succeeded; only the show is scripted to fail.
        f.Network.Script.EnqueueShow(AdNetworkFormat.AppOpen, ShowOutcome.Fail());
        int ran = 0;
        f.Admob.ShowOpenAppLoading(() => ran++);
        // The banner goes as soon as the show is requested, before its outcome is known, so the
        // failure path has to restore it and run the waiting action.
        Assert.False(f.MediationBannerShown);
        Assert.Equal(0, ran);
        f.Run(1f);
        Assert.True(f.MediationBannerShown);
        Assert.Equal(1, ran);
        Assert.True(f.Admob.IsAppOpenAdAvailable);   // a new one was loaded
    }

    [Fact]
    public void An_app_open_advert_hides_both_banners_and_brings_the_mediation_banner_back_after_it_closes()
    {
        using var f = new AdvertFixture();
        f.Api.ShowBannerMax();
        f.Api.ShowBannerAdMob();
        f.Run(0.5f);
        Assert.True(f.CollapsibleBannerShown);
        int ran = 0;
        f.Admob.ShowOpenAppLoading(() => ran++);
        f.Run(0.1f);
        Assert.Empty(f.Presenter.Banners);
        Assert.True(f.Presenter.IsFullScreenShowing);
        Assert.Equal(0f, Time.timeScale);   // the game stands still under the advert
        Assert.True(f.RunUntil(() => ran == 1));
        Assert.True(f.MediationBannerShown);
        // Only the mediation banner returns; the collapsible one was showing before the advert but
        // stays away.
        Assert.False(f.CollapsibleBannerShown);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Destroyed_adverts_are_forgotten()
    {
        using var f = new AdvertFixture();
        Assert.NotNull(f.Admob.Interstitial);
        // Keeps a reference past the destroy call, to check that the advert itself refuses to show
        // and was not merely dropped from the field.
        var held = f.Admob.Interstitial!;
        f.Admob.DestroyInterstitial();
        f.Admob.DestroyAppOpenAd();
        Assert.Null(f.Admob.Interstitial);
        Assert.Null(f.Admob.appOpenAd);
        Assert.False(held.CanShowAd());
        int ran = 0;
        f.Admob.ShowFull(() => ran++);
        f.Admob.ShowOpenAppLoading(() => ran++);
        // With nothing held, both calls run their action immediately, with no frame in between, so
        // callers are never left waiting.
        Assert.Equal(2, ran);
    }

    [Fact]
    public void The_second_networks_interstitial_runs_its_action_the_frame_after_it_closes()
    {
        using var f = new AdvertFixture();
        int ran = 0;
        f.Admob.ShowFull(() => ran++);
        Assert.Equal(0, ran);
        Assert.True(f.RunUntil(() => ran == 1));
        // Long enough to reveal an action run twice, and for the replacement advert to load.
        f.Run(2f);
        Assert.Equal(1, ran);
        Assert.NotNull(f.Admob.Interstitial);
        Assert.True(f.Admob.Interstitial!.CanShowAd());
    }

    [Fact]
    public void Every_callback_of_the_second_network_reaches_game_state_on_the_main_thread()
    {
        using var f = new AdvertFixture(start: false);
        // With the mediation client's rewarded loads failing, the video has to come from the
        // second network.
        f.Mediation.Script.EnqueueLoad(MediationFormat.Rewarded, LoadOutcome.Fail(), LoadOutcome.Fail(), LoadOutcome.Fail());
        f.Ready();
        var threads = new List<bool>();
        f.Api.ShowVideo(() => threads.Add(MainThreadQueue.IsMainThread));
        f.Run(3f);
        // One comparison checks two things: the action ran exactly once, and on the main thread.
        Assert.Equal(new[] { true }, threads);
        bool anyWorker = false;
        // Without a callback raised off the main thread, the check above would pass even if
        // nothing had ever been handed over.
        foreach (var e in f.Services.Journal.Of("adnetwork", JournalKind.Callback)) anyWorker |= !e.OnMainThread;
        Assert.True(anyWorker);   // the SDK itself did report from its own threads
    }
}
