namespace Farm.Desktop.Platform;

/// <summary>
/// The player's folders: the data folder (saves, screenshots, crash logs) and the cache folder
/// (rasterized picture atlases). Environment lookups go through a function so tests can fake them.
/// </summary>
public sealed class DesktopPaths
{
    public const string AppFolder = "cloverfold";

    private DesktopPaths(string dataDir, string cacheDir)
    {
        DataDir = dataDir;
        CacheDir = cacheDir;
    }

    public string DataDir { get; }
    public string CacheDir { get; }
    public string ScreenshotDir => Path.Combine(DataDir, "screenshots");
    public string LogPath => Path.Combine(DataDir, "cloverfold.log");
    public string AtlasCacheDir => Path.Combine(CacheDir, "atlas");

    /// <summary>The data folder by the saves' own rule (option, then FARM_DATA_DIR, then the platform's
    /// folder); the cache folder by the platform.</summary>
    public static DesktopPaths Resolve(string? dataDirOption)
    {
        var data = Farm.Engine.Storage.DataFolder.Resolve(
            dataDirOption != null ? new[] { Farm.Engine.Storage.DataFolder.ArgumentName, dataDirOption } : Array.Empty<string>());
        return new DesktopPaths(data.Path, CacheFolder(Environment.GetEnvironmentVariable, CurrentOs(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
    }

    public enum Os { Linux, Windows, MacOs }

    public static Os CurrentOs() =>
        OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOs : Os.Linux;

    public static string CacheFolder(Func<string, string?> env, Os os, string home) => Path.GetFullPath(DefaultCacheDir(env, os, home));

    private static string DefaultCacheDir(Func<string, string?> env, Os os, string home) => os switch
    {
        Os.Windows => Path.Combine(env("LOCALAPPDATA") is { Length: > 0 } a ? a : Path.Combine(home, "AppData", "Local"), AppFolder),
        Os.MacOs => Path.Combine(home, "Library", "Caches", AppFolder),
        _ => Path.Combine(Xdg(env, "XDG_CACHE_HOME") ?? Path.Combine(home, ".cache"), AppFolder),
    };

    /// <summary>An XDG base folder; relative values are invalid by the XDG rules and ignored.</summary>
    private static string? Xdg(Func<string, string?> env, string name) =>
        env(name) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : null;
}
