using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Shell.Adverts;

namespace Farm.Game.Shell;

/// <summary>
/// The settings dialog: music and sound-effect switches (not saved: every start has both on) and the
/// exit, which asks first, thanks the player and leaves through the host's quit 1.5 s later: the same
/// way out as closing the window, so rewards still in flight are credited.
/// </summary>
public sealed class Setting : GameBehaviour
{
    public const float QuitDelay = 1.5f;
    public const float KnobOn = 55, KnobOff = -50, MusicKnobY = -1.7f, SoundKnobY = 0;

    private static readonly WaitForSeconds QuitWait = new(QuitDelay);

    /// <summary>Music is off.</summary>
    public bool check;

    /// <summary>Sound effects are off.</summary>
    public bool check1;

    /// <summary>The two switches: child 0 the "on" mark, child 1 the state label.</summary>
    public GameObject? music, sound;

    public GameObject? exitGame, setting, thank, show;

    /// <summary>The settings page frame (shown with the page).</summary>
    public GameObject? frame;

    public Text? nameSetting, nameButtonSetting, txtExitGame, nameExit, yesExit, noExit;
    public Text? rowMusic, rowSound;
    public GameObject? btnMusic, btnSound;

    /// <summary>The two volume sliders: the audio backend's master volumes, kept in the data folder's settings.</summary>
    public Hud.VolumeSlider? musicVolume, soundVolume;

    /// <summary>Where the volumes are kept; none, they last only this run.</summary>
    public string? dataFolder;

    private Farm.Engine.Audio.IVolumeControl? Volumes => World.Audio as Farm.Engine.Audio.IVolumeControl;

    private Routine? quitting;

    protected override void Start()
    {
        var lang = Language;
        if (lang == null) return;
        lang.setNameText("Cài đặt", "Setting", nameSetting);
        lang.setNameText("Nhạc nền", "Music", rowMusic);
        lang.setNameText("Âm thanh", "Sound", rowSound);
        lang.setNameText("Bật", "On", StateLabel(music));
        lang.setNameText("Bật", "On", StateLabel(sound));
        lang.setNameText("Thoát", "Exit game", nameButtonSetting);
        lang.setNameText("Bạn có muốn thoát trò chơi không?", "Do you want exit game really?", txtExitGame);
        lang.setNameText("Cám ơn bạn", "Thank you", thank?.ChildCount > 0 ? thank.GetChild(0).GetComponent<Text>() : null);
        lang.setNameText("Có", "Yes", yesExit);
        lang.setNameText("Hủy", "Cancel", noExit);
        lang.setNameText("Thoát trò chơi", "Exit game", nameExit);
    }

    /// <summary>Puts the kept volumes on the audio and the sliders on them, and makes the sliders set them live.</summary>
    public void LoadVolumes()
    {
        var v = Volumes;
        if (v != null && dataFolder != null)
        {
            var (music, sound) = VolumeFile.Read(dataFolder);
            if (music is { } m) v.MusicVolume = m;
            if (sound is { } s) v.SoundVolume = s;
        }
        if (musicVolume != null)
        {
            musicVolume.changed = x => { if (Volumes is { } c) c.MusicVolume = x; };
            musicVolume.committed = _ => keepVolumes();
        }
        if (soundVolume != null)
        {
            soundVolume.changed = x => { if (Volumes is { } c) c.SoundVolume = x; };
            soundVolume.committed = _ => keepVolumes();
        }
        ShowVolumes();
    }

    private void ShowVolumes()
    {
        musicVolume?.Show(Volumes?.MusicVolume ?? 1f);
        soundVolume?.Show(Volumes?.SoundVolume ?? 1f);
    }

    /// <summary>Writes both volumes into the settings file, beside the other settings.</summary>
    public void keepVolumes()
    {
        if (dataFolder != null && Volumes is { } v) VolumeFile.Write(dataFolder, v.MusicVolume, v.SoundVolume);
    }

    protected override void OnEnable()
    {
        ShowVolumes();
        // Each time the dialog is shown it opens on the settings page, also when it was closed by its
        // close button (or Escape) while it asked whether to leave.
        show?.SetActive(true);
        frame?.SetActive(true);
        setting?.SetActive(true);
        exitGame?.SetActive(false);
    }

    public void onOffMusic()
    {
        Language?.onSound(1);
        Flip(check, music, btnMusic, MusicKnobY, Language?.audioMusic);
        check = !check;
    }

    public void onOffSound()
    {
        // The click first, while the effects still sound (turning them on, it is silent).
        Language?.onSound(1);
        Flip(check1, sound, btnSound, SoundKnobY, Language?.audioSound);
        check1 = !check1;
    }

    /// <summary><paramref name="wasOff"/>: the switch turns on.</summary>
    private void Flip(bool wasOff, GameObject? sw, GameObject? knob, float knobY, Farm.Engine.Audio.AudioSource? source)
    {
        if (sw is { ChildCount: > 0 }) sw.GetChild(0).SetActive(wasOff);
        if (source != null) source.Enabled = wasOff;
        Language?.setNameText(wasOff ? "Bật" : "Tắt", wasOff ? "On" : "Off", StateLabel(sw));
        if (knob != null) knob.LocalPosition = new Vector3(wasOff ? KnobOn : KnobOff, knobY, 0);
    }

    private static Text? StateLabel(GameObject? sw) => sw is { ChildCount: > 1 } ? sw.GetChild(1).GetComponent<Text>() : null;

    public void closeSetting()
    {
        GameObject.SetActive(false);
        GameManager?.cameraOnOff(false);
    }

    public void showExitGame()
    {
        Language?.onSound(1);
        exitGame?.SetActive(true);
        setting?.SetActive(false);
        frame?.SetActive(false);
    }

    public void exitGameNo()
    {
        Language?.onSound(1);
        exitGame?.SetActive(false);
        setting?.SetActive(true);
        closeSetting();
    }

    public void exitGameYes()
    {
        if (quitting != null) return;
        Language?.onSound(1);
        MobileFullVideo.Of(World)?.ShowFullNormal();
        thank?.SetActive(true);
        // Run by the world owner, so hiding this dialog meanwhile cannot stop the quit.
        quitting = GameManager is { } gm ? gm.StartRoutine(Quit()) : StartRoutine(Quit());
    }

    private IEnumerator Quit()
    {
        yield return QuitWait;
        World.Host.Quit();
    }

    /// <summary>Opens the dialog straight on the exit confirmation (the host's exit dialog).</summary>
    public void openExitConfirmation()
    {
        GameObject.SetActive(true);
        GameManager?.cameraOnOff(true);
        showExitGame();
    }
}
