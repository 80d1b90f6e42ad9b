/*
 * Lays out flat textures in labelled grids, with no models or cameras set up here. One sheet walks
 * the gun skins in index order and marks the free ones, the prizes and the start of each family.
 * The other sets the ghost's body and trouser tables in two rows, so that equal indices stand
 * above each other. Both size the grid from the length of the tables, so added textures enlarge
 * the sheet.
 */
using Scopefall.Content;
using Scopefall.Content.Textures;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Gallery;

/// <summary>Sheets of flat textures: gun skins and the ghost's tables.</summary>
public static class TextureSheets
{
    private static readonly Color Free = Color.FromHex("#4cc96b");
    private static readonly Color Prize = Color.FromHex("#ffc933");

    /// <summary>Every gun skin by index, family names at each family's first skin; free skins framed green, prizes gold.</summary>
    public static void Skins(Studio s)
    {
        var skins = ArtKit.Skins;
        var grid = new Grid(15, skins.Length, 112, 112, labelHeight: 38, gap: 12, top: Studio.TitleHeight + 8);
        s.Open(grid.Width, grid.Height, $"Gun skins: {skins.Length} in 8 families",
            "green frame: free   gold frame: milestone prize");
        for (int i = 0; i < skins.Length; i++)
        {
            var cell = grid.Cell(i);
            // A skin may be both free and a prize; the frame below then takes the prize colour.
            bool free = Array.IndexOf(GunSkins.FreeSkins, i) >= 0, prize = GunSkins.IsMilestone(i);
            // The panel goes down before the picture, which covers all but a rim of 4 units.
            if (free || prize) s.Panel(Inflate(cell, 4), prize ? Prize : Free);
            s.Picture(cell, skins[i]);
            var label = grid.LabelOf(cell);
            // Two lines share the 38 units under the picture: the index takes the first 20, and
            // the family name starts at 18 and ends at 36.
            s.Label(label with { height = 20 }, i.ToString(), 17, TextAnchor.MiddleCenter);
            var family = GunSkins.FamilyOf(i);
            // True only at the lowest index of a family, so each name appears once, where its run
            // begins.
            if (GunSkins.FamilyFirst(family) == i)
                s.Label(label with { y = label.y + 18, height = 18 }, FamilyName(family), 13, TextAnchor.MiddleCenter, Studio.NoteColor);
        }
    }

    /// <summary>The ghost's body and trouser tables, each texture by index.</summary>
    public static void GhostTextures(Studio s)
    {
        var body = ArtKit.GhostBodyTextures;
        var pant = ArtKit.GhostPantTextures;
        // The longer table sets the width. The shorter one leaves its last cells empty, and the
        // two rows still line up by index.
        int columns = Math.Max(body.Length, pant.Length);
        var grid = new Grid(columns, columns * 2, 160, 160, labelHeight: 26, gap: 14, left: 150, top: Studio.TitleHeight + 8);
        s.Open(grid.Width, grid.Height, "Ghost textures: tt_Ghost_Body and tt_Ghost_Pant tables");
        Row(0, "Body", body);
        Row(1, "Trousers", pant);

        // Draws one table from column 0 on; it uses the grid and Studio of the enclosing method,
        // so the sheet must be open before it is called.
        void Row(int row, string name, Texture[] table)
        {
            var first = grid.Cell(row, 0);
            s.Label(new Rect(Studio.Margin, first.y, 130, first.height), $"{name}\n{table.Length} looks", 18);
            for (int i = 0; i < table.Length; i++)
            {
                var cell = grid.Cell(row, i);
                s.Picture(cell, table[i]);
                s.Label(grid.LabelOf(cell), $"{i}  {table[i].name}", 15, TextAnchor.MiddleCenter);
            }
        }
    }

    /// <summary>
    /// Grows the rectangle on all four sides about the same centre: 112 wide grown by 4 gives 120,
    /// starting 4 further left.
    /// </summary>
    internal static Rect Inflate(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    /// <summary>
    /// Names made of several words are spelled out by hand, because the fallback only lowers the
    /// case and would run them together.
    /// </summary>
    private static string FamilyName(GunSkins.Family f) => f switch
    {
        GunSkins.Family.TwoTone => "two-tone",
        GunSkins.Family.CamoWoodland => "woodland camo",
        GunSkins.Family.CamoDesert => "desert camo",
        _ => f.ToString().ToLowerInvariant(),
    };
}
