/*
 * Checks the conversion between world points and cells on a grid of diamonds 1.7 wide and 0.8
 * high, in both directions and close to the diamond's edges.
 */
using System.Numerics;
using Farm.Engine.Grid;

namespace Farm.Engine.Tests.Grid;

public class IsoGridTests
{
    private readonly IsoGrid grid = new(1.7f, 0.8f);

    /// <summary>
    /// The last two rows are off-centre: (6.0, 1.0) lies 0.05 and 0.2 from the centre (5.95, 0.8),
    /// inside the half sizes 0.85 and 0.4.
    /// </summary>
    [Theory]
    [InlineData(7.65f, 1.6f, 6, -3, 7.65f, 1.6f)]
    [InlineData(8.5f, 1.2f, 6, -4, 8.5f, 1.2f)]
    [InlineData(6.8f, 1.2f, 5, -3, 6.8f, 1.2f)]
    [InlineData(7.65f, 0.8f, 5, -4, 7.65f, 0.8f)]
    [InlineData(6.0f, 1.0f, 4, -3, 5.95f, 0.8f)]
    [InlineData(6.6f, 0.6f, 4, -4, 6.8f, 0.4f)]
    public void World_points_fall_in_the_cell_whose_diamond_holds_them(float x, float y, int cx, int cy, float centreX, float centreY)
    {
        Assert.Equal((cx, cy), grid.WorldToCell(new Vector2(x, y)));
        var c = grid.CellCenter(cx, cy);
        Assert.Equal(centreX, c.X, 4);
        Assert.Equal(centreY, c.Y, 4);
    }

    [Fact]
    public void Every_cell_centre_maps_back_to_its_cell()
    {
        for (int x = -44; x <= 44; x += 3)
            for (int y = -44; y <= 44; y += 3)
                Assert.Equal((x, y), grid.WorldToCell(grid.CellCenter(x, y)));
        // Points just inside the corners of a diamond still belong to it.
        var b = grid.CellToWorld(2, -1);
        // CellToWorld gives the bottom corner, so these offsets sit 0.01 inside the bottom, right,
        // left and top corners.
        Assert.Equal((2, -1), grid.WorldToCell(b + new Vector2(0, 0.01f)));
        Assert.Equal((2, -1), grid.WorldToCell(b + new Vector2(0.84f, 0.4f)));
        Assert.Equal((2, -1), grid.WorldToCell(b + new Vector2(-0.84f, 0.4f)));
        Assert.Equal((2, -1), grid.WorldToCell(b + new Vector2(0, 0.79f)));
    }
}
