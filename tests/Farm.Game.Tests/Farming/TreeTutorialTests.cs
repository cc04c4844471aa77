using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Progression;

namespace Farm.Game.Tests.Farming;

/// <summary>The tree's side of the tutorial: its tick moves 16 on to 17, picking it moves to 18, and nothing
/// of the tree sends a later step back (the purchase on step 15 is tested with the shop).</summary>
public class TreeTutorialTests
{
    /// <summary>The tick moves 16 to 17 once; a harvest at 17 goes to 18 and stays there while the new cycle ticks.</summary>
    [Fact]
    public void The_tick_moves_only_step_16_and_the_harvest_moves_on_to_18()
    {
        var farm = new OrchardFarm(step: 16).Tree(left: 60).Open();
        var tree = farm.Trees()[0];
        Assert.Equal(16, farm.Game.Get<Guide>().guide);
        farm.Game.RunFor(1.05f);
        Assert.Equal(17, farm.Prefs.GetInt(Keys.step));
        Assert.True(tree.IsRipe);

        farm.TapOn(tree);
        Assert.Equal(18, farm.Prefs.GetInt(Keys.step));
        Assert.False(tree.IsRipe);
        farm.Game.RunFor(3);
        Assert.Equal(18, farm.Prefs.GetInt(Keys.step));
        Assert.Equal(18, farm.Game.Get<Guide>().step);
    }

    /// <summary>Opened again on a tutorial step: on the tree's own steps the tree is ripe so the step can be
    /// finished; after them a growing tree ticks on without touching the step.</summary>
    [Theory]
    [InlineData(16, true, 17)]
    [InlineData(17, true, 17)]
    [InlineData(18, false, 18)]
    [InlineData(19, false, 19)]
    public void A_restart_on_a_tutorial_step_leaves_the_tree_and_the_step_able_to_go_on(int step, bool ripe, int stepAfterTicks)
    {
        var farm = new OrchardFarm(step: step).Tree(left: 58).Open();
        var tree = farm.Trees()[0];
        Assert.Equal(ripe, tree.IsRipe);
        farm.Game.RunFor(3.05f);
        Assert.Equal(stepAfterTicks, farm.Prefs.GetInt(Keys.step));
        Assert.Equal(ripe, tree.MarkerShown);
        Assert.Equal(!ripe, tree.timeLive == 55);
        if (!ripe) return;

        farm.TapOn(tree);
        Assert.Equal(18, farm.Prefs.GetInt(Keys.step));
    }

    [Fact]
    public void Picking_a_tree_after_the_tree_steps_leaves_the_step_alone()
    {
        var farm = new OrchardFarm(step: 19).Tree(left: 0).Open();
        farm.TapOn(farm.Trees()[0]);
        Assert.Equal(19, farm.Prefs.GetInt(Keys.step));
        Assert.False(farm.Trees()[0].IsRipe);
    }
}
