using Scopefall.Engine;

namespace Scopefall.Platform;

public enum JournalKind { Call, Callback, Note }

/// <summary>One call into a service or one callback out of it, with the thread it happened on.</summary>
public readonly record struct JournalEntry(
    long Sequence, string Service, JournalKind Kind, string Name, string Detail, int ThreadId, bool OnMainThread, double RealTime)
{
    public override string ToString() =>
        $"#{Sequence} {Service} {Kind} {Name}{(Detail.Length > 0 ? " " + Detail : "")}{(OnMainThread ? "" : " [worker]")}";
}

/// <summary>
/// In-memory record of every call and callback of the simulated services. Thread-safe; keeps the
/// most recent <see cref="Capacity"/> entries so a long session does not grow without end.
/// Read-only queries the game polls every frame (is-ready, can-show, reachability) are not
/// recorded, so polling costs nothing.
/// </summary>
public sealed class PlatformJournal
{
    private readonly object _gate = new();
    // Room for every entry kept is made at once, so recording in play never grows the queue.
    private readonly Queue<JournalEntry> _entries;
    private long _sequence;

    public PlatformJournal(int capacity = 8192)
    {
        Capacity = Math.Max(16, capacity);
        _entries = new Queue<JournalEntry>(Capacity);
    }

    public int Capacity { get; }

    public void Call(string service, string name, string detail = "") => Record(service, JournalKind.Call, name, detail);
    public void Callback(string service, string name, string detail = "") => Record(service, JournalKind.Callback, name, detail);
    public void Note(string service, string name, string detail = "") => Record(service, JournalKind.Note, name, detail);

    public void Record(string service, JournalKind kind, string name, string detail)
    {
        lock (_gate)
        {
            var entry = new JournalEntry(++_sequence, service, kind, name, detail ?? "",
                Environment.CurrentManagedThreadId, MainThreadQueue.IsMainThread, EngineRuntime.RealClock);
            if (_entries.Count == Capacity) _entries.Dequeue();
            _entries.Enqueue(entry);
        }
    }

    public JournalEntry[] Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>Entries of one service, optionally of one kind, in the order they happened.</summary>
    public List<JournalEntry> Of(string service, JournalKind? kind = null)
    {
        var list = new List<JournalEntry>();
        lock (_gate)
        {
            foreach (var e in _entries)
                if (e.Service == service && (kind is null || e.Kind == kind)) list.Add(e);
        }
        return list;
    }

    /// <summary>Names of the callbacks of one service, in order.</summary>
    public List<string> CallbackNames(string service)
    {
        var list = new List<string>();
        foreach (var e in Of(service, JournalKind.Callback)) list.Add(e.Name);
        return list;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
