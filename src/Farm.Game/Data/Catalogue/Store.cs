namespace Farm.Game.Data;

/// <summary>The two stores that keep every goods; the value is the id in the saved keys.</summary>
public enum Store
{
    Silo = 0,
    Barn = 1,
}
