/*
 * Tests what a hit does to a standing figure and where the slow-motion bullet's flight ends. The
 * person tests build one figure in a bare engine host, damage it through MatMau and read back its
 * health, bar, animator and ragdoll bodies. The bullet tests need a whole running level, so they
 * take one from EnemyFixture, fire a hand-made bullet at a body or a wall and then read the
 * level's slow-motion flags. The test runner makes a new instance for each case, so each gets its
 * own host, released in Dispose.
 */
using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.Enemies.EnemyFixture;

namespace Scopefall.Game.Tests.Gameplay.Enemies;

public sealed class PersonControlTests : IDisposable
{
    private readonly EngineHost _host = new(seed: 3, frameTime: 0.02f);

    public PersonControlTests() => Log.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    /// <summary>A real figure with its ragdoll and a health bar, built inactive so the fields are set before it wakes.</summary>
    private static PersonControl Person(int health)
    {
        var figure = EnemyFigure.Build(OutfitKind.Guard);
        figure.SetActive(false);
        figure.transform.position = new Vector3(0f, 0f, 5f);
        var rig = figure.GetComponent<FigureRig>()!;
        RagdollBuilder.Attach(rig);
        var bar = UiObject.Create("Health", UiObject.CreateCanvas("Bars").transform).gameObject;
        var person = figure.AddComponent<PersonControl>();
        person.anim = rig.animator;
        person.health = health;
        person.parentHealth = bar;
        person.imgHealth = bar.AddComponent<Image>();
        figure.SetActive(true);
        return person;
    }

    /// <summary>
    /// Health left is the starting health less the hits taken until the fall, and may go below
    /// zero: 100 - 150 leaves -50. The bar's fill is that share of the starting health but stops at
    /// 0. Reaching exactly 0, as 60 then 40 does, already counts as a fall.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 30 }, 70, 0.7f, false)]
    [InlineData(100, new[] { 30, 30 }, 40, 0.4f, false)]
    [InlineData(3, new[] { 1 }, 2, 0.6666667f, false)]     // a fraction, not whole-number division
    [InlineData(100, new[] { 60, 40 }, 0, 0f, true)]
    [InlineData(100, new[] { 150 }, -50, 0f, true)]
    [InlineData(100, new[] { 100, 20 }, 0, 0f, true)]      // a hit on the fallen figure is ignored
    [InlineData(0, new[] { 1 }, -1, 0f, true)]             // no health at all: falls at the first hit
    public void Damage_fills_the_bar_down_and_none_left_drops_the_figure(int health, int[] hits, int left, float fill, bool down)
    {
        var person = Person(health);
        foreach (int h in hits) person.MatMau(h);

        Assert.Equal(left, person.HealthUse);
        Assert.Equal(fill, person.imgHealth!.fillAmount, 5);
        Assert.Equal(down, person.die);
        Assert.Equal(!down, person.parentHealth!.activeSelf);
        Assert.Equal(!down, person.anim!.enabled);
        // Kinematic bodies follow the animation; once down, the ragdoll bodies must be left to
        // physics.
        Assert.All(person.rb, b => Assert.Equal(!down, b.isKinematic));
    }

    [Fact]
    public void Enabling_again_stands_the_fallen_figure_up_where_it_was_built_with_full_health()
    {
        var person = Person(50);
        var pelvis = person.rb[0];
        // Taken before the hit, because the ragdoll carries the pelvis away from here.
        var built = pelvis.transform.position;
        person.MatMau(80);
        _host.RunFor(1f);
        Assert.True(Vector3.Distance(built, pelvis.transform.position) > 0.5f, "the figure did not fall");

        // Switching the object off and on is the only reset given; no other call restores the
        // figure.
        person.gameObject.SetActive(false);
        person.gameObject.SetActive(true);

        Assert.Equal(50, person.HealthUse);
        Assert.False(person.die);
        // The bar stays hidden at full health, though a hit that is survived leaves it showing.
        Assert.False(person.parentHealth!.activeSelf);
        Assert.True(person.anim!.enabled);
        Assert.All(person.rb, b => Assert.True(b.isKinematic));
        // The saved positions are compared in world space, part by part, so one limb left where it
        // fell fails the test.
        for (int i = 0; i < person.trans.Length; i++)
            Assert.True(Vector3.Distance(person.pos[i], person.trans[i].position) < 1e-4f, person.trans[i].name);
        // A figure that has not fallen must also return to idle when enabled again, whatever state
        // it was playing.
        person.anim.Play(EnemyAnimatorNames.Aim);
        person.gameObject.SetActive(false);
        person.gameObject.SetActive(true);
        _host.Step();
        Assert.True(person.anim.GetCurrentAnimatorStateInfo(0).IsName(PersonControl.person_idle_state));
    }
}

public sealed class BulletControlTests : IDisposable
{
    private readonly EnemyFixture _f = new(Level(Normal(0, 0, 20), Normal(6, 0, 40)));

    public void Dispose() => _f.Dispose();

    public enum Struck { EnemyBody, Scenery, Untagged }

    [Theory]
    [InlineData(Struck.EnemyBody, true)]
    [InlineData(Struck.Scenery, true)]
    [InlineData(Struck.Untagged, false)]
    public void The_slow_motion_bullet_ends_its_flight_on_a_body_or_the_scenery_only(Struck struck, bool ends)
    {
        var level = _f.Level_;
        // Set by hand because both enemies are alive, and a level enters slow motion by itself
        // only when one is left.
        level.slomotion = true;
        level.StartSlomotion();
        var target = struck switch
        {
            Struck.EnemyBody => _f.Enemy(0).rig_Body[5].position + new Vector3(0f, 0.15f, 0f),
            _ => Wall(struck == Struck.Scenery ? Config.miss_surface_tag : "Untagged"),
        };
        var bullet = new GameObject("Slow Bullet");
        // Four units short of the target along Z, the way the bullet flies.
        bullet.transform.position = target - new Vector3(0f, 0f, 4f);
        bullet.AddComponent<SphereCollider>().radius = 0.05f;
        var rb = bullet.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // At 200 units a second and 0.02 s a step the bullet moves 4 units per step, far more than
        // the wall's 0.5 depth, so checking only end positions could miss a hit.
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var control = bullet.AddComponent<BulletControl>();
        var blood = new GameObject("Blood").AddComponent<ParticleSystem>();
        // Stopped first, so that blood playing at the end can only come from the hit.
        blood.Stop();
        control.effectBlood = blood;
        rb.velocity = new Vector3(0f, 0f, 200f);

        _f.Run(0.1f);

        Assert.Equal(ends, !bullet.activeSelf);
        Assert.Equal(ends, level.continuelevel);
        Assert.Equal(!ends, level.slomotion);
        Assert.Equal(ends, blood.isPlaying);
    }

    private static Vector3 Wall(string tag)
    {
        // Far to the side of both enemies, at x 0 and 6, so the bullet meets nothing but the wall.
        var wall = GameObject.Create("Wall", null, new Vector3(-20f, 1f, 30f));
        wall.tag = tag;
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 0.5f);
        return wall.transform.position;
    }
}
