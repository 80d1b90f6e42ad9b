/*
 * Simulates a remote-configuration service in which values move from a fetched set to an active
 * set, with in-app defaults beneath. FetchAsync settles the outcome and delay at the call, then
 * has a worker run Complete, which loads the values, updates the status and ends the caller's
 * task. ActivateAsync posts a second job that moves the fetched set into the active place. A
 * caller therefore awaits a fetch and then an activation before GetValue shows new remote values.
 * One lock guards the dictionaries, the script queue and the status, while journal entries are
 * written outside it.
 */
using System.Globalization;
using System.Text.Json;

namespace Scopefall.Platform.RemoteConfig;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Throttled, Error, Other }

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>How a scripted fetch ends.</summary>
public enum FetchOutcome { Success, Throttled, Error, OtherFailure, Pending, Canceled, Faulted }

/// <summary>
/// An immutable snapshot that is replaced as a whole. Each outcome copies it and changes only its
/// own fields, so older ones linger: after a throttled fetch and then a success,
/// LastFetchFailureReason still reads Throttled. Check LastFetchStatus before trusting the reason.
/// </summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>A value read by key: the active fetched value, else the in-app default, else empty.</summary>
public readonly struct ConfigValue
{
    /// <summary>
    /// Null means no value was found for the key, which differs from a value that is an empty
    /// string. StringValue hides the difference; Source shows it.
    /// </summary>
    private readonly string? _raw;

    public ConfigValue(string? raw, ValueSource source)
    {
        _raw = raw;
        Source = source;
    }

    public ValueSource Source { get; }
    public string StringValue => _raw ?? "";

    /// <summary>The value as a 64-bit integer; 0 when it is not a number. A fractional number is truncated.</summary>
    public long LongValue
    {
        get
        {
            if (_raw is null) return 0;
            // Tried before the double path because a double cannot hold every large integer:
            // "9007199254740993" is exact here but would lose its last digit below.
            if (long.TryParse(_raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) return l;
            // Handles text that is a number but not a plain integer: "2.9" gives 2, "-2.9" gives
            // -2 and "1e3" gives 1000. NaN and the infinities give 0.
            return double.TryParse(_raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
                ? (long)Math.Clamp(d, long.MinValue, long.MaxValue) : 0;
        }
    }

    /// <summary>
    /// Parsing ignores the machine's culture and accepts no group separators, so "1.5" gives 1.5
    /// everywhere and "1,5" gives 0.
    /// </summary>
    public double DoubleValue =>
        _raw is not null && double.TryParse(_raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0;

    /// <summary>True for "true", "1", "yes", "y" and "on" (any case); false for anything else.</summary>
    public bool BooleanValue => _raw is not null && (_raw.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "y" or "on");
}

/// <summary>
/// The remote-configuration service. Fetch and activation complete on a worker thread; the game
/// attaches its own hand-off to the main thread. Defaults take effect at the call; fetched values
/// become the active ones only when the activation completes.
/// </summary>
public interface IRemoteConfigSdk
{
    Task SetDefaultsAsync(IDictionary<string, object> defaults);
    /// <summary>Fetches unless a fetch younger than <paramref name="maximumCacheAge"/> succeeded; the task may end canceled or faulted.</summary>
    Task FetchAsync(TimeSpan maximumCacheAge);
    /// <summary>
    /// The result is true when a fetched set was waiting and became active, false when there was
    /// nothing to apply.
    /// </summary>
    Task<bool> ActivateAsync();
    ConfigInfo Info { get; }
    ConfigValue GetValue(string key);
}

/// <summary>Remote values come from "remote-config.json" in the data folder: one object of names and values.</summary>
public sealed class SimulatedRemoteConfigSdk : IRemoteConfigSdk
{
    public const string Service = "remote-config";
    public const string FileName = "remote-config.json";

    private readonly PlatformContext _ctx;
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _defaults = new();
    /// <summary>
    /// Swapped as a whole, not merged, so a key absent from the newest activated set falls back to
    /// its default instead of keeping an older remote value.
    /// </summary>
    private Dictionary<string, string> _active = new();
    /// <summary>
    /// Filled by an uncached successful fetch and emptied by an activation; null means nothing is
    /// waiting. A second fetch before activation replaces the first set. An empty dictionary still
    /// counts as waiting.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    /// <summary>
    /// Scripted fetch endings, used first in, first out. A null delay means the configured delay,
    /// and an empty queue means the configured outcome too.
    /// </summary>
    private readonly Queue<(FetchOutcome outcome, double? delay)> _script = new();
    private ConfigInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.Other, DateTime.MinValue, DateTime.MinValue);
    private DateTime _lastSuccess = DateTime.MinValue;

    public SimulatedRemoteConfigSdk(PlatformContext context) => _ctx = context;

    public string FilePath => Path.Combine(_ctx.DataFolder, FileName);

    public void EnqueueFetch(FetchOutcome outcome, double? delaySeconds = null)
    {
        lock (_gate) _script.Enqueue((outcome, delaySeconds));
    }

    public ConfigInfo Info
    {
        // The record cannot change after it is returned, so the caller can read several fields
        // without the lock and they all belong to one moment.
        get { lock (_gate) return _info; }
    }

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        _ctx.Journal.Call(Service, "set-defaults", $"{defaults.Count} values");
        lock (_gate)
        {
            // Merges with earlier defaults: a repeated key is overwritten and other keys stay.
            // This happens before the method returns, so GetValue sees the defaults without
            // waiting for the task, whose job only writes a journal entry.
            foreach (var kv in defaults) _defaults[kv.Key] = ToRaw(kv.Value);
        }
        return _ctx.Workers.Post(0, () => _ctx.Journal.Callback(Service, "defaults-set"), "remote defaults");
    }

    /// <summary>
    /// Produces text that ConfigValue can parse back. Invariant formatting matters: under a culture
    /// with a decimal comma, 1.5 would become "1,5" and read back as 0.
    /// </summary>
    private static string ToRaw(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public Task FetchAsync(TimeSpan maximumCacheAge)
    {
        _ctx.Journal.Call(Service, "fetch", $"max cache age {maximumCacheAge.TotalSeconds}s");
        FetchOutcome outcome;
        double delay;
        bool cached;
        lock (_gate)
        {
            // A success 30 seconds ago is cached for a maximum age of 60 seconds but not for 30,
            // as the comparison is strict. The MinValue test is needed because a huge age such as
            // TimeSpan.MaxValue would otherwise count as cached before any fetch had succeeded.
            cached = _lastSuccess != DateTime.MinValue && DateTime.Now - _lastSuccess < maximumCacheAge;
            // One entry is taken per call, cached or not; a cached call then ends as Success with
            // no delay, whatever the entry says.
            if (_script.TryDequeue(out var next))
            {
                outcome = next.outcome;
                delay = next.delay ?? _ctx.Settings.RemoteConfig.FetchDelaySeconds;
            }
            else
            {
                outcome = _ctx.Settings.RemoteConfig.FetchOutcome;
                delay = _ctx.Settings.RemoteConfig.FetchDelaySeconds;
            }
        }
        // Asynchronous continuations keep the awaiting code from running inside Complete on the
        // worker's stack.
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _ctx.Workers.Post(cached ? 0 : delay, () => Complete(cached ? FetchOutcome.Success : outcome, cached, source), "remote fetch");
        return source.Task;
    }

    private void Complete(FetchOutcome outcome, bool cached, TaskCompletionSource source)
    {
        var now = DateTime.Now;
        // The status is updated before the task ends, so code that awaited the fetch finds its
        // result in Info.
        lock (_gate)
        {
            switch (outcome)
            {
                case FetchOutcome.Success:
                    // A cached success leaves the fetched set as it is: still waiting if it was
                    // never activated, or null if it was.
                    if (!cached) _fetched = ReadRemoteFile();
                    _lastSuccess = now;
                    _info = _info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = now };
                    break;
                case FetchOutcome.Throttled:
                    // Failures do not touch FetchTime, so it keeps the time of the last success,
                    // or MinValue if there was none.
                    _info = _info with
                    {
                        LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled,
                        ThrottledEndTime = now.AddSeconds(_ctx.Settings.RemoteConfig.ThrottleSeconds),
                    };
                    break;
                case FetchOutcome.Error:
                case FetchOutcome.Faulted:
                    _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                    break;
                case FetchOutcome.OtherFailure:
                case FetchOutcome.Canceled:
                    _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Other };
                    break;
                case FetchOutcome.Pending:
                    _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
                    break;
            }
        }
        _ctx.Journal.Callback(Service, "fetched", cached ? "success (cached)" : outcome.ToString());
        // Only Canceled and Faulted make an await throw. Throttled, Error, OtherFailure and
        // Pending complete the task normally, so the caller must look at Info to learn that no
        // values arrived.
        if (outcome == FetchOutcome.Canceled) source.SetCanceled();
        else if (outcome == FetchOutcome.Faulted) source.SetException(new IOException("remote configuration fetch failed"));
        else source.SetResult();
    }

    /// <summary>The remote values file; missing gives none, a damaged one is set aside and gives none.</summary>
    private Dictionary<string, string> ReadRemoteFile()
    {
        var values = new Dictionary<string, string>();
        string path = FilePath;
        string? text = DataFiles.ReadIfPresent(path);
        if (text is null)
        {
            // Without a file, the values from the settings are used; the result is empty only when
            // those are absent too.
            if (_ctx.Settings.RemoteConfig.Values is { } fromSettings)
                foreach (var kv in fromSettings) values[kv.Key] = Raw(kv.Value);
            return values;
        }
        try
        {
            // Comments and trailing commas are accepted; under the default options either would
            // throw and the file would be set aside.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                DataFiles.SetAside(path, "the top level must be an object of names and values");
                return values;
            }
            // A name that occurs twice keeps its last value.
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = Raw(p.Value);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the added one.
            DataFiles.SetAside(path, $"not valid JSON at line {e.LineNumber + 1}");
            values.Clear();
        }
        return values;
    }

    /// <summary>
    /// Numbers keep their literal text, so 1.50 stays "1.50". Objects and arrays become their JSON
    /// text, and a JSON null becomes the word "null", not an empty string.
    /// </summary>
    private static string Raw(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => value.GetRawText(),
    };

    public Task<bool> ActivateAsync()
    {
        bool changed;
        // Serves only the journal entry. The job checks again, because a fetch or another
        // activation may finish during the delay.
        lock (_gate) changed = _fetched is not null;
        _ctx.Journal.Call(Service, "activate", changed ? "new values" : "nothing new");
        var source = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // As a phone's service does it: the fetched values become the active ones when the
        // activation completes, on a worker, not at the call.
        _ctx.Workers.Post(_ctx.Settings.RemoteConfig.ActivateDelaySeconds, () =>
        {
            bool applied;
            lock (_gate)
            {
                applied = _fetched is not null;
                if (_fetched is not null)
                {
                    // Clearing the fetched set after the move makes the result true once per set:
                    // of two overlapping activations, the first to run reports true and the second
                    // false, unless a fetch ends between them.
                    _active = _fetched;
                    _fetched = null;
                }
            }
            _ctx.Journal.Callback(Service, "activated");
            source.SetResult(applied);
        }, "remote activate");
        return source.Task;
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            // A remote value wins even when it is empty text; only an absent key falls through to
            // the defaults.
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var def)) return new ConfigValue(def, ValueSource.DefaultValue);
        }
        return new ConfigValue(null, ValueSource.StaticValue);
    }
}
