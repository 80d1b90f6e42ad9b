using System.Collections.Concurrent;
using System.Diagnostics;
using Scopefall.Engine;
using Scopefall.Platform.Overlay;

namespace Scopefall.Platform.Tests;

/// <summary>
/// A stepped engine with a fresh set of simulated services, a headless presenter, a temporary
/// data folder, a recording process launcher and a host lookup the test controls.
/// </summary>
public sealed class PlatformFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly string DataFolder;
    public readonly HeadlessOverlayPresenter Presenter = new();
    public readonly List<ProcessStartInfo> Launched = new();
    public Func<string, CancellationToken, Task<bool>> Resolve = static (_, _) => Task.FromResult(true);
    public PlatformServices Services = null!;

    public PlatformFixture(Action<PlatformSettings>? configure = null, bool start = true, string? dataFolder = null,
        IOverlayPresenter? presenter = null)
    {
        PresenterInUse = presenter ?? Presenter;
        Log.WriteToConsole = false;
        Host = new EngineHost();
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "scopefall-platform-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Settings = PlatformSettings.Immediate();
        configure?.Invoke(Settings);
        if (start) Start();
    }

    public PlatformSettings Settings { get; }

    /// <summary>The presenter the services draw with: the headless one unless the test gave another.</summary>
    public IOverlayPresenter PresenterInUse { get; }

    /// <summary>Starts (or restarts) the services on the same data folder, as a new run of the app would.</summary>
    public PlatformServices Start(PlatformSettings? settings = null)
    {
        Services?.Dispose();
        Services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = DataFolder,
            Settings = settings ?? Settings,
            Presenter = PresenterInUse,
            LaunchProcess = p => { Launched.Add(p); return true; },
            ResolveHost = (h, t) => Resolve(h, t),
            ReachabilityTimer = false,
        });
        return Services;
    }

    public void Step(int frames = 1) => Host.Steps(frames);

    /// <summary>Waits for every worker task, then runs a frame so queued hand-overs run.</summary>
    public void Settle(int frames = 1)
    {
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Services.Workers.WaitIdle(), "worker tasks did not finish");
            Host.Steps(frames);
        }
        Assert.True(Services.Workers.WaitIdle(), "worker tasks did not finish");
    }

    public bool RunUntil(Func<bool> condition, float seconds = 10f)
    {
        double end = EngineRuntime.RealClock + seconds;
        while (!condition())
        {
            if (EngineRuntime.RealClock >= end) return false;
            Services.Workers.WaitIdle(0.05);
            Host.Step();
        }
        return true;
    }

    public void Dispose()
    {
        Services?.Dispose();
        Host.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}

/// <summary>A thread-safe list of what handlers saw, each with whether it ran on the main thread.</summary>
public sealed class Recorder
{
    private readonly ConcurrentQueue<(string what, bool main)> _seen = new();

    public void Add(string what) => _seen.Enqueue((what, MainThreadQueue.IsMainThread));

    public List<string> Names => _seen.Select(s => s.what).ToList();

    public bool AllOnMain => _seen.All(s => s.main);

    public bool OnMain(string what) => _seen.First(s => s.what == what).main;

    public int Count(string what) => _seen.Count(s => s.what == what);
}

/// <summary>
/// Blocking waits for tests: the engine's main thread is the test's thread, so tests stay
/// synchronous and wait here rather than awaiting onto another thread.
/// </summary>
public static class Block
{
    public static void On(Task task)
    {
        try { task.Wait(TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
        Assert.True(task.IsCompleted, "task did not finish");
    }

    public static T On<T>(Task<T> task)
    {
        On((Task)task);
        return task.Result;
    }
}
