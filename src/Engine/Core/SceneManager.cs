/*
 * Keeps a table of named builder actions and swaps scenes by running one of them. LoadScene and
 * LoadSceneAsync only record a pending name; ApplyPending later unloads the old objects, runs the
 * builder, completes the async operation and raises sceneLoaded, in that order. A single request
 * is held, so the last name asked for before ApplyPending wins.
 */
namespace Scopefall.Engine;

/// <summary>Loading a scene destroys the non-persistent objects and runs the scene's builder.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static string? _pending;
    private static SceneLoadOperation? _pendingOperation;

    public static string activeSceneName { get; private set; } = "";

    /// <summary>Raised after a scene's builder has run, with the scene's name.</summary>
    public static event Action<string>? sceneLoaded;

    /// <summary>
    /// Registering a name again replaces its builder; names are case-sensitive.
    /// </summary>
    public static void Register(string name, Action build) => Builders[name] = build;

    public static bool Exists(string name) => Builders.ContainsKey(name);

    /// <summary>Loads the scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"no scene is registered under the name '{name}'");
            return;
        }
        _pending = name;
    }

    public static SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"no scene is registered under the name '{name}'");
            return null;
        }
        _pending = name;
        _pendingOperation = new SceneLoadOperation();
        return _pendingOperation;
    }

    /// <summary>Loads at once (start-up, tests). Not for use inside a frame.</summary>
    public static void LoadSceneImmediate(string name)
    {
        _pending = name;
        ApplyPending();
    }

    public static void ReloadActiveScene() => LoadScene(activeSceneName);

    internal static void ApplyPending()
    {
        if (_pending is null) return;
        var name = _pending;
        var op = _pendingOperation;
        // Cleared before the builder runs, so a load requested by the builder or a sceneLoaded
        // handler stays pending for the next call.
        _pending = null;
        _pendingOperation = null;
        EngineRuntime.UnloadSceneObjects();
        activeSceneName = name;
        // A builder that throws is logged and the load still counts: the new name stays active,
        // the operation completes and sceneLoaded is raised.
        try { Builders[name](); }
        catch (Exception e) { Log.Exception(e, $"scene '{name}'"); }
        op?.Complete();
        try { sceneLoaded?.Invoke(name); }
        catch (Exception e) { Log.Exception(e, $"scene '{name}'"); }
    }

    internal static void Reset()
    {
        Builders.Clear();
        _pending = null;
        _pendingOperation = null;
        activeSceneName = "";
        sceneLoaded = null;
    }
}

public sealed class SceneLoadOperation : YieldInstruction
{
    public bool isDone { get; private set; }
    /// <summary>
    /// Has two values only, 0.9 until the load completes and then 1.
    /// </summary>
    public float progress => isDone ? 1f : 0.9f;
    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        // Set before the event, so handlers already read isDone as true and progress as 1.
        isDone = true;
        completed?.Invoke(this);
    }
}
