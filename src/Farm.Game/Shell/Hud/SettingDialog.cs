/*
 * Builds the inside of the settings dialog and connects it to one `Setting` component on the
 * dialog's root. `Fill` first creates the settings page, the exit confirmation and the thank-you
 * note, then hands their objects to `Setting`, loads the volumes and adds the button listeners.
 * `Slider` and `Switch` build the parts that the music and sound rows share. Child order counts
 * here, so new objects belong after the existing ones.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Rendering;
using Farm.Engine.UI;

namespace Farm.Game.Shell.Hud;

/// <summary>The settings dialog's contents: two switch rows, each with its volume slider below it, and the
/// exit button on the settings page, the exit confirmation beside it and the thank-you note over both.</summary>
public static class SettingDialog
{
    /// <summary>
    /// Heights are measured from the page's centre, and each slider lies `SliderDrop` below its
    /// row: music at 105 - 52 = 53, sound at 0 - 52 = -52. The exit button's top edge is at -81 and
    /// the sound knob reaches down to -72, so a larger drop soon makes them touch.
    /// </summary>
    public const float MusicRowY = 105, SoundRowY = 0, SliderDrop = 52;

    /// <param name="dataFolder">Where the volumes are kept (none: not kept).</param>
    public static Setting Fill(World w, Dialogs.View view, string? dataFolder = null)
    {
        var page = Ui.Rect(w, view.Body, "SettingPage", new Vector2(432, 300));
        // Children 0 and 1 are the switches, 2 and 3 the row labels.
        var music = Switch(w, page, "Music", new Vector2(95, MusicRowY), Setting.MusicKnobY);
        var sound = Switch(w, page, "Sound", new Vector2(95, SoundRowY), Setting.SoundKnobY);
        var rowMusic = Ui.Label(w, page, "RowMusic", "Music", 28, new Vector2(200, 44), new Vector2(-105, MusicRowY), TextAlign.MiddleLeft);
        var rowSound = Ui.Label(w, page, "RowSound", "Sound", 28, new Vector2(200, 44), new Vector2(-105, SoundRowY), TextAlign.MiddleLeft);
        // Created after the switches and row labels, because each slider adds a track and a
        // percentage to the page and would otherwise shift children 0 to 3.
        var musicSlider = Slider(w, page, "MusicVolume", MusicRowY - SliderDrop);
        var soundSlider = Slider(w, page, "SoundVolume", SoundRowY - SliderDrop);
        var exitButton = Ui.Image(w, page, "Exit", "ui/button_red", new Vector2(220, 62), new Vector2(0, -112)).GameObject;
        var exitLabel = HudStyle.Light(Ui.Label(w, exitButton, "Label", "Exit game", 26, new Vector2(200, 44)));

        // A child of the panel, not of the page, so hiding the page does not hide the confirmation
        // with it.
        var confirm = Ui.Image(w, view.Panel, "ExitGame", "ui/panel_paper", new Vector2(432, 300), new Vector2(0, -14)).GameObject;
        var nameExit = Ui.Label(w, confirm, "Title", "Exit game", 30, new Vector2(400, 44), new Vector2(0, 95));
        nameExit.Bold = true;
        var question = Ui.Label(w, confirm, "Question", "", 24, new Vector2(400, 70), new Vector2(0, 25));
        var yes = Ui.Image(w, confirm, "Yes", "ui/button_green", new Vector2(160, 60), new Vector2(-95, -85)).GameObject;
        var yesLabel = HudStyle.Light(Ui.Label(w, yes, "Label", "Yes", 26, new Vector2(140, 44)));
        var no = Ui.Image(w, confirm, "No", "ui/button_grey", new Vector2(160, 60), new Vector2(95, -85)).GameObject;
        var noLabel = HudStyle.Light(Ui.Label(w, no, "Label", "Cancel", 26, new Vector2(140, 44)));

        // Same size and place as the confirmation but created later, so it is the later sibling
        // and lies over it.
        var thank = Ui.Image(w, view.Panel, "Thank", "ui/panel_paper", new Vector2(432, 300), new Vector2(0, -14)).GameObject;
        var thankLabel = Ui.Label(w, thank, "Label", "Thank you", 40, new Vector2(400, 80));
        thankLabel.Bold = true;

        // Needs the finished objects from above, and has to exist before the listeners below can
        // point at its methods.
        var s = view.Root.AddComponent(new Setting
        {
            music = music.Root, sound = sound.Root, btnMusic = music.Knob, btnSound = sound.Knob,
            setting = page, frame = view.Body, exitGame = confirm, thank = thank, show = view.Panel,
            nameSetting = view.Title, rowMusic = rowMusic, rowSound = rowSound, nameButtonSetting = exitLabel,
            txtExitGame = question, nameExit = nameExit, yesExit = yesLabel, noExit = noLabel,
            musicVolume = musicSlider, soundVolume = soundSlider, dataFolder = dataFolder,
        });
        w.Register(s);
        // Must follow the initializer, which supplies both sliders and the data folder.
        s.LoadVolumes();
        music.Root.AddComponent<Button>().AddListener(s.onOffMusic);
        sound.Root.AddComponent<Button>().AddListener(s.onOffSound);
        exitButton.AddComponent<Button>().AddListener(s.showExitGame);
        yes.AddComponent<Button>().AddListener(s.exitGameYes);
        no.AddComponent<Button>().AddListener(s.exitGameNo);
        view.Close.RemoveAllListeners();
        view.Close.AddListener(s.closeSetting);
        // Hidden only once everything is wired, so the dialog starts on the settings page. The
        // root's own visibility is left as it was.
        confirm.SetActive(false);
        thank.SetActive(false);
        return s;
    }

    /// <summary>A volume slider under a row: the track, the fill inside it, the knob, the percentage at its right.</summary>
    private static VolumeSlider Slider(World w, GameObject page, string name, float y)
    {
        // The track carries the `VolumeSlider` and takes the pointer; the fill and knob have
        // raycasts off so they do not catch the press. It spans -195 to 105 across the page, and
        // the percentage box starts at 117.
        var track = Ui.Image(w, page, name, "ui/bar_back", new Vector2(300, 28), new Vector2(-45, y)).GameObject;
        var fill = Ui.Image(w, track, "Fill", "ui/bar_fill", new Vector2(300, 28), raycast: false);
        // `VolumeSlider` shows the value through `FillAmount`, so the picture has to be of the
        // filled type.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The knob's width also sets its travel: with 40 on a 300 track its centre stays 20 inside
        // each end, from -130 to 130.
        var knob = Ui.Image(w, track, "Knob", "ui/knob", new Vector2(40, 40), raycast: false).GameObject;
        var percent = Ui.Label(w, page, name + "Percent", "100%", 24, new Vector2(86, 36), new Vector2(160, y), TextAlign.MiddleRight);
        return track.AddComponent(new VolumeSlider { fill = fill, knob = knob, percent = percent });
    }

    /// <summary>A switch: the off track, child 0 the "on" track over it, child 1 the state label, then the knob.</summary>
    private static (GameObject Root, GameObject Knob) Switch(World w, GameObject parent, string name, Vector2 pos, float knobY)
    {
        // The root is both the off picture and the press target, and its `Button` is added in
        // `Fill` once `Setting` exists.
        var root = Ui.Image(w, parent, name, "ui/switch_off", new Vector2(200, 60), pos).GameObject;
        Ui.Image(w, root, "On", "ui/switch_on", new Vector2(200, 60), raycast: false);
        HudStyle.Light(Ui.Label(w, root, "State", "On", 22, new Vector2(70, 36)));
        // Starts at the on position, matching the "On" picture and label built above.
        var knob = Ui.Image(w, root, "Knob", "ui/knob", new Vector2(52, 52), new Vector2(Setting.KnobOn, knobY), raycast: false).GameObject;
        return (root, knob);
    }
}
