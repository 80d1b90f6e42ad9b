/*
 * Drives `ParticleSystem` through an `EngineHost` stepped at a fixed frame time and checks
 * emission, motion, playback state, limits and allocations. Nearly every test builds its system
 * with `Quiet`, which emits nothing unasked, then calls `Play` or `Emit`, advances the host and
 * reads `particleCount` or `particles`. Expected counts therefore follow from the settings of the
 * single test. The default lifetime of 10 s outlasts the short runs, so a count falls only where a
 * test shortens the lifetime, clears or removes the system.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, one second is 50 steps, so `RunFor(0.5f)` is 25 steps. Several tolerances
    /// below assume this length.
    /// </summary>
    private const float Frame = 0.02f;
    private readonly EngineHost _host = new(seed: 7, frameTime: Frame);

    public void Dispose() => _host.Dispose();

    /// <summary>A system that emits only what a test asks for, with long-lived, motionless particles.</summary>
    private static ParticleSystem Quiet(string name = "fx", Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject(name);
        // The object is inactive while the component is added and set up, so the system is first
        // enabled with its final settings, not with defaults. `setup` runs last and can override
        // any quiet value.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.rateOverTime = 0f;
        ps.startLifetime = 10f;
        ps.startSpeed = 0f;
        ps.simulationSpace = ParticleSpace.World;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(300)]
    public void EmitAndSingleBurstGiveExactlyN(int n)
    {
        var emitted = Quiet("emit");
        // The count is read with no step in between, so `Emit` has to add its particles during the
        // call.
        emitted.Emit(n);
        Assert.Equal(n, emitted.particleCount);

        // The run of 2 s passes the end of the 1 s cycle, so a burst that fired again would show
        // 2n. The 10 s lifetime keeps the first n alive to be counted.
        var burst = Quiet("burst", ps => { ps.bursts = new[] { new ParticleBurst(0f, n) }; ps.loop = false; ps.duration = 1f; });
        burst.Play();
        _host.RunFor(2f);
        Assert.Equal(n, burst.particleCount);
    }

    [Theory]
    // looping, rate per second, lifetime: a one-shot burst, a looping burst that outlives its cycle, bursts with a rate
    [InlineData(false, 0f, 0.5f)]
    [InlineData(true, 0f, 2.5f)]
    [InlineData(true, 30f, 1.5f)]
    public void AnEffectEnabledBeforePlayBurstsAndRunsWithoutGarbage(bool loop, float rate, float lifetime)
    {
        // A pooled effect is enabled at load and played in the middle of play (a hit, a kill):
        // its particles must find their room already made.
        void Setup(ParticleSystem ps)
        {
            // Each 1 s cycle adds 40 + 20 particles. Looping with a 2.5 s lifetime makes cycles
            // overlap: just after 2 s, 40 + 20 + 40 + 20 + 40 = 160 are alive, so room for one
            // cycle's bursts is not enough.
            ps.bursts = new[] { new ParticleBurst(0f, 40), new ParticleBurst(0.5f, 20) };
            ps.loop = loop;
            ps.duration = 1f;
            ps.rateOverTime = rate;
            ps.startLifetime = lifetime;
        }
        // A first system runs the same settings for 3 s so that one-off allocations on first use
        // of these paths fall outside the measurement.
        var warm = Quiet("warm", Setup);
        warm.Play();
        _host.RunFor(3f);
        var fx = Quiet("fx", Setup);
        // Enabling `fx` and its first frame may allocate. Only what follows, starting with `Play`,
        // has to be free of garbage.
        _host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Play();
        int most = 0;
        // 150 steps of 0.02 s make 3 s, which covers three looping cycles.
        for (int i = 0; i < 150; i++)
        {
            _host.Step();
            // The peak is kept because a one-shot with a 0.5 s lifetime has no particles left by
            // the end of the loop.
            most = Math.Max(most, fx.particleCount);
        }
        // The difference is taken before the asserts, as building the interpolated message
        // allocates on this same thread.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(most >= 40, $"the burst showed {most} particles");
        Assert.Equal(0, bytes);
    }

    [Theory]
    // particles an Emit call, Emit calls whose particles are alive at once, the budget
    [InlineData(5, 2, 1000)]    // a muzzle's flash, two shots' flashes overlapping
    [InlineData(1, 9, 1000)]
    [InlineData(30, 3, 1000)]
    [InlineData(8, 4, 20)]      // more asked than the budget allows: room for the budget
    public void RoomReservedAheadTakesWhatEmitCallsAddInPlayWithoutGarbage(int perEmit, int emits, int maxParticles)
    {
        // Emit calls (a shot's flash) are not in the settings the system plans its room from.
        var warm = Quiet("warm");
        warm.Emit(1);
        _host.Step();
        var fx = Quiet("flash", ps => ps.maxParticles = maxParticles);
        // The reservation is for the total alive at once, not for one call: 5 a shot with 2 shots
        // overlapping reserves 10. The step after it keeps any allocation for that room out of the
        // measured part.
        fx.Reserve(perEmit * emits);
        _host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < emits; i++)
        {
            fx.Emit(perEmit);
            _host.Step();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Asking for 8 × 4 = 32 with a limit of 20 must stop at the cap. `fx.budget` is used
        // instead of `maxParticles` because the quality level can lower it.
        Assert.Equal(Math.Min(perEmit * emits, fx.budget), fx.particleCount);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The cycles add up as 5, then 5 + 3 = 8, then 8 + 5 = 13 once the second cycle starts, then
    /// 16. Without looping the total stays 8 even at 2.6 s. The later times lie 0.1 s past a burst,
    /// so frame rounding can't decide the result.
    /// </summary>
    [Theory]
    // seconds, looping, expected: bursts of 5 at 0 s and 3 at 0.5 s in a 1 s cycle
    [InlineData(0.02f, true, 5)]
    [InlineData(0.6f, true, 8)]
    [InlineData(1.1f, true, 13)]
    [InlineData(1.6f, true, 16)]
    [InlineData(2.6f, false, 8)]
    public void BurstsFireOncePerCycle(float seconds, bool loop, int expected)
    {
        var ps = Quiet(setup: p =>
        {
            p.duration = 1f;
            p.loop = loop;
            p.bursts = new[] { new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3) };
        });
        ps.Play();
        _host.RunFor(seconds);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void PlayWhileEmittingIsIgnoredButAFinishedOneShotReplays()
    {
        var ps = Quiet(setup: p => { p.duration = 0.5f; p.loop = false; p.bursts = new[] { new ParticleBurst(0f, 4) }; });
        ps.Play();
        ps.Play();
        // No step has run, so `Play` itself fires the burst at 0 s. A second `Play` that restarted
        // the cycle would give 8 here.
        Assert.Equal(4, ps.particleCount);
        _host.RunFor(0.6f);
        Assert.True(ps.isPlaying, "live particles keep a finished one-shot playing");
        // Emission ended at 0.5 s, so this `Play` starts a new cycle although `isPlaying` is still
        // true. The 4 old particles stay and 4 join them, giving 8.
        ps.Play();
        Assert.Equal(8, ps.particleCount);
    }

    [Fact]
    public void RateEmitsItsCountPerSecondAndStartDelayHolds()
    {
        var ps = Quiet(setup: p => { p.rateOverTime = 50f; p.startDelay = 0.5f; p.duration = 10f; });
        ps.Play();
        // 0.48 s is 24 frames, one short of the 0.5 s delay, so nothing may be out yet.
        _host.RunFor(0.48f);
        Assert.Equal(0, ps.particleCount);
        _host.RunFor(1.02f);
        // The two runs total 1.5 s. Less the delay, 1 s of emission at 50 per second gives 50,
        // with one either way for where the frame boundaries fall.
        Assert.InRange(ps.particleCount, 49, 51);
    }

    /// <summary>
    /// The quality level scales the cap: level 0 leaves a quarter of 100, level 1 a half, and
    /// levels 3 and 5 the whole. Emitting past the cap drops the excess and keeps what fits.
    /// </summary>
    [Theory]
    // level, max particles, expected alive after emitting 1000
    [InlineData(3, 100, 100)]
    [InlineData(0, 100, 25)]
    [InlineData(1, 100, 50)]
    [InlineData(5, 1000, 1000)]
    public void MaxParticlesAndQualityBudgetCapTheLiveCount(int level, int max, int expected)
    {
        QualitySettings.SetQualityLevel(level);
        var ps = Quiet(setup: p => p.maxParticles = max);
        ps.Emit(1000);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void ParticlesDieAtTheirLifetime()
    {
        var fixedLife = Quiet("fixed", p => p.startLifetime = 0.5f);
        var randomLife = Quiet("random", p => p.startLifetime = new ParticleRange(0.2f, 0.6f));
        fixedLife.Emit(10);
        randomLife.Emit(200);
        _host.RunFor(0.4f);
        Assert.Equal(10, fixedLife.particleCount);
        // At 0.4 s, lifetimes drawn between 0.2 and 0.6 s must have ended for some particles and
        // not for others. Finding all 200 or none would mean the range isn't drawn per particle.
        Assert.InRange(randomLife.particleCount, 1, 199);
        // This brings the total to 0.62 s, just past the longest possible lifetime of 0.6 s.
        _host.RunFor(0.22f);
        Assert.Equal(0, fixedLife.particleCount);
        Assert.Equal(0, randomLife.particleCount);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(2f, 0f, 0.5f)]
    [InlineData(1f, 3f, 0.8f)]
    public void GravityFollowsTheFallFormula(float modifier, float upSpeed, float seconds)
    {
        var ps = Quiet(setup: p =>
        {
            p.gravityModifier = modifier;
            p.startSpeed = upSpeed;
            p.shape = ParticleShape.Cone;
            // With no angle and no radius the cone becomes a single ray from the origin, so the
            // launch direction and start height are exact.
            p.shapeAngle = 0f;
            p.shapeRadius = 0f;
        });
        // The rotation has to precede `Emit`, because a world-space particle gets its direction
        // when it is born.
        ps.transform.rotation = Mathx.Euler(-90f, 0f, 0f); // cone points up
        ps.Emit(1);
        _host.RunFor(seconds);
        // Time is counted in whole frames, as the host advances. Subtracting 1e-4 keeps a quotient
        // such as 0.8 / 0.02, should it land a hair above 40, from rounding up to 41 steps.
        float t = _host.FrameTime * (int)Math.Ceiling(seconds / _host.FrameTime - 1e-4);
        // The tolerance demands the exact parabola. Moving by the end-of-frame velocity alone
        // would be off by 0.5 × Gravity × 0.02 × 1, or 0.01 × Gravity, after 1 s at modifier 1.
        float expected = upSpeed * t - 0.5f * ParticleSystem.Gravity * modifier * t * t;
        Assert.Equal(expected, ps.particles[0].position.Y, 1e-3f);
        Assert.Equal(upSpeed - ParticleSystem.Gravity * modifier * t, ps.particles[0].velocity.Y, 1e-3f);
    }

    [Fact]
    public void SizeAndColourChangeOverLife()
    {
        var ps = Quiet(setup: p =>
        {
            p.startLifetime = 1f;
            p.startSize = 2f;
            p.startColor = new Color(1f, 0.5f, 0f, 1f);
            p.sizeOverLifetimeStart = 1f;
            p.sizeOverLifetimeEnd = 0f;
            p.colorOverLifetimeStart = Color.white;
            p.colorOverLifetimeEnd = new Color(0f, 1f, 1f, 0f);
        });
        ps.Emit(1);
        Assert.Equal(2f, ps.particles[0].size, 4);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), ps.particles[0].color);
        _host.RunFor(0.5f);
        var p = ps.particles[0];
        // Start values are multiplied by the over-lifetime values, blended by age. Halfway, size
        // is 2 × 0.5 = 1, red 1 × 0.5, green 0.5 × 1, blue 0 × 1 and alpha 1 × 0.5.
        Assert.Equal(0.5f, p.normalizedAge, 1e-3f);
        Assert.Equal(1f, p.size, 1e-3f);
        Assert.Equal(0.5f, p.color.r, 1e-3f);
        Assert.Equal(0.5f, p.color.g, 1e-3f);
        Assert.Equal(0f, p.color.b, 1e-3f);
        Assert.Equal(0.5f, p.color.a, 1e-3f);
    }

    [Fact]
    public void StopKeepsLiveParticlesClearRemovesThem()
    {
        var ps = Quiet(setup: p => { p.rateOverTime = 100f; p.startLifetime = 0.5f; });
        ps.Play();
        _host.RunFor(0.3f);
        int before = ps.particleCount;
        Assert.True(before > 0);
        ps.Stop();
        // `isPlaying` turns false as soon as `Stop` is called, while `isStopped` waits until the
        // last particle has died, here within the 0.5 s lifetime.
        Assert.False(ps.isPlaying);
        _host.Step();
        Assert.InRange(ps.particleCount, 1, before);
        Assert.False(ps.isStopped);
        _host.RunFor(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        ps.Play();
        _host.RunFor(0.2f);
        Assert.True(ps.particleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // `Clear` removes particles but leaves emission running, unlike `Stop`.
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void PauseFreezesAndPlayResumes()
    {
        var ps = Quiet(setup: p => { p.rateOverTime = 100f; p.startSpeed = 1f; });
        ps.Play();
        _host.RunFor(0.2f);
        ps.Pause();
        int count = ps.particleCount;
        var first = ps.particles[0].position;
        // Unpaused, this half second would add about 50 particles and move the first one by 0.5
        // units.
        _host.RunFor(0.5f);
        Assert.False(ps.isPlaying);
        Assert.Equal(count, ps.particleCount);
        Assert.Equal(first, ps.particles[0].position);
        ps.Play();
        _host.RunFor(0.2f);
        Assert.True(ps.particleCount > count);
    }

    [Fact]
    public void TimeScaleZeroFreezesUnlessUnscaled()
    {
        var scaled = Quiet("scaled", p => { p.rateOverTime = 100f; p.startSpeed = 1f; });
        var real = Quiet("real", p => { p.rateOverTime = 100f; p.startSpeed = 1f; p.useUnscaledTime = true; });
        scaled.Play();
        real.Play();
        _host.RunFor(0.1f);
        Time.timeScale = 0f;
        int scaledCount = scaled.particleCount, realCount = real.particleCount;
        var age = scaled.particles[0].age;
        var pos = scaled.particles[0].position;
        // The host keeps stepping at time scale 0. The unscaled system gains about 100 particles
        // in this second, so the margin of 50 below is wide, while the scaled one must not change
        // at all.
        _host.RunFor(1f);
        Assert.Equal(scaledCount, scaled.particleCount);
        Assert.Equal(age, scaled.particles[0].age);
        Assert.Equal(pos, scaled.particles[0].position);
        Assert.True(real.particleCount > realCount + 50);
    }

    [Fact]
    public void WorldParticlesStayBehindLocalOnesFollow()
    {
        var world = Quiet("world");
        var local = Quiet("local", p => p.simulationSpace = ParticleSpace.Local);
        world.Emit(1);
        local.Emit(1);
        // `particles` holds positions in the system's simulation space, so both go through
        // `ToWorld` to be comparable. Speed is 0, so any difference comes from moving the object.
        var worldStart = world.ToWorld(world.particles[0].position);
        var localStart = local.ToWorld(local.particles[0].position);
        var shift = new Vector3(3f, 0f, -2f);
        world.transform.position += shift;
        local.transform.position += shift;
        _host.Step();
        Assert.Equal(worldStart, world.ToWorld(world.particles[0].position));
        var moved = local.ToWorld(local.particles[0].position) - localStart;
        Assert.Equal(shift.X, moved.X, 4);
        Assert.Equal(shift.Z, moved.Z, 4);
    }

    [Theory]
    [InlineData(ParticleShape.Point)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    public void ShapesEmitInsideTheirVolumeAndDirections(ParticleShape shape)
    {
        var ps = Quiet(setup: p =>
        {
            p.shape = shape;
            p.shapeRadius = 2f;
            p.shapeAngle = 30f;
            p.shapeBoxSize = new Vector3(1f, 2f, 3f);
            p.startSpeed = 1f;
        });
        ps.Emit(500);
        foreach (var p in ps.particles)
        {
            var d = p.velocity;
            // Start speed is 1, so the velocity is also the unit direction that the cases below
            // test. The object sits unrotated at the origin, which lets positions be compared with
            // the shape directly.
            Assert.Equal(1f, d.Length(), 1e-3f);
            switch (shape)
            {
                case ParticleShape.Point:
                    Assert.Equal(Vector3.Zero, p.position);
                    break;
                case ParticleShape.Sphere:
                    Assert.True(p.position.Length() <= 2.0001f);
                    Assert.True(Vector3.Dot(p.position, d) >= -1e-4f, "sphere particles fly outwards");
                    break;
                case ParticleShape.Cone:
                    // Cone particles start on a disc in the XY plane. The angle is measured from
                    // the forward axis to the side, so 30 is half the full opening.
                    Assert.Equal(0f, p.position.Z, 4);
                    Assert.True(new Vector2(p.position.X, p.position.Y).Length() <= 2.0001f);
                    Assert.True(Mathx.Angle(d, Mathx.Forward) <= 30.01f);
                    break;
                case ParticleShape.Box:
                    // `shapeBoxSize` gives full edge lengths, so 1, 2 and 3 allow half of each on
                    // either side of the centre.
                    Assert.InRange(p.position.X, -0.5f, 0.5f);
                    Assert.InRange(p.position.Y, -1f, 1f);
                    Assert.InRange(p.position.Z, -1.5f, 1.5f);
                    Assert.Equal(Mathx.Forward, d);
                    break;
            }
        }
    }

    [Fact]
    public void SameSeedRepeatsTheSameParticles()
    {
        Vector3[] Run(int seed)
        {
            // Each run owns a host with its own seed and disposes it before the next run starts,
            // so nothing carries over. This local host, not the field, advances the particles.
            using var host = new EngineHost(seed, Frame);
            var ps = Quiet(setup: p => { p.shape = ParticleShape.Sphere; p.startSpeed = new ParticleRange(1f, 4f); });
            ps.Emit(20);
            host.RunFor(0.3f);
            var result = new Vector3[ps.particleCount];
            for (int i = 0; i < result.Length; i++) result[i] = ps.particles[i].position;
            return result;
        }
        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    [Fact]
    public void DestroyedOrDespawnedSystemStopsAtOnce()
    {
        var pooled = Quiet("pooled", p => p.rateOverTime = 100f);
        var doomed = Quiet("doomed", p => p.rateOverTime = 100f);
        pooled.Play();
        doomed.Play();
        _host.RunFor(0.2f);
        pooled.gameObject.SetActive(false);
        // No step follows the deactivation or the destruction below, so both must empty the system
        // and leave the render registry during the call.
        Assert.Equal(0, pooled.particleCount);
        Assert.False(pooled.isPlaying);
        EngineObject.Destroy(doomed);
        Assert.Equal(0, doomed.particleCount);
        Assert.DoesNotContain(pooled, RenderRegistry.ParticleSystems);
        Assert.DoesNotContain(doomed, RenderRegistry.ParticleSystems);
        _host.RunFor(0.2f);
        Assert.Equal(0, pooled.particleCount);
    }

    /// <summary>
    /// Each string is text that the logged warning has to contain, so it is tied to the wording of
    /// the message and not to the property name.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>> BadSettings => new()
    {
        { "maxParticles", p => p.maxParticles = -5 },
        { "start size", p => p.startSize = new ParticleRange(-1f, 2f) },
        { "burst 0", p => p.bursts = new[] { new ParticleBurst(0f, -3) } },
        { "rate over time", p => p.rateOverTime = -1f },
        { "start lifetime", p => p.startLifetime = -2f },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void InvalidSettingsLogOneLineAndStayIdle(string fragment, Action<ParticleSystem> spoil)
    {
        using var log = Log.Capture();
        // The valid rate comes first so that the system would emit if the spoiled setting were
        // ignored. The rate case overwrites it.
        var ps = Quiet(setup: p => { p.rateOverTime = 50f; spoil(p); });
        ps.Play();
        ps.Play();
        ps.Emit(10);
        _host.RunFor(0.5f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        // Two `Play` calls, an `Emit` and 25 frames share one warning, so the report must be
        // remembered and not repeated for each attempt.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(fragment), string.Join("\n", log.Entries));
    }

    [Fact]
    public void NegativeEmitCountLogsOnceAndEmitsNothing()
    {
        using var log = Log.Capture();
        var ps = Quiet();
        ps.Emit(-4);
        ps.Emit(-4);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // A bad count rejects only its own call. The system still accepts a valid one afterwards,
        // unlike one with invalid settings.
        ps.Emit(3);
        Assert.Equal(3, ps.particleCount);
    }
}
