using Farm.Engine.Scene;
using Farm.Game.Data;

namespace Farm.Game.Core.Events;

// What the animals and the storage report for the task list.

/// <summary>A collecting tool took an animal's produce into the barn.</summary>
public readonly record struct AnimalProduceTaken(GameObject Animal, int Goods, int Units);

/// <summary>An animal was fed from the barn or with diamonds.</summary>
public readonly record struct AnimalFed(GameObject Animal, int Food);

/// <summary>The silo or the barn was upgraded to a larger capacity.</summary>
public readonly record struct StoreUpgraded(Store Store, int Capacity);
