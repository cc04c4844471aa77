namespace Farm.Desktop.Art;

/// <summary>An integer rectangle in a page, top-left origin.</summary>
public readonly record struct PackRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Intersects(PackRect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public bool Contains(PackRect o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;
}

/// <summary>
/// One page filled by the maximal-rectangles method, placing each rectangle where it leaves the
/// shortest leftover side (ties: the topmost), so pictures sit close and the page can be cropped.
/// </summary>
public sealed class MaxRectsBin
{
    private readonly List<PackRect> free = new();
    private readonly List<PackRect> used = new();

    public MaxRectsBin(int width, int height)
    {
        Width = width;
        Height = height;
        free.Add(new PackRect(0, 0, width, height));
    }

    public int Width { get; }
    public int Height { get; }

    public IReadOnlyList<PackRect> Used => used;

    /// <summary>The lowest row any placed rectangle reaches.</summary>
    public int UsedHeight { get; private set; }

    public int UsedWidth { get; private set; }

    public bool TryInsert(int width, int height, out PackRect placed)
    {
        placed = default;
        int bestShort = int.MaxValue, bestLong = int.MaxValue, bestY = int.MaxValue;
        bool found = false;
        foreach (var f in free)
        {
            if (f.Width < width || f.Height < height) continue;
            int dw = f.Width - width, dh = f.Height - height;
            int shortSide = Math.Min(dw, dh), longSide = Math.Max(dw, dh);
            // Prefer low rows first so pages stay short enough to crop; then the snuggest fit.
            if (f.Y + height < bestY || (f.Y + height == bestY && (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))))
            {
                placed = new PackRect(f.X, f.Y, width, height);
                bestY = f.Y + height;
                bestShort = shortSide;
                bestLong = longSide;
                found = true;
            }
        }
        if (!found) return false;
        Place(placed);
        return true;
    }

    private readonly List<PackRect> added = new();

    private void Place(PackRect r)
    {
        added.Clear();
        for (int i = free.Count - 1; i >= 0; i--)
        {
            if (!free[i].Intersects(r)) continue;
            Split(free[i], r);
            free[i] = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        Prune();
        used.Add(r);
        UsedHeight = Math.Max(UsedHeight, r.Bottom);
        UsedWidth = Math.Max(UsedWidth, r.Right);
    }

    private void Split(PackRect f, PackRect r)
    {
        if (r.X > f.X) added.Add(new PackRect(f.X, f.Y, r.X - f.X, f.Height));
        if (r.Right < f.Right) added.Add(new PackRect(r.Right, f.Y, f.Right - r.Right, f.Height));
        if (r.Y > f.Y) added.Add(new PackRect(f.X, f.Y, f.Width, r.Y - f.Y));
        if (r.Bottom < f.Bottom) added.Add(new PackRect(f.X, r.Bottom, f.Width, f.Bottom - r.Bottom));
    }

    /// <summary>
    /// Drops free rectangles lying inside others. The old ones were already maximal among themselves,
    /// so only the pieces just split off need comparing.
    /// </summary>
    private void Prune()
    {
        for (int i = 0; i < added.Count; i++)
        {
            var a = added[i];
            bool inside = false;
            for (int j = 0; j < added.Count && !inside; j++)
                if (j != i && added[j].Contains(a) && (added[j] != a || j < i)) inside = true;
            for (int j = 0; j < free.Count && !inside; j++)
                if (free[j].Contains(a)) inside = true;
            if (inside)
            {
                added.RemoveAt(i);
                i--;
            }
        }
        // Old free rectangles may now lie inside a new piece.
        for (int j = free.Count - 1; j >= 0; j--)
            foreach (var a in added)
                if (a.Contains(free[j]))
                {
                    free[j] = free[^1];
                    free.RemoveAt(free.Count - 1);
                    break;
                }
        free.AddRange(added);
    }
}
