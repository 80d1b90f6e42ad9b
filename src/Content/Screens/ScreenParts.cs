using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>The plain pieces the screens are made of: coloured panels and centred labels.</summary>
internal static class ScreenParts
{
    /// <summary>
    /// A screen's canvas with its controller, fitted as <see cref="FitWhole"/> fits it and left inactive
    /// so the screen's fields are in place before the controller's creation callback runs.
    /// </summary>
    public static T InactiveCanvas<T>(string name, int sortingOrder) where T : Component, new()
    {
        var go = FitWhole(UiObject.CreateCanvas(name, sortingOrder)).gameObject;
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Scales the canvas so its whole 1920×1080 layout stays on the window: wide windows gain room at
    /// the sides, tall ones above and below, and nothing anchored to the middle leaves the window or
    /// closes in on what is anchored to the edges.
    /// </summary>
    public static T FitWhole<T>(T canvas) where T : Component
    {
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>The yellow fill of a progress bar, filling from the left.</summary>
    public static Image BarFill(Transform bar, Vector2 size)
    {
        var fill = Panel("Fill", bar, size, default, new Color(1f, 0.8f, 0f, 1f)).GetComponent<Image>()!;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        return fill;
    }

    public static GameObject Panel(string name, Transform parent, Vector2 size, Vector2 position, Color color)
    {
        var rt = UiObject.Create(name, parent, size, position);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return rt.gameObject;
    }

    public static Text Label(string name, Transform parent, Vector2 size, Vector2 position, int fontSize)
    {
        var rt = UiObject.Create(name, parent, size, position);
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        return text;
    }
}
