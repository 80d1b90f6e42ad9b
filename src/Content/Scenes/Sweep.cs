using Scopefall.Engine;

namespace Scopefall.Content.Scenes;

/// <summary>Sweeps its object's yaw back and forth around the yaw it started with.</summary>
public sealed class Sweep : Behaviour
{
    private float _baseYaw;
    private float _pitch;

    public float amplitudeDegrees { get; set; } = 6f;
    public float periodSeconds { get; set; } = 9f;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        _pitch = e.X;
        _baseYaw = e.Y;
    }

    protected override void Update()
    {
        float yaw = _baseYaw + amplitudeDegrees * MathF.Sin(Time.time * MathF.Tau / periodSeconds);
        transform.rotation = Mathx.Euler(_pitch, yaw, 0f);
    }
}
