/*
 * Collects the faults of a level as field-and-rule pairs instead of stopping at the first, so one
 * run can report many things to mend. Validate is the way in: it makes the list, checks the
 * level's own numbers, then hands the kind, each enemy and each item to helpers that report
 * through one shared callback. Geometry is asked only through ILevelMap, with every sight test
 * starting at the same eye point. Within a helper the order matters, because a failed check often
 * skips later ones that would be meaningless or would fail without it. Unreached answers the one
 * question a single map query cannot, whether a ghost's walk points join up.
 */
using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Levels;

/// <summary>
/// Checks a read level against the rules of play and the geometry of its map: the countdown
/// runs, the level kind has what it needs (enemies, or enough bonus items, or ghosts), every
/// figure stands on something and not inside it, and every target can be seen from the
/// player's eye and reached by the first scope. Returns every fault found.
/// </summary>
public static class LevelValidator
{
    /// <summary>Ghost ground is searched on a grid of this cell size.</summary>
    private const float WalkCell = 1f;
    /// <summary>How far beyond the walk points the search may wander.</summary>
    private const float WalkMargin = 40f;

    /// <summary>
    /// An empty result means the level passed. An expectedNumber of 0 or less turns off the
    /// comparison with the number the caller expects, while the range check on level.Number still
    /// runs.
    /// </summary>
    public static IReadOnlyList<LevelProblem> Validate(LevelData level, ILevelMap map, int expectedNumber = 0)
    {
        var problems = new List<LevelProblem>();
        // Captures the list and level.Source, so the helpers it is passed to need only name the
        // field and the rule.
        void Add(string field, string rule) => problems.Add(new LevelProblem(level.Source, field, rule));

        if (expectedNumber > 0 && level.Number != expectedNumber) Add("level", $"says {level.Number} but the file is level {expectedNumber}");
        if (level.Number < 1 || level.Number > Config.count_Level) Add("level", $"must be 1 to {Config.count_Level}");
        // Written as a negated comparison so that NaN fails too; "Time <= 0" would let it through.
        // The removeAfter and ghost speed checks do the same.
        if (!(level.Time > 0)) Add("time", "must be above 0 seconds");

        var eye = LevelRules.Eye(level.Player);
        if (map.IsInsideSolid(eye, 0f)) Add("player.position", "the eye is inside a collider");

        CheckKind(level, Add);

        for (int i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            string path = $"enemies[{i}]";
            // The player's start is passed on only for the teaching levels; null switches off the
            // starting-view rule in CheckNormal.
            if (e.Kind == EnemyKind.Normal) CheckNormal(e, path, map, eye, Add, level.Number <= LevelRules.TeachingLevels ? level.Player : null);
            else CheckGhost(e, path, map, eye, Add);
        }

        for (int i = 0; i < level.Items.Count; i++)
        {
            var it = level.Items[i];
            string path = $"items[{i}]";
            // A buried item gets this fault alone, since a sight test towards a point inside a
            // collider would only add a second complaint about the same position.
            if (map.IsInsideSolid(it.Position, 0.1f)) Add(path + ".position", "inside a collider");
            else CheckSeen(path + ".position", eye, map, Add, it.Position);
            if (it.RemoveAfter is { } after && !(after > 0)) Add(path + ".removeAfter", "must be above 0 seconds");
        }

        // Only indexes that are in range and name a normal enemy get into this set, so an entry
        // receives one fault at most. With three normal enemies, a hint order of 2, 0, 2 is
        // reported at hintOrder[2], the repeat, and not at the first mention.
        var seen = new HashSet<int>();
        for (int i = 0; i < level.HintOrder.Count; i++)
        {
            int h = level.HintOrder[i];
            string path = $"hintOrder[{i}]";
            if (h < 0 || h >= level.Enemies.Count) Add(path, $"no enemy {h}");
            else if (level.Enemies[h].Kind != EnemyKind.Normal) Add(path, $"enemy {h} is a ghost");
            else if (!seen.Add(h)) Add(path, $"enemy {h} is listed twice");
        }
        return problems;
    }

    private static void CheckKind(LevelData level, Action<string, string> add)
    {
        // Counted by kind so that a wrong mix is not taken for a full level: a plain level holding
        // only ghosts fails for having no enemy, and each ghost is reported again further down by
        // its index.
        int normal = 0, ghosts = 0;
        foreach (var e in level.Enemies) if (e.Kind == EnemyKind.Normal) normal++; else ghosts++;

        if (level.Ghost && !level.Bonus) add("ghost", "a ghost level must be a bonus level");
        if (level.Balloon && !level.Bonus) add("balloon", "a balloon level must be a bonus level");
        if (level.Balloon && level.Ghost) add("balloon", "a ghost level has no balloons");
        // With the kind itself in doubt, what the level holds cannot be judged against it.
        if ((level.Ghost || level.Balloon) && !level.Bonus || level.Balloon && level.Ghost) return;

        if (!level.Bonus)
        {
            if (normal == 0) add("enemies", "a level needs at least one enemy");
            if (level.Items.Count > 0) add("items", "only bonus levels have bonus items");
        }
        else if (level.Ghost)
        {
            if (ghosts == 0) add("enemies", "a ghost level needs at least one ghost");
            if (level.Items.Count > 0) add("items", "a ghost level shows no bonus items");
        }
        else
        {
            if (level.Enemies.Count > 0) add("enemies", "a bonus level has no enemies");
            int needed = LevelRules.ShownItems + (level.Balloon ? 1 : 0);
            if (level.Items.Count < needed)
                add("items", $"too few for a {(level.Balloon ? "balloon" : "bonus")} level ({level.Items.Count}, needs {needed})");
        }
        if (!level.Ghost)
            for (int i = 0; i < level.Enemies.Count; i++)
                if (level.Enemies[i].Kind == EnemyKind.Ghost) add($"enemies[{i}].kind", "ghosts walk only on ghost levels");
        if (level.Ghost)
            for (int i = 0; i < level.Enemies.Count; i++)
                if (level.Enemies[i].Kind == EnemyKind.Normal) add($"enemies[{i}].kind", "a ghost level has only ghosts");

        for (int i = 0; i < level.Items.Count; i++)
        {
            var it = level.Items[i];
            if (level.Balloon && it.Kind != BonusItemKind.Balloon) add($"items[{i}].kind", "a balloon level shows only balloons");
        }

        // The first bonus levels teach: a marked target on 5 and 15, a marked balloon on 10.
        var taught = level.Number switch { 5 or 15 => BonusItemKind.Target, 10 => BonusItemKind.Balloon, _ => (BonusItemKind?)null };
        if (taught is { } kind)
        {
            // The balloon flag must agree with the taught kind. Level 10 with Balloon false gives
            // false != true and is reported; level 5 with Balloon false gives false != false and
            // passes, provided it is a bonus level without ghosts.
            if (!level.Bonus || level.Ghost || level.Balloon != (kind == BonusItemKind.Balloon))
                add("bonus", $"level {level.Number} teaches the {(kind == BonusItemKind.Balloon ? "balloon" : "archery target")} bonus level");
            // Only items of the taught kind are held to the marker; an item of another kind is
            // passed over here.
            for (int i = 0; i < level.Items.Count; i++)
                if (level.Items[i].Kind == kind && !level.Items[i].Tutorial) add($"items[{i}].tutorial", $"every {Name(kind)} on level {level.Number} carries the marker");
        }
        else
        {
            for (int i = 0; i < level.Items.Count; i++)
                if (level.Items[i].Tutorial) add($"items[{i}].tutorial", "markers belong on levels 5, 10 and 15 only");
        }
    }

    private static string Name(BonusItemKind k) => k == BonusItemKind.Balloon ? "balloon" : "archery target";

    private static void CheckNormal(EnemyData e, string path, ILevelMap map, Vector3 eye, Action<string, string> add, PlayerStart? teaching)
    {
        if (!Contains(LevelRules.Outfits, e.Outfit)) add(path + ".outfit", $"unknown outfit '{e.Outfit}' ({string.Join(", ", LevelRules.Outfits)})");
        if (!Contains(LevelRules.Poses, e.Pose)) add(path + ".pose", $"unknown pose '{e.Pose}' ({string.Join(", ", LevelRules.Poses)})");
        // Sight is judged only once the footing holds, as the head and body points are measured up
        // from the feet. Either point in view is enough, so an enemy behind a low wall passes if
        // the head shows.
        if (CheckFooting(path + ".position", e.Position, map, add))
            CheckSeen(path + ".position", eye, map, add,
                e.Position + new Vector3(0, LevelRules.HeadHeight(e.Pose), 0),
                e.Position + new Vector3(0, LevelRules.BodyHeight(e.Pose), 0));
        // The first levels teach: their enemies stand in the view the player starts with, no turning needed.
        if (teaching is { } start && !LevelRules.ShownAtStart(start, e.Position + new Vector3(0, LevelRules.HeadHeight(e.Pose), 0))
            && !LevelRules.ShownAtStart(start, e.Position + new Vector3(0, LevelRules.BodyHeight(e.Pose), 0)))
            add(path + ".position", LevelRules.InStartView(start, e.Position + new Vector3(0, LevelRules.HeadHeight(e.Pose), 0))
                ? $"behind the held rifle in the player's starting view (levels 1 to {LevelRules.TeachingLevels} show their enemies without turning)"
                : $"out of the player's starting view (levels 1 to {LevelRules.TeachingLevels} show their enemies without turning)");
        // An empty patrol is allowed; a single point is not. Patrol points are checked for footing
        // only, so an enemy may walk out of sight.
        if (e.Patrol.Count == 1) add(path + ".patrol", "a patrol needs two points or more");
        for (int i = 0; i < e.Patrol.Count; i++) CheckFooting($"{path}.patrol[{i}]", e.Patrol[i], map, add);
    }

    /// <summary>
    /// Judges a ghost by its walk points alone; its Position plays no part here.
    /// </summary>
    private static void CheckGhost(EnemyData e, string path, ILevelMap map, Vector3 eye, Action<string, string> add)
    {
        if (!(e.Speed > 0)) add(path + ".speed", "must be above 0");
        if (e.DeltaSpeed < 0) add(path + ".deltaSpeed", "must not be below 0");
        if (e.Idles.Count == 0) add(path + ".idles", "a ghost needs an idle clip");
        for (int i = 0; i < e.Idles.Count; i++)
            if (!Contains(EnemyAnimatorNames.GhostIdleStates, e.Idles[i]))
                add($"{path}.idles[{i}]", $"unknown ghost idle '{e.Idles[i]}' ({string.Join(", ", EnemyAnimatorNames.GhostIdleStates)})");
        if (e.MinCoin < 0 || e.MaxCoin < e.MinCoin) add(path + ".coins", "needs 0 <= min <= max (a hit pays min up to below max, or exactly min when they are equal)");
        // Leaving here also protects Unreached, which reads the first point without checking that
        // there is one.
        if (e.WalkPoints.Count < 2) { add(path + ".walk", "a ghost needs two walk points or more"); return; }

        bool anySeen = false;
        bool allWalkable = true;
        for (int i = 0; i < e.WalkPoints.Count; i++)
        {
            var p = e.WalkPoints[i];
            if (!map.IsWalkable(p)) { add($"{path}.walk[{i}]", "not on walkable ground"); allWalkable = false; continue; }
            if (!anySeen && Seen(eye, map, p + new Vector3(0, LevelRules.BodyHeight(EnemyAnimatorNames.GhostWalk), 0))) anySeen = true;
        }
        // Unreached takes the cells of the walk points as open without asking the map, so its
        // answer counts only when all of them have passed IsWalkable.
        if (!allWalkable) return;
        if (!anySeen) add(path + ".walk", "no walk point is in sight and scope range of the player");
        var unreached = Unreached(map, e.WalkPoints);
        if (unreached >= 0) add($"{path}.walk[{unreached}]", "not connected to walk[0] over walkable ground");
    }

    /// <summary>Feet on something, not sunk into it, body not inside it. False when any rule fails.</summary>
    private static bool CheckFooting(string field, Vector3 feet, ILevelMap map, Action<string, string> add)
    {
        // Probes the body one unit above the feet first, so a figure standing in a wall is
        // reported as inside a collider and not as below the ground.
        if (map.IsInsideSolid(feet + new Vector3(0, 1f, 0), 0.15f))
        {
            add(field, "inside a collider");
            return false;
        }
        // Together with the next probe this leaves a narrow band for the feet. Over a box whose
        // top is at 2.0, feet at 1.93 probe 1.98, inside the box, and count as sunk; feet at 2.08
        // pass here and probe 1.98 below, so they stand; feet at 2.15 probe 2.05 and stand on
        // nothing.
        if (feet.Y < map.GroundLevel - 0.05f || map.IsInsideSolid(feet + new Vector3(0, 0.05f, 0), 0f))
        {
            add(field, "below the ground");
            return false;
        }
        if (!map.IsInsideSolid(feet - new Vector3(0, 0.1f, 0), 0f))
        {
            add(field, "stands on nothing");
            return false;
        }
        return true;
    }

    /// <summary>At least one of the points is seen from the eye and within scope range.</summary>
    private static void CheckSeen(string field, Vector3 eye, ILevelMap map, Action<string, string> add, params Vector3[] points)
    {
        float nearest = float.MaxValue;
        foreach (var p in points) nearest = MathF.Min(nearest, Vector3.Distance(eye, p));
        // Range is reported only when even the nearest point is too far. If one point is near but
        // blocked and the other clear but too far, the fault is "hidden", because Seen applies the
        // range to each point again.
        if (nearest > LevelRules.DefaultScopeRange)
        {
            add(field, $"out of scope range ({LevelReader.Format(nearest)} units, the first scope reaches {LevelReader.Format(LevelRules.DefaultScopeRange)})");
            return;
        }
        foreach (var p in points) if (Seen(eye, map, p)) return;
        add(field, "hidden from the player's eye");
    }

    /// <summary>
    /// Distance is compared first, so the map traces a line only for points within range; a point
    /// exactly at the range counts.
    /// </summary>
    private static bool Seen(Vector3 eye, ILevelMap map, Vector3 p) =>
        Vector3.Distance(eye, p) <= LevelRules.DefaultScopeRange && map.LineOfSight(eye, p);

    /// <summary>
    /// Flood fill over walkable cells from the first point; returns the index of the first point not
    /// reached, or -1 when every point is. Cells are probed lazily, so only the ground walked is checked.
    /// </summary>
    internal static int Unreached(ILevelMap map, IReadOnlyList<Vector3> points)
    {
        var start = points[0];
        float minX = start.X, maxX = start.X, minZ = start.Z, maxZ = start.Z;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // The margin lets the search go round obstacles outside the rectangle of the points, and
        // keeps every point's cell inside the grid.
        minX -= WalkMargin; minZ -= WalkMargin; maxX += WalkMargin; maxZ += WalkMargin;
        // Points from X 0 to 10 give bounds of -40 to 50 and w = 91; the point at X 0 falls in
        // column 40. The extra cell leaves room for an index that rounds up to the far edge.
        int w = (int)MathF.Ceiling((maxX - minX) / WalkCell) + 1, h = (int)MathF.Ceiling((maxZ - minZ) / WalkCell) + 1;
        (int x, int z) CellOf(Vector3 p) => ((int)MathF.Round((p.X - minX) / WalkCell), (int)MathF.Round((p.Z - minZ) / WalkCell));

        var state = new byte[w * h]; // 0 unknown, 1 open and queued, 2 blocked
        var goals = new List<(int x, int z)>();
        foreach (var p in points) goals.Add(CellOf(p));
        var reached = new bool[points.Count];
        int left = points.Count;

        var queue = new Queue<(int x, int z)>();
        var s = goals[0];
        // Cells are marked when queued, not when taken out, so none is queued twice. The array is
        // laid out row by row, z * w + x.
        state[s.z * w + s.x] = 1;
        queue.Enqueue(s);
        while (queue.Count > 0 && left > 0)
        {
            var c = queue.Dequeue();
            // Several points can share a cell, so all goals are compared and each lowers the
            // count, which ends the search as soon as none is left. The start cell comes out
            // first, so index 0 is never the one returned.
            for (int i = 0; i < goals.Count; i++)
                if (!reached[i] && goals[i] == c) { reached[i] = true; left--; }
            // Only side neighbours are tried, so two patches of ground whose cells meet just at a
            // corner are not connected.
            for (int d = 0; d < 4; d++)
            {
                int nx = c.x + (d == 0 ? 1 : d == 1 ? -1 : 0), nz = c.z + (d == 2 ? 1 : d == 3 ? -1 : 0);
                // The bounds must be tested before the array is read: an nx of -1 would otherwise
                // land on the last cell of the row before.
                if (nx < 0 || nz < 0 || nx >= w || nz >= h || state[nz * w + nx] != 0) continue;
                bool goal = false;
                foreach (var g in goals) if (g.x == nx && g.z == nz) { goal = true; break; }
                // Every cell is probed at the height of the first point, whatever the heights of
                // the others.
                var p = new Vector3(minX + nx * WalkCell, start.Y, minZ + nz * WalkCell);
                // A goal cell is open without a probe, because its centre may lie up to half a
                // cell from the point along X and Z and miss the ground the point itself stands
                // on.
                bool open = goal || map.IsWalkable(p);
                state[nz * w + nx] = open ? (byte)1 : (byte)2;
                if (open) queue.Enqueue((nx, nz));
            }
        }
        // Gives the lowest index left over: if points 2 and 3 are both cut off, only 2 is
        // reported.
        for (int i = 0; i < reached.Length; i++) if (!reached[i]) return i;
        return -1;
    }

    /// <summary>
    /// Compares exactly, so a name that differs only in case counts as unknown.
    /// </summary>
    private static bool Contains(IReadOnlyList<string> list, string s)
    {
        foreach (var x in list) if (x == s) return true;
        return false;
    }
}
