using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Effects;

/// <summary>
/// Ties an effect's layers to its root system: whenever the root gains particles (played, or
/// emitted into directly as a muzzle does), the layers under it play and the flash fires. The
/// caller then only ever touches the root, like any single particle effect.
/// </summary>
public sealed class EffectRig : Behaviour
{
    private bool _holding;

    public ParticleSystem? root { get; set; }
    public ParticleSystem[] layers { get; set; } = Array.Empty<ParticleSystem>();
    public FlashLight? flash { get; set; }

    protected override void OnEnable() => _holding = false;

    protected override void LateUpdate()
    {
        var r = root;
        if (r is null) return;
        // Particles born this frame have not been simulated yet: their age is still exactly 0.
        // While the game is frozen they stay newborn, so fire once and hold until time moves.
        bool fresh = HasNewborn(r.particles);
        if (fresh && !_holding) Trigger();
        _holding = fresh && Time.deltaTime <= 0f;
    }

    private static bool HasNewborn(ReadOnlySpan<Particle> particles)
    {
        for (int i = 0; i < particles.Length; i++)
            if (particles[i].age == 0f) return true;
        return false;
    }

    private void Trigger()
    {
        var list = layers;
        for (int i = 0; i < list.Length; i++)
        {
            var layer = list[i];
            layer.Stop();
            layer.Play();
        }
        flash?.Fire();
    }
}
