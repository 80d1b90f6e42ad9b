using Scopefall.Engine;

namespace Orvane.Brasskit;

public static class UtilitiesWeapons
{
    /// <summary>Hides every attachment of the list and shows the one at <paramref name="index"/>; none when out of range.</summary>
    public static T? SelectAndSetActive<T>(T?[]? list, int index) where T : Behaviour
    {
        if (list is null || list.Length == 0) return null;
        foreach (var item in list)
            if (item.IsAlive()) item!.gameObject.SetActive(false);
        if (index < 0 || index >= list.Length || !list[index].IsAlive()) return null;
        var chosen = list[index]!;
        chosen.gameObject.SetActive(true);
        return chosen;
    }
}
