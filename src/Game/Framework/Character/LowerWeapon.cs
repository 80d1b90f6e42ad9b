/*
 * Works out each frame whether the weapon is held down and tells the animator. The button only
 * flips a stored request, which Update joins with the wall check and then overrules by what the
 * character is doing. The request outlives such an override and takes effect again once it ends.
 */
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Input;

namespace Orvane.Brasskit;

/// <summary>Whether the held weapon is lowered (by its button, or with a wall close in front).</summary>
public sealed class LowerWeapon : Behaviour
{
    public Animator? characterAnimator;
    public WallAvoidance? wallAvoidance;
    public InventoryBehaviour? inventoryBehaviour;
    public CharacterBehaviour? characterBehaviour;
    public bool stopWhileFiring = true;
    public bool lowered;
    public bool loweredPressed;

    public bool IsLowered() => lowered;

    public void Lower(InputAction.CallbackContext context)
    {
        var c = characterBehaviour;
        if (c is null || !context.performed || !c.IsCursorLocked()) return;
        // A press in these states is dropped, not stored, so the weapon does not sink unexpectedly
        // afterwards.
        if (c.IsAiming() || c.IsInspecting() || c.IsRunning() || c.IsHolstered()) return;
        loweredPressed = !loweredPressed;
    }

    protected override void Update()
    {
        if (characterAnimator is null || characterBehaviour is null || inventoryBehaviour is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        var c = characterBehaviour;
        bool wanted = loweredPressed || (wallAvoidance is not null && wallAvoidance.HasWall);
        lowered = wanted && !c.IsAiming() && !c.IsRunning() && !c.IsInspecting() && !c.IsHolstered();
        // Holding fire raises the weapon even at a wall; loweredPressed stays set, so the weapon
        // can drop again on release.
        if (stopWhileFiring && c.IsHoldingButtonFire()) lowered = false;
        // Empty hands, or an item that cannot be lowered, hold nothing down.
        var equipped = inventoryBehaviour.GetEquipped();
        var data = equipped is null ? null : equipped.GetComponent<ItemAnimationDataBehaviour>();
        if (data?.GetLowerData() is null) lowered = false;
        characterAnimator.SetBool(AHashes.Lowered, lowered);
    }
}
