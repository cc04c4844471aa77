/*
 * Pins the id arithmetic that ties goods, machines, tools, shop entries and the time popup
 * together. The tests call the static lookup helpers with fixed numbers and load no catalogue file
 * themselves, so they fail when a range or an offset moves. Theories check chosen values, often at
 * both ends of a range, while the looping tests walk whole ranges to catch gaps and overlaps.
 */
using Farm.Game.Data;

namespace Farm.Game.Tests.Data;

public class CatalogueIndexTests
{
    [Theory]
    [InlineData(0, Store.Silo)]
    [InlineData(17, Store.Silo)]
    [InlineData(25, Store.Silo)]
    [InlineData(26, Store.Barn)]
    [InlineData(33, Store.Barn)]
    [InlineData(92, Store.Barn)]
    public void Goods_up_to_25_live_in_the_silo_and_the_rest_in_the_barn(int goods, Store store)
    {
        // 25 is the last silo id and 26 the first barn id, so those two rows catch a boundary that
        // moves by one.
        Assert.Equal(store, GoodsIds.StoreOf(goods));
    }

    [Theory]
    [InlineData(1, 33, 38)]
    [InlineData(2, 39, 43)]
    [InlineData(4, 49, 53)]
    [InlineData(10, 79, 83)]
    [InlineData(11, 84, 88)]
    public void Each_machine_makes_its_own_range(int machine, int first, int last)
    {
        Assert.Equal(new IdRange(first, last), MachineIds.Products(machine));
    }

    [Fact]
    public void The_ranges_cover_every_product_once_and_name_their_machine()
    {
        var made = new List<int>();
        foreach (int k in MachineIds.All.Ids)
        {
            var products = MachineIds.Products(k);
            // Machine 1 makes six products and the other ten make five, which gives 6 + 10 × 5 =
            // 56.
            Assert.Equal(k == 1 ? 6 : 5, products.Count);
            foreach (int g in products.Ids)
            {
                made.Add(g);
                Assert.Equal(k, MachineIds.Of(g));
            }
        }
        // The second argument is a count, so this expects 33 to 88. The lists are compared in
        // order, so a gap, a repeat or an overlap between two machines fails here.
        Assert.Equal(Enumerable.Range(33, 56), made);
        // 32 and 89 lie just outside the made goods; the lookup answers 0 for them, which is no
        // machine number.
        Assert.Equal(0, MachineIds.Of(32));
        Assert.Equal(0, MachineIds.Of(89));
        Assert.Equal(MachineIds.OreFactory, MachineIds.Of(GoodsIds.UpgradeItems.First));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void There_is_no_machine_outside_1_to_11(int machine)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MachineIds.Products(machine));
    }

    [Fact]
    public void Orders_skip_the_upgrade_items_and_the_obstacle_goods()
    {
        var skipped = Enumerable.Range(0, 93).Where(g => !GoodsIds.IsOrderable(g));
        Assert.Equal([49, 50, 51, 52, 53, 89, 90, 91, 92], skipped);
    }

    [Theory]
    [InlineData(ShopTab.Facilities, 0, 11)]
    [InlineData(ShopTab.Animals, 12, 24)]
    [InlineData(ShopTab.FruitTrees, 25, 32)]
    [InlineData(ShopTab.Decorations, 33, 42)]
    public void The_tabs_split_the_shop_without_gap(ShopTab tab, int first, int last)
    {
        Assert.Equal(new IdRange(first, last), ShopIndex.Tab(tab));
        // Every index of the tab may only hold kinds that light that tab's badge.
        foreach (int i in ShopIndex.Tab(tab).Ids)
            Assert.All(ShopIndex.KindsAt(i), k => Assert.Equal(tab, ShopIndex.TabOf(k)));
    }

    [Fact]
    public void Only_decorations_go_without_a_count()
    {
        // Starts at 33 and takes ten, so 33 to 42, the same range as the Decorations tab.
        Assert.Equal(Enumerable.Range(33, 10), Enumerable.Range(0, ShopIndex.Count).Where(i => !ShopIndex.ShowsCount(i)));
    }

    [Theory]
    [InlineData(AnimalKind.Chicken, 33, 26, 101, "foodChicken", "foodChicken33", 12, 13)]
    [InlineData(AnimalKind.Horse, 38, 31, 106, "foodHorse", "foodHorse38", 22, 23)]
    public void An_animal_kind_fixes_its_food_product_tools_and_shop_entries(AnimalKind kind, int food, int product, int collector,
        string tag, string collectorTag, int pen, int animal)
    {
        Assert.Equal((food, product), (GoodsIds.FoodOf(kind), GoodsIds.ProductOf(kind)));
        Assert.Equal(kind, GoodsIds.AnimalOf(food));
        Assert.Equal(collector, ToolIds.CollectorOf(food));
        // Collector ids lie 100 above their picture index: 101 gives picture 1.
        Assert.Equal(collector - 100, ToolIds.HarvestPicture(collector));
        Assert.Equal((tag, collectorTag), (ToolTags.FoodOf(food), ToolTags.CollectorOf(food)));
        Assert.Equal((pen, animal), (ShopIndex.PenOf(kind), ShopIndex.AnimalOf(kind)));
        // The reverse lookup has to give the same kind from the pen's entry and from the animal's,
        // which sit side by side: 12 and 13 for the chicken.
        Assert.Equal((kind, kind), (ShopIndex.AnimalKindAt(pen), ShopIndex.AnimalKindAt(animal)));
    }

    [Theory]
    [InlineData(ObstacleKind.Tree, 91, "saw")]
    [InlineData(ObstacleKind.Rock, 92, "boom")]
    [InlineData(ObstacleKind.Log, 92, "boom")]
    public void Each_obstacle_kind_has_its_clearing_tool(ObstacleKind kind, int tool, string tag)
    {
        Assert.Equal((tool, tag), (ToolIds.ClearingTool(kind), ToolTags.Clearing(kind)));
    }

    [Theory]
    [InlineData(Store.Silo, 49, 51, 52)]
    [InlineData(Store.Barn, 50, 51, 53)]
    public void Each_store_upgrade_takes_its_three_items(Store store, int a, int b, int c)
    {
        Assert.Equal([a, b, c], GoodsIds.UpgradeItemsOf(store));
    }

    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(25, true, 25)]
    [InlineData(33, false, 0)]
    [InlineData(38, false, 5)]
    public void The_time_popup_names_silo_goods_by_goods_and_the_rest_by_animal_name(int id, bool goods, int animalName)
    {
        Assert.Equal(goods, TimePopupIds.NamesGoods(id));
        // The animal name is the id less 33, so 38 gives 5. On the silo rows the last number is
        // not checked.
        if (!goods) Assert.Equal(animalName, TimePopupIds.AnimalName(id));
        // Does not depend on the row: the hive's id follows the same offset, 39 − 33 = 6.
        Assert.Equal((39, 6), (TimePopupIds.Hive, TimePopupIds.AnimalName(TimePopupIds.Hive)));
    }
}
