using System.Diagnostics;
using Scopefall.Engine;

namespace Scopefall.Desktop;

/// <summary>The game loop with no window: the same frames, a fixed 1/60 s each, nothing drawn.</summary>
public static class HeadlessLoop
{
    public static int Run(LaunchOptions options)
    {
        Program.Boot(options);
        const float step = 1f / 60f;
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!Application.quitRequested && QuitSignals.Received is null && (options.Frames is not { } max || frames < max))
        {
            EngineRuntime.Frame(step);
            frames++;
            // Without a frame count the loop keeps real time, like the window does.
            if (options.Frames is null)
            {
                double ahead = frames * step - clock.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        Program.Shutdown();
        Console.WriteLine($"scopefall: ran {frames} frames headless");
        return 0;
    }
}
