using System.Numerics;

namespace Farm.Engine.Grid;

/// <summary>
/// An isometric tile grid: cell (cx, cy) has its bottom corner at ((cx − cy)·w/2, (cx + cy)·h/2),
/// so a cell is a diamond w wide and h high. Increasing cx goes to the upper right, cy to the upper left.
/// </summary>
public sealed class IsoGrid(float cellWidth = 1.7f, float cellHeight = 0.8f)
{
    public float CellWidth { get; } = cellWidth;
    public float CellHeight { get; } = cellHeight;

    /// <summary>The cell whose diamond contains the point (points on an edge go to the cell above or right).</summary>
    public (int X, int Y) WorldToCell(Vector2 p)
    {
        double u = p.X / (CellWidth / 2.0), v = p.Y / (CellHeight / 2.0);
        double cx = (u + v) / 2, cy = (v - u) / 2;
        return ((int)Math.Floor(cx + 1e-6), (int)Math.Floor(cy + 1e-6));
    }

    /// <summary>The bottom corner of a cell.</summary>
    public Vector2 CellToWorld(int x, int y) => new((x - y) * CellWidth / 2, (x + y) * CellHeight / 2);

    public Vector2 CellCenter(int x, int y) => CellToWorld(x, y) + new Vector2(0, CellHeight / 2);

    public Vector2 Snap(Vector2 p)
    {
        var (x, y) = WorldToCell(p);
        return CellCenter(x, y);
    }
}
