namespace Farm.Game.Data;

/// <summary>
/// The four loaded catalogues. What their indices mean (kinds, id ranges, tabs, tools) is declared
/// beside them: <see cref="ShopKind"/>, <see cref="ShopIndex"/>, <see cref="GoodsIds"/>,
/// <see cref="MachineIds"/>, <see cref="ToolIds"/> and <see cref="ToolTags"/>.
/// </summary>
public sealed class Catalogue
{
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

    /// <summary>The recipe of a product goods id.</summary>
    public DataMachine.itemMachine recipe(int productId) => dataMachine.dataMachine[MachineIds.RecipeIndex(productId)];
}
