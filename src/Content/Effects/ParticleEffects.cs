using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Effects;

/// <summary>
/// Builders of the world effects. Each is a root particle system (the one callers play or emit
/// into) with layers under it that an <see cref="EffectRig"/> starts with the root. Sizes are
/// generous on purpose: an impact 300 units away must still read through a 10× scope.
/// </summary>
public static partial class ParticleEffects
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
}
