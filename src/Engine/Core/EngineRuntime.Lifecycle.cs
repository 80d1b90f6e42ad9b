/*
 * Takes objects and components from registration through waking, enabling and disabling to
 * destruction. Activation marks a whole sub-tree before running callbacks; deactivation and
 * destruction undo it in their own order. Template builds hold their objects inactive in BuildList
 * until the outermost Instantiate has placed the root, then activate them together. Callback work
 * sits between EnterCallbacks and LeaveCallbacks, so destroys requested outside a frame wait until
 * the outermost callback returns. Exceptions from component callbacks are logged and do not stop
 * the walk.
 */
using System.Numerics;

namespace Scopefall.Engine;

public static partial class EngineRuntime
{
    // ---- Registry ----

    internal static void Register(GameObject go)
    {
        // registrySlot must equal the object's index in Objects; DestroyHierarchy relies on it to
        // remove the object without a search.
        go.registrySlot = Objects.Count;
        Objects.Add(go);
        go.registered = true;
        // During a build the object stays inactive, so components added to it do not wake until
        // FinishBuild activates the finished hierarchy.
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
        // Nothing is lost by returning here: a component on an inactive or unfinished object is
        // woken by RunActivation later. On an active object its callbacks run before AddComponent
        // returns.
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
        // An object is active only if its own flag and its parent's state both are. With its own
        // flag true under an inactive parent the result is false, and if it was already inactive
        // no callback runs.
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
            // A child switched off by its own flag ends the descent, so everything below it stays
            // inactive too.
            if (child.activeSelfFlag && !child.activeInHierarchyFlag && !child.destroyed) MarkActive(child);
        }
    }

    private static void RunActivation(GameObject go)
    {
        // A callback may deactivate this object or an ancestor (flags drop, pending is cleared) or
        // activate a part of the sub-tree itself (pending is cleared there): both are skipped here.
        if (!go.activationPending || !go.activeInHierarchyFlag) return;
        // Cleared before the callbacks, so a nested pass over the same object does not run them a
        // second time.
        go.activationPending = false;
        var comps = go.components;
        // The count is taken up front because a component added by a callback was already woken by
        // OnComponentAdded. The second bound covers a list that shrinks meanwhile.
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
            // Set before the call, so Awake runs once per component even if it throws or activates
            // the object again. After a logged exception the component still goes on to be
            // enabled.
            c.awoken = true;
            try
            {
                c.InternalAwake();
                if (c is Behaviour b) b.Awake();
            }
            catch (Exception e) { Log.Exception(e, c); }
            // Awake may have deactivated the object or destroyed the component, and enabling it
            // then would be wrong.
            if (!go.activeInHierarchyFlag || c.destroyed) return;
        }
        if (c is Behaviour beh)
        {
            // A disabled behaviour on an active object gets Awake now, and OnEnable only once it
            // is enabled.
            if (beh.enabled) EnableBehaviour(beh);
        }
        else
        {
            try { c.InternalEnable(); } catch (Exception e) { Log.Exception(e, c); }
        }
    }

    private static void Deactivate(GameObject go)
    {
        // The flag drops before any callback, so OnDisable already sees the object as inactive.
        // Unlike activation, each object runs its callbacks before its children are marked.
        go.activeInHierarchyFlag = false;
        go.activationPending = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                // Routines are stopped here and in DestroyComponent, not in DisableBehaviour, so
                // losing the active object ends them whether or not the behaviour was enabled.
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
        // enableCalled pairs each OnEnable with one OnDisable. The other tests let callers ask
        // freely: a behaviour that is destroyed, not yet awoken or on an inactive object is left
        // alone.
        if (b.enableCalled || b.destroyed || !b.gameObject.activeInHierarchyFlag || !b.awoken) return;
        b.enableCalled = true;
        var info = b.typeInfo;
        if (info.HasUpdate) Updates.Add(b, BehaviourList.Kind.Update);
        if (info.HasLateUpdate) LateUpdates.Add(b, BehaviourList.Kind.Late);
        if (info.HasFixedUpdate) FixedUpdates.Add(b, BehaviourList.Kind.Fixed);
        // A startSlot of 0 or more means Start is already queued. A behaviour enabled, disabled
        // and enabled again before the next RunStarts therefore has one entry; RunStarts sets the
        // slot back to -1 when it reaches it.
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
        // Dropped before OnDisable runs, so a callback that disables the behaviour again returns
        // at the check above.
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
        // Marks where this build's entries begin. A callback run by FinishBuild may instantiate
        // again while the outer range is still in the list; the inner call appends after it and
        // removes only its own entries.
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
        // The parent comes before the world pose, so the pose is set with the final parent in
        // place, and before FinishBuild, whose activation depends on whether that parent is
        // active.
        if (parent is not null) root.transform.SetParent(parent, false);
        if (worldPose)
        {
            root.transform.position = position ?? Vector3.Zero;
            root.transform.rotation = rotation ?? Quaternion.Identity;
        }
        // A nested call, made while another template builds, leaves its objects inactive for the
        // outermost call to finish.
        if (outermost) FinishBuild(firstIndex);
        return root;
    }

    private static void FinishBuild(int firstIndex)
    {
        int end = BuildList.Count;
        // Activate each built sub-tree from its top; objects under a built parent follow it. Every
        // object still under construction belongs to this build, so the flag tells a top apart.
        var tops = new List<GameObject>();
        for (int i = firstIndex; i < end; i++)
        {
            var p = BuildList[i].transform.parent;
            // If A with child B is built under a live object P, A is a top because P is not under
            // construction, while B is reached through A.
            if (p is null || !p.gameObject.underConstruction) tops.Add(BuildList[i]);
        }
        // Must follow the search for tops, which reads these flags, and precede RefreshActivation,
        // which ignores objects still under construction.
        for (int i = firstIndex; i < end; i++) BuildList[i].underConstruction = false;
        for (int i = 0; i < tops.Count; i++) RefreshActivation(tops[i]);
        BuildList.RemoveRange(firstIndex, end - firstIndex);
    }

    private static void AbortBuild(int firstIndex)
    {
        // Objects already destroyed along with a built parent are skipped by DestroyNow.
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
        // At clock 10 a delay of 2.5 is due at 12.5. A delay of zero or less becomes
        // double.MinValue below, so the next pass takes it whatever the clock says.
        double at = ScaledClock + Math.Max(0f, delay);
        if (delay <= 0f)
        {
            // Only undelayed requests are deduplicated. Several delayed ones may wait for the same
            // target; the first to fall due destroys it and DestroyNow ignores the rest.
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
                    // Deactivating first gives the whole active sub-tree its OnDisable calls
                    // before the first OnDestroy.
                    if (go.activeInHierarchyFlag) Deactivate(go);
                    DestroyHierarchy(go);
                    // Only the top is detached from its parent; objects below it keep their links
                    // and go with it.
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
        // Children go before their parent and components in reverse order, so the transform, first
        // in the list, goes last.
        for (int i = children.Count - 1; i >= 0; i--) DestroyHierarchy(children[i].gameObject);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        go.destroyed = true;
        go.registered = false;
        // The last object takes the freed place: a level of thousands of objects goes without a search per object.
        int idx = go.registrySlot;
        // Destroying slot 2 of 5 moves the object from slot 4 into slot 2 and shortens the list to
        // 4. For the last object the swap is with itself.
        if (idx >= 0 && idx < Objects.Count && ReferenceEquals(Objects[idx], go))
        {
            var last = Objects[^1];
            Objects[idx] = last;
            last.registrySlot = idx;
            Objects.RemoveAt(Objects.Count - 1);
        }
        go.registrySlot = -1;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            Invoker.Cancel(b, null);
            DisableBehaviour(b);
            // OnDestroy is owed only to a behaviour that had its Awake.
            if (b.awoken)
            {
                try { b.OnDestroy(); } catch (Exception e) { Log.Exception(e, b); }
            }
        }
        else if (c.awoken && c.gameObject.activeInHierarchyFlag)
        {
            try { c.InternalDisable(); } catch (Exception e) { Log.Exception(e, c); }
        }
        // Woken or not: a component never enabled may still hold engine state (an ignored collider pair).
        try { c.InternalDestroy(); } catch (Exception e) { Log.Exception(e, c); }
        // Set last, so the component still tests as alive inside its own OnDestroy.
        c.destroyed = true;
    }

    internal static void UnloadSceneObjects()
    {
        for (int i = 0; i < Modules.Count; i++)
        {
            try { Modules[i].SceneUnloading(); } catch (Exception e) { Log.Exception(e, Modules[i].GetType().Name); }
        }
        // Roots are copied first because DestroyNow changes Objects during the walk. Only the
        // root's persistent flag counts, so a kept root keeps its whole hierarchy.
        var roots = new List<GameObject>();
        foreach (var go in Objects)
            if (go.transform.parent is null && !go.persistent) roots.Add(go);
        foreach (var r in roots) DestroyNow(r);
    }
}
