/*
 * Checks how KeptWindow stores the window's size, place, full-screen state and volumes in the same
 * file that GameSettings reads. Save has to keep the keys that were already there, and Load has to
 * turn missing or odd values into usable ones. A file that does not parse loads as the fallback,
 * yet Save refuses to replace it.
 */
using Farm.Desktop.Platform;
using Farm.Desktop.Tests.Window;
using Farm.Game.Shell;

namespace Farm.Desktop.Tests.Platform;

public class KeptWindowTests
{
    private static readonly KeptWindow Fallback = KeptWindow.Default(1280, 720);

    [Fact]
    public void The_window_and_volumes_survive_a_restart_beside_the_hand_written_settings()
    {
        using var dir = new TempFolder("kept-window");
        // Neither key belongs to KeptWindow, so a Save that rewrote the file from its own values
        // would lose them.
        File.WriteAllText(dir[GameSettings.FileName], "{\"tangTien\": true, \"videoSeconds\": 7}");
        var state = new KeptWindow(1500, 900, 40, 60, true, 0.25f, 0.8f);
        Assert.True(state.Save(dir.Path));

        Assert.Equal(state, KeptWindow.Load(dir.Path, Fallback));
        var settings = GameSettings.Load(dir.Path, false, false, out var problem);
        Assert.Null(problem);
        Assert.True(settings.tangTien);
        Assert.Equal(7, settings.videoSeconds);

        // Saved again (a second run), the hand-written settings are still there.
        Assert.True((state with { FullScreen = false, Width = 1024, Height = 600 }).Save(dir.Path));
        // The place (40, 60) and the volumes carry over from the first state; only the size and
        // the full-screen flag differ.
        Assert.Equal(new KeptWindow(1024, 600, 40, 60, false, 0.25f, 0.8f), KeptWindow.Load(dir.Path, Fallback));
        Assert.True(GameSettings.Load(dir.Path, false, false, out _).tangTien);
    }

    /// <summary>
    /// Numbers out of range go to the nearest limit: 100 × 50 becomes 640 × 360, a volume of 3
    /// becomes 1 and -1 becomes 0. Missing or wrongly typed values, and files that do not parse,
    /// give the fallback's 1280 × 720 at full volume.
    /// </summary>
    [Theory]
    [InlineData(null, 1280, 720, 1f, 1f)]                                                           // no file
    [InlineData("{\"tangCap\": true}", 1280, 720, 1f, 1f)]                                            // nothing kept yet
    [InlineData("{\"window\": {\"width\": 100, \"height\": 50}, \"musicVolume\": 3, \"soundVolume\": -1}", 640, 360, 1f, 0f)]
    [InlineData("{\"window\": {\"width\": \"wide\"}}", 1280, 720, 1f, 1f)]                           // a value of the wrong kind
    [InlineData("not json", 1280, 720, 1f, 1f)]
    public void Odd_files_give_a_playable_window(string? file, int width, int height, float music, float sound)
    {
        using var dir = new TempFolder("kept-window");
        if (file != null) File.WriteAllText(dir[GameSettings.FileName], file);
        var s = KeptWindow.Load(dir.Path, Fallback);
        Assert.Equal((width, height, music, sound), (s.Width, s.Height, s.MusicVolume, s.SoundVolume));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_not_written_over()
    {
        using var dir = new TempFolder("kept-window");
        File.WriteAllText(dir[GameSettings.FileName], "{\"tangTien\": tru");
        // The text breaks off inside "true", so its other keys cannot be carried over, and writing
        // a new file would destroy them.
        Assert.False(Fallback.Save(dir.Path));
        Assert.Equal("{\"tangTien\": tru", File.ReadAllText(dir[GameSettings.FileName]));
    }
}
