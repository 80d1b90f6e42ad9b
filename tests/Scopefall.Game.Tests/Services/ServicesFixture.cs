using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Platform;

namespace Scopefall.Game.Tests.Services;

/// <summary>
/// A stepped engine with a fresh preferences store and a fresh set of simulated services on one
/// temporary data folder; <see cref="Restart"/> is the next run of the app on the same folder.
/// </summary>
public sealed class ServicesFixture : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "scopefall-services-" + Guid.NewGuid().ToString("N"));
    public EngineHost Host { get; private set; } = null!;
    public PlatformServices Services { get; private set; } = null!;
    public PlatformSettings Settings { get; } = PlatformSettings.Immediate();

    public ServicesFixture()
    {
        Directory.CreateDirectory(Folder);
        Log.WriteToConsole = false;
        Start();
    }

    private void Start()
    {
        Host = new EngineHost(seed: 3);
        Prefs.Open(Folder);
        Services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = Folder,
            Settings = Settings,
            LaunchProcess = p => { Launched.Add(p.ArgumentList.Count > 0 ? p.ArgumentList[0] : p.FileName); return true; },
            ResolveHost = static (_, _) => Task.FromResult(true),
            ReachabilityTimer = false,
        });
    }

    /// <summary>Addresses handed to the system's browser.</summary>
    public readonly List<string> Launched = new();

    /// <summary>The app closes (saving the store) and starts again on the same folder.</summary>
    public void Restart()
    {
        Prefs.Save();
        Services.Dispose();
        Host.Dispose();
        Start();
    }

    public void Step(int frames = 1) => Host.Steps(frames);

    /// <summary>Waits for the services' worker threads, then runs frames so their hand-offs land.</summary>
    public void Settle(int frames = 2)
    {
        for (int i = 0; i < 4; i++)
        {
            // Generous: a test may script a slow service on purpose, and a loaded machine is slower
            // still; a worker that never finishes fails all the same.
            Assert.True(Services.Workers.WaitIdle(30), "worker tasks did not finish");
            Host.Steps(frames);
        }
    }

    public static T Create<T>(string name, Action<T>? setUp = null) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setUp?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public void Dispose()
    {
        Services.Dispose();
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
