/*
 * Runs the built game as a child process and judges it by its exit code, its standard error and
 * the files it leaves. Each test first asks the shared DisplayFixture for a display, which may
 * skip the test, then makes a TempFolder for the data, cache and pictures, and passes both to
 * GameProcess.Run through Env. Saved images are checked by Measure, which tells a drawn picture
 * from a blank one without comparing it to a stored image.
 */
using SkiaSharp;

namespace Farm.Desktop.Tests.Window;

/// <summary>The built game in a real window: it draws, saves screenshots, uses its cache, and fails loudly.</summary>
[Collection(WindowCollection.Name)]
public sealed class SmokeTests(DisplayFixture display)
{
    /// <summary>
    /// GameProcess kills a run that lasts longer than this. The quit test also uses it to limit its
    /// wait for the farm screen, and that wait comes before GameProcess starts its own.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// A null value removes the variable from the child, so an inherited FARM_DATA_DIR cannot
    /// compete with --data-dir. The cache lies in the test's own folder, so a first run finds it
    /// empty and only a later run in the same test can reuse it.
    /// </summary>
    private static Dictionary<string, string?> Env(string display, TempFolder tmp) => new()
    {
        ["DISPLAY"] = display,
        ["XDG_CACHE_HOME"] = tmp["cache"],
        ["FARM_DATA_DIR"] = null,
        // No sound device is needed for these runs; keep OpenAL from probing real ones.
        ["ALSOFT_DRIVERS"] = "null",
    };

    /// <summary>
    /// Samples every third pixel in both directions. Spread is the standard deviation of brightness
    /// on a scale of 0 to 255, so a picture of one flat colour gives a spread of 0 and a colour
    /// count of 1.
    /// </summary>
    private static (int Width, int Height, double Spread, int Colours) Measure(string png)
    {
        using var bmp = SKBitmap.Decode(png) ?? throw new InvalidDataException($"{png} is not a PNG");
        var lum = new List<double>();
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 3)
            for (int x = 0; x < bmp.Width; x += 3)
            {
                var c = bmp.GetPixel(x, y);
                lum.Add(0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue);
                colours.Add((uint)c);
            }
        double mean = lum.Average();
        return (bmp.Width, bmp.Height, Math.Sqrt(lum.Average(l => (l - mean) * (l - mean))), colours.Count);
    }

    [Fact]
    public void Screenshots_of_the_loading_screen_and_the_farm_show_real_pictures_and_the_second_start_uses_the_cache()
    {
        var d = display.Need();
        using var tmp = new TempFolder("smoke");

        // Twenty frames catch the loading screen. This run must come first, because it fills the
        // cache that the next run is expected to report.
        var loading = GameProcess.Run(new[] { "--data-dir", tmp["data"], "--screenshot", tmp["loading.png"], "--frames", "20", "--seed", "1" }, Env(d, tmp), Timeout);
        Assert.False(loading.TimedOut, "the game hung\n" + loading.StdErr);
        Assert.True(loading.ExitCode == 0, $"exit {loading.ExitCode}\n{loading.StdErr}");
        Assert.Contains("First frame on screen", loading.StdErr);

        // Shares the data and cache folders with the run above, and 400 frames give it time to
        // reach the farm screen.
        var farm = GameProcess.Run(new[] { "--data-dir", tmp["data"], "--screenshot", tmp["farm.png"], "--frames", "400", "--size", "1024x640" }, Env(d, tmp), Timeout);
        Assert.True(farm.ExitCode == 0, $"exit {farm.ExitCode}\n{farm.StdErr}");
        Assert.Contains("Atlases from cache", farm.StdErr);
        Assert.Contains("Screen \"GamePlay\"", farm.StdErr);

        // The first run gave no --size, so its picture must have the default 1280x720.
        foreach (var (png, w, h) in new[] { (tmp["loading.png"], 1280, 720), (tmp["farm.png"], 1024, 640) })
        {
            var m = Measure(png);
            Assert.Equal((w, h), (m.Width, m.Height));
            Assert.True(m.Spread > 8 && m.Colours > 50, $"{Path.GetFileName(png)} looks blank: brightness spread {m.Spread:0.0}, {m.Colours} colours");
        }
        Assert.True(File.Exists(Path.Combine(tmp["data"], "cloverfold.log")));
    }

    [Fact]
    public void A_kill_asking_politely_quits_like_a_closed_window()
    {
        var d = display.Need();
        // The fixture returns an empty display name outside Linux instead of skipping, so Windows
        // reaches this line and passes without running the kill command.
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempFolder("sigterm");
        var log = Path.Combine(tmp["data"], "cloverfold.log");

        var run = GameProcess.Run(new[] { "--data-dir", tmp["data"], "--size", "1000x600" }, Env(d, tmp), Timeout, p =>
        {
            var until = DateTime.UtcNow + Timeout;
            // The signal must arrive when the game is fully up, so this polls the log for the farm
            // screen. If that never appears, the signal is still sent once the time is over and
            // the assertions below decide.
            while (DateTime.UtcNow < until && !(File.Exists(log) && ReadShared(log).Contains("Screen \"GamePlay\"")))
                Thread.Sleep(200);
            using var kill = System.Diagnostics.Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        });
        Assert.False(run.TimedOut, "the game did not end on SIGTERM\n" + run.StdErr);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Contains("Asked from outside to quit.", run.StdErr);
        // the normal close ran: the window was kept
        Assert.Contains("\"width\": 1000", File.ReadAllText(Path.Combine(tmp["data"], "settings.json")));
    }

    /// <summary>
    /// The game may still have the log open for writing while the test polls it, so the share mode
    /// has to allow a writer.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(f).ReadToEnd();
    }

    [Fact]
    public void A_failure_at_start_ends_with_a_message_a_crash_log_and_exit_code_1()
    {
        var d = display.Need();
        using var tmp = new TempFolder("crash");
        // A picture whose root element has no size cannot be read: the start-up must stop, not hang.
        Directory.CreateDirectory(tmp["art"]);
        File.WriteAllText(Path.Combine(tmp["art"], "broken.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\"></svg>");

        var run = GameProcess.Run(new[] { "--data-dir", tmp["data"], "--art-dir", tmp["art"], "--screenshot", tmp["x.png"], "--frames", "5" }, Env(d, tmp), Timeout);
        Assert.False(run.TimedOut, "the game hung after the error:\n" + run.StdErr);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the game stopped because of an error", run.StdErr);
        Assert.Contains("broken.svg", run.StdErr);
        // Exactly one crash log is expected; a second report of the same failure would break this.
        var log = Assert.Single(Directory.GetFiles(tmp["data"], "crash-*.log"));
        var text = File.ReadAllText(log);
        Assert.Contains("broken.svg", text);
        // This is how a .NET stack trace line begins, so the log must hold the trace as well as
        // the message.
        Assert.Contains("   at ", text);
        Assert.False(File.Exists(tmp["x.png"]));
    }

    [Fact]
    public void Without_any_font_the_game_stops_and_names_what_to_install()
    {
        var d = display.Need();
        using var tmp = new TempFolder("nofont");
        // A font configuration with no font folders at all.
        File.WriteAllText(tmp["fonts.conf"], $"<?xml version=\"1.0\"?><!DOCTYPE fontconfig SYSTEM \"fonts.dtd\"><fontconfig><cachedir>{tmp["fc"]}</cachedir></fontconfig>");
        var env = Env(d, tmp);
        // Fontconfig reads this file in place of the system configuration, which hides the
        // installed fonts from the child only.
        env["FONTCONFIG_FILE"] = tmp["fonts.conf"];
        var run = GameProcess.Run(new[] { "--data-dir", tmp["data"], "--screenshot", tmp["x.png"], "--frames", "5" }, env, Timeout);
        Assert.False(run.TimedOut, "the game hung:\n" + run.StdErr);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("No font was found", run.StdErr);
        Assert.Contains("fonts-dejavu-core", run.StdErr);
    }

    [Fact]
    public void Contact_sheet_holds_a_labelled_tile_per_picture_and_previews_the_sliced_ones()
    {
        var d = display.Need();
        using var tmp = new TempFolder("sheet");
        Directory.CreateDirectory(Path.Combine(tmp["art"], "goods"));
        for (int i = 0; i < 12; i++)
            File.WriteAllText(Path.Combine(tmp["art"], "goods", $"g{i:00}.svg"),
                $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"96\" height=\"96\"><circle cx=\"48\" cy=\"48\" r=\"{20 + i * 2}\" fill=\"#{(i * 20 + 40):x2}8040\"/></svg>");

        Directory.CreateDirectory(Path.Combine(tmp["art"], "ui"));
        // The data-slice attribute marks this picture as sliced, which earns it a second,
        // stretched tile on the sheet.
        File.WriteAllText(Path.Combine(tmp["art"], "ui", "panel.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"60\" height=\"60\" data-slice=\"20 20 20 20\"><rect x=\"2\" y=\"2\" width=\"56\" height=\"56\" rx=\"14\" fill=\"#8a5a2b\" stroke=\"#4e2a1a\" stroke-width=\"3\"/></svg>");

        var run = GameProcess.Run(new[] { "--data-dir", tmp["data"], "--art-dir", tmp["art"], "--contact-sheet", tmp["sheet.png"] }, Env(d, tmp), Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        // Thirteen pictures and the stretched preview of the sliced one, plus any derived looks the
        // installed game data names for these pictures.
        var match = System.Text.RegularExpressions.Regex.Match(run.StdErr, @"Contact sheet of (\d+) tiles");
        Assert.True(match.Success, run.StdErr);
        int tiles = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The lower bound is 12 goods, 1 panel and 1 preview. The upper bound leaves room for
        // three derived looks for each of the 13 pictures, which makes 53.
        Assert.InRange(tiles, 14, 14 + 3 * 13);
        var m = Measure(tmp["sheet.png"]);
        // Ten tiles fit in a row and rows are 210 pixels high. Adding 9 rounds the division up: 14
        // tiles give 23 / 10 = 2 rows, so 420 pixels.
        Assert.Equal((2200, (tiles + 9) / 10 * 210), (m.Width, m.Height));
        Assert.True(m.Spread > 8 && m.Colours > 50, $"sheet looks blank: spread {m.Spread:0.0}, {m.Colours} colours");
    }
}
