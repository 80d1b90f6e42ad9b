using Scopefall.Content.Levels;
using Scopefall.Content.Maps;
using Scopefall.Engine.Navigation;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Levels;

/// <summary>The shipped ghost levels against the grid their ghosts really walk on, not only the level checker's own ground test.</summary>
public sealed class GhostWalkTests
{
    public static TheoryData<int> GhostLevels()
    {
        var data = new TheoryData<int>();
        var library = new LevelLibrary(CatalogMaps.Instance);
        for (int n = 1; n <= Config.count_Level; n++)
            if (library.Load(n).Ghost) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(GhostLevels))]
    public void Every_ghost_can_walk_from_each_of_its_points_to_every_other_on_its_maps_grid(int number)
    {
        var level = new LevelLibrary(CatalogMaps.Instance).Load(number);
        var grid = MapCatalog.Get(level.Map).navigation;
        var corners = new List<System.Numerics.Vector3>();
        var faults = new List<string>();
        for (int g = 0; g < level.Enemies.Count; g++)
        {
            var walk = level.Enemies[g].WalkPoints;
            for (int a = 0; a < walk.Count; a++)
            {
                if (!grid.IsWalkable(walk[a])) faults.Add($"ghost {g} point {a} {walk[a]} is off the grid");
                for (int b = 0; b < walk.Count; b++)
                {
                    if (a == b) continue;
                    var status = grid.FindPath(walk[a], walk[b], corners);
                    // A ghost has arrived within this distance, so a path that stops short of it still lets it go on.
                    var end = corners.Count > 0 ? corners[^1] : walk[a];
                    if (status == NavPathStatus.Invalid || System.Numerics.Vector3.Distance(end, walk[b]) > EnemyManager.ArriveDistance)
                        faults.Add($"ghost {g}: from point {a} to {b} {status}, ends {System.Numerics.Vector3.Distance(end, walk[b]):0.0} short");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
