using System.Runtime.InteropServices;

namespace Farm.Engine.Storage;

/// <summary>Where the folder came from, for the log line that says where the farm is saved.</summary>
public enum DataFolderSource { Argument, Environment, PlatformDefault }

/// <summary>
/// The player's data folder: <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) if given, else
/// <c>FARM_DATA_DIR</c>, else the platform's per-user data folder + "cloverfold".
/// </summary>
public sealed class DataFolder
{
    public const string ArgumentName = "--data-dir";
    public const string EnvironmentVariable = "FARM_DATA_DIR";
    public const string AppFolderName = "cloverfold";
    public const string PrefsFileName = "prefs.db";

    private DataFolder(string path, DataFolderSource source)
    {
        Path = path;
        Source = source;
    }

    /// <summary>Full path of the folder.</summary>
    public string Path { get; }

    public DataFolderSource Source { get; }

    /// <summary>Full path of the save file in this folder.</summary>
    public string PrefsPath => System.IO.Path.Combine(Path, PrefsFileName);

    public override string ToString() => Path;

    /// <summary>Finds the folder for this process and creates it.</summary>
    /// <exception cref="ArgumentException">An empty or missing folder name was given.</exception>
    /// <exception cref="PreferencesUnavailableException">The folder cannot be created.</exception>
    public static DataFolder Resolve(IReadOnlyList<string> args)
    {
        var found = Locate(args, Environment.GetEnvironmentVariable, CurrentPlatform(),
            Environment.CurrentDirectory, HomeFolder());
        Create(found.Path);
        return found;
    }

    /// <summary>Finds the folder without touching the disk.</summary>
    internal static DataFolder Locate(IReadOnlyList<string> args, Func<string, string?> env,
        OSPlatform platform, string currentDirectory, string? home)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (FromArguments(args) is { } given)
            return new DataFolder(Full(given, ArgumentName, currentDirectory), DataFolderSource.Argument);

        var fromEnv = env(EnvironmentVariable);
        if (fromEnv is not null)
            return new DataFolder(Full(fromEnv, EnvironmentVariable, currentDirectory), DataFolderSource.Environment);

        return new DataFolder(PlatformDefault(env, platform, home), DataFolderSource.PlatformDefault);
    }

    /// <summary>Creates the folder, failing with a message that names it.</summary>
    internal static void Create(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new PreferencesUnavailableException(path, $"The data folder {path} cannot be created: {ex.Message}", ex);
        }
    }

    private static string? FromArguments(IReadOnlyList<string> args)
    {
        string? value = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == ArgumentName)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{ArgumentName} needs a folder after it, e.g. {ArgumentName} ./saves.");
                value = args[++i]; // the last one given wins
            }
            else if (arg.StartsWith(ArgumentName + "=", StringComparison.Ordinal))
            {
                value = arg[(ArgumentName.Length + 1)..];
            }
        }
        return value;
    }

    private static string Full(string value, string from, string currentDirectory)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new ArgumentException($"{from} is empty: give the folder to keep the farm in, or leave {from} out to use the usual place.");
        return System.IO.Path.GetFullPath(value, currentDirectory);
    }

    private static string PlatformDefault(Func<string, string?> env, OSPlatform platform, string? home)
    {
        if (platform == OSPlatform.Windows)
        {
            var appData = env("APPDATA");
            if (string.IsNullOrWhiteSpace(appData))
                appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrWhiteSpace(appData))
                throw new InvalidOperationException($"%APPDATA% is not set; give a folder with {ArgumentName} or {EnvironmentVariable}.");
            return System.IO.Path.Combine(appData, AppFolderName);
        }

        if (platform == OSPlatform.OSX)
            return System.IO.Path.Combine(RequireHome(home), "Library", "Application Support", AppFolderName);

        // Linux and other Unixes follow the XDG rule; a relative XDG_DATA_HOME is invalid and ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
            return System.IO.Path.Combine(xdg, AppFolderName);
        return System.IO.Path.Combine(RequireHome(home), ".local", "share", AppFolderName);
    }

    private static string RequireHome(string? home) =>
        string.IsNullOrWhiteSpace(home)
            ? throw new InvalidOperationException($"The home folder is not known ($HOME is not set); give a folder with {ArgumentName} or {EnvironmentVariable}.")
            : home;

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static string? HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(home) ? null : home;
    }
}
