using Farm.Game.Data;

namespace Farm.Game.Tests.Data;

public class CatalogueIndexTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(17, 0)]
    [InlineData(25, 0)]
    [InlineData(26, 1)]
    [InlineData(33, 1)]
    [InlineData(92, 1)]
    public void Goods_up_to_25_live_in_the_silo_and_the_rest_in_the_barn(int goods, int store)
    {
        Assert.Equal(store, Catalogue.storeOf(goods));
    }

    [Theory]
    [InlineData(1, 33, 38)]
    [InlineData(2, 39, 43)]
    [InlineData(4, 49, 53)]
    [InlineData(10, 79, 83)]
    [InlineData(11, 84, 88)]
    public void Each_machine_makes_its_own_range(int machine, int first, int last)
    {
        Assert.Equal(first, Catalogue.firstProduct(machine));
        Assert.Equal(last, Catalogue.lastProduct(machine));
    }

    [Fact]
    public void The_ranges_cover_every_product_once_and_name_their_machine()
    {
        var made = new List<int>();
        for (int k = 1; k <= Catalogue.MachineCount; k++)
        {
            int count = Catalogue.lastProduct(k) - Catalogue.firstProduct(k) + 1;
            Assert.Equal(k == 1 ? 6 : 5, count);
            for (int g = Catalogue.firstProduct(k); g <= Catalogue.lastProduct(k); g++)
            {
                made.Add(g);
                Assert.Equal(k, Catalogue.machineOf(g));
            }
        }
        Assert.Equal(Enumerable.Range(33, 56), made);
        Assert.Equal(0, Catalogue.machineOf(32));
        Assert.Equal(0, Catalogue.machineOf(89));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void There_is_no_machine_outside_1_to_11(int machine)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Catalogue.firstProduct(machine));
        Assert.Throws<ArgumentOutOfRangeException>(() => Catalogue.lastProduct(machine));
    }

    [Fact]
    public void Orders_skip_the_upgrade_items_and_the_obstacle_goods()
    {
        var skipped = Enumerable.Range(0, 93).Where(g => !Catalogue.isOrderable(g));
        Assert.Equal([49, 50, 51, 52, 53, 89, 90, 91, 92], skipped);
    }
}
