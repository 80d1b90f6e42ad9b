using System.Numerics;
using Scopefall.Content.Maps;

namespace Scopefall.Content.Levels;

/// <summary>
/// One map's stand spots and solids, with the boxes filed in a grid over the ground so point
/// tests touch only the boxes nearby (the city alone has thousands).
/// </summary>
internal sealed class MapView : ILevelMap
{
    private const float Cell = 16f;

    private readonly MapDefinition _map;
    private readonly Dictionary<string, LevelAnchor> _anchors = new(StringComparer.Ordinal);
    private readonly Dictionary<(int, int), List<int>> _cells = new();
    private readonly float _padding;

    public MapView(MapDefinition map)
    {
        _map = map;
        foreach (var a in map.anchors)
            _anchors[a.Name] = new LevelAnchor(a.Name, a.Kind.ToString(), a.Position, a.Facing, a.Kind == AnchorKind.Patrol ? a.LaneEnd : null);

        float ground = map.vantageArea.Height;
        foreach (var w in map.walkable) ground = MathF.Min(ground, w.Height);
        foreach (var a in map.anchors) ground = MathF.Min(ground, a.Position.Y);
        GroundLevel = ground;

        for (int i = 0; i < map.solids.Count; i++)
        {
            var (min, max) = Bounds(map.solids[i]);
            if ((max.X - min.X) * (max.Z - min.Z) > 4e4f) { Wide.Add(i); continue; }
            for (int x = CellOf(min.X); x <= CellOf(max.X); x++)
            for (int z = CellOf(min.Z); z <= CellOf(max.Z); z++)
            {
                if (!_cells.TryGetValue((x, z), out var list)) _cells.Add((x, z), list = new List<int>());
                list.Add(i);
            }
        }
        _padding = 1f;
    }

    /// <summary>Ground slabs and other huge boxes, tested from every cell.</summary>
    private List<int> Wide { get; } = new();

    public int Index => _map.index;
    public string Name => _map.name;
    public Vector3 Vantage => _map.vantage;
    public float VantageYaw => _map.vantageYaw;
    public float GroundLevel { get; }

    public bool TryGetAnchor(string name, out LevelAnchor anchor) => _anchors.TryGetValue(name, out anchor);

    public bool IsInsideSolid(Vector3 p, float margin)
    {
        foreach (int i in Wide) if (_map.solids[i].Contains(p, margin)) return true;
        if (margin > _padding)
        {
            foreach (var s in _map.solids) if (s.Contains(p, margin)) return true;
            return false;
        }
        // Boxes are filed by their own bounds, so a point within the padding of a cell edge looks next door too.
        for (int x = CellOf(p.X - _padding); x <= CellOf(p.X + _padding); x++)
        for (int z = CellOf(p.Z - _padding); z <= CellOf(p.Z + _padding); z++)
            if (_cells.TryGetValue((x, z), out var list))
                foreach (int i in list)
                    if (_map.solids[i].Contains(p, margin)) return true;
        return false;
    }

    public bool LineOfSight(Vector3 from, Vector3 to) => _map.LineOfSight(from, to);

    /// <summary>The map's own rule (on a walkable rectangle, nothing solid at the hips), with the grid for the solids.</summary>
    public bool IsWalkable(Vector3 p)
    {
        bool on = false;
        foreach (var r in _map.walkable)
            if (r.Contains(p.X, p.Z) && MathF.Abs(p.Y - r.Height) < 0.5f) { on = true; break; }
        return on && !IsInsideSolid(p + new Vector3(0, 0.9f, 0), 0.3f);
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    private static (Vector3 min, Vector3 max) Bounds(in SolidBox b)
    {
        var h = b.Size * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(b.Rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (b.Center - e, b.Center + e);
    }
}
