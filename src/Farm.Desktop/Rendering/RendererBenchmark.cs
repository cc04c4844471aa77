/*
 * Compares the cost of drawing one frame's sprites through two paths and reports it as a line of
 * text. Run first turns the unclipped sprite commands into a list of quads, using Recorder as the
 * sink, so the bare path replays finished geometry while the renderer works from the commands each
 * time. Both paths share one off-screen target and one pixel buffer. Untimed passes come first,
 * then timed rounds, and the medians give the ratio.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Farm.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Farm.Desktop.Rendering;

/// <summary>
/// The renderer against a bare SpriteBatch on the same picture quads from the same atlas pages: the
/// frame's picture commands are drawn by <see cref="DrawListRenderer"/>, and the quads it makes of them are
/// recorded and drawn again by a SpriteBatch alone, into the same target, in alternating rounds. Each round
/// ends by reading one pixel back, so the drawing itself is inside the time.
/// </summary>
internal static class RendererBenchmark
{
    private sealed class Recorder(DrawSpace space, List<(Texture2D, XnaRect, SpriteQuad, XnaColor, DrawSpace)> quads) : IQuadSink
    {
        /// <summary>
        /// Mutable because a quad arrives without its space: the caller sets this before each Emit,
        /// and every quad recorded after that carries the value.
        /// </summary>
        public DrawSpace Space = space;

        public void Quad(Texture2D texture, XnaRect source, in SpriteQuad quad, XnaColor color) => quads.Add((texture, source, quad, color, Space));
    }

    private static readonly SamplerState WorldSampler = new()
    {
        Filter = TextureFilter.Linear, AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp,
        MipMapLevelOfDetailBias = -0.5f,
    };

    public static string Run(GraphicsDevice device, SpriteBatch batch, DrawListRenderer renderer, ArtLibrary art,
        IReadOnlyList<DrawCommand> commands, in ViewMapping view, int frames)
    {
        // Pictures without clipping: what both sides can draw the same way.
        var pictures = commands.Where(c => c.Kind == DrawKind.Sprite && !c.HasClip).ToList();
        var quads = new List<(Texture2D Texture, XnaRect Source, SpriteQuad Quad, XnaColor Color, DrawSpace Space)>();
        var recorder = new Recorder(DrawSpace.World, quads);
        foreach (var c in pictures)
        {
            recorder.Space = c.Space;
            // With row vectors the left matrix applies first, so the command's own transform runs
            // before the mapping to pixels.
            var toSpace = c.Space == DrawSpace.World ? view.WorldToPixels : view.CanvasToPixels;
            PictureQuads.Emit(c, c.Transform * toSpace, art, recorder);
        }

        var vp = view.Viewport;
        using var target = new RenderTarget2D(device, vp.Width, vp.Height, false, SurfaceFormat.Color, DepthFormat.None);
        var pixel = new XnaColor[1];
        // A local function cannot capture an in parameter, so Ours uses this copy.
        var mapping = view;
        // GetData returns only when the pixel is available, which makes the CPU wait for the
        // queued drawing.
        void Sync() => target.GetData(0, new XnaRect(0, 0, 1, 1), pixel, 0, 1);
        void Ours()
        {
            device.Clear(XnaColor.Black);
            renderer.Draw(pictures, mapping);
            Sync();
        }
        void Bare()
        {
            device.Clear(XnaColor.Black);
            // A sampler holds for a whole batch, so each space needs its own Begin and End. World
            // quads all land below screen quads, and recorded order holds within each space.
            foreach (var space in new[] { DrawSpace.World, DrawSpace.Screen })
            {
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, space == DrawSpace.World ? WorldSampler : SamplerState.LinearClamp,
                    DepthStencilState.None, RasterizerState.CullNone);
                foreach (var q in quads)
                {
                    if (q.Space != space) continue;
                    // Draw takes a scale, not a size: a source 64 wide drawn 96 wide gets 1.5.
                    batch.Draw(q.Texture, new XnaVector2(q.Quad.Position.X, q.Quad.Position.Y), q.Source, q.Color, q.Quad.Rotation, XnaVector2.Zero,
                        new XnaVector2(q.Quad.Size.X / q.Source.Width, q.Quad.Size.Y / q.Source.Height),
                        q.Quad.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0);
                }
                batch.End();
            }
            Sync();
        }

        device.SetRenderTarget(target);
        try
        {
            // Ten untimed pairs keep first-use costs, such as JIT compilation, out of the figures.
            for (int i = 0; i < 10; i++) { Ours(); Bare(); }
            var ours = new List<double>();
            var bare = new List<double>();
            var sw = new Stopwatch();
            // Integer division drops the remainder: 303 frames give 60 per round, and 3 or fewer
            // still give 1.
            int rounds = 5, per = Math.Max(1, frames / rounds);
            for (int r = 0; r < rounds; r++)
            {
                sw.Restart();
                for (int i = 0; i < per; i++) Ours();
                ours.Add(sw.Elapsed.TotalMilliseconds / per);
                sw.Restart();
                for (int i = 0; i < per; i++) Bare();
                bare.Add(sw.Elapsed.TotalMilliseconds / per);
            }
            ours.Sort();
            bare.Sort();
            // After sorting, index 5 / 2 = 2 is the middle round, so one slow round cannot shift
            // the result.
            double o = ours[rounds / 2], b = bare[rounds / 2];
            return string.Create(CultureInfo.InvariantCulture,
                $"Renderer benchmark: {pictures.Count} picture commands, {quads.Count} quads: renderer {o:0.000} ms, bare SpriteBatch {b:0.000} ms a frame (medians of {rounds} rounds of {per}), ratio {o / b:0.000}.");
        }
        finally
        {
            // Runs before the using declaration disposes the target, so it is no longer bound by
            // then.
            device.SetRenderTarget(null);
        }
    }
}
