/*
 * Checks how ghosts answer to hits, pay coins, show the tutorial marker and wander between their
 * walk points. Hits are made by calling Ghost_AnDan on a body zone, and the results are read from
 * the ghost, its agent and animator, or the level's money. Most levels come from the Ghosts
 * helper, while the marker test builds its own fixture because it has to set a stored preference
 * before the level loads. The last test follows a ghost frame by frame through one cycle of
 * walking, idling and setting off.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.Enemies.EnemyFixture;

namespace Scopefall.Game.Tests.Gameplay.Enemies;

public sealed class GhostTests : IDisposable
{
    private EnemyFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// Stores the fixture in the field as well as returning it, so Dispose also cleans up what a
    /// test uses through its local variable. Walkable ground is asked for because ghosts move by
    /// navigation agent.
    /// </summary>
    private EnemyFixture Ghosts(params Content.Levels.EnemyData[] ghosts) => _f = new EnemyFixture(Level(ghosts), walkableGround: true);

    [Theory]
    [InlineData(2f, 0.5f, 0)]
    [InlineData(2f, 0.5f, 1)]
    [InlineData(2f, 0.5f, 3)]
    [InlineData(1.6f, 0.25f, 7)]
    [InlineData(2.2f, 0f, 4)]
    public void A_ghost_hit_k_times_walks_and_animates_faster_in_proportion(float speed, float delta, int hits)
    {
        var f = Ghosts(Ghost(speed, delta));
        var ghost = f.Enemy(0);
        // The zone index wraps at the eleven zones a ghost has. The row with seven hits goes
        // through zones 0 to 6, so it includes the head, which must add the same step as the
        // others.
        for (int k = 0; k < hits; k++) f.Body(0, k % 11).Ghost_AnDan();

        // Each hit adds delta once. For speed 2, delta 0.5 and three hits this is 3.5, and the
        // animator then plays at 3.5 / 2 = 1.75. With delta 0 the ghost keeps 2.2 and a rate of 1.
        float expected = speed + hits * delta;
        Assert.Equal(expected, ghost.speed_Move, 4);
        Assert.Equal(expected, ghost.navMeshAgent!.speed, 4);
        Assert.Equal(expected / speed, ghost.animGhost!.speed, 4);
        Assert.False(ghost.die);
    }

    [Theory]
    [InlineData(7, 7, 3)]
    [InlineData(0, 0, 2)]
    [InlineData(12, 12, 1)]
    public void Equal_coin_bounds_pay_exactly_that_many_a_hit(int coins, int sameCoins, int hits)
    {
        // With both bounds at 7 there is no value below the maximum to draw, yet a hit must pay 7,
        // so three hits give 21. Bounds of 0 pay nothing.
        var f = Ghosts(Ghost(minCoin: coins, maxCoin: sameCoins));
        for (int k = 0; k < hits; k++) f.Body(0, 6).Ghost_AnDan();
        Assert.Equal(coins * hits, f.Level_.moneyLevel);
    }

    [Fact]
    public void Coins_are_drawn_from_min_up_to_but_not_including_max()
    {
        var f = Ghosts(Ghost(minCoin: 5, maxCoin: 8));
        var seen = new HashSet<int>();
        // Enough draws to see the whole range: were the three values equally likely, the chance of
        // missing one in 200 hits would be vanishingly small.
        for (int k = 0; k < 200; k++)
        {
            int before = f.Level_.moneyLevel;
            f.Body(0, 0).Ghost_AnDan();
            // The level's money only accumulates, so the pay of a single hit is the difference
            // across it.
            seen.Add(f.Level_.moneyLevel - before);
        }
        Assert.Equal(new[] { 5, 6, 7 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void A_ghost_never_handed_its_controller_pays_the_level_being_played()
    {
        var f = Ghosts(Ghost(minCoin: 9, maxCoin: 9));
        // With its own reference gone, the ghost has to find the level through GameManager, and
        // the 9 coins must arrive there.
        f.Enemy(0).levelControl = null;
        f.Body(0, 3).Ghost_AnDan();
        Assert.Equal(9, GameManager.instance.levelControl!.moneyLevel);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 1, 4)]
    [InlineData(4, 0, 4)]
    public void The_ghost_tutorial_marker_shows_on_the_first_ghost_at_stage_three_only(int stage, int markers, int after)
    {
        // The stage is written before the load, since the marker is decided while the ghosts are
        // set up. Stage 3 gives one marker and moves the store to 4, which is why the second and
        // third ghosts get none; 0, 2 and 4 stay as they are.
        _f = new EnemyFixture(Level(Ghost(), Ghost(), Ghost()), walkableGround: true, beforeLoad: () => Prefs.SetInt(Config.tut_level_bonus, stage));
        int shown = 0;
        for (int i = 0; i < 3; i++)
        {
            var ghost = _f.Enemy(i);
            Assert.Equal(ghost.use_Target, ghost.target!.activeSelf);
            if (ghost.use_Target) shown++;
        }
        Assert.Equal(markers, shown);
        Assert.Equal(after, Prefs.GetInt(Config.tut_level_bonus, 0));

        // The next ghost level (or a replay) finds the stage moved on: no marker ever again.
        EngineObject.Destroy(PoolGameObject.instance.levelNow);
        _f.Step();
        PoolGameObject.instance.LoadLevel(0);
        // A level builds over several frames, so the enemy list is read only once the build has
        // finished.
        Assert.True(_f.Host.RunUntil(() => !StagedBuild.IsBuilding(PoolGameObject.instance.levelNow), 2f));
        for (int i = 0; i < 3; i++) Assert.False(GameManager.instance.levelControl!.listEnemy[i].target!.activeSelf);
    }

    [Fact]
    public void A_ghost_walks_to_a_point_idles_there_and_sets_off_again_on_its_idle_clip_event()
    {
        var walk = new[] { new Vector3(-6, 0, 20), new Vector3(6, 0, 20), new Vector3(0, 0, 32) };
        var f = Ghosts(Ghost(speed: 3f, walk: walk));
        var ghost = f.Enemy(0);
        var start = ghost.transform.position;
        bool idled = false, walkedOn = false;
        string? idle = null;
        float travelled = 0f;
        var last = start;
        // Up to 2000 frames, left as soon as the ghost has idled and walked on.
        for (int frame = 0; frame < 40 * 50 && !walkedOn; frame++)
        {
            f.Step();
            var p = ghost.transform.position;
            travelled += Vector3.Distance(p, last);
            last = p;
            // Exact equality on each frame: the destination has to be one of the given points, not
            // a spot near one.
            Assert.True(walk.Any(w => w == ghost.posMoveTo), $"destination {ghost.posMoveTo} is not a walk point");
            // Entered once, on the first idle frame, when the ghost must be within arriving
            // distance, stopped, and in one of the known idle states.
            if (ghost.start_Idle && !idled)
            {
                idled = true;
                Assert.True(Vector3.Distance(p, ghost.posMoveTo) <= EnemyManager.ArriveDistance);
                Assert.Equal(0f, ghost.navMeshAgent!.speed);
                idle = Array.Find(EnemyAnimatorNames.GhostIdleStates, s => ghost.animGhost!.GetCurrentAnimatorStateInfo(0).IsName(s));
                Assert.NotNull(idle);
            }
            // The idle flag has to be seen set and then cleared; before the first idle it is also
            // clear, which is why idled is tested too.
            if (idled && !ghost.start_Idle) walkedOn = true;
        }
        Assert.True(idled, "the ghost never reached a point");
        Assert.True(walkedOn, $"the ghost idled in {idle} and never set off again");
        f.Step();   // the event came during the animation pass: the walk shows from the next one
        Assert.True(ghost.animGhost!.GetCurrentAnimatorStateInfo(0).IsName(EnemyManager.ghost_walk_state));
        Assert.Equal(3f, ghost.navMeshAgent!.speed);
        Assert.Equal(EnemyManager.WalkAcceleration, ghost.navMeshAgent.acceleration);
        Assert.True(travelled > 1f, $"walked only {travelled}");
    }
}
