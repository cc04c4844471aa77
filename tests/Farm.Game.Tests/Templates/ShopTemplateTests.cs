/*
 * Builds each shop entry from its template and checks the parts that are reached by child index,
 * so the order of children matters as much as their presence. Entries lists the expected family
 * and footprint in catalogue order, and the shared index also yields the picture and tag numbers.
 * The main test checks name, mover and collider, then hands the object to the check for its
 * family. A second test ties the catalogue's names to the registered templates.
 */
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Templates;

public class ShopTemplateTests
{
    // The families and footprints of the 43 shop entries, as the content sheet lists them.
    private static readonly (string Family, int Col, int Row)[] Entries = BuildEntries();

    /// <summary>
    /// The order fixes the index: 0 is the field, 1 to 11 machines, 12 to 23 pens (even)
    /// alternating with animals (odd), 24 the hive, 25 to 32 trees and 33 to 42 decorations. That
    /// makes 1 + 11 + 12 + 1 + 8 + 10 = 43. The checks derive their numbers from these ranges, so
    /// moving an entry means changing them too.
    /// </summary>
    private static (string, int, int)[] BuildEntries()
    {
        var e = new List<(string, int, int)> { ("field", 1, 1) };
        for (int i = 1; i <= 11; i++) e.Add(("machine", 2, 2));
        for (int k = 0; k < 6; k++) { e.Add(("pen", 3, 2)); e.Add(("animal", 1, 1)); }
        e.Add(("hive", 1, 1));
        for (int t = 0; t < 8; t++) e.Add(("tree", 1, 1));
        // Decorations 38, 41 and 42 cover two by two cells, the others one.
        for (int d = 33; d <= 42; d++) e.Add(("decoration", d is 38 or 41 or 42 ? 2 : 1, d is 38 or 41 or 42 ? 2 : 1));
        return e.ToArray();
    }

    /// <summary>
    /// Indexed by animal kind, 0 to 5, in the order in which the pens and animals appear in the
    /// shop.
    /// </summary>
    private static readonly string[] FoodTags = { "foodChicken", "foodCow", "foodPig", "foodSheep", "foodGoat", "foodHorse" };
    /// <summary>
    /// From an object's position to the bottom corner of its anchor cell. A cell is 0.8 high, so
    /// the corner lies 0.4 below the centre.
    /// </summary>
    private static readonly Vector2 Foot = new(0, -0.4f);

    [Fact]
    public void Every_shop_entry_builds_the_child_layout_its_family_counts_on()
    {
        var game = new GameDriver();
        var shop = game.Context!.Catalogue.dataShop.dataItemShop;
        Assert.Equal(43, shop.Length);
        // Away from the origin, so that bounds which ignored the object's position would not pass.
        var at = new Vector3(3.4f, 1.2f, 0);
        for (int i = 0; i < shop.Length; i++)
        {
            var entry = shop[i];
            var (family, col, row) = Entries[i];
            var go = game.World.Instantiate(TemplateRegistry.Get(entry.itemShop), at);
            string where = $"shop entry {i} ({entry.itemShop})";
            Assert.True(go.Name == entry.itemShop + "(Clone)", where);

            var mover = go.GetComponent<MoveObject>();
            Assert.True(mover != null, where + ": no mover");
            Assert.True((mover!.col, mover.row, mover.idLoai) == (col, row, entry.idType), where + ": footprint or category");
            var box = go.GetComponent<Farm.Engine.Triggers.Collider2D>();
            Assert.True(box != null, where + ": no collider");
            // Animals are left out: they are not held to a foot child or to an area equal to their
            // footprint.
            if (family != "animal")
            {
                Assert.True(go.GetChild(0).LocalPosition == new Vector3(Foot, 0), where + ": child 0 is not the foot");
                // The area is the footprint itself, which starts at the anchor cell's bottom corner.
                var foot = new Vector2(at.X, at.Y) + Foot;
                // Each column runs 0.85 right and 0.4 up, each row 0.85 left and 0.4 up. A pen of
                // 3 by 2 at (3.4, 1.2) has its foot at (3.4, 0.8), so its box runs from (1.7, 0.8)
                // to (5.95, 2.8).
                AssertNear(foot + new Vector2(-row * 0.85f, 0), box!.Bounds.Min, where + ": collider");
                AssertNear(foot + new Vector2(col * 0.85f, (col + row) * 0.4f), box.Bounds.Max, where + ": collider");
            }

            switch (family)
            {
                case "field": CheckField(go); break;
                case "machine": CheckMachine(go, i); break;
                case "pen": CheckPen(go, i); break;
                case "animal":
                    // Animals sit at the odd indices 13 to 23, so entry 17 gives kind (17 - 13) /
                    // 2 = 2: tag foodPig and picture animals/a2.
                    Assert.Equal(FoodTags[(i - 13) / 2], go.Tag);
                    Assert.Equal("animals/a" + (i - 13) / 2, go.GetComponent<SpriteRenderer>()!.Sprite!.Name);
                    Assert.NotNull(go.GetComponent<Rigidbody2D>());
                    break;
                case "tree": CheckTree(go, i); break;
                case "hive": CheckHive(go); break;
                case "decoration":
                    Assert.Equal(2, go.ChildCount);
                    // Decoration pictures carry the shop index itself, d33 to d42.
                    Assert.Equal($"deco/d{i}", Sprite(go.GetChild(1)));
                    break;
            }
            // Every picture named exists among the game's pictures (a misspelt name draws a placeholder).
            foreach (var r in go.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                // Other kinds of renderer, and those with no picture set yet, give null and are
                // passed over.
                var name = r switch { SpriteRenderer s => s.Sprite?.Name, SkeletonAnimation s => s.Sprite?.Name, _ => null };
                if (name != null) Assert.True(GameDriver.SpriteSource.Exists(name), $"{where}: picture {name} does not exist");
            }
            game.World.Destroy(go);
        }
        game.Step();
    }

    /// <summary>
    /// Child 0 is the foot, already checked by the caller. Crop, highlight and ripe marker follow,
    /// and all three must start hidden.
    /// </summary>
    private static void CheckField(GameObject go)
    {
        Assert.Equal(4, go.ChildCount);
        Assert.Equal("world/field", go.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        var crop = go.GetChild(1);
        Assert.False(crop.ActiveSelf);
        // The crop has a renderer but no picture, since nothing is planted yet.
        Assert.Null(crop.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("world/field_highlight", Sprite(go.GetChild(2)));
        Assert.False(go.GetChild(2).ActiveSelf);
        Assert.Equal("world/ripe_marker", Sprite(go.GetChild(3)));
        Assert.False(go.GetChild(3).ActiveSelf);
        // The plot's own picture keeps its foot on the cell's bottom corner although the field stands at the centre.
        var plot = go.GetComponent<SpriteRenderer>()!;
        var bounds = plot.WorldBounds!.Value;
        var foot = new Vector2(go.Position.X, go.Position.Y) + Foot;
        var sprite = GameDriver.SpriteSource.Get("world/field");
        // The pivot is a fraction of the picture's size, so pivot times size is the distance from
        // the lower left corner to the pivot, which has to lie on the foot.
        AssertNear(foot - sprite.Pivot * sprite.WorldSize, bounds.Min, "the plot's picture");
    }

    private static void CheckMachine(GameObject go, int index)
    {
        Assert.Equal(10, go.ChildCount);
        // The machine's picture belongs to child 1, so the root must not draw anything.
        Assert.Null(go.GetComponent<Renderer>());
        // The machine number is the shop index in two digits: entry 3 shows machines/m03.
        Assert.Equal($"machines/m{index:00}", Sprite(go.GetChild(1)));
        Assert.Equal("world/working", Sprite(go.GetChild(2)));
        for (int k = 2; k <= 9; k++) Assert.False(go.GetChild(k).ActiveSelf);
        // Children 3 to 8 are six slots that have a renderer ready but no picture yet.
        for (int k = 3; k <= 8; k++)
        {
            var slot = go.GetChild(k).GetComponent<SpriteRenderer>();
            Assert.NotNull(slot);
            Assert.Null(slot!.Sprite);
        }
        var ready = go.GetChild(9).GetComponent<Renderer>();
        Assert.True(ready is not null and not SpriteRenderer, "child 9 is a renderer other than a plain picture");
    }

    private static void CheckPen(GameObject go, int index)
    {
        // Pens sit at the even indices 12 to 22. Entry 16 gives kind 2, so its tag is foodPig, its
        // animals show animals/a2 and its marker goods/g28, while the pen pictures use the shop
        // index, p16.
        int kind = (index - 12) / 2;
        Assert.Equal(FoodTags[kind], go.Tag);
        Assert.Equal(6, go.ChildCount);
        Assert.Equal($"pens/p{index}_back", Sprite(go.GetChild(1)));
        Assert.Equal($"pens/p{index}_front", Sprite(go.GetChild(2)));
        var names = new HashSet<string>();
        for (int k = 3; k <= 5; k++)
        {
            var animal = go.GetChild(k);
            Assert.False(animal.ActiveSelf);
            // Add returns false for a name already in the set, which is how a repeated slot name
            // is caught.
            Assert.True(names.Add(animal.Name), $"animal slot name {animal.Name} is used twice");
            Assert.Equal(FoodTags[kind], animal.Tag);
            Assert.Equal("animals/a" + kind, animal.GetComponent<SkeletonAnimation>()!.Sprite!.Name);
            Assert.NotNull(animal.GetComponent<Collider2D>());
            var marker = animal.GetChild(0);
            Assert.False(marker.ActiveSelf);
            Assert.Equal("world/produce_marker", Sprite(marker));
            Assert.Equal($"goods/g{26 + kind}", Sprite(marker.GetChild(0)));
        }
    }

    private static void CheckTree(GameObject go, int index)
    {
        Assert.Equal(3, go.ChildCount);
        Assert.NotNull(go.GetComponent<SpriteRenderer>());
        var tree = go.GetChild(1);
        // Trees start at entry 25, so entry 27 shows trees/t2_0.
        Assert.Equal($"trees/t{index - 25}_0", Sprite(tree));
        var sway = tree.GetComponent<Animator>();
        Assert.NotNull(sway);
        // The animator must have entered a state as soon as the tree is built, before any step has
        // run.
        Assert.NotNull(sway!.CurrentState);
        Assert.NotNull(go.GetChild(2).GetComponent<Renderer>());
        Assert.False(go.GetChild(2).ActiveSelf);
    }

    private static void CheckHive(GameObject go)
    {
        Assert.Equal(7, go.ChildCount);
        Assert.Equal("world/hive", Sprite(go.GetChild(1)));
        // The three honey jars must all be hidden on a new hive.
        for (int k = 2; k <= 4; k++)
        {
            Assert.Equal("world/honey_jar", Sprite(go.GetChild(k)));
            Assert.False(go.GetChild(k).ActiveSelf);
        }
        Assert.NotNull(go.GetChild(5).GetComponent<Renderer>());
        Assert.False(go.GetChild(5).ActiveSelf);
        Assert.Equal("BeeBack", go.GetChild(6).Name);
    }

    [Fact]
    public void The_shop_names_distinct_templates_and_each_is_registered_under_its_own_name()
    {
        var game = new GameDriver();
        var names = game.Context!.Catalogue.dataShop.dataItemShop.Select(e => e.itemShop).ToList();
        // A repeated name would make two shop entries build the same template.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.Equal(n, TemplateRegistry.Get(n).Name));
        // Compares the order as well as the names, so both lists must be changed together.
        Assert.Equal(names, Farm.Game.Data.Templates.GameTemplates.Shop.Select(t => t.Name));
    }

    /// <summary>
    /// Gives null when there is no renderer, no picture or another kind of renderer, so a
    /// comparison with a name then fails.
    /// </summary>
    private static string? Sprite(GameObject go) => go.GetComponent<Renderer>() switch
    {
        SpriteRenderer s => s.Sprite?.Name,
        SkeletonAnimation s => s.Sprite?.Name,
        _ => null,
    };

    /// <summary>
    /// Allows a distance of 0.001, because the corners are computed in floats.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");
    }
}
