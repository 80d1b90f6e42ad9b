/*
 * Checks that a LevelData value becomes a level with the right player, enemies and bonus items,
 * whether it is built in one go or in steps spread over frames. The tests start from Sample, swap
 * some of its values using "with", and hand the result to LevelTemplates; the root that comes back
 * carries a LevelControl, whose fields are then read. A staged build moves on as _host runs
 * frames, so those tests run the host until StagedBuild.IsBuilding is false before they judge the
 * finished level. Describe turns a level's enemies into text, so that two builds of the same data
 * can be compared.
 */
using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Navigation;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Levels;

public sealed class LevelTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own host, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Shared by the tests as a base. A "with" copy is shallow, so a variant must replace an array
    /// and not write into it, or the other tests would see the change. The enemies' differing Z
    /// values (12, 16, 20) tell them apart after reordering.
    /// </summary>
    private static readonly LevelData Sample = new()
    {
        Number = 7,
        Map = 3,
        Time = 45f,
        Bonus = true,
        Ghost = true,
        Balloon = false,
        Player = new PlayerStart(new Vector3(1f, 0.5f, -8f), 90f),
        Enemies = new[]
        {
            new EnemyData { Kind = EnemyKind.Ghost, Position = new Vector3(-3f, 0f, 12f) },
            new EnemyData { Position = new Vector3(0f, 0f, 16f), Yaw = 180f, Pose = "sit", Outfit = "officer" },
            new EnemyData { Position = new Vector3(3f, 0f, 20f) },
        },
        Items = new[] { new BonusItemData { Kind = BonusItemKind.Target, Position = new Vector3(0f, 3f, 10f) } },
        HintOrder = new[] { 2, 0 },
    };

    [Fact]
    public void A_level_template_carries_its_data_and_creates_the_player_at_the_start()
    {
        // One call makes two resources loadable by the level's number 7: the data itself and the
        // template that builds from it.
        LevelTemplates.Register(new[] { Sample });
        Assert.Equal(3, Resources.Load<DataLevel>(ResourcePaths.LevelData + "7")!.Map);

        var root = Resources.Instantiate(ResourcePaths.LevelTemplate + "7")!;
        // The instantiated root may still be under construction, so the level is read only once
        // the build reports its end; the limit makes a stuck build fail here.
        Assert.True(_host.RunUntil(() => !StagedBuild.IsBuilding(root), 2f));
        var level = root.GetComponent<LevelControl>()!;
        Assert.True(level.level_Bonus && level.level_Ghost && !level.level_Ballon);
        Assert.Equal(45f, level.time_Level);
        Assert.Equal(45f, level.time_Count);

        var player = level.player!;
        Assert.Same(root.transform, player.transform.parent);
        Assert.True(player.CompareTag(LevelControl.player_tag));
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, -8f), player.transform.position) < 1e-4f);
        // A yaw of 90 must turn forward, +Z, to +X. Comparing a turned vector avoids comparing
        // quaternions, where q and -q are the same rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, player.transform.rotation)) < 1e-4f);

        // Hints go to the first enemy standing, so the list follows the hint order, the rest after it.
        Assert.Equal(new[] { 20f, 12f, 16f }, level.listEnemy.Select(e => e.transform.position.Z));
        // HintOrder { 2, 0 } puts the third enemy (Z 20) at index 0 and the ghost (Z 12) at index
        // 1. The officer, unnamed in the order, comes last at index 2.
        Assert.True(level.listEnemy[1].enemy_Ghost);
        Assert.False(level.listEnemy[0].enemy_Ghost);
        Assert.All(level.listEnemy, e => Assert.False(e.target!.activeSelf));
        var sitting = level.listEnemy[2].GetComponent<Scopefall.Content.Characters.FigureRig>()!;
        Assert.Equal("officer", sitting.outfit!.Name, ignoreCase: true);
        // The pose is read after a further frame, so the animator has had an update by then.
        _host.Step();
        Assert.True(sitting.animator.GetCurrentAnimatorStateInfo(0).IsName("sit"));

        var item = Assert.Single(level.list_Item_Bonus);
        Assert.True(item.CompareTag(Config.tag_Item_Bonus));
        Assert.False(item.gameObject.activeSelf);   // hidden until the level shows it
    }

    [Fact]
    public void A_level_built_over_several_frames_ends_as_the_whole_build_with_its_enemies_counted()
    {
        // Concat and ToArray make a new array of five, leaving Sample's three alone. HintOrder
        // names one added enemy (4) and one of Sample's (1), so the comparison covers reordering
        // too.
        var data = Sample with
        {
            Bonus = false,
            Enemies = Sample.Enemies.Concat(new[]
            {
                new EnemyData { Position = new Vector3(-6f, 2f, 30f), Yaw = 45f, Outfit = "guard", Pose = "sit" },
                new EnemyData { Position = new Vector3(6f, 0f, 24f), Yaw = 200f, Outfit = "thug" },
            }).ToArray(),
            HintOrder = new[] { 4, 1 },
        };
        // Built as a template, so its callbacks wait for the whole hierarchy as a loaded level's do.
        var whole = Describe(EngineObject.Instantiate(new Template("whole", () => LevelTemplates.Build(data))).GetComponent<LevelControl>()!);

        // The root and its LevelControl exist as soon as this returns, while the list and the
        // player do not, so the two checks below must run before the host's first step.
        var root = LevelTemplates.BuildStaged(data);
        root.GetComponent<StagedBuild>()!.budgetMilliseconds = 0f;   // one step a frame
        var level = root.GetComponent<LevelControl>()!;
        Assert.Empty(level.listEnemy);
        Assert.Null(level.player);   // made in a step of its own, not in the frame that made the level
        // The cap of 50 ends the loop if the build never finishes, and the frame count then fails
        // instead of the test hanging. Five enemies should take 5 + 4 = 9 frames.
        int frames = 0;
        while (StagedBuild.IsBuilding(root) && frames < 50) { _host.Step(); frames++; }

        // A collection, the player, an enemy a frame, the hand-over, then a collection of what the build made.
        Assert.Equal(data.Enemies.Count + 4, frames);
        Assert.Equal(string.Join("\n", whole), string.Join("\n", Describe(level)));
        Assert.Equal(data.Enemies.Count, level.countEnemyLive);
        for (int i = 0; i < level.listEnemy.Length; i++)
        {
            Assert.Same(level, level.listEnemy[i].levelControl);
            // The index is the place in listEnemy, after the hint order is applied, and not the
            // place in data.Enemies.
            Assert.Equal(i, level.listEnemy[i].index);
            Assert.True(level.listEnemy[i].gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void Patrolling_enemies_built_over_several_frames_set_off_together_once_the_level_is_whole()
    {
        // Built an enemy a frame, as a slow machine builds a big level: the first built must not
        // have walked further than the last when the level shows.
        var lanes = new[] { new Vector3(-6f, 0f, 14f), new Vector3(0f, 0f, 18f), new Vector3(6f, 0f, 22f) };
        // With an empty HintOrder the list keeps the order of the data, so listEnemy[i] is the
        // enemy that started at lanes[i]; Walked depends on that pairing. The patrols are all 5
        // units long, which makes the distances comparable.
        var data = Sample with
        {
            Bonus = false,
            Ghost = false,
            Enemies = lanes.Select(at => new EnemyData { Position = at, Pose = LevelRules.PatrolPose, Patrol = new[] { at, at + new Vector3(5f, 0f, 0f) } }).ToArray(),
            HintOrder = Array.Empty<int>(),
        };
        var root = LevelTemplates.BuildStaged(data);
        root.GetComponent<StagedBuild>()!.budgetMilliseconds = 0f;   // one step a frame
        Assert.True(_host.RunUntil(() => !StagedBuild.IsBuilding(root), 2f));
        var level = root.GetComponent<LevelControl>()!;
        // Straight-line distance from the start, not the length of the path, and worked out afresh
        // at each call.
        float[] Walked() => level.listEnemy.Select((e, i) => Vector3.Distance(e.transform.localPosition, lanes[i])).ToArray();

        Assert.Equal(new[] { 0f, 0f, 0f }, Walked());
        _host.RunFor(1f);
        var walked = Walked();
        // Needed beside the equality check below, which enemies that never moved would also pass.
        Assert.True(walked[0] > 0.2f, $"walked only {walked[0]}");
        Assert.All(walked, w => Assert.Equal(walked[0], w, 4));
    }

    [Fact]
    public void Ghosts_built_over_several_frames_stand_at_their_start_until_the_level_is_whole_then_all_set_off()
    {
        var starts = new[] { new Vector3(-6f, 0f, 14f), new Vector3(0f, 0f, 18f), new Vector3(6f, 0f, 22f) };
        // Both walk points lie 12 units from the start, so the distance ahead is the same
        // whichever a ghost heads for first. As with the patrols, the empty HintOrder keeps
        // listEnemy[i] paired with starts[i].
        var data = Sample with
        {
            Bonus = true,
            Ghost = true,
            Enemies = starts.Select(at => new EnemyData
            {
                Kind = EnemyKind.Ghost,
                Pose = EnemyAnimatorNames.GhostWalk,
                Position = at,
                WalkPoints = new[] { at + new Vector3(0f, 0f, 12f), at + new Vector3(0f, 0f, -12f) },
                Speed = 2f,
                Idles = EnemyAnimatorNames.GhostIdleStates,
            }).ToArray(),
            Items = Array.Empty<BonusItemData>(),
            HintOrder = Array.Empty<int>(),
        };
        // In place before the build starts. The grid runs from -60 to 60 on both axes, which takes
        // in the starts and the walk points, whose Z values go from 2 to 34.
        NavMesh.grid = NavGrid.Bake(new NavBakeInput { name = "flat", min = new Vector2(-60f, -60f), size = new Vector2(120f, 120f) });
        var root = LevelTemplates.BuildStaged(data);
        root.GetComponent<StagedBuild>()!.budgetMilliseconds = 0f;   // one step a frame
        Assert.True(_host.RunUntil(() => !StagedBuild.IsBuilding(root), 2f));
        var level = root.GetComponent<LevelControl>()!;
        Assert.All(level.listEnemy, e => Assert.True(e.enemy_Ghost));
        float[] Walked() => level.listEnemy.Select((e, i) => Vector3.Distance(e.transform.localPosition, starts[i])).ToArray();

        // The frame the build ends in may see them take their first step, all the same one.
        var first = Walked();
        Assert.All(first, w => Assert.True(w < 0.01f, $"walked {w} while the level built"));
        Assert.All(first, w => Assert.Equal(first[0], w, 4));
        _host.RunFor(1f);
        var walked = Walked();
        Assert.All(walked, w => Assert.True(w > 0.2f, $"walked only {w}"));
        // Each walks at the same speed towards a point as far off, so none has a head start.
        Assert.All(walked, w => Assert.Equal(walked[0], w, 2));
    }

    // What a player meets of each enemy, in the controller's order.
    private static string[] Describe(LevelControl level) => level.listEnemy.Select(e =>
    {
        var t = e.transform;
        var rig = e.GetComponent<Scopefall.Content.Characters.FigureRig>()!;
        // Counting components with inactive children included makes a part missing from one build
        // show up as a different number. Invariant formatting keeps the decimal point the same on
        // every machine.
        return FormattableString.Invariant(
            $"{e.name} {t.localPosition.X:F3},{t.localPosition.Y:F3},{t.localPosition.Z:F3} {t.localEulerAngles.Y:F1} ghost={e.enemy_Ghost} outfit={rig.outfit?.Name} parts={e.GetComponentsInChildren<Component>(true).Length}");
    }).ToArray();

    [Theory]
    [InlineData(BonusItemKind.Target, 0f)]
    [InlineData(BonusItemKind.Target, 135f)]
    [InlineData(BonusItemKind.Balloon, 270f)]
    public void A_bonus_item_shows_its_face_the_way_its_yaw_says(BonusItemKind kind, float yaw)
    {
        var data = Sample with
        {
            Ghost = false,
            Enemies = Array.Empty<EnemyData>(),
            Items = new[] { new BonusItemData { Kind = kind, Position = new Vector3(0f, 3f, 10f), Yaw = yaw } },
        };
        // Build returns the finished level, so no frames are run here. Assert.Single also fails if
        // the data's one item gave none or several.
        var item = Assert.Single(LevelTemplates.Build(data).GetComponent<LevelControl>()!.list_Item_Bonus);
        // The face (the target's rings, the balloon's shine) looks down the item's -Z.
        var face = Vector3.Transform(-Vector3.UnitZ, item.transform.rotation);
        // Yaw 0 expects the face along +Z, 135 along (0.71, 0, -0.71) and 270 along -X. As the
        // face is the item's -Z, an item of yaw 0 has to stand turned half way round.
        float r = yaw * MathF.PI / 180f;
        var expected = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        Assert.True(Vector3.Distance(expected, face) < 1e-4f, $"yaw {yaw}: the face looks along {face}, not {expected}");
    }
}
