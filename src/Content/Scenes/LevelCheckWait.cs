using Scopefall.Content.Levels;
using Scopefall.Engine;

namespace Scopefall.Content.Scenes;

/// <summary>Waits, a frame at a time, for the level check running on worker threads, hands its results on and goes.</summary>
internal sealed class LevelCheckWait : Behaviour
{
    private Task<(LevelData? level, string? error)[]>? _check;
    private Action<(LevelData? level, string? error)[]>? _done;

    public void Wait(Task<(LevelData? level, string? error)[]> check, Action<(LevelData? level, string? error)[]> done)
    {
        _check = check;
        _done = done;
    }

    protected override void Update()
    {
        if (_check is not { IsCompleted: true } check || _done is not { } done) return;
        _check = null;
        _done = null;
        Destroy(gameObject);
        (LevelData? level, string? error)[] results;
        try { results = check.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No level can be played; the load then stops with the missing level named.
            Log.Error("the level files could not be read: " + e.Message);
            results = Array.Empty<(LevelData?, string?)>();
        }
        done(results);
    }
}
