namespace Orvane.Brasskit;

public static class UtilitiesArrays
{
    /// <summary>An element at a uniformly drawn index; the array must hold one at least.</summary>
    public static T GetRandom<T>(T[] array) => array[Scopefall.Engine.Random.Range(0, array.Length)];

    public static bool IsValid<T>(T[]? array) => array is { Length: > 0 };

    public static bool IsValidIndex<T>(T[] array, int index) => index >= 0 && index < array.Length;
}
