/*
 * Pins down the building grid of GameManager: which cells a footprint marks, how overlap is
 * tested, how draw order follows the foot position and where building is allowed. The grid tests
 * call initArray before placing anything, because it resets the marks left by an earlier
 * placement.
 */
using System.Numerics;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Core;

public class BuildGridTests
{
    private static GameManager Owner()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("step", 20);
        var game = new GameDriver(prefs);
        game.Step();
        return game.Get<GameManager>();
    }

    /// <summary>
    /// World position of a cell's centre. The grid index is the cell plus 44 on both axes, so (-7,
    /// -5) becomes column 37, row 39.
    /// </summary>
    private static Vector2 Centre(int cx, int cy) => GamePlay.Grid.CellCenter(cx, cy);

    [Fact]
    public void A_footprint_covers_col_cells_along_x_and_row_cells_along_y()
    {
        var gm = Owner();
        gm.initArray();
        gm.setArray(2, 2, Centre(-7, -5), true);
        Assert.Equal((37, 39), (gm.x, gm.y));
        // The array is indexed row first, the reverse of the (x, y) order of gm.x and gm.y.
        foreach (var (r, c) in new[] { (39, 37), (39, 38), (40, 37), (40, 38) })
            Assert.Equal(1, gm.array[r, c]);
        // the 2 × 2 block anchored there meets block 2 at row 39, column 38
        gm.initArray();
        Assert.True(gm.checkTrung(2, 2, Centre(-7, -5)));
        Assert.False(gm.checkTrung(1, 1, Centre(-7, -5)));

        // a 3 × 1 footprint runs along the row; transposed, down the column
        gm.initArray();
        gm.setArray(3, 1, Centre(10, -10), true);
        // initArray leaves blocks of its own in the grid; the filter keeps them out of the
        // comparison.
        Assert.Equal(new[] { (54, 34), (55, 34), (56, 34) }, gm.OccupiedCells().Where(p => p.Col >= 50 && p.Row < 37));
        gm.initArray();
        gm.setArray(1, 3, Centre(10, -10), true);
        Assert.Equal(new[] { (54, 34), (54, 35), (54, 36) }, gm.OccupiedCells().Where(p => p.Col >= 50 && p.Row < 37));
    }

    [Fact]
    public void The_grid_counts_nothing_so_overlapping_footprints_share_cells()
    {
        var gm = Owner();
        gm.initArray();
        var p = Centre(0, 5);
        gm.setArray(2, 2, p, true);
        gm.setArray(1, 1, p, true);
        gm.setArray(1, 1, p, false);
        // Clearing the small footprint empties the shared anchor cell although the 2 × 2 one still
        // covers it, so that cell now reads as free. The other corner, row 50 and column 45, stays
        // marked.
        Assert.Equal(0, gm.array[49, 44]);
        Assert.Equal(1, gm.array[50, 45]);
        Assert.False(gm.checkTrung(1, 1, p));
    }

    [Theory]
    [InlineData(40f, 0)]
    [InlineData(39f, 100)]
    [InlineData(41f, -100)]
    [InlineData(3.25f, 3675)]
    [InlineData(0.005f, 4000)]   // 3999.5 rounds to the even neighbour
    [InlineData(0.015f, 3998)]   // 3998.5 rounds to the even neighbour
    public void Draw_order_grows_towards_the_bottom_of_the_map(float footY, int order)
    {
        // The expected values follow (40 - footY) * 100, so 3.25 gives 3675, and a foot above 40
        // gives a negative order.
        Assert.Equal(order, GameManager.BaseOrder(footY));
    }

    [Theory]
    [InlineData(16.99f, 0f, true)]
    [InlineData(17f, 0f, false)]
    [InlineData(0f, 10f, false)]
    [InlineData(0f, -11.99f, true)]
    [InlineData(-18f, 0f, false)]
    public void The_build_area_is_an_open_rectangle(float x, float y, bool inside)
    {
        // Points exactly on 17 or 10 are already outside.
        Assert.Equal(inside, GameManager.InsideBuildArea(new Vector2(x, y)));
    }
}
