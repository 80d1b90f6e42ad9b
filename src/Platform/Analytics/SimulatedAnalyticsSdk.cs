using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Scopefall.Platform.Analytics;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

public enum ParameterKind { Text, Integer, Double }

/// <summary>One event parameter: a name with a text, 64-bit integer or double value.</summary>
public readonly struct Parameter
{
    public Parameter(string name, string value) { Name = name; Kind = ParameterKind.Text; Text = value ?? ""; Integer = 0; Double = 0; }
    public Parameter(string name, long value) { Name = name; Kind = ParameterKind.Integer; Integer = value; Text = null; Double = 0; }
    public Parameter(string name, double value) { Name = name; Kind = ParameterKind.Double; Double = value; Text = null; Integer = 0; }

    public string Name { get; }
    public ParameterKind Kind { get; }
    public string? Text { get; }
    public long Integer { get; }
    public double Double { get; }

    public override string ToString() => Kind switch
    {
        ParameterKind.Text => $"{Name}=\"{Text}\"",
        ParameterKind.Integer => $"{Name}={Integer}",
        _ => $"{Name}={Double.ToString("R", CultureInfo.InvariantCulture)}",
    };
}

/// <summary>One recorded event or user property.</summary>
public sealed record AnalyticsRecord(string Kind, string Name, Parameter[] Parameters, string? Value, bool ServiceReady);

/// <summary>
/// The analytics service: dependency check (completes on a worker thread), events and user
/// properties. Events are accepted before the service is ready; they are recorded as such.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>The predefined login event's name.</summary>
    string EventLogin { get; }

    bool IsReady { get; }

    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, long parameterValue);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, string parameterName, double parameterValue);
    /// <summary>Parameters are kept in the order given.</summary>
    void LogEvent(string name, params Parameter[] parameters);

    void SetUserProperty(string name, string? value);
}

/// <summary>Writes each event and user property as a JSON line to "analytics.jsonl" in the data folder.</summary>
public sealed class SimulatedAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const string Service = "analytics";
    public const string FileName = "analytics.jsonl";

    private readonly PlatformContext _ctx;
    private readonly JsonLinesFile _file;
    private readonly Queue<DependencyStatus> _checks = new();
    private readonly List<AnalyticsRecord> _records = new();
    private volatile bool _ready;

    public SimulatedAnalyticsSdk(PlatformContext context)
    {
        _ctx = context;
        _file = new JsonLinesFile(Path.Combine(context.DataFolder, FileName), context.WritesFiles);
    }

    public string EventLogin => "login";
    public bool IsReady => _ready;

    /// <summary>The next dependency checks report these, in order; then the settings' status.</summary>
    public void EnqueueCheck(params DependencyStatus[] results)
    {
        lock (_checks) foreach (var r in results) _checks.Enqueue(r);
    }

    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (_records) return _records.ToArray(); }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        _ctx.Journal.Call(Service, "check-dependencies");
        DependencyStatus result;
        lock (_checks)
        {
            if (!_checks.TryDequeue(out result))
                result = _ctx.Settings.Analytics.DependencyStatus == DependencyStatusSetting.Available
                    ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
        }
        var source = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ctx.Workers.Post(_ctx.Settings.Analytics.CheckDelaySeconds, () =>
        {
            if (result == DependencyStatus.Available) _ready = true;
            _ctx.Journal.Callback(Service, "dependencies-checked", result.ToString());
            source.SetResult(result);
        }, "dependency check");
        return source.Task;
    }

    public void LogEvent(string name) => Record("event", name, Array.Empty<Parameter>(), null);
    public void LogEvent(string name, string parameterName, long parameterValue) => Record("event", name, new[] { new Parameter(parameterName, parameterValue) }, null);
    public void LogEvent(string name, string parameterName, string parameterValue) => Record("event", name, new[] { new Parameter(parameterName, parameterValue) }, null);
    public void LogEvent(string name, string parameterName, double parameterValue) => Record("event", name, new[] { new Parameter(parameterName, parameterValue) }, null);
    public void LogEvent(string name, params Parameter[] parameters) => Record("event", name, (Parameter[])(parameters ?? Array.Empty<Parameter>()).Clone(), null);

    public void SetUserProperty(string name, string? value) => Record("user_property", name, Array.Empty<Parameter>(), value);

    private void Record(string kind, string name, Parameter[] parameters, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        bool ready = _ready;
        var record = new AnalyticsRecord(kind, name, parameters, value, ready);
        lock (_records) _records.Add(record);
        var detail = new StringBuilder(name);
        foreach (var p in parameters) detail.Append(' ').Append(p.ToString());
        if (value is not null) detail.Append(" = ").Append(value);
        _ctx.Journal.Call(Service, kind == "event" ? "log-event" : "set-user-property", detail.ToString());
        _file.Append(ToJson(record));
    }

    private static string ToJson(AnalyticsRecord r)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.Now.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("kind", r.Kind);
            w.WriteString("name", r.Name);
            if (r.Kind == "event")
            {
                w.WriteStartArray("parameters");
                foreach (var p in r.Parameters)
                {
                    w.WriteStartObject();
                    w.WriteString("name", p.Name);
                    switch (p.Kind)
                    {
                        case ParameterKind.Text: w.WriteString("text", p.Text); break;
                        case ParameterKind.Integer: w.WriteNumber("integer", p.Integer); break;
                        default:
                            if (double.IsFinite(p.Double)) w.WriteNumber("double", p.Double);
                            else w.WriteString("double", p.Double.ToString(CultureInfo.InvariantCulture));
                            break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            else w.WriteString("value", r.Value);
            w.WriteBoolean("serviceReady", r.ServiceReady);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose() => _file.Dispose();
}
