/*
 * Checks that a launch is counted and reported once, and that play time adds up over runs, pauses
 * and closes and sends its milestones. Two clocks are at work: the service's dependency check
 * finishes in real time on another thread, so WaitReady polls with short sleeps, while play time
 * moves with the frames that the host steps. Stored values such as the total and the launch count
 * are put into Prefs before the API is created, since it continues from them. Tests then play a
 * stretch and compare the running total, the stored total and the analytics records.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Platform;
using Scopefall.Platform.Analytics;

namespace Scopefall.Game.Tests.Services;

/// <summary>The analytics start-up of each run and the play time, on the simulated service.</summary>
public sealed class PlayTimeTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    private IReadOnlyList<AnalyticsRecord> Records => _f.Services.SimulatedAnalytics.Records;

    /// <summary>
    /// Without a filter it returns all event names. The order of recording is kept, so a comparison
    /// with a list also checks the order of sending.
    /// </summary>
    private List<string> Events(Func<string, bool>? which = null) =>
        Records.Where(r => r.Kind == "event" && (which is null || which(r.Name))).Select(r => r.Name).ToList();

    /// <summary>
    /// Ordered from the shortest time to the longest, the order in which a jump past several of
    /// them has to send them.
    /// </summary>
    private static readonly string[] Milestones =
    {
        Config.play_time_5min_key, Config.play_time_10min_key, Config.play_time_15min_key,
        Config.play_time_20min_key, Config.play_time_30min_key,
    };

    private List<string> MilestoneEvents() => Events(n => Milestones.Contains(n));

    /// <summary>
    /// The total as last saved, which happens on losing focus and on closing; between those it lags
    /// behind api.timeGamePlay.
    /// </summary>
    private static int StoredSeconds => Prefs.GetInt(Config.play_seconds_key, 0);

    /// <summary>The kept API of a run, its analytics service ready.</summary>
    private API StartRun()
    {
        var api = ServicesFixture.Create<API>("API");
        WaitReady(api);
        return api;
    }

    /// <summary>Frames until the dependency check's hand-off has reached the main thread.</summary>
    private void WaitReady(API api)
    {
        // The limit is in real time because the check does not follow the game clock. It turns a
        // hang into a failed assertion after 15 s.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!api.fireBaseInitDone && DateTime.UtcNow < deadline)
        {
            // The frame lets the main thread take up a finished hand-off, and the sleep gives the
            // checking thread time to finish one.
            _f.Settle(1);
            Thread.Sleep(1);
        }
        Assert.True(api.fireBaseInitDone, "the analytics service did not come up");
    }

    /// <summary>One long frame that ends <paramref name="seconds"/> after the play stretch began.</summary>
    private void PlayUntil(API api, double seconds)
    {
        // Takes off what has already passed since the stretch began: with 300 wanted and 0.4 s
        // gone, the frame lasts 299.6 s. The added millisecond keeps rounding from ending just
        // short of a whole second, which would count as 299.
        double left = seconds - (EngineRuntime.RealClock - api.currentDate);
        Assert.True(left > 0);
        _f.Host.Step((float)left + 0.001f);
    }

    /// <summary>
    /// The last column is the launch count before the run, always one less than the number of runs.
    /// The first and fourth launches have no event of their own.
    /// </summary>
    [Theory]
    [InlineData(1, null, 0)]
    [InlineData(2, API.second_open_event, 1)]
    [InlineData(3, API.third_open_event, 2)]
    [InlineData(4, null, 3)]
    public void Each_run_counts_one_app_open_and_only_the_second_and_third_are_reported(
        int runs, string? numberedEvent, int countBefore)
    {
        for (int run = 1; run <= runs; run++)
        {
            if (run > 1) _f.Restart();
            StartRun();
        }

        Assert.Equal(runs, Prefs.GetInt(Config.app_open_count_key, 0));
        // Records holds the last run's entries only, which is why the login and app-open events
        // are expected once even after four runs.
        var events = Events();
        Assert.Equal(1, events.Count(n => n == _f.Services.Analytics.EventLogin));
        Assert.Equal(1, events.Count(n => n == API.app_open_event));
        var numbered = Records.Where(r => r.Name is API.second_open_event or API.third_open_event).ToList();
        if (numberedEvent is null) Assert.Empty(numbered);
        else
        {
            var e = Assert.Single(numbered);
            Assert.Equal(numberedEvent, e.Name);
            var p = Assert.Single(e.Parameters);
            // The numbered event carries one parameter with the event's own name, and the launch
            // number as an integer.
            Assert.Equal((numberedEvent, ParameterKind.Integer, (long)runs), (p.Name, p.Kind, p.Integer));
        }
        // The property is sent with the count as it stood before this launch: the third run
        // reports 2 although 3 is stored.
        var property = Assert.Single(Records, r => r.Kind == "user_property" && r.Name == API.app_open_count_property);
        Assert.Equal(countBefore.ToString(), property.Value);
    }

    [Fact]
    public void A_slow_check_that_reports_available_after_the_service_is_ready_starts_nothing_again()
    {
        // Each check takes longer than the routine's one second between checks, so the second is
        // started before the first reports; both report the service available. The delay is real
        // time while the 1.1 s below is game time, so it leaves room for a slow, loaded machine.
        _f.Settings.Analytics.CheckDelaySeconds = 5.0;
        _f.Restart();
        var api = ServicesFixture.Create<API>("API");
        _f.Host.RunFor(1.1f);
        var journal = _f.Services.Journal.Entries;
        // Checks go out at 0 s and 1 s of game time and neither has reported yet, so two reports
        // are sure to arrive.
        Assert.Equal(2, journal.Count(e => e.Name == "check-dependencies"));
        Assert.Equal(0, journal.Count(e => e.Name == "dependencies-checked"));
        // Returns on the first report; the loop below waits for the second, the one that could
        // start things twice.
        WaitReady(api);
        // Both hand-offs reach the main thread.
        for (int i = 0; i < 20; i++)
        {
            _f.Settle(1);
            Thread.Sleep(5);
        }

        Assert.Equal(2, _f.Services.Journal.Entries.Count(e => e.Name == "dependencies-checked"));
        Assert.True(api.fireBaseInitDone);
        Assert.Equal(DependencyStatus.Available, api.dependencyStatus);
        // Had the second report run the start-up again, this count would be 2 and the events below
        // would appear twice.
        Assert.Equal(1, Prefs.GetInt(Config.app_open_count_key, 0));
        Assert.Single(Events(n => n == API.app_open_event));
        Assert.Single(Events(n => n == _f.Services.Analytics.EventLogin));
        Assert.Single(Records, r => r.Name == API.app_open_count_property);
    }

    [Fact]
    public void A_service_that_never_becomes_available_is_checked_sixty_times_and_no_milestone_is_sent()
    {
        _f.Settings.Analytics.DependencyStatus = DependencyStatusSetting.UnavailableOther;
        _f.Restart();
        // 1000 s is already past the 5, 10 and 15 minute marks, so only the missing service keeps
        // those milestones from being sent.
        Prefs.SetInt(Config.play_seconds_key, 1000);
        var api = ServicesFixture.Create<API>("API");
        // Seventy seconds at one check a second would give seventy checks, so a count of 60 shows
        // that the routine stops by itself.
        for (int s = 0; s < 70; s++)
        {
            _f.Host.RunFor(1f);
            _f.Settle(1);
        }

        Assert.Equal(60, _f.Services.Journal.Entries.Count(e => e.Name == "check-dependencies"));
        Assert.False(api.fireBaseInitDone);
        Assert.Equal(DependencyStatus.UnavailableOther, api.dependencyStatus);
        // Play time goes on counting while the service is down.
        Assert.True(api.timeGamePlay >= 1070);
        Assert.Empty(Events());
        // The flags stay unset as well, so the milestones are not lost: a later run with the
        // service up can still send them.
        Assert.All(Milestones, k => Assert.Equal(0, Prefs.GetInt(k, 0)));
        Assert.Equal(0, Prefs.GetInt(Config.app_open_count_key, 0));
    }

    /// <summary>
    /// Label, stored seconds, seconds played, expected total and milestones sent. Part seconds are
    /// dropped, so 299.9 gives 299. The jump from 290 to 1300 passes 300, 600, 900 and 1200 but not
    /// 1800. The day limit looks at the total before the stretch: 86400 still counts on, 86401 does
    /// not.
    /// </summary>
    public static TheoryData<string, int, float, int, string[]> Stretches => new()
    {
        { "one second short", 0, 299.9f, 299, Array.Empty<string>() },
        { "exactly five minutes", 0, 300f, 300, new[] { Config.play_time_5min_key } },
        { "stored total carried on", 250, 50f, 300, new[] { Config.play_time_5min_key } },
        {
            "a jump past four thresholds", 290, 1010f, 1300,
            new[] { Config.play_time_5min_key, Config.play_time_10min_key, Config.play_time_15min_key, Config.play_time_20min_key }
        },
        { "a stored day counts on once more", 86400, 10f, 86410, Milestones },
        { "past a stored day nothing counts", 86401, 600f, 86401, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void Play_time_adds_the_stretch_to_the_stored_total_and_sends_each_milestone_reached_lowest_first(
        string what, int stored, float seconds, int total, string[] milestones)
    {
        // Stored before the API starts, because that is the total it continues from.
        Prefs.SetInt(Config.play_seconds_key, stored);
        var api = StartRun();
        PlayUntil(api, seconds);

        Assert.True(total == api.timeGamePlay, $"{what}: {api.timeGamePlay}");
        Assert.Equal(milestones, MilestoneEvents());
        foreach (var name in milestones)
        {
            // A milestone has a single text parameter whose name and value are both the event's
            // name.
            var p = Assert.Single(Records.First(r => r.Name == name).Parameters);
            Assert.Equal((name, name), (p.Name, p.Text));
        }
        // Sending sets a stored flag of 1 under the milestone's own key. Those not reached must
        // stay 0, or they could never be sent.
        Assert.All(Milestones, k => Assert.Equal(milestones.Contains(k) ? 1 : 0, Prefs.GetInt(k, 0)));
        // Frames go on; each milestone stays sent once.
        _f.Host.Steps(3);
        Assert.Equal(milestones, MilestoneEvents());
    }

    [Fact]
    public void Once_the_counted_total_passes_a_day_it_stands_still_and_is_what_the_pause_stores()
    {
        Prefs.SetInt(Config.play_seconds_key, 86000);
        var api = StartRun();
        // The total was 86000 before this stretch, still within a day, so the whole 500 s is added
        // even though it ends past 86400.
        PlayUntil(api, 500);
        Assert.Equal(86500, api.timeGamePlay);
        // Now the total is above 86400, so this frame and the one after the pause add nothing.
        _f.Host.Step(100f);
        Assert.Equal(86500, api.timeGamePlay);
        Application.SetFocus(false);
        Assert.Equal(86500, StoredSeconds);
        Application.SetFocus(true);
        _f.Host.Step(100f);
        Assert.Equal(86500, api.timeGamePlay);
    }

    [Fact]
    public void An_hour_in_the_background_adds_nothing_while_the_stretches_before_and_after_count()
    {
        Prefs.SetInt(Config.play_seconds_key, 100);
        var api = StartRun();
        PlayUntil(api, 20);
        Assert.Equal(120, api.timeGamePlay);

        // Losing focus saves the total and ends the stretch.
        Application.SetFocus(false);
        Assert.Equal(120, StoredSeconds);
        // The desktop loop keeps running frames while the window is away.
        for (int i = 0; i < 60; i++) _f.Host.Step(60f);
        Assert.Equal(120, api.timeGamePlay);
        // Coming back starts a new stretch from this moment. Were the old start kept, the hour
        // away, 60 frames of 60 s, would be added to the total.
        Application.SetFocus(true);
        Assert.Equal(120, StoredSeconds);

        _f.Host.Step(15f);
        // 120 from before the pause and 15 from after it.
        Assert.Equal(135, api.timeGamePlay);
        Application.SetFocus(false);
        Assert.Equal(135, StoredSeconds);
    }

    [Fact]
    public void A_pause_before_the_first_count_keeps_the_stored_total()
    {
        Prefs.SetInt(Config.play_seconds_key, 500);
        var api = ServicesFixture.Create<API>("API");
        // Focus is lost before any play time has been counted. Saving the running total here
        // without regard to that would overwrite the stored 500.
        Application.SetFocus(false);
        Assert.Equal(500, StoredSeconds);
        Application.SetFocus(true);
        Assert.Equal(500, StoredSeconds);

        WaitReady(api);
        PlayUntil(api, 30);
        Assert.Equal(530, api.timeGamePlay);
    }

    [Fact]
    public void The_close_stores_the_total_and_a_milestone_sent_in_one_run_is_not_sent_again_in_the_next()
    {
        var api = StartRun();
        PlayUntil(api, 400);
        // The window closes without a pause first: the close stores the total.
        EngineHosting.RaiseQuitting();
        // Closing saves the total by itself, so the next run goes on from 400 and not from 0.
        Assert.Equal(400, StoredSeconds);
        Assert.Equal(new[] { Config.play_time_5min_key }, MilestoneEvents());

        _f.Restart();
        api = StartRun();
        // The total of 400 is still past the five-minute mark; the flag stored by the first run is
        // what keeps the event from being sent again.
        Assert.Empty(MilestoneEvents());
        PlayUntil(api, 200);
        // 400 stored and 200 played make 600, exactly the ten-minute mark, which counts as
        // reached.
        Assert.Equal(600, api.timeGamePlay);
        Assert.Equal(new[] { Config.play_time_10min_key }, MilestoneEvents());
    }

    [Fact]
    public void A_later_copy_of_the_facade_removes_itself_and_neither_counts_nor_reports_twice()
    {
        var api = StartRun();
        var copy = ServicesFixture.Create<API>("API copy");
        // Gives the copy frames in which to remove itself, and in which a second start-up would
        // have left its events and count.
        _f.Settle();
        Assert.False(copy.IsAlive());
        Assert.Same(api, API.Instance);
        Assert.Single(Events(n => n == API.app_open_event));
        Assert.Equal(1, Prefs.GetInt(Config.app_open_count_key, 0));
    }
}
