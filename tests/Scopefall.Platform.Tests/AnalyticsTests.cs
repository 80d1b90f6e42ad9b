/*
 * Checks the simulated analytics and attribution SDKs by what they leave behind: one JSON object
 * per line in a file in the data folder, and matching entries in the service journal. The
 * dependency check decides whether analytics counts as ready, but events are accepted before that
 * and merely marked. Files are read straight after the calls, with no frame stepped, so each line
 * must be written by the time its call returns.
 */
using System.Text.Json;
using Scopefall.Engine;
using Scopefall.Platform.Analytics;
using Scopefall.Platform.Attribution;

namespace Scopefall.Platform.Tests;

public class AnalyticsTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    private SimulatedAnalyticsSdk Sdk => _f.Services.SimulatedAnalytics;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Only `Available` makes the SDK ready; both other statuses complete the task normally but
    /// leave `IsReady` false.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableOther, false)]
    [InlineData(DependencyStatus.UnavailableUpdating, false)]
    public void Dependency_check_completes_off_the_main_thread_with_its_scripted_status(DependencyStatus status, bool ready)
    {
        Sdk.EnqueueCheck(status);
        bool continuationOnMain = true;
        var task = Sdk.CheckAndFixDependenciesAsync();
        // The continuation passes the status on, so blocking on `after` also guarantees that the
        // thread flag has been written before it is checked.
        var after = task.ContinueWith(t => { continuationOnMain = MainThreadQueue.IsMainThread; return t.Result; });
        Assert.Equal(status, Block.On(after));
        Assert.False(continuationOnMain);
        Assert.Equal(ready, Sdk.IsReady);
    }

    [Fact]
    public void Events_and_properties_are_written_as_json_lines_with_their_parameters_in_order()
    {
        // Logged before the dependency check on purpose, to get one line whose `serviceReady` is
        // false.
        Sdk.LogEvent("before_ready");
        Sdk.EnqueueCheck(DependencyStatus.Available);
        Block.On(Sdk.CheckAndFixDependenciesAsync());
        Sdk.LogEvent(Sdk.EventLogin);
        Sdk.LogEvent("second_open", "second_open", 2L);
        Sdk.LogEvent("skin", "skin", "7");
        Sdk.LogEvent("revenue", "value", 0.0015);
        // Mixes text, whole and fractional parameters in one event; the file must keep them in the
        // order given here.
        Sdk.LogEvent("level_pass", new Parameter("level", "3"), new Parameter("fail_count", 2L), new Parameter("value", 1.5), new Parameter("first", "True"));
        Sdk.SetUserProperty("open_count", "0");

        var lines = File.ReadAllLines(Path.Combine(_f.DataFolder, SimulatedAnalyticsSdk.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "before_ready", "login", "second_open", "skin", "revenue", "level_pass", "open_count" }, lines.Select(l => l.GetProperty("name").GetString()));
        Assert.False(lines[0].GetProperty("serviceReady").GetBoolean()); // accepted before the service is ready
        Assert.True(lines[1].GetProperty("serviceReady").GetBoolean());
        // The value's type picks its JSON field: 2L goes to "integer", 0.0015 to "double", and the
        // string "3" stays in "text" although it looks like a number.
        Assert.Equal(2, lines[2].GetProperty("parameters")[0].GetProperty("integer").GetInt64());
        Assert.Equal(0.0015, lines[4].GetProperty("parameters")[0].GetProperty("double").GetDouble());
        var pass = lines[5].GetProperty("parameters").EnumerateArray().ToArray();
        Assert.Equal(new[] { "level", "fail_count", "value", "first" }, pass.Select(p => p.GetProperty("name").GetString()));
        Assert.Equal("3", pass[0].GetProperty("text").GetString());
        Assert.Equal("user_property", lines[6].GetProperty("kind").GetString());
        Assert.Equal("0", lines[6].GetProperty("value").GetString());
        // Six events and one user property make seven. The name filter keeps other journalled
        // calls out of the count.
        Assert.Equal(7, _f.Services.Journal.Of(SimulatedAnalyticsSdk.Service, JournalKind.Call).Count(e => e.Name is "log-event" or "set-user-property"));
    }

    /// <summary>
    /// One tracked record must give exactly one file line and one journal entry. The entry's detail
    /// runs revenue, currency, network, ad unit, placement, with a decimal point in the revenue.
    /// </summary>
    [Fact]
    public void Attribution_records_reach_the_journal_and_the_file()
    {
        var record = new AdRevenueRecord("secondary") { Network = "net", AdUnit = "unit", Placement = "shop" };
        record.SetRevenue(0.0015, "EUR");
        _f.Services.Attribution.TrackAdRevenue(record);
        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(_f.DataFolder, SimulatedAttributionSdk.FileName)))).RootElement;
        Assert.Equal("secondary", line.GetProperty("source").GetString());
        Assert.Equal(0.0015, line.GetProperty("revenue").GetDouble());
        Assert.Equal("EUR", line.GetProperty("currency").GetString());
        Assert.Equal("unit", line.GetProperty("adUnit").GetString());
        var entry = Assert.Single(_f.Services.Journal.Of(SimulatedAttributionSdk.Service));
        Assert.Contains("0.0015 EUR net unit shop", entry.Detail);
    }
}
