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
            tex.SetData(0, null, build.Pages[p], 0, build.Pages[p].Length);
            if (info.Mipmaps)
                for (int level = 0; level < mips.Count && level + 1 < tex.LevelCount; level++)
                    tex.SetData(level + 1, null, mips[level].Pixels, 0, mips[level].Pixels.Length);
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
