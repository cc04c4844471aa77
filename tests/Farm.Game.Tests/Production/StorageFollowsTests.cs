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
        var line = f.Line(0);
        Assert.Equal("4", line.number!.Value);

        f.Controller.updateStorage(Store.Silo, 0, 3);
        f.Game.Get<ResourceManager>().updateResource(0, 25);
        f.Game.Step();

        Assert.Equal("7", line.number.Value);
        var values = f.Game.Get<FarmValues>();
        Assert.Equal((7, 7, 175), (values.Stock(0).Value, values.Used[(int)Store.Silo].Value, values.Coins.Value));
        Assert.Equal("175", f.Game.Context!.Hud.Coin.Parent!.FindPath("Balance")!.GetComponent<Farm.Engine.UI.Text>()!.Value);
    }
}
