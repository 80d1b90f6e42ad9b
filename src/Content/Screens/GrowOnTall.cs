using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Screens;

/// <summary>
/// Grows an element of a screen fitted to the whole 1920×1080 layout when the window is taller than
/// 16:9: there the layout's width sets the scale and leaves texts small, while the height leaves
/// room to spare. The element is scaled about its pivot and its offset from its anchor grows alike,
/// so a column grows away from its edge. Given <see cref="clearOf"/> (a sibling), it then rises
/// until it clears that element, if it has grown into it.
/// </summary>
public sealed class GrowOnTall : LaidOutElement
{
    /// <summary>The most an element grows, reached on a window about as tall as it is wide.</summary>
    public const float MaxGrowth = 1.4f;

    public RectTransform? clearOf;
    /// <summary>Room kept over <see cref="clearOf"/>, in the parent's units.</summary>
    public float clearGap = 24f;

    private Vector2 _parentSize = new(-1f);

    /// <summary>How much an element grows on a layout this many units tall (1080 at 16:9 and wider).</summary>
    public static float Growth(float layoutHeight) => Math.Clamp(MathF.Sqrt(MathF.Max(0f, layoutHeight) / 1080f), 1f, MaxGrowth);

    protected override void LateUpdate()
    {
        if (!Rects(out var rt, out var parent)) return;
        var size = new Vector2(parent.rect.width, parent.rect.height);
        if (size == _parentSize) return;
        _parentSize = size;
        if (!(size.Y > 0f)) return;

        float k = Growth(size.Y);
        var at = laidOut * k;
        transform.localScale = new Vector3(k, k, 1f);
        if (clearOf is not null && clearOf.IsAlive())
        {
            var (min, max) = Corners(rt, at, k, size);
            var (otherMin, otherMax) = Corners(clearOf, clearOf.anchoredPosition, clearOf.transform.localScale.X, size);
            bool across = min.X < otherMax.X + clearGap && otherMin.X < max.X + clearGap;
            bool upDown = min.Y < otherMax.Y + clearGap && otherMin.Y < max.Y + clearGap;
            if (across && upDown) at.Y += otherMax.Y + clearGap - min.Y;
        }
        rt.anchoredPosition = at;
    }

    // An element's box in its parent, measured from the parent's lower-left corner, for an element
    // anchored to a point.
    private static (Vector2 min, Vector2 max) Corners(RectTransform rt, Vector2 position, float scale, Vector2 parent)
    {
        var pivotAt = rt.anchorMin * parent + position;
        var extent = new Vector2(rt.rect.width, rt.rect.height) * scale;
        var min = pivotAt - rt.pivot * extent;
        return (min, min + extent);
    }
}
