/*
 * Drives the simulated remote config SDK through the path a value takes: defaults are set,
 * FetchAsync reads the remote values, ActivateAsync makes them current, and GetValue returns the
 * result with its source. Tests feed the fetch by writing JSON to the SDK's file, by changing the
 * fixture's settings or by queueing a fetch outcome. Block.On waits for the returned tasks, so the
 * assertions after it see finished work. xUnit builds a new instance of the class for each test
 * case, which gives each case its own PlatformFixture, disposed afterwards.
 */
using Scopefall.Engine;
using Scopefall.Platform.RemoteConfig;

namespace Scopefall.Platform.Tests;

public class RemoteConfigTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    /// <summary>
    /// Read through the fixture at each use instead of being kept in a field, because some tests
    /// call _f.Start() after changing settings and must then talk to whatever services the fixture
    /// holds.
    /// </summary>
    private SimulatedRemoteConfigSdk Sdk => _f.Services.SimulatedRemoteConfig;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Shared by the tests through a static field, so no test may change it. The number is a boxed
    /// int although it is read back as LongValue, which makes the SDK do the conversion.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new()
    {
        ["capping_time_inter"] = 15,
        ["ad_id_mrec"] = "mrec-default",
        ["on_off_banner"] = true,
        ["show_rate_off"] = false,
    };

    /// <summary>
    /// Replaces the whole file. It has to run before FetchAsync, since the fetch is what picks the
    /// values up.
    /// </summary>
    private void WriteRemote(string json) => File.WriteAllText(Sdk.FilePath, json);

    [Fact]
    public void Defaults_read_as_int64_bool_and_text_and_unknown_keys_are_empty()
    {
        // The returned task is not waited for here or in the other tests, so the defaults must be
        // readable as soon as the call returns.
        Sdk.SetDefaultsAsync(Defaults);
        Assert.Equal(15, Sdk.GetValue("capping_time_inter").LongValue);
        Assert.Equal("mrec-default", Sdk.GetValue("ad_id_mrec").StringValue);
        Assert.True(Sdk.GetValue("on_off_banner").BooleanValue);
        Assert.False(Sdk.GetValue("show_rate_off").BooleanValue);
        Assert.Equal(ValueSource.DefaultValue, Sdk.GetValue("on_off_banner").Source);
        var missing = Sdk.GetValue("first_time_show_appopen");
        // An unknown key must not throw: it answers with StaticValue as its source and an empty
        // value of each type. The tuple compares all four at once.
        Assert.Equal((ValueSource.StaticValue, 0L, false, ""), (missing.Source, missing.LongValue, missing.BooleanValue, missing.StringValue));
    }

    [Fact]
    public void Fetched_values_from_the_file_apply_after_activation_and_fetch_completes_off_the_main_thread()
    {
        Sdk.SetDefaultsAsync(Defaults);
        // 4294967301 is 2^32 + 5, too large for an int, so it shows that the value is carried as
        // 64 bits; cast to int it leaves 5. "level_show_rate" has no default and is written as
        // text, yet must read as the number 7.
        WriteRemote("""{ "capping_time_inter": 4294967301, "on_off_banner": false, "ad_id_mrec": "remote-mrec", "level_show_rate": "7" }""");
        // Starts as true so that the check below fails if the continuation never sets it.
        bool onMain = true;
        Block.On(Sdk.FetchAsync(TimeSpan.Zero).ContinueWith(_ => onMain = MainThreadQueue.IsMainThread));
        Assert.False(onMain);
        Assert.Equal(LastFetchStatus.Success, Sdk.Info.LastFetchStatus);
        Assert.Equal(15, Sdk.GetValue("capping_time_inter").LongValue); // not active yet
        Assert.True(Block.On(Sdk.ActivateAsync()));
        Assert.Equal(4294967301L, Sdk.GetValue("capping_time_inter").LongValue);
        Assert.Equal(5, (int)Sdk.GetValue("capping_time_inter").LongValue); // the game keeps the low 32 bits
        Assert.False(Sdk.GetValue("on_off_banner").BooleanValue);
        Assert.Equal("remote-mrec", Sdk.GetValue("ad_id_mrec").StringValue);
        Assert.Equal(7, Sdk.GetValue("level_show_rate").LongValue);
        Assert.Equal(ValueSource.RemoteValue, Sdk.GetValue("ad_id_mrec").Source);
        Assert.False(Sdk.GetValue("show_rate_off").BooleanValue); // absent remotely: the default stays
    }

    /// <summary>
    /// Each row gives the queued outcome, the state the task ends in, and the status and failure
    /// reason in Info; a null reason is not checked. A throttled or failed fetch still runs to
    /// completion, so a caller learns of it from Info and not from the task. The canceled and
    /// faulted rows are the ones where the task itself shows it.
    /// </summary>
    [Theory]
    [InlineData(FetchOutcome.Success, TaskStatus.RanToCompletion, LastFetchStatus.Success, null)]
    [InlineData(FetchOutcome.Throttled, TaskStatus.RanToCompletion, LastFetchStatus.Failure, FetchFailureReason.Throttled)]
    [InlineData(FetchOutcome.Error, TaskStatus.RanToCompletion, LastFetchStatus.Failure, FetchFailureReason.Error)]
    [InlineData(FetchOutcome.OtherFailure, TaskStatus.RanToCompletion, LastFetchStatus.Failure, FetchFailureReason.Other)]
    [InlineData(FetchOutcome.Pending, TaskStatus.RanToCompletion, LastFetchStatus.Pending, null)]
    [InlineData(FetchOutcome.Canceled, TaskStatus.Canceled, LastFetchStatus.Failure, FetchFailureReason.Other)]
    [InlineData(FetchOutcome.Faulted, TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error)]
    public void Fetch_outcomes_set_the_task_state_and_the_last_fetch_status(
        FetchOutcome outcome, TaskStatus taskStatus, LastFetchStatus status, FetchFailureReason? reason)
    {
        WriteRemote("""{ "capping_time_inter": 99 }""");
        Sdk.SetDefaultsAsync(Defaults);
        // Queued before FetchAsync, which takes its outcome from here.
        Sdk.EnqueueFetch(outcome);
        // Taken before the fetch, so a throttle end more than 30 minutes after it is also measured
        // from no later than the call.
        var before = DateTime.Now;
        var task = Sdk.FetchAsync(TimeSpan.Zero);
        // Two rows end canceled or faulted and the test goes on to read the task's status, so this
        // wait has to return for them instead of rethrowing.
        Block.On(task);
        Assert.Equal(taskStatus, task.Status);
        Assert.Equal(status, Sdk.Info.LastFetchStatus);
        if (reason is not null) Assert.Equal(reason, Sdk.Info.LastFetchFailureReason);
        if (outcome == FetchOutcome.Throttled) Assert.True(Sdk.Info.ThrottledEndTime > before.AddMinutes(30));
        Block.On(Sdk.ActivateAsync());
        // The file holds 99 in every row, but an activation after anything except a successful
        // fetch has nothing to apply and leaves the default 15.
        Assert.Equal(outcome == FetchOutcome.Success ? 99 : 15, Sdk.GetValue("capping_time_inter").LongValue);
    }

    /// <summary>
    /// One text is cut off after a readable value, the other is valid JSON whose root is an array
    /// and not an object. The 20 in the first must not leak through: the value read at the end is
    /// still 15.
    /// </summary>
    [Theory]
    [InlineData("{ \"capping_time_inter\": 20, ")]
    [InlineData("[1, 2, 3]")]
    public void Damaged_remote_file_is_set_aside_with_one_line_and_ignored(string text)
    {
        WriteRemote(text);
        Sdk.SetDefaultsAsync(Defaults);
        using var log = Log.Capture();
        Block.On(Sdk.FetchAsync(TimeSpan.Zero));
        Block.On(Sdk.ActivateAsync());
        // The one warning covers the fetch and the activation together, so the activation must not
        // report the damage again.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Contains(RemoteConfigFile, log.Entries[0].Message);
        Assert.False(File.Exists(Sdk.FilePath));
        // The file is renamed within the data folder, not deleted, so its text can still be looked
        // at. The pattern leaves the end of the new name open.
        Assert.Single(Directory.GetFiles(_f.DataFolder, RemoteConfigFile + ".damaged-*"));
        // A damaged file counts as one without values, not as a failed fetch.
        Assert.Equal(LastFetchStatus.Success, Sdk.Info.LastFetchStatus);
        Assert.Equal(15, Sdk.GetValue("capping_time_inter").LongValue);
    }

    /// <summary>
    /// With no file the 42 from the settings is served; with both present the file wins and gives
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(false, 42)]
    [InlineData(true, 7)]
    public void Without_the_file_remote_values_come_from_the_settings(bool fileToo, long expected)
    {
        // The JsonDocument is deliberately left undisposed: its RootElement reads from the
        // document's memory and would stop working once that is released.
        _f.Settings.RemoteConfig.Values = new() { ["capping_time_inter"] = System.Text.Json.JsonDocument.Parse("42").RootElement };
        _f.Start();
        // Written after Start, because the path comes from the SDK the fixture holds at that
        // moment.
        if (fileToo) WriteRemote("""{ "capping_time_inter": 7 }""");
        Sdk.SetDefaultsAsync(Defaults);
        Block.On(Sdk.FetchAsync(TimeSpan.Zero));
        Block.On(Sdk.ActivateAsync());
        Assert.Equal(expected, Sdk.GetValue("capping_time_inter").LongValue);
    }

    [Fact]
    public void Fetched_values_become_active_when_the_activation_completes_not_at_the_call()
    {
        // The delay opens a gap between the call and its completion in which the old value can be
        // observed.
        _f.Settings.RemoteConfig.ActivateDelaySeconds = 0.3;
        _f.Start();
        Sdk.SetDefaultsAsync(Defaults);
        WriteRemote("""{ "capping_time_inter": 40 }""");
        Block.On(Sdk.FetchAsync(TimeSpan.Zero));
        // Not waited for yet: the next two checks must run within the 0.3 seconds, while 15 is
        // still the active value.
        var activation = Sdk.ActivateAsync();
        Assert.Equal(15, Sdk.GetValue("capping_time_inter").LongValue);
        Assert.False(activation.IsCompleted);
        Assert.True(Block.On(activation));
        Assert.Equal(40, Sdk.GetValue("capping_time_inter").LongValue);
        Assert.False(Block.On(Sdk.ActivateAsync()));   // nothing new the second time
    }

    private const string RemoteConfigFile = SimulatedRemoteConfigSdk.FileName;
}
