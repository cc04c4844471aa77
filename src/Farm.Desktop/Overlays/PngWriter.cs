/*
 * Encodes pixels in memory through SkiaSharp and creates the file only once encoding has
 * succeeded, so a failed encode leaves an existing file as it was.
 */
using SkiaSharp;

namespace Farm.Desktop.Overlays;

/// <summary>Saves RGBA pixels (R in the low byte, as MonoGame's Color) as an opaque PNG.</summary>
public static class PngWriter
{
    public static void Save(string path, uint[] pixels, int width, int height, bool opaque = true)
    {
        // Sets alpha to 255 in the caller's own array: 0x00112233 becomes 0xFF112233.
        if (opaque)
            for (int i = 0; i < pixels.Length; i++) pixels[i] |= 0xFF000000;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
        unsafe
        {
            fixed (uint* p = pixels)
            {
                // Wraps the pinned array without copying, so pixels must hold at least width *
                // height entries.
                using var pixmap = new SKPixmap(info, (IntPtr)p);
                using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
                                 ?? throw new IOException($"Could not encode {path}.");
                using var fs = File.Create(path);
                data.SaveTo(fs);
            }
        }
    }
}
