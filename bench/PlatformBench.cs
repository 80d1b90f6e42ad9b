/*
 * Run does everything in one pass and prints four figures to the console. It starts an engine host
 * and a set of platform services over a temporary folder, then times two stretches in a fixed
 * order. The reads come first, while the host lookup is held open by a task that only Run
 * completes; the frames follow once that task is released and both adverts are up. A check after
 * each setup throws before anything is printed, so figures appear only for a run in the intended
 * state.
 */
using System.Diagnostics;
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Platform;
using Scopefall.Platform.Network;
using Scopefall.Platform.Overlay;

namespace Scopefall.Bench;

/// <summary>
/// Per-frame costs of the platform stand-ins: the cached reachability read the loading screen makes
/// every frame (measured while a host lookup hangs, so a blocking read would show), and a whole
/// headless frame with every simulated service running and a banner and an MREC on screen.
/// </summary>
public static class PlatformBench
{
    private const int Reads = 10_000_000;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 20000;
    private const int Rounds = 5;

    public static void Run(string[] args)
    {
        Log.WriteToConsole = false;
        using var host = new EngineHost(seed: 1, frameTime: 1f / 60f);
        string folder = Path.Combine(Path.GetTempPath(), "scopefall-bench-" + Guid.NewGuid().ToString("N"));
        var hanging = new TaskCompletionSource<bool>();
        var presenter = new HeadlessOverlayPresenter();
        var services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = folder,
            Settings = new PlatformSettings(),
            Presenter = presenter,
            ResolveHost = (_, _) => hanging.Task,
            LaunchProcess = static _ => false,
            ReachabilityTimer = false,
        });
        try
        {
            var reach = services.Reachability;
            var lookup = reach.RefreshAsync();
            // Counts the reads that answered reachable, which gives the loop a result to check and
            // keeps its reads from being dropped as unused.
            int reachable = 0;
            var watch = new Stopwatch(); // made before the count starts: its own bytes are not the reads'
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            for (int i = 0; i < Reads; i++)
                if (reach.InternetReachability != NetworkReachability.NotReachable && reach.IsReachable) reachable++;
            watch.Stop();
            long readBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Every read must have said reachable and the lookup must still be pending; otherwise
            // the timing did not cover reads made during a hang.
            if (reachable != Reads || lookup.IsCompleted) throw new InvalidOperationException("the lookup did not hang as intended");
            // Releasing the lookup any earlier could let it complete during the reads and trip the
            // check above.
            hanging.SetResult(true);

            services.Mediation.CreateBanner("banner", ScreenAnchor.BottomCenter);
            services.Mediation.ShowBanner("banner");
            services.Mediation.CreateMRec("mrec", ScreenAnchor.TopCenter);
            // 600 steps of 1/60 s advance the host by 10 s before the MREC is shown, and none of
            // them is timed.
            host.Steps(WarmUpFrames);
            services.Mediation.ShowMRec("mrec");
            host.Steps(10);
            if (presenter.Banners.Count != 1 || presenter.MRecs.Count != 1) throw new InvalidOperationException("the banner and MREC are not on screen");

            var msPerFrame = new double[Rounds];
            long frameBytes = 0;
            for (int round = 0; round < Rounds; round++)
            {
                var w = new Stopwatch(); // made before the count starts: its own bytes are not the frames'
                long b = GC.GetAllocatedBytesForCurrentThread();
                w.Start();
                for (int f = 0; f < MeasuredFrames; f++) host.Step();
                w.Stop();
                // Bytes are summed over all rounds and later divided by 20000 * 5 = 100000 frames,
                // while time is kept per round for a median.
                frameBytes += GC.GetAllocatedBytesForCurrentThread() - b;
                msPerFrame[round] = w.Elapsed.TotalMilliseconds / MeasuredFrames;
            }
            // Ascending order puts the median at index Rounds / 2, here 5 / 2 = 2, the third of
            // five.
            Array.Sort(msPerFrame);
            // Milliseconds times 1e6 are nanoseconds: 20 ms over 10,000,000 reads prints 2.000 ns.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"platform.reachability_ns_per_read: {watch.Elapsed.TotalMilliseconds * 1e6 / Reads:F3} ns"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"platform.reachability_bytes_per_read: {(double)readBytes / Reads:F4} bytes"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"platform.ms_per_frame: {msPerFrame[Rounds / 2]:F5} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"platform.bytes_per_frame: {(double)frameBytes / (MeasuredFrames * (double)Rounds):F2} bytes"));
        }
        finally
        {
            services.Dispose();
            // A folder that was never created raises DirectoryNotFoundException, an IOException,
            // so it is ignored here too.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
