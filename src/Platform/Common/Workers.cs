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

    internal static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, what); }
    }

    /// <summary>Waits until no worker task is left, including ones started by other worker tasks.</summary>
    public bool WaitIdle(double timeoutSeconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            Task[] pending;
            lock (_gate)
            {
                _inFlight.RemoveAll(static t => t.IsCompleted);
                pending = _inFlight.ToArray();
            }
            if (pending.Length == 0) return true;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            try { Task.WaitAll(pending, left); }
            catch (AggregateException) { }
        }
    }

    internal void Stop() => _stop.Cancel();
}

/// <summary>Worker callbacks of one advert object, kept in the order they were posted.</summary>
internal sealed class SerialLane
{
    private readonly object _gate = new();
    private readonly PlatformWorkers _workers;
    private Task _tail = Task.CompletedTask;

    public SerialLane(PlatformWorkers workers) => _workers = workers;

    public void Post(Action action, string what)
    {
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ => PlatformWorkers.Guard(action, what), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
            _workers.Track(_tail);
        }
    }
}
