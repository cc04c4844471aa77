using Farm.Game.Testing;
using Farm.Game.Tests.Farming;
using Farm.Game.Tests.Production;

namespace Farm.Game.Tests;

/// <summary>A working farm's frames feed the garbage collector nothing: the countdowns of trees, the hive
/// and the machines tick every second without starting anything new.</summary>
[Collection(AllocationCollection.Name)]
public class SteadyFarmFrameTests
{
    /// <summary>The least bytes allocated by the frames of any of three windows of <paramref name="seconds"/>
    /// game seconds after a warm-up. A fault that allocates on each tick shows in every window; the least of
    /// three keeps out a stray allocation on the test's thread from a run in parallel.</summary>
    private static long Allocated(GameDriver game, float seconds)
    {
        // Warm: the first ticks of every routine and the JIT's own first calls are not steady play.
        game.RunFor(3f);
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.RunFor(seconds);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void Trees_fruiting_and_the_hive_making_a_jar_allocate_nothing_per_frame()
    {
        var farm = new OrchardFarm { TreeTime = 600, HiveTime = 600 }
            .Tree(left: 590, time: 600).Tree(left: 300, time: 600).Tree(left: 450, time: 600).Hive(jarStartedAgo: 5).Open();
        long bytes = Allocated(farm.Game, 4f);
        Assert.All(farm.Trees(), t => Assert.InRange(t.timeLive, 1, 600));
        Assert.InRange(farm.HiveOf().timeLive, 1, 600);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Trees_calling_the_bees_of_a_busy_hive_allocate_nothing()
    {
        // One tree passes half time in the warm-up, one in each window; the hive is making a jar and says no.
        var farm = new OrchardFarm { TreeTime = 600, HiveTime = 600 }
            .Tree(left: 302, time: 600).Tree(left: 306, time: 600).Tree(left: 310, time: 600).Tree(left: 314, time: 600)
            .Hive(jarStartedAgo: 5).Open();
        long bytes = Allocated(farm.Game, 4f);
        Assert.All(farm.Trees(), t => Assert.InRange(t.timeLive, 1, 299));
        Assert.Equal(0, farm.Bees);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_tree_turning_ripe_allocates_nothing()
    {
        // The first turns ripe in the warm-up (first calls of its code), one more in each window.
        var farm = new OrchardFarm { TreeTime = 600 }
            .Tree(left: 2, time: 600).Tree(left: 5, time: 600).Tree(left: 9, time: 600).Tree(left: 13, time: 600).Open();
        long bytes = Allocated(farm.Game, 4f);
        Assert.All(farm.Trees(), t => Assert.True(t.IsRipe));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_machine_producing_allocates_nothing_per_frame()
    {
        var farm = new MachineFarm().Machine(queue: "33,33", stampAgo: 0).Open();
        long bytes = Allocated(farm.Game, 4f);
        Assert.True(MachineFarm.Working(farm.First));
        Assert.Equal(0, bytes);
    }
}
