/*
 * Builds the effects shown where a shot lands: blood, concrete and wood. The cone-shaped systems
 * spray along the root's +Z, so the caller must turn the object to face out of the surface.
 * Concrete and wood share SurfaceImpact and differ in their colours and in whether sparks fly;
 * blood has its own recipe. In all of them Burst makes the root cloud, Layer adds the rest, and
 * Rig links them without a light.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Effects;

public static partial class ParticleEffects
{
    // ---- Impacts: spawned looking along the surface normal (+Z leaves the surface) ----

    public static GameObject BloodImpact()
    {
        var go = new GameObject("Blood Impact");
        var mist = Burst(go, 7, EffectTextures.SoftDot, BlendMode.Blended);
        // A sphere lets the mist hang around the hit point, while the two cone layers below carry
        // the direction.
        mist.shape = ParticleShape.Sphere;
        mist.shapeRadius = 0.08f;
        mist.startSpeed = new ParticleRange(0.3f, 1.1f);
        mist.startLifetime = new ParticleRange(0.45f, 0.8f);
        mist.startSize = new ParticleRange(0.6f, 1f);
        mist.startColor = new ParticleColorRange(Rgba(0.9f, 0.05f, 0.05f, 1f), Rgba(0.62f, 0.02f, 0.03f, 0.95f));
        mist.sizeOverLifetimeStart = 0.8f;
        // Mist of start size 1 swells from 0.8 to 2.2 units as it fades, which keeps a distant hit
        // readable.
        mist.sizeOverLifetimeEnd = 2.2f;
        mist.colorOverLifetimeEnd = Rgba(0.7f, 0.6f, 0.6f, 0f);
        mist.gravityModifier = 0.1f;

        var drops = Layer(go, "Droplets", 18, EffectTextures.Drop, BlendMode.Blended);
        drops.shape = ParticleShape.Cone;
        drops.shapeRadius = 0.05f;
        // Wider and slower than the spray's 25 degrees, so the drops scatter around a tighter
        // central jet.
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
        // The spray is gone within 0.3 s, while drops last up to 0.75 s and mist up to 0.8 s.
        spray.startLifetime = new ParticleRange(0.15f, 0.3f);
        spray.startSize = new ParticleRange(0.3f, 0.5f);
        spray.startColor = Rgba(0.9f, 0.08f, 0.06f, 0.85f);
        spray.sizeOverLifetimeEnd = 2f;
        spray.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0f);
        Rig(mist, null, drops, spray);
        return go;
    }

    /// <summary>
    /// Pale grey dust and darker grey chips. Passing sparks: true adds a fourth system and picks
    /// the stronger flare.
    /// </summary>
    public static GameObject ConcreteImpact() => SurfaceImpact("Concrete Impact",
        dust: (Rgba(0.9f, 0.88f, 0.84f, 0.9f), Rgba(0.72f, 0.7f, 0.66f, 0.85f)),
        chips: (Rgba(0.55f, 0.54f, 0.52f), Rgba(0.32f, 0.31f, 0.3f)), sparks: true);

    /// <summary>
    /// Tan dust and brown chips. With sparks: false the effect ends up with three systems, the
    /// puff, the chips and the flare.
    /// </summary>
    public static GameObject WoodImpact() => SurfaceImpact("Wood Impact",
        dust: (Rgba(0.84f, 0.7f, 0.5f, 0.9f), Rgba(0.66f, 0.52f, 0.34f, 0.85f)),
        chips: (Rgba(0.85f, 0.66f, 0.4f), Rgba(0.5f, 0.33f, 0.17f)), sparks: false);

    /// <summary>
    /// Shared recipe for hard surfaces. The two colours of dust and of chips are the ends of a
    /// start colour range, and sparks decides both the flare's colour and whether the spark layer
    /// exists.
    /// </summary>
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
        // Almost weightless, so the dust lingers while the chips, at 1.5, drop away.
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
        // With sparks the flare is more opaque (alpha 0.9 against 0.6) and a deeper orange.
        flare.startColor = sparks ? Rgba(1f, 0.85f, 0.55f, 0.9f) : Rgba(1f, 0.9f, 0.7f, 0.6f);
        flare.sizeOverLifetimeEnd = 1.6f;
        flare.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0f);

        // Rig is called once on either path, with just the layers that were made. A layer added
        // for both kinds of surface must go into both Rig calls.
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
        // Sparks last 0.2 s at most, so even the fastest, at 9 units a second, travel under 2
        // units.
        spark.startLifetime = new ParticleRange(0.1f, 0.2f);
        spark.startSize = new ParticleRange(0.08f, 0.14f);
        spark.startColor = Rgba(1f, 0.85f, 0.5f);
        spark.colorOverLifetimeEnd = Rgba(1f, 0.5f, 0.2f, 0f);
        spark.gravityModifier = 1f;
        Rig(puff, null, chip, flare, spark);
        return go;
    }
}
