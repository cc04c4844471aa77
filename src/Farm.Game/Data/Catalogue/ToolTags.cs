namespace Farm.Game.Data;

/// <summary>The tags a dragged tool carries; world objects react to a tool by its tag.</summary>
public static class ToolTags
{
    public const string Seed = "crop";
    public const string Sickle = "cropHarvest";
    public const string Saw = "saw";
    public const string Bomb = "boom";

    private static readonly string[] foods = ["foodChicken", "foodCow", "foodPig", "foodSheep", "foodGoat", "foodHorse"];

    /// <summary>The food tags, by animal kind.</summary>
    public static IReadOnlyList<string> Foods => foods;

    public static string Food(AnimalKind kind) => foods[(int)kind];

    /// <summary>The tag of a food goods (33–38).</summary>
    public static string FoodOf(int foodId) => Food(GoodsIds.AnimalOf(foodId));

    /// <summary>The collecting tool's tag: the food tag followed by the food id (foodChicken33).</summary>
    public static string CollectorOf(int foodId) => FoodOf(foodId) + foodId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Clearing(ObstacleKind kind) => kind == ObstacleKind.Tree ? Saw : Bomb;
}
