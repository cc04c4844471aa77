using System.Diagnostics;

namespace Farm.Desktop.Tests.Window;

/// <summary>
/// An X display for the real-window tests: the current DISPLAY, else an Xvfb started on a free number
/// (and stopped afterwards), else none, with the reason. With FARM_REQUIRE_WINDOW=1 a missing display
/// fails the tests instead of skipping them.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? xvfb;

    public DisplayFixture()
    {
        if (!OperatingSystem.IsLinux())
        {
            Display = "";
            return;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } current)
        {
            Display = current;
            return;
        }
        var exe = FindOnPath("Xvfb");
        if (exe == null)
        {
            Reason = "no DISPLAY is set and Xvfb is not installed (apt install xvfb)";
            return;
        }
        for (int n = 90; n < 200 && Display == null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                Display = $":{n}";
                StartedXvfb = true;
            }
            else if (!p.HasExited) p.Kill();
        }
        if (Display == null) Reason = "Xvfb is installed but would not start";
    }

    /// <summary>The display to use, or null when there is none (see <see cref="Reason"/>).</summary>
    public string? Display { get; }

    public string? Reason { get; }

    public bool StartedXvfb { get; }

    public static bool Required => Environment.GetEnvironmentVariable("FARM_REQUIRE_WINDOW") == "1";

    /// <summary>Skips the calling test when there is no display (or fails it when a window is required).</summary>
    public string Need()
    {
        if (Display != null) return Display;
        if (Required) Assert.Fail($"A window is required (FARM_REQUIRE_WINDOW=1) but {Reason}.");
        Assert.Skip($"Skipped: {Reason}.");
        return "";
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static int SendTerm(int pid) => Kill(pid, 15);

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (xvfb == null) return;
        try
        {
            // SIGTERM lets Xvfb remove its lock file and socket; kill it hard only if it does not go.
            if (!xvfb.HasExited && (SendTerm(xvfb.Id) != 0 || !xvfb.WaitForExit(5000)))
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "real window";
}
