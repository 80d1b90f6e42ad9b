/*
 * Draws the interface atlas and the scope overlays onto gallery sheets. Both sheet methods work in
 * the same order: gather the pictures, lay out a grid from their number, open the studio at the
 * size that grid gives, then draw a checker, a sprite and a label for each cell. The size has to
 * be known before the sheet is opened, so sorting and layout come first. Fit keeps unsliced atlas
 * sprites inside their cells without enlarging them.
 */
using Scopefall.Content;
using Scopefall.Content.Interface;
using Scopefall.Content.Weapons;
using Scopefall.Engine.UI;

namespace Scopefall.Gallery;

/// <summary>Sheets of the interface atlas and the scope overlays.</summary>
public static class InterfaceSheets
{
    private const int LargeSide = 420;

    /// <summary>Every atlas sprite by name over a checker: nine-slice sprites stretched to the cell to show their borders hold.</summary>
    public static void Sprites(Studio s)
    {
        var atlas = ArtKit.Atlas;
        var small = new List<AtlasRegion>();
        var large = new List<AtlasRegion>();
        // Only sprites without the icon prefix are split by size: a longer side of 256 still
        // counts as small, 257 goes to the large column. The order of adding is the order of the
        // cells.
        foreach (var (name, region) in atlas.Regions)
            if (!name.StartsWith("icon_", StringComparison.Ordinal)) (Math.Max(region.Width, region.Height) > 256 ? large : small).Add(region);
        // Listed icons follow in the order of IconNames; a listed name with no region in the atlas
        // is skipped.
        foreach (var name in UiAtlas.IconNames)
            if (atlas.Regions.TryGetValue(name, out var icon)) small.Add(icon);
        // Icons the atlas holds but IconNames doesn't list come last, so they still show up on the
        // sheet.
        foreach (var (name, region) in atlas.Regions)
            if (name.StartsWith("icon_", StringComparison.Ordinal) && Array.IndexOf(UiAtlas.IconNames, name) < 0) small.Add(region);

        var grid = new Grid(8, small.Count, 170, 140, labelHeight: 24, gap: 12, top: Studio.TitleHeight + 8);
        int width = grid.Width + (large.Count > 0 ? LargeSide + 24 : 0);
        // Each large sprite takes 450 pixels, its 420 square plus 30 for label and spacing, so the
        // sheet is as tall as the longer of grid and column.
        int height = Math.Max(grid.Height, (int)(grid.Top + large.Count * (LargeSide + 30) + Studio.Margin));
        s.Open(width, height, $"Interface atlas: {atlas.Regions.Count} sprites on a {UiAtlas.PageWidth}x{UiAtlas.PageHeight} page",
            "sliced sprites stretched to the cell; others at most their own size");
        for (int i = 0; i < small.Count; i++)
        {
            var cell = grid.Cell(i);
            var region = small[i];
            var sprite = atlas.Sprite(region.Name);
            s.Checker(cell);
            // A non-zero border marks a nine-slice sprite, which can fill the cell whatever its
            // own proportions; the others go through Fit.
            bool sliced = region.Border != System.Numerics.Vector4.Zero;
            var r = sliced ? new Rect(cell.x + 6, cell.y + 18, cell.width - 12, cell.height - 36) : Fit(cell, region.Width, region.Height, 1f);
            s.Sprite(r, sprite, sliced ? ImageType.Sliced : ImageType.Simple);
            s.Label(grid.LabelOf(cell), $"{region.Name}  {region.Width}x{region.Height}", 14, TextAnchor.MiddleCenter);
        }
        for (int i = 0; i < large.Count; i++)
        {
            var region = large[i];
            var cell = new Rect(grid.Width + 8, grid.Top + i * (LargeSide + 30), LargeSide, LargeSide);
            s.Checker(cell);
            s.Sprite(Fit(cell, region.Width, region.Height, 1f), atlas.Sprite(region.Name));
            s.Label(new Rect(cell.x, cell.y + cell.height, cell.width, 24), $"{region.Name}  {region.Width}x{region.Height}", 14, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>The four full-screen scope overlays by scope index over a checker, so the clear middle shows.</summary>
    public static void Reticles(Studio s)
    {
        var reticles = ArtKit.Atlas.ScopeReticles;
        var grid = new Grid(reticles.Length, reticles.Length, 460, 460, labelHeight: 28, gap: 16, top: Studio.TitleHeight + 8);
        s.Open(grid.Width, grid.Height, $"Scope reticles: {reticles.Length} overlays, {UiAtlas.ScopeSize}x{UiAtlas.ScopeSize}");
        for (int i = 0; i < reticles.Length; i++)
        {
            var cell = grid.Cell(i);
            s.Checker(cell, 16);
            // The index ties three lists together: the regions being counted, the overlay sprites
            // and the scope data must share one order, or a label names the wrong scope.
            s.Sprite(cell, ArtKit.ScopeReticles[i]);
            var scope = ScopeData.All[i];
            s.Label(grid.LabelOf(cell), $"{i}  {scope.Name}  zoom {scope.Zoom:0}", 17, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>A w×h picture centred in the cell, scaled down to fit, never up beyond <paramref name="maxScale"/>.</summary>
    internal static Rect Fit(Rect cell, float w, float h, float maxScale)
    {
        // The 8 leaves at least 4 pixels free on each side. A 1024x512 picture in a 420 cell gets
        // min(1, 412/1024, 412/512), about 0.40, and is drawn at 412x206.
        float k = MathF.Min(maxScale, MathF.Min((cell.width - 8) / w, (cell.height - 8) / h));
        return new Rect(cell.x + (cell.width - w * k) * 0.5f, cell.y + (cell.height - h * k) * 0.5f, w * k, h * k);
    }
}
