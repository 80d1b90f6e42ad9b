using System.Buffers;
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
    /// <summary>Parameters are kept in the order given; the caller's span is copied, never kept.</summary>
    void LogEvent(string name, params ReadOnlySpan<Parameter> parameters);

    void SetUserProperty(string name, string? value);
}

/// <summary>
/// Writes each event and user property as a JSON line to "analytics.jsonl" in the data folder and
/// keeps the most recent <see cref="Capacity"/> in memory. An event logged in play (an advert's
/// revenue) allocates nothing: the line is written through one reused buffer and the memory copy
/// lives in preallocated rings.
/// </summary>
public sealed class SimulatedAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const string Service = "analytics";
    public const string FileName = "analytics.jsonl";
    public const int Capacity = 2048;
    private const string EventKind = "event", UserPropertyKind = "user_property";

    /// <summary>One record in memory; its parameters are a run of the parameter ring.</summary>
    private struct Slot
    {
        public string Kind, Name;
        public string? Value;
        public bool Ready;
        public long FirstParameter;
        public int ParameterCount;
    }

    private readonly PlatformContext _ctx;
    private readonly JsonLinesFile _file;
    private readonly Queue<DependencyStatus> _checks = new();
    private readonly object _gate = new();
    private readonly Slot[] _slots = new Slot[Capacity];
    private readonly Parameter[] _parameters = new Parameter[Capacity * 4];
    private long _slotsWritten, _parametersWritten;
    private readonly ArrayBufferWriter<byte> _line = new(1024);
    private readonly Utf8JsonWriter _json;
    private readonly Detail?[] _details = new Detail?[8];
    private int _nextDetail;
    private volatile bool _ready;

    public SimulatedAnalyticsSdk(PlatformContext context)
    {
        _ctx = context;
        _file = new JsonLinesFile(Path.Combine(context.DataFolder, FileName), context.WritesFiles);
        _json = new Utf8JsonWriter(_line);
    }

    public string EventLogin => "login";
    public bool IsReady => _ready;

    /// <summary>The next dependency checks report these, in order; then the settings' status.</summary>
    public void EnqueueCheck(params DependencyStatus[] results)
    {
        lock (_checks) foreach (var r in results) _checks.Enqueue(r);
    }

    /// <summary>The records kept, oldest first (a long session keeps the most recent <see cref="Capacity"/>).</summary>
    public IReadOnlyList<AnalyticsRecord> Records
    {
        get
        {
            lock (_gate)
            {
                var list = new List<AnalyticsRecord>();
                for (long i = Math.Max(0, _slotsWritten - Capacity); i < _slotsWritten; i++)
                {
                    ref var slot = ref _slots[i % Capacity];
                    // An old record whose parameters the ring has since written over is gone as well.
                    if (_parametersWritten - slot.FirstParameter > _parameters.Length) continue;
                    var parameters = new Parameter[slot.ParameterCount];
                    for (int k = 0; k < parameters.Length; k++) parameters[k] = _parameters[(slot.FirstParameter + k) % _parameters.Length];
                    list.Add(new AnalyticsRecord(slot.Kind, slot.Name, parameters, slot.Value, slot.Ready));
                }
                return list;
            }
        }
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

    public void LogEvent(string name) => Record(EventKind, name, default, null);
    public void LogEvent(string name, string parameterName, long parameterValue) => Record(EventKind, name, [new Parameter(parameterName, parameterValue)], null);
    public void LogEvent(string name, string parameterName, string parameterValue) => Record(EventKind, name, [new Parameter(parameterName, parameterValue)], null);
    public void LogEvent(string name, string parameterName, double parameterValue) => Record(EventKind, name, [new Parameter(parameterName, parameterValue)], null);
    public void LogEvent(string name, params Parameter[] parameters) => Record(EventKind, name, parameters, null);
    public void LogEvent(string name, params ReadOnlySpan<Parameter> parameters) => Record(EventKind, name, parameters, null);

    public void SetUserProperty(string name, string? value) => Record(UserPropertyKind, name, default, value);

    private void Record(string kind, string name, ReadOnlySpan<Parameter> parameters, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        bool ready = _ready;
        lock (_gate)
        {
            ref var slot = ref _slots[_slotsWritten++ % Capacity];
            slot.Kind = kind;
            slot.Name = name;
            slot.Value = value;
            slot.Ready = ready;
            slot.FirstParameter = _parametersWritten;
            slot.ParameterCount = parameters.Length;
            foreach (var p in parameters) _parameters[_parametersWritten++ % _parameters.Length] = p;

            _ctx.Journal.Call(Service, kind == EventKind ? "log-event" : "set-user-property", DetailOf(name, parameters, value));
            _line.ResetWrittenCount();
            _json.Reset(_line);
            WriteJson(_json, kind, name, parameters, value, ready);
            _file.Append(_line.WrittenSpan);
        }
    }

    /// <summary>
    /// The journal's text for a record: its name, parameters and value. Events logged in play
    /// (an advert's revenue) repeat with the same parameters, so the texts of the last few are
    /// used again rather than built each time.
    /// </summary>
    private string DetailOf(string name, ReadOnlySpan<Parameter> parameters, string? value)
    {
        foreach (var d in _details)
            if (d is not null && d.Matches(name, parameters, value)) return d.Text;
        var detail = new StringBuilder(name);
        foreach (var p in parameters) detail.Append(' ').Append(p.ToString());
        if (value is not null) detail.Append(" = ").Append(value);
        var made = new Detail(name, parameters.ToArray(), value, detail.ToString());
        _details[_nextDetail] = made;
        _nextDetail = (_nextDetail + 1) % _details.Length;
        return made.Text;
    }

    private sealed class Detail(string name, Parameter[] parameters, string? value, string text)
    {
        public string Text => text;

        public bool Matches(string otherName, ReadOnlySpan<Parameter> otherParameters, string? otherValue)
        {
            if (otherName != name || otherValue != value || otherParameters.Length != parameters.Length) return false;
            for (int i = 0; i < parameters.Length; i++)
            {
                Parameter a = parameters[i], b = otherParameters[i];
                if (a.Name != b.Name || a.Kind != b.Kind || a.Text != b.Text || a.Integer != b.Integer || !a.Double.Equals(b.Double)) return false;
            }
            return true;
        }
    }

    private static void WriteJson(Utf8JsonWriter w, string kind, string name, ReadOnlySpan<Parameter> parameters, string? value, bool ready)
    {
        w.WriteStartObject();
        Span<char> time = stackalloc char[40];
        if (!DateTime.Now.TryFormat(time, out int length, "O", CultureInfo.InvariantCulture)) length = 0;
        w.WriteString("time", time[..length]);
        w.WriteString("kind", kind);
        w.WriteString("name", name);
        if (kind == EventKind)
        {
            w.WriteStartArray("parameters");
            foreach (var p in parameters)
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
        else w.WriteString("value", value);
        w.WriteBoolean("serviceReady", ready);
        w.WriteEndObject();
        w.Flush();
    }

    public void Dispose() => _file.Dispose();
}
