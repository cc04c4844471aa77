namespace Farm.Desktop.Art;

/// <summary>Where one rectangle went: its page and its spot there.</summary>
public readonly record struct Placement(int Page, PackRect Rect);

/// <summary>The size limits of a page: fixed width (for the page the font shares) or cropped to fit.</summary>
public readonly record struct PageLimits(int MaxWidth, int MaxHeight, bool FixedWidth = false);

/// <summary>Pages and where every input rectangle landed, in input order.</summary>
public sealed record PackResult(IReadOnlyList<(int Width, int Height)> Pages, IReadOnlyList<Placement> Placements);

/// <summary>
/// Packs rectangles into as few pages as possible: a page takes everything that fits, and the last page
/// is shrunk to the smallest size its rectangles still fit in (widths in powers of two, heights in
/// steps of <see cref="HeightStep"/>), so little texture memory is wasted.
/// </summary>
public static class AtlasPacker
{
    public const int HeightStep = 64;
    public const int MinWidth = 256;

    /// <param name="priority">
    /// Optional, per rectangle: lower numbers are placed first, so when pages run out it is the
    /// highest numbers that move on to the next page together.
    /// </param>
    public static PackResult Pack(IReadOnlyList<(int Width, int Height)> sizes, PageLimits first, PageLimits rest, IReadOnlyList<int>? priority = null)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderBy(i => priority?[i] ?? 0)
            .ThenByDescending(i => Math.Max(sizes[i].Width, sizes[i].Height))
            .ThenByDescending(i => sizes[i].Width * sizes[i].Height)
            .ThenBy(i => i)
            .ToList();
        var placements = new Placement[sizes.Count];
        var pages = new List<(int, int)>();
        var remaining = order;
        while (remaining.Count > 0)
        {
            var limits = pages.Count == 0 ? first : rest;
            foreach (int i in remaining)
                if (sizes[i].Width > limits.MaxWidth || sizes[i].Height > limits.MaxHeight)
                    throw new InvalidDataException($"A {sizes[i].Width}x{sizes[i].Height} picture does not fit a {limits.MaxWidth}x{limits.MaxHeight} page.");

            var full = new MaxRectsBin(limits.MaxWidth, limits.MaxHeight);
            var left = new List<int>();
            var placedHere = new List<int>();
            int? spilled = null;
            foreach (int i in remaining)
            {
                // Once a rectangle of one priority spills, later priorities follow it, not fill the gaps.
                if (spilled is { } sp && (priority?[i] ?? 0) > sp) { left.Add(i); continue; }
                if (full.TryInsert(sizes[i].Width, sizes[i].Height, out _)) placedHere.Add(i);
                else
                {
                    left.Add(i);
                    spilled ??= priority?[i] ?? 0;
                }
            }
            if (placedHere.Count == 0) throw new InvalidOperationException("Packing made no progress.");

            // The last page shrinks to the smallest size that still takes its pictures.
            var bin = left.Count == 0 ? Smallest(sizes, placedHere, limits) ?? full : full;
            var rects = bin.Used;
            for (int k = 0; k < placedHere.Count; k++)
                placements[placedHere[k]] = new Placement(pages.Count, rects[k]);
            pages.Add(ReferenceEquals(bin, full)
                ? (limits.FixedWidth ? limits.MaxWidth : Crop(full.UsedWidth, limits.MaxWidth), RoundUp(full.UsedHeight, HeightStep, limits.MaxHeight))
                : (bin.Width, bin.Height));
            remaining = left;
        }
        return new PackResult(pages, placements);
    }

    /// <summary>
    /// The bin of least area that still takes all the given rectangles: one packing per candidate width
    /// (powers of two from about the square root of their area), each cropped to the rows it used.
    /// </summary>
    private static MaxRectsBin? Smallest(IReadOnlyList<(int Width, int Height)> sizes, List<int> items, PageLimits limits)
    {
        long area = items.Sum(i => (long)sizes[i].Width * sizes[i].Height);
        int widest = items.Max(i => sizes[i].Width);
        var widths = new List<int>();
        if (limits.FixedWidth) widths.Add(limits.MaxWidth);
        else
            for (int w = MinWidth; w <= limits.MaxWidth; w *= 2)
                if (w >= widest && (long)w * w * 4 >= area) widths.Add(w);
        if (widths.Count == 0) widths.Add(limits.MaxWidth);
        MaxRectsBin? best = null;
        long bestArea = long.MaxValue;
        foreach (int w in widths)
        {
            if (Try(sizes, items, w, limits.MaxHeight) is not { } bin) continue;
            // Pack again into the cropped height, so the bin's own size is the page's.
            int h = RoundUp(bin.UsedHeight, HeightStep, limits.MaxHeight);
            if ((long)w * h >= bestArea) continue;
            var cropped = Try(sizes, items, w, h);
            if (cropped == null) continue;
            best = cropped;
            bestArea = (long)w * h;
        }
        return best;
    }

    private static MaxRectsBin? Try(IReadOnlyList<(int Width, int Height)> sizes, List<int> items, int w, int h)
    {
        var bin = new MaxRectsBin(w, h);
        foreach (int i in items)
            if (!bin.TryInsert(sizes[i].Width, sizes[i].Height, out _)) return null;
        return bin;
    }

    private static int Crop(int used, int max)
    {
        int w = MinWidth;
        while (w < used && w < max) w *= 2;
        return Math.Min(w, max);
    }

    private static int RoundUp(int v, int step, int max) => Math.Min(max, Math.Max(step, (v + step - 1) / step * step));
}
