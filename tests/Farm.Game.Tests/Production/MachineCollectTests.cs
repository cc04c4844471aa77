/*
 * Covers tapping a machine that has finished products waiting: each tap moves the last id of the
 * saved finished list into the barn, and the popup opens only once that list is empty. The
 * products are seeded through the save, so no production time has to pass. After a tap the saved
 * list, the product slots and the ready marker must agree.
 */
using Farm.Game.Core;
using static Farm.Game.Tests.Production.MachineFarm;

namespace Farm.Game.Tests.Production;

public class MachineCollectTests
{
    [Fact]
    public void Taps_collect_the_finished_products_newest_first_into_the_barn_for_experience()
    {
        var farm = new MachineFarm().Machine(finished: "33,34,35").Open();
        var m = farm.First;
        Assert.True(Ready(m));
        Assert.Equal(3, Slots(m).Length);

        int exp = farm.Prefs.GetInt(Keys.exp);
        farm.Tap(m);
        Assert.Equal(Goods(PigFeed).slThuH, farm.Stock(PigFeed));
        Assert.Equal("33,34", farm.Finished(m));
        Assert.Null(farm.Popup);
        farm.Tap(m);
        Assert.Equal("33", farm.Finished(m));
        Assert.Equal(Goods(CowFeed).slThuH, farm.Stock(CowFeed));
        Assert.True(Ready(m));
        farm.Tap(m);
        Assert.Null(farm.Finished(m));
        Assert.False(Ready(m));
        Assert.Empty(Slots(m));
        Assert.Equal(9, farm.Prefs.GetInt(Keys.storage(Farm.Game.Data.Store.Barn)));
        // Experience is compared only after 3 s of play, so that an award arriving late is counted
        // too.
        farm.Game.RunFor(3f);
        Assert.Equal(exp + Goods(33).exp + Goods(34).exp + Goods(35).exp, farm.Prefs.GetInt(Keys.exp));

        // With nothing waiting, a tap opens the popup.
        farm.Tap(m);
        Assert.NotNull(farm.Popup);
    }

    [Fact]
    public void A_full_barn_keeps_the_product_its_slot_and_the_marker_and_opens_no_popup()
    {
        var farm = new MachineFarm().Machine(finished: "33,34").Open();
        // One place of 50 is left, less than a single collection yields, so the tap is refused
        // whole instead of storing a part.
        farm.Prefs.SetInt(Keys.storage(Farm.Game.Data.Store.Barn), 49);
        var m = farm.First;

        farm.Tap(m);

        Assert.Equal("Storage is full", farm.Game.Notice);
        Assert.Equal("33,34", farm.Finished(m));
        Assert.Equal(2, Slots(m).Length);
        Assert.True(Ready(m));
        Assert.Null(farm.Popup);
        Assert.Equal(0, farm.Stock(CowFeed));
    }
}
