/*
 * Checks the arithmetic that takes the game's y-up spaces to the window's y-down pixels, and the
 * text helpers that wrap lines and choose font sizes. WorldToPixels and CanvasToPixels build
 * matrices, and TryDecompose splits such a matrix, applied to a local rectangle, into the
 * position, size, rotation and flip of a quad.
 */
using System.Numerics;
using Farm.Desktop.Rendering;
using Farm.Desktop.Text;

namespace Farm.Desktop.Tests.Rendering;

public class QuadMathTests
{
    private const float Eps = 1e-3f;

    [Fact]
    public void Camera_and_canvas_map_y_up_spaces_onto_y_down_pixels()
    {
        var world = QuadMath.WorldToPixels(new Vector2(4, 1), 0.01f, 1280, 720);
        Assert.Equal(new Vector2(640, 360), Vector2.Transform(new Vector2(4, 1), world));
        // At 0.01 units per pixel one unit is 100 pixels, so a step right and up from the camera's
        // centre adds 100 to x and takes 100 from y.
        Assert.Equal(new Vector2(740, 260), Vector2.Transform(new Vector2(5, 2), world));
        var canvas = QuadMath.CanvasToPixels(1.5f, 1920, 1080);
        // The canvas origin is the window's centre: (100, 50) at scale 1.5 lies 150 pixels right
        // of it and 75 above.
        Assert.Equal(new Vector2(960 + 150, 540 - 75), Vector2.Transform(new Vector2(100, 50), canvas));
    }

    [Fact]
    public void Plain_rectangle_keeps_its_top_left_corner_and_size()
    {
        var m = QuadMath.CanvasToPixels(2, 100, 100);
        Assert.True(QuadMath.TryDecompose(m, -10, -5, 10, 5, out var q));
        // The top left corner is (-10, 5) in local space, as y points up; at scale 2 around the
        // centre (50, 50) it lands on (30, 40).
        Assert.Equal(new Vector2(30, 40), q.Position);
        Assert.Equal(new Vector2(40, 20), q.Size);
        Assert.Equal(0, q.Rotation, Eps);
        Assert.False(q.FlipX);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    public void Mirrored_transforms_flip_the_texture_and_start_at_the_other_corner(float sx, float sy)
    {
        var m = Matrix3x2.CreateScale(sx, sy) * QuadMath.CanvasToPixels(1, 100, 100);
        Assert.True(QuadMath.TryDecompose(m, 0, 0, 20, 10, out var q));
        // Both mirrorings come out as a flip in x. For the vertical one a half turn makes up the
        // difference, as a flip in y equals a flip in x turned by 180 degrees.
        Assert.True(q.FlipX);
        Assert.Equal(new Vector2(20, 10), q.Size);
        // Whatever the mirroring, the quad covers the same pixels as the transformed rectangle.
        var corners = new[] { new Vector2(0, 0), new Vector2(20, 0), new Vector2(0, 10), new Vector2(20, 10) }.Select(c => Vector2.Transform(c, m)).ToList();
        var dirX = new Vector2(MathF.Cos(q.Rotation), MathF.Sin(q.Rotation));
        // With y pointing down, this is dirX turned a quarter clockwise, the direction in which
        // the quad's height runs.
        var dirY = new Vector2(-dirX.Y, dirX.X);
        var drawn = new[] { q.Position, q.Position + dirX * q.Size.X, q.Position + dirY * q.Size.Y, q.Position + dirX * q.Size.X + dirY * q.Size.Y };
        foreach (var d in drawn) Assert.Contains(corners, c => Vector2.Distance(c, d) < Eps);
        // The picture's top-left texel (local x = 0 at the top edge) is where the flipped texture puts it: the far end of the first row.
        Assert.True(Vector2.Distance(q.Position + dirX * q.Size.X, Vector2.Transform(new Vector2(0, 10), m)) < Eps);
    }

    [Fact]
    public void Rotation_counter_clockwise_in_the_world_turns_clockwise_on_screen()
    {
        var m = Matrix3x2.CreateRotation(MathF.PI / 2) * QuadMath.CanvasToPixels(1, 100, 100);
        Assert.True(QuadMath.TryDecompose(m, 0, 0, 10, 4, out var q));
        // The y axis is reversed between the two spaces, so the angle changes sign: +π/2 with y up
        // reads as -π/2 in pixels.
        Assert.Equal(-MathF.PI / 2, q.Rotation, Eps);
        Assert.False(q.FlipX);
        // A scale of 0 in x leaves the rectangle without width, so there is no quad to give.
        Assert.False(QuadMath.TryDecompose(Matrix3x2.CreateScale(0, 1), 0, 0, 10, 4, out _));
    }

    [Fact]
    public void Words_wrap_to_the_width_and_newlines_always_break()
    {
        // Each character counts as one unit, so widths are lengths: "Golden grain" is exactly 12
        // and still fits, while adding " that" would make 17.
        float Measure(string s) => s.Length;
        Assert.Equal(new[] { "Golden grain", "that ripens", "fast." }, TextRenderer.WrapLines("Golden grain that ripens fast.", 12, Measure));
        Assert.Equal(new[] { "one", "two three" }, TextRenderer.WrapLines("one\ntwo three", 20, Measure));
        // A single word wider than the limit is kept whole rather than split.
        Assert.Equal(new[] { "Unbreakable" }, TextRenderer.WrapLines("Unbreakable", 4, Measure));
        // A width of 0 turns wrapping off; otherwise the two words would stand on separate lines.
        Assert.Equal(new[] { "Đang tải" }, TextRenderer.WrapLines("Đang tải", 0, Measure));
    }

    /// <summary>
    /// An exact size is kept and 24.4 moves up to the next step, 27. Below the ladder the smallest
    /// size, 12, is used; above it the result stays at 90, less than was asked for.
    /// </summary>
    [Theory]
    [InlineData(10f, 12)]
    [InlineData(24f, 24)]
    [InlineData(24.4f, 27)]
    [InlineData(200f, 90)]
    public void Font_sizes_round_up_to_the_rendered_ladder(float px, int size) => Assert.Equal(size, TextRenderer.Bucket(px));
}
