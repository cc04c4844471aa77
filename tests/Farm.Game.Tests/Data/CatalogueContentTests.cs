/*
 * Compares the loaded catalogue with tables written out here by hand, so a renamed, moved or
 * retyped row fails a test. The position in each table is the id: goods, shop entries and animal
 * kinds are matched index by index, which makes the order of the rows part of what is checked.
 * Picture ids are not listed but rebuilt from their naming pattern. The last test loads the
 * catalogue again with its own callback, to look for the picture files on disk.
 */
using Farm.Game.Data;

namespace Farm.Game.Tests.Data;

/// <summary>The shipped rows against the game's fixed content list: names, kinds, templates and picture ids.</summary>
public class CatalogueContentTests
{
    /// <summary>
    /// One catalogue is shared by the tests that only read it; the art test does its own load
    /// because it has to supply the picture check.
    /// </summary>
    private static readonly Catalogue c = RealCatalogue.Value;

    // The fixed content list, goods id by goods id.
    private static readonly (string eng, string vi)[] goodsNames =
    [
        ("Wheat", "Lúa mì"),
        ("Corn", "Ngô"),
        ("Carrot", "Cà rốt"),
        ("Soybean", "Đậu nành"),
        ("Sugarcane", "Mía"),
        ("Potato", "Khoai tây"),
        ("Tomato", "Cà chua"),
        ("Pumpkin", "Bí ngô"),
        ("Cabbage", "Bắp cải"),
        ("Strawberry", "Dâu tây"),
        ("Rice", "Lúa gạo"),
        ("Chili", "Ớt"),
        ("Cotton", "Bông"),
        ("Eggplant", "Cà tím"),
        ("Onion", "Hành tây"),
        ("Garlic", "Tỏi"),
        ("Sunflower", "Hướng dương"),
        ("Watermelon", "Dưa hấu"),
        ("Apple", "Táo"),
        ("Orange", "Cam"),
        ("Lemon", "Chanh"),
        ("Peach", "Đào"),
        ("Mango", "Xoài"),
        ("Banana", "Chuối"),
        ("Coconut", "Dừa"),
        ("Plum", "Mận"),
        ("Egg", "Trứng"),
        ("Milk", "Sữa bò"),
        ("Truffle", "Nấm cục"),
        ("Wool", "Lông cừu"),
        ("Goat milk", "Sữa dê"),
        ("Horsehair", "Lông ngựa"),
        ("Honey", "Mật ong"),
        ("Chicken feed", "Thức ăn gà"),
        ("Cow feed", "Thức ăn bò"),
        ("Pig feed", "Thức ăn lợn"),
        ("Sheep feed", "Thức ăn cừu"),
        ("Goat feed", "Thức ăn dê"),
        ("Horse feed", "Thức ăn ngựa"),
        ("Bread", "Bánh mì"),
        ("Corn bread", "Bánh ngô"),
        ("Cookie", "Bánh quy"),
        ("Pumpkin pie", "Bánh bí ngô"),
        ("Carrot cake", "Bánh cà rốt"),
        ("Butter", "Bơ"),
        ("Cheese", "Phô mai"),
        ("Cream", "Kem tươi"),
        ("Yogurt", "Sữa chua"),
        ("Goat cheese", "Phô mai dê"),
        ("Bolt", "Bu lông"),
        ("Plank", "Tấm ván"),
        ("Nails", "Đinh"),
        ("Metal sheet", "Tấm tôn"),
        ("Hinge", "Bản lề"),
        ("Sugar", "Đường"),
        ("Syrup", "Si rô"),
        ("Caramel", "Kẹo caramen"),
        ("Candy", "Kẹo"),
        ("Honey candy", "Kẹo mật ong"),
        ("Cotton cloth", "Vải bông"),
        ("Wool yarn", "Len"),
        ("Sweater", "Áo len"),
        ("Scarf", "Khăn quàng"),
        ("Rope", "Dây thừng"),
        ("Apple juice", "Nước táo"),
        ("Orange juice", "Nước cam"),
        ("Lemonade", "Nước chanh"),
        ("Carrot juice", "Nước cà rốt"),
        ("Tomato juice", "Nước cà chua"),
        ("Fries", "Khoai tây chiên"),
        ("Popcorn", "Bỏng ngô"),
        ("Salad", "Sa lát"),
        ("Omelette", "Trứng ốp la"),
        ("Vegetable soup", "Súp rau"),
        ("Strawberry jam", "Mứt dâu"),
        ("Peach jam", "Mứt đào"),
        ("Plum jam", "Mứt mận"),
        ("Chili sauce", "Tương ớt"),
        ("Tomato sauce", "Tương cà"),
        ("Milk ice cream", "Kem sữa"),
        ("Strawberry ice cream", "Kem dâu"),
        ("Mango sorbet", "Kem xoài"),
        ("Banana split", "Kem chuối"),
        ("Coconut ice cream", "Kem dừa"),
        ("Rice ball", "Cơm nắm"),
        ("Noodles", "Mì sợi"),
        ("Fried rice", "Cơm rang"),
        ("Spring roll", "Nem rán"),
        ("Noodle soup", "Phở"),
        ("Wood", "Gỗ"),
        ("Stone", "Đá"),
        ("Saw", "Cưa"),
        ("Bomb", "Bom"),
    ];

    // The fixed content list, shop index by shop index.
    private static readonly (string eng, string vi, int idType, string template)[] shopEntries =
    [
        ("Field", "Ô đất", 0, "Field"),
        ("Feed mill", "Máy thức ăn", 1, "FeedMill"),
        ("Bakery", "Lò bánh", 1, "Bakery"),
        ("Dairy", "Xưởng bơ sữa", 1, "Dairy"),
        ("Ore factory", "Nhà máy Quặng", 1, "OreFactory"),
        ("Sugar mill", "Xưởng đường", 1, "SugarMill"),
        ("Loom", "Xưởng dệt", 1, "Loom"),
        ("Juice press", "Máy ép nước", 1, "JuicePress"),
        ("Snack kitchen", "Bếp ăn nhanh", 1, "SnackKitchen"),
        ("Jam kitchen", "Xưởng mứt", 1, "JamKitchen"),
        ("Ice cream maker", "Máy làm kem", 1, "IceCreamMaker"),
        ("Noodle kitchen", "Bếp mì", 1, "NoodleKitchen"),
        ("Chicken coop", "Chuồng gà", 2, "ChickenCoop"),
        ("Chicken", "Gà", 3, "ChickenDrag"),
        ("Cow shed", "Chuồng bò", 2, "CowShed"),
        ("Cow", "Bò", 3, "CowDrag"),
        ("Pigsty", "Chuồng lợn", 2, "Pigsty"),
        ("Pig", "Lợn", 3, "PigDrag"),
        ("Sheep pen", "Chuồng cừu", 2, "SheepPen"),
        ("Sheep", "Cừu", 3, "SheepDrag"),
        ("Goat pen", "Chuồng dê", 2, "GoatPen"),
        ("Goat", "Dê", 3, "GoatDrag"),
        ("Stable", "Chuồng ngựa", 2, "Stable"),
        ("Horse", "Ngựa", 3, "HorseDrag"),
        ("Bee hive", "Tổ ong", 6, "BeeHive"),
        ("Apple tree", "Cây táo", 4, "AppleTree"),
        ("Orange tree", "Cây cam", 4, "OrangeTree"),
        ("Lemon tree", "Cây chanh", 4, "LemonTree"),
        ("Peach tree", "Cây đào", 4, "PeachTree"),
        ("Mango tree", "Cây xoài", 4, "MangoTree"),
        ("Banana tree", "Cây chuối", 4, "BananaTree"),
        ("Coconut palm", "Cây dừa", 4, "CoconutPalm"),
        ("Plum tree", "Cây mận", 4, "PlumTree"),
        ("Flower bed", "Bồn hoa", 5, "FlowerBed"),
        ("Bench", "Ghế gỗ", 5, "Bench"),
        ("Scarecrow", "Bù nhìn", 5, "Scarecrow"),
        ("Lamp post", "Cột đèn", 5, "LampPost"),
        ("Birdhouse", "Nhà chim", 5, "Birdhouse"),
        ("Fountain", "Đài phun nước", 5, "Fountain"),
        ("Hay bales", "Đống rơm", 5, "HayBales"),
        ("Well", "Giếng nước", 5, "Well"),
        ("Gazebo", "Chòi nghỉ", 5, "Gazebo"),
        ("Windmill", "Cối xay gió", 5, "Windmill"),
    ];

    /// <summary>
    /// Vietnamese comes first here, the reverse of the two tables above. Tuples compare by position
    /// and ignore element names, so the projection in the test has to use the same order.
    /// </summary>
    private static readonly (string vi, string eng)[] animalNames =
        [("Gà", "Chicken"), ("Bò", "Cow"), ("Lợn", "Pig"), ("Cừu", "Sheep"), ("Dê", "Goat"), ("Ngựa", "Horse"), ("Tổ ong", "Bee hive")];

    [Fact]
    public void Goods_carry_the_fixed_names_in_both_languages()
    {
        // Checked first, so that a missing or extra row is reported as a wrong count and the loop
        // below can index both sides.
        Assert.Equal(goodsNames.Length, c.dataStorage.dataStorages.Length);
        for (int g = 0; g < goodsNames.Length; g++)
        {
            // The id is paired with the name only so that a failure shows which row is wrong: a
            // mismatch at 26 prints (26, "Egg") beside what was loaded.
            Assert.Equal((g, goodsNames[g].eng), (g, c.goods(g).nameEng));
            Assert.Equal((g, goodsNames[g].vi), (g, c.goods(g).nameVi));
        }
    }

    [Fact]
    public void Shop_entries_carry_the_fixed_names_kinds_and_templates()
    {
        // The index ties the two sides together, so inserting an entry in the middle shifts the
        // later ones and fails from there on.
        for (int i = 0; i < shopEntries.Length; i++)
        {
            var s = c.shop(i);
            Assert.Equal((i, shopEntries[i].eng, shopEntries[i].vi), (i, s.nameEng, s.nameVi));
            // The kind is cast to its number because the table holds plain integers. Index 12, for
            // example, must give 2 and "ChickenCoop", and index 13 must give 3 and "ChickenDrag".
            Assert.Equal((i, shopEntries[i].idType, shopEntries[i].template), (i, (int)s.idType, s.itemShop));
        }
    }

    [Fact]
    public void Animal_kinds_and_the_hive_are_named_as_in_the_content_list()
    {
        // Compares full sequences, so the number of names and their order count too; the hive has
        // to stay last, after the six animals.
        Assert.Equal(animalNames, c.dataSprite.nameAnimals.Select(n => (n.nameVi, n.nameEng)));
    }

    [Fact]
    public void Picture_ids_follow_the_art_folders_naming()
    {
        for (int g = 0; g < c.dataStorage.dataStorages.Length; g++)
        {
            // The id is padded to two digits, so goods 5 is "goods/g05", and its locked look is
            // the same picture with "#lock" added.
            Assert.Equal($"goods/g{g:00}", c.goods(g).icon);
            Assert.Equal($"goods/g{g:00}#lock", c.goods(g).iconLock);
        }
        // Each of the three growth stages holds one picture per crop and per tree. Crop numbers
        // are padded and tree numbers are not: at stage 1, crop 3 is "crops/c03_1" and tree 3 is
        // "trees/t3_1".
        for (int s = 0; s < 3; s++)
        {
            Assert.Equal(Enumerable.Range(0, 18).Select(crop => $"crops/c{crop:00}_{s}"), c.dataSprite.sprSeed[s].spr);
            Assert.Equal(Enumerable.Range(0, 8).Select(t => $"trees/t{t}_{s}"), c.dataSprite.sprTree[s].spr);
        }
        Assert.Equal(["ui/tray_1", "ui/tray_2", "ui/tray_3", "ui/tray_4", "ui/tray_5"], c.dataSprite.sprDialogDrag);
        // Compared in order, so swapping two tools fails even though the same pictures are
        // present.
        Assert.Equal(["tools/sickle", "tools/basket", "tools/bucket", "tools/trowel", "tools/shears", "tools/pail", "tools/brush"],
            c.dataSprite.sprHarvest);

        // Built in shop index order: the field at 0, machines at 1 to 11, then pens and animals
        // alternating from 12, the hive at 24, trees from 25 and decorations from 33. For kind 1
        // the pair is "pens/p14_back#icon" at 14 and "animals/a1#icon" at 15. Trees take their
        // icon from the stage 2 picture.
        string[] shopIcons =
        [
            "world/field#icon",
            .. Enumerable.Range(1, 11).Select(k => $"machines/m{k:00}#icon"),
            .. Enumerable.Range(0, 6).SelectMany(kind => new[] { $"pens/p{12 + 2 * kind:00}_back#icon", $"animals/a{kind}#icon" }),
            "world/hive#icon",
            .. Enumerable.Range(0, 8).Select(t => $"trees/t{t}_2#icon"),
            .. Enumerable.Range(33, 10).Select(i => $"deco/d{i:00}#icon"),
        ];
        // Also fixes the size of the shop: 1 + 11 + 12 + 1 + 8 + 10 = 43 entries.
        Assert.Equal(shopIcons, c.dataShop.dataItemShop.Select(s => s.icon));
        // The cards draw their own padlock, one size on every card, over the grey look.
        Assert.Equal(shopIcons.Select(i => i + "#grey"), c.dataShop.dataItemShop.Select(s => s.iconLock));
    }

    /// <summary>Once the pictures sit beside the catalogues, every picture id must name one of them.</summary>
    [Fact]
    public void Every_picture_id_names_a_picture_in_the_art_folder()
    {
        string art = Path.Combine(RealCatalogue.Folder, "Art");
        // Without the folder the test is reported as skipped, not failed, so a build that carries
        // only the catalogues still passes.
        Assert.SkipUnless(Directory.Exists(art), "no Art folder next to the catalogues in this build");

        // A sorted set lists each missing picture once and in a stable order, however many rows
        // refer to it.
        var missing = new SortedSet<string>();
        // Handed to the loader as its picture check. It records a missing file but still answers
        // true, so that one run gathers the missing pictures instead of treating the first as a
        // failed check.
        bool exists(string id)
        {
            // "#icon", "#lock" and "#grey" are looks the game derives from the picture itself
            string file = Path.Combine(art, id.Split('#')[0] + ".svg");
            if (File.Exists(file)) return true;
            // Stored without the suffix, so "goods/g05" and "goods/g05#lock" count as one missing
            // file.
            missing.Add(id.Split('#')[0]);
            return true;
        }
        // The loaded catalogue is discarded; the call is made for the ids it passes to the
        // callback, which is why the set is examined only afterwards.
        CatalogueLoader.Load(RealCatalogue.Folder, exists);
        Assert.True(missing.Count == 0, "pictures not drawn yet: " + string.Join(", ", missing));
    }
}
