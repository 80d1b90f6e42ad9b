using System.Numerics;

namespace Scopefall.Engine.Pooling;

/// <summary>
/// Reuses copies of templates. A spawn takes an inactive copy (or builds one) and activates it, so
/// the enable callbacks of the object and its children run on every spawn; a despawn deactivates it
/// and keeps it for the next spawn. Delayed despawns count game time and belong to one spawn.
/// </summary>
public static class ObjectPool
{
    /// <summary>Spawns at a world pose, optionally under a parent.</summary>
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolModule.Instance.Spawn(template, position, rotation, parent, true);

    /// <summary>Spawns under a parent (or as a root) with the template's own local position, rotation and scale.</summary>
    public static GameObject Spawn(Template template, Transform? parent = null) =>
        PoolModule.Instance.Spawn(template, default, Quaternion.Identity, parent, false);

    /// <summary>
    /// Returns a spawned object after <paramref name="delay"/> seconds of game time (at once for 0).
    /// An object the pool did not make is destroyed instead, with one warning.
    /// </summary>
    public static void Despawn(GameObject? obj, float delay = 0f) => PoolModule.Instance.Despawn(obj, delay);

    /// <summary>Returns every spawned object at once; pending delayed despawns of those spawns lapse.</summary>
    public static void DespawnAll() => PoolModule.Instance.DespawnAll();

    /// <summary>True while the object is out of the pool (spawned and not yet returned).</summary>
    public static bool IsSpawned(GameObject? obj) => PoolModule.Instance.IsSpawned(obj);

    public static int SpawnedCount => PoolModule.Instance.spawnedCount;

    /// <summary>True for a live copy the pool made, whether out or at rest (not for its children).</summary>
    public static bool IsPooled(GameObject? obj) => PoolModule.Instance.IsPooled(obj);

    /// <summary>Inactive copies of a template ready for reuse.</summary>
    public static int InactiveCount(Template template) => PoolModule.Instance.InactiveCount(template);

    /// <summary>
    /// Makes copies until <paramref name="count"/> wait in the pool, each built, enabled once and put
    /// back, so that spawning that many in play builds nothing. Copies spawned under a parent at
    /// the template's own pose (interface pieces) are made under <paramref name="parent"/>. The
    /// game's random numbers are left as they were.
    /// </summary>
    public static void Prewarm(Template template, int count, Transform? parent = null) => PoolModule.Instance.Prewarm(template, count, parent);
}

/// <summary>The pool's state and its clock for delayed despawns (checked at the end of each frame).</summary>
public sealed class PoolModule : EngineModule
{
    public override int Order => ModuleOrder.Pools;

    private sealed class TemplatePool
    {
        public readonly Stack<GameObject> inactive = new();
        public bool hasLocalPose;
        public Vector3 localPosition;
        public Quaternion localRotation = Quaternion.Identity;
        public Vector3 localScale = Vector3.One;
    }

    private sealed class Member
    {
        public TemplatePool pool = null!;
        public int generation;
        public bool spawned;
        public int spawnedSlot = -1;
    }

    private readonly record struct Pending(GameObject obj, int generation, double at);

    private readonly Dictionary<Template, TemplatePool> _pools = new();
    private readonly Dictionary<GameObject, Member> _members = new();
    private readonly List<GameObject> _spawned = new(64);
    private readonly List<Pending> _pending = new(64);

    internal static PoolModule Instance => EngineRuntime.GetOrAddModule<PoolModule>();

    public int spawnedCount => _spawned.Count;

    internal GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent, bool worldPose)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new TemplatePool();

        GameObject? go = null;
        // A copy under the local-pose route needs the template's pose; until one was built that way, build.
        if (worldPose || pool.hasLocalPose)
        {
            while (pool.inactive.Count > 0)
            {
                var candidate = pool.inactive.Pop();
                if (Reusable(candidate)) { go = candidate; break; }
                _members.Remove(candidate);
            }
        }

        Member member;
        if (go is null)
        {
            go = worldPose
                ? EngineObject.Instantiate(template, position, rotation, parent)
                : EngineObject.Instantiate(template, parent);
            if (!worldPose)
            {
                pool.hasLocalPose = true;
                pool.localPosition = go.transform.localPosition;
                pool.localRotation = go.transform.localRotation;
            }
            pool.localScale = go.transform.localScale;
            member = new Member { pool = pool };
            _members[go] = member;
            member.generation++;
            MarkSpawned(go, member);
            if (!go.activeSelf) go.SetActive(true);
            return go;
        }

        member = _members[go];
        var t = go.transform;
        if (t.parent != parent) t.SetParent(parent, false);
        t.localScale = pool.localScale;
        if (worldPose)
        {
            t.position = position;
            t.rotation = rotation;
        }
        else t.SetLocalPositionAndRotation(pool.localPosition, pool.localRotation);
        member.generation++;
        MarkSpawned(go, member);
        go.SetActive(true);
        return go;
    }

    private void MarkSpawned(GameObject go, Member m)
    {
        m.spawned = true;
        m.spawnedSlot = _spawned.Count;
        _spawned.Add(go);
    }

    internal void Despawn(GameObject? obj, float delay)
    {
        if (obj is null || !obj.IsAlive()) return;
        if (!_members.TryGetValue(obj, out var m))
        {
            Log.WarningOnce($"pool:not-pooled:{obj.name}", $"'{obj.name}' was not spawned by the pool; destroying it instead");
            EngineObject.Destroy(obj);
            return;
        }
        if (!m.spawned) return;
        if (delay > 0f)
        {
            _pending.Add(new Pending(obj, m.generation, EngineRuntime.ScaledClock + delay));
            return;
        }
        Return(obj, m);
    }

    private void Return(GameObject go, Member m)
    {
        m.spawned = false;
        int slot = m.spawnedSlot;
        if (slot >= 0 && slot < _spawned.Count && _spawned[slot] == go)
        {
            var last = _spawned[^1];
            _spawned[slot] = last;
            _members[last].spawnedSlot = slot;
            _spawned.RemoveAt(_spawned.Count - 1);
        }
        m.spawnedSlot = -1;
        go.SetActive(false);
        if (go.IsAlive()) m.pool.inactive.Push(go);
    }

    internal void DespawnAll()
    {
        for (int i = _spawned.Count - 1; i >= 0; i--)
        {
            if (i >= _spawned.Count) continue; // a disable callback despawned others
            var go = _spawned[i];
            if (!go.IsAlive())
            {
                Forget(go);
                continue;
            }
            Return(go, _members[go]);
        }
        _pending.Clear();
    }

    internal bool IsPooled(GameObject? obj) => obj is not null && obj.IsAlive() && _members.ContainsKey(obj);

    internal bool IsSpawned(GameObject? obj) =>
        obj is not null && obj.IsAlive() && _members.TryGetValue(obj, out var m) && m.spawned;

    internal void Prewarm(Template template, int count, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        int missing = count - InactiveCount(template);
        if (missing <= 0) return;
        // Copies made ahead draw no number of the game's own: a seeded level plays as it would without them.
        using var aside = Random.SetAside();
        // The copies already waiting step aside while the rest are built: a spawn would take them instead.
        var waiting = _prewarmWaiting;
        waiting.Clear();
        if (_pools.TryGetValue(template, out var pool))
            while (pool.inactive.Count > 0) waiting.Add(pool.inactive.Pop());
        var made = _prewarmScratch;
        made.Clear();
        for (int i = 0; i < missing; i++)
            made.Add(Spawn(template, Vector3.Zero, Quaternion.Identity, parent, worldPose: parent is null));
        // Back only once all are made: a copy put back at once would be the next one taken.
        foreach (var go in made)
            if (_members.TryGetValue(go, out var m) && m.spawned) Return(go, m);
        made.Clear();
        if (_pools.TryGetValue(template, out pool))
            for (int i = waiting.Count - 1; i >= 0; i--) pool.inactive.Push(waiting[i]);
        waiting.Clear();
    }

    private readonly List<GameObject> _prewarmScratch = new(), _prewarmWaiting = new();

    internal int InactiveCount(Template template)
    {
        if (!_pools.TryGetValue(template, out var pool)) return 0;
        int n = 0;
        foreach (var go in pool.inactive) if (Reusable(go)) n++;
        return n;
    }

    // A copy destroyed with its parent is gone; one whose destroy is queued this frame soon will be.
    private static bool Reusable(GameObject go) => go.IsAlive() && !go.destroyQueued;

    /// <summary>Drops a copy destroyed by someone else (its parent, a scene load).</summary>
    private void Forget(GameObject go)
    {
        if (!_members.TryGetValue(go, out var m)) return;
        if (m.spawned)
        {
            int slot = m.spawnedSlot;
            var last = _spawned[^1];
            _spawned[slot] = last;
            _members[last].spawnedSlot = slot;
            _spawned.RemoveAt(_spawned.Count - 1);
        }
        _members.Remove(go);
    }

    public override void EndFrame()
    {
        if (_pending.Count > 0)
        {
            double now = EngineRuntime.ScaledClock;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.at > now + 1e-7) continue;
                _pending[i] = _pending[^1];
                _pending.RemoveAt(_pending.Count - 1);
                i--;
                if (!p.obj.IsAlive() || !_members.TryGetValue(p.obj, out var m)) continue;
                if (m.spawned && m.generation == p.generation) Return(p.obj, m);
            }
        }
        // Copies destroyed with their parents or by a scene load leave the books here.
        for (int i = _spawned.Count - 1; i >= 0; i--)
            if (i < _spawned.Count && !_spawned[i].IsAlive()) Forget(_spawned[i]);
    }

    public override void Shutdown()
    {
        _pools.Clear();
        _members.Clear();
        _spawned.Clear();
        _pending.Clear();
    }
}
