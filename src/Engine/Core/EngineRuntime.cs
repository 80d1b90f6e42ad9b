using System.Diagnostics;
using System.Numerics;

namespace Scopefall.Engine;

/// <summary>
/// The live scene and the frame loop: object registry, activation and lifecycle, the per-frame
/// lists, deferred destroys, modules and clocks. One per process; hosts reset it.
/// </summary>
public static class EngineRuntime
{
    private static readonly List<GameObject> Objects = new(1024);
    private static readonly BehaviourList Updates = new(), LateUpdates = new(), FixedUpdates = new();
    private static readonly List<Behaviour> StartQueue = new(64);
    private static readonly List<(EngineObject target, double at)> DestroyQueue = new(64);
    private static readonly List<EngineModule> Modules = new();
    private static readonly List<GameObject> BuildList = new();
    private static int _buildDepth;
    private static int _callbackDepth;   // lifecycle callbacks on the stack outside a frame
    private static double _fixedAccumulator;
    private static readonly Stopwatch RealClockWatch = Stopwatch.StartNew();

    /// <summary>Scaled seconds since start, in double precision.</summary>
    public static double ScaledClock { get; private set; }

    /// <summary>Real seconds since start as the host counts them (fixed steps in tests).</summary>
    public static double RealClock { get; private set; }

    public static bool InFrame { get; private set; }

    public static int ObjectCount => Objects.Count;

    internal static float RealtimeNow() => (float)RealClock;

    // ---- Modules ----

    public static T AddModule<T>(T module) where T : EngineModule
    {
        Modules.Add(module);
        Modules.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return module;
    }

    public static T? GetModule<T>() where T : EngineModule
    {
        for (int i = 0; i < Modules.Count; i++)
            if (Modules[i] is T t) return t;
        return null;
    }

    /// <summary>The module of that type, created on first use.</summary>
    public static T GetOrAddModule<T>() where T : EngineModule, new() => GetModule<T>() ?? AddModule(new T());

    public static void RemoveModule(EngineModule module) => Modules.Remove(module);

    // ---- Reset ----

    /// <summary>Drops every object, module, routine and registration; time starts again. For hosts and tests.</summary>
    public static void Reset()
    {
        foreach (var m in Modules.ToArray())
        {
            try { m.Shutdown(); } catch (Exception e) { Log.Exception(e, m.GetType().Name); }
        }
        Modules.Clear();
        // Components too: a static reference kept from the last run (a singleton's instance) must test as gone.
        foreach (var go in Objects)
        {
            go.destroyed = true;
            foreach (var c in go.components) c.destroyed = true;
        }
        Objects.Clear();
        Updates.Clear(); LateUpdates.Clear(); FixedUpdates.Clear();
        StartQueue.Clear();
        DestroyQueue.Clear();
        BuildList.Clear();
        _buildDepth = 0;
        _callbackDepth = 0;
        _fixedAccumulator = 0;
        ScaledClock = RealClock = 0;
        InFrame = false;
        Routines.Reset();
        Invoker.Reset();
        Time.Reset();
        Application.Reset();
        Storage.Prefs.Reset();
        QualitySettings.Reset();
        Resources.Clear();
        SceneManager.Reset();
        MainThreadQueue.Clear();
        MainThreadQueue.BindToCurrentThread();
        Log.ResetOnceKeys();
        Rendering.RenderRegistry.Reset();
    }

    // ---- The frame ----

    /// <summary>Runs one frame that took <paramref name="realDeltaTime"/> seconds of real time.</summary>
    public static void Frame(float realDeltaTime)
    {
        if (!(realDeltaTime >= 0f) || !float.IsFinite(realDeltaTime)) realDeltaTime = 0f;
        InFrame = true;
        Time.frameCount++;
        Time.unscaledDeltaTime = realDeltaTime;
        float scaled = MathF.Min(realDeltaTime, Time.maximumDeltaTime) * Time.timeScale;
        Time.deltaTime = scaled;
        ScaledClock += scaled;
        RealClock += realDeltaTime;
        Time.time = (float)ScaledClock;
        Time.unscaledTime = (float)RealClock;

        MainThreadQueue.Drain();
        for (int i = 0; i < Modules.Count; i++) Guard(Modules[i], 0);

        // Physics steps of scaled time.
        _fixedAccumulator += scaled;
        float step = Time.fixedDeltaTime;
        while (_fixedAccumulator >= step - 1e-6)
        {
            _fixedAccumulator -= step;
            RunStarts();
            Time.inFixedTimeStep = true;
            Time.deltaTime = step;
            Time.fixedTime += step;
            FixedUpdates.Run(BehaviourList.Kind.Fixed);
            for (int i = 0; i < Modules.Count; i++) Guard(Modules[i], 1, step);
            Routines.ResumeKind(Routine.WaitKind.Fixed);
            Time.inFixedTimeStep = false;
            Time.deltaTime = scaled;
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;

        RunStarts();
        Updates.Run(BehaviourList.Kind.Update);
        Invoker.Run();
        Routines.ResumeFramePass();
        for (int i = 0; i < Modules.Count; i++) Guard(Modules[i], 2);
        LateUpdates.Run(BehaviourList.Kind.Late);
        for (int i = 0; i < Modules.Count; i++) Guard(Modules[i], 3);
        for (int i = 0; i < Modules.Count; i++) Guard(Modules[i], 4);

        EndOfFrame();
        for (int i = 0; i < Modules.Count; i++) Guard(Modules[i], 5);
        InFrame = false;
    }

    private static void Guard(EngineModule m, int hook, float step = 0f)
    {
        try
        {
            switch (hook)
            {
                case 0: m.BeginFrame(); break;
                case 1: m.FixedStep(step); break;
                case 2: m.AnimationPass(); break;
                case 3: m.AfterLateUpdate(); break;
                case 4: m.Render(); break;
                case 5: m.EndFrame(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, m.GetType().Name); }
    }

    private static void EndOfFrame()
    {
        Routines.ResumeKind(Routine.WaitKind.EndOfFrame);
        RunDueDestroys();
        SceneManager.ApplyPending();
        Updates.Compact(BehaviourList.Kind.Update); LateUpdates.Compact(BehaviourList.Kind.Late); FixedUpdates.Compact(BehaviourList.Kind.Fixed);
        Routines.Compact();
    }

    private static void RunDueDestroys()
    {
        if (DestroyQueue.Count == 0) return;
        double now = ScaledClock;
        // Destroys queued by OnDestroy callbacks are appended and run in the same pass.
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            var (target, at) = DestroyQueue[i];
            if (at > now + 1e-7) continue;
            DestroyQueue.RemoveAt(i--);
            DestroyNow(target);
        }
    }

    // Outside a frame a destroy applies at once, unless it comes from inside a lifecycle callback:
    // then the engine may be walking the very component or child list it would change, so it waits
    // until the outermost callback returns.
    private static void EnterCallbacks() => _callbackDepth++;

    private static void LeaveCallbacks()
    {
        if (_callbackDepth > 1 || InFrame) { _callbackDepth--; return; }
        try { RunDueDestroys(); }
        finally { _callbackDepth--; }
    }

    private static void RunStarts()
    {
        // Starts queued by other starts run in the same pass.
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            b.startSlot = -1;
            if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { Log.Exception(e, b); }
        }
        StartQueue.Clear();
    }

    // ---- Registry ----

    internal static void Register(GameObject go)
    {
        Objects.Add(go);
        go.registered = true;
        if (_buildDepth > 0)
        {
            go.underConstruction = true;
            BuildList.Add(go);
        }
        else
        {
            go.activeInHierarchyFlag = go.activeSelfFlag;
        }
    }

    internal static void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (!go.activeInHierarchyFlag || go.underConstruction) return;
        EnterCallbacks();
        try { AwakeAndEnable(c); }
        finally { LeaveCallbacks(); }
    }

    // ---- Activation ----

    internal static void RefreshActivation(GameObject go)
    {
        if (go.underConstruction || go.destroyed) return;
        var parent = go.transform.parent;
        bool desired = go.activeSelfFlag && (parent is null || parent.gameObject.activeInHierarchyFlag);
        if (desired == go.activeInHierarchyFlag) return;
        EnterCallbacks();
        try
        {
            if (desired) Activate(go);
            else Deactivate(go);
        }
        finally { LeaveCallbacks(); }
    }

    /// <summary>The enabled flag of a behaviour changed on an awoken component.</summary>
    internal static void SetBehaviourEnabled(Behaviour b, bool value)
    {
        EnterCallbacks();
        try
        {
            if (value) EnableBehaviour(b);
            else DisableBehaviour(b);
        }
        finally { LeaveCallbacks(); }
    }

    private static void Activate(GameObject go)
    {
        // The whole sub-tree becomes active before the first callback runs, so every object in it
        // is found by name, tag or lookup from any of its creation callbacks.
        MarkActive(go);
        RunActivation(go);
    }

    private static void MarkActive(GameObject go)
    {
        go.activeInHierarchyFlag = true;
        go.activationPending = true;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelfFlag && !child.activeInHierarchyFlag && !child.destroyed) MarkActive(child);
        }
    }

    private static void RunActivation(GameObject go)
    {
        // A callback may deactivate this object or an ancestor (flags drop, pending is cleared) or
        // activate a part of the sub-tree itself (pending is cleared there): both are skipped here.
        if (!go.activationPending || !go.activeInHierarchyFlag) return;
        go.activationPending = false;
        var comps = go.components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            AwakeAndEnable(comps[i]);
            if (!go.activeInHierarchyFlag) return; // deactivated by one of its own callbacks
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            RunActivation(children[i].gameObject);
            if (!go.activeInHierarchyFlag) return;
        }
    }

    private static void AwakeAndEnable(Component c)
    {
        if (c.destroyed) return;
        var go = c.gameObject;
        if (!c.awoken)
        {
            c.awoken = true;
            try
            {
                c.InternalAwake();
                if (c is Behaviour b) b.Awake();
            }
            catch (Exception e) { Log.Exception(e, c); }
            if (!go.activeInHierarchyFlag || c.destroyed) return;
        }
        if (c is Behaviour beh)
        {
            if (beh.enabled) EnableBehaviour(beh);
        }
        else
        {
            try { c.InternalEnable(); } catch (Exception e) { Log.Exception(e, c); }
        }
    }

    private static void Deactivate(GameObject go)
    {
        go.activeInHierarchyFlag = false;
        go.activationPending = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                Routines.StopAll(b);
                DisableBehaviour(b);
            }
            else if (c.awoken)
            {
                try { c.InternalDisable(); } catch (Exception e) { Log.Exception(e, c); }
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeInHierarchyFlag) Deactivate(child);
        }
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        if (b.enableCalled || b.destroyed || !b.gameObject.activeInHierarchyFlag || !b.awoken) return;
        b.enableCalled = true;
        var info = b.typeInfo;
        if (info.HasUpdate) Updates.Add(b, BehaviourList.Kind.Update);
        if (info.HasLateUpdate) LateUpdates.Add(b, BehaviourList.Kind.Late);
        if (info.HasFixedUpdate) FixedUpdates.Add(b, BehaviourList.Kind.Fixed);
        if (!b.started && b.startSlot < 0)
        {
            b.startSlot = StartQueue.Count;
            StartQueue.Add(b);
        }
        try
        {
            b.InternalEnable();
            b.OnEnable();
        }
        catch (Exception e) { Log.Exception(e, b); }
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        Updates.Remove(b, BehaviourList.Kind.Update);
        LateUpdates.Remove(b, BehaviourList.Kind.Late);
        FixedUpdates.Remove(b, BehaviourList.Kind.Fixed);
        try
        {
            b.OnDisable();
            b.InternalDisable();
        }
        catch (Exception e) { Log.Exception(e, b); }
    }

    // ---- Instantiation ----

    internal static GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPose)
    {
        bool outermost = _buildDepth == 0;
        int firstIndex = BuildList.Count;
        _buildDepth++;
        GameObject root;
        try
        {
            root = template.Build();
        }
        catch
        {
            _buildDepth--;
            if (outermost) AbortBuild(firstIndex);
            throw;
        }
        _buildDepth--;
        if (parent is not null) root.transform.SetParent(parent, false);
        if (worldPose)
        {
            root.transform.position = position ?? Vector3.Zero;
            root.transform.rotation = rotation ?? Quaternion.Identity;
        }
        if (outermost) FinishBuild(firstIndex);
        return root;
    }

    private static void FinishBuild(int firstIndex)
    {
        int end = BuildList.Count;
        for (int i = firstIndex; i < end; i++) BuildList[i].underConstruction = false;
        for (int i = firstIndex; i < end; i++)
        {
            var go = BuildList[i];
            var p = go.transform.parent;
            // Activate each built sub-tree from its top; objects under a built parent follow it.
            if (p is not null && IndexInBuild(p.gameObject, firstIndex, end)) continue;
            RefreshActivation(go);
        }
        BuildList.RemoveRange(firstIndex, end - firstIndex);
    }

    private static bool IndexInBuild(GameObject go, int from, int to)
    {
        for (int i = from; i < to; i++) if (BuildList[i] == go) return true;
        return false;
    }

    private static void AbortBuild(int firstIndex)
    {
        for (int i = firstIndex; i < BuildList.Count; i++) DestroyNow(BuildList[i]);
        BuildList.RemoveRange(firstIndex, BuildList.Count - firstIndex);
    }

    // ---- Destruction ----

    internal static void QueueDestroy(EngineObject? target, float delay)
    {
        if (target is null || target.destroyed) return;
        if (target is Transform)
        {
            Log.Warning("a transform cannot be destroyed; destroy its object instead", target);
            return;
        }
        double at = ScaledClock + Math.Max(0f, delay);
        if (delay <= 0f)
        {
            if (target.destroyQueued) return;
            target.destroyQueued = true;
            at = double.MinValue;
        }
        DestroyQueue.Add((target, at));
        if (!InFrame && delay <= 0f && _callbackDepth == 0)
        {
            // Outside a frame (set-up code, tests between frames) there is no end of frame to wait for.
            DestroyQueue.RemoveAt(DestroyQueue.Count - 1);
            DestroyNow(target);
        }
    }

    /// <summary>Destroys at once, with callbacks. Hosts and scene loads only.</summary>
    internal static void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        EnterCallbacks();
        try
        {
            switch (target)
            {
                case GameObject go:
                    if (go.activeInHierarchyFlag) Deactivate(go);
                    DestroyHierarchy(go);
                    go.transform.parent?.children.Remove(go.transform);
                    break;
                case Component c:
                    DestroyComponent(c);
                    c.gameObject.components.Remove(c);
                    break;
            }
        }
        finally { LeaveCallbacks(); }
    }

    private static void DestroyHierarchy(GameObject go)
    {
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyHierarchy(children[i].gameObject);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        go.destroyed = true;
        go.registered = false;
        int idx = Objects.IndexOf(go);
        if (idx >= 0)
        {
            Objects[idx] = Objects[^1];
            Objects.RemoveAt(Objects.Count - 1);
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            Invoker.Cancel(b, null);
            DisableBehaviour(b);
            if (b.awoken)
            {
                try { b.OnDestroy(); } catch (Exception e) { Log.Exception(e, b); }
            }
        }
        else if (c.awoken && c.gameObject.activeInHierarchyFlag)
        {
            try { c.InternalDisable(); } catch (Exception e) { Log.Exception(e, c); }
        }
        if (c.awoken)
        {
            try { c.InternalDestroy(); } catch (Exception e) { Log.Exception(e, c); }
        }
        c.destroyed = true;
    }

    internal static void UnloadSceneObjects()
    {
        for (int i = 0; i < Modules.Count; i++)
        {
            try { Modules[i].SceneUnloading(); } catch (Exception e) { Log.Exception(e, Modules[i].GetType().Name); }
        }
        var roots = new List<GameObject>();
        foreach (var go in Objects)
            if (go.transform.parent is null && !go.persistent) roots.Add(go);
        foreach (var r in roots) DestroyNow(r);
    }

    // ---- Finding ----

    internal static GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = nameOrPath[..slash];
            var rest = nameOrPath[(slash + 1)..];
            foreach (var go in Objects)
            {
                if (go.transform.parent is not null || go.name != rootName || !go.activeInHierarchyFlag) continue;
                var t = go.transform.Find(rest);
                if (t is not null && t.gameObject.activeInHierarchyFlag) return t.gameObject;
            }
            return null;
        }
        foreach (var go in Objects)
            if (go.activeInHierarchyFlag && go.name == nameOrPath) return go;
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Objects)
            if (go.activeInHierarchyFlag && go.CompareTag(tag)) return go;
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Objects)
            if (go.activeInHierarchyFlag && go.CompareTag(tag)) list.Add(go);
        return list.ToArray();
    }

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in Objects)
        {
            if (!includeInactive && !go.activeInHierarchyFlag) continue;
            var c = go.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in Objects)
        {
            if (!includeInactive && !go.activeInHierarchyFlag) continue;
            foreach (var comp in go.components)
                if (comp is T t && !comp.destroyed && (includeInactive || comp is not Behaviour b || b.enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Every live root object (for renderers and tools).</summary>
    public static void GetRootObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var go in Objects)
            if (go.transform.parent is null && !go.destroyed) results.Add(go);
    }

    /// <summary>A per-frame list of behaviours, safe to change while it runs.</summary>
    private sealed class BehaviourList
    {
        public enum Kind { Update, Late, Fixed }

        private readonly List<Behaviour?> _items = new(256);
        private int _holes;

        public void Add(Behaviour b, Kind kind)
        {
            ref int slot = ref Slot(b, kind);
            if (slot >= 0) return;
            slot = _items.Count;
            _items.Add(b);
        }

        public void Remove(Behaviour b, Kind kind)
        {
            ref int slot = ref Slot(b, kind);
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes++;
        }

        private static ref int Slot(Behaviour b, Kind kind)
        {
            switch (kind)
            {
                case Kind.Update: return ref b.updateSlot;
                case Kind.Late: return ref b.lateSlot;
                default: return ref b.fixedSlot;
            }
        }

        public void Run(Kind kind)
        {
            int count = _items.Count; // behaviours enabled during the pass wait for the next one
            for (int i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is null || !b.started) continue;
                try
                {
                    switch (kind)
                    {
                        case Kind.Update: b.Update(); break;
                        case Kind.Late: b.LateUpdate(); break;
                        default: b.FixedUpdate(); break;
                    }
                }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }

        public void Compact(Kind kind)
        {
            // Holes cost a null check a pass; closing them costs a walk of the whole list. Wait until
            // there are enough of them, so a pooled object toggled every frame stays cheap.
            if (_holes == 0 || (_holes < 64 && _holes * 16 < _items.Count)) return;
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var b = _items[r];
                if (b is null) continue;
                _items[w] = b;
                Slot(b, kind) = w;
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }

        public void Clear()
        {
            _items.Clear();
            _holes = 0;
        }
    }
}
