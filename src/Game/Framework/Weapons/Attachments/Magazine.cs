/*
 * Reports the ammunition total and sprite set on it; it does not count rounds down.
 */
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

public sealed class Magazine : MagazineBehaviour
{
    public int ammunitionTotal = 10;
    public Sprite? sprite;

    public override int GetAmmunitionTotal() => ammunitionTotal;
    public override Sprite? GetSprite() => sprite;
}
