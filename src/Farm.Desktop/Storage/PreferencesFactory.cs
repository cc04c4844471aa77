using Farm.Desktop.Platform;
using Farm.Engine.Storage;

namespace Farm.Desktop.Storage;

/// <summary>
/// Opens the farm's preferences store. Until the SQLite store lands this is the in-memory one, so a
/// farm lasts only as long as the program runs; switching is the one line below
/// (new SqlitePreferences(Path.Combine(paths.DataDir, "prefs.db"))).
/// </summary>
public static class PreferencesFactory
{
    public static IPreferences Open(DesktopPaths paths)
    {
        _ = paths;
        Log.OnceFor("prefs-memory", "Saves are kept in memory for now: the farm starts afresh each run.");
        return new MemoryPreferences();
    }
}
