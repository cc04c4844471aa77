using SkiaSharp;
using Svg.Skia;

namespace Farm.Desktop.Art;

/// <summary>
/// Turns one picture into premultiplied RGBA pixels with Svg.Skia: the file drawn to fill the item's size,
/// then (for "#lock") greyed and marked with a padlock, or (for "#grey") greyed alone. Safe to call from several threads.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>Share of the colour replaced by grey in the locked look: most of it, so it reads as
    /// not yet available, while the shading keeps the shape readable.</summary>
    public const float LockDesaturation = 0.75f;

    /// <summary>Brightness kept in the locked look: nearly all, a light grey rather than a dark wash.</summary>
    public const float LockBrightness = 0.95f;

    public static RasterImage Rasterize(ArtItem item)
    {
        int w = Math.Max(1, item.Width), h = Math.Max(1, item.Height);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (item.Name == ArtItem.WhiteName) canvas.Clear(SKColors.White);
            else if (item.Name == ArtItem.PlaceholderName) DrawPlaceholder(canvas, w, h);
            else DrawSvg(canvas, item, w, h);
            canvas.Flush();
        }
        var pixels = new uint[w * h];
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan()).CopyTo(pixels);
        // Sliced pictures keep their full rectangle: the slices are measured from its edges.
        return item.Sliced || item.Name.StartsWith('@')
            ? new RasterImage(item.Name, w, h, 0, 0, w, h, pixels, item.Group)
            : RasterImage.Trimmed(item.Name, w, h, pixels, item.Group);
    }

    private static void DrawSvg(SKCanvas canvas, ArtItem item, int w, int h)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(item.SourcePath!) ?? throw new InvalidDataException($"{item.SourcePath}: not a picture Svg.Skia can read.");
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) return;
        float sx = w / cull.Width, sy = h / cull.Height;
        float ox = 0, oy = 0;
        if (item.Icon)
        {
            // Fit into the icon box keeping the proportions (the box was sized from them already).
            float s = Math.Min(sx, sy);
            ox = (w - cull.Width * s) / 2;
            oy = (h - cull.Height * s) / 2;
            sx = sy = s;
        }
        var matrix = SKMatrix.CreateTranslation(-cull.Left, -cull.Top)
            .PostConcat(SKMatrix.CreateScale(sx, sy))
            .PostConcat(SKMatrix.CreateTranslation(ox, oy));
        if (!item.Locked)
        {
            canvas.DrawPicture(picture, in matrix);
            return;
        }
        using (var paint = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(LockMatrix()) })
        {
            canvas.SaveLayer(paint);
            canvas.DrawPicture(picture, in matrix);
            canvas.Restore();
        }
        if (!item.Grey) DrawPadlock(canvas, w, h);
    }

    /// <summary>Grey mixed into the colour, then dimmed a little; alpha untouched.</summary>
    internal static float[] LockMatrix()
    {
        float s = LockDesaturation, k = LockBrightness;
        float r = 0.299f, g = 0.587f, b = 0.114f;
        return new[]
        {
            k * (s * r + 1 - s), k * s * g, k * s * b, 0, 0,
            k * s * r, k * (s * g + 1 - s), k * s * b, 0, 0,
            k * s * r, k * s * g, k * (s * b + 1 - s), 0, 0,
            0, 0, 0, 1, 0,
        };
    }

    /// <summary>A flat golden padlock with the game's soft brown outline, in the lower right corner so the picture stays recognisable.</summary>
    private static void DrawPadlock(SKCanvas canvas, int w, int h)
    {
        float p = Math.Min(w, h) * 0.46f;
        float cx = w - p * 0.39f - w * 0.04f, bottom = h - h * 0.05f;
        float bodyW = p * 0.78f, bodyH = p * 0.6f;
        var body = new SKRect(cx - bodyW / 2, bottom - bodyH, cx + bodyW / 2, bottom);
        var outline = new SKColor(0x4e, 0x2a, 0x1a);
        float stroke = Math.Max(1.5f, p * 0.07f);

        using var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        var arc = new SKRect(cx - bodyW * 0.3f, body.Top - bodyH * 0.62f, cx + bodyW * 0.3f, body.Top + bodyH * 0.45f);
        using var builder = new SKPathBuilder();
        builder.MoveTo(arc.Left, body.Top + stroke);
        builder.ArcTo(arc, 180, 180, false);
        builder.LineTo(arc.Right, body.Top + stroke);
        using (var path = builder.Detach())
        {
            shackle.Color = outline;
            shackle.StrokeWidth = p * 0.16f + stroke;
            canvas.DrawPath(path, shackle);
            shackle.Color = new SKColor(0xc9, 0xc4, 0xbd);
            shackle.StrokeWidth = p * 0.16f - stroke * 0.6f;
            canvas.DrawPath(path, shackle);
        }

        float radius = bodyH * 0.18f;
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = new SKColor(0xf2, 0xb6, 0x30) };
        canvas.DrawRoundRect(body, radius, radius, fill);
        // Warm light from the top left: a lighter band along the top of the body.
        fill.Color = new SKColor(0xff, 0xd8, 0x6b);
        canvas.DrawRoundRect(new SKRect(body.Left + stroke, body.Top + stroke, body.Right - stroke, body.Top + bodyH * 0.38f), radius * 0.6f, radius * 0.6f, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke, Color = outline };
        canvas.DrawRoundRect(body, radius, radius, line);

        fill.Color = outline;
        float kx = cx, ky = body.MidY;
        canvas.DrawCircle(kx, ky - bodyH * 0.04f, bodyH * 0.13f, fill);
        canvas.DrawRect(new SKRect(kx - bodyH * 0.05f, ky, kx + bodyH * 0.05f, ky + bodyH * 0.24f), fill);
    }

    /// <summary>Stands in for a picture nobody has drawn yet: loud on purpose.</summary>
    private static void DrawPlaceholder(SKCanvas canvas, int w, int h)
    {
        using var paint = new SKPaint { Color = new SKColor(0xff, 0x00, 0xdc) };
        canvas.DrawRect(0, 0, w, h, paint);
        paint.Color = new SKColor(0x3a, 0x00, 0x40);
        int cell = Math.Max(1, w / 4);
        for (int y = 0; y < h; y += cell)
            for (int x = (y / cell) % 2 * cell; x < w; x += 2 * cell)
                canvas.DrawRect(x, y, cell, cell, paint);
    }
}
