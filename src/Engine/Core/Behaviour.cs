using System.Collections;
using System.Reflection;

namespace Scopefall.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle callbacks: <see cref="Awake"/> when its object
/// first becomes active in the hierarchy, <see cref="OnEnable"/> after it and on every inactive→active
/// transition, <see cref="Start"/> once before its first frame or physics step, then
/// <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="FixedUpdate"/>; <see cref="OnDisable"/>
/// on every active→inactive transition and on destroy; <see cref="OnDestroy"/> last.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool started;
    internal bool enableCalled;   // OnEnable ran and no OnDisable since
    internal int runningRoutines;  // lets deactivation skip the routine list for the many behaviours without any
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1, startSlot = -1;
    internal readonly BehaviourTypeInfo typeInfo;

    protected Behaviour() => typeInfo = BehaviourTypeInfo.Of(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (destroyed || owner is null || !awoken) return;
            EngineRuntime.SetBehaviourEnabled(this, value);
        }
    }

    public bool isActiveAndEnabled => _enabled && enableCalled && owner.activeInHierarchy;

    internal override bool IsEnabledForLifecycle => _enabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- Routines ----

    /// <summary>Starts a routine; it runs at once up to its first wait. Returns null when the object is inactive.</summary>
    public Routine? StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine on a handle kept from an earlier run (or made with <c>new Routine()</c>), so
    /// that a routine started again and again makes no new one; what the handle still runs is
    /// stopped first. Returns null, and starts nothing, when the object is inactive.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine, Routine handle) => Routines.Start(this, routine, handle);

    public void StopRoutine(Routine? routine) => Routines.Stop(routine);

    public void StopAllRoutines() => Routines.StopAll(this);

    // ---- Delayed calls ----

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> s of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Invoker.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Invoker.Schedule(this, methodName, delay, repeatRate);

    /// <summary>Calls an action after <paramref name="delay"/> s of scaled time; cancelled if this behaviour is destroyed.</summary>
    public void Invoke(Action action, float delay) => Invoker.Schedule(this, action, delay);

    public void CancelInvoke() => Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Invoker.IsInvoking(this, methodName);
    public bool IsInvoking() => Invoker.IsInvoking(this, null);
}

/// <summary>Which callbacks a behaviour type overrides, found once per type so idle ones cost nothing per frame.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly Dictionary<Type, BehaviourTypeInfo> Cache = new();
    private readonly Dictionary<string, MethodInfo?> _methods = new();

    public readonly bool HasUpdate, HasLateUpdate, HasFixedUpdate, HasStart;

    private BehaviourTypeInfo(Type t)
    {
        HasUpdate = Overrides(t, nameof(Behaviour.Update));
        HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate));
        HasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate));
        HasStart = Overrides(t, nameof(Behaviour.Start));
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    public static BehaviourTypeInfo Of(Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var info)) Cache[t] = info = new BehaviourTypeInfo(t);
            return info;
        }
    }

    /// <summary>A parameterless instance method by name (any visibility, inherited included), cached.</summary>
    public MethodInfo? FindMethod(Type t, string name)
    {
        lock (_methods)
        {
            if (_methods.TryGetValue(name, out var m)) return m;
            for (var type = t; type is not null && m is null; type = type.BaseType)
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            _methods[name] = m;
            return m;
        }
    }
}
