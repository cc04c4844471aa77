/*
 * Follows an order from its sale to the payment. SellSlot0 opens the board, selects slot 0 and
 * sells it; the loaded truck then stands and drives off, and the money truck comes back and waits
 * for a tap. The reward stays in the preferences under the delivery keys until that tap, after
 * which flying icons carry it and the balance rises once they land. Restarts at several points
 * check that it is paid exactly once. The tutorial's last steps and the timing of the ambient car
 * are covered too.
 */
using System.Numerics;
using Farm.Engine.Triggers;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Orders;

namespace Farm.Game.Tests.Orders;

public class DeliveryTests
{
    /// <summary>From the sale to a money truck that can be tapped: 2 + 9 + 6 s.</summary>
    private const float Trip = UpdateOder.StandTime + UpdateOder.DriveTime + Car.ReturnTime;

    /// <summary>Slot 0 asks for 2 wheat and 2 eggs (one line from each store), slot 1 for one wheat.</summary>
    private static OrdersFarm ReadyFarm(Action<OrdersFarm>? more = null) => new(level: 3, setup: s =>
    {
        s.Order(0, "0,26", 2);
        s.Order(1, "0", 1);
        s.Put(0, 5);
        s.Put(26, 2);
        more?.Invoke(s);
    });

    /// <summary>
    /// Pays per unit, so slot 0 of ReadyFarm is worth Reward(0, 2, …) plus Reward(26, 2, …), in
    /// coins or in experience.
    /// </summary>
    private static int Reward(int goods, int n, bool coins) => n * (coins ? OrdersFarm.Goods(goods).coinSell : OrdersFarm.Goods(goods).exp);

    /// <summary>
    /// The order of the calls matters: the sell button acts on the selected slot, and a slot can be
    /// selected only on the open board.
    /// </summary>
    private static void SellSlot0(OrdersFarm f)
    {
        f.OpenBoard();
        f.Select(0);
        f.ClickSell();
    }

    [Fact]
    public void A_sale_takes_the_goods_from_both_stores_and_the_tapped_money_truck_pays_once()
    {
        var f = ReadyFarm();
        int coins = Reward(0, 2, true) + Reward(26, 2, true), exp = Reward(0, 2, false) + Reward(26, 2, false);
        var heard = new List<object>();
        // Three subscriptions feed one list, so the later comparison also proves the order in
        // which the events came.
        var bus = GameEvents.Of(f.Game.World);
        using var a = bus.On<OrderBoardOpened>(e => heard.Add(e));
        using var b = bus.On<OrderSent>(e => heard.Add(e));
        using var c = bus.On<DeliveryCollected>(e => heard.Add(e));
        SellSlot0(f);
        Assert.Equal([new OrderBoardOpened(), new OrderSent(0, coins, exp)], heard);

        Assert.False(f.DialogShown);
        // Slot 0 took 2 of 5 wheat and 2 of 2 eggs. The used counts drop with them, to 3 in store
        // 0 and 0 in store 1.
        Assert.Equal((3, 0), (f.Stock(0), f.Stock(26)));
        Assert.Equal((3, 0), (f.Used(0), f.Used(1)));
        Assert.Equal("", f.SavedOrder(0));
        // The reward is saved at the moment of the sale, which is what lets a delivery survive a
        // restart.
        Assert.Equal((coins, exp), (f.Prefs.GetInt(Keys.deliveryCoin), f.Prefs.GetInt(Keys.deliveryExp)));
        Assert.True(f.Sell.checkCar);
        Assert.False(f.Board.checkBan);
        Assert.False(f.EmptyTruck.ActiveSelf);
        Assert.True(f.LoadedTruck.ActiveSelf);
        var home = f.LoadedTruck.Position;

        // Stops 0.1 s before the truck leaves. The next run brings the total to 0.1 s past the end
        // of the drive: 1.9 + 9.2 = 11.1 s against 2 + 9.
        f.Game.RunFor(UpdateOder.StandTime - 0.1f);
        Assert.Equal(home, f.LoadedTruck.Position);
        f.Game.RunFor(UpdateOder.DriveTime + 0.2f);
        Assert.False(f.LoadedTruck.ActiveSelf);
        Assert.True(f.MoneyTruck.ActiveSelf);

        // Still driving: its tap area is off, a tap does nothing.
        f.Game.RunFor(2f);
        Assert.False(f.MoneyTruck.GetComponent<Collider2D>()!.Enabled);
        f.TapMoneyTruck();
        Assert.True(f.MoneyTruck.ActiveSelf);
        Assert.Empty(f.InFlight());

        // Added to the 2 s already driven, a full ReturnTime surely brings the truck to its stop.
        f.Game.RunFor(Car.ReturnTime);
        Assert.True(f.MoneyTruck.GetComponent<Car>()!.Waiting);
        var stop = f.MoneyTruck.GetComponent<Car>()!.endtien2;
        // Compared in X and Y only, with a small tolerance, since the truck's position also has a
        // Z part.
        Assert.True(Vector2.Distance(stop, new Vector2(f.MoneyTruck.Position.X, f.MoneyTruck.Position.Y)) < 0.01f);
        f.TapMoneyTruck();
        Assert.False(f.MoneyTruck.ActiveSelf);
        Assert.True(f.EmptyTruck.ActiveSelf);
        // The tap clears the saved reward at once, before the coins are counted in. From here the
        // two icons stand for it.
        Assert.False(f.Prefs.HasKey(Keys.deliveryCoin));
        Assert.False(f.Prefs.HasKey(Keys.deliveryExp));
        Assert.Equal(new DeliveryCollected(coins, exp), heard[^1]);
        // The icon with id 0 carries experience and the one with id 1 coins, the reverse of
        // resource(0), which is coins. Sorting by id makes the check independent of the order in
        // which they were created.
        Assert.Equal([(0, exp), (1, coins)], f.InFlight().Select(c => (c.id, c.numberCoin)).OrderBy(p => p.id));
        f.Land();
        // The farm starts with 150 coins and no experience, so the sums show the reward counted
        // once.
        Assert.Equal((150 + coins, exp), (f.Coins, f.Exp));
        Assert.True(f.Board.checkBan);
        Assert.False(f.Sell.checkCar);

        // A tap at the place of the hidden truck must pay nothing more, even after time for icons
        // to land.
        f.TapMoneyTruck();
        f.Game.RunFor(3f);
        Assert.Equal((150 + coins, exp), (f.Coins, f.Exp));
    }

    [Fact]
    public void A_second_sale_is_refused_until_the_money_truck_is_tapped_and_keeps_the_first_reward()
    {
        var f = ReadyFarm();
        int coins = Reward(0, 2, true) + Reward(26, 2, true);
        SellSlot0(f);
        f.OpenBoard();
        f.Select(1);
        // The slot needs one wheat and three are left, so the refusal below can come only from the
        // truck being away.
        Assert.True(f.Card(1).checkSell);
        f.ClickSell();
        Assert.Equal("Car go sell!", f.Game.Notice);
        Assert.Equal(3, f.Stock(0));
        Assert.Equal("0", f.SavedOrder(1));
        // The refused sale must not overwrite the reward of the delivery that is under way.
        Assert.Equal(coins, f.Sell.coin);

        // The truck has now arrived but has not been tapped. Arrival alone does not free it for
        // another sale.
        f.Game.RunFor(Trip + 0.5f);
        f.OpenBoard();
        f.Select(1);
        f.ClickSell();
        Assert.Equal("Car go sell!", f.Game.Notice);
        Assert.Equal(3, f.Stock(0));

        // The board is closed first and gets a moment to finish, so that the tap goes to the map
        // and its truck.
        f.Game.Click(f.Dialog.FindPath("Panel/Close")!);
        f.Game.RunFor(0.2f);
        f.TapMoneyTruck();
        f.Land();
        Assert.Equal(150 + coins, f.Coins);

        // Home again: the other order sells now.
        f.OpenBoard();
        f.Select(1);
        f.ClickSell();
        Assert.Equal(2, f.Stock(0));
        Assert.True(f.Sell.checkCar);
    }

    [Theory]
    [InlineData("en", "No enough sell!")]
    [InlineData("vi", "Chưa đủ nông sản để bán!")]
    public void An_order_that_is_not_ready_is_not_sold(string language, string notice)
    {
        // Wheat is plentiful and eggs are one short of two, so a single short line is enough to
        // stop the whole order.
        var f = new OrdersFarm(level: 3, language: language, setup: s => { s.Order(0, "0,26", 2); s.Put(0, 5); s.Put(26, 1); });
        SellSlot0(f);
        Assert.Equal(notice, f.Game.Notice);
        // The dialog stays open after a refusal, whereas a successful sale closes it.
        Assert.True(f.DialogShown);
        Assert.Equal((5, 1), (f.Stock(0), f.Stock(26)));
        Assert.False(f.Sell.checkCar);
        Assert.False(f.Prefs.HasKey(Keys.deliveryCoin));
    }

    /// <summary>
    /// The delivery's phases end at 2, 11 and 17 s, so the four times fall in four different
    /// phases.
    /// </summary>
    [Theory]
    [InlineData(1f)]        // standing in the yard
    [InlineData(8f)]        // on the road out
    [InlineData(14f)]       // the money truck on its way back
    [InlineData(30f)]       // waiting at its stop
    public void A_quit_during_the_delivery_brings_the_money_truck_back_waiting_for_its_tap(float after)
    {
        var f = ReadyFarm();
        int coins = Reward(0, 2, true) + Reward(26, 2, true), exp = Reward(0, 2, false) + Reward(26, 2, false);
        SellSlot0(f);
        f.Game.RunFor(after);

        // Starts again from the preferences. The trip is not resumed where it stopped: the money
        // truck stands waiting after two frames, whatever the time of the quit.
        f.Game.Restart();
        f.Game.Step(2);
        Assert.True(f.MoneyTruck.ActiveSelf);
        Assert.True(f.MoneyTruck.GetComponent<Car>()!.Waiting);
        Assert.False(f.EmptyTruck.ActiveSelf);
        Assert.False(f.LoadedTruck.ActiveSelf);
        Assert.False(f.Board.checkBan);
        Assert.True(f.Sell.checkCar);
        // The goods were taken at the sale, and the restart neither returns them nor takes them
        // again.
        Assert.Equal((3, 0), (f.Stock(0), f.Stock(26)));

        f.TapMoneyTruck();
        f.Land();
        Assert.Equal((150 + coins, exp), (f.Coins, f.Exp));
        Assert.True(f.Board.checkBan);

        // With the reward collected, a further start finds nothing to deliver and must not pay
        // again.
        f.Game.Restart();
        f.Game.Step(2);
        Assert.False(f.MoneyTruck.ActiveSelf);
        Assert.True(f.EmptyTruck.ActiveSelf);
        f.Game.RunFor(3f);
        Assert.Equal((150 + coins, exp), (f.Coins, f.Exp));

        // The restored truck goes back to its own start, so the next delivery drives the whole way.
        f.OpenBoard();
        f.Select(1);
        f.ClickSell();
        // Ends 0.2 s into the money truck's return, so it should still be far from its stop. Had
        // it started from the stop where it was restored, the distance would be near 0.
        f.Game.RunFor(UpdateOder.StandTime + UpdateOder.DriveTime + 0.2f);
        Assert.False(f.MoneyTruck.GetComponent<Car>()!.Waiting);
        Assert.True(Vector2.Distance(f.MoneyTruck.GetComponent<Car>()!.endtien2, new Vector2(f.MoneyTruck.Position.X, f.MoneyTruck.Position.Y)) > 1f);
    }

    [Fact]
    public void A_kill_while_the_rewards_icons_fly_pays_them_once_at_the_next_start()
    {
        var f = ReadyFarm();
        int coins = Reward(0, 2, true) + Reward(26, 2, true), exp = Reward(0, 2, false) + Reward(26, 2, false);
        SellSlot0(f);
        f.Game.RunFor(Trip + 0.5f);
        f.TapMoneyTruck();
        // Both icons are in the air and the balance is still the starting one, so the restart
        // falls between the tap and the payment.
        Assert.Equal(2, f.InFlight().Length);
        Assert.Equal((150, 0), (f.Coins, f.Exp));

        f.Game.Restart();   // no normal close: the icons in the air are lost with the process
        f.Game.Step(2);
        Assert.Equal((150 + coins, exp), (f.Coins, f.Exp));
        Assert.False(f.MoneyTruck.ActiveSelf);
        Assert.True(f.EmptyTruck.ActiveSelf);
        // The second restart shows that the payment made at the first one is not repeated.
        f.Game.Restart();
        f.Game.Step(2);
        Assert.Equal((150 + coins, exp), (f.Coins, f.Exp));
    }

    [Fact]
    public void The_tutorials_sale_and_tap_close_the_tutorial()
    {
        // Starts one step before the end of the tutorial: the sale moves the step from 19 to 20,
        // and the tap on the truck from 20 to 21.
        var f = new OrdersFarm(level: 2, step: 19, setup: s => { s.Order(0, "0", 1); s.Put(0, 2); });
        f.Game.RunFor(2f); // the board answers once the tutorial's hand has moved onto it
        SellSlot0(f);
        Assert.Equal(20, f.Prefs.GetInt(Keys.step));
        // The tutorial is over: the board can be closed again and its delete button works.
        Assert.False(Farm.Game.Progression.Guide.RunningIn(f.Game.World));
        f.OpenBoard();
        f.Game.Click(f.Dialog.FindPath("Panel/Close")!);
        Assert.False(f.DialogShown);
        f.Game.RunFor(Trip + 0.5f);
        f.TapMoneyTruck();
        Assert.Equal(21, f.Prefs.GetInt(Keys.step));
        Assert.Equal("Congratulations on completing the game tutorial", f.Game.Notice);
    }

    [Fact]
    public void The_ambient_car_sets_off_after_10_to_29_seconds_and_each_trip_takes_30()
    {
        // Several seeds give several waiting times, so the range is not judged by one draw.
        foreach (int seed in new[] { 1, 2, 3, 4 })
        {
            var f = new OrdersFarm(level: 2, seed: seed);
            var car = f.Game.Context!.MapObjects.Car;
            var start = car.Position;
            double t0 = f.Game.World.Time;
            // The limit of 40 s is longer than the longest wait and the trip, so a car that never
            // moves fails here instead of looping on.
            Assert.True(f.Game.Until(() => car.Position != start, 40f));
            double left = f.Game.World.Time - t0;
            Assert.InRange(left, 9.9, 30.1);
            Assert.True(f.Game.Until(() => car.Position == start, 40f));
            // Taking off the wait leaves only the trip, from leaving the start to standing exactly
            // on it again.
            Assert.InRange(f.Game.World.Time - t0 - left, 29.8, 30.3);
        }
    }
}
