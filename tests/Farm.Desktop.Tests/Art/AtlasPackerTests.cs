/*
 * Tests how pictures are laid out on atlas pages and how those pages are filled. The packing tests
 * feed seeded random sizes to the packer and pass the result through one shared validity check
 * before looking at their own rule, such as page limits or priorities. The remaining tests use
 * tiny hand-made pixel arrays, so that composing, trimming and halving can be checked value by
 * value.
 */
using Farm.Desktop.Art;

namespace Farm.Desktop.Tests.Art;

public class AtlasPackerTests
{
    private static List<(int, int)> RandomSizes(int count, int seed, int min, int max)
    {
        // The fixed seed gives the same sizes on each run, so a failure can be repeated. The upper
        // bound is exclusive: 20 to 200 yields at most 199.
        var r = new Random(seed);
        return Enumerable.Range(0, count).Select(_ => (r.Next(min, max), r.Next(min, max))).ToList();
    }

    /// <summary>
    /// Placements must line up with the input by index, keep each size unrotated, stay inside their
    /// page and not overlap. Each pair is compared once, which for 300 pictures is 44,850 checks.
    /// </summary>
    private static void AssertValid(IReadOnlyList<(int W, int H)> sizes, PackResult result)
    {
        Assert.Equal(sizes.Count, result.Placements.Count);
        for (int i = 0; i < sizes.Count; i++)
        {
            var p = result.Placements[i];
            var (pw, ph) = result.Pages[p.Page];
            Assert.Equal((sizes[i].W, sizes[i].H), (p.Rect.Width, p.Rect.Height));
            Assert.True(p.Rect.X >= 0 && p.Rect.Y >= 0 && p.Rect.Right <= pw && p.Rect.Bottom <= ph, $"rect {i} {p.Rect} leaves its {pw}x{ph} page");
            for (int j = 0; j < i; j++)
                Assert.False(result.Placements[j].Page == p.Page && result.Placements[j].Rect.Intersects(p.Rect), $"rects {j} and {i} overlap");
        }
    }

    [Fact]
    public void Everything_fits_on_one_page_without_overlap_and_the_page_is_cropped()
    {
        var sizes = RandomSizes(300, 1, 20, 200);
        var result = AtlasPacker.Pack(sizes, new PageLimits(4096, 4096), new PageLimits(4096, 4096));
        AssertValid(sizes, result);
        Assert.Single(result.Pages);
        long used = sizes.Sum(s => (long)s.Item1 * s.Item2);
        long page = (long)result.Pages[0].Width * result.Pages[0].Height;
        // Well packed: the cropped page wastes less than a third of its area.
        Assert.True(used >= page * 2 / 3, $"{used} of {page} pixels used");
    }

    [Fact]
    public void Overflow_goes_to_further_pages()
    {
        var sizes = RandomSizes(120, 2, 200, 500);
        var result = AtlasPacker.Pack(sizes, new PageLimits(1024, 1024), new PageLimits(1024, 1024));
        AssertValid(sizes, result);
        // Even if all 120 pictures had the smallest size of 200x200, they would cover 4,800,000
        // pixels against 1,048,576 on a page, so one page can never be enough.
        Assert.True(result.Pages.Count >= 3);
        Assert.All(result.Pages, p => Assert.True(p.Width <= 1024 && p.Height <= 1024));
    }

    [Fact]
    public void When_pages_run_out_the_later_priority_moves_on_together()
    {
        var objects = RandomSizes(12, 4, 150, 260).Concat(RandomSizes(100, 5, 45, 55)).ToList(); // many smaller than a tile
        var tiles = Enumerable.Repeat((60, 30), 300).ToList();
        var sizes = objects.Concat(tiles).ToList();
        // Priorities run parallel to the sizes, so objects must come first in both lists. The
        // lower number is placed first: objects get 0 and tiles 1.
        var priority = sizes.Select((_, i) => i < objects.Count ? 0 : 1).ToList();
        var result = AtlasPacker.Pack(sizes, new PageLimits(1024, 1024), new PageLimits(1024, 1024), priority);
        AssertValid(sizes, result);
        Assert.True(result.Pages.Count >= 2);
        // Every object on the first page, and the tiles that did not fit all on later pages.
        Assert.All(result.Placements.Take(objects.Count), p => Assert.Equal(0, p.Page));
        Assert.Contains(result.Placements.Skip(objects.Count), p => p.Page > 0);
    }

    [Fact]
    public void A_fixed_width_first_page_keeps_its_width_and_height_limit()
    {
        // The fixed width and the 512 limit apply to the first page only; pictures that do not fit
        // there may go on pages of up to 2048x2048.
        var sizes = RandomSizes(60, 3, 50, 300);
        var result = AtlasPacker.Pack(sizes, new PageLimits(2048, 512, FixedWidth: true), new PageLimits(2048, 2048));
        AssertValid(sizes, result);
        Assert.Equal(2048, result.Pages[0].Width);
        Assert.True(result.Pages[0].Height <= 512);
    }

    [Fact]
    public void A_picture_larger_than_a_page_is_refused_with_its_size()
    {
        // The width alone rules this picture out, however small its area, because no further page
        // would be wider.
        var e = Assert.Throws<InvalidDataException>(() => AtlasPacker.Pack(new[] { (5000, 10) }, new PageLimits(4096, 4096), new PageLimits(4096, 4096)));
        Assert.Contains("5000x10", e.Message);
    }

    [Fact]
    public void Composed_pages_hold_each_picture_at_its_region_with_a_repeated_edge()
    {
        var settings = RasterSettings.Default with { FontRows = 64 };
        // The numbers are full size, trim offset and kept size. This picture is untrimmed, while
        // the next is a 10x10 picture of which only 2x1 pixels at (4, 5) are kept.
        var a = new RasterImage("ui/a", 3, 2, 0, 0, 3, 2, new uint[] { 1, 2, 3, 4, 5, 6 }, ArtGroup.Ui);
        var b = new RasterImage("tiles/b", 10, 10, 4, 5, 2, 1, new uint[] { 7, 8 }, ArtGroup.World);
        using var build = AtlasComposer.Compose(new[] { a, b }, settings, "k");
        var layout = build.Layout;
        // Both pictures would fit on one page many times over; they are split because their groups
        // differ, and only the world page gets mipmaps.
        Assert.Equal(2, layout.Pages.Count);
        Assert.Equal(ArtGroup.Ui, layout.Pages[0].Group);
        // The font rows take up the bottom 64 rows of the interface page.
        Assert.Equal(layout.Pages[0].Height - 64, layout.Pages[0].FontTop);
        Assert.True(layout.Pages[1].Mipmaps);
        Assert.False(layout.Pages[0].Mipmaps);

        var ra = layout.Regions.Single(r => r.Name == "ui/a");
        var page = build.Pages[ra.Page].Span.ToArray();
        int w = layout.Pages[ra.Page].Width;
        uint At(int x, int y) => page[y * w + x];
        Assert.Equal(new uint[] { 1, 2, 3 }, new[] { At(ra.X, ra.Y), At(ra.X + 1, ra.Y), At(ra.X + 2, ra.Y) });
        Assert.Equal(6u, At(ra.X + 2, ra.Y + 1));
        // The ring around the picture repeats its border; the pixel beyond it stays empty.
        Assert.Equal(1u, At(ra.X - 1, ra.Y - 1));
        // This is one step diagonally past the bottom right corner of the 3x2 picture, so it
        // repeats the corner pixel, 6.
        Assert.Equal(6u, At(ra.X + 3, ra.Y + 2));
        Assert.Equal(0u, At(ra.X - 2, ra.Y));

        var rb = layout.Regions.Single(r => r.Name == "tiles/b");
        // Full size and trim offset have to survive packing, as the region alone covers only the
        // 2x1 pixels that were kept.
        Assert.Equal((10, 10, 4, 5, 2, 1), (rb.FullWidth, rb.FullHeight, rb.TrimX, rb.TrimY, rb.Width, rb.Height));
    }

    [Fact]
    public void Trimming_keeps_only_the_visible_part()
    {
        var full = new uint[5 * 4];
        // The index is row times width plus column, so the two set pixels are at (2, 1) and (3,
        // 2). Their bounding box is 2x2 from (2, 1), and its other two corners stay 0. The
        // half-transparent pixel counts as visible.
        full[1 * 5 + 2] = 0xFF000001;
        full[2 * 5 + 3] = 0x80000002;
        var t = RasterImage.Trimmed("x", 5, 4, full, ArtGroup.Ui);
        Assert.Equal((2, 1, 2, 2), (t.TrimX, t.TrimY, t.Width, t.Height));
        Assert.Equal(new uint[] { 0xFF000001, 0, 0, 0x80000002 }, t.Pixels);
        var empty = RasterImage.Trimmed("y", 5, 4, new uint[20], ArtGroup.Ui);
        // A fully transparent picture shrinks to one pixel and not to nothing, so it still has a
        // size that can be packed.
        Assert.Equal((1, 1), (empty.Width, empty.Height));
    }

    [Fact]
    public void Mipmap_levels_average_four_pixels_per_channel()
    {
        uint P(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);
        var src = new[] { P(255, 0, 0, 255), P(0, 255, 0, 255), P(0, 0, 0, 0), P(0, 0, 255, 255) };
        var dst = new uint[1];
        AtlasComposer.Halve(src, 2, 2, dst, 1, 1);
        // Each colour appears in one pixel of four: 255 / 4 = 63.75, rounded to 64. Alpha is 765 /
        // 4 = 191.25, rounded to 191, so the empty pixel counts in the average.
        Assert.Equal(P(64, 64, 64, 191), dst[0]);
    }
}
