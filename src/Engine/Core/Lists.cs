namespace Scopefall.Engine;

/// <summary>List work for per-frame paths.</summary>
public static class Lists
{
    /// <summary>
    /// Removes the first entry that is <paramref name="item"/> itself, keeping the others in order.
    /// Unlike <see cref="List{T}.Remove"/> it asks for no equality comparer of the item's type, which
    /// the runtime builds at that type's first comparison: garbage in the middle of play the first
    /// time a light goes out or a sound is put away.
    /// </summary>
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
