using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Scopefall.Engine;

/// <summary>
/// The scene's physics world: keeps Jitter2's bodies in step with the components, steps the
/// world single-threaded at each fixed step, writes dynamic bodies back to their transforms,
/// then raises contact and trigger callbacks on the main thread.
/// </summary>
internal sealed partial class PhysicsModule : EngineModule, IBroadPhaseFilter, ITransformWatcher
{
    // A pair counts as touching when it is at most this far apart; it stays touching up to StayDistance.
    internal const float TouchDistance = 0.01f;
    internal const float StayDistance = 0.05f;

    internal World world;
    private readonly List<Collider> _colliders = new(512);
    private readonly List<Collider> _triggers = new(32);
    private readonly List<CharacterController> _controllers = new(8);
    // Transforms of static colliders changed since the last sync; resting statics never appear here.
    private readonly List<Transform> _movedStatics = new(64);
    private readonly List<Rigidbody> _bodies = new(256);
    internal readonly List<Joint> joints = new(64);
    private readonly Dictionary<ulong, Collider> _shapeOwners = new(1024);
    private readonly Stack<JRigidBody> _spareBodies = new(StepListRoom);
    // Spare bodies for rigidbodies, kept awake: the step makes contacts before it wakes anything, so
    // a reused bullet taken asleep would fly its whole first step through whatever it was fired at.
    private readonly List<JRigidBody> _spareMovingBodies = new(StepListRoom);
    private TimeSpan _sleepAfter;
    private bool _sleepAfterKnown;
    // Both colliders are kept with the key so that either one, when destroyed, can let go of its pairs.
    // Room for the pairs a busy moment holds (every bullet in flight ignores the player): a pair
    // taken in play must not grow the table.
    private readonly Dictionary<long, (Collider a, Collider b)> _ignoredPairs = new(IgnoredPairRoom);
    private const int IgnoredPairRoom = 64;
    private readonly Dictionary<long, int> _jointedBodies = new();
    private readonly uint[] _layerCollides = new uint[LayerMask.LayerCount];
    private float _lastStep = Time.DefaultFixedDeltaTime;
    private readonly List<Collider> _scratchColliders = new(16), _scratchMoving = new(16);

    public override int Order => ModuleOrder.Physics;

    public PhysicsModule()
    {
        world = TakePreparedWorld() ?? CreateWorld();
        world.BroadPhaseFilter = this;
        world.DynamicTree.Filter = TreeFilter;
        world.PreSubStep += BeforeSubStep;
        world.PostSubStep += AfterSubStep;
        for (int i = 0; i < _layerCollides.Length; i++) _layerCollides[i] = uint.MaxValue;
        InitQueries();
        _sweepPre = SweepPre;
        _sweepTriggerPre = SweepTriggerPre;
        for (int i = 0; i < 64; i++) _sparePairs.Push(new Pair());
        PrepareStepThread();
    }

    // The library makes some of its step's working state the first time it needs it, in the middle
    // of a step: the contact builder's tables (once a process) and, once per thread, the searches
    // that split an island when a touch or a joint between two bodies ends, a bullet leaving the
    // figure it hit, say. Made with the module, on the thread that steps it.
    private static readonly Type? IslandSearch = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");

    internal static void PrepareStepThread()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(CollisionManifold).TypeHandle);
        if (IslandSearch is null) return;
        foreach (var p in IslandSearch.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            switch (p.GetValue(null))
            {
                case Queue<JRigidBody> queue: queue.EnsureCapacity(StepListRoom); break;
                case List<JRigidBody> { Capacity: < StepListRoom } list: list.Capacity = StepListRoom; break;
            }
        }
    }

    private static Task<World>? _preparedWorld;

    /// <summary>
    /// Starts making a world on a worker for the next module to take; the same task while it waits
    /// to be taken. Making one is tens of milliseconds (its buffers, the library's first use), which
    /// a start would otherwise pay on the main thread before its first frame.
    /// </summary>
    internal static Task<World> PrepareWorld()
    {
        WarmUpStepCode();
        var task = Volatile.Read(ref _preparedWorld);
        if (task is not null) return task;
        var started = new Task<World>(CreateWorld);
        task = Interlocked.CompareExchange(ref _preparedWorld, started, null) ?? started;
        if (task == started) started.Start(TaskScheduler.Default);
        return task;
    }

    private static Task? _stepCodeWarmUp;

    /// <summary>The step's code compiled on a worker (<see cref="WarmUpStepCode"/>); null until a world is first prepared.</summary>
    internal static Task? StepCodeWarmUp => Volatile.Read(ref _stepCodeWarmUp);

    // The first step comes a frame after the first picture, and its code is mostly not in the
    // precompiled engine (whatever holds or passes the library's values is left to the JIT) nor in
    // the library: compiled there, on the main thread, it was that frame's 100 or so methods.
    // Once a process, on a thread of its own: the module's and the bodies' methods, then a step of
    // a scratch world holding the same kinds of shape and joint, which compiles the library's
    // step with the generic instances a reflective warm-up cannot reach.
    private static void WarmUpStepCode()
    {
        if (Volatile.Read(ref _stepCodeWarmUp) is not null) return;
        var started = new Task(() =>
        {
            CodeWarmUp.Prepare(PhysicsTypes());
            StepScratchWorld();
        }, TaskCreationOptions.LongRunning);
        if (Interlocked.CompareExchange(ref _stepCodeWarmUp, started, null) is null) started.Start(TaskScheduler.Default);
    }

    /// <summary>The engine's types that hold or pass the physics library's values, or derive from one that does; the module first.</summary>
    internal static List<Type> PhysicsTypes()
    {
        var library = typeof(World).Assembly;
        var types = new List<Type> { typeof(PhysicsModule) };
        foreach (var t in CodeWarmUp.TypesIn(typeof(PhysicsModule).Assembly, "Scopefall.Engine"))
            if (t != typeof(PhysicsModule) && TouchesLibrary(t, library)) types.Add(t);
        return types;
    }

    private static bool TouchesLibrary(Type? type, Assembly library)
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        for (; type is not null && type.Assembly != library; type = type.BaseType)
        {
            if (type.Assembly != typeof(PhysicsModule).Assembly) return false;
            foreach (var i in type.GetInterfaces()) if (i.Assembly == library) return true;
            foreach (var f in type.GetFields(declared)) if (Names(f.FieldType, library)) return true;
            foreach (var m in type.GetMethods(declared))
            {
                if (Names(m.ReturnType, library)) return true;
                foreach (var p in m.GetParameters()) if (Names(p.ParameterType, library)) return true;
            }
        }
        return type is not null;
    }

    private static bool Names(Type type, Assembly library)
    {
        if (type.HasElementType) return Names(type.GetElementType()!, library);
        if (type.Assembly == library) return true;
        if (type.IsGenericType) foreach (var a in type.GetGenericArguments()) if (!a.IsGenericParameter && Names(a, library)) return true;
        return false;
    }

    // A floor with a box, a ball and a capsule on it, two of them hinged and two socketed with
    // limits, as a level's colliders and a ragdoll's joints are made: a few steps touch, solve and
    // integrate every kind the game uses. Its own world, dropped after.
    private static void StepScratchWorld()
    {
        var w = CreateWorld();
        JRigidBody Add(RigidBodyShape shape, JVector at, bool moving)
        {
            var b = w.CreateRigidBody();
            b.AddShape(shape);
            b.Position = at;
            if (!moving) b.MotionType = MotionType.Static;
            return b;
        }
        Add(new ColliderBoxShape(null!, new JVector(20f, 1f, 20f)), new JVector(0f, -0.5f, 0f), moving: false);
        var box = Add(new ColliderBoxShape(null!, JVector.One), new JVector(0f, 0.5f, 0f), moving: true);
        var ball = Add(new ColliderSphereShape(null!, 0.4f), new JVector(0f, 1.4f, 0f), moving: true);
        var limb = Add(new ColliderOffsetShape(null!, new ColliderCapsuleShape(null!, 0.2f, 0.8f), new JVector(0f, 0.1f, 0f), JMatrix.Identity),
            new JVector(1.2f, 0.5f, 0f), moving: true);
        Add(new ColliderCapsuleShape(null!, 0.2f, 0.8f), new JVector(-1.2f, 0.6f, 0f), moving: true);
        _ = new Jitter2.Dynamics.Constraints.HingeJoint(w, box, limb, new JVector(0.6f, 0.6f, 0f), JVector.UnitZ, AngularLimit.Full, JointDrive.None);
        var socket = w.CreateConstraint<BallSocket>(box, ball);
        socket.Initialize(new JVector(0f, 1f, 0f));
        var cone = w.CreateConstraint<ConeLimit>(box, ball);
        cone.Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 45f));
        var twist = w.CreateConstraint<TwistAngle>(box, ball);
        twist.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
        for (int i = 0; i < 4; i++)
        {
            w.Step(0.02f, false);
            // Read as the module gathers its contacts after a step.
            _ = w.RawData.Contacts.Length;
        }
        w.Clear();
    }

    private static World? TakePreparedWorld() => Interlocked.Exchange(ref _preparedWorld, null)?.GetAwaiter().GetResult();

    /// <summary>The world settings the facade uses; the benchmark's raw world uses the same.</summary>
    internal static World CreateWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
        };
        PresizeArbiterShards(w);
        PresizeStepLists(w);
        return w;
    }

    // The step's own working lists (the island sort, new and broken contacts, the spare contacts)
    // start empty and grow the first time a level has that many touching pairs: the first ragdoll
    // falling onto the ground, say, in the middle of play. Room for a busy scene up front.
    private const int StepListRoom = 256;

    private static void PresizeStepLists(World w)
    {
        PresizeLists(w);
        // The tree's list of moved proxies too: every ragdoll part starts moving at once.
        PresizeLists(w.DynamicTree);
        // Spare contacts: the world makes a new one whenever its spares run out.
        if (typeof(World).GetField("arbiterPool", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(w) is Stack<Arbiter> spares)
            for (int i = spares.Count; i < StepListRoom; i++) spares.Push(new Arbiter());
        TopUpSpareIslands(w);
    }

    // Spare islands: a figure's joints going at its clean-up split it into an island a bone, and
    // the world makes a new one whenever its spares run out. Every body takes one when it is made,
    // the statics of a map's load too, so the spares are topped up as bodies are made.
    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic);

    private static void TopUpSpareIslands(World w)
    {
        if (IslandPoolField?.GetValue(w) is not Stack<Island> islands) return;
        for (int i = islands.Count; i < StepListRoom; i++)
        {
            var island = new Island();
            (IslandBodiesField?.GetValue(island) as HashSet<JRigidBody>)?.EnsureCapacity(BodiesPerSpareIsland);
            islands.Push(island);
        }
    }

    private const int BodiesPerSpareIsland = 4;

    // Figures that fall onto each other join one island, which takes in the others' bodies: the
    // island of a moving body has room for a heap of figures, so a heap forming in play grows none.
    private const int BodiesPerMovingIsland = 128;

    private static void RoomInIsland(JRigidBody b)
    {
        if (b.Island is { } island) (IslandBodiesField?.GetValue(island) as HashSet<JRigidBody>)?.EnsureCapacity(BodiesPerMovingIsland);
    }
    private static readonly FieldInfo? IslandBodiesField = FieldOfType(typeof(Island), typeof(HashSet<JRigidBody>));

    private static void PresizeLists(object owner)
    {
        foreach (var f in owner.GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            var type = f.FieldType;
            if (!type.IsGenericType || f.GetValue(owner) is not { } list) continue;
            var name = type.Name;
            if (name.StartsWith("List`", StringComparison.Ordinal))
            {
                var capacity = type.GetProperty("Capacity");
                if (capacity?.GetValue(list) is int c && c < StepListRoom) capacity.SetValue(list, StepListRoom);
            }
            else if (name.StartsWith("SlimBag`", StringComparison.Ordinal) || name.StartsWith("Stack`", StringComparison.Ordinal) ||
                     name.StartsWith("Queue`", StringComparison.Ordinal) || name.StartsWith("Dictionary`", StringComparison.Ordinal))
                type.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(int) })?.Invoke(list, new object[] { StepListRoom });
        }
    }

    // Jitter files contacts in a handful of small dictionaries picked by the pair's hash. Bullets
    // bring new shape ids each flight, so every shard reaches its own high-water mark at a different
    // moment and grows mid-step, long after the level has settled. Room for a busy scene up front.
    private const int ContactsPerShard = 32;

    private static void PresizeArbiterShards(World w)
    {
        foreach (var f in typeof(World).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            if (!f.FieldType.IsGenericType || !f.FieldType.Name.StartsWith("ShardedDictionary", StringComparison.Ordinal)) continue;
            var sharded = f.GetValue(w);
            var shards = f.FieldType.GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(sharded) as Array;
            if (shards is null) continue;
            foreach (var shard in shards)
                shard?.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(shard, new object[] { ContactsPerShard });
        }
    }

    public bool queriesHitTriggers = true;

    // ---- Layers and ignored pairs ----

    internal bool LayersCollide(int a, int b) => (_layerCollides[a & 31] & (1u << (b & 31))) != 0;

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            Log.Warning($"layer pair {a}, {b} refused: layers are 0..31");
            return;
        }
        if (ignore)
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        else
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
        if (ignore) EndPairsWhere(static (m, p) => !p.trigger && !m.LayersCollide(p.a.layer, p.b.layer));
    }

    internal static long PairKey(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a is null || b is null || a == b) return;
        long key = PairKey(a.InstanceId, b.InstanceId);
        if (ignore)
        {
            if (!_ignoredPairs.TryAdd(key, (a, b))) return;
            a.ignoreCount++; b.ignoreCount++;
            DropArbiters(a, b);
            EndPair(key);
        }
        else if (_ignoredPairs.Remove(key))
        {
            a.ignoreCount--; b.ignoreCount--;
        }
    }

    internal int ignoredPairCount => _ignoredPairs.Count;

    /// <summary>A destroyed collider's ignored pairs end with it; ids are never reused, so a kept pair could only leak.</summary>
    internal void ForgetIgnoredPairs(Collider gone)
    {
        foreach (var (key, pair) in _ignoredPairs)
        {
            if (pair.a != gone && pair.b != gone) continue;
            _ignoredPairs.Remove(key);
            pair.a.ignoreCount--; pair.b.ignoreCount--;
            if (gone.ignoreCount == 0) return;
        }
    }

    internal bool IsIgnored(Collider a, Collider b) =>
        a.ignoreCount > 0 && b.ignoreCount > 0 && _ignoredPairs.ContainsKey(PairKey(a.InstanceId, b.InstanceId));

    private bool Jointed(Collider a, Collider b)
    {
        var ra = a.body; var rb = b.body;
        if (ra is null || rb is null || ra.jointCount == 0 || rb.jointCount == 0) return false;
        return _jointedBodies.ContainsKey(PairKey(ra.InstanceId, rb.InstanceId));
    }

    internal void SetJointed(Rigidbody a, Rigidbody? b, bool on)
    {
        if (b is null) return;
        long key = PairKey(a.InstanceId, b.InstanceId);
        if (on)
        {
            _jointedBodies[key] = _jointedBodies.GetValueOrDefault(key) + 1;
            a.jointCount++; b.jointCount++;
        }
        else if (_jointedBodies.TryGetValue(key, out int n))
        {
            if (n <= 1) _jointedBodies.Remove(key); else _jointedBodies[key] = n - 1;
            a.jointCount--; b.jointCount--;
        }
    }

    /// <summary>Whether two live colliders may touch: not triggers, layers collide, pair not ignored, bodies not joined.</summary>
    internal bool CanTouch(Collider a, Collider b) =>
        !a.isTrigger && !b.isTrigger && a != b && LayersCollide(a.layer, b.layer) && !IsIgnored(a, b) && !Jointed(a, b);

    /// <summary>
    /// Decides once, when two proxies first overlap, whether the pair is kept at all. Two shapes on
    /// one body and two shapes on static holders never touch, so those pairs never reach the per-step
    /// list: a map's touching solids would otherwise be walked (and filtered) at every step.
    /// </summary>
    private static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        if (ba is null || bb is null) return true;
        if (ba == bb) return false;
        return ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static;
    }

    // Jitter asks this for every pair whose bounds overlap (single-threaded here).
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var a = sa.Owner; var b = sb.Owner;
        if (a.body is not null && a.body == b.body) return false;
        return CanTouch(a, b);
    }

    private void DropArbiters(Collider a, Collider b)
    {
        foreach (var sa in a.shapes)
        foreach (var sb in b.shapes)
        {
            ulong ia = sa.ShapeId, ib = sb.ShapeId;
            if (world.GetArbiter(Math.Min(ia, ib), Math.Max(ia, ib), out var arbiter)) world.Remove(arbiter);
        }
    }

    // ---- Registration ----

    private JRigidBody TakeBody()
    {
        return _spareBodies.Count > 0 ? _spareBodies.Pop() : NewBody();
    }

    private JRigidBody NewBody()
    {
        var b = world.CreateRigidBody();
        TopUpSpareIslands(world);
        PresizeContactSets(b);
        if (!_sleepAfterKnown) { _sleepAfter = b.DeactivationTime; _sleepAfterKnown = true; }
        return b;
    }

    // Jitter makes a body's contact set and connection list at its first contact, in the middle of a
    // step: the first hit on each enemy bone, wall or prop in play would allocate. Made at load instead
    // (bodies are pooled, so once per body), large enough for the usual handful of contacts.
    private const int ContactsPerBody = 4;
    private const int ConnectionsPerMovingBody = 16;
    private static readonly FieldInfo? ContactSetField = FieldOfType(typeof(JRigidBody), typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? ConnectionsField = FieldOfType(typeof(JRigidBody), typeof(List<JRigidBody>));

    private static FieldInfo? FieldOfType(Type owner, Type type)
    {
        foreach (var f in owner.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.FieldType == type) return f;
        return null;
    }

    private const int ContactsOnLargeStatic = 128;
    private const float LargeStaticExtent = 4f;

    private static bool IsLarge(JRigidBody b)
    {
        foreach (var shape in b.Shapes)
        {
            var box = shape.WorldBoundingBox;
            if (box.Max.X - box.Min.X > LargeStaticExtent || box.Max.Z - box.Min.Z > LargeStaticExtent) return true;
        }
        return false;
    }

    private static void PresizeContactSets(JRigidBody b)
    {
        (ContactSetField?.GetValue(b) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        if (ConnectionsField?.GetValue(b) is List<JRigidBody> { Capacity: < ContactsPerBody } connections) connections.Capacity = ContactsPerBody;
    }

    /// <summary>
    /// A body for a rigidbody that takes part in the very next step's contacts: an awake spare, or
    /// a new one. A spare put back asleep since the last step is still asleep and is left for later.
    /// </summary>
    private JRigidBody TakeMovingBody()
    {
        for (int i = _spareMovingBodies.Count - 1; i >= 0; i--)
        {
            var spare = _spareMovingBodies[i];
            if (!spare.IsActive) continue;
            _spareMovingBodies[i] = _spareMovingBodies[^1];
            _spareMovingBodies.RemoveAt(_spareMovingBodies.Count - 1);
            spare.DeactivationTime = _sleepAfter;
            return spare;
        }
        return NewBody();
    }

    /// <summary>A rigidbody's body waits, shapeless, still and awake, for the next rigidbody.</summary>
    private void ReturnMovingBody(JRigidBody b)
    {
        Strip(b, MotionType.Dynamic, gravity: false);
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.DeactivationTime = TimeSpan.MaxValue;
        b.SetActivationState(true);
        _spareMovingBodies.Add(b);
    }

    private void ReturnBody(JRigidBody b)
    {
        Strip(b, MotionType.Static, gravity: true);
        _spareBodies.Push(b);
    }

    private static void Strip(JRigidBody b, MotionType type, bool gravity)
    {
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        b.MotionType = type;
        b.EnableCcd = false;
        b.AffectedByGravity = gravity;
        b.Tag = null;
        b.Position = JVector.Zero;
        b.Orientation = JQuaternion.Identity;
    }

    internal void AddCollider(Collider c)
    {
        if (c.module is not null) return;
        c.module = this;
        c.listIndex = _colliders.Count;
        _colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.module != this) return;
        Detach(c, raiseEnds: true);
        int i = c.listIndex;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.listIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.listIndex = -1;
        c.module = null;
        c.refused = false;
    }

    /// <summary>Shape, size or trigger flag changed: take the collider out and put it back.</summary>
    internal void Rebuild(Collider c)
    {
        c.cacheValid = false;
        if (c.module != this) return;
        Detach(c, raiseEnds: true);
        Attach(c);
    }

    private static Rigidbody? FindBody(Collider c, Rigidbody? except = null)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb != except && rb.jbody is not null) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? except = null)
    {
        c.refused = false;
        var problem = c.Validate();
        if (problem is not null)
        {
            Log.Warning(problem, c);
            c.refused = true;
            return;
        }
        if (c is CharacterController cc)
        {
            AttachController(cc);
            return;
        }
        var rb = FindBody(c, except);
        var t = c.transform;
        if (rb is not null)
        {
            if (c is MeshCollider { triangles.Length: > 0 } && !rb.isKinematic)
            {
                Log.Warning("mesh collider refused: a mesh can only be static or on a kinematic body", c);
                c.refused = true;
                return;
            }
            var bt = rb.transform;
            // On the body's own object the place is exactly none: the turn worked out would differ
            // by rounding with every pose, and miss the shapes kept from the last attach.
            var offset = Vector3.Zero;
            var rot = Quaternion.Identity;
            if (t != bt)
            {
                var inv = Quaternion.Inverse(bt.rotation);
                offset = Vector3.Transform(t.position - bt.position, inv);
                rot = Mathx.SafeNormalize(inv * t.rotation);
            }
            if (!BuildShapes(c, offset, rot)) return;
            c.body = rb;
            c.holder = rb.jbody;
            rb.colliders.Add(c);
            foreach (var s in c.shapes) rb.jbody!.AddShape(s, MassInertiaUpdateMode.Preserve);
            ApplyMass(rb);
        }
        else
        {
            if (!BuildShapes(c, Vector3.Zero, Quaternion.Identity)) return;
            var holder = TakeBody();
            holder.MotionType = MotionType.Static;
            holder.Position = t.position.ToJ();
            holder.Orientation = t.rotation.ToJ();
            foreach (var s in c.shapes) holder.AddShape(s, MassInertiaUpdateMode.Preserve);
            // Asleep from the start: a static costs the solver nothing, and a map's thousands of
            // statics do not all fall asleep together a second into play (a large one-off allocation).
            holder.SetActivationState(false);
            // Ground and large props are touched by many bodies at once (a whole figure falling on them).
            if (IsLarge(holder)) (ContactSetField?.GetValue(holder) as HashSet<Arbiter>)?.EnsureCapacity(ContactsOnLargeStatic);
            c.holder = holder;
            c.ownsHolder = true;
            t.watcher = this;
        }
        c.syncedVersion = t.version;
        FinishAttach(c);
    }

    private void AttachController(CharacterController cc)
    {
        if (!BuildShapes(cc, Vector3.Zero, Quaternion.Identity)) return;
        var holder = TakeBody();
        holder.MotionType = MotionType.Kinematic;
        holder.Position = (cc.transform.position + cc.center).ToJ();
        holder.Orientation = JQuaternion.Identity;
        foreach (var s in cc.shapes) holder.AddShape(s, MassInertiaUpdateMode.Preserve);
        cc.holder = holder;
        cc.ownsHolder = true;
        cc.syncedVersion = cc.transform.version;
        _controllers.Add(cc);
        FinishAttach(cc);
    }

    private bool BuildShapes(Collider c, Vector3 offset, Quaternion rot)
    {
        var scale = c.transform.lossyScale;
        if (c.cacheValid && c.cachedOffset == offset && c.cachedRotation == rot && c.cachedScale == scale)
        {
            c.shapes.AddRange(c.cachedShapes);
            return true;
        }
        try
        {
            c.BuildShapes(c.shapes, offset, rot, scale);
            c.cachedShapes.Clear();
            c.cachedShapes.AddRange(c.shapes);
            c.cachedOffset = offset; c.cachedRotation = rot; c.cachedScale = scale;
            c.cacheValid = true;
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"collider refused: {e.Message}", c);
            c.shapes.Clear();
            c.refused = true;
            return false;
        }
    }

    private void FinishAttach(Collider c)
    {
        foreach (var s in c.shapes) _shapeOwners[s.ShapeId] = c;
        if (c.isTrigger)
        {
            c.triggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
    }

    private void Detach(Collider c, bool raiseEnds)
    {
        if (raiseEnds) EndPairsOf(c);
        if (c.triggerIndex >= 0)
        {
            int i = c.triggerIndex;
            var last = _triggers[^1];
            _triggers[i] = last;
            last.triggerIndex = i;
            _triggers.RemoveAt(_triggers.Count - 1);
            c.triggerIndex = -1;
        }
        foreach (var s in c.shapes) _shapeOwners.Remove(s.ShapeId);
        var holder = c.holder;
        if (c.ownsHolder)
        {
            if (c is CharacterController cc) _controllers.RemoveSame(cc);
            else StopWatching(c);
        }
        if (holder is not null)
        {
            if (c.ownsHolder) ReturnBody(holder);
            else foreach (var s in c.shapes) if (s.RigidBody == holder) holder.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.shapes.Clear();
        c.holder = null;
        c.ownsHolder = false;
        if (c.body is not null)
        {
            c.body.colliders.Remove(c);
            ApplyMass(c.body);
            c.body = null;
        }
    }

    /// <summary>Stops hearing about the collider's transform once no other static collider sits on it.</summary>
    private void StopWatching(Collider leaving)
    {
        var t = leaving.transform;
        if (t.watcher != this) return;
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider other && other != leaving && other.module == this && other.ownsHolder && other is not CharacterController)
                return;
        t.watcher = null;
    }

    void ITransformWatcher.TransformChanged(Transform t)
    {
        if (t.watcherQueued) return;
        t.watcherQueued = true;
        _movedStatics.Add(t);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.module is not null) return;
        rb.module = this;
        var t = rb.transform;
        var jb = TakeMovingBody();
        // A moving body (a ragdoll part above all) is joined to its neighbours and touches several at once.
        if (ConnectionsField?.GetValue(jb) is List<JRigidBody> { Capacity: < ConnectionsPerMovingBody } connections) connections.Capacity = ConnectionsPerMovingBody;
        jb.Tag = rb;
        jb.Position = t.position.ToJ();
        jb.Orientation = t.rotation.ToJ();
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        RoomInIsland(jb);
        jb.AffectedByGravity = rb.useGravity;
        rb.jbody = jb;
        ApplyDamping(rb);
        if (!rb.isKinematic)
        {
            jb.Velocity = rb.initialVelocity.ToJ();
            jb.AngularVelocity = rb.initialAngularVelocity.ToJ();
        }
        rb.syncedVersion = t.version;
        rb.depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) rb.depth++;
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].depth > rb.depth) at--;
        _bodies.Insert(at, rb);

        // Colliders at or below this body that were static or on a body further up move onto it.
        _scratchColliders.Clear();
        rb.gameObject.GetComponentsInChildren(true, _scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.module != this || c is CharacterController) continue;
            if (FindBody(c) != rb) continue;
            Detach(c, raiseEnds: true);
            Attach(c);
        }
        ApplyMass(rb);
        for (int i = 0; i < joints.Count; i++) joints[i].needsBuild |= joints[i].Involves(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.module != this || rb.jbody is null) return;
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].Involves(rb)) joints[i].Teardown();
        var jb = rb.jbody;
        var moving = _scratchMoving;
        moving.Clear();
        moving.AddRange(rb.colliders);
        foreach (var c in moving) Detach(c, raiseEnds: true);
        rb.jbody = null;
        // Colliders going inactive with the body leave on their own; the rest move to a body further up or become static.
        foreach (var c in moving)
            if (c.module == this && c.gameObject.activeInHierarchy) Attach(c, rb);
        moving.Clear();
        ReturnMovingBody(jb);
        _bodies.RemoveSame(rb);
        rb.module = null;
        rb.hasPending = rb.hasMovePosition = rb.hasMoveRotation = false;
        rb.pendingForce = rb.pendingTorque = rb.pendingDeltaV = rb.pendingAngularImpulse = Vector3.Zero;
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb is null || rb.isKinematic) return;
        try { jb.SetMassInertia(rb.mass); }
        catch (Exception e) { Log.Warning($"mass of {rb.mass} could not be applied: {e.Message}", rb); }
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.jbody is null) return;
        float dt = _lastStep;
        // Drag per second turned into Jitter's per-step loss factor.
        float lin = rb.drag * dt / (1f + rb.drag * dt);
        float ang = rb.angularDrag * dt / (1f + rb.angularDrag * dt);
        rb.jbody.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb is null) return;
        rb.driven = false;
        if (rb.isKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rb.pendingForce = rb.pendingTorque = rb.pendingDeltaV = rb.pendingAngularImpulse = Vector3.Zero;
            rb.hasPending = false;
            RefreshRefusedMeshes(rb);
            return;
        }
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            if (c is not MeshCollider) continue;
            Detach(c, raiseEnds: true);
            Log.Warning("mesh collider refused: its body became dynamic", c);
            c.refused = true;
        }
        jb.MotionType = MotionType.Dynamic;
        RoomInIsland(jb);
        ApplyMass(rb);
        jb.SetActivationState(true);
        rb.syncedVersion = rb.transform.version;
        // The body may have been animated since the last step; start from where the transform is.
        jb.Position = rb.transform.position.ToJ();
        jb.Orientation = rb.transform.rotation.ToJ();
    }

    private void RefreshRefusedMeshes(Rigidbody rb)
    {
        var meshes = rb.gameObject.GetComponentsInChildren<MeshCollider>(true);
        foreach (var m in meshes)
            if (m.module == this && m.refused && FindBody(m) == rb) Attach(m);
    }

    public override void SceneUnloading() { }

    public override void Shutdown()
    {
        foreach (var t in _movedStatics) t.watcherQueued = false;
        _movedStatics.Clear(); _controllers.Clear();
        _colliders.Clear(); _triggers.Clear(); _bodies.Clear(); joints.Clear();
        _shapeOwners.Clear(); _pairs.Clear(); _livePairs.Clear(); _events.Clear();
        _spareBodies.Clear();
        _spareMovingBodies.Clear();
        world.Dispose();
    }

    internal static Collider? OwnerOf(IDynamicTreeProxy? proxy) => (proxy as IColliderShape)?.Owner;
}
