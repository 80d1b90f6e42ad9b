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
    // The root's emission count when the layers last started. Kept while pooled: a respawn plays
    // the root, which moves the count on.
    private int _seen;

    public ParticleSystem? root { get; set; }
    public ParticleSystem[] layers { get; set; } = Array.Empty<ParticleSystem>();
    public FlashLight? flash { get; set; }

    protected override void LateUpdate()
    {
        var r = root;
        if (r is null) return;
        // Compared by count, not by newborn particles: an effect spawned during a frame runs its
        // first late pass only next frame, after the root's burst has already been simulated.
        // Frozen time needs nothing special either: the count moves once per emission.
        int emissions = r.emissionCount;
        if (emissions == _seen) return;
        _seen = emissions;
        Trigger();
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
