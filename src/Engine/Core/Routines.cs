using System.Collections;

namespace Scopefall.Engine;

/// <summary>Waits a routine can yield. Yielding null waits for the next frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits this many seconds of scaled time; never resumes in the frame it was yielded (0 = next frame).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Waits until the condition is true; polled once a frame after Update.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>Waits while the condition is true; polled once a frame after Update.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the end of the frame, after drawing and before destroys.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, Scaled, Real, Until, While, Fixed, EndOfFrame, Other, SceneLoad }

    internal Behaviour owner = null!;
    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal double resumeAt;
    internal int yieldedFrame;
    internal Func<bool>? condition;
    internal Routine? other;
    internal SceneLoadOperation? sceneLoad;
    internal bool listed;   // in the scheduler's list (a finished routine stays there until the end of the frame)

    public bool isRunning { get; internal set; }
    public Behaviour Owner => owner;
}

/// <summary>The routine scheduler: resumes waiting routines at their points of the frame.</summary>
internal static class Routines
{
    private static readonly List<Routine> Active = new(256);
    private static bool _dirty;

    internal static int Count => Active.Count;

    internal static void Reset()
    {
        foreach (var r in Active) r.listed = false;
        Active.Clear();
        _dirty = false;
    }

    /// <summary>Starts <paramref name="body"/>, on <paramref name="reuse"/> when given (stopping what it still runs).</summary>
    public static Routine? Start(Behaviour owner, IEnumerator? body, Routine? reuse = null)
    {
        if (body is null) return null;
        if (!owner.IsAlive() || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"routine not started: the object '{owner.name}' is inactive or destroyed", owner);
            return null;
        }
        var r = reuse ?? new Routine();
        if (r.isRunning) Finish(r);
        r.owner = owner;
        r.isRunning = true;
        r.wait = Routine.WaitKind.None;
        r.stack.Add(body);
        if (!r.listed)
        {
            Active.Add(r);
            r.listed = true;
        }
        owner.runningRoutines++;
        Advance(r);
        return r;
    }

    public static void Stop(Routine? r)
    {
        if (r is null || !r.isRunning) return;
        Finish(r);
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.runningRoutines == 0) return;
        for (int i = 0; i < Active.Count; i++)
            if (Active[i].owner == owner && Active[i].isRunning) Finish(Active[i]);
    }

    private static void Finish(Routine r)
    {
        r.isRunning = false;
        r.owner.runningRoutines--;
        r.stack.Clear();
        r.condition = null;
        r.other = null;
        r.sceneLoad = null;
        _dirty = true;
    }

    /// <summary>Runs the routine until its next wait, entering nested enumerators at once.</summary>
    private static void Advance(Routine r)
    {
        while (r.isRunning)
        {
            var top = r.stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, r.owner);
                Finish(r);
                return;
            }
            if (!r.isRunning) return; // stopped from inside its own body
            if (!moved)
            {
                r.stack.RemoveAt(r.stack.Count - 1);
                if (r.stack.Count == 0)
                {
                    Finish(r);
                    ResumeWaitersOf(r);
                    return;
                }
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once (a nested enumerator).</summary>
    private static bool SetWait(Routine r, object? yielded)
    {
        r.yieldedFrame = Time.frameCount;
        r.condition = null;
        r.other = null;
        r.sceneLoad = null;
        switch (yielded)
        {
            case null:
                r.wait = Routine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                r.wait = Routine.WaitKind.Scaled;
                r.resumeAt = EngineRuntime.ScaledClock + Math.Max(0f, s.seconds);
                return true;
            case WaitForSecondsRealtime s:
                r.wait = Routine.WaitKind.Real;
                r.resumeAt = EngineRuntime.RealClock + Math.Max(0f, s.seconds);
                return true;
            case WaitUntil u:
                r.wait = Routine.WaitKind.Until;
                r.condition = u.condition;
                return true;
            case WaitWhile w:
                r.wait = Routine.WaitKind.While;
                r.condition = w.condition;
                return true;
            case WaitForFixedUpdate:
                r.wait = Routine.WaitKind.Fixed;
                return true;
            case WaitForEndOfFrame:
                r.wait = Routine.WaitKind.EndOfFrame;
                return true;
            case Routine other:
                // A routine that already ended (it may finish inside its own start) is not waited for.
                if (!other.isRunning) return false;
                r.wait = Routine.WaitKind.Other;
                r.other = other;
                return true;
            case SceneLoadOperation op:
                // A field, not a lambda over op: a captured variable here would cost an allocation
                // on every wait of every routine.
                r.wait = Routine.WaitKind.SceneLoad;
                r.sceneLoad = op;
                return true;
            case IEnumerator nested:
                r.stack.Add(nested);
                return false;
            default:
                // Anything else (a number, say) waits one frame.
                r.wait = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>The pass after Update: frame, time, condition and other-routine waits.</summary>
    internal static void ResumeFramePass()
    {
        int frame = Time.frameCount;
        double scaled = EngineRuntime.ScaledClock, real = EngineRuntime.RealClock;
        int count = Active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = Active[i];
            if (!r.isRunning || r.yieldedFrame >= frame) continue;
            bool ready;
            switch (r.wait)
            {
                case Routine.WaitKind.NextFrame: ready = true; break;
                case Routine.WaitKind.Scaled: ready = scaled >= r.resumeAt - 1e-7; break;
                case Routine.WaitKind.Real: ready = real >= r.resumeAt - 1e-7; break;
                case Routine.WaitKind.Until: ready = Poll(r, true); break;
                case Routine.WaitKind.While: ready = Poll(r, false); break;
                case Routine.WaitKind.Other: ready = r.other is null || !r.other.isRunning; break;
                case Routine.WaitKind.SceneLoad: ready = r.sceneLoad is null || r.sceneLoad.isDone; break;
                default: ready = false; break;
            }
            if (ready && r.isRunning) Advance(r);
        }
    }

    /// <summary>Routines waiting on one that just ran to its end go on at once, wherever they sit in the list.</summary>
    private static void ResumeWaitersOf(Routine finished)
    {
        for (int i = 0; i < Active.Count; i++)
        {
            var w = Active[i];
            if (w.isRunning && w.wait == Routine.WaitKind.Other && w.other == finished) Advance(w);
        }
    }

    private static bool Poll(Routine r, bool until)
    {
        try { return r.condition!() == until; }
        catch (Exception e)
        {
            Log.Exception(e, r.owner);
            Finish(r);
            return false;
        }
    }

    internal static void ResumeKind(Routine.WaitKind kind)
    {
        int count = Active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = Active[i];
            if (r.isRunning && r.wait == kind) Advance(r);
        }
    }

    internal static void Compact()
    {
        if (!_dirty) return;
        Active.RemoveAll(static r =>
        {
            if (r.isRunning) return false;
            r.listed = false;
            return true;
        });
        _dirty = false;
    }
}

/// <summary>Delayed and repeating calls of behaviours, in scaled time, cancelled on destroy.</summary>
internal static class Invoker
{
    private sealed class Entry
    {
        public Behaviour owner = null!;
        public string? method;
        public Action? action;
        public double at;
        public float repeat;
        public bool cancelled;
    }

    private static readonly List<Entry> Entries = new(SpareRoom);
    // Entries run or cancelled wait here for the next call: an advert's load retried every few
    // seconds in play schedules a call each time.
    private const int SpareRoom = 32;
    private static readonly Stack<Entry> Spares = MakeSpares();

    private static Stack<Entry> MakeSpares()
    {
        var spares = new Stack<Entry>(SpareRoom * 2);
        for (int i = 0; i < SpareRoom; i++) spares.Push(new Entry());
        return spares;
    }

    internal static void Reset()
    {
        foreach (var e in Entries) Spare(e);
        Entries.Clear();
    }

    private static Entry Take(Behaviour owner, double at, float repeat)
    {
        var e = Spares.Count > 0 ? Spares.Pop() : new Entry();
        e.owner = owner;
        e.at = at;
        e.repeat = repeat;
        e.cancelled = false;
        Entries.Add(e);
        return e;
    }

    private static void Spare(Entry e)
    {
        e.owner = null!;
        e.method = null;
        e.action = null;
        // Never grown here: a burst of calls run at once leaves its extra entries to the collector.
        if (Spares.Count < SpareRoom * 2) Spares.Push(e);
    }

    public static void Schedule(Behaviour owner, string method, float delay, float repeat)
    {
        if (owner.typeInfo.FindMethod(owner.GetType(), method) is null)
        {
            Log.Warning($"Invoke: no parameterless method '{method}' on {owner.GetType().Name}", owner);
            return;
        }
        Take(owner, EngineRuntime.ScaledClock + Math.Max(0f, delay), repeat).method = method;
    }

    public static void Schedule(Behaviour owner, Action action, float delay) =>
        Take(owner, EngineRuntime.ScaledClock + Math.Max(0f, delay), -1f).action = action;

    public static void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in Entries)
            if (e.owner == owner && (method is null || e.method == method)) e.cancelled = true;
    }

    public static bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (var e in Entries)
            if (!e.cancelled && e.owner == owner && (method is null || e.method == method)) return true;
        return false;
    }

    internal static void Run()
    {
        if (Entries.Count == 0) return;
        double now = EngineRuntime.ScaledClock;
        int count = Entries.Count;
        bool removeAny = false;
        for (int i = 0; i < count; i++)
        {
            var e = Entries[i];
            if (e.cancelled || !e.owner.IsAlive()) { e.cancelled = true; removeAny = true; continue; }
            if (now < e.at - 1e-7) continue;
            try
            {
                if (e.action is not null) e.action();
                else e.owner.typeInfo.FindMethod(e.owner.GetType(), e.method!)!.Invoke(e.owner, null);
            }
            catch (System.Reflection.TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, e.owner); }
            catch (Exception ex) { Log.Exception(ex, e.owner); }
            if (e.repeat > 0f) e.at += e.repeat;
            else { e.cancelled = true; removeAny = true; }
        }
        if (!removeAny) return;
        int w = 0;
        for (int r = 0; r < Entries.Count; r++)
        {
            var e = Entries[r];
            if (e.cancelled) { Spare(e); continue; }
            Entries[w++] = e;
        }
        Entries.RemoveRange(w, Entries.Count - w);
    }
}
