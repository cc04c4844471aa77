namespace Farm.Game.Data;

/// <summary>The recipe catalogue: entry g − 33 is the recipe of product goods id g.</summary>
public sealed class DataMachine
{
    public itemMachine[] dataMachine = [];

    public sealed class itemMachine
    {
        /// <summary>A label for the authors; the game never reads it.</summary>
        public string name = "";
        public nguyenLieu[] nguyenlieu = [];
    }

    /// <summary>One ingredient: goods id and units needed for one batch.</summary>
    public sealed class nguyenLieu
    {
        public int id;
        public int number;
    }
}
