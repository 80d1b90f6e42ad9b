/*
 * Lets input, sound and display components drive and read the character's movement without knowing
 * the concrete class, Movement, that carries it out.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>The character's walking, jumping and crouching as the rest of the framework sees them.</summary>
public abstract class MovementBehaviour : Behaviour
{
    public abstract void Crouch(bool crouching);
    public abstract float GetMultiplierSideways();
    public abstract float GetMultiplierForward();
    public abstract bool IsGrounded();
    public abstract Vector3 GetVelocity();
    public abstract bool IsJumping();
    public abstract void TryToggleCrouch();
    public abstract void Jump();
    public abstract bool CanCrouch(bool newCrouching);
    public abstract float GetMultiplierBackwards();
    /// <summary>
    /// Crouch sets the stance unchecked; in Movement this asks CanCrouch first, and a refused
    /// stand-up waits for room.
    /// </summary>
    public abstract void TryCrouch(bool value);
    public abstract float GetLastJumpTime();
    public abstract bool WasGrounded();
    public abstract bool IsCrouching();
}
