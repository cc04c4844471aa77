using Farm.Engine.Scene;

namespace Farm.Game.Core.Events;

// More of the player's way through the orders that the tutorial's hands follow.

/// <summary>An order card of the board was pressed.</summary>
public readonly record struct OrderCardPressed(int Slot);

/// <summary>The returning money truck reached its stop and waits for its tap.</summary>
public readonly record struct MoneyTruckArrived(GameObject Truck);
