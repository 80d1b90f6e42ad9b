using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Navigation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// One finished map: its merged meshes and materials, the boxes bullets hit, the player's vantage,
/// the named stand spots and the walkable ground. Built once; every instance shares the meshes.
/// </summary>
public sealed class MapDefinition
{
    private readonly List<(Mesh mesh, Mesh? far, bool glow)> _chunks;
    private readonly List<MovingPart> _movers;

    /// <summary>
    /// Pixels a unit below which a piece of detail draws its far version: there the faces it
    /// leaves out (a wall's thickness at the window sides and ends) cover well under a pixel.
    /// </summary>
    public const float FarDetailBelowPixelsPerUnit = 3.5f;

    internal MapDefinition(MapKit kit, List<(Mesh mesh, Mesh? far, bool glow)> chunks)
    {
        index = kit.index;
        name = kit.name;
        title = kit.title;
        look = kit.look!;
        vantage = kit.vantage;
        vantageYaw = kit.vantageYaw;
        vantageArea = kit.vantageArea;
        anchors = kit.anchors.ToArray();
        walkable = kit.walkable.ToArray();
        solids = kit.statics.solids.ToArray();
        rejectedAnchors = kit.rejected.ToArray();
        _chunks = chunks;
        _movers = kit.movers;
        scenery = new Material(name + " Scenery");
        glow = new Material(name + " Glow", Color.white, lit: false);
        cloth = new Material(name + " Cloth") { doubleSided = true };
    }

    public int index { get; }
    public string name { get; }
    public string title { get; }
    public MapLook look { get; }
    /// <summary>The player's eye position.</summary>
    public Vector3 vantage { get; }
    public float vantageYaw { get; }
    /// <summary>The floor the player stands on.</summary>
    public WalkRect vantageArea { get; }
    public IReadOnlyList<MapAnchor> anchors { get; }
    public IReadOnlyList<WalkRect> walkable { get; }
    /// <summary>Every static box a bullet can hit, in world space.</summary>
    public IReadOnlyList<SolidBox> solids { get; }

    /// <summary>Candidate stand spots the layout checks turned down, and why (for tuning a layout).</summary>
    internal IReadOnlyList<(MapAnchor anchor, string reason)> rejectedAnchors { get; }

    /// <summary>Whether a point lies inside any solid box.</summary>
    public bool IsInsideSolid(Vector3 p)
    {
        foreach (var s in solids) if (s.Contains(p)) return true;
        return false;
    }

    /// <summary>The lit, vertex-coloured material every static part shares.</summary>
    public Material scenery { get; }
    /// <summary>The unlit material of lamps and lit windows.</summary>
    public Material glow { get; }
    /// <summary>The two-sided material of flags and birds.</summary>
    public Material cloth { get; }

    /// <summary>The static meshes and which material each is drawn with (the detail at its nearest).</summary>
    public IEnumerable<(Mesh mesh, Material material)> StaticMeshes
    {
        get
        {
            foreach (var (m, _, g) in _chunks) yield return (m, g ? glow : scenery);
        }
    }

    /// <summary>
    /// The static meshes that have a far version (fewer faces, drawn where the square is small
    /// on the screen), each with it.
    /// </summary>
    public IEnumerable<(Mesh near, Mesh far)> DetailMeshes
    {
        get { foreach (var (m, f, _) in _chunks) if (f is not null) yield return (m, f); }
    }

    public int StaticMeshCount => _chunks.Count;
    public int MoverCount => _movers.Count;

    public MapAnchor Anchor(string anchorName)
    {
        foreach (var a in anchors) if (a.Name == anchorName) return a;
        throw new KeyNotFoundException($"map {index} '{name}' has no anchor '{anchorName}'");
    }

    /// <summary>Whether ghosts may walk at a point (inside some walkable rectangle and no solid box).</summary>
    public bool IsWalkable(Vector3 p)
    {
        bool inside = false;
        foreach (var r in walkable)
            if (r.Contains(p.X, p.Z) && MathF.Abs(p.Y - r.Height) < 0.5f) { inside = true; break; }
        if (!inside) return false;
        var probe = p + new Vector3(0, 0.9f, 0);
        foreach (var s in solids) if (s.Contains(probe, 0.3f)) return false;
        return true;
    }

    /// <summary>Whether nothing solid lies between two points (boxes holding either end do not count).</summary>
    public bool LineOfSight(Vector3 from, Vector3 to) => Sight.Clear(solids, from, to);

    /// <summary>
    /// The walkable grid for ghosts, baked once from the map's solids over its walkable ground
    /// (rectangles at ground level; anywhere else is off the grid).
    /// </summary>
    public NavGrid navigation
    {
        get
        {
            lock (_navLock) return _nav ??= BakeNavigation();
        }
    }

    private readonly object _navLock = new();
    private NavGrid? _nav;

    private NavGrid BakeNavigation()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var ground = new List<WalkRect>();
        foreach (var r in walkable)
        {
            if (MathF.Abs(r.Height) > 0.01f) continue;
            ground.Add(r);
            minX = MathF.Min(minX, r.MinX); minZ = MathF.Min(minZ, r.MinZ);
            maxX = MathF.Max(maxX, r.MaxX); maxZ = MathF.Max(maxZ, r.MaxZ);
        }
        var rects = ground.ToArray();
        var input = new NavBakeInput
        {
            name = name,
            min = new Vector2(minX - 1f, minZ - 1f),
            size = new Vector2(maxX - minX + 2f, maxZ - minZ + 2f),
            groundHeight = (x, z) =>
            {
                foreach (var r in rects) if (r.Contains(x, z)) return 0f;
                return float.NaN;
            },
            settings = new NavBakeSettings { cellSize = NavCellSize, agentRadius = 0.4f },
        };
        foreach (var s in solids)
        {
            // The ground slab itself is the floor, not an obstacle.
            if (s.Center.Y + s.Size.Y * 0.5f <= 0.01f) continue;
            input.obstacles.Add(new NavObstacle(s.Center, s.Size * 0.5f, s.Rotation));
        }
        return NavGrid.Bake(input);
    }

    /// <summary>Cell size of the ghosts' grid, units.</summary>
    public const float NavCellSize = 0.5f;

    /// <summary>Builds the map's objects: sun, merged scenery, moving parts and colliders.</summary>
    /// <summary>Boxes of the map's solids made in one step of a staged build.</summary>
    public const int SolidsPerStep = 200;

    /// <summary>
    /// The map's objects. With <paramref name="staged"/> its solids (thousands of colliders on the
    /// larger maps) come over the next frames through the root's <see cref="StagedBuild"/>, a group
    /// of boxes a step, so no frame of a map load makes them all; the loader waits for the build.
    /// </summary>
    public GameObject Instantiate(bool staged = false)
    {
        var root = new GameObject($"Map {index} {title}");
        var instance = root.AddComponent<MapInstance>();
        instance.definition = this;

        var sun = GameObject.Create("Sun", root.transform);
        sun.transform.rotation = Mathx.Euler(look.SunAngles.X, look.SunAngles.Y, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = look.SunColor;
        light.intensity = look.SunIntensity;
        instance.sun = light;

        var sceneryRoot = GameObject.Create("Scenery", root.transform);
        int n = 0;
        foreach (var (mesh, far, isGlow) in _chunks)
        {
            var go = GameObject.Create($"Chunk {n++}", sceneryRoot.transform);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.farMesh = far;
            r.farBelowPixelsPerUnit = FarDetailBelowPixelsPerUnit;
            r.sharedMaterial = isGlow ? glow : scenery;
            r.isStatic = true;
            r.castShadows = !isGlow;
        }

        foreach (var m in _movers)
        {
            var go = GameObject.Create(m.name, root.transform);
            go.transform.SetPositionAndRotation(m.frame.Position, m.frame.Rotation);
            if (m.litMesh is not null) AddDrawn(go, "Body", m.litMesh, m.doubleSided ? cloth : scenery);
            if (m.glowMesh is not null) AddDrawn(go, "Lights", m.glowMesh, glow);
            MapColliders.Add(go, m.parts.solids, 0, m.parts.solids.Count);
            m.animate(go);
        }

        var solidRoot = GameObject.Create("Solids", root.transform);
        if (!staged)
        {
            MapColliders.Add(solidRoot, solids, 0, solids.Count);
            return root;
        }
        var build = root.AddComponent<StagedBuild>();
        for (int start = 0; start < solids.Count; start += SolidsPerStep)
        {
            int from = start, count = Math.Min(SolidsPerStep, solids.Count - start);
            build.Add(() => MapColliders.Add(solidRoot, solids, from, count));
        }
        return root;
    }

    private static void AddDrawn(GameObject parent, string childName, Mesh mesh, Material mat)
    {
        var go = GameObject.Create(childName, parent.transform);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
    }

    public override string ToString() => $"map {index} '{name}'";
}
