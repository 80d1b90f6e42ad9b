/*
 * Runs an action over a list by index, or over key and value pairs by enumerator, and does nothing
 * when given null. An action that removes its own element makes the loop skip one: removing A from
 * A, B, C moves B to index 0, and index 1 then reads C.
 */
namespace Orvane.Brasskit;

/// <summary>Front-to-back visits; the count is read again before every pass, so elements added on the way are visited.</summary>
public static class Loops
{
    public static void ForEach<T>(IReadOnlyList<T>? sequence, Action<T> action)
    {
        if (!LoopUtils.IsFilled(sequence)) return;
        for (int i = 0; i < sequence!.Count; i++) action(sequence[i]);
    }

    public static void ForEach<T>(IReadOnlyList<T>? sequence, Action<T, int> action)
    {
        if (!LoopUtils.IsFilled(sequence)) return;
        for (int i = 0; i < sequence!.Count; i++) action(sequence[i], i);
    }

    public static void ForEach<T>(IReadOnlyList<T>? sequence, Action<T, int, IReadOnlyList<T>> action)
    {
        if (!LoopUtils.IsFilled(sequence)) return;
        for (int i = 0; i < sequence!.Count; i++) action(sequence[i], i, sequence);
    }

    /// <summary>
    /// Follows the collection's own enumerator, so changes made by the action are subject to that
    /// collection's rules.
    /// </summary>
    public static void ForEach<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>>? pairs, Action<TKey, TValue> action)
    {
        if (pairs is null) return;
        foreach (var pair in pairs) action(pair.Key, pair.Value);
    }
}
