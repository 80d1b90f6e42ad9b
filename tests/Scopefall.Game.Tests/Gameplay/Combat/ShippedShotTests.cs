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

    private static Vector2 ScreenPointOf(GameObject ui)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ui.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, Screen.height - centre.Y);
    }

    private static Vector2 AimError(Vector3 target)
    {
        var cam = Player.camZoom!.transform;
        var local = Vector3.Transform(target - cam.position, Quaternion.Inverse(cam.rotation));
        return new Vector2(MathF.Atan2(local.X, local.Z), MathF.Atan2(local.Y, local.Z)) * (180f / MathF.PI);
    }

    private void Shoot(Func<Vector3> target)
    {
        var ui = UiGameManager.instance;
        var at = Pointer.position;
        if (!ui.onZoom) at = ScreenPointOf(ui.btn_ZoomScope!);
        InputFeed.SetPointerPosition(at);
        _game!.Host.Step();
        InputFeed.SetButton(MouseButton.Left, true);
        _game.Host.Step();
        bool onTarget = false;
        for (int frame = 0; frame < 900 && !(onTarget && ui.onZoom); frame++)
        {
            var error = AimError(target());
            onTarget = MathF.Abs(error.X) < 0.01f && MathF.Abs(error.Y) < 0.01f;
            var step = new Vector2(Math.Clamp(error.X * 0.7f, -30f, 30f), -Math.Clamp(error.Y * 1.4f, -30f, 30f));
            at += step;
            InputFeed.SetPointerPosition(at);
            _game.Host.Step();
        }
        Assert.True(onTarget && ui.onZoom, $"could not aim: {AimError(target())}");
        InputFeed.SetButton(MouseButton.Left, false);
        _game.Host.Step();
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
        Shoot(Centre);
        // The last enemy of a level dies when the slow-motion round arrives, seconds later.
        _game.Host.RunUntil(() => enemy.die, 20f);
        Assert.True(enemy.die, $"level {number}: the shot did not kill; enemies {level.listEnemy.Length} live {level.countEnemyLive} slow {level.spawnSlomotion} distance {Vector3.Distance(from, to):F1}; ray meets: {names}");
    }
}
