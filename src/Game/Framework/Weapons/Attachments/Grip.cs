/*
 * Hands out the sprite assigned to it and does nothing else.
 */
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

public sealed class Grip : GripBehaviour
{
    public Sprite? sprite;

    public override Sprite? GetSprite() => sprite;
}
