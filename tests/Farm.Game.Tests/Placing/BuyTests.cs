/*
 * Buys things by dragging shop cards onto the map and checks where they may land, what is paid and
 * what is saved. A drag first only scrolls the list; once it leaves the card's row, an object
 * named with a plain "(Clone)" is carried along, snapping to cells. A valid drop pays, adds the
 * unit number to the name and registers the footprint, while a refused one removes the object and
 * changes no coins. Positions are given as cells and turned into world points with Cell, and
 * Restart checks that the saved values rebuild the same farm.
 */
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Layout;
using Farm.Game.Progression;
using Farm.Game.Shell;
using static Farm.Game.Tests.Placing.PlacingFarm;
using static Farm.Game.Tests.Shell.HudFarm;

namespace Farm.Game.Tests.Placing;

public class BuyTests
{
    /// <summary>
    /// Looks up the coin price by position in the shop list, which is also the index used for cards
    /// and for the slkeo keys.
    /// </summary>
    private static int Price(int index) => Farm.Game.Tests.Farming.FarmFixture.Catalogue.dataShop.dataItemShop[index].coin;

    /// <summary>
    /// Each row gives the shop index, the template name, the footprint in columns and rows, and the
    /// parent object. The flower bed has null because it is expected to have no parent.
    /// </summary>
    [Theory]
    [InlineData(0, "Field", 1, 1, "ObODat")]
    [InlineData(1, "FeedMill", 2, 2, "ObMachine")]
    [InlineData(12, "ChickenCoop", 3, 2, "ObCage")]
    [InlineData(25, "AppleTree", 1, 1, "ObTree")]
    [InlineData(33, "FlowerBed", 1, 1, null)]
    public void A_card_dragged_onto_free_grass_is_paid_named_saved_and_registered(int index, string template, int col, int row, string? group)
    {
        var f = new PlacingFarm().Open();
        // Read before the purchase, because the old count becomes the number in the new object's
        // name: at 0 the field is called Field(Clone)0 and the count becomes 1.
        int slkeo = f.Prefs.GetInt(Keys.slkeo(index));
        int coins = f.Coins;
        Assert.True(f.Free(4, -4, col, row));

        // Dropped slightly off the cell's point, so the position checks below prove that the
        // object was snapped.
        f.Buy(index, Cell(4, -4) + new Vector2(0.1f, 0.05f));

        var name = template + "(Clone)" + slkeo;
        var go = f.Placed(name);
        Assert.NotNull(go);
        Assert.Equal(coins - Price(index), f.Coins);
        var at = Cell(4, -4);
        Assert.Equal((at.X, at.Y), (f.Prefs.GetFloat(Keys.posx(name)), f.Prefs.GetFloat(Keys.posy(name))));
        Assert.Equal((at.X, at.Y), (go!.Position.X, go.Position.Y));
        Assert.Equal(slkeo + 1, f.Prefs.GetInt(Keys.slkeo(index)));
        Assert.False(f.Free(4, -4, col, row));
        // The next column and the row at -5 must stay free. For the coop, 3 by 2 from cell 4, that
        // means column 7.
        Assert.True(f.Free(4 + col, -4, 1, row) && f.Free(4, -5, col, 1)); // exactly the footprint
        Assert.Equal(f.Gm.dataShop.dataItemShop[index].idType, go.GetComponent<MoveObject>()!.idLoai);
        Assert.Equal(group, go.Parent?.Name);
        // Draw order comes from the foot of the object. The field has its picture on itself and
        // the others on child 1, and the mill and the coop are drawn one step above the base.
        int order = GameManager.BaseOrder(GameManager.FootY(go));
        var picture = index == 0 ? go : go.GetChild(1);
        Assert.Equal(order + (index is 1 or 12 ? 1 : 0), picture.GetComponent<Renderer>()!.SortingOrder);
        Assert.Equal(Color.White, picture.GetComponent<SpriteRenderer>()!.Color);
        // Machines get their two queue slots; machines and pens a puff of smoke.
        Assert.Equal(index == 1 ? 2 : 0, f.Prefs.GetInt(Keys.slnau(name)));
        bool smoke = f.Game.World.Roots.Any(r => r.Name.StartsWith("Khoi", StringComparison.Ordinal));
        Assert.Equal(index is 1 or 12, smoke);
        if (index == 33) Assert.False(f.Game.Card(33).btnNumber!.ActiveSelf);

        // The object is what the next start rebuilds.
        f.Restart();
        Assert.NotNull(f.Placed(name));
        Assert.False(f.Free(4, -4, col, row));
    }

    [Theory]
    [InlineData("en", "Level 12")]
    [InlineData("vi", "Cấp 12")]
    public void The_last_allowed_unit_locks_its_card_at_once_and_the_shop_stays_closed(string language, string lockText)
    {
        // At level 2 only one mill is allowed, so a single purchase reaches the limit.
        var f = new PlacingFarm(level: 2).Open(language);
        f.Buy(1, Cell(4, -4));
        var card = f.Game.Card(1);
        Assert.Equal(lockText, card.textLock!.Value);
        Assert.True(card.btnLevel!.ActiveSelf);
        Assert.False(card.unlock!.ActiveSelf);
        // One is owned and the limit is already raised to two, but the second needs level 12,
        // which is why the card shows that level.
        Assert.Equal((1, 2, 12), (f.Prefs.GetInt(Keys.slkeo(1)), f.Prefs.GetInt(Keys.slmax(1)), f.Prefs.GetInt(Keys.levelsd(1))));
        f.Game.RunFor(0.5f);
        Assert.False(f.Game.Get<ButtonManager>().check);
        Assert.False(f.Gm.CameraFrozen);
        Assert.Equal(1, f.Prefs.GetInt(Keys.checkDrag));

        // A locked card only scrolls the list: nothing comes out of it.
        int coins = f.Coins;
        // The same drag as a real purchase. Unchanged coins and the absence of a mill numbered 1
        // show that the card gave nothing.
        f.Buy(1, Cell(10, -4));
        Assert.Equal(coins, f.Coins);
        Assert.Null(f.Placed("FeedMill(Clone)1"));
    }

    [Fact]
    public void An_earlier_unit_reopens_the_shop_and_two_fields_in_a_row_face_opposite_ways()
    {
        var f = new PlacingFarm().Open();
        f.Buy(0, Cell(10, -4));
        // More fields are allowed at this level, so the shop comes back by itself and the second
        // purchase can follow directly.
        Assert.True(f.Game.Get<ButtonManager>().check);
        f.Buy(0, Cell(11, -4));
        var (a, b) = (f.Placed("Field(Clone)0")!, f.Placed("Field(Clone)1")!);
        // The first field is mirrored and the second is not. The direction is saved under each
        // field's name, so the restart below can restore it, and the last one is kept apart for
        // the next field.
        Assert.Equal((-1, 1), (f.Prefs.GetInt(Keys.scaleX(a.Name)), f.Prefs.GetInt(Keys.scaleX(b.Name))));
        Assert.Equal((-1f, 1f), (a.LocalScale.X, b.LocalScale.X));
        Assert.Equal(1, f.Prefs.GetInt(Keys.scaleXLastField));
        f.Restart();
        Assert.Equal((-1f, 1f), (f.Placed("Field(Clone)0")!.LocalScale.X, f.Placed("Field(Clone)1")!.LocalScale.X));
    }

    /// <summary>
    /// The last two spots lie exactly on the limits: Cell(10, -10) has X = 17 and Cell(12, 12) has
    /// Y = 10. The first is blocked by the road instead.
    /// </summary>
    public static TheoryData<string, int, int, int, int> RefusedSpots => new()
    {
        // what, cell x, cell y, the camera's cell x, y
        { "on the road", 4, -2, 4, -6 },
        { "x = 17", 10, -10, 9, -9 },
        { "y = 10", 12, 12, 11, 10 },
    };

    [Theory]
    [MemberData(nameof(RefusedSpots))]
    public void A_blocked_or_out_of_bounds_drop_says_so_and_pays_nothing(string what, int cx, int cy, int camX, int camY)
    {
        foreach (var (language, notice) in new[] { ("en", "Not place"), ("vi", "Không đủ chỗ") })
        {
            var f = new PlacingFarm().Open(language);
            // The drop is made with the pointer on the screen, so the camera is first moved close
            // to the target cell.
            f.LookAt(Cell(camX, camY));
            int coins = f.Coins;
            f.Buy(12, Cell(cx, cy));
            Assert.True(notice == f.Notice, what + ": " + f.Notice);
            Assert.Equal(coins, f.Coins);
            // Two names are checked: the plain one belongs to an object still being carried, the
            // numbered one to an object that was bought.
            Assert.Null(f.Placed("ChickenCoop(Clone)"));
            Assert.Null(f.Placed("ChickenCoop(Clone)0"));
            Assert.Equal(0, f.Prefs.GetInt(Keys.slkeo(12)));
            Assert.True(f.Game.Get<ButtonManager>().check, "the shop opens again");
            // No gift from a pen that was never bought.
            Assert.False(f.Prefs.HasKey(Keys.ns(33)));
            Assert.False(f.Prefs.HasKey(Keys.numberAnimal("ChickenCoop(Clone)")));
        }
    }

    [Fact]
    public void Bounds_are_open_at_17_and_10()
    {
        // Fixes the coordinates that the next checks rely on, to three decimals.
        Assert.Equal(17f, Cell(10, -10).X, 3);
        Assert.Equal(10f, Cell(12, 12).Y, 3);
        // A point exactly on a limit is already outside; the cell at (11, -8) lies inside both.
        Assert.False(GameManager.InsideBuildArea(Cell(10, -10)));
        Assert.False(GameManager.InsideBuildArea(Cell(12, 12)));
        Assert.True(GameManager.InsideBuildArea(Cell(11, -8)));
    }

    [Fact]
    public void A_drop_in_the_moment_the_object_appears_is_judged_on_its_own_snapped_spot()
    {
        var f = new PlacingFarm().Open();
        f.Buy(0, Cell(10, -4));
        int coins = f.Coins;
        // One step from the card straight onto the field just placed, and let go at once.
        f.OpenShopAt(0);
        var card = f.Game.Card(0).GameObject;
        f.Game.World.Layout();
        var from = f.Game.ScreenOf(card);
        f.Game.PressScreen(from);
        // A short move starts the drag and the next one jumps straight to the target, so the
        // object appears on the occupied cell without passing over free ones.
        f.Game.MoveScreen(from + new Vector2(0, -12));
        f.Game.MoveScreen(f.Game.ToScreen(Cell(10, -4) + new Vector2(0.3f, 0.1f)));
        f.Game.Release();
        Assert.Equal("Not place", f.Notice);
        Assert.Equal(coins, f.Coins);
        Assert.Null(f.Placed("Field(Clone)1"));

        // The next drag starts blocked too: straight out onto free grass is bought where it snapped.
        f.Game.RunFor(3f);
        f.OpenShopAt(0);
        f.Game.World.Layout();
        // Uses the screen point measured earlier, which relies on the reopened shop showing the
        // card in the same place.
        f.Game.PressScreen(from);
        f.Game.MoveScreen(from + new Vector2(0, -12));
        f.Game.MoveScreen(f.Game.ToScreen(Cell(12, -4) + new Vector2(0.2f, -0.1f)));
        f.Game.Release();
        var at = Cell(12, -4);
        // The number is still 1, because the refused drop did not raise the count. The saved
        // position is the snapped cell, not the point of release.
        Assert.Equal((at.X, at.Y), (f.Prefs.GetFloat(Keys.posx("Field(Clone)1")), f.Prefs.GetFloat(Keys.posy("Field(Clone)1"))));
        Assert.Equal(coins - Price(0), f.Coins);
    }

    [Fact]
    public void While_dragged_the_object_snaps_cell_by_cell_red_with_a_cross_where_it_cannot_go()
    {
        var f = new PlacingFarm().Open();
        // The pointer stays down, so the carried object can be examined before any purchase.
        f.DragCard(0, new[] { Cell(10, -4) + new Vector2(0.3f, 0.05f) }, release: false);
        var field = f.Placed("Field(Clone)")!;
        // The pointer is 0.3 to the side of the cell's point, yet the object stands exactly on it.
        Assert.Equal(Cell(10, -4), new Vector2(field.Position.X, field.Position.Y));
        Assert.Equal(Color.White, field.GetComponent<SpriteRenderer>()!.Color);
        Assert.False(MarkShown(f));
        Assert.False(f.Game.Get<ButtonManager>().check, "the shop closes once the object is out");

        f.Game.DragTo(Cell(4, -2));
        Assert.Equal(Color.Red, field.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(MarkShown(f));
        // Carried, it is drawn in front of whatever lies at its spot.
        Assert.True(field.GetComponent<SpriteRenderer>()!.SortingOrder > GameManager.BaseOrder(Cell(4, -2).Y - 1));
        // Back on a free cell the drop is valid again: having been blocked on the way does not
        // spoil the purchase.
        f.Game.DragTo(Cell(10, -4));
        f.Game.Release();
        // Marks that are already being destroyed are left out, since they can remain among the
        // roots for a moment after the release.
        Assert.Equal(0, f.Game.World.Roots.Count(r => r.Name == "BlockedMark" && !r.IsDestroyed && !r.IsDestroying));
        Assert.NotNull(f.Placed("Field(Clone)0"));
    }

    /// <summary>
    /// True only for exactly one visible mark, so a second one left behind would fail the check as
    /// well.
    /// </summary>
    private static bool MarkShown(PlacingFarm f) => f.Game.World.Roots.Count(r => r.Name == "BlockedMark" && r.ActiveSelf) == 1;

    [Fact]
    public void A_drag_that_stays_within_one_unit_of_its_start_only_scrolls_the_list()
    {
        var f = new PlacingFarm().Open();
        f.OpenShopAt(0);
        var card = f.Game.Card(0).GameObject;
        f.Game.World.Layout();
        var from = f.Game.ScreenOf(card);
        // The start is turned into a world point, because the distance that brings an object out
        // is measured in world units.
        var start = f.Game.World.MainCamera!.ScreenToWorld(from);
        int coins = f.Coins;
        f.Game.PressScreen(from);
        // Five units sideways but only 0.9 up: sideways movement does not bring the object out,
        // and the vertical part stays below one unit.
        f.Game.DragTo(start + new Vector2(5f, 0.9f), 20);
        var ghost = f.Game.Get<ShopManager>().spriteDrag!.GameObject;
        // The dragged picture still follows the pointer while no object has been created.
        Assert.Equal(start.X + 5f, ghost.Position.X, 1);
        Assert.Null(f.Placed("Field(Clone)"));
        f.Game.Release();
        Assert.Equal(coins, f.Coins);
        // The release sends the picture back to its parking place, ready for the next drag.
        Assert.Equal(ShopManager.Parked, new Vector2(ghost.Position.X, ghost.Position.Y));
        Assert.True(f.Game.Get<ButtonManager>().check);
    }

    [Fact]
    public void A_level_gained_during_the_drag_removes_the_object_and_the_drop_buys_nothing()
    {
        var f = new PlacingFarm().Open();
        int coins = f.Coins;
        f.DragCard(12, new[] { Cell(4, -4) }, release: false);
        Assert.NotNull(f.Placed("ChickenCoop(Clone)"));
        // Grants as much experience as the level needs, so the level-up happens while the coop is
        // still being carried.
        f.Game.Get<LevelManager>().tangExp(f.Prefs.GetInt(Keys.expmax));
        f.Game.Step();
        // The pointer is let go only after the object is gone, so the drop has nothing to place
        // and must neither pay nor raise the count.
        f.Game.Release();
        Assert.Equal(coins, f.Coins);
        Assert.Null(f.Placed("ChickenCoop(Clone)"));
        Assert.Null(f.Placed("ChickenCoop(Clone)0"));
        Assert.Equal(0, f.Prefs.GetInt(Keys.slkeo(12)));
        // The whole 3 by 2 footprint must be free, so the removed coop leaves no cells taken.
        Assert.True(f.Free(4, -4, 3, 2));
        Assert.False(f.Prefs.HasKey(Keys.ns(33)));
    }

    [Fact]
    public void Too_few_coins_refuses_the_drop()
    {
        // Ten coins are less than the coop costs, and the cell is free, so money is the only
        // reason for the refusal.
        var f = new PlacingFarm(coins: 10).Open("vi");
        f.Buy(12, Cell(4, -4));
        Assert.Equal("Không đủ tiền", f.Notice);
        Assert.Equal(10, f.Coins);
        Assert.Null(f.Placed("ChickenCoop(Clone)"));
        Assert.Null(f.Placed("ChickenCoop(Clone)0"));
        Assert.True(f.Free(4, -4, 3, 2));
        Assert.False(f.Prefs.HasKey(Keys.ns(33)));
        // The camera must be released after a refused drop too, otherwise the map would stay
        // stuck.
        f.Game.RunFor(0.2f);
        Assert.False(f.Gm.CameraFrozen);
    }

    [Fact]
    public void During_the_tutorial_from_step_4_the_field_card_gives_nothing()
    {
        var f = new PlacingFarm(step: 4).Open();
        // Makes sure the tutorial is really running; without it the card would behave normally and
        // the test would prove nothing.
        Assert.True(f.Game.Get<GameManager>().guide);
        f.Game.Click(f.Game.Context!.Hud.ShopButton);
        f.Game.RunFor(0.5f);
        var card = f.Game.Card(0).GameObject;
        f.Game.World.Layout();
        var from = f.Game.ScreenOf(card);
        f.Game.PressScreen(from);
        // Far beyond the distance that normally brings out an object, so only the tutorial can be
        // holding it back.
        f.Game.DragTo(Cell(10, -4));
        Assert.Null(f.Placed("Field(Clone)"));
        Assert.True(card.GetChild(1).ActiveSelf);
        f.Game.Release();
        // No position was saved under the name the first field would get, so a later start has
        // nothing to rebuild.
        Assert.False(f.Prefs.HasKey(Keys.posx("Field(Clone)0")));
    }
}
