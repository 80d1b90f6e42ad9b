using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using static Scopefall.Content.Weapons.Shapes;

namespace Scopefall.Content.Weapons;

/// <summary>
/// Rounds and throwables: the bullet, the slow-motion bullet, casings, the rocket, the grenade and
/// the muzzle flash. Each points along +Z (its direction of flight) with its origin at its middle.
/// Visuals only; bodies, colliders and behaviours are fitted where the templates are assembled.
/// </summary>
public static class RoundBuilder
{
    public static readonly Color Brass = Color.FromHex("#d9a53a");
    public static readonly Color BrassDark = Color.FromHex("#a8761f");
    public static readonly Color Copper = Color.FromHex("#c8693a");
    private static readonly Color Steel = Color.FromHex("#6f757c");
    private static readonly Color Olive = Color.FromHex("#4c5a2e");
    private static readonly Color Warning = Color.FromHex("#ffb21a");

    /// <summary>The bullet in flight: a small pointed copper slug with a bright base so it reads in motion.</summary>
    public static GameObject BuildBullet(WeaponMaterials m, string name = "Bullet")
    {
        var go = new GameObject(name);
        var parts = new PartList();
        parts.Add(Lathe(new Ring[]
        {
            new(-0.012f, 0.0035f), new(-0.006f, 0.0039f), new(0.004f, 0.0039f), new(0.009f, 0.003f), new(0.013f, 0.0016f), new(0.016f, 0f),
        }, 8), Vector3.Zero, Copper);
        GunBuilder.Renderer(go, parts.Merge("bullet"), m.Parts);
        return go;
    }

    /// <summary>The parts of the slow-motion bullet.</summary>
    public sealed class SlowMotionBullet
    {
        public required GameObject Root { get; init; }
        /// <summary>The brass case, rim and primer.</summary>
        public required MeshRenderer Case { get; init; }
        /// <summary>The jacket, in <see cref="WeaponMaterials.Bullet"/>: it shows the gun's skin.</summary>
        public required MeshRenderer Jacket { get; init; }
    }

    /// <summary>
    /// A long rifle round drawn to fill the screen: brass case with a rim, an extractor groove,
    /// shoulder and neck, a primer, and a boat-tail bullet whose jacket carries the gun skin,
    /// tipped with a polymer point. Smooth enough (24 sides) to look round filling the view.
    /// </summary>
    public static SlowMotionBullet BuildSlowMotionBullet(WeaponMaterials m, string name = "BulletSlowMotion")
    {
        var root = new GameObject(name);
        const int sides = 24;
        var brass = new PartList();
        // Case: rim at the back, groove, body tapering to the shoulder, neck.
        brass.Add(Lathe(new Ring[]
        {
            new(-0.05f, 0.0058f), new(-0.0485f, 0.0062f), new(-0.0465f, 0.0062f), new(-0.0455f, 0.0048f), new(-0.043f, 0.0048f),
            new(-0.0415f, 0.0060f), new(0.0f, 0.0056f), new(0.006f, 0.0041f), new(0.016f, 0.0039f),
        }, sides), Vector3.Zero, Brass);
        // Primer pocket and a darker ring where the neck meets the bullet.
        brass.Add(Lathe(new Ring[] { new(-0.0505f, 0.0022f), new(-0.0498f, 0.0022f) }, 12), Vector3.Zero, Copper);
        brass.Add(Lathe(new Ring[] { new(0.0145f, 0.00395f), new(0.016f, 0.00395f) }, sides), Vector3.Zero, BrassDark);
        // Polymer tip.
        brass.Add(Lathe(new Ring[] { new(0.0695f, 0.0011f), new(0.074f, 0.0004f), new(0.0745f, 0f) }, 12), Vector3.Zero, Color.FromHex("#e8402a"));
        var caseGo = GameObject.Create("Case", root.transform);
        var caseRenderer = GunBuilder.Renderer(caseGo, brass.Merge("slow bullet case"), m.Parts);

        var jacket = Lathe(new Ring[]
        {
            new(0.01f, 0.0034f), new(0.016f, 0.00384f), new(0.034f, 0.00384f), new(0.046f, 0.0034f), new(0.056f, 0.0025f),
            new(0.064f, 0.0016f), new(0.0698f, 0.0011f),
        }, sides, name: "slow bullet jacket");
        SkinMapping.ProjectCylinder(jacket, 0.01f, 0.06f);
        var jacketGo = GameObject.Create("Jacket", root.transform);
        var jacketRenderer = GunBuilder.Renderer(jacketGo, jacket, m.Bullet);
        return new SlowMotionBullet { Root = root, Case = caseRenderer, Jacket = jacketRenderer };
    }

    /// <summary>Size of a spent case by calibre, or zero for none.</summary>
    public static (float length, float radius) CasingSize(Calibre c) => c switch
    {
        Calibre.Standard => (0.051f, 0.0059f),
        Calibre.Magnum => (0.067f, 0.0068f),
        Calibre.Heavy => (0.099f, 0.0102f),
        _ => (0f, 0f),
    };

    /// <summary>A spent case, mouth forward; the gun's ejection socket gives it its start pose.</summary>
    public static GameObject BuildCasing(Calibre calibre, WeaponMaterials m)
    {
        if (calibre == Calibre.None) throw new ArgumentException("this gun throws out no casing", nameof(calibre));
        var (len, r) = CasingSize(calibre);
        var go = new GameObject("Casing_" + calibre);
        float h = len * 0.5f;
        var parts = new PartList();
        parts.Add(Lathe(new Ring[]
        {
            new(-h, r * 1.02f), new(-h + len * 0.03f, r * 1.02f), new(-h + len * 0.05f, r * 0.8f), new(-h + len * 0.08f, r * 0.8f),
            new(-h + len * 0.1f, r), new(h - len * 0.25f, r * 0.94f), new(h - len * 0.17f, r * 0.68f), new(h, r * 0.66f),
        }, 10), Vector3.Zero, Brass);
        parts.Add(Lathe(new Ring[] { new(-h - 0.0005f, r * 0.35f), new(-h, r * 0.35f) }, 8), Vector3.Zero, Copper);
        GunBuilder.Renderer(go, parts.Merge("casing_" + calibre), m.Parts);
        return go;
    }

    /// <summary>The warhead alone, also shown loaded in the launcher's mouth (it points forward from its base at Z = 0).</summary>
    public static Mesh WarheadMesh(float radius)
    {
        var parts = new PartList();
        parts.Add(Lathe(new Ring[]
        {
            new(0f, radius * 0.5f), new(0.01f, radius * 0.55f), new(0.05f, radius), new(0.13f, radius), new(0.19f, radius * 0.55f),
            new(0.23f, radius * 0.18f), new(0.24f, 0f),
        }, 12), Vector3.Zero, Olive);
        parts.Add(Lathe(new Ring[] { new(0.1f, radius * 1.01f), new(0.12f, radius * 1.01f) }, 12), Vector3.Zero, Warning);
        parts.Add(Lathe(new Ring[] { new(0.225f, radius * 0.22f), new(0.25f, radius * 0.1f), new(0.252f, 0f) }, 8), Vector3.Zero, Steel);
        return parts.Merge("warhead");
    }

    /// <summary>The rocket: warhead, motor body, four tail fins and a nozzle.</summary>
    public static GameObject BuildRocket(WeaponMaterials m, string name = "Rocket")
    {
        var go = new GameObject(name);
        const float r = 0.046f;
        var parts = new PartList();
        parts.Add(WarheadMesh(r), new Vector3(0, 0, 0.1f), Color.white);
        parts.Add(Lathe(new Ring[] { new(-0.32f, r * 0.45f), new(-0.3f, r * 0.5f), new(-0.26f, r * 0.5f), new(-0.25f, r * 0.42f), new(0.1f, r * 0.42f), new(0.11f, r * 0.5f) }, 10),
            Vector3.Zero, Steel);
        for (int i = 0; i < 4; i++)
        {
            var rot = Mathx.Euler(0, 0, 45f + i * 90f);
            parts.Add(Extrude(new Vector2[] { new(-0.3f, 0f), new(-0.2f, 0f), new(-0.27f, r * 1.05f), new(-0.31f, r * 1.05f) }, 0.004f, "fin"),
                Vector3.Zero, rot, Olive * 0.9f);
        }
        parts.Add(Lathe(new Ring[] { new(-0.345f, r * 0.38f), new(-0.32f, r * 0.3f) }, 10), Vector3.Zero, Color.FromHex("#2a2a2a"));
        GunBuilder.Renderer(go, parts.Merge("rocket"), m.Parts);
        return go;
    }

    /// <summary>A frag grenade: ribbed egg body, fuse head, spoon and pull ring.</summary>
    public static GameObject BuildGrenade(WeaponMaterials m, string name = "Grenade")
    {
        var go = new GameObject(name);
        var parts = new PartList();
        const float r = 0.03f;
        // The body turned about its long axis (here Y, so it stands upright at rest).
        var upright = Mathx.Euler(-90f, 0, 0);
        var ring = new List<Ring>();
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            float z = -0.04f + t * 0.075f;
            float rr = r * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((t - 0.45f) / 0.55f, 2f)));
            ring.Add(new Ring(z, MathF.Max(rr, 0.004f) * (i % 2 == 1 ? 1.06f : 1f)));
        }
        parts.Add(Lathe(ring.ToArray(), 12), Vector3.Zero, upright, Olive);
        parts.Add(Lathe(new Ring[] { new(0.03f, 0.009f), new(0.046f, 0.009f), new(0.048f, 0.007f) }, 10), Vector3.Zero, upright, Steel);
        // The spoon runs from the fuse down the side of the body; the pull ring hangs off the other side.
        parts.Box(new Vector3(0.018f, 0.044f, 0f), new Vector3(0.02f, 0.004f, 0.012f), Steel);
        parts.Box(new Vector3(0.029f, 0.022f, 0f), new Vector3(0.004f, 0.046f, 0.012f), Mathx.Euler(0, 0, 8f), Steel);
        parts.Add(Lathe(new Ring[] { new(-0.0015f, 0.008f), new(0.0015f, 0.008f) }, 10), new Vector3(-0.016f, 0.044f, 0f), Mathx.Euler(0, 90f, 0), Warning);
        GunBuilder.Renderer(go, parts.Merge("grenade"), m.Parts);
        return go;
    }

    /// <summary>
    /// A muzzle flash: three crossed blades reaching forward and a star facing forward, additive and
    /// self-lit. Built under <paramref name="socket"/>, 0.12 m long at scale 1.
    /// </summary>
    public static GameObject BuildFlash(WeaponMaterials m, Transform socket, float scale = 1f)
    {
        var go = GameObject.Create(GunParts.Flash, socket);
        go.transform.localScale = new Vector3(scale);
        var parts = new PartList();
        var blade = Extrude(new Vector2[]
        {
            new(0f, 0f), new(0.03f, 0.03f), new(0.05f, 0.018f), new(0.12f, 0f), new(0.05f, -0.018f), new(0.03f, -0.03f),
        }, 0.0005f, "flash blade");
        for (int i = 0; i < 3; i++)
            parts.Add(blade, Vector3.Zero, Mathx.Euler(0, 0, i * 60f), new Color(1f, 0.85f, 0.5f));
        var star = new List<Vector2>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            float rr = i % 2 == 0 ? 0.045f : 0.016f;
            star.Add(new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr));
        }
        // The star is drawn in (z, y) and turned to face forward.
        parts.Add(Extrude(star.ToArray(), 0.0005f, "flash star"), new Vector3(0, 0, 0.01f), Mathx.Euler(0, 90f, 0), new Color(1f, 0.7f, 0.3f));
        GunBuilder.Renderer(go, parts.Merge("muzzle flash"), m.Flash);
        return go;
    }
}
