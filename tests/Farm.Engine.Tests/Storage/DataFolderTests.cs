/*
 * Checks which folder DataFolder picks for saves and how it reports a bad one. Most tests go
 * through the Locate helper, which hands in the arguments, environment, platform, working folder
 * and home, so a Linux, Windows or Mac case runs the same on any machine. The last test calls
 * Resolve instead, which works on the real disk, and so it needs a TempFolder.
 */
using System.Runtime.InteropServices;
using Farm.Engine.Storage;

namespace Farm.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Cwd = "/games/run";
    private const string Home = "/home/ana";

    /// <summary>
    /// A variable missing from env reads as null, which stands for unset, while one listed with an
    /// empty value reads as "". The refusal tests rest on that difference. Names must be unique,
    /// because ToDictionary throws on a duplicate.
    /// </summary>
    private static DataFolder Locate(string[] args, OSPlatform platform, params (string Name, string Value)[] env)
    {
        var vars = env.ToDictionary(e => e.Name, e => e.Value);
        return DataFolder.Locate(args, name => vars.GetValueOrDefault(name), platform, Cwd, Home);
    }

    /// <summary>
    /// Relative folders from the argument or FARM_DATA_DIR are resolved against Cwd: "saves"
    /// becomes /games/run/saves and "../env" becomes /games/env. A relative XDG_DATA_HOME is passed
    /// over instead, and the home folder is used.
    /// </summary>
    public static TheoryData<string[], string[], string, DataFolderSource> Cases => new()
    {
        // args, environment (name=value), expected folder, source
        { ["--data-dir", "/saves/a"], ["FARM_DATA_DIR=/saves/env"], "/saves/a", DataFolderSource.Argument },
        { ["--fullscreen", "--data-dir=/saves/b"], [], "/saves/b", DataFolderSource.Argument },
        { ["--data-dir", "saves"], [], "/games/run/saves", DataFolderSource.Argument },
        { ["--data-dir", "/x", "--data-dir", "/y"], [], "/y", DataFolderSource.Argument },
        { [], ["FARM_DATA_DIR=/saves/env", "XDG_DATA_HOME=/xdg"], "/saves/env", DataFolderSource.Environment },
        { [], ["FARM_DATA_DIR=../env"], "/games/env", DataFolderSource.Environment },
        { [], ["XDG_DATA_HOME=/xdg"], "/xdg/cloverfold", DataFolderSource.PlatformDefault },
        { [], [], "/home/ana/.local/share/cloverfold", DataFolderSource.PlatformDefault },
        { [], ["XDG_DATA_HOME=relative/data"], "/home/ana/.local/share/cloverfold", DataFolderSource.PlatformDefault },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheArgumentWinsThenTheEnvironmentThenTheXdgFolder(string[] args, string[] env, string expected, DataFolderSource source)
    {
        // Takes the text between the first and second '=', so a value in the cases must not
        // contain '='. "FARM_DATA_DIR=" splits into the name and "", which gives an empty variable
        // and not an unset one.
        var found = Locate(args, OSPlatform.Linux, env.Select(e => (e.Split('=')[0], e.Split('=')[1])).ToArray());

        Assert.Equal(expected, found.Path);
        Assert.Equal(source, found.Source);
        Assert.Equal(Path.Combine(expected, "prefs.db"), found.PrefsPath);
    }

    [Fact]
    public void WindowsAndMacUseTheirOwnPerUserFolders()
    {
        // Path.Combine uses the separator of the machine running the test, not of the platform
        // passed in, so the expected path is built the same way. XDG_DATA_HOME is set in both
        // calls to show that it has no say outside Linux.
        Assert.Equal(Path.Combine(@"C:\Users\ana\AppData\Roaming", "cloverfold"),
            Locate([], OSPlatform.Windows, ("APPDATA", @"C:\Users\ana\AppData\Roaming"), ("XDG_DATA_HOME", "/xdg")).Path);
        Assert.Equal("/home/ana/Library/Application Support/cloverfold",
            Locate([], OSPlatform.OSX, ("XDG_DATA_HOME", "/xdg")).Path);
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "" }, new string[0], "--data-dir is empty")]
    [InlineData(new[] { "--data-dir=  " }, new string[0], "--data-dir is empty")]
    [InlineData(new[] { "--data-dir" }, new string[0], "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir", "--fullscreen" }, new string[0], "--data-dir needs a folder")]
    [InlineData(new string[0], new[] { "FARM_DATA_DIR=" }, "FARM_DATA_DIR is empty")]
    public void AnEmptyOrMissingFolderIsRefusedWithAClearMessage(string[] args, string[] env, string message)
    {
        // Compares the start of the message, since ArgumentException adds the parameter name at
        // the end when it is given one.
        var ex = Assert.Throws<ArgumentException>(() =>
            Locate(args, OSPlatform.Linux, env.Select(e => (e.Split('=')[0], e.Split('=')[1])).ToArray()));
        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ResolveCreatesTheFolderOrFailsNamingIt()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "nested", "saves");

        var found = DataFolder.Resolve(["--data-dir", wanted]);

        Assert.Equal(wanted, found.Path);
        Assert.True(Directory.Exists(wanted));

        // A plain file in the middle of the path makes creating the folder fail on any system,
        // with no need to change permissions.
        var blocker = temp.File("a-file");
        File.WriteAllText(blocker, "");
        var impossible = Path.Combine(blocker, "saves");
        var ex = Assert.Throws<PreferencesUnavailableException>(() => DataFolder.Resolve([$"--data-dir={impossible}"]));
        Assert.Equal(impossible, ex.Path);
        Assert.Contains(impossible, ex.Message, StringComparison.Ordinal);
    }
}
