/*
 * Covers selling from the storage dialog: the amount on the panel, the stock taken, and the coins
 * paid. A sale lowers the stock at once, but the price travels as a coin object and is added only
 * when that coin arrives, so the tests check the balance after running the game on.
 */
using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Data;

namespace Farm.Game.Tests.Production;

public class StorageSellTests
{
    /// <summary>
    /// Searches the whole scene and skips destroyed coins, so an empty result means the payment has
    /// landed.
    /// </summary>
    private static RecieveCoin[] InFlight(StorageFarm f) =>
        f.Game.World.Roots.SelectMany(r => r.GetComponentsInChildren<RecieveCoin>()).Where(c => !c.GameObject.IsDestroyed).ToArray();

    [Theory]
    [InlineData(0, 0, 12)]    // wheat from the silo
    [InlineData(1, 26, 4)]    // eggs from the barn
    public void A_sale_takes_half_the_stock_and_pays_when_the_coin_arrives(int store, int goods, int stock)
    {
        // The three saws keep the barn's used count above zero in both rows. Selling 2 of 4 eggs
        // leaves 2 + 3 = 5 there, while the wheat sale must leave it at 3.
        var f = new StorageFarm(setup: s => { s.Put(goods, stock); s.Put(91, 3); });
        int price = stock / 2 * f.Goods(goods).coinSell;
        int otherUsed = f.Used(1 - store);
        f.Open(store);
        f.TapLine(goods);
        Assert.True(f.Controller.dialogSell!.ActiveSelf);
        Assert.Equal(f.Goods(goods).nameEng, f.Sell.nameVp!.Value);

        f.Click(f.Controller.dialogSell!, "Sell");

        Assert.False(f.DialogShown);
        Assert.False(f.Controller.dialogSell!.ActiveSelf);
        Assert.Equal(stock - stock / 2, f.Stock(goods));
        Assert.Equal(f.Used(store), store == 1 ? stock - stock / 2 + 3 : stock - stock / 2);
        Assert.Equal(otherUsed, f.Used(1 - store));
        Assert.Equal(150, f.Coins);
        var coin = Assert.Single(InFlight(f));
        Assert.Equal((1, price), (coin.id, coin.numberCoin));

        Assert.True(f.Game.Until(() => InFlight(f).Length == 0));
        Assert.Equal(150 + price, f.Coins);
        // The sell button lies over the building: its press must not reopen the dialog.
        f.Game.RunFor(StorageFarm.OpenTime);
        Assert.False(f.DialogShown);
        Assert.False(f.Game.Get<GameManager>().CameraFrozen);
    }

    /// <summary>
    /// Half is rounded down, so 7 starts at 3, but a stock of one still starts at 1. Four presses
    /// of plus reach 7 and a fifth changes nothing; an empty stock stays at 0 either way.
    /// </summary>
    [Theory]
    [InlineData(7, "X3", "++++", "X7")]
    [InlineData(7, "X3", "+++++", "X7")]  // the whole stock, not one more
    [InlineData(5, "X2", "---", "X1")]    // never below one
    [InlineData(1, "X1", "-", "X1")]
    [InlineData(0, "X0", "+-", "X0")]
    public void The_amount_starts_at_half_the_stock_and_stays_within_it(int stock, string start, string presses, string end)
    {
        var f = new StorageFarm(setup: s => s.Put(0, stock));
        int coinSell = f.Goods(0).coinSell;
        f.Open(0);
        f.TapLine(0);
        Assert.Equal(start, f.Sell.number!.Value);
        Assert.Equal((int.Parse(start[1..]) * coinSell).ToString(), f.Sell.coin!.Value);

        foreach (var p in presses) f.Click(f.Controller.dialogSell!, p == '+' ? "Plus" : "Minus");
        Assert.Equal(end, f.Sell.number!.Value);
        int amount = int.Parse(end[1..]);
        Assert.Equal((amount * coinSell).ToString(), f.Sell.coin!.Value);

        f.Click(f.Controller.dialogSell!, "Sell");
        Assert.Equal(stock - amount, f.Stock(0));
        // With nothing to sell, the notice appears and both the panel and the dialog stay open.
        if (amount == 0)
        {
            Assert.Equal("Not enough resources", f.Game.Notice);
            Assert.True(f.DialogShown);
            Assert.True(f.Controller.dialogSell!.ActiveSelf);
        }
        else Assert.False(f.DialogShown);
    }

    [Fact]
    public void Selling_nothing_says_so_in_Vietnamese()
    {
        // Wheat keeps its line at zero stock, so it can still be tapped.
        var f = new StorageFarm(setup: s => s.Put(0, 0), language: "vi");
        f.Open(0);
        f.TapLine(0);
        f.Click(f.Controller.dialogSell!, "Sell");
        Assert.Equal("Không đủ vật phẩm", f.Game.Notice);
    }

    [Fact]
    public void A_sale_takes_only_the_stock_left_and_from_the_goods_own_store()
    {
        var f = new StorageFarm(setup: s => { s.Put(0, 12); s.Put(26, 5); });
        f.Open(0);
        f.TapLine(0);
        f.Click(f.Controller.dialogSell!, "Plus");
        f.Click(f.Controller.dialogSell!, "Plus");     // 8 of 12 on the panel
        // Leaves 12 - 9 = 3 while the panel still says 8, so the sale may take and pay for only 3.
        f.Controller.updateStorage(Store.Silo, 0, -9);         // meanwhile 9 are sown
        // Points the controller at the wrong store on purpose: the silo's count must fall to 0 and
        // the barn's 5 eggs must stay counted.
        f.Controller.id = Store.Barn;                           // and the dialog's store says barn

        f.Click(f.Controller.dialogSell!, "Sell");

        Assert.Equal(0, f.Stock(0));
        Assert.Equal(0, f.Used(0));
        Assert.Equal(5, f.Used(1));
        Assert.True(f.Game.Until(() => f.Coins != 150));
        Assert.Equal(150 + 3 * f.Goods(0).coinSell, f.Coins);
    }

    [Fact]
    public void Closing_the_sell_panel_keeps_the_dialog_open()
    {
        var f = new StorageFarm(setup: s => s.Put(26, 4));
        f.Open(1);
        f.TapLine(26);
        f.Click(f.Controller.dialogSell!, "Close");
        Assert.False(f.Controller.dialogSell!.ActiveSelf);
        Assert.True(f.DialogShown);
        Assert.Equal(4, f.Stock(26));
    }
}
