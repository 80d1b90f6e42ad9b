using System.Diagnostics;

namespace Scopefall.Engine;

/// <summary>
/// The rest of a hierarchy, built over the next frames instead of in the frame that made its root:
/// each frame runs the queued steps in order while the next, if it took as long as the last one,
/// would end within the frame's budget, and at least one, so a large build never stalls a frame
/// and always ends. A step that throws is logged and the
/// build goes on with the next. Whoever waits for the whole hierarchy asks <see cref="IsBuilding"/>.
/// </summary>
public sealed class StagedBuild : Behaviour
{
    /// <summary>Milliseconds of steps a frame may run; 0 runs one step a frame.</summary>
    public float budgetMilliseconds = 8f;

    /// <summary>
    /// When set, the build takes a collection of the young generations in a frame of its own before
    /// its first step and again after its last (it is not done until then). A build allocates much
    /// that lives on; left alone, the collector's pause falls in whichever frame fills the young
    /// generation, a frame that builds or the first frames of play, and grows with the machine's
    /// load. Taken here, it falls in frames that do nothing else, and play starts with the build's
    /// garbage gone.
    /// </summary>
    public bool collectsInFramesOfItsOwn;

    private readonly List<Action> _steps = new();
    private int _next;
    private bool _collectedBefore, _collectionDue;

    /// <summary>True once every step has run (and, for a build that collects, its last collection with them).</summary>
    public bool isDone => _next >= _steps.Count && !(collectsInFramesOfItsOwn && _collectionDue);

    public int stepsLeft => _steps.Count - _next;

    /// <summary>Queues a step after the ones already queued.</summary>
    public void Add(Action step)
    {
        _steps.Add(step);
        _collectionDue = true;
    }

    /// <summary>Queues a step ahead of every step not yet run (after the one running, when called from a step).</summary>
    public void AddNext(Action step)
    {
        _steps.Insert(_next, step);
        _collectionDue = true;
    }

    /// <summary>True while <paramref name="root"/> is alive and still has steps to run.</summary>
    public static bool IsBuilding(GameObject? root) =>
        root.IsAlive() && root!.GetComponent<StagedBuild>() is { } build && !build.isDone;

    /// <summary>Runs every step left now (for callers that need the hierarchy whole at once).</summary>
    public void Finish()
    {
        while (_next < _steps.Count) RunNext();
        _collectedBefore = true;
        _collectionDue = false;
        Forget();
    }

    protected internal override void Update()
    {
        if (isDone) return;
        if (collectsInFramesOfItsOwn && (!_collectedBefore || _next >= _steps.Count))
        {
            _collectedBefore = true;
            if (_next >= _steps.Count)
            {
                _collectionDue = false;
                Forget();
            }
            CollectYoung();
            return;
        }
        long start = Stopwatch.GetTimestamp();
        double spent = 0, last;
        do
        {
            double before = spent;
            RunNext();
            spent = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            last = spent - before;
        }
        while (_next < _steps.Count && spent + last <= budgetMilliseconds);
        if (isDone) Forget();
    }

    // The two young generations: what a build made and keeps moves on to the old one, which is
    // collected in the background, so no later frame copies it again.
    private static void CollectYoung() => GC.Collect(1, GCCollectionMode.Forced, blocking: true);

    // The steps hold what they build from; let it go once they have run.
    private void Forget()
    {
        _steps.Clear();
        _next = 0;
    }

    private void RunNext()
    {
        // Moved on before the step runs, so a step that throws is not run again.
        var step = _steps[_next++];
        try { step(); }
        catch (Exception e) { Log.Exception(e, this); }
    }
}
