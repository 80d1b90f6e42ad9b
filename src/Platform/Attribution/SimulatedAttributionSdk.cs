using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Scopefall.Platform.Attribution;

/// <summary>One advert revenue record for the attribution service.</summary>
public sealed class AdRevenueRecord
{
    public AdRevenueRecord(string source) => Source = source;

    public string Source { get; }
    public double Revenue { get; private set; }
    public string Currency { get; private set; } = "";
    public string? Network { get; set; }
    public string? AdUnit { get; set; }
    public string? Placement { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}

public interface IAttributionSdk
{
    void TrackAdRevenue(AdRevenueRecord record);
}

/// <summary>
/// Notes each record in the journal, appends it to "attribution.jsonl" in the data folder and keeps
/// a copy of the most recent <see cref="Capacity"/> in memory. The caller's record is copied, not
/// kept, so a game may fill one record object again for each paid impression: tracking one
/// allocates nothing.
/// </summary>
public sealed class SimulatedAttributionSdk : IAttributionSdk, IDisposable
{
    public const string Service = "attribution";
    public const string FileName = "attribution.jsonl";
    public const int Capacity = 2048;

    private readonly struct Kept(string source, double revenue, string currency, string? network, string? adUnit, string? placement)
    {
        public bool Same(AdRevenueRecord r) =>
            source == r.Source && revenue.Equals(r.Revenue) && currency == r.Currency && network == r.Network && adUnit == r.AdUnit && placement == r.Placement;

        public AdRevenueRecord ToRecord()
        {
            var r = new AdRevenueRecord(source) { Network = network, AdUnit = adUnit, Placement = placement };
            r.SetRevenue(revenue, currency);
            return r;
        }
    }

    private readonly PlatformContext _ctx;
    private readonly JsonLinesFile _file;
    private readonly object _gate = new();
    private readonly Kept[] _kept = new Kept[Capacity];
    private long _written;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;
    private readonly (Kept record, string? text)[] _details = new (Kept, string?)[4];
    private int _nextDetail;

    public SimulatedAttributionSdk(PlatformContext context)
    {
        _ctx = context;
        _file = new JsonLinesFile(Path.Combine(context.DataFolder, FileName), context.WritesFiles);
        _json = new Utf8JsonWriter(_line);
    }

    /// <summary>Copies of the records tracked, oldest first.</summary>
    public IReadOnlyList<AdRevenueRecord> Records
    {
        get
        {
            lock (_gate)
            {
                var list = new List<AdRevenueRecord>();
                for (long i = Math.Max(0, _written - Capacity); i < _written; i++) list.Add(_kept[i % Capacity].ToRecord());
                return list;
            }
        }
    }

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        lock (_gate)
        {
            _kept[_written++ % Capacity] = new Kept(record.Source, record.Revenue, record.Currency, record.Network, record.AdUnit, record.Placement);
            _ctx.Journal.Call(Service, "track-ad-revenue", DetailOf(record));
            _line.ResetWrittenCount();
            _json.Reset(_line);
            var w = _json;
            w.WriteStartObject();
            Span<char> time = stackalloc char[40];
            if (!DateTime.Now.TryFormat(time, out int length, "O", CultureInfo.InvariantCulture)) length = 0;
            w.WriteString("time", time[..length]);
            w.WriteString("source", record.Source);
            w.WriteNumber("revenue", record.Revenue);
            w.WriteString("currency", record.Currency);
            WriteOrNull(w, "network", record.Network);
            WriteOrNull(w, "adUnit", record.AdUnit);
            WriteOrNull(w, "placement", record.Placement);
            w.WriteEndObject();
            w.Flush();
            _file.Append(_line.WrittenSpan);
        }
    }

    /// <summary>
    /// The journal's text for a record. An advert pays the same amount each impression, so the
    /// texts of the last few records are used again when nothing in them changed.
    /// </summary>
    private string DetailOf(AdRevenueRecord r)
    {
        for (int i = 0; i < _details.Length; i++)
            if (_details[i].text is { } text && _details[i].record.Same(r)) return text;
        var made = FormattableString.Invariant($"{r.Source} {r.Revenue} {r.Currency} {r.Network} {r.AdUnit} {r.Placement}");
        _details[_nextDetail] = (new Kept(r.Source, r.Revenue, r.Currency, r.Network, r.AdUnit, r.Placement), made);
        _nextDetail = (_nextDetail + 1) % _details.Length;
        return made;
    }

    private static void WriteOrNull(Utf8JsonWriter w, string name, string? value)
    {
        if (value is null) w.WriteNull(name);
        else w.WriteString(name, value);
    }

    public void Dispose() => _file.Dispose();
}
