/*
 * Lays out a small canvas, runs one frame and reads the UiModule's draw list to see how items are
 * grouped: merged where nothing overlaps, kept apart where the order shows.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

public sealed class BatchingTests : UiFixture
{
    private static Text Label(Transform parent, string s)
    {
        var t = UiObject.Create("label", parent, new Vector2(100, 40)).gameObject.AddComponent<Text>();
        t.text = s;
        return t;
    }

    [Fact]
    public void SeparateButtonsWithLabelsShareTwoBatches()
    {
        var canvas = NewCanvas();
        for (int i = 0; i < 10; i++)
        {
            var b = NewButton($"b{i}", canvas.transform, new Vector2(150, 60), new Vector2(-800 + i * 170, 0));
            Label(b.transform, $"{i * 100}");
        }
        Host.Step();
        var list = UiModule.Instance.drawList;
        // Ten images and ten labels. The buttons are 150 wide and 170 apart, so all images can
        // draw before all labels, in two batches.
        Assert.Equal(20, list.itemCount);
        Assert.Equal(2, list.batchCount);
    }

    [Fact]
    public void OverlappingLayersOfDifferentTexturesKeepTheirOrder()
    {
        // Panel, text on it, then a badge over the text: the badge must still draw last.
        var canvas = NewCanvas();
        var panel = NewImage("panel", canvas.transform, new Vector2(300, 100), Vector2.Zero);
        Label(panel.transform, "Coins 2500");
        var badge = NewImage("badge", canvas.transform, new Vector2(60, 60), Vector2.Zero);
        badge.color = new Color(1, 0, 0);
        Host.Step();
        var list = UiModule.Instance.drawList;
        // Moving the badge into the panel's batch would put it under the text. The pixel tested
        // below is the window's centre, where panel and badge overlap.
        Assert.Equal(3, list.batchCount);
        Assert.Same(badge.DrawTexture, list.batches[2].texture);
        Assert.Equal(badge.color.ToRgba32(), LayoutTests.TopColourAt(list, 960, 540));
    }
}
