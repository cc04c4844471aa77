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
public sealed class DrawListRenderer(GraphicsDevice device, SpriteBatch batch, ArtLibrary art, TextRenderer text) : IQuadSink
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
            else PictureQuads.Emit(cmd, toPixels, art, this);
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

    void IQuadSink.Quad(Texture2D texture, XnaRect source, in SpriteQuad q, XnaColor color) =>
        batch.Draw(texture, new XnaVector2(q.Position.X, q.Position.Y), source, color, q.Rotation, XnaVector2.Zero,
            new XnaVector2(q.Size.X / source.Width, q.Size.Y / source.Height), q.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0);
}
