/*
 * Exercises the machine popup through the pointer: dragging recipe cards into the queue, paging
 * and locking of cards, the ingredient tooltip, buying boxes, the countdown and where the popup
 * appears. A tap on a machine with nothing finished opens the popup, and the tests then compare
 * its widgets with the saved queue, stocks and diamonds. Saved state has to be prepared before
 * Open, because machines are restored from it there; anything changed later must also be changed
 * on the live machine.
 */
using Farm.Game.Core;
using Farm.Game.Production;
using Farm.Game.Farming;
using static Farm.Game.Tests.Production.MachineFarm;

namespace Farm.Game.Tests.Production;

public class MachineDialogTests
{
    [Fact]
    public void A_machine_bought_from_the_shop_takes_two_items_the_third_only_after_a_box_is_bought()
    {
        // The amounts are chosen to run out exactly: 6 wheat feeds three items at 2 each, the
        // machine takes 50 of the 500 coins, and a box takes 3 of the 10 diamonds.
        var farm = new MachineFarm(diamonds: 10, coins: 500).Stock(Wheat, 6).Open();
        farm.Place();
        var m = farm.First;
        Assert.Equal(NameOf(1), m.Name);
        Assert.Equal(450, farm.Prefs.GetInt(Keys.resource(0)));
        Assert.False(Working(m));

        farm.Tap(m);
        var popup = farm.Popup!;
        Assert.Equal("Feed mill", popup.nameMachine!.Value);
        Assert.Equal(2, popup.numberBoxProduce);
        int start = farm.Now;
        farm.DragCard(ChickenFeed);
        farm.DragCard(ChickenFeed);
        Assert.Equal("33,33", farm.Queue(m));
        Assert.Equal(2, farm.Stock(Wheat));
        // The stamp belongs to the first item, which starts as soon as it is queued. The second
        // drop must not move it, and the 2 s allowance covers the time the drags themselves take.
        Assert.InRange(farm.StampOf(m), start, start + 2);
        Assert.True(Working(m));
        Assert.Equal(2, popup.numberProducing);
        Assert.All(popup.imgBoxProduce[..2], i => Assert.True(i.GameObject.ActiveSelf));

        // The machine has two boxes and both are in use, so this drop has to leave the queue and
        // the last 2 wheat untouched.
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
        // The store's used count has to fall together with the wheat, from 6 to 0.
        Assert.Equal(0, farm.Prefs.GetInt(Keys.storage(0)));
    }

    [Fact]
    public void Cards_follow_the_level_and_the_page_and_a_locked_card_cannot_be_picked_up()
    {
        // Level 2: chicken feed is open, cow feed (level 4) is locked.
        var farm = new MachineFarm(level: 2).Machine().Stock(Wheat, 5).Open();
        farm.Tap(farm.First);
        var popup = farm.Popup!;
        // A page holds three cards. The mill makes six products, 33 to 38, so the page button
        // shows the second three and then wraps round to the first.
        Assert.Equal([33, 34, 35], popup.itemProduct.Select(c => c.idItemMachine));
        Assert.Equal([false, true, true], popup.itemProduct.Select(c => c.locked));
        Assert.Equal(Goods(CowFeed).iconLock, popup.itemProduct[1].icon!.Sprite!.Name);

        // Layout runs first so that the screen position is computed from the card's current place.
        farm.Game.World.Layout();
        farm.Game.PressScreen(farm.Game.ScreenOf(popup.itemProduct[1].GameObject));
        Assert.False(farm.Game.Get<ObjectDrag>().check);
        Assert.False(popup.itemProduct[0].showVp!.ActiveSelf);
        farm.Game.Release();

        farm.Click(popup.GameObject.GetChild(0).FindChild("Page")!);
        Assert.Equal([36, 37, 38], popup.itemProduct.Select(c => c.idItemMachine));
        farm.Click(popup.GameObject.GetChild(0).FindChild("Page")!);
        Assert.Equal([33, 34, 35], popup.itemProduct.Select(c => c.idItemMachine));
    }

    /// <summary>
    /// The second page holds what is left after three cards: six products leave 3, five leave 2.
    /// For the mill, whose first product is 33, the expected ids are 36, 37 and 38.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(11, 2)]
    public void The_second_page_shows_the_rest_of_the_machines_products(int shopIndex, int secondPageCards)
    {
        var farm = new MachineFarm(level: 30).Machine(shopIndex).Open();
        farm.Tap(farm.First);
        farm.Click(farm.Popup!.GameObject.GetChild(0).FindChild("Page")!);
        var shown = farm.Popup!.itemProduct.Where(c => c.GameObject.ActiveSelf).Select(c => c.idItemMachine).ToArray();
        int first = Farm.Game.Data.MachineIds.Products(shopIndex).First;
        Assert.Equal(Enumerable.Range(first + 3, secondPageCards), shown);
    }

    [Fact]
    public void The_tooltip_lists_each_ingredient_with_its_stock_and_a_tick_when_there_is_enough()
    {
        // Horse feed: 1 wheat, 1 carrot, 1 sugarcane.
        var recipe = Catalogue.recipe(38).nguyenlieu;
        // Only the first ingredient is stocked here, 4 against the 1 needed, so its slot reads 4/1
        // with a tick. The 7 is the stock of horse feed itself, which the tooltip shows
        // separately.
        var farm = new MachineFarm(level: 20).Machine().Stock(recipe[0].id, 4).Stock(38, 7).Open("vi");
        farm.Tap(farm.First);
        farm.Click(farm.Popup!.GameObject.GetChild(0).FindChild("Page")!);
        // Changing the page makes the cards pop in; the wait lets that end before one is pressed.
        farm.Game.RunFor(0.3f);
        var card = farm.Card(38);

        farm.Game.World.Layout();
        farm.Game.PressScreen(farm.Game.ScreenOf(card.GameObject));

        Assert.True(card.showVp!.ActiveSelf);
        Assert.Equal(Goods(38).nameVi, card.nameVp!.Value);
        Assert.Equal(MachineController.TimeText(Goods(38).time), card.timeVp!.Value);
        // The literal pins the format as well as the value: 900 s is 15 minutes and 0 seconds, and
        // the zero seconds are still written.
        Assert.Equal("15.m 0.s", card.timeVp!.Value);
        Assert.Equal("7", card.slSpKho!.Value);
        for (int k = 0; k < recipe.Length; k++)
        {
            var slot = card.imgVpShow[k];
            int have = farm.Stock(recipe[k].id);
            Assert.Equal($"{have}/{recipe[k].number}", slot.GetChild(1).GetComponent<Farm.Engine.UI.Text>()!.Value);
            Assert.Equal(have >= recipe[k].number, slot.GetChild(2).ActiveSelf);
        }
        Assert.False(farm.Popup!.checkNau);
        // While the card is held it is scaled to nothing; it has to grow back after the release.
        Assert.Equal(0f, card.GameObject.LocalScale.X);

        farm.Game.Release();
        Assert.False(card.showVp.ActiveSelf);
        farm.Game.RunFor(0.3f);
        Assert.Equal(1f, card.GameObject.LocalScale.X, 2);
    }

    /// <summary>
    /// Two limits apply. The queue may not outgrow its boxes, which is why five items in five boxes
    /// refuse a sixth with nothing finished. Queued and finished items together, the new one
    /// included, may not exceed the six product slots: 4 + 1 + 1 = 6 is accepted and 4 + 2 + 1 = 7
    /// is not, and likewise 2 + 3 + 1 against 2 + 4 + 1.
    /// </summary>
    [Theory]
    [InlineData(5, "33,33,33,33", "33,33", false)]
    [InlineData(5, "33,33,33,33", "33", true)]
    [InlineData(5, "33,33,33,33,33", null, false)]
    [InlineData(3, "33,33", "33,33,33", true)]
    [InlineData(3, "33,33", "33,33,33,33", false)]
    public void The_queue_takes_an_item_only_within_its_boxes_five_items_and_the_finished_products(
        int boxes, string queue, string? finished, bool accepted)
    {
        var farm = new MachineFarm().Machine(boxes: boxes, queue: queue, stampAgo: 0).Stock(Wheat, 2).Open();
        var m = farm.First;
        // Finished products waiting would turn the tap into a collection.
        farm.Tap(m);
        if (finished != null) farm.Prefs.SetString(Keys.idvpmachine(0, m.Name), finished);
        // The machine was already restored by Open, so writing the save alone would leave its list
        // in memory empty; both are set to the same ids.
        m.idVpNauXong.AddRange(finished?.Split(',').Select(int.Parse) ?? []);

        farm.DragCard(ChickenFeed);

        Assert.Equal(accepted ? queue + ",33" : queue, farm.Queue(m));
        Assert.Equal(accepted ? 0 : 2, farm.Stock(Wheat));
        Assert.Equal(accepted ? null : "Machine is full", farm.Game.Notice);
    }

    [Fact]
    public void Boxes_unlock_up_to_five_and_then_the_button_is_gone()
    {
        var farm = new MachineFarm(diamonds: 10).Machine(boxes: 4).Open();
        farm.Tap(farm.First);
        var popup = farm.Popup!;
        Assert.Equal(popup.vector[2], new System.Numerics.Vector2(popup.btnBoxProduce!.GameObject.LocalPosition.X, popup.btnBoxProduce.GameObject.LocalPosition.Y));

        farm.ClickUnlock();
        Assert.Equal(5, farm.Prefs.GetInt(Keys.slnau(farm.First.Name)));
        Assert.False(popup.btnBoxProduce.GameObject.ActiveSelf);
        Assert.Equal(7, farm.Diamonds);
        // The button is hidden now, so its handler is called directly to show that the limit of
        // five holds there too and that no diamonds are taken.
        popup.boxProduce();
        Assert.Equal(5, farm.Prefs.GetInt(Keys.slnau(farm.First.Name)));
        Assert.Equal(7, farm.Diamonds);
    }

    [Fact]
    public void Too_few_diamonds_unlock_nothing_and_finish_nothing()
    {
        // One diamond is less than the 3 a box costs and less than finishing the item costs, so
        // both buttons must leave the save as it is.
        var farm = new MachineFarm(diamonds: 1).Machine(queue: "33", stampAgo: 0).Open();
        farm.Tap(farm.First);
        farm.ClickUnlock();
        Assert.Equal("You no enough diamond", farm.Game.Notice);
        Assert.Equal(2, farm.Prefs.GetInt(Keys.slnau(farm.First.Name)));
        farm.ClickFinishNow();
        Assert.Equal("33", farm.Queue(farm.First));
        Assert.Null(farm.Finished(farm.First));
        Assert.Equal(1, farm.Diamonds);
    }

    [Fact]
    public void The_open_popup_counts_down_and_redraws_its_boxes_as_items_finish()
    {
        var farm = new MachineFarm().Machine(queue: "33,33", stampAgo: 0).Open();
        farm.Tap(farm.First);
        var popup = farm.Popup!;
        Assert.True(popup.timeGroup!.ActiveSelf);
        farm.Game.RunFor(1f);
        Assert.Equal("59", popup.second!.Value);
        Assert.Equal("", popup.minutes!.Value);
        // An item leaves the queue on the tick after its countdown reaches zero, about 61 s after
        // it started. The tap ran 0.4 s, and 1 + 60.2 s more makes 61.6 s, just past the first
        // item's end; the next 61.2 s do the same for the second.
        farm.Game.RunFor(60.2f);
        Assert.Equal(1, popup.numberProducing);
        Assert.False(popup.imgBoxProduce[1].GameObject.ActiveSelf);
        farm.Game.RunFor(61.2f);
        Assert.Equal(0, popup.numberProducing);
        Assert.False(popup.timeGroup.ActiveSelf);

        // A popup that went away no longer hears from the machine.
        farm.Game.World.Destroy(popup.GameObject);
        farm.Game.Step();
        // The machine must drop its link to the popup, or its ticks would go on updating a
        // destroyed object.
        Assert.False(farm.First.showtime);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(1)]
    public void The_popup_opens_beside_the_machine_inside_the_view(int cell)
    {
        var farm = new MachineFarm().Machine(cell: cell).Open();
        var m = farm.First;
        farm.Tap(m);

        var g = farm.Game;
        var panel = farm.Popup!.GameObject.GetChild(0);
        // The panel's corners go from local to world to screen space. An axis may change direction
        // on the way, so the smaller and larger values are sorted out again before comparing.
        var (min, size) = panel.LocalRect;
        var a = g.ToScreen(panel.TransformPoint(min));
        var b = g.ToScreen(panel.TransformPoint(min + size));
        var (pMin, pMax) = (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
        var (fMin, fMax) = m.GetComponent<Farm.Engine.Triggers.Collider2D>()!.Bounds;
        var (sa, sb) = (g.ToScreen(fMin), g.ToScreen(fMax));
        float footLeft = Math.Min(sa.X, sb.X), footRight = Math.Max(sa.X, sb.X);

        // The popup has to lie wholly to the left or wholly to the right of the machine's
        // collider; being above or below it is not enough.
        Assert.True(pMax.X <= footLeft || pMin.X >= footRight, $"popup {pMin}–{pMax} over the machine {footLeft}–{footRight}");
        Assert.InRange(pMin.X, 0, g.World.ScreenWidth);
        Assert.InRange(pMax.X, 0, g.World.ScreenWidth);
        Assert.InRange(pMin.Y, 0, g.World.ScreenHeight);
        Assert.InRange(pMax.Y, 0, g.World.ScreenHeight);
    }

    [Fact]
    public void A_card_picked_up_while_it_pops_in_stays_hidden_while_held()
    {
        var farm = new MachineFarm().Machine().Stock(Wheat, 2).Open();
        // The driver's own Tap is used because the fixture's Tap runs on for 0.4 s, by which time
        // the cards would have finished popping in.
        farm.Game.Tap(MachineFarm.TapPoint(farm.First));
        var card = farm.Popup!.itemProduct[0];
        float home = card.GameObject.LocalPosition.Y;
        farm.Game.Step(4);
        farm.Game.World.Layout();
        farm.Game.PressScreen(farm.Game.ScreenOf(card.GameObject));

        farm.Game.RunFor(0.3f);
        // The pop-in animation would have ended by now, so a scale of zero proves that it did not
        // bring the held card back.
        Assert.Equal(0f, card.GameObject.LocalScale.X);
        farm.Game.Release();
        farm.Game.RunFor(0.3f);
        Assert.Equal(1f, card.GameObject.LocalScale.X, 2);
        Assert.Equal(home, card.GameObject.LocalPosition.Y, 2);
    }
}
