/*
 * Builds fifty level files as hand-written JSON, one per table row, and lets LevelLibrary.Parse
 * decide what is allowed. A row's kind chooses the branch: enemies on named anchors, targets or
 * balloons on anchors, or ghosts walking random points on the ground. Each branch composes a
 * candidate entry, parses it inside a trial level, and keeps it if no LevelDataException comes
 * back. The local functions share the loop's state, such as the flags, the used anchor names and
 * the random generator, so the order of draws shapes the result.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Scopefall.Content.Levels;
using Scopefall.Content.Maps;

// Writes content/levels from the progression table below, picking stand spots on the real maps
// and keeping only placements the validator accepts. Run it again after a map changes, since
// levels name the maps' stand spots:
//   dotnet run -c Release --project tools/LevelPlacer -- content/levels
string outDir = args.Length > 0 ? args[0] : Path.Combine("content", "levels");
Directory.CreateDirectory(outDir);
var maps = CatalogMaps.Instance;
// A row's position gives its level number, starting at 1. For kind 'N' the slots are anchor letter
// plus distance band, so level 4, "O1 C1 R2", asks for a near open spot, a near cover spot and a
// roof in the middle band. For the other kinds the string is a plain count.
var table = new (int map, char kind, int time, string slots)[]
{
    (1,'N',90,"O1"), (1,'N',90,"O1 O1"), (1,'N',80,"O1 C1"), (1,'N',75,"O1 C1 R2"), (1,'T',30,"4"),
    (2,'N',80,"O1 R1"), (2,'N',75,"R1 C1 W2"), (2,'N',70,"P1 O1 C2"), (2,'N',70,"R1 W2 C2 P2"), (2,'B',35,"5"),
    (3,'N',70,"O1 R2 O2"), (3,'N',65,"R1 W2 R2 O2"), (3,'N',65,"W1 W2 R2 O3"), (3,'N',60,"O1 R2 R2 W2 R3"), (3,'T',30,"4"),
    (4,'N',65,"P1 O1 W2"), (4,'N',60,"O1 C2 P2 W2"), (4,'G',40,"2"), (4,'N',60,"P1 P2 O2 R2 W2"),
    (5,'N',60,"C1 O2 R2 C2"), (5,'N',55,"C1 C2 P2 W2 R3"), (5,'B',35,"5"), (5,'N',55,"C2 C2 R3 P2 O3"),
    (6,'N',55,"O1 R2 W2 C2"), (6,'N',55,"P1 R2 O2 W2 C3"), (6,'T',30,"5"), (6,'N',50,"P1 O2 R2 W2 C2 R3"),
    (1,'N',55,"W2 W2 C1 R2 O2"), (1,'N',50,"W2 W3 R2 R3 C2 O3"),
    (2,'G',45,"3"), (2,'N',50,"W2 R2 C2 P2 O3 R3"), (2,'N',50,"W2 W3 R3 C2 P2 C3"),
    (3,'B',35,"6"), (3,'N',50,"R2 R3 W2 W3 O3 O2"),
    (4,'N',50,"P1 P2 P2 W2 O2 C2"), (4,'G',45,"3"),
    (5,'N',45,"C2 C3 R2 R3 P2 W2"), (5,'T',30,"5"),
    (6,'N',45,"P2 R3 W2 C3 O3 R2 O2"),
    (1,'N',45,"W3 W3 R3 C2 C3 O3 R2"),
    (2,'G',45,"4"), (2,'N',45,"W3 R3 R2 C3 P2 O3 W2"),
    (3,'N',45,"R3 R3 W3 O3 R2 O2 W2"),
    (4,'B',35,"6"), (4,'N',40,"P2 P2 P1 W2 C2 O3 R2"),
    (5,'N',40,"C3 C3 R3 P2 W2 O3 C2"),
    (6,'T',30,"6"), (6,'N',40,"P2 R3 W2 C3 O3 R3 O2 W3"),
    (5,'G',45,"4"),
    (1,'N',60,"O1 C1 C2 W2 W2 W3 R2 R3 R3 C3 O3 P2"),
};
// The loop and the special cases for levels 5, 10, 15 and 50 go by row position, so inserting or
// removing a row moves them onto different levels.
if (table.Length != 50) throw new Exception("table has " + table.Length);

// Slots step through these four names in turn, so a name listed twice turns up twice as often.
var outfitsByMap = new Dictionary<int, string[]>
{
    [1] = new[] { "thug", "guard", "officer", "thug" },
    [2] = new[] { "soldier", "soldier", "sniper", "officer" },
    [3] = new[] { "worker", "thug", "guard", "thug" },
    [4] = new[] { "worker", "guard", "thug", "worker" },
    [5] = new[] { "soldier", "sniper", "soldier", "officer" },
    [6] = new[] { "guard", "worker", "officer", "thug" },
};
int failures = 0;
for (int n = 1; n <= 50; n++)
{
    var (mapIndex, kind, time, slots) = table[n - 1];
    maps.TryGet(mapIndex, out var map);
    var def = MapCatalog.Get(mapIndex);
    // Seeding from the level number gives each level its own sequence, so editing one row leaves
    // the draws of the others alone.
    var rng = new Random(n * 7919);
    var eye = map.Vantage;
    string file = LevelLibrary.FileName(n);
    var enemies = new List<string>();
    var items = new List<string>();
    bool bonus = kind != 'N', ghost = kind == 'G', balloon = kind == 'B';
    // Reads the three flags at the moment of the call, which is what lets EnemyOk change them. The
    // text ends in a comma, so enemies and items must follow.
    string Head(int t) => $"{{\n  \"level\": {n},\n  \"map\": {mapIndex},\n  \"time\": {t},\n  \"bonus\": {(bonus ? "true" : "false")},\n  \"ghost\": {(ghost ? "true" : "false")},\n  \"balloon\": {(balloon ? "true" : "false")},\n";
    string Compose(List<string> es, List<string> its, string extra = "") =>
        Head(time) + "  \"enemies\": [" + (es.Count == 0 ? "" : "\n    " + string.Join(",\n    ", es) + "\n  ") + "],\n" +
        "  \"items\": [" + (its.Count == 0 ? "" : "\n    " + string.Join(",\n    ", its) + "\n  ") + "]" + extra + "\n}\n";
    bool Ok(List<string> es, List<string> its)
    {
        try { LevelLibrary.Parse(Compose(es, its), file, maps, n); return true; }
        catch (LevelDataException) { return false; }
    }
    // Checks one more enemy or item in isolation: a lone enemy on a normal level, a full set of items otherwise.
    bool EnemyOk(string e)
    {
        // With the flags cleared, Head describes a normal level; the finally block restores them
        // whether Parse returns or throws.
        var saved = (bonus, ghost, balloon);
        (bonus, ghost, balloon) = (false, false, false);
        int savedN = n;
        // The probe keeps the level's own number on the teaching levels, whose enemies must stand in the starting view.
        int probe = n <= LevelRules.TeachingLevels ? n : LevelRules.TeachingLevels + 1;
        try { LevelLibrary.Parse(Head(time).Replace($"\"level\": {n}", $"\"level\": {probe}") + "  \"enemies\": [" + e + "],\n  \"items\": []\n}", "probe", maps, probe); return true; }
        catch (LevelDataException) { return false; }
        finally { (bonus, ghost, balloon) = saved; }
    }
    var used = new HashSet<string>();
    var summary = new List<string>();
    // Kept in step with enemies on 'N' levels: a slot that finds no spot adds to neither, so one
    // index serves both lists in the hint order.
    var dists = new List<float>();
    var anchors = def.anchors.Select(a => (a, d: Vector3.Distance(a.Position, eye))).ToList();
    // A distance of 119 is band 1, 120 is band 2 and 200 is already band 3.
    int Band(float d) => d < 120 ? 1 : d < 200 ? 2 : 3;
    IEnumerable<MapAnchor> Candidates(char k, int band)
    {
        var want = k switch { 'O' => AnchorKind.Open, 'C' => AnchorKind.Cover, 'W' => AnchorKind.Window, 'R' => AnchorKind.Roof, _ => AnchorKind.Patrol };
        // Fallbacks run from the closest match outward. For 'R' and band 2 that is roofs in bands
        // 2, 1, 3, then cover in 2, 1, 3, then the remaining kinds likewise. Other kinds go one
        // band out at most.
        var order = new List<(AnchorKind, int)> { (want, band) };
        foreach (var b in new[] { band - 1, band + 1, band - 2, band + 2 }) if (b >= 1 && b <= 3) order.Add((want, b));
        foreach (var other in new[] { AnchorKind.Cover, AnchorKind.Window, AnchorKind.Roof, AnchorKind.Open, AnchorKind.Patrol })
            if (other != want) { order.Add((other, band)); foreach (var b in new[] { band - 1, band + 1 }) if (b >= 1 && b <= 3) order.Add((other, b)); }
        foreach (var (ak, b) in order)
        {
            var list = anchors.Where(x => x.a.Kind == ak && Band(x.d) == b && !used.Contains(x.a.Name)).Select(x => x.a).ToList();
            // Early levels take the nearest spots; later ones draw at random within the band.
            if (n <= 4) list = list.OrderBy(a => Vector3.Distance(a.Position, eye)).ToList();
            else list = list.OrderBy(_ => rng.Next()).ToList();
            // Because this is lazy, later groups are not shuffled once the caller accepts a spot,
            // so the number of spots tried affects the level's later random draws.
            foreach (var a in list) yield return a;
        }
    }
    string Q(string s) => "\"" + s + "\"";
    // The invariant culture keeps the decimal mark a point; a comma would split the number in
    // JSON.
    string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
    var outfits = outfitsByMap[mapIndex];

    if (kind == 'N')
    {
        var slotList = slots.Split(' ');
        for (int i = 0; i < slotList.Length; i++)
        {
            char k = slotList[i][0];
            int band = slotList[i][1] - '0';
            // On level 6 the first slot gives (0 + 6) % 4 = 2, a sniper, and the next an officer.
            // Level 50 ends with the officer, because the hint order puts the last enemy last.
            string outfit = (n == 50 && i == slotList.Length - 1) ? "officer" : outfits[(i + n) % outfits.Length];
            string? chosen = null;
            foreach (var a in Candidates(k, band))
            {
                // Poses are tried in the order listed and the first accepted one wins, so "cover"
                // is preferred where it is offered.
                string[] poses = a.Kind switch
                {
                    AnchorKind.Open => new[] { rng.Next(3) switch { 0 => "idle", 1 => "talk", _ => "idle_look" } },
                    AnchorKind.Cover => n >= 20 ? new[] { "cover", "aim", "idle" } : new[] { "aim", "idle" },
                    AnchorKind.Window => new[] { "aim", "idle", "idle_look" },
                    AnchorKind.Roof => n >= 25 ? new[] { "cover", "aim" } : new[] { "aim", "idle" },
                    _ => new[] { "walk_in_place" },
                };
                foreach (var pose in poses)
                {
                    string o = a.Kind == AnchorKind.Roof && rng.Next(3) == 0 ? "sniper" : outfit;
                    string e = a.Kind == AnchorKind.Patrol
                        ? $"{{ \"kind\": \"normal\", \"outfit\": {Q(o)}, \"at\": {Q(a.Name)}, \"pose\": \"walk_in_place\", \"patrol\": {Q(a.Name)} }}"
                        : $"{{ \"kind\": \"normal\", \"outfit\": {Q(o)}, \"at\": {Q(a.Name)}, \"pose\": {Q(pose)} }}";
                    if (EnemyOk(e)) { chosen = e; break; }
                }
                // The letter is the kind actually used, which may differ from the slot's after a
                // fallback.
                if (chosen is not null) { used.Add(a.Name); summary.Add($"{a.Kind.ToString()[0]}{Vector3.Distance(a.Position, eye):0}"); dists.Add(Vector3.Distance(a.Position, eye)); break; }
            }
            if (chosen is null) { Console.WriteLine($"{file}: no spot for slot {slotList[i]}"); failures++; continue; }
            enemies.Add(chosen);
        }
    }
    else if (kind == 'T' || kind == 'B')
    {
        int count = int.Parse(slots);
        bool tutorial = n is 5 or 10 or 15;
        // Spots up to 200 units away come first in random order; farther ones follow in map order
        // as a reserve.
        var pool = anchors.Where(x => x.a.Kind != AnchorKind.Window && x.d <= 200).OrderBy(_ => rng.Next()).Select(x => x.a).ToList();
        pool.AddRange(anchors.Where(x => x.a.Kind != AnchorKind.Window && x.d > 200).Select(x => x.a));
        foreach (var a in pool)
        {
            if (items.Count >= count) break;
            // Balloons float 2.5 to 6 units up in half-unit steps.
            string extra = (kind == 'B' ? $", \"offset\": [0, {F(2.5f + rng.Next(8) * 0.5f)}, 0]" : "") + (tutorial ? ", \"tutorial\": true" : "");
            string it = $"{{ \"kind\": {Q(kind == 'B' ? "balloon" : "target")}, \"at\": {Q(a.Name)}{extra} }}";
            var trial = new List<string>(items) { it };
            // Probe with enough copies to satisfy the item count rule.
            var probe = new List<string>(trial);
            while (probe.Count < count) probe.Add(it);
            if (Ok(enemies, probe)) items.Add(it);
        }
        if (items.Count < count) { Console.WriteLine($"{file}: only {items.Count} items"); failures++; }
    }
    else
    {
        int count = int.Parse(slots);
        var rects = def.walkable.Where(r => (r.MaxX - r.MinX) >= 6 && (r.MaxZ - r.MinZ) >= 6).ToList();
        for (int g = 0; g < count; g++)
        {
            string? chosen = null;
            foreach (var r in rects.OrderBy(_ => rng.Next()))
            {
                var pts = new List<Vector3>();
                for (int tries = 0; tries < 60 && pts.Count < 4; tries++)
                {
                    // Points inside the middle of the rectangle, a few units apart, each seen from the vantage.
                    float cx = (r.MinX + r.MaxX) / 2, cz = (r.MinZ + r.MaxZ) / 2;
                    // Keeps points 1.5 units inside the edges and at most 25 from the centre: a
                    // side of 20 gives 8.5, a side of 80 gives 25. The minimum side of 6 still
                    // leaves 1.5.
                    float hx = MathF.Min((r.MaxX - r.MinX) / 2 - 1.5f, 25), hz = MathF.Min((r.MaxZ - r.MinZ) / 2 - 1.5f, 25);
                    var p = new Vector3(MathF.Round(cx + (float)(rng.NextDouble() * 2 - 1) * hx), r.Height, MathF.Round(cz + (float)(rng.NextDouble() * 2 - 1) * hz));
                    if (Vector3.Distance(p, eye) > 260 || !map.IsWalkable(p)) continue;
                    if (!map.LineOfSight(eye, p + new Vector3(0, 1.1f, 0))) continue;
                    // Compares with every point kept so far, not just the previous one.
                    if (pts.Any(q => Vector3.Distance(q, p) < 5)) continue;
                    pts.Add(p);
                }
                // Four points are sought, but three are enough when the 60 tries run out.
                if (pts.Count < 3) continue;
                float speed = 1.8f + n * 0.02f;
                // Integer division raises these in steps: level 18 gives 6 to 18 coins, level 49
                // gives 9 to 24.
                int lo = 5 + n / 10, hi = 15 + n / 5;
                // Drops the idle at index (n + g) % 4, and none when that is 3. On level 18 the
                // first ghost loses "ghost_idle_3" and the second keeps all three.
                string idles = string.Join(", ", new[] { "ghost_idle_1", "ghost_idle_2", "ghost_idle_3" }.Where((_, k) => k != (n + g) % 4).Select(Q));
                string walk = string.Join(", ", pts.Select(p => $"[{F(p.X)}, {F(p.Y)}, {F(p.Z)}]"));
                string e = $"{{ \"kind\": \"ghost\", \"walk\": [{walk}], \"speed\": {F(speed)}, \"deltaSpeed\": 0.5, \"idles\": [{idles}], \"coins\": [{lo}, {hi}] }}";
                var trial = new List<string>(enemies) { e };
                if (Ok(trial, items)) { chosen = e; break; }
            }
            if (chosen is null) { Console.WriteLine($"{file}: no ground for ghost {g}"); failures++; continue; }
            enemies.Add(chosen);
        }
    }
    string hint = "";
    // With distances 90, 210 and 150 before the last enemy, the order is 1, 2, 0, 3.
    if (n == 50 && enemies.Count > 1)
    {
        // The officer is pointed out last.
        // Far figures in windows and on roofs are the hard ones to find: the hint points there first.
        var order = Enumerable.Range(0, enemies.Count - 1).OrderByDescending(i => dists[i]).Append(enemies.Count - 1);
        hint = ",\n  \"hintOrder\": [" + string.Join(", ", order) + "]";
    }
    // Earlier checks saw single enemies or padded lists, so this parse is the one that judges the
    // finished text, hint included. A rejection is reported and counted, and the file is still
    // written.
    var text = Compose(enemies, items, hint);
    try { LevelLibrary.Parse(text, file, maps, n); }
    catch (LevelDataException ex) { Console.WriteLine(ex.Message); foreach (var p in ex.Problems) Console.WriteLine("  " + p); failures++; }
    File.WriteAllText(Path.Combine(outDir, file), text);
    Console.WriteLine($"{n} m{mapIndex} {kind} t{time} e{enemies.Count} i{items.Count} {string.Join(" ", summary)}");
}
// Zero means that every slot, item and ghost was placed and every finished level parsed.
Console.WriteLine("failures " + failures);
