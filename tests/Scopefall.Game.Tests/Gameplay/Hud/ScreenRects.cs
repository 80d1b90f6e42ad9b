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

    /// <summary>The banner advert's height in window pixels: 100 units on the advert overlay's canvas, which follows width and height alike.</summary>
    public static float BannerHeight(int width, int height) =>
        100f * UiObject.CreateCanvas("Banner Probe", 0, 0.5f).GetComponent<CanvasScaler>()!.ScaleFor(width, height);

    /// <summary>Whether a press at the middle of <paramref name="rect"/> lands on the element of that name and rectangle, or on a part of it.</summary>
    public static bool Reachable(string name, Rect rect)
    {
        for (var t = UiModule.Instance.Raycast(rect.center)?.transform; t is not null; t = t.parent)
            if (t.gameObject.name == name && Bounds(t.gameObject) == rect) return true;
        return false;
    }

    public static bool OnWindow(Rect r, int width, int height) => r.xMin >= 0f && r.yMin >= 0f && r.xMax <= width && r.yMax <= height;

    public static string Describe(string name, Rect r) => $"{name} ({r.xMin:F0}, {r.yMin:F0})-({r.xMax:F0}, {r.yMax:F0})";

    /// <summary>
    /// Everything on the window that answers a press, at its resting size. An element as large as
    /// the window is a backdrop, under everything, not a control.
    /// </summary>
    public static List<(string name, Rect rect)> PressTargets(int width, int height)
    {
        var found = new List<(string, Rect)>();
        var seen = new HashSet<GameObject>();
        void Add(Behaviour b)
        {
            var go = b.gameObject;
            if (!b.enabled || !go.activeInHierarchy || !seen.Add(go) || go.GetComponent<RectTransform>() is null) return;
            var r = Bounds(go);
            if (r.width >= width - 1f && r.height >= height - 1f) return;
            found.Add((go.name, r));
        }
        foreach (var s in GameObject.FindObjectsOfType<Selectable>()) Add(s);
        foreach (var t in GameObject.FindObjectsOfType<EventTrigger>()) Add(t);
        foreach (var t in GameObject.FindObjectsOfType<PressHoldTrigger>()) Add(t);
        return found;
    }
}
