/*
 * Loads small levels through EnemyFixture and checks that the settings in their data, such as
 * pose, walk points, speeds, coins and patrol lane, show up on the enemies that get built. Each
 * test creates its own fixture, because the level differs from test to test, and Dispose tears it
 * down. The first two tests read the enemies right after the load, while the last two step the
 * host and watch movement and physics. The body index matters throughout: index 6 is the head,
 * both in an enemy's body array and in the order its zones are found.
 */
using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Engine;
using Scopefall.Engine.Navigation;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.Enemies.EnemyFixture;

namespace Scopefall.Game.Tests.Gameplay.Enemies;

/// <summary>What the level data says reaches the enemies the real templates build.</summary>
public sealed class EnemyTemplateTests : IDisposable
{
    /// <summary>
    /// Null until a test builds its level, so Dispose uses a null-conditional call in case the
    /// fixture's constructor throws.
    /// </summary>
    private EnemyFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    [Theory]
    [InlineData("idle")]
    [InlineData("aim")]
    [InlineData("cover")]
    public void Every_body_of_a_normal_enemy_is_a_tagged_hit_zone_and_only_the_seventh_is_the_head(string pose)
    {
        _f = new EnemyFixture(Level(Normal(0, 0, 20, pose)));
        var enemy = _f.Enemy(0);
        // A normal enemy owns eleven bodies and has neither a ghost animator nor a navigation
        // agent; the ghost test below checks the reverse.
        Assert.False(enemy.enemy_Ghost);
        Assert.Equal(11, enemy.rig_Body.Length);
        Assert.Equal(enemy.rig_Body.Length, enemy.cols.Length);
        for (int i = 0; i < enemy.rig_Body.Length; i++)
        {
            var body = enemy.rig_Body[i];
            var zone = body.GetComponent<BodyEnemy>();
            Assert.NotNull(zone);
            // The zone must point back at its enemy, since the tests shoot through the zone and
            // expect the enemy to react.
            Assert.Same(enemy, zone!.enemyManager);
            Assert.Equal(i == 6, zone.head);
            Assert.Equal(i == 6, body.name == "Head");
            Assert.False(zone.body_Ghost);
            Assert.Equal(Config.tag_BodyEnemy, body.gameObject.tag);
            Assert.True(body.isKinematic);
        }
        Assert.True(enemy.animGhost is null && enemy.navMeshAgent is null);
        // The pose text from the level data doubles as the animator state name, so "aim" in the
        // data must put layer 0 in the state "aim".
        Assert.True(enemy.GetComponent<Scopefall.Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(pose));
        Assert.False(enemy.target!.activeSelf);
        Assert.NotNull(enemy.renderEnemy);
    }

    [Fact]
    public void A_ghost_takes_its_walk_points_speeds_idles_and_coins_from_the_level()
    {
        // Four distinct points, compared later in this order, so a dropped or reordered point
        // fails the test.
        var walk = new[] { new Vector3(-5, 0, 20), new Vector3(5, 0, 22), new Vector3(0, 0, 30), new Vector3(8, 0, 35) };
        var data = Ghost(speed: 2.4f, delta: 0.3f, minCoin: 6, maxCoin: 18, walk: walk) with { Idles = new[] { "ghost_idle_3", "ghost_idle_1" } };
        _f = new EnemyFixture(Level(data), walkableGround: true);
        var ghost = _f.Enemy(0);

        Assert.True(ghost.enemy_Ghost);
        Assert.Equal(walk, ghost.posRandom.Select(p => p.position));
        Assert.DoesNotContain(ghost.posRandom, p => p.IsChildOf(ghost.transform));   // the points stay put while it walks
        Assert.Equal(2.4f, ghost.speed_Old);
        Assert.Equal(0.3f, ghost.delta_Speed);
        // The idles are given as 3 then 1, so a list that was sorted or filled with defaults would
        // not match.
        Assert.Equal(new[] { "ghost_idle_3", "ghost_idle_1" }, ghost.nameAnimIdle);
        Assert.NotNull(ghost.navMeshAgent);
        Assert.True(ghost.navMeshAgent!.isOnNavMesh);
        Assert.NotNull(ghost.mat_Body);
        Assert.NotNull(ghost.mat_Pant);
        Assert.Contains(ghost.mat_Body!.mainTexture, PoolGameObject.instance.tt_Ghost_Body);
        Assert.Contains(ghost.mat_Pant!.mainTexture, PoolGameObject.instance.tt_Ghost_Pant);
        Assert.Same(ghost, ghost.animGhost!.GetComponent<Event_Ghost>()!.enemy);

        // The zones come from a search of the hierarchy, as a ghost's body array is empty. The
        // head check therefore depends on the search returning the head seventh.
        var zones = ghost.GetComponentsInChildren<BodyEnemy>();
        Assert.Equal(11, zones.Length);
        for (int i = 0; i < zones.Length; i++)
        {
            Assert.True(zones[i].body_Ghost);
            Assert.Same(ghost, zones[i].enemyManager);
            Assert.Equal((6, 18), (zones[i].min_Coin, zones[i].max_Coin));
            Assert.Equal(i == 6, zones[i].head);
            Assert.Equal(Config.tag_BodyEnemy, zones[i].gameObject.tag);
            Assert.NotNull(zones[i].GetComponent<Collider>());
        }
        // A ghost is never a ragdoll: it has no bodies of its own to drop.
        Assert.Empty(ghost.rig_Body);
    }

    [Fact]
    public void A_patrolling_enemy_walks_its_lane_out_and_back_and_stops_where_it_is_shot()
    {
        var from = new Vector3(-6, 0, 20);
        var to = new Vector3(6, 0, 20);
        _f = new EnemyFixture(Level(Normal(from.X, from.Y, from.Z, "walk_in_place") with { Patrol = new[] { from, to } }));
        var enemy = _f.Enemy(0);
        var walker = enemy.GetComponent<PatrolWalker>()!;
        // The walk is judged by extremes gathered over the frames: greatest distance from the
        // start along X, greatest departure from the lane in Z and Y, and greatest pace.
        float farthest = 0f, offLane = 0f, fastest = 0f;
        bool back = false;
        // At most 1500 frames; the loop leaves early once the enemy has come back, so a walker
        // that stalls ends in the assertions below and not in an endless loop.
        for (int frame = 0; frame < 30 * 50; frame++)
        {
            _f.Step();
            var p = enemy.transform.position;
            farthest = MathF.Max(farthest, p.X - from.X);
            offLane = MathF.Max(offLane, MathF.Abs(p.Z - from.Z) + MathF.Abs(p.Y));
            fastest = MathF.Max(fastest, walker.pace);
            // The lane is 12 long, from X -6 to 6. Coming back counts only after the far end was
            // nearly reached: with 11.95 as the farthest, an X of -5.2 is 0.8 from the start and
            // ends the loop. Without the first condition the opening frame would already pass.
            if (farthest > 11.9f && p.X - from.X < 1f) { back = true; break; }
        }
        Assert.True(farthest > 11.9f, $"walked only {farthest} of 12");
        Assert.True(back, "never came back along the lane");
        Assert.True(offLane < 0.01f, $"left the lane by {offLane}");
        Assert.InRange(fastest, 1.4f, 1.5f);
        Assert.True(enemy.GetComponent<Scopefall.Engine.Animation.Animator>()!.GetFloat(EnemyAnimatorNames.SpeedParameter) >= 0f);

        // Shot mid-walk: the figure is physics' now, and the walk does not drag it on.
        _f.Run(2f);
        _f.Body(0, 5).Enemy_AnDan();
        // Taken straight after the shot, so movement of the enemy's root in the next three seconds
        // shows up against it.
        var at = enemy.transform.position;
        _f.Run(3f);
        Assert.True(Vector3.Distance(at, enemy.transform.position) < 0.01f, "the walk went on under the ragdoll");
    }

    [Fact]
    public void A_thrown_body_striking_a_standing_enemy_reports_the_bone_it_hit()
    {
        _f = new EnemyFixture(Level(Normal(0, 0, 10)));
        var enemy = _f.Enemy(0);
        // The head's position is read after this run, so the ball is aimed at where the head is by
        // then.
        _f.Run(0.2f);
        var head = enemy.rig_Body[6];
        var ball = new GameObject("Ball");
        // Starts 3 units in front of the head on Z and slightly above the bone's own position, so
        // that it flies along +Z into the head.
        ball.transform.position = head.transform.position + new Vector3(0f, 0.15f, -3f);
        ball.AddComponent<SphereCollider>().radius = 0.03f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // At 300 units a second the ball covers the 3 units in 0.01 seconds and moves far more
        // than its own 0.03 radius in a step. Continuous detection keeps it from passing through
        // the head between two steps.
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var probe = ball.AddComponent<ContactProbe>();
        rb.velocity = new Vector3(0f, 0f, 300f);

        _f.Run(0.1f);

        Assert.NotNull(probe.hit);
        var zone = probe.hit!.GetComponent<BodyEnemy>();
        Assert.NotNull(zone);
        Assert.True(zone!.head);
        Assert.Equal(Config.tag_BodyEnemy, probe.hit.tag);
        // The contact alone scores nothing here; the shot is reported by hand on the zone that was
        // found, and the level must count it as a headshot.
        zone.Enemy_AnDan();
        Assert.Equal(1, _f.Level_.countHeadShot);
    }

    private sealed class ContactProbe : Behaviour, ICollisionHandler
    {
        public GameObject? hit;

        /// <summary>
        /// Keeps the first contact and ignores later ones, so a rebound onto another bone cannot
        /// replace the head.
        /// </summary>
        public void OnCollisionEnter(Collision collision) => hit ??= collision.collider.gameObject;
    }
}
