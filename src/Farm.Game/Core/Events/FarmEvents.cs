using Farm.Engine.Scene;
using Farm.Game.Data;

namespace Farm.Game.Core.Events;

// What the farm's behaviours report on the world's GameEvents bus. Small values, raised after the
// rule has done its work; a listener never needs to ask the raiser anything back.

/// <summary>A tap on a field plot passed the tap test (before its popup opens).</summary>
public readonly record struct PlotTapped(GameObject Plot, bool Ripe);

/// <summary>A world popup with a tool tray opened: its type (0 seeds, 1 sickle, 2 animal food, 3 clearing) and id.</summary>
public readonly record struct TrayOpened(int Type, int Id);

/// <summary>The carried tool was let go; <paramref name="Worked"/> when it did its work on at least one object.</summary>
public readonly record struct ToolDropped(string Tag, bool Worked);

/// <summary>The shop panel opened.</summary>
public readonly record struct ShopOpened;

/// <summary>The shop panel closed.</summary>
public readonly record struct ShopClosed;

/// <summary>An animal card was bought into a pen; <paramref name="OwnedBefore"/> is the count before.</summary>
public readonly record struct CardBought(int ShopIndex, int OwnedBefore);

/// <summary>A bought object was put on the farm, paid for and on the grid; <paramref name="OwnedBefore"/> is the placed count before.</summary>
public readonly record struct ObjectPlaced(GameObject Object, int ShopIndex, ShopKind Kind, int OwnedBefore);

/// <summary>The level-up dialog was closed by the player.</summary>
public readonly record struct LevelUpDialogClosed(int Level);

/// <summary>The silo (0) or the barn (1) dialog opened.</summary>
public readonly record struct StoreOpened(int Store);

/// <summary>A carried tool reached an object it works on (a seed over an empty plot, the sickle over a ripe one,
/// food over an animal, a collecting tool over one), whether or not the work could be done.</summary>
public readonly record struct ToolOnObject(GameObject Target, string Tag);

/// <summary>A plot was sown with a crop.</summary>
public readonly record struct PlotSown(GameObject Plot, int Crop);

/// <summary>A ripe plot was harvested into the silo.</summary>
public readonly record struct PlotHarvested(GameObject Plot, int Crop, int Count);

/// <summary>Stock of a goods changed by <paramref name="Count"/> (negative when it left).</summary>
public readonly record struct GoodsChanged(int Store, int Goods, int Count);

/// <summary>Coins (currency 0) or diamonds (1) were credited or paid (negative).</summary>
public readonly record struct WalletChanged(int Currency, int Amount);

/// <summary>Experience was credited.</summary>
public readonly record struct ExpCredited(int Amount);

/// <summary>The experience reached the threshold: <paramref name="Level"/> is being gained. Raised before the new
/// level is written, so the views can collapse what is open before the new offer shows; quietly (the game
/// is closing) no dialog, sound or advert may follow.</summary>
public readonly record struct LevelGained(int Level, bool Quiet);

/// <summary>The shop button acted while the tutorial runs: it opens nothing then, the tutorial moves on.</summary>
public readonly record struct ShopButtonPressed;


/// <summary>A recipe card was dropped on the machine popup's drop area.</summary>
public readonly record struct RecipeDropped(GameObject Machine, int Product, bool HadIngredients);

/// <summary>A finished product was taken from a machine.</summary>
public readonly record struct ProductCollected(GameObject Machine, int Product);

/// <summary>A fruit was picked from a tree.</summary>
public readonly record struct FruitPicked(GameObject Tree, int Fruit);

/// <summary>A clearing tool started clearing an obstacle.</summary>
public readonly record struct ObstacleClearing(GameObject Obstacle);
