/*
 * Checks the growth stages by two routes: worked out from the saved sowing stamp after a restart,
 * and counted down in a running game. Both start from FarmFor's single empty plot, which Sow
 * plants through the tray, and compare picture, time left, ripeness and marker.
 */
using Farm.Game.Core;
using Farm.Game.Farming;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests.Farming;

public class GrowTests
{
    /// <summary>Sows one crop through the tray and returns the stamp it was sown at.</summary>
    private static int Sow(FarmFixture farm, int crop)
    {
        var field = farm.Fields()[0];
        farm.UseTool(field, crop, field);
        // The -1 default keeps a missing key from passing as crop 0.
        Assert.Equal(crop, farm.Prefs.GetInt(Keys.checkSeed(field.Name), -1));
        return farm.Prefs.GetInt(Keys.timeSave(field.Name));
    }

    private static FarmFixture FarmFor(int crop)
    {
        // Level 9 is the floor, raised when the crop's levelUse is higher; one unit in stock
        // covers the one sowing.
        var farm = new FarmFixture(level: Math.Max(9, Goods(crop).levelUse));
        farm.Plot(RowCells[0]).Stock(crop, 1).Open();
        return farm;
    }

    public enum Moment { BeforeHalf, AtHalf, Ripe, LongAfter }

    /// <summary>Wheat's time is odd, corn's even: half time is the integer half either way.</summary>
    [Theory]
    [InlineData(0, Moment.BeforeHalf)]
    [InlineData(0, Moment.AtHalf)]
    [InlineData(0, Moment.Ripe)]
    [InlineData(1, Moment.BeforeHalf)]
    [InlineData(1, Moment.AtHalf)]
    [InlineData(1, Moment.Ripe)]
    [InlineData(1, Moment.LongAfter)]
    public void After_a_restart_the_crop_shows_the_stage_of_the_time_passed(int crop, Moment moment)
    {
        var farm = FarmFor(crop);
        int time = Goods(crop).time, half = time / 2;
        int sown = Sow(farm, crop);
        // The stage turns on time left, not time passed. With a time of 5, half is 2: 2 elapsed
        // leaves 3 and the first picture, 3 elapsed leaves 2 and the second.
        int elapsed = moment switch
        {
            Moment.BeforeHalf => time - half - 1,
            Moment.AtHalf => time - half,
            Moment.Ripe => time,
            _ => time + 86400,
        };

        // The clock jumps just before the restart, so the reopened game has to derive the stage
        // from the saved stamp; its plots are then fetched afresh.
        farm.SetStamp(sown + elapsed);
        farm.Restart();

        var field = farm.Fields()[0];
        int stage = moment switch { Moment.BeforeHalf => 0, Moment.AtHalf => 1, _ => 2 };
        Assert.Equal(Stage(stage, crop), Picture(field));
        Assert.Equal(Math.Max(0, time - elapsed), field.timeLive);
        Assert.Equal(stage == 2, field.IsRipe);
        Assert.Equal(stage == 2, MarkerShown(field));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_growing_crop_turns_half_grown_at_half_time_and_ripe_on_the_last_tick(int crop)
    {
        var farm = FarmFor(crop);
        int time = Goods(crop).time, half = time / 2;
        Sow(farm, crop);
        var field = farm.Fields()[0];

        Assert.True(farm.Game.Until(() => field.timeLive == half + 1, time + 5));
        Assert.Equal(Stage(0, crop), Picture(field));
        // A limit of 1.5 leaves room for one more tick, so the picture has to change as the count
        // reaches half.
        Assert.True(farm.Game.Until(() => field.timeLive == half, 1.5f));
        Assert.Equal(Stage(1, crop), Picture(field));

        Assert.True(farm.Game.Until(() => field.timeLive == 1, time + 5));
        Assert.False(field.IsRipe);
        Assert.False(MarkerShown(field));
        Assert.True(farm.Game.Until(() => field.timeLive == 0, 1.5f));
        Assert.True(field.IsRipe);
        Assert.True(MarkerShown(field));
        Assert.Equal(Stage(2, crop), Picture(field));
    }
}
