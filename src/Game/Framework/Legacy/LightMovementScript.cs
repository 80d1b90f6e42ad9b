/*
 * Animates a light's position and brightness every frame. Update regularly picks a random point
 * near the starting place, eases toward it, and reads the intensity from smooth noise over time.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Orvane.Brasskit.Legacy;

/// <summary>A flickering fire light that wanders a little around where it was placed.</summary>
public sealed class LightMovementScript : Behaviour
{
    /// <summary>Seconds between picks of a new place to drift to.</summary>
    public const float PickEvery = 0.1f;

    public float minIntensity = 0.25f;
    public float maxIntensity = 0.5f;

    private Light? _light;
    private Vector3 _home, _target;
    /// <summary>
    /// Negative infinity makes the first Update pick a target at once.
    /// </summary>
    private float _seed, _lastPick = float.NegativeInfinity;

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void Start()
    {
        _home = _target = transform.position;
        // Selects this light's own line through the noise, so neighbouring lights don't flicker in
        // step.
        _seed = Scopefall.Engine.Random.Range(0f, 25000f);
    }

    protected override void Update()
    {
        if (Time.time - _lastPick > PickEvery)
        {
            // Offset from the fixed home, not the current position, so the light can't stray more
            // than one unit from it.
            _target = _home + Scopefall.Engine.Random.insideUnitSphere;
            _lastPick = Time.time;
        }
        transform.position = Vector3.Lerp(transform.position, _target, Mathx.Clamp01(0.2f * Time.deltaTime));
        if (_light is not null)
            _light.intensity = minIntensity + (maxIntensity - minIntensity) * Mathx.Clamp01(Mathx.PerlinNoise(_seed, Time.time));
    }
}
