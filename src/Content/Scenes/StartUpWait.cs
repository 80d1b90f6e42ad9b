using Scopefall.Engine;

namespace Scopefall.Content.Scenes;

/// <summary>
/// Waits, a frame at a time, for start-up work running on worker threads, then runs what needs it
/// and goes. What is left for after the first frame is begun from the second frame's update, once
/// the first picture is shown.
/// </summary>
internal sealed class StartUpWait : Behaviour
{
    private Task? _work;
    private Action? _done, _afterFirstFrame;
    private int _updates;

    public void Wait(Task work, Action afterFirstFrame, Action done)
    {
        _work = work;
        _afterFirstFrame = afterFirstFrame;
        _done = done;
    }

    protected override void Update()
    {
        if (++_updates >= 2 && _afterFirstFrame is { } start)
        {
            _afterFirstFrame = null;
            start();
        }
        if (_work is not { IsCompleted: true } || _done is not { } done) return;
        _work = null;
        _done = null;
        Destroy(gameObject);
        done();
    }
}
