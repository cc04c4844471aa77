namespace Farm.Game.Data;

/// <summary>
/// The four loaded catalogues, and the index conventions the game logic relies on
/// (which store keeps a goods, which goods a machine makes, which goods orders skip).
/// </summary>
public sealed class Catalogue
{
    public const int ShopCount = 43;
    public const int GoodsMin = 93;
    public const int RecipeCount = 56;
    public const int CropCount = 18;
    public const int TreeCount = 8;
    public const int MachineCount = 11;
    /// <summary>The first goods id made by a machine; recipe g − 33 belongs to product g.</summary>
    public const int FirstProduct = 33;
    public const int LastProduct = 88;

    public const int Silo = 0;
    public const int Barn = 1;

    public const int Wood = 89;
    public const int Stone = 90;
    public const int Saw = 91;
    public const int Bomb = 92;

    public DataShop dataShop;
    public DataStorage dataStorage;
    public DataMachine dataMachine;
    public DataSprite dataSprite;

    public Catalogue(DataShop dataShop, DataStorage dataStorage, DataMachine dataMachine, DataSprite dataSprite)
    {
        this.dataShop = dataShop;
        this.dataStorage = dataStorage;
        this.dataMachine = dataMachine;
        this.dataSprite = dataSprite;
    }

    public DataShop.ItemShop shop(int shopIndex) => dataShop.dataItemShop[shopIndex];

    public DataStorage.DataStorages goods(int goodsId) => dataStorage.dataStorages[goodsId];

    /// <summary>The recipe of a product goods id (33–88).</summary>
    public DataMachine.itemMachine recipe(int productId) => dataMachine.dataMachine[productId - FirstProduct];

    private static readonly int[] firstProducts = [33, 39, 44, 49, 54, 59, 64, 69, 74, 79, 84];

    /// <summary>Silo (0) for goods 0–25, barn (1) for 26 and above.</summary>
    public static int storeOf(int goodsId) => goodsId <= 25 ? Silo : Barn;

    /// <summary>First goods id made by machine k (1–11).</summary>
    public static int firstProduct(int k)
    {
        if (k < 1 || k > MachineCount) throw new ArgumentOutOfRangeException(nameof(k), k, "machines are 1–11");
        return firstProducts[k - 1];
    }

    /// <summary>Last goods id made by machine k (1–11): 5k + 33.</summary>
    public static int lastProduct(int k)
    {
        if (k < 1 || k > MachineCount) throw new ArgumentOutOfRangeException(nameof(k), k, "machines are 1–11");
        return 5 * k + 33;
    }

    /// <summary>The machine (1–11) that makes a goods id, or 0 when no machine makes it.</summary>
    public static int machineOf(int goodsId)
    {
        if (goodsId < FirstProduct || goodsId > LastProduct) return 0;
        int k = MachineCount;
        while (firstProducts[k - 1] > goodsId) k--;
        return k;
    }

    /// <summary>Storage upgrade items (49–53) and obstacle materials and tools (89–92) are never ordered.</summary>
    public static bool isOrderable(int goodsId) => goodsId is not (>= 49 and <= 53) and not (>= 89 and <= 92);

    /// <summary>Shop categories (idType).</summary>
    public const int TypeField = 0, TypeMachine = 1, TypePen = 2, TypeAnimal = 3, TypeTree = 4, TypeDecoration = 5, TypeHive = 6;
}
