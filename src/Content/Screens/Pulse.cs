using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Content.Screens;

/// <summary>A slow real-time pulse of size, for the marks of a ready chest or an unlocked day.</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.08f;
    public float speed = 5f;
    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void OnDisable() => transform.localScale = Vector3.One;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        float s = 1f + amount * MathF.Sin(_t * speed);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
