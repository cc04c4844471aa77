/*
 * Tests how GameSettings.Load combines the settings file in a folder with the command-line flags,
 * and what it does with a file it can't accept. Each case writes at most one file, loads it and
 * compares the values and whether a problem was reported. A bad file never stops the load:
 * settings still come back, with the problem in the out parameter.
 */
using Farm.Game.Shell;

namespace Farm.Game.Tests.Shell;

public class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each has an empty folder of its
    /// own, which Dispose deletes with its contents.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("farm-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// A missing file is no problem, but cut-off text, a number in place of true and an unknown key
    /// are each reported and leave both switches off. With an empty object the flags alone turn the
    /// switches on.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false, false, false)]
    [InlineData("{\"tangTien\": true}", false, false, true, false, false)]
    [InlineData("{\"tangTien\": false, \"tangCap\": true}", false, false, false, true, false)]
    [InlineData("{}", true, true, true, true, false)]
    [InlineData("{\"tangTien\": tru", false, false, false, false, true)]
    [InlineData("{\"tangTien\": 1}", false, false, false, false, true)]
    [InlineData("{\"money\": true}", false, false, false, false, true)]
    public void Settings_come_from_the_file_and_the_command_line(string? file, bool flagTien, bool flagCap, bool tien, bool cap, bool reported)
    {
        if (file != null) File.WriteAllText(Path.Combine(dir, GameSettings.FileName), file);
        var s = GameSettings.Load(dir, flagTien, flagCap, out var problem);
        Assert.Equal(tien, s.tangTien);
        Assert.Equal(cap, s.tangCap);
        Assert.Equal(reported, problem != null);
    }

    /// <summary>
    /// The video length is held between 1 and 60, so 0 becomes 1 and 600 becomes 60, and both are
    /// reported. A value of the wrong kind, such as 2.5 or "no", gives the default of 5 seconds
    /// with adverts on.
    /// </summary>
    [Theory]
    [InlineData(null, true, 5, false)]
    [InlineData("{\"adverts\": false, \"videoSeconds\": 12}", false, 12, false)]
    [InlineData("{\"videoSeconds\": 0}", true, 1, true)]
    [InlineData("{\"videoSeconds\": 600}", true, 60, true)]
    [InlineData("{\"videoSeconds\": 2.5}", true, 5, true)]
    [InlineData("{\"adverts\": \"no\"}", true, 5, true)]
    public void The_adverts_switch_and_the_video_length_come_from_the_file(string? file, bool adverts, int seconds, bool reported)
    {
        if (file != null) File.WriteAllText(Path.Combine(dir, GameSettings.FileName), file);
        var s = GameSettings.Load(dir, false, false, out var problem);
        Assert.Equal((adverts, seconds), (s.adverts, s.videoSeconds));
        Assert.Equal(reported, problem != null);
        // The settings the program adds later keep these.
        var later = s.WithLog(_ => { }).WithStartNotice("a", "b");
        Assert.Equal((adverts, seconds), (later.adverts, later.videoSeconds));
    }
}
