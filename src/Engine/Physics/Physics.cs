using System.Numerics;

namespace Scopefall.Engine;

/// <summary>
/// Scene queries and world settings. Queries see the poses of the last physics step (and of any
/// collider enabled since); call <see cref="SyncTransforms"/> to push transform moves in first.
/// Every query takes a layer mask and a trigger rule; a collider holding a ray's origin, or
/// overlapping a cast sphere at its start, is not reported.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    private static readonly RaycastHit[] AllBuffer = new RaycastHit[256];
    private static readonly Collider[] OverlapBuffer = new Collider[256];

    private static PhysicsModule Module => EngineRuntime.GetOrAddModule<PhysicsModule>();

    public static Vector3 gravity
    {
        get => Module.world.Gravity.ToV();
        set
        {
            if (!JitterConvert.IsFinite(value)) { Log.Warning($"gravity {value} refused: not a finite vector"); return; }
            Module.world.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => Module.queriesHitTriggers;
        set => Module.queriesHitTriggers = value;
    }

    /// <summary>
    /// Starts making the physics world on a worker thread, so that the first use of physics finds
    /// it made (or waits for the rest); call early in a start. A world made this way simulates as
    /// one made on first use.
    /// </summary>
    public static void PrepareWorld() => PhysicsModule.PrepareWorld();

    /// <summary>Stops (or restores) contacts between two colliders.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) =>
        Module.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => Module.IsIgnored(collider1, collider2);

    /// <summary>Sets one cell of the layer collision matrix (both ways).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Module.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && !Module.LayersCollide(layer1, layer2);

    /// <summary>Pushes transform changes into the simulation now instead of at the next step.</summary>
    public static void SyncTransforms() => Module.SyncPoses();

    // ---- Rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Module.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first hit along the ray: point, normal, distance and collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Module.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first (a new array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = Module.RaycastNonAlloc(origin, direction, AllBuffer, maxDistance, layerMask, queryTriggerInteraction);
        var result = AllBuffer.AsSpan(0, n).ToArray();
        Array.Clear(AllBuffer, 0, n);
        return result;
    }

    /// <summary>Every collider along the ray, nearest first, into the caller's buffer; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Module.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    // ---- Spheres ----

    /// <summary>Sweeps a sphere along a direction; the first collider it would touch.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Module.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders overlapping a sphere (a new array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = Module.OverlapSphere(position, radius, OverlapBuffer, layerMask, queryTriggerInteraction);
        var result = OverlapBuffer.AsSpan(0, n).ToArray();
        Array.Clear(OverlapBuffer, 0, n);
        return result;
    }

    /// <summary>The colliders overlapping a sphere, into the caller's buffer; returns the count. Allocates nothing.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        results is null || results.Length == 0 ? 0 : Module.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Module.OverlapSphere(position, radius, null, layerMask, queryTriggerInteraction) > 0;
}
