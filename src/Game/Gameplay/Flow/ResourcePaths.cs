using System.Globalization;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// The resource paths the game loads by: numbered templates and data sit under a prefix followed
/// by the number, formed here only. The checked level records have their own prefix
/// ("levels/data/"), which these are kept apart from.
/// </summary>
public static class ResourcePaths
{
    /// <summary>Level data n (which map level n is played on).</summary>
    public const string LevelData = "levels/datalevel/";
    /// <summary>Level template n: its controller, enemies and items.</summary>
    public const string LevelTemplate = "levels/template/";
    /// <summary>Map template i.</summary>
    public const string Map = "maps/";
    /// <summary>The player template.</summary>
    public const string Player = LevelControl.player_tag;

    /// <summary>The rifle bullet every gun fires.</summary>
    public const string Bullet = "Weapons/Bullet";
    /// <summary>The slow-motion shot's bullet with its riding camera.</summary>
    public const string BulletSlomotion = "Weapons/BulletSlomotion";

    // ---- Effects placed in the world ----
    public const string MuzzleFlash = "Effects/MuzzleFlash";
    public const string MuzzleFlashLight = "Effects/MuzzleFlashLight";
    public const string BloodImpact = "Effects/BloodImpact";
    public const string ConcreteImpact = "Effects/ConcreteImpact";
    public const string WoodImpact = "Effects/WoodImpact";
    public const string BalloonPop = "Effects/BalloonPop";
    public const string TargetHit = "Effects/TargetHit";
    public const string Fireworks = "Effects/Fireworks";
    public const string Smoke = "Effects/Smoke";
    public const string Explosion = "Effects/Explosion";

    // ---- Effects shown on the interface ----
    public const string CoinBurst = "Effects/CoinBurst";
    public const string UpgradeCoin = "Effects/UpgradeCoin";
    public const string BulletIcon = "Effects/BulletIcon";
    public const string HeadshotBadge = "Effects/HeadshotBadge";
    /// <summary>Kill badge n (0 for the first kill of a streak).</summary>
    public const string KillBadge = "Effects/KillBadge/";

    /// <summary>The rating popup offered after a win.</summary>
    public const string RatePopup = "Interface/RatePopup";

    /// <summary>The path of item <paramref name="number"/> under <paramref name="prefix"/>.</summary>
    public static string Numbered(string prefix, int number) =>
        prefix + number.ToString(CultureInfo.InvariantCulture);
}
