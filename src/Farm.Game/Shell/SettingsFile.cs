using System.Text.Json;
using System.Text.Json.Nodes;

namespace Farm.Game.Shell;

/// <summary>
/// The data folder's settings.json as a JSON object, for the parts that keep their own keys in it (the
/// window, the volumes) beside the settings written there by hand. A file that cannot be read is never
/// written over; a write goes to a side file first, so a full disk cannot leave half a file.
/// </summary>
public static class SettingsFile
{
    /// <summary>The file's object, or null when there is none or it cannot be read (then <paramref name="unreadable"/>).</summary>
    public static JsonObject? Read(string path, out bool unreadable)
    {
        unreadable = false;
        if (!File.Exists(path)) return null;
        try
        {
            return JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            return null;
        }
    }

    /// <summary>Reads the file, lets <paramref name="change"/> set its keys and writes it back whole; null
    /// when written, else why not (the file could not be read, or the disk refused).</summary>
    public static string? Update(string path, Action<JsonObject> change)
    {
        var root = Read(path, out bool unreadable);
        if (unreadable) return "the file cannot be read";
        root ??= new JsonObject();
        change(root);
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
