using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Gathers one map while its builder lays it out: static parts, moving parts, stand spots,
/// walkable ground, the vantage and the look. <see cref="Finish"/> merges it into a definition.
/// </summary>
public sealed class MapKit
{
    /// <summary>Static parts are merged per square of this size, so a narrow scope view culls most of a map.</summary>
    public const float ChunkSize = 128f;

    /// <summary>The square glowing parts are merged in.</summary>
    public const float GlowChunkSize = 512f;

    public MapKit(int index, string name, string title, uint seed)
    {
        this.index = index;
        this.name = name;
        this.title = title;
        rng = new MapRandom(seed);
    }

    public int index { get; }
    public string name { get; }
    public string title { get; }
    public MapRandom rng { get; }
    public PartSet statics { get; } = new();
    /// <summary>Far scenery (skyline, hills, distant woods): merged into one mesh whatever its spread, since it is always in view.</summary>
    public PartSet backdrop { get; } = new();
    public List<MovingPart> movers { get; } = new();
    public List<MapAnchor> anchors { get; } = new();
    public List<WalkRect> walkable { get; } = new();
    public MapLook? look { get; set; }

    /// <summary>The player's eye.</summary>
    public Vector3 vantage { get; set; }
    /// <summary>The yaw the player starts looking along.</summary>
    public float vantageYaw { get; set; }
    /// <summary>The floor the player stands on.</summary>
    public WalkRect vantageArea { get; set; }

    /// <summary>Yaw from one point towards another, degrees (0 = +Z, positive turns right).</summary>
    public static float YawTowards(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return Mathx.Wrap360(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg);
    }

    /// <summary>A stand spot; without a facing it faces the vantage.</summary>
    public void Anchor(string anchorName, AnchorKind kind, Vector3 feet, float? facing = null) =>
        anchors.Add(new MapAnchor(anchorName, kind, feet, facing ?? YawTowards(feet, vantage)));

    /// <summary>A patrol lane from <paramref name="a"/> to <paramref name="b"/>; the anchor stands at a facing along the lane.</summary>
    public void Patrol(string anchorName, Vector3 a, Vector3 b) =>
        anchors.Add(new MapAnchor(anchorName, AnchorKind.Patrol, a, YawTowards(a, b), b));

    public void Walk(float minX, float minZ, float maxX, float maxZ, float height = 0f) =>
        walkable.Add(new WalkRect(MathF.Min(minX, maxX), MathF.Min(minZ, maxZ), MathF.Max(minX, maxX), MathF.Max(minZ, maxZ), height));

    public MovingPart Mover(string moverName, Frame at, Action<GameObject> animate, bool doubleSided = false)
    {
        var m = new MovingPart { name = moverName, frame = at, animate = animate, doubleSided = doubleSided };
        movers.Add(m);
        return m;
    }

    /// <summary>A flag on a pole: the pole is static, the cloth moves.</summary>
    public void Flag(Frame at, float height, Color pole, Color cloth, Color stripe, float phase)
    {
        var top = Structures.FlagPole(statics, at, height, pole);
        var m = Mover("Flag", new Frame(top, Mathx.Euler(0, rng.Range(60f, 120f), 0)), go =>
        {
            var fl = go.AddComponent<FlagFlutter>();
            fl.phase = phase;
        }, doubleSided: true);
        // The cloth hangs from the pole along local +X.
        m.parts.Box(Frame.Identity, new Vector3(0.9f, -0.45f, 0), new Vector3(1.8f, 0.45f, 0.03f), cloth);
        m.parts.Box(Frame.Identity, new Vector3(0.9f, -0.9f, 0), new Vector3(1.8f, 0.45f, 0.03f), stripe);
        m.parts.solids.Clear(); // cloth stops no bullet
    }

    /// <summary>A flock of small dark birds circling above <paramref name="centre"/>.</summary>
    public void Birds(Vector3 centre, int count, float radius, float degreesPerSecond, Color color, float phase)
    {
        var m = Mover("Birds", new Frame(centre, Quaternion.Identity), go =>
        {
            var c = go.AddComponent<Circling>();
            c.radius = radius;
            c.degreesPerSecond = degreesPerSecond;
            c.phase = phase;
        }, doubleSided: true);
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(rng.Range(-4f, 4f), rng.Range(-1.5f, 1.5f), rng.Range(-4f, 4f));
            var bird = new Frame(p, Quaternion.Identity);
            m.parts.Box(bird, new Vector3(0, 0, 0), new Vector3(0.16f, 0.14f, 0.5f), color);
            m.parts.Box(bird, new Vector3(0.38f, 0.08f, 0), new Vector3(0.7f, 0.03f, 0.22f), color, true, Mathx.Euler(0, 0, -18));
            m.parts.Box(bird, new Vector3(-0.38f, 0.08f, 0), new Vector3(0.7f, 0.03f, 0.22f), color, true, Mathx.Euler(0, 0, 18));
        }
        m.parts.solids.Clear(); // birds are not worth a collider each; a shot passes them
    }

    /// <summary>Stand spots are kept only between these distances from the vantage.</summary>
    public const float MinRange = 30f, MaxRange = 300f;
    /// <summary>Heights above the feet of a standing figure's head and knees.</summary>
    public const float HeadHeight = 1.6f, KneeHeight = 0.5f;

    /// <summary>Candidate spots that failed a check in <see cref="Finish"/>, with the reason (for tuning layouts).</summary>
    public List<(MapAnchor anchor, string reason)> rejected { get; } = new();

    /// <summary>Merges the gathered parts into a map definition.</summary>
    public MapDefinition Finish()
    {
        if (look is null) throw new InvalidOperationException($"map {index} '{name}' has no look");

        backdrop.solids.Clear();
        KeepUsableAnchors();
        var occluders = new List<List<MeshPart>> { statics.lit, statics.glow, backdrop.lit };
        var pairs = new List<PartSet.DetailPair>(statics.details);
        pairs.AddRange(backdrop.details);
        // The near detail hides faces of the rest; the far one is drawn only where nothing that small shows.
        foreach (var d in pairs) occluders.Add(d.near.lit);
        BuriedFaces.Remove(PartSet.UnitBox, occluders.ToArray());
        // Parts wider than a square (the ground, the long roads) are always near some camera: they
        // join the backdrop, so a square's size on the screen is that of what stands in it.
        var spread = new List<MeshPart>(backdrop.lit);
        var placed = new List<MeshPart>(statics.lit.Count);
        foreach (var p in statics.lit) (Wider(p, ChunkSize) ? spread : placed).Add(p);
        var chunks = new List<(Mesh mesh, Mesh? far, bool glow)>();
        MergeChunks(placed, pairs, chunks);
        if (spread.Count > 0)
        {
            var far = VertexWeld.Weld(Primitives.Merge(spread.ToArray(), name + " backdrop"));
            far.isStatic = true;
            chunks.Add((far, null, false));
        }
        statics.solids.AddRange(backdrop.solids);
        MergeChunks(statics.glow, null, chunks);
        foreach (var m in movers)
        {
            if (m.parts.lit.Count > 0) m.litMesh = Primitives.Merge(m.parts.lit.ToArray(), name + " " + m.name);
            if (m.parts.glow.Count > 0) m.glowMesh = Primitives.Merge(m.parts.glow.ToArray(), name + " " + m.name + " glow");
        }
        return new MapDefinition(this, chunks);
    }

    /// <summary>
    /// Drops stand spots a level could not use: out of range, floating, inside something, head
    /// hidden from the vantage; cover that hides nothing; lanes that are blocked. Names are made unique.
    /// </summary>
    private void KeepUsableAnchors()
    {
        var solids = statics.solids;
        var kept = new List<MapAnchor>(anchors.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in anchors)
        {
            string? why = Check(a, solids);
            if (a.Kind == AnchorKind.Patrol && why is null)
            {
                why = Check(a with { Position = a.LaneEnd }, solids);
                for (int i = 1; i < 8 && why is null; i++)
                {
                    var p = Vector3.Lerp(a.Position, a.LaneEnd, i / 8f);
                    if (Inside(solids, p + new Vector3(0, 0.9f, 0), 0.25f)) why = "lane runs through something";
                    else if (!Sight.Clear(solids, vantage, p + new Vector3(0, HeadHeight, 0))) why = "lane hidden midway";
                }
            }
            if (why is not null) { rejected.Add((a, why)); continue; }
            string unique = a.Name;
            for (int k = 2; !names.Add(unique); k++) unique = $"{a.Name} {k}";
            kept.Add(a with { Name = unique });
        }
        anchors.Clear();
        anchors.AddRange(kept);
    }

    private string? Check(MapAnchor a, List<SolidBox> solids)
    {
        float d = Vector3.Distance(a.Position, vantage);
        if (d < MinRange || d > MaxRange) return $"at {d:0} units";
        if (!Inside(solids, a.Position - new Vector3(0, 0.1f, 0), 0f)) return "nothing underfoot";
        if (Inside(solids, a.Position + new Vector3(0, 1f, 0), 0.15f)) return "inside something";
        if (!Sight.Clear(solids, vantage, a.Position + new Vector3(0, HeadHeight, 0))) return "head hidden";
        if (a.Kind == AnchorKind.Cover && Sight.Clear(solids, vantage, a.Position + new Vector3(0, KneeHeight, 0))) return "cover hides nothing";
        return null;
    }

    private static bool Inside(List<SolidBox> solids, Vector3 p, float margin)
    {
        foreach (var s in solids) if (s.Contains(p, margin)) return true;
        return false;
    }

    private static bool Wider(in MeshPart p, float size)
    {
        var b = p.mesh.bounds.Transformed(p.transform);
        return b.size.X > size || b.size.Z > size;
    }

    /// <summary>
    /// Parts merged per square of <see cref="ChunkSize"/>. Where detail pairs have parts in a
    /// square (<paramref name="details"/>, lit parts only), the square is merged twice: with the
    /// near detail and with the far one, drawn in place of each other by size on the screen.
    /// </summary>
    private void MergeChunks(List<MeshPart> parts, List<PartSet.DetailPair>? details, List<(Mesh, Mesh?, bool)> into)
    {
        bool glow = details is null;
        // Lamps and lit windows are few faces: larger squares of them save draw calls and cull little less.
        float size = glow ? GlowChunkSize : ChunkSize;
        var groups = new SortedDictionary<(int, int), (List<MeshPart> common, List<MeshPart> near, List<MeshPart> far)>();
        (List<MeshPart> common, List<MeshPart> near, List<MeshPart> far) Group(in MeshPart p)
        {
            var key = ((int)MathF.Floor(p.transform.M41 / size), (int)MathF.Floor(p.transform.M43 / size));
            if (!groups.TryGetValue(key, out var g)) groups.Add(key, g = (new List<MeshPart>(), new List<MeshPart>(), new List<MeshPart>()));
            return g;
        }
        foreach (var p in parts) Group(p).common.Add(p);
        if (details is not null)
            foreach (var d in details)
            {
                // A piece's near and far versions share its place, so they fall in the same square.
                foreach (var p in d.near.lit) Group(p).near.Add(p);
                foreach (var p in d.far.lit) Group(p).far.Add(p);
            }
        foreach (var ((cx, cz), g) in groups)
        {
            string label = $"{name} {(glow ? "glow" : "scenery")} {cx},{cz}";
            var near = new List<MeshPart>(g.common);
            near.AddRange(g.near);
            var mesh = VertexWeld.Weld(Primitives.Merge(near.ToArray(), label));
            mesh.isStatic = true;
            Mesh? far = null;
            if (g.near.Count > 0 || g.far.Count > 0)
            {
                var farParts = new List<MeshPart>(g.common);
                farParts.AddRange(g.far);
                far = VertexWeld.Weld(Primitives.Merge(farParts.ToArray(), label + " far"));
                far.isStatic = true;
            }
            into.Add((mesh, far, glow));
        }
    }
}
