namespace Farm.Desktop.Art;

/// <summary>
/// Where a picture sits in the atlases: its page, its pixels there (the trimmed part) and where that part
/// lies in the whole picture (<see cref="FullWidth"/> × <see cref="FullHeight"/>, top-left origin).
/// </summary>
public sealed record AtlasRegion(string Name, int Page, int X, int Y, int Width, int Height, int FullWidth, int FullHeight, int TrimX, int TrimY);

/// <summary>One texture page. <see cref="FontTop"/> is the first row left to the font (−1: none).</summary>
public sealed record AtlasPage(int Width, int Height, ArtGroup Group, bool Mipmaps, int FontTop);

/// <summary>The pages and regions of one atlas build, saved beside the page images in the cache.</summary>
public sealed record AtlasLayout(string Key, IReadOnlyList<AtlasPage> Pages, IReadOnlyList<AtlasRegion> Regions)
{
    public long TextureBytes => Pages.Sum(p => (long)p.Width * p.Height * 4 * (p.Mipmaps ? 4 : 3) / 3);
}

/// <summary>An atlas build in memory: the layout and each page's premultiplied RGBA pixels.</summary>
public sealed class AtlasBuild(AtlasLayout layout, IReadOnlyList<PixelBuffer> pages) : IDisposable
{
    public AtlasLayout Layout { get; } = layout;
    public IReadOnlyList<PixelBuffer> Pages { get; } = pages;

    /// <summary>How it was made, for the start-up report: "cache" or "rasterized".</summary>
    public string Source { get; init; } = "rasterized";

    public TimeSpan Elapsed { get; init; }

    /// <summary>Smaller levels per page (empty for pages without mipmaps).</summary>
    public IReadOnlyList<IReadOnlyList<MipLevel>> Mips { get; init; } = Array.Empty<IReadOnlyList<MipLevel>>();

    /// <summary>Frees the pixels (pages and mipmaps); the layout stays readable.</summary>
    public void Dispose()
    {
        foreach (var p in Pages) p.Dispose();
        foreach (var levels in Mips)
            foreach (var l in levels) l.Pixels.Dispose();
    }
}
