/*
 * Checks how PictureQuads.Emit turns one DrawCommand into textured quads, without a graphics
 * device. Picture builds the command, and Draw sends it through Emit with Regions answering
 * texture lookups and Recorder collecting the quads. The tests then compare source rectangles in
 * texels with positions and sizes in pixels. Command rectangles have y pointing up from the bottom
 * of a 200-pixel-high window, while recorded quads have y pointing down from its top.
 */
using System.Numerics;
using Farm.Desktop.Rendering;
using Farm.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Farm.Desktop.Tests.Rendering;

public class PictureQuadsTests
{
    private sealed class Regions(Dictionary<string, GpuRegion> map) : IPictureRegions
    {
        /// <summary>
        /// A name missing from the map gives null, which is how a test asks for a picture that has
        /// no place in the texture page.
        /// </summary>
        public GpuRegion? Resolve(Sprite sprite) => map.GetValueOrDefault(sprite.Name);
        /// <summary>
        /// The patch lies at an unusual place, (3, 3), so a fill that uses it can be told by its
        /// source rectangle. The null texture does no harm here, as Recorder ignores textures.
        /// </summary>
        public GpuRegion White { get; } = new(null!, new XnaRect(3, 3, 2, 2), 8, 8, 0, 0);
    }

    private sealed class Recorder : IQuadSink
    {
        public List<(XnaRect Src, SpriteQuad Quad, XnaColor Color)> Quads { get; } = new();
        public void Quad(Texture2D texture, XnaRect source, in SpriteQuad quad, XnaColor color) => Quads.Add((source, quad, color));
    }

    // Canvas space straight onto pixels: 1 unit = 1 pixel, origin at the window's top-left corner + (0, 200).
    private static readonly Matrix3x2 Pixels = new(1, 0, 0, -1, 0, 200);

    private static List<(XnaRect Src, SpriteQuad Quad, XnaColor Color)> Draw(DrawCommand cmd, params (string Name, GpuRegion Region)[] regions)
    {
        var rec = new Recorder();
        // System.Numerics multiplies row vectors, so the command's own transform applies first and
        // Pixels second, turning y into 200 - y.
        PictureQuads.Emit(cmd, cmd.Transform * Pixels, new Regions(regions.ToDictionary(r => r.Name, r => r.Region)), rec);
        return rec.Quads;
    }

    /// <summary>
    /// The defaults give a whole, untinted picture in screen space. RectMin is the lower left
    /// corner, because y points up here.
    /// </summary>
    private static DrawCommand Picture(Sprite? sprite, Vector2 min, Vector2 size, ImageType type = ImageType.Simple, float fill = 1,
        FillMethod method = FillMethod.Horizontal, DrawSpace space = DrawSpace.Screen) => new()
    {
        Kind = DrawKind.Sprite, Space = space, Sprite = sprite, ImageType = type, Fill = fill, FillMethod = method,
        Transform = Matrix3x2.Identity, RectMin = min, RectSize = size, Color = Farm.Engine.Rendering.Color.White,
    };

    private static void AssertQuad(SpriteQuad q, float x, float y, float w, float h)
    {
        Assert.Equal(x, q.Position.X, 3);
        Assert.Equal(y, q.Position.Y, 3);
        Assert.Equal(w, q.Size.X, 3);
        Assert.Equal(h, q.Size.Y, 3);
    }

    [Fact]
    public void Plain_rectangles_tint_the_white_patch_with_premultiplied_colour()
    {
        var cmd = Picture(null, new Vector2(10, 20), new Vector2(30, 40)) with { Color = new Farm.Engine.Rendering.Color(1, 0.5f, 0, 0.5f) };
        var q = Assert.Single(Draw(cmd));
        Assert.Equal(new XnaRect(3, 3, 2, 2), q.Src);
        // The rectangle spans y from 20 to 60, so its top edge lands at 200 - 60 = 140.
        AssertQuad(q.Quad, 10, 140, 30, 40);
        // Each channel is multiplied by alpha before rounding: red 1 × 0.5 gives 128, green 0.5 ×
        // 0.5 gives 63.75, so 64, and alpha itself gives 128.
        Assert.Equal(new XnaColor(128, 64, 0, 128), q.Color);
        // A fully transparent colour produces no quad at all.
        Assert.Empty(Draw(cmd with { Color = Farm.Engine.Rendering.Color.Clear }));
    }

    [Fact]
    public void A_trimmed_picture_draws_only_its_visible_part_in_place()
    {
        // 100 × 100 at 1.5: 150 texels a side, of which 90 × 60 from (30, 45) are kept at (500, 600) in the page.
        var sprite = new Sprite("p", 100, 100, new Vector2(0.5f, 0));
        // After the kept rectangle come the untrimmed size, 150 × 150, and the offset of the kept
        // part within it, (30, 45).
        var region = new GpuRegion(null!, new XnaRect(500, 600, 90, 60), 150, 150, 30, 45);
        var q = Assert.Single(Draw(Picture(sprite, new Vector2(0, 0), new Vector2(100, 100)), ("p", region)));
        Assert.Equal(region.Source, q.Src);
        // 150 texels cover 100 units, so everything shrinks by 2/3: the offset (30, 45) becomes
        // (20, 30) and 90 × 60 becomes 60 × 40. The untrimmed picture's top is at 100, which puts
        // the visible part at 130.
        AssertQuad(q.Quad, 20, 200 - 100 + 30, 60, 40);
        // Without a region for the sprite nothing is drawn, not even the white patch.
        Assert.Empty(Draw(Picture(sprite, Vector2.Zero, new Vector2(100, 100))));
    }

    [Fact]
    public void Nine_slices_keep_their_corners_and_meet_without_gaps()
    {
        // 200 × 28 bar with borders 14/13 at 1.5 (300 × 42 texels), drawn 520 × 34.
        var sprite = new Sprite("bar", 200, 28, new Vector2(0.5f, 0.5f), new SliceBorder(14, 13, 14, 13));
        var region = new GpuRegion(null!, new XnaRect(0, 0, 300, 42), 300, 42, 0, 0);
        var quads = Draw(Picture(sprite, new Vector2(0, 0), new Vector2(520, 34), ImageType.Sliced), ("bar", region));
        Assert.Equal(9, quads.Count);
        // Distinct compares floats exactly, so the pieces of one column must share the very same
        // x, and those of one row the same y.
        var cols = quads.Select(q => q.Quad.Position.X).Distinct().Order().ToList();
        var rows = quads.Select(q => q.Quad.Position.Y).Distinct().Order().ToList();
        Assert.Equal(3, cols.Count);
        Assert.Equal(3, rows.Count);
        foreach (var (_, q, _) in quads)
        {
            // Every piece ends exactly where its right and lower neighbours start (or at the edge).
            float right = q.Position.X + q.Size.X, bottom = q.Position.Y + q.Size.Y;
            Assert.Contains(cols.Append(520f), c => MathF.Abs(c - right) < 1e-3f);
            Assert.Contains(rows.Append(200f), r => MathF.Abs(r - bottom) < 1e-3f);
        }
        // The bar is 34 high and stands on the bottom edge, so its top left corner is at y = 200 -
        // 34 = 166.
        var corner = quads.Single(q => q.Quad.Position == new Vector2(0, 166));
        Assert.Equal(new XnaRect(0, 0, 21, 20), corner.Src); // 14 and 13 pixels at 1.5, on whole texels
        Assert.Equal(14, corner.Quad.Size.X, 3);
        Assert.Equal(13, corner.Quad.Size.Y, 3);
        // The source pieces tile the picture without overlap.
        Assert.Equal(300 * 42, quads.Sum(q => q.Src.Width * q.Src.Height));
    }

    [Fact]
    public void Slices_shrink_to_fit_a_small_rectangle_and_scale_with_a_world_panel()
    {
        var sprite = new Sprite("panel", 120, 120, new Vector2(0.5f, 0.5f), new SliceBorder(22, 22, 22, 22));
        var region = new GpuRegion(null!, new XnaRect(0, 0, 180, 180), 180, 180, 0, 0);
        // Two borders of 22 need 44 units but only 22 are there, so both have to shrink and no
        // width is left for the middle column. Quads of zero size must not be emitted.
        var small = Draw(Picture(sprite, Vector2.Zero, new Vector2(22, 200), ImageType.Sliced), ("panel", region));
        Assert.All(small, q => Assert.True(q.Quad.Size.X > 0 && q.Quad.Size.Y > 0));
        // The rectangle fills the full height of 200, so y = 0 selects the top row, whose pieces
        // must add up to the whole width.
        Assert.Equal(22, small.Where(q => q.Quad.Position.Y == 0).Sum(q => q.Quad.Size.X), 3);

        // A world panel is laid out in canvas units too; scaled to half size, its corners are 11 pixels.
        var world = Draw(Picture(sprite, Vector2.Zero, new Vector2(300, 200), ImageType.Sliced, space: DrawSpace.World) with
        {
            Transform = Matrix3x2.CreateScale(0.5f),
        }, ("panel", region));
        // At half size the panel is 100 pixels high, so its top is at 200 - 100 = 100.
        var topLeft = world.Single(q => q.Quad.Position == new Vector2(0, 100));
        Assert.Equal(11, topLeft.Quad.Size.X, 3);
        Assert.Equal(11, topLeft.Quad.Size.Y, 3);
    }

    /// <summary>
    /// The columns after the fill are the quad in pixels, then its source in texels. A horizontal
    /// fill of 0.25 keeps the left 50 of 200 units and 75 of 300 texels; a vertical fill of 0.5
    /// keeps the lower half, starting at pixel row 20 and texel row 30.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0, 0, 50, 40, 0, 0, 75, 60)]
    [InlineData(FillMethod.Vertical, 0.5f, 0, 20, 200, 20, 0, 30, 300, 30)]
    public void Fills_show_the_filled_part_of_the_picture(FillMethod method, float fill,
        float qx, float qy, float qw, float qh, int sx, int sy, int sw, int sh)
    {
        var sprite = new Sprite("bar", 200, 40, new Vector2(0.5f, 0.5f));
        var region = new GpuRegion(null!, new XnaRect(0, 0, 300, 60), 300, 60, 0, 0);
        var q = Assert.Single(Draw(Picture(sprite, new Vector2(0, 160), new Vector2(200, 40), ImageType.Filled, fill, method), ("bar", region)));
        AssertQuad(q.Quad, qx, qy, qw, qh);
        Assert.Equal(new XnaRect(sx, sy, sw, sh), q.Src);
        Assert.Empty(Draw(Picture(sprite, Vector2.Zero, new Vector2(200, 40), ImageType.Filled, 0, method), ("bar", region)));
    }
}
