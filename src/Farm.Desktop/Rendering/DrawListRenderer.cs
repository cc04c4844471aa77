using System.Numerics;
using Farm.Desktop.Text;
using Farm.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Farm.Desktop.Rendering;

/// <summary>How the two spaces of the draw list reach the window's pixels.</summary>
public readonly record struct ViewMapping(Matrix3x2 WorldToPixels, Matrix3x2 CanvasToPixels, XnaRect Viewport, float CanvasScale);

/// <summary>
/// Draws the engine's command list with one SpriteBatch, in list order. Pictures come from the atlases,
/// so consecutive commands on one page go out as one draw call; a batch ends only where the texture,
/// the clip rectangle or the space (world pictures are mipmapped, the UI is not) changes.
/// </summary>
public sealed class DrawListRenderer(GraphicsDevice device, SpriteBatch batch, ArtLibrary art, TextRenderer text)
{
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState Unclipped = new() { CullMode = CullMode.None };

    // World pictures use their mipmaps when zoomed out, biased towards the sharper level.
    private static readonly SamplerState WorldSampler = new()
    {
        Filter = TextureFilter.Linear, AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp,
        MipMapLevelOfDetailBias = -0.5f,
    };

    private bool open;
    private bool clipOn;
    private XnaRect clip;
    private DrawSpace space;

    public TextRenderer Text => text;

    /// <summary>Begins the batch for overlays drawn after the list, in window pixels.</summary>
    public void BeginPixels()
    {
        End();
        Begin(DrawSpace.Screen, false, default);
    }

    public void End()
    {
        if (!open) return;
        batch.End();
        open = false;
    }

    public void Draw(IReadOnlyList<DrawCommand> commands, in ViewMapping view)
    {
        text.BeginFrame();
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var toSpace = cmd.Space == DrawSpace.World ? view.WorldToPixels : view.CanvasToPixels;
            var toPixels = cmd.Transform * toSpace;
            bool wantClip = false;
            XnaRect rect = default;
            if (cmd.HasClip)
            {
                var (a, b) = QuadMath.PixelBounds(toSpace, cmd.ClipMin, cmd.ClipMax);
                int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y), x1 = (int)MathF.Ceiling(b.X), y1 = (int)MathF.Ceiling(b.Y);
                rect = XnaRect.Intersect(new XnaRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), view.Viewport);
                if (rect.Width <= 0 || rect.Height <= 0) continue;
                wantClip = true;
            }
            if (!open || cmd.Space != space || wantClip != clipOn || (wantClip && rect != clip))
            {
                End();
                Begin(cmd.Space, wantClip, rect);
            }
            if (cmd.Kind == DrawKind.Text) text.Draw(batch, cmd, toPixels);
            else DrawPicture(cmd, toPixels);
        }
        // Glyph sizes not used yet are rendered while the loading screen still covers the wait.
        if (!open) Begin(DrawSpace.Screen, false, default);
        text.WarmStep(batch);
        End();
    }

    private void Begin(DrawSpace s, bool withClip, XnaRect rect)
    {
        if (withClip) device.ScissorRectangle = rect;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, s == DrawSpace.World ? WorldSampler : SamplerState.LinearClamp,
            DepthStencilState.None, withClip ? Clipped : Unclipped);
        open = true;
        space = s;
        clipOn = withClip;
        clip = rect;
    }

    private void DrawPicture(in DrawCommand cmd, in Matrix3x2 toPixels)
    {
        var color = TextRenderer.Premultiply(cmd.Color);
        if (color.A == 0) return;
        var min = cmd.RectMin;
        var max = cmd.RectMin + cmd.RectSize;
        float fill = Math.Clamp(cmd.Fill, 0, 1);
        if (cmd.ImageType == ImageType.Filled && fill <= 0) return;

        if (cmd.Sprite == null)
        {
            // A plain rectangle: the white block tinted.
            if (cmd.ImageType == ImageType.Filled) FillRect(cmd.FillMethod, fill, ref min, ref max);
            Quad(art.White, art.White.Source, toPixels, min.X, min.Y, max.X, max.Y, color);
            return;
        }
        var region = art.Resolve(cmd.Sprite);
        if (region == null) return;

        switch (cmd.ImageType)
        {
            case ImageType.Sliced when cmd.Sprite.IsSliced:
                Sliced(region, cmd, toPixels, color);
                break;
            case ImageType.Filled:
            {
                float u1 = 1, v0 = 0;
                if (cmd.FillMethod == FillMethod.Horizontal) u1 = fill;
                else v0 = 1 - fill;
                FillRect(cmd.FillMethod, fill, ref min, ref max);
                Portion(region, 0, v0, u1, 1, toPixels, min.X, min.Y, max.X, max.Y, color);
                break;
            }
            default:
                Portion(region, 0, 0, 1, 1, toPixels, min.X, min.Y, max.X, max.Y, color);
                break;
        }
    }

    /// <summary>Horizontal fills grow from the left, vertical ones from the bottom.</summary>
    private static void FillRect(FillMethod method, float fill, ref Vector2 min, ref Vector2 max)
    {
        if (method == FillMethod.Horizontal) max.X = min.X + (max.X - min.X) * fill;
        else max.Y = min.Y + (max.Y - min.Y) * fill;
    }

    /// <summary>Nine pieces: corners keep their size, edges stretch one way, the middle both.</summary>
    private void Sliced(GpuRegion region, in DrawCommand cmd, in Matrix3x2 toPixels, XnaColor color)
    {
        var s = cmd.Sprite!;
        var b = s.Border;
        // Border widths in local units: canvas units are picture pixels, world units are 100 of them.
        float unit = cmd.Space == DrawSpace.Screen ? 1f : 1f / Sprite.PixelsPerUnit;
        float l = b.Left * unit, r = b.Right * unit, t = b.Top * unit, bo = b.Bottom * unit;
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
                Portion(region, us[col], vs[row], us[col + 1], vs[row + 1], toPixels, xs[col], ys[row + 1], xs[col + 1], ys[row], color);
            }
    }

    /// <summary>
    /// Draws the part u0…u1 × v0…v1 of the whole picture (v from the top) into the local rectangle
    /// x0…x1 × y0…y1 (y up). Only the trimmed, non-empty part of the picture has texels; the rest is skipped.
    /// </summary>
    private void Portion(GpuRegion region, float u0, float v0, float u1, float v1, in Matrix3x2 toPixels,
        float x0, float y0, float x1, float y1, XnaColor color)
    {
        // Picture pixels of the wanted part, clipped to the trimmed part.
        float fw = region.FullWidth, fh = region.FullHeight;
        float pu0 = Math.Max(u0 * fw, region.TrimX), pu1 = Math.Min(u1 * fw, region.TrimX + region.Source.Width);
        float pv0 = Math.Max(v0 * fh, region.TrimY), pv1 = Math.Min(v1 * fh, region.TrimY + region.Source.Height);
        if (pu1 - pu0 < 0.5f || pv1 - pv0 < 0.5f) return;
        // Whole texels, and the local rectangle recomputed from them so the texture is not stretched.
        int sx0 = (int)MathF.Round(pu0), sx1 = (int)MathF.Round(pu1), sy0 = (int)MathF.Round(pv0), sy1 = (int)MathF.Round(pv1);
        if (sx1 <= sx0 || sy1 <= sy0) return;
        float du = u1 - u0, dv = v1 - v0;
        float lx0 = x0 + (sx0 / fw - u0) / du * (x1 - x0);
        float lx1 = x0 + (sx1 / fw - u0) / du * (x1 - x0);
        float ly1 = y1 - (sy0 / fh - v0) / dv * (y1 - y0);
        float ly0 = y1 - (sy1 / fh - v0) / dv * (y1 - y0);
        var src = new XnaRect(region.Source.X + sx0 - region.TrimX, region.Source.Y + sy0 - region.TrimY, sx1 - sx0, sy1 - sy0);
        Quad(region, src, toPixels, lx0, ly0, lx1, ly1, color);
    }

    private void Quad(GpuRegion region, XnaRect src, in Matrix3x2 toPixels, float x0, float y0, float x1, float y1, XnaColor color)
    {
        if (!QuadMath.TryDecompose(toPixels, x0, y0, x1, y1, out var q)) return;
        batch.Draw(region.Texture, new XnaVector2(q.Position.X, q.Position.Y), src, color, q.Rotation, XnaVector2.Zero,
            new XnaVector2(q.Size.X / src.Width, q.Size.Y / src.Height), q.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0);
    }
}
