/*
 * Works out each frame, from the character's state, how large and how visible the crosshair and
 * its centre dot should be, then eases the shown values towards those targets. Tick chooses the
 * targets by priority: aiming, then holstered, then running, then the rest. The size goes through
 * a spring, while the scale and the two alphas are interpolated at their own speeds.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>
/// The dynamic crosshair: it opens with the weapon's spread (shots fired, walking, jumping,
/// running), closes when crouching, fades while the weapon is busy and gives way to the centre
/// dot when aiming or holstered.
/// </summary>
public sealed class Crosshair : Element
{
    public CanvasGroup? crosshairCanvasGroup, dotCanvasGroup;
    public RectTransform? mainRectTransform;
    public Vector2 minMaxScale = new(50f, 200f);
    public float defaultScale = 50f;
    public float interpolationSpeed = 7f;
    public float interpolationSpeedDot = 50f;
    public SpringSettings interpolationSizeDelta = SpringSettings.Default();
    public float jumpingScaleAddition = 50f;
    public float crouchingScaleAddition = -20f;
    public float movementScaleAddition = 25f;
    public float disabledVisibility = 0.6f;
    public float runningScaleAddition = 15f;
    /// <summary>Shots fired in a row to the size they add.</summary>
    public AnimationCurve? spreadIncrease;

    public MovementBehaviour? movementBehaviour;
    public float crosshairLocalScale;
    public float crosshairVisibility = 1f;
    public float dotVisibility;
    public Spring springCrosshairSizeDelta = new();

    /// <summary>The size aimed for this frame, before the spring (50..200 by default).</summary>
    public float TargetSize { get; private set; }

    protected override void Awake()
    {
        springCrosshairSizeDelta = new Spring();
        crosshairVisibility = 1f;
    }

    protected override void Tick()
    {
        // Tried again on each tick while missing, so the component need not be there when this
        // element wakes.
        if (movementBehaviour is null && characterBehaviour is not null)
            movementBehaviour = characterBehaviour.GetComponent<MovementBehaviour>();
        if (crosshairCanvasGroup is null || dotCanvasGroup is null || mainRectTransform is null
            || characterBehaviour is null || movementBehaviour is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        var c = characterBehaviour;
        int shots = c.GetShotsFired();
        var input = c.GetInputMovement();
        float size = defaultScale + (spreadIncrease?.Evaluate(shots) ?? 0f);

        float visibilityTarget, dotTarget, scaleTarget;
        if (c.IsAiming())
        {
            // Aiming hides the dot together with the crosshair; in the other states the dot's
            // target is 1.
            visibilityTarget = dotTarget = scaleTarget = 0f;
        }
        else
        {
            float vertical = movementBehaviour.GetVelocity().Y;
            // Falling counts in full at once, while rising counts by its speed up to 1: at 0.4
            // upwards, the default jump addition of 50 gives 20.
            float air = vertical < 0f ? 1f : MathF.Min(MathF.Abs(vertical), 1f);
            bool grounded = movementBehaviour.IsGrounded();
            if (c.IsCrouching()) size += crouchingScaleAddition;
            dotTarget = 1f;
            if (c.IsHolstered())
            {
                visibilityTarget = 0f;
                scaleTarget = 0f;
            }
            else if (c.IsRunning())
            {
                size += runningScaleAddition;
                if (!grounded) size += air * jumpingScaleAddition;
                visibilityTarget = disabledVisibility;
                scaleTarget = 1f;
            }
            else
            {
                // The squared length of the input scales the walking addition: by default a half
                // push (0.5, 0) adds 25 × 0.25 = 6.25 and a full one 25.
                size += grounded ? movementScaleAddition * (input.X * input.X + input.Y * input.Y) : air * jumpingScaleAddition;
                bool busy = c.IsInspecting() || c.IsReloading() || c.IsMeleeing() || c.IsThrowingGrenade() || c.IsLowered();
                visibilityTarget = busy ? disabledVisibility : 1f;
                scaleTarget = 1f;
            }
        }

        dotVisibility = Lerp(dotVisibility, dotTarget, Step(interpolationSpeedDot));
        crosshairLocalScale = Lerp(crosshairLocalScale, scaleTarget, Step(interpolationSpeed));
        crosshairVisibility = Lerp(crosshairVisibility, Math.Clamp(visibilityTarget, 0f, 1f), Step(interpolationSpeed));
        // With the defaults and no shots, crouching at rest gives 50 - 20 = 30, raised here to 50.
        // Crouching therefore shows only against another addition: a full walk gives 55 instead of
        // 75.
        size = Math.Clamp(size, minMaxScale.X, minMaxScale.Y);
        TargetSize = size;

        // The limits hold for the spring's target, not for the size it passes through on the way.
        springCrosshairSizeDelta.UpdateEndValue(new Vector3(size));
        var sized = springCrosshairSizeDelta.Evaluate(interpolationSizeDelta);
        mainRectTransform.sizeDelta = new Vector2(sized.X, sized.Y);
        mainRectTransform.transform.localScale = new Vector3(crosshairLocalScale);
        crosshairCanvasGroup.alpha = crosshairVisibility;
        dotCanvasGroup.alpha = dotVisibility;
    }
}
