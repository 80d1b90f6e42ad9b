/*
 * Checks how remote configuration values travel from the data folder's JSON file into the stored
 * preferences, and what the game does with them there. A test calls Launch, which writes the file,
 * starts the game and returns only after the start-up fetch, activation and copy have settled, so
 * its assertions can read Prefs straight away. FetchAgain repeats that path inside a running game
 * and needs an earlier Launch, because both work on the one fixture held in _f. Reads pass a
 * fallback that differs from the expected value wherever a missing key must not look like a stored
 * one.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Services;
using Scopefall.Platform.RemoteConfig;
using R = Scopefall.Game.Services.FireBaseRemoteConfig;

namespace Scopefall.Game.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Stays null until Launch runs, which is why Dispose allows for null.
    /// </summary>
    private SceneFixture? _f;

    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// The fifteen names the copy is expected to write. first_time_show_appopen is left out on
    /// purpose: the in-app defaults test asserts that it never reaches the store.
    /// </summary>
    private static readonly string[] CopiedKeys =
    {
        R.capping_time_inter, R.on_off_appopen, R.on_off_inter, R.on_off_banner, R.on_off_mrec, R.on_off_native,
        R.ad_id_appopen, R.ad_id_native, R.level_show_rate, R.capping_time_appopen, R.first_time_show_inter,
        R.ad_id_mrec, R.show_rate_off, R.banner_collapsible_refresh_time, R.banner_collapsible_ad_on_off,
    };

    /// <summary>The game starts with <paramref name="remote"/> as the data folder's remote-config.json (none when null).</summary>
    private SceneFixture Launch(string? remote, Action<Platform.PlatformSettings>? configure = null)
    {
        // The fixture's constructor applies configure, then runs this callback, then starts the
        // services, so both the settings and the file are in place before the first fetch reads
        // them.
        _f = new SceneFixture(configure, folder =>
        {
            if (remote is not null) File.WriteAllText(Path.Combine(folder, SimulatedRemoteConfigSdk.FileName), remote);
        });
        return _f;
    }

    /// <summary>
    /// The end line tells how the task ended, not whether values arrived: a throttled, failed or
    /// pending fetch still logs the completed line, and only a canceled or faulted task logs
    /// another. A null statusLine means that no status line is checked for that outcome.
    /// </summary>
    [Theory]
    [InlineData(FetchOutcome.Throttled, R.fetch_completed_log_text, R.fetch_throttled_log_text)]
    [InlineData(FetchOutcome.Error, R.fetch_completed_log_text, R.fetch_error_log_text)]
    [InlineData(FetchOutcome.OtherFailure, R.fetch_completed_log_text, null)]
    [InlineData(FetchOutcome.Pending, R.fetch_completed_log_text, R.fetch_pending_log_text)]
    [InlineData(FetchOutcome.Canceled, R.fetch_canceled_log_text, null)]
    [InlineData(FetchOutcome.Faulted, R.fetch_faulted_log_text, R.fetch_error_log_text)]
    public void A_fetch_that_does_not_succeed_copies_nothing_and_the_readers_fall_back(
        FetchOutcome outcome, string endLine, string? statusLine)
    {
        // Capturing has to begin before Launch, since the whole fetch runs inside it.
        using var log = Log.Capture();
        Launch("""{ "capping_time_inter": 40, "show_rate_off": true, "on_off_banner": false }""",
            s => s.RemoteConfig.FetchOutcome = outcome);

        Assert.True(API.Instance.fireBaseInitDone);
        // Looks for the key itself, not a value, so that an in-app default copied by mistake would
        // also be caught.
        Assert.All(CopiedKeys, k => Assert.False(Prefs.HasKey(k), k));
        var lines = log.Entries.Select(e => e.Message).ToList();
        Assert.Contains(R.fetch_start_log_text, lines);
        Assert.Contains(endLine, lines);
        // Compared by prefix because a status line may carry details after its fixed text; the
        // throttled one must, as the length check below shows.
        if (statusLine is not null) Assert.Contains(lines, l => l.StartsWith(statusLine, StringComparison.Ordinal));
        if (outcome == FetchOutcome.Throttled)
            Assert.Contains(lines, l => l.Length > R.fetch_throttled_log_text.Length && l.StartsWith(R.fetch_throttled_log_text, StringComparison.Ordinal));
        // Offline on a fresh installation: the gates read their own fallbacks.
        Assert.Equal(1, Prefs.GetInt(R.show_rate_off, 1));
        Assert.Equal(0, Prefs.GetInt(R.level_show_rate, 0));
    }

    [Fact]
    public void Without_the_analytics_service_nothing_is_fetched_or_copied()
    {
        Launch("""{ "capping_time_inter": 40 }""",
            s => s.Analytics.DependencyStatus = Platform.DependencyStatusSetting.UnavailableOther);
        Assert.False(API.Instance.fireBaseInitDone);
        // The journal proves that no request was made at all, which the absent keys alone could
        // not tell from a failed fetch.
        Assert.Equal(0, _f!.Journal(SimulatedRemoteConfigSdk.Service, "fetch"));
        Assert.All(CopiedKeys, k => Assert.False(Prefs.HasKey(k), k));
    }

    /// <summary>
    /// An empty object is still a successful fetch, so the copy runs and finds only defaults.
    /// Switches are stored as 1, and the advert ids must equal those the advert managers hold at
    /// that moment.
    /// </summary>
    [Fact]
    public void A_fetch_that_defines_nothing_copies_the_in_app_defaults()
    {
        Launch("{}");
        var api = API.Instance;
        var expected = new Dictionary<string, object>
        {
            [R.capping_time_inter] = 15, [R.capping_time_appopen] = 30, [R.level_show_rate] = 3,
            [R.on_off_appopen] = 1, [R.on_off_banner] = 1, [R.on_off_inter] = 1, [R.on_off_mrec] = 1, [R.on_off_native] = 1,
            [R.show_rate_off] = 1, [R.first_time_show_inter] = 3,
            [R.banner_collapsible_ad_on_off] = 1, [R.banner_collapsible_refresh_time] = 30,
            [R.ad_id_appopen] = api.AdmobManager!.AdmobOpenAppId, [R.ad_id_native] = api.AdmobManager.AdmobNativeId,
            [R.ad_id_mrec] = api.Max!.MRecAdUnitId,
        };
        // Keeps the table in step with CopiedKeys: a name added to one and not the other fails
        // here.
        Assert.Equal(CopiedKeys.Length, expected.Count);
        // The fallbacks -99 and "(absent)" match no expected value, so a missing key fails the
        // comparison.
        foreach (var (key, value) in expected)
            Assert.Equal(value, value is string ? Prefs.GetString(key, "(absent)") : Prefs.GetInt(key, -99));
        Assert.False(Prefs.HasKey(R.first_time_show_appopen));
    }

    /// <summary>
    /// The second column is raw JSON placed unquoted into the file, so "\"7\"" arrives as a string
    /// and must still be stored as the number 7. Fractions are cut, not rounded: 12.7 gives 12.
    /// 4294967301 is 2^32 + 5, which plain wrapping would turn into a believable 5 instead of
    /// int.MaxValue.
    /// </summary>
    public static TheoryData<string, string, object> RemoteValues => new()
    {
        { R.show_rate_off, "true", 0 },          // stored the other way round: the prompt is off
        { R.show_rate_off, "false", 1 },
        { R.on_off_inter, "false", 0 },
        { R.capping_time_inter, "40", 40 },
        { R.capping_time_inter, "12.7", 12 },
        // Out of the 32-bit range: held at its ends, never wrapped into a negative capping time.
        { R.capping_time_inter, "3000000000", int.MaxValue },
        { R.capping_time_appopen, "4294967301", int.MaxValue },
        { R.first_time_show_inter, "-5000000000", int.MinValue },
        { R.level_show_rate, "\"7\"", 7 },
        { R.ad_id_mrec, "\"remote-mrec-unit\"", "remote-mrec-unit" },
    };

    [Theory]
    [MemberData(nameof(RemoteValues))]
    public void A_fetched_value_is_stored_under_its_own_name_in_the_same_run(string key, string json, object stored)
    {
        // The activation completes a moment after it is asked for; the copy waits for it.
        Launch($$"""{ "{{key}}": {{json}} }""", s => s.RemoteConfig.ActivateDelaySeconds = 0.2);
        Assert.Equal(stored, stored is string ? Prefs.GetString(key, "(absent)") : Prefs.GetInt(key, -99));
    }

    /// <summary>The remote side changes and the values are fetched and copied again, with the adverts up.</summary>
    private void FetchAgain(string remote)
    {
        File.WriteAllText(Path.Combine(_f!.Game.Folder, SimulatedRemoteConfigSdk.FileName), remote);
        // Called directly because the start-up fetch has already been made; Settle then waits for
        // the fetch, the activation and the copy to land.
        API.Instance.FireBaseRemoteConfig!.FetchDataAsync();
        _f.Settle();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_switch_turned_off_remotely_takes_the_banner_away_during_the_copy(bool collapsible)
    {
        string key = collapsible ? R.banner_collapsible_ad_on_off : R.on_off_banner;
        var f = Launch("{}");
        // Confirms that the switch starts on, so the later 0 can only come from the second fetch.
        Assert.Equal(1, Prefs.GetInt(key, -1));
        API.Instance.ShowBannerMax();
        f.Run(0.1f);
        Assert.NotEmpty(f.Presenter.Banners);

        FetchAgain($$"""{ "{{key}}": false }""");
        Assert.Equal(0, Prefs.GetInt(key, 1));
        // Nothing asked for the banner to be hidden after FetchAgain, so the copy itself must have
        // removed it.
        Assert.Empty(f.Presenter.Banners);
    }

    [Fact]
    public void The_mrec_switch_turned_off_remotely_hides_the_mrec_during_the_copy()
    {
        var f = Launch("{}");
        API.Instance.ShowMRecAds();
        f.Run(0.1f);
        Assert.NotEmpty(f.Presenter.MRecs);

        FetchAgain("""{ "on_off_mrec": false }""");
        Assert.Equal(0, Prefs.GetInt(R.on_off_mrec, 1));
        // As with the banner, the copy alone has to take the advert down; storing 0 would only
        // affect later requests.
        Assert.Empty(f.Presenter.MRecs);
    }

    [Fact]
    public void A_value_changed_in_the_data_folder_is_fetched_at_the_next_start_and_kept_offline_after()
    {
        var f = Launch("""{ "first_time_show_inter": 5 }""");
        Assert.Equal(5, Prefs.GetInt(R.first_time_show_inter, 1));

        // A tester edits the file while the game runs: one fetch per run, so this run keeps 5.
        string path = Path.Combine(f.Game.Folder, SimulatedRemoteConfigSdk.FileName);
        File.WriteAllText(path, """{ "first_time_show_inter": 2 }""");
        f.Run(1f);
        Assert.Equal(5, Prefs.GetInt(R.first_time_show_inter, 1));

        // Relaunch saves the store, rebuilds the objects and starts the services on the same
        // folder, so the new run makes its own fetch and replaces 5 with 2.
        f.Relaunch();
        Assert.Equal(2, Prefs.GetInt(R.first_time_show_inter, 1));

        // Offline the run after: the last copied value stands.
        f.Settings.RemoteConfig.FetchOutcome = FetchOutcome.Error;
        // The 9 is there to be missed: if the failed fetch were copied anyway, the store would
        // show 9, and if it cleared the key, the fallback 1.
        File.WriteAllText(path, """{ "first_time_show_inter": 9 }""");
        f.Relaunch();
        Assert.Equal(2, Prefs.GetInt(R.first_time_show_inter, 1));
    }

    /// <summary>
    /// first_time_show_inter is 0 in both cases, so the switch is the only difference between them.
    /// </summary>
    [Theory]
    [InlineData("true", 1)]
    [InlineData("false", 0)]
    public void A_remote_interstitial_switch_decides_the_next_interstitial_of_the_same_run(string on, int shown)
    {
        Launch($$"""{ "on_off_inter": {{on}}, "first_time_show_inter": 0 }""");
        bool closed = false;
        API.Instance.ShowFull(() => closed = true);
        _f!.Run(2f);
        // The action must run even when no advert is shown, or the game would wait for a close
        // that never comes.
        Assert.True(closed);
        Assert.Equal(shown, _f.Presenter.FullScreenShown);
    }
}
