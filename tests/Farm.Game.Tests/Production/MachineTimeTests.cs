/*
 * Checks how machines turn elapsed time into finished products, both when a save is restored and
 * while the game runs. The save holds the queue and one stamp, the moment the head item started;
 * everything else is derived from these. When the head finishes, by time or for diamonds, the
 * stamp must move to the start of the next item, or a later restore would count the same seconds
 * twice.
 */
using Farm.Game.Core;
using Farm.Game.Production;
using static Farm.Game.Tests.Production.MachineFarm;

namespace Farm.Game.Tests.Production;

public class MachineTimeTests
{
    // Chicken feed takes 60 s, cow feed 180 s, pig feed 300 s.
    [Theory]
    // The last column: seconds left at a second restart 30 s later.
    [InlineData("33,34", 100, "33", "34", 140, 40, 110)]
    [InlineData("33,33", 100, "33", "33", 20, 40, 0)]
    [InlineData("33,34", 60, "33", "34", 180, 0, 150)]
    [InlineData("33,34", 59, null, "33,34", 1, 59, 151)]
    [InlineData("33,34,35", 250, "33,34", "35", 290, 10, 260)]
    [InlineData("33,34", 240, "33,34", null, 0, null, 0)]
    public void The_restore_walks_the_queue_by_the_time_since_the_head_started(
        string queue, int ago, string? finished, string? left, int timeLive, int? headStartedAgo, int later)
    {
        // First row: of 100 s, 60 finish item 33 and 40 go to item 34, leaving 180 - 40 = 140; the
        // stamp then lies 40 s back, and 30 s later 110 remain. An item whose time is exactly used
        // up counts as finished, as the 60 s row shows, while at 59 s it stays queued with 1 s
        // left.
        var farm = new MachineFarm().Machine(queue: queue, stampAgo: ago).Open();
        var m = farm.First;

        Assert.Equal(finished, farm.Finished(m));
        Assert.Equal(left, farm.Queue(m));
        Assert.Equal(timeLive, m.timeLive);
        Assert.Equal(left != null, Working(m));
        Assert.Equal(finished != null, Ready(m));
        Assert.Equal(finished?.Split(',').Select(g => Goods(int.Parse(g)).icon).ToArray() ?? [], Slots(m));
        // A null here means the whole queue has finished, so there is no head whose start could be
        // checked.
        if (headStartedAgo is { } h)
        {
            // The stamp is the moment the item now at the head started, so a later restore measures it from there.
            Assert.Equal(TimeManager.Stamp(Start) - h, farm.StampOf(m));
            farm.Game.Clock.Now = Start.AddSeconds(30);
            farm.Restart();
            Assert.Equal(later, farm.First.timeLive);
        }
    }

    [Fact]
    public void In_play_an_item_finishes_on_the_tick_after_its_time_and_the_next_starts_then()
    {
        var farm = new MachineFarm().Machine(queue: "33,34", stampAgo: 0).Open();
        var m = farm.First;
        Assert.Equal(60, m.timeLive);

        farm.Game.RunFor(60.5f);
        // The countdown is at zero, but the item is moved only by the following tick, so it is
        // still queued here.
        Assert.Equal("33,34", farm.Queue(m));
        Assert.Equal(0, m.timeLive);
        farm.Game.RunFor(1f);
        Assert.Equal("33", farm.Finished(m));
        Assert.Equal("34", farm.Queue(m));
        Assert.Equal(180, m.timeLive);
        Assert.True(Ready(m));
        Assert.InRange(farm.StampOf(m), farm.Now - 1, farm.Now);

        // Cow feed needs 180 s and one more tick, which 182 s covers.
        farm.Game.RunFor(182f);
        Assert.Equal("33,34", farm.Finished(m));
        Assert.Null(farm.Queue(m));
        Assert.False(Working(m));
        Assert.Equal(0, m.timeLive);
    }

    [Fact]
    public void Finishing_for_diamonds_moves_the_item_at_once_and_survives_a_restart()
    {
        var farm = new MachineFarm(diamonds: 5).Machine(queue: "33,34", stampAgo: 10).Open();
        var finished = new List<Farm.Game.Core.Events.MachineItemFinished>();
        using var listen = Farm.Game.Core.Events.GameEvents.Of(farm.Game.World).On<Farm.Game.Core.Events.MachineItemFinished>(finished.Add);
        farm.Tap(farm.First);
        farm.ClickFinishNow();

        Assert.Equal([new(farm.First.GameObject, 33, true)], finished);

        Assert.Equal(3, farm.Diamonds);
        Assert.Equal("33", farm.Finished(farm.First));
        Assert.Equal("34", farm.Queue(farm.First));
        // With the old stamp, the restore below would charge the seconds already spent on item 33
        // to item 34 and show less than 180.
        Assert.Equal(TimeManager.Stamp(farm.Game.Clock.Now), farm.StampOf(farm.First));

        // Quit in the same second: the paid item stays finished and the next keeps its full time.
        farm.Restart();
        var m = farm.First;
        Assert.Equal("33", farm.Finished(m));
        Assert.Equal(180, m.timeLive);
        Assert.Equal(3, farm.Diamonds);
    }

    [Fact]
    public void An_idle_machine_has_no_time_left_after_a_restart_and_finishing_it_costs_nothing()
    {
        // The stamp is 500 s old but nothing is queued, so no time may be derived from it.
        var farm = new MachineFarm(diamonds: 5).Machine(stampAgo: 500).Open();
        Assert.Equal(0, farm.First.timeLive);
        farm.Tap(farm.First);
        Assert.False(farm.Popup!.timeGroup!.ActiveSelf);
        // The finish button sits in the hidden time group, so its handler is called directly.
        farm.Popup!.useDiamond();
        Assert.Equal(5, farm.Diamonds);
        Assert.Null(farm.Finished(farm.First));
    }

    /// <summary>
    /// Exactly 60 stays in seconds and minutes begin at 61. For 125 the split is 2 × 60 + 5, giving
    /// 2, .m and 5.
    /// </summary>
    [Theory]
    [InlineData(61, "1", ".m", "1")]
    [InlineData(60, "", "", "60")]
    [InlineData(125, "2", ".m", "5")]
    [InlineData(1, "", "", "1")]
    public void The_countdown_shows_minutes_only_above_a_minute(int left, string minutes, string unit, string seconds)
    {
        Assert.Equal((minutes, unit, seconds), MachineController.CountdownText(left));
    }
}
