namespace Farm.Game.Shell;

/// <summary>Start-up settings; both are off in normal play.</summary>
public sealed class GameSettings
{
    /// <summary>A new farm starts with large balances.</summary>
    public bool tangTien { get; init; }

    /// <summary>The settings button grants the next level instead of opening the settings.</summary>
    public bool tangCap { get; init; }

    /// <summary>Open the farm at once, without the loading screen's count (tests).</summary>
    public bool SkipLoading { get; init; }
}
