/*
 * Plays the visitor who comes to buy goods, from arrival to payment, on a farm set up through
 * OrdersFarm. The visitor walks in, a tap opens its dialog, and Yes or No ends the visit unless
 * the goods are missing. The open offer lives in three stored keys, whose presence decides whether
 * the same visitor is there after a restart. The payment travels separately as flying coins, so
 * stock and coins change at different moments.
 */
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Market;
using Farm.Game.Tests.Orders;

namespace Farm.Game.Tests.Market;

public class CustomerTests
{
    /// <summary>
    /// One more than the longest gap between visits, so a wait of this length is enough for a
    /// visitor to set out.
    /// </summary>
    private const float LongestWait = Customer.MaxGap + 1;

    private static GameObject Figure(OrdersFarm f) => f.Game.Context!.Customer;
    private static Customer Visitor(OrdersFarm f) => Figure(f).GetComponent<Customer>()!;
    private static GameObject Dialog(OrdersFarm f) => f.Game.Context!.CustomerDialog;
    private static CustomerController Offer(OrdersFarm f) => Dialog(f).GetComponent<CustomerController>()!;

    /// <summary>Level 3 with only wheat held, so the visitor can only want wheat.</summary>
    private static OrdersFarm WheatFarm(string language = "en", int seed = 1) =>
        new(level: 3, language: language, seed: seed, setup: s => s.Put(0, 10));

    /// <summary>
    /// Waits for check, which turns true at the end of the walk in. Visiting is already true while
    /// the visitor walks, so the walk time is added to the limit.
    /// </summary>
    private static void AwaitArrival(OrdersFarm f)
    {
        Assert.True(f.Game.Until(() => Visitor(f).check, LongestWait + Customer.WalkTime));
    }

    /// <summary>
    /// The run after the tap gives the dialog time to open before a test clicks in it.
    /// </summary>
    private static void TapVisitor(OrdersFarm f)
    {
        f.Game.Tap(f.TapPoint(Figure(f)));
        f.Game.RunFor(OrdersFarm.PopTime);
    }

    [Fact]
    public void A_visitor_asks_for_goods_the_player_holds_and_pays_more_than_the_store_for_a_yes()
    {
        var f = WheatFarm();
        Assert.False(Visitor(f).Visiting);
        AwaitArrival(f);
        var v = Visitor(f);
        Assert.Equal(0, v.idBuy);
        Assert.InRange(v.number, 1, Customer.MaxUnits);
        Assert.True(v.price > v.number * OrdersFarm.Goods(0).coinSell);
        Assert.Equal((0, v.number, v.price),
            (f.Prefs.GetInt(Keys.customerId), f.Prefs.GetInt(Keys.customerNumber), f.Prefs.GetInt(Keys.customerCoin)));

        TapVisitor(f);
        Assert.True(Dialog(f).ActiveSelf);
        Assert.Equal($"May I buy {v.number} Wheat? I'll pay {v.price} coins.", Offer(f).offer!.Value);
        Assert.Equal($"10/{v.number}", Offer(f).stock!.Value);
        // Copied before the click, so the checks below do not depend on what the visitor holds
        // once the offer is closed.
        int number = v.number, price = v.price;
        var answers = new List<CustomerAnswered>();
        using var listen = GameEvents.Of(f.Game.World).On<CustomerAnswered>(answers.Add);
        f.Game.Click(Dialog(f).FindPath("Panel/Yes")!);
        Assert.Equal([new CustomerAnswered(0, number, price, Sold: true)], answers);

        Assert.False(Dialog(f).ActiveSelf);
        // The goods leave the store at once, but the money is still one reward in flight; the
        // coins rise from 150 only after Land.
        Assert.Equal(10 - number, f.Stock(0));
        Assert.Equal(10 - number, f.Used(0));
        Assert.Equal((1, price), f.InFlight().Select(c => (c.id, c.numberCoin)).Single());
        f.Land();
        Assert.Equal(150 + price, f.Coins);
        Assert.False(f.Prefs.HasKey(Keys.customerId));
        f.Game.RunFor(Customer.WalkTime + 1);
        Assert.False(Visitor(f).Visiting);
    }

    [Fact]
    public void A_no_sends_the_visitor_away_without_a_trade_and_another_comes_later()
    {
        var f = WheatFarm(seed: 2);
        AwaitArrival(f);
        TapVisitor(f);
        f.Game.Click(Dialog(f).FindPath("Panel/No")!);
        Assert.Equal((10, 150), (f.Stock(0), f.Coins));
        Assert.False(f.Prefs.HasKey(Keys.customerId));
        // The answer clears check at once, while Visiting lasts until the visitor has walked off,
        // hence the run before the next check.
        Assert.False(Visitor(f).check);
        f.Game.RunFor(Customer.WalkTime + 1);
        Assert.False(Visitor(f).Visiting);
        AwaitArrival(f);
    }

    [Fact]
    public void A_yes_without_the_goods_keeps_the_visitor_and_its_offer()
    {
        var f = WheatFarm(language: "vi");
        AwaitArrival(f);
        // The wheat is taken after the offer was made, so a Yes cannot be met.
        f.Prefs.SetInt(Keys.ns(0), 0);
        TapVisitor(f);
        // A level-up collapses the screen's dialogs: the offer closes with them, the visitor stays.
        f.Game.World.Get<Farm.Game.Farming.DialogController>().closeDialogUI();
        Assert.False(Dialog(f).ActiveSelf);
        Assert.True(Visitor(f).check);
        TapVisitor(f);
        f.Game.Click(Dialog(f).FindPath("Panel/Yes")!);
        Assert.Equal("Chưa đủ nông sản để bán!", f.Game.Notice);
        Assert.Equal(150, f.Coins);
        // The refused Yes keeps the stored offer, so the player can gather the goods and answer
        // again.
        Assert.True(f.Prefs.HasKey(Keys.customerId));
        Assert.True(Visitor(f).check);
    }

    [Fact]
    public void A_visitor_and_its_offer_outlast_a_restart_and_are_paid_once()
    {
        var f = WheatFarm();
        // Waits for Visiting, not check, so the restart catches the visitor still on its way in.
        Assert.True(f.Game.Until(() => Visitor(f).Visiting, LongestWait));
        f.Game.RunFor(1f);   // walking in
        int number = Visitor(f).number, price = Visitor(f).price;

        f.Game.Restart();
        f.Game.Step(2);
        var v = Visitor(f);
        // After the restart the visitor already stands ready, with the number and price it had
        // before.
        Assert.True(v.check);
        Assert.Equal((0, number, price), (v.idBuy, v.number, v.price));
        TapVisitor(f);
        f.Game.Click(Dialog(f).FindPath("Panel/Yes")!);
        Assert.Equal(10 - number, f.Stock(0));

        // Killed while the coins fly: they are paid at the next start, and the visitor does not come back.
        f.Game.Restart();
        f.Game.Step(2);
        Assert.False(Visitor(f).Visiting);
        Assert.Equal((10 - number, 150 + price), (f.Stock(0), f.Coins));

        // A second restart shows that the payment is used up by the first: the coins stay at 150
        // plus one price.
        f.Game.Restart();
        f.Game.Step(2);
        Assert.False(Visitor(f).Visiting);
        Assert.Equal((10 - number, 150 + price), (f.Stock(0), f.Coins));
    }

    [Theory]
    [InlineData(2, 20, 10)]    // below level 3
    [InlineData(3, 15, 10)]    // the tutorial
    [InlineData(3, 20, 0)]     // nothing to buy
    public void No_visitor_comes_before_level_3_in_the_tutorial_or_to_empty_stores(int level, int step, int wheat)
    {
        // Each row breaks one condition and meets the other two, so a visitor in any row points to
        // the condition that failed.
        var f = new OrdersFarm(level, step: step, setup: s => s.Put(0, wheat));
        // Twice the longest wait, so a visitor that was merely late would still be seen.
        f.Game.RunFor(2 * LongestWait);
        Assert.False(Visitor(f).Visiting);
        Assert.False(f.Prefs.HasKey(Keys.customerId));
    }

    [Theory]
    [InlineData(2, 1, 3)]
    [InlineData(2, 5, 15)]
    [InlineData(1, 1, 2)]
    [InlineData(75, 3, 338)]
    public void The_offer_is_half_as_much_again_as_the_stores_price_and_always_more(int coinSell, int units, int offer)
    {
        // Half coins go up: 1 x 1 gives 1.5 and is offered as 2, and 75 x 3 = 225 gives 337.5 and
        // is offered as 338. Without that, the cheapest single unit would earn no more than at the
        // store.
        Assert.Equal(offer, Customer.Offer(coinSell, units));
        Assert.True(offer > coinSell * units);
    }
}
