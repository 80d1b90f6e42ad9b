using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Navigation;

/// <summary>The agent a grid is baked for and the cell size.</summary>
public sealed record NavBakeSettings
{
    public float cellSize { get; init; } = 0.5f;
    public float agentRadius { get; init; } = 0.5f;
    public float agentHeight { get; init; } = 2f;
    /// <summary>Steepest ground, in degrees, an agent walks up.</summary>
    public float maxSlope { get; init; } = 45f;
    /// <summary>Highest ledge an agent steps onto.</summary>
    public float maxStep { get; init; } = 0.4f;
}

/// <summary>A static solid box of the map (a wall, a crate, a building, or a mesh's oriented bounds).</summary>
public readonly record struct NavObstacle(Vector3 center, Vector3 halfExtents, Quaternion rotation)
{
    public static NavObstacle Box(Vector3 center, Vector3 size) => new(center, size * 0.5f, Quaternion.Identity);

    /// <summary>The oriented bounds of a mesh placed by <paramref name="localToWorld"/> (position, rotation and scale).</summary>
    public static NavObstacle FromMesh(Mesh mesh, Matrix4x4 localToWorld)
    {
        if (mesh.vertexCount > 0 && mesh.bounds.extents == Vector3.Zero) mesh.RecalculateBounds();
        var b = mesh.bounds;
        Matrix4x4.Decompose(localToWorld, out var scale, out var rotation, out _);
        var center = Vector3.Transform(b.center, localToWorld);
        return new NavObstacle(center, Vector3.Abs(b.extents * scale), rotation);
    }
}

/// <summary>What a map gives the baker: its area, the ground under it and its static solids.</summary>
public sealed class NavBakeInput
{
    public string name { get; init; } = "map";
    /// <summary>Lowest X and Z corner of the area.</summary>
    public Vector2 min { get; init; }
    /// <summary>Width (X) and depth (Z) of the area in units.</summary>
    public Vector2 size { get; init; } = new(100f, 100f);
    /// <summary>Ground height at (x, z); null means flat ground at 0.</summary>
    public Func<float, float, float>? groundHeight { get; init; }
    public List<NavObstacle> obstacles { get; } = new();
    /// <summary>
    /// World triangles of static meshes. Gentle ones are floors (with no height function they are
    /// the only ground: cells under none of them are not walkable); steep ones are walls.
    /// </summary>
    public List<NavTriangle> triangles { get; } = new();
    public NavBakeSettings settings { get; init; } = new();
}

/// <summary>One world-space triangle of a static mesh.</summary>
public readonly record struct NavTriangle(Vector3 a, Vector3 b, Vector3 c)
{
    public Vector3 normal => Mathx.NormalizedOrZero(Vector3.Cross(b - a, c - a));
}

public enum NavPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>No path: start or destination off the grid, or nowhere to walk.</summary>
    Invalid,
}

/// <summary>
/// A walkable grid over a map: per cell a floor height and whether an agent of the baked radius
/// and height fits there. Neighbouring cells connect when their floors differ by no more than
/// the step height; diagonal moves never cut a blocked corner. Paths are A* over the cells,
/// pulled straight where the line between two points stays on walkable cells.
/// </summary>
public sealed class NavGrid
{
    private const byte WalkableFlag = 1;
    private const int FileMagic = 0x4E415647; // "NAVG"
    private const int FileVersion = 1;

    private readonly float[] _height;
    private readonly byte[] _flags;
    private readonly int[] _region;
    private readonly byte[] _links;   // bit d set: an agent can move to neighbour d
    private NavPathfinder? _finder;

    public string name { get; }
    public NavBakeSettings settings { get; }
    public Vector2 origin { get; }
    public float cellSize => settings.cellSize;
    public int width { get; }
    public int depth { get; }
    public int walkableCount { get; private set; }
    public bool hasWalkableCells => walkableCount > 0;

    private NavGrid(string name, NavBakeSettings settings, Vector2 origin, int width, int depth)
    {
        this.name = name;
        this.settings = settings;
        this.origin = origin;
        this.width = width;
        this.depth = depth;
        _height = new float[width * depth];
        _flags = new byte[width * depth];
        _region = new int[width * depth];
        _links = new byte[width * depth];
    }

    // ---- Baking ----

    /// <summary>Bakes the grid of a map. A map with no walkable cell logs one line; agents on it stay idle.</summary>
    public static NavGrid Bake(NavBakeInput input)
    {
        var s = input.settings;
        if (!(s.cellSize > 0f) || s.agentRadius < 0f || !(s.agentHeight > 0f) || s.maxStep < 0f)
            throw new ArgumentException($"navigation settings of {input.name} need a positive cell size and agent height and no negative radius or step");
        int w = Math.Max(1, (int)MathF.Ceiling(input.size.X / s.cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling(input.size.Y / s.cellSize));
        var grid = new NavGrid(input.name, s, input.min, w, d);
        bool meshGround = input.groundHeight is null && input.triangles.Count > 0;
        grid.BakeGround(input.groundHeight, meshGround);
        var tris = input.triangles;
        float minUp = MathF.Cos(Math.Clamp(s.maxSlope, 0f, 89.9f) * Mathx.Deg2Rad);
        for (int i = 0; i < tris.Count; i++)
            if (MathF.Abs(tris[i].normal.Y) >= minUp) grid.RasterizeFloor(tris[i]);
        var obstacles = input.obstacles;
        for (int i = 0; i < obstacles.Count; i++) grid.RaiseSteps(obstacles[i]);
        for (int i = 0; i < obstacles.Count; i++) grid.BlockObstacle(obstacles[i]);
        for (int i = 0; i < tris.Count; i++)
            if (MathF.Abs(tris[i].normal.Y) < minUp) grid.BlockWall(tris[i]);
        grid.FindRegions();
        if (!grid.hasWalkableCells)
            Log.Warning($"navigation: map {input.name} has no walkable cell; agents on it stay idle");
        return grid;
    }

    private void BakeGround(Func<float, float, float>? ground, bool meshGround)
    {
        if (meshGround)
        {
            // Floors come from the mesh triangles alone.
            Array.Fill(_height, float.NegativeInfinity);
            return;
        }
        float half = cellSize * 0.5f;
        float maxGradient = MathF.Tan(Math.Clamp(settings.maxSlope, 0f, 89.9f) * Mathx.Deg2Rad);
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                var c = CellCenterXZ(x, z);
                if (ground is null)
                {
                    _height[i] = 0f;
                    _flags[i] = WalkableFlag;
                    continue;
                }
                float h = ground(c.X, c.Y);
                float gx = (ground(c.X + half, c.Y) - ground(c.X - half, c.Y)) / cellSize;
                float gz = (ground(c.X, c.Y + half) - ground(c.X, c.Y - half)) / cellSize;
                _height[i] = h;
                _flags[i] = float.IsFinite(h) && gx * gx + gz * gz <= maxGradient * maxGradient ? WalkableFlag : (byte)0;
            }
        }
    }

    /// <summary>A gentle triangle is floor where it lies above the floor found so far.</summary>
    private void RasterizeFloor(in NavTriangle t)
    {
        CellRange(MathF.Min(t.a.X, MathF.Min(t.b.X, t.c.X)), MathF.Min(t.a.Z, MathF.Min(t.b.Z, t.c.Z)),
            MathF.Max(t.a.X, MathF.Max(t.b.X, t.c.X)), MathF.Max(t.a.Z, MathF.Max(t.b.Z, t.c.Z)), 0f,
            out int x0, out int z0, out int x1, out int z1);
        var a = new Vector2(t.a.X, t.a.Z);
        var b = new Vector2(t.b.X, t.b.Z);
        var c = new Vector2(t.c.X, t.c.Z);
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f) return;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = CellCenterXZ(x, z);
                // Barycentric weights; a point on an edge belongs to both neighbours.
                float wa = Cross(b - p, c - p) / area, wb = Cross(c - p, a - p) / area, wc = 1f - wa - wb;
                if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
                float h = wa * t.a.Y + wb * t.b.Y + wc * t.c.Y;
                int i = z * width + x;
                if (h <= _height[i]) continue;
                _height[i] = h;
                _flags[i] = WalkableFlag;
            }
        }
    }

    /// <summary>A steep triangle blocks the cells within the agent's radius where it spans the body's height.</summary>
    private void BlockWall(in NavTriangle t)
    {
        float r = settings.agentRadius;
        CellRange(MathF.Min(t.a.X, MathF.Min(t.b.X, t.c.X)), MathF.Min(t.a.Z, MathF.Min(t.b.Z, t.c.Z)),
            MathF.Max(t.a.X, MathF.Max(t.b.X, t.c.X)), MathF.Max(t.a.Z, MathF.Max(t.b.Z, t.c.Z)), r,
            out int x0, out int z0, out int x1, out int z1);
        float bottom = MathF.Min(t.a.Y, MathF.Min(t.b.Y, t.c.Y)), top = MathF.Max(t.a.Y, MathF.Max(t.b.Y, t.c.Y));
        var a = new Vector2(t.a.X, t.a.Z);
        var b = new Vector2(t.b.X, t.b.Z);
        var c = new Vector2(t.c.X, t.c.Z);
        float r2 = MathF.Max(r * r, 1e-6f);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * width + x;
                if ((_flags[i] & WalkableFlag) == 0) continue;
                float floor = _height[i];
                if (top <= floor + settings.maxStep || bottom >= floor + settings.agentHeight) continue;
                if (DistanceSquaredToTriangle(CellCenterXZ(x, z), a, b, c) <= r2) _flags[i] = 0;
            }
        }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float DistanceSquaredToTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool hasNeg = d1 < 0 || d2 < 0 || d3 < 0, hasPos = d1 > 0 || d2 > 0 || d3 > 0;
        if (!(hasNeg && hasPos) && MathF.Abs(Cross(b - a, c - a)) > 1e-9f) return 0f;
        return MathF.Min(SegmentDistanceSquared(p, a, b), MathF.Min(SegmentDistanceSquared(p, b, c), SegmentDistanceSquared(p, c, a)));
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private void CellRange(float minX, float minZ, float maxX, float maxZ, float grow, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((minX - grow - origin.X) / cellSize));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - grow - origin.Y) / cellSize));
        x1 = Math.Min(width - 1, (int)MathF.Floor((maxX + grow - origin.X) / cellSize));
        z1 = Math.Min(depth - 1, (int)MathF.Floor((maxZ + grow - origin.Y) / cellSize));
    }

    /// <summary>Low boxes an agent can step onto lift the floor of the cells they cover.</summary>
    private void RaiseSteps(in NavObstacle o)
    {
        var inv = Quaternion.Inverse(o.rotation);
        GetFootprint(o, 0f, out int x0, out int z0, out int x1, out int z1, out float bottom, out float top);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * width + x;
                float floor = _height[i];
                if (top <= floor || top > floor + settings.maxStep || bottom > floor + settings.maxStep) continue;
                var c = CellCenterXZ(x, z);
                var local = Vector3.Transform(new Vector3(c.X, top - 1e-3f, c.Y) - o.center, inv);
                if (MathF.Abs(local.X) <= o.halfExtents.X && MathF.Abs(local.Z) <= o.halfExtents.Z &&
                    MathF.Abs(local.Y) <= o.halfExtents.Y + 1e-2f)
                    _height[i] = top;
            }
        }
    }

    /// <summary>Cells where the agent's body (radius, from step height to head height) would touch the box.</summary>
    private void BlockObstacle(in NavObstacle o)
    {
        float r = settings.agentRadius;
        var inv = Quaternion.Inverse(o.rotation);
        GetFootprint(o, r, out int x0, out int z0, out int x1, out int z1, out _, out _);
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * width + x;
                if ((_flags[i] & WalkableFlag) == 0) continue;
                float floor = _height[i];
                float low = floor + settings.maxStep + 1e-3f, high = floor + settings.agentHeight;
                var c = CellCenterXZ(x, z);
                // The body is an upright cylinder; testing its ends and the height nearest the box's
                // centre is exact for upright boxes and close for tilted ones.
                float mid = Math.Clamp(o.center.Y, low, high);
                var c3 = new Vector3(c.X, 0f, c.Y);
                if (Touches(c3 with { Y = low }, o, inv, r2) || Touches(c3 with { Y = mid }, o, inv, r2) ||
                    Touches(c3 with { Y = high }, o, inv, r2))
                    _flags[i] = 0;
            }
        }
    }

    /// <summary>Whether a disc of the agent's radius at the height of <paramref name="p"/> overlaps the box.</summary>
    private static bool Touches(Vector3 p, in NavObstacle o, Quaternion inv, float r2)
    {
        var local = Vector3.Transform(p - o.center, inv);
        var e = o.halfExtents;
        if (MathF.Abs(local.Y) > e.Y) return false;
        float dx = MathF.Max(MathF.Abs(local.X) - e.X, 0f);
        float dz = MathF.Max(MathF.Abs(local.Z) - e.Z, 0f);
        return dx * dx + dz * dz <= r2;
    }

    private void GetFootprint(in NavObstacle o, float grow, out int x0, out int z0, out int x1, out int z1,
        out float bottom, out float top)
    {
        var m = Matrix4x4.CreateFromQuaternion(o.rotation);
        var e = o.halfExtents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        bottom = o.center.Y - ext.Y;
        top = o.center.Y + ext.Y;
        CellRange(o.center.X - ext.X, o.center.Z - ext.Z, o.center.X + ext.X, o.center.Z + ext.Z, grow, out x0, out z0, out x1, out z1);
    }

    /// <summary>
    /// Works out which neighbours each cell connects to, then numbers the connected walkable
    /// areas so an unreachable goal is known without a search.
    /// </summary>
    private void FindRegions()
    {
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                byte links = 0;
                if ((_flags[i] & WalkableFlag) != 0)
                    for (int dir = 0; dir < 8; dir++)
                        if (ComputeStep(x, z, dir)) links |= (byte)(1 << dir);
                _links[i] = links;
            }
        }
        Array.Fill(_region, -1);
        var stack = new int[width * depth];
        int regions = 0, walkable = 0;
        for (int start = 0; start < _region.Length; start++)
        {
            if ((_flags[start] & WalkableFlag) == 0 || _region[start] >= 0) continue;
            int top = 0;
            stack[top++] = start;
            _region[start] = regions;
            while (top > 0)
            {
                int i = stack[--top];
                walkable++;
                int x = i % width, z = i / width;
                for (int dir = 0; dir < 8; dir++)
                {
                    if (!TryStep(x, z, dir, out int j)) continue;
                    if (_region[j] >= 0) continue;
                    _region[j] = regions;
                    stack[top++] = j;
                }
            }
            regions++;
        }
        walkableCount = walkable;
    }

    // ---- Cells ----

    internal static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>The neighbour of (x, z) in direction <paramref name="dir"/> (4 straight, then 4 diagonal) when an agent can move there.</summary>
    internal bool TryStep(int x, int z, int dir, out int to)
    {
        to = (z + StepZ[dir]) * width + x + StepX[dir];
        return (_links[z * width + x] & (1 << dir)) != 0;
    }

    private bool ComputeStep(int x, int z, int dir)
    {
        int nx = x + StepX[dir], nz = z + StepZ[dir];
        if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) return false;
        int from = z * width + x;
        if (!CanPass(from, nz * width + nx)) return false;
        // No corner cutting: both straight cells beside a diagonal step must be open.
        return dir < 4 || (CanPass(from, z * width + nx) && CanPass(from, nz * width + x));
    }

    private bool CanPass(int from, int to) =>
        (_flags[to] & WalkableFlag) != 0 && MathF.Abs(_height[to] - _height[from]) <= settings.maxStep + 1e-4f;

    public bool InBounds(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth;

    public bool Contains(Vector3 world) => TryGetCell(world, out _, out _);

    public bool TryGetCell(Vector3 world, out int x, out int z)
    {
        x = (int)MathF.Floor((world.X - origin.X) / cellSize);
        z = (int)MathF.Floor((world.Z - origin.Y) / cellSize);
        return InBounds(x, z);
    }

    public bool IsWalkable(int x, int z) => InBounds(x, z) && (_flags[z * width + x] & WalkableFlag) != 0;

    public bool IsWalkable(Vector3 world) => TryGetCell(world, out int x, out int z) && IsWalkable(x, z);

    public float HeightAt(int x, int z) => _height[z * width + x];

    internal int RegionOf(int index) => _region[index];
    internal bool IsWalkableIndex(int index) => (_flags[index] & WalkableFlag) != 0;

    private Vector2 CellCenterXZ(int x, int z) => new(origin.X + (x + 0.5f) * cellSize, origin.Y + (z + 0.5f) * cellSize);

    /// <summary>The middle of a cell at its floor height.</summary>
    public Vector3 CellCenter(int x, int z)
    {
        var c = CellCenterXZ(x, z);
        return new Vector3(c.X, _height[z * width + x], c.Y);
    }

    /// <summary>Floor height under a world point (the cell's own floor).</summary>
    public float SampleHeight(Vector3 world) =>
        TryGetCell(world, out int x, out int z) ? _height[z * width + x] : world.Y;

    /// <summary>Whether an agent can walk straight from <paramref name="from"/> to <paramref name="to"/> over walkable cells.</summary>
    public bool Raycast(Vector3 from, Vector3 to) => LineWalkable(from, to);

    internal bool LineWalkable(Vector3 from, Vector3 to)
    {
        if (!TryGetCell(from, out int x, out int z) || !TryGetCell(to, out int tx, out int tz)) return false;
        if (!IsWalkable(x, z)) return false;
        // Grid traversal (Amanatides–Woo); a crossing through a cell corner must pass both side cells.
        float fx = (from.X - origin.X) / cellSize, fz = (from.Z - origin.Y) / cellSize;
        float dx = (to.X - origin.X) / cellSize - fx, dz = (to.Z - origin.Y) / cellSize - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - fx) * tDeltaX : sx < 0 ? (fx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - fz) * tDeltaZ : sz < 0 ? (fz - z) * tDeltaZ : float.PositiveInfinity;
        if (!IsWalkable(tx, tz)) return false;
        int guard = width + depth + 4;
        while ((x != tx || z != tz) && guard-- > 0)
        {
            // Float error can leave the walk a cell short of an end that lies on a cell edge.
            if (MathF.Min(tMaxX, tMaxZ) > 1f + 1e-5f) break;
            int from1 = z * width + x;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!InBounds(x + sx, z) || !InBounds(x, z + sz) ||
                    !CanPass(from1, z * width + x + sx) || !CanPass(from1, (z + sz) * width + x)) return false;
                x += sx; z += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += sx; tMaxX += tDeltaX; }
            else { z += sz; tMaxZ += tDeltaZ; }
            if (!InBounds(x, z) || !CanPass(from1, z * width + x)) return false;
        }
        return true;
    }

    // ---- Paths ----

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points from <paramref name="from"/> to
    /// <paramref name="to"/> (both ends included, at floor height). Allocates nothing once warm.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        _finder ??= new NavPathfinder(this);
        return _finder.Find(from, to, corners);
    }

    // ---- Saving with the map ----

    public void Save(Stream stream)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(FileMagic);
        w.Write(FileVersion);
        w.Write(name);
        w.Write(settings.cellSize); w.Write(settings.agentRadius); w.Write(settings.agentHeight);
        w.Write(settings.maxSlope); w.Write(settings.maxStep);
        w.Write(origin.X); w.Write(origin.Y);
        w.Write(width); w.Write(depth);
        for (int i = 0; i < _height.Length; i++) w.Write(_height[i]);
        w.Write(_flags);
    }

    public static NavGrid Load(Stream stream)
    {
        using var r = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        if (r.ReadInt32() != FileMagic) throw new InvalidDataException("not a navigation grid file");
        int version = r.ReadInt32();
        if (version != FileVersion) throw new InvalidDataException($"navigation grid version {version} is not {FileVersion}");
        string name = r.ReadString();
        var settings = new NavBakeSettings
        {
            cellSize = r.ReadSingle(), agentRadius = r.ReadSingle(), agentHeight = r.ReadSingle(),
            maxSlope = r.ReadSingle(), maxStep = r.ReadSingle(),
        };
        var origin = new Vector2(r.ReadSingle(), r.ReadSingle());
        int w = r.ReadInt32(), d = r.ReadInt32();
        if (w <= 0 || d <= 0 || (long)w * d > 16_000_000) throw new InvalidDataException($"navigation grid size {w}x{d} is not valid");
        var grid = new NavGrid(name, settings, origin, w, d);
        for (int i = 0; i < grid._height.Length; i++) grid._height[i] = r.ReadSingle();
        var flags = r.ReadBytes(grid._flags.Length);
        if (flags.Length != grid._flags.Length) throw new InvalidDataException("navigation grid file is cut short");
        flags.CopyTo(grid._flags, 0);
        grid.FindRegions();
        return grid;
    }
}
