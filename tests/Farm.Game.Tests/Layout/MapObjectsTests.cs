/*
 * Compares the scene built at game start with the map data it came from: places, pictures, draw
 * orders, tap areas, blocked cells and camera bounds. Expected values come from the loaded layout
 * through GridPoint and BaseOrder, so the tests follow the data when a building is moved. Draw
 * order depends on the height of an object's foot, and several tests check this for different
 * kinds of objects. A step usually comes before the checks, because some values are set only once
 * the game runs.
 */
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Cameras;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Layout;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Layout;

public class MapObjectsTests
{
    /// <summary>
    /// The expected side of the comparisons, loaded once and only read, so the tests can share it.
    /// </summary>
    private static readonly MapLayout Map = GameData.LoadMap();

    private static Vector2 P(GameObject go) => new(go.Position.X, go.Position.Y);

    /// <summary>
    /// For places reached by more than one sum, where exact equality could fail on rounding.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static int Order(GameObject go) => go.GetComponent<Renderer>()!.SortingOrder;

    /// <summary>
    /// Gives null when there is no sprite renderer or it has no sprite, so a missing picture fails
    /// a comparison instead of throwing.
    /// </summary>
    private static string? Picture(GameObject go) => go.GetComponent<Renderer>() switch
    {
        SpriteRenderer s => s.Sprite?.Name,
        _ => null,
    };

    [Fact]
    public void The_buildings_stand_on_blocked_cells_with_their_pictures_and_are_published()
    {
        var game = new GameDriver();
        game.Step();
        var ctx = game.Context!;
        var m = ctx.MapObjects;
        Assert.Equal(MapLayout.BuildingNames.Order(), m.Buildings.Keys.Order());
        // These are published one by one for other code to use, so each has to be filled in.
        Assert.All(new[] { m.TruckEmpty, m.TruckLoaded, m.TruckMoney, m.TruckGo, m.TruckStop, m.Car, m.CarGo, m.TutorialTree }, Assert.NotNull);

        var gm = game.Get<GameManager>();
        foreach (var b in Map.buildings)
        {
            var go = ctx.MapObjects.Buildings[b.name];
            Assert.True(go.IsChildOf(ctx.Map), b.name);
            var foot = MapLayout.GridPoint(b.cell[0], b.cell[1]);
            Assert.Equal(foot, P(go));
            // The order board is the one building whose picture name differs from its own name.
            Assert.Equal("buildings/" + (b.name == "orderBoard" ? "order_board" : b.name), Picture(go));
            Assert.True(GameDriver.SpriteSource.Exists(Picture(go)!), Picture(go));
            // Sorted by the foot and not by the middle of the picture, so whatever stands lower on
            // the map is drawn in front.
            Assert.Equal(GameManager.BaseOrder(foot.Y), Order(go));
            Assert.NotNull(go.GetComponent<Collider2D>());
            // The taps reach it where it is drawn: the middle of its footprint hits its box.
            var middle = MapLayout.GridPoint(b.cell[0] + b.size[0] / 2f, b.cell[1] + b.size[1] / 2f);
            Assert.True(go.GetComponent<Collider2D>()!.Contains(middle), b.name + ": its box misses its footprint");
            // Each cell of the footprint must be taken in the build grid. The row comes first, and
            // 44 is added so that cell -44 has index 0.
            for (int dx = 0; dx < b.size[0]; dx++)
                for (int dy = 0; dy < b.size[1]; dy++)
                    Assert.Equal(1, gm.array[b.cell[1] + dy + 44, b.cell[0] + dx + 44]);
        }

        var board = ctx.MapObjects.OrderBoard;
        int bo = Order(board);
        // Six notes come first and then six ticks, so the tick of slot i is child 6 + i.
        Assert.Equal(12, board.ChildCount);
        // A note shows for each slot in use, a tick for each ready order.
        var slots = board.GetComponent<Farm.Game.Orders.Oder>()!;
        for (int i = 0; i < 6; i++)
        {
            // The notes lie one step above the board and the ticks two, so a tick is drawn over
            // its note.
            Assert.Equal(("buildings/order_note", i < slots.numberItemOder, bo + 1), (Picture(board.GetChild(i)), board.GetChild(i).ActiveSelf, Order(board.GetChild(i))));
            // The slot count is tested first, so checkSell is read only for slots in use.
            Assert.Equal(("buildings/order_tick", i < slots.numberItemOder && slots.itemOder[i].checkSell, bo + 2), (Picture(board.GetChild(6 + i)), board.GetChild(6 + i).ActiveSelf, Order(board.GetChild(6 + i))));
        }
    }

    [Fact]
    public void The_trucks_wait_at_home_and_the_route_points_lie_where_the_map_puts_them()
    {
        var game = new GameDriver();
        game.Step();
        var o = game.Context!.MapObjects;
        var v = Map.vehicles;
        var home = MapLayout.GridPoint(v.truckHome);
        // Three trucks stand for one truck in different states, and at the start only the empty
        // one is seen.
        Assert.True(o.TruckEmpty.ActiveSelf);
        Assert.False(o.TruckLoaded.ActiveSelf);
        Assert.False(o.TruckMoney.ActiveSelf);
        Near(home, P(o.TruckEmpty));
        // The loaded truck is put back at this local spot after each trip: it must be its home.
        Assert.Equal(new Vector3(4.5f, 2.17f, 0), o.TruckLoaded.LocalPosition);
        Near(home, P(o.TruckLoaded));
        Near(MapLayout.GridPoint(v.truckMoneyStart), P(o.TruckMoney));
        Assert.NotNull(o.TruckMoney.GetComponent<Collider2D>());
        Near(MapLayout.GridPoint(v.carStart), P(o.Car));
        Near(MapLayout.GridPoint(v.truckGo), P(o.TruckGo));
        Near(MapLayout.GridPoint(v.truckStop), P(o.TruckStop));
        Near(MapLayout.GridPoint(v.carGo), P(o.CarGo));
        Assert.Equal(GameManager.BaseOrder(home.Y), Order(o.TruckEmpty));

        // A vehicle on the move keeps sorting by where it is.
        var car = o.Car;
        // Moves the car by hand to another height; a single step has to be enough to bring its
        // draw order up to date.
        car.Position = new Vector3(MapLayout.GridPoint(v.truckStop), 0);
        game.Step();
        Assert.Equal(GameManager.BaseOrder(car.Position.Y), Order(car));
    }

    [Fact]
    public void Obstacles_and_mushrooms_start_with_the_draw_order_of_their_kind_and_a_tree_falls_when_cut()
    {
        var game = new GameDriver();
        var obstacles = game.Context!.Map.FindChild("Obstacles")!;
        Assert.Equal(Map.obstacles.Length, obstacles.ChildCount);
        game.Step();
        foreach (var m in Map.obstacles)
        {
            var go = obstacles.FindChild(m.name)!;
            Assert.True(go != null, m.name);
            var d = go.GetComponent<Destroy>()!;
            Assert.Equal(m.kind, d.idPhaHuy);
            // The object accepts a tool from the start; this turns false once it is hit.
            Assert.True(d.checkHuy);
            Assert.NotNull(go.GetComponent<Collider2D>());
            // The kinds are built differently. A tree carries its stump on the object itself and
            // the standing picture on child 0, while for kinds 8 and 9 child 0 marks the foot and
            // the pictures follow it.
            switch ((int)m.kind)
            {
                case 7:
                    Assert.Equal("obstacles/stump", Picture(go));
                    Assert.Equal(GameManager.BaseOrder(go.Position.Y), d.order);
                    // The tree is one step in front of its stump, which is covered while the tree
                    // stands.
                    Assert.Equal((d.order, d.order + 1), (Order(go), Order(go.GetChild(0))));
                    Assert.Same(go.GetChild(0).GetComponent<Animator>(), d.anim);
                    // Standing just above the bottom corner, it sorts like anything whose foot is there.
                    Assert.InRange(d.order - GameManager.BaseOrder(MapLayout.GridPoint(m.cell[0], m.cell[1]).Y), -10, 0);
                    break;
                case 8:
                    Assert.Equal(GameManager.BaseOrder(go.GetChild(0).Position.Y), d.order);
                    Assert.Equal(d.order, Order(go.GetChild(1)));
                    break;
                case 9:
                    Assert.Equal(GameManager.BaseOrder(go.GetChild(0).Position.Y), d.order);
                    // This kind has two pictures, and the second is drawn over the first.
                    Assert.Equal((d.order, d.order + 1), (Order(go.GetChild(1)), Order(go.GetChild(2))));
                    break;
            }
            // Child 0 sits at the height of the cell's bottom corner, except for a tree, where it
            // is 0.4 higher.
            Assert.Equal(MapLayout.GridPoint(m.cell[0], m.cell[1]).Y, go.GetChild(0).Position.Y - ((int)m.kind == 7 ? 0.4f : 0), 3);
        }
        foreach (var mushroom in game.Context.Map.FindChild("Mushrooms")!.Children)
        {
            Assert.NotNull(mushroom.GetComponent<Mushroom>());
            // Mushrooms follow the same pattern: child 0 marks the foot, child 1 is the picture
            // sorted by it.
            Assert.Equal(GameManager.BaseOrder(mushroom.GetChild(0).Position.Y), Order(mushroom.GetChild(1)));
        }
        // Every picture of the map exists (a misspelt name would draw a placeholder).
        foreach (var r in game.Context.Map.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            Assert.True(GameDriver.SpriteSource.Exists(r.Sprite!.Name), $"{r.GameObject.Name}: no picture {r.Sprite.Name}");

        var tree = game.Context.MapObjects.TutorialTree!;
        Assert.Equal(Map.tutorialTree, tree.Name);
        var anim = tree.GetComponent<Destroy>()!.anim!;
        var picture = tree.GetChild(0).GetComponent<SpriteRenderer>()!;
        game.RunFor(0.5f);
        // The uncut tree stays upright for half a second, so the fall measured below comes from
        // the trigger.
        Assert.Equal(0f, tree.GetChild(0).LocalRotation, 3);
        anim.SetTrigger("CutTree");
        game.RunFor(1.2f);
        // After 1.2 s the tree has turned more than 80 degrees and faded out completely.
        Assert.True(tree.GetChild(0).LocalRotation < -80f, $"rotation {tree.GetChild(0).LocalRotation}");
        Assert.Equal(0f, picture.Color.A, 3);
    }

    [Fact]
    public void The_camera_can_show_every_part_of_the_map_and_nothing_past_the_ground()
    {
        var game = new GameDriver();
        game.Step();
        var controller = game.Get<GameManager>().cameraController!;
        var min = controller.BoundsMin;
        var max = controller.BoundsMax;
        Assert.Equal(new Vector2(Map.camera.min[0], Map.camera.min[1]), min);
        Assert.Equal(new Vector2(Map.camera.max[0], Map.camera.max[1]), max);

        // Every picture of the map at rest (buildings with the farmhouse, obstacles, mushrooms, the parked truck).
        var ctx = game.Context!;
        // Trucks and car are left out as groups because they travel and may stand elsewhere; the
        // one truck parked in view is added back.
        var parked = new[] { ctx.MapObjects.TruckEmpty };
        var map = ctx.Map.Children.Where(c => c.Name != "Trucks" && c.Name != "Car").Concat(parked);
        foreach (var r in map.SelectMany(c => c.GetComponentsInChildren<Renderer>()))
        {
            var (bmin, bmax) = r.WorldBounds!.Value;
            Assert.True(bmin.X >= min.X && bmin.Y >= min.Y && bmax.X <= max.X && bmax.Y <= max.Y, $"{r.GameObject.Name} is drawn outside the camera bounds");
        }

        // Zoomed out as far as it goes and pushed to each corner, the view stays on the ground.
        var cam = game.World.MainCamera!;
        // The widest view is the hardest case: if it fits, any closer one fits as well.
        cam.OrthographicSize = controller.MaxSize;
        // The targets lie far beyond the map, so Clamp has to pull the camera back in each of the
        // four directions.
        foreach (var target in new[] { new Vector2(-100, -100), new Vector2(100, -100), new Vector2(-100, 100), new Vector2(100, 100) })
        {
            cam.GameObject.Position = new Vector3(controller.Clamp(cam, target), cam.GameObject.Position.Z);
            var (vmin, vmax) = cam.ViewBounds;
            // ViewBounds gives two opposite corners; the other two are made by mixing their
            // coordinates, since on a slanted grid each corner can fall in a very different cell.
            foreach (var corner in new[] { vmin, vmax, new Vector2(vmin.X, vmax.Y), new Vector2(vmax.X, vmin.Y) })
            {
                var (cx, cy) = GamePlay.Grid.WorldToCell(corner);
                // The ground reaches 44 cells from the middle each way, the same reach as the
                // shift used for the build grid.
                Assert.True(Math.Abs(cx) <= 44 && Math.Abs(cy) <= 44, $"the view's corner {corner} is past the ground");
            }
        }
    }
}
