namespace Orvane;

/// <summary>How a <see cref="Spring"/> chases its target: damping, stiffness, mass and a time multiplier.</summary>
public struct SpringSettings
{
    public float damping;
    public float stiffness;
    public float mass;
    /// <summary>Multiplies the frame time the spring advances by.</summary>
    public float speed;

    public SpringSettings(float damping, float stiffness, float mass, float speed)
    {
        this.damping = damping;
        this.stiffness = stiffness;
        this.mass = mass;
        this.speed = speed;
    }

    /// <summary>The designers' starting point: damping 15, stiffness 150, mass 1, speed 1.</summary>
    public static SpringSettings Default() => new(15f, 150f, 1f, 1f);

    public override readonly string ToString() => $"(damping {damping}, stiffness {stiffness}, mass {mass}, speed {speed})";
}
