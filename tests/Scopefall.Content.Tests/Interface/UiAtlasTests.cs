/*
 * Checks the generated UI atlas by reading its pixels and region rectangles: sprites are present,
 * drawn, on the page and apart, borders leave a middle to stretch, and scope reticles are clear
 * where the player looks through. The tests share one lazily built atlas and only read from it;
 * the determinism test builds a second one to compare.
 */
using Scopefall.Content.Interface;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Interface;

public sealed class UiAtlasTests
{
    private static readonly Lazy<UiAtlas> Atlas = new(UiAtlas.Build);

    /// <summary>
    /// A region with no area gives 0 / 0, which is NaN in floating point, and NaN fails the
    /// caller's "greater than" check.
    /// </summary>
    private static float OpaqueShare(AtlasRegion r)
    {
        int opaque = 0;
        for (int y = 0; y < r.Height; y++)
        for (int x = 0; x < r.Width; x++)
            if (r.Texture.GetPixel(r.X + x, r.Y + y).a > 0.5f) opaque++;
        return opaque / (float)(r.Width * r.Height);
    }

    [Fact]
    public void EverySpriteHasItsOwnPlaceAndIsDrawn()
    {
        var regions = Atlas.Value.Regions.Values.ToArray();
        foreach (var name in UiAtlas.IconNames.Concat(new[] { "panel", "button", "button_pressed", "button_disabled", "bar_back", "bar_fill", "timer_bar", "crosshair", "spin_wheel" }))
            Assert.True(Atlas.Value.Regions.ContainsKey(name), $"missing sprite {name}");
        foreach (var r in regions)
        {
            Assert.InRange(r.X + r.Width, 1, UiAtlas.PageWidth);
            Assert.InRange(r.Y + r.Height, 1, UiAtlas.PageHeight);
            float share = OpaqueShare(r);
            Assert.True(share > 0.02f, $"{r.Name} is nearly empty ({share:P1} opaque)");
        }
        for (int i = 0; i < regions.Length; i++)
        for (int j = i + 1; j < regions.Length; j++)
        {
            var a = regions[i];
            var b = regions[j];
            // Rectangles that merely touch do not overlap: a sprite at X 0 with width 10 and one
            // at X 10 pass, because 10 < 10 is false.
            bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
            Assert.False(overlap, $"{a.Name} overlaps {b.Name}");
        }
    }

    [Fact]
    public void NineSliceBordersFitTheirSprites()
    {
        foreach (var r in Atlas.Value.Regions.Values)
        {
            // Border X and Z are the left and right widths, Y and W the two vertical ones. Borders
            // of 16 and 16 on a sprite 32 wide fail, while a sprite without borders is exempt.
            Assert.True(r.Border.X + r.Border.Z < r.Width || r.Border == default, $"{r.Name}: left and right borders leave no middle");
            Assert.True(r.Border.Y + r.Border.W < r.Height || r.Border == default, $"{r.Name}: top and bottom borders leave no middle");
        }
    }

    [Fact]
    public void ScopeReticlesAreClearInTheLensAndBlackOutside()
    {
        foreach (var t in Atlas.Value.ScopeReticles)
        {
            int c = t.width / 2;
            Assert.True(t.GetPixel(4, 4).a > 0.99f, $"{t.name}: corner should be opaque black");
            // This point lies about 227 pixels from the centre and off both axes, so crossing
            // lines do not cover it.
            Assert.True(t.GetPixel(c + 150, c + 170).a < 0.01f, $"{t.name}: the lens should be see-through away from the lines");
            // Something marks the centre: a dot or crossing lines within a few pixels.
            bool marked = false;
            // Thirteen pixels are probed along each axis, so a mark slightly off the exact centre
            // still counts.
            for (int d = -6; d <= 6 && !marked; d++) marked = t.GetPixel(c + d, c).a > 0.5f || t.GetPixel(c, c + d).a > 0.5f;
            Assert.True(marked, $"{t.name}: nothing marks the aim point");
        }
    }

    [Fact]
    public void BuildIsDeterministic()
    {
        var again = UiAtlas.Build();
        Assert.True(again.Page.pixels.SequenceEqual(Atlas.Value.Page.pixels));
        Assert.True(again.ScopeReticles[3].pixels.SequenceEqual(Atlas.Value.ScopeReticles[3].pixels));
    }
}
