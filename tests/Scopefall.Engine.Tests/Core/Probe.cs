using System.Collections;

namespace Scopefall.Engine.Tests.Core;

/// <summary>
/// A behaviour that writes every lifecycle callback to a shared trace as "label.Callback" and can
/// run a scenario's action inside any of them.
/// </summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Trace = new();

    /// <summary>Label of the next probe created, for probes added where Awake runs at once.</summary>
    public static string? NextLabel;

    public string? Label = TakeNextLabel();
    public Action<Probe>? OnAwakeDo, OnEnableDo, OnStartDo, OnUpdateDo, OnDisableDo, OnDestroyDo;
    public bool RecordUpdates = true;

    public string Id => Label ?? gameObject.name;

    private static string? TakeNextLabel()
    {
        var label = NextLabel;
        NextLabel = null;
        return label;
    }

    private void Record(string callback, Action<Probe>? action)
    {
        Trace.Add($"{Id}.{callback}");
        action?.Invoke(this);
    }

    protected internal override void Awake() => Record("Awake", OnAwakeDo);
    protected internal override void OnEnable() => Record("OnEnable", OnEnableDo);
    protected internal override void Start() => Record("Start", OnStartDo);

    protected internal override void Update()
    {
        if (RecordUpdates) Trace.Add($"{Id}.Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void OnDisable() => Record("OnDisable", OnDisableDo);
    protected internal override void OnDestroy() => Record("OnDestroy", OnDestroyDo);

    /// <summary>Runs a body as a routine of this probe (routine bodies need a behaviour to own them).</summary>
    public Routine? Run(IEnumerator body) => StartRoutine(body);
}

/// <summary>Two probe types sharing an abstract base and an interface, for lookups by type.</summary>
public interface ITagged { }

public abstract class Part : Behaviour { }

public sealed class PartA : Part, ITagged { }

public sealed class PartB : Part { }
