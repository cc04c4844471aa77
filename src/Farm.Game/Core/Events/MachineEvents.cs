using Farm.Engine.Scene;

namespace Farm.Game.Core.Events;

// What the machines and their popup report on the world's GameEvents bus (with RecipeDropped and
// ProductCollected beside the tutorial's events).

/// <summary>A machine's popup opened on it (the tutorial parks its pointing hand out of view then).</summary>
public readonly record struct MachinePopupOpened(GameObject Machine);

/// <summary>A product joined a machine's queue; <paramref name="Paid"/> when diamonds stood in for its ingredients.</summary>
public readonly record struct MachineItemQueued(GameObject Machine, int Product, bool Paid);

/// <summary>The head of a machine's queue finished; <paramref name="SpedUp"/> when it was finished for diamonds
/// (at its machine step the tutorial points at the first machine then).</summary>
public readonly record struct MachineItemFinished(GameObject Machine, int Product, bool SpedUp);

/// <summary>One more queue box of a machine was bought; it now has <paramref name="Boxes"/>.</summary>
public readonly record struct MachineBoxUnlocked(GameObject Machine, int Boxes);
