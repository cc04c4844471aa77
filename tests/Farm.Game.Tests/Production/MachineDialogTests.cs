using Farm.Game.Core;
using Farm.Game.Production;
using static Farm.Game.Tests.Production.MachineFarm;

namespace Farm.Game.Tests.Production;

public class MachineDialogTests
{
    [Fact]
    public void Two_boxes_take_two_items_the_third_is_refused_until_a_box_is_bought()
    {
        var farm = new MachineFarm(diamonds: 10).Machine().Stock(Wheat, 6).Open();
        var m = First;

        farm.Tap(m);
        var popup = Popup!;
        Assert.Equal("Feed mill", popup.nameMachine!.Value);
        Assert.Equal(2, popup.numberBoxProduce);
        int start = farm.Now;
        farm.DragCard(ChickenFeed);
        farm.DragCard(ChickenFeed);
        Assert.Equal("33,33", farm.Queue(m));
        Assert.Equal(2, farm.Stock(Wheat));
        Assert.InRange(farm.StampOf(m), start, start + 2);
        Assert.True(Working(m));
        Assert.Equal(2, popup.numberProducing);
        Assert.All(popup.imgBoxProduce[..2], i => Assert.True(i.GameObject.ActiveSelf));

        farm.DragCard(ChickenFeed);
        Assert.Equal("Machine is full", farm.Game.Notice);
        Assert.Equal("33,33", farm.Queue(m));
        Assert.Equal(2, farm.Stock(Wheat));

        farm.ClickUnlock();
        Assert.Equal(7, farm.Diamonds);
        Assert.Equal(3, farm.Prefs.GetInt(Keys.slnau(m.Name)));
        Assert.True(popup.imgBoxProduce[3].GameObject.Parent!.ActiveSelf);
        farm.DragCard(ChickenFeed);
        Assert.Equal("33,33,33", farm.Queue(m));
        Assert.Equal(0, farm.Stock(Wheat));
        Assert.Equal(0, farm.Prefs.GetInt(Keys.storage(0)));
    }
}
