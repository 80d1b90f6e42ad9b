/*
 * Checks what the facade decides for each request: show a card, run the action at once, or do
 * nothing. xUnit creates the class anew for each test, so the fixture in the field is never shared
 * between tests and Dispose ends it. Most tests count callbacks: no run straight after the call
 * means a card is awaited, one run means the request was refused. Test mode has its own class
 * because it is chosen when the fixture is constructed.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Services;
using Scopefall.Platform.Adverts;
using Scopefall.Platform.Adverts.Mediation;

namespace Scopefall.Game.Tests.Services;

public class FacadeTests : IDisposable
{
    private readonly AdvertFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Null leaves a value unset, so those rows test the defaults. The level must be greater than
    /// the first level (3 against 3 is refused, 4 is shown), while capping lets the exact limit
    /// through. The "just inside" times are 1/64 s short, a fraction that a double holds exactly.
    /// </summary>
    public static TheoryData<string, int, int?, int?, int?, double?, bool> GateCases => new()
    {
        // case, level, first_time_show_inter, on_off_inter, capping_time_inter, seconds since the last advert, shown
        { "level below the first level", 2, 3, null, null, null, false },
        { "level equal to the first level", 3, 3, null, null, null, false },
        { "one level above", 4, 3, null, null, null, true },
        { "first level absent reads 1: level 1", 1, null, null, null, null, false },
        { "first level absent reads 1: level 2", 2, null, null, null, null, true },
        { "interstitials switched off", 5, 1, 0, null, null, false },
        { "just inside the stored capping", 5, 1, 1, 20, 19.984375, false },
        { "exactly the stored capping", 5, 1, 1, 20, 20, true },
        { "absent capping reads 15: 14.98 s", 5, 1, null, null, 14.984375, false },
        { "absent capping reads 15: 15 s", 5, 1, null, null, 15, true },
        { "capping of 0 right after an advert", 5, 1, null, 0, 0, true },
    };

    [Theory, MemberData(nameof(GateCases))]
    public void The_interstitial_gate_shows_or_runs_the_action_at_once(string name, int level, int? firstLevel, int? onOff,
        int? capping, double? sinceLast, bool shown)
    {
        AdvertFixture.SetLevel(level);
        if (firstLevel is { } fl) Prefs.SetInt(FireBaseRemoteConfig.first_time_show_inter, fl);
        if (onOff is { } o) Prefs.SetInt(FireBaseRemoteConfig.on_off_inter, o);
        if (capping is { } c) Prefs.SetInt(FireBaseRemoteConfig.capping_time_inter, c);
        // Moves the last advert back in time instead of running the clock, which gives the exact
        // distance.
        if (sinceLast is { } s) _f.Api.dateShowFull = AdClock.Now - s;
        int runs = 0;

        _f.Api.ShowFull(() => runs++);

        // A refusal runs the action inside the call; a shown card holds it back until the close.
        Assert.True(shown ? runs == 0 : runs == 1, name);
        // The call is reported whether or not the gate lets it through; the second event only when
        // it does.
        Assert.Equal(1, _f.Events(API.inters_call_show_event));
        Assert.Equal(shown ? 1 : 0, _f.Events(API.inters_passed_capping_event));
        _f.Run(2f);
        Assert.Equal(shown ? 1 : 0, _f.Presenter.FullScreenShown);
        // Both ways end in exactly one run, so the game continues after a refusal and after a
        // card.
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_first_interstitial_of_a_run_is_not_held_back_by_capping()
    {
        AdvertFixture.SetLevel(5);
        // An hour of capping would refuse this request if the start of the run counted as an
        // advert.
        Prefs.SetInt(FireBaseRemoteConfig.capping_time_inter, 3600);
        bool ran = false;
        _f.Api.ShowFull(() => ran = true);
        Assert.False(ran);
        Assert.True(_f.RunUntil(() => ran));
        Assert.Equal(1, _f.Presenter.FullScreenShown);
    }

    [Fact]
    public void Capping_counts_the_frame_clock_from_the_last_close()
    {
        AdvertFixture.SetLevel(5);
        int runs = 0;
        _f.Api.ShowFull(() => runs++);
        Assert.True(_f.RunUntil(() => runs == 1));
        _f.Run(13f);
        _f.Api.ShowFull(() => runs++);
        Assert.Equal(2, runs);   // refused: 15 s have not passed since the close
        // 13 s and 2 s together reach the default of 15. The refused request in between must not
        // restart the count, or the next one would be refused too.
        _f.Run(2f);
        _f.Api.ShowFull(() => runs++);
        Assert.Equal(2, runs);   // waits for this one to close
        Assert.True(_f.RunUntil(() => runs == 3));
        Assert.Equal(2, _f.Presenter.FullScreenShown);
    }

    [Fact]
    public void Absent_actions_are_fine_on_every_path()
    {
        AdvertFixture.SetLevel(5);
        _f.Api.ShowFull(null);
        _f.Run(3f);
        _f.Api.ShowVideo(null);
        _f.Run(3f);
        _f.Api.ShowFull(null);        // refused by capping
        // From here on the calls take the path without a mediation client.
        _f.Api.Max = null;
        _f.Api.ShowFull(null);
        _f.Api.ShowVideo(null);
        _f.Api.ShowMRecAds();
        _f.Api.HideMRecAds();
        _f.Api.ShowBannerMax();
        _f.Api.HideBanner();
        _f.Run(1f);
        // The first interstitial and the video; every later request ends without a card.
        Assert.Equal(2, _f.Presenter.FullScreenShown);
    }

    [Fact]
    public void Without_the_mediation_client_an_interstitial_runs_its_action_and_a_video_grants_nothing()
    {
        AdvertFixture.SetLevel(5);
        _f.Api.Max = null;
        int closed = 0, rewarded = 0;
        _f.Api.ShowFull(() => closed++);
        _f.Api.ShowVideo(() => rewarded++);
        _f.Run(3f);
        // The interstitial's action carries the game on, so it must run even without an advert,
        // whereas a reward has to be earned.
        Assert.Equal(1, closed);
        Assert.Equal(0, rewarded);
        Assert.Equal(0, _f.Presenter.FullScreenShown);
    }

    [Fact]
    public void A_second_facade_removes_itself()
    {
        var go = new GameObject("API 2");
        var second = go.AddComponent<API>();
        // Gives the engine a step in which to carry out the removal.
        _f.Step();
        Assert.Same(_f.Api, API.Instance);
        Assert.False(second.IsAlive() && go.IsAlive());
    }
}

public class FacadeTestModeTests : IDisposable
{
    private readonly AdvertFixture _f = new(testGame: true);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Test_mode_grants_every_reward_at_once_and_shows_nothing()
    {
        // High enough to pass the gate, so a missing card can only come from test mode.
        AdvertFixture.SetLevel(10);
        int closed = 0, rewarded = 0;
        _f.Api.ShowFull(() => closed++);
        _f.Api.ShowVideo(() => rewarded++);
        Assert.Equal((1, 1), (closed, rewarded));
        _f.Api.ShowMRecAds();
        _f.Api.ShowBannerMax();
        _f.Api.ShowBannerAdMob();
        // Longer than the default 30 s refresh, so a banner timer that had been started would show
        // itself.
        _f.Run(40f);
        Assert.False(_f.Max.IsShowBanner || _f.Max.IsShowFull || _f.Max.IsShowVideo || _f.Max.IsShowOpenAds || _f.Max.IsShowMrecAds);
        Assert.Empty(_f.Presenter.Banners);
        Assert.Empty(_f.Presenter.MRecs);
        Assert.Equal(0, _f.Presenter.FullScreenShown);
        // The interstitial request is still reported in test mode, the video request is not.
        Assert.Equal(1, _f.Events(API.inters_call_show_event));
        Assert.Equal(0, _f.Events(API.rewarded_call_show_event));
    }
}
