/*
 * Checks which pixels filled, masked and sliced images cover. Each test places an image at the
 * centre of the canvas, runs a frame and reads the UiModule's draw list, either as a grid of
 * covered pixels that Raster makes from one item or directly as vertices. The grid is 100 by 100
 * with its origin at the image's top-left corner, so a count of 10000 means the whole image.
 */
using System.Numerics;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

public sealed class FillAndMaskTests : UiFixture
{
    // A 100×100 image centred on the 1920×1080 window covers window pixels x 910..1010, y 490..590 (Y down).
    private const int X0 = 910, Y0 = 490, N = 100;

    /// <summary>
    /// Runs a frame, then rasterises the last item that has vertices, so the canvas should hold
    /// just the image under test. With a fill of 0 there may be no such item, and the empty grid
    /// returned then counts as 0 pixels.
    /// </summary>
    private bool[,] CoverageOf(Image img)
    {
        Host.Step();
        var list = UiModule.Instance.drawList;
        int item = -1;
        for (int i = 0; i < list.itemCount; i++) if (list.items[i].vertexCount > 0) item = i;
        if (item < 0) return new bool[N, N];
        return Raster.Coverage(list, item, X0, Y0, N, N);
    }

    /// <summary>
    /// Counts covered pixels that also meet the condition; a condition that is always true gives
    /// the total.
    /// </summary>
    private static int Count(bool[,] c, Func<int, int, bool> where)
    {
        int n = 0;
        for (int x = 0; x < N; x++) for (int y = 0; y < N; y++) if (c[x, y] && where(x, y)) n++;
        return n;
    }

    // Quadrants in window pixels (Y down): the lower-left quadrant on screen is x < 50, y >= 50.
    private static bool LowerLeft(int x, int y) => x < 50 && y >= 50;
    private static bool Left(int x, int y) => x < 50;

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.25f, 2500, 2500)]  // clockwise from the bottom: the lower-left quarter
    [InlineData(0.5f, 5000, 5000)]   // then the whole left half
    [InlineData(1f, 10000, 5000)]
    public void RadialFillFromTheBottomCoversTheSweptPixels(float amount, int total, int inLeftHalf)
    {
        var canvas = NewCanvas();
        var img = NewImage("fill", canvas.transform, new Vector2(N, N), Vector2.Zero);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = FillOrigin.RadialBottom;
        img.fillAmount = amount;
        var cov = CoverageOf(img);
        // The slanted or straight edge of the sweep may gain or lose pixels along its line. The
        // margin of 60 is a little more than the 50 pixels from centre to side.
        Assert.InRange(Count(cov, (_, _) => true), total - 60, total + 60);
        Assert.InRange(Count(cov, Left), inLeftHalf - 60, inLeftHalf + 60);
        // The quarter holds only 50 by 50 pixels, so here the upper bound needs no margin.
        if (amount == 0.25f) Assert.InRange(Count(cov, LowerLeft), 2500 - 60, 2500);
    }

    [Theory]
    [InlineData(FillOrigin.RadialRight, false, 0.25f)] // counter-clockwise from the right: upper-right quarter
    [InlineData(FillOrigin.RadialTop, true, 0.25f)]    // clockwise from the top: upper-right quarter
    public void RadialFillStartsAtItsOriginAndTurnsItsWay(int origin, bool clockwise, float amount)
    {
        // Both rows reach the same quarter from different sides, so a wrong origin or a wrong
        // direction fails. The fill method is not set, so the test relies on the default being
        // radial.
        var canvas = NewCanvas();
        var img = NewImage("fill", canvas.transform, new Vector2(N, N), Vector2.Zero);
        img.type = ImageType.Filled;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        var cov = CoverageOf(img);
        // Y grows downwards, so y below 50 is the upper half. The total below then shows that
        // little is drawn outside the quarter.
        Assert.InRange(Count(cov, (x, y) => x >= 50 && y < 50), 2440, 2500);
        Assert.InRange(Count(cov, (_, _) => true), 2440, 2560);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.7f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.7f)]
    public void LinearFillsCutFromTheOriginSide(FillMethod method, int origin, float amount)
    {
        var canvas = NewCanvas();
        var img = NewImage("fill", canvas.transform, new Vector2(N, N), Vector2.Zero);
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        var cov = CoverageOf(img);
        // 0.3 gives 30 columns and 0.7 gives 70 rows. The cut falls on a pixel border, so the
        // counts below are exact.
        int k = (int)(amount * N);
        // With Y down, a fill from the bottom covers the large y values: for 70 rows, y 30 to 99.
        Func<int, int, bool> expected = (method, origin) switch
        {
            (FillMethod.Horizontal, FillOrigin.Left) => (x, _) => x < k,
            (FillMethod.Horizontal, _) => (x, _) => x >= N - k,
            (FillMethod.Vertical, FillOrigin.Bottom) => (_, y) => y >= N - k,
            _ => (_, y) => y < k,
        };
        // The first count shows that every expected pixel is drawn, the second that no other is.
        Assert.Equal(k * N, Count(cov, expected));
        Assert.Equal(k * N, Count(cov, (_, _) => true));
    }

    [Fact]
    public void AMaskClipsItsChildrenToItsRectangleForDrawingAndHits()
    {
        var canvas = NewCanvas();
        var maskImg = NewImage("mask", canvas.transform, new Vector2(N, N), Vector2.Zero);
        var mask = maskImg.gameObject.AddComponent<Mask>();
        mask.showMaskGraphic = false;
        // A child twice the mask's width, moved right: only its part inside the mask draws.
        var child = NewImage("child", maskImg.transform, new Vector2(2 * N, N), new Vector2(N / 2f, 0));
        Host.Step();
        var list = UiModule.Instance.drawList;
        Assert.Equal(1, list.itemCount); // the mask's own graphic is hidden
        // The child reaches from x 910 to 1110 and the mask ends at 1010. Measuring the vertices
        // shows that the geometry itself is cut, not just hidden when drawn.
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int v = 0; v < list.vertexCount; v++)
        {
            minX = MathF.Min(minX, list.vertices[v].x);
            maxX = MathF.Max(maxX, list.vertices[v].x);
        }
        Assert.Equal(X0, minX, 3);
        Assert.Equal(X0 + N, maxX, 3);
        var cov = Raster.Coverage(list, 0, X0, Y0, N, N);
        Assert.Equal(N * N, Count(cov, (_, _) => true));

        var ui = UiModule.Instance;
        // Mask image and child both lie under this point; the child is the one hit.
        Assert.Equal(child.gameObject, ui.Raycast(new Vector2(1000, 540)));
        Assert.Null(ui.Raycast(new Vector2(1050, 540))); // the child is there, but outside the mask
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAtPixelSize()
    {
        // Borders of 10 on a 30 pixel texture cut it into thirds, so texture coordinates fall on
        // 1/3 and 2/3.
        var tex = new Engine.Rendering.Texture(30, 30, "frame");
        var sprite = Sprite.Create(tex, new Vector4(10, 10, 10, 10));
        var canvas = NewCanvas();
        var img = NewImage("frame", canvas.transform, new Vector2(N, N), Vector2.Zero);
        img.sprite = sprite;
        img.type = ImageType.Sliced;
        Host.Step();
        var list = UiModule.Instance.drawList;
        // Nine patches of two triangles, with three vertices for each triangle.
        Assert.Equal(9 * 6, list.items[0].vertexCount);
        // The top-left corner quad spans 10 window pixels and the sprite's first third.
        var v = list.vertices;
        bool found = false;
        // Looks for the corner patch's inner point, window pixel 920, 500. Each vertex found there
        // must have u and v of 1/3; a corner stretched with the image would put that point
        // elsewhere.
        for (int i = 0; i < list.vertexCount; i++)
            if (MathF.Abs(v[i].x - (X0 + 10)) < 1e-3f && MathF.Abs(v[i].y - (Y0 + 10)) < 1e-3f)
            {
                found = true;
                Assert.Equal(10f / 30f, v[i].u, 4);
                Assert.Equal(10f / 30f, v[i].v, 4);
            }
        // Without this the test would pass when no vertex lies at that point.
        Assert.True(found);
    }
}
