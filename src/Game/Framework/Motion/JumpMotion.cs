/*
 * Turns the time since the last jump into targets for two springs, one for location and one for
 * rotation. Tick picks the current stance's jumping or falling curves and reads them at that time;
 * on the ground it aims both springs at zero. MotionApplier calls Tick first and then the getters,
 * which advance the springs by the frame's time, so a second getter call in one frame would move
 * its spring twice.
 */
using System.Numerics;
using Orvane;
using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>The dip and lift of a jump: the jumping curves from the jump, then the falling curves until the landing.</summary>
public sealed class JumpMotion : Motion
{
    public FeelManager? feelManager;
    public MovementBehaviour? movementBehaviour;
    public Animator? characterAnimator;
    public MotionType motionType;
    public Spring springLocation = new();
    public Spring springRotation = new();
    /// <summary>
    /// Kept after landing, because its spring settings carry the pose back to zero. While it is
    /// null the getters return zero and the springs stand still.
    /// </summary>
    public ACurves? playedCurves;

    public override void Tick()
    {
        var feel = feelManager?.Preset?.GetFeel(motionType);
        if (feel is null || movementBehaviour is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        var state = feel.GetState(characterAnimator);
        if (movementBehaviour.IsGrounded())
        {
            Aim(springLocation, springRotation, Vector3.Zero, Vector3.Zero);
            return;
        }
        float since = Now - movementBehaviour.GetLastJumpTime();
        float t = since;
        if (movementBehaviour.IsJumping())
        {
            float length = PlayLength(state.JumpingCurves);
            if (since >= length)
            {
                playedCurves = state.FallingCurves;
                // The falling curves begin where the jumping curves end: with a play length of 0.4
                // s and 0.5 s since the jump, they are read at 0.1 s.
                t -= length;
            }
            else playedCurves = state.JumpingCurves;
        }
        else playedCurves = state.FallingCurves;
        if (playedCurves is null) return;
        // The set's location and rotation multipliers are not applied here, so scaling them does
        // not change a jump.
        Aim(springLocation, springRotation,
            AnimationCurveUtilities.EvaluateCurves(playedCurves.LocationCurves, t),
            AnimationCurveUtilities.EvaluateCurves(playedCurves.RotationCurves, t));
    }

    /// <summary>The time of the latest last key among a curve set's location and rotation curves.</summary>
    public static float PlayLength(ACurves? curves)
    {
        if (curves is null) return 0f;
        return MathF.Max(LastKey(curves.LocationCurves), LastKey(curves.RotationCurves));
    }

    private static float LastKey(List<AnimationCurve> curves)
    {
        // Null curves and curves without keys count as 0. A set with no keys thus has length 0,
        // and a jump goes straight to the falling curves.
        float end = 0f;
        for (int i = 0; i < curves.Count; i++)
            if (curves[i] is { length: > 0 } c) end = MathF.Max(end, c.endTime);
        return end;
    }

    public override Vector3 GetLocation() => playedCurves is null ? Vector3.Zero : springLocation.Evaluate(playedCurves.LocationSpring);
    public override Vector3 GetEulerAngles() => playedCurves is null ? Vector3.Zero : springRotation.Evaluate(playedCurves.RotationSpring);
}
