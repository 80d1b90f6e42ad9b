using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Game.Tests.Gameplay;

/// <summary>Where interface elements stand on the window, for the layout tests.</summary>
internal static class ScreenRects
{
    /// <summary>The element's rectangle in window pixels, however it is turned or flipped.</summary>
    public static Rect Bounds(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        UiObject.RectOf(go).GetWorldCorners(c);
        return Rect.MinMax(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    /// <summary>Whether two rectangles share any area (touching edges do not count).</summary>
    public static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
