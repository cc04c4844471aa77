using System.Globalization;
using System.Text;

namespace Farm.Desktop.Platform;

/// <summary>Writes what killed the game into the data folder so a player can send it along.</summary>
public static class CrashReport
{
    /// <summary>Writes crash-YYYYMMDD-HHMMSS.log into the folder and returns its path (null if that failed too).</summary>
    public static string? Write(string folder, Exception error, DateTime now)
    {
        var text = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"Cloverfold crashed at {now:yyyy-MM-dd HH:mm:ss zzz}")
            .AppendLine(CultureInfo.InvariantCulture, $"{error.GetType().FullName}: {error.Message}")
            .AppendLine()
            .AppendLine(error.ToString())
            .AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"OS: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}")
            .AppendLine(CultureInfo.InvariantCulture, $".NET: {Environment.Version}")
            .ToString();
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"crash-{now:yyyyMMdd-HHmmss}.log");
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
