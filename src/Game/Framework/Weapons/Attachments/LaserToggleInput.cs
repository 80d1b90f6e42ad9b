/*
 * Each frame it looks up the equipped weapon's laser and compares the animator's aim and run flags
 * with those it stored before. Hide or Reapply is called only when a flag changes, and neither
 * alters the player's own on/off choice. The input callback acts on the laser that Update last
 * stored.
 */
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Input;

namespace Orvane.Brasskit;

/// <summary>Switches the held gun's laser on the player's input, and hides it while aiming or running.</summary>
public sealed class LaserToggleInput : Behaviour
{
    public Animator? animator;
    public InventoryBehaviour? inventoryBehaviour;

    public LaserBehaviour? laserBehaviour;
    public bool wasAiming;
    public bool wasRunning;

    protected override void Update()
    {
        if (animator is null || inventoryBehaviour is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        var weapon = inventoryBehaviour.GetEquipped();
        if (weapon is null) return;
        laserBehaviour = weapon.GetAttachmentManager()?.GetEquippedLaser();
        if (laserBehaviour is null) return;

        bool aiming = animator.GetBool(AHashes.Aim);
        bool running = animator.GetBool(AHashes.Running);
        if (laserBehaviour.GetTurnOffWhileAiming())
        {
            if (aiming && !wasAiming) laserBehaviour.Hide();
            else if (!aiming && wasAiming) laserBehaviour.Reapply();
        }
        if (laserBehaviour.GetTurnOffWhileRunning())
        {
            if (running && !wasRunning) laserBehaviour.Hide();
            else if (!running && wasRunning) laserBehaviour.Reapply();
        }
        // Stored after both checks, which need the previous values; stored any earlier, no change
        // would ever be seen.
        wasAiming = aiming;
        wasRunning = running;
    }

    /// <summary>The toggle action's callback.</summary>
    public void Input(InputAction.CallbackContext context)
    {
        if (context.performed) Toggle();
    }

    private void Toggle()
    {
        // A press before Update has found a laser does nothing.
        if (laserBehaviour is not null) laserBehaviour.Toggle();
    }
}
