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
        var root = SettingsFile.Read(Path.Combine(folder, GameSettings.FileName), out _);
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
    public static bool Write(string folder, float music, float sound) =>
        SettingsFile.Update(Path.Combine(folder, GameSettings.FileName), root =>
        {
            root[MusicKey] = MathF.Round(Math.Clamp(music, 0f, 1f), 2);
            root[SoundKey] = MathF.Round(Math.Clamp(sound, 0f, 1f), 2);
        }) == null;
}
