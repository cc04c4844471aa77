namespace Farm.Game.Data;

/// <summary>The shop catalogue: one entry per purchasable thing, addressed by shop index.</summary>
public sealed class DataShop
{
    public ItemShop[] dataItemShop = [];

    public sealed class ItemShop
    {
        public string nameVi = "";
        public ShopKind idType;
        public string nameEng = "";
        /// <summary>Level from which the first unit can be bought; seeds "levelsd" + index.</summary>
        public int levelUse;
        /// <summary>Price of one unit in coins.</summary>
        public int coin;
        /// <summary>Starting placed count; seeds "slkeo" + index.</summary>
        public int slkeo;
        /// <summary>Starting ownership cap; seeds "slmax" + index.</summary>
        public int slmax;
        /// <summary>Levels that pass before the cap is raised again.</summary>
        public int plusLevel;
        /// <summary>How much the cap is raised each time.</summary>
        public int plusMaxsl;
        /// <summary>Picture id of the card while buyable.</summary>
        public string icon = "";
        /// <summary>Picture id of the card while the next unit waits for a level.</summary>
        public string iconLock = "";
        /// <summary>Name of the world template created when a unit is placed.</summary>
        public string itemShop = "";
    }
}
