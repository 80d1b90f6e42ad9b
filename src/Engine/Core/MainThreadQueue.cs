using System.Collections.Concurrent;

namespace Scopefall.Engine;

/// <summary>
/// Callbacks from other threads (SDK completions, timers) wait here and run on the main thread at
/// the start of the next frame, before input.
/// </summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> Pending = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public static int PendingCount => Pending.Count;

    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Pending.Enqueue(action);
    }

    /// <summary>Runs the action now when called on the main thread, else queues it.</summary>
    public static void RunOnMainThread(Action action)
    {
        if (IsMainThread) action();
        else Enqueue(action);
    }

    internal static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Clear()
    {
        while (Pending.TryDequeue(out _)) { }
    }

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    internal static void Drain()
    {
        int count = Pending.Count;
        for (int i = 0; i < count && Pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "main-thread queue"); }
        }
    }
}
