namespace Farm.Desktop.Art;

/// <summary>
/// A rasterized picture: its full size in texture pixels and the part of it that is not empty
/// (<see cref="TrimX"/>…), whose premultiplied RGBA pixels (R in the low byte) are kept.
/// </summary>
public sealed class RasterImage(string name, int fullWidth, int fullHeight, int trimX, int trimY, int width, int height, uint[] pixels, ArtGroup group)
{
    public string Name { get; } = name;
    public int FullWidth { get; } = fullWidth;
    public int FullHeight { get; } = fullHeight;
    public int TrimX { get; } = trimX;
    public int TrimY { get; } = trimY;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public uint[] Pixels { get; } = pixels;
    public ArtGroup Group { get; } = group;

    /// <summary>Cuts away the fully transparent border (keeping at least one pixel).</summary>
    public static RasterImage Trimmed(string name, int w, int h, uint[] full, ArtGroup group)
    {
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                if ((full[row + x] >> 24) == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        if (maxX < 0) return new RasterImage(name, w, h, 0, 0, 1, 1, new uint[1], group);
        if (minX == 0 && minY == 0 && maxX == w - 1 && maxY == h - 1) return new RasterImage(name, w, h, 0, 0, w, h, full, group);
        int tw = maxX - minX + 1, th = maxY - minY + 1;
        var px = new uint[tw * th];
        for (int y = 0; y < th; y++)
            Array.Copy(full, (minY + y) * w + minX, px, y * tw, tw);
        return new RasterImage(name, w, h, minX, minY, tw, th, px, group);
    }
}
