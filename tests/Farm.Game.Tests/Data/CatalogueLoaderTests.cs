/*
 * Checks that the catalogue loader accepts the shipped files and rejects damaged ones with a
 * message that names file, place and reason. Most tests take fresh texts from Shipped, damage one
 * of them in memory and pass all four to Parse, so the shipped files are never written to. The
 * table of broken files is joined by case name to the switch in Break, and the two must be changed
 * together. The missing-file test goes through Load with a temporary folder instead.
 */
using System.Text;
using System.Text.Json.Nodes;
using Farm.Game.Data;

namespace Farm.Game.Tests.Data;

public class CatalogueLoaderTests
{
    /// <summary>
    /// These constants serve as keys of the text dictionary, as file names on disk and as the
    /// expected start of the messages, so all three stay in step with the loader.
    /// </summary>
    private const string Shop = CatalogueLoader.ShopFile, Goods = CatalogueLoader.GoodsFile,
        Recipes = CatalogueLoader.RecipesFile, Sprites = CatalogueLoader.SpritesFile;

    [Fact]
    public void The_shipped_catalogue_passes_every_check()
    {
        var c = CatalogueLoader.Load(RealCatalogue.Folder);
        Assert.Equal(ShopIndex.Count, c.dataShop.dataItemShop.Length);
        // Goods may have more rows than the ids in use, while the shop and the recipes must match
        // their counts exactly.
        Assert.True(c.dataStorage.dataStorages.Length >= GoodsIds.Count);
        Assert.Equal(GoodsIds.Products.Count, c.dataMachine.dataMachine.Length);
        // Load would already have thrown on a problem; this runs the check again on the finished
        // object and expects an empty list.
        Assert.Empty(CatalogueLoader.Check(c));
    }

    /// <summary>A broken copy of one shipped file, and the start of the message it must produce.</summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // case name, file, where, reason fragment
        { "shop row missing", Shop, "row 42", "missing: 42 rows, expected exactly 43" },
        { "shop row too many", Shop, "row 43", "one row too many: 44 rows" },
        { "goods rows missing", Goods, "row 92", "missing: 92 rows, expected at least 93" },
        { "recipe row missing", Recipes, "row 55", "missing: 55 rows, expected exactly 56" },
        { "recipe row too many", Recipes, "row 56", "one row too many" },
        { "crop level decreasing", Goods, "row 7", "crop levelUse 2 is lower than row 6's 12" },
        { "recipe with unknown goods", Recipes, "row 6", "ingredient 93 is not a goods id (0–92)" },
        { "recipe with negative goods", Recipes, "row 10", "ingredient -1 is not a goods id" },
        { "recipe using its own product", Recipes, "row 0", "product 33 uses itself" },
        { "recipe with zero units", Recipes, "row 1", "ingredient 1 needs 0 units" },
        { "recipe without ingredients", Recipes, "row 20", "product 53 has no ingredients" },
        { "animal where a pen belongs", Shop, "row 12", "idType 3 (Animal) is not allowed here (expected 2 (Pen))" },
        { "pen where the first animal belongs", Shop, "row 13", "idType 2 (Pen) is not allowed here (expected 3 (Animal))" },
        { "decoration in the tree tab", Shop, "row 25", "idType 5 (Decoration) is not allowed here (expected 4 (FruitTree))" },
        { "tree in the animal tab", Shop, "row 20", "idType 4 (FruitTree) is not allowed here (expected 2 (Pen))" },
        { "hive in a pen's place", Shop, "row 22", "idType 6 (Hive) is not allowed here (expected 2 (Pen))" },
        { "animal in the hive's place", Shop, "row 24", "idType 3 (Animal) is not allowed here (expected 6 (Hive))" },
        { "machine at the field", Shop, "row 0", "idType 1 (Machine) is not allowed here (expected 0 (Field))" },
        { "field among the machines", Shop, "row 11", "idType 0 (Field) is not allowed here (expected 1 (Machine))" },
        { "no such kind", Shop, "row 30", "idType 7 is not a shop kind" },
        { "empty Vietnamese name", Goods, "row 40", "nameVi is empty" },
        { "empty English name", Shop, "row 7", "nameEng is empty" },
        { "decomposed Vietnamese", Goods, "row 1", "is not in precomposed (NFC) form" },
        { "crop without growth time", Goods, "row 3", "crop time 0 is not positive" },
        { "product without making time", Goods, "row 60", "product time 0 is not positive" },
        { "zero yield", Goods, "row 26", "slThuH 0 is below 1" },
        { "cap below placed count", Shop, "row 0", "slkeo 6 is above slmax 5" },
        { "field missing from a row", Shop, "row 4", "field coin is missing" },
        { "misspelt field", Goods, "row 8", "unknown field levelUSe" },
        { "text where a number belongs", Shop, "row 4", "field coin: expected a whole number" },
        { "seed stage short of a crop", Sprites, "sprSeed[1].spr", "17 pictures, expected 18" },
        { "tree stages missing", Sprites, "sprTree", "2 stages, expected 3" },
        { "tool missing", Sprites, "sprHarvest", "6 pictures, expected 7" },
        { "too few tasks", Sprites, "tasks", "5 tasks, expected at least 6" },
        { "task without target", Sprites, "tasks[2]", "target 0 is below 1" },
        { "task counting nothing known", Sprites, "tasks[3]", "counts \"deliveries\" is not one of" },
        { "hive name missing", Sprites, "nameAnimals", "6 names, expected 7" },
        { "empty picture id", Sprites, "sprDialogDrag[3]", "picture id is empty" },
        { "null name", Shop, "row 5", "field nameVi is null" },
        { "null ingredient list", Recipes, "row 9", "field nguyenlieu is null" },
        { "null row", Goods, "row 11", "empty row" },
    };

    /// <summary>
    /// Runs once per row of BrokenFiles. The case name only picks the damage in Break; the other
    /// three values describe the message that must come out.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_rejected_naming_file_row_and_reason(string name, string file, string where, string reason)
    {
        var texts = Shipped();
        // Only the named file is parsed, damaged and written back as text; the other three stay as
        // shipped. Break runs outside Assert.Throws, so an error in the damage itself fails the
        // test instead of passing for a rejection.
        texts[file] = Break(name, JsonNode.Parse(texts[file])!).ToJsonString();

        var e = Assert.Throws<CatalogueException>(() => Parse(texts));

        // The message must begin with this place, so the damage has to be the first problem
        // reported, even where it causes a second one.
        Assert.StartsWith($"{file}: {where}", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.Equal(file, e.First.File);
    }

    /// <summary>
    /// Changes the parsed tree in place and returns the same root. A new row in BrokenFiles needs a
    /// case here with exactly the same name, otherwise the default branch throws.
    /// </summary>
    private static JsonNode Break(string name, JsonNode root)
    {
        // These are functions and not variables so that a list is looked up only when a case asks
        // for it. Asking for a list that the root lacks would fail on the null.
        JsonArray shop() => root["dataItemShop"]!.AsArray();
        JsonArray goods() => root["dataStorages"]!.AsArray();
        JsonArray recipes() => root["dataMachine"]!.AsArray();
        JsonArray ingredients(int row) => recipes()[row]!["nguyenlieu"]!.AsArray();
        switch (name)
        {
            // Index 42 is the last of 43 rows, so no other row changes its place and the only
            // damage is the count.
            case "shop row missing": shop().RemoveAt(42); break;
            // A JSON node can have only one parent, so the row has to be cloned before it is added
            // a second time.
            case "shop row too many": shop().Add(shop()[42]!.DeepClone()); break;
            case "goods rows missing": goods().RemoveAt(92); break;
            case "recipe row missing": recipes().RemoveAt(55); break;
            case "recipe row too many": recipes().Add(recipes()[0]!.DeepClone()); break;
            // Crop levels may not fall from row to row; row 6 needs level 12, so 2 in row 7 breaks
            // the order.
            case "crop level decreasing": goods()[7]!["levelUse"] = 2; break;
            // Goods ids run from 0 to 92, so 93 is the first one out of range.
            case "recipe with unknown goods": ingredients(6)[0]!["id"] = 93; break;
            case "recipe with negative goods": ingredients(10)[0]!["id"] = -1; break;
            // Recipe row 0 makes product 33, since products start at that id; naming 33 as an
            // ingredient makes it need itself.
            case "recipe using its own product": ingredients(0)[0]!["id"] = 33; break;
            case "recipe with zero units": ingredients(1)[0]!["number"] = 0; break;
            case "recipe without ingredients": ingredients(20).Clear(); break;
            case "animal where a pen belongs": shop()[12]!["idType"] = 3; break;
            case "pen where the first animal belongs": shop()[13]!["idType"] = 2; break;
            case "decoration in the tree tab": shop()[25]!["idType"] = 5; break;
            case "tree in the animal tab": shop()[20]!["idType"] = 4; break;
            case "machine at the field": shop()[0]!["idType"] = 1; break;
            case "hive in a pen's place": shop()[22]!["idType"] = 6; break;
            case "animal in the hive's place": shop()[24]!["idType"] = 3; break;
            case "field among the machines": shop()[11]!["idType"] = 0; break;
            case "no such kind": shop()[30]!["idType"] = 7; break;
            case "empty Vietnamese name": goods()[40]!["nameVi"] = ""; break;
            // A single space, not an empty string: a name of blanks alone has to be reported as
            // empty too.
            case "empty English name": shop()[7]!["nameEng"] = " "; break;
            // Form D splits the ô into a plain o and a combining mark. The name looks the same on
            // screen but holds different characters, which is what the check must notice.
            case "decomposed Vietnamese": goods()[1]!["nameVi"] = "Ngô".Normalize(NormalizationForm.FormD); break;
            case "crop without growth time": goods()[3]!["time"] = 0; break;
            case "product without making time": goods()[60]!["time"] = 0; break;
            case "zero yield": goods()[26]!["slThuH"] = 0; break;
            // Six are already placed according to slkeo, so a cap of 5 contradicts the same row.
            case "cap below placed count": shop()[0]!["slmax"] = 5; break;
            case "field missing from a row": shop()[4]!.AsObject().Remove("coin"); break;
            case "misspelt field":
                var row = goods()[8]!.AsObject();
                // The value is copied under the wrong name before the right one is removed. The
                // row then also lacks levelUse, yet the unknown name is what the message must
                // report first.
                row["levelUSe"] = row["levelUse"]!.DeepClone();
                row.Remove("levelUse");
                break;
            case "text where a number belongs": shop()[4]!["coin"] = "four hundred"; break;
            case "seed stage short of a crop": root["sprSeed"]![1]!["spr"]!.AsArray().RemoveAt(17); break;
            case "tree stages missing": root["sprTree"]!.AsArray().RemoveAt(2); break;
            case "tool missing": root["sprHarvest"]!.AsArray().RemoveAt(6); break;
            // The shipped file may hold more than six tasks, so this trims down to five instead of
            // removing a fixed number.
            case "too few tasks": while (root["tasks"]!.AsArray().Count > 5) root["tasks"]!.AsArray().RemoveAt(5); break;
            case "task without target": root["tasks"]![2]!["number"] = 0; break;
            case "task counting nothing known": root["tasks"]![3]!["counts"] = "deliveries"; break;
            case "hive name missing": root["nameAnimals"]!.AsArray().RemoveAt(6); break;
            case "empty picture id": root["sprDialogDrag"]![3] = ""; break;
            // Assigning null keeps the field and writes a JSON null, which is a different fault
            // from the removed field in the coin case and has its own message.
            case "null name": shop()[5]!["nameVi"] = null; break;
            case "null ingredient list": recipes()[9]!["nguyenlieu"] = null; break;
            case "null row": goods()[11] = null; break;
            default: throw new ArgumentException($"no such case: {name}");
        }
        return root;
    }

    [Fact]
    public void Every_problem_is_kept_and_the_message_counts_the_rest()
    {
        var texts = Shipped();
        var goods = JsonNode.Parse(texts[Goods])!;
        // Two faults in one file, in rows 7 and 50. The problem list must hold both in row order,
        // while the message spells out the first and only counts the other.
        goods["dataStorages"]![7]!["levelUse"] = 2;
        goods["dataStorages"]![50]!["nameEng"] = "";
        texts[Goods] = goods.ToJsonString();

        var e = Assert.Throws<CatalogueException>(() => Parse(texts));

        Assert.Equal(["row 7", "row 50"], e.Problems.Select(p => p.Where));
        Assert.EndsWith("(and 1 more problem)", e.Message);
    }

    [Fact]
    public void Text_that_is_not_json_is_reported_with_its_line()
    {
        var texts = Shipped();
        var lines = texts[Recipes].Split('\n');
        lines[5] = lines[5].Replace(", \"number\"", " \"number\"");
        texts[Recipes] = string.Join('\n', lines);

        var e = Assert.Throws<CatalogueException>(() => Parse(texts));

        Assert.StartsWith($"{Recipes}: ", e.Message);
        Assert.Contains("line 6", e.Message);
    }

    [Fact]
    public void A_file_holding_null_is_rejected()
    {
        var texts = Shipped();
        // The word null is valid JSON, so it gets past the parser and needs a check of its own.
        texts[Sprites] = "null";
        var e = Assert.Throws<CatalogueException>(() => Parse(texts));
        Assert.Equal($"{Sprites}: the file holds null, not a catalogue", e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        string folder = Directory.CreateTempSubdirectory("catalogue").FullName;
        try
        {
            // Copies three of the four files, so the recipes are the only ones missing.
            foreach (var f in new[] { Shop, Goods, Sprites }) File.Copy(Path.Combine(RealCatalogue.Folder, f), Path.Combine(folder, f));
            var e = Assert.Throws<CatalogueException>(() => CatalogueLoader.Load(folder));
            Assert.StartsWith($"{Recipes}: file not found", e.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder stays behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Pictures_and_templates_are_checked_through_the_callers_lookups()
    {
        var texts = Shipped();

        // The lookup denies a single picture id and accepts the rest. The whole message is
        // compared, so a second problem, which would add a count at the end, fails the test as
        // well.
        var pictures = Assert.Throws<CatalogueException>(() => Parse(texts, pictureExists: id => id != "goods/g27#lock"));
        Assert.Equal($"{Goods}: row 27: iconLock picture \"goods/g27#lock\" does not exist", pictures.Message);

        // Counted from zero: stage 1, tree 5, matching the picture name t5_1.
        var stage = Assert.Throws<CatalogueException>(() => Parse(texts, pictureExists: id => id != "trees/t5_1"));
        Assert.Equal($"{Sprites}: sprTree[1].spr[5]: picture \"trees/t5_1\" does not exist", stage.Message);

        var templates = Assert.Throws<CatalogueException>(() => Parse(texts, templateExists: t => t != "Bakery"));
        Assert.Equal($"{Shop}: row 2: template \"Bakery\" does not exist", templates.Message);

        // Lookups that know every name let the shipped files through.
        Parse(texts, pictureExists: _ => true, templateExists: _ => true);
    }

    /// <summary>
    /// Builds a new dictionary on each call, so a test can replace a text without affecting another
    /// test.
    /// </summary>
    private static Dictionary<string, string> Shipped() => new()
    {
        [Shop] = RealCatalogue.Text(Shop),
        [Goods] = RealCatalogue.Text(Goods),
        [Recipes] = RealCatalogue.Text(Recipes),
        [Sprites] = RealCatalogue.Text(Sprites),
    };

    /// <summary>
    /// The loader takes the texts by position, in the order shop, goods, recipes, sprites. A lookup
    /// that is left out is passed on as null.
    /// </summary>
    private static Catalogue Parse(Dictionary<string, string> t, Func<string, bool>? pictureExists = null, Func<string, bool>? templateExists = null) =>
        CatalogueLoader.Parse(t[Shop], t[Goods], t[Recipes], t[Sprites], pictureExists, templateExists);
}
