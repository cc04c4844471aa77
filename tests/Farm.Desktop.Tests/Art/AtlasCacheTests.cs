/*
 * Tests the art build from SVG files to cached atlas pages: listing the items, computing the cache
 * key, rasterising, saving and loading. The constructor writes a tiny art folder with one goods
 * picture and one sliced panel, and single tests add or rewrite files in it before they list items
 * again. xUnit makes a new instance for each test, so each gets its own folder, which is deleted
 * when the test ends.
 */
using Farm.Desktop.Art;
using Farm.Engine.Rendering;

namespace Farm.Desktop.Tests.Art;

public sealed class AtlasCacheTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "atlas-" + Guid.NewGuid().ToString("N"));
    private string Art => Path.Combine(dir, "art");

    public AtlasCacheTests()
    {
        Directory.CreateDirectory(Path.Combine(Art, "goods"));
        Directory.CreateDirectory(Path.Combine(Art, "ui"));
        // This folder starts empty. It must exist because Write does not create folders, and a
        // later test puts a machine picture here.
        Directory.CreateDirectory(Path.Combine(Art, "machines"));
        Write("goods/g00", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"96\" height=\"96\"><circle cx=\"48\" cy=\"48\" r=\"30\" fill=\"#e0a030\"/></svg>");
        Write("ui/panel", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"60\" height=\"40\" data-slice=\"10 10 10 10\"><rect width=\"60\" height=\"40\" fill=\"#7c5\"/></svg>");
    }

    private void Write(string name, string svg) => File.WriteAllText(Path.Combine(Art, name + ".svg"), svg);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// A new catalogue is built on each call, so a file that a test has just rewritten is seen by
    /// the next listing.
    /// </summary>
    private List<ArtItem> Items(params string[] variants) => ArtCatalogue.Items(new SvgSpriteCatalog(Art), variants, RasterSettings.Default);

    [Fact]
    public void Key_changes_with_the_files_the_looks_and_the_settings_only()
    {
        var key = AtlasCache.ComputeKey(Items("goods/g00#lock"), RasterSettings.Default);
        Assert.Equal(key, AtlasCache.ComputeKey(Items("goods/g00#lock"), RasterSettings.Default));
        var reversed = Items("goods/g00#lock");
        // The key must depend on what the items are and not on the order they were listed in, or
        // an unchanged art folder could miss its own cache.
        reversed.Reverse();
        Assert.Equal(key, AtlasCache.ComputeKey(reversed, RasterSettings.Default));

        Assert.NotEqual(key, AtlasCache.ComputeKey(Items(), RasterSettings.Default));
        Assert.NotEqual(key, AtlasCache.ComputeKey(Items("goods/g00#lock"), RasterSettings.Default with { Scale = 2 }));
        // Only the circle's radius differs, 31 instead of 30. Name and picture size stay the same,
        // so the key has to follow the file's content.
        Write("goods/g00", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"96\" height=\"96\"><circle cx=\"48\" cy=\"48\" r=\"31\" fill=\"#e0a030\"/></svg>");
        Assert.NotEqual(key, AtlasCache.ComputeKey(Items("goods/g00#lock"), RasterSettings.Default));
    }

    [Fact]
    public void Items_cover_files_known_looks_and_the_built_ins_at_raster_size()
    {
        var items = Items("goods/g00#lock", "goods/g00#icon", "nothing/here#lock");
        // The look of a picture that has no file is dropped, while the two built-ins come without
        // being asked for. Ordinal order puts "@" before letters and a plain name before its own
        // looks.
        Assert.Equal(new[] { "@missing", "@white", "goods/g00", "goods/g00#icon", "goods/g00#lock", "ui/panel" }, items.Select(i => i.Name).Order(StringComparer.Ordinal));
        var icon = items.Single(i => i.Name == "goods/g00#icon");
        Assert.Equal((192, 192), (icon.Width, icon.Height)); // 128-pixel box at 1.5
        Assert.True(items.Single(i => i.Name == "ui/panel").Sliced);
        Assert.Equal(ArtGroup.Ui, items.Single(i => i.Name == "goods/g00").Group);
    }

    [Fact]
    public void Raster_sizes_follow_the_catalog_sprites_at_the_raster_scale()
    {
        Write("machines/m01", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"356\" height=\"313\" data-foot=\"178 300\"></svg>");
        var catalog = new SvgSpriteCatalog(Art);
        foreach (var name in new[] { "machines/m01", "machines/m01#icon", "machines/m01#icon#lock", "goods/g00#lock", "ui/panel" })
        {
            var sprite = catalog.Get(name);
            var item = ArtCatalogue.Item(catalog, name, RasterSettings.Default)!;
            // The small subtraction keeps float noise just above a whole number from adding a
            // pixel. A side of 96 gives 144, and a side of 313 gives 469.5, which rounds up to
            // 470.
            Assert.Equal(((int)MathF.Ceiling(sprite.Width * 1.5f - 0.01f), (int)MathF.Ceiling(sprite.Height * 1.5f - 0.01f)), (item.Width, item.Height));
            Assert.Equal(sprite.IsSliced, item.Sliced);
        }
    }

    [Fact]
    public void A_saved_build_loads_back_pixel_for_pixel_and_a_damaged_one_is_a_miss()
    {
        var items = Items("goods/g00#lock");
        var pipeline = new ArtPipeline(new SvgSpriteCatalog(Art), RasterSettings.Default, null, Array.Empty<string>());
        var key = AtlasCache.ComputeKey(items, RasterSettings.Default);
        using var build = pipeline.Rasterize(items, key);
        var cache = new AtlasCache(Path.Combine(dir, "cache"));
        // Nothing has been saved yet, so this is an ordinary miss: no build and no problem
        // reported. The damaged file at the end must also give no build, but with a problem, which
        // is how a caller tells the two apart.
        Assert.Null(cache.TryLoad(key, out var none));
        Assert.Null(none);
        cache.Save(build);

        using var loaded = cache.TryLoad(key, out var problem);
        Assert.Null(problem);
        Assert.NotNull(loaded);
        Assert.Equal(build.Layout.Regions, loaded!.Layout.Regions);
        for (int p = 0; p < build.Pages.Count; p++)
        {
            var a = build.Pages[p].Span;
            var b = loaded.Pages[p].Span;
            // PNG keeps colour unpremultiplied: allow a step of rounding where a pixel is partly transparent.
            for (int i = 0; i < a.Length; i++)
                if (a[i] != b[i])
                    for (int c = 0; c < 32; c += 8)
                        Assert.InRange((int)((a[i] >> c) & 255) - (int)((b[i] >> c) & 255), -2, 2);
        }

        // Three bytes are shorter than the PNG signature, so the page cannot be decoded although
        // the file is there.
        File.WriteAllBytes(Path.Combine(cache.FolderFor(key), "page0.png"), new byte[] { 1, 2, 3 });
        Assert.Null(cache.TryLoad(key, out problem));
        Assert.NotNull(problem);
    }

    [Theory]
    [InlineData("goods/g00#lock", true)]
    [InlineData("goods/g00#grey", false)]
    public void Locked_looks_are_a_light_grey_of_the_picture_and_only_the_lock_look_carries_a_padlock(string name, bool padlock)
    {
        var items = Items(name);
        var plain = SvgRasterizer.Rasterize(items.Single(i => i.Name == "goods/g00"));
        var locked = SvgRasterizer.Rasterize(items.Single(i => i.Name == name));
        static (float R, float G, float B) Centre(RasterImage img)
        {
            // The sample lies 20 pixels up and left of the centre, away from the padlock in the
            // lower right. At scale 1.5 the 96-pixel picture is 144 wide, so it reads (52, 52),
            // about 28 pixels from the centre and well inside the circle's radius of 45.
            int fx = img.FullWidth / 2 - 20, fy = img.FullHeight / 2 - 20;
            // Pixels holds only the trimmed rectangle, so the full-picture position is shifted by
            // the trim offsets and rows are Width long, not FullWidth.
            uint px = img.Pixels[(fy - img.TrimY) * img.Width + fx - img.TrimX];
            // Red is in the lowest byte, then green, then blue; alpha is not looked at.
            return ((px & 255) / 255f, (px >> 8 & 255) / 255f, (px >> 16 & 255) / 255f);
        }
        static float Luma(float r, float g, float b) => 0.299f * r + 0.587f * g + 0.114f * b;
        var (r0, g0, b0) = Centre(plain);
        var (r1, g1, b1) = Centre(locked);
        // A light grey, not a dark wash: nearly all of the brightness stays, so the shape reads.
        Assert.InRange(Luma(r1, g1, b1), 0.85f * Luma(r0, g0, b0), 1.05f * Luma(r0, g0, b0));
        // The gap between the strongest and weakest channel measures colourfulness and is zero for
        // pure grey. The fill #e0a030 gives (224 - 48) / 255, about 0.69, so the locked look must
        // stay below about 0.28.
        float spread0 = Math.Max(r0, Math.Max(g0, b0)) - Math.Min(r0, Math.Min(g0, b0));
        float spread1 = Math.Max(r1, Math.Max(g1, b1)) - Math.Min(r1, Math.Min(g1, b1));
        Assert.True(spread1 < 0.4f * spread0, $"greyer: spread {spread1} against {spread0}");
        // The padlock's gold body sits in the lower right corner; the grey look keeps the plain outline.
        bool gold = locked.Pixels.Select((px, i) => (px, x: locked.TrimX + i % locked.Width, y: locked.TrimY + i / locked.Width))
            .Any(p => p.x > locked.FullWidth * 0.6 && p.y > locked.FullHeight * 0.6 && (p.px & 255) > 220 && (p.px >> 8 & 255) is > 150 and < 200 && (p.px >> 16 & 255) < 80);
        Assert.Equal(padlock, gold);
        // The outline is compared for the grey look only, since a padlock in the corner may widen
        // the trimmed rectangle.
        if (!padlock) Assert.Equal((plain.TrimX, plain.TrimY, plain.Width, plain.Height), (locked.TrimX, locked.TrimY, locked.Width, locked.Height));
    }

    [Fact]
    public void Looks_named_in_data_files_are_found()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "sub"));
        // Looks are found both as property values and as bare array entries, and may carry two
        // suffixes. "Wheat #1" holds a "#" but is no look, so it must not be listed.
        File.WriteAllText(Path.Combine(data, "a.json"), "{\"x\": [{\"icon\": \"goods/g00#lock\", \"name\": \"Wheat #1\"}, \"machines/m01#icon#lock\"]}");
        File.WriteAllText(Path.Combine(data, "sub", "b.json"), "[\"world/field#icon\", \"tiles/x#big\"]");
        // A file that does not parse must be passed over without stopping the search through the
        // others.
        File.WriteAllText(Path.Combine(data, "bad.json"), "{ not json");
        // The entry from the subfolder is expected too, while "#big" is left out because it is not
        // a known look. The comparison also fixes the order of the result.
        Assert.Equal(new[] { "goods/g00#lock", "machines/m01#icon#lock", "world/field#icon" }, ArtCatalogue.VariantsInData(data));
    }
}
