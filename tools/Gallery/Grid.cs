/*
 * Works out page positions for a sheet laid out in equal cells, row by row from the top left. The
 * constructor fixes the measures, and the page size, cells and label strips are all derived from
 * them, so a sheet can open its page at Width by Height and then place each item by index.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Gallery;

/// <summary>Cells in rows and columns under the title, each a picture area with a label strip below.</summary>
public sealed class Grid
{
    public Grid(int columns, int count, float cellWidth, float cellHeight, float labelHeight = 24f,
        float gap = 10f, float left = Studio.Margin, float top = Studio.TitleHeight)
    {
        Columns = columns;
        // Rounds up so a part-filled row counts: 10 items in 4 columns give 13 / 4 = 3 rows.
        Rows = (count + columns - 1) / columns;
        CellWidth = cellWidth;
        CellHeight = cellHeight;
        LabelHeight = labelHeight;
        Gap = gap;
        Left = left;
        Top = top;
    }

    public int Columns { get; }
    public int Rows { get; }
    public float CellWidth { get; }
    public float CellHeight { get; }
    public float LabelHeight { get; }
    public float Gap { get; }
    public float Left { get; }
    public float Top { get; }

    public int Width => (int)MathF.Ceiling(Left + Columns * CellWidth + (Columns - 1) * Gap + Studio.Margin);
    public int Height => (int)MathF.Ceiling(Bottom + Studio.Margin);
    /// <summary>
    /// Gaps lie only between rows, hence one fewer than Rows.
    /// </summary>
    public float Bottom => Top + Rows * (CellHeight + LabelHeight) + (Rows - 1) * Gap;

    /// <summary>
    /// With 4 columns, index 5 is row 1, column 1.
    /// </summary>
    public Rect Cell(int i) => Cell(i / Columns, i % Columns);

    public Rect Cell(int row, int column) => new(
        Left + column * (CellWidth + Gap),
        Top + row * (CellHeight + LabelHeight + Gap),
        CellWidth, CellHeight);

    public Rect LabelOf(Rect cell) => new(cell.x + 2f, cell.y + cell.height, cell.width - 4f, LabelHeight);
}
