/*
 * Plays farm actions through a driven game and checks what they do to the task counters, both in
 * the saved preferences and in the rows of the Task dialog. Most tests seed the preferences first
 * and open the game afterwards, so the seeded values are what the game starts from. The helpers
 * bring the camera to an object before touching it, then run game time so that trays, dialogs and
 * rewards can settle before anything is read.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Tests.Farming;
using Farm.Game.Testing;
using Task = Farm.Game.Progression.Task;

namespace Farm.Game.Tests.Progression;

public class TaskTests
{
    /// <summary>
    /// Positions in the catalogue's task list. The same number picks the row in tasks.rows and the
    /// Keys.task entry, so reordering the catalogue breaks these tests.
    /// </summary>
    private const int Wheat = 0, Clear = 4;

    /// <summary>
    /// Takes the collider's centre, not the object's position, because taps are aimed at the
    /// collider and an origin may lie off it.
    /// </summary>
    private static Vector2 Middle(GameObject go)
    {
        var (min, max) = go.GetComponentInChildren<Collider2D>()!.Bounds;
        return (min + max) / 2;
    }

    /// <summary>
    /// Keeps the camera's Z and runs one frame, so the tap that follows is made with the camera
    /// already in its new place.
    /// </summary>
    private static void LookAt(GameDriver game, GameObject go)
    {
        var cam = game.World.MainCamera!.GameObject;
        var at = Middle(go);
        cam.Position = new Vector3(at.X, at.Y, cam.Position.Z);
        game.Step();
    }

    /// <summary>Taps the farmhouse with the pointer and lets the list pop in.</summary>
    private static void TapFarmhouse(GameDriver game)
    {
        var house = game.Context!.MapObjects.Farmhouse;
        LookAt(game, house);
        game.Tap(Middle(house));
        game.RunFor(0.5f);
    }

    /// <summary>
    /// In a row, child 0 is the title, 2 the counter, 3 the claim button and 4 the mark shown once
    /// claimed.
    /// </summary>
    private static string Counter(Task t, int i) => t.rows[i].GetChild(2).GetComponent<Farm.Engine.UI.Text>()!.Value;

    /// <summary>
    /// The tap must open a tray; its first tool is then dragged back onto the obstacle, and three
    /// seconds are left for the clearing to finish.
    /// </summary>
    private static void ClearObstacle(OrchardFarm farm, string name)
    {
        var go = farm.Game.Context!.Map.FindChild("Obstacles")!.FindChild(name)!;
        LookAt(farm.Game, go);
        farm.Game.Tap(Middle(go));
        farm.Game.RunFor(0.5f);
        var tray = FarmFixture.TrayOf(farm.Game) ?? throw new InvalidOperationException("no tray on " + name);
        farm.Game.World.Layout();
        farm.Game.PressScreen(farm.Game.ScreenOf(tray.itemDrag[0]));
        farm.Game.DragTo(Middle(go));
        farm.Game.Release();
        farm.Game.RunFor(3f);
    }

    [Fact]
    public void Wheat_harvested_with_the_sickle_counts_other_crops_do_not_and_the_farmhouse_shows_it()
    {
        var farm = new FarmFixture();
        // The first three cells get wheat and the rest crop 1, so a counter that ignored the crop
        // would pass 3.
        foreach (var (cell, k) in FarmFixture.RowCells.Select((c, k) => (c, k))) farm.Plot(cell, crop: k < 3 ? Wheat : 1);
        // A target stored at an earlier start wins over the catalogue's.
        farm.Prefs.SetInt(Keys.taskMax(Wheat), 7);
        farm.Open();
        var fields = farm.Fields();
        farm.UseTool(fields[0], 0, fields);
        Assert.All(fields, f => Assert.True(f.IsEmpty));

        var tasks = farm.Game.Get<Task>();
        Assert.Equal(3, farm.Prefs.GetInt(Keys.task(Wheat)));
        Assert.Equal(FarmFixture.Catalogue.dataSprite.tasks.Length, tasks.rows.Count);
        for (int i = 1; i < tasks.rows.Count; i++) Assert.Equal(0, farm.Prefs.GetInt(Keys.task(i)));
        // Only the wheat target was seeded here, so this one shows the value used when the test
        // stores none.
        Assert.Equal(30, farm.Prefs.GetInt(Keys.taskMax(1)));

        farm.Game.RunFor(2f);
        TapFarmhouse(farm.Game);
        Assert.True(FarmFixture.Shown(tasks.dialog!));
        Assert.Equal("3/7", Counter(tasks, Wheat));
        Assert.Equal("Wheat harvest", tasks.rows[Wheat].GetChild(0).GetComponent<Farm.Engine.UI.Text>()!.Value);
        Assert.False(tasks.rows[Wheat].GetChild(3).ActiveSelf);
        farm.Game.Click(tasks.dialog!.FindPath("Panel/Close")!);
        farm.Game.RunFor(0.3f);
        Assert.False(FarmFixture.Shown(tasks.dialog!));
    }

    [Fact]
    public void A_finished_task_stops_counting_and_pays_its_reward_once_when_claimed()
    {
        var farm = new OrchardFarm().Stock(GoodsIds.Saw, 3).Stock(GoodsIds.Bomb, 3);
        // One short of the target of 5: the tree brings it to 5, and the rock must then leave it
        // there.
        farm.Prefs.SetInt(Keys.task(Clear), 4);
        farm.Open();
        var prefs = farm.Prefs;
        ClearObstacle(farm, "obstacleTree01");
        Assert.Equal(5, prefs.GetInt(Keys.task(Clear)));
        var tasks = farm.Game.Get<Task>();
        Assert.True(tasks.rows[Clear].GetChild(3).ActiveSelf);
        ClearObstacle(farm, "obstacleRock01");
        Assert.Equal(5, prefs.GetInt(Keys.task(Clear)));

        // The baselines are read after a pause, so gains still arriving from the clearing are not
        // taken for the reward.
        farm.Game.RunFor(3f);
        int coins = prefs.GetInt(Keys.resource(0)), exp = prefs.GetInt(Keys.exp);
        var reward = FarmFixture.Catalogue.dataSprite.tasks[Clear];
        // With a zero reward the later sums would hold even if nothing were paid.
        Assert.True(reward.coins > 0 && reward.exp > 0);
        TapFarmhouse(farm.Game);
        Assert.Equal("5/5", Counter(tasks, Clear));
        var claim = tasks.rows[Clear].GetChild(3);
        farm.Game.Click(claim);
        // A second claim straight after the click, while the first payment may still be under way,
        // must add nothing.
        tasks.claim(Clear);
        Assert.True(farm.Game.Until(() => prefs.GetInt(Keys.resource(0)) == coins + reward.coins && prefs.GetInt(Keys.exp) >= exp + reward.exp, 10));
        // Gives a second payment time to arrive; the exact sums below would then fail.
        farm.Game.RunFor(3f);
        Assert.Equal(coins + reward.coins, prefs.GetInt(Keys.resource(0)));
        Assert.Equal(exp + reward.exp, prefs.GetInt(Keys.exp));
        Assert.False(claim.ActiveSelf);
        Assert.True(tasks.rows[Clear].GetChild(4).ActiveSelf);

        farm.Restart();
        // The restart builds a new game, so the Task must be fetched again. Its claimed state has
        // to come from the store.
        tasks = farm.Game.Get<Task>();
        Assert.False(tasks.rows[Clear].GetChild(3).ActiveSelf);
        Assert.True(tasks.rows[Clear].GetChild(4).ActiveSelf);
        tasks.claim(Clear);
        farm.Game.RunFor(3f);
        Assert.Equal(coins + reward.coins, prefs.GetInt(Keys.resource(0)));
    }

    [Fact]
    public void In_the_tutorial_the_farmhouse_opens_nothing()
    {
        var farm = new FarmFixture(step: 3).Open();
        TapFarmhouse(farm.Game);
        Assert.False(FarmFixture.Shown(farm.Game.Get<Task>().dialog!));
    }

    [Fact]
    public void Coins_earned_count_towards_the_purse_task_and_coins_spent_do_not()
    {
        // Looked up by what it counts, so this test does not depend on the task's position.
        int earn = Array.FindIndex(FarmFixture.Catalogue.dataSprite.tasks, t => t.counts == "earn");
        var game = Shell.ShellFarm.Open(Shell.ShellFarm.Save(nameday: null), settings: new Farm.Game.Shell.GameSettings { SkipLoading = true });
        var calendar = game.Get<Farm.Game.Progression.RewardDay>();
        Shell.ShellFarm.ClickAndStep(game, calendar.btn[0]!.GameObject);
        Assert.Equal(Farm.Game.Progression.RewardDay.Gifts[0].Amount, game.Prefs.GetInt(Keys.task(earn)));
        Assert.True(game.Get<ResourceManager>().checkResource(0, 30));
        // Still exactly the gift's amount: taking 30 coins neither lowers nor raises the counter.
        Assert.Equal(Farm.Game.Progression.RewardDay.Gifts[0].Amount, game.Prefs.GetInt(Keys.task(earn)));
    }
}
