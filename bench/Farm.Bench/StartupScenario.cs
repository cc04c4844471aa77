/*
 * Measures whole processes from outside: it starts the built program, waits for it to exit and
 * reads the figures out of the text it printed. Run first checks for a display and a Release
 * build, and skips with a message when either is missing. It then does warm and cold launches, the
 * renderer comparison and the bare window, all inside one temporary folder that is deleted at the
 * end. A launch that fails or prints no figure is left out of the samples and does not stop the
 * run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Farm.Bench.Table;

namespace Farm.Bench;

/// <summary>
/// Launches the real program again and again under the current display: the seconds from launch to
/// the first frame on screen (warm: the picture cache present; cold: an empty cache folder, as on a
/// first start) and the working set once the farm is up, beside a bare window that only clears and
/// shows one frame (the floor for a window of this toolkit on this machine).
/// </summary>
public static partial class StartupScenario
{
    /// <summary>
    /// These patterns are tied to the wording of the program's log lines. If a message changes
    /// there, its pattern stops matching and the figure drops out of the report without an
    /// exception.
    /// </summary>
    [GeneratedRegex(@"First frame on screen ([0-9.]+) s after launch")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Screen ""GamePlay"".* working set ([0-9]+) MiB")]
    private static partial Regex WorkingSet();

    /// <summary>
    /// Differs from the working set pattern by the colon straight after the screen's name, so the
    /// two pick out different text about the same screen.
    /// </summary>
    [GeneratedRegex(@"Screen ""GamePlay"": ([0-9]+) draw commands, ([0-9]+) draw calls")]
    private static partial Regex DrawCalls();

    [GeneratedRegex(@"Renderer benchmark: .*renderer ([0-9]+\.[0-9]+) ms, bare SpriteBatch ([0-9]+\.[0-9]+) ms.*ratio ([0-9]+\.[0-9]+)")]
    private static partial Regex RendererRatio();

    /// <summary>
    /// Climbs from the folder of the running binary until a folder holds the solution file, so the
    /// result does not depend on the current directory. Null when no parent has it.
    /// </summary>
    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Cloverfold.slnx"))) return d.FullName;
        return null;
    }

    public static void Run(Report report, int launches)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("  startup: skipped, no DISPLAY (run under Xvfb, e.g. DISPLAY=:99)");
            return;
        }
        var root = RepoRoot();
        var game = root == null ? null : Path.Combine(root, "src", "Farm.Desktop", "bin", "Release", "net10.0", "Cloverfold");
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("  startup: skipped, build the program first: dotnet build -c Release src/Farm.Desktop");
            return;
        }
        var scratch = Directory.CreateTempSubdirectory("farm-startup-");
        try
        {
            string warmCache = Path.Combine(scratch.FullName, "warm-cache");
            // An untimed launch that fills the shared picture cache; without it the first warm
            // sample would be a cold one.
            Launch(game, Path.Combine(scratch.FullName, "prime"), warmCache, out _);
            var warm = new List<double>();
            var warmSet = new List<double>();
            var cold = new List<double>();
            var coldSet = new List<double>();
            for (int i = 0; i < launches; i++)
            {
                // Each launch gets its own data folder, so none opens a farm left by the one
                // before. Warm launches share one cache and cold ones get a new name each time.
                // Taking them in turn spreads any drift of the machine over both.
                if (Launch(game, Path.Combine(scratch.FullName, "warm" + i), warmCache, out var ws) is { } w) { warm.Add(w); if (ws > 0) warmSet.Add(ws); }
                if (Launch(game, Path.Combine(scratch.FullName, "cold" + i), Path.Combine(scratch.FullName, "cold-cache" + i), out ws) is { } c) { cold.Add(c); if (ws > 0) coldSet.Add(ws); }
            }
            // Times are read in seconds and samples are kept in microseconds, hence the factor:
            // 1.5 s becomes 1,500,000. The working sets are plain MiB and stay as they are.
            Add(report, "launch to first frame, warm", warm, "ms", 1e6);
            Add(report, "launch to first frame, cold", cold, "ms", 1e6);
            Add(report, "working set on the farm, warm (MiB)", warmSet, "", 1);
            Add(report, "working set on the farm, cold (MiB)", coldSet, "", 1);

            // The renderer against a bare SpriteBatch on the same quads, in the real window: a new farm, and the
            // farm at 16 × the shop's caps (the camera where the game opens it).
            foreach (int times in new[] { 0, 16 })
            {
                var env = new Dictionary<string, string> { ["FARM_RENDER_BENCH"] = "200" };
                var data = Path.Combine(scratch.FullName, "renderer" + times);
                // For 0 nothing is written, so the program starts on a data folder without a save.
                if (times > 0) FarmScenario.WriteSave(data, times);
                // The variables declared in this condition are set only when the run succeeded and
                // the ratio line was found; otherwise the else branch reports that there is no
                // result.
                if (Run(game, ["--data-dir", data, "--lang", "en"], warmCache, out var rerr, out _, env) && RendererRatio().Match(rerr) is { Success: true } rm)
                {
                    double ours = double.Parse(rm.Groups[1].Value, CultureInfo.InvariantCulture), bareMs = double.Parse(rm.Groups[2].Value, CultureInfo.InvariantCulture);
                    var calls = DrawCalls().Match(rerr);
                    var ws = WorkingSet().Match(rerr);
                    // The renderer's time is printed in milliseconds, so × 1000 brings it to the
                    // sample's microseconds. Draw calls and working set are extras, left out of
                    // the note when their lines are missing.
                    report.Add(new Row("renderer", times == 0 ? "a new farm's pictures, renderer" : $"farm ×{times}'s pictures, renderer", new Sample([ours * 1000], 0),
                        $"bare SpriteBatch on the same quads {bareMs:0.000} ms, ratio {rm.Groups[3].Value}" +
                        (calls.Success ? $"; farm screen: {calls.Groups[1].Value} commands, {calls.Groups[2].Value} draw calls" : "") +
                        (ws.Success ? $", working set {ws.Groups[1].Value} MiB" : "")));
                }
                else Console.Error.WriteLine($"  renderer ×{times}: no result");
            }

            // The environment variable wins over the path built from the repository's root.
            var bare = Environment.GetEnvironmentVariable("FARM_BARE_WINDOW")
                       ?? (root == null ? null : Path.Combine(root, "..", "shared", "tools", "bare-window", "bin", "Release", "net10.0", "BareWindow"));
            if (bare != null && File.Exists(bare))
            {
                var floor = new List<double>();
                for (int i = 0; i < launches; i++)
                    if (Run(bare, [], null, out var err, out var output) && FirstFrame().Match(output + err) is { Success: true } m)
                        floor.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                Add(report, "bare window: launch to first frame", floor, "ms", 1e6);
            }
            else Console.Error.WriteLine("  startup: no bare window to compare with (build it and set FARM_BARE_WINDOW)");
        }
        finally
        {
            // A file still in use must not turn a finished measurement into a failure, so the
            // folder may be left behind.
            try { scratch.Delete(true); } catch (IOException) { }
        }
    }

    private static void Add(Report report, string what, List<double> values, string unit, double scale)
    {
        // No successful launch means no row, since there would be no median to show. The note
        // counts the values kept, which can be fewer than the launches asked for.
        if (values.Count == 0) return;
        report.Add(new Row("startup", what, new Sample(values.Select(v => v * scale).ToArray(), 0),
            $"median of {values.Count} launches", unit == "" ? "count" : unit));
    }

    /// <summary>One run to the farm and a screenshot; the seconds to the first frame, or null.</summary>
    private static double? Launch(string game, string data, string cache, out double workingSetMiB)
    {
        // 0 means that no working set was found, and callers keep only values above it. It can
        // stay 0 while a time is still returned.
        workingSetMiB = 0;
        var args = new[] { "--data-dir", data, "--lang", "en", "--screenshot", Path.Combine(data, "shot.png"), "--frames", "300" };
        if (!Run(game, args, cache, out var err, out _)) return null;
        if (WorkingSet().Match(err) is { Success: true } ws) workingSetMiB = double.Parse(ws.Groups[1].Value, CultureInfo.InvariantCulture);
        return FirstFrame().Match(err) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// Runs one process to its end and hands back both of its streams. True means exit code 0; on
    /// another exit code the text is still filled in, and on a timeout it is empty.
    /// </summary>
    private static bool Run(string exe, string[] args, string? cache, out string stderr, out string stdout, Dictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Moves the program's cache folder for this process only, which is how a launch is made
        // warm or cold. With null the child keeps the inherited setting.
        if (cache != null) psi.Environment["XDG_CACHE_HOME"] = cache;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block,
        // and the wait would then last until the timeout.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        // After two minutes the process and its children are killed, so one hung launch cannot
        // hold up the whole run.
        if (!p.WaitForExit(120_000)) { p.Kill(true); stderr = stdout = ""; return false; }
        stderr = err.Result;
        stdout = output.Result;
        return p.ExitCode == 0;
    }
}
