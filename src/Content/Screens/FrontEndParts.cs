using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The pieces the menu screens share: art-kit sprites placed against an edge or corner of their
/// parent, buttons that answer hover and press, shadowed labels and the switch and slider rows.
/// </summary>
internal static class FrontEndParts
{
    public static readonly Color Ink = Color.FromHex("#1b1f2a");
    public static readonly Color Gold = Color.FromHex("#ffc933");
    public static readonly Color Cream = Color.FromHex("#fff6e0");
    public static readonly Color Soft = new(0.82f, 0.86f, 0.94f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>Buttons a shade darker at rest, full brightness under the pointer, darker while pressed.</summary>
    public static readonly ColorBlock ButtonColours = new()
    {
        normalColor = new Color(0.9f, 0.9f, 0.9f),
        highlightedColor = Color.white,
        pressedColor = new Color(0.68f, 0.68f, 0.68f),
        disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.85f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };

    /// <summary>
    /// An object placed against its parent: <paramref name="anchor"/> (0..1 on each axis) is both
    /// the anchor and the pivot, so <paramref name="offset"/> is measured from that edge or corner.
    /// </summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = UiObject.Create(name, parent, size);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = offset;
        return rt;
    }

    public static Image Sprite(string name, Transform parent, string sprite, Vector2 anchor, Vector2 offset, Vector2 size, bool sliced = false)
    {
        var image = At(name, parent, anchor, offset, size).gameObject.AddComponent<Image>();
        image.sprite = ArtKit.Sprite(sprite);
        if (sliced) image.type = ImageType.Sliced;
        return image;
    }

    public static Image Backdrop(Transform parent, Color colour)
    {
        var rt = UiObject.Create("Backdrop", parent);
        rt.StretchToParent();
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        return image;
    }

    public static Text Text(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 offset, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var label = At(name, parent, anchor, offset, box).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = align;
        label.color = colour ?? Color.white;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>A label over a soft dark copy of itself a few units down, so it reads over the 3D scene.</summary>
    public static Text ShadowText(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 offset, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var holder = At(name, parent, anchor, offset, box);
        float drop = MathF.Max(2f, size * 0.06f);
        Text("Shadow", holder.transform, text, size, new Vector2(0.5f), new Vector2(drop * 0.6f, -drop), box, align, Shade);
        return Text("Text", holder.transform, text, size, new Vector2(0.5f), Vector2.Zero, box, align, colour);
    }

    /// <summary>A sliced art-kit button with a caption (and an icon to its left when given).</summary>
    public static Button TextButton(string name, Transform parent, string sprite, string caption, int fontSize,
        Vector2 anchor, Vector2 offset, Vector2 size, string? icon = null)
    {
        var face = Sprite(name, parent, sprite, anchor, offset, size, sliced: true);
        var button = Answering(face);
        float iconSize = size.Y * 0.58f;
        float textShift = 0f;
        if (icon is not null)
        {
            float width = iconSize + 16f + MeasureCaption(caption, fontSize);
            var img = Sprite("Icon", face.transform, icon, new Vector2(0.5f), new Vector2(-width * 0.5f + iconSize * 0.5f, 5f), new Vector2(iconSize));
            img.raycastTarget = false;
            textShift = iconSize * 0.5f + 8f;
        }
        var label = ShadowText("Caption", face.transform, caption, fontSize, new Vector2(0.5f), new Vector2(textShift, 5f), size);
        foreach (var t in label.transform.parent!.gameObject.GetComponentsInChildren<Text>()) t.raycastTarget = false;
        return button;
    }

    /// <summary>A round icon button with a caption on a dark pill under it; the caption may change in play.</summary>
    public static (Button button, Text caption) IconButton(string name, Transform parent, string icon, string caption,
        Vector2 anchor, Vector2 offset, float size = 136f)
    {
        var holder = At(name, parent, anchor, offset, new Vector2(size + 56f, size + 58f));
        var face = Sprite("Face", holder.transform, "panel", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size), sliced: true);
        var button = Answering(face);
        Sprite("Icon", face.transform, icon, new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(size * 0.68f)).raycastTarget = false;
        var pill = Sprite("Caption Back", holder.transform, "bar_back", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size + 56f, 48f), sliced: true);
        pill.raycastTarget = false;
        // Read on a 720-wide window too, where the layout is drawn at under 0.4 of its size.
        var text = Text("Caption", pill.transform, caption, 34, new Vector2(0.5f), new Vector2(0f, 1f), new Vector2(size + 56f, 48f), colour: Cream);
        return (button, text);
    }

    /// <summary>Hover and press tints plus a small push-in while held.</summary>
    public static Button Answering(Graphic face)
    {
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.colors = ButtonColours;
        face.gameObject.AddComponent<PressScale>();
        return button;
    }

    /// <summary>A horizontal bar of the art kit: its back and a fill that grows from the left.</summary>
    public static Image Bar(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var back = Sprite(name, parent, "bar_back", anchor, offset, size, sliced: true);
        // A plain gold fill: a stretched end cap would smear along a long bar.
        var fill = At("Fill", back.transform, new Vector2(0.5f), Vector2.Zero, size - new Vector2(14f, 14f)).gameObject.AddComponent<Image>();
        fill.color = Gold;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;
        return fill;
    }

    /// <summary>A slider on an art-kit bar with a gold knob.</summary>
    public static Slider SliderBar(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, float min, float max)
    {
        var back = Sprite(name, parent, "bar_back", anchor, offset, size, sliced: true);
        var fillArea = UiObject.Create("Fill Area", back.transform, size - new Vector2(12f, 12f));
        var fillRt = UiObject.Create("Fill", fillArea.transform);
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.sprite = ArtKit.Sprite("bar_fill");
        fill.type = ImageType.Sliced;
        fill.raycastTarget = false;
        fillRt.sizeDelta = Vector2.Zero;
        fillRt.anchorMin = Vector2.Zero;
        fillRt.anchorMax = Vector2.One;
        var handleArea = UiObject.Create("Handle Area", back.transform, new Vector2(size.X - size.Y, size.Y));
        var handleRt = UiObject.Create("Handle", handleArea.transform, new Vector2(size.Y + 26f, size.Y + 26f));
        handleRt.anchorMin = handleRt.anchorMax = new Vector2(0f, 0.5f);
        var knob = handleRt.gameObject.AddComponent<Image>();
        knob.sprite = ArtKit.Sprite("icon_coin");
        var slider = back.gameObject.AddComponent<Slider>();
        slider.targetGraphic = knob;
        slider.colors = ButtonColours;
        slider.fillRect = fillRt;
        slider.handleRect = handleRt;
        slider.minValue = min;
        slider.maxValue = max;
        return slider;
    }

    public static float MeasureCaption(string caption, int size)
    {
        try { return Font.Default.Measure(caption, size); }
        catch (IOException) { return caption.Length * size * 0.6f; }
    }
}
