namespace Farm.Engine.Platform;

/// <summary>What the game may ask of the program around it.</summary>
public interface IAppHost
{
    /// <summary>Ends the program after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }
}

public sealed class AppHost : IAppHost
{
    public bool QuitRequested { get; private set; }

    public event Action? QuitRequestedEvent;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }
}
