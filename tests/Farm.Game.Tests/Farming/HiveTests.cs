using Farm.Game.Core.Events;
using Farm.Game.Data;
using Farm.Game.Core;
using Farm.Game.Farming;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests.Farming;

public class HiveTests
{
    private const int Honey = 32;
    private const string HiveName = "BeeHive(Clone)0";

    [Fact]
    public void One_bee_answers_however_many_trees_call_and_a_jar_follows_its_trip()
    {
        // Two trees reach half time two seconds apart, within the one trip.
        var farm = new OrchardFarm().Tree(left: 32).Tree(left: 34).Hive().Open();
        var hive = farm.HiveOf();
        var made = new List<int>();
        using var _ = GameEvents.Of(farm.Game.World).On<HoneyJarMade>(e => made.Add(e.Jars));
        farm.Game.RunFor(4.05f);
        Assert.Equal(1, farm.Bees);
        Assert.Equal(1, hive.timeLive);
        Assert.False(farm.Prefs.HasKey(Keys.timeSave(HiveName)));

        // The trip from the first call: 21.5 s; then the jar runs on a saved stamp.
        farm.Game.RunFor(2 + Hive.TripSeconds - 4.05f - 0.1f);
        Assert.Equal(1, hive.timeLive);
        farm.Game.RunFor(0.2f);
        Assert.Equal(10, hive.timeLive);
        Assert.Equal(farm.Stamp, farm.Prefs.GetInt(Keys.timeSave(HiveName)), 1f);

        farm.Game.RunFor(10.05f);
        Assert.Equal(1, farm.Prefs.GetInt(Keys.hive(HiveName)));
        Assert.Equal([true, false, false], hive.JarsShown);
        Assert.True(hive.MarkerShown);
        Assert.False(farm.Prefs.HasKey(Keys.timeSave(HiveName)));
        Assert.Equal(0, hive.timeLive);
        Assert.Equal([1], made);
    }

    /// <summary>The bee flies out to just above the tree and comes home to the hive's landing spot.</summary>
    [Fact]
    public void The_bee_flies_to_the_calling_tree_and_back()
    {
        var farm = new OrchardFarm().Tree(left: 31).Hive().Open();
        var hive = farm.HiveOf();
        var tree = farm.Trees()[0];
        farm.Game.RunFor(1.05f);
        var bee = hive.bee!;
        Assert.Equal(hive.BeeBack!.Position, bee.Position);
        // The tree lies to the left of the hive: the bee keeps its picture's facing.
        Assert.Equal(1, bee.LocalScale.X);

        // Called at 1 s: a second's wait, then 5 s out; it stays until 17 s and is home at 22 s.
        farm.Game.RunFor(7);
        Assert.Equal(OrchardFarm.At(tree) + new System.Numerics.Vector2(0, 0.5f), OrchardFarm.At(bee));
        Assert.Equal(1, bee.GetChild(0).LocalScale.X, 3);
        farm.Game.RunFor(9);
        Assert.Equal(-1, bee.LocalScale.X);
        farm.Game.RunFor(5.1f);
        Assert.Equal(hive.BeeBack.Position, bee.Position);
        Assert.True(bee.GetChild(0).LocalScale.X < 1);
    }

    /// <summary>Two jars still leave room for the third; three jars ignore the call.</summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_hive_answers_while_it_has_room_for_a_jar(int jars, bool answers)
    {
        var farm = new OrchardFarm().Tree(left: 31).Hive(jars).Open();
        var hive = farm.HiveOf();
        Assert.Equal(Enumerable.Range(0, 3).Select(k => k < jars).ToArray(), hive.JarsShown);
        farm.Game.RunFor(1.05f);
        Assert.Equal(answers ? 1 : 0, farm.Bees);

        farm.Game.RunFor(Hive.TripSeconds + 10.1f);
        Assert.Equal(3, farm.Prefs.GetInt(Keys.hive(HiveName)));
        Assert.Equal([true, true, true], hive.JarsShown);
    }

    [Fact]
    public void Taps_take_the_top_jar_first_into_the_barn_and_the_last_hides_the_marker()
    {
        var farm = new OrchardFarm().Hive(jars: 3).Open();
        var hive = farm.HiveOf();
        int honey = farm.Prefs.GetInt(Keys.ns(Honey)), used = farm.Prefs.GetInt(Keys.storage(Store.Barn));
        int exp = farm.Prefs.GetInt(Keys.exp);
        var taken = new List<int>();
        using var _ = GameEvents.Of(farm.Game.World).On<HoneyTaken>(e => taken.Add(e.JarsLeft));
        bool[][] shown = [[true, true, false], [true, false, false], [false, false, false]];
        for (int tap = 0; tap < 3; tap++)
        {
            // On the ground it stands on, then on the hive's picture.
            if (tap == 1) farm.Game.Tap(OrchardFarm.PictureOf(hive));
            else farm.TapOn(hive);
            Assert.Equal(shown[tap], hive.JarsShown);
            Assert.Equal(2 - tap, farm.Prefs.GetInt(Keys.hive(HiveName)));
            Assert.Equal(tap < 2, hive.MarkerShown);
        }
        Assert.Equal([2, 1, 0], taken);
        Assert.Equal((honey + 3, used + 3), (farm.Prefs.GetInt(Keys.ns(Honey)), farm.Prefs.GetInt(Keys.storage(Store.Barn))));
        Assert.True(farm.Game.Until(() => farm.Prefs.GetInt(Keys.exp) == exp + 3 * Goods(Honey).exp, 10));

        // No jars and idle: a tap does nothing.
        farm.TapOn(hive);
        Assert.Null(farm.TimePopup);
        Assert.Equal(honey + 3, farm.Prefs.GetInt(Keys.ns(Honey)));
    }

    [Fact]
    public void A_full_barn_leaves_the_jar_on_the_hive()
    {
        var farm = new OrchardFarm().Hive(jars: 1);
        farm.Prefs.SetInt(Keys.storage(Store.Barn), 50);
        farm.Prefs.SetInt(Keys.storageMax(Store.Barn), 50);
        farm.Open();
        var hive = farm.HiveOf();
        farm.TapOn(hive);
        Assert.Equal("Storage is full", farm.Game.Notice);
        Assert.Equal(1, farm.Prefs.GetInt(Keys.hive(HiveName)));
        Assert.Equal([true, false, false], hive.JarsShown);
        Assert.True(hive.MarkerShown);
    }

    /// <summary>A jar due while the game was closed is added one second after the hive starts; one still in
    /// the making goes on counting from the clock.</summary>
    [Theory]
    [InlineData(500, 0)]
    [InlineData(4, 6)]
    public void A_jar_started_before_a_restart_goes_on_by_the_clock(int startedAgo, int left)
    {
        var farm = new OrchardFarm().Hive(jarStartedAgo: startedAgo).Open();
        var hive = farm.HiveOf();
        Assert.Equal(left, hive.timeLive);
        farm.Game.RunFor(0.9f);
        Assert.Equal(0, farm.Prefs.GetInt(Keys.hive(HiveName)));
        farm.Game.RunFor(0.2f + Math.Max(left - 1, 0));
        Assert.Equal(1, farm.Prefs.GetInt(Keys.hive(HiveName)));
        Assert.False(farm.Prefs.HasKey(Keys.timeSave(HiveName)));
        Assert.True(hive.MarkerShown);
    }

    /// <summary>While the bee is out the hive has nothing to count down; once the jar is being made a tap
    /// shows how long it has left under the hive's name, and a diamond finishes it.</summary>
    [Fact]
    public void The_countdown_opens_only_while_a_jar_is_made()
    {
        var farm = new OrchardFarm(diamonds: 2).Tree(left: 31).Hive().Open();
        farm.HiveTime = 0;
        var hive = farm.HiveOf();
        hive.time = 300;
        farm.Game.RunFor(1.05f);
        farm.TapOn(hive);
        Assert.Null(farm.TimePopup);

        farm.Game.RunFor(Hive.TripSeconds);
        Assert.True(hive.timeLive > 290);
        farm.TapOn(hive);
        var popup = farm.TimePopup!;
        Assert.Equal("Bee hive", popup.txtName!.Value);
        farm.Click(popup.GameObject.FindChild("SpeedUp")!);
        Assert.Equal(1, farm.Prefs.GetInt(Keys.resource(1)));
        farm.Game.RunFor(1.05f);
        Assert.Equal(1, farm.Prefs.GetInt(Keys.hive(HiveName)));
    }

    /// <summary>A hive that was removed, or is switched off while it is moved, gets no call, sends no bee
    /// and does not stop the calling tree from fruiting; a removed one stops listening.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hive_that_is_gone_does_not_answer_and_the_tree_fruits_on(bool removed)
    {
        var farm = new OrchardFarm().Tree(left: 31).Hive().Open();
        var hive = farm.HiveOf();
        var dispatcher = EventDispatcher.Of(farm.Game.World);
        Assert.Equal(1, dispatcher.ListenerCount(EventID.OnBeeFlyTree));
        if (removed) farm.Game.World.Destroy(hive.GameObject);
        else hive.GameObject.SetActive(false);
        farm.Game.Step();
        Assert.Equal(removed ? 0 : 1, dispatcher.ListenerCount(EventID.OnBeeFlyTree));

        farm.Game.RunFor(1.05f);
        Assert.Equal(0, farm.Bees);
        Assert.Equal(0, hive.timeLive);
        var tree = farm.Trees()[0];
        Assert.Equal(1, tree.Stage);
        farm.Game.RunFor(30);
        Assert.True(tree.IsRipe);
    }

    [Fact]
    public void A_hive_removed_while_its_bee_is_out_takes_the_bee_with_it()
    {
        var farm = new OrchardFarm().Tree(left: 31).Hive().Open();
        farm.Game.RunFor(3);
        Assert.Equal(1, farm.Bees);
        farm.Game.World.Destroy(farm.HiveOf().GameObject);
        farm.Game.Step(2);
        Assert.Equal(0, farm.Bees);
    }
}
