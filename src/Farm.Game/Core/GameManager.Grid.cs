using System.Numerics;

namespace Farm.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Clears the grid and blocks the cells of the roads and fixed buildings.</summary>
    public void initArray()
    {
        array = new int[GridSize, GridSize];
        foreach (var (r0, r1, c0, c1) in FixedBlocks.All)
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                    array[r, c] = 1;
    }

    /// <summary>The cell holding the position, offset into array indices (column, row); leaves the plain cell in x and y.</summary>
    public (float c, float r) getCellTileMap(Vector2 position)
    {
        var (cx, cy) = highlightMap.WorldToCell(position);
        x = cx;
        y = cy;
        return (cx + GridOffset, cy + GridOffset);
    }

    /// <summary>Marks (or frees) a footprint of col × row cells anchored at the cell holding the position.</summary>
    public void setArray(int col, int row, Vector2 position, bool occupied)
    {
        var (cf, rf) = getCellTileMap(position);
        int c = (int)cf, r = (int)rf;
        for (int i = 0; i < row; i++)
            for (int j = 0; j < col; j++)
            {
                int rr = r + i, cc = c + j;
                if (rr < 0 || rr >= GridSize || cc < 0 || cc >= GridSize) continue;
                array[rr, cc] = occupied ? 1 : 0;
            }
        x = c;
        y = r;
    }

    /// <summary>True if any cell of the footprint is occupied (a cell off the grid counts as occupied).</summary>
    public bool checkTrung(int col, int row, Vector2 position)
    {
        var (cf, rf) = getCellTileMap(position);
        int c = (int)cf, r = (int)rf;
        x = c;
        y = r;
        for (int i = 0; i < row; i++)
            for (int j = 0; j < col; j++)
            {
                int rr = r + i, cc = c + j;
                if (rr < 0 || rr >= GridSize || cc < 0 || cc >= GridSize) return true;
                if (array[rr, cc] == 1) return true;
            }
        return false;
    }

    /// <summary>Anchors are only accepted strictly inside −18 &lt; x &lt; 17, −12 &lt; y &lt; 10.</summary>
    public static bool InsideBuildArea(Vector2 p) => p.X > -18 && p.X < 17 && p.Y > -12 && p.Y < 10;

    /// <summary>Cells currently occupied, as (column, row) indices; for tests and diagnostics.</summary>
    public IEnumerable<(int Col, int Row)> OccupiedCells()
    {
        for (int r = 0; r < GridSize; r++)
            for (int c = 0; c < GridSize; c++)
                if (array[r, c] == 1) yield return (c, r);
    }
}
