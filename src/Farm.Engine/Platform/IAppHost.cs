namespace Farm.Engine.Platform;

/// <summary>What the game may ask of the program around it.</summary>
public interface IAppHost
{
    /// <summary>Ends the program after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>
    /// Whether every picture is ready to draw. A program that builds its pictures after its first frame
    /// says no until they are; the loading screen holds its last step until then.
    /// </summary>
    bool ArtReady => true;
}

public sealed class AppHost : IAppHost
{
    public bool QuitRequested { get; private set; }

    /// <summary>Set by the program while its pictures are still being built.</summary>
    public bool ArtReady { get; set; } = true;

    public event Action? QuitRequestedEvent;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }
}
