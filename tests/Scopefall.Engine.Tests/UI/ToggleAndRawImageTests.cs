/*
 * Covers a toggle, clicked through the pointer and set in code, and a raw image, whose drawn
 * vertices are read back from the interface draw list. Both sit in the middle of the 1920×1080
 * window, so 960, 540 is the click point in one test and divides the corners in the other.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

public sealed class ToggleAndRawImageTests : UiFixture
{
    [Fact]
    public void AToggleFlipsOnClickShowsItsMarkAndCanChangeSilently()
    {
        var canvas = NewCanvas();
        var img = NewImage("sound", canvas.transform, new Vector2(120, 60), Vector2.Zero);
        var mark = NewImage("on", img.transform, new Vector2(40, 40), Vector2.Zero);
        // The mark covers the point being clicked; without this the pointer could hit it instead
        // of the toggle's own image.
        mark.raycastTarget = false;
        var toggle = img.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Host.Step();

        Click(960, 540);
        Assert.False(toggle.isOn);
        Assert.False(mark.gameObject.activeSelf);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(mark.gameObject.activeSelf);
        Click(960, 540);
        // Both clicks turn the toggle off, since the silent call turned it on in between; had that
        // call notified, a true would stand between the two.
        Assert.Equal(new[] { false, false }, seen);
    }

    [Fact]
    public void ARawImageShowsThePartOfItsTextureItsUvRectNames()
    {
        // The scope view shows a camera's target; here the right half of it, whole height.
        var canvas = NewCanvas();
        var raw = UiObject.Create("scope", canvas.transform, new Vector2(200, 100)).gameObject.AddComponent<RawImage>();
        raw.texture = Texture.CreateRenderTarget(512, 256, "scope camera");
        // u runs from 0.5 to 0.5 + 0.5 = 1, and v from 0.25 to 0.25 + 0.5 = 0.75.
        raw.uvRect = new Rect(0.5f, 0.25f, 0.5f, 0.5f);
        Host.Step();
        var list = UiModule.Instance.drawList;
        Assert.Same(raw.texture, list.items[0].texture);
        for (int i = 0; i < list.items[0].vertexCount; i++)
        {
            var v = list.vertices[i];
            // Left edge samples u 0.5, right edge u 1; the top (small y) samples v 0.25 from the texture's top.
            Assert.Equal(v.x < 960 ? 0.5f : 1f, v.u, 4);
            Assert.Equal(v.y < 540 ? 0.25f : 0.75f, v.v, 4);
        }
    }
}
