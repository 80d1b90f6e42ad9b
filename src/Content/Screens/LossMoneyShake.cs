/*
 * Plays one swell-and-redden cycle per enabling: OnEnable rewinds the clock, and Update turns the
 * elapsed time into both scale and tint.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>The coin label's no-coins shake: it swells, turns red and wobbles while enabled.</summary>
public sealed class LossMoneyShake : Behaviour
{
    private float _t;
    private Graphic? _graphic;
    private static readonly Color Warn = Color.FromHex("#ff5a4a");

    protected override void OnEnable()
    {
        _t = 0f;
        _graphic ??= GetComponent<Graphic>();
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        // Half a sine wave: 0 at the start, 1 at 0.495 s (scale 1.25, full Warn), back to about 0
        // at 0.99 s, where Min holds it.
        float k = MathF.Sin(MathF.Min(1f, _t / 0.99f) * MathF.PI);
        transform.localScale = new Vector3(1f + 0.25f * k, 1f + 0.25f * k, 1f);
        if (_graphic is not null) _graphic.color = Color.Lerp(Color.white, Warn, k);
    }
}
