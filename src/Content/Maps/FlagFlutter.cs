using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Content.Maps;

/// <summary>A flag in the wind: the cloth swings about its pole and ripples by a little roll.</summary>
public sealed class FlagFlutter : Behaviour
{
    private float _baseYaw;

    public float swingDegrees { get; set; } = 14f;
    public float speed { get; set; } = 1f;
    public float phase { get; set; }

    protected override void Start() => _baseYaw = transform.localEulerAngles.Y;

    protected override void Update()
    {
        float t = (Time.time + phase) * speed;
        float yaw = _baseYaw + swingDegrees * (0.6f * MathF.Sin(t * 1.7f) + 0.4f * MathF.Sin(t * 4.3f + 1f));
        float roll = 6f * MathF.Sin(t * 5.1f);
        float stretch = 0.92f + 0.08f * MathF.Sin(t * 3.3f + 0.5f);
        transform.localRotation = Mathx.Euler(0f, yaw, roll);
        transform.localScale = new Vector3(stretch, 1f, 1f);
    }
}
