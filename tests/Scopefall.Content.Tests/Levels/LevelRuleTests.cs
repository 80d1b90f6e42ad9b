/*
 * Tests the level reader and validator by damaging known good levels one rule at a time. Four JSON
 * bases, one for each sort of level, are parsed into a fresh tree, changed by a Case and sent
 * through LevelLibrary.Parse against the shared BoxMap, where exactly one problem must come back.
 * Further tests pin down the limits of single rules, the resolving of anchors, and how
 * LevelLibrary refuses a bad file and registers the good ones. A new rule needs a new entry in
 * Cases, and each base must stay valid by itself.
 */
using System.Text.Json.Nodes;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Levels;

/// <summary>
/// One broken copy of a good level per rule: each must fail on its own, with a message that names
/// the file, the field and the rule. Run against a hand-made map so the geometry is known.
/// </summary>
public sealed class LevelRuleTests
{
    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the disk calls below are
    /// written out in full.
    /// </summary>
    private const string File = "level-test.json";
    /// <summary>
    /// Shared by all tests here, which is fine because BoxMap fills its lists in the constructor
    /// and afterwards only answers questions.
    /// </summary>
    private static readonly BoxMap Map = new();

    /// <summary>
    /// Being level 1, this base also falls under the starting-view rules for teaching levels. The
    /// hint order names enemies by index and may leave some out, as it does enemy 1 here.
    /// </summary>
    private const string Normal = """
        {
          "level": 1, "map": 1, "time": 60, "bonus": false, "ghost": false, "balloon": false,
          "enemies": [
            { "kind": "normal", "outfit": "soldier", "at": "open", "pose": "idle" },
            { "kind": "normal", "outfit": "guard", "at": "lane", "pose": "walk_in_place", "patrol": "lane" },
            { "kind": "normal", "outfit": "sniper", "at": "roof", "pose": "aim" }
          ],
          "items": [],
          "hintOrder": [2, 0]
        }
        """;

    /// <summary>
    /// Three items are the least a bonus level may have, so removing one is enough to break it.
    /// Item 1 is placed by position so that cases can move it without first removing an anchor.
    /// </summary>
    private const string Bonus = """
        {
          "level": 2, "map": 1, "time": 30, "bonus": true, "ghost": false, "balloon": false,
          "enemies": [],
          "items": [
            { "kind": "target", "at": "open" },
            { "kind": "target", "position": [10, 1.2, 40] },
            { "kind": "target", "at": "roof", "removeAfter": 1.5 }
          ]
        }
        """;

    /// <summary>
    /// Four balloons are the least allowed. Item 3 has a plain position for the case that moves it
    /// out of range, and item 2 shows an offset added to an anchor.
    /// </summary>
    private const string Balloon = """
        {
          "level": 3, "map": 1, "time": 30, "bonus": true, "ghost": false, "balloon": true,
          "enemies": [],
          "items": [
            { "kind": "balloon", "at": "open" },
            { "kind": "balloon", "at": "roof" },
            { "kind": "balloon", "at": "far", "offset": [0, 8, 0] },
            { "kind": "balloon", "position": [-10, 6, 45] }
          ]
        }
        """;

    /// <summary>
    /// The walk mixes a stand spot, a patrol lane and a bare position. The last one, walk[2], is
    /// what the cases replace; (10, 0, 25) lies on the street, which spans X -40 to 40 and Z 20 to
    /// 40.
    /// </summary>
    private const string Ghost = """
        {
          "level": 4, "map": 1, "time": 40, "bonus": true, "ghost": true, "balloon": false,
          "enemies": [
            { "kind": "ghost", "walk": ["open", "lane", [10, 0, 25]], "speed": 2, "deltaSpeed": 0.5, "idles": ["ghost_idle_1", "ghost_idle_3"], "coins": [5, 15] }
          ],
          "items": []
        }
        """;

    private static readonly Dictionary<string, string> Bases = new()
    {
        ["normal"] = Normal, ["bonus"] = Bonus, ["balloon"] = Balloon, ["ghost"] = Ghost,
    };

    /// <summary>
    /// Break edits the parsed tree in place; Field is compared exactly, while Rule needs to appear
    /// somewhere in the reported rule.
    /// </summary>
    private sealed record Case(string Base, Action<JsonObject> Break, string Field, string Rule);

    /// <summary>
    /// Returns the live node, so an assignment through it changes the level being built. The index
    /// must exist in the chosen base, or the case fails before the parser is reached.
    /// </summary>
    private static JsonObject E(JsonObject l, int i) => l["enemies"]![i]!.AsObject();
    private static JsonObject I(JsonObject l, int i) => l["items"]![i]!.AsObject();
    /// <summary>
    /// Builds a new array on each call, because a JSON node can have one parent at a time and
    /// cannot be shared between trees.
    /// </summary>
    private static JsonArray V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The anchor has to go first: a figure with both "at" and "position" is a fault of its own and
    /// would hide the one being tested.
    /// </summary>
    private static void Move(JsonObject enemy, JsonArray position)
    {
        enemy.Remove("at");
        enemy["position"] = position;
    }

    /// <summary>
    /// Each edit must cause one problem and no more, so some clear up after themselves: emptying
    /// the enemies also drops hintOrder, whose indexes would otherwise point at nobody. Positions
    /// follow from BoxMap. From the eye at 11.6, a line to a point 2 high at Z 63 passes Z 60 at
    /// about 2.5, under the 6 high wall, so "behind wall" is hidden. The yard is walkable but shut
    /// in, so it passes the ground rule and fails the connection rule.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        // Reading: shape and types.
        ["unknown field"] = new("normal", l => l["colour"] = "red", "colour", "unknown field"),
        ["unknown enemy field"] = new("normal", l => E(l, 0)["health"] = 3, "enemies[0].health", "unknown field"),
        ["missing time"] = new("normal", l => l.Remove("time"), "time", "missing field"),
        ["missing pose"] = new("normal", l => E(l, 1).Remove("pose"), "enemies[1].pose", "missing field"),
        ["missing placement"] = new("normal", l => E(l, 0).Remove("at"), "enemies[0].at", "missing field"),
        ["time as text"] = new("normal", l => l["time"] = "long", "time", "expected a number"),
        ["flag as number"] = new("normal", l => l["bonus"] = 1, "bonus", "expected true or false"),
        ["map as fraction"] = new("normal", l => l["map"] = 1.5, "map", "expected a whole number"),
        ["short vector"] = new("bonus", l => I(l, 1)["position"] = new JsonArray(10, 1.2), "items[1].position", "expected [x, y, z]"),
        ["enemies not a list"] = new("normal", l => l["enemies"] = "many", "enemies", "expected a list"),
        ["unknown enemy kind"] = new("normal", l => E(l, 0)["kind"] = "robot", "enemies[0].kind", "unknown kind 'robot'"),
        ["unknown item kind"] = new("bonus", l => I(l, 0)["kind"] = "bottle", "items[0].kind", "unknown kind 'bottle'"),
        ["both at and position"] = new("normal", l => E(l, 0)["position"] = V(0, 0, 40), "enemies[0].position", "not both"),
        ["no such map"] = new("normal", l => l["map"] = 9, "map", "no map with index 9 (maps 1 to 1)"),
        ["no such anchor"] = new("normal", l => E(l, 0)["at"] = "nowhere", "enemies[0].at", "has no anchor 'nowhere'"),
        ["patrol on a stand spot"] = new("normal", l => E(l, 1)["patrol"] = "open", "enemies[1].patrol", "not a patrol lane"),

        // Level rules.
        ["zero time"] = new("normal", l => l["time"] = 0, "time", "must be above 0"),
        ["negative time"] = new("bonus", l => l["time"] = -5, "time", "must be above 0"),
        ["wrong level number"] = new("normal", l => l["level"] = 3, "level", "says 3 but the file is level 1"),
        ["no enemies"] = new("normal", l => { l["enemies"] = new JsonArray(); l.Remove("hintOrder"); }, "enemies", "at least one enemy"),
        ["items on a normal level"] = new("normal", l => l["items"] = new JsonArray(new JsonObject { ["kind"] = "target", ["at"] = "open" }), "items", "only bonus levels"),
        ["too few bonus items"] = new("bonus", l => l["items"]!.AsArray().RemoveAt(2), "items", "too few for a bonus level (2, needs 3)"),
        ["too few balloons"] = new("balloon", l => l["items"]!.AsArray().RemoveAt(3), "items", "too few for a balloon level (3, needs 4)"),
        ["enemy on a bonus level"] = new("bonus", l => l["enemies"] = new JsonArray(new JsonObject { ["kind"] = "normal", ["outfit"] = "thug", ["at"] = "open", ["pose"] = "idle" }), "enemies", "a bonus level has no enemies"),
        ["ghost level not bonus"] = new("ghost", l => l["bonus"] = false, "ghost", "must be a bonus level"),
        ["ghost on a normal level"] = new("normal", l => l["enemies"]!.AsArray().Add(JsonNode.Parse(Ghost)!["enemies"]![0]!.DeepClone()), "enemies[3].kind", "ghosts walk only on ghost levels"),
        ["target on a balloon level"] = new("balloon", l => I(l, 0)["kind"] = "target", "items[0].kind", "only balloons"),
        ["marker off the tutorial levels"] = new("bonus", l => I(l, 0)["tutorial"] = true, "items[0].tutorial", "levels 5, 10 and 15 only"),
        ["hint for no enemy"] = new("normal", l => l["hintOrder"]![0] = 5, "hintOrder[0]", "no enemy 5"),
        ["hint twice"] = new("normal", l => l["hintOrder"]![1] = 2, "hintOrder[1]", "listed twice"),

        // Figures and the map.
        ["unknown outfit"] = new("normal", l => E(l, 0)["outfit"] = "clown", "enemies[0].outfit", "unknown outfit 'clown'"),
        ["unknown pose"] = new("normal", l => E(l, 0)["pose"] = "dance", "enemies[0].pose", "unknown pose 'dance'"),
        ["enemy inside the house"] = new("normal", l => { E(l, 0).Remove("at"); E(l, 0)["position"] = V(-25, 0, 85); }, "enemies[0].position", "inside a collider"),
        ["enemy under the ground"] = new("normal", l => { E(l, 0).Remove("at"); E(l, 0)["position"] = V(-6, -3, 40); }, "enemies[0].position", "below the ground"),
        ["enemy sunk into the ground"] = new("normal", l => { E(l, 0).Remove("at"); E(l, 0)["position"] = V(0, -0.4f, 40); }, "enemies[0].position", "below the ground"),
        ["enemy in the air"] = new("normal", l => { E(l, 0).Remove("at"); E(l, 0)["position"] = V(0, 4, 40); }, "enemies[0].position", "stands on nothing"),
        ["enemy behind the wall"] = new("normal", l => E(l, 0)["at"] = "behind wall", "enemies[0].position", "hidden from the player's eye"),
        ["enemy too far"] = new("normal", l => { E(l, 0).Remove("at"); E(l, 0)["position"] = V(0, 0, 350); }, "enemies[0].position", "out of scope range"),
        ["patrol through the house"] = new("normal", l => E(l, 1)["patrol"] = new JsonArray("lane", V(-25, 0, 85)), "enemies[1].patrol[1]", "inside a collider"),
        ["patrol of one point"] = new("normal", l => E(l, 1)["patrol"] = new JsonArray("lane"), "enemies[1].patrol", "two points or more"),
        ["item inside the house"] = new("bonus", l => { I(l, 1)["position"] = V(-25, 4, 85); }, "items[1].position", "inside a collider"),
        ["item behind the wall"] = new("bonus", l => { I(l, 1)["position"] = V(0, 1.2f, 64); }, "items[1].position", "hidden from the player's eye"),
        ["item too far"] = new("balloon", l => { I(l, 3)["position"] = V(0, 6, 420); }, "items[3].position", "out of scope range"),
        ["item removed at once"] = new("bonus", l => I(l, 2)["removeAfter"] = 0, "items[2].removeAfter", "must be above 0"),
        ["ghost off the ground"] = new("ghost", l => E(l, 0)["walk"]![2] = V(0, 0, 100), "enemies[0].walk[2]", "not on walkable ground"),
        ["ghost shut in the yard"] = new("ghost", l => E(l, 0)["walk"]![2] = "yard", "enemies[0].walk[2]", "not connected to walk[0]"),
        ["ghost with one point"] = new("ghost", l => E(l, 0)["walk"] = new JsonArray("open"), "enemies[0].walk", "two walk points or more"),
        ["ghost standing still"] = new("ghost", l => E(l, 0)["speed"] = 0, "enemies[0].speed", "must be above 0"),
        ["ghost paying below its least"] = new("ghost", l => E(l, 0)["coins"] = new JsonArray(10, 9), "enemies[0].coins", "min <= max"),
        ["ghost paying a debt"] = new("ghost", l => E(l, 0)["coins"] = new JsonArray(-2, 4), "enemies[0].coins", "min <= max"),
        ["ghost with no walk points"] = new("ghost", l => E(l, 0)["walk"] = new JsonArray(), "enemies[0].walk", "two walk points or more"),
        ["teaching enemy behind the player"] = new("normal", l => Move(E(l, 0), V(0, 0, -40)), "enemies[0].position", "starting view"),
        ["teaching enemy off to the side"] = new("normal", l => Move(E(l, 0), V(50, 0, 30)), "enemies[0].position", "starting view"),
        ["teaching enemy below the view"] = new("normal", l => Move(E(l, 0), V(0, 0, 20)), "enemies[0].position", "starting view"),
        // In the view, but low and just right of its middle: where the start's rifle is held.
        ["teaching enemy behind the held rifle"] = new("normal", l => Move(E(l, 0), V(2, 0, 26)), "enemies[0].position", "behind the held rifle"),
        ["ghost without idles"] = new("ghost", l => E(l, 0)["idles"] = new JsonArray(), "enemies[0].idles", "needs an idle clip"),
        ["ghost with a figure's idle"] = new("ghost", l => E(l, 0)["idles"]![1] = "idle", "enemies[0].idles[1]", "unknown ghost idle 'idle'"),
    };

    /// <summary>
    /// The theory passes names and looks the case up afterwards, since a string shows up readably
    /// as a test of its own and a delegate does not.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// The expected number stands in for the one a file name would give, and a level that says
    /// otherwise is refused.
    /// </summary>
    private static LevelData Parse(string json, int expected) => LevelLibrary.Parse(json, File, Map, expected);

    [Theory]
    [InlineData("normal", 1)]
    [InlineData("bonus", 2)]
    [InlineData("balloon", 3)]
    [InlineData("ghost", 4)]
    public void TheUnbrokenLevelsPass(string name, int number)
    {
        // The control for the broken copies: if a base had a fault of its own, each case built on
        // it would report that as well.
        var level = Parse(Bases[name], number);
        Assert.Equal(number, level.Number);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void EachBrokenCopyFailsWithItsOwnMessage(string name)
    {
        var c = Cases[name];
        var json = JsonNode.Parse(Bases[c.Base])!.AsObject();
        // Read before the edit, because one case changes the level field itself: it then says 3
        // while the parser still expects 1.
        int number = json["level"]!.GetValue<int>();
        c.Break(json);

        var e = Assert.Throws<LevelDataException>(() => Parse(json.ToJsonString(), number));

        // A second problem fails the case too, so a rule that also sets off its neighbours is
        // noticed.
        var only = Assert.Single(e.Problems);
        Assert.Equal(File, only.File);
        Assert.Equal(c.Field, only.Field);
        Assert.Contains(c.Rule, only.Rule);
        // The exception text must lead with file and field, as in "level-test.json: time: ", so
        // the log line alone tells where to look.
        Assert.StartsWith($"{File}: {c.Field}: ", e.Message);
    }

    /// <summary>
    /// The same spot behind the player, (0, 0, -40), is refused on level 3 and accepted on level 4,
    /// which fixes the boundary between them.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 40, true)]
    [InlineData(3, 0, 0, -40, false)]
    [InlineData(4, 0, 0, -40, true)]     // from level 4 on, an enemy may stand anywhere the player can turn to
    [InlineData(9, 50, 0, 30, true)]
    public void OnlyTheFirstLevelsKeepTheirEnemiesInTheStartingView(int number, float x, float y, float z, bool passes)
    {
        var json = JsonNode.Parse(Normal)!.AsObject();
        json["level"] = number;
        Move(E(json, 0), V(x, y, z));
        // Reading and validating are called separately here to get the list of problems back, so
        // passing and failing rows share one assertion.
        var problems = LevelValidator.Validate(LevelReader.Read(json.ToJsonString(), File, Map), Map, number);
        Assert.Equal(passes, problems.Count == 0);
    }

    /// <summary>
    /// Equal bounds and a zero payment are allowed; together with the cases for 10 to 9 and -2 to 4
    /// this marks both edges of the rule.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(0, 0)]
    [InlineData(3, 4)]
    public void AGhostMayPayOneFixedSumAHit(int min, int max)
    {
        var json = JsonNode.Parse(Ghost)!.AsObject();
        E(json, 0)["coins"] = new JsonArray(min, max);
        var level = Parse(json.ToJsonString(), 4);
        Assert.Equal((min, max), (level.Enemies[0].MinCoin, level.Enemies[0].MaxCoin));
    }

    [Fact]
    public void AnchorsBecomePositionsAndFacings()
    {
        var level = Parse(Normal, 1);
        var open = level.Enemies[0];
        Assert.Equal(new System.Numerics.Vector3(0, 0, 40), open.Position);
        Assert.Equal(180f, open.Yaw);
        // A lane named by itself becomes two points, the anchor's own position and its far end.
        Assert.Equal(new[] { new System.Numerics.Vector3(-20, 0, 30), new System.Numerics.Vector3(20, 0, 30) }, level.Enemies[1].Patrol);
        // No player block: the player stands on the map's vantage with the eye at its height.
        Assert.Equal(Map.Vantage, LevelRules.Eye(level.Player));

        var bonus = Parse(Bonus, 2);
        // An item placed at an anchor is raised by the lift for its kind, so it hangs above the
        // spot and does not sit in the ground.
        Assert.Equal(new System.Numerics.Vector3(0, LevelRules.ItemLift(BonusItemKind.Target), 40), bonus.Items[0].Position);
        Assert.Equal(1.5f, bonus.Items[2].RemoveAfter);
        // Null, and not zero, means that no removal time was given; zero is refused as a value.
        Assert.Null(bonus.Items[0].RemoveAfter);
    }

    /// <summary>
    /// For the low wall, the line from the eye at 11.6 must clear 1.2 at Z 51 on its way to Z 52,
    /// so points above roughly 1.0 on the figure are visible and the legs are not.
    /// </summary>
    [Theory]
    [InlineData("low wall", "idle")]   // legs behind the low wall, head and chest above it
    [InlineData("roof", "cover")]      // crouched on a roof
    public void HalfHiddenFiguresStillCount(string anchor, string pose)
    {
        // A level past the teaching ones: the low wall stands where the start's rifle is held.
        var json = JsonNode.Parse(Normal)!.AsObject();
        json["level"] = LevelRules.TeachingLevels + 1;
        E(json, 0)["at"] = anchor;
        E(json, 0)["pose"] = pose;
        // There is nothing to assert: Parse throws if the figure breaks a rule. The number passed
        // must match the level field set above.
        Parse(json.ToJsonString(), LevelRules.TeachingLevels + 1);
    }

    [Fact]
    public void ABrokenLevelIsRefusedWithTheReasonLogged()
    {
        var dir = Directory.CreateTempSubdirectory("levels");
        try
        {
            var json = JsonNode.Parse(Normal)!.AsObject();
            json["time"] = -1;
            System.IO.File.WriteAllText(Path.Combine(dir.FullName, LevelLibrary.FileName(1)), json.ToJsonString());
            var library = new LevelLibrary(Map, dir.FullName);

            // Capturing starts before the load, as the refusal is logged during the call.
            using var log = Log.Capture();
            Assert.Null(library.TryLoad(1, out var error));
            Assert.Equal("level-01.json: time: must be above 0 seconds", error);
            Assert.True(log.Contains("level 1 cannot be played: level-01.json: time: must be above 0 seconds", LogLevel.Error));

            // Level 2 has not been written yet, so this is the missing-file message, with "(file)"
            // in place of a field name.
            Assert.Null(library.TryLoad(2, out error));
            Assert.Equal("level-02.json: (file): missing from " + dir.FullName, error);

            // Only levels that check out reach the registry the game loads from.
            System.IO.File.WriteAllText(Path.Combine(dir.FullName, LevelLibrary.FileName(2)), Bonus);
            using var host = new EngineHost();
            var errors = library.Register();
            // Only level 2 is good by now. Level 1 has its negative time and the remaining numbers
            // have no file, so each of those gives one error, in level order.
            Assert.Equal(Config.count_Level - 1, errors.Count);
            Assert.StartsWith("level-01.json: time:", errors[0]);
            Assert.False(Resources.Contains(LevelLibrary.PathOf(1)));
            Assert.Equal(2, Resources.Load<LevelData>(LevelLibrary.PathOf(2))!.Number);
        }
        finally
        {
            // The host and the log capture are disposed when the try block ends, so the folder is
            // deleted after both.
            dir.Delete(true);
        }
    }
}
