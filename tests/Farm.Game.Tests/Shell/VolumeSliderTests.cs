/*
 * Checks the volume sliders of the settings page with real pointer movement, from the press on the
 * track to the settings file. Along turns a fraction of a slider's travel into a screen point, the
 * driver presses, moves and releases there, and the tests read the audio volume, the percent label
 * and the JSON file. The volume follows the pointer while it is held, and the file is written on
 * release. A restart must then read the volumes back from that file.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Farm.Engine.Audio;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Shell;
using Farm.Game.Shell.Hud;
using Farm.Game.Testing;
using Farm.Game.Tests.Storage;

namespace Farm.Game.Tests.Shell;

public class VolumeSliderTests
{
    private const string Page = "Panel/Body/SettingPage/";

    /// <summary>The screen point of a fraction of a slider's travel, on its middle line.</summary>
    private static Vector2 Along(GameObject track, float fraction)
    {
        var (min, size) = track.LocalRect;
        // The knob's centre travels from half a knob inside the left edge to half a knob inside
        // the right one. On a track 200 wide with a knob 20 wide, fraction 0.25 lies at min.X + 10
        // + 180 * 0.25, which is 55 from the left edge.
        float inset = track.Find("Knob").Size.X / 2;
        var local = new Vector2(min.X + inset + (size.X - 2 * inset) * fraction, min.Y + size.Y / 2);
        // The point goes from the track's own space to the canvas and then to the screen, since
        // the pointer works in screen coordinates.
        return track.Canvas!.CanvasToScreen(track.TransformPoint(local));
    }

    private static GameObject OpenSettings(GameDriver game)
    {
        game.ClickAndStep(game.Context!.Hud.SettingButton);
        // Along reads rectangles and positions, so the layout has to be up to date before a caller
        // measures the opened page.
        game.World.Layout();
        return game.Context.Hud.SettingDialog;
    }

    /// <summary>
    /// Reads the file anew on each call, so a check sees what is on disk at that moment. It throws
    /// if the file doesn't exist.
    /// </summary>
    private static JsonObject Kept(string dir) => (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, GameSettings.FileName)))!;

    [Fact]
    public void Dragging_a_slider_sets_its_volume_live_keeps_it_beside_the_other_settings_and_a_restart_brings_it_back()
    {
        using var dir = new TempDir();
        // Starts with keys that aren't volumes, to prove that saving a volume keeps them. There is
        // no volume key, so both begin at 1, shown as 100%.
        File.WriteAllText(Path.Combine(dir.Path, GameSettings.FileName), "{\"tangTien\": true, \"window\": {\"width\": 1000, \"height\": 600}}");
        var settings = new GameSettings { SkipLoading = true, SkipCalendar = true, DataFolder = dir.Path };
        var game = ShellFarm.Open(settings: settings);
        var dialog = OpenSettings(game);
        var music = dialog.Find(Page + "MusicVolume");
        var slider = music.GetComponent<VolumeSlider>()!;
        IVolumeControl Volumes() => game.Audio;
        Assert.Equal((1f, 1f), (Volumes().MusicVolume, Volumes().SoundVolume));
        Assert.Equal("100%", dialog.Find(Page + "MusicVolumePercent").Label());

        // Pressed at the middle, then dragged to a quarter: the volume follows while the button is held.
        game.PressScreen(Along(music, 0.5f));
        Assert.Equal(0.5f, Volumes().MusicVolume, 2);
        var from = Along(music, 0.5f);
        var to = Along(music, 0.25f);
        // Six moves from one half to one quarter, like a real drag, with the last one (k = 6)
        // exactly on the target.
        for (int k = 1; k <= 6; k++) game.MoveScreen(Vector2.Lerp(from, to, k / 6f));
        Assert.Equal(0.25f, Volumes().MusicVolume, 2);
        Assert.Equal("25%", dialog.Find(Page + "MusicVolumePercent").Label());
        Assert.False(File.ReadAllText(Path.Combine(dir.Path, GameSettings.FileName)).Contains("musicVolume"), "kept only once let go");
        game.Pointer.Release();
        game.Step();
        Assert.Equal(0.25f, (float)Kept(dir.Path)["musicVolume"]!, 2);
        Assert.Equal(1f, (float)Kept(dir.Path)["soundVolume"]!);
        Assert.True((bool)Kept(dir.Path)["tangTien"]!);
        Assert.Equal(1000, (int)Kept(dir.Path)["window"]!["width"]!);
        // Past the end stays at the end; the sound slider is its own.
        var sound = dialog.Find(Page + "SoundVolume");
        game.PressScreen(Along(sound, 0.5f));
        game.MoveScreen(Along(sound, 0.2f));
        // Fraction -0.5 lies left of the track, so the value must stop at 0 and not turn negative.
        game.MoveScreen(Along(sound, -0.5f));
        game.Pointer.Release();
        game.Step();
        Assert.Equal((0.25f, 0f), (Volumes().MusicVolume, Volumes().SoundVolume));
        Assert.Equal(0f, (float)Kept(dir.Path)["soundVolume"]!);

        // A switch off silences its sounds whatever its slider says.
        game.ClickAndStep(dialog.Find(Page + "Music"));
        // The slider is moved while its switch is off: the volume becomes 0.8, yet the source
        // stays disabled. The two are kept apart.
        game.PressScreen(Along(music, 0.8f));
        game.Pointer.Release();
        game.Step();
        Assert.Equal(0.8f, Volumes().MusicVolume, 2);
        Assert.False(game.Get<Language>().audioMusic!.Enabled);

        game.Restart();
        game.Step(2);
        Assert.Equal((0.8f, 0f), (Volumes().MusicVolume, Volumes().SoundVolume));
        // The volumes outlive the restart but the switch doesn't: music is on again although it
        // was off before.
        Assert.True(game.Get<Language>().audioMusic!.Enabled);
        dialog = OpenSettings(game);
        Assert.Equal(0.8f, dialog.Find(Page + "MusicVolume").GetComponent<VolumeSlider>()!.Value, 2);
        Assert.Equal("80%", dialog.Find(Page + "MusicVolumePercent").Label());
        Assert.Equal("0%", dialog.Find(Page + "SoundVolumePercent").Label());
        // The knob itself must stand at 0.8 of its travel, within one pixel, so a right label over
        // a misplaced knob still fails.
        Assert.InRange(Vector2.Distance(game.ScreenOf(dialog.Find(Page + "MusicVolume/Knob")), Along(dialog.Find(Page + "MusicVolume"), 0.8f)), 0, 1);
    }

    [Fact]
    public void Without_a_data_folder_the_slider_still_sets_the_volume_for_the_run()
    {
        // The default settings of ShellFarm name no data folder, so the volume can't come from or
        // go to a file here.
        var game = ShellFarm.Open();
        var dialog = OpenSettings(game);
        var sound = dialog.Find(Page + "SoundVolume");
        game.PressScreen(Along(sound, 0.3f));
        game.Pointer.Release();
        game.Step();
        // Clears the record of played sounds, so Single below counts the one started by onSound
        // and nothing from the clicks before it.
        Assert.Equal(0.3f, game.Audio.SoundVolume, 2);
        // Sounds still play through the source; the backend scales them.
        game.Audio.Clear();
        game.Get<Language>().onSound(2);
        Assert.Single(game.Audio.Played);
    }
}
