/*
 * Covers enlarging a store by fifty in exchange for three kinds of items kept in the barn. Upgrade
 * in the list view shows one card for each item, and Upgrade in the upgrade view then confirms.
 * The need follows from the store's capacity, so the tests set the capacity and stock before the
 * start and check the cards, the notice and the saved values. A missing amount can be bought with
 * diamonds on its card.
 */
using Farm.Game.Core;
using Farm.Game.Production;
using Farm.Game.Data;

namespace Farm.Game.Tests.Production;

public class StorageUpgradeTests
{
    /// <summary>
    /// The items in card order, so Items(store)[k] belongs to Card(k). The middle one is shared by
    /// both stores.
    /// </summary>
    private static int[] Items(int store) => store == 0 ? [49, 51, 52] : [50, 51, 53];

    private static void OpenUpgrade(StorageFarm f, int store)
    {
        f.Open(store);
        f.Click(f.Controller.listView!, "Upgrade");
        Assert.True(f.Controller.upgradeView!.ActiveSelf);
        Assert.False(f.Controller.listView!.ActiveSelf);
    }

    /// <summary>
    /// Presses the button inside upgradeView. The list has one of the same name, which only shows
    /// the cards, so OpenUpgrade must come first.
    /// </summary>
    private static void Confirm(StorageFarm f) => f.Click(f.Controller.upgradeView!, "Upgrade");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_upgrade_view_closes_by_its_button_or_Escape_without_upgrading_and_opens_again_on_the_list(bool byEscape)
    {
        var f = new StorageFarm(level: 6);
        OpenUpgrade(f, 0);
        // Escape is sent to the world directly and a frame is run after it before the result is
        // checked.
        if (byEscape) { Farm.Game.Shell.DesktopKeys.Escape(f.Game.World); f.Game.Step(); }
        else f.Click(f.Controller.upgradeView!, "Close");
        Assert.False(f.DialogShown);
        Assert.Equal(50, f.Capacity(0));
        Assert.False(f.Controller.check);

        f.Open(0);
        Assert.True(f.Controller.listView!.ActiveSelf);
        Assert.False(f.Controller.upgradeView!.ActiveSelf);
    }

    /// <summary>
    /// The need is the capacity divided by 50 and capped at ten: 450 gives 9, while 550 would give
    /// 11 and stays at 10.
    /// </summary>
    [Theory]
    [InlineData(50, 1)]
    [InlineData(100, 2)]
    [InlineData(450, 9)]
    [InlineData(500, 10)]
    [InlineData(550, 10)]
    [InlineData(1000, 10)]
    public void Each_card_asks_for_the_capacity_in_fifties_up_to_ten(int capacity, int need)
    {
        // Setup runs after the stores get their default capacity, so this value wins. No items are
        // held, so each shortfall equals the full need.
        var f = new StorageFarm(level: 6, setup: s => s.Prefs.SetInt(Keys.storageMax(0), capacity));
        OpenUpgrade(f, 0);
        for (int k = 0; k < 3; k++)
        {
            var card = f.Card(k);
            Assert.Equal("goods/g" + Items(0)[k], card.icon!.Sprite!.Name);
            Assert.Equal(need.ToString(), card.need!.Value);
            Assert.Equal("0", card.stock!.Value);
            Assert.Equal(StorageController.Short, card.stock.Color);
            Assert.True(card.missing!.ActiveSelf);
            Assert.Equal(need.ToString(), card.shortfall!.Value);
            Assert.False(card.complete!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_met_upgrade_takes_the_items_from_the_barn_and_adds_fifty(int store)
    {
        var items = Items(store);
        var f = new StorageFarm(level: 6, setup: s =>
        {
            // 150 / 50 = 3 of each, so stocks of 3, 4 and 5 end as 0, 1 and 2.
            s.Prefs.SetInt(Keys.storageMax((Store)store), 150);        // needs 3 of each
            s.Put(items[0], 3);
            s.Put(items[1], 4);
            s.Put(items[2], 5);
            s.Put(26, 2);
        });
        int barnUsed = f.Used(1);
        OpenUpgrade(f, store);
        // All three cards are met; with two met, as in the test of the missing item, count is 2.
        Assert.Equal(3, f.Controller.count);
        Assert.All(Enumerable.Range(0, 3), k =>
        {
            Assert.True(f.Card(k).complete!.ActiveSelf);
            Assert.False(f.Card(k).missing!.ActiveSelf);
            Assert.Equal("Complete !", f.Card(k).completeText!.Value);
            Assert.Equal(StorageController.Enough, f.Card(k).stock!.Color);
        });

        Confirm(f);

        Assert.Equal(new[] { 0, 1, 2 }, items.Select(f.Stock).ToArray());
        // Nine items leave the barn even when the silo is the one upgraded. The two eggs are not
        // part of the price and stay counted.
        Assert.Equal(barnUsed - 9, f.Used(1));
        Assert.Equal(200, f.Capacity(store));
        Assert.Equal(50, f.Capacity(1 - store));
        Assert.Equal("You have successfully upgraded", f.Game.Notice);
        Assert.False(f.DialogShown);
        Assert.True(f.Controller.listView!.ActiveSelf);
        Assert.False(f.Controller.check);
    }

    /// <summary>
    /// A capacity of 250 asks for 5 of each, and with 3 held the second card is short by 2. That
    /// costs two diamonds: ten cover it, one does not.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(1, false)]
    public void A_missing_item_is_bought_for_a_diamond_a_unit(int diamonds, bool affordable)
    {
        var f = new StorageFarm(level: 6, setup: s =>
        {
            s.Prefs.SetInt(Keys.storageMax(0), 250);            // needs 5 of each
            s.Prefs.SetInt(Keys.resource(1), diamonds);
            s.Put(49, 5);
            s.Put(51, 3);
            s.Put(52, 5);
        });
        int barnUsed = f.Used(1);
        OpenUpgrade(f, 0);
        var card = f.Card(1);
        Assert.Equal("2", card.shortfall!.Value);
        Assert.Equal(2, f.Controller.count);

        f.Click(card.missing!, "Buy");

        if (affordable)
        {
            Assert.Equal(diamonds - 2, f.Diamonds);
            Assert.Equal(5, f.Stock(51));
            // Bought units go into the barn's stock and are counted there before the upgrade takes
            // them out again.
            Assert.Equal(barnUsed + 2, f.Used(1));
            Assert.Equal("5", card.stock!.Value);
            Assert.Equal(StorageController.Enough, card.stock.Color);
            Assert.False(card.missing!.ActiveSelf);
            Assert.True(card.complete!.ActiveSelf);
        }
        else
        {
            Assert.Equal("You no enough diamond", f.Game.Notice);
            Assert.Equal(diamonds, f.Diamonds);
            Assert.Equal(3, f.Stock(51));
            Assert.True(card.missing!.ActiveSelf);
        }

        Confirm(f);
        // The purchase only fills the card; the capacity changes on confirming. A refused upgrade
        // keeps all the items, including those of the cards already met.
        Assert.Equal(affordable ? 300 : 250, f.Capacity(0));
        Assert.Equal(affordable ? "You have successfully upgraded" : "No enough resource", f.Game.Notice);
        Assert.Equal(affordable ? new[] { 0, 0, 0 } : new[] { 5, 3, 5 }, new[] { 49, 51, 52 }.Select(f.Stock).ToArray());
    }

    [Fact]
    public void Stock_taken_while_the_cards_are_shown_stops_the_upgrade()
    {
        var f = new StorageFarm(level: 6, setup: s => { s.Put(49, 1); s.Put(51, 1); s.Put(52, 1); });
        OpenUpgrade(f, 0);
        Assert.Equal(3, f.Controller.count);
        // The cards were complete when shown, so confirming has to look at the stock as it is now.
        f.Controller.updateStorage(Store.Barn, 51, -1);       // a machine uses the nails meanwhile

        Confirm(f);

        Assert.Equal("No enough resource", f.Game.Notice);
        // Nothing is taken when one item is missing. The barn holds 2 only because the machine
        // used one of 3.
        Assert.Equal(new[] { 1, 0, 1 }, new[] { 49, 51, 52 }.Select(f.Stock).ToArray());
        Assert.Equal(2, f.Used(1));
        Assert.Equal(50, f.Capacity(0));
        // A refused upgrade closes the dialog as well.
        Assert.False(f.DialogShown);
    }

    [Fact]
    public void The_upgrade_view_speaks_Vietnamese()
    {
        // At the default capacity of 50 one of each item is enough, so the success notice can be
        // reached.
        var f = new StorageFarm(level: 6, setup: s => { s.Put(49, 1); s.Put(51, 1); s.Put(52, 1); }, language: "vi");
        OpenUpgrade(f, 0);
        Assert.Equal("Bạn có thể có vật phẩm khi sản xuất ở nhà máy Quặng", f.Controller.name2!.Value);
        Assert.Equal("Hoàn thành !", f.Card(0).completeText!.Value);
        Assert.Equal("Nâng cấp", f.Controller.nameNangCap2!.Value);
        Confirm(f);
        Assert.Equal("Bạn đã nâng cấp thành công", f.Game.Notice);
    }
}
