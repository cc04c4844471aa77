using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Farm.Desktop.Platform;

/// <summary>
/// The window's size, position and full-screen state and the music and sound volumes, kept in the
/// data folder's settings.json between runs beside the settings written there by hand (which stay as
/// they are). A file that cannot be read is not written over.
/// </summary>
public sealed record KeptWindow(int Width, int Height, int? X, int? Y, bool FullScreen, float MusicVolume, float SoundVolume, float UiScale = 1f)
{
    public const string WindowKey = "window";
    public const string MusicKey = "musicVolume";
    public const string SoundKey = "soundVolume";
    /// <summary>Written by hand (0.8 to 1.5): the size of the screen's panels and bars.</summary>
    public const string UiScaleKey = "uiScale";
    public const int SmallestWidth = 640, SmallestHeight = 360;

    public static KeptWindow Default(int width, int height) => new(width, height, null, null, false, 1f, 1f);

    /// <summary>The kept state, or <paramref name="fallback"/> where the file has none; sizes too small are
    /// raised to the smallest playable window, volumes kept between 0 and 1.</summary>
    public static KeptWindow Load(string folder, KeptWindow fallback)
    {
        var root = Read(Path.Combine(folder, Farm.Game.Shell.GameSettings.FileName), out _);
        if (root == null) return fallback;
        var s = fallback;
        try
        {
            if (root[WindowKey] is JsonObject w)
            {
                int width = (int?)w["width"] ?? s.Width, height = (int?)w["height"] ?? s.Height;
                s = s with
                {
                    Width = Math.Max(SmallestWidth, width), Height = Math.Max(SmallestHeight, height),
                    X = (int?)w["x"], Y = (int?)w["y"], FullScreen = (bool?)w["fullScreen"] ?? false,
                };
            }
            if (root[MusicKey] is JsonValue m) s = s with { MusicVolume = Math.Clamp((float)m, 0f, 1f) };
            if (root[SoundKey] is JsonValue v) s = s with { SoundVolume = Math.Clamp((float)v, 0f, 1f) };
            if (root[UiScaleKey] is JsonValue u)
                s = s with { UiScale = Math.Clamp((float)u, Farm.Engine.Scene.World.SmallestUiScale, Farm.Engine.Scene.World.LargestUiScale) };
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            Log.Info($"The window settings in {Farm.Game.Shell.GameSettings.FileName} could not be read ({e.Message}); the defaults are used.");
            return fallback;
        }
        return s;
    }

    /// <summary>Writes the state into the file, keeping every other setting; false when the file could not
    /// be read (it is left alone) or written.</summary>
    public bool Save(string folder)
    {
        var path = Path.Combine(folder, Farm.Game.Shell.GameSettings.FileName);
        var root = Read(path, out bool unreadable);
        if (unreadable) return false;
        root ??= new JsonObject();
        var w = new JsonObject { ["width"] = Width, ["height"] = Height, ["fullScreen"] = FullScreen };
        if (X is { } x) w["x"] = x;
        if (Y is { } y) w["y"] = y;
        root[WindowKey] = w;
        root[MusicKey] = MathF.Round(MusicVolume, 2);
        root[SoundKey] = MathF.Round(SoundVolume, 2);
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The window settings could not be kept ({e.Message}).");
            return false;
        }
    }

    private static JsonObject? Read(string path, out bool unreadable)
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

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at {X},{Y}{(FullScreen ? " full screen" : "")}, music {MusicVolume:0.##}, sound {SoundVolume:0.##}");
}
