using Farm.Game.Core;
using Farm.Game.Farming;

namespace Farm.Game.Tests.Placing;

/// <summary>Trees and the hive bought through the shop start their own timers from the drop.</summary>
public class OrchardBuyTests
{
    private const int AppleTree = 25, BeeHive = 24;

    [Fact]
    public void A_bought_tree_fruits_from_its_drop_and_calls_the_bought_hive()
    {
        // The hive's card lies beyond the shop list's first view: it stands on the farm as a save leaves it.
        var farm = new PlacingFarm();
        var at = PlacingFarm.Cell(8, -4);
        farm.Prefs.SetFloat(Keys.posx("BeeHive(Clone)0"), at.X);
        farm.Prefs.SetFloat(Keys.posy("BeeHive(Clone)0"), at.Y);
        farm.Prefs.SetInt(Keys.slkeo(BeeHive), 1);
        farm.Open();
        farm.Buy(AppleTree, PlacingFarm.Cell(4, -4));
        var tree = farm.Placed("AppleTree(Clone)0")!.GetComponent<Tree>()!;
        var hive = farm.Placed("BeeHive(Clone)0")!.GetComponent<Hive>()!;
        farm.Game.Step();
        int time = tree.time;
        Assert.Equal(300, time);
        Assert.True(farm.Prefs.HasKey(Keys.timeSave(tree.Name)));
        Assert.InRange(tree.timeLive, time - 1, time);
        Assert.Equal(0, tree.Stage);

        farm.Game.RunFor(time / 2 + 0.5f);
        Assert.Equal(1, tree.Stage);
        Assert.Equal(1, hive.timeLive);
        farm.Game.RunFor(time / 2);
        Assert.True(tree.IsRipe);
    }

    /// <summary>Bought on the tutorial's tree step the tree is ripe at once; its tick moves the tutorial on to
    /// the harvest, the harvest to the obstacle, and the step stays there as the tree grows again.</summary>
    [Fact]
    public void The_tutorials_tree_is_ripe_at_once_and_carries_the_tutorial_to_the_obstacle()
    {
        var farm = new PlacingFarm(step: 15).Open();
        farm.Game.RunFor(0.5f); // the tutorial opens the shop itself
        farm.Buy(AppleTree, PlacingFarm.Cell(4, -4));
        var tree = farm.Placed("AppleTree(Clone)0")!.GetComponent<Tree>()!;
        Assert.Equal(16, farm.Prefs.GetInt(Keys.step));
        farm.Game.RunFor(1.1f);
        Assert.True(tree.IsRipe);
        Assert.True(tree.MarkerShown);
        Assert.Equal(17, farm.Prefs.GetInt(Keys.step));

        farm.Game.Tap(new System.Numerics.Vector2(tree.Position.X, tree.Position.Y));
        Assert.Equal(18, farm.Prefs.GetInt(Keys.step));
        Assert.Equal(1, farm.Prefs.GetInt(Keys.ns(18)));
        farm.Game.RunFor(3);
        Assert.Equal(18, farm.Prefs.GetInt(Keys.step));
        Assert.False(tree.IsRipe);
    }
}
