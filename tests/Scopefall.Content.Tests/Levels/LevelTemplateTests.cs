using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Levels;

public sealed class LevelTemplateTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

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
        LevelTemplates.Register(new[] { Sample });
        Assert.Equal(3, Resources.Load<DataLevel>(ResourcePaths.LevelData + "7")!.Map);

        var root = Resources.Instantiate(ResourcePaths.LevelTemplate + "7")!;
        var level = root.GetComponent<LevelControl>()!;
        Assert.True(level.level_Bonus && level.level_Ghost && !level.level_Ballon);
        Assert.Equal(45f, level.time_Level);
        Assert.Equal(45f, level.time_Count);

        var player = level.player!;
        Assert.Same(root.transform, player.transform.parent);
        Assert.True(player.CompareTag(LevelControl.player_tag));
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, -8f), player.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, player.transform.rotation)) < 1e-4f);

        // Hints go to the first enemy standing, so the list follows the hint order, the rest after it.
        Assert.Equal(new[] { 20f, 12f, 16f }, level.listEnemy.Select(e => e.transform.position.Z));
        Assert.True(level.listEnemy[1].enemy_Ghost);
        Assert.False(level.listEnemy[0].enemy_Ghost);
        Assert.All(level.listEnemy, e => Assert.False(e.target!.activeSelf));
        var sitting = level.listEnemy[2].GetComponent<Scopefall.Content.Characters.FigureRig>()!;
        Assert.Equal("officer", sitting.outfit!.Name, ignoreCase: true);
        _host.Step();
        Assert.True(sitting.animator.GetCurrentAnimatorStateInfo(0).IsName("sit"));

        var item = Assert.Single(level.list_Item_Bonus);
        Assert.True(item.CompareTag(Config.tag_Item_Bonus));
        Assert.False(item.gameObject.activeSelf);   // hidden until the level shows it
    }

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
        var item = Assert.Single(LevelTemplates.Build(data).GetComponent<LevelControl>()!.list_Item_Bonus);
        // The face (the target's rings, the balloon's shine) looks down the item's -Z.
        var face = Vector3.Transform(-Vector3.UnitZ, item.transform.rotation);
        float r = yaw * MathF.PI / 180f;
        var expected = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        Assert.True(Vector3.Distance(expected, face) < 1e-4f, $"yaw {yaw}: the face looks along {face}, not {expected}");
    }
}
