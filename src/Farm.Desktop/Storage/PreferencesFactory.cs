using Farm.Desktop.Platform;
using Farm.Engine.Storage;

namespace Farm.Desktop.Storage;

/// <summary>Opens the farm's save in the data folder; a save that could not be read was kept aside.</summary>
public static class PreferencesFactory
{
    public static SqlitePreferences Open(DesktopPaths paths, out DamagedSave? damaged)
    {
        var prefs = new SqlitePreferences(Path.Combine(paths.DataDir, DataFolder.PrefsFileName));
        damaged = prefs.Damaged;
        foreach (var w in prefs.Warnings) Log.Info(w);
        if (damaged != null) Console.Error.WriteLine("cloverfold: " + damaged.Message);
        return prefs;
    }
}
