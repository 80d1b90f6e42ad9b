namespace Scopefall.Engine;

/// <summary>
/// Base of everything the engine can destroy. A destroyed object stays a valid reference but tests
/// as gone through <see cref="EngineObjectExtensions.IsAlive"/>, the one liveness check used everywhere.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    internal bool destroyed;
    internal bool destroyQueued;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    public int InstanceId { get; }

    public abstract string name { get; set; }

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys at the end of the frame; the current callback runs on. Twice is harmless.</summary>
    public static void Destroy(EngineObject? target) => EngineRuntime.QueueDestroy(target, 0f);

    /// <summary>Destroys after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? target, float delay) => EngineRuntime.QueueDestroy(target, delay);

    /// <summary>Builds a template at its own pose, as a root or under a parent keeping its local pose.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        EngineRuntime.Instantiate(template, null, null, parent, false);

    /// <summary>Builds a template at a world pose, optionally under a parent.</summary>
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        EngineRuntime.Instantiate(template, position, rotation, parent, true);

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? target)
    {
        var go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || !go.IsAlive()) return;
        go.transform.root.gameObject.persistent = true;
    }
}

public static class EngineObjectExtensions
{
    /// <summary>True while the object exists and has not been destroyed. Safe on null.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.destroyed;
}
