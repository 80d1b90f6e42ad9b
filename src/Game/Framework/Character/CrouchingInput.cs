/*
 * Turns the phases of the crouch action into calls on the movement component. In toggle mode the
 * performed phase flips the stance at once; in hold mode the callback only records whether the
 * button is down, and Update passes that on.
 */
using Scopefall.Engine;
using Scopefall.Engine.Input;

namespace Orvane.Brasskit;

/// <summary>The crouch button: a press toggles crouching, or with <see cref="holdToCrouch"/> the character crouches while it is held.</summary>
public sealed class CrouchingInput : Behaviour
{
    public CharacterBehaviour? characterBehaviour;
    public MovementBehaviour? movementBehaviour;
    public bool holdToCrouch;
    public bool holding;

    public void Crouch(InputAction.CallbackContext context)
    {
        if (characterBehaviour is null || movementBehaviour is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        if (!characterBehaviour.IsCursorLocked()) return;
        switch (context.phase)
        {
            case InputActionPhase.Canceled: holding = false; break;
            case InputActionPhase.Performed: if (!holdToCrouch) movementBehaviour.TryToggleCrouch(); break;
            case InputActionPhase.Started: holding = true; break;
        }
    }

    protected override void Update()
    {
        // Repeated every frame: Movement ignores a request to stand when not crouching or when a
        // stand-up is already waiting.
        if (holdToCrouch && movementBehaviour is not null) movementBehaviour.TryCrouch(holding);
    }
}
