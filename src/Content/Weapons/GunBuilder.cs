using System.Collections.Concurrent;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using static Scopefall.Content.Weapons.Shapes;

namespace Scopefall.Content.Weapons;

/// <summary>
/// Builds a gun hierarchy from its catalogue entry:
/// <code>
/// Gun_Name
///   Model
///     Receiver
///       Body             skinned receiver, stock and handguard (one mesh, the gun material)
///       Mounts
///         Scopes         Scope_0 … Scope_3 (one shown), each: Lens, Body, Eyepoint
///         IronSight      hidden unless no scope is chosen
///         Muzzles        Muzzle_0 → Socket → Flash
///         Magazines      Magazine_0
///         Lasers         Laser_0 → BeamRoot → Beam (guns with a laser)
///         Grips          Grip_0 (guns with a foregrip or bipod)
///       Details          barrel, rail, grip, pads and the rest (one mesh, vertex colours)
///       Bolt             the part that runs back on a shot
///       Ejection, HandGrip_R, HandGrip_L
/// </code>
/// The same input gives the same hierarchy and the same vertex data every time.
/// </summary>
public static partial class GunBuilder
{
    private static readonly Color Polymer = Color.FromHex("#1c1e21");
    private static readonly Color Shade = new(0.82f, 0.82f, 0.82f);

    public static GunModel Build(int gunIndex, WeaponMaterials materials) => Build(GunCatalog.Get(gunIndex), materials);

    /// <summary>A builder in the shape templates take.</summary>
    public static Func<GameObject> TemplateBuilder(int gunIndex, WeaponMaterials materials) => () => Build(gunIndex, materials).Root;

    public static GunModel Build(GunData g, WeaponMaterials m)
    {
        var root = new GameObject(g.Name);
        var model = GameObject.Create(GunParts.Model, root.transform);
        var receiver = GameObject.Create(GunParts.Receiver, model.transform);

        var (bodyMesh, detailMesh) = FrameMeshes(g);
        var body = Renderer(GameObject.Create(GunParts.Body, receiver.transform), bodyMesh, m.Gun);

        var mounts = GameObject.Create(GunParts.Mounts, receiver.transform);
        var scopes = GameObject.Create(GunParts.Scopes, mounts.transform, g.ScopeMount);
        var variants = new GameObject[ScopeData.All.Count];
        for (int i = 0; i < variants.Length; i++)
        {
            variants[i] = ScopeBuilder.Build(ScopeData.All[i], g, m, scopes.transform);
            variants[i].SetActive(i == 0);
        }
        var iron = ScopeBuilder.BuildIronSight(g, m, mounts.transform);
        iron.SetActive(false);

        var muzzles = GameObject.Create(GunParts.Muzzles, mounts.transform);
        var (muzzle, socket, flash) = BuildMuzzle(g, m, muzzles.transform);

        var magazines = GameObject.Create(GunParts.Magazines, mounts.transform);
        var magazine = BuildMagazine(g, m, magazines.transform);

        var lasers = GameObject.Create(GunParts.Lasers, mounts.transform);
        GameObject? laser = null;
        Transform? beam = null;
        if (g.HasLaser) (laser, beam) = BuildLaser(g, m, lasers.transform);

        var grips = GameObject.Create(GunParts.Grips, mounts.transform);
        GameObject? grip = g.Grip == GripStyle.None ? null : BuildGrip(g, m, grips.transform);

        var detailRenderer = Renderer(GameObject.Create(GunParts.Details, receiver.transform), detailMesh, m.Parts);
        var bolt = BuildBolt(g, m, receiver.transform);

        var ejection = GameObject.Create(GunParts.Ejection, receiver.transform, EjectionPoint(g));
        var handRight = GameObject.Create(GunParts.HandRight, receiver.transform, g.GripPoint);
        var handLeft = GameObject.Create(GunParts.HandLeft, receiver.transform, g.SupportPoint);

        return new GunModel
        {
            Data = g, Root = root, Model = model.transform, Receiver = receiver.transform, Body = body, Details = detailRenderer,
            Bolt = bolt, Scopes = scopes.transform, ScopeVariants = variants, IronSight = iron, Muzzle = muzzle,
            MuzzleSocket = socket, Flash = flash, Magazine = magazine, Ejection = ejection.transform,
            HandRight = handRight.transform, HandLeft = handLeft.transform, Laser = laser, LaserBeam = beam, Grip = grip,
        };
    }

    // A gun's meshes follow from its catalogue entry alone (a scope's from its data and the gun's),
    // and nothing edits them once made: each is made once per process and shared by every copy of
    // the gun, so building the player makes objects only. Safe on a worker thread.
    private static readonly ConcurrentDictionary<(GunData gun, ScopeData? scope, string part), Lazy<object>> Meshes = new();

    internal static T Shared<T>(GunData g, ScopeData? scope, string part, Func<T> make) where T : notnull =>
        (T)Meshes.GetOrAdd((g, scope, part), _ => new Lazy<object>(() => make())).Value;

    /// <summary>Makes every mesh of gun <paramref name="gunIndex"/> now (safe on a worker thread), so no build waits for them.</summary>
    public static void MakeMeshes(int gunIndex)
    {
        var g = GunCatalog.Get(gunIndex);
        FrameMeshes(g);
        MuzzleMesh(g);
        BoltMesh(g);
        MagazineMesh(g);
        if (g.HasLaser) LaserMeshes(g);
        if (g.Grip != GripStyle.None) GripMesh(g);
        for (int i = 0; i < ScopeData.All.Count; i++) ScopeBuilder.Meshes(ScopeData.All[i], g);
        ScopeBuilder.IronSightMesh(g);
    }

    // The skinned body (receiver, stock and handguard) and the details in vertex colours.
    private static (Mesh body, Mesh details) FrameMeshes(GunData g) => Shared(g, null, "frame", () =>
    {
        var bodyParts = new PartList();
        var details = new PartList();
        BuildReceiver(g, bodyParts, details);
        BuildBarrel(g, details);
        BuildHandguard(g, bodyParts, details);
        BuildStock(g, bodyParts, details);
        BuildTrigger(g, details);

        var bodyMesh = bodyParts.Merge(g.Name + "_body");
        float zStart = g.StockEnd - 0.02f;
        SkinMapping.ProjectBox(bodyMesh, zStart, g.BarrelEnd - zStart, 0f);
        return (bodyMesh, details.Merge(g.Name + "_details"));
    });

    internal static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    private static Vector3 EjectionPoint(GunData g) => g.Handguard == HandguardStyle.Launcher
        ? new Vector3(0f, g.BoreHeight, g.StockEnd)
        : new Vector3(g.ReceiverWidth * 0.5f + 0.004f, g.BoreHeight + 0.004f,
            g.Stock == StockStyle.Bullpup ? -g.HalfReceiver * 0.6f : g.HalfReceiver * 0.15f);

    /// <summary>Rest position of the magazine in the gun's space; reload clips move it from here.</summary>
    internal static Vector3 MagazinePosition(GunData g) => g.Magazine == MagazineStyle.Rocket
        ? new Vector3(0, g.BoreHeight, g.BarrelEnd)
        : new Vector3(0, -g.ReceiverHeight * 0.5f, MagazineZ(g));

    /// <summary>Rest position of the bolt in the gun's space.</summary>
    internal static Vector3 BoltPosition(GunData g) => new(0, g.BoreHeight, -g.HalfReceiver * 0.4f);

    /// <summary>Where a hand takes hold of the bolt, in the bolt's own space: the knob of a bolt handle or the charging handle.</summary>
    internal static Vector3 BoltHandle(GunData g)
    {
        float x = g.ReceiverWidth * 0.5f;
        if (g.Handguard == HandguardStyle.Launcher) return new Vector3(g.BarrelRadius * 0.9f, -g.BarrelRadius * 0.5f, 0f);
        if (g.BoltAction) return new Vector3(x * 0.5f, 0, 0) + Vector3.Transform(Vector3.UnitX, BoltHandleTilt) * 0.066f;
        return new Vector3(0, g.ReceiverHeight * 0.5f - g.BoreHeight + 0.002f, -g.HalfReceiver * 0.55f);
    }

    /// <summary>A bolt handle hangs this far round from the horizontal; lifting the bolt turns it level.</summary>
    internal static readonly Quaternion BoltHandleTilt = Mathx.Euler(0f, 0f, -60f);

    private static float MagazineZ(GunData g) => g.Stock switch
    {
        StockStyle.Bullpup => -g.HalfReceiver * 0.45f,
        StockStyle.Classic or StockStyle.Thumbhole => g.HalfReceiver * 0.25f,
        _ => g.HalfReceiver * 0.3f,
    };
}
