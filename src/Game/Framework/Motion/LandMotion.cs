/*
 * Plays the current stance's landing curves by the time since touchdown. Tick stamps landingTime
 * when the character becomes grounded, then aims the springs at the curve values, and the getters
 * advance those springs with the same set's settings.
 */
using System.Numerics;
using Orvane;
using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>The give of a landing: the landing curves from the frame the character touched down.</summary>
public sealed class LandMotion : Motion
{
    public FeelManager? feelManager;
    public MovementBehaviour? movementBehaviour;
    public Animator? characterAnimator;
    public MotionType motionType;
    public Spring springLocation = new();
    public Spring springRotation = new();
    public ACurves? playedCurves;
    public float landingTime;

    public override void Tick()
    {
        var feel = feelManager?.Preset?.GetFeel(motionType);
        if (feel is null || movementBehaviour is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        // True only on the tick where grounded follows not grounded, so standing still does not
        // restart the curves.
        if (movementBehaviour.IsGrounded() && !movementBehaviour.WasGrounded()) landingTime = Now;
        playedCurves = feel.GetState(characterAnimator).LandingCurves;
        if (playedCurves is null) return;
        // Touching down at 12 s and ticking at 12.25 s reads the curves at 0.25 s. The time is not
        // capped and runs on through the next jump, so whatever the curves give past their last
        // key is the resting target.
        float t = Now - landingTime;
        Aim(springLocation, springRotation,
            AnimationCurveUtilities.EvaluateCurves(playedCurves.LocationCurves, t),
            AnimationCurveUtilities.EvaluateCurves(playedCurves.RotationCurves, t));
    }

    public override Vector3 GetLocation() => playedCurves is null ? Vector3.Zero : springLocation.Evaluate(playedCurves.LocationSpring);
    public override Vector3 GetEulerAngles() => playedCurves is null ? Vector3.Zero : springRotation.Evaluate(playedCurves.RotationSpring);
}
