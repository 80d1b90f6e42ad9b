/*
 * Holds the shape, part styles and colours of the guns as one list, built once by the static
 * initialiser, and hands them out by position. Get checks an index and reads the list, and Count
 * gives its length. GunFiguresReader leans on both: guns.json must hold Count entries, and entry i
 * must carry the Name of the gun at position i. A gun added, removed, renamed or moved here
 * therefore needs the same change in that file, or reading it ends in a GunDataException. Damage,
 * rate of fire and the other handling figures are kept apart, in GunFigures.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Weapons;

/// <summary>
/// The guns of the game, in gun-index order (the stored gun number indexes this list). Gun 11 is
/// the launcher, the one gun with no scope zoom.
/// </summary>
public static class GunCatalog
{
    /// <summary>
    /// Must stay in step with the list below: the entry at this position is the one that sets
    /// HasZoom to false, and nothing here ties the two together. If the launcher moves, change this
    /// number, its Index and its place in the list at once. As a const it is copied into the code
    /// that uses it, so assemblies built against it need rebuilding after a change.
    /// </summary>
    public const int NoZoomGun = 11;

    /// <summary>
    /// Shortens the colour entries below. It runs inside the static initialiser, so an exception
    /// thrown for one bad colour string would surface as a TypeInitializationException on using the
    /// catalogue, not as an error about that gun.
    /// </summary>
    private static Color Hex(string s) => Color.FromHex(s);

    /// <summary>
    /// Position is what Get looks up, so each Index must equal its entry's place, from 0 to 14. A
    /// property left out takes its default from GunData: the Ranger sets no receiver size, so its
    /// length is 0.24, its barrel runs from 0.12 to 0.12 + 0.5 = 0.62 and its stock ends at -0.12 -
    /// 0.36 = -0.48. Styles move the hands and scope as well as the looks: the Viper's Bullpup
    /// stock puts the scope mount at Z 0.15 + 0.02 = 0.17, ahead of the receiver. BoltAction also
    /// decides whether GunClips adds the bolt's lift curve.
    /// </summary>
    public static readonly IReadOnlyList<GunData> Guns = new GunData[]
    {
        new() { Index = 0, Name = "Gun_Ranger", DisplayName = "Ranger", RoundReceiver = true, BoltAction = true,
            Handguard = HandguardStyle.Forend, HandguardLength = 0.32f, Stock = StockStyle.Classic, StockLength = 0.36f,
            BarrelLength = 0.5f, Magazine = MagazineStyle.Internal,
            Metal = Hex("#2b2e33"), Furniture = Hex("#6b4226"), Accent = Hex("#d9a441") },
        new() { Index = 1, Name = "Gun_Marksman", DisplayName = "Marksman", ReceiverLength = 0.26f, ReceiverHeight = 0.075f,
            Handguard = HandguardStyle.Rail, HandguardLength = 0.36f, Stock = StockStyle.Buffer, StockLength = 0.3f,
            BarrelLength = 0.5f, Muzzle = MuzzleStyle.FlashHider, Magazine = MagazineStyle.Box, HasLaser = true, Grip = GripStyle.Vertical,
            Metal = Hex("#33363b"), Furniture = Hex("#1d1f22"), Accent = Hex("#ff7a1a") },
        new() { Index = 2, Name = "Gun_Longbow", DisplayName = "Longbow", RoundReceiver = true, BoltAction = true,
            ReceiverLength = 0.26f, Handguard = HandguardStyle.Forend, HandguardLength = 0.36f, Stock = StockStyle.Thumbhole,
            StockLength = 0.36f, BarrelLength = 0.68f, BarrelRadius = 0.013f, Muzzle = MuzzleStyle.Brake,
            Grip = GripStyle.Bipod, Casing = Calibre.Magnum,
            Metal = Hex("#2c3a4f"), Furniture = Hex("#c9a46b"), Accent = Hex("#e8403a") },
        new() { Index = 3, Name = "Gun_Viper", DisplayName = "Viper", ReceiverLength = 0.3f, ReceiverHeight = 0.08f,
            Handguard = HandguardStyle.Slim, HandguardLength = 0.16f, Stock = StockStyle.Bullpup, StockLength = 0.32f,
            BarrelLength = 0.52f, Muzzle = MuzzleStyle.FlashHider, Magazine = MagazineStyle.Box, HasLaser = true,
            Metal = Hex("#1f2421"), Furniture = Hex("#3f6b32"), Accent = Hex("#b6f23a") },
        new() { Index = 4, Name = "Gun_Hammer", DisplayName = "Hammer", ReceiverLength = 0.34f, ReceiverHeight = 0.09f,
            ReceiverWidth = 0.065f, Handguard = HandguardStyle.Rail, HandguardLength = 0.38f, Stock = StockStyle.Skeleton,
            StockLength = 0.4f, CheekRest = true, BarrelLength = 0.72f, BarrelRadius = 0.018f, Muzzle = MuzzleStyle.HeavyBrake,
            Magazine = MagazineStyle.Heavy, Grip = GripStyle.Bipod, Casing = Calibre.Heavy,
            Metal = Hex("#2a2a2a"), Furniture = Hex("#5b6b34"), Accent = Hex("#ffd21a") },
        new() { Index = 5, Name = "Gun_Whisper", DisplayName = "Whisper", ReceiverLength = 0.25f,
            Handguard = HandguardStyle.Tube, HandguardLength = 0.26f, Stock = StockStyle.Skeleton, StockLength = 0.34f,
            BarrelLength = 0.34f, Muzzle = MuzzleStyle.Suppressor, Magazine = MagazineStyle.Box, Metal = Hex("#3a3740"), Furniture = Hex("#6a3fa0"), Accent = Hex("#33d6e8") },
        new() { Index = 6, Name = "Gun_Falcon", DisplayName = "Falcon", RoundReceiver = true, BoltAction = true,
            ReceiverLength = 0.22f, ReceiverHeight = 0.06f, Handguard = HandguardStyle.Forend, HandguardLength = 0.3f,
            Stock = StockStyle.Classic, StockLength = 0.38f, CheekRest = true, BarrelLength = 0.6f, BarrelRadius = 0.01f,
            FlutedBarrel = true, Magazine = MagazineStyle.Internal,
            Metal = Hex("#c2c7cf"), Furniture = Hex("#1b1d22"), Accent = Hex("#2f7dff") },
        new() { Index = 7, Name = "Gun_Tundra", DisplayName = "Tundra", ReceiverLength = 0.27f,
            Handguard = HandguardStyle.Tube, HandguardLength = 0.34f, Stock = StockStyle.Buffer, StockLength = 0.32f,
            BarrelLength = 0.56f, Muzzle = MuzzleStyle.Brake, Magazine = MagazineStyle.Box, Grip = GripStyle.Bipod,
            Metal = Hex("#8a96a3"), Furniture = Hex("#e9eef2"), Accent = Hex("#19b8a6") },
        new() { Index = 8, Name = "Gun_Dragoon", DisplayName = "Dragoon", ReceiverLength = 0.3f, ReceiverHeight = 0.08f,
            Handguard = HandguardStyle.Forend, HandguardLength = 0.34f, Stock = StockStyle.Classic, StockLength = 0.34f,
            BarrelLength = 0.5f, Muzzle = MuzzleStyle.FlashHider, Magazine = MagazineStyle.Curved, Metal = Hex("#202020"), Furniture = Hex("#7a2e1f"), Accent = Hex("#f2c14e") },
        new() { Index = 9, Name = "Gun_Mantis", DisplayName = "Mantis", ReceiverLength = 0.3f, ReceiverHeight = 0.085f,
            Handguard = HandguardStyle.Rail, HandguardLength = 0.42f, Stock = StockStyle.Thumbhole, StockLength = 0.34f,
            BarrelLength = 0.58f, Muzzle = MuzzleStyle.Brake, Magazine = MagazineStyle.Box, HasLaser = true, Grip = GripStyle.Vertical,
            Metal = Hex("#1c3b40"), Furniture = Hex("#d62f8f"), Accent = Hex("#54ff7a") },
        new() { Index = 10, Name = "Gun_Sentinel", DisplayName = "Sentinel", ReceiverLength = 0.32f, ReceiverHeight = 0.085f,
            ReceiverWidth = 0.058f, Handguard = HandguardStyle.Tube, HandguardLength = 0.4f, Stock = StockStyle.Skeleton,
            StockLength = 0.36f, CheekRest = true, BarrelLength = 0.62f, BarrelRadius = 0.014f, Muzzle = MuzzleStyle.Brake,
            Magazine = MagazineStyle.Box, Grip = GripStyle.Bipod, Casing = Calibre.Magnum, Metal = Hex("#25272b"), Furniture = Hex("#6e7378"), Accent = Hex("#ff3030") },
        new() { Index = 11, Name = "Gun_Thunder", DisplayName = "Thunder", ReceiverLength = 0.3f, ReceiverHeight = 0.1f,
            ReceiverWidth = 0.1f, Handguard = HandguardStyle.Launcher, HandguardLength = 0.5f, Stock = StockStyle.None,
            StockLength = 0.32f, BarrelLength = 0.5f, BarrelRadius = 0.05f, Muzzle = MuzzleStyle.Launcher,
            Magazine = MagazineStyle.Rocket, HasZoom = false, Casing = Calibre.None,
            Metal = Hex("#3b4a2a"), Furniture = Hex("#2a2a2a"), Accent = Hex("#ff5a1f") },
        new() { Index = 12, Name = "Gun_Phantom", DisplayName = "Phantom", ReceiverLength = 0.26f, ReceiverHeight = 0.07f,
            Handguard = HandguardStyle.Slim, HandguardLength = 0.4f, Stock = StockStyle.Skeleton, StockLength = 0.36f,
            BarrelLength = 0.46f, FlutedBarrel = true, Muzzle = MuzzleStyle.Suppressor, Magazine = MagazineStyle.Box, BoltAction = true, HasLaser = true,
            Metal = Hex("#15171c"), Furniture = Hex("#1f4fa8"), Accent = Hex("#dfe6ee") },
        new() { Index = 13, Name = "Gun_Grizzly", DisplayName = "Grizzly", BoltAction = true, ReceiverLength = 0.32f,
            ReceiverHeight = 0.085f, ReceiverWidth = 0.06f, Handguard = HandguardStyle.Tube, HandguardLength = 0.3f,
            Stock = StockStyle.Bullpup, StockLength = 0.3f, BarrelLength = 0.66f, BarrelRadius = 0.015f,
            Muzzle = MuzzleStyle.HeavyBrake, Magazine = MagazineStyle.Box, Casing = Calibre.Magnum,
            Grip = GripStyle.Bipod, Metal = Hex("#3d2f28"), Furniture = Hex("#8c5a2b"), Accent = Hex("#ff9b2f") },
        new() { Index = 14, Name = "Gun_Comet", DisplayName = "Comet", ReceiverLength = 0.28f, ReceiverHeight = 0.075f,
            Handguard = HandguardStyle.Slim, HandguardLength = 0.36f, Stock = StockStyle.Thumbhole, StockLength = 0.36f,
            BarrelLength = 0.6f, FlutedBarrel = true, Muzzle = MuzzleStyle.Suppressor, BoltAction = true,
            Magazine = MagazineStyle.Box, Casing = Calibre.Magnum, HasLaser = true,
            Metal = Hex("#d9a520"), Furniture = Hex("#121212"), Accent = Hex("#ffffff") },
    };

    /// <summary>
    /// Taken from the list, so it follows when a gun is added. GunFiguresReader demands exactly
    /// this many entries under "guns", which is what keeps its calls to Get in range.
    /// </summary>
    public static int Count => Guns.Count;

    /// <summary>
    /// The cast to uint tests both ends with one comparison: -1 becomes 4294967295, which is not
    /// below 15, so it fails just as 15 does. A bad index throws with the valid range in the
    /// message, for example "gun index 15 is outside 0..14", and is never clamped to a neighbouring
    /// gun.
    /// </summary>
    public static GunData Get(int index) =>
        (uint)index < (uint)Guns.Count ? Guns[index] : throw new ArgumentOutOfRangeException(nameof(index), $"gun index {index} is outside 0..{Guns.Count - 1}");
}
