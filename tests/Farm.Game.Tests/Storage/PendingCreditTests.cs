/*
 * Checks that coins and experience still on their way as flying icons are credited once, whether
 * the game is killed, closed or left running. A sale takes the goods at once and keeps an entry in
 * the store until its icon lands; InFlight finds the icons and Journalled the entries. Restart
 * plays the kill, GameBoot.Shutdown the normal close, and CommitLog supplies the store as it stood
 * after a chosen commit.
 */
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Tests.Production;

namespace Farm.Game.Tests.Storage;

public class PendingCreditTests
{
    /// <summary>
    /// Destroyed icons are left out, so an empty result means that nothing is flying any more.
    /// </summary>
    private static RecieveCoin[] InFlight(Farm.Game.Testing.GameDriver g) =>
        g.World.Roots.SelectMany(r => r.GetComponentsInChildren<RecieveCoin>()).Where(c => !c.GameObject.IsDestroyed).ToArray();

    /// <summary>
    /// Probes the keys of ids 0 to 63 only, so a test that relies on it must stay within that
    /// range.
    /// </summary>
    private static bool Journalled(IPreferences p) => Enumerable.Range(0, 64).Any(i => p.HasKey(PendingCredits.Key(i)));

    /// <summary>
    /// Sells the number the dialog proposes and returns the price, read before the click. Call it
    /// only when no other icon is flying, since Assert.Single allows just the one from this sale.
    /// </summary>
    private static int SellHalfTheWheat(StorageFarm f)
    {
        f.Open(0);
        f.TapLine(0);
        int price = f.Sell.Price;
        f.Click(f.Controller.dialogSell!, "Sell");
        Assert.Single(InFlight(f.Game));
        return price;
    }

    [Fact]
    public void Coins_of_a_sale_killed_before_the_icon_lands_are_paid_once_at_the_next_start()
    {
        var f = new StorageFarm(setup: s => s.Put(0, 12));
        int price = SellHalfTheWheat(f);
        // The goods have left, 12 - 6 = 6, but the coins still stand at 150.
        Assert.Equal((150, 6), (f.Coins, f.Stock(0)));
        Assert.True(Journalled(f.Prefs));

        f.Game.Restart(); // a kill: the icon never lands, nothing is settled on the way out
        f.Game.Step(2);
        Assert.Equal((150 + price, 6), (f.Coins, f.Stock(0)));
        Assert.False(Journalled(f.Prefs));
        // The second restart shows that the entry paid by the first is not paid again.
        f.Game.Restart();
        f.Game.Step(2);
        Assert.Equal(150 + price, f.Coins);
    }

    [Fact]
    public void An_icon_that_lands_pays_once_and_clears_its_entry_and_a_normal_close_pays_the_rest()
    {
        var f = new StorageFarm(setup: s => s.Put(0, 12));
        int price = SellHalfTheWheat(f);
        Assert.True(f.Game.Until(() => InFlight(f.Game).Length == 0));
        Assert.Equal(150 + price, f.Coins);
        Assert.False(Journalled(f.Prefs));
        f.Game.Restart();
        f.Game.Step(2);
        Assert.Equal(150 + price, f.Coins);

        int second = SellHalfTheWheat(f);
        // No step runs after the sale, so the icon is still in flight and the shutdown itself has
        // to pay it.
        Farm.Game.Shell.GameBoot.Shutdown(f.Game.World);
        Assert.Equal(150 + price + second, f.Coins);
        Assert.False(Journalled(f.Prefs));
    }

    [Fact]
    public void A_kill_at_any_commit_of_a_sale_loses_neither_the_goods_nor_the_coins()
    {
        var f = new StorageFarm(setup: s => s.Put(0, 12));
        // A copy of the rows lets the sale be replayed from the same farm on another store.
        var before = new MemoryPreferences();
        foreach (var (k, v) in f.Prefs.Values) CommitLog.Put(before, k, v);
        // The farm's worth in coins: 150 plus 12 times the wheat's selling price. A sale only
        // turns wheat into coins at that rate, so the sum must come out the same after every cut.
        int value = f.Coins + f.Stock(0) * f.Goods(0).coinSell;

        // the same sale again, on a store that keeps every commit
        var log = new CommitLog(before);
        var g = new Farm.Game.Testing.GameDriver(log);
        g.Step();
        // Commits made by the start are skipped; the loop begins with the state just before the
        // sale.
        int startCommits = log.Commits;
        var sell = g.Get<Farm.Game.Production.StorageController>().dialogSell!.GetComponent<Farm.Game.Production.SellItemStorage>()!;
        sell.loadItem(0);
        sell.sell();
        Assert.True(g.Until(() => InFlight(g).Length == 0));

        for (int k = startCommits; k <= log.Commits; k++)
        {
            var cut = log.AfterKill(k, before);
            var next = new Farm.Game.Testing.GameDriver(cut);
            next.Step(2);
            int worth = cut.GetInt(Keys.resource(0)) + cut.GetInt(Keys.ns(0)) * f.Goods(0).coinSell;
            Assert.True(worth == value, $"a kill after commit {k} of {log.Commits} leaves coins {cut.GetInt(Keys.resource(0))} and wheat {cut.GetInt(Keys.ns(0))}");
            // The used space must agree with the wheat as well, or the goods and their count have
            // come apart.
            Assert.Equal(cut.GetInt(Keys.ns(0)) + 0, cut.GetInt(Keys.storage(0)));
        }
    }

    [Fact]
    public void Experience_of_a_harvest_killed_in_flight_is_credited_at_the_next_start()
    {
        var farm = new Farm.Game.Tests.Farming.FarmFixture();
        farm.Plot(Farm.Game.Tests.Farming.FarmFixture.RowCells[0], crop: 0);
        farm.Open();
        var field = farm.Fields()[0];
        var wheat = Farm.Game.Tests.Farming.FarmFixture.Goods(0);
        int exp = farm.Prefs.GetInt(Keys.exp), stock = farm.Prefs.GetInt(Keys.ns(0));
        farm.UseTool(field, 0, field);
        Assert.Contains(InFlight(farm.Game), c => c.id == 0);
        // The harvest leaves experience unchanged while the icon flies; it must arrive with the
        // next start.
        Assert.Equal(exp, farm.Prefs.GetInt(Keys.exp));

        farm.Game.Restart();
        farm.Game.Step(2);
        Assert.Equal(exp + wheat.exp, farm.Prefs.GetInt(Keys.exp));
        Assert.Equal(stock + wheat.slThuH, farm.Prefs.GetInt(Keys.ns(0)));
        Assert.False(Journalled(farm.Prefs));
    }

    [Fact]
    public void An_owned_entry_waits_for_its_owner_and_is_paid_once()
    {
        var f = new StorageFarm();
        int id;
        // Add is called inside a batch, so the entry counts only once Commit has run.
        using (var tx = f.Prefs.Batch())
        {
            id = PendingCredits.Add(f.Prefs, CreditKind.Coins, 40, owner: "truck0");
            tx.Commit();
        }
        f.Game.Restart();
        f.Game.Step(2);
        // A start pays entries without an owner, but this one has to stay, so the coins remain
        // 150. The first Pay then gives 150 + 40 = 190, and the second finds nothing and returns
        // false.
        Assert.Equal(150, f.Coins);
        Assert.Equal([(id, CreditKind.Coins, 40)], PendingCredits.Owned(f.Prefs, "truck0"));
        Assert.True(PendingCredits.Pay(f.Game.World, id));
        Assert.False(PendingCredits.Pay(f.Game.World, id));
        Assert.Equal(190, f.Coins);
    }

}
