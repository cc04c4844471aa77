using Farm.Engine.Scene;
using Farm.Game.Data;

namespace Farm.Game.Core.Events;

// What the fruit trees, the hive and the obstacles report on the world's GameEvents bus.

/// <summary>A ripe tree was picked: one unit of <paramref name="Fruit"/> went into the silo.</summary>
public readonly record struct TreePicked(GameObject Tree, int Fruit);

/// <summary>The hive finished a jar; <paramref name="Jars"/> now stand on it.</summary>
public readonly record struct HoneyJarMade(GameObject Hive, int Jars);

/// <summary>A jar was taken from the hive into the barn; <paramref name="JarsLeft"/> stay on it.</summary>
public readonly record struct HoneyTaken(GameObject Hive, int JarsLeft);

/// <summary>An obstacle began to be cleared (its tool spent or paid for); it is gone for good.</summary>
public readonly record struct ObstacleCleared(GameObject Obstacle, ObstacleKind Kind);
