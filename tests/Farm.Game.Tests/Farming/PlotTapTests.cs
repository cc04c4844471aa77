/*
 * Boots a farm, taps or drags across its plots, then reads back the tray's anchor or the camera
 * state to see which plot took the input and whether the view is held.
 */
using System.Numerics;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests.Farming;

public class PlotTapTests
{
    [Theory]
    [InlineData(0f, -0.3f)]    // near the plot's bottom corner, where the plot in front used to catch it
    [InlineData(-0.6f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(0f, 0.3f)]
    public void A_tap_anywhere_on_a_plot_opens_that_plots_tray(float dx, float dy)
    {
        var farm = new FarmFixture().Plot((5, -3), crop: 0).Plot((5, -4), crop: 0).Plot((4, -4), crop: 0).Plot((6, -4), crop: 0).Open();
        var target = farm.Fields()[0];
        farm.Game.Tap(At(target) + new Vector2(dx, dy));
        farm.Game.RunFor(0.5f);
        var tray = farm.Tray;
        Assert.NotNull(tray);
        // The anchor is compared with the plot's own position, not the tapped point. The smallest
        // offset is 0.3 against a tolerance of 0.01, so a tray anchored at the finger fails too.
        var p = farm.Dialogs.AnchorOf(tray!.GameObject)!.Value;
        Assert.True(Vector2.Distance(p, At(target)) < 0.01f, $"tray opened at {p}, plot at {At(target)}");
    }

    [Fact]
    public void The_camera_stays_still_under_the_buy_dialog()
    {
        var farm = new FarmFixture(diamonds: 5).Plot((5, -4)).Plot((6, -4)).Stock(0, 0).Open();
        var fields = farm.Fields();
        farm.UseTool(fields[0], 0, fields[0], fields[1]);
        farm.Game.RunFor(0.5f);
        Assert.True(Shown(farm.BuyDialog.GameObject));
        Assert.True(farm.Game.Get<Farm.Game.Core.GameManager>().CameraFrozen);
    }
}
