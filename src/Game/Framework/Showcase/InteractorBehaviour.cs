using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>What looks for something to interact with, as the display's prompt sees it.</summary>
public abstract class InteractorBehaviour : Behaviour
{
    public abstract bool CanInteract();
    public abstract Interactable? GetInteractable();
    public abstract RaycastHit GetHitResult();
}
