/*
 * Runs the world effects listed in EffectTemplates.World and checks that they emit, end in time,
 * repeat for a given seed and survive reuse from the pool. Each test creates its own seeded
 * EngineHost before it spawns anything. Spawn registers and loads a template and takes a copy from
 * ObjectPool, and Start plays it if it is waiting. The tests then step frames of a sixtieth of a
 * second and read particle counts and light states after each step or run.
 */
using System.Numerics;
using Scopefall.Content.Effects;
using Scopefall.Engine;
using Scopefall.Engine.Pooling;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Effects;

public sealed class EffectTemplateTests
{
    private const float Frame = 1f / 60f;

    /// <summary>How long the game leaves a pooled copy out before taking it back.</summary>
    private static readonly Dictionary<string, float> PoolReturn = new()
    {
        [ResourcePaths.BalloonPop] = 2f,
        [ResourcePaths.TargetHit] = 2f,
        [ResourcePaths.Explosion] = 2f,
        [ResourcePaths.BloodImpact] = Orvane.Brasskit.Legacy.Projectile.ImpactSeconds,
        [ResourcePaths.ConcreteImpact] = Orvane.Brasskit.Legacy.Projectile.ImpactSeconds,
        [ResourcePaths.WoodImpact] = Orvane.Brasskit.Legacy.Projectile.ImpactSeconds,
        [ResourcePaths.UpgradeCoin] = 1f,
        [ResourcePaths.HeadshotBadge] = 1.8f,
    };

    /// <summary>
    /// Rows come from the World table, so an effect added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> WorldPaths()
    {
        var data = new TheoryData<string>();
        foreach (var e in EffectTemplates.World) data.Add(e.Path);
        return data;
    }

    /// <summary>
    /// Array.Find gives the default value for an unknown path, so pass only paths taken from the
    /// World table.
    /// </summary>
    private static EffectInfo Info(string path) => Array.Find(EffectTemplates.World, e => e.Path == path);

    private static GameObject Spawn(string path, Vector3 at)
    {
        // Registration has to come before the load, which looks the template up by its path.
        EffectTemplates.Register();
        var template = Resources.Load<Template>(path)!;
        return ObjectPool.Spawn(template, at, Quaternion.Identity);
    }

    /// <summary>Starts an effect the way its caller would: a waiting one is played through its root.</summary>
    private static void Start(GameObject go)
    {
        // The pattern matches only a root system that exists and is not yet playing, so an effect
        // that plays on spawn is not started twice.
        if (go.GetComponent<ParticleSystem>() is { isPlaying: false } root) root.Play();
        if (go.GetComponent<FlashLight>() is { } lamp) lamp.Fire();
    }

    [Theory]
    [MemberData(nameof(WorldPaths))]
    public void EveryLayerEmitsAndAllIsGoneWithinTheStatedLifetime(string path)
    {
        using var host = new EngineHost(seed: 5, frameTime: Frame);
        var info = Info(path);
        var go = Spawn(path, new Vector3(0f, 1f, 10f));
        var systems = go.GetComponentsInChildren<ParticleSystem>();
        // Lights that are out at first must be found too, so inactive objects are included.
        var lights = go.GetComponentsInChildren<Light>(includeInactive: true);
        Assert.True(systems.Length + lights.Length > 0, $"{path} has nothing to show");
        Start(go);

        var emitted = new bool[systems.Length];
        // An effect without lights counts as lit from the start, so the later check on light
        // cannot fail for it.
        bool lit = lights.Length == 0;
        float clock = 0f;
        // A looping effect would not end by itself, so it is watched for 1.5 s and stopped by hand
        // further down.
        float runFor = info.Looping ? 1.5f : info.Lifetime;
        // The clock sums rounded fractions, and the small margin keeps it from granting an extra
        // frame. For a lifetime of 0.5 s, 30 frames might add up to 0.49999, which without the
        // margin would start a 31st.
        for (; clock < runFor - 1e-4f; clock += Frame)
        {
            host.Step();
            // Once set, a flag stays set, so a layer that is empty again by the last frame still
            // counts as having emitted.
            for (int i = 0; i < systems.Length; i++) emitted[i] |= systems[i].particleCount > 0;
            foreach (var l in lights) lit |= l.enabled;
        }
        for (int i = 0; i < systems.Length; i++) Assert.True(emitted[i], $"{path}: layer '{systems[i].name}' never emitted");
        Assert.True(lit, $"{path}: its light never came on");

        if (info.Looping)
        {
            // A loop must still be emitting at this point. Its stated lifetime is then measured
            // from the Stop, as the time its last particles need to vanish.
            Assert.All(systems, s => Assert.True(s.isEmitting, $"{path}: '{s.name}' stopped by itself"));
            foreach (var s in systems) s.Stop();
            host.RunFor(info.Lifetime);
        }
        // One more frame, so that a particle or light expiring right at the end of the lifetime
        // has been cleared.
        host.Step();
        foreach (var s in systems) Assert.True(s.isStopped, $"{path}: '{s.name}' still has {s.particleCount} particles after {info.Lifetime} s");
        foreach (var l in lights) Assert.False(l.enabled, $"{path}: light '{l.name}' still on after {info.Lifetime} s");

        // Effects without an entry have no return time to keep. For the others, the lifetime must
        // fit within it, or the pool would cut the effect short.
        if (PoolReturn.TryGetValue(path, out var back))
            Assert.True(info.Lifetime <= back, $"{path} lasts {info.Lifetime} s but the pool takes it back after {back} s");
    }

    [Theory]
    [MemberData(nameof(WorldPaths))]
    public void SameSeedSameParticlesOtherSeedOthers(string path)
    {
        var a = Snapshot(path, 11);
        var b = Snapshot(path, 11);
        var c = Snapshot(path, 12);
        Assert.Equal(a, b);
        // An effect that is only a light yields an empty list for any seed, so there is nothing to
        // tell apart.
        if (a.Count > 0) Assert.NotEqual(a, c);
    }

    /// <summary>
    /// Each call gets a host of its own, so the random sequence starts afresh from the seed. After
    /// 9 frames, 0.15 s, each live particle is recorded as its world position and size.
    /// </summary>
    private static List<Vector4> Snapshot(string path, int seed)
    {
        using var host = new EngineHost(seed, Frame);
        var go = Spawn(path, new Vector3(3f, 0f, 4f));
        Start(go);
        host.Steps(9);
        var result = new List<Vector4>();
        foreach (var s in go.GetComponentsInChildren<ParticleSystem>())
            foreach (var p in s.particles) result.Add(new Vector4(s.ToWorld(p.position), p.size));
        return result;
    }

    [Fact]
    public void AMuzzleEmittingIntoTheFlashFiresSparksAndALightThatGoesOutEvenWhenFrozenFirst()
    {
        using var host = new EngineHost(seed: 3, frameTime: Frame);
        var go = Spawn(ResourcePaths.MuzzleFlash, Vector3.Zero);
        var root = go.GetComponent<ParticleSystem>()!;
        var light = go.GetComponentInChildren<Light>(includeInactive: true)!;
        var sparks = go.transform.Find("Sparks")!.gameObject.GetComponent<ParticleSystem>()!;
        host.Steps(3);
        Assert.Equal(0, root.particleCount); // spawning alone does not flash
        Assert.False(light.enabled);

        // The second shot shows that the light and sparks can be triggered again after they have
        // gone out.
        for (int shot = 0; shot < 2; shot++)
        {
            // Emits on the root alone; the light and the Sparks child have to react to it by the
            // next frame.
            root.Emit(5);
            host.Step();
            Assert.True(light.enabled, $"shot {shot}: no light");
            Assert.True(sparks.particleCount > 0, $"shot {shot}: no sparks");
            host.RunFor(0.1f);
            Assert.False(light.enabled, $"shot {shot}: the light stayed on");
            // Lets the first shot's sparks die, so that the second shot's count does not rest on
            // them.
            host.RunFor(1f);
        }

        // Fired while the game is frozen: one flash, held, then out once time moves again.
        Time.timeScale = 0f;
        root.Emit(5);
        host.Steps(5);
        // Counted after five frozen frames. The upper bound of 8 would be passed if each of those
        // frames fired the sparks again.
        int frozenSparks = sparks.particleCount;
        Assert.True(light.enabled);
        // Time has to move again before the light can burn out.
        Time.timeScale = 1f;
        host.RunFor(0.1f);
        Assert.False(light.enabled);
        Assert.InRange(frozenSparks, 1, 8);
    }

    [Fact]
    public void AMuzzleLightSwitchedOnByItsGunSwitchesItselfOff()
    {
        using var host = new EngineHost(seed: 3, frameTime: Frame);
        var go = Spawn(ResourcePaths.MuzzleFlashLight, Vector3.Zero);
        var light = go.GetComponent<Light>()!;
        host.Step();
        Assert.False(light.enabled);
        // Enabling the component is the whole trigger here; nothing is emitted or played.
        light.enabled = true;
        host.Step();
        Assert.True(light.enabled && light.intensity > 0f);
        host.RunFor(0.1f);
        Assert.False(light.enabled);
    }

    [Theory]
    [InlineData(ResourcePaths.BalloonPop, 2f)]
    [InlineData(ResourcePaths.Explosion, 2f)]
    [InlineData(ResourcePaths.ConcreteImpact, 1.5f)]
    public void APooledEffectPlaysInFullOnEverySpawn(string path, float returnAfter)
    {
        using var host = new EngineHost(seed: 8, frameTime: Frame);
        EffectTemplates.Register();
        var template = Resources.Load<Template>(path)!;
        int[]? first = null;
        for (int round = 0; round < 3; round++)
        {
            var go = ObjectPool.Spawn(template, new Vector3(round, 0f, 5f), Quaternion.Identity);
            // Schedules the return now, to take effect after the delay, while the frames below are
            // still being watched.
            ObjectPool.Despawn(go, returnAfter);
            var systems = go.GetComponentsInChildren<ParticleSystem>();
            var counts = new int[systems.Length];
            for (int f = 0; f < 24; f++)
            {
                host.Step();
                for (int i = 0; i < systems.Length; i++) counts[i] = Math.Max(counts[i], systems[i].particleCount);
            }
            Assert.All(counts, c => Assert.True(c > 0, $"{path} round {round}: a layer stayed empty ({string.Join(",", counts)})"));
            // The first round, on a fresh copy, sets the measure. Later rounds may differ by 5
            // percent in total, so a reused copy that lost a burst would fail.
            if (first is null) first = counts;
            else Assert.Equal(first.Sum(), counts.Sum(), tolerance: first.Sum() * 0.05f);
            // The 24 frames already run took 0.4 s, so a return time of 2 s leaves 1.6 s to wait.
            host.RunFor(returnAfter - 24 * Frame);
            Assert.False(ObjectPool.IsSpawned(go));
        }
        // Three rounds one after another leave a single waiting copy, so each later round reused
        // the first one instead of adding another.
        Assert.Equal(1, ObjectPool.InactiveCount(template));
    }
}
