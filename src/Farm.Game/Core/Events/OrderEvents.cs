using Farm.Engine.Scene;

namespace Farm.Game.Core.Events;

// What the order board, the delivery, the market stall and the visitors report on the world's GameEvents bus.

/// <summary>The order dialog opened from the board.</summary>
public readonly record struct OrderBoardOpened;

/// <summary>A ready order was sold: its goods left and the truck set off with its reward.</summary>
public readonly record struct OrderSent(int Slot, int Coins, int Exp);

/// <summary>An order was replaced by the delete button.</summary>
public readonly record struct OrderDeleted(int Slot);

/// <summary>The money truck was tapped: the delivery is over and its reward is on its way to the counters.</summary>
public readonly record struct DeliveryCollected(int Coins, int Exp);

/// <summary>A lot was bought at the market stall and stored.</summary>
public readonly record struct MarketLotBought(int Goods, int Units, int Price);

/// <summary>A visitor came on to the farm wanting <paramref name="Units"/> of <paramref name="Goods"/> for <paramref name="Coins"/>.</summary>
public readonly record struct CustomerArrived(GameObject Customer, int Goods, int Units, int Coins);

/// <summary>A visitor's offer was answered: <paramref name="Sold"/> when the goods were sold to it.</summary>
public readonly record struct CustomerAnswered(int Goods, int Units, int Coins, bool Sold);
