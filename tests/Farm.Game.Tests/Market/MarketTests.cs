/*
 * Drives the market stall through taps and clicks and checks how many lots it offers, what a
 * purchase costs and stores, and when the offer changes. Each test builds its own farm, and Open
 * moves the camera to the stall, taps it and waits for the dialog to pop in. Lots are read and
 * clicked only after that. The stall's own fields (idSp, slSp, slDamua) are compared with what the
 * cards show and with the saved coins and stock.
 */
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Data;
using Farm.Game.Tests.Orders;
using MarketStall = Farm.Game.Market.Market;

namespace Farm.Game.Tests.Market;

public class MarketTests
{
    private static GameObject Dialog(OrdersFarm f) => f.Game.Context!.MarketDialog;
    private static MarketStall Stall(OrdersFarm f) => Dialog(f).GetComponent<MarketStall>()!;
    /// <summary>
    /// The card of slot i. Its children are read by position: 1 is shown while the lot is on offer,
    /// 3 holds the price and 4 the quantity, so reordering them breaks these checks.
    /// </summary>
    private static GameObject Lot(OrdersFarm f, int i) => Stall(f).spMua[i];

    private static void Open(OrdersFarm f)
    {
        // TapPoint moves the camera over the stall before the tap. The run that follows outlasts
        // the pop-in of 0.3 s, so the lots can be clicked afterwards.
        f.Game.Tap(f.TapPoint(f.Game.Context!.MapObjects.Market));
        f.Game.RunFor(OrdersFarm.PopTime);
    }

    /// <summary>
    /// Both signs must agree for a lot to count as on offer, so a False result needs only one of
    /// them to be off.
    /// </summary>
    private static bool OnOffer(OrdersFarm f, int i) => Lot(f, i).GetComponent<Button>()!.Interactable && Lot(f, i).GetChild(1).ActiveSelf;

    /// <summary>
    /// Price of the whole lot, not of one unit: coinBuy times slThuH, the number of units a
    /// purchase adds to the stock.
    /// </summary>
    private static int Price(int goods) => OrdersFarm.Goods(goods).coinBuy * OrdersFarm.Goods(goods).slThuH;

    [Theory]
    [InlineData(4, "en", "Expansions open at level 5")]
    [InlineData(1, "vi", "Mở khóa cấp 5!")]
    public void The_stall_is_closed_below_level_5(int level, string language, string notice)
    {
        var f = new OrdersFarm(level, language: language);
        Open(f);
        Assert.Equal(notice, f.Game.Notice);
        Assert.False(Dialog(f).ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both sides of the levels where a lot is added: 7 gives 3 and 8 gives 4, 17
    /// gives 4 and 18 gives 5, 67 gives 9 and 68 gives 10.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(7, 3)]
    [InlineData(8, 4)]
    [InlineData(17, 4)]
    [InlineData(18, 5)]
    [InlineData(67, 9)]
    [InlineData(68, 10)]
    public void The_first_offer_has_as_many_lots_as_the_level_gives(int level, int lots)
    {
        var f = new OrdersFarm(level);
        Open(f);
        Assert.True(Dialog(f).ActiveSelf);
        Assert.Equal("Market", Stall(f).txtName!.Value);
        Assert.Equal(lots, Stall(f).slSp);
        // Runs through MaxLots rather than lots, so the slots past the level's count are also
        // checked to be off.
        for (int i = 0; i < MarketStall.MaxLots; i++) Assert.Equal(i < lots, OnOffer(f, i));
        var unlocked = f.Board.idVpUnLock;
        for (int i = 0; i < lots; i++)
        {
            int g = Stall(f).idSp[i];
            Assert.Contains(g, unlocked);
            Assert.Equal(Price(g).ToString(), Lot(f, i).GetChild(3).GetComponent<Text>()!.Value);
            Assert.Equal(OrdersFarm.Goods(g).slThuH.ToString(), Lot(f, i).GetChild(4).GetComponentInChildren<Text>()!.Value);
            // The quantity keeps clear of the card's edge, past its border line.
            var card = Farm.Game.Tests.Shell.HudFarm.ScreenRect(Lot(f, i));
            var quantity = Farm.Game.Tests.Shell.HudFarm.ScreenRect(Lot(f, i).GetChild(4));
            // The smallest of the four gaps between the two rectangles. It turns negative when the
            // quantity sticks out of the card on one side.
            float clear = MathF.Min(MathF.Min(quantity.Min.X - card.Min.X, card.Max.X - quantity.Max.X), MathF.Min(quantity.Min.Y - card.Min.Y, card.Max.Y - quantity.Max.Y));
            Assert.True(clear >= 8, $"lot {i}: the quantity is {clear} px from the card's edge");
        }
    }

    [Fact]
    public void A_bought_lot_goes_to_its_store_and_the_last_one_rolls_a_fresh_offer()
    {
        // The setup runs after the farm's own defaults, so this replaces the 150 starting coins
        // and no purchase here fails for lack of money.
        var f = new OrdersFarm(level: 7, setup: s => s.Prefs.SetInt(Keys.resource(0), 100000));
        Open(f);
        var stall = Stall(f);
        // One lot from each store: eggs for the barn, wheat for the silo.
        foreach (var (slot, goods) in new[] { (0, 26), (1, 0) })
        {
            // Puts known goods in the slot in place of the drawn ones. The id and the card are set
            // together, so that what is bought and what is shown stay the same.
            stall.idSp[slot] = goods;
            stall.setImage(slot, OrdersFarm.Goods(goods).icon, OrdersFarm.Goods(goods).coinBuy, OrdersFarm.Goods(goods).slThuH);
        }
        int coins = f.Coins;
        var bought = new List<MarketLotBought>();
        using var listen = GameEvents.Of(f.Game.World).On<MarketLotBought>(bought.Add);
        for (int i = 0; i < 2; i++)
        {
            int g = stall.idSp[i];
            // Read before the click, as the baseline for the checks after it. The stores are
            // numbered 0 and 1, so 1 minus the goods' store is the other one, which must not
            // change.
            int stock = f.Stock(g), used = f.Used((int)GoodsIds.StoreOf(g)), other = f.Used(1 - (int)GoodsIds.StoreOf(g));
            f.Game.Click(Lot(f, i));
            Assert.Equal(stock + OrdersFarm.Goods(g).slThuH, f.Stock(g));
            Assert.Equal(used + OrdersFarm.Goods(g).slThuH, f.Used((int)GoodsIds.StoreOf(g)));
            Assert.Equal(other, f.Used(1 - (int)GoodsIds.StoreOf(g)));
            coins -= Price(g);
            Assert.Equal(coins, f.Coins);
            Assert.False(OnOffer(f, i));
        }
        Assert.Equal([new MarketLotBought(26, OrdersFarm.Goods(26).slThuH, Price(26)), new MarketLotBought(0, OrdersFarm.Goods(0).slThuH, Price(0))], bought);
        // A sold slot cannot be bought twice.
        f.Game.Click(Lot(f, 0));
        Assert.Equal(coins, f.Coins);

        // Level 8 reached with two of three lots sold: the fourth lot comes only with the next offer.
        f.Prefs.SetInt(Keys.level, 8);
        Assert.False(OnOffer(f, 3));
        // Kept before the click, because selling the last lot rolls a new offer and idSp[2] may
        // then hold other goods.
        int last = stall.idSp[2];
        f.Game.Click(Lot(f, 2));
        Assert.Equal(coins - Price(last), f.Coins);
        // The count of sold lots starts again at 0 with the new offer, and slSp takes the fourth
        // lot of level 8 only now.
        Assert.Equal(0, stall.slDamua);
        Assert.Equal(4, stall.slSp);
        for (int i = 0; i < 4; i++) Assert.True(OnOffer(f, i));
    }

    [Fact]
    public void Exactly_enough_coins_buy_a_lot_and_too_few_keep_it()
    {
        var f = new OrdersFarm(level: 5);
        Open(f);
        int g = Stall(f).idSp[0];
        // One coin short is refused. The same lot is then bought with the exact price, which shows
        // that the refusal left it usable and that the balance may drop to 0.
        f.Prefs.SetInt(Keys.resource(0), Price(g) - 1);
        f.Game.Click(Lot(f, 0));
        Assert.Equal("You no enough coin", f.Game.Notice);
        Assert.True(OnOffer(f, 0));
        Assert.Equal(Price(g) - 1, f.Coins);

        f.Prefs.SetInt(Keys.resource(0), Price(g));
        f.Game.Click(Lot(f, 0));
        Assert.Equal(0, f.Coins);
        Assert.False(OnOffer(f, 0));
    }

    [Fact]
    public void A_full_store_keeps_the_lot_and_the_coins()
    {
        var f = new OrdersFarm(level: 5, setup: s =>
        {
            // Both stores get a capacity of 0, so the first lot cannot fit whichever store its
            // goods belong to.
            for (int st = 0; st < 2; st++) s.Prefs.SetInt(Keys.storageMax((Store)st), 0);
        });
        Open(f);
        int g = Stall(f).idSp[0];
        f.Game.Click(Lot(f, 0));
        Assert.Equal("Storage is full", f.Game.Notice);
        Assert.True(OnOffer(f, 0));
        Assert.Equal(150, f.Coins);
        Assert.Equal(0, f.Stock(g));
        Assert.Equal(0, Stall(f).slDamua);
    }

    [Fact]
    public void Closing_keeps_the_offer_for_the_next_opening()
    {
        var f = new OrdersFarm(level: 9);
        Open(f);
        // A copy, so the later comparison is with the ids as they were and not with the same
        // collection.
        var offer = Stall(f).idSp.ToArray();
        f.Game.Click(Dialog(f).FindPath("Panel/Close")!);
        Assert.False(Dialog(f).ActiveSelf);
        f.Game.RunFor(0.3f);
        Open(f);
        Assert.Equal(offer, Stall(f).idSp);
    }
}
