using System.Text.Json;

namespace Farm.Game.Shell;

/// <summary>Start-up settings; both are off in normal play.</summary>
public sealed class GameSettings
{
    /// <summary>The file in the data folder that may switch the settings on.</summary>
    public const string FileName = "settings.json";

    /// <summary>A new farm starts with large balances.</summary>
    public bool tangTien { get; init; }

    /// <summary>The settings button grants the next level instead of opening the settings.</summary>
    public bool tangCap { get; init; }

    /// <summary>Open the farm at once, without the loading screen's count (tests).</summary>
    public bool SkipLoading { get; init; }

    /// <summary>A notice shown when the farm opens (English, Vietnamese), e.g. that a damaged save was kept aside.</summary>
    public (string Eng, string Vi)? StartNotice { get; init; }

    /// <summary>Where the game's lines for the program's log go (the desktop's log; none in tests).</summary>
    public Action<string>? Log { get; init; }

    public GameSettings WithStartNotice(string eng, string vi) =>
        new() { tangTien = tangTien, tangCap = tangCap, SkipLoading = SkipLoading, StartNotice = (eng, vi), Log = Log };

    public GameSettings WithLog(Action<string> log) =>
        new() { tangTien = tangTien, tangCap = tangCap, SkipLoading = SkipLoading, StartNotice = StartNotice, Log = log };

    /// <summary>
    /// Reads <c>{"tangTien": true, "tangCap": false}</c> from the settings file when it exists; a flag on
    /// the command line switches a setting on as well. A file that cannot be read leaves the settings off
    /// and says why in <paramref name="problem"/>.
    /// </summary>
    public static GameSettings Load(string? folder, bool tangTienFlag, bool tangCapFlag, out string? problem)
    {
        problem = null;
        bool tien = false, cap = false;
        if (folder != null)
        {
            var path = Path.Combine(folder, FileName);
            if (File.Exists(path))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(path));
                    foreach (var p in doc.RootElement.EnumerateObject())
                    {
                        switch (p.Name)
                        {
                            case nameof(tangTien): tien = p.Value.GetBoolean(); break;
                            case nameof(tangCap): cap = p.Value.GetBoolean(); break;
                            default: problem = $"{path}: unknown setting \"{p.Name}\" ignored."; break;
                        }
                    }
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    problem = $"{path} could not be read ({e.Message}); the settings stay off.";
                    tien = cap = false;
                }
            }
        }
        return new GameSettings { tangTien = tien || tangTienFlag, tangCap = cap || tangCapFlag };
    }
}
