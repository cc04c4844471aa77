namespace Farm.Desktop.Startup;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public const int DefaultScreenshotFrames = 300;

    public string? DataDir { get; init; }
    public string? ArtDir { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames of 1/60 s game time run before the screenshot is taken.</summary>
    public int Frames { get; init; } = DefaultScreenshotFrames;

    public string? ContactSheetPath { get; init; }
    public int? Seed { get; init; }
    public bool TangTien { get; init; }
    public bool TangCap { get; init; }
    public string? Language { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The size came from the command line: it wins over the window kept from the last run.</summary>
    public bool SizeGiven { get; init; }
    public bool RebuildArt { get; init; }
    public bool SoundCheck { get; init; }
    public bool ShowFps { get; init; }
    public bool Help { get; init; }

    /// <summary>Runs a fixed number of frames and quits instead of playing.</summary>
    public bool IsScreenshotRun => ScreenshotPath != null;
}
