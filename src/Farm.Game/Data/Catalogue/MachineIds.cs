namespace Farm.Game.Data;

/// <summary>The machines (ids 1–11, their shop indices) and the goods each makes.</summary>
public static class MachineIds
{
    public static readonly IdRange All = ShopIndex.Machines;

    /// <summary>The animal feed mill: makes the six animal foods.</summary>
    public const int FeedMill = ShopIndex.FeedMill;

    /// <summary>The ore factory: makes the storage upgrade items.</summary>
    public const int OreFactory = 4;

    private static readonly int[] firstProducts = [33, 39, 44, 49, 54, 59, 64, 69, 74, 79, 84];

    /// <summary>The goods machine k makes: from its first product to 5k + 33.</summary>
    public static IdRange Products(int k)
    {
        if (!All.Contains(k)) throw new ArgumentOutOfRangeException(nameof(k), k, $"machines are {All.First}–{All.Last}");
        return new IdRange(firstProducts[k - All.First], 5 * k + GoodsIds.Products.First);
    }

    /// <summary>The machine that makes a goods id, or 0 when no machine makes it.</summary>
    public static int Of(int goodsId)
    {
        if (!GoodsIds.Products.Contains(goodsId)) return 0;
        int k = All.Last;
        while (firstProducts[k - All.First] > goodsId) k--;
        return k;
    }

    /// <summary>The recipe row of a product.</summary>
    public static int RecipeIndex(int productId) => GoodsIds.Products.IndexOf(productId);
}
