/*
 * Buys an object through the shop while a commit log records the writes, then rebuilds the save as
 * it would stand after a kill at each commit of the purchase. Coins, saved position and owned
 * count must change together in every one of those states.
 */
using Farm.Game.Core;
using Farm.Game.Tests.Storage;
using static Farm.Game.Tests.Placing.PlacingFarm;

namespace Farm.Game.Tests.Placing;

/// <summary>A purchase pays and places in one batch: a kill at any of its writes leaves both or neither.</summary>
public class PurchaseKillTests
{
    [Theory]
    [InlineData(0, "Field")]
    [InlineData(1, "FeedMill")]
    public void A_kill_at_any_write_of_a_purchase_takes_the_coins_and_the_object_together(int index, string template)
    {
        var f = new PlacingFarm();
        var log = new CommitLog(f.Prefs);
        f.Open(store: log);
        int coins = log.GetInt(Keys.resource(0));
        // Read before buying, because the count so far is also the number in the new object's
        // name.
        int slkeo = log.GetInt(Keys.slkeo(index));
        var name = template + "(Clone)" + slkeo;
        int from = log.Commits;

        f.Buy(index, Cell(4, -4));

        int price = f.Gm.dataShop.dataItemShop[index].coin;
        Assert.Equal(coins - price, log.GetInt(Keys.resource(0)));
        Assert.True(log.HasKey(Keys.posx(name)));
        // Starts at the count from before the purchase, so the untouched save is checked as well
        // as the finished one.
        for (int k = from; k <= log.Commits; k++)
        {
            var saved = log.AfterKill(k, f.Prefs);
            bool paid = saved.GetInt(Keys.resource(0)) == coins - price;
            Assert.True(paid || saved.GetInt(Keys.resource(0)) == coins);
            Assert.Equal(paid, saved.HasKey(Keys.posx(name)));
            Assert.Equal(slkeo + (paid ? 1 : 0), saved.GetInt(Keys.slkeo(index)));
        }
    }
}
