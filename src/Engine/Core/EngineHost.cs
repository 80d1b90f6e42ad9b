namespace Scopefall.Engine;

/// <summary>
/// Drives the engine's frame loop. Tests and headless runs step it with a fixed frame time and a
/// seeded random generator; the window drives the same loop with real frame times.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private bool _disposed;

    /// <param name="seed">Seed of <see cref="Random"/>.</param>
    /// <param name="frameTime">Real seconds per frame for <see cref="Step()"/>.</param>
    public EngineHost(int seed = 1, float frameTime = 1f / 60f)
    {
        EngineRuntime.Reset();
        Random.InitState(seed);
        FrameTime = frameTime;
    }

    public float FrameTime { get; set; }

    /// <summary>Runs one frame of <see cref="FrameTime"/> real seconds.</summary>
    public void Step() => EngineRuntime.Frame(FrameTime);

    /// <summary>Runs one frame that took <paramref name="realSeconds"/>.</summary>
    public void Step(float realSeconds) => EngineRuntime.Frame(realSeconds);

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="realSeconds"/> have passed.</summary>
    public void RunFor(float realSeconds)
    {
        int frames = (int)Math.Ceiling(realSeconds / FrameTime - 1e-4);
        Steps(frames);
    }

    /// <summary>Steps until the condition holds; false when <paramref name="maxRealSeconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds = 30f)
    {
        double end = EngineRuntime.RealClock + maxRealSeconds;
        while (!condition())
        {
            if (EngineRuntime.RealClock >= end) return false;
            Step();
        }
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Application.RaiseQuitting();
        EngineRuntime.Reset();
    }
}
