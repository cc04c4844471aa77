/*
 * Starts farms from preferences and compares the grid cells GameManager reports as occupied with a
 * set worked out independently by Expected. One test takes a brand-new farm; the other writes
 * saved objects into the preferences with Save, restarts the driver on them, and checks position,
 * parent group, facing, drawing order and footprint. Expected reads the same preferences the game
 * does, so they have to be complete before the restart and are read again for the comparison.
 */
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Core;

public class RestoreTests
{
    // Footprints (col × row) from the content sheet, and the obstacle kinds' footprints.
    private static readonly Dictionary<string, (int Col, int Row)> Footprints = new()
    {
        ["Field"] = (1, 1), ["FeedMill"] = (2, 2), ["ChickenCoop"] = (3, 2), ["AppleTree"] = (1, 1), ["Gazebo"] = (2, 2),
    };
    /// <summary>
    /// Keyed by the obstacle's kind number as the map data holds it; a kind missing here makes
    /// Expected throw rather than skip the obstacle.
    /// </summary>
    private static readonly Dictionary<int, (int Col, int Row)> ObstacleFootprints = new() { [7] = (1, 1), [8] = (2, 2), [9] = (1, 2) };

    /// <summary>
    /// Inclusive ranges, already in grid indices, so they are added without the offset of 44 that
    /// Mark applies. The first one covers 3 rows by 23 columns.
    /// </summary>
    private static readonly (int RowMin, int RowMax, int ColMin, int ColMax)[] Blocks =
    {
        (41, 43, 16, 38), (14, 41, 38, 40), (42, 45, 39, 55), (46, 66, 39, 41), (38, 39, 52, 53), (46, 49, 52, 54), (37, 55, 61, 66),
    };

    /// <summary>What the grid must hold: the blocks, the saved objects' footprints, the standing obstacles and the mushrooms.</summary>
    private static HashSet<(int Col, int Row)> Expected(IPreferences prefs, IEnumerable<string> placed)
    {
        // A set, because footprints may overlap and a cell counts once however many things cover
        // it.
        var cells = new HashSet<(int, int)>();
        foreach (var (r0, r1, c0, c1) in Blocks)
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                    cells.Add((c, r));
        // Turns a cell and a size into grid indices by adding 44 to each axis, since cells can be
        // negative. A one-cell field at (4, -4) lands on column 48, row 40; larger footprints grow
        // from there towards higher columns and rows.
        void Mark(int cx, int cy, int cols, int rows)
        {
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < cols; j++)
                    cells.Add((cx + j + 44, cy + i + 44));
        }
        foreach (var name in placed)
        {
            // The text before "(Clone)" is the template name, so "Field(Clone)6" looks up "Field".
            var (col, row) = Footprints[name[..name.IndexOf("(Clone)", StringComparison.Ordinal)]];
            var (cx, cy) = GamePlay.Grid.WorldToCell(new Vector2(prefs.GetFloat("posx" + name), prefs.GetFloat("posy" + name)));
            // A footprint keeps its column-by-row size only when the saved facing is exactly 1.
            // With -1, or with no saved facing, the sides swap: the 3 × 2 coop then takes 2
            // columns and 3 rows.
            if (prefs.GetInt("scaleX" + name) == 1) Mark(cx, cy, col, row);
            else Mark(cx, cy, row, col);
        }
        var map = GameData.LoadMap();
        // A value of 1 stored under an obstacle's own name means it has been cleared, so its cells
        // are left free.
        foreach (var o in map.obstacles.Where(o => prefs.GetInt(o.name) != 1))
            Mark(o.cell[0], o.cell[1], ObstacleFootprints[(int)o.kind].Col, ObstacleFootprints[(int)o.kind].Row);
        foreach (var m in map.mushrooms) Mark(m.cell[0], m.cell[1], 1, 1);
        return cells;
    }

    private static HashSet<(int, int)> Occupied(GameDriver g) => g.Get<GameManager>().OccupiedCells().ToHashSet();

    /// <summary>
    /// Unit numbers run from 0 to 5, which is why the field added in the second test is saved as
    /// unit 6.
    /// </summary>
    private static readonly string[] StartingFields = Enumerable.Range(0, 6).Select(n => "Field(Clone)" + n).ToArray();

    [Fact]
    public void A_new_farm_holds_exactly_the_blocks_the_starting_fields_the_obstacles_and_the_mushrooms()
    {
        var game = new GameDriver();
        game.Step();
        var expected = Expected(game.Prefs, StartingFields);
        // Both sides are sorted because a hash set promises no order.
        Assert.Equal(expected.Order(), Occupied(game).Order());
        // The written positions snap to the cells beside the yard.
        Assert.Equal(
            new[] { (4, -4), (4, -3), (5, -4), (5, -3), (6, -4), (6, -3) },
            StartingFields.Select(n => GamePlay.Grid.WorldToCell(P(game.World.Find(n)!))).Order());
    }

    private static Vector2 P(GameObject go) => new(go.Position.X, go.Position.Y);

    private static int Order(GameObject go) => go.GetComponent<Renderer>()!.SortingOrder;

    /// <summary>Saves one unit of shop entry <paramref name="index"/> at a point inside cell (cx, cy), off its centre.</summary>
    private static string Save(IPreferences prefs, int index, string template, int unit, int cx, int cy, int? scaleX)
    {
        var name = template + "(Clone)" + unit;
        // The count has to reach past the unit's number: saving field 6 stores 7, which covers
        // units 0 to 6 and so keeps the six starting fields.
        prefs.SetInt("slkeo" + index, unit + 1);
        prefs.SetInt("levelsd" + index, 1);
        // The offset keeps the point inside the cell but away from its centre, so the later centre
        // check can only pass if the restore snaps the object.
        var p = MapLayout.CellCentre(cx, cy) + new Vector2(0.2f, -0.1f);
        prefs.SetFloat("posx" + name, p.X);
        prefs.SetFloat("posy" + name, p.Y);
        // Null removes the key, to cover a saved object that has no facing recorded.
        if (scaleX is { } s) prefs.SetInt("scaleX" + name, s);
        else prefs.DeleteKey("scaleX" + name);
        return name;
    }

    [Fact]
    public void A_second_start_re_creates_the_saved_objects_in_their_cells_with_facing_footprint_order_and_group()
    {
        var game = new GameDriver();
        game.Step();
        var prefs = game.Prefs;
        prefs.SetInt("step", 21);
        var field = Save(prefs, 0, "Field", 6, 8, -4, -1);
        var mill = Save(prefs, 1, "FeedMill", 0, 2, -8, 1);
        // The coop is the case without a facing: it must come back unflipped at scale 1, yet
        // occupy the swapped 2 × 3 footprint.
        var coop = Save(prefs, 12, "ChickenCoop", 0, 7, -9, null);
        var tree = Save(prefs, 25, "AppleTree", 0, 9, -3, 1);
        var gazebo = Save(prefs, 41, "Gazebo", 0, -9, 5, -1);
        // Gives the animal entry a count of 2 and a saved position, so that its absence from the
        // world below is a real result and not just missing data.
        Save(prefs, 13, "ChickenDrag", 1, 11, -5, 1);
        prefs.SetInt("slkeo2", 0);
        var cleared = GameData.LoadMap().obstacles.First(o => (int)o.kind == 9).name;
        prefs.SetInt(cleared, 1);

        game.Restart();
        var gm = game.Get<GameManager>();
        var w = game.World;
        // Restored in the owner's waking: in their groups, at the centres of their cells, before any frame runs.
        var objects = new[] { field, mill, coop, tree, gazebo }.ToDictionary(n => n, n => w.Find(n)!);
        Assert.Same(gm.ObODat, objects[field].Parent);
        Assert.Same(gm.ObMachine, objects[mill].Parent);
        Assert.Same(gm.ObCage, objects[coop].Parent);
        Assert.Same(gm.ObTree, objects[tree].Parent);
        Assert.Null(objects[gazebo].Parent);
        // The saved points were off centre, so the expected centre is recomputed from the cell
        // each one falls in.
        foreach (var (name, go) in objects)
        {
            var (cx, cy) = GamePlay.Grid.WorldToCell(new Vector2(prefs.GetFloat("posx" + name), prefs.GetFloat("posy" + name)));
            Assert.True(Vector2.Distance(MapLayout.CellCentre(cx, cy), P(go)) < 1e-4f, name + " is not at its cell's centre");
        }

        game.Step();
        Assert.Equal(-1, objects[field].LocalScale.X);
        Assert.Equal(1, objects[mill].LocalScale.X);
        Assert.Equal(1, objects[coop].LocalScale.X);
        Assert.Equal(-1, objects[gazebo].LocalScale.X);
        // Expected reads the preferences again here, so the obstacle marked as cleared drops out
        // of the set by itself.
        Assert.Equal(Expected(prefs, StartingFields.Append(field).Append(mill).Append(coop).Append(tree).Append(gazebo)).Order(), Occupied(game).Order());

        // Orders are checked relative to a base taken 0.4 below the object's position, which keeps
        // the expectations independent of where each object stands.
        int B(string name) => GameManager.BaseOrder(objects[name].Position.Y - 0.4f);
        var f = objects[field];
        Assert.Equal(new[] { B(field), B(field) + 2, B(field) + 1, B(field) + 3 }, new[] { Order(f), Order(f.GetChild(1)), Order(f.GetChild(2)), Order(f.GetChild(3)) });
        var m = objects[mill];
        Assert.Equal(Enumerable.Range(1, 9).Select(k => B(mill) + k), Enumerable.Range(1, 9).Select(k => Order(m.GetChild(k))));
        var c = objects[coop];
        Assert.Equal(new[] { B(coop) + 1, B(coop) + 2 }, new[] { Order(c.GetChild(1)), Order(c.GetChild(2)) });
        // Children 3 to 5 are the animals. Each shares its order with its first child, and the
        // grandchild sits one higher: for k = 3 that is base + 3, + 3 and + 4.
        for (int k = 3; k <= 5; k++)
        {
            var animal = c.GetChild(k);
            Assert.Equal((B(coop) + k, B(coop) + k, B(coop) + k + 1), (Order(animal), Order(animal.GetChild(0)), Order(animal.GetChild(0).GetChild(0))));
        }
        var t = objects[tree];
        Assert.Equal(new[] { B(tree), B(tree), B(tree) + 1 }, new[] { Order(t), Order(t.GetChild(1)), Order(t.GetChild(2)) });
        Assert.Equal(B(gazebo), Order(objects[gazebo].GetChild(1)));

        // Nothing of an entry with no units, no animal outside a pen, and the cleared obstacle is gone.
        var all = w.Roots.SelectMany(Descendants).ToList();
        Assert.DoesNotContain(all, o => o.Name.StartsWith("Bakery(Clone)", StringComparison.Ordinal));
        Assert.DoesNotContain(all, o => o.Name.StartsWith("ChickenDrag(Clone)", StringComparison.Ordinal));
        Assert.DoesNotContain(all, o => o.Name == cleared);
    }

    /// <summary>
    /// Yields the object itself and then its whole subtree, so objects nested under a group are
    /// searched as well as the roots.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject go) => go.Children.SelectMany(Descendants).Prepend(go);
}
