using System.Diagnostics;
using Scopefall.Engine;
using Scopefall.Platform.Adverts.Mediation;
using Scopefall.Platform.Adverts.SecondNetwork;
using Scopefall.Platform.Analytics;
using Scopefall.Platform.AppLifecycle;
using Scopefall.Platform.Attribution;
using Scopefall.Platform.Consent;
using Scopefall.Platform.Network;
using Scopefall.Platform.Notifications;
using Scopefall.Platform.Overlay;
using Scopefall.Platform.RemoteConfig;
using Scopefall.Platform.Review;

namespace Scopefall.Platform;

/// <summary>How to build the simulated services.</summary>
public sealed class PlatformOptions
{
    /// <summary>The data folder; defaults to the engine's persistent data path.</summary>
    public string? DataFolder { get; set; }
    /// <summary>Settings to use instead of reading "platform.json".</summary>
    public PlatformSettings? Settings { get; set; }
    /// <summary>Draws the adverts; a headless presenter when null.</summary>
    public IOverlayPresenter? Presenter { get; set; }
    /// <summary>Starts processes for the URL opener; null starts xdg-open for real.</summary>
    public Func<ProcessStartInfo, bool>? LaunchProcess { get; set; }
    /// <summary>Host lookup for the reachability check; null uses DNS.</summary>
    public Func<string, CancellationToken, Task<bool>>? ResolveHost { get; set; }
    /// <summary>
    /// False when the data folder cannot be written (the game has already said so): the services'
    /// records are kept in memory only, without a warning of their own for each file.
    /// </summary>
    public bool WriteFiles { get; set; } = true;
    /// <summary>Whether the reachability timer runs (tests refresh by hand).</summary>
    public bool ReachabilityTimer { get; set; } = true;
}

/// <summary>
/// Every platform service the game calls, simulated. One set per run (per test), reached through
/// <see cref="Current"/>. Built after the engine is up (it joins the frame as a module) and disposed
/// with the run.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private static PlatformServices? _current;
    private bool _disposed;

    public static PlatformServices Current =>
        _current ?? throw new InvalidOperationException("the platform services are not started");

    public static bool IsStarted => _current is not null;

    private PlatformServices(PlatformContext context, PlatformOptions options)
    {
        Context = context;
        SimulatedMediation = new SimulatedMediationSdk(context);
        SimulatedAdNetwork = new SimulatedAdNetworkSdk(context);
        SimulatedConsent = new SimulatedConsentSdk(context);
        SimulatedAnalytics = new SimulatedAnalyticsSdk(context);
        SimulatedRemoteConfig = new SimulatedRemoteConfigSdk(context);
        SimulatedAttribution = new SimulatedAttributionSdk(context);
        SimulatedNotifications = new SimulatedNotificationsSdk(context);
        SimulatedReview = new SimulatedReviewSdk(context);
        UrlOpener = new UrlOpener(context.Journal, options.LaunchProcess);
        Reachability = new DnsReachability(context.Journal, context.Settings.Reachability, options.ResolveHost, options.ReachabilityTimer);
        context.Clock.AddTicker(context.Presenter.Tick);
        context.Clock.ShuttingDown = Dispose;
    }

    /// <summary>Builds the services, makes them <see cref="Current"/> and joins the engine's frame.</summary>
    public static PlatformServices Start(PlatformOptions? options = null)
    {
        options ??= new PlatformOptions();
        string folder = options.DataFolder ?? Application.persistentDataPath;
        if (options.WriteFiles) Directory.CreateDirectory(folder);
        var settings = options.Settings ?? PlatformSettings.Load(folder);
        var clock = EngineRuntime.GetModule<PlatformClock>();
        if (clock is not null) EngineRuntime.RemoveModule(clock);
        clock = EngineRuntime.AddModule(new PlatformClock());
        var context = new PlatformContext(folder, settings, options.Presenter ?? new HeadlessOverlayPresenter(), clock)
        {
            WritesFiles = options.WriteFiles,
        };
        _current?.Dispose();
        var services = new PlatformServices(context, options);
        _current = services;
        return services;
    }

    public PlatformContext Context { get; }
    public PlatformJournal Journal => Context.Journal;
    public PlatformWorkers Workers => Context.Workers;
    public IOverlayPresenter Presenter => Context.Presenter;

    public SimulatedMediationSdk SimulatedMediation { get; }
    public SimulatedAdNetworkSdk SimulatedAdNetwork { get; }
    public SimulatedConsentSdk SimulatedConsent { get; }
    public SimulatedAnalyticsSdk SimulatedAnalytics { get; }
    public SimulatedRemoteConfigSdk SimulatedRemoteConfig { get; }
    public SimulatedAttributionSdk SimulatedAttribution { get; }
    public SimulatedNotificationsSdk SimulatedNotifications { get; }
    public SimulatedReviewSdk SimulatedReview { get; }

    public IMediationSdk Mediation => SimulatedMediation;
    public IAdNetworkSdk AdNetwork => SimulatedAdNetwork;
    public IConsentSdk Consent => SimulatedConsent;
    public IAnalyticsSdk Analytics => SimulatedAnalytics;
    public IRemoteConfigSdk RemoteConfig => SimulatedRemoteConfig;
    public IAttributionSdk Attribution => SimulatedAttribution;
    public INotificationsSdk Notifications => SimulatedNotifications;
    public IReviewSdk Review => SimulatedReview;
    public IUrlOpener UrlOpener { get; }
    public DnsReachability Reachability { get; }
    public AppLifecycleService Lifecycle => Context.Lifecycle;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_current == this) _current = null;
        Context.Workers.Stop();
        SimulatedNotifications.Flush();
        Reachability.Dispose();
        SimulatedAdNetwork.Dispose();
        SimulatedAnalytics.Dispose();
        SimulatedAttribution.Dispose();
        Context.Lifecycle.Dispose();
        Context.Clock.ShuttingDown = null;
        Context.Clock.RemoveTicker(Context.Presenter.Tick);
        EngineRuntime.RemoveModule(Context.Clock);
    }
}
