/*
 * Checks that the order board on the map and its dialog agree on the slots, the ready marks and
 * the saved orders. The board's notes and ticks and the dialog's cards share the same slot
 * numbers, and both follow stock and level changes while the dialog is open. Level, stock and
 * orders are set through OrdersFarm before the game starts; later changes go through the storage
 * and level controllers.
 */
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Orders;
using Farm.Game.Production;

namespace Farm.Game.Tests.Orders;

public class OrderBoardTests
{
    /// <summary>
    /// One slot for each level up to six: level 4 shows 4, and level 9 still shows 6.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    [InlineData(9, 6)]
    public void The_level_sets_how_many_slots_the_board_and_the_dialog_show(int level, int slots)
    {
        var f = new OrdersFarm(level);
        f.OpenBoard();
        Assert.True(f.DialogShown);
        Assert.Equal(slots, f.Board.notes.Count(n => n.ActiveSelf));
        Assert.Equal(slots, Enumerable.Range(0, 6).Count(i => f.Card(i).GameObject.ActiveSelf));
        for (int i = 0; i < slots; i++) Assert.NotEqual("", f.SavedOrder(i));
    }

    [Fact]
    public void Each_slot_saves_its_order_under_a_name_no_other_key_uses()
    {
        var f = new OrdersFarm(level: 6);
        var names = Enumerable.Range(0, 6).Select(i => f.Card(i).SaveKey).ToList();
        Assert.Equal(6, names.Distinct().Count());
        var obstacles = f.Game.World.Find("Obstacles")!.Children.Select(o => o.Name).ToHashSet();
        // Without this check an empty set of obstacles would let the comparison below pass without
        // comparing anything.
        Assert.NotEmpty(obstacles);
        Assert.All(names, n => Assert.False(Keys.CollidesWithSchema(n) || obstacles.Contains(n), n));
    }

    [Fact]
    public void The_tutorial_uses_one_slot_whatever_the_level()
    {
        // Level 4 alone would give four slots, so the single one comes from the tutorial step.
        var f = new OrdersFarm(level: 4, step: 15);
        Assert.Equal(1, f.Board.numberItemOder);
        Assert.Single(f.Board.notes, n => n.ActiveSelf);
    }

    [Fact]
    public void A_ready_mark_follows_the_stock_of_every_line_on_the_board_and_the_card()
    {
        var f = new OrdersFarm(level: 3, setup: s =>
        {
            // The order wants two of each. Wheat is complete and eggs are one short, so one more
            // egg makes it ready.
            s.Order(0, "0,26", 2);
            s.Put(0, 2);
            s.Put(26, 1);
        });
        f.OpenBoard();
        Assert.False(f.Board.ticks[0].ActiveSelf);
        Assert.False(f.Card(0).tick!.ActiveSelf);

        // Despite its name, this call also stores the egg: stock goes from 1 to 2, and both marks
        // must follow without the board being reopened.
        f.Game.Get<StorageController>().checkIsFullStorage(Store.Barn, 26, 1);
        Assert.True(f.Board.ticks[0].ActiveSelf);
        Assert.True(f.Card(0).tick!.ActiveSelf);
        f.Select(0);
        Assert.True(f.Sell.check);
        // The detail lines keep the order of the saved ids: index 0 is wheat, index 1 eggs.
        Assert.Equal("2/2", f.Board.spShow[0].amount.Value);
        Assert.True(f.Board.spShow[1].tick.ActiveSelf);

        // One unit short on any line clears both marks and the sale.
        f.Game.Get<StorageController>().updateStorage(Store.Silo, 0, -1);
        Assert.False(f.Board.ticks[0].ActiveSelf);
        Assert.False(f.Card(0).tick!.ActiveSelf);
        Assert.False(f.Sell.check);
        Assert.Equal("1/2", f.Board.spShow[0].amount.Value);
    }

    [Fact]
    public void A_level_up_opens_a_slot_and_adds_the_goods_it_unlocks_to_the_draw()
    {
        var f = new OrdersFarm(level: 2);
        Assert.DoesNotContain(1, f.Board.idVpUnLock);   // corn comes at level 3
        Assert.False(f.Card(2).GameObject.ActiveSelf);
        // Lowers the goal from the farm's 100000, so that exactly 10 experience makes one level.
        f.Prefs.SetInt(Keys.expmax, 10);
        f.Game.Get<Farm.Game.Progression.LevelManager>().tangExp(10);
        Assert.Equal(3, f.Prefs.GetInt(Keys.level));
        Assert.Contains(1, f.Board.idVpUnLock);
        // The level-up must add ids without repeating those already in the pool.
        Assert.Equal(f.Board.idVpUnLock.Distinct().Count(), f.Board.idVpUnLock.Count);
        Assert.True(f.Card(2).GameObject.ActiveSelf);
        // The card is visible at once, but its order is checked only after the next frame.
        f.Game.Step();
        Assert.NotEqual("", f.SavedOrder(2));
    }

    [Fact]
    public void The_dialog_closes_and_frees_the_camera()
    {
        var f = new OrdersFarm(level: 2);
        f.OpenBoard();
        Assert.True(f.Game.Get<GameManager>().CameraFrozen);
        f.Game.Click(f.Dialog.FindPath("Panel/Close")!);
        Assert.False(f.DialogShown);
        // The camera is released a little after the dialog disappears, hence the short run before
        // the check.
        f.Game.RunFor(0.2f);
        Assert.False(f.Game.Get<GameManager>().CameraFrozen);
    }
}
