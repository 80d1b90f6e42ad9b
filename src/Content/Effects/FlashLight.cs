using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Effects;

/// <summary>
/// A point light that flashes and goes out by itself: whenever its light is switched on (by
/// <see cref="Fire"/> or by anyone setting <c>enabled</c>) it starts at <see cref="peakIntensity"/>,
/// fades over <see cref="duration"/> seconds of game time and switches off, so a muzzle or an
/// explosion can never leave a lamp burning.
/// </summary>
public sealed class FlashLight : Behaviour
{
    private float _age;
    private bool _lit;

    public Light? flash { get; set; }
    public float peakIntensity { get; set; } = 3f;
    public float duration { get; set; } = 0.05f;

    /// <summary>Seconds since the light last came on; negative while it is off.</summary>
    public float age => _lit ? _age : -1f;

    public void Fire()
    {
        if (flash is null) return;
        flash.enabled = true;
        Begin();
    }

    protected override void OnEnable()
    {
        _lit = false;
        if (flash is not null && flash.enabled) Begin();
    }

    protected override void LateUpdate()
    {
        var light = flash;
        if (light is null) return;
        if (!light.enabled)
        {
            _lit = false;
            return;
        }
        if (!_lit)
        {
            Begin();
            return;
        }
        _age += Time.deltaTime;
        if (_age >= duration)
        {
            light.enabled = false;
            _lit = false;
            return;
        }
        float k = 1f - _age / duration;
        light.intensity = peakIntensity * k * k;
    }

    private void Begin()
    {
        _lit = true;
        _age = 0f;
        if (flash is not null) flash.intensity = peakIntensity;
    }
}
