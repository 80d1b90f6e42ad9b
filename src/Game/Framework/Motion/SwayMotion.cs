/*
 * Turns the character's look and move input into targets for two springs, one for location and one
 * for rotation. Tick sums four curve readings for each spring and hands both sums to Aim.
 * GetLocation and GetEulerAngles then evaluate the springs with the settings of the state Tick
 * stored in feelState, and return zero while that state holds no sway data.
 */
using System.Numerics;
using Orvane;
using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>Sway: the feel's sway curves read at the look and move inputs, scaled by the scope.</summary>
public sealed class SwayMotion : Motion
{
    public FeelManager? feelManager;
    public Animator? characterAnimator;
    public InventoryBehaviour? inventoryBehaviour;
    public CharacterBehaviour? characterBehaviour;
    public MotionType motionType;
    public Spring springLocation = new();
    public Spring springRotation = new();
    public FeelState feelState;

    public override void Tick()
    {
        if (feelManager is null || characterBehaviour is null || inventoryBehaviour is null || characterAnimator is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        var look = Limit(characterBehaviour.GetInputLook());
        var move = Limit(characterBehaviour.GetInputMovement());
        var feel = feelManager.Preset?.GetFeel(motionType);
        if (feel is null) return;
        // Stored before the checks below, so the getters use this state's spring settings even on
        // a tick that returns without reaching Aim.
        feelState = feel.GetState(characterAnimator);
        var scope = EquippedScope(inventoryBehaviour);
        if (scope is null || feelState.SwayData is not { } sway || sway.Look is not { } lookSway || sway.Movement is not { } moveSway) return;

        float k = scope.GetSwayMultiplier();
        var location = Location(lookSway.Horizontal, look.X) + Location(moveSway.Horizontal, move.X)
                       + Location(lookSway.Vertical, look.Y) + Location(moveSway.Vertical, move.Y);
        var rotation = Rotation(lookSway.Horizontal, look.X) + Rotation(moveSway.Horizontal, move.X)
                       + Rotation(lookSway.Vertical, look.Y) + Rotation(moveSway.Vertical, move.Y);
        Aim(springLocation, springRotation, location * k, rotation * k);
    }

    /// <summary>
    /// Caps the length at 1 so that each axis stays between -1 and 1, where the curves are read:
    /// (1, 1) has squared length 2 and becomes about (0.71, 0.71), while (0.3, 0.4) passes
    /// unchanged. A zero vector skips Normalize, which would divide by zero.
    /// </summary>
    private static Vector2 Limit(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;

    private static Vector3 Location(in SwayDirection d, float axis) =>
        AnimationCurveUtilities.EvaluateCurves(d.locationCurves, axis) * d.locationMultiplier;

    private static Vector3 Rotation(in SwayDirection d, float axis) =>
        AnimationCurveUtilities.EvaluateCurves(d.rotationCurves, axis) * d.rotationMultiplier;

    public override Vector3 GetLocation() => feelState.SwayData is { } s ? springLocation.Evaluate(s.SpringSettings) : Vector3.Zero;
    public override Vector3 GetEulerAngles() => feelState.SwayData is { } s ? springRotation.Evaluate(s.SpringSettings) : Vector3.Zero;
}
