namespace Farm.Game.Data;

/// <summary>Pictures and texts addressed by fixed index: crop stages, tree stages, trays, tools, animal names, tasks.</summary>
public sealed class DataSprite
{
    /// <summary>Crop stages 0 young, 1 half grown, 2 ripe; each indexed by crop goods id 0–17.</summary>
    public SpriteObject[] sprSeed = [];
    /// <summary>Tree stages 0 picked, 1 half way, 2 ripe; each indexed by tree kind 0–7.</summary>
    public SpriteObject[] sprTree = [];
    /// <summary>Tray backgrounds: the seed tray with k + 1 slots uses [k].</summary>
    public string[] sprDialogDrag = [];
    /// <summary>[0] the sickle; [1]–[6] the collecting tools of animal kinds 0–5.</summary>
    public string[] sprHarvest = [];
    /// <summary>[0]–[5] the six animal kinds, [6] the bee hive.</summary>
    public nameAnimal[] nameAnimals = [];
    public Task[] tasks = [];

    public sealed class SpriteObject
    {
        public string[] spr = [];
    }

    public sealed class nameAnimal
    {
        public string nameVi = "";
        public string nameEng = "";
    }

    public sealed class Task
    {
        public string nameVi = "";
        public string nameEng = "";
        public string descriptionVi = "";
        public string descriptionEng = "";
        /// <summary>Target count; seeds "taskMax" + task index.</summary>
        public int number;

        /// <summary>What advances the task: "harvest", "collect", "make", "deliver", "clear", "pick" or
        /// "upgrade", "feed" or "earn" (<see cref="Counted"/>).</summary>
        public string counts = "";

        /// <summary>The actions a task can count.</summary>
        public static readonly string[] Counted = { "harvest", "collect", "make", "deliver", "clear", "pick", "upgrade", "feed", "earn" };

        /// <summary>The goods that counts (a crop, a produce, a product; for "upgrade" the store), -1 any.</summary>
        public int goods = -1;

        /// <summary>For "make": the machine that counts, -1 any.</summary>
        public int machine = -1;

        /// <summary>What the finished task pays when it is claimed.</summary>
        public int coins, exp;
    }
}
