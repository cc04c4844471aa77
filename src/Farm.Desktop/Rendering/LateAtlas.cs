using Farm.Desktop.Art;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Farm.Desktop.Rendering;

/// <summary>
/// One extra page for looks the game asks for that the atlases were built without; filled in rows
/// as they arrive. Such looks are remembered, so the next start has them in the atlases proper.
/// </summary>
public sealed class LateAtlas(GraphicsDevice device) : IDisposable
{
    private const int size = 2048, padding = 4;
    private Texture2D? texture;
    private int x = padding, y = padding, rowHeight;

    public Texture2D? Texture => texture;

    public long TextureBytes => texture == null ? 0 : (long)size * size * 4;

    /// <summary>Places the picture, or returns null when the page is full.</summary>
    public GpuRegion? Add(RasterImage img)
    {
        if (img.Width + 2 * padding > size || img.Height + 2 * padding > size) return null;
        if (x + img.Width + padding > size)
        {
            x = padding;
            y += rowHeight + 2 * padding;
            rowHeight = 0;
        }
        if (y + img.Height + padding > size) return null;
        texture ??= new Texture2D(device, size, size, false, SurfaceFormat.Color) { Name = "atlas late page" };
        // The picture with its repeated edge ring, as the atlas pages have it.
        int bw = img.Width + 2, bh = img.Height + 2;
        var block = new uint[bw * bh];
        AtlasComposer.Blit(block, bw, img, 1, 1);
        texture.SetData(0, new Rectangle(x - 1, y - 1, bw, bh), block, 0, block.Length);
        var region = new GpuRegion(texture, new Rectangle(x, y, img.Width, img.Height), img.FullWidth, img.FullHeight, img.TrimX, img.TrimY);
        x += img.Width + 2 * padding;
        rowHeight = Math.Max(rowHeight, img.Height);
        return region;
    }

    public void Dispose() => texture?.Dispose();
}
