/*
 * Checks where interface rectangles land in window pixels, how a canvas scales with the window,
 * and which of two overlapping images is drawn and hit on top. The tests build objects, run a
 * frame with Host.Step, and only then read corners, positions or the draw list. WorldRect and Near
 * reduce the placement test to comparing two rectangles. TopColourAt and Raster work on the draw
 * list's triangles, so what would be seen at a point can be checked in plain code.
 */
using System.Numerics;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    /// <summary>
    /// Takes corner 0 as the lowest x and y and corner 2 as the highest, which holds only while the
    /// element is neither turned nor mirrored.
    /// </summary>
    private static Rect WorldRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// The expected values are rounded to four decimals (6.6667 for 20/3), so the comparison needs
    /// a margin instead of exact equality.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
                    MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta (canvas units); expected window pixels
    // (x, y from the bottom left, width, height) at 1920×1080 and at 1280×1024 (canvas scaled to the width: 2/3).
    public static TheoryData<float[], float[], float[]> Cases => new()
    {
        { new float[] { 0, 0, 0, 0, 0, 0, 10, 20, 100, 50 }, new float[] { 10, 20, 100, 50 }, new[] { 6.6667f, 13.3333f, 66.6667f, 33.3333f } },
        { new float[] { 1, 1, 1, 1, 1, 1, -10, -20, 100, 50 }, new float[] { 1810, 1010, 100, 50 }, new[] { 1206.6667f, 977.3333f, 66.6667f, 33.3333f } },
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100 }, new float[] { 860, 490, 200, 100 }, new[] { 573.3333f, 478.6667f, 133.3333f, 66.6667f } },
        { new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -20 }, new float[] { 20, 10, 1880, 1060 }, new[] { 13.3333f, 6.6667f, 1253.3333f, 1010.6667f } },
        { new float[] { 0, 0, 1, 0, .5f, 0, 0, 30, 0, 80 }, new float[] { 0, 30, 1920, 80 }, new[] { 0f, 20f, 1280f, 53.3333f } },
        { new float[] { .5f, .5f, .5f, .5f, 0, 1, 0, 0, 100, 100 }, new float[] { 960, 440, 100, 100 }, new[] { 640f, 445.3333f, 66.6667f, 66.6667f } },
    };

    /// <summary>
    /// Second case at 1920×1080: the pivot is the top right corner, placed at (1920 - 10, 1080 -
    /// 20) = (1910, 1060); taking off the size of 100×50 gives the lower left corner (1810, 1010).
    /// At 1280×1024 the offsets and the size shrink by 2/3, but the anchor is the real window
    /// corner: 1280 - 6.67 - 66.67 = 1206.67.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsAndPivotPlaceTheRectAtBothWindowSizes(float[] p, float[] atFullHd, float[] atSmall)
    {
        var canvas = UiObject.CreateCanvas("c", 0, matchWidthOrHeight: 0f);
        var rt = UiObject.Create("e", canvas.transform);
        rt.anchorMin = new Vector2(p[0], p[1]);
        rt.anchorMax = new Vector2(p[2], p[3]);
        rt.pivot = new Vector2(p[4], p[5]);
        rt.sizeDelta = new Vector2(p[8], p[9]);
        rt.anchoredPosition = new Vector2(p[6], p[7]);
        Host.Step();
        Near(new Rect(atFullHd[0], atFullHd[1], atFullHd[2], atFullHd[3]), WorldRect(rt));

        Resize(1280, 1024);
        Host.Step();
        Near(new Rect(atSmall[0], atSmall[1], atSmall[2], atSmall[3]), WorldRect(rt));
        // The anchored position is in canvas units, so a resize moves the element on screen
        // without changing this value.
        Assert.Equal(new Vector2(p[6], p[7]), rt.anchoredPosition);
    }

    /// <summary>
    /// The scale is 2 to the power of a blend between log2(w / 1920) and log2(h / 1080), weighted
    /// by match. For 1920×540 at 0.5 the logs are 0 and -1, the blend is -0.5 and the scale
    /// 0.70711; a plain average of 1 and 0.5 would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 1f, 0.5f)]
    [InlineData(1920, 540, 0.5f, 0.70711f)]
    [InlineData(3840, 1080, 0.5f, 1.41421f)]
    public void ScalerFollowsWidthOrHeightOnALogScale(int w, int h, float match, float expected)
    {
        var canvas = UiObject.CreateCanvas("c", 0, match);
        Resize(w, h);
        Host.Step();
        Assert.Equal(expected, canvas.scaleFactor, 4);
        // Only the width is compared, to one decimal, because dividing by the rounded scale
        // carries its error along: 1920 / 0.70711 is about 2715.28, not 2715.29.
        Assert.Equal(new Vector2(w / expected, h / expected).X, canvas.rectTransform.rect.width, 1);
    }

    [Fact]
    public void WorldPositionsCompareAcrossCanvasesAndFollowTransformMoves()
    {
        // A coin leaves a slot on one panel for a label on another: both are window pixels.
        var shop = NewCanvas("shop", 1);
        var hud = NewCanvas("hud", 5);
        var slot = UiObject.Create("slot", shop.transform, new Vector2(50, 50));
        slot.anchorMin = slot.anchorMax = new Vector2(1, 1);
        slot.anchoredPosition = new Vector2(-100, -100);
        var label = UiObject.Create("label", UiObject.Create("bar", hud.transform, new Vector2(400, 100)).transform, new Vector2(10, 10));
        label.transform.parent!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(300, 200);
        label.anchoredPosition = new Vector2(20, 0);
        Host.Step();
        Assert.Equal(new Vector3(1820, 980, 0), slot.transform.position);
        // The offsets add up from the canvas centre (960, 540): the bar adds (300, 200) and the
        // label (20, 0).
        Assert.Equal(new Vector3(960 + 320, 540 + 200, 0), label.transform.position);

        // Moving the transform to another element's world position is the same as setting the anchored position.
        slot.transform.position = label.transform.position;
        Host.Step();
        Assert.Equal(label.transform.position, slot.transform.position);
        // The slot is still anchored to the top right corner (1920, 1080), so the same window
        // position reads as (-640, -340) from there.
        Assert.Equal(new Vector2(1280 - 1920, 740 - 1080), slot.anchoredPosition);
    }

    [Fact]
    public void SiblingOrderDecidesDrawOrderAndTheTopHit()
    {
        // Both images fill the same square, so only their order under the canvas can decide the
        // result. The last sibling is on top, and the hit test and the drawn colour must agree on
        // it.
        var canvas = NewCanvas();
        var a = NewImage("a", canvas.transform, new Vector2(100, 100), Vector2.Zero);
        var b = NewImage("b", canvas.transform, new Vector2(100, 100), Vector2.Zero);
        a.color = new Engine.Rendering.Color(1, 0, 0);
        b.color = new Engine.Rendering.Color(0, 0, 1);
        Host.Step();
        var ui = UiModule.Instance;
        Assert.Equal(b.gameObject, ui.Raycast(new Vector2(960, 540)));
        Assert.Equal(b.color.ToRgba32(), TopColourAt(ui.drawList, 960, 540));

        // Index 1 is the last place of two, which puts a over b.
        a.transform.SetSiblingIndex(1);
        Host.Step();
        Assert.Equal(a.gameObject, ui.Raycast(new Vector2(960, 540)));
        Assert.Equal(a.color.ToRgba32(), TopColourAt(ui.drawList, 960, 540));
    }

    /// <summary>Colour of the last triangle, in submission order, covering a window pixel (Y up).</summary>
    internal static uint TopColourAt(UiDrawList list, float x, float yUp)
    {
        float y = list.screenHeight - yUp;
        // Stays 0 when no triangle covers the point. Otherwise each later hit overwrites the
        // earlier one, as painting in order would.
        uint colour = 0;
        for (int b = 0; b < list.batchCount; b++)
        {
            var batch = list.batches[b];
            for (int k = 0; k < batch.itemCount; k++)
            {
                // A batch counts positions in sortedItems, and those hold indices into items;
                // reading items directly would lose the draw order.
                var item = list.items[list.sortedItems[batch.firstItem + k]];
                // Each three vertices in a row form one triangle. The first vertex's colour stands
                // for the whole triangle, which is exact only for flat colours.
                for (int v = item.firstVertex; v < item.firstVertex + item.vertexCount; v += 3)
                    if (Raster.Inside(list.vertices[v], list.vertices[v + 1], list.vertices[v + 2], x, y)) colour = list.vertices[v].color;
            }
        }
        return colour;
    }
}

/// <summary>A tiny software rasteriser over the draw list's triangles, for coverage checks without a window.</summary>
internal static class Raster
{
    /// <summary>
    /// Each value tells on which side of one edge the point lies. For (0,0), (10,0), (0,10) the
    /// point (2,2) gives 20, 60 and 20, so it is inside; (8,8) gives 80, -60 and 80, so it is
    /// outside.
    /// </summary>
    public static bool Inside(UiVertex a, UiVertex b, UiVertex c, float x, float y)
    {
        float d1 = (x - b.x) * (a.y - b.y) - (a.x - b.x) * (y - b.y);
        float d2 = (x - c.x) * (b.y - c.y) - (b.x - c.x) * (y - c.y);
        float d3 = (x - a.x) * (c.y - a.y) - (c.x - a.x) * (y - a.y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        // Only mixed signs mean outside, so either winding works and a point exactly on an edge
        // counts as inside.
        return !(neg && pos);
    }

    /// <summary>Which pixel centres of a window-pixel box (Y down) one item's triangles cover.</summary>
    public static bool[,] Coverage(UiDrawList list, int item, int x0, int y0, int w, int h)
    {
        var it = list.items[item];
        var cov = new bool[w, h];
        for (int px = 0; px < w; px++)
            for (int py = 0; py < h; py++)
            {
                float x = x0 + px + 0.5f, y = y0 + py + 0.5f;
                // Stops at the first triangle that covers the pixel. The result is indexed from
                // the box's corner, not from the window's.
                for (int v = it.firstVertex; v < it.firstVertex + it.vertexCount && !cov[px, py]; v += 3)
                    cov[px, py] = Inside(list.vertices[v], list.vertices[v + 1], list.vertices[v + 2], x, y);
            }
        return cov;
    }
}
