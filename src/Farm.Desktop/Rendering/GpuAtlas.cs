using Farm.Desktop.Art;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Farm.Desktop.Rendering;

/// <summary>A picture's place in a texture: its trimmed pixels and where they lie in the whole picture.</summary>
public sealed record GpuRegion(Texture2D Texture, Rectangle Source, int FullWidth, int FullHeight, int TrimX, int TrimY);

/// <summary>An atlas build uploaded to the graphics device. Create and dispose on the main thread.</summary>
public sealed class GpuAtlas : IDisposable
{
    private readonly Dictionary<string, GpuRegion> regions = new(StringComparer.Ordinal);
    private readonly List<Texture2D> pages = new();

    public GpuAtlas(GraphicsDevice device, AtlasBuild build)
    {
        Layout = build.Layout;
        for (int p = 0; p < build.Pages.Count; p++)
        {
            var info = build.Layout.Pages[p];
            var mips = p < build.Mips.Count ? build.Mips[p] : Array.Empty<MipLevel>();
            var tex = new Texture2D(device, info.Width, info.Height, info.Mipmaps && mips.Count > 0, SurfaceFormat.Color)
            {
                Name = $"atlas {build.Source} page {p} ({info.Group})",
            };
            Upload(tex, 0, build.Pages[p]);
            if (info.Mipmaps)
                for (int level = 0; level < mips.Count && level + 1 < tex.LevelCount; level++)
                    Upload(tex, level + 1, mips[level].Pixels);
            pages.Add(tex);
            if (info.FontTop >= 0 && FontPage == null) FontPage = (tex, info.FontTop);
        }
        foreach (var r in build.Layout.Regions)
            regions[r.Name] = new GpuRegion(pages[r.Page], new Rectangle(r.X, r.Y, r.Width, r.Height), r.FullWidth, r.FullHeight, r.TrimX, r.TrimY);
        White = regions[ArtItem.WhiteName];
        // The middle of the white block, away from its edges.
        White = White with { Source = new Rectangle(White.Source.X + 3, White.Source.Y + 3, 2, 2) };
        Placeholder = regions[ArtItem.PlaceholderName];
    }

    public AtlasLayout Layout { get; }

    // Pixels go up in strips through one small array, so no page-sized managed copy is ever made.
    private static readonly uint[] Strip = new uint[1 << 20];

    private static void Upload(Texture2D tex, int level, PixelBuffer px)
    {
        int rows = Math.Max(1, Strip.Length / px.Width);
        for (int y = 0; y < px.Height; y += rows)
        {
            int n = Math.Min(rows, px.Height - y);
            px.Span.Slice(y * px.Width, n * px.Width).CopyTo(Strip);
            tex.SetData(level, new Rectangle(0, y, px.Width, n), Strip, 0, n * px.Width);
        }
    }

    public IReadOnlyList<Texture2D> Pages => pages;

    public GpuRegion White { get; }

    public GpuRegion Placeholder { get; }

    /// <summary>The page that leaves its bottom rows to the font, and the first of those rows.</summary>
    public (Texture2D Texture, int Top)? FontPage { get; }

    public long TextureBytes => Layout.TextureBytes;

    public bool TryGet(string name, out GpuRegion region) => regions.TryGetValue(name, out region!);

    public bool Contains(string name) => regions.ContainsKey(name);

    public void Dispose()
    {
        foreach (var t in pages) t.Dispose();
        pages.Clear();
    }
}
