/*
 * Hands Projectile.Dispatch a chosen object directly, without waiting for a collision, and then
 * reads the outcome from what a touch can change: sound, deaths, money, slow motion, impact
 * effects and the bullet itself. The main test takes its situations and expected outcomes from a
 * table, notes the counts before the touch and compares them one step later. Sounds are told apart
 * by loudness, using two marker clips of constant level. The helpers search the whole scene and
 * use global instances, so an EnemyFixture must exist before they are called.
 */
using System.Numerics;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay.Enemies;
using static Scopefall.Game.Tests.Gameplay.Enemies.EnemyFixture;

namespace Scopefall.Game.Tests.Framework.Weapons;

/// <summary>
/// The bullet's sorting of what it touched, on the real bullet template in a real level: the
/// bullet is placed exactly where the touch happens, so the distance rule is tried on both sides
/// of its threshold.
/// </summary>
public sealed class HitDispatchTests : IDisposable
{
    /// <summary>
    /// Kept in fields so that Dispose can release them after a failed assertion. Both stay null in
    /// tests that need no level.
    /// </summary>
    private EnemyFixture? _f;
    private AudioCapture? _capture;

    public void Dispose()
    {
        // The capture goes first, while the fixture it listened to still exists.
        _capture?.Dispose();
        _f?.Dispose();
    }

    public enum Target { MissSurface, Untagged, BonusItem, Body, OtherBullet }
    public enum Sounds { None, Shot, ShotThenMiss }
    public enum Call { None, Kill, Ghost, SlowMotion, Claim }
    public enum Impact { None, Body, Scenery }

    /// <summary>
    /// The levels are far enough apart to be recognised alone or added together. A miss heard
    /// without a shot, at 0.25, fits no expected result and makes Heard throw.
    /// </summary>
    private const float ShotLevel = 0.1f, MissLevel = 0.25f;

    /// <summary>
    /// Distance matters only for a living body when armed: 9.99 kills at once, while exactly 10
    /// starts slow motion instead. If the latch is already set at 10, neither happens. Unarmed and
    /// ghost rows give the same result on both sides of the threshold.
    /// </summary>
    public static TheoryData<Target, bool, bool, bool, float, bool, Sounds, Call, Impact, bool> Table() => new()
    {
        // target, ghost, armed, dead, distance, latch -> sounds, call, impact, destroyed by the dispatch
        { Target.MissSurface, false, false, false, 20f, false, Sounds.ShotThenMiss, Call.None, Impact.Scenery, true },
        { Target.MissSurface, false, true, false, 9.99f, false, Sounds.ShotThenMiss, Call.None, Impact.Scenery, true },
        { Target.Untagged, false, true, false, 20f, false, Sounds.None, Call.None, Impact.None, false },
        { Target.BonusItem, false, false, false, 20f, false, Sounds.Shot, Call.Claim, Impact.Scenery, true },
        { Target.OtherBullet, false, true, false, 20f, false, Sounds.None, Call.None, Impact.None, false },
        { Target.Body, true, false, false, 9.99f, false, Sounds.Shot, Call.Ghost, Impact.Body, true },
        { Target.Body, true, false, false, 10f, false, Sounds.Shot, Call.Ghost, Impact.Body, true },
        { Target.Body, false, false, false, 9.99f, false, Sounds.Shot, Call.Kill, Impact.Body, true },
        { Target.Body, false, false, false, 10f, false, Sounds.Shot, Call.Kill, Impact.Body, true },
        { Target.Body, false, true, true, 9.99f, false, Sounds.None, Call.None, Impact.None, false },
        { Target.Body, false, true, true, 10f, false, Sounds.None, Call.None, Impact.None, false },
        { Target.Body, false, true, false, 9.99f, false, Sounds.None, Call.Kill, Impact.Body, true },
        { Target.Body, false, true, false, 9.99f, true, Sounds.None, Call.Kill, Impact.Body, true },
        { Target.Body, false, true, false, 10f, false, Sounds.None, Call.SlowMotion, Impact.None, false },
        { Target.Body, false, true, false, 10f, true, Sounds.None, Call.None, Impact.None, false },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_touch_is_sorted_by_tag_ghost_arming_death_distance_and_latch(
        Target target, bool ghost, bool armed, bool dead, float distance, bool latch,
        Sounds sounds, Call call, Impact impact, bool destroyed)
    {
        // Armed means one enemy left: a level of one enemy; otherwise two.
        var level = ghost ? Level(Ghost(walk: new[] { new Vector3(0, 0, 30), new Vector3(5, 0, 30) }))
            : armed ? Level(Normal(0, 0, 30)) : Level(Normal(0, 0, 30), Normal(6, 0, 40));
        var f = _f = new EnemyFixture(level);
        var lc = f.Level_;
        // Makes sure the level armed itself as the row says. A ghost level does not count as
        // armed, whatever its slomotion flag holds.
        Assert.Equal(armed && !ghost, lc.slomotion && !lc.level_Ghost);
        // Setting the latch beforehand stands for a level whose slow-motion shot was already used.
        lc.spawnSlomotion = latch;
        var enemy = f.Enemy(0);
        if (dead) enemy.die = true;

        var audio = AudioControl.instance;
        // Full volume lets the markers arrive at the levels that Heard compares against.
        audio.Sound!.volume = 1f;
        audio.soundFire = Marker("shot", ShotLevel);
        audio.sound_Bullet_Lose = Marker("miss", MissLevel);
        // With these clips removed and the music muted, only the two markers should reach the
        // capture.
        audio.soundEnemyDie = audio.soundHeadshot = audio.sound_ClaimItem = audio.soundSlomotion = audio.soundBulletStart = null;
        if (audio.Music is { } music) music.mute = true;

        GameObject hit = target switch
        {
            Target.MissSurface => GameObject.FindWithTag(Scopefall.Game.Gameplay.Config.miss_surface_tag)!,
            Target.Untagged => new GameObject("Crate"),
            Target.BonusItem => BonusItem(lc),
            Target.OtherBullet => Instantiate(new Vector3(3, 1, 5)).gameObject,
            _ => f.Body(0, 2).gameObject,
        };
        // Taken after the setup, so the assertions measure only what the dispatch changed.
        int money = lc.moneyLevel, live = lc.countEnemyLive;
        int bloodBefore = Count("Blood Impact"), sceneryBefore = Count("Concrete Impact") + Count("Wood Impact");

        var bullet = Instantiate(new Vector3(0f, 1f, distance));
        // Rows marked as destroyed expect the bullet to be gone after one step even with this
        // turned off.
        bullet.destroyOnImpact = false;
        // Starting the capture this late keeps sounds from the level's start out of it.
        _capture = new AudioCapture();
        bullet.Dispatch(hit, bullet.transform.position, new Vector3(0f, 0f, -1f));
        f.Step();

        Assert.Equal(sounds, Heard());
        // An enemy that was dead beforehand still has die set, so it must not be counted as a new
        // kill.
        Assert.Equal(call == Call.Kill, enemy.die && !dead);
        Assert.Equal(call == Call.Kill ? live - 1 : live, lc.countEnemyLive);
        // Money rises at once for a ghost or a claimed item. An ordinary kill leaves it unchanged
        // here.
        Assert.Equal(call is Call.Ghost or Call.Claim, lc.moneyLevel > money);
        // The slow-motion row sets the latch itself, and a latch set beforehand must stay set.
        Assert.Equal(call == Call.SlowMotion || latch, lc.spawnSlomotion);
        Assert.Equal(call == Call.SlowMotion, PoolGameObject.instance.Obj_Slo.IsAlive());
        int blood = Count("Blood Impact"), scenery = Count("Concrete Impact") + Count("Wood Impact");
        Assert.Equal(impact == Impact.Body ? 1 : 0, blood - bloodBefore);
        Assert.Equal(impact == Impact.Scenery ? 1 : 0, scenery - sceneryBefore);
        // Blood is attached to the body part that was struck, not left loose in the scene.
        if (impact == Impact.Body) Assert.Same(hit.transform, Find("Blood Impact")!.transform.parent);
        Assert.Equal(!destroyed, bullet.IsAlive());
        // Every accepted touch ends the bullet soon (in game time, which the slow-motion shot
        // stretches); only another bullet is no touch at all.
        f.Run(2f);
        Assert.Equal(target == Target.OtherBullet, bullet.IsAlive());
        // Once played, the impact is gone from the world: misses leave nothing behind a level.
        f.Run(Projectile.ImpactSeconds - 2f + 0.1f);
        // Two seconds have already run above, so the impact has now had its full ImpactSeconds
        // plus a margin of 0.1.
        Assert.Equal(bloodBefore, Count("Blood Impact"));
        Assert.Equal(sceneryBefore, Count("Concrete Impact") + Count("Wood Impact"));
    }

    [Fact]
    public void A_bullet_dispatches_only_its_first_accepted_touch()
    {
        // Three enemies keep the level unarmed, so the accepted touch kills directly and no slow
        // motion interferes.
        var f = _f = new EnemyFixture(Level(Normal(-3, 0, 30), Normal(3, 0, 30), Normal(0, 0, 40)));
        var bullet = Instantiate(new Vector3(-3f, 1f, 29f));
        bullet.destroyOnImpact = false;
        bullet.Dispatch(Instantiate(new Vector3(0, 1, 5)).gameObject, bullet.transform.position, Vector3.UnitZ);   // a bullet: not accepted
        bullet.Dispatch(f.Body(0, 2).gameObject, bullet.transform.position, -Vector3.UnitZ);
        // No frame passes between the calls, so the bullet itself must remember that it has
        // already accepted a touch.
        bullet.Dispatch(f.Body(1, 6).gameObject, bullet.transform.position, -Vector3.UnitZ);
        f.Step();
        Assert.True(f.Enemy(0).die);
        Assert.False(f.Enemy(1).die);
        // One of three enemies is dead. A second accepted touch would have left only one.
        Assert.Equal(2, f.Level_.countEnemyLive);
        Assert.Equal(0, f.Level_.countHeadShot);
    }

    /// <summary>
    /// The first two normals are parallel to the vertical axis. A look rotation built with Y as up
    /// has no side vector there and could turn into NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.3f, 0.9f, 0.1f)]
    public void An_impact_looks_out_of_the_surface_even_on_a_floor(float x, float y, float z)
    {
        var n = Vector3.Normalize(new Vector3(x, y, z));
        var q = Projectile.ImpactRotation(n);
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), q.ToString());
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        // A dot product above 0.999 allows the effect to be off by about 2.5 degrees at most.
        Assert.True(Vector3.Dot(forward, n) > 0.999f, $"{forward} for normal {n}");
    }

    /// <summary>
    /// Spawns the bullet straight from its template, unrotated and without a weapon, so a test
    /// decides exactly where it is.
    /// </summary>
    private static Projectile Instantiate(Vector3 at)
    {
        var template = Resources.Load<Template>(ResourcePaths.Bullet)!;
        return EngineObject.Instantiate(template, at, Quaternion.Identity).GetComponent<Projectile>()!;
    }

    private static GameObject BonusItem(LevelControl level)
    {
        var go = new GameObject("Balloon") { tag = Scopefall.Game.Gameplay.Config.tag_Item_Bonus };
        var item = go.AddComponent<Item_Bonus>();
        item.levelControl = level;
        // The amount must not be zero, because a claim is recognised by the level's money going
        // up.
        item.coin = 7;
        return go;
    }

    /// <summary>
    /// Makes 0.2 seconds of stereo sound, hence two samples per frame. Every sample has the same
    /// value, so the peak is right whichever part is captured.
    /// </summary>
    private static AudioClip Marker(string name, float level)
    {
        int frames = (int)(0.2f * AudioClip.SampleRate);
        var data = new float[frames * 2];
        Array.Fill(data, level);
        return AudioClip.Create(name, data, 2);
    }

    /// <summary>
    /// Sorts by the loudest sample: below 0.05 is silence, about 0.1 is the shot, and about 0.35 is
    /// shot and miss overlapping. Any other level throws, so a stray sound cannot pass for an
    /// expected one. A capture must have been started first.
    /// </summary>
    private Sounds Heard()
    {
        float max = 0f;
        var s = _capture!.ToArray();
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max < ShotLevel * 0.5f) return Sounds.None;
        if (MathF.Abs(max - ShotLevel) < 0.02f) return Sounds.Shot;
        if (MathF.Abs(max - (ShotLevel + MissLevel)) < 0.02f) return Sounds.ShotThenMiss;
        throw new Xunit.Sdk.XunitException($"an unexpected level {max} was heard");
    }

    private static int Count(string name)
    {
        // The effect's own root only, not its parts, and not the slow-motion bullet's own burst.
        int n = 0;
        // The slow-motion bullet may be absent, in which case nothing is left out on its account.
        var slow = PoolGameObject.instance.Obj_Slo;
        foreach (var t in GameObject.FindObjectsOfType<Transform>())
            if (t.gameObject.name.StartsWith(name, StringComparison.Ordinal)
                && (t.parent is null || !t.parent.gameObject.name.StartsWith(name, StringComparison.Ordinal))
                && (slow is null || !t.IsChildOf(slow.transform))) n++;
        return n;
    }

    /// <summary>
    /// Returns the first match in search order, so it gives a clear answer only while one such
    /// effect is in the scene.
    /// </summary>
    private static GameObject? Find(string name)
    {
        foreach (var t in GameObject.FindObjectsOfType<Transform>())
            if (t.gameObject.name.StartsWith(name, StringComparison.Ordinal)) return t.gameObject;
        return null;
    }
}
