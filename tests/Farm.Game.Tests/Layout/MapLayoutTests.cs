/*
 * Checks the rules MapLayout.Parse holds a map to. The shipped file must pass and meet a few
 * expectations of its own, such as unique names. Then each fault case takes a fresh copy of that
 * file, changes one thing in it and expects a CatalogueException naming the file, the row and the
 * reason. The cases lean on the shipped map's content, so moving or reordering its rows can break
 * them without any change to the parser.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Farm.Game.Core;
using Farm.Game.Data;

namespace Farm.Game.Tests.Layout;

public class MapLayoutTests
{
    /// <summary>
    /// Read anew on each use from the Data folder next to the test program, so no case sees
    /// another's changes.
    /// </summary>
    private static string MapText => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", MapLayout.FileName));

    [Fact]
    public void The_shipped_map_has_its_obstacles_and_mushrooms_under_unique_names_that_are_no_saved_keys()
    {
        var map = MapLayout.Parse(MapText);
        Assert.True(map.obstacles.Length >= 20, $"only {map.obstacles.Length} obstacles");
        Assert.Equal(new[] { 7, 8, 9 }, map.obstacles.Select(o => (int)o.kind).Distinct().Order());
        Assert.InRange(map.mushrooms.Length, 6, 10);

        var names = map.obstacles.Select(o => o.name).Concat(map.mushrooms.Select(m => m.name)).ToList();
        // Obstacles and mushrooms share one set of names, compared by exact characters; a name
        // used in both lists counts as double too.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // A cleared obstacle is saved under its own name, so a name that matched another key of
        // the save would overwrite it or be read as it.
        Assert.All(map.obstacles, o => Assert.False(Keys.CollidesWithSchema(o.name), o.name));
        Assert.Equal(7, (int)map.Obstacle(map.tutorialTree)!.kind);
    }

    /// <summary>
    /// Each row gives a label for the failure message, the change to make, the start of the place
    /// to be reported and a piece of the reason. The mushroom under a rock, for instance, copies
    /// the cell of obstacle row 3 and expects the name obstacleRock01, so that row has to stay that
    /// rock.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Faults => new()
    {
        { "a name used twice", m => Obstacle(m, 1)["name"] = Obstacle(m, 0)["name"]!.GetValue<string>(), "obstacles row 1", "is used twice" },
        { "an obstacle off the build area", m => Obstacle(m, 2)["cell"] = new JsonArray(-30, 10), "obstacles row 2", "outside the build area" },
        { "an obstacle on a fixed block", m => Obstacle(m, 2)["cell"] = new JsonArray(0, -1), "obstacles row 2", "on fixed block 2" },
        { "an unknown kind", m => Obstacle(m, 3)["kind"] = 6, "obstacles row 3", "unknown kind 6" },
        { "a name that reads as a saved key", m => Obstacle(m, 4)["name"] = "nsTree", "obstacles row 4", "mistaken for a saved key" },
        { "a mushroom on a starting field", m => Mushroom(m, 0)["cell"] = new JsonArray(5, -4), "mushrooms row 0", "is a starting field" },
        { "a mushroom under a rock", m => Mushroom(m, 1)["cell"] = Obstacle(m, 3)["cell"]!.DeepClone(), "mushrooms row 1", "is taken by obstacleRock01" },
        { "a building off its lot", m => ((JsonArray)m["buildings"]!)[0]!["cell"] = new JsonArray(12, -6), "buildings row 0", "not on a building lot" },
        { "a truck route over the grass", m => m["vehicles"]!["truckGo"] = new JsonArray(7, -20), "vehicles.truckGo", "route crosses the free cell" },
        { "an empty row", m => ((JsonArray)m["obstacles"]!)[5] = null, "obstacles row 5", "empty row" },
        { "a missing field", m => Obstacle(m, 0).Remove("look"), "obstacles row 0", "field look is missing" },
        { "a tutorial tree that is a rock", m => m["tutorialTree"] = "obstacleRock01", "tutorialTree", "not a tree obstacle" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_map_is_refused_with_its_file_row_and_reason(string fault, Action<JsonObject> change, string where, string reason)
    {
        // The map file may hold comments, which JsonNode refuses by default, so they are skipped
        // here.
        var doc = JsonNode.Parse(MapText, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        change(doc);
        var e = Assert.Throws<CatalogueException>(() => MapLayout.Parse(doc.ToJsonString()));
        // A fault on any row must still name the map file, whatever else is reported.
        Assert.All(e.Problems, p => Assert.Equal(MapLayout.FileName, p.File));
        // One change can upset more than one rule, so it is enough that one of the problems has
        // the expected place and reason.
        Assert.True(e.Problems.Any(p => p.Where.StartsWith(where, StringComparison.Ordinal) && p.Reason.Contains(reason, StringComparison.Ordinal)),
            $"{fault}: expected \"{where}: …{reason}…\", got {string.Join("; ", e.Problems)}");
    }

    /// <summary>
    /// Returns the node inside the document and not a copy, so setting a field on it changes the
    /// map that is parsed afterwards.
    /// </summary>
    private static JsonObject Obstacle(JsonObject map, int row) => ((JsonArray)map["obstacles"]!)[row]!.AsObject();

    private static JsonObject Mushroom(JsonObject map, int row) => ((JsonArray)map["mushrooms"]!)[row]!.AsObject();
}
