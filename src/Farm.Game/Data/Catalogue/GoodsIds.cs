namespace Farm.Game.Data;

/// <summary>
/// What a goods id means: the goods catalogue is addressed by fixed index, so the id alone decides
/// which store keeps the goods, which animal eats it and which machine makes it.
/// </summary>
public static class GoodsIds
{
    /// <summary>The goods catalogue holds at least this many rows.</summary>
    public const int Count = 93;

    /// <summary>Crops: the seed and the harvest are the same goods.</summary>
    public static readonly IdRange Crops = new(0, 17);

    /// <summary>Fruits: fruit tree t yields goods t + 18.</summary>
    public static readonly IdRange Fruits = new(18, 25);

    /// <summary>Everything the silo keeps; every later id belongs to the barn.</summary>
    public static readonly IdRange SiloGoods = new(0, 25);

    /// <summary>The first goods kept in the barn.</summary>
    public const int FirstBarn = 26;

    /// <summary>Animal produce, by animal kind.</summary>
    public static readonly IdRange AnimalProducts = new(26, 31);

    public const int Honey = 32;

    /// <summary>Animal foods, by animal kind; the products of machine 1.</summary>
    public static readonly IdRange AnimalFoods = new(33, 38);

    /// <summary>Everything a machine makes; product g has recipe g − 33.</summary>
    public static readonly IdRange Products = new(33, 88);

    /// <summary>The storage upgrade materials, made by the ore factory.</summary>
    public static readonly IdRange UpgradeItems = new(49, 53);

    /// <summary>Material from sawing an obstacle.</summary>
    public const int Wood = 89;

    /// <summary>Material from blowing up an obstacle.</summary>
    public const int Stone = 90;

    public const int Saw = 91;
    public const int Bomb = 92;

    /// <summary>The obstacles' materials and tools.</summary>
    public static readonly IdRange ObstacleGoods = new(89, 92);

    /// <summary>The two clearing tools, saw and bomb.</summary>
    public static readonly IdRange ClearingTools = new(91, 92);

    private static readonly int[] siloUpgrade = [49, 51, 52];
    private static readonly int[] barnUpgrade = [50, 51, 53];

    /// <summary>The store that keeps a goods.</summary>
    public static Store StoreOf(int goodsId) => goodsId <= SiloGoods.Last ? Store.Silo : Store.Barn;

    /// <summary>The order board never asks for the upgrade items nor the obstacles' goods.</summary>
    public static bool IsOrderable(int goodsId) => !UpgradeItems.Contains(goodsId) && !ObstacleGoods.Contains(goodsId);

    /// <summary>The three upgrade items a store's upgrade takes, by card (all kept in the barn).</summary>
    public static IReadOnlyList<int> UpgradeItemsOf(Store store) => store == Store.Silo ? siloUpgrade : barnUpgrade;

    /// <summary>The fruit of fruit tree t (0–7).</summary>
    public static int FruitOf(int tree) => Fruits.At(tree);

    public static int FoodOf(AnimalKind kind) => AnimalFoods.At((int)kind);

    /// <summary>The animal kind that eats a food goods (33–38).</summary>
    public static AnimalKind AnimalOf(int foodId) => (AnimalKind)AnimalFoods.IndexOf(foodId);

    /// <summary>What an animal kind gives (its food's id − 7).</summary>
    public static int ProductOf(AnimalKind kind) => AnimalProducts.At((int)kind);
}
