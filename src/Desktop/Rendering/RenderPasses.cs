/*
 * Holds world and screen passes in two static lists, re-sorted by ascending Order on each Add,
 * whatever the registration sequence.
 */
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

/// <summary>The passes the renderer runs, in their order. Desktop start-up registers them.</summary>
public static class RenderPasses
{
    private static readonly List<IWorldPass> World = new();
    private static readonly List<IScreenPass> Screen = new();

    /// <summary>
    /// A live view, so an Add during enumeration makes the enumerator throw.
    /// </summary>
    public static IReadOnlyList<IWorldPass> WorldPasses => World;
    public static IReadOnlyList<IScreenPass> ScreenPasses => Screen;

    public static void Add(IWorldPass pass)
    {
        World.Add(pass);
        // List.Sort is unstable: passes with equal Order have no guaranteed sequence.
        World.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Add(IScreenPass pass)
    {
        Screen.Add(pass);
        Screen.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Clear()
    {
        World.Clear();
        Screen.Clear();
    }
}
