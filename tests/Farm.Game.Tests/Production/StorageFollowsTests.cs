/*
 * Checks that changes made by the game's rules reach the open dialog and the top bar, and that the
 * shop and the stores announce their opening and closing on the event bus. The first class changes
 * stock and coins through the controller and the resource manager, the second records events in
 * the order they arrive.
 */
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Production;

namespace Farm.Game.Tests.Production;

/// <summary>The open storage dialog and the top bar follow the values the rules set.</summary>
public class StorageFollowsTests
{
    [Fact]
    public void Stock_and_coins_changed_by_the_rules_show_at_once_in_the_open_dialog_and_the_top_bar()
    {
        var f = new StorageFarm(setup: s => s.Put(0, 4));
        f.Open(0);
        // Fetched before the change and read again after it, so the same line has to update its
        // text while the dialog stays open.
        var line = f.Line(0);
        Assert.Equal("4", line.number!.Value);

        f.Controller.updateStorage(Store.Silo, 0, 3);
        f.Game.Get<ResourceManager>().updateResource(0, 25);
        f.Game.Step();

        Assert.Equal("7", line.number.Value);
        var values = f.Game.Get<FarmValues>();
        // 4 + 3 gives 7 for both the stock and the silo's used count, and 150 + 25 gives 175
        // coins.
        Assert.Equal((7, 7, 175), (values.Stock(0).Value, values.Used[(int)Store.Silo].Value, values.Coins.Value));
        Assert.Equal("175", f.Game.Context!.Hud.Coin.Parent!.FindPath("Balance")!.GetComponent<Farm.Engine.UI.Text>()!.Value);
    }
}

public class DialogEventsTests
{
    [Fact]
    public void The_shop_button_and_the_stores_report_opening_and_closing()
    {
        var f = new StorageFarm();
        var heard = new List<string>();
        var bus = f.Game.Get<Farm.Game.Core.Events.GameEvents>();
        bus.On<Farm.Game.Core.Events.ShopOpened>(_ => heard.Add("shop opened"));
        bus.On<Farm.Game.Core.Events.ShopClosed>(_ => heard.Add("shop closed"));
        bus.On<Farm.Game.Core.Events.ShopButtonPressed>(_ => heard.Add("shop button"));
        bus.On<Farm.Game.Core.Events.StoreOpened>(e => heard.Add("store " + e.Store));

        var shopButton = f.Game.Context!.Hud.ShopButton;
        f.Game.Click(shopButton);
        f.Game.RunFor(0.5f);
        f.Game.Click(shopButton);
        f.Game.RunFor(0.5f);
        // The whole list is compared, so a "shop button" entry or a repeated event would fail too.
        f.Open(1);
        // Outside the tutorial the button opens and closes the shop itself.
        Assert.Equal(["shop opened", "shop closed", "store 1"], heard);
    }
}
