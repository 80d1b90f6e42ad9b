using System.Numerics;
using Scopefall.Content.Levels;

namespace Scopefall.Content.Tests.Levels;

/// <summary>
/// A map small enough to reason about by hand: a ground slab, a wall that hides a standing figure
/// completely, a low wall that hides only the legs, a house with a flat roof, a street ghosts walk
/// and a walled-off yard they cannot reach. The player looks along +Z from a tower at the origin.
/// </summary>
internal sealed class BoxMap : ILevelMap, ILevelMaps
{
    private readonly List<(Vector3 min, Vector3 max)> _boxes = new();
    private readonly List<(float minX, float minZ, float maxX, float maxZ)> _walk = new();
    private readonly Dictionary<string, LevelAnchor> _anchors = new();

    public BoxMap()
    {
        Box(new(-200, -1, -50), new(200, 0, 500));   // ground
        Box(new(-3, 0, -3), new(3, 10, 3));           // the player's tower, eye at 11.6
        Box(new(-10, 0, 60), new(10, 6, 61));         // tall wall
        Box(new(20, 0, 50), new(30, 1.2f, 51));       // low wall
        Box(new(-30, 0, 80), new(-20, 8, 90));        // house, roof at 8
        Box(new(40, 0, 100), new(60, 3, 101));        // yard wall, south side
        Box(new(40, 0, 120), new(60, 3, 121));        // yard wall, north side
        Box(new(40, 0, 100), new(41, 3, 121));
        Box(new(59, 0, 100), new(60, 3, 121));

        _walk.Add((-40, 20, 40, 40));                  // street
        _walk.Add((41, 101, 59, 120));                 // the yard: walkable but shut in

        Anchor("open", "Open", new(0, 0, 40), 180);
        Anchor("far", "Open", new(0, 0, 250), 180);
        Anchor("low wall", "Cover", new(25, 0, 52), 180);
        Anchor("behind wall", "Cover", new(0, 0, 63), 180);
        Anchor("roof", "Roof", new(-25, 8, 85), 180);
        Anchor("yard", "Open", new(50, 0, 110), 180);
        _anchors["lane"] = new LevelAnchor("lane", "Patrol", new(-20, 0, 30), 90, new Vector3(20, 0, 30));
    }

    private void Box(Vector3 min, Vector3 max) => _boxes.Add((min, max));
    private void Anchor(string name, string kind, Vector3 p, float facing) => _anchors[name] = new LevelAnchor(name, kind, p, facing);

    public int Index => 1;
    public string Name => "box yard";
    public Vector3 Vantage => new(0, 10 + LevelRules.EyeHeight, 0);
    public float VantageYaw => 0;
    public float GroundLevel => 0;

    public bool TryGetAnchor(string name, out LevelAnchor anchor) => _anchors.TryGetValue(name, out anchor);

    public bool IsInsideSolid(Vector3 p, float margin)
    {
        foreach (var (min, max) in _boxes)
            if (p.X >= min.X - margin && p.X <= max.X + margin && p.Y >= min.Y - margin && p.Y <= max.Y + margin &&
                p.Z >= min.Z - margin && p.Z <= max.Z + margin) return true;
        return false;
    }

    public bool LineOfSight(Vector3 from, Vector3 to)
    {
        foreach (var (min, max) in _boxes)
        {
            if (Inside(from, min, max) || Inside(to, min, max)) continue;
            if (Crosses(from, to, min, max)) return false;
        }
        return true;
    }

    public bool IsWalkable(Vector3 p)
    {
        bool on = false;
        foreach (var r in _walk) if (p.X >= r.minX && p.X <= r.maxX && p.Z >= r.minZ && p.Z <= r.maxZ && MathF.Abs(p.Y) < 0.5f) on = true;
        return on && !IsInsideSolid(p + new Vector3(0, 0.9f, 0), 0.3f);
    }

    public bool TryGet(int index, out ILevelMap map)
    {
        map = this;
        return index == 1;
    }

    public string Describe() => "maps 1 to 1";

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    private static bool Crosses(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float o = a[i], di = d[i], lo = min[i], hi = max[i];
            if (MathF.Abs(di) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            float u = (lo - o) / di, v = (hi - o) / di;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }
}
