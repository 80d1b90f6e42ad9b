using System.Globalization;
using Scopefall.Engine.Rendering;

namespace Orvane.Brasskit;

/// <summary>A count written into its text, kept as the last number written so a steady count builds no text.</summary>
public abstract class ElementCount : ElementText
{
    private int _shown = int.MinValue;

    protected void Show(int value)
    {
        if (textMesh is null || value == _shown) return;
        _shown = value;
        textMesh.text = value.ToString(CultureInfo.InvariantCulture);
    }

    protected void Colour(bool update, int current, int total, float emptySpeed, Color emptyColor)
    {
        if (update && textMesh is not null) textMesh.color = AmmunitionColour.Of(current, total, emptySpeed, emptyColor);
    }
}

/// <summary>Rounds left in the equipped weapon, reddening as it empties.</summary>
public sealed class TextAmmunitionCurrent : ElementCount
{
    public bool updateColor = true;
    public float emptySpeed = 1.5f;
    public Color emptyColor = new(1f, 0f, 0f, 1f);

    protected override void Tick()
    {
        if (equippedWeaponBehaviour is null) return;
        int current = equippedWeaponBehaviour.GetAmmunitionCurrent();
        Show(current);
        Colour(updateColor, current, equippedWeaponBehaviour.GetAmmunitionTotal(), emptySpeed, emptyColor);
    }
}

/// <summary>The equipped weapon's magazine size.</summary>
public sealed class TextAmmunitionTotal : ElementCount
{
    protected override void Tick()
    {
        if (equippedWeaponBehaviour is not null) Show(equippedWeaponBehaviour.GetAmmunitionTotal());
    }
}

/// <summary>Grenades the character has left, reddening as they run out.</summary>
public sealed class TextGrenadesCurrent : ElementCount
{
    public bool updateColor = true;
    public float emptySpeed = 1.5f;
    public Color emptyColor = new(1f, 0f, 0f, 1f);

    protected override void Tick()
    {
        if (characterBehaviour is null) return;
        int current = characterBehaviour.GetGrenadesCurrent();
        Show(current);
        Colour(updateColor, current, characterBehaviour.GetGrenadesTotal(), emptySpeed, emptyColor);
    }
}
