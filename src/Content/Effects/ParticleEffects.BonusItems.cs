/*
 * Builds two bonus-item effects, a bursting balloon and a knocked-out archery target, as trees of
 * one-shot particle systems. In both, Burst puts the root system on a new GameObject, Layer hangs
 * further systems under it with playOnAwake off, and Rig ties them to the root so that they start
 * with it. The balloon gets two of its layers from Confetti, which differ in name and colours
 * alone. Nothing is kept between calls: a call builds a new tree and hands its root object to the
 * caller.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Effects;

public static partial class ParticleEffects
{
    // ---- Bonus items ----

    /// <summary>A rubber balloon bursting: a white pop, shreds of rubber and bright confetti.</summary>
    public static GameObject BalloonPop()
    {
        var go = new GameObject("Balloon Pop");
        // One particle is enough for the pop. Burst still leaves room for 16, as it takes the
        // larger of the count and 16.
        var pop = Burst(go, 1, EffectTextures.SoftDot, BlendMode.Additive);
        pop.shape = ParticleShape.Point;
        pop.startSpeed = 0f;
        pop.startLifetime = 0.14f;
        pop.startSize = 1.4f;
        pop.startColor = Rgba(1f, 1f, 1f, 0.9f);
        pop.sizeOverLifetimeStart = 0.5f;
        // The size factors scale startSize, so the pop swells from 1.4 × 0.5 = 0.7 to 1.4 × 2.2 =
        // 3.08 units in 0.14 s while its alpha drops to 0.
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

        // A system holds one start colour range, so two systems are used to keep a warm and a cool
        // palette apart. Together they throw 24 flakes.
        var confettiWarm = Confetti(go, "Confetti Warm", Rgba(1f, 0.85f, 0.15f), Rgba(1f, 0.45f, 0.1f));
        var confettiCool = Confetti(go, "Confetti Cool", Rgba(0.2f, 0.85f, 1f), Rgba(0.45f, 1f, 0.35f));
        // Rig comes last because it stores the finished layers. A layer left out of this list
        // would stay still, since Layer turned its playOnAwake off. The null means that this
        // effect has no light.
        Rig(pop, null, shreds, confettiWarm, confettiCool);
        return go;
    }

    /// <summary>
    /// Adds a layer of 12 flakes under root, coloured between a and b. The caller must still pass
    /// the returned system to Rig.
    /// </summary>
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
        // Lighter than the shreds (0.55 against 0.9) and living up to 1.4 s against 1.1 s, so the
        // confetti hangs on after the rubber has gone.
        c.gravityModifier = 0.55f;
        return c;
    }

    /// <summary>An archery target knocked out: straw and wood splinters and a ring of gold stars.</summary>
    public static GameObject TargetHit()
    {
        var go = new GameObject("Target Hit");
        // Despite the variable's name this is a single soft dot, growing from 1.6 × 0.4 = 0.64 to
        // 1.6 × 2.4 = 3.84 units as it fades.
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
        // Stars vanish by shrinking: one that starts at 0.4 ends at 0.12.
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
        // Pulls the splinters down far harder than the stars' 0.35, so the two layers separate as
        // they fly.
        splinters.gravityModifier = 1.2f;
        Rig(ring, null, stars, splinters);
        return go;
    }
}
