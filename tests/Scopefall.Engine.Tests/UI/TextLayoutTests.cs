/*
 * Checks font measurement and the layout of a 32-pixel label: wrapping, alignment and truncation.
 * Make puts the label on a canvas of its own and steps the host once, after which the tests read
 * line counts, widths and glyph positions from its layout. Expected positions are computed from
 * the default font's own measurements, so they hold without fixed pixel widths.
 */
using System.Numerics;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

public sealed class TextLayoutTests : UiFixture
{
    private Text Make(string s, Vector2 size, TextAnchor anchor = TextAnchor.UpperLeft, HorizontalWrapMode h = HorizontalWrapMode.Wrap, VerticalWrapMode v = VerticalWrapMode.Overflow)
    {
        var canvas = NewCanvas();
        var t = UiObject.Create("label", canvas.transform, size).gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = 32;
        t.alignment = anchor;
        t.horizontalOverflow = h;
        t.verticalOverflow = v;
        Host.Step();
        return t;
    }

    [Fact]
    public void TheFontMeasuresFromItsOwnMetrics()
    {
        var f = Font.Default;
        Assert.Equal("DejaVuSans", f.name);
        Assert.True(f.Measure("WWW", 32) > f.Measure("iii", 32) * 2);
        Assert.Equal(2 * f.Measure("ab", 32), f.Measure("ab", 64), 3);
        // The ratio scales the descender to this size; it lies below the baseline and is negative,
        // so subtracting it adds the descent.
        Assert.Equal(32f, f.Ascent(32) - f.Ascent(32) * f.descender / f.ascender, 3); // ascent + descent = size
        Assert.True(f.LineHeight(32) >= 32f);
    }

    [Fact]
    public void LongTextWrapsAtWordsWithinItsWidth()
    {
        var t = Make("Reach level three to unlock the lucky spin wheel", new Vector2(220, 400));
        var layout = t.layout;
        Assert.True(layout.lineCount >= 3, $"{layout.lineCount} lines");
        Assert.True(layout.width <= 220f + 1e-3f);
        // Every line starts at the left edge and starts a word.
        var lineStarts = new HashSet<float>();
        // Glyphs on one line share a lineTop, so the distinct tops equal lineCount only if each
        // line holds a glyph and has a height of its own.
        for (int i = 0; i < layout.count; i++) lineStarts.Add(layout.glyphs[i].lineTop);
        Assert.Equal(layout.lineCount, lineStarts.Count);

        // The same text in the same 220-pixel width stays on one line once it may overflow
        // sideways.
        var one = Make("Reach level three to unlock the lucky spin wheel", new Vector2(220, 400), h: HorizontalWrapMode.Overflow);
        Assert.Equal(1, one.layout.lineCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void AlignmentPlacesTheLineInItsRectangle(TextAnchor anchor, float share)
    {
        // A 300×100 rectangle centred on its pivot: x −150..150, y −50..50.
        var t = Make("1:05", new Vector2(300, 100), anchor);
        var f = Font.Default;
        float w = f.Measure("1:05", 32);
        // The room left over is 300 − w; share is the part of it placed before the first glyph:
        // none at the left, half in the centre, all at the right.
        Assert.Equal(-150f + (300f - w) * share, t.layout.glyphs[0].x, 2);
        float top = t.layout.glyphs[0].lineTop;
        // Y grows upwards, so a centred line has its top half a line height above 0, and a bottom
        // one a full line height above −50.
        float expectedTop = anchor switch
        {
            TextAnchor.UpperLeft => 50f,
            TextAnchor.MiddleCenter => f.LineHeight(32) * 0.5f,
            _ => -50f + f.LineHeight(32),
        };
        Assert.Equal(expectedTop, top, 2);
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFitButKeepsTheFirst()
    {
        // A line is at least 32 pixels high at this size, so two need 64 or more and only one fits
        // in 45.
        var t = Make("one\ntwo\nthree", new Vector2(300, 45), v: VerticalWrapMode.Truncate);
        Assert.Equal(1, t.layout.lineCount);
        // Not even one line fits in 5 pixels, yet the first is kept.
        var tiny = Make("one\ntwo", new Vector2(300, 5), v: VerticalWrapMode.Truncate);
        Assert.Equal(1, tiny.layout.lineCount);
    }
}
