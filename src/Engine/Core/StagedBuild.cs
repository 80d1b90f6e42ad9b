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

    private readonly List<Action> _steps = new();
    private int _next;

    /// <summary>True once every step has run.</summary>
    public bool isDone => _next >= _steps.Count;

    public int stepsLeft => _steps.Count - _next;

    /// <summary>Queues a step after the ones already queued.</summary>
    public void Add(Action step) => _steps.Add(step);

    /// <summary>True while <paramref name="root"/> is alive and still has steps to run.</summary>
    public static bool IsBuilding(GameObject? root) =>
        root.IsAlive() && root!.GetComponent<StagedBuild>() is { } build && !build.isDone;

    /// <summary>Runs every step left now (for callers that need the hierarchy whole at once).</summary>
    public void Finish()
    {
        while (!isDone) RunNext();
        Forget();
    }

    protected internal override void Update()
    {
        if (isDone) return;
        long start = Stopwatch.GetTimestamp();
        double spent = 0, last;
        do
        {
            double before = spent;
            RunNext();
            spent = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            last = spent - before;
        }
        while (!isDone && spent + last <= budgetMilliseconds);
        if (isDone) Forget();
    }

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
