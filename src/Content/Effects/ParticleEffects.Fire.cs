/*
 * Builds the two fire effects: a looping smoke column and a one-shot explosion. Smoke is a single
 * system set up by hand, because Burst makes systems that do not loop and have no steady rate; it
 * has no layers and so no rig. Explosion stacks a fireball root, five particle layers and a flash
 * light, and Rig joins them so that they start with the root. Its smoke waits on a start delay,
 * while the other layers begin at once.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Effects;

public static partial class ParticleEffects
{
    // ---- Fire ----

    /// <summary>A rising column of dark smoke that keeps going until stopped (burning tanks, rocket trails).</summary>
    public static GameObject Smoke()
    {
        var go = new GameObject("Smoke");
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1f;
        // At 9 puffs a second living up to 3 s, at most about 27 are alive at once, which fits
        // under maxParticles = 40. Raise that cap along with the rate or the lifetime.
        ps.rateOverTime = 9f;
        ps.texture = EffectTextures.SmokePuff;
        ps.blend = BlendMode.Blended;
        // Puffs stay where they were released, so a moving source draws a trail behind it.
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
        // Factors above 1 brighten the puff as its alpha goes to 0, so the smoke turns paler while
        // it thins out.
        ps.colorOverLifetimeEnd = Rgba(1.3f, 1.3f, 1.3f, 0f);
        // Negative gravity makes the smoke rise; the start speed goes out in all directions from a
        // sphere and gives no lift.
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
        // The largest fireball puffs grow from 2.6 × 0.6 = 1.56 to 2.6 × 1.8 = 4.68 units.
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

        // A particle, not the light: it goes to Rig among the layers, while the FlashLight made
        // below takes Rig's second argument.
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
        // The fastest layer, so the sparks shoot out ahead of the debris and the fireball.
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
        // Holds the smoke back until the fireball is well under way. It is also the last layer to
        // end, at 0.22 + 1.35 = 1.57 s, so this delay and the smoke's lifetime set the length of
        // the whole effect.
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

        // Peak 6, range 18, out after 0.3 s. FlashLight fades with the square of the time left, so
        // halfway, at 0.15 s, the intensity is 6 × 0.25 = 1.5.
        var light = AddFlashLight(go, ExplosionLightColor, 6f, 18f, 0.3f);
        // Raises the light half a unit above the centre of the blast; the offset is local to the
        // root.
        light.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        Rig(fire, light, core, flash, sparks, debris, smoke);
        return go;
    }
}
