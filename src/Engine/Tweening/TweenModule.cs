/*
 * Steps the active tweens once per frame and manages their pool. Rent lists a tween,
 * AfterLateUpdate ticks the listed ones, and Sweep then compacts the list and recycles what was
 * killed. Tick handles pause, target liveness and delay, then passes a playhead time to
 * SetPosition, which writes the value first and fires callbacks afterwards. A sequence is ticked
 * like a tween but drives its children itself through ApplySequence and Child, so children leave
 * the list when adopted. Ending a tween just sets killed; because recycling waits for the sweep,
 * callbacks may kill tweens in the middle of a pass.
 */
namespace Scopefall.Engine.Tweening;

/// <summary>
/// Runs every tween once a frame after the late frame. Tweens created during a frame are stepped by
/// that frame's time in the same pass; tweens created by tween callbacks start with the next pass.
/// Finished and killed tweens go back to the pool at the end of the pass.
/// </summary>
public sealed class TweenModule : EngineModule
{
    public override int Order => ModuleOrder.Tweens;

    private readonly List<TweenCore?> _active = new(256);
    private readonly Stack<TweenCore> _free = new(256);
    private int _nextId;

    private static TweenModule? _instance;

    /// <summary>
    /// The cached module is used only while the runtime still has that same object registered;
    /// otherwise it is fetched or added again, so a replaced module is not kept.
    /// </summary>
    internal static TweenModule Instance
    {
        get
        {
            var m = _instance;
            if (m is not null && ReferenceEquals(EngineRuntime.GetModule<TweenModule>(), m)) return m;
            return _instance = EngineRuntime.GetOrAddModule<TweenModule>();
        }
    }

    /// <summary>Tweens and sequences running (not counting those inside sequences).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            foreach (var c in _active) if (c is not null && !c.killed && c.parent is null) n++;
            return n;
        }
    }

    /// <summary>Pooled tween objects waiting for reuse.</summary>
    public int pooledCount => _free.Count;

    internal void Reserve(int count)
    {
        while (_free.Count < count) _free.Push(new TweenCore());
    }

    /// <summary>
    /// Ids start at 1 and recycled objects get 0, so an id handed out earlier no longer matches
    /// once its tween is recycled. The default ease is set after Reset, which would overwrite it
    /// with Linear.
    /// </summary>
    internal TweenCore Rent()
    {
        var c = _free.Count > 0 ? _free.Pop() : new TweenCore();
        c.Reset(++_nextId);
        c.ease = Tweens.defaultEase;
        c.slot = _active.Count;
        _active.Add(c);
        return c;
    }

    /// <summary>Takes a tween out of the frame list because a sequence now drives it.</summary>
    internal void Adopt(TweenCore child, TweenCore sequence)
    {
        child.parent = sequence;
        if (child.slot >= 0)
        {
            // Leaves a hole instead of removing the entry, which would shift the other tweens'
            // slots and upset a pass in progress. Sweep closes the hole.
            _active[child.slot] = null;
            child.slot = -1;
        }
    }

    public override void AfterLateUpdate()
    {
        float scaled = Time.deltaTime, real = Time.unscaledDeltaTime;
        // The count is taken before the loop, so tweens that callbacks append lie beyond it and
        // wait for the next pass.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c is null || c.killed || c.parent is not null) continue;
            // Here c is a top-level tween, so an exception from a sequence child's getter or
            // setter ends the whole sequence. Exceptions in callbacks are caught earlier, in Call.
            try { Tick(c, c.realTime ? real : scaled); }
            catch (Exception e)
            {
                // A throwing getter or setter ends its own tween only.
                Log.Exception(e, c.target ?? "tween");
                c.killed = true;
            }
        }
        Sweep();
    }

    /// <summary>
    /// Moves survivors down in order and renumbers their slots. With A, a hole, a killed B and C, A
    /// keeps slot 0, C moves to slot 1 and the last two entries are cut.
    /// </summary>
    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c is null) continue;
            if (c.killed)
            {
                Recycle(c);
                continue;
            }
            c.slot = w;
            _active[w++] = c;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Recycle(TweenCore c)
    {
        // Children are not in the active list, so they return to the pool with their sequence.
        // This must come before Reset, which clears the items.
        for (int i = 0; i < c.items.Count; i++)
            if (c.items[i].tween is { } child) Recycle(child);
        c.Reset(0);
        // Reset clears the flag, so it is set again to keep a pooled object reading as ended until
        // Rent resets it.
        c.killed = true;
        _free.Push(c);
    }

    // ---- Playing ----

    private static void Tick(TweenCore c, float dt)
    {
        if (c.paused) return;
        if (!c.TargetAlive)
        {
            // The target is gone: end without touching it or calling anything.
            c.killed = true;
            return;
        }
        if (!c.started)
        {
            c.delayElapsed += dt;
            if (c.delayElapsed < c.delay) return;
            // Time beyond the delay goes into the tween, so the delay does not round up to a whole
            // frame. With a delay of 0.5, 0.45 elapsed and a step of 0.1, play starts at 0.05.
            dt = c.delayElapsed - c.delay;
            c.delayElapsed = c.delay;
            Begin(c);
            // onStart may have killed the tween; nothing is written in that case.
            if (c.killed) return;
            SetPosition(c, dt);
        }
        else SetPosition(c, c.position + dt);
        // completeFired is set at the end even without an onComplete callback, so finished tweens
        // are released either way.
        if (c.completeFired && !c.killed) c.killed = true;
    }

    private static void Begin(TweenCore c)
    {
        c.started = true;
        // The start value is read before onStart runs, so a callback that moves the target does
        // not change where the tween starts from.
        c.Startup();
        Call(c.onStart, c);
    }

    /// <summary>Moves a tween's playhead to <paramref name="pos"/> seconds after its delay, writing values and firing callbacks.</summary>
    internal static void SetPosition(TweenCore c, float pos)
    {
        float loopDuration = c.LoopDuration;
        int loops = c.EffectiveLoops;
        float total = loops == int.MaxValue ? float.PositiveInfinity : loopDuration * loops;
        if (pos > total) pos = total;
        if (pos < 0f) pos = 0f;

        int loop;
        float local;
        // The exact end belongs to the last loop, not to a new one. With 3 loops of 2 seconds, 5
        // gives loop 2 at 1 second, and 6 gives loop 2 at 2 seconds.
        bool finished = pos >= total;
        if (loopDuration <= 0f)
        {
            // Without length, all loops finish in this one call, and the last loop decides the
            // value, which matters for yoyo and incremental loops.
            loop = loops == int.MaxValue ? 0 : loops - 1;
            local = 0f;
            finished = loops != int.MaxValue;
            if (!finished) return; // an endless tween of no length has nothing to play
        }
        else if (finished)
        {
            loop = loops - 1;
            local = loopDuration;
        }
        else
        {
            loop = (int)(pos / loopDuration);
            local = pos - loop * loopDuration;
        }

        int previousLoop = c.loopIndex;
        c.position = pos;
        if (c.isSequence) ApplySequence(c, previousLoop, loop, local);
        else c.Apply(loop, loopDuration <= 0f ? c.duration : local);
        c.loopIndex = loop;
        // A sequence callback may have killed it while values were being applied; no further
        // callbacks follow.
        if (c.killed) return;
        Call(c.onUpdate, c);

        int done = finished ? loops : loop;
        if (done < c.completedLoops) c.completedLoops = done; // rewound by a parent sequence
        // A long step can cross several loops: going from 1 completed loop to 3 fires
        // onStepComplete twice. A callback that kills the tween stops the rest.
        while (c.completedLoops < done && !c.killed)
        {
            c.completedLoops++;
            Call(c.onStepComplete, c);
        }
        // Moving back from the end re-arms completion, so a child replayed by its sequence can
        // complete again.
        if (!finished) c.completeFired = false;
        else if (!c.completeFired && !c.killed)
        {
            // Set before the call, so a callback that completes the same tween again returns early
            // instead of recursing.
            c.completeFired = true;
            Call(c.onComplete, c);
        }
    }

    private static void ApplySequence(TweenCore s, int previousLoop, int loop, float local)
    {
        float duration = s.sequenceDuration;
        bool backwards = s.loopType == LoopType.Yoyo && (loop & 1) == 1;
        // Odd yoyo loops mirror the timeline: in a 4-second sequence, 1 second into loop 1 is time
        // 3.
        float time = backwards ? duration - local : local;
        float previous = s.sequenceTime;
        var items = s.items;

        // Incremental takes this path too, so a sequence plays it like Restart. Yoyo needs no
        // rewind, as its loops join at the same time.
        if (loop != previousLoop && s.loopType != LoopType.Yoyo && previous >= 0f)
        {
            // A new loop: finish the callbacks of the old one, then put every child back to its start (latest first).
            FireCallbacks(s, previous, duration);
            for (int i = items.Count - 1; i >= 0; i--)
                if (items[i].tween is { } child) Rewind(child);
            previous = -1f;
        }

        // List order decides who wins when children share a property. Finished children write
        // their end value again on each step, so going forward the later entries must write last,
        // and going back the earlier ones.
        bool forward = time >= previous;
        if (forward)
        {
            for (int i = 0; i < items.Count && !s.killed; i++)
                if (items[i].tween is { } child) Child(child, time - items[i].start);
            // Callbacks belong to forward loops. The extra test matters at a yoyo turn: in 4
            // seconds, stepping from 3.5 to 4.2 lands on 3.8, which looks forward although the
            // loop runs back.
            if (!backwards && !s.killed) FireCallbacks(s, previous, time);
        }
        else
        {
            for (int i = items.Count - 1; i >= 0 && !s.killed; i--)
                if (items[i].tween is { } child) Child(child, time - items[i].start);
        }
        s.sequenceTime = time;
    }

    private static void FireCallbacks(TweenCore s, float after, float upTo)
    {
        var items = s.items;
        for (int i = 0; i < items.Count && !s.killed; i++)
        {
            var item = items[i];
            if (item.callback is null) continue;
            // Open at the start and closed at the end, so a callback lying exactly on a step
            // boundary fires in one step and not again in the next.
            if (item.start > after && item.start <= upTo) Call(item.callback, s);
        }
    }

    /// <summary>
    /// Places a child by its sequence's time less its own start and delay. A child's paused and
    /// realTime settings are not consulted; those of the top-level sequence govern it.
    /// </summary>
    private static void Child(TweenCore c, float time)
    {
        if (c.killed || !c.TargetAlive) return;
        float pos = time - c.delay;
        if (pos < 0f)
        {
            // The timeline has moved back before this child, so its start value is restored once;
            // after that position is 0 and it leaves the target alone.
            if (c.started && c.position > 0f) Rewind(c);
            return;
        }
        if (!c.started)
        {
            // Start values are read when the timeline first arrives here, so a child continues
            // from where earlier ones left the target.
            Begin(c);
            c.sequenceTime = -1f;
        }
        SetPosition(c, pos);
    }

    /// <summary>
    /// Leaves started set, so the captured start values are reused and onStart does not fire again
    /// on the next loop.
    /// </summary>
    private static void Rewind(TweenCore c)
    {
        if (!c.started || c.killed || !c.TargetAlive) return;
        if (c.isSequence)
        {
            for (int i = c.items.Count - 1; i >= 0; i--)
                if (c.items[i].tween is { } child) Rewind(child);
            c.sequenceTime = -1f;
        }
        else c.Apply(0, 0f);
        c.position = 0f;
        c.loopIndex = 0;
        c.completedLoops = 0;
        c.completeFired = false;
    }

    /// <summary>
    /// Logs and swallows exceptions, so a failing callback neither ends the tween nor keeps later
    /// callbacks from running.
    /// </summary>
    private static void Call(Action? callback, TweenCore c)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, c.target ?? "tween callback"); }
    }

    // ---- Control ----

    internal static void Kill(TweenCore c, bool complete)
    {
        if (c.killed) return;
        // Runs before killed is set, because Complete ignores killed tweens. An endless tween is
        // simply ended where it stands.
        if (complete) Complete(c);
        c.killed = true;
    }

    /// <summary>Jumps to the end and fires completion. Endless tweens have no end and are left as they are.</summary>
    internal static void Complete(TweenCore c)
    {
        if (c.killed || c.completeFired || c.EffectiveLoops == int.MaxValue) return;
        if (!c.TargetAlive) { c.killed = true; return; }
        if (!c.started)
        {
            c.delayElapsed = c.delay;
            Begin(c);
            if (c.killed) return;
        }
        // SetPosition clamps infinity to the total length, which is finite here because endless
        // tweens returned above.
        SetPosition(c, float.PositiveInfinity);
        // A child stays usable, since its sequence may still rewind and replay it.
        if (c.parent is null) c.killed = true;
    }

    internal int Kill(object target, bool complete)
    {
        int n = 0;
        // Completing runs callbacks that may add tweens; the fixed count leaves those alone.
        // Sequence children are not matched by target, and the result counts top-level tweens.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c is null || c.killed || c.parent is not null || !ReferenceEquals(c.target, target)) continue;
            Kill(c, complete);
            n++;
        }
        return n;
    }

    internal void KillAll(bool complete)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c is null || c.killed || c.parent is not null) continue;
            Kill(c, complete);
        }
    }

    internal bool IsTweening(object target)
    {
        foreach (var c in _active)
            if (c is not null && !c.killed && c.parent is null && ReferenceEquals(c.target, target)) return true;
        return false;
    }

    public override void Shutdown()
    {
        foreach (var c in _active)
            if (c is not null) c.Reset(0);
        _active.Clear();
        _free.Clear();
        // Leaves the cache alone if it already points to a newer module.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
