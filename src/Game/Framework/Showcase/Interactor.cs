/*
 * Looks for an interactable every frame and keeps the result for whoever asks later. Update sweeps
 * a sphere forward and stores both the hit and the component found on the hit collider;
 * TryInteract and the getters use those stored values without casting again.
 */
using Scopefall.Engine;
using Scopefall.Engine.Input;

namespace Orvane.Brasskit;

/// <summary>The interaction probe: a short, thick ray from the eye that finds the interactable being looked at.</summary>
public sealed class Interactor : InteractorBehaviour
{
    public Transform? interactor;
    public LayerMask mask = Physics.DefaultRaycastLayers;
    public float radius = 1f;
    public float maxDistance = 5f;

    public RaycastHit hitResult;
    public Interactable? interactable;

    protected override void Update()
    {
        if (interactor is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        // A collider without an Interactable still counts as the hit, so it hides one behind it.
        if (Physics.SphereCast(interactor.position, radius, interactor.forward, out hitResult, maxDistance, mask)
            && hitResult.collider is { } hit)
            interactable = hit.GetComponent<Interactable>();
        else interactable = null;
    }

    /// <summary>The interact action's callback.</summary>
    public void TryInteract(InputAction.CallbackContext context)
    {
        // The target may have been destroyed since Update found it, hence the check that it is
        // alive.
        if (!context.performed || !CanInteract() || !interactable.IsAlive()) return;
        interactable!.Interact(gameObject);
    }

    public override bool CanInteract() => true;
    public override Interactable? GetInteractable() => interactable;
    public override RaycastHit GetHitResult() => hitResult;
}
