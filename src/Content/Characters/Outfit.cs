using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Characters;

public enum OutfitKind { Soldier, Guard, Sniper, Officer, Worker, Thug }

public enum Headgear { None, Helmet, Cap, Beret, HardHat, Beanie, Boonie }

/// <summary>The long gun a figure shoulders when it aims or takes cover.</summary>
public enum HeldGun { Rifle, Carbine, LongRifle, Shotgun }

/// <summary>Cells of an outfit's palette texture; every face of the body samples one of them.</summary>
public enum Swatch
{
    Skin, Hair, Shirt, Trousers, Boots, Vest, Headgear, Gear,
    GunMetal, GunFurniture, Accent, Dark, Glove, Sleeve, Sole, Lens,
}

/// <summary>
/// A look for the enemy figure: the colours of its palette and the gear it wears. Colours are
/// saturated and the gear big on purpose, so the figure still reads as a soldier or a worker at
/// 300 units through a scope.
/// </summary>
public sealed record Outfit(
    OutfitKind kind,
    Color shirt,
    Color trousers,
    Color boots,
    Color vest,
    Color headgearColor,
    Color gear,
    Color accent,
    Color gunFurniture,
    Headgear headgear,
    bool wearsVest,
    bool slungRifle,
    bool backpack,
    bool gloves,
    bool rolledSleeves,
    HeldGun heldGun)
{
    public string name => kind.ToString();

    /// <summary>Skin and hair pairs a figure's seed picks from.</summary>
    public static readonly (Color skin, Color hair)[] Complexions =
    {
        (new Color(0.96f, 0.76f, 0.6f), new Color(0.25f, 0.16f, 0.08f)),
        (new Color(0.86f, 0.63f, 0.45f), new Color(0.1f, 0.07f, 0.05f)),
        (new Color(0.64f, 0.43f, 0.28f), new Color(0.08f, 0.06f, 0.05f)),
        (new Color(0.45f, 0.29f, 0.18f), new Color(0.05f, 0.04f, 0.04f)),
        (new Color(0.98f, 0.82f, 0.68f), new Color(0.78f, 0.55f, 0.22f)),
    };

    public static Outfit For(OutfitKind kind) => All[(int)kind];

    public static readonly Outfit[] All =
    {
        // Soldier: bright olive fatigues, a round green helmet, a tan vest, a pack and a rifle on the back.
        new(OutfitKind.Soldier, shirt: C(0.4f, 0.58f, 0.16f), trousers: C(0.5f, 0.5f, 0.26f), boots: C(0.22f, 0.15f, 0.08f),
            vest: C(0.72f, 0.6f, 0.32f), headgearColor: C(0.26f, 0.4f, 0.12f), gear: C(0.45f, 0.36f, 0.18f),
            accent: C(0.9f, 0.8f, 0.2f), gunFurniture: C(0.18f, 0.18f, 0.17f), Headgear.Helmet,
            wearsVest: true, slungRifle: true, backpack: true, gloves: false, rolledSleeves: false, HeldGun.Rifle),
        // Guard: royal-blue uniform with a peaked cap, a black vest and a white armband.
        new(OutfitKind.Guard, shirt: C(0.16f, 0.32f, 0.78f), trousers: C(0.1f, 0.14f, 0.36f), boots: C(0.06f, 0.06f, 0.07f),
            vest: C(0.1f, 0.1f, 0.12f), headgearColor: C(0.08f, 0.12f, 0.32f), gear: C(0.08f, 0.08f, 0.09f),
            accent: C(0.96f, 0.96f, 0.96f), gunFurniture: C(0.12f, 0.12f, 0.13f), Headgear.Cap,
            wearsVest: true, slungRifle: false, backpack: false, gloves: true, rolledSleeves: false, HeldGun.Carbine),
        // Sniper: sand camouflage, a wide-brimmed hat and a long rifle across the back.
        new(OutfitKind.Sniper, shirt: C(0.78f, 0.62f, 0.34f), trousers: C(0.62f, 0.48f, 0.24f), boots: C(0.36f, 0.24f, 0.12f),
            vest: C(0.52f, 0.42f, 0.2f), headgearColor: C(0.7f, 0.56f, 0.3f), gear: C(0.4f, 0.3f, 0.14f),
            accent: C(0.26f, 0.36f, 0.16f), gunFurniture: C(0.42f, 0.26f, 0.12f), Headgear.Boonie,
            wearsVest: false, slungRifle: true, backpack: false, gloves: true, rolledSleeves: false, HeldGun.LongRifle),
        // Officer: black coat, red beret, gold belt buckle and red shoulder marks.
        new(OutfitKind.Officer, shirt: C(0.1f, 0.1f, 0.12f), trousers: C(0.14f, 0.14f, 0.16f), boots: C(0.03f, 0.03f, 0.03f),
            vest: C(0.1f, 0.1f, 0.12f), headgearColor: C(0.86f, 0.08f, 0.08f), gear: C(0.35f, 0.2f, 0.1f),
            accent: C(0.95f, 0.75f, 0.15f), gunFurniture: C(0.1f, 0.1f, 0.1f), Headgear.Beret,
            wearsVest: false, slungRifle: false, backpack: false, gloves: true, rolledSleeves: false, HeldGun.Carbine),
        // Worker: orange overalls, a yellow hard hat and a lime high-visibility vest.
        new(OutfitKind.Worker, shirt: C(0.96f, 0.46f, 0.08f), trousers: C(0.2f, 0.3f, 0.56f), boots: C(0.4f, 0.24f, 0.1f),
            vest: C(0.72f, 0.95f, 0.1f), headgearColor: C(1f, 0.84f, 0.05f), gear: C(0.3f, 0.3f, 0.3f),
            accent: C(0.92f, 0.92f, 0.9f), gunFurniture: C(0.45f, 0.28f, 0.12f), Headgear.HardHat,
            wearsVest: true, slungRifle: false, backpack: false, gloves: false, rolledSleeves: true, HeldGun.Shotgun),
        // Thug: a red jacket, blue jeans, a black beanie and bare forearms.
        new(OutfitKind.Thug, shirt: C(0.86f, 0.1f, 0.12f), trousers: C(0.18f, 0.3f, 0.62f), boots: C(0.9f, 0.9f, 0.88f),
            vest: C(0.86f, 0.1f, 0.12f), headgearColor: C(0.07f, 0.07f, 0.08f), gear: C(0.1f, 0.1f, 0.1f),
            accent: C(0.95f, 0.8f, 0.2f), gunFurniture: C(0.55f, 0.3f, 0.12f), Headgear.Beanie,
            wearsVest: false, slungRifle: false, backpack: false, gloves: false, rolledSleeves: true, HeldGun.Rifle),
    };

    /// <summary>The palette this outfit paints with, for the given complexion.</summary>
    public Color SwatchColor(Swatch s, int complexion)
    {
        var (skin, hair) = Complexions[complexion % Complexions.Length];
        return s switch
        {
            Swatch.Skin => skin,
            Swatch.Hair => hair,
            Swatch.Shirt => shirt,
            Swatch.Trousers => trousers,
            Swatch.Boots => boots,
            Swatch.Vest => vest,
            Swatch.Headgear => headgearColor,
            Swatch.Gear => gear,
            Swatch.GunMetal => C(0.2f, 0.21f, 0.23f),
            Swatch.GunFurniture => gunFurniture,
            Swatch.Accent => accent,
            Swatch.Dark => C(0.05f, 0.05f, 0.06f),
            Swatch.Glove => gloves ? C(0.08f, 0.08f, 0.08f) : skin,
            Swatch.Sleeve => rolledSleeves ? skin : shirt,
            Swatch.Sole => C(0.08f, 0.07f, 0.06f),
            Swatch.Lens => C(0.3f, 0.75f, 0.95f),
            _ => Color.white,
        };
    }

    private static Color C(float r, float g, float b) => new(r, g, b);
}
