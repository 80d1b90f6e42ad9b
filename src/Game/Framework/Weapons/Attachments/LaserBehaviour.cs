/*
 * Separates the player's on/off choice from visibility: Toggle flips the choice, Hide blanks the
 * beam, Reapply shows that choice again.
 */
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

public abstract class LaserBehaviour : Behaviour
{
    public abstract Sprite? GetSprite();
    public abstract bool GetTurnOffWhileRunning();
    public abstract bool GetTurnOffWhileAiming();
    public abstract void Toggle();
    public abstract void Reapply();
    public abstract void Hide();
}
