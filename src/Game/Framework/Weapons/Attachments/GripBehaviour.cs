/*
 * Lets a weapon hold any grip and ask only for its sprite.
 */
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

public abstract class GripBehaviour : Behaviour
{
    public abstract Sprite? GetSprite();
}
