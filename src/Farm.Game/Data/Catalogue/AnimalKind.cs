namespace Farm.Game.Data;

/// <summary>The six animal kinds, in the order of their foods (goods 33–38) and of their names in the sprite catalogue.</summary>
public enum AnimalKind
{
    Chicken = 0,
    Cow = 1,
    Pig = 2,
    Sheep = 3,
    Goat = 4,
    Horse = 5,
}
