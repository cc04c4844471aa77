/*
 * Drags a seed tool over empty plots and checks what is sown, what is paid and what the save holds
 * afterwards. With seeds in stock each plot is sown as the tool passes. Without them the plots
 * wait in the GameManager's listUserDiamond, and the buy dialog decides for the whole queue:
 * buying sows them for one diamond each, while closing or lacking diamonds leaves them empty.
 * Either way the queue must end up empty.
 */
using Farm.Game.Core;
using Farm.Game.Farming;
using static Farm.Game.Tests.Farming.FarmFixture;
using Farm.Game.Data;

namespace Farm.Game.Tests.Farming;

public class SowingTests
{
    [Fact]
    public void Seeds_in_stock_sow_each_empty_plot_once_and_the_tool_counts_down()
    {
        var farm = new FarmFixture(level: 1);
        foreach (var cell in RowCells[..3]) farm.Plot(cell);
        farm.Stock(0, 5).Open();
        var fields = farm.Fields();
        // Read after Open, so the later check measures only what sowing took out of the silo.
        int used = farm.Prefs.GetInt(Keys.storage(Store.Silo));

        farm.TapPlot(fields[0]);
        var slot = farm.Tray!.itemDrag[0];
        Assert.Equal("5", Label(slot.GetChild(1)).Value);
        farm.Game.World.Layout();
        farm.Game.PressScreen(farm.Game.ScreenOf(slot));
        var tool = farm.Game.Get<ObjectDrag>().ObjDrag!;
        Assert.Equal(ToolTags.Seed, tool.Tag);
        // Taken before the drags, since the clock may pass a second while they run; hence the
        // range of one second further down.
        int sownAt = farm.Stamp;
        // Out along the row and back over the first plot: a sown plot takes no second seed.
        foreach (var f in fields) farm.Game.DragTo(At(f));
        // Four passes over three plots: 5 seeds less 3 sown leaves the 2 on the tool.
        farm.Game.DragTo(At(fields[0]));
        Assert.Equal("2", tool.GetComponent<ItemDrag>()!.txtNumber!.Value);
        farm.Game.Release();

        Assert.Equal(2, farm.Prefs.GetInt(Keys.ns(0)));
        Assert.Equal(used - 3, farm.Prefs.GetInt(Keys.storage(Store.Silo)));
        Assert.All(fields, f =>
        {
            // Crop 0 is a real value, so the default of -1 is what tells a sown plot from one with
            // no key.
            Assert.Equal(0, farm.Prefs.GetInt(Keys.checkSeed(f.Name), -1));
            Assert.InRange(farm.Prefs.GetInt(Keys.timeSave(f.Name)), sownAt, sownAt + 1);
            Assert.Equal(Stage(0, 0), Picture(f));
            Assert.Equal(Goods(0).time, f.time);
        });
        Assert.Equal(0, farm.Prefs.GetInt(Keys.checkDrag));
        Assert.Empty(farm.Game.Get<GameManager>().listUserDiamond);
    }

    public enum Answer { Buy, Close }

    [Theory]
    [InlineData(5, Answer.Buy, true, "en")]
    [InlineData(5, Answer.Buy, true, "vi")]
    [InlineData(2, Answer.Buy, false, "en")]
    [InlineData(5, Answer.Close, false, "en")]
    public void Without_seeds_the_plots_wait_for_the_buy_dialog(int diamonds, Answer answer, bool sown, string language)
    {
        var farm = new FarmFixture(level: 1, diamonds: diamonds);
        foreach (var cell in RowCells[..3]) farm.Plot(cell);
        farm.Stock(0, 0).Open(language);
        var fields = farm.Fields();

        // The second plot is crossed twice but queued once, so the dialog asks for 3 and not 4.
        farm.UseTool(fields[0], 0, fields[0], fields[1], fields[2], fields[1]);
        farm.Game.RunFor(0.4f);

        var dialog = farm.BuyDialog;
        Assert.True(Shown(dialog.GameObject));
        Assert.Equal(3, dialog.sl);
        Assert.Equal("3", dialog.txtsl!.Value);
        Assert.Equal(language == "en" ? "Buy for 3" : "Mua với 3", dialog.slbt!.Value);
        Assert.Equal(language == "en" ? "Not enough resource !" : "Không đủ tài nguyên!", dialog.name1!.Value);
        Assert.Equal(Goods(0).icon, dialog.icon!.Sprite!.Name);
        Assert.All(fields, f => Assert.True(f.IsWaiting));

        // Child 2 of the dialog is its buy button and child 3 its close button.
        var button = answer == Answer.Buy ? dialog.GameObject.GetChild(2) : dialog.GameObject.GetChild(3);
        farm.Click(button);

        Assert.False(Shown(dialog.GameObject));
        Assert.Empty(farm.Game.Get<GameManager>().listUserDiamond);
        // With 5 diamonds a purchase leaves 2; with 2 diamonds the price of 3 is refused whole,
        // with no part of the queue sown.
        Assert.Equal(sown ? diamonds - 3 : diamonds, farm.Diamonds);
        Assert.Equal(0, farm.Prefs.GetInt(Keys.ns(0)));
        Assert.All(fields, f =>
        {
            Assert.Equal(sown, farm.Prefs.HasKey(Keys.checkSeed(f.Name)));
            Assert.Equal(sown ? Stage(0, 0) : null, Picture(f));
            Assert.Equal(sown ? Goods(0).time : 0, f.timeLive);
        });
        if (diamonds < 3) Assert.Equal(language == "en" ? "You no enough diamond" : "Không đủ kim cương", farm.Game.Notice);
        farm.Game.RunFor(0.2f);
        Assert.False(farm.Game.Get<GameManager>().CameraFrozen);
    }

    [Fact]
    public void An_object_queued_twice_is_charged_and_served_once()
    {
        var farm = new FarmFixture(level: 1, diamonds: 5);
        farm.Plot(RowCells[0]).Stock(0, 0).Open();
        var field = farm.Fields()[0];
        farm.UseTool(field, 0, field);
        // A second caller queueing the same plot, once through the queue and once by hand.
        BuyDiamond.addToList(field.GameObject);
        // Writing to the list directly goes round addToList, so the single charge has to hold even
        // when the list itself is given the plot again.
        farm.Game.Get<GameManager>().listUserDiamond.Add(field.GameObject);
        farm.BuyDialog.show();
        farm.Game.RunFor(0.4f);

        // One plot costs one diamond however often it was queued, so 5 diamonds become 4 below.
        Assert.Equal(1, farm.BuyDialog.sl);
        farm.Click(farm.BuyDialog.GameObject.GetChild(2));

        Assert.Equal(4, farm.Diamonds);
        Assert.Equal(Goods(0).time, field.timeLive);
    }
}
