/*
 * Runs an action over a list from the last index down to 0, so the action may remove the element
 * it is given: only elements already visited shift. With A, B, C, removing C leaves B at index 1,
 * which comes next. Elements appended during the loop are not visited.
 */
namespace Orvane.Brasskit;

/// <summary>Back-to-front visits over the count read once at the start.</summary>
public static class RLoops
{
    public static void ForrEach<T>(IReadOnlyList<T>? sequence, Action<T> action)
    {
        if (!LoopUtils.IsFilled(sequence)) return;
        for (int i = sequence!.Count - 1; i >= 0; i--) action(sequence[i]);
    }

    public static void ForrEach<T>(IReadOnlyList<T>? sequence, Action<T, int> action)
    {
        if (!LoopUtils.IsFilled(sequence)) return;
        for (int i = sequence!.Count - 1; i >= 0; i--) action(sequence[i], i);
    }

    public static void ForrEach<T>(IReadOnlyList<T>? sequence, Action<T, int, IReadOnlyList<T>> action)
    {
        if (!LoopUtils.IsFilled(sequence)) return;
        for (int i = sequence!.Count - 1; i >= 0; i--) action(sequence[i], i, sequence);
    }

    public static void ForrEach<TKey, TValue>(IReadOnlyList<KeyValuePair<TKey, TValue>>? pairs, Action<TKey, TValue> action)
    {
        // An empty list needs no test, since the index starts at -1.
        if (pairs is null) return;
        for (int i = pairs.Count - 1; i >= 0; i--) action(pairs[i].Key, pairs[i].Value);
    }
}
