using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Pooling;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay.Enemies;
using static Scopefall.Game.Tests.Gameplay.Enemies.EnemyFixture;

namespace Scopefall.Game.Tests.Gameplay.SlowMotion;

/// <summary>
/// The last enemy's kill ridden by the slow-motion bullet, on the headless host's clock: the real
/// level, player, enemy and slow-motion bullet templates, started the way the bullet's hit starts it.
/// </summary>
public sealed class SlowMotionShotTests : IDisposable
{
    private EnemyFixture? _f;

    public void Dispose() => _f?.Dispose();

    private EnemyFixture Start(params EnemyData[] enemies)
    {
        var f = _f = new EnemyFixture(Level(enemies));
        f.Run(0.5f);
        return f;
    }

    private static Vector3 Centre(BodyEnemy body)
    {
        var (min, max) = body.GetComponent<Collider>()!.bounds;
        return (min + max) * 0.5f;
    }

    private static double Now => EngineRuntime.RealClock;
    private static PlayerControl Player => GameManager.instance.playerControl!;

    /// <summary>What the bullet's hit does once it decides on the slow-motion shot.</summary>
    private static void Fire(EnemyFixture f, BodyEnemy body)
    {
        f.Level_.spawnSlomotion = true;
        UiGameManager.instance.ReloadBullwet();
        PoolGameObject.instance.Start_Ins_Bullet_Slomotion(Player.pos_Bullet_Slomotion!.position, Centre(body), body);
    }

    [Theory]
    [InlineData(0.05f, 0.15f, 0.5f)]   // the game's own scales
    [InlineData(0.05f, 0.15f, 0.25f)]
    [InlineData(0.1f, 0.3f, 1f)]
    public void The_enemy_dies_when_the_bullet_lands_and_the_view_comes_back_in_normal_time(float s0, float s1, float s2)
    {
        var f = Start(Normal(2, 0, 40));
        var game = GameManager.instance;
        (game.timeScaleSlomotion0, game.timeScaleSlomotion1, game.timeScaleSlomotion2) = (s0, s1, s2);
        var head = f.Body(0, EnemyManager.HeadBodyIndex);
        var target = Centre(head);
        float countdown = f.Level_.time_Count;
        var ui = UiGameManager.instance;

        double fired = Now;
        Fire(f, head);
        var bullet = PoolGameObject.instance.Obj_Slo!;
        Assert.True(ObjectPool.IsSpawned(bullet));
        Assert.Equal(s0, Time.timeScale);
        Assert.Equal(s0, game.timeScaleSlomotion);
        Assert.False(ui.ScopeRender!.activeSelf || ui.pannelControl!.activeSelf || ui.point_Normal!.activeSelf);
        Assert.False(LoadingControl.instance.btn_Setting!.activeSelf);

        f.Host.RunUntil(() => Time.timeScale == s1, 5f);
        Assert.False(f.Enemy(0).die, "the enemy died before the bullet left");
        // Flying: the kill waits for the bullet, and the countdown stands still meanwhile.
        bool diedEarly = false, countdownMoved = false;
        while (!f.Enemy(0).die && Now - fired < 20)
        {
            f.Step();
            diedEarly |= f.Enemy(0).die && Vector3.Distance(bullet.transform.position, target) > 1e-3f;
            countdownMoved |= f.Level_.time_Count != countdown;
        }
        double landed = Now;
        Assert.True(f.Enemy(0).die, "the bullet never landed");
        Assert.False(diedEarly, "the enemy died before the bullet reached it");
        Assert.False(countdownMoved, "the countdown ran while the bullet flew");
        Assert.Equal(target, bullet.transform.position);
        // 0.02 s of game time at the first scale, then the 0.3 s flight at the second; a frame either way.
        Assert.Equal(PoolGameObject.SlowStartSeconds / s0 + PoolGameObject.SlowFlightSeconds / s1, landed - fired, EnemyFixture.Frame * 2.5);
        Assert.Equal(s2, Time.timeScale);
        Assert.Equal(0, f.Level_.countEnemyLive);
        Assert.False(f.Level_.slomotion);
        Assert.True(f.Level_.spawnSlomotion);   // stays up for the rest of the try
        Assert.False(bullet.transform.GetChild(0).gameObject.activeSelf, "the round is still shown after it landed");

        // The rig's finish clip turns the camera onto the head and ends by switching its animator off.
        var rig = bullet.transform.GetChild(1).GetComponent<CamLookAt>()!;
        var anim = bullet.transform.GetChild(1).GetComponent<Animator>()!;
        Assert.True(anim.enabled);
        f.Host.RunUntil(() => !anim.enabled, 10f);
        Assert.True(rig.lookAt);
        Assert.True(Vector3.Distance(SlowMotionBulletTemplate.RigEnd, rig.transform.localPosition) < 1e-4f, $"the rig stopped at {rig.transform.localPosition}");
        f.Step();
        var toHead = Vector3.Normalize(head.transform.position - rig.cam!.position);
        Assert.True(Vector3.Dot(rig.cam.forward, toHead) > 0.9999f, "the bullet camera does not watch the head");
        Assert.Equal(s2, Time.timeScale);

        f.Host.RunUntil(() => !ObjectPool.IsSpawned(bullet), 20f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(PoolGameObject.SlowCameraBackSeconds / s2, Now - landed, EnemyFixture.Frame * 2.5);
        Assert.Equal(1f, game.timeScaleSlomotion);
        Assert.True(Player.camPlayer!.activeSelf);
        Assert.True(Player.win);
    }

    [Fact]
    public void A_bullet_returned_early_and_fired_again_keeps_its_whole_new_timeline()
    {
        var f = Start(Normal(-3, 0, 30), Normal(3, 0, 45));
        var game = GameManager.instance;
        float s2 = game.timeScaleSlomotion2;
        var first = f.Body(0, 2);
        f.Body(1, 2).Enemy_AnDan();   // the other one down: one left
        Fire(f, first);
        var bullet = PoolGameObject.instance.Obj_Slo!;
        f.Host.RunUntil(() => f.Enemy(0).die, 10f);
        f.Run(PoolGameObject.SlowCameraBackSeconds / s2 * 0.5f);

        // Leaving the level mid-way returns the bullet; the same copy then flies a new shot.
        PoolGameObject.instance.DespawnAll();
        Assert.False(bullet.activeSelf);
        double second = Now;
        Fire(f, first);
        Assert.Same(bullet, PoolGameObject.instance.Obj_Slo);
        Assert.True(bullet.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(game.timeScaleSlomotion0, Time.timeScale);

        // Where the first shot's camera would have come back, the second is still flying.
        f.Run(PoolGameObject.SlowCameraBackSeconds / s2 * 0.5f + 0.3f);
        Assert.True(ObjectPool.IsSpawned(bullet), "the first shot's timer returned the second shot's bullet");
        Assert.NotEqual(1f, Time.timeScale);

        f.Host.RunUntil(() => Time.timeScale == 1f, 30f);
        double expected = PoolGameObject.SlowStartSeconds / game.timeScaleSlomotion0 + PoolGameObject.SlowFlightSeconds / game.timeScaleSlomotion1 +
            PoolGameObject.SlowCameraBackSeconds / s2;
        Assert.Equal(expected, Now - second, EnemyFixture.Frame * 4);
        Assert.False(ObjectPool.IsSpawned(bullet));
    }
}
