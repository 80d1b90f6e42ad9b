using Scopefall.Engine;

namespace Scopefall.Platform;

/// <summary>
/// Main-thread timers of the simulated services, in real (unscaled) time: SDK delays keep running
/// while the game's time is stopped. Runs at the start of each frame, after the main-thread queue.
/// </summary>
public sealed class PlatformClock : EngineModule
{
    private readonly object _gate = new();
    private readonly List<(double due, long order, Action action)> _timers = new();
    private readonly List<Action<float>> _tickers = new();
    private readonly List<(double due, long order, Action action)> _due = new();
    private long _order;

    public override int Order => ModuleOrder.PlatformClock;

    /// <summary>Real seconds as the frame loop counts them.</summary>
    public static double Now => EngineRuntime.RealClock;

    /// <summary>Runs the action on the main thread once <paramref name="seconds"/> of real time have passed (0: next frame).</summary>
    public void After(double seconds, Action action)
    {
        lock (_gate) _timers.Add((Now + Math.Max(0, seconds), ++_order, action));
    }

    public int PendingTimers
    {
        get { lock (_gate) return _timers.Count; }
    }

    /// <summary>Called every frame with the real frame time, on the main thread.</summary>
    public void AddTicker(Action<float> ticker) => _tickers.Add(ticker);

    public void RemoveTicker(Action<float> ticker) => _tickers.Remove(ticker);

    public override void BeginFrame()
    {
        if (_timers.Count > 0) RunDue();
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _tickers.Count; i++)
        {
            try { _tickers[i](dt); }
            catch (Exception e) { Log.Exception(e, "platform tick"); }
        }
    }

    private void RunDue()
    {
        double now = Now + 1e-9;
        lock (_gate)
        {
            for (int i = 0; i < _timers.Count; i++)
            {
                if (_timers[i].due > now) continue;
                _due.Add(_timers[i]);
                _timers.RemoveAt(i--);
            }
        }
        if (_due.Count == 0) return;
        // Earlier deadlines first; equal deadlines in the order they were set.
        _due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i].action(); }
            catch (Exception e) { Log.Exception(e, "platform timer"); }
        }
        _due.Clear();
    }

    /// <summary>Run when the engine resets or shuts down, so the services stop with it.</summary>
    internal Action? ShuttingDown { get; set; }

    public override void Shutdown()
    {
        var stop = ShuttingDown;
        ShuttingDown = null;
        stop?.Invoke();
        lock (_gate) _timers.Clear();
        _tickers.Clear();
    }
}
