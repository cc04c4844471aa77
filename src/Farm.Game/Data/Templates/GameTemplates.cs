/*
 * Pairs each shop object's name and shop index with the ShopBuilders method that assembles it. The
 * list is built once, when Shop is initialised, and makes no world objects: each template holds a
 * delegate that runs its builder when given a World. TemplateRegistry keys this list by name and
 * throws on a repeat, so names must stay unique.
 */
using Farm.Engine.Scene;

namespace Farm.Game.Data.Templates;

/// <summary>Every world template of the game: the 43 objects of the shop, in shop order.</summary>
public static class GameTemplates
{
    /// <summary>The shop's templates by shop index (the catalogue names them in its itemShop column).</summary>
    public static readonly IReadOnlyList<Template> Shop = BuildShop();

    private static IReadOnlyList<Template> BuildShop()
    {
        var list = new List<Template>
        {
            Make("Field", ShopIndex.Field, ShopBuilders.Field),
        };
        // Position decides the shop index, which the builder turns into picture name and machine
        // id, so reordering names changes what they build.
        string[] machines = { "FeedMill", "Bakery", "Dairy", "OreFactory", "SugarMill", "Loom", "JuicePress", "SnackKitchen", "JamKitchen", "IceCreamMaker", "NoodleKitchen" };
        for (int k = 0; k < machines.Length; k++) list.Add(Make(machines[k], ShopIndex.Machines.At(k), ShopBuilders.Machine));
        string[] pens = { "ChickenCoop", "CowShed", "Pigsty", "SheepPen", "GoatPen", "Stable" };
        string[] animals = { "ChickenDrag", "CowDrag", "PigDrag", "SheepDrag", "GoatDrag", "HorseDrag" };
        // Both arrays must follow AnimalKind's numeric order: k = 1 adds CowShed, then CowDrag,
        // both for (AnimalKind)1.
        for (int k = 0; k < pens.Length; k++)
        {
            list.Add(Make(pens[k], ShopIndex.PenOf((AnimalKind)k), ShopBuilders.Pen));
            list.Add(Make(animals[k], ShopIndex.AnimalOf((AnimalKind)k), ShopBuilders.AnimalDrag));
        }
        list.Add(Make("BeeHive", ShopIndex.Hive, ShopBuilders.Hive));
        string[] trees = { "AppleTree", "OrangeTree", "LemonTree", "PeachTree", "MangoTree", "BananaTree", "CoconutPalm", "PlumTree" };
        for (int k = 0; k < trees.Length; k++) list.Add(Make(trees[k], ShopIndex.FruitTrees.At(k), ShopBuilders.Tree));
        (string Name, int Size)[] decorations =
        {
            ("FlowerBed", 1), ("Bench", 1), ("Scarecrow", 1), ("LampPost", 1), ("Birdhouse", 1),
            ("Fountain", 2), ("HayBales", 1), ("Well", 1), ("Gazebo", 2), ("Windmill", 2),
        };
        for (int k = 0; k < decorations.Length; k++)
        {
            var (name, size) = decorations[k];
            int index = ShopIndex.Decorations.At(k);
            // The lambda captures locals declared inside the loop body, so each template keeps its
            // own values; capturing k would leave them sharing its final value, 10.
            list.Add(new Template(name, w => ShopBuilders.Decoration(w, name, index, size, size)));
        }
        return list.AsReadOnly();
    }

    private static Template Make(string name, int index, Func<World, string, int, GameObject> build) =>
        new(name, w => build(w, name, index));
}
