using System.Runtime.InteropServices;
using Scopefall.Engine;

namespace Scopefall.Platform;

/// <summary>
/// Worker-thread work of the simulated services (second network callbacks, dependency checks,
/// remote fetches). Runs on the thread pool as a real phone SDK would, and keeps track of what is
/// in flight so tests can wait until everything has completed.
/// </summary>
public sealed class PlatformWorkers
{
    private readonly object _gate = new();
    private readonly List<Task> _inFlight = new();
    private readonly CancellationTokenSource _stop = new();
    // Work posted without a task (armed timers, queued lane items) that has not finished yet.
    private int _pendingWork;

    internal CancellationToken Stopping => _stop.Token;

    /// <summary>Runs <paramref name="action"/> on a worker after <paramref name="delaySeconds"/> of wall-clock time.</summary>
    public Task Post(double delaySeconds, Action action, string what = "worker")
    {
        var token = _stop.Token;
        var task = Task.Run(async () =>
        {
            if (delaySeconds > 0) await Task.Delay(TimeSpan.FromSeconds(delaySeconds), token).ConfigureAwait(false);
            if (token.IsCancellationRequested) return;
            Guard(action, what);
        }, token);
        Track(task);
        return task;
    }

    internal void Track(Task task)
    {
        lock (_gate)
        {
            _inFlight.RemoveAll(static t => t.IsCompleted);
            _inFlight.Add(task);
        }
    }

    internal void BeginWork() => Interlocked.Increment(ref _pendingWork);
    internal void EndWork() => Interlocked.Decrement(ref _pendingWork);

    internal static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, what); }
    }

    /// <summary>Waits until no worker task is left, including ones started by other worker tasks.</summary>
    /// <remarks>
    /// Polls instead of blocking on the tasks: a blocking wait makes a list and a waiter on the
    /// calling thread, and stepped tests wait here before each frame inside the windows where they
    /// count the game thread's garbage, so on a loaded machine, with work still running, the wait
    /// itself would show up as the game's.
    /// </remarks>
    public bool WaitIdle(double timeoutSeconds = 5)
    {
        long deadline = Environment.TickCount64 + (long)Math.Ceiling(timeoutSeconds * 1000);
        for (int spins = 0; ; spins++)
        {
            bool running;
            lock (_gate)
            {
                _inFlight.RemoveAll(static t => t.IsCompleted);
                running = _inFlight.Count > 0;
            }
            if (!running && Volatile.Read(ref _pendingWork) == 0) return true;
            if (Environment.TickCount64 >= deadline) return false;
            // Most work ends within a few microseconds of the wait starting: yield first, then sleep.
            if (spins < 20) Thread.Yield();
            else Thread.Sleep(1);
        }
    }

    internal void Stop() => _stop.Cancel();
}

/// <summary>
/// One worker callback made once and run again whenever it is armed, after a wall-clock delay.
/// Arming it again before it ran moves it to the new time (it runs once). Arming allocates
/// nothing, so an advert that reloads every few seconds costs the game's thread no garbage.
/// </summary>
internal sealed class ReusableWork
{
    private readonly PlatformWorkers _workers;
    private readonly Action _action;
    private readonly string _what;
    private readonly Timer _timer;
    private readonly object _gate = new();
    private bool _armed;
    // Keeps an armed callback alive even when nothing else holds its owner.
    private GCHandle _root;

    public ReusableWork(PlatformWorkers workers, Action action, string what)
    {
        _workers = workers;
        _action = action;
        _what = what;
        _timer = new Timer(static state => ((ReusableWork)state!).Fire(), this, Timeout.Infinite, Timeout.Infinite);
    }

    public void Arm(double delaySeconds)
    {
        lock (_gate)
        {
            if (!_armed)
            {
                _armed = true;
                _root = GCHandle.Alloc(this);
                _workers.BeginWork();
            }
            _timer.Change((long)Math.Max(0, Math.Ceiling(delaySeconds * 1000)), Timeout.Infinite);
        }
    }

    private void Fire()
    {
        lock (_gate)
        {
            if (!_armed) return;
            _armed = false;
            _root.Free();
        }
        try
        {
            if (!_workers.Stopping.IsCancellationRequested) PlatformWorkers.Guard(_action, _what);
        }
        finally { _workers.EndWork(); }
    }
}

/// <summary>
/// Worker callbacks of one advert object, run one after another on the thread pool in the order
/// they were posted. Posting queues the callback itself: a callback made once (not a fresh
/// closure) is posted without allocating.
/// </summary>
internal sealed class SerialLane : IThreadPoolWorkItem
{
    private readonly object _gate = new();
    private readonly PlatformWorkers _workers;
    private readonly Queue<(Action action, string what)> _queue = new();
    private bool _running;

    public SerialLane(PlatformWorkers workers) => _workers = workers;

    public void Post(Action action, string what)
    {
        lock (_gate)
        {
            _workers.BeginWork();
            _queue.Enqueue((action, what));
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            (Action action, string what) next;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out next))
                {
                    _running = false;
                    return;
                }
            }
            // Work left queued when the services stop (the app closing, a test ending) is dropped,
            // as a stopped worker's delayed work is: run late, it would hand its callbacks to the
            // next run's main thread.
            try
            {
                if (!_workers.Stopping.IsCancellationRequested) PlatformWorkers.Guard(next.action, next.what);
            }
            finally { _workers.EndWork(); }
        }
    }
}
