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
public static class GunBuilder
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

        var detailRenderer = Renderer(GameObject.Create(GunParts.Details, receiver.transform), details.Merge(g.Name + "_details"), m.Parts);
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

    private static float MagazineZ(GunData g) => g.Stock switch
    {
        StockStyle.Bullpup => -g.HalfReceiver * 0.45f,
        StockStyle.Classic or StockStyle.Thumbhole => g.HalfReceiver * 0.25f,
        _ => g.HalfReceiver * 0.3f,
    };

    // ---- Receiver ----

    private static void BuildReceiver(GunData g, PartList body, PartList details)
    {
        float h = g.ReceiverHeight * 0.5f, hr = g.HalfReceiver;
        if (g.Handguard == HandguardStyle.Launcher)
        {
            // Launcher: a boxy firing unit under the tube, with a sight rail on top of the tube.
            body.Add(ChamferBox(new Vector3(g.ReceiverWidth * 0.7f, g.ReceiverHeight * 0.8f, g.ReceiverLength), 0.02f),
                new Vector3(0, -h * 0.6f - g.BarrelRadius * 0.6f, 0), Shade);
            Rail(g, details, -hr, hr, g.BarrelRadius + g.BoreHeight);
            return;
        }
        if (g.RoundReceiver)
        {
            float r = g.ReceiverHeight * 0.32f;
            details.Add(Lathe(new Ring[] { new(-hr, r * 0.8f), new(-hr + 0.02f, r), new(hr, r), new(hr + 0.01f, r * 0.85f) }, 12), new Vector3(0, g.BoreHeight, 0), g.Metal);
            // Ejection port: a dark slot on the right of the action.
            details.Box(new Vector3(r * 0.92f, g.BoreHeight + r * 0.2f, hr * 0.1f), new Vector3(0.006f, r * 0.7f, hr * 0.7f), Polymer);
        }
        else
        {
            // Square upper and lower, the upper skinned, the lower a shade darker.
            float w = g.ReceiverWidth;
            body.Add(ChamferBox(new Vector3(w, h, g.ReceiverLength), 0.006f), new Vector3(0, h * 0.5f, 0), Color.white);
            body.Add(ChamferBox(new Vector3(w * 0.9f, h * 1.05f, g.ReceiverLength * 0.82f), 0.012f),
                new Vector3(0, -h * 0.48f, g.Stock == StockStyle.Bullpup ? -hr * 0.1f : hr * 0.08f), Shade);
            details.Box(new Vector3(w * 0.5f + 0.002f, h * 0.5f, hr * 0.15f), new Vector3(0.004f, h * 0.45f, hr * 0.6f), Polymer);
            // Forward assist / side bolt catch, small but they break the flat side.
            details.Box(new Vector3(w * 0.5f + 0.004f, h * 0.55f, -hr * 0.7f), new Vector3(0.008f, 0.012f, 0.02f), g.Accent);
        }
        Rail(g, details, -hr, g.Handguard == HandguardStyle.Rail ? g.BarrelStart + g.HandguardLength : hr + 0.01f, h);
    }

    /// <summary>A toothed rail from <paramref name="z0"/> to <paramref name="z1"/> with its base at <paramref name="y"/>.</summary>
    private static void Rail(GunData g, PartList details, float z0, float z1, float y)
    {
        float len = z1 - z0;
        details.Box(new Vector3(0, y + 0.004f, (z0 + z1) * 0.5f), new Vector3(0.022f, 0.008f, len), g.Metal);
        int teeth = Math.Max(2, (int)(len / 0.012f));
        float step = len / teeth;
        for (int i = 0; i < teeth; i++)
            details.Box(new Vector3(0, y + 0.01f, z0 + step * (i + 0.5f)), new Vector3(0.024f, 0.004f, step * 0.55f), g.Metal * 0.85f);
    }

    // ---- Barrel and muzzle ----

    private static void BuildBarrel(GunData g, PartList details)
    {
        if (g.Handguard == HandguardStyle.Launcher)
        {
            // The launch tube: flared at the back, a lip at the front.
            float r = g.BarrelRadius, back = g.StockEnd;
            details.Add(Lathe(new Ring[]
            {
                new(back, r * 1.35f), new(back + 0.08f, r * 1.05f), new(back + 0.1f, r), new(g.BarrelEnd - 0.03f, r),
                new(g.BarrelEnd - 0.02f, r * 1.12f), new(g.BarrelEnd, r * 1.12f),
            }, 14), new Vector3(0, g.BoreHeight, 0), g.Metal);
            return;
        }
        float br = g.BarrelRadius;
        details.Add(Lathe(new Ring[]
        {
            new(g.BarrelStart - 0.02f, br * 1.5f), new(g.BarrelStart + 0.08f, br * 1.5f), new(g.BarrelStart + 0.12f, br * 1.15f),
            new(g.BarrelEnd, br),
        }, 10), new Vector3(0, g.BoreHeight, 0), g.Metal);
        if (g.FlutedBarrel)
        {
            float z0 = g.BarrelStart + 0.14f, z1 = g.BarrelEnd - 0.04f;
            for (int i = 0; i < 4; i++)
            {
                var dir = new Vector2(MathF.Cos(i * MathF.PI / 2f + MathF.PI / 4f), MathF.Sin(i * MathF.PI / 2f + MathF.PI / 4f));
                details.Box(new Vector3(dir.X * br * 0.97f, g.BoreHeight + dir.Y * br * 0.97f, (z0 + z1) * 0.5f),
                    new Vector3(br * 0.5f, br * 0.5f, z1 - z0), Polymer);
            }
        }
    }

    private static (GameObject muzzle, Transform socket, GameObject flash) BuildMuzzle(GunData g, WeaponMaterials m, Transform parent)
    {
        var muzzle = GameObject.Create("Muzzle_0", parent, new Vector3(0, g.BoreHeight, g.BarrelEnd));
        var parts = new PartList();
        float r = g.BarrelRadius, tip;
        switch (g.Muzzle)
        {
            case MuzzleStyle.Crown:
                parts.Add(Lathe(new Ring[] { new(-0.005f, r * 1.15f), new(0.018f, r * 1.15f), new(0.022f, r * 0.9f) }, 10), Vector3.Zero, g.Metal * 0.8f);
                tip = 0.022f;
                break;
            case MuzzleStyle.Brake:
                parts.Add(Lathe(new Ring[] { new(-0.01f, r * 1.7f), new(0.075f, r * 1.7f), new(0.082f, r * 1.3f) }, 8, flatTop: true), Vector3.Zero, g.Metal * 0.9f);
                for (int i = 0; i < 3; i++)
                for (int side = -1; side <= 1; side += 2)
                    parts.Box(new Vector3(side * r * 1.6f, 0, 0.012f + i * 0.022f), new Vector3(r * 0.5f, r * 2.1f, 0.011f), Polymer);
                tip = 0.082f;
                break;
            case MuzzleStyle.HeavyBrake:
                parts.Add(ChamferBox(new Vector3(r * 5f, r * 2.8f, 0.11f), 0.008f), new Vector3(0, 0, 0.05f), g.Metal * 0.9f);
                for (int i = 0; i < 2; i++)
                for (int side = -1; side <= 1; side += 2)
                    parts.Box(new Vector3(side * r * 2.45f, 0, 0.025f + i * 0.045f), new Vector3(r * 0.3f, r * 2.2f, 0.026f), Polymer);
                parts.Add(Lathe(new Ring[] { new(0.1f, r * 1.1f), new(0.112f, r * 1.1f) }, 10), Vector3.Zero, g.Metal * 0.7f);
                tip = 0.112f;
                break;
            case MuzzleStyle.Suppressor:
            {
                float sr = MathF.Max(r * 2.4f, 0.022f);
                parts.Add(Lathe(new Ring[]
                {
                    new(-0.02f, r * 1.3f), new(-0.005f, sr * 0.9f), new(0.005f, sr), new(0.2f, sr), new(0.212f, sr * 0.8f), new(0.214f, r * 0.9f),
                }, 12), Vector3.Zero, g.Metal * 0.95f);
                parts.Add(Lathe(new Ring[] { new(0.03f, sr * 1.04f), new(0.045f, sr * 1.04f) }, 12), Vector3.Zero, g.Accent);
                tip = 0.214f;
                break;
            }
            case MuzzleStyle.FlashHider:
                parts.Add(Lathe(new Ring[] { new(-0.005f, r * 1.35f), new(0.02f, r * 1.35f), new(0.025f, r * 1.2f) }, 10), Vector3.Zero, g.Metal * 0.8f);
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2f + MathF.PI / 4f;
                    parts.Box(new Vector3(MathF.Cos(a) * r * 1.15f, MathF.Sin(a) * r * 1.15f, 0.04f), new Vector3(r * 0.55f, r * 0.55f, 0.035f), g.Metal * 0.8f);
                }
                tip = 0.058f;
                break;
            default:
                // The launcher's front ring carries the accent colour: easy to read which way it points.
                parts.Add(Lathe(new Ring[] { new(-0.03f, r * 1.16f), new(0.0f, r * 1.16f) }, 14), Vector3.Zero, g.Accent);
                tip = 0f;
                break;
        }
        Renderer(muzzle, parts.Merge("muzzle_" + g.Muzzle), m.Parts);
        var socket = GameObject.Create(GunParts.Socket, muzzle.transform, new Vector3(0, 0, tip + 0.005f));
        var flash = RoundBuilder.BuildFlash(m, socket.transform, g.Handguard == HandguardStyle.Launcher ? 2.2f : MathF.Max(1f, r / 0.011f));
        flash.SetActive(false);
        return (muzzle, socket.transform, flash);
    }

    // ---- Handguard ----

    private static void BuildHandguard(GunData g, PartList body, PartList details)
    {
        float z0 = g.BarrelStart - 0.005f, z1 = g.BarrelStart + g.HandguardLength, y = g.BoreHeight;
        switch (g.Handguard)
        {
            case HandguardStyle.Tube:
            {
                float r = MathF.Max(g.ReceiverHeight * 0.4f, g.BarrelRadius * 2.6f);
                body.Add(Lathe(new Ring[] { new(z0, r), new(z1 - 0.01f, r), new(z1, r * 0.85f) }, 8, flatTop: true), new Vector3(0, y, 0), Color.white);
                for (int i = 0; i < 4; i++)
                for (int side = -1; side <= 1; side += 2)
                    details.Box(new Vector3(side * r * 0.93f, y, z0 + 0.05f + i * (g.HandguardLength - 0.08f) / 3f), new Vector3(0.004f, r * 0.28f, 0.03f), Polymer);
                Rail(g, details, z0, z1 - 0.02f, y + r * 0.92f - 0.008f);
                break;
            }
            case HandguardStyle.Rail:
            {
                float w = g.ReceiverWidth * 0.95f, hh = g.ReceiverHeight * 0.72f;
                body.Add(ChamferBox(new Vector3(w, hh, g.HandguardLength), 0.01f), new Vector3(0, y - 0.004f, (z0 + z1) * 0.5f), Color.white);
                int slots = Math.Max(2, (int)(g.HandguardLength / 0.06f));
                for (int i = 0; i < slots; i++)
                for (int side = -1; side <= 1; side += 2)
                    details.Box(new Vector3(side * w * 0.5f, y - 0.004f, z0 + (i + 0.5f) * g.HandguardLength / slots),
                        new Vector3(0.004f, hh * 0.3f, g.HandguardLength / slots * 0.55f), g.Accent * 0.9f);
                break;
            }
            case HandguardStyle.Slim:
            {
                float r = MathF.Max(g.BarrelRadius * 2.1f, 0.022f);
                body.Add(Lathe(new Ring[] { new(z0, r * 1.1f), new(z0 + 0.03f, r), new(z1, r), new(z1 + 0.006f, r * 0.7f) }, 10), new Vector3(0, y, 0), Color.white);
                details.Add(Lathe(new Ring[] { new(z1 - 0.012f, r * 1.06f), new(z1, r * 1.06f) }, 10), new Vector3(0, y, 0), g.Accent);
                break;
            }
            case HandguardStyle.Launcher:
            {
                // The tube's skinned middle section and a forward grip block.
                float r = g.BarrelRadius * 1.08f;
                body.Add(Lathe(new Ring[] { new(-g.HalfReceiver - 0.05f, r), new(g.BarrelEnd - 0.06f, r) }, 14), new Vector3(0, g.BoreHeight, 0), Color.white);
                for (int i = 0; i < 3; i++)
                    details.Add(Lathe(new Ring[] { new(0, r * 1.03f), new(0.02f, r * 1.03f) }, 14),
                        new Vector3(0, g.BoreHeight, -g.HalfReceiver + i * 0.35f), g.Furniture);
                break;
            }
            default: // the forend is part of a one-piece stock
                break;
        }
    }

    // ---- Stock and grip ----

    private static void BuildStock(GunData g, PartList body, PartList details)
    {
        float h = g.ReceiverHeight * 0.5f, hr = g.HalfReceiver, end = g.StockEnd, w = g.ReceiverWidth;
        switch (g.Stock)
        {
            case StockStyle.Classic:
            {
                float front = ForendEnd(g), bore = g.BoreHeight - g.BarrelRadius * 1.3f;
                body.Add(Extrude(new Vector2[]
                {
                    new(front, bore), new(front - 0.01f, -h * 0.75f), new(g.BarrelStart - 0.04f, -h - 0.012f), new(-hr + 0.02f, -h - 0.016f),
                    new(-hr - 0.005f, -h - 0.025f), new(-hr - 0.03f, -h - 0.085f), new(-hr - 0.07f, -h - 0.09f), new(-hr - 0.085f, -h - 0.035f),
                    new(end + 0.03f, -h - 0.075f), new(end, -h - 0.082f), new(end, h * 0.95f), new(end + 0.1f, h * 1.05f),
                    new(-hr - 0.1f, h * 0.75f), new(-hr - 0.03f, h * 0.05f), new(-hr, 0f), new(g.BarrelStart, 0f), new(g.BarrelStart + 0.02f, bore),
                }, w * 1.1f, "classic stock"), Vector3.Zero, Color.white);
                ButtPad(g, details, end, -h - 0.082f, h * 0.95f, w * 1.12f);
                if (g.CheekRest) details.Add(ChamferBox(new Vector3(w * 1.15f, 0.02f, 0.16f), 0.006f), new Vector3(0, h * 1.05f, end + 0.13f), g.Furniture);
                // Fore-end tip in the furniture colour.
                details.Add(Extrude(new Vector2[] { new(front, bore), new(front - 0.01f, -h * 0.75f), new(front - 0.035f, -h * 0.8f), new(front - 0.03f, bore) },
                    w * 1.12f, "forend tip"), Vector3.Zero, g.Furniture);
                break;
            }
            case StockStyle.Thumbhole:
            {
                float front = ForendEnd(g), bore = g.BoreHeight - g.BarrelRadius * 1.3f;
                float sw = w * 1.15f;
                // Fore-end, action bed and a full vertical grip…
                body.Add(Extrude(new Vector2[]
                {
                    new(front, bore), new(front - 0.015f, -h * 0.9f), new(g.BarrelStart - 0.04f, -h - 0.015f), new(-hr + 0.03f, -h - 0.02f),
                    new(-hr - 0.005f, -h - 0.05f), new(-hr - 0.02f, -h - 0.115f), new(-hr - 0.065f, -h - 0.12f), new(-hr - 0.06f, -h - 0.03f),
                    new(-hr - 0.045f, 0f), new(-hr, 0.004f), new(g.BarrelStart, 0.004f), new(g.BarrelStart + 0.02f, bore),
                }, sw, "thumbhole front"), Vector3.Zero, Color.white);
                // …a comb bridging over the thumb hole…
                body.Add(Extrude(new Vector2[]
                {
                    new(-hr - 0.06f, 0.004f), new(-hr - 0.03f, h * 0.6f), new(end + 0.08f, h * 1.05f), new(end + 0.08f, h * 0.1f), new(-hr - 0.07f, -h * 0.6f),
                }, sw, "thumbhole comb"), Vector3.Zero, Color.white);
                // …a lower bar from the grip's foot to the toe, and the butt.
                body.Add(Extrude(new Vector2[]
                {
                    new(-hr - 0.06f, -h - 0.12f), new(end + 0.04f, -h - 0.1f), new(end + 0.06f, -h - 0.07f), new(-hr - 0.065f, -h - 0.09f),
                }, sw, "thumbhole lower"), Vector3.Zero, Shade);
                body.Add(Extrude(new Vector2[]
                {
                    new(end + 0.1f, h * 1.05f), new(end, h * 1.0f), new(end, -h - 0.105f), new(end + 0.1f, -h - 0.095f),
                }, sw, "thumbhole butt"), Vector3.Zero, Color.white);
                ButtPad(g, details, end, -h - 0.105f, h * 1.0f, sw * 1.02f);
                details.Add(ChamferBox(new Vector3(sw * 1.05f, 0.018f, 0.14f), 0.006f), new Vector3(0, h * 1.08f, end + 0.12f), g.Furniture);
                break;
            }
            case StockStyle.Skeleton:
            {
                PistolGrip(g, details, g.GripPoint.Z + 0.02f);
                // Chassis: top bar, rear upright and a lower brace, skinned; cheek riser and pad in furniture.
                body.Add(ChamferBox(new Vector3(w * 0.8f, 0.028f, end * -1f - hr + 0.02f), 0.006f), new Vector3(0, h * 0.55f, (end - hr) * 0.5f), Color.white);
                body.Add(Extrude(new Vector2[]
                {
                    new(end, h + 0.012f), new(end + 0.05f, h + 0.012f), new(end + 0.045f, -h - 0.1f), new(end, -h - 0.11f),
                }, w * 0.85f, "skeleton upright"), Vector3.Zero, Color.white);
                body.Add(Extrude(new Vector2[]
                {
                    new(-hr - 0.02f, -h * 0.2f), new(-hr + 0.005f, -h * 0.2f), new(end + 0.045f, -h - 0.075f), new(end + 0.045f, -h - 0.1f),
                }, w * 0.7f, "skeleton brace"), Vector3.Zero, Shade);
                ButtPad(g, details, end, -h - 0.11f, h + 0.012f, w * 0.9f);
                if (g.CheekRest)
                {
                    // Raised cheek piece on two posts over the top bar.
                    float barTop = h * 0.55f + 0.014f;
                    details.Add(ChamferBox(new Vector3(w * 0.85f, 0.026f, 0.15f), 0.008f), new Vector3(0, barTop + 0.03f, end + 0.13f), g.Furniture);
                    for (int k = 0; k < 2; k++)
                        details.Box(new Vector3(0, barTop + 0.009f, end + 0.08f + k * 0.1f), new Vector3(0.01f, 0.02f, 0.01f), g.Metal);
                }
                else
                    details.Add(ChamferBox(new Vector3(w * 0.75f, 0.014f, 0.12f), 0.005f), new Vector3(0, h * 0.55f + 0.018f, end + 0.12f), g.Furniture);
                break;
            }
            case StockStyle.Buffer:
            {
                PistolGrip(g, details, g.GripPoint.Z + 0.02f);
                float tubeR = 0.016f, ty = g.BoreHeight * 0.5f;
                details.Add(Tube(tubeR, end + 0.04f, -hr + 0.005f, 10), new Vector3(0, ty, 0), g.Metal * 0.7f);
                // A sleeve riding the tube, a butt plate and a lower strut between them.
                body.Add(ChamferBox(new Vector3(w * 0.78f, tubeR * 2f + 0.014f, 0.17f), 0.008f), new Vector3(0, ty + 0.002f, end + 0.1f), Color.white);
                body.Add(Extrude(new Vector2[]
                {
                    new(end, ty + tubeR + 0.02f), new(end + 0.045f, ty + tubeR + 0.02f), new(end + 0.05f, -h - 0.045f), new(end + 0.02f, -h - 0.07f), new(end, -h - 0.07f),
                }, w * 0.86f, "buffer butt"), Vector3.Zero, Color.white);
                body.Add(Extrude(new Vector2[]
                {
                    new(end + 0.04f, -h - 0.045f), new(end + 0.04f, -h - 0.065f), new(end + 0.19f, ty - tubeR - 0.004f), new(end + 0.16f, ty - tubeR + 0.004f),
                }, w * 0.6f, "buffer strut"), Vector3.Zero, Shade);
                ButtPad(g, details, end, -h - 0.07f, ty + tubeR + 0.02f, w * 0.9f);
                details.Add(ChamferBox(new Vector3(w * 0.8f, 0.014f, 0.1f), 0.005f), new Vector3(0, ty + tubeR + 0.014f, end + 0.08f), g.Furniture);
                details.Box(new Vector3(0, ty - tubeR - 0.008f, end + 0.17f), new Vector3(w * 0.4f, 0.01f, 0.025f), g.Accent);
                break;
            }
            case StockStyle.Bullpup:
            {
                float gripZ = g.GripPoint.Z;
                PistolGrip(g, details, gripZ + 0.02f);
                // The action sits in the stock: an upper shell from the grip to the butt in the skin,
                // a lower shell a shade darker, split along the line of the bore.
                float split = -h * 0.25f;
                body.Add(Extrude(new Vector2[]
                {
                    new(hr + 0.03f, split), new(hr + 0.03f, h * 0.25f), new(hr - 0.04f, h * 0.5f), new(-hr * 0.4f, h * 0.62f), new(end + 0.14f, h * 0.75f),
                    new(end + 0.09f, h * 1.05f), new(end + 0.01f, h * 1.05f), new(end, h * 0.85f), new(end, split),
                }, w * 1.05f, "bullpup upper"), Vector3.Zero, Color.white);
                body.Add(Extrude(new Vector2[]
                {
                    new(hr + 0.03f, split), new(end, split), new(end, -h - 0.075f), new(end + 0.05f, -h - 0.08f), new(end + 0.1f, -h - 0.035f),
                    new(-hr * 0.85f, -h - 0.03f), new(-hr * 0.3f, -h - 0.005f), new(hr - 0.08f, -h - 0.01f), new(hr + 0.01f, -h - 0.03f), new(hr + 0.03f, -h * 0.7f),
                }, w * 1.02f, "bullpup lower"), Vector3.Zero, Shade);
                details.Box(new Vector3(w * 0.53f, h * 0.05f, -hr * 0.55f), new Vector3(0.004f, h * 0.4f, 0.07f), Polymer);
                ButtPad(g, details, end, -h - 0.075f, h * 0.95f, w * 1.08f);
                details.Add(ChamferBox(new Vector3(w * 1.1f, 0.016f, 0.14f), 0.005f), new Vector3(0, h * 0.98f, end + 0.11f), g.Furniture);
                break;
            }
            case StockStyle.None:
            {
                // Launcher: grip and trigger under the firing unit, a shoulder pad on the tube.
                PistolGrip(g, details, g.GripPoint.Z + 0.02f, dropBy: g.BarrelRadius * 0.6f + h * 0.6f);
                details.Add(ChamferBox(new Vector3(0.05f, 0.05f, 0.16f), 0.012f),
                    new Vector3(0, g.BoreHeight - g.BarrelRadius - 0.018f, -hr - 0.12f), g.Furniture);
                break;
            }
        }
    }

    /// <summary>A one-piece stock runs under the barrel only when the gun has no handguard of its own.</summary>
    private static float ForendEnd(GunData g) => g.Handguard == HandguardStyle.Forend ? g.BarrelStart + g.HandguardLength : g.BarrelStart + 0.03f;

    private static void ButtPad(GunData g, PartList details, float end, float bottom, float top, float width) =>
        details.Add(ChamferBox(new Vector3(width, top - bottom, 0.018f), 0.006f), new Vector3(0, (top + bottom) * 0.5f, end - 0.008f), g.Furniture);

    /// <summary>A raked pistol grip whose top front sits at <paramref name="z"/> under the receiver.</summary>
    private static void PistolGrip(GunData g, PartList details, float z, float dropBy = 0f)
    {
        float top = -g.ReceiverHeight * 0.5f - dropBy + 0.004f;
        details.Add(Extrude(new Vector2[]
        {
            new(z, top), new(z - 0.012f, top - 0.095f), new(z - 0.022f, top - 0.102f), new(z - 0.05f, top - 0.098f),
            new(z - 0.04f, top - 0.02f), new(z - 0.045f, top),
        }, 0.03f, "pistol grip"), Vector3.Zero, g.Furniture);
    }

    private static void BuildTrigger(GunData g, PartList details)
    {
        float h = g.ReceiverHeight * 0.5f;
        float drop = g.Handguard == HandguardStyle.Launcher ? g.BarrelRadius * 0.6f + h * 0.6f : 0f;
        float gz = g.GripPoint.Z + (g.Stock is StockStyle.Classic or StockStyle.Thumbhole ? 0.05f : 0.045f);
        // One-piece stocks are deeper than the action: the guard hangs below their belly.
        float y = -h - drop - (g.Stock is StockStyle.Classic or StockStyle.Thumbhole ? 0.016f : 0f);
        // Trigger guard: a flat loop, and the trigger blade inside it.
        details.Box(new Vector3(0, y - 0.028f, gz + 0.01f), new Vector3(0.012f, 0.004f, 0.062f), Polymer);
        details.Box(new Vector3(0, y - 0.014f, gz + 0.04f), new Vector3(0.012f, 0.03f, 0.004f), Polymer);
        details.Box(new Vector3(0, y - 0.013f, gz + 0.006f), new Vector3(0.006f, 0.022f, 0.006f), Mathx.Euler(-15f, 0, 0), g.Accent);
    }

    // ---- Bolt ----

    private static Transform BuildBolt(GunData g, WeaponMaterials m, Transform parent)
    {
        var bolt = GameObject.Create(GunParts.Bolt, parent, new Vector3(0, g.BoreHeight, -g.HalfReceiver * 0.4f));
        var parts = new PartList();
        float x = g.ReceiverWidth * 0.5f;
        if (g.Handguard == HandguardStyle.Launcher)
        {
            parts.Box(new Vector3(g.BarrelRadius * 0.9f, -g.BarrelRadius * 0.5f, 0.0f), new Vector3(0.02f, 0.03f, 0.05f), g.Accent);
        }
        else if (g.BoltAction)
        {
            // Bolt handle: out to the right and down, with a round knob.
            var rot = Mathx.Euler(0f, 0f, -60f);
            var dir = Vector3.Transform(Vector3.UnitX, rot);
            parts.Add(Tube(0.0045f, 0f, 0.06f, 6), dir * 0.0f + new Vector3(x * 0.5f, 0, 0), Mathx.LookRotation(dir), Vector3.One, g.Metal);
            parts.Add(Lathe(new Ring[] { new(-0.011f, 0.004f), new(-0.008f, 0.009f), new(0.008f, 0.010f), new(0.012f, 0.005f) }, 8),
                new Vector3(x * 0.5f, 0, 0) + dir * 0.066f, Mathx.LookRotation(dir), g.Accent);
            parts.Add(Lathe(new Ring[] { new(-0.03f, 0.011f), new(0.0f, 0.012f), new(0.004f, 0.008f) }, 8), new Vector3(0, 0, -g.HalfReceiver * 0.6f), g.Metal * 0.85f);
        }
        else
        {
            // Charging handle at the rear top, and the bolt carrier face in the port.
            parts.Box(new Vector3(0, g.ReceiverHeight * 0.5f - g.BoreHeight + 0.002f, -g.HalfReceiver * 0.55f), new Vector3(0.04f, 0.008f, 0.016f), g.Accent);
            parts.Box(new Vector3(x * 0.95f, 0.002f, g.HalfReceiver * 0.55f), new Vector3(0.004f, 0.014f, 0.04f), g.Metal);
        }
        Renderer(bolt.gameObject, parts.Merge("bolt"), m.Parts);
        return bolt.transform;
    }

    // ---- Magazine, laser, grip ----

    private static GameObject BuildMagazine(GunData g, WeaponMaterials m, Transform parent)
    {
        float h = g.ReceiverHeight * 0.5f;
        var mag = GameObject.Create("Magazine_0", parent, new Vector3(0, -h, MagazineZ(g)));
        var parts = new PartList();
        var body = Color.Lerp(Polymer, g.Metal, 0.35f);
        float w = g.ReceiverWidth * 0.62f;
        switch (g.Magazine)
        {
            case MagazineStyle.Box:
                parts.Add(ChamferBox(new Vector3(w, 0.075f, 0.062f), 0.006f), new Vector3(0, -0.03f, 0), Mathx.Euler(-6f, 0, 0), body);
                parts.Box(new Vector3(0, -0.07f, -0.004f), new Vector3(w * 1.15f, 0.009f, 0.07f), g.Accent);
                break;
            case MagazineStyle.Curved:
                parts.Add(ChamferBox(new Vector3(w, 0.06f, 0.06f), 0.005f), new Vector3(0, -0.025f, 0), Mathx.Euler(-8f, 0, 0), body);
                parts.Add(ChamferBox(new Vector3(w, 0.06f, 0.06f), 0.005f), new Vector3(0, -0.075f, 0.012f), Mathx.Euler(-24f, 0, 0), body);
                parts.Box(new Vector3(0, -0.104f, 0.028f), new Vector3(w * 1.15f, 0.009f, 0.066f), Mathx.Euler(-24f, 0, 0), g.Accent);
                break;
            case MagazineStyle.Internal:
                parts.Add(ChamferBox(new Vector3(w * 1.1f, 0.03f, 0.075f), 0.006f), new Vector3(0, -0.017f, 0), g.Metal);
                parts.Box(new Vector3(0, -0.033f, 0), new Vector3(w * 1.15f, 0.005f, 0.06f), g.Accent);
                break;
            case MagazineStyle.Heavy:
                parts.Add(ChamferBox(new Vector3(w * 1.1f, 0.1f, 0.105f), 0.008f), new Vector3(0, -0.045f, 0), body);
                parts.Box(new Vector3(0, -0.098f, 0), new Vector3(w * 1.25f, 0.012f, 0.112f), g.Accent);
                for (int i = 0; i < 2; i++)
                    parts.Box(new Vector3(0, -0.03f - i * 0.03f, 0), new Vector3(w * 1.12f, 0.004f, 0.09f), Polymer);
                break;
            case MagazineStyle.Rocket:
                // The loaded rocket's warhead stands out of the tube's mouth.
                mag.transform.localPosition = new Vector3(0, g.BoreHeight, g.BarrelEnd);
                parts.Add(RoundBuilder.WarheadMesh(g.BarrelRadius * 0.92f), Vector3.Zero, Color.white);
                break;
        }
        Renderer(mag, parts.Merge("magazine_" + g.Magazine), m.Parts);
        return mag;
    }

    private static (GameObject laser, Transform beam) BuildLaser(GunData g, WeaponMaterials m, Transform parent)
    {
        float side = g.Handguard == HandguardStyle.Slim ? MathF.Max(g.BarrelRadius * 2.1f, 0.022f) : g.ReceiverWidth * 0.5f;
        var laser = GameObject.Create("Laser_0", parent,
            new Vector3(side + 0.015f, g.BoreHeight - 0.004f, g.BarrelStart + g.HandguardLength - 0.06f));
        var parts = new PartList();
        parts.Add(ChamferBox(new Vector3(0.024f, 0.026f, 0.07f), 0.005f), Vector3.Zero, Polymer);
        parts.Box(new Vector3(-0.014f, 0, 0), new Vector3(0.006f, 0.014f, 0.04f), g.Metal);
        parts.Add(Lathe(new Ring[] { new(0.035f, 0.006f), new(0.038f, 0.006f) }, 8), new Vector3(0, 0.004f, 0), g.Accent);
        Renderer(laser, parts.Merge("laser"), m.Parts);
        var beamRoot = GameObject.Create(GunParts.BeamRoot, laser.transform, new Vector3(0, 0.004f, 0.04f));
        var beam = GameObject.Create(GunParts.Beam, beamRoot.transform);
        // One metre long and a couple of millimetres thick: the laser scales its parent to the beam length.
        var beamMesh = Primitives.Box(0.0016f, 0.0016f, 1f);
        var shifted = new PartList();
        shifted.Add(beamMesh, new Vector3(0, 0, 0.5f), Color.white);
        Renderer(beam, shifted.Merge("laser beam"), m.Laser);
        return (laser, beam.transform);
    }

    private static GameObject BuildGrip(GunData g, WeaponMaterials m, Transform parent)
    {
        var parts = new PartList();
        float under = -g.ReceiverHeight * 0.5f * (g.Handguard == HandguardStyle.Rail ? 0.72f : 0.8f) + g.BoreHeight * 0.3f;
        GameObject grip;
        if (g.Grip == GripStyle.Vertical)
        {
            grip = GameObject.Create("Grip_0", parent, new Vector3(0, under, g.SupportPoint.Z));
            var down = Mathx.Euler(90f + 8f, 0, 0); // Z turned to point down, raked forward a little
            parts.Add(Lathe(new Ring[] { new(0f, 0.013f), new(0.07f, 0.014f), new(0.075f, 0.017f), new(0.082f, 0.012f) }, 8), Vector3.Zero, down, g.Furniture);
            parts.Box(new Vector3(0, 0.004f, 0), new Vector3(0.02f, 0.01f, 0.04f), Polymer);
        }
        else
        {
            // Folded bipod: a clamp under the fore-end and two legs lying forward.
            grip = GameObject.Create("Grip_0", parent, new Vector3(0, under, g.BarrelStart + g.HandguardLength - 0.04f));
            parts.Add(ChamferBox(new Vector3(0.034f, 0.02f, 0.03f), 0.005f), new Vector3(0, -0.006f, 0), Polymer);
            for (int side = -1; side <= 1; side += 2)
            {
                var rot = Mathx.Euler(-4f, side * 4f, 0);
                parts.Add(Tube(0.0045f, 0f, 0.17f, 6), new Vector3(side * 0.012f, -0.014f, 0.0f), rot, g.Metal);
                parts.Add(Lathe(new Ring[] { new(0, 0.006f), new(0.03f, 0.006f), new(0.034f, 0.004f) }, 6),
                    new Vector3(side * 0.012f, -0.014f, 0) + Vector3.Transform(new Vector3(0, 0, 0.17f), rot), rot, g.Furniture);
            }
            parts.Box(new Vector3(0, -0.014f, 0.012f), new Vector3(0.03f, 0.006f, 0.01f), g.Accent);
        }
        Renderer(grip, parts.Merge("grip_" + g.Grip), m.Parts);
        return grip;
    }
}
