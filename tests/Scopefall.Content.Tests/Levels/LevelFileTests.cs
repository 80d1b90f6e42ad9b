/*
 * Holds the shipped levels to what a player needs from them: they load, can be won, grow harder
 * and use every map. Most tests read the shared Levels array, filled once through LevelLibrary,
 * while the loading test keeps its own library so it can gather problems from all files.
 * Winnability is measured on MapCatalog geometry, and the last test checks that the CatalogMaps
 * view used by the validator agrees with that geometry.
 */
using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Content.Maps;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Levels;

/// <summary>The fifty shipped level files, read and checked against the real maps.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// Level n sits at index n - 1. Load throws on a broken level and Lazy keeps that exception, so
    /// one bad file fails each test that reads this array; AllFiftyLoadAndValidate is the one that
    /// lists the reasons.
    /// </summary>
    private static readonly Lazy<LevelData[]> Levels = new(() =>
    {
        var library = new LevelLibrary(CatalogMaps.Instance);
        var levels = new LevelData[Config.count_Level];
        for (int n = 1; n <= levels.Length; n++) levels[n - 1] = library.Load(n);
        return levels;
    });

    [Fact]
    public void AllFiftyLoadAndValidate()
    {
        var library = new LevelLibrary(CatalogMaps.Instance);
        var faults = new List<string>();
        for (int n = 1; n <= Config.count_Level; n++)
        {
            // Problems are collected instead of stopping at the first, so one run reports the
            // faults of all levels.
            try { library.Load(n); }
            catch (LevelDataException e) { faults.AddRange(e.Problems.Select(p => p.ToString())); }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // A file numbered one past the configured count would never be loaded by the loops here,
        // so its presence counts as a mistake.
        Assert.False(File.Exists(Path.Combine(library.Folder, LevelLibrary.FileName(Config.count_Level + 1))));
    }

    /// <summary>
    /// Seen straight from the map's own geometry, not through the validator: every normal enemy's
    /// head or chest, and every bonus item, has a clear line from the eye and lies in scope range.
    /// </summary>
    [Fact]
    public void EveryLevelCanBeWon()
    {
        var faults = new List<string>();
        foreach (var level in Levels.Value)
        {
            var map = MapCatalog.Get(level.Map);
            var eye = LevelRules.Eye(level.Player);
            for (int i = 0; i < level.Enemies.Count; i++)
            {
                var e = level.Enemies[i];
                // Ghosts move about, so they are judged by their walk points further down and not
                // by one line of sight.
                if (e.Kind != EnemyKind.Normal) continue;
                var head = e.Position + new Vector3(0, LevelRules.HeadHeight(e.Pose), 0);
                var chest = e.Position + new Vector3(0, LevelRules.BodyHeight(e.Pose), 0);
                // Range and sight must hold for the same point: a head in range but hidden does
                // not combine with a chest that is visible but too far.
                bool seen = Within(eye, head) && map.LineOfSight(eye, head) || Within(eye, chest) && map.LineOfSight(eye, chest);
                if (!seen) faults.Add($"level {level.Number} enemy {i} at {e.Position}");
            }
            for (int i = 0; i < level.Items.Count; i++)
            {
                var it = level.Items[i];
                if (!Within(eye, it.Position) || !map.LineOfSight(eye, it.Position)) faults.Add($"level {level.Number} item {i} at {it.Position}");
            }
            foreach (var g in level.Enemies)
            {
                if (g.Kind != EnemyKind.Ghost) continue;
                foreach (var p in g.WalkPoints)
                    if (!map.IsWalkable(p)) faults.Add($"level {level.Number} ghost point {p} off the walkable ground");
                CatalogMaps.Instance.TryGet(level.Map, out var view);
                // Unreached answers with the index of a walk point that is cut off, or a negative
                // number when there is none; the pattern keeps the index for the message.
                if (LevelValidator.Unreached(view, g.WalkPoints) is var k and >= 0) faults.Add($"level {level.Number} ghost point {k} cut off");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool Within(Vector3 eye, Vector3 p) => Vector3.Distance(eye, p) <= LevelRules.DefaultScopeRange;

    [Fact]
    public void TheLevelsGrowHarder()
    {
        var levels = Levels.Value;
        // Ghosts are not counted, so the comparisons below are about enemies the player has to
        // shoot.
        static int Normals(LevelData l) => l.Enemies.Count(e => e.Kind == EnemyKind.Normal);

        // The first level teaches: one or two figures, generous time.
        Assert.InRange(Normals(levels[0]), 1, 2);
        Assert.True(levels[0].Time >= 60);

        var normal = levels.Where(l => !l.Bonus).ToArray();
        var early = normal.Where(l => l.Number <= 10).ToArray();
        // Levels 41 to 49 are compared with 1 to 10, bonus levels excluded from both. Level 50 is
        // left out because the finale has its own check and would lift the average.
        var late = normal.Where(l => l.Number > 40 && l.Number < 50).ToArray();
        Assert.True(late.Average(Normals) > early.Average(Normals) + 2, "later levels hold more enemies");
        Assert.True(late.Average(l => l.Time) < early.Average(l => l.Time), "later levels give less time");
        Assert.True(late.Average(l => Reach(l)) > early.Average(l => Reach(l)), "later levels reach further");
        Assert.Contains(normal, l => l.Number < 20 && l.Enemies.Any(e => e.Patrol.Count > 0));

        // The finale holds more enemies than any other level.
        Assert.All(levels[..^1], l => Assert.True(Normals(l) < Normals(levels[^1]), $"level {l.Number}"));

        // Bonus, balloon and ghost levels recur through the game, and every map is played.
        Assert.True(levels.Count(l => l.Bonus && !l.Ghost && !l.Balloon && l.Number > 15) >= 2);
        Assert.True(levels.Count(l => l.Balloon && l.Number > 10) >= 2);
        Assert.True(levels.Count(l => l.Ghost) >= 3);
        Assert.Equal(MapCatalog.Count, levels.Select(l => l.Map).Distinct().Count());
    }

    /// <summary>
    /// The distance from the eye to the farthest enemy, measured to its standing position; a level
    /// without enemies gives 0.
    /// </summary>
    private static float Reach(LevelData l)
    {
        var eye = LevelRules.Eye(l.Player);
        float far = 0;
        foreach (var e in l.Enemies) far = MathF.Max(far, Vector3.Distance(eye, e.Position));
        return far;
    }

    /// <summary>The filed lookup over a map's boxes answers as a walk over every box would.</summary>
    [Fact]
    public void TheMapViewFindsTheSameSolidsAsEveryBox()
    {
        // The fixed seed gives the same probes on each run, so a failure can be repeated.
        var rng = new Random(5);
        for (int index = 1; index <= MapCatalog.Count; index++)
        {
            var map = MapCatalog.Get(index);
            CatalogMaps.Instance.TryGet(index, out var view);
            var probes = new List<Vector3>();
            foreach (var a in map.anchors)
            {
                // One probe stands a metre above the anchor, usually in free space, and the next
                // sits just beneath it, where the floor would be.
                probes.Add(a.Position + new Vector3(0, 1, 0));
                probes.Add(a.Position - new Vector3(0, 0.1f, 0));
            }
            // The offset puts the probe near the side of the box and not at its centre: for a size
            // of 10 it lies 4.9 out, where a lookup that files boxes by place is more likely to go
            // wrong.
            foreach (var s in map.solids.Take(200)) probes.Add(s.Center + new Vector3(s.Size.X * 0.49f, 0, 0));
            // The 0.37 shift moves the whole-number coordinates off round values, where box faces
            // are likely to lie.
            for (int i = 0; i < 500; i++) probes.Add(new Vector3(rng.Next(-300, 300), rng.Next(-2, 30), rng.Next(-50, 400)) + new Vector3(0.37f));
            foreach (var p in probes)
            foreach (float margin in new[] { 0f, 0.3f })
            {
                // The plain scan over all solids is the reference answer, tried both with no
                // margin and with a widened one.
                bool brute = map.solids.Any(s => s.Contains(p, margin));
                Assert.True(brute == view.IsInsideSolid(p, margin), $"map {index} at {p} margin {margin}");
            }
        }
    }
}
