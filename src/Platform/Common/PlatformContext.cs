using Scopefall.Platform.AppLifecycle;
using Scopefall.Platform.Overlay;

namespace Scopefall.Platform;

/// <summary>What every simulated service shares: journal, timers, workers, screen, lifecycle, settings.</summary>
public sealed class PlatformContext
{
    public PlatformContext(string dataFolder, PlatformSettings settings, IOverlayPresenter presenter, PlatformClock clock)
    {
        DataFolder = dataFolder;
        Settings = settings;
        Presenter = presenter;
        Clock = clock;
        Random = new PlatformRandom(settings.Seed);
        Lifecycle = new AppLifecycleService(Journal);
    }

    public string DataFolder { get; }
    /// <summary>The journals of the data folder are written (false: kept in memory only).</summary>
    public bool WritesFiles { get; init; } = true;
    public PlatformSettings Settings { get; }
    public IOverlayPresenter Presenter { get; }
    public PlatformClock Clock { get; }
    public PlatformJournal Journal { get; } = new();
    public PlatformWorkers Workers { get; } = new();
    public PlatformRandom Random { get; }
    public AppLifecycleService Lifecycle { get; }

    /// <summary>Runs on the main thread: now when already there, else at the start of the next frame.</summary>
    internal static void OnMain(Action action) => Scopefall.Engine.MainThreadQueue.RunOnMainThread(action);
}
