using System.Text.Json;
using System.Text.Json.Nodes;

namespace Farm.Game.Shell;

/// <summary>
/// The music and sound volumes (0…1) in the data folder's settings file, under the keys the desktop
/// keeps its window beside. Writing keeps every other setting; a file that cannot be read is left alone.
/// </summary>
public static class VolumeFile
{
    public const string MusicKey = "musicVolume", SoundKey = "soundVolume";

    /// <summary>The kept volumes, each null where the file has none (or no file can be read).</summary>
    public static (float? Music, float? Sound) Read(string folder)
    {
        var root = Load(Path.Combine(folder, GameSettings.FileName), out _);
        if (root == null) return (null, null);
        return (Volume(root[MusicKey]), Volume(root[SoundKey]));
    }

    private static float? Volume(JsonNode? node)
    {
        try
        {
            return node is JsonValue v ? Math.Clamp((float)v, 0f, 1f) : null;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Keeps both volumes; false when the file could not be read (it is left as it is) or written.</summary>
    public static bool Write(string folder, float music, float sound)
    {
        var path = Path.Combine(folder, GameSettings.FileName);
        var root = Load(path, out bool unreadable);
        if (unreadable) return false;
        root ??= new JsonObject();
        root[MusicKey] = MathF.Round(Math.Clamp(music, 0f, 1f), 2);
        root[SoundKey] = MathF.Round(Math.Clamp(sound, 0f, 1f), 2);
        try
        {
            Directory.CreateDirectory(folder);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static JsonObject? Load(string path, out bool unreadable)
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
}
