using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Effects;

/// <summary>
/// Builders of the world effects. Each is a root particle system (the one callers play or emit
/// into) with layers under it that an <see cref="EffectRig"/> starts with the root. Sizes are
/// generous on purpose: an impact 300 units away must still read through a 10× scope.
/// </summary>
public static class ParticleEffects
{
    private static Color Rgba(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>A one-shot system: no rate, one burst at the start, not looping.</summary>
    private static ParticleSystem Burst(GameObject go, int count, Texture texture, BlendMode blend, float duration = 0.1f)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = duration;
        ps.rateOverTime = 0f;
        ps.bursts = new[] { new ParticleBurst(0f, count) };
        ps.texture = texture;
        ps.blend = blend;
        ps.simulationSpace = ParticleSpace.World;
        ps.maxParticles = Math.Max(count, 16);
        return ps;
    }

    private static ParticleSystem Layer(GameObject root, string name, int count, Texture texture, BlendMode blend)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        var ps = Burst(go, count, texture, blend);
        ps.playOnAwake = false;
        return ps;
    }

    private static void Rig(ParticleSystem root, FlashLight? flash, params ParticleSystem[] layers)
    {
        var rig = root.gameObject.AddComponent<EffectRig>();
        rig.root = root;
        rig.layers = layers;
        rig.flash = flash;
    }

    /// <summary>A point light under <paramref name="parent"/>, off until fired.</summary>
    public static FlashLight AddFlashLight(GameObject parent, Color color, float intensity, float range, float duration)
    {
        var go = new GameObject("Flash Light");
        go.transform.SetParent(parent.transform, false);
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        light.enabled = false;
        var flash = go.AddComponent<FlashLight>();
        flash.flash = light;
        flash.peakIntensity = intensity;
        flash.duration = duration;
        return flash;
    }

    // ---- Muzzle ----

    public static readonly Color MuzzleLightColor = Rgba(1f, 0.72f, 0.35f);

    /// <summary>
    /// Flash cores in the muzzle's own frame (they ride with the gun for their few frames), sparks
    /// and a wisp of smoke left in the world, and a warm light. Faces +Z. Waits to be played or emitted into.
    /// </summary>
    public static GameObject MuzzleFlash()
    {
        var go = new GameObject("Muzzle Flash");
        var core = Burst(go, 3, EffectTextures.Flash, BlendMode.Additive);
        core.playOnAwake = false;
        core.simulationSpace = ParticleSpace.Local;
        core.shape = ParticleShape.Cone;
        core.shapeRadius = 0.01f;
        core.shapeAngle = 6f;
        core.startSpeed = new ParticleRange(0.4f, 2.2f);
        core.startLifetime = new ParticleRange(0.045f, 0.07f);
        core.startSize = new ParticleRange(0.3f, 0.55f);
        core.startRotation = new ParticleRange(0f, 360f);
        core.startColor = new ParticleColorRange(Rgba(1f, 0.9f, 0.55f), Rgba(1f, 0.68f, 0.25f));
        core.sizeOverLifetimeStart = 0.8f;
        core.sizeOverLifetimeEnd = 1.4f;
        core.colorOverLifetimeEnd = Rgba(1f, 0.55f, 0.2f, 0.35f);

        var glow = Layer(go, "Glow", 1, EffectTextures.SoftDot, BlendMode.Additive);
        glow.simulationSpace = ParticleSpace.Local;
        glow.shape = ParticleShape.Point;
        glow.startSpeed = 0f;
        glow.startLifetime = 0.07f;
        glow.startSize = 0.9f;
        glow.startColor = Rgba(1f, 0.6f, 0.25f, 0.8f);
        glow.colorOverLifetimeEnd = Rgba(1f, 0.4f, 0.1f, 0f);

        var sparks = Layer(go, "Sparks", 8, EffectTextures.Spark, BlendMode.Additive);
        sparks.shape = ParticleShape.Cone;
        sparks.shapeRadius = 0.02f;
        sparks.shapeAngle = 16f;
        sparks.startSpeed = new ParticleRange(4f, 10f);
        sparks.startLifetime = new ParticleRange(0.08f, 0.22f);
        sparks.startSize = new ParticleRange(0.03f, 0.06f);
        sparks.startColor = new ParticleColorRange(Rgba(1f, 0.9f, 0.55f), Rgba(1f, 0.6f, 0.2f));
        sparks.colorOverLifetimeEnd = Rgba(1f, 0.4f, 0.1f, 0f);
        sparks.gravityModifier = 0.5f;

        var smoke = Layer(go, "Smoke", 3, EffectTextures.SmokePuff, BlendMode.Blended);
        smoke.shape = ParticleShape.Cone;
        smoke.shapeRadius = 0.03f;
        smoke.shapeAngle = 20f;
        smoke.startSpeed = new ParticleRange(0.4f, 1.2f);
        smoke.startLifetime = new ParticleRange(0.4f, 0.65f);
        smoke.startSize = new ParticleRange(0.12f, 0.2f);
        smoke.startRotation = new ParticleRange(0f, 360f);
        smoke.angularVelocity = new ParticleRange(-60f, 60f);
        smoke.startColor = Rgba(0.8f, 0.78f, 0.74f, 0.25f);
        smoke.sizeOverLifetimeEnd = 3f;
        smoke.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0f);
        smoke.gravityModifier = -0.03f;

        var flash = AddFlashLight(go, MuzzleLightColor, 4f, 7f, 0.06f);
        flash.transform.localPosition = new Vector3(0f, 0f, 0.15f);
        Rig(core, flash, glow, sparks, smoke);
        return go;
    }

    /// <summary>The muzzle's light on its own, for guns that place the light apart from the particles.</summary>
    public static GameObject MuzzleFlashLight()
    {
        var go = new GameObject("Muzzle Flash Light");
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = MuzzleLightColor;
        light.intensity = 4f;
        light.range = 7f;
        light.enabled = false;
        var flash = go.AddComponent<FlashLight>();
        flash.flash = light;
        flash.peakIntensity = 4f;
        flash.duration = 0.06f;
        return go;
    }

    // ---- Impacts: spawned looking along the surface normal (+Z leaves the surface) ----

    public static GameObject BloodImpact()
    {
        var go = new GameObject("Blood Impact");
        var mist = Burst(go, 7, EffectTextures.SoftDot, BlendMode.Blended);
        mist.shape = ParticleShape.Sphere;
        mist.shapeRadius = 0.08f;
        mist.startSpeed = new ParticleRange(0.3f, 1.1f);
        mist.startLifetime = new ParticleRange(0.45f, 0.8f);
        mist.startSize = new ParticleRange(0.6f, 1f);
        mist.startColor = new ParticleColorRange(Rgba(0.9f, 0.05f, 0.05f, 1f), Rgba(0.62f, 0.02f, 0.03f, 0.95f));
        mist.sizeOverLifetimeStart = 0.8f;
        mist.sizeOverLifetimeEnd = 2.2f;
        mist.colorOverLifetimeEnd = Rgba(0.7f, 0.6f, 0.6f, 0f);
        mist.gravityModifier = 0.1f;

        var drops = Layer(go, "Droplets", 18, EffectTextures.Drop, BlendMode.Blended);
        drops.shape = ParticleShape.Cone;
        drops.shapeRadius = 0.05f;
        drops.shapeAngle = 40f;
        drops.startSpeed = new ParticleRange(1.5f, 4.5f);
        drops.startLifetime = new ParticleRange(0.35f, 0.75f);
        drops.startSize = new ParticleRange(0.08f, 0.16f);
        drops.startColor = new ParticleColorRange(Rgba(0.85f, 0.05f, 0.05f), Rgba(0.5f, 0.01f, 0.02f));
        drops.sizeOverLifetimeEnd = 0.6f;
        drops.gravityModifier = 1f;

        var spray = Layer(go, "Spray", 10, EffectTextures.SoftDot, BlendMode.Blended);
        spray.shape = ParticleShape.Cone;
        spray.shapeRadius = 0.04f;
        spray.shapeAngle = 25f;
        spray.startSpeed = new ParticleRange(2.5f, 5f);
        spray.startLifetime = new ParticleRange(0.15f, 0.3f);
        spray.startSize = new ParticleRange(0.3f, 0.5f);
        spray.startColor = Rgba(0.9f, 0.08f, 0.06f, 0.85f);
        spray.sizeOverLifetimeEnd = 2f;
        spray.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0f);
        Rig(mist, null, drops, spray);
        return go;
    }

    public static GameObject ConcreteImpact() => SurfaceImpact("Concrete Impact",
        dust: (Rgba(0.9f, 0.88f, 0.84f, 0.9f), Rgba(0.72f, 0.7f, 0.66f, 0.85f)),
        chips: (Rgba(0.55f, 0.54f, 0.52f), Rgba(0.32f, 0.31f, 0.3f)), sparks: true);

    public static GameObject WoodImpact() => SurfaceImpact("Wood Impact",
        dust: (Rgba(0.84f, 0.7f, 0.5f, 0.9f), Rgba(0.66f, 0.52f, 0.34f, 0.85f)),
        chips: (Rgba(0.85f, 0.66f, 0.4f), Rgba(0.5f, 0.33f, 0.17f)), sparks: false);

    private static GameObject SurfaceImpact(string name, (Color a, Color b) dust, (Color a, Color b) chips, bool sparks)
    {
        var go = new GameObject(name);
        var puff = Burst(go, 9, EffectTextures.SmokePuff, BlendMode.Blended);
        puff.shape = ParticleShape.Cone;
        puff.shapeRadius = 0.06f;
        puff.shapeAngle = 30f;
        puff.startSpeed = new ParticleRange(0.5f, 1.8f);
        puff.startLifetime = new ParticleRange(0.8f, 1.3f);
        puff.startSize = new ParticleRange(0.6f, 1f);
        puff.startRotation = new ParticleRange(0f, 360f);
        puff.angularVelocity = new ParticleRange(-40f, 40f);
        puff.startColor = new ParticleColorRange(dust.a, dust.b);
        puff.sizeOverLifetimeStart = 0.8f;
        puff.sizeOverLifetimeEnd = 2.2f;
        puff.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0f);
        puff.gravityModifier = 0.02f;

        var chip = Layer(go, "Chips", 12, EffectTextures.Chip, BlendMode.Blended);
        chip.shape = ParticleShape.Cone;
        chip.shapeRadius = 0.04f;
        chip.shapeAngle = 45f;
        chip.startSpeed = new ParticleRange(2.5f, 6.5f);
        chip.startLifetime = new ParticleRange(0.5f, 0.95f);
        chip.startSize = new ParticleRange(0.07f, 0.14f);
        chip.startRotation = new ParticleRange(0f, 360f);
        chip.angularVelocity = new ParticleRange(-720f, 720f);
        chip.startColor = new ParticleColorRange(chips.a, chips.b);
        chip.gravityModifier = 1.5f;

        // A brief bright flash marks the hit point for a scoped eye even against pale walls.
        var flare = Layer(go, "Flare", 1, EffectTextures.SoftDot, BlendMode.Additive);
        flare.shape = ParticleShape.Point;
        flare.startSpeed = 0f;
        flare.startLifetime = 0.1f;
        flare.startSize = 1.1f;
        flare.startColor = sparks ? Rgba(1f, 0.85f, 0.55f, 0.9f) : Rgba(1f, 0.9f, 0.7f, 0.6f);
        flare.sizeOverLifetimeEnd = 1.6f;
        flare.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0f);

        if (!sparks)
        {
            Rig(puff, null, chip, flare);
            return go;
        }
        var spark = Layer(go, "Sparks", 6, EffectTextures.Spark, BlendMode.Additive);
        spark.shape = ParticleShape.Cone;
        spark.shapeRadius = 0.02f;
        spark.shapeAngle = 50f;
        spark.startSpeed = new ParticleRange(4f, 9f);
        spark.startLifetime = new ParticleRange(0.1f, 0.2f);
        spark.startSize = new ParticleRange(0.08f, 0.14f);
        spark.startColor = Rgba(1f, 0.85f, 0.5f);
        spark.colorOverLifetimeEnd = Rgba(1f, 0.5f, 0.2f, 0f);
        spark.gravityModifier = 1f;
        Rig(puff, null, chip, flare, spark);
        return go;
    }

    // ---- Bonus items ----

    /// <summary>A rubber balloon bursting: a white pop, shreds of rubber and bright confetti.</summary>
    public static GameObject BalloonPop()
    {
        var go = new GameObject("Balloon Pop");
        var pop = Burst(go, 1, EffectTextures.SoftDot, BlendMode.Additive);
        pop.shape = ParticleShape.Point;
        pop.startSpeed = 0f;
        pop.startLifetime = 0.14f;
        pop.startSize = 1.4f;
        pop.startColor = Rgba(1f, 1f, 1f, 0.9f);
        pop.sizeOverLifetimeStart = 0.5f;
        pop.sizeOverLifetimeEnd = 2.2f;
        pop.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0f);

        var shreds = Layer(go, "Shreds", 14, EffectTextures.Chip, BlendMode.Blended);
        shreds.shape = ParticleShape.Sphere;
        shreds.shapeRadius = 0.3f;
        shreds.startSpeed = new ParticleRange(2f, 5f);
        shreds.startLifetime = new ParticleRange(0.6f, 1.1f);
        shreds.startSize = new ParticleRange(0.12f, 0.24f);
        shreds.startRotation = new ParticleRange(0f, 360f);
        shreds.angularVelocity = new ParticleRange(-540f, 540f);
        shreds.startColor = new ParticleColorRange(Rgba(0.95f, 0.2f, 0.25f), Rgba(0.95f, 0.35f, 0.7f));
        shreds.gravityModifier = 0.9f;

        var confettiWarm = Confetti(go, "Confetti Warm", Rgba(1f, 0.85f, 0.15f), Rgba(1f, 0.45f, 0.1f));
        var confettiCool = Confetti(go, "Confetti Cool", Rgba(0.2f, 0.85f, 1f), Rgba(0.45f, 1f, 0.35f));
        Rig(pop, null, shreds, confettiWarm, confettiCool);
        return go;
    }

    private static ParticleSystem Confetti(GameObject root, string name, Color a, Color b)
    {
        var c = Layer(root, name, 12, EffectTextures.Chip, BlendMode.Blended);
        c.shape = ParticleShape.Sphere;
        c.shapeRadius = 0.25f;
        c.startSpeed = new ParticleRange(2.5f, 5.5f);
        c.startLifetime = new ParticleRange(0.8f, 1.4f);
        c.startSize = new ParticleRange(0.08f, 0.15f);
        c.startRotation = new ParticleRange(0f, 360f);
        c.angularVelocity = new ParticleRange(-900f, 900f);
        c.startColor = new ParticleColorRange(a, b);
        c.colorOverLifetimeStart = Color.white;
        c.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0.2f);
        c.gravityModifier = 0.55f;
        return c;
    }

    /// <summary>An archery target knocked out: straw and wood splinters and a ring of gold stars.</summary>
    public static GameObject TargetHit()
    {
        var go = new GameObject("Target Hit");
        var ring = Burst(go, 1, EffectTextures.SoftDot, BlendMode.Additive);
        ring.shape = ParticleShape.Point;
        ring.startSpeed = 0f;
        ring.startLifetime = 0.16f;
        ring.startSize = 1.6f;
        ring.startColor = Rgba(1f, 0.9f, 0.5f, 0.9f);
        ring.sizeOverLifetimeStart = 0.4f;
        ring.sizeOverLifetimeEnd = 2.4f;
        ring.colorOverLifetimeEnd = Rgba(1f, 0.7f, 0.3f, 0f);

        var stars = Layer(go, "Stars", 14, EffectTextures.Star, BlendMode.Blended);
        stars.shape = ParticleShape.Sphere;
        stars.shapeRadius = 0.2f;
        stars.startSpeed = new ParticleRange(2f, 4.5f);
        stars.startLifetime = new ParticleRange(0.6f, 1.1f);
        stars.startSize = new ParticleRange(0.22f, 0.4f);
        stars.startRotation = new ParticleRange(0f, 360f);
        stars.angularVelocity = new ParticleRange(-240f, 240f);
        stars.startColor = new ParticleColorRange(Rgba(1f, 0.9f, 0.3f), Rgba(1f, 0.65f, 0.15f));
        stars.sizeOverLifetimeEnd = 0.3f;
        stars.gravityModifier = 0.35f;

        var splinters = Layer(go, "Splinters", 16, EffectTextures.Chip, BlendMode.Blended);
        splinters.shape = ParticleShape.Sphere;
        splinters.shapeRadius = 0.3f;
        splinters.startSpeed = new ParticleRange(2f, 5f);
        splinters.startLifetime = new ParticleRange(0.6f, 1.2f);
        splinters.startSize = new ParticleRange(0.08f, 0.16f);
        splinters.startRotation = new ParticleRange(0f, 360f);
        splinters.angularVelocity = new ParticleRange(-720f, 720f);
        splinters.startColor = new ParticleColorRange(Rgba(0.95f, 0.85f, 0.55f), Rgba(0.7f, 0.45f, 0.22f));
        splinters.gravityModifier = 1.2f;
        Rig(ring, null, stars, splinters);
        return go;
    }

    // ---- Celebration ----

    private static readonly (Vector3 at, float delay, Color a, Color b)[] Shells =
    {
        (new Vector3(0f, 2.2f, 0f), 0f, Rgba(1f, 0.85f, 0.25f), Rgba(1f, 0.55f, 0.15f)),
        (new Vector3(-1.8f, 1.4f, 0.3f), 0.3f, Rgba(0.3f, 0.85f, 1f), Rgba(0.55f, 0.4f, 1f)),
        (new Vector3(1.7f, 1.7f, -0.2f), 0.55f, Rgba(1f, 0.3f, 0.45f), Rgba(1f, 0.6f, 0.8f)),
        (new Vector3(0.4f, 3.0f, 0.2f), 0.85f, Rgba(0.45f, 1f, 0.45f), Rgba(1f, 1f, 0.6f)),
    };

    /// <summary>A rocket climbing from the object, then four shells bursting one after another, each leaving glitter.</summary>
    public static GameObject Fireworks()
    {
        var go = new GameObject("Fireworks");
        var launch = Burst(go, 2, EffectTextures.Spark, BlendMode.Additive);
        launch.simulationSpace = ParticleSpace.Local;
        launch.shape = ParticleShape.Point;
        launch.startSpeed = 0f;
        launch.startLifetime = 0.4f;
        launch.startSize = new ParticleRange(0.25f, 0.35f);
        launch.startColor = Rgba(1f, 0.9f, 0.6f);
        launch.colorOverLifetimeEnd = Rgba(1f, 0.6f, 0.3f, 0.2f);
        launch.gravityModifier = -2.5f;

        var layers = new List<ParticleSystem>();
        for (int i = 0; i < Shells.Length; i++)
        {
            var (at, delay, a, b) = Shells[i];
            var shellGo = new GameObject($"Shell {i}");
            shellGo.transform.SetParent(go.transform, false);
            shellGo.transform.localPosition = at;
            var shell = ShellBurst(shellGo, a, b);
            shell.startDelay = delay + 0.3f;
            layers.Add(shell);

            var glitterGo = new GameObject($"Glitter {i}");
            glitterGo.transform.SetParent(go.transform, false);
            glitterGo.transform.localPosition = at;
            var glitter = Burst(glitterGo, 14, EffectTextures.Star, BlendMode.Additive);
            glitter.playOnAwake = false;
            glitter.simulationSpace = ParticleSpace.Local;
            glitter.startDelay = delay + 0.45f;
            glitter.shape = ParticleShape.Sphere;
            glitter.shapeRadius = 0.9f;
            glitter.startSpeed = new ParticleRange(0.6f, 1.6f);
            glitter.startLifetime = new ParticleRange(0.6f, 1.1f);
            glitter.startSize = new ParticleRange(0.07f, 0.12f);
            glitter.startRotation = new ParticleRange(0f, 360f);
            glitter.startColor = new ParticleColorRange(Color.white, Color.Lerp(a, Color.white, 0.5f));
            glitter.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0f);
            glitter.gravityModifier = 0.15f;
            layers.Add(glitter);
        }
        Rig(launch, null, layers.ToArray());
        return go;
    }

    private static ParticleSystem ShellBurst(GameObject go, Color a, Color b)
    {
        // Blended, not added: overlapping sparks keep their colour instead of washing out to white.
        var ps = Burst(go, 70, EffectTextures.Spark, BlendMode.Blended);
        ps.playOnAwake = false;
        ps.simulationSpace = ParticleSpace.Local;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.05f;
        ps.startSpeed = new ParticleRange(3f, 3.8f);
        ps.startLifetime = new ParticleRange(0.9f, 1.3f);
        ps.startSize = new ParticleRange(0.22f, 0.34f);
        ps.startColor = new ParticleColorRange(a, b);
        ps.sizeOverLifetimeEnd = 0.35f;
        ps.colorOverLifetimeEnd = Rgba(1f, 0.9f, 0.8f, 0f);
        ps.gravityModifier = 0.12f;
        return ps;
    }

    // ---- Fire ----

    /// <summary>A rising column of dark smoke that keeps going until stopped (burning tanks, rocket trails).</summary>
    public static GameObject Smoke()
    {
        var go = new GameObject("Smoke");
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1f;
        ps.rateOverTime = 9f;
        ps.texture = EffectTextures.SmokePuff;
        ps.blend = BlendMode.Blended;
        ps.simulationSpace = ParticleSpace.World;
        ps.maxParticles = 40;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.25f;
        ps.startSpeed = new ParticleRange(0.1f, 0.4f);
        ps.startLifetime = new ParticleRange(2f, 3f);
        ps.startSize = new ParticleRange(0.7f, 1.1f);
        ps.startRotation = new ParticleRange(0f, 360f);
        ps.angularVelocity = new ParticleRange(-25f, 25f);
        ps.startColor = new ParticleColorRange(Rgba(0.3f, 0.29f, 0.28f, 0.7f), Rgba(0.45f, 0.43f, 0.41f, 0.6f));
        ps.sizeOverLifetimeStart = 0.6f;
        ps.sizeOverLifetimeEnd = 3f;
        ps.colorOverLifetimeStart = Rgba(1f, 1f, 1f, 0.9f);
        ps.colorOverLifetimeEnd = Rgba(1.3f, 1.3f, 1.3f, 0f);
        ps.gravityModifier = -0.12f;
        return go;
    }

    public static readonly Color ExplosionLightColor = Rgba(1f, 0.6f, 0.25f);

    /// <summary>A fireball with a flash, sparks, flung debris and a smoke cloud, over in under two seconds.</summary>
    public static GameObject Explosion()
    {
        var go = new GameObject("Explosion");
        // The fireball is blended so it stays a saturated orange ball over any backdrop; a small
        // additive core on top makes it glow.
        var fire = Burst(go, 16, EffectTextures.SoftDot, BlendMode.Blended);
        fire.shape = ParticleShape.Sphere;
        fire.shapeRadius = 0.7f;
        fire.startSpeed = new ParticleRange(1.5f, 4f);
        fire.startLifetime = new ParticleRange(0.35f, 0.6f);
        fire.startSize = new ParticleRange(1.6f, 2.6f);
        fire.startColor = new ParticleColorRange(Rgba(1f, 0.62f, 0.16f, 0.95f), Rgba(0.95f, 0.36f, 0.06f, 0.9f));
        fire.sizeOverLifetimeStart = 0.6f;
        fire.sizeOverLifetimeEnd = 1.8f;
        fire.colorOverLifetimeEnd = Rgba(0.5f, 0.2f, 0.1f, 0f);
        fire.gravityModifier = -0.2f;

        var core = Layer(go, "Core", 6, EffectTextures.SoftDot, BlendMode.Additive);
        core.shape = ParticleShape.Sphere;
        core.shapeRadius = 0.4f;
        core.startSpeed = new ParticleRange(0.5f, 1.5f);
        core.startLifetime = new ParticleRange(0.2f, 0.35f);
        core.startSize = new ParticleRange(1.2f, 1.8f);
        core.startColor = Rgba(1f, 0.85f, 0.45f, 0.8f);
        core.sizeOverLifetimeEnd = 1.6f;
        core.colorOverLifetimeEnd = Rgba(1f, 0.4f, 0.1f, 0f);

        var flash = Layer(go, "Flash", 1, EffectTextures.SoftDot, BlendMode.Additive);
        flash.shape = ParticleShape.Point;
        flash.startSpeed = 0f;
        flash.startLifetime = 0.12f;
        flash.startSize = 5f;
        flash.startColor = Rgba(1f, 0.95f, 0.8f, 0.9f);
        flash.sizeOverLifetimeStart = 0.5f;
        flash.sizeOverLifetimeEnd = 1.5f;
        flash.colorOverLifetimeEnd = Rgba(1f, 0.7f, 0.4f, 0f);

        var sparks = Layer(go, "Sparks", 36, EffectTextures.Spark, BlendMode.Additive);
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.3f;
        sparks.startSpeed = new ParticleRange(7f, 15f);
        sparks.startLifetime = new ParticleRange(0.35f, 0.8f);
        sparks.startSize = new ParticleRange(0.1f, 0.2f);
        sparks.startColor = new ParticleColorRange(Rgba(1f, 0.9f, 0.5f), Rgba(1f, 0.55f, 0.2f));
        sparks.colorOverLifetimeEnd = Rgba(1f, 0.3f, 0.1f, 0f);
        sparks.gravityModifier = 1.2f;

        var debris = Layer(go, "Debris", 16, EffectTextures.Chip, BlendMode.Blended);
        debris.shape = ParticleShape.Sphere;
        debris.shapeRadius = 0.4f;
        debris.startSpeed = new ParticleRange(5f, 11f);
        debris.startLifetime = new ParticleRange(0.7f, 1.2f);
        debris.startSize = new ParticleRange(0.12f, 0.26f);
        debris.startRotation = new ParticleRange(0f, 360f);
        debris.angularVelocity = new ParticleRange(-720f, 720f);
        debris.startColor = new ParticleColorRange(Rgba(0.22f, 0.2f, 0.18f), Rgba(0.4f, 0.35f, 0.3f));
        debris.gravityModifier = 2f;

        var smoke = Layer(go, "Smoke", 12, EffectTextures.SmokePuff, BlendMode.Blended);
        smoke.startDelay = 0.22f;
        smoke.shape = ParticleShape.Sphere;
        smoke.shapeRadius = 0.8f;
        smoke.startSpeed = new ParticleRange(0.8f, 2.4f);
        smoke.startLifetime = new ParticleRange(0.9f, 1.35f);
        smoke.startSize = new ParticleRange(1.3f, 2.1f);
        smoke.startRotation = new ParticleRange(0f, 360f);
        smoke.angularVelocity = new ParticleRange(-30f, 30f);
        smoke.startColor = new ParticleColorRange(Rgba(0.3f, 0.28f, 0.26f, 0.7f), Rgba(0.45f, 0.42f, 0.38f, 0.6f));
        smoke.sizeOverLifetimeStart = 0.5f;
        smoke.sizeOverLifetimeEnd = 2.2f;
        smoke.colorOverLifetimeEnd = Rgba(1.2f, 1.2f, 1.2f, 0f);
        smoke.gravityModifier = -0.15f;

        var light = AddFlashLight(go, ExplosionLightColor, 6f, 18f, 0.3f);
        light.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        Rig(fire, light, core, flash, sparks, debris, smoke);
        return go;
    }
}
