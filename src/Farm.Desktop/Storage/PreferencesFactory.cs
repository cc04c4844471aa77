using Farm.Desktop.Platform;
using Farm.Engine.Storage;

namespace Farm.Desktop.Storage;

/// <summary>Opens the farm's save in the data folder and words what the open found for the player.</summary>
public static class PreferencesFactory
{
    public static SqlitePreferences Open(DesktopPaths paths, out DamagedSave? damaged)
    {
        var path = Path.Combine(paths.DataDir, DataFolder.PrefsFileName);
        SqlitePreferences prefs;
        try
        {
            prefs = new SqlitePreferences(path);
        }
        catch (PreferencesUnavailableException e)
        {
            // A folder or file that cannot be written does not stop the game: it plays on without saving, and says so.
            prefs = SqlitePreferences.Unsaved(path, e.Message);
            Console.Error.WriteLine("cloverfold: " + prefs.Warnings[0]);
        }
        damaged = prefs.Damaged;
        foreach (var w in prefs.Warnings) Log.Info(w);
        if (damaged != null) Console.Error.WriteLine("cloverfold: " + damaged.Message);
        if (prefs.ForeignFile != null) Console.Error.WriteLine("cloverfold: " + prefs.Warnings.First(w => w.Contains(prefs.ForeignFile, StringComparison.Ordinal)));
        return prefs;
    }

    private static string paths(SqlitePreferences prefs) => Path.GetDirectoryName(prefs.FilePath) ?? prefs.FilePath;

    /// <summary>The notice the farm opens with (English, Vietnamese), or null when the save opened cleanly.</summary>
    public static (string Eng, string Vi)? StartNotice(SqlitePreferences prefs)
    {
        var eng = new List<string>();
        var vi = new List<string>();
        if (prefs.IsUnsaved)
        {
            eng.Add($"The farm cannot be saved in {paths(prefs)}: the folder or the save cannot be written. You can play, but nothing is kept.");
            vi.Add($"Không thể lưu trang trại vào {paths(prefs)}: không ghi được thư mục hoặc tệp lưu. Bạn vẫn chơi được nhưng tiến trình sẽ không được giữ.");
        }
        if (prefs.ForeignFile is { } foreign)
        {
            var here = Path.GetDirectoryName(foreign);
            eng.Add($"{Path.GetFileName(foreign)} in {here} belongs to another program and was left alone. Your farm is saved beside it as {Path.GetFileName(prefs.FilePath)}.");
            vi.Add($"{Path.GetFileName(foreign)} trong {here} thuộc về chương trình khác nên được giữ nguyên. Trang trại được lưu bên cạnh, tên {Path.GetFileName(prefs.FilePath)}.");
        }
        if (prefs.Damaged is { } damaged)
        {
            eng.Add($"Your saved farm could not be read. It was kept as {Path.GetFileName(damaged.KeptAs)} and a new farm was started.");
            vi.Add($"Không đọc được trang trại đã lưu. Tệp cũ được giữ lại là {Path.GetFileName(damaged.KeptAs)} và một trang trại mới đã bắt đầu.");
        }
        if (prefs.RowsKept is { } rows)
        {
            var keys = string.Join(", ", rows.Keys.Take(4)) + (rows.Keys.Count > 4 ? ", …" : "");
            eng.Add($"Some saved values could not be read ({keys}); they start afresh. A copy of the save is kept as {Path.GetFileName(rows.KeptAs)}.");
            vi.Add($"Không đọc được một vài giá trị đã lưu ({keys}); chúng bắt đầu lại từ đầu. Bản sao của tệp lưu được giữ là {Path.GetFileName(rows.KeptAs)}.");
        }
        return eng.Count == 0 ? null : (string.Join(" ", eng), string.Join(" ", vi));
    }

    /// <summary>
    /// The last chance for changes the disk refused during play: one more try, then the player is told
    /// how many are lost and why (the log may be on the same full disk, so stderr too).
    /// </summary>
    public static void CloseWithPendingWrites(SqlitePreferences prefs)
    {
        if (prefs.PendingWrites == 0) return;
        for (int attempt = 0; attempt < 5 && !prefs.Flush(); attempt++) Thread.Sleep(200);
        if (prefs.PendingWrites == 0)
        {
            Log.Info("The changes held during play are saved.");
            return;
        }
        var message = $"cloverfold: {prefs.PendingWrites} change(s) made while the farm could not be saved are lost on quitting " +
                      $"({prefs.WriteProblem}). The farm is as it was last saved in {prefs.FilePath}.";
        Console.Error.WriteLine(message);
        Log.Info(message);
    }
}
