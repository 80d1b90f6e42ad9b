using Scopefall.Engine;

namespace Scopefall.Content.Scenes;

/// <summary>Waits, a frame at a time, for start-up work running on worker threads, then runs what needs it and goes.</summary>
internal sealed class StartUpWait : Behaviour
{
    private Task? _work;
    private Action? _done;

    public void Wait(Task work, Action done)
    {
        _work = work;
        _done = done;
    }

    protected override void Update()
    {
        if (_work is not { IsCompleted: true } || _done is not { } done) return;
        _work = null;
        _done = null;
        Destroy(gameObject);
        done();
    }
}
