/*
 * Follows the shop's cards from a new farm through level-ups and purchases. Three stored numbers
 * per entry drive them: units owned (slkeo), the cap (slmax) and the level the entry asks for
 * (levelsd). The tests seed these, act through a tab click, a level-up or setShop, then compare
 * the card's parts with the stored numbers and the catalogue. Badge tests cover the HUD's mark and
 * the four tab marks. Counters must be seeded in the setup passed to Open, because the cards are
 * built from them at start.
 */
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Layout;
using Farm.Game.Shell;
using Farm.Game.Testing;
using Farm.Game.Tests.Shell;
using static Farm.Game.Tests.Shell.HudFarm;

namespace Farm.Game.Tests.Layout;

public class ShopTests
{
    private static Farm.Game.Data.DataShop.ItemShop[] Catalogue => Farm.Game.Tests.Farming.FarmFixture.Catalogue.dataShop.dataItemShop;

    /// <summary>
    /// Reads ActiveSelf, the card's own switches, so the answer holds for cards in a tab that is
    /// not on show and while the shop is closed.
    /// </summary>
    private static bool Buyable(ItemShop c) =>
        c.unlock!.ActiveSelf && c.PriceBox!.ActiveSelf && !c.btnLevel!.ActiveSelf;

    [Fact]
    public void A_new_farm_offers_its_field_at_six_of_nine_and_seeds_the_other_counters_once()
    {
        // The test holds the store itself, so it can read and edit the keys around the restart
        // further down.
        var prefs = new MemoryPreferences();
        var g = new GameDriver(prefs);
        g.Step(2);
        var field = g.Card(0);
        Assert.Equal(("6", "9"), (field.number!.Value, field.numberMax!.Value));
        Assert.True(field.btnNumber!.ActiveSelf);
        Assert.Equal(Catalogue[0].coin.ToString(), field.coin!.Value);
        Assert.True(Buyable(field));
        Assert.Equal(Catalogue[0].icon, field.icon!.Sprite!.Name);
        Assert.Equal(ShopCard.PictureBox, field.icon.GameObject.Size);
        var ghost = g.Get<ShopManager>().spriteDrag!.GameObject;
        Assert.Null(ghost.Canvas); // a world picture, parked off the farm
        Assert.Equal(new System.Numerics.Vector2(100, 100), new System.Numerics.Vector2(ghost.Position.X, ghost.Position.Y));

        // Entry 0 is left out because its counters were checked above as six of nine.
        for (int i = 1; i < Catalogue.Length; i++)
        {
            var e = Catalogue[i];
            Assert.Equal((e.slkeo, e.slmax, e.levelUse), (prefs.GetInt(Keys.slkeo(i)), prefs.GetInt(Keys.slmax(i)), prefs.GetInt(Keys.levelsd(i))));
        }

        // Counters once written stay; an entry without its level key is seeded again.
        prefs.SetInt(Keys.slmax(5), 7);
        // The level key alone decides about seeding. Entry 6 loses it, so its 4 is replaced by the
        // catalogue's count; entry 5 keeps it, so its cap of 7 survives although it differs from
        // the catalogue.
        prefs.SetInt(Keys.slkeo(6), 4);
        prefs.DeleteKey(Keys.levelsd(6));
        g.Restart();
        g.Step(2);
        Assert.Equal(7, prefs.GetInt(Keys.slmax(5)));
        Assert.Equal("7", g.Card(5).numberMax!.Value);
        Assert.Equal((Catalogue[6].slkeo, Catalogue[6].levelUse), (prefs.GetInt(Keys.slkeo(6)), prefs.GetInt(Keys.levelsd(6))));
        // A second start must not seed the field again or add to its six.
        Assert.Equal(6, prefs.GetInt(Keys.slkeo(0)));
    }

    [Fact]
    public void Cards_are_built_in_shop_order_locked_below_their_level()
    {
        var g = Open(p => Level(p, 4, 0, 60), language: "vi");
        var content = g.Get<ShopManager>().content!;
        Assert.Equal(43, content.ChildCount);
        // The farm is at level 4 and the comparison is strict: an entry asking for level 4 is
        // open, one asking for level 5 is locked.
        for (int i = 0; i < 43; i++)
        {
            var c = g.Card(i);
            var e = Catalogue[i];
            Assert.Equal((i, e.idType), (c.index, c.idLoai));
            Assert.Equal(e.nameVi, c.nameItemShop!.Value);
            bool locked = e.levelUse > 4;
            Assert.Equal(!locked, Buyable(c));
            Assert.Equal(locked ? e.iconLock : e.icon, c.icon!.Sprite!.Name);
            if (locked) Assert.Equal("Cấp " + e.levelUse, c.textLock!.Value);
        }
    }

    [Fact]
    public void A_locked_entry_already_owned_reads_its_count_over_the_same_count()
    {
        var g = Open(p =>
        {
            Level(p, 1, 0, 10);
            // The numbers are owned, cap and level: entry 16 has 1 of 2 and asks for level 8 on a
            // level 1 farm. Being locked, it reads 1 over 1, not 1 over 2. Entry 14 is locked with
            // none owned and shows no count.
            Counters(p, 16, 1, 2, 8);
            Counters(p, 14, 0, 1, 4);
        });
        var owned = g.Card(16);
        Assert.True(owned.btnNumber!.ActiveSelf);
        Assert.Equal(("1", "1"), (owned.number!.Value, owned.numberMax!.Value));
        Assert.Equal("Level 8", owned.textLock!.Value);
        Assert.False(g.Card(14).btnNumber!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    public void Decorations_never_show_a_count(int level)
    {
        var g = Open(p =>
        {
            Level(p, level, 0, 10_000);
            Counters(p, 33, 5, 999, 3);
        });
        // The level-up makes the cards refresh, so the check covers that path as well as the first
        // build. Entry 33 owns 5 here, which shows that even an owned decoration stays without a
        // count.
        LevelManager_levelUp(g);
        for (int i = 33; i <= 42; i++) Assert.False(g.Card(i).btnNumber!.ActiveSelf, $"card {i}");
        // The farm is one level above the row's by now: 1 gives 2, too low for card 32, while 30
        // gives 31, past 21.
        Assert.Equal(level + 1 >= 21, g.Card(32).btnNumber!.ActiveSelf); // the last fruit tree does count
    }

    /// <summary>
    /// Grants the whole expmax as experience, which lifts a farm with no experience by one level.
    /// The amount is read at each call, so calls can be repeated.
    /// </summary>
    private static void LevelManager_levelUp(GameDriver g) =>
        g.Get<Farm.Game.Progression.LevelManager>().tangExp(g.Prefs.GetInt(Keys.expmax));

    [Fact]
    public void Opening_a_tab_shows_exactly_its_cards()
    {
        var g = Open(p => Level(p, 5, 0, 75));
        // Tab 0 is already on show before the shop is opened. The four tabs hold 12, 13, 8 and 10
        // cards, together the 43 of the list.
        Assert.Equal(Enumerable.Range(0, 12), g.ShownCards());
        var tabs = g.Get<ShopManager>().btnShop;
        g.OpenShop();

        g.Click(g.Context!.Hud.ShopPanel.FindChild("Tab1")!);
        Assert.Equal(Enumerable.Range(12, 13), g.ShownCards());
        g.Click(g.Context!.Hud.ShopPanel.FindChild("Tab2")!);
        Assert.Equal(Enumerable.Range(25, 8), g.ShownCards());
        Assert.Equal(2, g.Get<ShopManager>().index1);
        Assert.Equal(new[] { false, false, true, false }, tabs.Select(t => t.ActiveSelf));
        g.Click(g.Context!.Hud.ShopPanel.FindChild("Tab3")!);
        Assert.Equal(Enumerable.Range(33, 10), g.ShownCards());
        g.Click(g.Context!.Hud.ShopPanel.FindChild("Tab0")!);
        Assert.Equal(Enumerable.Range(0, 12), g.ShownCards());
    }

    [Theory]
    [InlineData(1, true, false, true, false, false)]
    [InlineData(2, true, false, true, true, false)]
    [InlineData(3, true, false, true, true, true)]
    [InlineData(30, true, false, true, true, true)]
    [InlineData(0, false, false, false, false, false)] // every entry still locked
    public void At_start_badges_light_for_the_tabs_with_something_to_buy_but_never_tab_0(
        int level, bool hud, bool tab0, bool tab1, bool tab2, bool tab3)
    {
        var g = Open(p =>
        {
            Level(p, Math.Max(level, 1), 0, 10_000);
            // Level 0 stands for a farm with nothing to buy: it runs at level 1, and every entry
            // is made to ask for level 99.
            if (level == 0)
                for (int i = 0; i < 43; i++) Counters(p, i, 0, 1, 99);
        });
        Assert.Equal(hud, g.Get<ButtonManager>().imgNew!.ActiveSelf);
        Assert.Equal(new[] { tab0, tab1, tab2, tab3 }, g.Get<ShopManager>().imgNew1.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void Opening_a_tab_puts_out_its_badge()
    {
        var g = Open(p => Level(p, 3, 0, 45));
        g.OpenShop();
        g.Click(g.Context!.Hud.ShopPanel.FindChild("Tab2")!);
        // At level 3 the marks of tabs 1, 2 and 3 are lit at start; opening tab 2 puts out that
        // one alone.
        Assert.Equal(new[] { false, true, false, true }, g.Get<ShopManager>().imgNew1.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void A_level_up_unlocks_the_cards_reaching_their_level_and_raises_caps_every_few_levels()
    {
        var g = Open(p =>
        {
            Level(p, 3, 0, 45);
            Counters(p, 25, 1, 2, 2); // apple trees: the cap grows by 1 every 2 levels
        });
        // The mark is put out by hand, so finding it lit later proves that the level-up lit it.
        g.Get<ButtonManager>().imgNew!.SetActive(false);
        var orange = g.Card(26);
        Assert.False(Buyable(orange));
        Assert.False(orange.btnNumber!.ActiveSelf);

        LevelManager_levelUp(g);
        Assert.True(Buyable(orange));
        Assert.True(orange.btnNumber.ActiveSelf);
        Assert.Equal(("0", "2"), (orange.number!.Value, orange.numberMax!.Value));
        Assert.Equal(Catalogue[26].icon, orange.icon!.Sprite!.Name);
        // Reaching level 4 lifts the cap of entry 25 from 2 to 3 and moves its stored level from 2
        // to 4.
        Assert.Equal((3, 4), (g.Prefs.GetInt(Keys.slmax(25)), g.Prefs.GetInt(Keys.levelsd(25))));
        Assert.Equal("3", g.Card(25).numberMax!.Value);
        Assert.True(g.Get<ButtonManager>().imgNew!.ActiveSelf);
        // Unlocked entries light their tabs, but not the one on show.
        Assert.Equal(new[] { false, true, true, true }, g.Get<ShopManager>().imgNew1.Select(b => b.ActiveSelf));

        LevelManager_levelUp(g);
        // Level 5 falls between two raises and changes nothing; level 6 brings the cap to 4 and
        // the stored level to 6.
        Assert.Equal((3, 4), (g.Prefs.GetInt(Keys.slmax(25)), g.Prefs.GetInt(Keys.levelsd(25))));
        LevelManager_levelUp(g);
        Assert.Equal((4, 6), (g.Prefs.GetInt(Keys.slmax(25)), g.Prefs.GetInt(Keys.levelsd(25))));
    }

    [Theory]
    [InlineData("en", "Level 4")]
    [InlineData("vi", "Cấp 4")]
    public void Buying_the_last_allowed_unit_locks_the_card_until_a_later_level(string language, string lockText)
    {
        var g = Open(p =>
        {
            Level(p, 2, 0, 30);
            Counters(p, 25, 1, 2, 2);
        }, language);
        var bm = g.Get<ButtonManager>();
        var apple = g.Card(25);
        // The camera switch and the drag key are set first because the purchase must leave the key
        // at 1 and the camera unfrozen.
        g.Get<GameManager>().cameraOnOff(true);
        g.Prefs.SetInt(Keys.checkDrag, 0);

        // The arguments are the owned count before the purchase, the cap and the level. Buying the
        // second of 2 reaches the cap, so the stored cap becomes 3 and the level 4, and a level 2
        // farm finds the card locked.
        apple.setShop(1, 2, 2);
        Assert.Equal((2, 3, 4), (g.Prefs.GetInt(Keys.slkeo(25)), g.Prefs.GetInt(Keys.slmax(25)), g.Prefs.GetInt(Keys.levelsd(25))));
        Assert.False(Buyable(apple));
        Assert.False(apple.unlock!.ActiveSelf);
        Assert.False(apple.PriceBox!.ActiveSelf);
        Assert.True(apple.btnLevel!.ActiveSelf);
        Assert.Equal(lockText, apple.textLock!.Value);
        Assert.Equal(Catalogue[25].iconLock, apple.icon!.Sprite!.Name);
        // The stored cap is already 3, but a locked card reads its owned count on both sides.
        Assert.Equal(("2", "2"), (apple.number!.Value, apple.numberMax!.Value));
        Assert.Equal(1, g.Prefs.GetInt(Keys.checkDrag));
        // Reaching the cap does not reopen the shop, unlike an earlier unit in the next test.
        Assert.False(bm.check);
        g.RunFor(0.12f);
        Assert.False(g.Get<GameManager>().CameraFrozen);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(16, false)] // the tutorial opens the shop itself
    public void Buying_an_earlier_unit_reopens_the_shop_outside_the_tutorial(int step, bool reopened)
    {
        var g = Open(p =>
        {
            Level(p, 2, 0, 30);
            Counters(p, 25, 0, 2, 2);
        }, step: step);
        var apple = g.Card(25);
        // The first of 2 leaves room under the cap, so only the owned count changes and the card
        // stays open for another purchase.
        apple.setShop(0, 2, 2);
        Assert.Equal((1, 2, 2), (g.Prefs.GetInt(Keys.slkeo(25)), g.Prefs.GetInt(Keys.slmax(25)), g.Prefs.GetInt(Keys.levelsd(25))));
        Assert.True(Buyable(apple));
        Assert.Equal(("1", "2"), (apple.number!.Value, apple.numberMax!.Value));
        Assert.Equal(reopened, g.Get<ButtonManager>().check);
        Assert.Equal(reopened, g.Get<ButtonManager>().nenDen!.ActiveSelf);
    }
}
