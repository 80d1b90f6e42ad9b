using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Content.Maps;

/// <summary>Turns its object about a local axis (Y unless told): steadily (a crane, a radar, a windmill) or to and fro around where it started.</summary>
public sealed class Slew : Behaviour
{
    private Quaternion _base;

    /// <summary>The axis in the object's starting frame; Y turns the object like a crane.</summary>
    public Vector3 axis { get; set; } = Vector3.UnitY;

    /// <summary>Degrees per second when steady; the swing's amplitude in degrees when <see cref="swing"/>.</summary>
    public float rate { get; set; } = 10f;
    public bool swing { get; set; }
    public float periodSeconds { get; set; } = 20f;
    public float phase { get; set; }

    protected override void Start() => _base = transform.localRotation;

    protected override void Update()
    {
        float angle = swing
            ? rate * MathF.Sin((Time.time + phase) * MathF.Tau / periodSeconds)
            : rate * (Time.time + phase);
        transform.localRotation = _base * Mathx.AngleAxis(Mathx.Wrap360(angle), axis);
    }
}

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
