namespace Farm.Game.Data;

/// <summary>
/// The id a working object gives the remaining-time popup, which picks the name by it: ids of silo
/// goods (crops, fruits) name that goods; an animal passes its food id and the hive its own id, both
/// naming an entry of the sprite catalogue's animal names (id − 33).
/// </summary>
public static class TimePopupIds
{
    /// <summary>The hive's entry among the animal names, after the six animal kinds.</summary>
    public const int HiveName = 6;

    /// <summary>The id the bee hive passes.</summary>
    public static int Hive => GoodsIds.AnimalFoods.First + HiveName;

    public static bool NamesGoods(int id) => id <= GoodsIds.SiloGoods.Last;

    /// <summary>The entry of the animal names an id above the silo goods points at.</summary>
    public static int AnimalName(int id) => id - GoodsIds.AnimalFoods.First;
}
