using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;

namespace Scopefall.Game.Tests.Gameplay.Combat;

/// <summary>
/// A shot as a player takes it on the shipped levels, with their maps, perches and cover: the
/// press on the zoom button, the drag until the cross is on the head, the release.
/// </summary>
public sealed class ShippedShotTests : IDisposable
{
    private static readonly Lazy<IReadOnlyList<LevelData>> Shipped = new(() =>
    {
        var library = new LevelLibrary(CatalogMaps.Instance);
        var list = new LevelData[Config.count_Level];
        for (int n = 1; n <= list.Length; n++) list[n - 1] = library.Load(n);
        return list;
    });

    private GameFixture? _game;

    public void Dispose()
    {
        InputFeed.SetButton(MouseButton.Left, false);
        _game?.Dispose();
    }

    private static PlayerControl Player => GameManager.instance.playerControl!;

    public static TheoryData<int> EveryLevel()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= Config.count_Level; n++) data.Add(n);
        return data;
    }

    /// <summary>
    /// Each enemy of a shipped level can be seen from the perch when the level starts: the line from
    /// the scope camera to the middle of one of its body parts meets that body first, not a wall.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_enemy_of_the_shipped_level_can_be_seen_from_the_perch(int number)
    {
        _game = new GameFixture(Shipped.Value, registerMaps: false);
        Prefs.SetInt(Config.levelMax, number);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _game.BuildObjects();
        _game.PlayStoredLevel();
        var from = Player.camZoom!.transform.position;
        var hidden = new List<string>();
        foreach (var enemy in GameFixture.Level!.listEnemy)
        {
            // Ghosts walk their rounds in and out of sight.
            if (enemy.enemy_Ghost) continue;
            bool seen = false;
            foreach (var body in enemy.rig_Body)
            {
                var (min, max) = body.GetComponent<Collider>()!.bounds;
                var centre = (min + max) * 0.5f;
                var half = (max - min) * 0.3f;
                // The middle of the part, and points towards its corners.
                for (int k = 0; k < 9 && !seen; k++)
                {
                    var to = k == 0 ? centre : centre + half * new Vector3((k & 1) != 0 ? 1 : -1, (k & 2) != 0 ? 1 : -1, (k & 4) != 0 ? 1 : -1);
                    seen = Physics.Raycast(from, Vector3.Normalize(to - from), out var hit, Vector3.Distance(from, to) + 0.5f)
                        && hit.collider.attachedRigidbody == body;
                }
                if (seen) break;
            }
            if (!seen) hidden.Add(enemy.name + " at " + enemy.transform.position);
        }
        Assert.True(hidden.Count == 0, $"level {number}: hidden from the perch: {string.Join(", ", hidden)}");
    }

    // The city from its roof (a steep shot down into the street), the desert and the harbour.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(11)]
    public void A_head_shot_through_the_scope_kills_the_first_enemy_on_the_shipped_level(int number)
    {
        _game = new GameFixture(Shipped.Value, registerMaps: false);
        Prefs.SetInt(Config.levelMax, number);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _game.BuildObjects();
        _game.PlayStoredLevel();
        _game.Run(1f);
        var level = GameFixture.Level!;
        var enemy = level.listEnemy[0];
        var head = enemy.rig_Body[EnemyManager.HeadBodyIndex];
        Vector3 Centre() { var (min, max) = head.GetComponent<Collider>()!.bounds; return (min + max) * 0.5f; }
        var cam = Player.camZoom!.transform;
        var from = cam.position;
        var to = Centre();
        var hits = Physics.RaycastAll(from, Vector3.Normalize(to - from), Vector3.Distance(from, to) + 1f);
        var names = string.Join(", ", hits.Select(h => h.collider.gameObject.name + "@" + h.distance.ToString("F1")));
        ScopeShot.Shoot(_game.Host, Centre);
        // The last enemy of a level dies when the slow-motion round arrives, seconds later.
        _game.Host.RunUntil(() => enemy.die, 20f);
        Assert.True(enemy.die, $"level {number}: the shot did not kill; enemies {level.listEnemy.Length} live {level.countEnemyLive} slow {level.spawnSlomotion} distance {Vector3.Distance(from, to):F1}; ray meets: {names}");
    }
}
