namespace Farm.Engine.Storage;

/// <summary>
/// The save folder or file cannot be used at all (cannot be created, written or opened).
/// Unlike a damaged save, there is nothing to set aside: the player has to fix the folder.
/// </summary>
public sealed class PreferencesUnavailableException : IOException
{
    public PreferencesUnavailableException(string path, string message, Exception? inner = null)
        : base(message, inner)
    {
        Path = path;
    }

    /// <summary>The folder or file that could not be used.</summary>
    public string Path { get; }
}
