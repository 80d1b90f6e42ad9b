using System.Numerics;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using static Scopefall.Content.Scenes.ShowcaseScene;

namespace Scopefall.Game.Tests.Framework.Showcase;

/// <summary>
/// Barrels, gas tanks and pop-up targets on the showcase's own templates: what a blast sets off
/// within its reach and not beyond, how hard it pushes with distance, and that each goes off once.
/// </summary>
public sealed class ExplosivesTests : IDisposable
{
    private readonly ShowcaseFixture _f = new();

    public void Dispose() => _f.Dispose();

    public enum Kind { Barrel, Tank, Target }

    public static TheoryData<Kind, float, bool> Neighbours() => new()
    {
        // neighbour, distance from the barrel that goes off -> set off
        { Kind.Barrel, 3.5f, true },
        { Kind.Barrel, BlastRadius - 0.6f, true },
        { Kind.Barrel, BlastRadius + 1.5f, false },
        { Kind.Tank, 3.5f, true },
        { Kind.Tank, BlastRadius + 1.5f, false },
        { Kind.Target, 3f, true },
        { Kind.Target, BlastRadius + 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_barrel_sets_off_what_is_within_its_reach_and_nothing_beyond(Kind kind, float distance, bool setOff)
    {
        var first = ShowcaseExplosives.Barrel(_f.World, Vector3.Zero);
        var at = new Vector3(distance, 0f, 0f);
        Behaviour neighbour = kind switch
        {
            Kind.Barrel => ShowcaseExplosives.Barrel(_f.World, at),
            Kind.Tank => ShowcaseExplosives.Tank(_f.World, at, 0f, timer: 3f),
            _ => ShowcaseExplosives.Target(_f.World, at, 0f),
        };
        _f.Step();
        first.explode = true;

        _f.Run(0.6f);
        Assert.False(first.IsAlive());
        switch (neighbour)
        {
            case ExplosiveBarrelScript barrel:
                _f.Run(0.6f);
                Assert.Equal(setOff, !barrel.IsAlive());
                break;
            case GasTankScript tank:
                // A barrel's blast cuts any tank's timer to a moment: long before its own 3 s.
                _f.Run(0.3f);
                Assert.Equal(setOff, !tank.IsAlive());
                break;
            case TargetScript target:
                Assert.Equal(setOff, target.isHit);
                break;
        }
    }

    [Fact]
    public void A_blast_pushes_nearer_bodies_harder_and_none_beyond_its_reach()
    {
        var barrel = ShowcaseExplosives.Barrel(_f.World, Vector3.Zero);
        var crates = new[] { Crate(new Vector3(1.5f, 0f, 0f)), Crate(new Vector3(0f, 0f, -3f)), Crate(new Vector3(-4.2f, 0f, 0f)), Crate(new Vector3(0f, 0f, BlastRadius + 2f)) };
        _f.Run(0.5f);
        barrel.explode = true;
        float[] speed = new float[crates.Length];
        // Read each crate's speed on the step after the blast, before friction or the wrecks touch them.
        _f.Host.RunUntil(() => !barrel.IsAlive(), 1f);
        _f.Step();
        for (int i = 0; i < crates.Length; i++) speed[i] = crates[i].velocity.Length();

        Assert.True(speed[0] > speed[1] && speed[1] > speed[2] && speed[2] > 0.05f, string.Join(", ", speed));
        Assert.True(speed[3] < 0.01f, string.Join(", ", speed));
        // Away from the blast, not towards it.
        Assert.True(crates[0].velocity.X > 0f && crates[2].velocity.X < 0f && crates[1].velocity.Z < 0f);
    }

    [Fact]
    public void Barrels_and_tanks_that_set_each_other_off_each_explode_once()
    {
        // A ring of three barrels and a tank, every one in reach of every other.
        ShowcaseExplosives.Barrel(_f.World, new Vector3(0f, 0f, 0f)).explode = true;
        ShowcaseExplosives.Barrel(_f.World, new Vector3(2.5f, 0f, 0f));
        ShowcaseExplosives.Barrel(_f.World, new Vector3(1.2f, 0f, 2.2f));
        ShowcaseExplosives.Tank(_f.World, new Vector3(1.2f, 0f, -2f), 0f, timer: 0.5f);
        int wrecksSeen = 0, blastsSeen = 0;
        var counted = new HashSet<int>();
        for (int i = 0; i < 240; i++)
        {
            _f.Step();
            foreach (var e in GameObject.FindObjectsOfType<ExplosionScript>())
                if (counted.Add(e.InstanceId)) blastsSeen++;
            foreach (var t in GameObject.FindObjectsOfType<ImpactScript>())
                if (counted.Add(t.InstanceId)) wrecksSeen++;
        }
        Assert.Equal(0, ShowcaseFixture.Count<ExplosiveBarrelScript>());
        Assert.Equal(0, ShowcaseFixture.Count<GasTankScript>());
        // One ground blast per barrel, one blast for the tank; one wreck each.
        Assert.Equal(4, blastsSeen);
        Assert.Equal(4, wrecksSeen);
    }

    [Fact]
    public void A_barrel_blast_makes_a_burning_tank_go_off_at_once_but_a_tank_blast_leaves_another_tank_s_timer()
    {
        var burning = ShowcaseExplosives.Tank(_f.World, new Vector3(3f, 0f, 0f), 0f, timer: 4f);
        var slow = ShowcaseExplosives.Tank(_f.World, new Vector3(7.5f, 0f, 0f), 0f, timer: 1.5f);
        var barrel = ShowcaseExplosives.Barrel(_f.World, Vector3.Zero);
        // Held in place, so its flame's thrust does not carry it out of the barrel's reach.
        burning.GetComponent<Rigidbody>()!.isKinematic = true;
        _f.Step();
        burning.isHit = true;
        _f.Run(0.5f);
        Assert.True(burning.IsAlive());
        barrel.explode = true;
        _f.Host.RunUntil(() => !barrel.IsAlive(), 1f);
        // About 0.05 s after the barrel's blast, not the 3.5 s its own timer had left.
        _f.Run(0.2f);
        Assert.False(burning.IsAlive());
        Assert.True(slow.isHit);
        Assert.Equal(1.5f, slow.explosionTimer);
        _f.Run(1f);
        Assert.True(slow.IsAlive());
        _f.Run(1f);
        Assert.False(slow.IsAlive());
    }

    [Fact]
    public void A_target_goes_down_in_a_barrel_s_blast_and_comes_back_up_but_a_tank_s_blast_leaves_it_standing()
    {
        var target = ShowcaseExplosives.Target(_f.World, new Vector3(0f, 0f, 2.5f), 0f);
        var board = target.transform.Find(ShowcaseExplosives.BoardName)!;
        var tank = ShowcaseExplosives.Tank(_f.World, new Vector3(-2f, 0f, 0f), 0f, timer: 0.3f);
        // The tank's blast sets off the barrel beside it, whose own blast then reaches the target.
        var barrel = ShowcaseExplosives.Barrel(_f.World, new Vector3(-2f, 0f, BlastRadius * 2f - 1f));
        _f.Step();
        tank.isHit = true;
        _f.Host.RunUntil(() => !tank.IsAlive(), 2f);
        _f.Run(0.3f);
        Assert.False(target.isHit);
        Assert.True(barrel.IsAlive());

        var second = ShowcaseExplosives.Barrel(_f.World, new Vector3(2f, 0f, 2.5f));
        _f.Step();
        second.explode = true;
        _f.Run(0.7f);
        Assert.True(target.isHit);
        Assert.InRange(board.localEulerAngles.X, ShowcaseExplosives.BoardDownAngle - 2f, ShowcaseExplosives.BoardDownAngle + 2f);
        _f.Run(target.maxTime + 0.8f);
        Assert.False(target.isHit);
        Assert.False(target.routineStarted);
        float up = board.localEulerAngles.X;
        Assert.True(up < 2f || up > 358f, up.ToString());
    }

    [Fact]
    public void A_barrel_over_empty_space_leaves_its_wreck_and_no_ground_blast()
    {
        GameObject.Find("World")!.transform.GetChild(0).gameObject.SetActive(false);
        var barrel = ShowcaseExplosives.Barrel(_f.World, new Vector3(0f, 60f, 0f));
        barrel.GetComponent<Rigidbody>()!.isKinematic = true;
        barrel.explode = true;
        _f.Run(0.5f);
        Assert.False(barrel.IsAlive());
        Assert.Equal(1, ShowcaseFixture.Count("Barrel Wreck"));
        Assert.Equal(0, ShowcaseFixture.Count<ExplosionScript>());
    }

    [Fact]
    public void A_barrel_flagged_in_the_scene_goes_off_within_its_delay_after_the_start()
    {
        var barrel = ShowcaseExplosives.Barrel(_f.World, Vector3.Zero);
        barrel.explode = true;
        _f.Run(barrel.minTime - 0.02f);
        Assert.True(barrel.IsAlive());
        _f.Run(barrel.maxTime - barrel.minTime + 0.06f);
        Assert.False(barrel.IsAlive());
    }

    private Rigidbody Crate(Vector3 at)
    {
        var go = GameObject.Create("Crate", _f.World, at + new Vector3(0f, 0.5f, 0f));
        var body = go.AddComponent<Rigidbody>();
        body.mass = 20f;
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return body;
    }
}
