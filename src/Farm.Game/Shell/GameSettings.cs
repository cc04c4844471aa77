using System.Text.Json;

namespace Farm.Game.Shell;

/// <summary>Start-up settings: the two test settings (off in normal play) and the adverts' settings.</summary>
public sealed class GameSettings
{
    /// <summary>The file in the data folder that may switch the settings on.</summary>
    public const string FileName = "settings.json";

    /// <summary>A new farm starts with large balances.</summary>
    public bool tangTien { get; init; }

    /// <summary>The settings button grants the next level instead of opening the settings.</summary>
    public bool tangCap { get; init; }

    /// <summary>Full-screen adverts are shown (at the farm's opening, level-ups and the exit); off, none ever is.
    /// The rewarded videos of the video gift stay, as the player asks for those.</summary>
    public bool adverts { get; init; } = true;

    /// <summary>Seconds a rewarded video counts down before its gift is paid.</summary>
    public int videoSeconds { get; init; } = DefaultVideoSeconds;

    public const int DefaultVideoSeconds = 5;

    /// <summary>The advert unit identifiers.</summary>
    public string interstitialUnit { get; init; } = "desktop-interstitial";
    public string rewardedUnit { get; init; } = "desktop-rewarded";

    /// <summary>Links the host's share and rate methods open (none set: they do nothing).</summary>
    public string shareLink { get; init; } = "";
    public string rateLink { get; init; } = "";

    /// <summary>The data folder whose settings file this came from; the volume sliders keep their values there.
    /// None: the volumes are not kept.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Opens a link in the desktop's browser (none in tests).</summary>
    public Action<string>? OpenLink { get; init; }

    /// <summary>The login calendar stays shut (tests of other things, which start past the tutorial).</summary>
    public bool SkipCalendar { get; init; }

    /// <summary>Open the farm at once, without the loading screen's count (tests).</summary>
    public bool SkipLoading { get; init; }

    /// <summary>A notice shown when the farm opens (English, Vietnamese), e.g. that a damaged save was kept aside.</summary>
    public (string Eng, string Vi)? StartNotice { get; init; }

    /// <summary>Where the game's lines for the program's log go (the desktop's log; none in tests).</summary>
    public Action<string>? Log { get; init; }

    public GameSettings WithStartNotice(string eng, string vi) => Copy(StartNotice: (eng, vi));

    public GameSettings WithLog(Action<string> log) => Copy(Log: log);

    public GameSettings WithOpenLink(Action<string> open) => Copy(OpenLink: open);

    private GameSettings Copy((string, string)? StartNotice = null, Action<string>? Log = null, Action<string>? OpenLink = null) => new()
    {
        tangTien = tangTien, tangCap = tangCap, SkipLoading = SkipLoading, SkipCalendar = SkipCalendar,
        adverts = adverts, videoSeconds = videoSeconds, interstitialUnit = interstitialUnit, rewardedUnit = rewardedUnit,
        shareLink = shareLink, rateLink = rateLink, DataFolder = DataFolder,
        StartNotice = StartNotice ?? this.StartNotice, Log = Log ?? this.Log, OpenLink = OpenLink ?? this.OpenLink,
    };

    /// <summary>
    /// Reads <c>{"tangTien": true, "tangCap": false}</c> from the settings file when it exists; a flag on
    /// the command line switches a setting on as well. A file that cannot be read leaves the settings off
    /// and says why in <paramref name="problem"/>.
    /// </summary>
    public static GameSettings Load(string? folder, bool tangTienFlag, bool tangCapFlag, out string? problem)
    {
        problem = null;
        bool tien = false, cap = false, ads = true;
        int seconds = DefaultVideoSeconds;
        string interstitial = "desktop-interstitial", rewarded = "desktop-rewarded", share = "", rate = "";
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
                            case nameof(adverts): ads = p.Value.GetBoolean(); break;
                            case nameof(videoSeconds):
                                seconds = p.Value.GetInt32();
                                if (seconds is < 1 or > 60)
                                {
                                    problem = $"{path}: videoSeconds {seconds} is outside 1 to 60; {Math.Clamp(seconds, 1, 60)} is used.";
                                    seconds = Math.Clamp(seconds, 1, 60);
                                }
                                break;
                            case nameof(interstitialUnit): interstitial = p.Value.GetString() ?? interstitial; break;
                            case nameof(rewardedUnit): rewarded = p.Value.GetString() ?? rewarded; break;
                            case nameof(shareLink): share = p.Value.GetString() ?? ""; break;
                            case nameof(rateLink): rate = p.Value.GetString() ?? ""; break;
                            // The desktop keeps its window and volumes here too.
                            case "window" or "musicVolume" or "soundVolume" or "uiScale": break;
                            default: problem = $"{path}: unknown setting \"{p.Name}\" ignored."; break;
                        }
                    }
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
                {
                    problem = $"{path} could not be read ({e.Message}); the settings stay off.";
                    tien = cap = false;
                    ads = true;
                    seconds = DefaultVideoSeconds;
                    interstitial = "desktop-interstitial";
                    rewarded = "desktop-rewarded";
                    share = rate = "";
                }
            }
        }
        return new GameSettings
        {
            tangTien = tien || tangTienFlag, tangCap = cap || tangCapFlag,
            adverts = ads, videoSeconds = seconds, interstitialUnit = interstitial, rewardedUnit = rewarded,
            shareLink = share, rateLink = rate, DataFolder = folder,
        };
    }
}
