/*
 * Builds the muzzle effect of a gun, with its light either included or as a separate object.
 * MuzzleFlash makes flash cores as the root, adds glow, sparks and smoke as layers and a
 * FlashLight as a child, and joins them through Rig. MuzzleFlashLight makes the light alone, with
 * the FlashLight on the root object itself. The two repeat the same intensity, range and duration,
 * so a change to one must be made in the other to keep them alike.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Effects;

public static partial class ParticleEffects
{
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
        // Burst leaves playOnAwake alone, so the root needs this to stay dark until a shot.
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
        // The cores end at an alpha of 0.35 and not 0, so they cut out while still visible.
        core.colorOverLifetimeEnd = Rgba(1f, 0.55f, 0.2f, 0.35f);

        var glow = Layer(go, "Glow", 1, EffectTextures.SoftDot, BlendMode.Additive);
        // Matches the core's space so that the two stay together on a moving gun. Sparks and smoke
        // keep the World space set by Burst.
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
        // A wisp grows to three times its start size, at most 0.2 × 3 = 0.6 units, from a faint
        // alpha of 0.25 down to 0.
        smoke.sizeOverLifetimeEnd = 3f;
        smoke.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0f);
        smoke.gravityModifier = -0.03f;

        var flash = AddFlashLight(go, MuzzleLightColor, 4f, 7f, 0.06f);
        // Sits 0.15 units ahead of the muzzle along +Z.
        flash.transform.localPosition = new Vector3(0f, 0f, 0.15f);
        Rig(core, flash, glow, sparks, smoke);
        return go;
    }

    /// <summary>The muzzle's light on its own, for guns that place the light apart from the particles.</summary>
    public static GameObject MuzzleFlashLight()
    {
        // AddFlashLight would put the light on a child, so the same parts are assembled here on
        // the root.
        var go = new GameObject("Muzzle Flash Light");
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = MuzzleLightColor;
        light.intensity = 4f;
        light.range = 7f;
        // Must start off: FlashLight begins a flash in LateUpdate when it finds its light on, so a
        // lit one would flash once unasked.
        light.enabled = false;
        var flash = go.AddComponent<FlashLight>();
        flash.flash = light;
        flash.peakIntensity = 4f;
        // At 60 frames a second the light goes out on the fourth ageing step, when the age reaches
        // 0.067 s and passes 0.06.
        flash.duration = 0.06f;
        return go;
    }
}
