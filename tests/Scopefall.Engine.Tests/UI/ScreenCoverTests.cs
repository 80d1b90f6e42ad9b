using System.Numerics;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

/// <summary>
/// The interface knows when it hides the whole window (a loading cover): an opaque plain-colour
/// rectangle over every pixel. Then no camera's picture can be seen, and the renderer may leave
/// the screen cameras out. Anything that lets a pixel of the world through is not a cover.
/// </summary>
public sealed class ScreenCoverTests : UiFixture
{
    public static TheoryData<string, bool> Covers => new()
    {
        { "stretched over the window", true },
        { "larger than the window", true },
        { "stretched over a window of another shape", true },
        { "nearly opaque", false },
        { "under a half-faded group", false },
        { "with a sprite", false },
        { "a pixel short on the right", false },
        { "off-centre by a pixel", false },
        { "turned a little", false },
        { "inside a smaller mask", false },
        { "switched off", false },
        { "on a switched-off canvas", false },
    };

    /// <summary>Where the rectangle goes: the canvas, or inside a mask of <paramref name="maskSize"/> or a half-faded group.</summary>
    private static Transform Holder(Transform canvas, bool masked, Vector2 maskSize, bool faded)
    {
        var parent = canvas;
        if (masked)
        {
            var clip = UiObject.Create("mask", parent, maskSize);
            clip.gameObject.AddComponent<Mask>();
            parent = clip.transform;
        }
        if (faded)
        {
            var group = UiObject.Create("group", parent);
            group.StretchToParent();
            group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            parent = group.transform;
        }
        return parent;
    }

    [Theory]
    [MemberData(nameof(Covers))]
    public void An_opaque_plain_rectangle_over_every_pixel_covers_the_screen(string shape, bool covers)
    {
        var canvas = NewCanvas("cover", order: 30);
        var parent = Holder(canvas.transform, masked: shape == "inside a smaller mask", new Vector2(1000f, 600f), faded: shape == "under a half-faded group");
        var rt = UiObject.Create("cover", parent);
        rt.StretchToParent();
        var image = rt.gameObject.AddComponent<Image>();
        image.color = new Color(0.07f, 0.09f, 0.14f, 1f);
        // A small element above it changes nothing: the cover is still there.
        NewImage("title", canvas.transform, new Vector2(400f, 100f), Vector2.Zero).color = new Color(1f, 1f, 1f, 0.5f);
        switch (shape)
        {
            case "larger than the window": rt.sizeDelta = new Vector2(300f, 200f); break;
            case "stretched over a window of another shape": Resize(1000, 1000); break;
            case "nearly opaque": image.color = image.color.WithAlpha(0.98f); break;
            case "with a sprite": image.sprite = Sprite.Create(new Texture(8, 8, "frame")); break;
            // The canvas scales 1920 units to 1920 pixels here, so a unit is a pixel.
            case "a pixel short on the right": rt.sizeDelta = new Vector2(-1f, 0f); rt.anchoredPosition = new Vector2(-0.5f, 0f); break;
            case "off-centre by a pixel": rt.anchoredPosition = new Vector2(1f, 0f); break;
            case "turned a little": rt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.02f); break;
            case "switched off": rt.gameObject.SetActive(false); break;
            case "on a switched-off canvas": canvas.gameObject.SetActive(false); break;
        }
        Host.Step();
        Assert.Equal(covers, UiModule.Instance.drawList.coversScreen);
    }

    [Fact]
    public void The_cover_lasts_only_as_long_as_the_rectangle_is_shown()
    {
        var canvas = NewCanvas("cover", order: 30);
        var rt = UiObject.Create("cover", canvas.transform);
        rt.StretchToParent();
        rt.gameObject.AddComponent<Image>();
        Host.Step();
        Assert.True(UiModule.Instance.drawList.coversScreen);

        rt.gameObject.SetActive(false);
        Host.Step();
        Assert.False(UiModule.Instance.drawList.coversScreen);

        rt.gameObject.SetActive(true);
        Host.Step();
        Assert.True(UiModule.Instance.drawList.coversScreen);
    }

    [Fact]
    public void Nothing_drawn_before_the_last_cover_can_be_seen()
    {
        var below = NewCanvas("below", order: 10);
        NewImage("world badge", below.transform, new Vector2(300f, 100f), Vector2.Zero);
        var cover = UiObject.Create("cover", NewCanvas("cover", order: 20).transform);
        cover.StretchToParent();
        var image = cover.gameObject.AddComponent<Image>();
        image.color = new Color(0f, 0f, 0f, 1f);
        var above = NewCanvas("above", order: 30);
        NewImage("picture", above.transform, new Vector2(1080f, 1080f), Vector2.Zero).color = new Color(1f, 1f, 1f, 0.5f);
        NewImage("button", above.transform, new Vector2(100f, 100f), new Vector2(700f, -400f));
        Host.Step();

        var list = UiModule.Instance.drawList;
        Assert.Equal(1, list.coverPosition);
        Assert.Equal(image.color.ToRgba32(), list.coverColor);
        // In draw order the cover comes after everything it hides and before everything over it.
        Assert.Equal(4, list.itemCount);
        Assert.Equal(1, list.sortedItems[list.coverPosition]);

        // A second cover higher up takes over; with none left the whole list shows.
        var top = UiObject.Create("top cover", NewCanvas("top", order: 40).transform);
        top.StretchToParent();
        top.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.3f, 0.4f, 1f);
        Host.Step();
        Assert.Equal(4, list.coverPosition);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f).ToRgba32(), list.coverColor);

        top.gameObject.SetActive(false);
        cover.gameObject.SetActive(false);
        Host.Step();
        Assert.Equal(-1, list.coverPosition);
    }

    public static TheoryData<string, int, int> Bars => new()
    {
        { "a bar along the bottom", 100, 0 },
        { "a bar along the top", 0, 100 },
        { "bars along both", 100, 60 },
        { "a bar ending inside a row", 99, 0 },
        { "a bar a pixel above the bottom", 0, 0 },
        { "a bar a pixel short of the right", 0, 0 },
        { "a nearly opaque bar", 0, 0 },
        { "a bar with a sprite", 0, 0 },
        { "a turned bar", 0, 0 },
        { "a bar under a half-faded group", 0, 0 },
        { "a bar inside a mask", 0, 0 },
        { "a full-width panel in the middle", 0, 0 },
    };

    /// <summary>
    /// Whole rows of the window at its bottom and top edge behind opaque plain rectangles as wide as
    /// the window (an advert banner): the cameras need not draw them. Any pixel of the world that
    /// shows through the interface keeps its row drawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bars))]
    public void Opaque_bars_across_the_window_hide_the_rows_under_them(string shape, int bottomRows, int topRows)
    {
        var canvas = NewCanvas("bars", order: 30);
        var parent = Holder(canvas.transform, masked: shape == "a bar inside a mask", new Vector2(1920f, 1000f), faded: shape == "a bar under a half-faded group");
        // The canvas scales 1920 units to 1920 pixels here, so a unit is a pixel.
        Image Bar(float height, bool atTop)
        {
            var rt = UiObject.Create("bar", parent);
            rt.anchorMin = new Vector2(0f, atTop ? 1f : 0f);
            rt.anchorMax = new Vector2(1f, atTop ? 1f : 0f);
            rt.pivot = new Vector2(0.5f, atTop ? 1f : 0f);
            rt.sizeDelta = new Vector2(0f, height);
            rt.anchoredPosition = Vector2.Zero;
            var image = rt.gameObject.AddComponent<Image>();
            image.color = new Color(0.1f, 0.09f, 0.08f, 1f);
            return image;
        }
        var bar = Bar(100f, atTop: shape == "a bar along the top");
        // Text and buttons over the bar change nothing.
        NewImage("caption", canvas.transform, new Vector2(400f, 40f), new Vector2(0f, -500f)).color = new Color(1f, 1f, 1f, 0.5f);
        switch (shape)
        {
            case "bars along both": Bar(60f, atTop: true); break;
            case "a bar ending inside a row": bar.rectTransform.sizeDelta = new Vector2(0f, 99.5f); break;
            case "a bar a pixel above the bottom": bar.rectTransform.anchoredPosition = new Vector2(0f, 1f); break;
            case "a bar a pixel short of the right": bar.rectTransform.sizeDelta = new Vector2(-1f, 100f); bar.rectTransform.anchoredPosition = new Vector2(-0.5f, 0f); break;
            case "a nearly opaque bar": bar.color = bar.color.WithAlpha(0.98f); break;
            case "a bar with a sprite": bar.sprite = Sprite.Create(new Texture(8, 8, "frame")); break;
            case "a turned bar": bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.02f); break;
            case "a full-width panel in the middle":
                bar.rectTransform.anchorMin = new Vector2(0f, 0.5f);
                bar.rectTransform.anchorMax = new Vector2(1f, 0.5f);
                break;
        }
        Host.Step();
        var list = UiModule.Instance.drawList;
        Assert.Equal((bottomRows, topRows), (list.coveredRowsBottom, list.coveredRowsTop));
        Assert.False(list.coversScreen);
    }
}
