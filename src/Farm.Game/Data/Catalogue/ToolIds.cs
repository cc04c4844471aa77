namespace Farm.Game.Data;

/// <summary>The ids a tray slot and a dragged tool carry: a goods id (seed, food, saw, bomb) or a harvesting tool.</summary>
public static class ToolIds
{
    /// <summary>The sickle; harvesting tools count from here and carry no stock.</summary>
    public const int Sickle = 100;

    /// <summary>The collecting tools of the six animal kinds (food id + 68).</summary>
    public static readonly IdRange Collectors = new(101, 106);

    /// <summary>A harvesting tool (sickle or collecting tool) rather than goods from stock.</summary>
    public static bool IsHarvestTool(int toolId) => toolId >= Sickle;

    /// <summary>The entry of the harvest pictures a harvesting tool shows.</summary>
    public static int HarvestPicture(int toolId) => toolId - Sickle;

    /// <summary>The collecting tool of the animals that eat this food.</summary>
    public static int CollectorOf(int foodId) => Collectors.At((int)GoodsIds.AnimalOf(foodId));

    /// <summary>The goods that clears an obstacle: the saw for a tree, the bomb otherwise.</summary>
    public static int ClearingTool(ObstacleKind kind) => kind == ObstacleKind.Tree ? GoodsIds.Saw : GoodsIds.Bomb;
}
