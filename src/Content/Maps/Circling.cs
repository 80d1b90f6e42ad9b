using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Content.Maps;

/// <summary>A flock circling round a centre with a slow rise and fall, its birds flapping by a squash.</summary>
public sealed class Circling : Behaviour
{
    private Vector3 _centre;

    public float radius { get; set; } = 40f;
    /// <summary>Degrees per second round the centre; negative circles the other way.</summary>
    public float degreesPerSecond { get; set; } = 12f;
    public float bob { get; set; } = 3f;
    public float phase { get; set; }

    protected override void Start() => _centre = transform.localPosition;

    protected override void Update()
    {
        float a = (Time.time + phase) * degreesPerSecond * Mathx.Deg2Rad;
        var offset = new Vector3(MathF.Sin(a) * radius, bob * MathF.Sin(a * 2.3f), MathF.Cos(a) * radius);
        transform.localPosition = _centre + offset;
        // Face along the circle: the tangent's yaw is the angle plus a quarter turn in the direction of travel.
        float yaw = a * Mathx.Rad2Deg + (degreesPerSecond >= 0f ? 90f : -90f);
        transform.localRotation = Mathx.Euler(0f, Mathx.Wrap360(yaw), degreesPerSecond >= 0f ? -12f : 12f);
        float flap = 1f + 0.35f * MathF.Sin((Time.time + phase) * 9f);
        transform.localScale = new Vector3(1f, flap, 1f);
    }
}
