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
