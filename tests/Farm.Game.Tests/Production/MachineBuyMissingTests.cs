/*
 * Checks what happens when a recipe card is dropped on a machine without enough ingredients: the
 * drop becomes an entry in the buy dialog, and its button charges one diamond per entry and queues
 * the product on the machine it was dropped for. Each test prepares a save with MachineFarm, opens
 * it, taps a machine to get the popup, drags a card and then presses the dialog's button. The
 * popup must be open before a card can be dragged.
 */
using Farm.Game.Core;
using Farm.Game.Farming;
using static Farm.Game.Tests.Production.MachineFarm;

namespace Farm.Game.Tests.Production;

public class MachineBuyMissingTests
{
    /// <summary>
    /// Chicken feed takes 2 wheat. With 2 in stock the first drop uses both and is queued at once,
    /// so only the second becomes an entry and 5 - 1 = 4 diamonds remain; with none, both become
    /// entries and 3 remain.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "33,33", 0, "en")]
    [InlineData(2, 1, "33,33", 0, "vi")]
    public void Each_entry_without_ingredients_joins_the_dialog_which_counts_and_charges_them_all(
        int wheat, int expectedEntries, string queue, int wheatLeft, string language)
    {
        var farm = new MachineFarm(diamonds: 5).Machine().Stock(Wheat, wheat).Open(language);
        var m = farm.First;
        farm.Tap(m);

        // In, out and in again during one drag.
        farm.DragCard(ChickenFeed, entries: 2);

        var dialog = farm.BuyDialog;
        Assert.True(Shown(dialog.GameObject));
        Assert.Equal(expectedEntries, dialog.sl);
        Assert.Equal((language == "en" ? "Buy for " : "Mua với ") + expectedEntries, dialog.slbt!.Value);
        Assert.Equal(Goods(ChickenFeed).icon, dialog.icon!.Sprite!.Name);

        farm.Click(dialog.GameObject.GetChild(2));

        Assert.Equal(5 - expectedEntries, farm.Diamonds);
        Assert.Equal(queue, farm.Queue(m));
        Assert.Equal(wheatLeft, farm.Stock(Wheat));
        Assert.Empty(farm.Game.Get<GameManager>().listUserDiamond);
        Assert.False(Shown(dialog.GameObject));
    }

    [Fact]
    public void A_paid_entry_queues_its_own_product_on_its_own_machine_after_the_popup_is_gone()
    {
        var farm = new MachineFarm(diamonds: 5).Machine().Open();
        var m = farm.First;
        farm.Tap(m);
        farm.DragCard(ChickenFeed);
        // The popup moves on to another product, then goes away before the purchase.
        farm.Popup!.idProduct = CowFeed;
        // The entry must carry its own product and machine, since neither can be read from the
        // popup once it is gone.
        farm.Game.World.Destroy(farm.Game.Get<DialogController>().dialogMachine);
        farm.Game.Step();

        farm.Click(farm.BuyDialog.GameObject.GetChild(2));

        Assert.Equal(4, farm.Diamonds);
        Assert.Equal("33", farm.Queue(m));
        Assert.Equal(60, m.timeLive);
    }

    [Fact]
    public void An_entry_whose_machine_is_gone_is_not_charged()
    {
        // The idle mill would reveal an entry that went to another machine after the bakery is
        // destroyed.
        var farm = new MachineFarm(diamonds: 5).Machine().Machine(shopIndex: 2, cell: 1).Stock(Wheat, 3).Open();
        var mill = farm.Machines().Single(x => x.id == 1);
        var bakery = farm.Machines().Single(x => x.id == 2);
        farm.Tap(bakery);
        // Bread needs 3 wheat: two drops, the second one short.
        farm.DragCard(39, entries: 2);
        Assert.Equal(1, farm.BuyDialog.sl);

        farm.Game.World.Destroy(bakery.GameObject);
        farm.Game.Step();
        farm.Click(farm.BuyDialog.GameObject.GetChild(2));

        Assert.Equal(5, farm.Diamonds);
        Assert.Null(farm.Queue(mill));
        Assert.Empty(farm.Game.Get<GameManager>().listUserDiamond);
    }

    [Fact]
    public void A_full_machine_refuses_a_paid_entry_and_gives_nothing_back()
    {
        // Both default boxes are taken, but without wheat the drop still becomes an entry; it is
        // refused at purchase and the diamond is spent all the same.
        var farm = new MachineFarm(diamonds: 5).Machine(queue: "33,33", stampAgo: 0).Open();
        farm.Tap(farm.First);
        farm.DragCard(ChickenFeed);

        farm.Click(farm.BuyDialog.GameObject.GetChild(2));

        Assert.Equal("Machine is full", farm.Game.Notice);
        Assert.Equal(4, farm.Diamonds);
        Assert.Equal("33,33", farm.Queue(farm.First));
    }
}
