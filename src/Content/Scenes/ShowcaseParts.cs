using System.Numerics;
using Scopefall.Content.Effects;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Scenes;

/// <summary>The small pieces the showcase's props are made of: painted shapes, lamps and flames.</summary>
internal static class ShowcaseParts
{
    /// <summary>One shared material: the props' colours live in their vertices.</summary>
    public static readonly Lazy<Material> Painted = new(() => new Material("Showcase_Props"));

    /// <summary>A child of <paramref name="parent"/> drawing <paramref name="mesh"/> at <paramref name="at"/> (local).</summary>
    public static MeshRenderer Piece(GameObject parent, string name, Mesh mesh, Vector3 at, Material? material = null)
    {
        var go = GameObject.Create(name, parent.transform, at);
        return Paint(go, mesh, material);
    }

    /// <summary>Draws <paramref name="mesh"/> on <paramref name="go"/> itself.</summary>
    public static MeshRenderer Paint(GameObject go, Mesh mesh, Material? material = null)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material ?? Painted.Value;
        return r;
    }

    public static Light PointLight(Transform parent, string name, Vector3 at, Color colour, float intensity, float range)
    {
        var light = GameObject.Create(name, parent, at).AddComponent<Light>();
        light.type = LightType.Point;
        light.color = colour;
        light.intensity = intensity;
        light.range = range;
        return light;
    }

    /// <summary>A looping additive flame along the object's forward axis, fading from yellow to red.</summary>
    public static ParticleSystem Flame(Transform parent, string name, float rate, ParticleRange lifetime, ParticleRange size,
        ParticleRange speed, float coneAngle, bool playOnAwake = true)
    {
        var go = GameObject.Create(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1f;
        ps.playOnAwake = playOnAwake;
        ps.rateOverTime = rate;
        ps.texture = EffectTextures.SoftDot;
        ps.blend = BlendMode.Additive;
        ps.simulationSpace = ParticleSpace.World;
        ps.maxParticles = Math.Max(16, (int)(rate * lifetime.max) + 8);
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = coneAngle;
        ps.shapeRadius = 0.04f;
        ps.startSpeed = speed;
        ps.startLifetime = lifetime;
        ps.startSize = size;
        ps.startColor = new ParticleColorRange(new Color(1f, 0.82f, 0.38f, 0.95f), new Color(1f, 0.45f, 0.1f, 0.9f));
        ps.sizeOverLifetimeEnd = 0.35f;
        ps.colorOverLifetimeEnd = new Color(1f, 0.3f, 0.1f, 0f);
        return ps;
    }
}
