/*
 * Follows an apple tree through its cycle on an OrchardFarm: growing, half way, ripe, picked and
 * growing again. The farm is prepared in the save first and then opened, with the tree's time set
 * to 60 s, so the numbers in the tests do not depend on the catalogue. Time passes only through
 * RunFor, Step and Until, and the saved stamp decides where a reopened tree resumes. The tests
 * also cover the countdown popup, the speed-up and the swaying that stops off screen.
 */
using Farm.Game.Core.Events;
using Farm.Game.Data;
using Farm.Game.Core;
using Farm.Game.Farming;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests.Farming;

public class TreeTests
{
    /// <summary>
    /// The goods id of the fruit, one past the last crop; the tree itself is shop entry 25 in
    /// OrchardFarm.
    /// </summary>
    private const int Apple = 18;

    [Fact]
    public void A_60_s_tree_calls_the_bees_and_turns_half_way_at_30_s_left_and_is_ripe_at_60_s()
    {
        var farm = new OrchardFarm().Tree(left: 60).Hive().Open();
        var tree = farm.Trees()[0];
        var hive = farm.HiveOf();
        Assert.Equal((60, 0, false), (tree.timeLive, tree.Stage, tree.MarkerShown));

        // timeLive counts whole seconds, so after 29.5 s it reads 60 - 29 = 31. The next 0.6 s
        // crosses the 30 s mark, where stage and bee change together.
        farm.Game.RunFor(29.5f);
        Assert.Equal((31, 0, 0), (tree.timeLive, tree.Stage, farm.Bees));
        farm.Game.RunFor(0.6f);
        Assert.Equal((30, 1, 1), (tree.timeLive, tree.Stage, farm.Bees));
        Assert.Equal(1, hive.timeLive);

        // This reaches about 59.6 s, still unripe; the last 0.6 s passes 60.
        farm.Game.RunFor(29.5f);
        Assert.False(tree.IsRipe);
        farm.Game.RunFor(0.6f);
        Assert.Equal((0, 2, true), (tree.timeLive, tree.Stage, tree.MarkerShown));
    }

    /// <summary>Opened again part way: past half time the bees are called at once; before it, at 30 s left.</summary>
    [Theory]
    [InlineData(20, 1, true)]
    [InlineData(40, 0, false)]
    [InlineData(0, 2, false)]
    [InlineData(-500, 2, false)]
    public void A_tree_opened_again_takes_up_its_cycle_where_the_clock_says(int left, int stage, bool beeAtOnce)
    {
        // The stamp is set 60 - left seconds back, so -500 means a tree started 560 s ago. Its
        // remaining time is held at 0 rather than going negative.
        var farm = new OrchardFarm().Tree(left).Hive().Open();
        var tree = farm.Trees()[0];
        Assert.Equal(Math.Max(left, 0), tree.timeLive);
        Assert.Equal(stage, tree.Stage);
        Assert.Equal(left <= 0, tree.MarkerShown);
        // A bee comes at once only in the second half of an unripe cycle: 20 s left qualifies,
        // while 40 is too early and 0 or less is already ripe.
        Assert.Equal(beeAtOnce ? 1 : 0, farm.Bees);
        if (left == 40)
        {
            // From 40 s left, ten seconds lead to the half-way mark; the extra 0.05 s makes sure
            // that tick has run.
            farm.Game.RunFor(10.05f);
            Assert.Equal((30, 1, 1), (tree.timeLive, tree.Stage, farm.Bees));
        }
    }

    [Fact]
    public void A_tree_without_a_stamp_does_not_fruit()
    {
        // A null left places the tree but writes no stamp, so the full 60 s stay on it however
        // long the game runs.
        var farm = new OrchardFarm().Tree(left: null).Open();
        var tree = farm.Trees()[0];
        farm.Game.RunFor(3);
        Assert.Equal((60, 0, false), (tree.timeLive, tree.Stage, tree.IsRipe));
    }

    /// <summary>Picking gives exactly one fruit and starts the next cycle; a full silo keeps the fruit on the tree.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Picking_a_ripe_tree_puts_one_fruit_in_the_silo(bool siloFull)
    {
        var farm = new OrchardFarm().Tree(left: 0);
        farm.Stock(Apple, 4, capacity: siloFull ? 10 : 50);
        // Set after Stock, which adjusts the used count itself and would otherwise disturb this
        // figure. Used 10 of 10 is full; 20 of 50 leaves room and becomes 21 after one fruit.
        farm.Prefs.SetInt(Keys.storage(Store.Silo), siloFull ? 10 : 20);
        farm.Open();
        var tree = farm.Trees()[0];
        int exp = farm.Prefs.GetInt(Keys.exp);
        var picked = new List<TreePicked>();
        // The events belong to the opened game's world, so the subscription can only be made after
        // Open.
        using var _ = GameEvents.Of(farm.Game.World).On<TreePicked>(picked.Add);
        farm.Game.RunFor(2);

        farm.TapOn(tree);
        Assert.Equal(siloFull ? [] : [new TreePicked(tree.GameObject, Apple)], picked);

        Assert.Equal(siloFull ? 4 : 5, farm.Prefs.GetInt(Keys.ns(Apple)));
        Assert.Equal(siloFull ? 10 : 21, farm.Prefs.GetInt(Keys.storage(Store.Silo)));
        Assert.Equal(siloFull, tree.IsRipe);
        Assert.Equal(siloFull, tree.MarkerShown);
        Assert.Null(farm.TimePopup);
        if (siloFull)
        {
            Assert.Equal("Storage is full", farm.Game.Notice);
            return;
        }
        // TapOn runs for just 0.4 s, so the new cycle still has its full 60 s.
        Assert.Equal((60, 0), (tree.timeLive, tree.Stage));
        Assert.Equal(farm.Stamp, farm.Prefs.GetInt(Keys.timeSave(tree.Name)), 1f);
        Assert.Equal(["tap", "collect"], farm.Game.Audio.Played.Where(c => c is "tap" or "collect"));
        // The experience may arrive some time after the picking, so it is waited for instead of
        // read at once.
        Assert.True(farm.Game.Until(() => farm.Prefs.GetInt(Keys.exp) == exp + Goods(Apple).exp, 10));
        // The new cycle runs on the clock from the picking.
        farm.Game.RunFor(61);
        Assert.True(tree.IsRipe);
    }

    /// <summary>Tapped on its crown, well above the cell it stands on.</summary>
    [Theory]
    [InlineData("en", "Apple")]
    [InlineData("vi", "Táo")]
    public void Tapping_a_growing_tree_opens_its_countdown_above_it_naming_the_fruit(string language, string name)
    {
        var farm = new OrchardFarm().Tree(left: 45).Open(language);
        var tree = farm.Trees()[0];
        // Guards the test's premise: the tapped point lies at least 0.8 above the tree's position,
        // so the tap really lands on the crown.
        Assert.True(OrchardFarm.PictureOf(tree).Y > tree.Position.Y + 0.8f);
        farm.Game.Tap(OrchardFarm.PictureOf(tree));
        farm.Game.RunFor(0.4f);

        var popup = farm.TimePopup!;
        Assert.Equal(name, popup.txtName!.Value);
        Assert.Same(tree.GameObject, popup.obTangToc);
        // Opened above the tree (where it stands whenever the screen has room for it there).
        Assert.Equal(OrchardFarm.At(tree) + new System.Numerics.Vector2(0, Tree.PopupLift), farm.Game.Get<DialogController>().AnchorOf(popup.GameObject));
        // One less than the 45 s left, as the popup takes off a second on its first step.
        Assert.Equal("44", popup.txtSeconds!.Value);
    }

    [Fact]
    public void The_speed_up_ripens_a_tree_on_its_next_tick_for_one_diamond_and_it_stays_ripe_after_a_restart()
    {
        var farm = new OrchardFarm(diamonds: 3).Tree(left: 45).Open();
        var tree = farm.Trees()[0];
        int stamp = farm.Prefs.GetInt(Keys.timeSave(tree.Name));
        farm.TapOn(tree);
        farm.Click(farm.TimePopup!.GameObject.FindChild("SpeedUp")!);

        Assert.Equal(2, farm.Prefs.GetInt(Keys.resource(1)));
        // Speeding up moves the start of the cycle back in time, so the saved stamp gets smaller.
        // That is what keeps the tree ripe after the restart below.
        Assert.True(farm.Prefs.GetInt(Keys.timeSave(tree.Name)) <= stamp - TimeObject.MinStampShift);
        // Slightly more than a second, enough for the tree's next tick to notice the earlier
        // stamp.
        farm.Game.RunFor(1.05f);
        Assert.Equal((true, 2), (tree.IsRipe, tree.Stage));

        farm.Restart();
        Assert.True(farm.Trees()[0].IsRipe);
    }

    [Fact]
    public void A_tree_out_of_view_stops_swaying_until_it_is_seen_again()
    {
        var farm = new OrchardFarm().Tree(left: 45).Open();
        var sway = farm.Trees()[0].GameObject.GetChild(1).GetComponent<Farm.Engine.Animation.Animator>()!;
        var cam = farm.Game.World.MainCamera!.GameObject;
        var home = cam.Position;
        // Frames have to run after each camera move before the animator is read, since its state
        // follows the view only as the game steps.
        farm.Game.Step(2);
        Assert.True(sway.Enabled);
        cam.Position = home + new System.Numerics.Vector3(-30, 0, 0);
        farm.Game.Step(2);
        Assert.False(sway.Enabled);
        cam.Position = home;
        farm.Game.Step(2);
        Assert.True(sway.Enabled);
    }
}
