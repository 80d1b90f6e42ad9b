using System.Diagnostics;
using Scopefall.Engine;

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

    /// <summary>
    /// Steps <paramref name="host"/> for <paramref name="frames"/> frames, <paramref name="rounds"/>
    /// times over (<paramref name="everyFrame"/> before each step): the median milliseconds per frame
    /// and the mean bytes allocated per frame on this thread.
    /// </summary>
    public static (double ms, double bytes) HostFrames(EngineHost host, int frames, int rounds, Action? everyFrame = null)
    {
        var msPerFrame = new double[rounds];
        long bytes = 0;
        for (int round = 0; round < rounds; round++)
        {
            var watch = new Stopwatch(); // made before the count starts: its own bytes are not the frames'
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            for (int f = 0; f < frames; f++)
            {
                everyFrame?.Invoke();
                host.Step();
            }
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            msPerFrame[round] = watch.Elapsed.TotalMilliseconds / frames;
        }
        Array.Sort(msPerFrame);
        return (msPerFrame[rounds / 2], (double)bytes / (frames * (double)rounds));
    }
}
