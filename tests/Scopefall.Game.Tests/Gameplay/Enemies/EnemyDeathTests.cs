using System.Numerics;
using Scopefall.Engine;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.Enemies.EnemyFixture;

namespace Scopefall.Game.Tests.Gameplay.Enemies;

public sealed class EnemyDeathTests : IDisposable
{
    private EnemyFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    private EnemyFixture Three() => _f = new EnemyFixture(Level(Normal(-4, 0, 20), Normal(0, 0, 25), Normal(4, 0, 30)));

    [Theory]
    [InlineData(6, 6, 0f)]      // the same head twice in one frame
    [InlineData(0, 6, 0.5f)]    // body, then head while falling
    [InlineData(3, 0, 3.9f)]    // just before the colliders go
    [InlineData(6, 2, 4.5f)]    // colliders off, figure still shown
    public void A_second_hit_on_a_dying_enemy_counts_nothing(int first, int second, float later)
    {
        var f = Three();
        f.Body(1, first).Enemy_AnDan();
        if (later > 0f) f.Run(later);
        f.Body(1, second).Enemy_AnDan();

        var level = f.Level_;
        Assert.Equal(2, level.countEnemyLive);
        Assert.False(level.slomotion);   // set only when one enemy is left
        Assert.Equal(first == EnemyManager.HeadBodyIndex ? 1 : 0, level.countHeadShot);
        Assert.True(f.Enemy(1).die);
        Assert.False(f.Enemy(0).die);
        Assert.False(f.Enemy(2).die);
    }

    [Fact]
    public void A_kill_after_the_level_s_first_and_the_hinted_body_s_flashes_make_no_garbage()
    {
        var f = Three();
        f.Body(0, 2).Enemy_AnDan();
        f.Enemy(1).Show_Hint();
        f.Run(EnemyManager.HintPeriod * 2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Body(2, EnemyManager.HeadBodyIndex).Enemy_AnDan();
        long kill = GC.GetAllocatedBytesForCurrentThread() - before;

        // The flashes change the body's material once a period, through every hint colour.
        var seen = new HashSet<Engine.Rendering.Material>();
        long flashes = 0;
        for (int k = 0; k < PoolGameObject.instance.mat_Enemy_Hint.Length + 1; k++)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            f.Run(EnemyManager.HintPeriod);
            flashes += GC.GetAllocatedBytesForCurrentThread() - before;
            seen.Add(f.Enemy(1).renderEnemy!.sharedMaterial!);
        }

        Assert.True(f.Enemy(2).die);
        Assert.Same(PoolGameObject.instance.mat_Enemy_Die, f.Enemy(2).renderEnemy!.sharedMaterial);
        Assert.Equal(PoolGameObject.instance.mat_Enemy_Hint.Length, seen.Count);
        Assert.Equal(0, kill);
        Assert.Equal(0, flashes);
    }

    public static TheoryData<int, bool, int> Zones()
    {
        var data = new TheoryData<int, bool, int>();
        for (int body = 0; body < 11; body++)
            foreach (bool slowMotion in new[] { false, true })
                data.Add(body, slowMotion, body == EnemyManager.HeadBodyIndex ? (slowMotion ? 2 : 1) : 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void Only_a_kill_through_body_six_the_head_is_a_headshot(int body, bool slowMotion, int headshots)
    {
        var f = Three();
        var zone = f.Body(2, body);
        Assert.Equal(body == 6, zone.name == "Head");
        f.Level_.spawnSlomotion = slowMotion;   // the slow-motion bullet's kill also shows the headshot image

        zone.Enemy_AnDan();

        Assert.Equal(headshots, f.Level_.countHeadShot);
        Assert.Equal(2, f.Level_.countEnemyLive);
    }

    [Fact]
    public void The_death_push_is_away_from_the_player_and_level_whatever_the_heights()
    {
        // (player height, enemy height): on the ground, the player on a rooftop, the enemy on a roof, both raised.
        var heights = new[] { (0f, 0.5f), (14f, 0.5f), (0f, 9f), (-3f, 22f) };
        Vector3[]? first = null;
        foreach (var (playerHeight, enemyHeight) in heights)
        {
            var push = Push(playerHeight, enemyHeight, out var away);
            // The pushes alone: joint forces cancel inside the figure, gravity is the same for the twin.
            var total = Vector3.Zero;
            foreach (var p in push) total += p;
            Assert.True(MathF.Abs(total.Y) < 0.01f * total.Length(), $"heights {playerHeight}, {enemyHeight}: push {total}");
            Assert.True(Vector3.Dot(Vector3.Normalize(total), away) > 0.999f, $"heights {playerHeight}, {enemyHeight}: push {total} not away along {away}");
            // Only the horizontal offset counts: every part moves the same whatever the heights.
            first ??= push;
            for (int i = 0; i < push.Length; i++)
                Assert.True(Vector3.Distance(push[i], first[i]) < 0.01f * first[i].Length() + 1e-3f, $"heights {playerHeight}, {enemyHeight}: part {i} {push[i]} against {first[i]}");
            _f.Dispose();
            _f = null!;
        }
    }

    /// <summary>Each body's momentum after one step, less its twin's that fell with no push.</summary>
    private Vector3[] Push(float playerHeight, float enemyHeight, out Vector3 away)
    {
        // Two identical figures in the air at the same height; the twin dies with no player to push from.
        _f = new EnemyFixture(Level(Normal(6, enemyHeight, 30), Normal(-40, enemyHeight, 30)));
        var player = _f.Level_.player!;
        player.transform.position = new Vector3(0f, playerHeight, 0f);
        var shot = _f.Enemy(0);
        var twin = _f.Enemy(1);
        twin.levelControl = null;

        shot.EnemyDie(false);
        twin.EnemyDie(false);
        _f.Step();

        away = shot.transform.position - player.transform.position;
        away.Y = 0f;
        away = Vector3.Normalize(away);
        var push = new Vector3[shot.rig_Body.Length];
        for (int i = 0; i < push.Length; i++)
            push[i] = shot.rig_Body[i].mass * (shot.rig_Body[i].velocity - twin.rig_Body[i].velocity);
        return push;
    }

    [Theory]
    [InlineData(3.9f, true, true)]
    [InlineData(4.1f, false, true)]
    [InlineData(5.9f, false, true)]
    [InlineData(6.1f, false, false)]
    public void A_dead_enemy_falls_limp_greys_out_loses_its_colliders_then_disappears(float after, bool colliders, bool shown)
    {
        var f = Three();
        var enemy = f.Enemy(0);
        enemy.Show_Hint();
        Assert.True(enemy.target!.activeSelf);

        f.Body(0, 1).Enemy_AnDan();
        Assert.All(enemy.rig_Body, b => Assert.False(b.isKinematic));
        Assert.Same(PoolGameObject.instance.mat_Enemy_Die, enemy.renderEnemy!.sharedMaterial);
        Assert.False(enemy.target.activeSelf);

        f.Run(after);
        Assert.All(enemy.cols, c => Assert.Equal(colliders, c.enabled));
        Assert.Equal(shown, enemy.gameObject.activeSelf);
        // The hint flashes stopped with the death.
        Assert.Same(PoolGameObject.instance.mat_Enemy_Die, enemy.renderEnemy.sharedMaterial);
    }

    [Fact]
    public void Killing_every_enemy_wins_the_level_once()
    {
        var f = Three();
        for (int i = 0; i < 3; i++) f.Body(i, 0).Enemy_AnDan();
        f.Body(2, 6).Enemy_AnDan();

        Assert.Equal(0, f.Level_.countEnemyLive);
        Assert.True(f.Level_.player!.win);
        Assert.Equal(2, Config.levelNow());
    }
}
