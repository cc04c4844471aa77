using Farm.Game.Shell;

namespace Farm.Game.Tests.Shell;

public class GameSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("farm-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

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
}
