/*
 * Holds the catalogue that the command line lists, filters by name and passes on for drawing. Each
 * entry pairs a name with a function that is only stored here and runs later, when its sheet is
 * drawn. Names serve both as PNG file names and as --only keys, so they must be unique.
 */
namespace Scopefall.Gallery;

/// <summary>
/// Every sheet the gallery draws, in order. A new piece of the kit adds one entry here and one
/// small function in Sheets/.
/// </summary>
public static class Sheets
{
    /// <summary>
    /// Built once, when the class is initialised, and shared by every reader.
    /// </summary>
    public static IReadOnlyList<Sheet> All { get; } = BuildList();

    private static List<Sheet> BuildList()
    {
        var list = new List<Sheet>
        {
            new("skins", TextureSheets.Skins),
            new("ghost-textures", TextureSheets.GhostTextures),
            new("interface-sprites", InterfaceSheets.Sprites),
            new("scope-reticles", InterfaceSheets.Reticles),
            new("enemies", CharacterSheets.Enemies),
            new("enemy-materials", CharacterSheets.EnemyMaterials),
            new("ghost", CharacterSheets.Ghost),
            new("bonus-items-and-chest", PropSheets.BonusItemsAndChest),
            new("bonus-items-in-place", PropSheets.BonusItemsInPlace),
            new("home-models", PropSheets.HomeModelSheet),
        };
        // The Pages calls run while the catalogue is being built, even for --list, before any
        // window is opened; they supply several entries at once, placed here in drawing order.
        list.AddRange(LevelSheets.Pages());
        list.AddRange(PlayerSheets.Pages());
        list.AddRange(WeaponSheets.GunPages());
        list.Add(new("gun-skins", WeaponSheets.GunSkins));
        list.Add(new("gun-silhouettes", WeaponSheets.Silhouettes));
        list.Add(new("rounds", WeaponSheets.Rounds));
        list.Add(new("arms", WeaponSheets.Arms));
        list.Add(new("arms-clips", WeaponSheets.ArmsClipSheet));
        list.Add(new("arms-clips-eye", WeaponSheets.ArmsClipEyeSheet));
        list.Add(new("effects", EffectSheets.Effects));
        list.Add(new("rating-popup", RateSheets.Popup));
        list.AddRange(RewardSheets.Pages());
        list.AddRange(ResultSheets.Pages());
        list.AddRange(MapSheets.Pages());
        return list;
    }
}
