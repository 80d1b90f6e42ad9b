/*
 * Turns the text of a level into a LevelData record in one pass, throwing LevelDataException at
 * the first fault. Read parses the JSON and hands the root to a Cursor, which holds the file name
 * and the chosen map for that one read. Level settles the map first, then the player's eye,
 * because anchors need the former and default yaws the latter. Each JSON object is wrapped in an
 * Obj that rejects unknown names before its fields are fetched. Path strings such as
 * enemies[2].pose travel down through the calls so a message can name the exact spot.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Scopefall.Content.Characters;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Levels;

/// <summary>
/// Reads one level file strictly: every field must be known, present when required and of the
/// right type, and every anchor must exist on the level's map. The first fault stops the read
/// with a message naming the file and the field. Anchors are resolved to positions here, so the
/// records the game gets hold only coordinates.
/// </summary>
public static class LevelReader
{
    /// <summary>
    /// The result is well formed but its values are not yet judged against the level rules;
    /// LevelLibrary.Parse passes it to LevelValidator for that.
    /// </summary>
    public static LevelData Read(string json, string file, ILevelMaps maps)
    {
        JsonDocument doc;
        try
        {
            // Comments in the JSON are skipped, while trailing commas still count as faults, since
            // that option keeps its default.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new LevelDataException(new LevelProblem(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + FirstSentence(e.Message)));
        }
        // Elements are views into the document's memory, so the record must be fully built from
        // plain values before the document is disposed.
        using (doc)
            return new Cursor(file, maps).Level(doc.RootElement);
    }

    /// <summary>
    /// Cuts at the first full stop followed by a space: "a. b." gives "a". With no such break, just
    /// the closing full stops go.
    /// </summary>
    private static string FirstSentence(string s)
    {
        int i = s.IndexOf(". ", StringComparison.Ordinal);
        return i < 0 ? s.TrimEnd('.') : s[..i];
    }

    private sealed class Cursor(string file, ILevelMaps maps)
    {
        /// <summary>
        /// Null until Level has looked up the map; Anchor reads it, so no anchor may be resolved
        /// before that.
        /// </summary>
        private ILevelMap _map = null!;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw inside
        /// expressions and switch arms.
        /// </summary>
        private LevelDataException Fail(string field, string rule) => new(new LevelProblem(file, field, rule));

        public LevelData Level(JsonElement root)
        {
            var o = new Obj(this, root, "(file)", "level", "map", "time", "bonus", "ghost", "balloon", "player", "enemies", "items", "hintOrder");
            int number = Int(o.Required("level"), "level");
            int mapIndex = Int(o.Required("map"), "map");
            // Must come before the player, enemies and items, whose anchors are looked up on this
            // map.
            if (!maps.TryGet(mapIndex, out _map!)) throw Fail("map", $"no map with index {mapIndex} ({maps.Describe()})");
            float time = Float(o.Required("time"), "time");
            bool bonus = Bool(o.Required("bonus"), "bonus");
            bool ghost = Bool(o.Required("ghost"), "ghost");
            bool balloon = Bool(o.Required("balloon"), "balloon");

            // A start holds the feet, so the default sits one eye height below the vantage: a
            // vantage at y 20 gives feet at 18.4, and Eye brings the view back to 20.
            var player = o.Optional("player") is { } p
                ? Player(p)
                : new PlayerStart(_map.Vantage - new Vector3(0, LevelRules.EyeHeight, 0), _map.VantageYaw);
            var eye = LevelRules.Eye(player);

            var enemies = new List<EnemyData>();
            var enemyList = Array(o.Required("enemies"), "enemies");
            for (int i = 0; i < enemyList.Count; i++) enemies.Add(Enemy(enemyList[i], $"enemies[{i}]", eye));

            var items = new List<BonusItemData>();
            var itemList = Array(o.Required("items"), "items");
            for (int i = 0; i < itemList.Count; i++) items.Add(Item(itemList[i], $"items[{i}]", eye));

            // Only the type of each index is checked here. An absent list stays empty, which means
            // the enemies' own order.
            var hints = new List<int>();
            if (o.Optional("hintOrder") is { } h)
            {
                var hl = Array(h, "hintOrder");
                for (int i = 0; i < hl.Count; i++) hints.Add(Int(hl[i], $"hintOrder[{i}]"));
            }

            return new LevelData
            {
                Number = number,
                Map = mapIndex,
                Time = time,
                Bonus = bonus,
                Ghost = ghost,
                Balloon = balloon,
                Player = player,
                Enemies = enemies,
                Items = items,
                HintOrder = hints,
                Source = file,
            };
        }

        private PlayerStart Player(JsonElement e)
        {
            var o = new Obj(this, e, "player", "position", "yaw");
            return new PlayerStart(Vec(o.Required("position"), "player.position"), Float(o.Required("yaw"), "player.yaw"));
        }

        private EnemyData Enemy(JsonElement e, string path, Vector3 eye)
        {
            // Checked by hand because the kind must be read before the Obj is made: the two kinds
            // allow different fields, and TryGetProperty throws its own exception on anything but
            // an object.
            if (e.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
            string kind = e.TryGetProperty("kind", out var k) ? Text(k, path + ".kind") : throw Fail(path + ".kind", "missing field");
            return kind switch
            {
                "normal" => Normal(e, path, eye),
                "ghost" => Ghost(e, path),
                _ => throw Fail(path + ".kind", $"unknown kind '{kind}' (normal or ghost)"),
            };
        }

        private EnemyData Normal(JsonElement e, string path, Vector3 eye)
        {
            var o = new Obj(this, e, path, "kind", "outfit", "at", "position", "offset", "yaw", "pose", "patrol");
            var (position, facing) = Place(o, path, eye, Vector3.Zero);
            var patrol = new List<Vector3>();
            if (o.Optional("patrol") is { } p)
            {
                string pp = path + ".patrol";
                // A string names a lane anchor and yields two points, its position and its far
                // end. A list yields one point per entry, and coordinates and anchor names may be
                // mixed in it.
                if (p.ValueKind == JsonValueKind.String)
                {
                    var lane = Anchor(p.GetString()!, pp);
                    if (lane.LaneEnd is not { } end) throw Fail(pp, $"anchor '{lane.Name}' is not a patrol lane");
                    patrol.Add(lane.Position);
                    patrol.Add(end);
                }
                else
                {
                    var list = Array(p, pp);
                    for (int i = 0; i < list.Count; i++) patrol.Add(Point(list[i], $"{pp}[{i}]"));
                }
            }
            // A yaw in the file wins over the facing that came from Place.
            return new EnemyData
            {
                Kind = EnemyKind.Normal,
                Outfit = Text(o.Required("outfit"), path + ".outfit"),
                Position = position,
                Yaw = o.Optional("yaw") is { } y ? Float(y, path + ".yaw") : facing,
                Pose = Text(o.Required("pose"), path + ".pose"),
                Patrol = patrol,
            };
        }

        private EnemyData Ghost(JsonElement e, string path)
        {
            // A ghost takes no pose, position or yaw from the file; naming one fails as an unknown
            // field, since all three are set below.
            var o = new Obj(this, e, path, "kind", "walk", "speed", "deltaSpeed", "idles", "coins");
            var walk = new List<Vector3>();
            var wl = Array(o.Required("walk"), path + ".walk");
            for (int i = 0; i < wl.Count; i++) walk.Add(Point(wl[i], $"{path}.walk[{i}]"));
            var idles = new List<string>();
            var il = Array(o.Required("idles"), path + ".idles");
            for (int i = 0; i < il.Count; i++) idles.Add(Text(il[i], $"{path}.idles[{i}]"));
            var coins = Array(o.Required("coins"), path + ".coins");
            if (coins.Count != 2) throw Fail(path + ".coins", "expected [min, max]");
            // The ghost starts on its first walk point, turned towards the second: from (0, 0, 0)
            // to (5, 0, 0) gives yaw 90. One point leaves yaw 0, and an empty walk gives the zero
            // position without failing here.
            return new EnemyData
            {
                Kind = EnemyKind.Ghost,
                Pose = EnemyAnimatorNames.GhostWalk,
                Position = walk.Count > 0 ? walk[0] : Vector3.Zero,
                Yaw = walk.Count > 1 ? LevelRules.YawTowards(walk[0], walk[1]) : 0f,
                WalkPoints = walk,
                Speed = Float(o.Required("speed"), path + ".speed"),
                DeltaSpeed = Float(o.Required("deltaSpeed"), path + ".deltaSpeed"),
                Idles = idles,
                MinCoin = Int(coins[0], path + ".coins[0]"),
                MaxCoin = Int(coins[1], path + ".coins[1]"),
            };
        }

        private BonusItemData Item(JsonElement e, string path, Vector3 eye)
        {
            var o = new Obj(this, e, path, "kind", "at", "position", "offset", "yaw", "removeAfter", "tutorial");
            string kindText = Text(o.Required("kind"), path + ".kind");
            // The kind is settled before the position, because the default lift depends on it.
            var kind = kindText switch
            {
                "balloon" => BonusItemKind.Balloon,
                "target" => BonusItemKind.Target,
                _ => throw Fail(path + ".kind", $"unknown kind '{kindText}' (balloon or target)"),
            };
            // The anchor's facing is dropped: without a yaw, an item turns to the player's eye
            // from its final position. A balloon on an anchor at y 10 with no offset hangs at y
            // 13.
            var (position, _) = Place(o, path, eye, new Vector3(0, LevelRules.ItemLift(kind), 0));
            return new BonusItemData
            {
                Kind = kind,
                Position = position,
                Yaw = o.Optional("yaw") is { } y ? Float(y, path + ".yaw") : LevelRules.YawTowards(position, eye),
                RemoveAfter = o.Optional("removeAfter") is { } r ? Float(r, path + ".removeAfter") : null,
                Tutorial = o.Optional("tutorial") is { } t && Bool(t, path + ".tutorial"),
            };
        }

        /// <summary>
        /// "at" an anchor (plus an optional offset, <paramref name="lift"/> by default) or at a
        /// "position"; exactly one. Returns the point and the facing that goes with it.
        /// </summary>
        private (Vector3 position, float facing) Place(Obj o, string path, Vector3 eye, Vector3 lift)
        {
            var at = o.Optional("at");
            var pos = o.Optional("position");
            var offset = o.Optional("offset");
            if (at is not null && pos is not null) throw Fail(path + ".position", "give 'at' or 'position', not both");
            if (at is { } a)
            {
                var anchor = Anchor(Text(a, path + ".at"), path + ".at");
                // An offset replaces the lift and is not added to it: a balloon with offset [0, 1,
                // 0] hangs 1 above its anchor, not 4.
                var p = anchor.Position + (offset is { } off ? Vec(off, path + ".offset") : lift);
                return (p, anchor.Facing);
            }
            if (pos is { } q)
            {
                if (offset is not null) throw Fail(path + ".offset", "an offset needs 'at'");
                var p = Vec(q, path + ".position");
                // A bare position has no facing of its own, so it looks at the player's eye.
                return (p, LevelRules.YawTowards(p, eye));
            }
            throw Fail(path + ".at", "missing field ('at' an anchor or a 'position')");
        }

        /// <summary>A point given as [x, y, z] or as an anchor's name.</summary>
        private Vector3 Point(JsonElement e, string path) =>
            e.ValueKind == JsonValueKind.String ? Anchor(e.GetString()!, path).Position : Vec(e, path);

        private LevelAnchor Anchor(string name, string path) =>
            _map.TryGetAnchor(name, out var a) ? a : throw Fail(path, $"map {_map.Index} '{_map.Name}' has no anchor '{name}'");

        /// <summary>
        /// The kind is tested first because TryGetInt32 throws on an element that is not a number.
        /// Values such as 2.5 or 3000000000 fail here too.
        /// </summary>
        private int Int(JsonElement e, string path) =>
            e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw Fail(path, "expected a whole number");

        private float Float(JsonElement e, string path)
        {
            // The finite test catches numbers too large for a float, which can parse as infinity.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v)) throw Fail(path, "expected a number");
            return v;
        }

        private bool Bool(JsonElement e, string path) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(path, "expected true or false"),
        };

        private string Text(JsonElement e, string path) =>
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, "expected text");

        /// <summary>
        /// Copies the elements out so callers can index them and name the index in a fault. Inside
        /// Cursor this name hides System.Array, which is why Obj spells that one out.
        /// </summary>
        private List<JsonElement> Array(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fail(path, "expected a list");
            var list = new List<JsonElement>(e.GetArrayLength());
            foreach (var x in e.EnumerateArray()) list.Add(x);
            return list;
        }

        private Vector3 Vec(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Fail(path, "expected [x, y, z]");
            // Each part carries its own index, so a bad height in the player's position is
            // reported as player.position[1].
            return new Vector3(Float(e[0], path + "[0]"), Float(e[1], path + "[1]"), Float(e[2], path + "[2]"));
        }

        /// <summary>An object whose fields must all be among the known names.</summary>
        private readonly struct Obj
        {
            private readonly Cursor _c;
            private readonly JsonElement _e;
            private readonly string _path;

            public Obj(Cursor c, JsonElement e, string path, params string[] known)
            {
                _c = c;
                _e = e;
                _path = path;
                // Has to precede the loop, as EnumerateObject throws on other kinds. The path is
                // stored before it because Field reads it.
                if (e.ValueKind != JsonValueKind.Object) throw c.Fail(path, "expected an object");
                foreach (var p in e.EnumerateObject())
                    if (System.Array.IndexOf(known, p.Name) < 0) throw c.Fail(Field(p.Name), "unknown field");
            }

            /// <summary>
            /// Top-level fields appear bare, as in "time"; nested ones get their path, as in
            /// "player.yaw".
            /// </summary>
            private string Field(string name) => _path == "(file)" ? name : _path + "." + name;

            public JsonElement Required(string name) =>
                _e.TryGetProperty(name, out var v) ? v : throw _c.Fail(Field(name), "missing field");

            /// <summary>
            /// Null means the name is absent. A field written as JSON null still comes back as an
            /// element, and the typed readers then refuse it.
            /// </summary>
            public JsonElement? Optional(string name) => _e.TryGetProperty(name, out var v) ? v : null;
        }
    }

    /// <summary>
    /// Rounds to at most two decimals and drops trailing zeros, with a point in every culture: 2.5
    /// gives "2.5" and 3 gives "3".
    /// </summary>
    internal static string Format(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
