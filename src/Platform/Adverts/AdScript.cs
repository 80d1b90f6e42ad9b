namespace Scopefall.Platform.Adverts;

/// <summary>How one advert load ends.</summary>
public readonly record struct LoadOutcome(bool Fills, string Error = "", int ErrorCode = 0, double? DelaySeconds = null)
{
    public static LoadOutcome Fill(double? delaySeconds = null) => new(true, "", 0, delaySeconds);
    public static LoadOutcome Fail(string error = "No fill", int code = 204, double? delaySeconds = null) => new(false, error, code, delaySeconds);
}

/// <summary>How one show of a loaded advert ends on the network's side (what the player does is the presenter's script).</summary>
public readonly record struct ShowOutcome(bool Displays, string Error = "", int ErrorCode = 0, double? Revenue = null)
{
    public static ShowOutcome Display(double? revenue = null) => new(true, "", 0, revenue);
    public static ShowOutcome Fail(string error = "Display failed", int code = -1) => new(false, error, code);
}

/// <summary>
/// Outcomes that tests set per call, per format, taken in order; once a queue is empty the outcome
/// is drawn from the settings (fill rate, display failure rate, revenue per impression).
/// </summary>
public sealed class AdScript<TFormat> where TFormat : struct, Enum
{
    private readonly object _gate = new();
    private readonly Dictionary<TFormat, Queue<LoadOutcome>> _loads = new();
    private readonly Dictionary<TFormat, Queue<ShowOutcome>> _shows = new();

    public void EnqueueLoad(TFormat format, params LoadOutcome[] outcomes)
    {
        lock (_gate)
        {
            if (!_loads.TryGetValue(format, out var q)) _loads[format] = q = new Queue<LoadOutcome>();
            foreach (var o in outcomes) q.Enqueue(o);
        }
    }

    public void EnqueueShow(TFormat format, params ShowOutcome[] outcomes)
    {
        lock (_gate)
        {
            if (!_shows.TryGetValue(format, out var q)) _shows[format] = q = new Queue<ShowOutcome>();
            foreach (var o in outcomes) q.Enqueue(o);
        }
    }

    internal (LoadOutcome outcome, double delay) TakeLoad(TFormat format, AdFormatSettings settings, PlatformRandom random)
    {
        LoadOutcome outcome;
        lock (_gate)
        {
            if (!_loads.TryGetValue(format, out var q) || !q.TryDequeue(out outcome))
                outcome = random.Chance(settings.FillRate) ? LoadOutcome.Fill() : LoadOutcome.Fail();
        }
        return (outcome, outcome.DelaySeconds ?? settings.LoadDelaySeconds);
    }

    internal (ShowOutcome outcome, double revenue) TakeShow(TFormat format, AdFormatSettings settings, PlatformRandom random)
    {
        ShowOutcome outcome;
        lock (_gate)
        {
            if (!_shows.TryGetValue(format, out var q) || !q.TryDequeue(out outcome))
                outcome = random.Chance(settings.DisplayFailureRate) ? ShowOutcome.Fail() : ShowOutcome.Display();
        }
        return (outcome, outcome.Revenue ?? settings.RevenuePerImpression);
    }
}
