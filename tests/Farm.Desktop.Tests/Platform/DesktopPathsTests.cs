/*
 * Checks where the cache folder lies on each platform and what a crash report contains.
 * CacheFolder takes the environment lookup, the system and the home folder as arguments, so the
 * Linux, macOS and Windows rules can be tried on one machine.
 */
using Farm.Desktop.Platform;

namespace Farm.Desktop.Tests.Platform;

public class DesktopPathsTests
{
    /// <summary>
    /// With no match FirstOrDefault returns the default tuple, whose Value is null, so a name that
    /// is not listed looks like an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    [Fact]
    public void Cache_folder_follows_the_platform_and_ignores_relative_xdg_paths()
    {
        Assert.Equal("/xdg/cache/cloverfold", DesktopPaths.CacheFolder(Env(("XDG_CACHE_HOME", "/xdg/cache")), DesktopPaths.Os.Linux, "/home/p"));
        Assert.Equal("/home/p/.cache/cloverfold", DesktopPaths.CacheFolder(Env(("XDG_CACHE_HOME", "relative/cache")), DesktopPaths.Os.Linux, "/home/p"));
        Assert.Equal("/home/p/Library/Caches/cloverfold", DesktopPaths.CacheFolder(Env(), DesktopPaths.Os.MacOs, "/home/p"));
        Assert.Equal(Path.Combine("/w/Local", "cloverfold"), DesktopPaths.CacheFolder(Env(("LOCALAPPDATA", "/w/Local")), DesktopPaths.Os.Windows, "/w"));
    }

    [Fact]
    public void Crash_report_names_the_error_and_its_stack()
    {
        // The folder does not exist yet, so Write also has to create it.
        var dir = Path.Combine(Path.GetTempPath(), "crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            Exception error;
            // An exception gets its stack trace only by being thrown; the last assertion looks for
            // this method's name in that trace.
            try { throw new InvalidOperationException("the barn fell over"); }
            catch (InvalidOperationException e) { error = e; }
            var path = CrashReport.Write(dir, error, new DateTime(2024, 5, 6, 7, 8, 9));
            Assert.Equal(Path.Combine(dir, "crash-20240506-070809.log"), path);
            var text = File.ReadAllText(path!);
            Assert.Contains("2024-05-06 07:08:09", text);
            Assert.Contains("System.InvalidOperationException: the barn fell over", text);
            Assert.Contains(nameof(Crash_report_names_the_error_and_its_stack), text);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
