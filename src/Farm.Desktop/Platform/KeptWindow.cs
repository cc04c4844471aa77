using System.Globalization;
using Farm.Game.Shell;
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
    public const string MusicKey = VolumeFile.MusicKey;
    public const string SoundKey = VolumeFile.SoundKey;
    /// <summary>Written by hand (0.8 to 1.5): the size of the screen's panels and bars.</summary>
    public const string UiScaleKey = "uiScale";
    public const int SmallestWidth = 640, SmallestHeight = 360;

    public static KeptWindow Default(int width, int height) => new(width, height, null, null, false, 1f, 1f);

    /// <summary>The kept state, or <paramref name="fallback"/> where the file has none; sizes too small are
    /// raised to the smallest playable window, volumes kept between 0 and 1.</summary>
    public static KeptWindow Load(string folder, KeptWindow fallback)
    {
        var root = SettingsFile.Read(Path.Combine(folder, GameSettings.FileName), out _);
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
        var why = SettingsFile.Update(Path.Combine(folder, GameSettings.FileName), root =>
        {
            var w = new JsonObject { ["width"] = Width, ["height"] = Height, ["fullScreen"] = FullScreen };
            if (X is { } x) w["x"] = x;
            if (Y is { } y) w["y"] = y;
            root[WindowKey] = w;
            root[MusicKey] = MathF.Round(MusicVolume, 2);
            root[SoundKey] = MathF.Round(SoundVolume, 2);
        });
        if (why != null) Log.Info($"The window settings could not be kept ({why}).");
        return why == null;
    }
}
