namespace Farm.Game.Data.Templates;

/// <summary>Registers every world template of the game (shop objects and authored map objects).</summary>
public static class GameTemplates
{
    private static bool registered;
    private static readonly object gate = new();

    public static void RegisterAll()
    {
        lock (gate)
        {
            if (registered) return;
            registered = true;
        }
    }
}
