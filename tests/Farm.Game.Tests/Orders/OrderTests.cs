/*
 * Checks how orders are drawn, replaced and timed. Deleting an order draws a new one at once,
 * which the tests repeat to sample many draws; selling one starts a countdown, and the new order
 * comes only after it. Each slot's goods are read from its saved id list and its quantity from a
 * separate key. The draw itself is also called directly through ItemOder.drawLines with small
 * pools, to prove that it ends.
 */
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Orders;

namespace Farm.Game.Tests.Orders;

public class OrderTests
{
    [Fact]
    public void At_level_one_every_order_is_one_unit_of_wheat_paying_its_sale_value()
    {
        var f = new OrdersFarm(level: 1);
        var wheat = OrdersFarm.Goods(0);
        f.OpenBoard();
        f.Select(0);
        // Each round checks the current order and then deletes it, so twelve draws in a row must
        // all give the same result.
        for (int n = 0; n < 12; n++)
        {
            Assert.Equal("0", f.SavedOrder(0));
            Assert.Equal(1, f.Prefs.GetInt(Keys.numberSell(0)));
            // The quantity is 1, so the card's reward equals the value of a single unit.
            Assert.Equal((wheat.coinSell, wheat.exp), (f.Card(0).coin1, f.Card(0).exp1));
            Assert.Equal(wheat.coinSell.ToString(), f.Card(0).coin!.Value);
            f.ClickDelete();
        }
    }

    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(4, 3, 2)]
    [InlineData(6, 5, 4)]
    [InlineData(40, 5, 4)]
    public void Orders_list_distinct_orderable_goods_within_the_levels_bounds(int level, int maxQuantity, int maxLines)
    {
        // The level doubles as the seed, so each row has its own draws and repeats them on every
        // run.
        var f = new OrdersFarm(level, seed: level);
        f.OpenBoard();
        f.Select(0);
        var unlocked = f.Board.idVpUnLock.ToHashSet();
        var quantities = new HashSet<int>();
        for (int n = 0; n < 60; n++)
        {
            var lines = SavedValues.ParseIds(f.SavedOrder(0), 1000);
            int q = f.Prefs.GetInt(Keys.numberSell(0));
            quantities.Add(q);
            Assert.InRange(q, 1, maxQuantity);
            // Lines are limited by the quantity as well as by the level. At level 6 a quantity of
            // 5 allows up to 4 lines, 3 allows 2, and 1 or 2 allow just one.
            Assert.InRange(lines.Count, 1, Math.Max(1, Math.Min(maxLines, q - 1)));
            Assert.Equal(lines.Count, lines.Distinct().Count());
            Assert.All(lines, g => Assert.True(GoodsIds.IsOrderable(g) && unlocked.Contains(g), $"goods {g}"));
            f.ClickDelete();
        }
        // The range check alone would pass if large orders never came up; this requires the upper
        // limit to be reached within the 60 draws.
        Assert.Equal(maxQuantity, quantities.Max());
    }

    [Fact]
    public async Task The_draw_ends_when_fewer_goods_are_drawable_than_lines_are_wanted()
    {
        // Wheat is the only orderable goods here; the others are refused.
        int[] pool = [0, 49, 50, 89, 92];
        var random = new Random(3);
        // Runs on another thread against a time limit, so a draw that never ends fails the test
        // instead of hanging it.
        var draw = Task.Run(() => ItemOder.drawLines(pool, 4, () => pool[random.Next(pool.Length)]));
        var first = await Task.WhenAny(draw, Task.Delay(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken));
        Assert.True(first == draw, "the draw never ended");
        // Four lines are wanted, but only goods 0 is accepted, and a repeat does not count as a
        // new line.
        Assert.Equal([0], await draw);

        // Nothing in this pool can be ordered, so the draw must give up with an empty list.
        Assert.Empty(ItemOder.drawLines([49, 91], 2, () => 49));

        // On the board: a level that wants up to four lines, and only wheat left to ask for.
        var f = new OrdersFarm(level: 6, seed: 5);
        f.OpenBoard();
        f.Select(0);
        // Replaces the board's pool after the start, so the deletions below draw from it.
        f.Board.idVpUnLock = [0, 49, 89, 92];
        var deleting = Task.Run(() => { for (int n = 0; n < 20; n++) f.ClickDelete(); }, TestContext.Current.CancellationToken);
        var done = await Task.WhenAny(deleting, Task.Delay(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken));
        Assert.True(done == deleting, "a new order never ended its draw");
        // The task has already ended; awaiting it brings out any exception thrown inside.
        await deleting;
        Assert.Equal("0", f.SavedOrder(0));
    }

    [Fact]
    public void A_sold_slot_counts_down_from_3_59_and_gets_a_new_order_after_240_ticks_and_one()
    {
        var f = new OrdersFarm(level: 2, setup: s => { s.Order(0, "0", 1); s.Put(0, 3); });
        f.OpenBoard();
        f.Select(0);
        f.ClickSell();
        var card = f.Card(0);
        Assert.True(card.countdown!.ActiveSelf);
        Assert.Equal(("3", "59"), (card.minutes!.Value, card.second!.Value));
        Assert.Equal("", f.SavedOrder(0));

        // Each tick takes one shared second: count them rather than the frames between them.
        var shown = new List<string> { card.minutes!.Value + ":" + card.second!.Value };
        // Ticks are counted by changes of timeLive. Frames that leave it alone are skipped, so the
        // frame rate does not matter.
        int ticks = 0, last = card.timeLive;
        double zeroAt = -1;
        while (f.SavedOrder(0) == "" && ticks < 300)
        {
            f.Game.Step();
            if (card.timeLive == last) continue;
            ticks++;
            last = card.timeLive;
            shown.Add(card.minutes!.Value + ":" + card.second!.Value);
            // Remembers when the countdown reached zero, to measure the wait from there to the new
            // order.
            if (card.timeLive == 0) zeroAt = f.Game.World.Time;
        }
        // The text is 3:59 before the first tick and again after it. The 240 ticks then show 3:59
        // down to 0:00, which is 239 s to 0 s.
        Assert.Equal(240, ticks);
        Assert.Equal(["3:59", "3:59", "3:58"], shown.Take(3));
        Assert.Equal(["0:01", "0:00"], shown.TakeLast(2));
        // The slot sits at 0:00 for one more tick before its new order comes.
        Assert.InRange(f.Game.World.Time - zeroAt, 0.95, 1.1);
        Assert.NotEqual("", f.SavedOrder(0));
        Assert.False(card.countdown!.ActiveSelf);
        Assert.True(card.content!.ActiveSelf);
    }

    [Fact]
    public void A_waiting_slot_cannot_be_deleted_and_gets_its_order_at_once_after_a_restart()
    {
        var f = new OrdersFarm(level: 2, setup: s => { s.Order(0, "0", 1); s.Put(0, 3); });
        f.OpenBoard();
        f.Select(0);
        f.ClickSell();
        // The sale closed the dialog, so it has to be opened again before the waiting slot can be
        // selected.
        f.OpenBoard();
        f.Select(0);
        // A waiting slot leaves no order selected, so the delete click below has nothing to
        // replace.
        Assert.Null(f.Sell.itemOder);
        Assert.Equal("Waiting...", f.Card(0).showNameWait!.Value);
        f.ClickDelete();
        Assert.Equal("", f.SavedOrder(0));
        Assert.True(f.Card(0).Waiting);

        // The countdown is not carried over: two frames after the restart the slot already has an
        // order.
        f.Game.Restart();
        f.Game.Step(2);
        Assert.NotEqual("", f.SavedOrder(0));
        Assert.False(f.Card(0).Waiting);
    }

    [Fact]
    public void Deleting_replaces_the_order_at_once_but_not_in_the_tutorial()
    {
        // Goods 88 cannot be drawn at level 6, so a fresh order is plainly another one.
        var f = new OrdersFarm(level: 6, setup: s => s.Order(0, "88", 5));
        f.OpenBoard();
        f.Select(0);
        f.ClickDelete();
        Assert.NotEqual("88", f.SavedOrder(0));
        Assert.NotEqual("", f.SavedOrder(0));

        // The same order and level at a tutorial step: here the delete click must leave the saved
        // order as it is.
        var t = new OrdersFarm(level: 6, step: 15, setup: s => s.Order(0, "88", 5));
        t.OpenBoard();
        t.Select(0);
        t.ClickDelete();
        Assert.Equal("88", t.SavedOrder(0));
    }
}
