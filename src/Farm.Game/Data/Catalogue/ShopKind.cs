namespace Farm.Game.Data;

/// <summary>The category of a shop entry (its <c>idType</c>, kept as <c>idLoai</c> on cards and placed objects).</summary>
public enum ShopKind
{
    Field = 0,
    Machine = 1,
    Pen = 2,
    /// <summary>Dropped onto a pen; never a world object of its own.</summary>
    Animal = 3,
    FruitTree = 4,
    /// <summary>No ownership cap: every placement adds one, the cap never rises.</summary>
    Decoration = 5,
    Hive = 6,
}
