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

    [Theory]
    [MemberData(nameof(Covers))]
    public void An_opaque_plain_rectangle_over_every_pixel_covers_the_screen(string shape, bool covers)
    {
        var canvas = NewCanvas("cover", order: 30);
        var parent = canvas.transform;
        if (shape == "inside a smaller mask")
        {
            var clip = UiObject.Create("mask", parent, new Vector2(1000f, 600f));
            clip.gameObject.AddComponent<Mask>();
            parent = clip.transform;
        }
        if (shape == "under a half-faded group")
        {
            var group = UiObject.Create("group", parent);
            group.StretchToParent();
            group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            parent = group.transform;
        }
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
}
