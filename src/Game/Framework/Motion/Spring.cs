using System.Numerics;
using Scopefall.Engine;

namespace Orvane;

/// <summary>
/// A damped spring that chases <see cref="end"/> in scaled game time, integrated per component
/// with velocity Verlet in fixed sub-steps so a slow frame stays as stable as a fast one.
/// </summary>
public sealed class Spring
{
    /// <summary>Below this a remainder sub-step is not worth taking apart from the rest of the frame.</summary>
    private const float ShortStep = 0.001f;

    /// <summary>
    /// The most sub-steps one evaluation takes: a third-of-a-second frame at speed 3 still fits.
    /// Time beyond it is dropped, so a runaway frame makes the spring lag instead of stalling the game.
    /// </summary>
    internal const int MaxSubSteps = 64;

    public SpringSettings settings;
    public Vector3 initialVelocity;
    public Vector3 start;
    public Vector3 end;
    public Vector3 currentValue;
    public Vector3 currentVelocity;
    public Vector3 currentAcceleration;
    public float stepSize = 0.016393442f;
    public bool isFirstEvaluate = true;
    public int hFrames;
    public HeldForce heldForce;

    /// <summary>A spring a little under critical damping (16 against 26 for stiffness 169 and mass 1).</summary>
    public Spring() : this(new SpringSettings(16f, 169f, 1f, 1f)) { }

    public Spring(SpringSettings settings) => this.settings = settings;

    public void Reset()
    {
        currentValue = start;
        currentVelocity = initialVelocity;
        currentAcceleration = Vector3.Zero;
    }

    public void UpdateEndValue(Vector3 value) => end = value;

    public void UpdateEndValue(Vector3 value, Vector3 velocity)
    {
        end = value;
        currentVelocity = velocity;
    }

    public void Adjust(SpringSettings newSettings) => settings = newSettings;

    public void SetHeldForce(HeldForce force) => heldForce = force;

    public Vector3 Evaluate(SpringSettings newSettings)
    {
        Adjust(newSettings);
        return Evaluate();
    }

    /// <summary>Advances the spring by this frame's scaled time and returns its value.</summary>
    public Vector3 Evaluate()
    {
        if (heldForce.frames >= 1)
        {
            hFrames++;
            if (hFrames >= heldForce.frames)
            {
                hFrames = 0;
                heldForce = default;
            }
        }
        else heldForce = default; // held for no frames: no shift, rather than a shift for ever
        if (isFirstEvaluate)
        {
            Reset();
            isFirstEvaluate = false;
        }
        Advance(Time.deltaTime * settings.speed);
        return currentValue;
    }

    /// <summary>
    /// Whether a spring with <paramref name="settings"/>, let go one unit from its target, comes
    /// to rest there (within 1 %) inside ten seconds of its own time. <paramref name="blowsUp"/>
    /// tells a spring that swings ever wider at the fixed sub-step from one that merely swings on.
    /// </summary>
    public static bool Settles(SpringSettings settings, out bool blowsUp)
    {
        var spring = new Spring(settings with { speed = 1f }) { isFirstEvaluate = false, end = Vector3.UnitX };
        const float frame = 1f / 60f;
        blowsUp = false;
        for (int i = 0; i < 600; i++)
        {
            spring.Advance(frame);
            float off = MathF.Abs(spring.currentValue.X - 1f);
            if (!(off < 3f))
            {
                blowsUp = true;
                return false;
            }
        }
        return MathF.Abs(spring.currentValue.X - 1f) < 0.01f && MathF.Abs(spring.currentVelocity.X) < 0.1f;
    }

    /// <summary>
    /// Integrates <paramref name="dt"/> seconds: whole sub-steps of <see cref="stepSize"/> and the
    /// remainder, or for a frame no longer than one sub-step, that frame less a millisecond and the
    /// millisecond. A frame too short to split (slow motion at 60 frames a second is about 1 ms)
    /// is one step; a paused or backward frame is none.
    /// </summary>
    /// <returns>The number of sub-steps taken.</returns>
    internal int Advance(float dt)
    {
        // A massless spring's acceleration is infinite: integrating would put NaN into a transform.
        if (!(dt > 0f) || !float.IsFinite(dt) || !(settings.mass > 0f)) return 0;
        float h = dt > stepSize ? stepSize : dt - ShortStep;
        if (!(h >= ShortStep)) h = dt;
        float remaining = dt;
        int steps = 0;
        while (steps < MaxSubSteps && remaining > 0f)
        {
            float t = remaining < h ? remaining : h;
            Step(t);
            remaining -= t;
            steps++;
        }
        return steps;
    }

    private void Step(float t)
    {
        var rest = end + heldForce.force;
        currentValue += currentVelocity * t + currentAcceleration * (t * t * 0.5f);
        var a = (-settings.damping * currentVelocity - settings.stiffness * (currentValue - rest)) / settings.mass;
        currentVelocity += (currentAcceleration + a) * (t * 0.5f);
        currentAcceleration = a;
    }
}
