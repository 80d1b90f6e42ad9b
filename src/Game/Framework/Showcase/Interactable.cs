using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>A scene object the player can use: its prompt text, and what using it does.</summary>
public abstract class Interactable : Behaviour
{
    public string interactionText = "";

    public virtual string GetInteractionText() => interactionText;

    /// <summary>Used by <paramref name="actor"/>, the interacting object.</summary>
    public abstract void Interact(GameObject actor);
}
