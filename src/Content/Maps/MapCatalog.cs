using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Maps;

/// <summary>
/// Every map by index (1-based: index 0 means "no map loaded yet" to the level loader). Map
/// templates are registered under <see cref="ResourcePaths.Map"/> followed by the index.
/// </summary>
public static class MapCatalog
{
    private static readonly Func<MapDefinition>[] Builders =
    {
        CityRooftop.Build,
        DesertVillage.Build,
        Harbour.Build,
        LoggingCamp.Build,
        MountainOutpost.Build,
        DuskYard.Build,
    };

    private static readonly MapDefinition?[] Built = new MapDefinition?[Builders.Length];
    // One lock per map, so different maps can be built at the same time (the level check does).
    private static readonly object[] BuildLocks = Array.ConvertAll(Builders, _ => new object());

    public static int Count => Builders.Length;

    public static string PathOf(int index) => ResourcePaths.Numbered(ResourcePaths.Map, index);

    /// <summary>The map with this index, built on first use and kept.</summary>
    public static MapDefinition Get(int index)
    {
        if (index < 1 || index > Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"maps are numbered 1 to {Count}");
        lock (BuildLocks[index - 1])
            return Built[index - 1] ??= Builders[index - 1]();
    }

    /// <summary>Builds a fresh copy without touching the kept one (to show the layout does not drift).</summary>
    public static MapDefinition BuildFresh(int index) => Builders[index - 1]();

    /// <summary>Registers every map's template with the resource registry.</summary>
    public static void Register()
    {
        for (int i = 1; i <= Count; i++)
        {
            int index = i;
            Resources.RegisterTemplate(PathOf(index), () => Get(index).Instantiate(staged: true));
        }
    }
}
