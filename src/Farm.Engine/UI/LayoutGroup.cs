/*
 * Places the active children of a rectangle in a row, a column or a grid, and can then resize the
 * rectangle to match. Apply carries a cursor from child to child, measured from the top left
 * corner, and hands each position to Place; y grows downwards in the cursor, so it is negated on
 * writing. LayoutSystem.Run calls Apply after the canvases are fitted and before scroll lists are
 * clamped, so the clamp sees the new size.
 */
using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

public enum LayoutDirection { Horizontal, Vertical, Grid }

/// <summary>
/// Lines up the active children from the top left of the rectangle, skipping hidden ones, and can grow
/// the rectangle to fit them (the content of a scroll list).
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutDirection Direction { get; set; } = LayoutDirection.Horizontal;
    /// <summary>
    /// Gap between neighbours in a row or column; a grid reads GridSpacing instead.
    /// </summary>
    public float Spacing { get; set; }
    public Vector2 GridSpacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingBottom { get; set; }
    /// <summary>Grid cell size; rows in a grid hold this many cells.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);
    public int Columns { get; set; } = 1;
    /// <summary>Centre children across the cross axis instead of top/left alignment.</summary>
    public bool CenterCross { get; set; } = true;
    /// <summary>
    /// Sets the width of a row, or the height of a column or grid, shrinking as well as growing;
    /// the other axis is kept.
    /// </summary>
    public bool FitContent { get; set; } = true;

    internal void Apply()
    {
        var go = GameObject;
        var rect = go.RectSize;
        float x = PaddingLeft, y = PaddingTop;
        float maxCross = 0;
        int col = 0;
        int count = 0;
        foreach (var c in go.Children)
        {
            if (!c.ActiveSelf) continue;
            count++;
            var s = Direction == LayoutDirection.Grid ? CellSize : c.RectSize;
            var pivot = c.Pivot;
            c.Anchor = new Vector2(0, 1);
            switch (Direction)
            {
                case LayoutDirection.Horizontal:
                {
                    // Centring ignores PaddingTop. With height 100, a child 40 high and pivot.Y 1,
                    // cy is -50 + 20 = -30, so the child spans -30 to -70.
                    float cy = CenterCross ? -(rect.Y / 2) : -(PaddingTop + s.Y * (1 - pivot.Y));
                    if (CenterCross) cy += (pivot.Y - 0.5f) * s.Y;
                    Place(c, new Vector2(x + s.X * pivot.X, cy));
                    x += s.X + Spacing;
                    maxCross = Math.Max(maxCross, s.Y);
                    break;
                }
                case LayoutDirection.Vertical:
                {
                    float cx = CenterCross ? rect.X / 2 + (pivot.X - 0.5f) * s.X : PaddingLeft + s.X * pivot.X;
                    Place(c, new Vector2(cx, -(y + s.Y * (1 - pivot.Y))));
                    y += s.Y + Spacing;
                    maxCross = Math.Max(maxCross, s.X);
                    break;
                }
                default:
                {
                    float gx = PaddingLeft + col * (CellSize.X + GridSpacing.X) + CellSize.X * pivot.X;
                    float gy = -(y + CellSize.Y * (1 - pivot.Y));
                    Place(c, new Vector2(gx, gy));
                    col++;
                    // y moves on only when a row is full; Columns below 1 counts as 1.
                    if (col >= Math.Max(1, Columns)) { col = 0; y += CellSize.Y + GridSpacing.Y; }
                    break;
                }
            }
        }
        if (!FitContent) return;
        switch (Direction)
        {
            case LayoutDirection.Horizontal:
                // The cursor ends one Spacing too far: padding 10, two children 50 wide and
                // spacing 5 give 120, so 115 before PaddingRight.
                go.Size = new Vector2(Math.Max(0, x - (count > 0 ? Spacing : 0)) + PaddingRight, go.Size.Y);
                break;
            case LayoutDirection.Vertical:
                go.Size = new Vector2(go.Size.X, Math.Max(0, y - (count > 0 ? Spacing : 0)) + PaddingBottom);
                break;
            default:
                // Rounds up so a part-filled row counts: 7 children in 3 columns give 9 / 3 = 3.
                int rows = (count + Math.Max(1, Columns) - 1) / Math.Max(1, Columns);
                go.Size = new Vector2(go.Size.X, PaddingTop + rows * (CellSize.Y + GridSpacing.Y) - (rows > 0 ? GridSpacing.Y : 0) + PaddingBottom);
                break;
        }
    }

    private static void Place(GameObject c, Vector2 p)
    {
        var lp = c.LocalPosition;
        // Writes only on a change, and keeps the child's own Z.
        if (lp.X != p.X || lp.Y != p.Y) c.LocalPosition = new Vector3(p, lp.Z);
    }
}
