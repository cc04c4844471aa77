/*
 * Tests the call that adds goods to a store: it returns whether they fit, and adds them only if
 * they do. Accepted additions are also counted, and the thirty-first brings a random gift, after
 * which the count stays idle until a 5 s pause has passed.
 */
using Farm.Game.Feedback;
using Farm.Game.Data;

namespace Farm.Game.Tests.Production;

public class StorageCapacityTests
{
    /// <summary>
    /// The barn holds 50 and starts with 45, so 5 more just fit, while 6 are refused whole and the
    /// count stays at 45.
    /// </summary>
    [Theory]
    [InlineData(5, true, 50)]
    [InlineData(6, false, 45)]
    public void An_addition_may_fill_the_store_exactly_but_not_beyond(int number, bool fits, int used)
    {
        var f = new StorageFarm(setup: s => s.Put(26, 45));
        Assert.Equal(fits, f.Controller.checkIsFullStorage(Store.Barn, 27, number));
        Assert.Equal(used, f.Used(1));
        Assert.Equal(fits ? number : 0, f.Stock(27));
        Assert.Equal(fits ? null : "Storage is full", f.Game.Notice);
    }

    private static readonly int[] Gifts = [49, 50, 51, 52, 53, 91, 92];

    [Fact]
    public void Every_thirty_first_addition_brings_a_free_item_even_into_a_full_barn()
    {
        var f = new StorageFarm(setup: s =>
        {
            // The room in store 0 must outlast the 102 single additions below, yet still refuse
            // the 1000.
            s.Prefs.SetInt(Farm.Game.Core.Keys.storageMax(0), 500);
            s.Put(26, 50);                               // the barn is full
        });
        int Gifted() => Gifts.Sum(f.Stock);
        RecieveCoin[] Flying() => f.Game.World.Roots.SelectMany(r => r.GetComponentsInChildren<RecieveCoin>()).ToArray();

        Assert.False(f.Controller.checkIsFullStorage(0, 0, 1000));   // refused: not counted
        for (int n = 1; n <= 30; n++) Assert.True(f.Controller.checkIsFullStorage(0, 0, 1));
        Assert.Equal(0, Gifted());
        Assert.Empty(Flying());

        Assert.True(f.Controller.checkIsFullStorage(0, 0, 1));
        Assert.Equal(1, Gifted());
        // The gift skips the capacity check, taking the full barn to 51 of 50.
        Assert.Equal(51, f.Used(1));
        Assert.Contains(f.Controller.idRandom, Gifts);
        var icon = Assert.Single(Flying());
        Assert.Equal(4, icon.id);
        Assert.Equal(f.Goods(f.Controller.idRandom).icon, icon.spNhaMay!.Name);

        // Additions in the next 5 s are wiped with the rest; the count then starts again.
        for (int n = 0; n < 40; n++) f.Controller.checkIsFullStorage(0, 0, 1);
        Assert.Equal(1, Gifted());
        f.Game.RunFor(5.1f);
        for (int n = 1; n <= 30; n++) f.Controller.checkIsFullStorage(0, 0, 1);
        Assert.Equal(1, Gifted());
        f.Controller.checkIsFullStorage(0, 0, 1);
        Assert.Equal(2, Gifted());
    }
}
