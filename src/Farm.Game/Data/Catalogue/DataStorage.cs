namespace Farm.Game.Data;

/// <summary>The goods catalogue: one record per goods id.</summary>
public sealed class DataStorage
{
    public DataStorages[] dataStorages = [];

    public sealed class DataStorages
    {
        public string nameVi = "";
        public string nameEng = "";
        public string describeEng = "";
        public string describeVi = "";
        /// <summary>Coins per unit at the market stall.</summary>
        public int coinBuy;
        /// <summary>Coins per unit when sold from storage or delivered in an order.</summary>
        public int coinSell;
        /// <summary>Seconds to ripen (crops) or to make one batch (products).</summary>
        public int time;
        /// <summary>Units per harvest, collection or batch; also the market's pack size.</summary>
        public int slThuH;
        /// <summary>Player level at which the goods unlocks.</summary>
        public int levelUse;
        /// <summary>Experience per harvest, collection or batch, and per unit delivered.</summary>
        public int exp;
        public string icon = "";
        public string iconLock = "";
    }
}
