using System.Numerics;
using Orvane.Brasskit;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Pooling;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay.Enemies;
using static Scopefall.Game.Tests.Gameplay.Enemies.EnemyFixture;

namespace Scopefall.Game.Tests.Gameplay.Combat;

/// <summary>
/// The road of a shot as a player takes it, in the headless host with the real level, player,
/// gun, bullet and enemy templates and real physics contacts: press the zoom button, drag until
/// the cross sits on the target, let go.
/// </summary>
public sealed class OneShotTests : IDisposable
{
    /// <summary>A gun that shoots again at once (no bolt to work between shots).</summary>
    public const int SemiAutomatic = 1;

    private EnemyFixture? _f;

    public void Dispose()
    {
        InputFeed.SetButton(MouseButton.Left, false);
        _f?.Dispose();
    }

    private EnemyFixture Start(int gun, LevelData level, bool buildAtOnce = false)
    {
        var f = _f = new EnemyFixture(level, beforeLoad: () => Prefs.SetInt(Config.gunSelect, gun), buildAtOnce: buildAtOnce);
        // The first equip's holster and draw.
        f.Host.RunUntil(() => Player.character!.GetInventory()!.GetEquippedIndex() == gun && !Player.character.holstering, 5f);
        f.Run(0.5f);
        return f;
    }

    private static PlayerControl Player => GameManager.instance.playerControl!;

    private void Shoot(Func<Vector3> target) => ScopeShot.Shoot(_f!.Host, target);

    private static Vector3 Centre(BodyEnemy body)
    {
        var (min, max) = body.GetComponent<Collider>()!.bounds;
        return (min + max) * 0.5f;
    }

    [Fact]
    public void A_level_is_built_with_its_slow_motion_flight_and_kill_badges_already_in_the_pools()
    {
        // The last kill's flight and the badges of a kill take copies made behind the loading cover
        // instead of building them in the middle of play.
        Start(SemiAutomatic, Level(Normal(-4, 0, 35), Normal(5, 0, 60)));
        var pool = PoolGameObject.instance;
        Assert.True(ObjectPool.InactiveCount(pool.bulletSlomotion!) >= 1, "no slow-motion flight ready");
        Assert.True(ObjectPool.InactiveCount(pool.imgHeadShot!) >= 1, "no headshot badge ready");
        foreach (var kill in pool.imgKill) Assert.True(ObjectPool.InactiveCount(kill) >= 1, "a kill badge is not ready");
    }

    [Theory]
    [InlineData(SemiAutomatic)]
    [InlineData(Framework.Weapons.WeaponTests.PelletGun)]
    public void A_level_is_built_with_a_volley_of_the_gun_s_bullets_and_their_impacts_already_in_the_pools(int gun)
    {
        // The level's first shots, and what they leave on bodies and scenery, take copies made
        // behind the loading cover instead of building them in the middle of play.
        Start(gun, Level(Normal(-4, 0, 35), Normal(5, 0, 60)));
        var weapon = (Weapon)Player.character!.equippedWeapon!;
        Assert.True(ObjectPool.InactiveCount(weapon.prefabProjectile!) >= weapon.shotCount, "no volley of bullets ready");
        foreach (var impact in new[] { ResourcePaths.BloodImpact, ResourcePaths.ConcreteImpact, ResourcePaths.WoodImpact })
            Assert.True(ObjectPool.InactiveCount(Resources.Load<Template>(impact)!) >= weapon.shotCount, $"no {impact} ready for a volley");
    }

    [Theory]
    [InlineData(SemiAutomatic, false)]
    [InlineData(SemiAutomatic, true)]
    [InlineData(Framework.Weapons.WeaponTests.PelletGun, true)]
    public void A_level_is_built_with_copies_of_the_gun_s_sounds_ready_however_quickly_its_steps_run(int gun, bool buildAtOnce)
    {
        // Built in one frame, the gun has not started when its sounds are prepared: the fire sound
        // comes with the muzzle it takes at its start. A shot would then build a copy in play.
        Start(gun, Level(Normal(-4, 0, 35), Normal(5, 0, 60)), buildAtOnce);
        var weapon = (Weapon)Player.character!.equippedWeapon!;
        var sounds = (AudioManagerService)ServiceLocator.Current!.Get<IAudioManagerService>()!;
        var fire = weapon.GetAudioClipFire();
        Assert.NotNull(fire);
        Assert.True(sounds.RestingCount(fire!) >= 2, $"{sounds.RestingCount(fire!)} copies of the fire sound ready");
        foreach (var clip in new[] { weapon.GetAudioClipFireEmpty(), weapon.GetAudioClipBoltAction(), weapon.GetAudioClipReload() })
            if (clip is not null) Assert.True(sounds.RestingCount(clip) >= 1, $"no copy of {clip.name} ready");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_muzzle_s_flashes_of_shots_a_frame_apart_find_their_room_made(int flashes)
    {
        // The flash's particles are emitted by the shot itself, past what the effect's settings foresee.
        Start(SemiAutomatic, Level(Normal(-4, 0, 35)));
        var muzzle = GameObject.FindObjectOfType<Muzzle>()!;
        var flash = muzzle.GetParticlesFire()!;
        muzzle.Effect();
        _f!.Run(1f);

        // The shot's own work, not the level's frames around it.
        long bytes = 0;
        for (int i = 0; i < flashes; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            muzzle.Effect();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            _f.Step();
        }

        Assert.Equal(Math.Min(flash.budget, flashes * muzzle.flashParticlesCount), flash.particleCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Head_shots_through_the_scope_kill_both_enemies_and_win_the_level()
    {
        var f = Start(SemiAutomatic, Level(Normal(-4, 0, 35), Normal(5, 0, 60)));
        int level = Config.levelNow();
        var first = f.Body(0, EnemyManager.HeadBodyIndex);
        var second = f.Body(1, EnemyManager.HeadBodyIndex);
        Assert.Equal("Head", first.name);

        Shoot(() => Centre(first));
        f.Host.RunUntil(() => f.Enemy(0).die, 1f);
        Assert.True(f.Enemy(0).die, "the first shot did not kill");
        Assert.Equal(1, f.Level_.countEnemyLive);
        Assert.Equal(1, f.Level_.countHeadShot);
        Assert.True(f.Level_.slomotion);

        // The last one, from far enough: the slow-motion shot carries the kill.
        Shoot(() => Centre(second));
        f.Host.RunUntil(() => f.Level_.spawnSlomotion, 1f);
        Assert.True(f.Level_.spawnSlomotion, "the last hit did not start the slow-motion shot");
        Assert.False(f.Enemy(1).die);
        f.Host.RunUntil(() => Player.win, 20f);

        Assert.True(f.Enemy(1).die);
        Assert.Equal(0, f.Level_.countEnemyLive);
        Assert.True(Player.win);
        Assert.False(Player.lose);
        Assert.Equal(level + 1, Config.levelNow());
        Assert.True(f.Level_.countHeadShot >= 2);
        // The slow motion ends and the view comes back.
        f.Host.RunUntil(() => Time.timeScale == 1f, 20f);
        Assert.True(Player.camPlayer!.activeSelf);
    }

    [Fact]
    public void A_bolt_action_gun_works_its_bolt_in_the_scope_without_turning_the_view_and_fires_again_at_a_target_aimed_at_anew()
    {
        var f = Start(0, Level(Normal(-4, 0, 35), Normal(5, 0, 60), Normal(-6, 0, 80)));
        var weapon = Player.character!.GetInventory()!.GetEquipped()!;
        Assert.True(weapon.IsBoltAction());
        int full = weapon.GetAmmunitionCurrent();

        Shoot(() => Centre(f.Body(0, EnemyManager.HeadBodyIndex)));
        var aimed = Player.camZoom!.transform.rotation;
        f.Host.RunUntil(() => f.Enemy(0).die, 1f);
        Assert.True(UiGameManager.instance.onZoom, "the scope went away after the first shot");
        // The bolt is worked with the scope still up; then the arms hold still again.
        f.Host.RunUntil(() => !Player.character.bolting, 3f);
        Assert.False(Player.character.bolting, "the bolt never finished its cycle in the scope");
        f.Run(0.1f);
        Assert.False(Player.character.characterAnimator!.enabled);
        // Working the bolt leaves the view through the scope where it was, to a few pixels of the
        // scope's picture (the arms' rest pose after the cycle is not quite the pose they froze in).
        float turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(aimed, Player.camZoom!.transform.rotation)))) * 180f / MathF.PI;
        Assert.True(turned < 0.15f, $"the scope view turned {turned:F3} degrees over the bolt");

        // The second target is well off the cross: the scope goes down and is raised again on it
        // (a second release without leaving the scope is the case below).
        var off = ScopeShot.AimError(Centre(f.Body(1, EnemyManager.HeadBodyIndex)));
        Assert.True(MathF.Max(MathF.Abs(off.X), MathF.Abs(off.Y)) > 2f, $"the second target is only {off} off the cross");
        Shoot(() => Centre(f.Body(1, EnemyManager.HeadBodyIndex)));
        f.Host.RunUntil(() => f.Enemy(1).die, 1f);
        Assert.Equal(full - 2, weapon.GetAmmunitionCurrent());
        Assert.True(f.Enemy(1).die, "the shot after the bolt did not fire");
    }

    [Theory]
    [InlineData(false, true, 1f / 60f)]
    [InlineData(false, false, 1f / 60f)]
    [InlineData(true, true, 1f / 60f)]
    [InlineData(true, false, 1f / 60f)]
    [InlineData(true, false, 0.2f)]
    [InlineData(false, true, 0.34f)]
    public void After_a_shot_in_the_scope_the_next_release_there_fires_without_leaving_it(bool firstLaunch, bool hit, float boltFrame)
    {
        // The second target sits within the scope's view of the first, so the second shot is taken
        // without the scope going down in between, as a player who missed or has another in sight
        // does; on the first launch the first shot is also the one that ends the aiming tutorial.
        // The bolt is worked at the given frame time (a loaded machine's long frames as well).
        var f = _f = new EnemyFixture(Level(Normal(-4, 0, 35), Normal(-3, 0, 35), Normal(8, 0, 80)), beforeLoad: () =>
        {
            Prefs.SetInt(Config.gunSelect, 0);
            if (firstLaunch) Prefs.SetInt(Config.tutorial_gameplay, 0);
        });
        f.Host.RunUntil(() => Player.character!.GetInventory()!.GetEquippedIndex() == 0 && !Player.character.holstering, 5f);
        f.Run(0.5f);
        Assert.Equal(!firstLaunch, GameManager.instance.done_Tut_Play);
        var weapon = Player.character!.GetInventory()!.GetEquipped()!;
        Assert.True(weapon.IsBoltAction());
        int full = weapon.GetAmmunitionCurrent();
        Func<Vector3> first = hit ? () => Centre(f.Body(0, EnemyManager.HeadBodyIndex)) : () => Centre(f.Body(0, EnemyManager.HeadBodyIndex)) + new Vector3(0.5f, 0.6f, 0f);

        Shoot(first);
        f.Host.FrameTime = boltFrame;
        Assert.Equal(full - 1, weapon.GetAmmunitionCurrent());
        Assert.True(GameManager.instance.done_Tut_Play, "the first shot did not end the tutorial");
        f.Run(1f);
        Assert.Equal(hit, f.Enemy(0).die);
        Assert.True(UiGameManager.instance.onZoom, "the scope went away after the first shot");
        f.Host.RunUntil(() => !Player.character.bolting, 3f);
        Assert.False(Player.character.bolting, "the bolt never finished its cycle in the scope");
        f.Host.FrameTime = 1f / 60f;

        // Close enough to the cross that the shot is taken with the scope still up.
        var off = ScopeShot.AimError(Centre(f.Body(1, EnemyManager.HeadBodyIndex)));
        Assert.True(MathF.Max(MathF.Abs(off.X), MathF.Abs(off.Y)) < 2f, $"the second target is {off} off the cross");
        Shoot(() => Centre(f.Body(1, EnemyManager.HeadBodyIndex)));
        Assert.Equal(full - 2, weapon.GetAmmunitionCurrent());
        f.Host.RunUntil(() => f.Enemy(1).die, 1f);
        Assert.True(f.Enemy(1).die, "the second release in the scope did not kill");
    }

    [Fact]
    public void A_body_shot_at_three_hundred_units_kills()
    {
        var f = Start(SemiAutomatic, Level(Normal(0, 0, 300), Normal(8, 0, 40)));
        var chest = f.Body(0, 2);
        Shoot(() => Centre(chest));
        f.Host.RunUntil(() => f.Enemy(0).die, 2f);
        Assert.True(f.Enemy(0).die);
        Assert.False(f.Enemy(1).die);
        Assert.Equal(1, f.Level_.countEnemyLive);
        Assert.Equal(0, f.Level_.countHeadShot);
    }

    [Fact]
    public void Eight_pellets_on_the_last_enemy_start_one_slow_motion_shot()
    {
        var f = Start(Framework.Weapons.WeaponTests.PelletGun, Level(Normal(0, 0, 25)));
        int level = Config.levelNow();
        var weapon = (Weapon)Player.character!.equippedWeapon!;
        Assert.Equal(8, weapon.shotCount);
        int started = 0;
        var chest = f.Body(0, 2);
        Shoot(() => Centre(chest));
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < 400 && !Player.win; i++)
        {
            if (PoolGameObject.instance.Obj_Slo is { } slow && seen.Add(slow)) started++;
            f.Step();
        }
        Assert.Equal(1, started);
        Assert.True(f.Enemy(0).die);
        Assert.True(Player.win);
        Assert.Equal(level + 1, Config.levelNow());
    }

    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-35f, 90f)]
    [InlineData(-60f, 200f)]
    public void A_bullet_leaving_from_inside_the_player_s_capsule_never_hits_the_player(float pitch, float yaw)
    {
        Start(SemiAutomatic, Level(Normal(0, 0, 30), Normal(5, 0, 40)));
        // It goes through the capsule and strikes the floor where the view points.
        ShootTheFloor(pitch, yaw);
    }

    /// <summary>Fires from the scope camera, inside the player's capsule, at the floor; returns the bullet once it has struck where the view pointed.</summary>
    private Projectile ShootTheFloor(float pitch, float yaw, Action? fired = null)
    {
        var weapon = (Weapon)Player.character!.equippedWeapon!;
        var capsule = Player.GetComponent<CharacterController>()!;
        var cam = weapon.playerCamera!;
        var (low, high) = capsule.bounds;
        Assert.True(Vector3.Clamp(cam.position, low, high) == cam.position, "the scope camera is not inside the capsule");
        Player.transform.rotation = Mathx.Euler(0f, yaw, 0f);
        cam.parent!.localRotation = Mathx.Euler(-pitch, 0f, 0f);   // looking down at the floor
        var origin = cam.position;
        var direction = cam.forward;
        var expected = origin + direction * (origin.Y / -direction.Y);

        var bullet = FireOne(weapon);
        fired?.Invoke();
        _f!.Run(0.2f);

        Assert.False(bullet.IsAlive() && bullet.gameObject.activeInHierarchy, $"the bullet is still flying, at {bullet.transform.position}");
        GameObject? impact = null;
        foreach (var t in GameObject.FindObjectsOfType<Transform>())
            if (t.parent is null && t.gameObject.name.StartsWith("Concrete Impact", StringComparison.Ordinal)
                || t.parent is null && t.gameObject.name.StartsWith("Wood Impact", StringComparison.Ordinal)) impact = t.gameObject;
        Assert.NotNull(impact);
        Assert.True(Vector3.Distance(expected, impact!.transform.position) < 0.3f, $"struck {impact.transform.position}, not {expected}");
        return bullet;
    }

    private static Projectile FireOne(Weapon weapon)
    {
        weapon.Fire(0f);
        Projectile? bullet = null;
        foreach (var p in GameObject.FindObjectsOfType<Projectile>()) bullet = p;
        Assert.NotNull(bullet);
        return bullet!;
    }

    [Theory]
    [InlineData(EnemyManager.HeadBodyIndex)]
    [InlineData(2)]
    public void A_bullet_that_waited_in_the_pool_kills_the_figure_it_is_aimed_at(int bone)
    {
        var f = Start(SemiAutomatic, Level(Normal(-4, 0, 35), Normal(5, 0, 60)));
        var template = ((Weapon)Player.character!.equippedWeapon!).prefabProjectile!;
        ShootTheFloor(-80f, 0f);
        f.Run(3f);
        Assert.True(ObjectPool.InactiveCount(template) >= 1, "the last bullet did not go back to the pool");

        Shoot(() => Centre(f.Body(0, bone)));
        f.Host.RunUntil(() => f.Enemy(0).die, 1f);
        Assert.True(f.Enemy(0).die, "the shot from the pool did not kill");
        Assert.False(f.Enemy(1).die);
    }

    [Theory]
    [InlineData("struck the floor", -80f, 0f)]
    [InlineData("struck the floor", -35f, 90f)]
    [InlineData("killed a figure", -60f, 200f)]
    [InlineData("killed a figure", -80f, 0f)]
    [InlineData("returned before it reached anything", -35f, 90f)]
    [InlineData("returned before it reached anything", -60f, 200f)]
    public void A_bullet_taken_again_from_the_pool_strikes_where_a_new_one_does(string lastUse, float pitch, float yaw)
    {
        var f = Start(SemiAutomatic, Level(Normal(0, 0, 30), Normal(5, 0, 40)));
        var weapon = (Weapon)Player.character!.equippedWeapon!;
        var template = weapon.prefabProjectile!;
        switch (lastUse)
        {
            case "struck the floor":
                ShootTheFloor(-80f, 0f);
                break;
            case "killed a figure":
                Shoot(() => Centre(f.Body(0, EnemyManager.HeadBodyIndex)));
                f.Host.RunUntil(() => f.Enemy(0).die, 1f);
                Assert.True(f.Enemy(0).die, "the first shot did not kill");
                break;
            default:
                Pooled.Retire(FireOne(weapon).gameObject);
                break;
        }
        // Long enough in the pool for a body left there to fall asleep.
        f.Run(3f);
        int waiting = ObjectPool.InactiveCount(template);
        Assert.True(waiting >= 1, "the last bullet did not go back to the pool");

        ShootTheFloor(pitch, yaw, fired: () => Assert.Equal(waiting - 1, ObjectPool.InactiveCount(template)));
    }
}
