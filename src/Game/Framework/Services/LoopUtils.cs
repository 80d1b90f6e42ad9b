/*
 * Gives the loop helpers one test that is false for both null and empty lists.
 */
namespace Orvane.Brasskit;

public static class LoopUtils
{
    public static bool IsFilled<T>(IReadOnlyList<T>? sequence) => sequence is { Count: > 0 };
}
