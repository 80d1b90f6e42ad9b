namespace Scopefall.Bench;

/// <summary>Order statistics over measured samples.</summary>
internal static class Stats
{
    /// <summary>The value below which the share <paramref name="q"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = new List<double>(values);
        sorted.Sort();
        int rank = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }
}
