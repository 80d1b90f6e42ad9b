using System.Numerics;

namespace Scopefall.Engine.Rendering;

/// <summary>Where new particles start and which way they fly (in the system's local frame).</summary>
public enum ParticleShape
{
    /// <summary>From the origin in every direction.</summary>
    Point,
    /// <summary>From inside a ball of <see cref="ParticleSystem.shapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/>, within <see cref="ParticleSystem.shapeAngle"/> of forward.</summary>
    Cone,
    /// <summary>From inside a box of <see cref="ParticleSystem.shapeBoxSize"/>, forward.</summary>
    Box,
}

/// <summary>World particles stay where they were born when the system moves; local ones move with it.</summary>
public enum ParticleSpace { Local, World }

/// <summary>A value that is either a constant (min == max) or drawn at random between two.</summary>
public readonly record struct ParticleRange(float min, float max)
{
    public ParticleRange(float value) : this(value, value) { }
    public static implicit operator ParticleRange(float value) => new(value, value);
}

/// <summary>A colour that is either a constant or drawn at random between two.</summary>
public readonly record struct ParticleColorRange(Color min, Color max)
{
    public ParticleColorRange(Color value) : this(value, value) { }
    public static implicit operator ParticleColorRange(Color value) => new(value, value);
}

/// <summary><paramref name="count"/> particles at <paramref name="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    /// <summary>Roll around the view axis, in degrees.</summary>
    public float rotation;
    public float angularVelocity;
    public Color startColor;
    /// <summary>Size and colour now, after the over-life changes.</summary>
    public float size;
    public Color color;

    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}

/// <summary>
/// Emits and simulates camera-facing particles: a rate and bursts over a duration that may loop,
/// start values that are constants or random between two, an emission shape, gravity and size and
/// colour over each particle's life. Simulation runs after the late frame in scaled time (or real
/// time on request), with a random generator of its own seeded from <see cref="Random"/>, so a run
/// repeats exactly under the same seed. Desktop draws each system as one batch.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>The downward pull one unit of <see cref="gravityModifier"/> gives, in units/s².</summary>
    public const float Gravity = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing, _paused, _emitting;
    private float _time, _delayLeft, _rateCarry;
    private uint _rng;
    private bool _faultLogged;
    private int _emissions;

    // ---- Main settings ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public float startDelay { get; set; }
    public ParticleRange startLifetime { get; set; } = 5f;
    public ParticleRange startSpeed { get; set; } = 5f;
    public ParticleRange startSize { get; set; } = 1f;
    /// <summary>Start roll in degrees.</summary>
    public ParticleRange startRotation { get; set; } = 0f;
    /// <summary>Roll speed in degrees per second.</summary>
    public ParticleRange angularVelocity { get; set; } = 0f;
    public ParticleColorRange startColor { get; set; } = Color.white;
    /// <summary>Multiples of <see cref="Gravity"/> pulling particles down.</summary>
    public float gravityModifier { get; set; }
    /// <summary>The most particles alive at once (before the quality level's budget).</summary>
    public int maxParticles { get; set; } = 1000;
    public ParticleSpace simulationSpace { get; set; } = ParticleSpace.Local;
    /// <summary>Count real seconds instead of game time (effects that run while the game is frozen).</summary>
    public bool useUnscaledTime { get; set; }

    // ---- Emission ----

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime { get; set; } = 10f;
    /// <summary>Bursts of each cycle; ordered by time is not required.</summary>
    public ParticleBurst[] bursts { get; set; } = Array.Empty<ParticleBurst>();

    // ---- Shape ----

    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    public float shapeRadius { get; set; } = 1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle { get; set; } = 25f;
    public Vector3 shapeBoxSize { get; set; } = Vector3.One;

    // ---- Over life ----

    /// <summary>Size multiplier at birth and at death; linear between.</summary>
    public float sizeOverLifetimeStart { get; set; } = 1f;
    public float sizeOverLifetimeEnd { get; set; } = 1f;
    /// <summary>Colour multiplier at birth and at death; linear between.</summary>
    public Color colorOverLifetimeStart { get; set; } = Color.white;
    public Color colorOverLifetimeEnd { get; set; } = Color.white;

    // ---- Drawing ----

    /// <summary>Null draws a soft round dot.</summary>
    public Texture? texture { get; set; }
    /// <summary>Additive (flashes, sparks, fire) or blended (smoke, blood, confetti).</summary>
    public BlendMode blend { get; set; } = BlendMode.Additive;

    /// <summary>Seed of this system's own random numbers; 0 draws one from <see cref="Random"/> on creation.</summary>
    public uint randomSeed { get; set; }

    // ---- State ----

    /// <summary>Emitting or waiting to emit, not paused. A finished one-shot system stays playing until its last particle dies.</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    /// <summary>Not playing and no particle left.</summary>
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>
    /// Emissions so far (a burst, a rate step or an <see cref="Emit"/> that added particles). Something
    /// that reacts to this system emitting compares it with the value it last saw, which works
    /// from any point of the frame; a particle's age of 0 lasts only until the next simulation.
    /// </summary>
    public int emissionCount => _emissions;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, for drawing and tests.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>The most particles this system may hold under the current quality level.</summary>
    public int budget => Math.Max(1, (int)(maxParticles * QualitySettings.current.particleBudget));

    /// <summary>Maps a stored particle position to the world.</summary>
    public Vector3 ToWorld(Vector3 simulated) =>
        simulationSpace == ParticleSpace.World ? simulated : transform.TransformPoint(simulated);

    // ---- Control ----

    /// <summary>Starts a cycle, or resumes a paused system; does nothing while it emits. Refused (one log line) while a setting is invalid.</summary>
    public void Play()
    {
        if (!CheckSettings()) return;
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        // A one-shot whose emission has ended starts again (a replayed impact) and keeps its live particles.
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _delayLeft = MathF.Max(0f, startDelay);
        if (_delayLeft <= 0f) FireBursts(-1f, 0f, inclusiveEnd: true);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        _paused = false;
        if (clear) Clear();
    }

    /// <summary>Freezes emission and every particle where it is; <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        if (_playing || _count > 0) _paused = true;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count < 0)
        {
            LogFault($"Emit({count}) refused: the count must be 0 or more");
            return;
        }
        if (!CheckSettings()) return;
        EmitNow(count);
    }

    // ---- Lifecycle ----

    protected internal override void Awake()
    {
        if (randomSeed == 0) randomSeed = (uint)Random.Range(1, int.MaxValue);
        _rng = randomSeed;
    }

    protected internal override void OnEnable()
    {
        ReserveForPeak();
        RenderRegistry.particleSystems.Add(this);
        EngineRuntime.GetOrAddModule<EffectsModule>();
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        // A despawned or destroyed effect leaves nothing behind on screen.
        RenderRegistry.particleSystems.RemoveSame(this);
        Stop(clear: true);
    }

    // ---- Simulation ----

    /// <summary>Advances the system by <paramref name="dt"/> seconds. The engine calls this each frame.</summary>
    internal void Simulate(float dt)
    {
        if (_paused || dt <= 0f) return;
        if (!_playing && _count == 0) return;

        var gravity = new Vector3(0f, -Gravity * gravityModifier, 0f);
        if (simulationSpace == ParticleSpace.Local && gravityModifier != 0f)
            gravity = transform.InverseTransformDirection(gravity);
        float halfDt2 = 0.5f * dt * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            // Exact for constant gravity, so fall distance does not depend on the frame rate.
            p.position += p.velocity * dt + gravity * halfDt2;
            p.velocity += gravity * dt;
            p.rotation += p.angularVelocity * dt;
            ApplyOverLife(ref p);
        }

        if (_playing) AdvanceEmission(dt);
    }

    private void AdvanceEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
            FireBursts(-1f, 0f, inclusiveEnd: true);
        }
        if (!_emitting)
        {
            if (_count == 0) _playing = false;
            return;
        }

        float cycle = MathF.Max(duration, 1e-4f);
        float remaining = dt;
        while (remaining > 0f)
        {
            float step = MathF.Min(remaining, cycle - _time);
            float from = _time;
            _time += step;
            remaining -= step;
            EmitRate(step);
            FireBursts(from, _time, inclusiveEnd: false);
            if (_time < cycle - 1e-6f) break;
            if (!loop)
            {
                _emitting = false;
                _time = cycle;
                break;
            }
            _time = 0f;
            FireBursts(-1f, 0f, inclusiveEnd: true);
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    private void EmitRate(float dt)
    {
        if (rateOverTime <= 0f) return;
        _rateCarry += rateOverTime * dt;
        int n = (int)_rateCarry;
        if (n <= 0) return;
        _rateCarry -= n;
        EmitNow(n);
    }

    /// <summary>Bursts with from &lt; time &lt; to (or ≤ to when inclusive); time 0 fires at the cycle start.</summary>
    private void FireBursts(float from, float to, bool inclusiveEnd)
    {
        var list = bursts;
        for (int i = 0; i < list.Length; i++)
        {
            float t = list[i].time;
            bool inRange = inclusiveEnd ? t > from && t <= to : t > from && t < to;
            if (inRange && !(t <= 0f && from >= 0f)) EmitNow(list[i].count);
        }
    }

    /// <summary>
    /// Makes room now for <paramref name="alive"/> particles alive at once (within the budget), for
    /// what the settings cannot foresee: <see cref="Emit"/> calls in play, such as a shot's flash.
    /// </summary>
    public void Reserve(int alive)
    {
        int room = Math.Min(budget, alive);
        if (_particles.Length < room) Array.Resize(ref _particles, room);
    }

    /// <summary>
    /// Room for as many particles as the settings can have alive at once (within the budget), made
    /// when the system is enabled: a pooled effect is enabled first at load, so its first burst in
    /// play finds its room already there.
    /// </summary>
    private void ReserveForPeak()
    {
        float life = MathF.Max(startLifetime.min, startLifetime.max);
        float cycles = loop && duration > 0f ? MathF.Ceiling(life / duration) + 1f : 1f;
        long burstCount = 0;
        foreach (var b in bursts) burstCount += Math.Max(0, b.count);
        double peak = burstCount * (double)cycles + Math.Ceiling(MathF.Max(0f, rateOverTime) * life) + 1.0;
        int room = (int)Math.Min(budget, peak);
        if (_particles.Length < room) Array.Resize(ref _particles, room);
    }

    private void EmitNow(int n)
    {
        int cap = budget;
        n = Math.Min(n, cap - _count);
        // More than the settings foresaw (an Emit call, a change of settings): grow within the budget.
        if (n > 0 && _particles.Length < _count + n) Array.Resize(ref _particles, Math.Min(cap, Math.Max(_count + n, _particles.Length * 2)));
        if (n <= 0) return;
        _emissions++;

        bool world = simulationSpace == ParticleSpace.World;
        Matrix4x4 toWorld = world ? transform.localToWorldMatrix : Matrix4x4.Identity;
        var rotation = world ? transform.rotation : Quaternion.Identity;
        for (int k = 0; k < n; k++)
        {
            ShapeSample(out var localPos, out var localDir);
            ref var p = ref _particles[_count++];
            float speed = Pick(startSpeed);
            p.position = world ? Vector3.Transform(localPos, toWorld) : localPos;
            p.velocity = (world ? Vector3.Transform(localDir, rotation) : localDir) * speed;
            p.age = 0f;
            p.lifetime = MathF.Max(Pick(startLifetime), 1e-4f);
            p.startSize = Pick(startSize);
            p.rotation = Pick(startRotation);
            p.angularVelocity = Pick(angularVelocity);
            var c = startColor;
            p.startColor = c.min == c.max ? c.min : Color.LerpUnclamped(c.min, c.max, Next01());
            ApplyOverLife(ref p);
        }
    }

    private void ApplyOverLife(ref Particle p)
    {
        float t = p.normalizedAge;
        p.size = p.startSize * (sizeOverLifetimeStart + (sizeOverLifetimeEnd - sizeOverLifetimeStart) * t);
        p.color = p.startColor * Color.LerpUnclamped(colorOverLifetimeStart, colorOverLifetimeEnd, t);
    }

    private void ShapeSample(out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            {
                direction = OnUnitSphere();
                position = direction * (shapeRadius * MathF.Cbrt(Next01()));
                break;
            }
            case ParticleShape.Cone:
            {
                // A point of the base disc; its direction leans outwards with its distance from the axis.
                float a = Next01() * MathF.Tau;
                float r = MathF.Sqrt(Next01());
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                position = new Vector3(cos * r * shapeRadius, sin * r * shapeRadius, 0f);
                float spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89f) * Mathx.Deg2Rad) * r;
                direction = Vector3.Normalize(new Vector3(cos * spread, sin * spread, 1f));
                break;
            }
            case ParticleShape.Box:
            {
                var s = shapeBoxSize;
                position = new Vector3((Next01() - 0.5f) * s.X, (Next01() - 0.5f) * s.Y, (Next01() - 0.5f) * s.Z);
                direction = Mathx.Forward;
                break;
            }
            default:
                position = Vector3.Zero;
                direction = OnUnitSphere();
                break;
        }
    }

    // ---- Validation ----

    private bool CheckSettings()
    {
        string? fault = null;
        if (maxParticles < 0) fault = $"maxParticles {maxParticles} is negative";
        else if (startSize.min < 0f || startSize.max < 0f) fault = $"start size {startSize.min}..{startSize.max} is negative";
        else if (startLifetime.min < 0f || startLifetime.max < 0f) fault = $"start lifetime {startLifetime.min}..{startLifetime.max} is negative";
        else if (rateOverTime < 0f) fault = $"rate over time {rateOverTime} is negative";
        else if (duration < 0f) fault = $"duration {duration} is negative";
        else if (shapeRadius < 0f) fault = $"shape radius {shapeRadius} is negative";
        else
        {
            var list = bursts;
            for (int i = 0; i < list.Length && fault is null; i++)
                if (list[i].count < 0) fault = $"burst {i} has a negative count ({list[i].count})";
        }
        if (fault is null) return true;
        LogFault(fault + "; the system stays idle");
        Stop(clear: true);
        return false;
    }

    private void LogFault(string message)
    {
        if (_faultLogged) return;
        _faultLogged = true;
        Log.Warning($"particle system: {message}", this);
    }

    // ---- Random numbers (xorshift; one stream per system) ----

    private float Next01()
    {
        uint x = _rng == 0 ? 0x9E3779B9u : _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Pick(ParticleRange r) => r.min == r.max ? r.min : r.min + (r.max - r.min) * Next01();

    private Vector3 OnUnitSphere()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }
}

/// <summary>Steps every enabled particle system and trail after the late frame and the tweens.</summary>
internal sealed class EffectsModule : EngineModule
{
    public override int Order => ModuleOrder.Effects;

    public override void AfterLateUpdate()
    {
        var systems = RenderRegistry.particleSystems;
        float scaled = Time.deltaTime, real = Time.unscaledDeltaTime;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            s.Simulate(s.useUnscaledTime ? real : scaled);
        }
        var trails = RenderRegistry.trails;
        for (int i = 0; i < trails.Count; i++) trails[i].Record();
    }
}
