/*
 * Checks how the mediation banner and the second network's collapsible banner take turns, and how
 * revenue from both sources is reported. The banner tests advance the fixture's clock and read the
 * times of the recorded "adnetwork" calls. The revenue tests read the newest attribution record
 * and, through Last, the newest analytics record of a given name. Each test builds its own
 * AdvertFixture and writes stored values before the call that depends on them.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Services;
using Scopefall.Platform.Adverts;
using Scopefall.Platform.Adverts.Mediation;
using Scopefall.Platform.Adverts.SecondNetwork;
using Scopefall.Platform.Overlay;

namespace Scopefall.Game.Tests.Services;

public class BannerAndRevenueTests
{
    /// <summary>
    /// An absent value reads 30 and anything under 10 is raised to 10, so 8, 0 and -5 give the same
    /// interval, while 12 is kept.
    /// </summary>
    public static TheoryData<int?, float> RefreshCases => new()
    {
        // stored banner_collapsible_refresh_time, seconds from the mediation banner to the first collapsible load
        { null, 30f },
        { 20, 20f },
        { 12, 12f },
        { 8, 10f },
        { 0, 10f },
        { -5, 10f },
    };

    [Theory, MemberData(nameof(RefreshCases))]
    public void The_collapsible_banner_cycle_loads_shows_6_s_and_gives_the_place_back(int? stored, float interval)
    {
        using var f = new AdvertFixture();
        if (stored is { } s) Prefs.SetInt(FireBaseRemoteConfig.banner_collapsible_refresh_time, s);
        f.Api.ShowBannerMax();
        double start = AdClock.Now;
        // Stops a quarter second short, and the next run ends a quarter second past. For 12 s that
        // means no load at 11.75 and one at 12.25.
        f.Run(interval - 0.25f);
        Assert.Empty(f.CallTimes("adnetwork", "banner-load"));
        Assert.True(f.MediationBannerShown);
        f.Run(0.5f);
        var loads = f.CallTimes("adnetwork", "banner-load");
        Assert.Single(loads);
        // Compared after rounding to one decimal place, which leaves room for the frame in which
        // the timer fires.
        Assert.Equal(interval, loads[0] - start, 1);
        // The clock is now 3.25 s past the interval, in the middle of the 6 s display; the run
        // after the checks takes it to 6.5 s, just past the end.
        f.Run(3f);
        Assert.True(f.CollapsibleBannerShown);
        Assert.False(f.MediationBannerShown);
        f.Run(3.25f);
        Assert.False(f.CollapsibleBannerShown);
        Assert.True(f.MediationBannerShown);
        // The next load follows a whole interval after the display ended.
        f.Run(interval - 1f);
        Assert.Single(f.CallTimes("adnetwork", "banner-load"));
        f.Run(1.5f);
        Assert.Equal(2, f.CallTimes("adnetwork", "banner-load").Count);
    }

    public static TheoryData<bool, int> GarbageCases => new()
    {
        // drawn presenter (strips on a canvas) or the headless one, stored refresh interval
        { false, 10 },
        { true, 10 },
        { true, 13 },
    };

    [Theory, MemberData(nameof(GarbageCases))]
    public void Once_it_has_run_the_banner_cycle_makes_no_garbage_on_the_game_thread(bool drawn, int refresh)
    {
        // The drawn case ignores the presenter it is handed and puts its own in place; null keeps
        // the headless one.
        using var f = new AdvertFixture(wrap: drawn ? _ => new UiOverlayPresenter() : null);
        Prefs.SetInt(FireBaseRemoteConfig.banner_collapsible_refresh_time, refresh);
        f.Api.ShowBannerMax();
        float cycle = refresh + AdmobManager.CollapsibleDisplaySeconds;
        // Two whole cycles first: what the cycle keeps for the next one is made there.
        f.Run(2 * cycle + 1f);
        // Taken after the warm-up, because its loads and payments are already in the records.
        int loads = f.CallTimes("adnetwork", "banner-load").Count;
        int paid = f.Events(AdmobManager.secondary_revenue_event);

        // The warm-up ended 1 s into a cycle, so three whole cycles hold exactly three loads. With
        // a refresh of 10 and a display of 6 the window is 33 to 81 s and the loads fall near 42,
        // 58 and 74.
        long allocated = f.RunCountingGameBytes(3 * cycle);

        // Three more loads, each shown and paid, with the mediation banner back in between.
        Assert.Equal(loads + 3, f.CallTimes("adnetwork", "banner-load").Count);
        Assert.Equal(paid + 3, f.Events(AdmobManager.secondary_revenue_event));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_time_scale_of_0_stops_the_banner_timer_and_slow_motion_stretches_it()
    {
        using var f = new AdvertFixture();
        f.Api.ShowBannerMax();
        Time.timeScale = 0f;
        f.Run(100f);
        Assert.Empty(f.CallTimes("adnetwork", "banner-load"));
        Time.timeScale = 0.5f;
        // At half speed 59 s count as 29.5, just under the default 30; two more seconds make 30.5.
        f.Run(59f);
        Assert.Empty(f.CallTimes("adnetwork", "banner-load"));
        f.Run(2f);
        Assert.Single(f.CallTimes("adnetwork", "banner-load"));
    }

    [Fact]
    public void A_collapsible_banner_that_fails_to_load_leaves_the_mediation_banner_up()
    {
        using var f = new AdvertFixture();
        // Queued before the banner is shown, so that the first collapsible load takes this
        // outcome.
        f.Network.Script.EnqueueLoad(AdNetworkFormat.Banner, LoadOutcome.Fail());
        f.Api.ShowBannerMax();
        f.Run(30.5f);
        Assert.Single(f.CallTimes("adnetwork", "banner-load"));
        Assert.True(f.MediationBannerShown);
        Assert.False(f.CollapsibleBannerShown);
    }

    [Fact]
    public void The_banner_switches_keep_either_banner_away()
    {
        using var f = new AdvertFixture();
        Prefs.SetInt(FireBaseRemoteConfig.on_off_banner, 0);
        Prefs.SetInt(FireBaseRemoteConfig.banner_collapsible_ad_on_off, 0);
        f.Api.ShowBannerMax();
        // Runs past the default 30 s, when a collapsible banner would otherwise have been due; the
        // check covers creation as well as loading.
        f.Run(31f);
        Assert.Empty(f.Presenter.Banners);
        Assert.Empty(f.CallTimes("adnetwork", "banner-create"));
    }

    /// <summary>
    /// The amount is the micros divided by 1,000,000, so 1500 gives 0.0015. Zero is reported too.
    /// </summary>
    public static TheoryData<long, double> MicroCases => new()
    {
        { 1500, 0.0015 }, { 1, 0.000001 }, { 0, 0 }, { 2_500_000, 2.5 }, { 123_456_789, 123.456789 },
    };

    [Theory, MemberData(nameof(MicroCases))]
    public void Second_network_revenue_is_micro_units_in_the_reported_currency(long micros, double amount)
    {
        using var f = new AdvertFixture();
        f.Admob.TrackAdRevenue(new AdValue(micros, "EUR"), AdmobManager.banner_format_text);
        var record = f.Services.SimulatedAttribution.Records[^1];
        Assert.Equal((amount, "EUR", AdmobManager.secondary_revenue_source), (record.Revenue, record.Currency, record.Source));
        var analytics = Last(f, AdmobManager.secondary_revenue_event);
        // The parameters are read by position, so their order is checked as well: amount,
        // currency, format.
        Assert.Equal(amount, analytics.Parameters[1].Double);
        Assert.Equal("EUR", analytics.Parameters[2].Text);
        Assert.Equal(AdmobManager.banner_format_text, analytics.Parameters[3].Text);
    }

    [Fact]
    public void Every_paid_mediation_impression_is_reported_to_both_services()
    {
        // A fixed price per impression lets the exact amount be looked for in both records.
        using var f = new AdvertFixture(settings => settings.Mediation.Interstitial.RevenuePerImpression = 0.0015);
        AdvertFixture.SetLevel(5);
        bool closed = false;
        f.Api.ShowFull(() => closed = true);
        // The records are read only after the close, when the impression has been paid.
        Assert.True(f.RunUntil(() => closed));
        var analytics = Last(f, MaxManager.mediation_revenue_event);
        // The mediation event has its own layout, with the format at index 3 and the amount at
        // index 4.
        Assert.Equal(6, analytics.Parameters.Length);
        Assert.Equal("INTER", analytics.Parameters[3].Text);
        Assert.Equal(0.0015, analytics.Parameters[4].Double);
        var record = f.Services.SimulatedAttribution.Records[^1];
        Assert.Equal((0.0015, "USD", "interstitial-main"), (record.Revenue, record.Currency, record.AdUnit));
    }

    /// <summary>
    /// Goes through all records and keeps the last match, since earlier adverts may have sent the
    /// same event. A missing event fails here and not as a null reference in the caller.
    /// </summary>
    private static Scopefall.Platform.Analytics.AnalyticsRecord Last(AdvertFixture f, string name)
    {
        Scopefall.Platform.Analytics.AnalyticsRecord? last = null;
        foreach (var r in f.Services.SimulatedAnalytics.Records)
            if (r.Name == name) last = r;
        Assert.NotNull(last);
        return last!;
    }
}
