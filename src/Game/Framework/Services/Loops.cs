namespace Orvane.Brasskit;

public static class LoopUtils
{
    public static bool IsFilled<T>(IReadOnlyList<T>? sequence) => sequence is { Count: > 0 };
}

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

    public static void ForEach<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>>? pairs, Action<TKey, TValue> action)
    {
        if (pairs is null) return;
        foreach (var pair in pairs) action(pair.Key, pair.Value);
    }
}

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
        if (pairs is null) return;
        for (int i = pairs.Count - 1; i >= 0; i--) action(pairs[i].Key, pairs[i].Value);
    }
}

public static class UtilitiesArrays
{
    /// <summary>An element at a uniformly drawn index; the array must hold one at least.</summary>
    public static T GetRandom<T>(T[] array) => array[Scopefall.Engine.Random.Range(0, array.Length)];

    public static bool IsValid<T>(T[]? array) => array is { Length: > 0 };

    public static bool IsValidIndex<T>(T[] array, int index) => index >= 0 && index < array.Length;
}
