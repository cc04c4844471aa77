using System.Globalization;
using System.Text;

namespace Farm.Desktop.Platform;

/// <summary>
/// Writes what killed the game into the data folder so a player can send it along. A crash log is never
/// left empty or cut short: the report goes in whole or not at all, and when the disk is full it is written
/// into the room set aside at start-up (<see cref="ReserveName"/>).
/// </summary>
public static class CrashReport
{
    /// <summary>A file of blank space kept in the data folder, so a report fits even on a full disk.</summary>
    public const string ReserveName = ".crash-reserve";
    public const int ReserveBytes = 64 * 1024;

    /// <summary>Sets the room aside if it is not there yet; quietly does nothing if it cannot.</summary>
    public static void Reserve(string folder)
    {
        var path = Path.Combine(folder, ReserveName);
        try
        {
            if (new FileInfo(path) is { Exists: true, Length: >= ReserveBytes }) return;
            using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
            f.Write(new byte[ReserveBytes]);
            f.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(path); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Writes crash-YYYYMMDD-HHMMSS.log into the folder and returns its path (null if that failed too).</summary>
    public static string? Write(string folder, Exception error, DateTime now) => Write(folder, error, now, File.WriteAllText);

    internal static string? Write(string folder, Exception error, DateTime now, Action<string, string> writeFile)
    {
        var text = Text(error, now);
        var path = Path.Combine(folder, $"crash-{now:yyyyMMdd-HHmmss}.log");
        try
        {
            Directory.CreateDirectory(folder);
            writeFile(path, text);
            return path;
        }
        catch (Exception)
        {
            // Whatever got in is cut short: it goes, and the reserved room takes the report.
            try { File.Delete(path); } catch (Exception) { }
        }
        try
        {
            var reserve = Path.Combine(folder, ReserveName);
            var bytes = Encoding.UTF8.GetBytes(text);
            if (!File.Exists(reserve) || bytes.Length > new FileInfo(reserve).Length) return null;
            using (var f = new FileStream(reserve, FileMode.Open, FileAccess.Write))
            {
                f.Write(bytes);
                f.SetLength(bytes.Length);
            }
            File.Move(reserve, path);
            return path;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static string Text(Exception error, DateTime now) => new StringBuilder()
        .AppendLine(CultureInfo.InvariantCulture, $"Cloverfold crashed at {now:yyyy-MM-dd HH:mm:ss zzz}")
        .AppendLine(CultureInfo.InvariantCulture, $"{error.GetType().FullName}: {error.Message}")
        .AppendLine()
        .AppendLine(error.ToString())
        .AppendLine()
        .AppendLine(CultureInfo.InvariantCulture, $"OS: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}")
        .AppendLine(CultureInfo.InvariantCulture, $".NET: {Environment.Version}")
        .ToString();
}
