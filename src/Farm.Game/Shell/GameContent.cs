namespace Farm.Game.Shell;

/// <summary>Where the game's data files and pictures are.</summary>
public static class GameContent
{
    public static string DataDirectory => Path.Combine(AppContext.BaseDirectory, "Data");

    public static string ArtDirectory => Path.Combine(DataDirectory, "Art");
}
