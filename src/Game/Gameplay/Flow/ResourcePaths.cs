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

    /// <summary>The path of item <paramref name="number"/> under <paramref name="prefix"/>.</summary>
    public static string Numbered(string prefix, int number) =>
        prefix + number.ToString(CultureInfo.InvariantCulture);
}
