/*
 * Checks how command-line arguments become launch options or an error message. Three tests call
 * CommandLine.Parse directly and read the pair it returns: a good line gives options and a null
 * error, while a bad one gives null options and a message. The last test starts the built game
 * through GameProcess, because the exit code and the stream that carries the text show only from
 * outside the process.
 */
using Farm.Desktop.Startup;
using Farm.Desktop.Tests.Window;

namespace Farm.Desktop.Tests.Startup;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // Mixes "--name value" with "--name=value". The seed shows that a value may begin with a
        // single dash, and "EN" must come back in lower case.
        var (o, error) = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/farm", "--screenshot", "shot.png", "--frames=120", "--seed", "-7",
            "--tang-tien", "--tang-cap", "--lang", "EN", "--size", "1600x900", "--art-dir", "art", "--rebuild-art",
        });
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/farm", o!.DataDir);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.TangTien);
        Assert.True(o.TangCap);
        Assert.Equal("en", o.Language);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.Equal("art", o.ArtDir);
        Assert.True(o.RebuildArt);
        Assert.True(o.IsScreenshotRun);
    }

    [Fact]
    public void Defaults_play_normally_in_a_720p_window()
    {
        var (o, error) = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(error);
        Assert.False(o!.IsScreenshotRun);
        Assert.Null(o.Seed);
        Assert.False(o.TangTien || o.TangCap);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Equal(LaunchOptions.DefaultScreenshotFrames, o.Frames);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed", "3", "--help")]
    public void Help_wins(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.True(o!.Help);
    }

    /// <summary>
    /// The first string is a fragment of the expected message and the rest become the arguments. An
    /// option name after --data-dir counts as a missing value, 99999999999 does not fit in 32 bits,
    /// and 100x100 is refused although it is well formed.
    /// </summary>
    [Theory]
    [InlineData("Unknown option \"--bogus\"", "--bogus")]
    [InlineData("Unexpected argument \"farm\"", "farm")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--data-dir needs a value", "--data-dir", "--tang-tien")]
    [InlineData("--screenshot needs a value", "--screenshot=")]
    [InlineData("--frames needs a whole number of at least 1, not \"0\"", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not \"ten\"", "--screenshot", "a.png", "--frames", "ten")]
    [InlineData("--frames needs a number", "--screenshot", "a.png", "--frames")]
    [InlineData("--frames only goes with --screenshot", "--frames", "10")]
    [InlineData("--seed needs a whole number (32-bit), not \"1.5\"", "--seed", "1.5")]
    [InlineData("--seed needs a whole number (32-bit), not \"99999999999\"", "--seed", "99999999999")]
    [InlineData("--tang-tien takes no value", "--tang-tien=1")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "big")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "100x100")]
    [InlineData("cannot be used together", "--screenshot", "a.png", "--contact-sheet", "b.png")]
    [InlineData("--sound-check runs on its own", "--sound-check", "--contact-sheet", "b.png")]
    [InlineData("--lang knows \"en\" and \"vi\", not \"xx\"", "--lang", "xx")]
    [InlineData("--lang knows \"en\" and \"vi\", not \"en-US\"", "--lang=en-US")]
    public void Bad_arguments_name_the_problem(string message, params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_program_exits_with_2_and_a_hint_on_a_bad_option_and_0_on_help()
    {
        // There is no --screenshot here, yet the message is about the number, so a bad value is
        // reported ahead of the rule that ties the two options together. The empty dictionary
        // leaves the inherited environment unchanged.
        var bad = GameProcess.Run(new[] { "--frames", "x" }, new Dictionary<string, string?>(), TimeSpan.FromMinutes(1));
        Assert.Equal(CommandLine.UsageExitCode, bad.ExitCode);
        Assert.Contains("--frames needs a whole number", bad.StdErr);
        Assert.Contains("--help", bad.StdErr);

        // Requested help goes to standard output with code 0, whereas the usage error above goes
        // to standard error.
        var help = GameProcess.Run(new[] { "--help" }, new Dictionary<string, string?>(), TimeSpan.FromMinutes(1));
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--contact-sheet PATH", help.StdOut);
    }
}
