/*
 * Serves catalogue maps by their 1-based index, wrapping each in a MapView on first request and
 * returning that same view afterwards.
 */
using System.Numerics;
using Scopefall.Content.Maps;

namespace Scopefall.Content.Levels;

/// <summary>The game's maps as the level files see them: <see cref="MapCatalog"/> by index.</summary>
public sealed class CatalogMaps : ILevelMaps
{
    public static readonly CatalogMaps Instance = new();

    private readonly Dictionary<int, MapView> _views = new();

    public bool TryGet(int index, out ILevelMap map)
    {
        map = null!;
        // Zero, negative and too large indexes give false with a null map.
        if (index < 1 || index > MapCatalog.Count) return false;
        // The lookup and the add share one lock, so concurrent callers can't add an index twice.
        lock (_views)
        {
            if (!_views.TryGetValue(index, out var view)) _views.Add(index, view = new MapView(MapCatalog.Get(index)));
            map = view;
        }
        return true;
    }

    public string Describe() => $"maps 1 to {MapCatalog.Count}";
}
