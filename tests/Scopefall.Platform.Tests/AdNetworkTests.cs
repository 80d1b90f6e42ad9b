/*
 * Exercises the simulated second advert network through its public SDK: initialisation,
 * full-screen adverts, banners, native adverts and app state changes. Tests script an outcome,
 * make the call, then either wait for the workers alone or also step frames, and compare the names
 * gathered in `_seen`. That shared recorder keeps the order of events and whether each arrived on
 * the main thread. The tests pin down that SDK callbacks come on worker threads, so game code has
 * to hand over to the main thread itself.
 */
using Scopefall.Engine;
using Scopefall.Platform.Adverts;
using Scopefall.Platform.Adverts.SecondNetwork;
using Scopefall.Platform.AppLifecycle;
using Scopefall.Platform.Overlay;

namespace Scopefall.Platform.Tests;

public class AdNetworkTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    private readonly Recorder _seen = new();
    private SimulatedAdNetworkSdk Sdk => _f.Services.SimulatedAdNetwork;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Pause and resume go into the same recorder as the advert's events, so one list shows how the
    /// two interleave.
    /// </summary>
    private void WatchLifecycle()
    {
        _f.Services.Lifecycle.ApplicationPause += p => _seen.Add(p ? "pause" : "resume");
    }

    /// <summary>
    /// Must be called before `Show`, or the early events are missed. The payment text holds the raw
    /// value and currency, for example "paid 8000 USD".
    /// </summary>
    private void Watch(IFullScreenAd ad)
    {
        ad.Opened += () => _seen.Add("opened");
        ad.Impression += () => _seen.Add("impression");
        ad.Paid += v => _seen.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.Clicked += () => _seen.Add("clicked");
        ad.Closed += () => _seen.Add("closed");
        ad.FailedToShow += e => _seen.Add($"failed to show: {e.Message}");
    }

    [Fact]
    public void Initialisation_completes_on_a_worker_and_the_executor_hands_over_next_frame()
    {
        // Both flags start at the value that would fail the test, so a callback that never runs
        // cannot pass.
        bool completedOnMain = true, handedOnMain = false;
        int frameOfHandOver = -1, frameAtQueue = -1;
        Sdk.Initialize(_ =>
        {
            completedOnMain = MainThreadQueue.IsMainThread;
            frameAtQueue = Time.frameCount;
            Sdk.ExecuteInUpdate(() => { handedOnMain = MainThreadQueue.IsMainThread; frameOfHandOver = Time.frameCount; });
        });
        Assert.True(_f.Services.Workers.WaitIdle());
        Assert.False(completedOnMain);
        Assert.True(Sdk.IsInitialized);
        // The worker has finished, yet the queued action has not run: no frame has been stepped
        // since. The single step below runs it, exactly one frame after it was queued.
        Assert.Equal(-1, frameOfHandOver);
        _f.Step();
        Assert.True(handedOnMain);
        Assert.Equal(frameAtQueue + 1, frameOfHandOver);
    }

    public static TheoryData<AdNetworkFormat, bool> LoadCases => new()
    {
        { AdNetworkFormat.AppOpen, true }, { AdNetworkFormat.AppOpen, false },
        { AdNetworkFormat.Interstitial, true }, { AdNetworkFormat.Interstitial, false },
        { AdNetworkFormat.Rewarded, true }, { AdNetworkFormat.Rewarded, false },
    };

    /// <summary>
    /// Each row scripts one outcome for its format, which the next load of that format uses up. A
    /// fill must give an advert and no error, a failure the scripted message and no advert.
    /// </summary>
    [Theory, MemberData(nameof(LoadCases))]
    public void Load_handlers_get_an_advert_or_an_error_on_a_worker(AdNetworkFormat format, bool fills)
    {
        Sdk.Script.EnqueueLoad(format, fills ? LoadOutcome.Fill() : LoadOutcome.Fail("Request timed out", 2));
        object? ad = null;
        LoadAdError? error = null;
        bool onMain = true;
        // Taking `object?` lets this one handler fit the differently typed load callbacks of all
        // three formats.
        void Handle(object? a, LoadAdError? e) { ad = a; error = e; onMain = MainThreadQueue.IsMainThread; }
        switch (format)
        {
            case AdNetworkFormat.AppOpen: Sdk.LoadAppOpenAd("u", ScreenOrientation.Portrait, new AdRequest(), Handle); break;
            case AdNetworkFormat.Interstitial: Sdk.LoadInterstitialAd("u", new AdRequest(), Handle); break;
            default: Sdk.LoadRewardedAd("u", new AdRequest(), Handle); break;
        }
        Assert.True(_f.Services.Workers.WaitIdle());
        Assert.False(onMain);
        Assert.Equal(fills, ad is not null);
        Assert.Equal(fills ? null : "Request timed out", error?.GetMessage());
        if (ad is IFullScreenAd full) Assert.True(full.CanShowAd());
    }

    /// <summary>
    /// The callback runs on a worker, so the wait is what guarantees `ad` is set on return. No
    /// outcome is scripted here; callers rely on the default load filling.
    /// </summary>
    private IRewardedAd LoadRewarded()
    {
        IRewardedAd? ad = null;
        Sdk.LoadRewardedAd("video", new AdRequest(), (a, _) => ad = a);
        Assert.True(_f.Services.Workers.WaitIdle());
        return ad!;
    }

    /// <summary>
    /// The reward comes after "resume" and before "closed", and closing early drops only the reward
    /// entry. A click adds its entry between the payment and the resume.
    /// </summary>
    public static TheoryData<CardPlan, string[]> RewardedCases => new()
    {
        { CardPlan.WatchToEnd, new[] { "pause", "opened", "impression", "paid 8000 USD", "resume", "reward coins 1", "closed" } },
        { CardPlan.CloseEarly(0.1f), new[] { "pause", "opened", "impression", "paid 8000 USD", "resume", "closed" } },
        { new CardPlan(CardEnding.WatchToEnd, Click: true), new[] { "pause", "opened", "impression", "paid 8000 USD", "clicked", "resume", "reward coins 1", "closed" } },
    };

    [Theory, MemberData(nameof(RewardedCases))]
    public void Rewarded_pays_only_when_watched_to_the_end_and_before_closed(CardPlan plan, string[] expected)
    {
        var ad = LoadRewarded();
        Watch(ad);
        WatchLifecycle();
        _f.Presenter.Enqueue(plan);
        ad.Show(r => _seen.Add($"reward {r.Type} {r.Amount}"));
        // An advert is used up as soon as `Show` is called, before any frame has run.
        Assert.False(ad.CanShowAd());
        Assert.True(_f.RunUntil(() => _seen.Names.Contains("closed")));
        Assert.Equal(expected, _seen.Names);
        // Only the lifecycle events arrive on the main thread; the advert's own events and the
        // reward callback come from workers.
        foreach (var name in expected)
            Assert.Equal(name is "pause" or "resume", _seen.OnMain(name));
    }

    /// <summary>
    /// A second `Destroy` must be harmless, and `Show` without a reward handler must report through
    /// `FailedToShow` instead of throwing. The presenter's count confirms that no card went up.
    /// </summary>
    [Fact]
    public void A_destroyed_advert_cannot_be_shown_and_says_so_without_throwing()
    {
        var ad = LoadRewarded();
        Watch(ad);
        ad.Destroy();
        ad.Destroy();
        Assert.False(ad.CanShowAd());
        ad.Show(null);
        _f.Settle();
        Assert.Equal(new[] { "failed to show: The advert was destroyed" }, _seen.Names);
        Assert.Equal(0, _f.Presenter.FullScreenShown);
    }

    [Fact]
    public void Closed_handler_may_destroy_its_advert_and_load_the_next_one()
    {
        IInterstitialAd? first = null, second = null;
        Sdk.LoadInterstitialAd("inter", new AdRequest(), (a, _) => first = a);
        Assert.True(_f.Services.Workers.WaitIdle());
        // Destroying the advert from inside its own event and loading at once is the usual way to
        // keep one ready, so the SDK must tolerate both while it is still raising `Closed`.
        first!.Closed += () =>
        {
            first.Destroy();
            Sdk.LoadInterstitialAd("inter", new AdRequest(), (a, _) => second = a);
        };
        first.Show();
        Assert.True(_f.RunUntil(() => second is not null));
        Assert.False(first.CanShowAd());
        Assert.True(second!.CanShowAd());
    }

    /// <summary>
    /// Focus is lost and regained with no frame between, and both states must still arrive, in that
    /// order.
    /// </summary>
    [Fact]
    public void App_state_changes_arrive_on_a_worker_thread()
    {
        Sdk.AppStateChanged += s => _seen.Add(s.ToString());
        _f.Services.Lifecycle.SetWindowFocus(false);
        _f.Services.Lifecycle.SetWindowFocus(true);
        _f.Settle();
        Assert.Equal(new[] { nameof(AppState.Background), nameof(AppState.Foreground) }, _seen.Names);
        Assert.False(_seen.OnMain("Background"));
    }

    /// <summary>
    /// The extra has to travel with the request into the journal as "collapsible=bottom", and an
    /// anchored adaptive size has to give a full-width banner at the bottom centre. Events are read
    /// only after `Settle`, since they come from workers.
    /// </summary>
    [Fact]
    public void Banner_view_loads_with_extras_shows_on_screen_and_reports_paid_in_micros()
    {
        var size = AdSize.AnchoredAdaptive(ScreenOrientation.Portrait);
        var view = Sdk.CreateBannerView("collapsible", size, AdPosition.Bottom);
        view.Loaded += () => _seen.Add("loaded");
        view.Paid += v => _seen.Add($"paid {v.Value}");
        view.Clicked += () => _seen.Add("clicked");
        view.LoadAd(new AdRequest().AddExtra("collapsible", "bottom"));
        view.Show();
        _f.Settle();
        var (look, _) = Assert.Single(_f.Presenter.Banners).Value;
        Assert.True(look.FullWidth);
        Assert.Equal(ScreenAnchor.BottomCenter, look.Anchor);
        Assert.Contains(_f.Services.Journal.Of(SimulatedAdNetworkSdk.Service), e => e.Name == "banner-load" && e.Detail.Contains("collapsible=bottom"));
        Assert.True(_f.Presenter.ClickAnyBanner());
        _f.Settle();
        Assert.Equal(new[] { "loaded", "paid 200", "clicked" }, _seen.Names);
        Assert.False(_seen.OnMain("loaded"));
        view.Destroy();
        _f.Settle();
        Assert.Empty(_f.Presenter.Banners);
    }

    [Fact]
    public void Banner_view_may_be_destroyed_inside_its_own_load_failed_callback()
    {
        // Only the first load is scripted to fail. If the load after `Destroy` were not ignored it
        // would not meet this failure again, and the empty banner list would no longer be assured.
        Sdk.Script.EnqueueLoad(AdNetworkFormat.Banner, LoadOutcome.Fail("No fill"));
        var view = Sdk.CreateBannerView("b", AdSize.Banner, AdPosition.Bottom);
        view.LoadFailed += e => { _seen.Add(e.Message); view.Destroy(); };
        // Capture begins before the load so that an error logged while the view is destroyed
        // inside its callback is counted.
        using var log = Log.Capture();
        view.LoadAd(new AdRequest());
        view.Show();
        _f.Settle();
        view.LoadAd(new AdRequest()); // ignored once destroyed
        _f.Settle();
        Assert.Equal(new[] { "No fill" }, _seen.Names);
        Assert.Empty(_f.Presenter.Banners);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Native_advert_has_its_assets_and_clicks_on_registered_objects_reach_the_loader()
    {
        var loader = Sdk.CreateNativeAdLoader("native");
        INativeAd? ad = null;
        object? sender = null;
        // The loader itself must be the sender, and the advert comes in the event arguments.
        loader.OnNativeAdLoaded += (s, e) => { sender = s; ad = e.nativeAd; };
        loader.OnNativeAdClicked += (_, _) => _seen.Add("clicked");
        loader.LoadAd(new AdRequest());
        Assert.True(_f.Services.Workers.WaitIdle());
        Assert.Same(loader, sender);
        Assert.NotNull(ad);
        Assert.True(ad!.GetIconTexture().width > 0 && ad.GetAdChoicesLogoTexture().width > 0);
        Assert.False(string.IsNullOrEmpty(ad.GetHeadlineText()));
        Assert.False(string.IsNullOrEmpty(ad.GetCallToActionText()));
        Assert.False(string.IsNullOrEmpty(ad.GetAdvertiserText()));

        var objects = Enumerable.Range(0, 5).Select(i => new GameObject($"asset {i}")).ToArray();
        Assert.True(ad.RegisterIconImageGameObject(objects[0]));
        Assert.True(ad.RegisterAdChoicesLogoGameObject(objects[1]));
        Assert.True(ad.RegisterHeadlineTextGameObject(objects[2]));
        Assert.True(ad.RegisterCallToActionGameObject(objects[3]));
        Assert.True(ad.RegisterAdvertiserTextGameObject(objects[4]));
        // Clicks the object registered as the call to action. The click surfaces on the loader's
        // event, not on the advert, and off the main thread.
        Assert.True(_f.Presenter.ClickNative(objects[3]));
        _f.Settle();
        Assert.Equal(new[] { "clicked" }, _seen.Names);
        Assert.False(_seen.OnMain("clicked"));
    }

    /// <summary>
    /// The scripted code and message must both survive into the event arguments, giving "3 No
    /// fill". Comparing the whole list also proves that the loaded event stayed silent.
    /// </summary>
    [Fact]
    public void Native_load_failure_reports_the_error_to_the_loader()
    {
        Sdk.Script.EnqueueLoad(AdNetworkFormat.Native, LoadOutcome.Fail("No fill", 3));
        var loader = Sdk.CreateNativeAdLoader("native");
        loader.OnAdFailedToLoad += (_, e) => _seen.Add($"{e.LoadAdError.Code} {e.LoadAdError.Message}");
        loader.OnNativeAdLoaded += (_, _) => _seen.Add("loaded");
        loader.LoadAd(new AdRequest());
        Assert.True(_f.Services.Workers.WaitIdle());
        Assert.Equal(new[] { "3 No fill" }, _seen.Names);
    }
}
