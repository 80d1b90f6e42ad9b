/*
 * Gives a gun its ammunition total and sprite from any magazine.
 */
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

public abstract class MagazineBehaviour : Behaviour
{
    public abstract int GetAmmunitionTotal();
    public abstract Sprite? GetSprite();
}
