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

/// <summary>Keeps every record in the journal and appends it to "attribution.jsonl" in the data folder.</summary>
public sealed class SimulatedAttributionSdk : IAttributionSdk, IDisposable
{
    public const string Service = "attribution";
    public const string FileName = "attribution.jsonl";
    private readonly PlatformContext _ctx;
    private readonly JsonLinesFile _file;
    private readonly List<AdRevenueRecord> _records = new();

    public SimulatedAttributionSdk(PlatformContext context)
    {
        _ctx = context;
        _file = new JsonLinesFile(Path.Combine(context.DataFolder, FileName), context.WritesFiles);
    }

    public IReadOnlyList<AdRevenueRecord> Records
    {
        get { lock (_records) return _records.ToArray(); }
    }

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        lock (_records) _records.Add(record);
        _ctx.Journal.Call(Service, "track-ad-revenue",
            FormattableString.Invariant($"{record.Source} {record.Revenue} {record.Currency} {record.Network} {record.AdUnit} {record.Placement}"));
        _file.Append(JsonSerializer.Serialize(new
        {
            time = DateTime.Now.ToString("O"),
            source = record.Source,
            revenue = record.Revenue,
            currency = record.Currency,
            network = record.Network,
            adUnit = record.AdUnit,
            placement = record.Placement,
        }));
    }

    public void Dispose() => _file.Dispose();
}
