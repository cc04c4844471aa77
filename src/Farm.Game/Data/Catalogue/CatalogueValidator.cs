/*
 * Checks the four parsed catalogue tables against the fixed positions and counts the game relies
 * on, and gathers each fault as a CatalogueProblem. Check makes one Validator and runs the shop,
 * goods, recipe and sprite checks in that order, all adding to the shared Problems list, which it
 * then returns. The table checks first compare the row count and then walk the rows, while the
 * sprite check walks several smaller arrays. Small helpers apply the same rule to a name or a
 * picture id wherever one occurs. Nothing here changes the catalogue; Parse turns a non-empty list
 * into an exception.
 */
using System.Text;

namespace Farm.Game.Data;

public static partial class CatalogueLoader
{
    /// <summary>The row checks of the four files. Problems are collected, not thrown, so an author sees them all.</summary>
    private sealed class Validator(Func<string, bool>? pictureExists, Func<string, bool>? templateExists)
    {
        /// <summary>
        /// Order matters: CatalogueException puts the first entry in its message and only counts
        /// the others.
        /// </summary>
        public readonly List<CatalogueProblem> Problems = [];

        private void Fail(string file, string where, string reason) => Problems.Add(new CatalogueProblem(file, where, reason));

        /// <summary>
        /// Zero-based, like the row number Locate takes from a JSON path, so parse faults and check
        /// faults name the same row alike.
        /// </summary>
        private static string Row(int i) => $"row {i}";

        public void CheckShop(DataShop shop)
        {
            // A null table counts as an empty one and is reported as missing rows.
            var rows = shop.dataItemShop ?? [];
            if (!CheckCount(ShopFile, rows.Length, ShopIndex.Count, exact: true)) return;
            for (int i = 0; i < rows.Length; i++)
            {
                var r = rows[i];
                string at = Row(i);
                if (r is null) { Fail(ShopFile, at, "empty row"); continue; }
                Name(ShopFile, at, "nameVi", r.nameVi);
                Name(ShopFile, at, "nameEng", r.nameEng);
                var allowed = ShopIndex.KindsAt(i);
                // A JSON number can become an enum value that no member has, so definedness is
                // tested first; the else keeps such a value from being reported a second time as
                // not allowed at this position.
                if (!Enum.IsDefined(r.idType))
                    Fail(ShopFile, at, $"idType {(int)r.idType} is not a shop kind (expected {KindList(Enum.GetValues<ShopKind>())})");
                else if (!allowed.Contains(r.idType))
                    Fail(ShopFile, at, $"idType {(int)r.idType} ({r.idType}) is not allowed here (expected {KindList(allowed)})");
                // These tests are independent, so one row can yield several problems. The level
                // and slmax start at 1; the price, slkeo and both plus values may be 0.
                if (r.levelUse < 1) Fail(ShopFile, at, $"levelUse {r.levelUse} is below 1");
                if (r.coin < 0) Fail(ShopFile, at, $"coin {r.coin} is negative");
                if (r.slkeo < 0) Fail(ShopFile, at, $"slkeo {r.slkeo} is negative");
                if (r.slmax < 1) Fail(ShopFile, at, $"slmax {r.slmax} is below 1");
                // Equal values pass: slkeo 5 with slmax 5 is accepted, 6 with 5 is not.
                if (r.slkeo > r.slmax) Fail(ShopFile, at, $"slkeo {r.slkeo} is above slmax {r.slmax}");
                if (r.plusLevel < 0) Fail(ShopFile, at, $"plusLevel {r.plusLevel} is negative");
                if (r.plusMaxsl < 0) Fail(ShopFile, at, $"plusMaxsl {r.plusMaxsl} is negative");
                Picture(ShopFile, at, "icon", r.icon);
                Picture(ShopFile, at, "iconLock", r.iconLock);
                if (string.IsNullOrWhiteSpace(r.itemShop)) Fail(ShopFile, at, "itemShop is empty");
                else if (templateExists is not null && !templateExists(r.itemShop)) Fail(ShopFile, at, $"template \"{r.itemShop}\" does not exist");
            }
        }

        private static string KindList(IEnumerable<ShopKind> kinds) => string.Join(" or ", kinds.Select(k => $"{(int)k} ({k})"));

        public void CheckGoods(DataStorage storage)
        {
            var rows = storage.dataStorages ?? [];
            // Rows beyond the expected count are accepted here, but they go through the same loop
            // and must meet its rules.
            if (!CheckCount(GoodsFile, rows.Length, GoodsIds.Count, exact: false)) return;
            // Starts below any valid level, so the first crop has nothing to fall short of.
            int previousCrop = -1;
            for (int i = 0; i < rows.Length; i++)
            {
                var r = rows[i];
                string at = Row(i);
                if (r is null) { Fail(GoodsFile, at, "empty row"); continue; }
                Name(GoodsFile, at, "nameVi", r.nameVi);
                Name(GoodsFile, at, "nameEng", r.nameEng);
                Name(GoodsFile, at, "describeVi", r.describeVi);
                Name(GoodsFile, at, "describeEng", r.describeEng);
                if (r.levelUse < 1) Fail(GoodsFile, at, $"levelUse {r.levelUse} is below 1");
                if (r.coinBuy < 0) Fail(GoodsFile, at, $"coinBuy {r.coinBuy} is negative");
                if (r.coinSell < 0) Fail(GoodsFile, at, $"coinSell {r.coinSell} is negative");
                if (r.exp < 0) Fail(GoodsFile, at, $"exp {r.exp} is negative");
                if (r.slThuH < 1) Fail(GoodsFile, at, $"slThuH {r.slThuH} is below 1");
                // Row position alone decides whether goods are a crop or a product. Those two need
                // a time above 0; for other goods 0 passes and only a negative time fails.
                bool crop = GoodsIds.Crops.Contains(i);
                bool product = GoodsIds.Products.Contains(i);
                if ((crop || product) && r.time <= 0)
                    Fail(GoodsFile, at, $"{(crop ? "crop" : "product")} time {r.time} is not positive");
                else if (r.time < 0) Fail(GoodsFile, at, $"time {r.time} is negative");
                // The level-up seed gift walks the crops upwards and stops at the first locked one.
                if (crop)
                {
                    if (i > 0 && r.levelUse < previousCrop)
                        Fail(GoodsFile, at, $"crop levelUse {r.levelUse} is lower than row {i - 1}'s {previousCrop}");
                    // Each crop is compared with the one before it, not with the highest so far:
                    // levels 1, 3, 2, 2 give a single problem, at the first 2. Equal levels pass.
                    previousCrop = r.levelUse;
                }
                Picture(GoodsFile, at, "icon", r.icon);
                Picture(GoodsFile, at, "iconLock", r.iconLock);
            }
        }

        /// <summary>
        /// goodsCount is the number of goods rows actually loaded, so an ingredient may also refer
        /// to a row beyond the required ones.
        /// </summary>
        public void CheckRecipes(DataMachine machine, int goodsCount)
        {
            var rows = machine.dataMachine ?? [];
            if (!CheckCount(RecipesFile, rows.Length, GoodsIds.Products.Count, exact: true)) return;
            for (int i = 0; i < rows.Length; i++)
            {
                var r = rows[i];
                string at = Row(i);
                // The product follows from the row's position, and Catalogue.recipe also finds
                // rows by index, so reordering recipes would attach them to other products.
                int product = GoodsIds.Products.At(i);
                if (r is null) { Fail(RecipesFile, at, "empty row"); continue; }
                if (string.IsNullOrWhiteSpace(r.name)) Fail(RecipesFile, at, "name is empty");
                var ingredients = r.nguyenlieu ?? [];
                if (ingredients.Length == 0) { Fail(RecipesFile, at, $"product {product} has no ingredients"); continue; }
                // Made anew for each recipe, so a repeat counts only within one row. Add returns
                // false for an id already held: ingredients 3, 4, 3 fail at the second 3.
                var seen = new HashSet<int>();
                foreach (var n in ingredients)
                {
                    if (n is null) { Fail(RecipesFile, at, "empty ingredient"); continue; }
                    if (n.id < 0 || n.id >= goodsCount) Fail(RecipesFile, at, $"ingredient {n.id} is not a goods id (0–{goodsCount - 1})");
                    else if (n.id == product) Fail(RecipesFile, at, $"product {product} uses itself");
                    else if (!seen.Add(n.id)) Fail(RecipesFile, at, $"ingredient {n.id} is listed twice");
                    // Stands outside the chain above, so an ingredient with a bad id and a zero
                    // amount is reported for both.
                    if (n.number < 1) Fail(RecipesFile, at, $"ingredient {n.id} needs {n.number} units, not a positive number");
                }
            }
        }

        public void CheckSprites(DataSprite sprite)
        {
            Stages("sprSeed", sprite.sprSeed, GoodsIds.Crops.Count);
            Stages("sprTree", sprite.sprTree, GoodsIds.Fruits.Count);
            Pictures("sprDialogDrag", sprite.sprDialogDrag, 5);
            // The sickle, then one collecting tool per animal kind.
            Pictures("sprHarvest", sprite.sprHarvest, 1 + ToolIds.Collectors.Count);

            var names = sprite.nameAnimals ?? [];
            // HiveName is the last index used, so the length needed is one more.
            int animalNames = TimePopupIds.HiveName + 1;
            if (names.Length != animalNames) Fail(SpritesFile, "nameAnimals", $"{names.Length} names, expected {animalNames} (six animal kinds and the bee hive)");
            for (int i = 0; i < names.Length; i++)
            {
                string at = $"nameAnimals[{i}]";
                if (names[i] is not { } n) { Fail(SpritesFile, at, "empty entry"); continue; }
                Name(SpritesFile, at, "nameVi", n.nameVi);
                Name(SpritesFile, at, "nameEng", n.nameEng);
            }

            var tasks = sprite.tasks ?? [];
            // Six is a minimum; further tasks are allowed and checked like the rest.
            if (tasks.Length < 6) Fail(SpritesFile, "tasks", $"{tasks.Length} tasks, expected at least 6");
            for (int i = 0; i < tasks.Length; i++)
            {
                string at = $"tasks[{i}]";
                if (tasks[i] is not { } t) { Fail(SpritesFile, at, "empty entry"); continue; }
                Name(SpritesFile, at, "nameVi", t.nameVi);
                Name(SpritesFile, at, "nameEng", t.nameEng);
                Name(SpritesFile, at, "descriptionVi", t.descriptionVi);
                Name(SpritesFile, at, "descriptionEng", t.descriptionEng);
                if (t.number < 1) Fail(SpritesFile, at, $"target {t.number} is below 1");
                if (t.coins < 0 || t.exp < 0) Fail(SpritesFile, at, $"reward {t.coins} coins, {t.exp} experience is negative");
                if (!DataSprite.Task.Counted.Contains(t.counts))
                    Fail(SpritesFile, at, $"counts \"{t.counts}\" is not one of {string.Join(", ", DataSprite.Task.Counted)}");
            }
        }

        private void Stages(string field, DataSprite.SpriteObject[]? stages, int perStage)
        {
            // A wrong number of stages is reported, yet those present are still checked: two
            // stages give one count problem plus whatever is wrong inside them.
            stages ??= [];
            if (stages.Length != 3) Fail(SpritesFile, field, $"{stages.Length} stages, expected 3");
            for (int s = 0; s < stages.Length; s++)
            {
                if (stages[s] is not { } stage) { Fail(SpritesFile, $"{field}[{s}]", "empty stage"); continue; }
                Pictures($"{field}[{s}].spr", stage.spr, perStage);
            }
        }

        private void Pictures(string field, string[]? pictures, int expected)
        {
            pictures ??= [];
            if (pictures.Length != expected) Fail(SpritesFile, field, $"{pictures.Length} pictures, expected {expected}");
            // The path, such as sprSeed[1].spr[4], already says where the picture is, so no field
            // name is passed.
            for (int i = 0; i < pictures.Length; i++) Picture(SpritesFile, $"{field}[{i}]", null, pictures[i]);
        }

        /// <returns>Whether the rows can be checked one by one.</returns>
        private bool CheckCount(string file, int count, int expected, bool exact)
        {
            // Rows count from 0, so the row count is also the index of the first missing row: 30
            // rows where 32 are expected reports row 30. The rows present are still checked; only
            // an empty table stops the caller.
            if (count < expected)
            {
                Fail(file, Row(count), $"missing: {count} rows, expected {(exact ? "exactly" : "at least")} {expected}");
                return count > 0;
            }
            if (exact && count > expected)
            {
                // By the same reckoning, the expected count is the index of the first surplus row.
                Fail(file, Row(expected), $"one row too many: {count} rows, expected exactly {expected}");
            }
            return true;
        }

        private void Name(string file, string at, string field, string? text)
        {
            // At most one problem per text, the first that applies. An e followed by a separate
            // combining accent fails the second test, while the single character é passes.
            if (string.IsNullOrWhiteSpace(text)) Fail(file, at, $"{field} is empty");
            // Vietnamese marks render apart from their letters unless precomposed.
            else if (!text.IsNormalized(NormalizationForm.FormC)) Fail(file, at, $"{field} \"{text}\" is not in precomposed (NFC) form");
            else if (text != text.Trim()) Fail(file, at, $"{field} \"{text}\" has surrounding spaces");
        }

        private void Picture(string file, string at, string? field, string? id)
        {
            string what = field is null ? "picture" : $"{field} picture";
            // Without a pictureExists test only blank ids are caught; a blank id is never passed
            // to it.
            if (string.IsNullOrWhiteSpace(id)) Fail(file, at, $"{what} id is empty");
            else if (pictureExists is not null && !pictureExists(id)) Fail(file, at, $"{what} \"{id}\" does not exist");
        }
    }
}
