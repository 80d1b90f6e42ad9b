using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Screens;

/// <summary>An element that refits itself to its parent at any window shape, starting each time from where it was laid out.</summary>
public abstract class LaidOutElement : Behaviour
{
    /// <summary>Where the element was laid out, read on its first frame.</summary>
    protected Vector2 laidOut;
    private bool _read;

    /// <summary>The element's rect and its parent's; false when the parent has none.</summary>
    protected bool Rects(out RectTransform rt, out RectTransform parent)
    {
        rt = UiObject.RectOf(gameObject);
        if (transform.parent?.gameObject.GetComponent<RectTransform>() is not { } p)
        {
            parent = null!;
            return false;
        }
        parent = p;
        if (!_read)
        {
            laidOut = rt.anchoredPosition;
            _read = true;
        }
        return true;
    }
}
