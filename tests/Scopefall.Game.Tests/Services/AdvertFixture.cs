using Scopefall.Content.Screens;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Platform;
using Scopefall.Platform.Adverts.Mediation;
using Scopefall.Platform.Adverts.SecondNetwork;
using Scopefall.Platform.Analytics;
using Scopefall.Platform.Overlay;

namespace Scopefall.Game.Tests.Services;

/// <summary>
/// The advert clients and the facade on the simulated networks: a stepped engine (1/64 s frames,
/// exact in binary), a fresh store and data folder, a headless presenter playing the cards, every
/// delay of the networks zero unless a test sets one.
/// </summary>
public sealed class AdvertFixture : IDisposable
{
    public const float Frame = 1f / 64f;

    public readonly EngineHost Host;
    public readonly string Folder;
    public readonly HeadlessOverlayPresenter Presenter = new();
    public readonly PlatformServices Services;
    public readonly MaxManager Max;
    public readonly AdmobManager Admob;
    public readonly API Api;

    public AdvertFixture(Action<PlatformSettings>? configure = null, bool testGame = false, bool start = true,
        Action<MaxManager, AdmobManager>? setUp = null, Func<HeadlessOverlayPresenter, IOverlayPresenter>? wrap = null)
    {
        Log.WriteToConsole = false;
        Folder = Path.Combine(Path.GetTempPath(), "scopefall-adverts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new EngineHost(seed: 5, frameTime: Frame);
        Prefs.Open(Folder);
        var settings = PlatformSettings.Immediate();
        configure?.Invoke(settings);
        Services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = Folder,
            Settings = settings,
            Presenter = wrap is null ? Presenter : wrap(Presenter),
            ReachabilityTimer = false,
            ResolveHost = static (_, _) => Task.FromResult(true),
            LaunchProcess = static _ => true,
        });
        Max = AdvertScreen.BuildMediation();
        Admob = AdvertScreen.BuildSecondNetwork();
        setUp?.Invoke(Max, Admob);
        var go = new GameObject("API");
        go.SetActive(false);
        Api = go.AddComponent<API>();
        Api.Max = Max;
        Api.AdmobManager = Admob;
        Api.testGame = testGame;
        // The funnel events are part of what the tests read.
        Api.fireBaseInitDone = true;
        go.SetActive(true);
        if (start) Ready();
    }

    public SimulatedMediationSdk Mediation => Services.SimulatedMediation;
    public SimulatedAdNetworkSdk Network => Services.SimulatedAdNetwork;

    /// <summary>Runs until both networks are started and their first loads are in.</summary>
    public void Ready()
    {
        Assert.True(RunUntil(() => Max.IsReady && Admob.InitAdsDone, 5f), "the advert networks did not start");
        Run(1f);
    }

    /// <summary>One frame, after every worker callback posted so far has been handed over.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(Services.Workers.WaitIdle(), "worker tasks did not finish");
            Host.Step();
        }
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>
    /// Runs <paramref name="seconds"/> as <see cref="Run"/> does and returns what the game's own frames
    /// allocated on this thread. The wait for the workers is the fixture's, not the game's, and is left
    /// out: the first time it has to sleep the runtime makes room for that (about 4 KB).
    /// </summary>
    public long RunCountingGameBytes(float seconds)
    {
        long bytes = 0;
        int frames = (int)MathF.Ceiling(seconds / Frame - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            Assert.True(Services.Workers.WaitIdle(), "worker tasks did not finish");
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    public bool RunUntil(Func<bool> condition, float seconds = 30f)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public static void SetLevel(int level) => Prefs.SetInt(Config.levelMax, level);

    public int Events(string name)
    {
        int n = 0;
        foreach (var r in Services.SimulatedAnalytics.Records)
            if (r.Kind == "event" && r.Name == name) n++;
        return n;
    }

    /// <summary>Real times of one service's calls of one name, in order.</summary>
    public List<double> CallTimes(string service, string name)
    {
        var list = new List<double>();
        foreach (var e in Services.Journal.Of(service, Platform.JournalKind.Call))
            if (e.Name == name && !e.Detail.Contains("ignored")) list.Add(e.RealTime);
        return list;
    }

    public bool MediationBannerShown => BannerShown("Banner ");
    public bool CollapsibleBannerShown => BannerShown("banner view ");

    private bool BannerShown(string prefix)
    {
        foreach (var h in Presenter.Banners.Keys)
            if (h.Name.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose()
    {
        Services.Dispose();
        Host.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
