namespace Farm.Game.Core;

/// <summary>
/// The seven blocks of the build grid that roads and fixed buildings stand on, as inclusive ranges of
/// array rows (cell y + 44) and columns (cell x + 44).
/// </summary>
public static class FixedBlocks
{
    public static readonly (int RowMin, int RowMax, int ColMin, int ColMax)[] All =
    {
        (41, 43, 16, 38),
        (14, 41, 38, 40),
        (42, 45, 39, 55),
        (46, 66, 39, 41),
        (38, 39, 52, 53),
        (46, 49, 52, 54),
        (37, 55, 61, 66),
    };

    /// <summary>The block (0–6) holding the cell, or −1.</summary>
    public static int BlockOf(int cellX, int cellY)
    {
        int r = cellY + 44, c = cellX + 44;
        for (int i = 0; i < All.Length; i++)
        {
            var b = All[i];
            if (r >= b.RowMin && r <= b.RowMax && c >= b.ColMin && c <= b.ColMax) return i;
        }
        return -1;
    }
}
