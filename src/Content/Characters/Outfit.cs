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
    OutfitKind Kind,
    Color Shirt,
    Color Trousers,
    Color Boots,
    Color Vest,
    Color HeadgearColor,
    Color Gear,
    Color Accent,
    Color GunFurniture,
    Headgear Headgear,
    bool WearsVest,
    bool SlungRifle,
    bool Backpack,
    bool Gloves,
    bool RolledSleeves,
    HeldGun HeldGun)
{
    public string Name => Kind.ToString();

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
        new(OutfitKind.Soldier, Shirt: C(0.4f, 0.58f, 0.16f), Trousers: C(0.5f, 0.5f, 0.26f), Boots: C(0.22f, 0.15f, 0.08f),
            Vest: C(0.72f, 0.6f, 0.32f), HeadgearColor: C(0.26f, 0.4f, 0.12f), Gear: C(0.45f, 0.36f, 0.18f),
            Accent: C(0.9f, 0.8f, 0.2f), GunFurniture: C(0.18f, 0.18f, 0.17f), Headgear.Helmet,
            WearsVest: true, SlungRifle: true, Backpack: true, Gloves: false, RolledSleeves: false, HeldGun.Rifle),
        // Guard: royal-blue uniform with a peaked cap, a black vest and a white armband.
        new(OutfitKind.Guard, Shirt: C(0.16f, 0.32f, 0.78f), Trousers: C(0.1f, 0.14f, 0.36f), Boots: C(0.06f, 0.06f, 0.07f),
            Vest: C(0.1f, 0.1f, 0.12f), HeadgearColor: C(0.08f, 0.12f, 0.32f), Gear: C(0.08f, 0.08f, 0.09f),
            Accent: C(0.96f, 0.96f, 0.96f), GunFurniture: C(0.12f, 0.12f, 0.13f), Headgear.Cap,
            WearsVest: true, SlungRifle: false, Backpack: false, Gloves: true, RolledSleeves: false, HeldGun.Carbine),
        // Sniper: sand camouflage, a wide-brimmed hat and a long rifle across the back.
        new(OutfitKind.Sniper, Shirt: C(0.78f, 0.62f, 0.34f), Trousers: C(0.62f, 0.48f, 0.24f), Boots: C(0.36f, 0.24f, 0.12f),
            Vest: C(0.52f, 0.42f, 0.2f), HeadgearColor: C(0.7f, 0.56f, 0.3f), Gear: C(0.4f, 0.3f, 0.14f),
            Accent: C(0.26f, 0.36f, 0.16f), GunFurniture: C(0.42f, 0.26f, 0.12f), Headgear.Boonie,
            WearsVest: false, SlungRifle: true, Backpack: false, Gloves: true, RolledSleeves: false, HeldGun.LongRifle),
        // Officer: black coat, red beret, gold belt buckle and red shoulder marks.
        new(OutfitKind.Officer, Shirt: C(0.1f, 0.1f, 0.12f), Trousers: C(0.14f, 0.14f, 0.16f), Boots: C(0.03f, 0.03f, 0.03f),
            Vest: C(0.1f, 0.1f, 0.12f), HeadgearColor: C(0.86f, 0.08f, 0.08f), Gear: C(0.35f, 0.2f, 0.1f),
            Accent: C(0.95f, 0.75f, 0.15f), GunFurniture: C(0.1f, 0.1f, 0.1f), Headgear.Beret,
            WearsVest: false, SlungRifle: false, Backpack: false, Gloves: true, RolledSleeves: false, HeldGun.Carbine),
        // Worker: orange overalls, a yellow hard hat and a lime high-visibility vest.
        new(OutfitKind.Worker, Shirt: C(0.96f, 0.46f, 0.08f), Trousers: C(0.2f, 0.3f, 0.56f), Boots: C(0.4f, 0.24f, 0.1f),
            Vest: C(0.72f, 0.95f, 0.1f), HeadgearColor: C(1f, 0.84f, 0.05f), Gear: C(0.3f, 0.3f, 0.3f),
            Accent: C(0.92f, 0.92f, 0.9f), GunFurniture: C(0.45f, 0.28f, 0.12f), Headgear.HardHat,
            WearsVest: true, SlungRifle: false, Backpack: false, Gloves: false, RolledSleeves: true, HeldGun.Shotgun),
        // Thug: a red jacket, blue jeans, a black beanie and bare forearms.
        new(OutfitKind.Thug, Shirt: C(0.86f, 0.1f, 0.12f), Trousers: C(0.18f, 0.3f, 0.62f), Boots: C(0.9f, 0.9f, 0.88f),
            Vest: C(0.86f, 0.1f, 0.12f), HeadgearColor: C(0.07f, 0.07f, 0.08f), Gear: C(0.1f, 0.1f, 0.1f),
            Accent: C(0.95f, 0.8f, 0.2f), GunFurniture: C(0.55f, 0.3f, 0.12f), Headgear.Beanie,
            WearsVest: false, SlungRifle: false, Backpack: false, Gloves: false, RolledSleeves: true, HeldGun.Rifle),
    };

    /// <summary>The palette this outfit paints with, for the given complexion.</summary>
    public Color SwatchColor(Swatch s, int complexion)
    {
        var (skin, hair) = Complexions[complexion % Complexions.Length];
        return s switch
        {
            Swatch.Skin => skin,
            Swatch.Hair => hair,
            Swatch.Shirt => Shirt,
            Swatch.Trousers => Trousers,
            Swatch.Boots => Boots,
            Swatch.Vest => Vest,
            Swatch.Headgear => HeadgearColor,
            Swatch.Gear => Gear,
            Swatch.GunMetal => C(0.2f, 0.21f, 0.23f),
            Swatch.GunFurniture => GunFurniture,
            Swatch.Accent => Accent,
            Swatch.Dark => C(0.05f, 0.05f, 0.06f),
            Swatch.Glove => Gloves ? C(0.08f, 0.08f, 0.08f) : skin,
            Swatch.Sleeve => RolledSleeves ? skin : Shirt,
            Swatch.Sole => C(0.08f, 0.07f, 0.06f),
            Swatch.Lens => C(0.3f, 0.75f, 0.95f),
            _ => Color.white,
        };
    }

    private static Color C(float r, float g, float b) => new(r, g, b);
}
