using System.Numerics;
using Farm.Desktop.Text;
using Farm.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Farm.Desktop.Rendering;

/// <summary>How the two spaces of the draw list reach the window's pixels.</summary>
public readonly record struct ViewMapping(Matrix3x2 WorldToPixels, Matrix3x2 CanvasToPixels, XnaRect Viewport, float CanvasScale)
{
    /// <summary>The world's camera and screen canvas on a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static ViewMapping Of(Farm.Engine.Scene.World world, int width, int height)
    {
        var cam = world.MainCamera;
        var worldToPixels = cam != null
            ? QuadMath.WorldToPixels(cam.Centre, cam.UnitsPerPixel, width, height)
            : QuadMath.WorldToPixels(Vector2.Zero, 0.01f, width, height);
        float canvasScale = world.ScreenCanvasScale;
        return new ViewMapping(worldToPixels, QuadMath.CanvasToPixels(canvasScale, width, height), new XnaRect(0, 0, width, height), canvasScale);
    }
}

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
    private Texture2D? texture;
    private string? pendingWhy;
    private int command;

    public TextRenderer Text => text;

    /// <summary>Batches the last <see cref="Draw"/> sent (a new batch at each begin and each texture
    /// change within one): the draw calls the list cost, counted by the renderer itself.</summary>
    public int Batches { get; private set; }


    /// <summary>Where a batch after the first began: the command, and the textures on either side or why the batch ended.</summary>
    public readonly record struct BatchBreak(int Command, string? Why, Texture2D? From, Texture2D? To);

    /// <summary>When set, where each batch after the first began, for the last <see cref="Draw"/> (kept as data, so
    /// tracing costs the frame no allocation).</summary>
    public List<BatchBreak>? Breaks { get; set; }

    /// <summary>One break as a line of text, naming the command it began at.</summary>
    public static string Describe(in BatchBreak b, IReadOnlyList<DrawCommand> commands)
    {
        var c = commands[b.Command];
        string what = c.Kind == DrawKind.Text ? $"text \"{c.Text}\"" : c.Sprite?.Name ?? "plain rectangle";
        string why = b.Why ?? $"texture {b.From?.Name} to {b.To?.Name}";
        return $"command {b.Command} ({what}, {c.Space}, layer {c.Layer} order {c.Order}): {why}";
    }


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
        Batches = 0;
        Breaks?.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            command = i;
            var cmd = commands[i];
            var toSpace = cmd.Space == DrawSpace.World ? view.WorldToPixels : view.CanvasToPixels;
            var toPixels = cmd.Transform * toSpace;
            bool wantClip = cmd.HasClip;
            if (!ClipRect(cmd, view, out var rect)) continue;
            if (!open || cmd.Space != space || wantClip != clipOn || (wantClip && rect != clip))
            {
                string why = !open ? "batch" : wantClip != clipOn || wantClip ? "clip" : "space";
                End();
                Begin(cmd.Space, wantClip, rect);
                pendingWhy = why;
            }
            if (cmd.Kind == DrawKind.Text)
            {
                if (text.GlyphTexture is { } glyphs) Use(glyphs);
                text.Draw(batch, cmd, toPixels);
            }
            else PictureQuads.Emit(cmd, toPixels, art, this);
        }
        // Glyph sizes not used yet are rendered while the loading screen still covers the wait.
        if (!open) Begin(DrawSpace.Screen, false, default);
        text.WarmStep(batch);
        End();
    }

    /// <summary>The pixels a clipped command may draw in; false when its clip lies outside the window.</summary>
    internal static bool ClipRect(in DrawCommand cmd, in ViewMapping view, out XnaRect rect)
    {
        rect = default;
        if (!cmd.HasClip) return true;
        var toSpace = cmd.Space == DrawSpace.World ? view.WorldToPixels : view.CanvasToPixels;
        var (a, b) = QuadMath.PixelBounds(toSpace, cmd.ClipMin, cmd.ClipMax);
        int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y), x1 = (int)MathF.Ceiling(b.X), y1 = (int)MathF.Ceiling(b.Y);
        rect = XnaRect.Intersect(new XnaRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), view.Viewport);
        return rect.Width > 0 && rect.Height > 0;
    }

    /// <summary>Counts a texture change inside the open batch, which SpriteBatch sends as another draw call.</summary>
    private void Use(Texture2D t)
    {
        if (t == texture) return;
        Batches++;
        if (texture != null) Breaks?.Add(new BatchBreak(command, null, texture, t));
        else if (Batches > 1) Breaks?.Add(new BatchBreak(command, pendingWhy ?? "batch", null, null));
        texture = t;
    }

    private void Begin(DrawSpace s, bool withClip, XnaRect rect)
    {
        if (withClip) device.ScissorRectangle = rect;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, s == DrawSpace.World ? WorldSampler : SamplerState.LinearClamp,
            DepthStencilState.None, withClip ? Clipped : Unclipped);
        open = true;
        texture = null;
        pendingWhy = null;
        space = s;
        clipOn = withClip;
        clip = rect;
    }

    void IQuadSink.Quad(Texture2D texture, XnaRect source, in SpriteQuad q, XnaColor color)
    {
        Use(texture);
        batch.Draw(texture, new XnaVector2(q.Position.X, q.Position.Y), source, color, q.Rotation, XnaVector2.Zero,
            new XnaVector2(q.Size.X / source.Width, q.Size.Y / source.Height), q.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0);
    }
}
