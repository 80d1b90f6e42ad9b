namespace Scopefall.Engine;

/// <summary>A part of a <see cref="GameObject"/>. Lookups on a component act on its object.</summary>
public abstract class Component : EngineObject
{
    internal GameObject owner = null!;
    internal bool awoken;

    public GameObject gameObject => owner;
    public Transform transform => owner.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set { if (owner is not null) owner.name = value; }
    }

    public string tag
    {
        get => owner.tag;
        set => owner.tag = value;
    }

    public bool CompareTag(string t) => owner.CompareTag(t);

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    // Engine-side hooks for components that are not behaviours (transforms) and for modules that
    // need to know when a component joins or leaves the live scene.
    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }
    internal virtual bool IsEnabledForLifecycle => true;
}
