namespace Farm.Desktop.Art;

/// <summary>Packs rasterized pictures into pages: UI pictures first (their first page leaves rows for the font), then world pictures.</summary>
public static class AtlasComposer
{
    public static AtlasBuild Compose(IReadOnlyList<RasterImage> images, RasterSettings settings, string key)
    {
        var pages = new List<AtlasPage>();
        var pixels = new List<PixelBuffer>();
        var regions = new List<AtlasRegion>();
        int max = settings.MaxPageSize, pad = settings.Padding;
        foreach (var group in new[] { ArtGroup.Ui, ArtGroup.World })
        {
            var list = images.Where(i => i.Group == group).ToList();
            if (list.Count == 0) continue;
            var sizes = list.Select(i => (i.Width + 2 * pad, i.Height + 2 * pad)).ToList();
            bool ui = group == ArtGroup.Ui && settings.FontRows > 0;
            var first = ui ? new PageLimits(max, max - settings.FontRows, FixedWidth: true) : new PageLimits(max, max);
            // Ground tiles are drawn in one run before everything else, so they are the ones to move to
            // another page if the world's pictures outgrow one: objects sorted by depth stay on one texture.
            var priority = list.Select(i => i.Name.StartsWith("tiles/", StringComparison.Ordinal) ? 1 : 0).ToList();
            var packed = AtlasPacker.Pack(sizes, first, new PageLimits(max, max), priority);
            int basePage = pages.Count;
            for (int p = 0; p < packed.Pages.Count; p++)
            {
                var (w, h) = packed.Pages[p];
                bool fontPage = ui && p == 0;
                if (fontPage) h += settings.FontRows;
                pages.Add(new AtlasPage(w, h, group, Mipmaps: group == ArtGroup.World, FontTop: fontPage ? h - settings.FontRows : -1));
                pixels.Add(new PixelBuffer(w, h));
            }
            for (int k = 0; k < list.Count; k++)
            {
                var img = list[k];
                var pl = packed.Placements[k];
                int page = basePage + pl.Page;
                int x = pl.Rect.X + pad, y = pl.Rect.Y + pad;
                Blit(pixels[page].Span, pages[page].Width, img, x, y);
                regions.Add(new AtlasRegion(img.Name, page, x, y, img.Width, img.Height, img.FullWidth, img.FullHeight, img.TrimX, img.TrimY));
            }
        }
        return new AtlasBuild(new AtlasLayout(key, pages, regions), pixels);
    }

    /// <summary>Copies the picture in and repeats its edge pixels one ring outwards, so filtering at the edge never reaches a neighbour.</summary>
    internal static void Blit(Span<uint> page, int pageWidth, RasterImage img, int x, int y)
    {
        int w = img.Width, h = img.Height;
        var src = img.Pixels.AsSpan();
        for (int row = -1; row <= h; row++)
        {
            int sy = Math.Clamp(row, 0, h - 1);
            int dst = (y + row) * pageWidth + x;
            src.Slice(sy * w, w).CopyTo(page.Slice(dst, w));
            page[dst - 1] = src[sy * w];
            page[dst + w] = src[sy * w + w - 1];
        }
    }

    /// <summary>The next smaller mipmap level: each pixel the mean of four (premultiplied, so this is exact).</summary>
    public static PixelBuffer Halve(PixelBuffer source)
    {
        int w = source.Width, h = source.Height;
        int w2 = Math.Max(1, w / 2), h2 = Math.Max(1, h / 2);
        var result = new PixelBuffer(w2, h2);
        Halve(source.Span, w, h, result.Span, w2, h2);
        return result;
    }

    public static void Halve(ReadOnlySpan<uint> src, int w, int h, Span<uint> dst, int w2, int h2)
    {
        for (int y = 0; y < h2; y++)
        {
            int y0 = Math.Min(2 * y, h - 1) * w, y1 = Math.Min(2 * y + 1, h - 1) * w;
            for (int x = 0; x < w2; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                uint a = src[y0 + x0], b = src[y0 + x1], c = src[y1 + x0], d = src[y1 + x1];
                if ((a | b | c | d) == 0) continue;
                uint lo = ((a & 0x00FF00FF) + (b & 0x00FF00FF) + (c & 0x00FF00FF) + (d & 0x00FF00FF) + 0x00020002) >> 2 & 0x00FF00FF;
                uint hi = (((a >> 8) & 0x00FF00FF) + ((b >> 8) & 0x00FF00FF) + ((c >> 8) & 0x00FF00FF) + ((d >> 8) & 0x00FF00FF) + 0x00020002) >> 2 & 0x00FF00FF;
                dst[y * w2 + x] = lo | (hi << 8);
            }
        }
    }
}
