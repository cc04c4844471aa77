using System.Numerics;
using Farm.Desktop.Text;
using Farm.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Farm.Desktop.Rendering;

/// <summary>Receives the textured quads a picture command turns into.</summary>
public interface IQuadSink
{
    void Quad(Texture2D texture, XnaRect source, in SpriteQuad quad, XnaColor color);
}

/// <summary>Where pictures come from, as the quad builder needs it.</summary>
public interface IPictureRegions
{
    /// <summary>The region of a picture, or null while it is not ready.</summary>
    GpuRegion? Resolve(Sprite sprite);

    /// <summary>A patch of white texels for plain rectangles.</summary>
    GpuRegion White { get; }
}

/// <summary>
/// Turns a picture command into quads: plain rectangles from the white patch, simple pictures, nine
/// slices and fills. Only the trimmed, non-empty part of a picture has texels; the rest is skipped.
/// Texel edges are whole, and the local rectangle is recomputed from them, so nothing is stretched.
/// </summary>
public static class PictureQuads
{
    public static void Emit(in DrawCommand cmd, in Matrix3x2 toPixels, IPictureRegions art, IQuadSink sink)
    {
        var color = TextRenderer.Premultiply(cmd.Color);
        if (color.A == 0) return;
        var min = cmd.RectMin;
        var max = cmd.RectMin + cmd.RectSize;
        float fill = Math.Clamp(cmd.Fill, 0, 1);
        bool filled = cmd.ImageType == ImageType.Filled;
        if (filled && fill <= 0) return;

        if (cmd.Sprite == null)
        {
            if (filled) FillRect(cmd.FillMethod, fill, ref min, ref max);
            Quad(art.White, art.White.Source, toPixels, min.X, min.Y, max.X, max.Y, color, sink);
            return;
        }
        var region = art.Resolve(cmd.Sprite);
        if (region == null) return;

        if (cmd.ImageType == ImageType.Sliced && cmd.Sprite.IsSliced)
            Sliced(region, cmd, toPixels, color, sink);
        else if (filled)
        {
            float u1 = 1, v0 = 0;
            if (cmd.FillMethod == FillMethod.Horizontal) u1 = fill;
            else v0 = 1 - fill;
            FillRect(cmd.FillMethod, fill, ref min, ref max);
            Portion(region, 0, v0, u1, 1, toPixels, min.X, min.Y, max.X, max.Y, color, sink);
        }
        else Portion(region, 0, 0, 1, 1, toPixels, min.X, min.Y, max.X, max.Y, color, sink);
    }

    /// <summary>Horizontal fills grow from the left, vertical ones from the bottom.</summary>
    private static void FillRect(FillMethod method, float fill, ref Vector2 min, ref Vector2 max)
    {
        if (method == FillMethod.Horizontal) max.X = min.X + (max.X - min.X) * fill;
        else max.Y = min.Y + (max.Y - min.Y) * fill;
    }

    /// <summary>Nine pieces: corners keep their size, edges stretch one way, the middle both.</summary>
    private static void Sliced(GpuRegion region, in DrawCommand cmd, in Matrix3x2 toPixels, XnaColor color, IQuadSink sink)
    {
        var s = cmd.Sprite!;
        var b = s.Border;
        // Only UI images slice, and their rectangles are in canvas units, one per picture pixel, on screen
        // canvases and on world panels alike: the border keeps its pixel count in local units.
        float l = b.Left, r = b.Right, t = b.Top, bo = b.Bottom;
        var size = cmd.RectSize;
        if (l + r > size.X && l + r > 0) { float k = size.X / (l + r); l *= k; r *= k; }
        if (t + bo > size.Y && t + bo > 0) { float k = size.Y / (t + bo); t *= k; bo *= k; }
        var min = cmd.RectMin;
        var max = min + size;
        Span<float> xs = stackalloc float[] { min.X, min.X + l, max.X - r, max.X };
        Span<float> ys = stackalloc float[] { max.Y, max.Y - t, min.Y + bo, min.Y }; // from the top
        // Seams on whole texels, so neighbouring pieces meet without a gap.
        float fw = region.FullWidth, fh = region.FullHeight;
        Span<float> us = stackalloc float[] { 0, MathF.Round(b.Left / s.Width * fw) / fw, 1 - MathF.Round(b.Right / s.Width * fw) / fw, 1 };
        Span<float> vs = stackalloc float[] { 0, MathF.Round(b.Top / s.Height * fh) / fh, 1 - MathF.Round(b.Bottom / s.Height * fh) / fh, 1 };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 1e-6f || ys[row] - ys[row + 1] <= 1e-6f) continue;
                Portion(region, us[col], vs[row], us[col + 1], vs[row + 1], toPixels, xs[col], ys[row + 1], xs[col + 1], ys[row], color, sink);
            }
    }

    /// <summary>Draws the part u0…u1 × v0…v1 of the whole picture (v from the top) into the local rectangle x0…x1 × y0…y1 (y up).</summary>
    private static void Portion(GpuRegion region, float u0, float v0, float u1, float v1, in Matrix3x2 toPixels,
        float x0, float y0, float x1, float y1, XnaColor color, IQuadSink sink)
    {
        float fw = region.FullWidth, fh = region.FullHeight;
        float pu0 = Math.Max(u0 * fw, region.TrimX), pu1 = Math.Min(u1 * fw, region.TrimX + region.Source.Width);
        float pv0 = Math.Max(v0 * fh, region.TrimY), pv1 = Math.Min(v1 * fh, region.TrimY + region.Source.Height);
        if (pu1 - pu0 < 0.5f || pv1 - pv0 < 0.5f) return;
        int sx0 = (int)MathF.Round(pu0), sx1 = (int)MathF.Round(pu1), sy0 = (int)MathF.Round(pv0), sy1 = (int)MathF.Round(pv1);
        if (sx1 <= sx0 || sy1 <= sy0) return;
        float du = u1 - u0, dv = v1 - v0;
        float lx0 = x0 + (sx0 / fw - u0) / du * (x1 - x0);
        float lx1 = x0 + (sx1 / fw - u0) / du * (x1 - x0);
        float ly1 = y1 - (sy0 / fh - v0) / dv * (y1 - y0);
        float ly0 = y1 - (sy1 / fh - v0) / dv * (y1 - y0);
        var src = new XnaRect(region.Source.X + sx0 - region.TrimX, region.Source.Y + sy0 - region.TrimY, sx1 - sx0, sy1 - sy0);
        Quad(region, src, toPixels, lx0, ly0, lx1, ly1, color, sink);
    }

    private static void Quad(GpuRegion region, XnaRect src, in Matrix3x2 toPixels, float x0, float y0, float x1, float y1, XnaColor color, IQuadSink sink)
    {
        if (QuadMath.TryDecompose(toPixels, x0, y0, x1, y1, out var q)) sink.Quad(region.Texture, src, q, color);
    }
}
