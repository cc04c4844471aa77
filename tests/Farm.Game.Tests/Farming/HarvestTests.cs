/*
 * Drags the sickle over plots and checks both the plots and the saved silo numbers afterwards. The
 * cases cover a sweep over a row of ripe plots, a silo at the edge of its capacity, and a plot
 * that is waiting for a seed to be bought. Saves are prepared before Open, and the expected yields
 * come from the catalogue rather than fixed numbers.
 */
using Farm.Game.Core;
using Farm.Game.Farming;
using static Farm.Game.Tests.Farming.FarmFixture;
using Farm.Game.Data;

namespace Farm.Game.Tests.Farming;

public class HarvestTests
{
    [Fact]
    public void One_sickle_drag_harvests_every_ripe_plot_it_crosses_into_the_silo()
    {
        // The starting farm's plots: crop 0, no stamp.
        var farm = new FarmFixture();
        foreach (var cell in RowCells) farm.Plot(cell, crop: 0);
        farm.Open();
        var fields = farm.Fields();
        var wheat = Goods(0);
        // Baselines are read before the drag because a new farm's save may already hold stock and
        // experience; the later checks compare against the gain.
        int stock = farm.Prefs.GetInt(Keys.ns(0)), used = farm.Prefs.GetInt(Keys.storage(Store.Silo)), exp = farm.Prefs.GetInt(Keys.exp);
        Assert.All(fields, f => Assert.True(f.IsRipe));
        Assert.All(fields, f => Assert.Equal(Stage(2, 0), Picture(f)));

        farm.TapPlot(fields[0]);
        var tray = farm.Tray!;
        Assert.Equal(ToolTags.Sickle, tray.itemDrag[0].GetComponent<DragItem>()!.nameTag);
        Assert.False(tray.itemDrag[0].GetChild(1).ActiveSelf);
        // The tray was opened by hand above so its first slot could be inspected, hence the direct
        // drag here instead of UseTool, which would tap again.
        farm.DragFromSlot(tray.itemDrag[0], fields.Select(At).ToArray());

        int n = fields.Length;
        Assert.Equal(stock + n * wheat.slThuH, farm.Prefs.GetInt(Keys.ns(0)));
        Assert.Equal(used + n * wheat.slThuH, farm.Prefs.GetInt(Keys.storage(Store.Silo)));
        Assert.All(fields, f =>
        {
            Assert.True(f.IsEmpty);
            Assert.Null(Picture(f));
            Assert.False(MarkerShown(f));
            Assert.False(farm.Prefs.HasKey(Keys.checkSeed(f.Name)));
        });
        Assert.Equal(n, farm.Game.Audio.Played.Count(c => c == "collect"));
        // Experience is credited when the icons arrive, not before.
        Assert.True(farm.Game.Until(() => farm.Prefs.GetInt(Keys.exp) == exp + n * wheat.exp, 10));
        farm.Game.RunFor(0.6f);
        Assert.False(farm.Game.Get<GameManager>().CameraFrozen);
        Assert.Null(Alive(farm.Game.Get<ObjectDrag>().ObjDrag));
    }

    /// <summary>
    /// With a yield of 2 and a capacity of 50, short_ 0 starts at 48 and the harvest fills the silo
    /// exactly; short_ 1 starts at 49, where 51 would not fit, so nothing is taken and the plot
    /// stays ripe.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_harvest_needs_room_for_the_whole_yield(int short_, bool harvested)
    {
        var farm = new FarmFixture();
        farm.Plot(RowCells[0], crop: 0);
        int yield = Goods(0).slThuH;
        farm.Prefs.SetInt(Keys.storageMax(0), 50);
        farm.Stock(0, 50 - yield + short_);
        farm.Open();
        var field = farm.Fields()[0];

        farm.UseTool(field, 0, field);

        Assert.Equal(harvested, field.IsEmpty);
        Assert.Equal(!harvested, field.IsRipe);
        Assert.Equal(50 - yield + short_ + (harvested ? yield : 0), farm.Prefs.GetInt(Keys.ns(0)));
        Assert.Equal(harvested ? null : "Storage is full", farm.Game.Notice);
    }

    [Fact]
    public void The_sickle_leaves_a_plot_waiting_for_a_bought_seed_alone()
    {
        // No stock of crop 0 means that sowing it opens the buy dialog and leaves the plot
        // waiting.
        var farm = new FarmFixture(level: 1);
        // The ripe plot lies clear of the dialog, which covers the middle of the screen.
        farm.Plot(RowCells[0]).Plot((0, -3), crop: 0).Stock(0, 0);
        farm.Open();
        var (waiting, ripe) = (farm.Fields()[0], farm.Fields()[1]);

        farm.UseTool(waiting, 0, waiting);
        // Gives the dialog time to scale up, since Shown requires a scale above 0.5.
        farm.Game.RunFor(0.4f);
        Assert.True(waiting.IsWaiting);
        Assert.True(Shown(farm.BuyDialog.GameObject));

        // The dialog stays up; the farm beside it can still be worked.
        farm.UseTool(ripe, 0, ripe, waiting);

        Assert.True(ripe.IsEmpty);
        Assert.True(waiting.IsWaiting);
        Assert.Equal(Goods(0).icon, Picture(waiting));
        // Stock began at zero, so exactly one yield, together with a single collect sound, shows
        // that only the ripe plot was harvested although the drag went on over the waiting one.
        Assert.Equal(Goods(0).slThuH, farm.Prefs.GetInt(Keys.ns(0)));
        Assert.Equal(1, farm.Game.Audio.Played.Count(c => c == "collect"));
    }
}
