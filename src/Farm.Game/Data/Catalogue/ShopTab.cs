namespace Farm.Game.Data;

/// <summary>The shop's four tabs, in the order of their buttons.</summary>
public enum ShopTab
{
    Facilities = 0,
    Animals = 1,
    FruitTrees = 2,
    Decorations = 3,
}
