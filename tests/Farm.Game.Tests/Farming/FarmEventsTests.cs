/*
 * Checks the order of events on the farm's bus as well as their presence: one handler per event
 * type appends a line to a shared list while the fixture plays taps and tool drags. The expected
 * lists put a plot's harvest or sowing ahead of the tool's report for that plot.
 */
using Farm.Game.Core.Events;
using Farm.Game.Data;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests.Farming;

/// <summary>What the plots report on the farm's event bus while the pointer plays.</summary>
public class FarmEventsTests
{
    [Fact]
    public void A_harvest_then_a_sowing_report_the_tap_the_tool_on_each_plot_the_work_and_the_letting_go()
    {
        var farm = new FarmFixture(level: 1);
        farm.Plot(RowCells[0], crop: 0).Plot(RowCells[1], crop: 0).Stock(0, 5).Open();
        var fields = farm.Fields();
        var heard = new List<string>();
        var bus = farm.Game.Get<GameEvents>();
        bus.On<PlotTapped>(e => heard.Add($"tapped ripe={e.Ripe}"));
        bus.On<ToolOnObject>(e => heard.Add("tool " + e.Tag));
        bus.On<PlotHarvested>(e => heard.Add($"harvested {e.Crop}x{e.Count}"));
        bus.On<PlotSown>(e => heard.Add($"sown {e.Crop}"));
        bus.On<ToolDropped>(e => heard.Add("dropped " + e.Tag));

        farm.UseTool(fields[0], 0, fields);
        int yield = Goods(0).slThuH;
        Assert.Equal(
            ["tapped ripe=True", $"harvested 0x{yield}", "tool " + ToolTags.Sickle, $"harvested 0x{yield}", "tool " + ToolTags.Sickle, "dropped " + ToolTags.Sickle],
            heard);

        heard.Clear();
        farm.Game.RunFor(1f);
        // The first drag emptied this plot, so the tap reports ripe=False and slot 0 now offers
        // crop 0's seed instead of the sickle.
        farm.UseTool(fields[1], 0, fields[1]);
        Assert.Equal(["tapped ripe=False", "sown 0", "tool " + ToolTags.Seed, "dropped " + ToolTags.Seed], heard);
    }
}
