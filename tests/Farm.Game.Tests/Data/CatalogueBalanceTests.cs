using Farm.Game.Data;

namespace Farm.Game.Tests.Data;

/// <summary>The balance rules the shipped numbers must keep.</summary>
public class CatalogueBalanceTests
{
    private static readonly Catalogue c = RealCatalogue.Value;
    private static DataStorage.DataStorages G(int id) => c.goods(id);
    private static int GoodsCount => c.dataStorage.dataStorages.Length;

    // What a new farm holds: the start-up writes these, not the catalogue.
    private const int StartCoins = 150, StartWheat = 6, StartSaws = 3, StartBombs = 3, StoreCapacity = 50, StartingFields = 6;
    private const int Field = 0, FeedMill = 1, ChickenCoop = 12, Chicken = 13, AppleTree = 25;
    private const int Wheat = 0, Egg = 26, ChickenFeed = 33;

    private static int Orderable(int level) =>
        Enumerable.Range(0, GoodsCount).Count(g => GoodsIds.IsOrderable(g) && G(g).levelUse <= level);

    // ---- the tutorial ----

    [Fact]
    public void The_tutorial_purchases_are_unlocked_when_it_asks_for_them_and_fit_the_starting_coins()
    {
        // fields, the first pen and its animal are bought at level 1; the machine and the tree after the level-up
        foreach (int i in new[] { Field, ChickenCoop, Chicken }) Assert.True(c.shop(i).levelUse <= 1, $"shop {i} unlocks at {c.shop(i).levelUse}");
        foreach (int i in new[] { FeedMill, AppleTree }) Assert.True(c.shop(i).levelUse <= 2, $"shop {i} unlocks at {c.shop(i).levelUse}");
        foreach (int i in new[] { Field, ChickenCoop, Chicken, FeedMill, AppleTree }) Assert.True(c.shop(i).slmax >= 1, $"shop {i} cannot be owned");

        int cost = new[] { Field, ChickenCoop, Chicken, FeedMill, AppleTree }.Sum(i => c.shop(i).coin);
        Assert.InRange(cost, 1, StartCoins);

        // the new farm owns six fields of nine, which the shop entry must agree with
        Assert.Equal((6, 9), (c.shop(Field).slkeo, c.shop(Field).slmax));
    }

    [Fact]
    public void The_first_machine_has_a_level_2_recipe_the_tutorial_player_can_pay_for()
    {
        var holds = new Dictionary<int, int>
        {
            [Wheat] = StartWheat + StartingFields * G(Wheat).slThuH - 1, // six ripe fields harvested, one seed sown
            [Egg] = G(Egg).slThuH,                                       // one collection
            [ChickenFeed] = 3 - 1,                                       // the first pen brings three, one is fed
            [GoodsIds.Saw] = StartSaws,
            [GoodsIds.Bomb] = StartBombs,
        };
        var payable = Enumerable.Range(MachineIds.Products(1).First, MachineIds.Products(1).Last - MachineIds.Products(1).First + 1)
            .Where(p => G(p).levelUse <= 2)
            .Where(p => c.recipe(p).nguyenlieu.All(n => holds.GetValueOrDefault(n.id) >= n.number))
            .ToList();
        Assert.NotEmpty(payable);
        // the first card of the feed mill is the one the tutorial's hand points at
        Assert.Contains(MachineIds.Products(1).First, payable);
    }

    [Fact]
    public void The_starting_stores_take_what_the_tutorial_hands_out()
    {
        // the silo starts with the six wheat; the six starting fields are harvested into it
        Assert.True(StartWheat + StartingFields * G(Wheat).slThuH <= StoreCapacity);
        // the barn: tools, the pen's feed, eggs and the first batch of feed
        int barn = StartSaws + StartBombs + 3 + G(Egg).slThuH + G(MachineIds.Products(1).First).slThuH;
        Assert.True(barn <= StoreCapacity, $"barn needs {barn}");
    }

    [Fact]
    public void The_tutorial_earns_less_than_the_first_threshold_before_its_level_up()
    {
        // steps 0–10: six wheat harvests and one egg collection; step 11 then tops up to level 2
        int earned = StartingFields * G(Wheat).exp + G(Egg).exp;
        Assert.InRange(earned, 1, 9);
    }

    // ---- what unlocks when ----

    [Fact]
    public void At_level_1_orders_can_only_ask_for_wheat()
    {
        var early = Enumerable.Range(1, GoodsCount - 1).Where(g => G(g).levelUse <= 1 && GoodsIds.IsOrderable(g));
        Assert.Empty(early);
        Assert.Equal(1, G(Wheat).levelUse);
        Assert.True(G(Egg).levelUse >= 2 && G(ChickenFeed).levelUse >= 2);
    }

    [Fact]
    public void Every_level_offers_enough_orderable_goods_for_its_largest_order()
    {
        for (int level = 1; level <= 40; level++)
        {
            int lines = level <= 3 ? 1 : Math.Min(level - 2, 4);
            Assert.True(Orderable(level) >= lines, $"level {level}: {Orderable(level)} orderable goods, orders may have {lines} lines");
        }
    }

    [Fact]
    public void Crops_unlock_in_step_with_the_seed_tray()
    {
        // the tray shows 1 slot up to level 2, 2 at 3, 3 from 4, 4 from 7, 5 from 9, pages from 11
        Assert.Equal([1, 3, 4, 7, 9], Enumerable.Range(0, 5).Select(g => G(g).levelUse));
        for (int g = 5; g < GoodsIds.Crops.Count; g++)
        {
            Assert.True(G(g).levelUse >= 11, $"crop {g} unlocks at {G(g).levelUse}, before the tray can page to it");
            Assert.True(G(g).levelUse >= G(g - 1).levelUse, $"crop {g} unlocks before crop {g - 1}");
        }
    }

    [Fact]
    public void Products_unlock_with_their_machine_and_need_only_goods_unlocked_by_then()
    {
        for (int g = GoodsIds.Products.First; g <= GoodsIds.Products.Last; g++)
        {
            int machine = MachineIds.Of(g);
            Assert.True(G(g).levelUse >= c.shop(machine).levelUse, $"goods {g} unlocks at {G(g).levelUse}, machine {machine} at {c.shop(machine).levelUse}");
            foreach (var n in c.recipe(g).nguyenlieu)
                Assert.True(G(n.id).levelUse <= G(g).levelUse, $"goods {g} (level {G(g).levelUse}) needs goods {n.id} (level {G(n.id).levelUse})");
        }
    }

    [Fact]
    public void Animals_and_their_food_and_produce_unlock_together_with_the_pen()
    {
        for (int kind = 0; kind < 6; kind++)
        {
            int pen = 12 + 2 * kind, animal = pen + 1, food = 33 + kind, produce = 26 + kind;
            Assert.Equal(c.shop(pen).levelUse, c.shop(animal).levelUse);
            Assert.InRange(G(produce).levelUse, c.shop(pen).levelUse, c.shop(pen).levelUse + 1);
            if (kind == 0)
                // the first coop comes at level 1 with three feed of its own; feed unlocks with the level-up right after
                Assert.Equal(2, G(food).levelUse);
            else
                Assert.True(G(food).levelUse <= c.shop(pen).levelUse, $"food {food} unlocks after pen {pen}");
        }
        // honey needs the hive; fruit comes with its tree
        Assert.True(G(32).levelUse >= c.shop(24).levelUse);
        for (int t = 0; t < GoodsIds.Fruits.Count; t++) Assert.Equal(c.shop(25 + t).levelUse, G(18 + t).levelUse);
    }

    [Fact]
    public void Machines_pens_and_trees_unlock_at_rising_levels_and_nothing_waits_past_level_40()
    {
        static void Rising(IEnumerable<int> shopIndices, bool strictly)
        {
            int previous = 0;
            foreach (int i in shopIndices)
            {
                int level = c.shop(i).levelUse;
                Assert.True(strictly ? level > previous : level >= previous, $"shop {i} unlocks at {level} after {previous}");
                previous = level;
            }
        }
        Rising(Enumerable.Range(1, 11), strictly: true);
        Rising(Enumerable.Range(0, 6).Select(k => 12 + 2 * k), strictly: true);
        Rising(Enumerable.Range(25, 8), strictly: true);
        Rising(Enumerable.Range(33, 10), strictly: false);

        Assert.All(c.dataShop.dataItemShop, s => Assert.InRange(s.levelUse, 1, 40));
        Assert.All(c.dataStorage.dataStorages, g => Assert.InRange(g.levelUse, 1, 40));
    }

    // ---- times, prices, experience ----

    [Fact]
    public void Growth_times_run_from_seconds_for_the_first_crops_to_hours_for_the_last()
    {
        Assert.InRange(G(Wheat).time, 20, 30);
        Assert.InRange(G(1).time, 10, 99);
        for (int g = 1; g < GoodsIds.Crops.Count; g++) Assert.True(G(g).time > G(g - 1).time, $"crop {g} grows no longer than crop {g - 1}");
        Assert.True(G(GoodsIds.Crops.Count - 1).time >= 3 * 3600);

        var products = Enumerable.Range(GoodsIds.Products.First, 56).Select(G).ToList();
        Assert.All(products, p => Assert.InRange(p.time, 60, 4 * 3600));
        Assert.True(products.Max(p => p.time) >= 3600);
    }

    [Fact]
    public void A_batch_sells_for_more_than_its_ingredients()
    {
        for (int g = GoodsIds.Products.First; g <= GoodsIds.Products.Last; g++)
        {
            int batch = G(g).slThuH * G(g).coinSell;
            int ingredients = c.recipe(g).nguyenlieu.Sum(n => n.number * G(n.id).coinSell);
            Assert.True(batch > ingredients, $"goods {g}: batch {batch} coins, ingredients {ingredients}");
        }
    }

    [Fact]
    public void The_market_never_sells_below_the_storage_price()
    {
        for (int g = 0; g < GoodsCount; g++)
            Assert.True(G(g).coinBuy > G(g).coinSell && G(g).coinSell > 0, $"goods {g}: buy {G(g).coinBuy}, sell {G(g).coinSell}");
    }

    [Fact]
    public void Harvests_pay_back_their_seed_and_later_crops_are_worth_more()
    {
        for (int g = 0; g < GoodsIds.Crops.Count; g++)
        {
            Assert.True(G(g).slThuH >= 2, $"crop {g} yields {G(g).slThuH}, no more than its seed");
            if (g == 0) continue;
            Assert.True(G(g).coinSell > G(g - 1).coinSell, $"crop {g} sells for no more than crop {g - 1}");
            Assert.True(G(g).exp >= G(g - 1).exp, $"crop {g} gives less experience than crop {g - 1}");
        }
    }

    [Fact]
    public void Everything_harvested_collected_or_made_gives_experience()
    {
        for (int g = 0; g <= GoodsIds.Products.Last; g++) Assert.True(G(g).exp >= 1, $"goods {g} gives no experience");
        // making a product is worth more experience than it took to gather its ingredients' units once
        for (int g = 39; g <= GoodsIds.Products.Last; g++)
            Assert.True(G(g).exp >= c.recipe(g).nguyenlieu.Max(n => G(n.id).exp), $"goods {g}");
    }

    // ---- shop counters ----

    [Fact]
    public void Shop_counters_start_empty_and_caps_grow_sensibly()
    {
        for (int i = 0; i < ShopIndex.Count; i++)
        {
            var s = c.shop(i);
            Assert.True(s.coin > 0, $"shop {i} is free");
            if (i > 0) Assert.Equal(0, s.slkeo);
            if (s.idType == ShopKind.Decoration)
            {
                // decorations have no cap; the game ignores these
                Assert.True(s.slmax >= 99, $"decoration {i} capped at {s.slmax}");
                continue;
            }
            Assert.InRange(s.slmax, 1, 9);
            Assert.InRange(s.plusLevel, 1, 10);
            Assert.InRange(s.plusMaxsl, 1, 3);
        }
        // a pen holds three animals, so each animal cap follows its pen's
        for (int pen = 12; pen <= 22; pen += 2)
        {
            var p = c.shop(pen);
            var a = c.shop(pen + 1);
            Assert.Equal((3 * p.slmax, p.plusLevel, 3 * p.plusMaxsl), (a.slmax, a.plusLevel, a.plusMaxsl));
        }
        // later machines cost more
        for (int k = 2; k <= MachineIds.All.Count; k++) Assert.True(c.shop(k).coin > c.shop(k - 1).coin, $"machine {k}");
    }

    // ---- the first hour ----

    private static FirstHourSimulation Play(int attention, int seed, int seconds)
    {
        var s = new FirstHourSimulation(c, attention, seed);
        s.PlayTutorial();
        s.PlayUntil(seconds);
        return s;
    }

    [Fact]
    public void The_tutorial_reaches_level_2_in_a_few_minutes()
    {
        var s = new FirstHourSimulation(c, attention: 30, seed: 1);
        s.PlayTutorial();
        Assert.True(s.level == 2, s.Describe());
        Assert.InRange(s.ReachedLevelAt(2), 60, 300);
        Assert.True(s.coins >= 0 && s.diamonds >= 0);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(180)]
    public void Level_3_comes_soon_after_the_tutorial_whatever_the_pace(int attention)
    {
        for (int seed = 1; seed <= 3; seed++)
        {
            var s = Play(attention, seed, 3600);
            Assert.InRange(s.ReachedLevelAt(3) / 60.0, 4, 12);
        }
    }

    /// <summary>
    /// Level 5 takes half an hour to three quarters for a player who looks in every three minutes;
    /// one who never looks away gets there sooner, but not in a sprint. With wheat at 20–30 s and
    /// nine fields from the start, no set of numbers slows an always-watching player to 30 minutes.
    /// </summary>
    [Theory]
    [InlineData(180, 30, 45)]
    [InlineData(20, 13, 30)]
    public void Level_5_arrives_within_the_first_hour(int attention, double fromMinutes, double toMinutes)
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            var s = Play(attention, seed, 5400);
            double minutes = s.ReachedLevelAt(5) / 60.0;
            Assert.True(minutes >= fromMinutes && minutes <= toMinutes,
                $"attention {attention} s, seed {seed}: level 5 after {minutes:F1} min; {s.Describe()}");
        }
    }
}
