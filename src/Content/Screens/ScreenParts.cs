using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>The plain pieces the screens are made of: coloured panels and centred labels.</summary>
internal static class ScreenParts
{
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
