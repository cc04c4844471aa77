/*
 * Replays a kill after each commit of one game action and checks that the save left behind agrees
 * with itself. Each test builds a new farm, runs the game on a CommitLog, notes the commit count,
 * performs the action, then rebuilds the save for each later cut. The same start preferences seed
 * the log and each rebuilt save, because the log does not count them as commits.
 */
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Production;
using Farm.Game.Testing;
using Farm.Game.Tests.Storage;

namespace Farm.Game.Tests.Soak;

/// <summary>Found by the kill run: a kill between a store's two writes left its used count out of step for good.</summary>
public class StockChangeKillTests
{
    [Theory]
    [InlineData(0, -1)]
    [InlineData(0, 3)]
    [InlineData(GoodsIds.Saw, -1)]
    public void A_kill_at_any_write_of_a_stock_change_keeps_the_used_count_in_step(int goods, int change)
    {
        var start = new MemoryPreferences();
        GameManager.WriteNewFarm(start, false);
        start.SetInt(Keys.step, 20);
        var log = new CommitLog(start);
        var game = new GameDriver(log);
        game.Step(2);
        int from = log.Commits;

        game.Get<StorageController>().updateStorage(GoodsIds.StoreOf(goods), goods, change);

        // Without a new commit the loop would only look at the state before the change and pass
        // for nothing.
        Assert.True(log.Commits > from);
        // The first cut, k = from, is the save before the change; the last, k = Commits, holds all
        // of it.
        for (int k = from; k <= log.Commits; k++)
        {
            var saved = log.AfterKill(k, start);
            var store = GoodsIds.StoreOf(goods);
            Assert.Equal(StorageController.StockIn(saved, store), saved.GetInt(Keys.storage(store)));
        }
    }
}

public class UpgradeItemKillTests
{
    [Fact]
    public void A_kill_while_an_upgrade_item_is_bought_with_diamonds_takes_both_or_neither()
    {
        var start = new MemoryPreferences();
        GameManager.WriteNewFarm(start, false);
        start.SetInt(Keys.step, 20);
        var log = new CommitLog(start);
        var game = new GameDriver(log);
        game.Step(2);
        var stores = game.Get<StorageController>();
        // The silo is loaded before its upgrade view opens, so the purchase concerns the silo's
        // first upgrade item.
        stores.loadStorage(Store.Silo);
        stores.showUpgrade();
        int from = log.Commits;
        int item = GoodsIds.UpgradeItemsOf(Store.Silo)[0];

        stores.diamondUpgrade1();

        Assert.Equal(9, log.GetInt(Keys.resource(1)));
        Assert.Equal(1, log.GetInt(Keys.ns(item)));
        for (int k = from; k <= log.Commits; k++)
        {
            var saved = log.AfterKill(k, start);
            // The farm starts with 10 diamonds and the item costs 1, so a cut may show 0 spent and
            // 0 items or 1 and 1, but never a mix.
            int spent = 10 - saved.GetInt(Keys.resource(1));
            Assert.Equal(spent, saved.GetInt(Keys.ns(item)));
            Assert.Equal(StorageController.StockIn(saved, Store.Barn), saved.GetInt(Keys.storage(Store.Barn)));
        }
    }
}
