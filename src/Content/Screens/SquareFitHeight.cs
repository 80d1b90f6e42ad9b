using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Screens;

/// <summary>Keeps a square as tall as its parent, centred, so the scope's lens fills the window's height at any shape.</summary>
public sealed class SquareFitHeight : Behaviour
{
    protected override void LateUpdate()
    {
        if (transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent) return;
        var rt = UiObject.RectOf(gameObject);
        float side = parent.rect.height;
        if (rt.sizeDelta.X != side || rt.sizeDelta.Y != side) rt.sizeDelta = new Vector2(side, side);
    }
}
