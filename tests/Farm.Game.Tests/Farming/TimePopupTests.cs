/*
 * Checks the popup that counts down a growing crop: its figures, its size at different zooms and
 * its speed-up button. Most tests go through Growing, which backdates the plot's saved stamp so
 * that the crop has a chosen number of seconds left when the game boots. The popup then runs on
 * the game's clock, stepped by the test. Speeding up takes one diamond and must survive a restart,
 * so it is checked against both the live field and the reopened save.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farming;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests.Farming;

public class TimePopupTests
{
    /// <summary>The first crop whose growth takes longer than the given seconds.</summary>
    private static int CropLongerThan(int seconds)
    {
        // Searches in catalogue order, so this is the first match and not necessarily the shortest
        // one.
        for (int c = 0; c < 18; c++)
            if (Goods(c).time > seconds) return c;
        throw new InvalidOperationException("no crop grows that long");
    }

    /// <summary>A farm with one plot whose crop has <paramref name="left"/> seconds to go.</summary>
    private static FarmFixture Growing(int crop, int left, int diamonds = 10)
    {
        var farm = new FarmFixture(diamonds: diamonds);
        // The stamp marks when growth began, so it lies time - left seconds before Start. A crop
        // of 200 s with 125 left is stamped 75 s earlier; left equal to the full time gives Start
        // itself.
        farm.Plot(RowCells[0], crop, TimeManager.Stamp(Start) - (Goods(crop).time - left));
        return farm.Open();
    }

    [Theory]
    [InlineData(125, "2", "4")]
    [InlineData(60, "0", "59")]
    [InlineData(61, "1", "0")]
    [InlineData(1, "", "")]
    public void The_countdown_shows_whole_minutes_and_the_seconds_within_the_minute(int left, string minutes, string seconds)
    {
        // The same crop serves every row; it outlasts the largest left value, so the stamp always
        // falls before Start.
        int crop = CropLongerThan(125);
        int time = Goods(crop).time;
        var farm = Growing(crop, left);
        var field = farm.Fields()[0];
        Assert.Equal(left, field.timeLive);

        farm.Game.Tap(At(field));
        var popup = farm.TimePopup!;
        Assert.Equal(Goods(crop).nameEng, popup.txtName!.Value);
        Assert.Equal("", popup.txtMinutes!.Value);
        // The texts are empty until this first step, which also takes a second off: 125 becomes
        // 124, shown as 2 and an unpadded 4, and 61 becomes 60, shown as 1 and 0. With 1 left
        // nothing remains to show.
        farm.Game.Step();

        Assert.Equal((minutes, seconds), (popup.txtMinutes.Value, popup.txtSeconds!.Value));
        if (left > 1) Assert.Equal(1f - (left - 1) / (float)time, popup.slider!.FillAmount, 4);
        // Just over a second, so one more tick: 125 is now at 123, and 123 % 60 gives 3.
        farm.Game.RunFor(1.02f);
        Assert.Equal(left > 2 ? ((left - 2) % 60).ToString() : seconds, popup.txtSeconds.Value);
        // Open while the crop grows; gone once it is ripe.
        if (left > 2) Assert.NotNull(farm.TimePopup);
        else Assert.True(farm.Game.Until(() => farm.TimePopup == null, 1.1f));
        Assert.Equal(left > 2, field.timeLive > 0);
    }

    [Fact]
    public void Popups_keep_one_size_on_screen_at_every_zoom()
    {
        var farm = new FarmFixture();
        farm.Plot(RowCells[0]).Open();
        var cam = farm.Game.World.MainCamera!;
        var dc = farm.Dialogs;
        var sizes = new List<float>();
        foreach (float zoom in new[] { 3f, 6f })
        {
            cam.OrthographicSize = zoom;
            farm.TapPlot(farm.Fields()[0]);
            var panel = farm.Tray!.GameObject.GetChild(0);
            // The scale follows the camera's size, so doubling the zoom from 3 to 6 doubles the
            // panel in the world and leaves its width in pixels unchanged.
            Assert.Equal(zoom / 270f, panel.LocalScale.X, 5);
            var (min, size) = panel.LocalRect;
            sizes.Add(farm.Game.ToScreen(panel.TransformPoint(min + size)).X - farm.Game.ToScreen(panel.TransformPoint(min)).X);
            dc.showMachine(At(farm.Fields()[0]));
            Assert.Equal(zoom / 300f, dc.dialogMachine!.GetChild(0).LocalScale.X, 5);
            // The popups are closed here so that the next round opens a new tray at its own zoom.
            farm.TapGround();
        }
        Assert.Equal(sizes[0], sizes[1], 1);
    }

    /// <summary>A short crop and the longest one: either way the plot stays ripe when the game opens again.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    public void Speeding_up_a_growing_crop_costs_a_diamond_and_it_stays_ripe_after_a_restart(int crop)
    {
        // If this failed, the smallest shift alone would ripen every crop, and the row for crop 17
        // would no longer test a longer one.
        Assert.True(Goods(17).time > TimeObject.MinStampShift, "the longest crop outlasts the smallest stamp shift");
        var farm = Growing(crop, Goods(crop).time - 3, diamonds: 5);
        var field = farm.Fields()[0];
        farm.TapPlot(field);
        var popup = farm.TimePopup!;

        farm.Click(popup.GameObject.GetChild(0).FindChild("SpeedUp")!);

        Assert.Equal(4, farm.Diamonds);
        Assert.Null(farm.TimePopup);
        Assert.Equal(0, field.timeLive);
        // The remaining time drops to 0 at the click, but the ripe picture and marker may take
        // until the next tick.
        Assert.True(farm.Game.Until(() => field.IsRipe && MarkerShown(field), 1.1f));
        Assert.Equal(Stage(2, crop), Picture(field));

        farm.Restart();
        var again = farm.Fields()[0];
        Assert.True(again.IsRipe);
        Assert.Equal(Stage(2, crop), Picture(again));
    }

    [Theory]
    [InlineData(10, true, null)]
    [InlineData(0, false, "You no enough diamond")]
    public void The_speed_up_charges_nothing_when_the_work_is_done_or_the_diamonds_are_missing(int diamonds, bool ripenFirst, string? notice)
    {
        var farm = Growing(0, 2, diamonds);
        var field = farm.Fields()[0];
        int stamp = farm.Prefs.GetInt(Keys.timeSave(field.Name));
        farm.TapPlot(field);
        // Fetched before the wait, because the popup goes away once the crop is ripe.
        var popup = farm.TimePopup!;
        if (ripenFirst) Assert.True(farm.Game.Until(() => field.IsRipe, 3));

        farm.Click(popup.GameObject.GetChild(0).FindChild("SpeedUp")!);

        Assert.Equal(diamonds, farm.Diamonds);
        Assert.Equal(stamp, farm.Prefs.GetInt(Keys.timeSave(field.Name)));
        Assert.Equal(notice, farm.Game.Notice);
        // Finished work: the popup just goes; no diamonds: it stays and the crop keeps growing.
        Assert.Equal(ripenFirst, farm.TimePopup == null);
        Assert.Equal(!ripenFirst, field.timeLive > 0);
    }
}
