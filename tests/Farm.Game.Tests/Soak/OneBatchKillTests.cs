/*
 * Proves that each action saves its price and its result in one commit. A test prepares a save,
 * wraps it in a CommitLog, opens a farm on that log, notes the commit count and then performs one
 * action through the game. EveryKill rebuilds the save as it would be after each later commit, and
 * the check passed to it accepts the old state or the complete new one. The order matters: the
 * count has to be taken right before the action, after the setup and the opening have written
 * their own commits. Helpers cover the chicken coop, the experience journal and the store
 * counters.
 */
using System.Numerics;
using Farm.Engine.Storage;
using Farm.Engine.Triggers;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Production;
using Farm.Game.Progression;
using Farm.Game.Shell;
using Farm.Game.Tests.Farming;
using Farm.Game.Tests.Orders;
using Farm.Game.Tests.Placing;
using Farm.Game.Testing;
using Farm.Game.Tests.Storage;

namespace Farm.Game.Tests.Soak;

/// <summary>
/// What is paid and what it pays for land in one commit: the save a kill leaves after any commit of the
/// action holds both or neither.
/// </summary>
public class OneBatchKillTests
{
    /// <summary>
    /// The coop's object name is part of its save keys and of its animals' names, so setup and
    /// checks must use the same one.
    /// </summary>
    private const string Coop = "ChickenCoop(Clone)0";
    private const int Feed = 33, Egg = 26;
    private static readonly DateTime Opened = new(2026, 6, 15, 10, 0, 0);

    /// <summary>Checks the save a kill leaves after each commit from <paramref name="from"/> on.</summary>
    private static void EveryKill(CommitLog log, int from, MemoryPreferences? start, Action<MemoryPreferences> check)
    {
        // Without this an action that saved nothing would pass, as the one state left to check is
        // the untouched one.
        Assert.True(log.Commits > from, "the action wrote nothing");
        // Starts at the commit count from before the action, so the untouched save is checked too.
        // With from 3 and 5 commits in the log it checks the saves after 3, 4 and 5.
        for (int k = from; k <= log.Commits; k++) check(log.AfterKill(k, start));
    }

    /// <summary>Experience credited since the start plus what is journalled to be credited.</summary>
    private static int Earned(IPreferences saved, int expBefore)
    {
        // A reward's experience is journalled first and added to the player when it lands.
        // Counting both keeps the sum steady: a reward of 5 gives 0 + 5 while it flies and 5 + 0
        // once it has landed.
        int pending = 0;
        for (int id = 0; id < saved.GetInt(PendingCredits.NextKey); id++)
            if (PendingCredits.TryRead(saved, id, out var kind, out var amount, out _) && kind == CreditKind.Exp) pending += amount;
        return saved.GetInt(Keys.exp) - expBefore + pending;
    }

    /// <summary>
    /// Each store keeps a counter beside the stock of the single goods. A commit holding one
    /// without the other would make the two disagree.
    /// </summary>
    private static void StoresInStep(IPreferences saved)
    {
        foreach (var s in new[] { Store.Silo, Store.Barn })
            Assert.Equal(StorageController.StockIn(saved, s), saved.GetInt(Keys.storage(s)));
    }

    // ----- a chicken coop -----

    private sealed record Pen(PlacingFarm Farm, CommitLog Log, Animal[] Animals);

    /// <summary>
    /// Places a coop by writing its keys, then opens the farm on a log of that save. The values in
    /// fedAt are meal stamps for the first animals in order, so leaving them out gives hungry
    /// animals.
    /// </summary>
    private static Pen OpenCoop(int animals, int feed, params int[] fedAt)
    {
        var f = new PlacingFarm();
        var p = f.Prefs;
        var at = PlacingFarm.Cell(4, -4);
        p.SetFloat(Keys.posx(Coop), at.X);
        p.SetFloat(Keys.posy(Coop), at.Y);
        p.SetInt(Keys.scaleX(Coop), 1);
        p.SetInt(Keys.slkeo(12), 1);
        p.SetInt(Keys.slmax(12), 2);
        p.SetInt(Keys.levelsd(12), 1);
        p.SetInt(Keys.numberAnimal(Coop), animals);
        p.SetInt(Keys.resource(1), 10);
        p.SetStock(Feed, feed);
        // Has to follow SetStock, since it sets each store's counter from the goods already in the
        // save. Otherwise StoresInStep would fail before any action.
        foreach (var s in new[] { Store.Silo, Store.Barn })
        {
            p.SetInt(Keys.storage(s), StorageController.StockIn(p, s));
            p.SetInt(Keys.storageMax(s), 50);
        }
        // Animals are numbered from 1 in their keys, hence k + 1: fedAt[0] belongs to Animal1.
        for (int k = 0; k < fedAt.Length; k++) p.SetInt(Keys.timeSave("Animal" + (k + 1) + Coop), fedAt[k]);
        // Created after the setup, so the values above belong to the starting save and not to the
        // logged commits.
        var log = new CommitLog(p);
        f.Open(store: log);
        return new Pen(f, log, f.PenOf(Coop).Animals().ToArray());
    }

    /// <summary>
    /// Uses the same cell as OpenCoop. If the coop is moved there, this point must move with it.
    /// </summary>
    private static Vector2 PenMiddle => PlacingFarm.Cell(4, -4) + new Vector2(0.42f, 0.6f);

    /// <summary>
    /// A little above the animal's origin, so the pointer hits its body and not its feet.
    /// </summary>
    private static Vector2 At(Animal a) => new(a.Position.X, a.Position.Y + 0.25f);

    /// <summary>Taps the pen open, takes a card of its tray and carries it over the animals.</summary>
    private static void Carry(Pen pen, Vector2 tap, int card, params Animal[] over)
    {
        var game = pen.Farm.Game;
        game.Tap(tap);
        // The tray needs time to open, and its cards need a layout before their screen positions
        // can be used for the press.
        game.RunFor(0.5f);
        var tray = FarmFixture.TrayOf(game)!;
        game.World.Layout();
        game.PressScreen(game.ScreenOf(tray.itemDrag[card]));
        foreach (var a in over) game.DragTo(At(a));
        game.Release();
    }

    private static int Stamp => TimeManager.Stamp(Opened);

    /// <summary>
    /// The stamp's key exists just while a meal is running or waiting to be collected, so its
    /// presence tells whether the animal has been fed.
    /// </summary>
    private static bool Fed(IPreferences saved, Animal a) => saved.HasKey(Keys.timeSave(a.Name));

    [Fact]
    public void Feeding_takes_the_feed_and_starts_the_meal_together()
    {
        var pen = OpenCoop(2, feed: 10);
        int from = pen.Log.Commits;
        Carry(pen, PenMiddle, 0, pen.Animals);
        // Two animals eat one feed each, 10 - 2 = 8. This also shows that the drag reached both,
        // so the kill checks have something to compare.
        Assert.Equal(8, pen.Log.GetInt(Keys.ns(Feed)));
        EveryKill(pen.Log, from, pen.Farm.Prefs, saved =>
        {
            // The animals may be fed in separate commits, so one fed animal with 9 feed left is a
            // valid save. One fed with 10 or 8 left is not.
            int fed = pen.Animals.Count(a => Fed(saved, a));
            Assert.Equal(10 - fed, saved.GetInt(Keys.ns(Feed)));
            StoresInStep(saved);
        });
    }

    [Fact]
    public void The_buy_missing_dialog_takes_the_diamonds_and_feeds_the_animals_together()
    {
        var pen = OpenCoop(2, feed: 0);
        Carry(pen, PenMiddle, 0, pen.Animals);
        // With no feed in stock the drag opens the buy dialog. The commits are counted once it is
        // open, so that just the purchase is checked.
        pen.Farm.Game.RunFor(0.6f);
        int from = pen.Log.Commits;
        BuyDiamond.DialogOf(pen.Farm.Game.World)!.buyDiamond();
        Assert.Equal(8, pen.Log.GetInt(Keys.resource(1)));
        EveryKill(pen.Log, from, pen.Farm.Prefs, saved =>
        {
            int fed = pen.Animals.Count(a => Fed(saved, a));
            // Unlike feeding by hand, one purchase covers both animals, so a save with a single
            // meal fails even if its diamonds add up.
            Assert.True(fed is 0 or 2, $"{fed} of the 2 bought meals saved");
            Assert.Equal(10 - fed, saved.GetInt(Keys.resource(1)));
        });
    }

    [Fact]
    public void Finishing_for_a_diamond_takes_it_and_moves_the_stamp_together()
    {
        // The meal began 10 before the opening time, so it is still running and the popup has
        // something to finish.
        var pen = OpenCoop(1, feed: 10, Stamp - 10);
        var game = pen.Farm.Game;
        game.Tap(At(pen.Animals[0]));
        game.RunFor(0.5f);
        var popup = FarmFixture.Alive(game.Get<DialogController>().dialogTime)!.GetComponent<TimeObject>()!;
        int from = pen.Log.Commits;
        popup.useDiamond();
        Assert.Equal(9, pen.Log.GetInt(Keys.resource(1)));
        EveryKill(pen.Log, from, pen.Farm.Prefs, saved =>
        {
            // Finishing moves the stamp further into the past, so a smaller value than the one set
            // up means the meal was completed. The diamond must be gone in just those saves.
            bool moved = saved.GetInt(Keys.timeSave(pen.Animals[0].Name)) < Stamp - 10;
            Assert.Equal(moved ? 9 : 10, saved.GetInt(Keys.resource(1)));
        });
    }

    [Fact]
    public void Collecting_produce_stores_it_journals_its_experience_and_ends_the_meal_together()
    {
        // A stamp this old makes the produce ready at once, which the assertion below confirms
        // before anything is collected.
        var pen = OpenCoop(1, feed: 10, Stamp - 100_000);
        var game = pen.Farm.Game;
        Assert.True(pen.Animals[0].IsReady);
        int exp = pen.Log.GetInt(Keys.exp), eggExp = pen.Farm.Gm.dataStorage.dataStorages[Egg].exp;
        int from = pen.Log.Commits;
        Carry(pen, At(pen.Animals[0]), 1, pen.Animals[0]);
        // Long enough for the experience to land, so the log covers both the journalled credit and
        // its later payment.
        game.RunFor(3f);
        Assert.True(pen.Log.GetInt(Keys.ns(Egg)) > 0);
        Assert.Equal(eggExp, pen.Log.GetInt(Keys.exp) - exp);
        EveryKill(pen.Log, from, pen.Farm.Prefs, saved =>
        {
            bool taken = saved.GetInt(Keys.ns(Egg)) > 0;
            // An egg in the barn and a running meal exclude each other. A save with both would let
            // the same egg be collected twice, and one with neither would lose it.
            Assert.Equal(taken, !Fed(saved, pen.Animals[0]));
            Assert.Equal(taken ? eggExp : 0, Earned(saved, exp));
            StoresInStep(saved);
        });
    }

    [Fact]
    public void Clearing_an_obstacle_journals_its_experience_with_the_cleared_mark()
    {
        // The obstacle's name is also the save key of its cleared mark, which is 1 once it is
        // gone.
        const string name = "obstacleTree01";
        var farm = new OrchardFarm().Stock(GoodsIds.Saw, 3);
        var log = new CommitLog(farm.Prefs);
        farm.Open(store: log);
        var game = farm.Game;
        var tree = game.Context!.Map.FindChild("Obstacles")!.FindChild(name)!;
        var cam = game.World.MainCamera!.GameObject;
        // Moves the camera over the tree but keeps its depth, so that the tap and the drag fall on
        // the screen.
        cam.Position = new Vector3(tree.Position.X, tree.Position.Y, cam.Position.Z);
        game.Step();
        // Aims at the middle of the collider, because the object's position may lie outside the
        // area that can be hit.
        var (min, max) = tree.GetComponent<Collider2D>()!.Bounds;
        var at = (min + max) / 2;
        int exp = log.GetInt(Keys.exp), from = log.Commits;

        game.Tap(at);
        game.RunFor(0.5f);
        game.World.Layout();
        game.PressScreen(game.ScreenOf(FarmFixture.TrayOf(game)!.itemDrag[0]));
        game.DragTo(at);
        game.Release();
        // Gives the clearing and the flight of its experience time to end, as the checks below
        // expect the full yield.
        game.RunFor(5f);

        Assert.Equal(1, log.GetInt(name));
        Assert.Equal(Farm.Game.Layout.Destroy.Yield, log.GetInt(Keys.exp) - exp);
        EveryKill(log, from, farm.Prefs, saved =>
        {
            bool cleared = saved.GetInt(name) == 1;
            // One saw is spent with the mark: 2 left if the tree is cleared, 3 if not. Earned
            // finds the yield in the journal or already paid.
            Assert.Equal(cleared ? 2 : 3, saved.GetInt(Keys.ns(GoodsIds.Saw)));
            Assert.Equal(cleared ? Farm.Game.Layout.Destroy.Yield : 0, Earned(saved, exp));
        });
    }

    [Fact]
    public void A_refreshed_order_is_the_old_one_or_the_whole_new_one()
    {
        // The log starts empty and the farm is set up through it, so there is no starting save and
        // EveryKill gets null.
        var log = new CommitLog();
        var f = new OrdersFarm(level: 6, setup: s => s.Order(0, "0,26", 2), prefs: log);
        var key = OrdersSetup.CardName(0);
        f.OpenBoard();
        f.Select(0);
        int from = log.Commits;
        f.ClickDelete();
        // The new order isn't known beforehand, so it is read from the finished log. It must
        // differ from the old one, or the check could not tell them apart.
        var fresh = log.GetString(key);
        Assert.NotEqual("0,26", fresh);
        EveryKill(log, from, null, saved =>
        {
            var order = saved.GetString(key);
            // The goods and their count belong together: old goods with the old count of 2, or new
            // goods with the new count. A mix of the two fails.
            Assert.True(order == "0,26" && saved.GetInt(Keys.numberSell(0)) == 2
                || order == fresh && saved.GetInt(Keys.numberSell(0)) == log.GetInt(Keys.numberSell(0)),
                $"the save holds the order \"{order}\" x{saved.GetInt(Keys.numberSell(0))}");
        });
    }

    [Fact]
    public void Experience_that_completes_a_level_is_saved_with_the_level()
    {
        var f = new PlacingFarm(level: 5);
        var log = new CommitLog(f.Prefs);
        f.Open(store: log);
        int exp = log.GetInt(Keys.exp), max = log.GetInt(Keys.expmax), from = log.Commits;
        // Gives 7 more than the level still needs, so the farm goes from level 5 to 6 and carries
        // 7 over.
        f.Game.Get<LevelManager>().tangExp(max - exp + 7);
        Assert.Equal((6, 7), (log.GetInt(Keys.level), log.GetInt(Keys.exp)));
        EveryKill(log, from, f.Prefs, saved =>
        {
            var state = (saved.GetInt(Keys.level), saved.GetInt(Keys.exp), saved.GetInt(Keys.expmax));
            // Level, experience and the next limit are compared as one value. Level 6 with the old
            // experience, for example, would be a torn save.
            Assert.True(state == (5, exp, max) || state == (6, 7, log.GetInt(Keys.expmax)), $"level, exp, max saved as {state}");
        });
    }

    [Fact]
    public void The_machine_buy_dialog_takes_the_diamonds_and_queues_the_products_together()
    {
        var farm = new Production.MachineFarm(diamonds: 5).Machine();
        var log = new CommitLog(farm.Prefs);
        farm.Open(store: log);
        var m = farm.First;
        farm.Tap(m);
        // Asks for two products, which the machine can't pay for from stock, so the buy dialog
        // opens. At one diamond each, 5 - 2 = 3 remain.
        farm.DragCard(Production.MachineFarm.ChickenFeed, entries: 2);
        int from = log.Commits;
        farm.Click(farm.BuyDialog.GameObject.GetChild(2));
        Assert.Equal(3, log.GetInt(Keys.resource(1)));
        EveryKill(log, from, farm.Prefs, saved =>
        {
            var queue = saved.GetString(Keys.idvpmachine(1, m.Name));
            // Splitting an empty text still gives one element, so an empty queue has to be counted
            // as 0 separately.
            int queued = queue == "" ? 0 : queue.Split(',').Length;
            // The purchase queues both products or none. A queue of one fails even if its diamonds
            // match.
            Assert.True(queued is 0 or 2, $"the queue saved as \"{queue}\"");
            Assert.Equal(5 - queued, saved.GetInt(Keys.resource(1)));
        });
    }

    [Fact]
    public void Sowing_takes_the_seed_and_sows_the_plot_together()
    {
        // Two plots and five seeds: sowing both leaves 3.
        var f = new FarmFixture().Plot(FarmFixture.RowCells[0]).Plot(FarmFixture.RowCells[1]).Stock(0, 5);
        var log = new CommitLog(f.Prefs);
        f.Open(store: log);
        var plots = f.Fields();
        int from = log.Commits;
        f.UseTool(plots[0], 0, plots);
        Assert.Equal(3, log.GetInt(Keys.ns(0)));
        EveryKill(log, from, f.Prefs, saved =>
        {
            // The plots may be sown one commit at a time, so the count can be 0, 1 or 2. In each
            // case the crop key, the time key and the missing seeds must agree, for instance one
            // sown plot with 4 seeds left.
            int sown = plots.Count(p => saved.HasKey(Keys.checkSeed(p.Name)));
            Assert.Equal(sown, plots.Count(p => saved.HasKey(Keys.timeSave(p.Name))));
            Assert.Equal(5 - sown, saved.GetInt(Keys.ns(0)));
            StoresInStep(saved);
        });
    }

    [Fact]
    public void A_store_upgrade_spends_its_items_and_raises_the_capacity_together()
    {
        var start = new MemoryPreferences();
        GameManager.WriteNewFarm(start, false);
        start.SetInt(Keys.step, 20);
        var items = GoodsIds.UpgradeItemsOf(Store.Silo);
        // 20 of each item is meant to cover the upgrade, and the same amount for all lets one
        // formula check them.
        foreach (var g in items) start.SetStock(g, 20);
        var log = new CommitLog(start);
        var game = new GameDriver(log);
        game.Step(2);
        var stores = game.Get<StorageController>();
        int max = log.GetInt(Keys.storageMax(Store.Silo));
        stores.loadStorage(Store.Silo);
        // The first call opens the upgrade page and fills numberUpgrade. The second, after the
        // commits are counted, carries the upgrade out.
        stores.showUpgrade();
        int need = stores.numberUpgrade, from = log.Commits;
        stores.showUpgrade();
        Assert.Equal(max + StorageController.CapacityStep, log.GetInt(Keys.storageMax(Store.Silo)));
        EveryKill(log, from, start, saved =>
        {
            // Raised capacity is the sign of a finished upgrade. Each item must then be down by
            // the needed number, and otherwise still be at 20.
            bool raised = saved.GetInt(Keys.storageMax(Store.Silo)) > max;
            foreach (var g in items) Assert.Equal(raised ? 20 - need : 20, saved.GetInt(Keys.ns(g)));
            StoresInStep(saved);
        });
    }
}
