/*
 * Holds an object's identity, its own and effective active flags, and its component list, and
 * offers searches over that list and along the transform hierarchy. Construction registers the
 * object with EngineRuntime, which also runs the callbacks when a component is attached or
 * SetActive changes the state. The searches work directly on the lists and skip destroyed
 * components. Scene-wide lookups are passed on to EngineRuntime.
 */
using System.Numerics;

namespace Scopefall.Engine;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private string _name;
    /// <summary>
    /// The transform is at index 0 and the others follow in the order they were attached.
    /// Destroying the whole object leaves its components here marked as destroyed, which is why
    /// searches test that flag.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal bool activeSelfFlag = true;
    /// <summary>
    /// Effective state kept by EngineRuntime: own flag and that of every ancestor. It is stored so
    /// that lookups need not climb the hierarchy.
    /// </summary>
    internal bool activeInHierarchyFlag;
    /// <summary>
    /// Has effect on a root only; DontDestroyOnLoad sets it there and isPersistent reads it there.
    /// </summary>
    internal bool persistent;
    internal bool underConstruction;   // built by a template, callbacks wait for activation
    internal bool registered;          // part of the live scene
    internal int registrySlot = -1;    // its place in the scene's object list, so a destroy finds it at once
    internal bool activationPending;   // marked active, creation callbacks not yet run

    public GameObject(string name = "GameObject")
    {
        _name = name;
        transform = new Transform();
        transform.owner = this;
        // Added directly because Attach refuses transforms. Register comes last, since from then
        // on scene lookups can find the object and read its transform.
        components.Add(transform);
        EngineRuntime.Register(this);
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        // Outside a template build the new object is already active, so each component wakes
        // before the next is attached and its Awake cannot find the later ones.
        foreach (var t in componentTypes) AddComponent(t);
    }

    public override string name { get => _name; set => _name = value ?? ""; }
    public string tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31.</summary>
    public int layer { get; set; }

    public Transform transform { get; }
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public bool isPersistent => transform.root.gameObject.persistent;

    public GameObject gameObject => this;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        // The own flag changes even under an inactive parent. No callback runs then, but the new
        // value decides whether the object wakes when the parent does.
        activeSelfFlag = value;
        EngineRuntime.RefreshActivation(this);
    }

    // ---- Components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("an object has exactly one transform", nameof(type));
        // nonPublic lets a component with a non-public parameterless constructor be created; the
        // generic overload needs a public one.
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    private Component Attach(Component c)
    {
        // Catches AddComponent<Transform>(), which does not pass the check in the overload taking
        // a Type.
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        // Owner and list entry must be in place before OnComponentAdded, because Awake and
        // OnEnable may run inside it and look up this object or its components. Outside a frame a
        // component that destroys itself there is already gone when it is returned.
        c.owner = this;
        components.Add(c);
        EngineRuntime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface or a base class; the first live match in attachment order wins.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-nullable type, so callers must check
        // the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>Depth-first pre-order search from this object; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An object under construction is let through although it is not active yet, so a template
        // can search what it has built so far.
        if (!includeInactive && !activeInHierarchyFlag && !underConstruction) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            // The start was already checked against its ancestors, so below it each object's own
            // flag is enough.
            if (!includeInactive && !go.activeSelfFlag) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cleared here once and not in the recursive step, which appends to the same list at every
        // level.
        results.Clear();
        CollectInChildren(this, includeInactive, results, true);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results, bool isRoot) where T : class
    {
        if (!includeInactive && !go.activeSelfFlag) return;
        // Only the starting object can have an inactive ancestor the walk has not seen, so the
        // hierarchy flag is tested for it alone.
        if (isRoot && !includeInactive && !go.activeInHierarchyFlag && !go.underConstruction) return;
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is T t && !go.components[i].destroyed) results.Add(t);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) CollectInChildren(children[i].gameObject, includeInactive, results, false);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            // An inactive level is passed over and the climb goes on. The search starts at this
            // object itself, not at its parent.
            if (!includeInactive && !go.activeInHierarchyFlag && !go.underConstruction) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Results run from this object up to the root, in attachment order within each object.
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchyFlag && !go.underConstruction) continue;
            for (int i = 0; i < go.components.Count; i++)
                if (go.components[i] is T c && !go.components[i].destroyed) list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>Invokes a parameterless method of that name on every behaviour of this object.</summary>
    public void SendMessage(string methodName)
    {
        for (int i = 0; i < components.Count; i++)
        {
            // Neither the enabled flag nor the active state is tested, so disabled behaviours and
            // those on inactive objects receive the message too.
            if (components[i] is not Behaviour b || b.destroyed) continue;
            var m = b.typeInfo.FindMethod(b.GetType(), methodName);
            if (m is null) continue;
            // Reflection wraps what the method throws, so the inner exception is logged, and the
            // remaining behaviours still get the call.
            try { m.Invoke(b, null); }
            catch (System.Reflection.TargetInvocationException e) { Log.Exception(e.InnerException ?? e, b); }
        }
    }

    // ---- Finding ----

    /// <summary>The first active object with that name, or one found by a path "a/b/c" from a root.</summary>
    public static GameObject? Find(string nameOrPath) => EngineRuntime.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => EngineRuntime.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => EngineRuntime.FindObjectsOfType<T>(includeInactive);

    /// <summary>Shortcut for building content: a new object at a local pose under a parent.</summary>
    public static GameObject Create(string name, Transform? parent, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        // The parent is set before the position, so localPosition is measured in the parent's
        // space. With a null parent the object stays a root.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
